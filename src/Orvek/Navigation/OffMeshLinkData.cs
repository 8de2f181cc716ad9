using System.Numerics;

namespace Orvek.Navigation;

/// <summary>The off-mesh link an agent stands on: where the crossing starts and ends (on the mesh), its area, and the component that owns it.</summary>
public readonly record struct OffMeshLinkData(Vector3 StartPosition, Vector3 EndPosition, int Area, OffMeshLink? Link)
{
    /// <summary>The agent is on a link at all.</summary>
    public bool Valid => Link is not null;

    public bool Activated => Link is { activated: true };
}
