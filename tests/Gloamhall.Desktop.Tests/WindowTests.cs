using Orvek.Testing;
namespace Gloamhall.Desktop.Tests;

/// <summary>The real window, drawn by Mesa under Xvfb where there is no display (skipped, saying what to install, where neither is).</summary>
public sealed class WindowTests
{
    [WindowFact]
    public void A_screenshot_shows_the_lit_room_at_the_window_size()
    {
        using var data = new TempFolder();
        var shot = data["shot.png"];

        var run = GameProcess.RunInWindow(data.Path, "--screenshot", shot, "--frames", "10", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run}");
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // floor, ceiling, walls, crate and pillar face the lamp differently, so they differ in shade
        Assert.True(image.DistinctColours() >= 6, $"only {image.DistinctColours()} colours: the room was not drawn");
        Assert.DoesNotContain("[error]", run.All);
        Assert.DoesNotContain("[error]", File.ReadAllText(data["gloamhall.log"]));
    }

    [WindowTheory]
    [InlineData("--pause", "pause menu open")]
    [InlineData("--show-ad", "ad preview: showing the interstitial")]
    public void The_pause_menu_and_an_interstitial_are_drawn_over_the_game_with_the_sound_device_open(string flag, string logged)
    {
        using var data = new TempFolder();
        var shot = data["shot.png"];

        var run = GameProcess.RunInWindow(data.Path, GameProcess.NullSoundDevice(data),
            flag, "--screenshot", shot, "--frames", "10", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() >= 12, $"only {image.DistinctColours()} colours: the overlay was not drawn");
        var log = File.ReadAllText(data["gloamhall.log"]);
        Assert.Contains(logged, log);
        Assert.Contains("audio: sound device open", log);
        Assert.DoesNotContain("[error]", run.All);
        Assert.DoesNotContain("[error]", log);
    }

    [WindowFact]
    public void The_sandbox_is_drawn_dark_but_readable_and_a_measured_run_reports_its_figures()
    {
        using var data = new TempFolder();
        var shot = data["sandbox.png"];

        var run = GameProcess.RunInWindow(data.Path, "--scene", "Sandbox", "--screenshot", shot, "--frames", "30", "--measure", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // textured surfaces under several lamps: far from one flat colour
        Assert.True(image.DistinctColours() >= 500, $"only {image.DistinctColours()} colours: the sandbox was not drawn lit and textured");
        // a dim hall lit by one lamp: neither black (no light reached the shader) nor washed out
        Assert.InRange(image.MeanBrightness(), 0.03, 0.4);
        Assert.DoesNotContain("[error]", run.All);
        Assert.DoesNotContain("[error]", File.ReadAllText(data["gloamhall.log"]));
        Assert.Contains("first frame drawn", run.Output);
        Assert.Contains("frame time over the last 29 frames", run.Output);
    }

    [WindowFact]
    public void Text_is_drawn_in_the_desktops_scalable_fonts_found_through_fontconfig()
    {
        using var data = new TempFolder();
        var shot = data["menu.png"];

        var run = GameProcess.RunInWindow(data.Path, "--pause", "--screenshot", shot, "--frames", "10", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(data["gloamhall.log"]);
        Assert.Matches(@"fonts: /\S+\.(ttf|otf) and /\S+\.(ttf|otf)", log);
        // the menu's title: a scalable face is smoothed into many shades, the pixel font has two
        var image = PngImage.Read(shot);
        Assert.True(image.DistinctColoursIn(540, 160, 200, 50) >= 12, $"only {image.DistinctColoursIn(540, 160, 200, 50)} colours in the title");
    }

    [WindowFact]
    public void The_debug_views_figures_are_drawn_in_the_same_scalable_font_as_the_rest()
    {
        using var data = new TempFolder();
        var shot = data["debug.png"];

        var run = GameProcess.RunInWindow(data.Path, "--debug-view", "--screenshot", shot, "--frames", "10", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        // the frame figures in the corner: the pixel font's letters are one flat white, a smoothed face has many shades
        var image = PngImage.Read(shot);
        int shades = image.DistinctBrightColoursIn(8, 8, 300, 26, 70);
        Assert.True(shades >= 6, $"only {shades} light shades in the debug figures");
        Assert.DoesNotContain("[error]", run.All);
    }
}
