using Orvek.Testing;

namespace Gloamhall.Desktop.Tests;

/// <summary>Lamps' shadows and the frame's allocations, in the real window (Mesa under Xvfb).</summary>
public sealed class ShadowWindowTests
{
    // LampShadow: a lamp low on the left of a box on a grey floor, seen from straight above the lamp. The floor
    // 3 m right of the lamp lies behind the box; 3 m up the screen lies beside it, as far from the lamp and the eye.
    private const int BehindX = 922, BehindY = 360, BesideX = 640, BesideY = 77;

    [WindowTheory]
    [InlineData("high")]
    [InlineData("low")]
    [InlineData("off")]
    public void A_lamps_shadow_darkens_the_floor_behind_a_box_and_not_with_shadows_off(string quality)
    {
        using var data = new TempFolder();
        data.Write("settings.json", $"{{ \"shadows\": \"{quality}\" }}\n");
        var shot = data["shadow.png"];

        var run = GameProcess.RunInWindow(data.Path, "--scene", "LampShadow", "--screenshot", shot, "--frames", "5", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Read(shot);
        double behind = image.BrightnessAround(BehindX, BehindY), beside = image.BrightnessAround(BesideX, BesideY);
        Assert.True(beside > 0.1, $"the floor beside the box is not lit ({beside:0.000})");
        if (quality == "off") Assert.InRange(behind - beside, -0.01, 0.01);
        else Assert.True(behind < beside * 0.5, $"behind the box {behind:0.000}, beside it {beside:0.000}: no shadow");
        Assert.DoesNotContain("[error]", run.All);
    }

    // scenes that settle once started (the intro's lines change all through it, and the chapel's ad shows when the real
    // clock says; each new line of text allocates as it is wrapped; in the first level's opening seconds the NPCs start
    // routines as they spawn and cross their jump links, and the title goes, so it is checked headless once settled)
    [WindowTheory]
    [InlineData("Sandbox")]
    [InlineData("Range")]
    [InlineData("Room")]
    [InlineData("MainMenu")]
    [InlineData("LampShadow")]
    public void A_window_run_allocates_nothing_a_frame_once_warmed_up(string scene)
    {
        using var data = new TempFolder();

        var run = GameProcess.RunInWindow(data.Path, "--scene", scene, "--frames", "120", "--measure", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        // a steady frame allocates nothing; a rare event (a sound starting, a new line of text) may, once
        var counted = System.Text.RegularExpressions.Regex.Match(run.Output, @"allocated after the first 30 frames: (\d+) B over 90 frames .*, in (\d+) of them");
        Assert.True(counted.Success, run.Output);
        Assert.True(int.Parse(counted.Groups[2].Value) <= 2, $"{counted.Groups[2].Value} of 90 frames allocated ({counted.Groups[1].Value} B)");
    }
}
