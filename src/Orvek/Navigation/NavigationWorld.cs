using System.Numerics;
using Orvek.Core;
using Orvek.Navigation.Queries;
using Orvek.Navigation.Building;

namespace Orvek.Navigation;

/// <summary>
/// The world's navigation: the mesh baked from the scene's boxes when a scene loads, the off-mesh links, path
/// queries for any caller, and the agents, moved each frame after the routines.
/// </summary>
public sealed class NavigationWorld : WorldSystem
{
    private readonly List<NavAgent> agents = [];
    private readonly List<OffMeshLink> links = [];
    private readonly List<LinkState> linkStates = [];
    private readonly HashSet<OffMeshLink> reportedLinks = [];
    private NavigationSettings? settings;
    private NavQuery? query;
    private bool linksChanged;

    private readonly record struct LinkState(Vector3 Start, Vector3 End, string Area, bool BiDirectional, bool Usable, float CostOverride);

    /// <summary>The project's settings (content/navigation.json), read on first use.</summary>
    public NavigationSettings Settings => settings ??= NavigationSettings.Load(World.Assets.ContentRoot, World.Log);

    public NavMesh Mesh => Query.Mesh;

    /// <summary>The query every agent shares; it searches the current mesh and its links.</summary>
    public NavQuery Query => query ??= new NavQuery(NavMesh.Empty(Settings.Bake.StepHeight), Settings.Areas, MaxSearchNodes);

    /// <summary>
    /// How many polygons one path search may visit (takes effect at the next bake); zero sizes the budget from the
    /// mesh, so that no goal that can be reached comes back partial.
    /// </summary>
    public int MaxSearchNodes { get; set; }

    /// <summary>How far from the mesh a link's end may be and still be joined to it.</summary>
    public Vector3 LinkExtents { get; set; } = new(1f, 1f, 1f);

    /// <summary>Goes up whenever the mesh or its links change; agents find their way again when it has.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<NavAgent> Agents => agents;

    public IReadOnlyList<OffMeshLink> Links => links;

    /// <summary>Path queries asked of this world so far, for the benchmarks.</summary>
    public long PathQueryCount { get; private set; }

    // the masks agents have said they will ask for: what their queries need is built with each mesh and set of links
    private readonly List<uint> preparedMasks = new(8);

    /// <summary>
    /// Builds now, and again whenever the mesh or its links change, what path queries for the mask need, so that an
    /// agent's first path in the middle of play allocates nothing. An NPC says its mask when it is enabled.
    /// </summary>
    public void PrepareAreaMask(uint areaMask)
    {
        if (!preparedMasks.Contains(areaMask)) preparedMasks.Add(areaMask);
        query?.Prepare(areaMask);
    }

    private void PrepareMasks()
    {
        foreach (var mask in preparedMasks) query?.Prepare(mask);
    }

    /// <summary>A path for any caller, into its own buffer.</summary>
    public NavStatus CalculatePath(Vector3 from, Vector3 to, uint areaMask, NavPath path)
    {
        PathQueryCount++;
        RefreshLinks();
        return Query.FindPath(from, to, areaMask, path);
    }

    /// <summary>A path for any caller, over the filter's areas weighed by its costs, into its own buffer.</summary>
    public NavStatus CalculatePath(Vector3 from, Vector3 to, NavQueryFilter filter, NavPath path)
    {
        RefreshLinks();
        return Query.FindPath(from, to, filter, path);
    }

    /// <summary>A filter of the areas in the mask, at the project's area costs, for a caller to weigh as it likes.</summary>
    public NavQueryFilter CreateFilter(uint areaMask = uint.MaxValue) => new(areaMask, Settings.Areas);

    /// <summary>The mesh point nearest a point, no farther than maxDistance along each axis.</summary>
    public NavStatus SamplePosition(Vector3 point, float maxDistance, uint areaMask, out Vector3 nearest) =>
        Query.FindNearest(point, new Vector3(maxDistance), areaMask, out nearest, out _);

