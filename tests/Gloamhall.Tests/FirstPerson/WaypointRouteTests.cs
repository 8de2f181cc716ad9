/*
 * Checks what a waypoint route draws in the debug view, and how it looks up a waypoint's place in
 * its list when one entry is empty.
 */
using System.Numerics;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Core;

namespace Gloamhall.Tests.FirstPerson;

public class WaypointRouteTests
{
    [Fact]
    public void The_debug_view_shows_each_waypoint_and_joins_them_in_order_past_empty_entries()
    {
        var t = new GameTestWorld();
        Transform Point(string name, float x)
        {
            var p = t.Create(name).Transform;
            p.Position = new Vector3(x, 0, 0);
            return p;
        }
        var a = Point("A", 0);
        var b = Point("B", 5);
        var c = Point("C", 9);
        var route = t.Create("Route").AddComponent<WaypointRoute>();
        route.waypoints = [a, null, b, c];
        t.World.DebugView = true;

        t.Step();

        Assert.Equal([a.Position, b.Position, c.Position], t.World.DebugDraw.Spheres.Select(s => s.Centre));
        // The line from A to B passes over the empty entry, and no line leads from C back to A, so
        // the drawn route is open.
        Assert.Equal([(a.Position, b.Position), (b.Position, c.Position)], t.World.DebugDraw.Lines.Select(l => (l.From, l.To)));
        // The index counts the empty entry, so B is at 2 although it is the second point drawn.
        // Null gives -1 even though the list holds a null at 1.
        Assert.Equal(2, route.IndexOf(b));
        Assert.Equal(-1, route.IndexOf(null));
        Assert.Equal(-1, route.IndexOf(t.Create("Elsewhere").Transform));
    }
}
