using Orvek.Core;
using Orvek.Rendering;
using Orvek.Scenes;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>An ordered list of waypoints for a patrol (an entry may be none), drawn in the debug view as a line of spheres.</summary>
public sealed class WaypointRoute : Behaviour, IConfigurationCheck
{
    public List<Transform?> waypoints = [];
    public Color color = Color.Cyan;

    public string? CheckConfiguration() => waypoints.Count == 0 ? "has no waypoints, so an NPC sent on this route does nothing" : null;

    protected override void Start() => SettingsReport.Check(this);

    /// <summary>The place of a waypoint in the list, -1 when it is not in it.</summary>
    public int IndexOf(Transform? waypoint) => waypoint is null ? -1 : waypoints.IndexOf(waypoint);

    protected override void OnDrawGizmos()
    {
        Transform? previous = null;
        foreach (var w in waypoints)
        {
            if (w is null || !w.Object.IsAlive) continue;
            World.DebugDraw.Sphere(w.Position, 0.25f, color);
            if (previous is not null) World.DebugDraw.Line(previous.Position, w.Position, color);
            previous = w;
        }
    }
}
