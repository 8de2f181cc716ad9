using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Testing;
using Orvek.Animation;
using Orvek.Navigation;
using Orvek.Physics;

namespace Gloamhall.Tests.Npc;

/// <summary>
/// A level for NPCs: the player on a small pad at the origin (the main camera and its rig as a level has them), the
/// "NPC Manager" with its roster, and walkable boxes and links that a test lays out and bakes; NPCs with an agent, an
/// animator running the land controller, health and a body collider.
/// </summary>
internal sealed class NpcLevel
{
    public static readonly AnimatorController Land = Controller("npc.json");
    public static readonly AnimatorController Swim = Controller("npc-swim.json");
    public static readonly AnimatorController Alternative = Controller("npc-alternative.json");

    public required FirstPersonRig Rig { get; init; }
    public required NpcRoster Roster { get; init; }

    public GameTestWorld T => Rig.T;

    public float Now => Rig.Now;

    public static NpcLevel Make()
    {
        var rig = FirstPersonRig.Make();
        // the player's floor shrinks to a pad, so that what a test lays out is the whole level
        rig.World.Find("Floor")!.GetComponent<BoxCollider>()!.size = new Vector3(4, 1, 4);
        var roster = rig.T.Create(AI.NpcManagerName).AddComponent<NpcRoster>();
        return new NpcLevel { Rig = rig, Roster = roster };
    }

    /// <summary>A walkable box whose top is at top, centred on (x, z).</summary>
    public void Ground(string name, Vector3 topCentre, Vector3 size, string area = AI.WalkableArea)
    {
        var o = T.Create(name);
        o.Transform.Position = topCentre - new Vector3(0, size.Y / 2, 0);
        o.AddComponent<BoxCollider>().size = size;
        o.AddComponent<NavSurface>().area = area;
    }

    public OffMeshLink Link(string name, Vector3 start, Vector3 end, string area, bool biDirectional = false)
    {
        var link = T.Create(name).AddComponent<OffMeshLink>();
        link.startPoint = start;
        link.endPoint = end;
        link.area = area;
        link.biDirectional = biDirectional;
        return link;
    }

    public void Bake()
    {
        var status = T.World.Navigation.Bake();
        Assert.True((status & NavStatus.Success) != 0, $"bake: {status}");
    }

    /// <summary>An NPC, set up before it is first enabled.</summary>
    public AI Npc(string name, Vector3 at, Action<AI>? setup = null)
    {
        var o = T.Create(name);
        o.SetActive(false);
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.radius = 0.4f;
        o.AddComponent<Animator>().runtimeAnimatorController = Land;
        o.AddComponent<CharacterHealth>();
        var ai = o.AddComponent<AI>();
        ai.AnimatorComponentBackup = Land;
        ai.AnimatorComponentSwim = Swim;
        var part = T.Create("Body", o);
        part.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        part.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1.8f, 0.4f);
        part.AddComponent<HitZone>();
        setup?.Invoke(ai);
        o.SetActive(true);
        return ai;
    }

    /// <summary>Steps until the start-up has handed the NPC over (0.1 seconds and a frame or two).</summary>
    public void StartUp() => T.Step(9);

    /// <summary>
    /// Moves the NPC as a behaviour routine would: a pass every pace seconds that takes the running speed and travels
    /// toward the goal, for the given seconds or until the check holds. Returns the passes made.
    /// </summary>
    public int Drive(AI ai, Vector3 goal, float seconds, Func<bool>? until = null, float pace = 0.3f)
    {
        int passes = 0;
        float end = Now + seconds, next = Now;
        while (Now < end)
        {
            if (Now >= next)
            {
                ai.speedAmt = ai.runSpeed;
                ai.TravelToPoint(goal);
                passes++;
                next = Now + pace;
            }
            if (until?.Invoke() == true) break;
            T.Step();
        }
        return passes;
    }

    private static AnimatorController Controller(string file) =>
        AnimatorControllerReader.Load(Path.Combine(RepoContent.Folder, "animators", file), "animators/" + file);
}
