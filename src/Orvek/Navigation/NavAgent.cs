using System.Numerics;
using Orvek.Core;
using Orvek.Navigation.Queries;
using Orvek.Physics;

namespace Orvek.Navigation;

/// <summary>
/// Moves its object over the navigation mesh to a destination: along the corners of its path with its speed and
/// acceleration, turning toward its motion, and across off-mesh links (by itself when automatic traversal is on,
/// otherwise it waits at the link's start for its script). Its object's position is the agent's feet on the mesh,
/// raised by baseOffset. Disabling and enabling it resets it and puts it back on the mesh.
/// </summary>
public sealed class NavAgent : Behaviour, IMovingBody
{
    /// <summary>How high above or below the agent a polygon may be for it to count as standing on it.</summary>
    public const float OnMeshTolerance = 0.25f;

    public float speed = 3.5f;
    public float acceleration = 8f;

    /// <summary>Degrees per second the object turns toward its motion.</summary>
    public float angularSpeed = 120f;

    /// <summary>The agent stops this far from its destination.</summary>
    public float stoppingDistance;

    /// <summary>The agent's size, for its scripts and the debug view; the mesh is baked for the shape in navigation.json.</summary>
    public float radius = 0.5f;

    public float height = 2f;

    /// <summary>The object's origin sits this far above the agent's feet.</summary>
    public float baseOffset;

    /// <summary>Bit n admits navigation area n.</summary>
    public uint areaMask = uint.MaxValue;

    /// <summary>
    /// Area costs of the agent's own, for an agent that weighs areas otherwise than the project does (null: the
    /// project's costs). Where it may go is still the area mask's to say: it is written into the filter at each query.
    /// </summary>
    public NavQueryFilter? Filter { get; set; }

    /// <summary>Set: the agent brakes and holds where it is, keeping its path (also in the middle of a link crossing).</summary>
    public bool isStopped;

    /// <summary>Set: the agent crosses off-mesh links by itself; clear: it waits at a link's start for its script.</summary>
    public bool autoTraverseOffMeshLink = true;

    /// <summary>Slow down so as to stop at the destination rather than run past it.</summary>
    public bool autoBraking = true;

    public bool updateRotation = true;

    private enum LinkPhase : byte { None, Waiting, Crossing }

    private NavPath? path;
    private int corner;
    private bool hasPath;
    private bool pursuing;
    private int pathVersion = -1;
    private Vector3 destination;
    private Vector3 velocity;
    private int poly = -1;
    private Vector3 written;
    private LinkPhase phase;
    private OffMeshLinkData link;
    private int linkEndPoly;
    private int linkCorner;
    private float linkProgress;
    private float arcHeight;
    private bool repathAfterLink;

    /// <summary>Where the agent was last sent (it keeps the value after arriving).</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>The agent has a path it is following (partial ones included); false once it has arrived.</summary>
    public bool HasPath => hasPath;

    /// <summary>The status of the last path search.</summary>
    public NavStatus PathStatus { get; private set; }

    /// <summary>The path being followed (only meaningful while <see cref="HasPath"/>).</summary>
    public NavPath? Path => hasPath ? path : null;

    public Vector3 Velocity => velocity;

