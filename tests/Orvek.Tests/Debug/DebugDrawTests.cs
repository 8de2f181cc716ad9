/*
 * Checks that debug shapes are kept only while the debug view is on, using a GizmoPainter that
 * draws one sphere and one line.
 */
using System.Numerics;
using Orvek.Debug;
using Orvek.Rendering;
using Orvek.Testing;

namespace Orvek.Tests.Debug;

public class DebugDrawTests
{
    [Fact]
    public void Shapes_are_collected_only_with_the_debug_view_on_and_only_for_the_current_frame()
    {
        using var t = new TestWorld();
        t.Create("Guard").AddComponent<GizmoPainter>();
        t.Step(3);
        Assert.Empty(t.World.DebugDraw.Spheres);

        t.World.DebugView = true;
        // Three frames still leave one sphere, so shapes from earlier frames are cleared.
        t.Step(3);
        var sphere = Assert.Single(t.World.DebugDraw.Spheres);
        Assert.Equal(new DebugSphere(new Vector3(0, 1.6f, 0), 0.2f, Color.Red), sphere);
        Assert.Equal(new DebugLine(new Vector3(0, 1.6f, 0), new Vector3(0, 1.6f, 5), Color.Green), Assert.Single(t.World.DebugDraw.Lines));

        t.World.DebugView = false;
        t.Step();
        Assert.Empty(t.World.DebugDraw.Lines);
        // A direct call is ignored too, not just OnDrawGizmos.
        t.World.DebugDraw.Sphere(Vector3.Zero, 1f, Color.Blue);
        Assert.Empty(t.World.DebugDraw.Spheres);
    }
}
