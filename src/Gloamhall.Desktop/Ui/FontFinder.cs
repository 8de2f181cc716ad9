using System.ComponentModel;
using System.Diagnostics;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// Finds the desktop's own font files the way Linux programs do: fontconfig's <c>fc-match</c>, asked for a
/// generic family ("sans-serif", "serif") and answering with the file of the best installed match.
/// </summary>
internal static class FontFinder
{
    public const string Sans = "sans-serif";
    public const string Serif = "serif";

    /// <summary>The font file fontconfig picks for a family, or null when it cannot be asked or names no readable file.</summary>
    public static string? Find(string family)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            // the family is passed as one argument, never through a shell
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(family);
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? Usable(output.Result) : null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>The path in fc-match's answer when it is a font file Raylib can read (TrueType or OpenType) that exists.</summary>
    public static string? Usable(string answer)
    {
        var path = answer.Trim();
        if (path.Length == 0 || !Path.IsPathRooted(path)) return null;
        var extension = Path.GetExtension(path).ToLowerInvariant();
        if (extension is not (".ttf" or ".otf")) return null;
        return File.Exists(path) ? path : null;
    }
}