    /// <summary>The distance along the path that is left; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasPath || path is null) return 0;
            var c = path.Corners;
            var feet = Feet;
            int next = phase != LinkPhase.None ? linkCorner + 1 : corner;
            if (next >= c.Length) return 0;
            float sum = Vector3.Distance(feet, c[next]);
            for (int k = next + 1; k < c.Length; k++) sum += Vector3.Distance(c[k - 1], c[k]);
            return sum;
        }
    }

    /// <summary>The corner the agent is heading for (its own position when it has none).</summary>
    public Vector3 SteeringTarget => hasPath && path is not null && corner < path.CornerCount ? path.Corners[corner] : Feet;

    /// <summary>The agent is enabled and stands on (or is crossing a link between) polygons it may use.</summary>
    public bool IsOnNavMesh =>
        IsActiveAndEnabled && (phase != LinkPhase.None || (poly >= 0 && World.Navigation.Query.IsOnMesh(Feet, areaMask, OnMeshTolerance)));

    /// <summary>The agent waits at or is crossing an off-mesh link.</summary>
    public bool IsOnOffMeshLink => phase != LinkPhase.None;

    /// <summary>The link the agent is on (start, end, area, owning component); not valid when it is on none.</summary>
    public OffMeshLinkData CurrentOffMeshLinkData => phase != LinkPhase.None ? link : default;

    private Vector3 Feet => Transform.Position - new Vector3(0, baseOffset, 0);

    /// <summary>Sends the agent to a point; false (with no path) when it is disabled, off the mesh, or no path can start.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        var previousTarget = destination;
        destination = target;
        pursuing = true;
        FollowOutsideMove();
        if (poly < 0)
        {
            hasPath = false;
            PathStatus = NavStatus.Failure | NavStatus.OffMesh;
            return false;
        }
        if (phase != LinkPhase.None)
        {
            repathAfterLink = true;
            return true;
        }
        // scripts send the same goal pass after pass: the path in hand still serves
        if (hasPath && pathVersion == World.Navigation.Version && Vector3.DistanceSquared(target, previousTarget) < 1e-6f) return true;
        return Repath();
    }

    /// <summary>Forgets the path; an agent waiting at a link's start gives the link up (a crossing under way still lands).</summary>
    public void ResetPath()
    {
        hasPath = false;
        pursuing = false;
        repathAfterLink = false;
        PathStatus = NavStatus.None;
        if (phase == LinkPhase.Waiting) phase = LinkPhase.None;
    }

    /// <summary>Moves the agent at once to the mesh point nearest the given one, dropping its path and link; false when no polygon is near.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled) return false;
        var query = World.Navigation.Query;
        if ((query.FindNearest(position, query.Extents, areaMask, out var nearest, out int p) & NavStatus.Success) == 0) return false;
        ClearMotion();
        poly = p;
        SetFeet(nearest);
        return true;
    }

    /// <summary>Ends the link the agent is on: it stands at the link's end and goes on along its path.</summary>
    public void CompleteOffMeshLink()
    {
        if (phase != LinkPhase.None) FinishLink();
    }

    protected internal override void OnEnable()
    {
        // made with the agent rather than at its first destination, which may come in the middle of play
        path ??= new NavPath();
        ClearMotion();
        PlaceOnMesh();
    }

    protected internal override void OnDisable()
    {
        ClearMotion();
        poly = -1;
    }

    /// <summary>Puts the agent on the mesh point nearest its object (after a bake, on enabling), or marks it off the mesh.</summary>
    internal void PlaceOnMesh()
    {
        phase = LinkPhase.None;
        if (!IsActiveAndEnabled) return;
        var query = World.Navigation.Query;
        if ((query.FindNearest(Feet, query.Extents, areaMask, out var nearest, out int p) & NavStatus.Success) != 0)
        {
            poly = p;
            SetFeet(nearest);
        }
        else
        {
            poly = -1;
            written = Transform.Position;
        }
    }

    /// <summary>One frame of motion, run by the navigation world after the routines.</summary>
    internal void Advance(float dt)
    {
        if (dt <= 0) return;
        FollowOutsideMove();
        if (phase != LinkPhase.None)
        {
            AdvanceLink(dt);
            return;
        }
        if (poly < 0)
        {
            velocity = Vector3.Zero;
            return;
        }
        var nav = World.Navigation;
        if (pursuing && pathVersion != nav.Version) Repath();

        var feet = Feet;
        var desired = Vector3.Zero;
        bool following = hasPath && path is not null && !isStopped;
        Vector3 target = feet;
        float dist = 0;
        if (following)
        {
            target = path!.Corners[corner];
            var to = new Vector3(target.X - feet.X, 0, target.Z - feet.Z);
            dist = to.Length();
            float want = speed;
            if (autoBraking && corner == path.CornerCount - 1 && acceleration > 0)
                want = MathF.Min(want, MathF.Sqrt(2 * acceleration * MathF.Max(0, dist - stoppingDistance)));
            if (dist > 1e-5f) desired = to / dist * MathF.Max(0, want);
        }
        velocity = MoveTowards(velocity, desired, MathF.Max(0, acceleration) * dt);
        var step = velocity * dt;
        if (following && (dist <= 1e-4f || step.Length() >= dist))
        {
            poly = path!.PolygonAt(corner);
            SetFeet(target);
            ReachCorner();
        }
        else if (step.LengthSquared() > 0)
        {
            Move(feet + step);
        }
        if (hasPath && phase == LinkPhase.None && corner == path!.CornerCount - 1 && stoppingDistance > 0 && RemainingDistance <= stoppingDistance)
            Arrive();
        Turn(velocity, dt);
    }

    private void ReachCorner()
    {
        var p = path!;
        if (p.KindAt(corner) == NavCornerKind.LinkStart && corner + 1 < p.CornerCount) EnterLink(corner);
        else if (corner >= p.CornerCount - 1) Arrive();
        else corner++;
    }

    private void EnterLink(int at)
    {
        var p = path!;
        var owner = p.LinkAt(at);
        var areas = World.Navigation.Settings.Areas;
        int area = owner is null ? -1 : areas.Find(owner.area);
        link = new OffMeshLinkData(p.Corners[at], p.Corners[at + 1], area, owner);
        linkEndPoly = p.PolygonAt(at + 1);
        linkCorner = at;
        linkProgress = 0;
        phase = LinkPhase.Waiting;
        velocity = Vector3.Zero;
        var span = link.EndPosition - link.StartPosition;
        float across = new Vector2(span.X, span.Z).Length();
        arcHeight = area >= 0 && area == areas.Find("Jump") ? MathF.Max(0.5f, 0.25f * across)
            : area >= 0 && area == areas.Find("JumpShort") ? MathF.Max(0.25f, 0.15f * across)
            : 0f;
    }

    private void AdvanceLink(float dt)
    {
        if (phase == LinkPhase.Waiting)
        {
            if (link.Link is { } owner && !owner.IsUsable)
            {
                // switched off under the agent's feet: it stays on this side and looks for another way
                phase = LinkPhase.None;
                if (pursuing) Repath();
                return;
            }
            velocity = Vector3.Zero;
            if (!autoTraverseOffMeshLink) return;
            phase = LinkPhase.Crossing;
        }
        if (isStopped || speed <= 0)
        {
            velocity = Vector3.Zero;
            return;
        }
        var from = Feet;
        float length = MathF.Max(Vector3.Distance(link.StartPosition, link.EndPosition), 1e-3f);
        linkProgress = MathF.Min(1f, linkProgress + speed * dt / length);
        float t = linkProgress;
        var at = Vector3.Lerp(link.StartPosition, link.EndPosition, t) + new Vector3(0, arcHeight * 4 * t * (1 - t), 0);
        SetFeet(at);
        velocity = (at - from) / dt;
        Turn(velocity, dt);
        if (linkProgress >= 1f) FinishLink();
    }

    private void FinishLink()
    {
        phase = LinkPhase.None;
        poly = linkEndPoly;
        SetFeet(link.EndPosition);
        velocity.Y = 0;
        if (repathAfterLink || (pursuing && pathVersion != World.Navigation.Version))
        {
            repathAfterLink = false;
            if (pursuing) Repath();
        }
        else if (hasPath)
        {
            corner = linkCorner + 2;
            if (corner >= path!.CornerCount) Arrive();
        }
        link = default;
    }

    private bool Repath()
    {
        path ??= new NavPath();
        var nav = World.Navigation;
        NavStatus status;
        if (Filter is { } filter)
        {
            filter.AreaMask = areaMask;
            status = nav.CalculatePath(Feet, destination, filter, path);
        }
        else status = nav.CalculatePath(Feet, destination, areaMask, path);
        PathStatus = status;
        pathVersion = nav.Version;
        hasPath = (status & NavStatus.Success) != 0;
        corner = 1;
        if (hasPath && path.CornerCount < 2) Arrive();
        return (status & NavStatus.Success) != 0;
    }

    private void Arrive()
    {
        hasPath = false;
        pursuing = false;
        velocity = Vector3.Zero;
    }

    private void Move(Vector3 to)
    {
        if (World.Navigation.Query.Locate(poly, to, areaMask, out int p, out var placed))
        {
            poly = p;
            SetFeet(placed);
        }
        else
        {
            velocity = Vector3.Zero;
        }
    }

    // Something else (a script, a parent) moved the object: put the agent back on the mesh there and find its way again.
    private void FollowOutsideMove()
    {
        if (phase != LinkPhase.None || Vector3.DistanceSquared(Transform.Position, written) < 1e-6f) return;
        PlaceOnMesh();
        if (pursuing && poly >= 0) Repath();
    }

    private void Turn(Vector3 motion, float dt)
    {
        if (!updateRotation) return;
        var flat = new Vector3(motion.X, 0, motion.Z);
        if (flat.LengthSquared() < 1e-4f) return;
        var want = MathUtil.LookRotation(flat);
        var now = Transform.Rotation;
        float angle = MathUtil.Angle(now, want);
        float max = MathF.Max(0, angularSpeed) * dt;
        Transform.Rotation = angle <= max ? want : Quaternion.Slerp(now, want, max / angle);
    }

    private void SetFeet(Vector3 feet)
    {
        Transform.Position = feet + new Vector3(0, baseOffset, 0);
        written = Transform.Position;
    }

    private void ClearMotion()
    {
        hasPath = false;
        pursuing = false;
        repathAfterLink = false;
        phase = LinkPhase.None;
        link = default;
        velocity = Vector3.Zero;
        PathStatus = NavStatus.None;
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }
}