    /// <summary>Bakes the mesh from the live scene: every problem is logged, and the agents are put back on the new mesh.</summary>
    public NavStatus Bake()
    {
        var boxes = new List<NavBakeBox>();
        var problems = new List<string>();
        NavSceneBoxes.Collect(World, Settings.Areas, boxes, problems);
        NavDoorway.Collect(World, boxes);
        var status = BakeBoxes(boxes, problems);
        int walkable = boxes.Count(b => b.IsWalkable);
        if (walkable > 0 || Mesh.PolygonCount > 0)
            World.Log.Info($"navigation: baked {Mesh.PolygonCount} polygons from {walkable} walkable of {boxes.Count} boxes");
        return status;
    }

    /// <summary>Bakes the mesh from given boxes (tools, tests), replacing the scene's.</summary>
    public NavStatus BakeBoxes(IReadOnlyList<NavBakeBox> boxes, List<string>? problems = null)
    {
        problems ??= [];
        var polygons = new List<NavPolygonSource>();
        var status = NavBaker.Bake(boxes, Settings.Bake, polygons, problems);
        NavMesh mesh;
        if ((status & NavStatus.Failure) != 0) mesh = NavMesh.Empty(Settings.Bake.StepHeight);
        else status |= NavMeshBuilder.Build(polygons, Settings.Bake.StepHeight, problems, out mesh) & ~NavStatus.Success;
        foreach (var p in problems) World.Log.Error($"navigation: {p}");
        if (problems.Count > 0 && (status & NavStatus.Failure) == 0) status |= NavStatus.Rejected;
        UseMesh(mesh);
        return status;
    }

    /// <summary>Uses a mesh built elsewhere; agents are put back on it.</summary>
    public void UseMesh(NavMesh mesh)
    {
        query = new NavQuery(mesh, Settings.Areas, MaxSearchNodes);
        reportedLinks.Clear();
        linksChanged = true;
        RefreshLinks();
        foreach (var a in agents) a.PlaceOnMesh();
    }

    public override void SceneLoaded() => Bake();

    public override void ComponentAdded(Component component)
    {
        if (component is NavAgent agent) agents.Add(agent);
        else if (component is OffMeshLink link)
        {
            links.Add(link);
            linkStates.Add(default);
            linksChanged = true;
        }
    }

    public override void ComponentRemoved(Component component)
    {
        if (component is NavAgent agent)
        {
            int at = IndexOfSame(agents, agent);
            if (at >= 0) agents.RemoveAt(at);
        }
        else if (component is OffMeshLink link)
        {
            int i = IndexOfSame(links, link);
            if (i < 0) return;
            links.RemoveAt(i);
            linkStates.RemoveAt(i);
            linksChanged = true;
        }
    }

    // by reference: the list's own search asks for the type's equality comparer, made at its first use, in play
    private static int IndexOfSame<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    public override void AfterRoutines(float dt)
    {
        RefreshLinks();
        for (int i = 0; i < agents.Count; i++)
            if (agents[i].IsActiveAndEnabled) agents[i].Advance(dt);
    }

    /// <summary>Rebuilds the link graph when a link was added, removed, moved, switched or changed its area or cost.</summary>
    private void RefreshLinks()
    {
        for (int i = 0; i < links.Count; i++)
        {
            var l = links[i];
            var now = new LinkState(l.StartPosition, l.EndPosition, l.area, l.biDirectional, l.IsUsable, l.costOverride);
            if (now == linkStates[i]) continue;
            linkStates[i] = now;
            linksChanged = true;
        }
        if (!linksChanged) return;
        linksChanged = false;
        var q = Query;
        q.Links.Rebuild(q.Mesh, links, Settings.Areas, LinkExtents, reportLink ??= ReportLink);
        PrepareMasks();
        Version++;
    }

    // made once: a method passed as it is would be made into a new delegate at every rebuild
    private Action<OffMeshLink, string>? reportLink;

    private void ReportLink(OffMeshLink link, string reason)
    {
        if (reportedLinks.Add(link)) World.Log.Error($"navigation: the off-mesh link on '{link.Object.Name}' is left out: {reason}");
    }
}
