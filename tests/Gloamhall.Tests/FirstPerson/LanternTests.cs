/*
 * Adds a Lantern to the camera rig's object and checks its switch, its sway and its place in the
 * player's record. The button test goes through scripted input and whole frames, whereas the other
 * two set the state directly with SetOn. The light itself is read through lantern.Light and has to
 * agree with isOn.
 */
using System.Numerics;
using Gloamhall.Platform.FirstPerson;
using Orvek.Audio;
using Orvek.Rendering;

namespace Gloamhall.Tests.FirstPerson;

public sealed class LanternTests
{
    [Fact]
    public void The_lantern_button_raises_and_lowers_a_warm_shadow_casting_light_with_a_click()
    {
        var r = FirstPersonRig.Make();
        var lantern = r.Rig.Object.AddComponent<Lantern>();
        lantern.switchSound = new AudioClip("audio/click.wav", 22050, 1, 16, new byte[4410]);
        var light = lantern.Light!;
        Assert.False(light.IsActiveAndEnabled);
        Assert.Equal(LightType.Spot, light.lightType);
        Assert.True(light.castShadows);

        r.Press(GameInput.Lantern);
        Assert.True(lantern.isOn);
        Assert.True(light.IsActiveAndEnabled);
        // Press runs two frames before it returns, so the click must still be sounding by then to
        // be found here.
        Assert.Contains(r.Rig.Object.GetComponents<AudioSource>(), s => s.IsPlaying);

        r.Press(GameInput.Lantern);
        Assert.False(lantern.isOn);
        Assert.False(light.IsActiveAndEnabled);
    }

    [Fact]
    public void The_lantern_sways_only_while_the_player_walks()
    {
        var r = FirstPersonRig.Make();
        var lantern = r.Rig.Object.AddComponent<Lantern>();
        lantern.SetOn(true);
        var lamp = lantern.Light!.Transform;
        r.T.Step(30);
        Assert.Equal(lantern.handOffset, lamp.LocalPosition);

        r.Input.SetAxis(GameInput.Vertical, 1f);
        // A set keeps equal positions once, so a lamp hanging still would leave a single entry
        // however many frames pass.
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            r.T.Step();
            seen.Add(lamp.LocalPosition);
        }
        Assert.True(seen.Count > 10, "the lantern hung still while walking");
        Assert.All(seen, p => Assert.True(Vector3.Distance(p, lantern.handOffset) <= lantern.swayAmount * 2f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Whether_the_lantern_is_raised_goes_into_the_players_record_and_back(bool on)
    {
        var r = FirstPersonRig.Make();
        var lantern = r.Rig.Object.AddComponent<Lantern>();
        lantern.SetOn(on);
        var record = r.Vitals.ReadRecord();
        Assert.Equal(on, record.Lantern);

        // Flipping the lantern after the record is read gives the restore something to do; without
        // this the checks below would pass even if WriteRecord left the lantern alone.
        lantern.SetOn(!on);
        r.Vitals.WriteRecord(record);
        Assert.Equal(on, lantern.isOn);
        Assert.Equal(on, lantern.Light!.IsActiveAndEnabled);
    }
}
