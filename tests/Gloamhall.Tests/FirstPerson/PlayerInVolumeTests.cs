using System.Numerics;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Testing;

namespace Gloamhall.Tests.FirstPerson;

/// <summary>A trigger volume meets the player once, by the capsule: the head the player leans with is not a second visitor.</summary>
public sealed class PlayerInVolumeTests : SingletonTests
{
    /// <summary>Keeps what of the player a volume hears (a level's NPCs may wander in too).</summary>
    private sealed class Visits : Behaviour
    {
        public SceneObject? Player;
        public readonly List<Collider> Entered = [];
        public readonly List<Collider> Exited = [];

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.Object.IsChildOf(Player!)) Entered.Add(other);
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (other.Object.IsChildOf(Player!)) Exited.Add(other);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_who_walks_in_leans_out_and_back_and_walks_on_is_met_once(bool shippedLevel)
    {
        var (world, body, step) = shippedLevel ? ShippedPlayer() : MadePlayer();
        var feet = body.Transform.Position;
        // as tall as a room, a step ahead, and narrow enough that a lean takes the head out of it sideways
        var volume = world.CreateObject("Volume");
        volume.Transform.Position = feet + new Vector3(0f, 1.5f, 1.5f);
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.9f, 3f, 0.6f);
        var visits = volume.AddComponent<Visits>();
        visits.Player = body.Object;
        step(2);

        body.GetComponent<PlayerVitals>()!.PlaceAt(feet + new Vector3(0f, 0f, 1.5f), Quaternion.Identity);
        step(10);
        body.SetLean(1f);
        step(20);
        body.SetLean(-1f);
        step(20);
        body.SetLean(0f);
        step(20);
        Assert.Same(body.Capsule, Assert.Single(visits.Entered));
        Assert.Empty(visits.Exited);

        body.GetComponent<PlayerVitals>()!.PlaceAt(feet + new Vector3(0f, 0f, 4f), Quaternion.Identity);
        step(10);
        Assert.Single(visits.Entered);
        Assert.Same(body.Capsule, Assert.Single(visits.Exited));
    }

    private static (World, PlayerBody, Action<int>) MadePlayer()
    {
        var rig = FirstPersonRig.Make();
        return (rig.World, rig.Body, n => rig.T.Step(n));
    }

    private static (World, PlayerBody, Action<int>) ShippedPlayer()
    {
        var world = ShippedGame.Create(out _);
        Assert.True(world.Scenes.LoadNow("Scene1"));
        void Step(int n)
        {
            for (int i = 0; i < n; i++) world.Step(GameTestWorld.Dt);
        }
        Step(2);
        return (world, world.FindWithTag("Player")!.GetComponent<PlayerBody>()!, Step);
    }
}
