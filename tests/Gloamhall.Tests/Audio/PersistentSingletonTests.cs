/*
 * Checks which objects outlive a scene change when several scenes each bring their own copy. The
 * static fields of the kept kinds are read before and after a chain of loads, and object names
 * carry their scene's name, so a survivor shows where it came from. DESTROY is tested apart,
 * because it keeps its first object without removing later copies. The remaining tests remove the
 * first member and look at what happens to the next one.
 */
using Gloamhall.Ads;
using Gloamhall.Audio;
using Gloamhall.Tests.Support;
using Orvek.Core;

namespace Gloamhall.Tests.Audio;

public sealed class PersistentSingletonTests : SingletonTests
{
    /// <summary>
    /// The order matters: the chain test cuts DESTROY off the end for the single-copy check, and
    /// DontDestroy as well for the parent check.
    /// </summary>
    private static readonly string[] Kinds =
        ["AdManager", "SoundTrackNotDestroyInstance", "NotDestroyInstance", "NotDestroyInstance2", "NotDestroyInstance3", "DontDestroy", "DESTROY"];

    /// <summary>A scene holding one object of every kept-once kind, each under a parent, named with the scene's name.</summary>
    private static string Everything(string scene) => GameTestWorld.Scene([
        """{ "id": "room", "name": "Room" }""",
        .. Kinds.Select(k => $$"""{ "id": "{{k}}", "name": "{{scene}} {{k}}", "parent": "room", "components": [ { "type": "{{k}}" } ] }""")]);

    /// <summary>
    /// The space before the kind is needed: without it "One SoundTrackNotDestroyInstance" would
    /// also count as a NotDestroyInstance.
    /// </summary>
    private static List<string> Alive(World world, string kind) =>
        [.. world.Objects.Where(o => o.Name.EndsWith(" " + kind, StringComparison.Ordinal)).Select(o => o.Name)];

    [Fact]
    public void Every_singleton_keeps_its_first_member_through_a_chain_of_three_loads()
    {
        using var rig = new SingletonRig(("One", Everything("One")), ("Two", Everything("Two")), ("Three", Everything("Three")));
        rig.World.Scenes.LoadNow("One");
        rig.Step();
        var firsts = (AdManager.AdManagerComponent, SoundTrackNotDestroyInstance.Saver, NotDestroyInstance.Saver,
            NotDestroyInstance2.Saver, NotDestroyInstance3.Saver, DontDestroy.instance);

        rig.LoadScene("Two");
        rig.LoadScene("Three");
        // Loading the first scene again brings copies with the very names of the survivors, so a
        // copy that wrongly stayed would show up as a second entry in the list.
        rig.LoadScene("One");

        Assert.Equal(firsts, (AdManager.AdManagerComponent, SoundTrackNotDestroyInstance.Saver, NotDestroyInstance.Saver,
            NotDestroyInstance2.Saver, NotDestroyInstance3.Saver, DontDestroy.instance));
        foreach (var kind in Kinds[..^1]) Assert.Equal(["One " + kind], Alive(rig.World, kind));
        // A kept object must have left its "Room" parent, which belongs to the scene and goes with
        // it.
        Assert.All(Kinds[..^2].Select(k => rig.World.Objects.First(o => o.Name == "One " + k)), o => Assert.Null(o.Parent));
        // DESTROY keeps its first object; the later copies are ordinary objects of the scene now loaded
        Assert.Equal(["One DESTROY", "One DESTROY"], Alive(rig.World, "DESTROY"));
        Assert.Equal(["Awake: One DESTROY"], rig.Lines.Where(l => l.StartsWith("Awake: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_second_DESTROY_logs_nothing_and_goes_with_its_scene_even_after_the_first_is_removed()
    {
        using var rig = new SingletonRig(("One", GameTestWorld.Scene("""{ "id": "d", "name": "Copy", "components": [ { "type": "DESTROY" } ] }""")),
            ("Two", GameTestWorld.Scene()));
        var first = rig.World.CreateObject("Keeper");
        first.AddComponent<DESTROY>();
        // Removing the keeper does not clear the static created flag, so the copy loaded next is
        // still treated as a later one: it is not made persistent and writes no Awake line.
        rig.World.Destroy(first);
        rig.Step();

        rig.LoadScene("One");
        var copy = rig.World.Find("Copy")!;
        Assert.False(copy.IsPersistent);
        rig.LoadScene("Two");

        Assert.False(copy.IsAlive);
        Assert.True(DESTROY.created);
        Assert.Equal(["Awake: Keeper"], rig.Lines);
    }

    [Theory]
    [InlineData("NotDestroyInstance")]
    [InlineData("DontDestroy")]
    [InlineData("SoundTrackNotDestroyInstance")]
    public void A_kind_whose_member_was_removed_takes_the_next_member(string kind)
    {
        using var rig = new SingletonRig();
        var type = typeof(DontDestroy).Assembly.GetType("Gloamhall.Audio." + kind)!;
        var first = rig.World.CreateObject("First");
        first.AddComponent(type);
        rig.Step();
        rig.World.Destroy(first);
        // The removal is carried through before the second member appears; otherwise the two could
        // overlap and the second be taken for a duplicate.
        rig.Step();

        var second = rig.World.CreateObject("Second");
        second.AddComponent(type);
        // Stepping on gives a removal of the second member time to take effect, so that being
        // alive afterwards means something.
        rig.Step(2);

        Assert.True(second.IsAlive);
        Assert.True(second.IsPersistent);
    }
}
