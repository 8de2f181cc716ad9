using Orvek.Core;

namespace Orvek.Tests.Core;

/// <summary>A log file on a full disk: lines go to the console instead, and closing the log never throws.</summary>
[Collection(ConsoleCollection.Name)]
public class LogFailureTests
{
    [FullDiskFact]
    public void A_log_file_on_a_full_disk_degrades_to_the_console_and_closes_without_throwing()
    {
        var log = new Log();
        var sink = new FileLogSink("/dev/full");
        log.AddSink(sink);
        var console = new StringWriter();
        var errors = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(console);
        Console.SetError(errors);
        try
        {
            log.Info("the level goes on");
            log.Error("save slot 1 cannot be written");
            sink.Dispose();
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }

        Assert.Contains("[warn] the log file /dev/full failed", console.ToString());
        Assert.Contains("[info] the level goes on", console.ToString());
        Assert.Contains("[error] save slot 1 cannot be written", errors.ToString());
    }

    [FullDiskFact]
    public void Closing_a_log_file_whose_last_lines_cannot_reach_the_disk_does_not_throw()
    {
        var sink = new FileLogSink("/dev/full");
        Assert.ThrowsAny<IOException>(() => sink.Write(LogLevel.Info, "lost"));
        var (oldError, errors) = (Console.Error, new StringWriter());
        Console.SetError(errors);
        try { sink.Dispose(); }
        finally { Console.SetError(oldError); }
    }
}

/// <summary>Tests that swap the process's console run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "process console";
}

/// <summary>A test that needs /dev/full, the device every write to fails on as on a full disk.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (!File.Exists("/dev/full")) Skip = "needs /dev/full (Linux), a device that is always full";
    }
}
