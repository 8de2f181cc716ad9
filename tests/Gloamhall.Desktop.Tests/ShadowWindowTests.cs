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
}
