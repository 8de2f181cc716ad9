using Orvek.Testing;
using System.Diagnostics;

namespace Gloamhall.Desktop.Tests;

/// <summary>Runs the built game (Gloamhall.Desktop.dll beside this test assembly) as its own process.</summary>
internal static class GameProcess
{
    // generous: the first start of Mesa's software renderer on a busy machine can be slow
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Gloamhall.Desktop.dll");

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>Runs without a display, from the given working folder (so only the content beside the executable is found).</summary>
    public static ProcessResult Run(string workingDir, params string[] args) => Run(workingDir, new Dictionary<string, string>(), args);

    public static ProcessResult Run(string workingDir, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Start(Dotnet, [Executable, .. args], workingDir, withoutDisplay: true, environment);

    /// <summary>Runs another copy of the game without a display, ended (and the test failed) if it takes longer than the limit.</summary>
    public static ProcessResult RunCopy(string executable, string workingDir, TimeSpan limit, params string[] args) =>
        Start(Dotnet, [executable, .. args], workingDir, withoutDisplay: true, limit: limit);

    /// <summary>Runs with a display: the one the tests have, else a private Xvfb server.</summary>
    public static ProcessResult RunInWindow(string workingDir, params string[] args) => RunInWindow(workingDir, new Dictionary<string, string>(), args);

    public static ProcessResult RunInWindow(string workingDir, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return Start(Dotnet, [Executable, .. args], workingDir, withoutDisplay: false, environment);
        var xvfbRun = FindOnPath("xvfb-run");
        if (xvfbRun is null) Assert.Fail("DISPLAY is unset and xvfb-run is not installed: the window tests need it (apt-get install xvfb xauth libgl1-mesa-dri)");
        return Start(xvfbRun, ["-a", "-s", "-screen 0 1280x1024x24", Dotnet, Executable, .. args], workingDir, withoutDisplay: false, environment);
    }

    /// <summary>An ALSA configuration whose default output is a null device: Raylib's audio opens on a machine with no sound card.</summary>
    public static Dictionary<string, string> NullSoundDevice(TempFolder folder) => new()
    {
        ["ALSA_CONFIG_PATH"] = folder.Write("alsa-null.conf", "pcm.!default { type null }\nctl.!default { type hw card 0 }\n"),
    };

    private static ProcessResult Start(string file, string[] args, string workingDir, bool withoutDisplay,
        IReadOnlyDictionary<string, string>? environment = null, TimeSpan? limit = null)
    {
        var wait = limit ?? Limit;
        var info = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = workingDir,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        if (withoutDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start");
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(wait))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{file} {string.Join(' ', args)} did not finish within {wait.TotalSeconds} seconds");
        }
        process.WaitForExit(); // drains the output readers
        return new ProcessResult(process.ExitCode, output.Result, errors.Result);
    }

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
