using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Input;
using Orvek.Testing;

namespace Gloamhall.Tests.Npc;

/// <summary>Hale following the player through the two levels, as a player walks them.</summary>
public sealed class CompanionInTheLevelsTests : SingletonTests
{
    private readonly World world = ShippedGame.Create(new MemoryLogSink());
    private readonly ScriptedInput input = new();
    private PlayerVitals vitals = null!;
    private AI hale = null!;

    private void Load(string scene, Vector3 player, Vector3 companion)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        world.Input.Source = input;
        world.Step(GameTestWorld.Dt);
        vitals = world.FindWithTag("Player")!.GetComponent<PlayerVitals>()!;
        hale = world.Find("Hale")!.GetComponent<AI>()!;
        // the level's watchers stand aside, so what this shows is Hale's way and nothing he fights on it
        foreach (var npc in world.FindAll<AI>())
            if (npc != hale) npc.Object.SetActive(false);
        vitals.PlaceAt(player, Quaternion.Identity);
        Assert.True(hale.agent!.Warp(companion));
        for (int i = 0; i < 30; i++) world.Step(GameTestWorld.Dt);
        hale.followPlayer = true;
    }

    /// <summary>Walks the player straight to a point on the floor, looking where it goes.</summary>
    private void WalkTo(float x, float z)
    {
        var rig = CameraRig.Main(world)!;
        var goal = new Vector3(x, 0f, z);
        for (int i = 0; i < 60 * 10; i++)
        {
            var to = goal - vitals.Position with { Y = 0f };
            if (to.Length() < 0.25f) break;
            rig.SetLook(MathF.Atan2(to.X, to.Z) * 180f / MathF.PI, 0f);
            input.SetAxis(GameInput.Vertical, 1f);
            world.Step(GameTestWorld.Dt);
        }
        input.SetAxis(GameInput.Vertical, 0f);
        Assert.True(Vector3.Distance(vitals.Position with { Y = 0f }, goal) < 0.3f, $"the player stuck at {vitals.Position} on the way to {goal}");
    }

    private void Wait(float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++) world.Step(GameTestWorld.Dt);
    }

    // the player walks through a doorway with Hale following, waits for him to come up behind, and walks back
    // through him: his body never holds the player in the opening
    [Theory]
    [InlineData("Scene1", 0f, 0f, 0f, 7f)]       // admissions north into the corridor
    [InlineData("Scene2", -12f, 19f, -7.5f, 19f)] // the boiler room east into the cistern hall
    public void Hale_following_into_a_doorway_never_keeps_the_player_from_walking_back(string scene, float x, float z, float x2, float z2)
    {
        var start = new Vector3(x, 0f, z);
        var far = new Vector3(x2, 0f, z2);
        Load(scene, start, start - Vector3.Normalize(far - start) * 1.5f);

        WalkTo(x2, z2);
        Wait(3f);
        var behind = hale.Transform.Position;
        Assert.True(Vector3.Distance(behind, vitals.Position) < 3.5f, $"Hale stayed at {behind}, the player is at {vitals.Position}");

        WalkTo(x, z);
        Assert.True(Vector3.Dot(vitals.Position - behind, start - far) > 0f, $"the player at {vitals.Position} did not get past Hale at {behind}");
    }

    // the player goes for the key and back out with Hale following: the way he takes beside the player leads him
    // through no hazard of the room (an NPC's hit zones are scalded at every touch of steam)
    [Theory]
    [InlineData("Scene1", 0f, 14f, new[] { -0.5f, 16f, -4.5f, 18.2f, -0.5f, 16f, 0f, 12f })]            // the linen store
    [InlineData("Scene2", -6f, 19f, new[] { -9.6f, 19f, -13.8f, 17.4f, -9.6f, 19f, -5f, 19f })]       // the boiler room
    public void Hale_following_the_player_to_the_key_and_back_comes_to_no_harm(string scene, float x, float z, float[] way)
    {
        Load(scene, new Vector3(x, 0f, z), new Vector3(x + 1f, 0f, z - 1f));
        var health = hale.GetComponent<CharacterHealth>()!;
        float full = health.hitPoints;

        for (int i = 0; i < way.Length; i += 2)
        {
            WalkTo(way[i], way[i + 1]);
            Wait(2f);
        }

        Assert.Equal(full, health.hitPoints);
        Assert.True(Vector3.Distance(hale.Transform.Position, vitals.Position) < 3.5f, $"Hale stayed at {hale.Transform.Position}, the player is at {vitals.Position}");
    }
}
