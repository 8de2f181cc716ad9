/*
 * Plays the two shipped levels up to their checkpoint, kills the player there and checks the state
 * the level comes back in. The constructor builds one world and one in-memory log for each test.
 * The tests follow a common path: load the scene, let it settle, move the player into the
 * checkpoint, deal a deadly blow, then step four seconds for the death and the reload to play out.
 * The outcome is read partly from the scene and partly from log messages, whose exact wording the
 * tests depend on.
 */
using System.Numerics;
using Gloamhall.Interactive;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Messaging;
using Orvek.Testing;
using Orvek.UI;

namespace Gloamhall.Tests.Flow;

/// <summary>A level's checkpoint: walking in saves the level's slot, and a death goes back there.</summary>
public sealed class CheckpointTests : SingletonTests
{
    private readonly World world;
    private readonly MemoryLogSink memory = new();

    public CheckpointTests()
    {
        world = ShippedGame.Create(memory);
    }

    [Theory]
    [InlineData("Scene1")]
    [InlineData("Scene2")]
    public void A_player_who_dies_after_the_checkpoint_starts_again_from_it(string scene)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        Step(30);
        var start = Player().Position;
        // The checkpoint's height is replaced by the player's own, so the player is put down at
        // standing height, and the distance measured after the respawn is not thrown off by the
        // height of the checkpoint object.
        var checkpoint = world.Find("Checkpoint")!.Transform.Position with { Y = start.Y };
        Player().PlaceAt(checkpoint, Quaternion.Identity);
        Step(10);
        // The slot number is the scene's index in the build list, so Scene1, third in that list,
        // uses slot 2.
        int slot = world.Scenes.ActiveSceneIndex;
        // Counted over everything logged since the world was made: a single write is too few, and
        // a third, such as a repeat while the player stands inside, is too many.
        Assert.Equal(2, memory.Entries.Count(e => e.Message == $"checkpoint: scene \"{scene}\" in slot {slot}"));

        Player().ApplyDamage(1000f, null, melee: true);
        Assert.True(Player().IsDead);
        Step(60 * 4);

        Assert.Equal(scene, world.Scenes.ActiveSceneName);
        Assert.False(Player().IsDead);
        Assert.False(Player().Hud!.DeathShown, "the death screen stays over the level started again");
        Assert.True(Vector3.Distance(Player().Position, checkpoint) < 0.5f, $"the player came back at {Player().Position}, not at the checkpoint {checkpoint}");
        Assert.Contains(memory.Entries, e => e.Message == $"loading save slot {slot}: scene \"{scene}\"");
    }

    [Theory]
    [InlineData("Scene1")]
    [InlineData("Scene2")]
    public void A_player_who_reached_the_checkpoint_badly_hurt_comes_back_from_a_death_fit_to_go_on(string scene)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        Step(30);
        Player().ApplyDamage(95f, null, melee: true);
        var checkpoint = world.Find("Checkpoint")!.Transform.Position with { Y = Player().Position.Y };
        Player().PlaceAt(checkpoint, Quaternion.Identity);
        Step(10);
        // Shows that the player really was at 5 points on reaching the checkpoint. Without this,
        // full health after the respawn would not prove that the saved wound is made good.
        Assert.Equal(5f, Player().hitPoints);

        Player().ApplyDamage(1000f, null, melee: true);
        Step(60 * 4);

        Assert.False(Player().IsDead);
        Assert.True(Vector3.Distance(Player().Position, checkpoint) < 0.5f);
        Assert.Equal(Player().maxHitPoints, Player().hitPoints);
    }

    [Theory]
    [InlineData("Scene1", "Ward Key", "Hall Door", "Hall Door Volume")]
    [InlineData("Scene2", "Iron Key", "Crypt Door", "Crypt Door Volume")]
    public void A_key_taken_before_the_checkpoint_stays_taken_after_a_death(string scene, string keyName, string doorName, string lockedName)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        Step(30);
        // Sends the key the use message directly, without aiming or walking up to it. Requiring a
        // receiver makes a key that does not handle the message show up here.
        world.Find(keyName)!.SendMessage(PlayerVitals.UseMessage, world.FindWithTag("Player"), SendMessageOptions.RequireReceiver);
        Step(2);
        Assert.False(Named(keyName).ActiveSelf, "the taken key still hangs on its hook");
        Assert.False(Named(lockedName).ActiveSelf);

        var checkpoint = world.Find("Checkpoint")!.Transform.Position with { Y = Player().Position.Y };
        Player().PlaceAt(checkpoint, Quaternion.Identity);
        Step(10);
        Player().ApplyDamage(1000f, null, melee: true);
        Step(60 * 4);

        Assert.False(Player().IsDead);
        Assert.False(Named(keyName).ActiveSelf, "the taken key came back to its hook");
        // The door has to be usable again after the reload, and not just the key gone; otherwise
        // the player would be left with neither a key to take nor a door to open.
        Assert.Equal(ItemUse.UsableTag, Named(doorName).Tag);
        Assert.False(Named(lockedName).ActiveSelf, "the locked-door hint volume came back");
        var icon = Named("Key Icon");
        Assert.True(icon.ActiveSelf, "the key's HUD icon is gone after the reload");
        Assert.NotNull(icon.GetComponent<Image>()!.sprite);
    }

    [Theory]
    [InlineData("Scene1")]
    [InlineData("Scene2")]
    public void A_respawn_inside_the_checkpoint_writes_its_slot_no_more(string scene)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        Step(30);
        var checkpoint = world.Find("Checkpoint")!.Transform.Position with { Y = Player().Position.Y };
        Player().PlaceAt(checkpoint, Quaternion.Identity);
        Step(10);
        int slot = world.Scenes.ActiveSceneIndex;
        Player().ApplyDamage(1000f, null, melee: true);
        // Taken after the deadly blow, so the messages from walking in are skipped and only those
        // of the death and the respawn are examined.
        int before = memory.Entries.Count;
        Step(60 * 4);

        var after = memory.Entries.Skip(before).Select(e => e.Message).ToList();
        Assert.Contains($"loading save slot {slot}: scene \"{scene}\"", after);
        // Confirms that the player came back inside the checkpoint; elsewhere, the lack of a new
        // save would mean nothing.
        Assert.True(Vector3.Distance(Player().Position, checkpoint) < 0.5f);
        Assert.DoesNotContain(after, m => m.StartsWith("saved scene ") || m.StartsWith("checkpoint: "));
    }

    /// <summary>
    /// Searches the list of all objects because the tests ask for some that are switched off, such
    /// as a taken key. Destroyed objects are passed over, so that after a reload the name leads to
    /// the new scene's object.
    /// </summary>
    private SceneObject Named(string name) => world.AllObjects.First(o => o.IsAlive && o.Name == name);

    /// <summary>
    /// Looked up afresh at each call, because a reload replaces the scene's objects and a reference
    /// kept from before the death would point at the old player.
    /// </summary>
    private PlayerVitals Player() => world.FindWithTag("Player")!.GetComponent<PlayerVitals>()!;

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(GameTestWorld.Dt);
    }
}
