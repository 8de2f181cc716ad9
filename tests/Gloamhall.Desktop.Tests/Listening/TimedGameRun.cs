/*
 * Starts the game as a child process, directly when DISPLAY is set and under xvfb-run when it is
 * not, and blocks until it exits or the three minutes of Limit run out. Run builds the command,
 * attaches one handler to both output streams, then starts the process and waits. The handler runs
 * on other threads, so it and the final copy take the same lock on the list.
 */
using System.Diagnostics;

namespace Gloamhall.Desktop.Tests.Listening;

/// <summary>
/// The game in its window (under Xvfb where there is no display), its output read line by line and each line
/// stamped with the moment it arrived, so what the game logged can be laid on a recording's timeline.
/// </summary>
internal static class TimedGameRun
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>
    /// ArrivedAt is a raw Stopwatch timestamp: divide a difference by Stopwatch.Frequency to get
    /// seconds.
    /// </summary>
    public sealed record Line(long ArrivedAt, string Text);

    public static (int ExitCode, IReadOnlyList<Line> Lines) Run(string workingDir, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var dotnet = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        ProcessStartInfo info;
        if (!string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")))
            info = new ProcessStartInfo(dotnet) { ArgumentList = { GameProcess.Executable } };
        else
        {
            var xvfbRun = (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
                .Select(dir => Path.Combine(dir, "xvfb-run")).FirstOrDefault(File.Exists);
            if (xvfbRun is null) Assert.Fail("DISPLAY is unset and xvfb-run is not installed: the listening tests need it (apt-get install xvfb xauth libgl1-mesa-dri)");
            info = new ProcessStartInfo(xvfbRun) { ArgumentList = { "-a", "-s", "-screen 0 1280x1024x24", dotnet, GameProcess.Executable } };
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment) info.Environment[name] = value;
        info.UseShellExecute = false;
        info.RedirectStandardOutput = info.RedirectStandardError = info.RedirectStandardInput = true;
        info.WorkingDirectory = workingDir;

        var lines = new List<Line>();
        using var process = new Process { StartInfo = info };
        void Take(object _, DataReceivedEventArgs e)
        {
            if (e.Data is null) return;
            // Stamped before the lock is taken, so waiting for the other stream's line does not
            // make this one look later.
            long now = Stopwatch.GetTimestamp();
            lock (lines) lines.Add(new Line(now, e.Data));
        }
        process.OutputDataReceived += Take;
        process.ErrorDataReceived += Take;
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish within {Limit.TotalMinutes} minutes");
        }
        // The timed wait can return before the redirected output is read to its end; this overload
        // also waits for that, so the last lines are not lost.
        process.WaitForExit();
        lock (lines) return (process.ExitCode, lines.ToList());
    }
}
