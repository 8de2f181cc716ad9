using System.ComponentModel;
using System.Diagnostics;
using Orvek.Core;

namespace Gloamhall.Desktop;

/// <summary>
/// Opens store and web links with the system's opener. The link is one argument of a direct process start,
/// never a shell command line, and only https: and market: links leave the game.
/// </summary>
internal sealed class SystemLinkLauncher(Log log, Action<ProcessStartInfo>? start = null) : ILinkLauncher
{
    private static readonly string[] AllowedSchemes = ["https:", "market:"];

    public static string Opener =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public static bool IsAllowed(string url) =>
        Array.Exists(AllowedSchemes, s => url.StartsWith(s, StringComparison.OrdinalIgnoreCase));

    public void Open(string url)
    {
        if (!IsAllowed(url))
        {
            log.Warning($"link \"{url}\" not opened: only https: and market: links are passed on");
            return;
        }
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        try
        {
            (start ?? StartAndForget)(info);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            log.Error($"link \"{url}\" could not be opened with {info.FileName}: {ex.Message}");
        }
    }

    private static void StartAndForget(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }
}
