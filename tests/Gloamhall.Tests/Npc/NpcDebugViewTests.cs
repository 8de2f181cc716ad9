/*
 * Tests what an NPC draws when the world's debug view is on. Two layers are covered: the NPC's own
 * gizmos, switched by drawDebugGizmos, and the perception view with its sight line and label,
 * which needs only the world's switch. Each test sets up the NPC, turns DebugView on except where
 * its absence is the point, steps the world so that the drawing happens, and reads the recorded
 * spheres, lines and labels from DebugDraw.
 */
using System.Numerics;
using Gloamhall.Npc;
using Orvek.Core;
using Orvek.Rendering;

namespace Gloamhall.Tests.Npc;

public class NpcDebugViewTests
{
    [Fact]
    public void With_its_gizmos_on_an_npc_draws_its_eye_its_line_of_sight_and_its_width_in_order()
    {
        var s = NpcSight.Make(setup: a => a.drawDebugGizmos = true);
        // A known end point for the sight line, to compare with the line drawn.
        s.Npc.lastVisibleTargetPosition = new Vector3(0, 0.45f, 0);
        s.Level.T.World.DebugView = true;
        s.Level.T.Step();
        var draw = s.Level.T.World.DebugDraw;
        var npc = s.Npc.Transform.Position;
        var eye = npc + Vector3.UnitY * 0.4f;

        // The spheres are found by index, so the order of drawing is part of the check: position,
        // eye, end of the sight line, the green one, then the two blue ones for the width.
        Assert.Equal((npc, Color.Yellow), (draw.Spheres[0].Centre, draw.Spheres[0].Color));
        Assert.Equal((eye, Color.Red), (draw.Spheres[1].Centre, draw.Spheres[1].Color));
        // the line and the sphere at its end share the colour of the line test (which counts the NPC's own body too)
        Assert.Equal((eye, s.Npc.lastVisibleTargetPosition), (draw.Lines[0].From, draw.Lines[0].To));
        Assert.Equal(draw.Lines[0].Color, draw.Spheres[2].Color);
        Assert.Equal(Color.Green, draw.Spheres[3].Color);
        Assert.Equal(Color.Blue, draw.Spheres[4].Color);
        Assert.Equal(Color.Blue, draw.Spheres[5].Color);
        // The blue spheres lie 0.4 to either side of the eye, hence 0.8 apart.
        Assert.Equal(0.8f, Vector3.Distance(draw.Spheres[4].Centre, draw.Spheres[5].Centre), 3);
        // Only the first six are the gizmos checked here; spheres drawn after them may have
        // another radius.
        Assert.All(draw.Spheres.Take(6), sphere => Assert.Equal(0.2f, sphere.Radius));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]  // a model leaning forward: its side spheres turn with the forward axis, pitch and all
    [InlineData(-90f)] // facing straight up, the sides lie along the vertical
    public void The_width_spheres_lie_along_the_forward_axis_turned_a_quarter_about_the_vertical(float pitch)
    {
        var s = NpcSight.Make(setup: a => a.drawDebugGizmos = true);
        s.Npc.Transform.Rotation = MathUtil.Euler(pitch, 90f, 0f);
        s.Level.T.World.DebugView = true;
        s.Level.T.Step();
        var draw = s.Level.T.World.DebugDraw;
        var t = s.Npc.Transform;
        var forward = t.Forward;
        // The turn is about the world's vertical, so the height part of the forward axis stays. At
        // a pitch of 30 it is half a unit, which puts one sphere 0.2 below the eye and the other
        // 0.2 above; at -90 the turn changes nothing and they lie 0.4 above and below.
        var side = Vector3.Transform(forward, MathUtil.AngleAxis(90f, Vector3.UnitY));
        // The eye is measured along the NPC's own up axis, so it leans with the model.
        var eye = t.Position + t.Up * s.Npc.eyeHeight;

        var expected = new[] { eye + side * 0.4f, eye - side * 0.4f };
        var drawn = new[] { draw.Spheres[4].Centre, draw.Spheres[5].Centre };
        // one sphere on each side; which is drawn first does not matter
        if (Vector3.Distance(drawn[0], expected[0]) > Vector3.Distance(drawn[0], expected[1])) (drawn[0], drawn[1]) = (drawn[1], drawn[0]);
        Assert.True(Vector3.Distance(drawn[0], expected[0]) < 1e-4f, $"{drawn[0]} is not {expected[0]}");
        Assert.True(Vector3.Distance(drawn[1], expected[1]) < 1e-4f, $"{drawn[1]} is not {expected[1]}");
    }

    [Fact]
    public void The_perception_view_colours_the_sight_line_by_the_last_check_and_labels_faction_and_routines()
    {
        var s = NpcSight.Make();
        s.TargetPlayer();
        // The check is called by hand, because the colour of the line follows the result it stores
        // in targetVisible.
        s.Npc.CanSeeTarget();
        Assert.True(s.Npc.targetVisible);
        s.Level.T.World.DebugView = true;
        s.Level.T.Step();
        var draw = s.Level.T.World.DebugDraw;
        var aim = s.Player.Position + Vector3.UnitY * s.Body.AimHeight;
        // The line is searched for by its end and colour, so other lines in the view do not
        // disturb the test.
        Assert.Contains(draw.Lines, l => l.To == aim && l.Color == Color.Green);
        Assert.Equal("faction 2", Assert.Single(draw.Labels).Text);

        s.Wall();
        // The wall changes nothing by itself; the check has to run again before the line can turn
        // red.
        s.Npc.CanSeeTarget();
        s.Npc.StartRoutine(s.Npc.Shoot(), nameof(AI.Shoot));
        s.Level.T.Step();
        Assert.Contains(draw.Lines, l => l.To == aim && l.Color == Color.Red);
        // Still a single label after another step: the drawing is renewed and does not pile up,
        // and the running routine's name follows the faction.
        Assert.Equal("faction 2 Shoot", Assert.Single(draw.Labels).Text);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(1.6f)] // the people's eye height: a label far over it leaves the view of an NPC close by
    public void The_label_sits_just_over_the_npc_s_head(float eyeHeight)
    {
        var s = NpcSight.Make(setup: a => a.eyeHeight = eyeHeight);
        s.Level.T.World.DebugView = true;
        s.Level.T.Step();

        var label = Assert.Single(s.Level.T.World.DebugDraw.Labels);
        var feet = s.Npc.Transform.Position;
        Assert.Equal((feet.X, feet.Z), (label.At.X, label.At.Z));
        // The height follows the eye: for 1.6 the label must sit between 1.8 and 2.2 above the
        // feet.
        Assert.InRange(label.At.Y - feet.Y, eyeHeight + 0.2f, eyeHeight + 0.6f);
    }

    [Fact]
    public void With_the_debug_view_off_nothing_is_drawn()
    {
        var s = NpcSight.Make(setup: a => a.drawDebugGizmos = true);
        // DebugView is left off while the NPC's own gizmos are on, so the world's switch must win.
        s.Level.T.Step();
        Assert.Empty(s.Level.T.World.DebugDraw.Spheres);
        Assert.Empty(s.Level.T.World.DebugDraw.Labels);
    }
}
