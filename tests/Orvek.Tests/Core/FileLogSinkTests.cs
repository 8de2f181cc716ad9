/*
 * Checks that opening a FileLogSink with keepPrevious moves an existing log aside and starts a new
 * one.
 */
using Orvek.Core;
using Orvek.Testing;

namespace Orvek.Tests.Core;

public sealed class FileLogSinkTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_run_keeps_the_previous_runs_log_as_dot_1_and_starts_its_own(bool earlierRun, bool olderKept)
    {
        using var folder = new TempFolder();
        var path = folder["game.log"];
        if (earlierRun) File.WriteAllText(path, "the last run\n");
        // With an older copy already there, the last run must replace it, so just one earlier log
        // is kept.
        if (olderKept) File.WriteAllText(FileLogSink.PreviousOf(path), "the run before\n");

        // The sink is disposed before the file is read, so its text is written and the file
        // released.
        using (var sink = new FileLogSink(path, keepPrevious: true)) sink.Write(LogLevel.Info, "this run");

        Assert.Contains("this run", File.ReadAllText(path));
        Assert.DoesNotContain("the last run", File.ReadAllText(path));
        Assert.Equal(earlierRun, File.Exists(FileLogSink.PreviousOf(path)));
        if (earlierRun) Assert.Equal("the last run\n", File.ReadAllText(FileLogSink.PreviousOf(path)));
    }
}
