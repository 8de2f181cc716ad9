using System.Numerics;
using Orvek.Core;
using Orvek.Navigation.Building;

namespace Orvek.Navigation;

/// <summary>
/// A doorway that agents may pass only while it is open. The opening (a box in this object's frame, crossed along
/// its local Z) is cut out of the navigation mesh when it is baked, and an off-mesh link of this object's own joins
/// the two sides; opening and closing switch that link on and off, so paths lead through open doorways only.
/// </summary>
public sealed class NavDoorway : Behaviour
{
    /// <summary>The opening's size: width across (X), height, depth through (Z).</summary>
    public Vector3 size = new(1.2f, 2.2f, 0.2f);

    /// <summary>The opening's centre in this object's frame.</summary>
    public Vector3 center = new(0f, 1.1f, 0f);

    /// <summary>Agents may pass. Read when the mesh is baked; switch it later through <see cref="Open"/>.</summary>
    public bool open = true;

    /// <summary>The navigation area of the crossing.</summary>
    public string area = NavAreaTable.WalkableName;

    /// <summary>How far beyond the cut each end of the crossing lies, so that it lands on the mesh.</summary>
    private const float EndMargin = 0.25f;

    private OffMeshLink? link;

    public bool Open
    {
        get => open;
        set
        {
            open = value;
            if (link is not null) link.activated = value;
        }
    }

    /// <summary>The link that carries agents through.</summary>
    public OffMeshLink? Crossing => link;

    protected internal override void Awake()
    {
        link = Object.AddComponent<OffMeshLink>();
        LayCrossing();
    }

    /// <summary>Puts the crossing's ends on either side of the cut, on the opening's floor, and switches it as the doorway is.</summary>
    private void LayCrossing()
    {
        if (link is null) return;
        float reach = size.Z * 0.5f + World.Navigation.Settings.Bake.AgentRadius + EndMargin;
        var floor = center - new Vector3(0f, size.Y * 0.5f, 0f);
        link.startPoint = floor - new Vector3(0f, 0f, reach);
        link.endPoint = floor + new Vector3(0f, 0f, reach);
        link.area = area;
        link.biDirectional = true;
        link.activated = open;
    }

    /// <summary>The solid box the baker cuts out of the mesh for every active doorway of the world.</summary>
    internal static void Collect(World world, List<NavBakeBox> boxes)
    {
        foreach (var obj in world.Objects)
        {
            if (!obj.ActiveInHierarchy) continue;
            if (obj.GetComponent<NavDoorway>() is not { Enabled: true } d) continue;
            d.LayCrossing();
            boxes.Add(d.CutBox());
        }
    }

    private NavBakeBox CutBox()
    {
        var h = size * 0.5f;
        Vector2[] outline =
        [
            Ground(new Vector3(center.X - h.X, 0f, center.Z - h.Z)), Ground(new Vector3(center.X + h.X, 0f, center.Z - h.Z)),
            Ground(new Vector3(center.X + h.X, 0f, center.Z + h.Z)), Ground(new Vector3(center.X - h.X, 0f, center.Z + h.Z)),
        ];
        float y = Transform.TransformPoint(center).Y;
        return new NavBakeBox($"{Object.Name} (doorway)", outline, y - h.Y, y + h.Y);
    }

    private Vector2 Ground(Vector3 local)
    {
        var p = Transform.TransformPoint(local);
        return new Vector2(p.X, p.Z);
    }
}
