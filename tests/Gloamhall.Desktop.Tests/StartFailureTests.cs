using Orvek.Testing;
namespace Gloamhall.Desktop.Tests;

/// <summary>A start that cannot work ends with exit code 1 and the reason on stderr, never with a crash.</summary>
public sealed class StartFailureTests
{
    [Theory]
    [InlineData("NoSuchScene", "--scene", "NoSuchScene", "--headless", "--frames", "1")]
    [InlineData("NoSuchScene", "--scene", "NoSuchScene")] // fails before a window would open
    [InlineData("no display", "--frames", "1")]
    [InlineData("--frames", "--headless")]
    public void Fails_with_the_reason_on_stderr(string reason, params string[] args)
    {
        using var data = new TempFolder();

        var run = GameProcess.Run(data.Path, [.. args, "--data-dir", data.Path]);

        Assert.True(run.ExitCode == ExitCodes.Failed, run.ToString());
        Assert.Contains(reason, run.Errors);
    }
}
