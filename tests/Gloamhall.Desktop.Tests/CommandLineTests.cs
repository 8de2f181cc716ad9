/*
 * Checks the command line that GameCommand.Build describes, from parsing through to the
 * LaunchOptions its handler receives. The accept and reject tests only parse and look at the error
 * list, so no game is started. The help and flag tests also invoke the parsed command, with its
 * output or its handler replaced so that the result can be inspected. Lines are split at single
 * spaces, so a case cannot hold a quoted argument.
 */
namespace Gloamhall.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// A case carries whatever else its line needs, so that one mistake is left to reject.
    /// "--headless" alone fails for want of a frame count, which is why the other headless cases
    /// give "--frames 10" before adding the option that clashes.
    /// </summary>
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
    [InlineData("--headless --frames 10 --pause")]
    [InlineData("--headless --frames 10 --show-ad")]
    [InlineData("--pause cellar")]
    [InlineData("--show-ad popup")]
    [InlineData("--bot --input-script walk.txt")]
    public void Rejects_contradictory_or_malformed_options(string line) =>
        Assert.NotEmpty(GameCommand.Build().Parse(line.Split(' ')).Errors);

    [Theory]
    [InlineData("--headless --frames 1")]
    [InlineData("--screenshot shot.png")]
    [InlineData("--fullscreen --seed 7 --scene Room --data-dir somewhere")]
    [InlineData("--scene Sandbox --frames 600 --measure")]
    [InlineData("--msaa --screenshot shot.png")]
    [InlineData("--scene NavSwim --debug-view")]
    [InlineData("validate")]
    [InlineData("validate some/content")]
    [InlineData("--pause --screenshot shot.png")]
    [InlineData("--pause controls --windowed")]
    [InlineData("--show-ad banner --frames 30")]
    [InlineData("--bot --headless --frames 600")]
    [InlineData("--content my/content --scene Morgue --bot")]
    [InlineData("--content my/content --replay bug.rec")]
    public void Accepts_the_usual_starts(string line) =>
        Assert.Empty(GameCommand.Build().Parse(line.Split(' ')).Errors);

    [Fact]
    public void Help_describes_every_option_and_the_validate_verb()
    {
        var output = new StringWriter();

        // The help text goes to the writer instead of the console, so it can be searched.
        GameCommand.Build().Parse(["--help"]).Invoke(new System.CommandLine.InvocationConfiguration { Output = output });

        foreach (var name in new[] { "--scene", "--seed", "--data-dir", "--content", "--windowed", "--fullscreen", "--headless", "--frames", "--screenshot", "--pause", "--show-ad", "--msaa", "--measure", "--debug-view", "--bot", "validate" })
            Assert.Contains(name, output.ToString());
    }

    /// <summary>
    /// An explicit count wins over the screenshot default, and with neither given the result stays
    /// null rather than becoming a number.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData(null, "shot.png", LaunchOptions.DefaultScreenshotFrames)]
    [InlineData(10, "shot.png", 10)]
    [InlineData(600, null, 600)]
    public void Frames_to_run_defaults_only_for_a_screenshot(int? frames, string? screenshot, int? expected) =>
        Assert.Equal(expected, new LaunchOptions { Frames = frames, Screenshot = screenshot }.FramesToRun);

    /// <summary>
    /// A flag without a value falls back to a kind of its own, Main for the pause page and the
    /// interstitial for the ad, while a flag left out gives null. Page names match whatever their
    /// case: "settings" becomes Settings.
    /// </summary>
    [Theory]
    [InlineData("--pause", "Main", null)]
    [InlineData("--pause settings", "Settings", null)]
    [InlineData("--show-ad", null, LaunchOptions.ShowInterstitial)]
    [InlineData("--show-ad banner --pause load", "Load", LaunchOptions.ShowBanner)]
    public void Screenshot_flags_take_an_optional_kind(string line, string? page, string? ad)
    {
        LaunchOptions? seen = null;
        // The handler keeps the options instead of launching, and its 0 comes back as the exit
        // code of Invoke.
        var command = GameCommand.Build(options => { seen = options; return 0; });

        Assert.Equal(0, command.Parse(line.Split(' ')).Invoke());

        Assert.Equal((page, ad), (seen!.PausePage?.ToString(), seen.ShowAd));
    }
}
