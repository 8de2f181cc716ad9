/*
 * Times whole world frames with a scripted player in a furnished room. Setup builds the floor,
 * boxes, player and camera with its weapon, connects the scripted input and runs two seconds of
 * frames. Each benchmark call then changes the lean key if its turn has come and steps the world,
 * so the world and the input carry over from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloamhall.Platform.FirstPerson;
using Orvek.Core;
using Orvek.Input;
using Orvek.Physics;
using Orvek.Rendering;

namespace Gloamhall.Bench;

/// <summary>
/// One frame of a player walking and looking about a room of 100 boxes: the body's move, the use ray and its hint,
/// the weapon in hand and the camera following the head.
/// </summary>
[MemoryDiagnoser]
public class PlayerFrameBench
{
    private readonly ScriptedInput input = new();
    private World world = null!;
    /// <summary>
    /// Counts benchmark calls only, not the warm-up steps in setup.
    /// </summary>
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = GameWorld.Create(new WorldOptions { Seed = 9 });
        var floor = world.CreateObject("floor");
        // The floor is one unit thick, so a centre at -0.5 puts its top at height 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        var random = world.Random;
        for (int i = 0; i < 100; i++)
        {
            var o = world.CreateObject($"box {i}");
            o.Tag = i % 4 == 0 ? PlayerVitals.UsableTag : SceneObject.DefaultTag;
            o.Transform.Position = new Vector3(random.Range(-30f, 30f), random.Range(0.5f, 2f), random.Range(-30f, 30f));
            // Clears the space round the origin, where the player starts. A box at (-3, 1, 0) is
            // 3.2 units away and moves to (5, 1, 0); any box this close has x above -4, so it ends
            // beyond x = 4.
            if (o.Transform.Position.Length() < 4f) o.Transform.Position += new Vector3(8, 0, 0);
            o.AddComponent<BoxCollider>().size = new Vector3(random.Range(0.5f, 2f), 1f, random.Range(0.5f, 2f));
        }
        var player = world.CreateObject("Player");
        player.AddComponent<CharacterController>().radius = 0.35f;
        player.AddComponent<PlayerBody>();
        player.AddComponent<PlayerVitals>();
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        var weapons = world.CreateObject("Weapons", cam);
        world.CreateObject("Pistol", weapons).AddComponent<WeaponHandler>();
        weapons.AddComponent<PlayerArsenal>();
        cam.AddComponent<CameraRig>().playerObj = player;
        world.Input.Source = input;
        input.SetAxis(GameInput.Vertical, 1f).SetAxis(GameInput.MouseX, 1.5f);
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
    }

    /// <summary>
    /// The first test sees the count before the increment and the second sees it after: the key
    /// goes down on call 1 and up on call 60, before that call's step, so 59 frames in every 240
    /// are leaning.
    /// </summary>
    [Benchmark]
    public void Frame()
    {
        // a slow circle, with a lean now and then
        if (frame++ % 240 == 0) input.Hold(GameInput.LeanLeft);
        else if (frame % 240 == 60) input.Release(GameInput.LeanLeft);
        world.Step(1f / 60f);
    }
}
