using System.Numerics;
using Orvek.Core;

namespace Orvek.Navigation;

/// <summary>
/// A connection the mesh does not walk: a jump, a climb, a dive. Its two ends are points relative to this object, or
/// two transforms when set; agents whose area mask admits its area cross it, one way or both.
/// </summary>
public sealed class OffMeshLink : Behaviour
{
    public Vector3 startPoint;
    public Vector3 endPoint = new(0, 0, 1);

    /// <summary>When set, the start is this transform's position instead of startPoint.</summary>
    public Transform? startTransform;

    /// <summary>When set, the end is this transform's position instead of endPoint.</summary>
    public Transform? endTransform;

    /// <summary>The navigation area by name; a name the area table lacks leaves the link unusable (and is reported).</summary>
    public string area = NavAreaTable.WalkableName;

    public bool biDirectional = true;

    /// <summary>Off: no path uses the link.</summary>
    public bool activated = true;

    /// <summary>Cost of a unit of travel across the link; below zero, the area's cost is used.</summary>
    public float costOverride = -1f;

    public Vector3 StartPosition => startTransform is { } t && t.Object.IsAlive ? t.Position : Transform.TransformPoint(startPoint);

    public Vector3 EndPosition => endTransform is { } t && t.Object.IsAlive ? t.Position : Transform.TransformPoint(endPoint);

    /// <summary>The distance between the link's two ends.</summary>
    public float Length => Vector3.Distance(StartPosition, EndPosition);

    /// <summary>The index of the link's area, or -1 when the area table lacks its name.</summary>
    public int AreaIndex => World.Navigation.Settings.Areas.IndexOf(area);

    /// <summary>Whether the link's area is the named one; an unknown name on either side never matches.</summary>
    public bool IsArea(string name) => World.Navigation.Settings.Areas.Matches(AreaIndex, name);

    /// <summary>Paths may use the link now.</summary>
    public bool IsUsable => activated && IsActiveAndEnabled;
}
