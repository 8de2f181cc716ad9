/*
 * Fires the pistol or swings the knife through scripted input and reads what the game shows for
 * it. Each test builds a FirstPersonRig, puts a Dummy or a wall ahead, aims with LookAt, steps a
 * frame, then holds Fire for one frame and lets go. The results come from the HUD, the arsenal's
 * impacts, the knife's swing and the dummy's rotation, some of them read again later to see the
 * effect end.
 */
using System.Numerics;
using Gloamhall.Platform.FirstPerson;

namespace Gloamhall.Tests.FirstPerson;

/// <summary>A blow that lands is seen: a hit marker, a puff and a mark where a shot lands, a flinch, a fall; a knife that falls short says so.</summary>
public class HitFeedbackTests
{
    private const string Fire = GameInput.Fire;

    [Theory]
    [InlineData(100f, false)]
    [InlineData(20f, true)]
    public void A_shot_that_lands_shows_a_hit_marker_red_for_a_kill_and_a_body_rocks_or_falls(float hitPoints, bool kills)
    {
        var r = FirstPersonRig.Make();
        var dummy = Dummy.Make(r.T, "Dummy", new Vector3(0, 0, 6), hitPoints: hitPoints);
        r.LookAt(new Vector3(0, 1.2f, 6));
        r.T.Step();
        var upright = dummy.Object.Transform.Rotation;

        r.Input.Hold(Fire);
        r.T.Step();
        r.Input.Release(Fire);
        var hud = r.Vitals.Hud!;
        Assert.True(hud.HitMarkerShown);
        Assert.Equal(kills, hud.HitMarkerShowsKill);
        r.T.Step(4);
        float tilt = Angle(upright, dummy.Object.Transform.Rotation);
        // Five frames after the trigger a wounded body must have rocked by 2 to 12 degrees, while
        // a falling one may be anywhere from barely tilted to flat, so its range is wide.
        Assert.InRange(tilt, kills ? 0.5f : 2f, kills ? 95f : 12f);   // rocked back by the blow, or falling

        r.T.Step(60);
        Assert.False(hud.HitMarkerShown);
        tilt = Angle(upright, dummy.Object.Transform.Rotation);
        if (kills) Assert.InRange(tilt, 85f, 95f);     // lying where it fell, for a while
        else Assert.InRange(tilt, 0f, 0.01f);           // back upright
        Assert.True(dummy.Object.IsAlive);
    }

    [Fact]
    public void A_shot_at_a_wall_leaves_a_puff_and_a_mark_on_its_face_and_a_miss_no_marker()
    {
        var r = FirstPersonRig.Make();
        // The wall is 0.4 thick around z = 5.2, so the face towards the player lies at z = 5.0,
        // the value the mark is checked against.
        r.Box("Wall", new Vector3(0, 1.5f, 5.2f), new Vector3(6, 3, 0.4f));
        r.LookAt(new Vector3(0.5f, 1.4f, 5f));
        r.T.Step();

        r.Input.Hold(Fire);
        r.T.Step();
        r.Input.Release(Fire);

        Assert.False(r.Vitals.Hud!.HitMarkerShown);
        var impacts = r.Arsenal.Impacts;
        Assert.Equal(1, impacts.MarksLeft);
        var mark = impacts.Object.Children.First(c => c.Name == "Shot Mark" && c.ActiveSelf);
        Assert.InRange(mark.Transform.Position.Z, 4.99f, 5.0f);   // on the wall's face, not inside it
        Assert.Contains(impacts.Object.Children, c => c.Name == "Shot Puff" && c.GetComponent<Orvek.Physics.ParticleSystem>()!.ParticleCount > 0);
    }

    /// <summary>
    /// FirstPersonRig gives the knife a range of 2: at 1.5 the blow lands, at 4 it misses and earns
    /// the hint, at 20 it misses without one.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true, "")]
    [InlineData(4f, false, WeaponHandler.OutOfReachText)]
    [InlineData(20f, false, "")]   // too far for a hint: nothing to say
    public void The_knife_swings_across_the_view_and_a_blow_that_falls_short_of_a_body_says_so(float distance, bool hits, string notice)
    {
        var r = FirstPersonRig.Make();
        var dummy = Dummy.Make(r.T, "Dummy", new Vector3(0, 0, distance));
        r.Arsenal.Select(1, atOnce: true);
        r.LookAt(new Vector3(0, 1.2f, distance));
        r.T.Step();
        var rest = r.Knife.Transform.LocalRotation;

        r.Input.Hold(Fire);
        r.T.Step();
        r.Input.Release(Fire);
        r.T.Step(8);

        Assert.True(r.Knife.Swing > 0.5f);
        Assert.True(Angle(rest, r.Knife.Transform.LocalRotation) > 20f, "the blade sweeps visibly");
        Assert.Equal(hits, dummy.Health.hitPoints < 100f);
        Assert.Equal(notice, r.Vitals.Hud!.Notice);
        r.T.Step(30);
        Assert.Equal(0f, r.Knife.Swing);
        Assert.True(Angle(rest, r.Knife.Transform.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// The dot product is the cosine of half the turn, hence the doubling: 0.7071 gives 45, so 90
    /// degrees. The absolute value makes q and -q, which are the same rotation, count as equal, and
    /// the clamp keeps a rounding excess over 1 from making Acos return NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;
}
