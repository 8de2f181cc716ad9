using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Orvek.Animation;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Physics;
using Orvek.Rendering;
using Orvek.Testing;

namespace Gloamhall.Bench;

/// <summary>
/// One frame of N NPCs with their whole behaviour on a large baked level: half of them (faction 2) patrol routes among
/// pillars in the west, where the player hides in a closed bunker, so those near it look for the player through its
/// walls on every pass; the other half fight one another in the east (factions 2 and 3, weapons that do no harm, so
/// that the fights go on). Setup prints the path and ray queries per second of game time.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NpcBehaviourBench
{
    private const float Dt = 1f / 60f;

    private World world = null!;

    [Params(100, 500, 2000)]
    public int N;

    [GlobalSetup]
    public void Setup()
    {
        world = Build(N);
        // past the start-up and the first engagements, so that every buffer exists and the fights are under way
        for (int i = 0; i < 600; i++) world.Step(Dt);
        long paths = world.Navigation.PathQueryCount, rays = world.Physics.RayQueryCount;
        const int frames = 600;
        for (int i = 0; i < frames; i++) world.Step(Dt);
        float seconds = frames * Dt;
        var npcs = world.Find(AI.NpcManagerName)!.GetComponent<NpcRoster>()!.Npcs;
        int fighting = npcs.Count(n => world.Routines.IsRunning(n, nameof(AI.AttackTarget)));
        Console.WriteLine($"// N = {N}: {npcs.Count} NPCs on the roster, {fighting} fighting; " +
                          $"{(world.Navigation.PathQueryCount - paths) / seconds:0} path queries and " +
                          $"{(world.Physics.RayQueryCount - rays) / seconds:0} ray queries per second of game time");
    }

    [Benchmark]
    public void Frame() => world.Step(Dt);

    /// <summary>The level, the player in the bunker, and the NPCs; not yet stepped.</summary>
    public static World Build(int n)
    {
        var world = GameWorld.Create(new WorldOptions { Seed = 11 });
        var controller = AnimatorControllerReader.Load(RepoContent.PathOf("animators/npc.json"), "animators/npc.json");
        world.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(280, 1, 140), "Walkable");
        for (int x = -128; x <= -20; x += 9)
            for (int z = -64; z <= 64; z += 9)
                world.Box($"pillar {x} {z}", new Vector3(x, 1.5f, z), new Vector3(1, 3, 1));
        var bunker = new Vector3(-75, 0, 4.5f);
        world.Box("bunker n", bunker + new Vector3(0, 1.5f, 2), new Vector3(4.4f, 3, 0.4f));
        world.Box("bunker s", bunker + new Vector3(0, 1.5f, -2), new Vector3(4.4f, 3, 0.4f));
        world.Box("bunker w", bunker + new Vector3(-2, 1.5f, 0), new Vector3(0.4f, 3, 4));
        world.Box("bunker e", bunker + new Vector3(2, 1.5f, 0), new Vector3(0.4f, 3, 4));
        world.Navigation.Bake();

        var player = world.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = bunker;
        var capsule = player.AddComponent<CharacterController>();
        capsule.radius = 0.35f;
        capsule.center = new Vector3(0, 0.9f, 0);
        player.AddComponent<PlayerBody>().controllable = false;
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        var weapons = world.CreateObject("Weapons", cam);
        world.CreateObject("Pistol", weapons).AddComponent<WeaponHandler>();
        weapons.AddComponent<PlayerArsenal>();
        var rig = cam.AddComponent<CameraRig>();
        rig.playerObj = player;
        rig.weaponObj = weapons;
        world.CreateObject(AI.NpcManagerName).AddComponent<NpcRoster>();

        var random = new Random(5);
        int patrollers = n / 2;
        for (int i = 0; i < patrollers; i++)
        {
            var at = new Vector3(random.Next(-125, -25) + 0.5f, 0, random.Next(-60, 60) + 0.5f);
            var route = world.CreateObject($"route {i}").AddComponent<WaypointRoute>();
            for (int k = 0; k < 3; k++)
            {
                var w = world.CreateObject($"route {i} point {k}");
                w.Transform.Position = at + new Vector3(k * 6f, 0, (k % 2) * 4f);
                route.waypoints.Add(w.Transform);
            }
            Npc(world, $"patroller {i}", at, 2, controller, ai => ai.waypointRoute = route);
        }
        for (int i = 0; i < n - patrollers; i++)
        {
            // pairs of a faction-2 and a faction-3 NPC a few units apart, pairs about 5 units from each other
            int pair = i / 2;
            var at = new Vector3(15 + pair % 20 * 5.5f + (i % 2) * 3f, 0, -60 + pair / 20 * 5.5f % 120);
            Npc(world, $"fighter {i}", at, 2 + i % 2, controller, null);
        }
        return world;
    }

    private static void Npc(World world, string name, Vector3 at, int faction, AnimatorController controller, Action<AI>? setup)
    {
        var o = world.CreateObject(name);
        o.SetActive(false);
        o.Transform.Position = at;
        o.AddComponent<NavAgent>().radius = 0.4f;
        o.AddComponent<Animator>().runtimeAnimatorController = controller;
        o.AddComponent<CharacterHealth>();
        var weapon = o.AddComponent<NpcWeapon>();
        weapon.damage = 0f;
        weapon.kind = WeaponKind.Melee;
        weapon.range = 4f;
        var ai = o.AddComponent<AI>();
        ai.factionNum = faction;
        ai.walkOnPatrol = faction == 2 && setup is not null;
        var part = world.CreateObject("body", o);
        part.Layer = HitZone.HitZoneLayer;
        part.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        part.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1.8f, 0.4f);
        part.AddComponent<HitZone>();
        setup?.Invoke(ai);
        o.SetActive(true);
    }
}
