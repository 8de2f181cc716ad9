using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Orvek.Animation;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Physics;
using Orvek.Rendering;
using Orvek.Routines;
using Orvek.Testing;

namespace Gloamhall.Bench;

/// <summary>
/// One frame of N NPCs travelling a baked level of 8 by 8 islands, joined by jumps east and west and, between rows
/// of different heights, by climbs up and short jumps down. Each NPC has its agent, an animator and its footstep and
/// voice sources; a pass every 0.3 seconds (as its idle routine makes them) sends it on to a far island, so that
/// jumps, climbs and short jumps are being crossed all the time.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NpcTravelBench
{
    private const int Islands = 8;
    private const float Pitch = 13f;
    private const float Size = 10f;

    private World world = null!;

    [Params(100, 500, 2000)]
    public int N;

    /// <summary>With footstep clips, each step starts an engine voice.</summary>
    [Params(false, true)]
    public bool Footsteps;

    [GlobalSetup]
    public void Setup()
    {
        world = GameWorld.Create(new WorldOptions { Seed = 11 });
        BuildLevel(world);
        var status = world.Navigation.Bake();
        if ((status & NavStatus.Success) == 0) throw new InvalidOperationException($"bake: {status}");
        AddPlayer(world);
        world.CreateObject(AI.NpcManagerName).AddComponent<NpcRoster>();

        var controller = AnimatorControllerReader.Parse(NpcController, "animators/npc.json");
        var steps = new List<AudioClip> { AudioClip.Silence("step a", 0.2f), AudioClip.Silence("step b", 0.2f) };
        var random = world.Random;
        for (int i = 0; i < N; i++)
        {
            var o = world.CreateObject($"npc {i}");
            o.SetActive(false);
            o.Transform.Position = IslandCentre(random.Index(Islands), random.Index(Islands)) + new Vector3(random.Range(-3f, 3f), 0, random.Range(-3f, 3f));
            o.AddComponent<NavAgent>().radius = 0.4f;
            o.AddComponent<Animator>().runtimeAnimatorController = controller;
            o.AddComponent<CharacterHealth>();
            var ai = o.AddComponent<AI>();
            (ai.JumpOnNavmeshlink, ai.ClimbOnNavmeshlink, ai.JumpShortOnNavmeshlink) = (true, true, true);
            ai.runStepTime = 0.35f;
            if (Footsteps) ai.footSteps = steps;
            o.SetActive(true);
            ai.StartRoutine(Travel(ai), "Travel");
        }
        // past the start-up and the first crossings, so that every path buffer exists and the lists are settled
        for (int i = 0; i < 600; i++) world.Step(1f / 60f);
        var agents = world.Navigation.Agents;
        Console.WriteLine($"// NPCs walking: {agents.Count(a => a.HasPath)} of {agents.Count}, on a link: {agents.Count(a => a.IsOnOffMeshLink)}");
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);

    /// <summary>A pass every 0.3 seconds toward a far island; a new one on arrival.</summary>
    private IEnumerator<Wait> Travel(AI ai)
    {
        var random = ai.World.Random;
        var goal = ai.Transform.Position;
        while (true)
        {
            if (ai.spawnTime > 0f && ai.agent is { } agent)
            {
                // arrived (or found no way): on to another island
                if (!agent.HasPath && !agent.IsOnOffMeshLink) goal = IslandCentre(random.Index(Islands), random.Index(Islands));
                ai.speedAmt = ai.runSpeed;
                ai.TravelToPoint(goal);
            }
            yield return Wait.Seconds(0.3f);
        }
    }

    private static float RowHeight(int row) => row % 2 == 0 ? 0f : 1.5f;

    private static Vector3 IslandCentre(int column, int row) =>
        new((column - Islands / 2f + 0.5f) * Pitch, RowHeight(row), (row - Islands / 2f + 0.5f) * Pitch);

    private static void BuildLevel(World world)
    {
        for (int c = 0; c < Islands; c++)
            for (int r = 0; r < Islands; r++)
            {
                var top = IslandCentre(c, r);
                world.Box($"island {c} {r}", top - new Vector3(0, 1f, 0), new Vector3(Size, 2f, Size), "Walkable");
            }
        float edge = Size / 2f - 0.6f, far = Pitch - edge;
        for (int c = 0; c < Islands; c++)
            for (int r = 0; r < Islands; r++)
            {
                var at = IslandCentre(c, r);
                if (c + 1 < Islands)
                    Link(world, "Jump", at + new Vector3(edge, 0, 0), at + new Vector3(far, 0, 0), true);
                if (r + 1 < Islands)
                {
                    var next = IslandCentre(c, r + 1);
                    var (low, high) = at.Y < next.Y ? (at, next) : (next, at);
                    float dir = high.Z > low.Z ? 1f : -1f;
                    // up on the one side of the island, down on the other
                    Link(world, "ClimbUp", low + new Vector3(-2, 0, dir * edge), high + new Vector3(-2, 0, -dir * edge), false);
                    Link(world, "JumpShort", high + new Vector3(2, 0, -dir * edge), low + new Vector3(2, 0, dir * edge), false);
                }
            }
    }

    private static void Link(World world, string area, Vector3 start, Vector3 end, bool both)
    {
        var link = world.CreateObject(area + " link").AddComponent<OffMeshLink>();
        link.startPoint = start;
        link.endPoint = end;
        link.area = area;
        link.biDirectional = both;
    }

    private static void AddPlayer(World world)
    {
        var player = world.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = IslandCentre(0, 0) + new Vector3(0, 0.05f, 0);
        var capsule = player.AddComponent<CharacterController>();
        capsule.center = new Vector3(0, 0.9f, 0);
        player.AddComponent<PlayerBody>();
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraRig>().playerObj = player;
    }

    private const string NpcController = """
        {
          "poseSet": "humanoid",
          "parameters": [
            { "name": "AnimState", "type": "int", "default": 0 },
            { "name": "Attack", "type": "trigger" },
            { "name": "Hit", "type": "bool", "default": false },
            { "name": "IdleWalkRunAttack", "type": "bool", "default": true },
            { "name": "Jump", "type": "bool", "default": false },
            { "name": "Climb", "type": "bool", "default": false }
          ],
          "states": [
            { "motion": "climb", "when": [ { "param": "Climb", "is": true } ] },
            { "motion": "jump", "when": [ { "param": "Jump", "is": true } ] },
            { "motion": "run", "when": [ { "param": "AnimState", "equals": 2 } ] },
            { "motion": "walk", "when": [ { "param": "AnimState", "equals": 1 } ] },
            { "motion": "idle" }
          ]
        }
        """;
}
