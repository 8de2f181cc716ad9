namespace Gloamhall.Desktop.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--headless")]
    [InlineData("--headless --frames 10 --screenshot shot.png")]
    [InlineData("--windowed --fullscreen")]
    [InlineData("--frames 0")]
    [InlineData("--screenshot shot.bmp")]
    [InlineData("--headless --frames 10 --measure")]
    [InlineData("--headless --frames 10 --msaa")]
    [InlineData("--seed many")]
    [InlineData("--no-such-option")]
    public void RejectsContradictoryOrMalformedOptions(string line) =>
        Assert.NotEmpty(GameCommand.Build().Parse(line.Split(' ')).Errors);

    [Theory]
    [InlineData("--headless --frames 1")]
    [InlineData("--screenshot shot.png")]
    [InlineData("--fullscreen --seed 7 --scene Room --data-dir somewhere")]
    [InlineData("--scene Sandbox --frames 600 --measure")]
    [InlineData("--msaa --screenshot shot.png")]
    [InlineData("validate")]
    [InlineData("validate some/content")]
    public void AcceptsTheUsualStarts(string line) =>
        Assert.Empty(GameCommand.Build().Parse(line.Split(' ')).Errors);

    [Fact]
    public void HelpDescribesEveryOptionAndTheValidateVerb()
    {
        var output = new StringWriter();

        GameCommand.Build().Parse(["--help"]).Invoke(new System.CommandLine.InvocationConfiguration { Output = output });

        foreach (var name in new[] { "--scene", "--seed", "--data-dir", "--windowed", "--fullscreen", "--headless", "--frames", "--screenshot", "--msaa", "--measure", "validate" })
            Assert.Contains(name, output.ToString());
    }

    [Theory]
    [InlineData(null, null, null)]
    [InlineData(null, "shot.png", LaunchOptions.DefaultScreenshotFrames)]
    [InlineData(10, "shot.png", 10)]
    [InlineData(600, null, 600)]
    public void FramesToRunDefaultsOnlyForAScreenshot(int? frames, string? screenshot, int? expected) =>
        Assert.Equal(expected, new LaunchOptions { Frames = frames, Screenshot = screenshot }.FramesToRun);
}
