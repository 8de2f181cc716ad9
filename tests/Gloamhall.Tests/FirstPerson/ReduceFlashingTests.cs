/*
 * Plays three or four seconds of fire or blows frame by frame, notes the moment of each visible
 * change, and checks how many fall within any one second. The muzzle flash is judged by its object
 * going on and off, the hurt flash by its shown strength changing direction. Both tests hand their
 * recorded times to the same counting helper.
 */
using Gloamhall.Platform.FirstPerson;
using Orvek.Core;

namespace Gloamhall.Tests.FirstPerson;

/// <summary>With flashing reduced, the muzzle flash and the hurt flash change brightness fewer than three times a second.</summary>
public class ReduceFlashingTests
{
    [Theory]
    [InlineData(false, 13)]   // a flash at every shot of three seconds' fire
    [InlineData(true, 3)]
    public void Muzzle_flashes_are_spaced_out_while_every_shot_still_fires(bool reduce, int flashes)
    {
        var r = FirstPersonRig.Make();
        r.World.GetSystem<GameSettings>()!.ReduceFlashing = reduce;
        var flash = r.T.Create("Flash", r.Pistol.Object);
        flash.SetActive(false);
        r.Pistol.flash = flash;
        r.Pistol.automatic = true;
        // A clip of 100 outlasts the three seconds, so no reload interrupts the fire.
        r.Pistol.ammoInClip = r.Pistol.clipSize = 100;
        r.Input.Hold(GameInput.Fire);

        var changes = new List<float>();
        bool lit = false;
        for (int i = 0; i < 180; i++)
        {
            r.T.Step();
            if (flash.ActiveSelf != lit) changes.Add(r.Now);
            lit = flash.ActiveSelf;
        }

        Assert.Equal(87, r.Pistol.ammoInClip);   // 13 shots either way
        // Rounding up counts a flash that is still lit when the loop ends: 26 changes and 25
        // changes both make 13 flashes.
        Assert.Equal(flashes, (changes.Count + 1) / 2);   // each flash lights up and goes out again
        if (reduce) Assert.True(MostChangesInASecond(changes) < 3, string.Join(", ", changes));
    }

    [Fact]
    public void The_hurt_flash_swells_and_ebbs_gently_under_a_hail_of_blows()
    {
        var r = FirstPersonRig.Make();
        r.World.GetSystem<GameSettings>()!.ReduceFlashing = true;
        var hud = r.Vitals.Hud!;
        r.Vitals.maxHitPoints = r.Vitals.hitPoints = 10000f;

        var turns = new List<float>();
        float last = 0f, lastStep = 0f, most = 0f;
        for (int i = 0; i < 240; i++)
        {
            if (i < 120 && i % 12 == 0) r.Vitals.ApplyDamage(40f, null, melee: true);   // five blows a second for two seconds
            r.T.Step();
            float shown = hud.HurtShown, step = shown - last;
            // A turn is a change of sign against the last step that was not zero, so a pause at
            // the peak hides nothing: steps of +0.02, 0 and -0.01 count as one turn.
            if (step != 0f && lastStep != 0f && MathF.Sign(step) != MathF.Sign(lastStep)) turns.Add(r.Now);
            if (step != 0f) lastStep = step;
            most = MathF.Max(most, MathF.Abs(step));
            last = shown;
        }

        Assert.True(MostChangesInASecond(turns) < 3, string.Join(", ", turns));
        Assert.True(most < 0.05f, $"a step of {most} in one frame is a flash");
        Assert.Equal(0f, hud.HurtShown);
    }

    /// <summary>
    /// Tries a one-second window from each recorded time, which is enough because the fullest
    /// window can always be slid to begin at a change. The end is exclusive: times 0, 0.5 and 1
    /// give 2, and an empty list gives 0.
    /// </summary>
    private static int MostChangesInASecond(List<float> times)
    {
        int most = 0;
        for (int i = 0; i < times.Count; i++)
            most = Math.Max(most, times.Count(t => t >= times[i] && t < times[i] + 1f));
        return most;
    }
}
