/*
 * Steps a TestWorld and checks when objects wake, start, update, switch off and disappear. Probe
 * components write their calls to a shared Journal, whose lines are compared as an exact order;
 * small behaviours at the end of the code provoke the special cases. Scene changes by request and
 * removals take effect during Step, so tests look at the state both before and after it. A journal
 * is attached only once a probe exists, so what ran while it was being added or loaded is not in
 * the list.
 */
using Orvek.Core;
using Orvek.Testing;
using Orvek.Tests.Support;

namespace Orvek.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The place in the build list is the scene's index, so Second is expected at 1.
    /// </summary>
    private static Dictionary<string, string> TwoScenes() => new()
    {
        ["build.json"] = TestWorld.BuildList("First", "Second"),
        ["scenes/First.json"] = TestWorld.Scene(
            """{ "id": "a", "components": [ { "type": "Probe" } ] }""",
            """{ "id": "b", "components": [ { "type": "Probe" } ] }"""),
        ["scenes/Second.json"] = TestWorld.Scene(
            """{ "id": "c", "components": [ { "type": "Probe" } ] }"""),
    };

    private static void UseJournal(World world, Journal journal)
    {
        // Probes on persistent objects are passed over, so the keeper stays out of the journal
        // until its test adds it by hand.
        foreach (var p in world.FindAll<Probe>()) if (!p.Object.IsPersistent) p.journal = journal;
    }

    [Fact]
    public void Scene_switch_runs_steps_in_order_and_persistent_objects_keep_their_state()
    {
        using var t = new TestWorld(content: TwoScenes());
        var journal = new Journal();
        var keeper = t.Create("keeper");
        var kept = keeper.AddComponent<Probe>();
        t.World.DontDestroyOnLoad(keeper);

        Assert.True(t.World.Scenes.LoadNow("First"));
        UseJournal(t.World, journal);
        t.Step();
        Assert.Equal(["a:Start", "b:Start", "a:Update", "b:Update"], journal.Lines);

        journal.Lines.Clear();
        t.World.Scenes.LoadScene("Second");
        Assert.Equal("First", t.World.Scenes.ActiveSceneName);   // the request returns at once
        // The keeper is given the journal before the switch, so a disable or destroy call on it
        // would appear in the list below.
        kept.journal = journal;
        t.Step();
        Assert.Equal("Second", t.World.Scenes.ActiveSceneName);
        Assert.Equal(1, t.World.Scenes.ActiveSceneIndex);
        // the old scene goes (disable, destroy), the new one wakes, the keeper is untouched
        Assert.Equal(["a:OnDisable", "a:OnDestroy", "b:OnDisable", "b:OnDestroy"], journal.Lines);
        Assert.True(keeper.IsAlive);
        // One update for each of the two steps: the count survives the switch.
        Assert.True(kept.updates >= 2);
        Assert.Null(t.World.Find("a"));

        var c = t.World.Find("c")!.GetComponent<Probe>()!;
        c.journal = journal;
        journal.Lines.Clear();
        t.Step();
        // The new object starts in the step after the one that loaded its scene.
        Assert.Equal(["c:Start", "c:Update"], journal.Lines);
    }

    [Fact]
    public void New_scene_objects_all_exist_before_the_first_wakes()
    {
        using var t = new TestWorld(content: new()
        {
            ["build.json"] = TestWorld.BuildList("S"),
            ["scenes/S.json"] = TestWorld.Scene(
                """{ "id": "first", "components": [ { "type": "FindsOnAwake", "lookFor": "last" } ] }""",
                """{ "id": "last" }"""),
        });
        Assert.True(t.World.Scenes.LoadNow("S"));
        // The seeker comes first in the scene and looks up the last object as it wakes, so the
        // result is null unless both were created beforehand.
        Assert.NotNull(t.World.Find("first")!.GetComponent<FindsOnAwake>()!.found);
    }

    [Fact]
    public void Removal_waits_for_the_end_of_the_frame_and_then_the_object_is_absent_everywhere()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        var victim = t.Create("victim");
        var child = t.Create("child", victim);
        var probe = victim.AddComponent<Probe>();
        probe.journal = journal;
        var remover = t.Create("remover").AddComponent<RemovesInUpdate>();
        remover.target = victim;
        t.Step();   // victim starts; remover marks it during Update
        Assert.Contains("victim:Update", journal.Lines);
        Assert.False(victim.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(probe.IsAlive);
        // While the frame still ran, the marked object was alive and could be found. Its child and
        // component go with it only at the end of that step.
        Assert.True(remover.sawAliveAfterMarking);
        Assert.Null(t.World.Find("victim"));
        Assert.Null(t.World.Find("child"));
        Assert.Equal(["victim:Start", "victim:Update", "victim:OnDisable", "victim:OnDestroy"], journal.Lines);
    }

    [Fact]
    public void Deactivation_disables_and_reactivation_enables_without_waking_again()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        var parent = t.Create("parent");
        var child = t.Create("child", parent);
        var probe = child.AddComponent<Probe>();
        probe.journal = journal;
        t.Step();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Switching off the parent leaves the child's own flag alone; only the state taken from
        // the hierarchy changes.
        Assert.True(child.ActiveSelf);
        int updates = probe.updates;
        t.Step(3);
        Assert.Equal(updates, probe.updates);
        parent.SetActive(true);
        probe.Enabled = false;
        probe.Enabled = true;
        // The first disable and enable pair comes from the parent and the second from the
        // component's own switch. Both act at once without a step, and Start is not repeated.
        Assert.Equal(["child:Start", "child:Update", "child:OnDisable", "child:OnEnable", "child:OnDisable", "child:OnEnable"], journal.Lines);
    }

    [Fact]
    public void An_exception_in_one_step_is_logged_with_object_and_step_and_the_frame_goes_on()
    {
        using var t = new TestWorld();
        t.Create("broken").AddComponent<ThrowsInUpdate>();
        var after = t.Create("after").AddComponent<Probe>();
        t.Step(2);
        // The faulty object was created first, so a frame cut short by its exception would leave
        // this count too low.
        Assert.Equal(2, after.updates);
        var errors = t.Errors.ToList();
        // One error for each step: a component that throws is not switched off and is called again
        // in the next frame.
        Assert.Equal(2, errors.Count);
        Assert.Contains("broken", errors[0]);
        Assert.Contains("ThrowsInUpdate.Update", errors[0]);
    }

    [Fact]
    public void Added_component_and_child_detached_for_persistence()
    {
        using var t = new TestWorld();
        var parent = t.Create("parent");
        parent.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        var child = t.Create("child", parent);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
        t.World.DontDestroyOnLoad(child);
        // Persistence detaches the child from its parent, yet it keeps its place in the world: 5
        // from the parent plus 1 of its own is 6.
        Assert.Null(child.Parent);
        Assert.True(child.IsPersistent);
        Assert.Equal(6f, child.Transform.Position.X, 4);

        var added = child.AddComponent<Probe>();
        Assert.Same(added, child.GetComponent<Probe>());
        Assert.Same(added, child.GetComponentInParent<Probe>());
        t.World.Destroy(added);
        // Removing a single component also waits for the step, and its object lives on.
        Assert.NotNull(child.GetComponent<Probe>());
        t.Step();
        Assert.Null(child.GetComponent<Probe>());
        Assert.True(child.IsAlive);
    }

    [Fact]
    public void Find_by_name_tag_and_type_sees_only_active_objects()
    {
        using var t = new TestWorld();
        var hidden = t.Create("Door");
        hidden.Tag = "SF_Door";
        hidden.AddComponent<Probe>();
        // The hidden door was made first with the same name and tag, so a search that ignored the
        // active state would return it.
        hidden.SetActive(false);
        var shown = t.Create("Door");
        shown.Tag = "SF_Door";
        var shownProbe = shown.AddComponent<Probe>();
        var deep = t.Create("deep", t.Create("holder", shown));
        var deepProbe = deep.AddComponent<Probe>();
        Assert.Same(shown, t.World.Find("Door"));
        Assert.Same(shown, t.World.FindWithTag("SF_Door"));
        Assert.Same(shownProbe, t.World.FindFirst<Probe>());
        Assert.Same(deepProbe, shown.Transform.Object.FindChild("holder/deep")!.GetComponent<Probe>());
        Assert.Same(shownProbe, shown.GetComponentInChildren<Probe>());
        Assert.Same(deepProbe, deep.GetComponentInParent<Probe>());
        // Both parent and child searches begin at the object itself. The holder has no probe, so
        // this one climbs to the door, while the deep object above found its own.
        Assert.Same(shownProbe, deep.Parent!.GetComponentInParent<Probe>());
        Assert.Equal(2, shown.GetComponentsInChildren<Probe>().Count);
    }

    [Fact]
    public void Removing_a_walking_body_in_play_allocates_nothing()
    {
        // an NPC's body: an agent that moves it, its capsule, a hit zone and an animated model below
        using var t = new TestWorld();
        SceneObject Walker(string name)
        {
            var o = t.Create(name);
            o.AddComponent<Orvek.Navigation.NavAgent>();
            o.AddComponent<Orvek.Physics.CapsuleCollider>();
            var model = t.Create(name + " model", o);
            model.AddComponent<Orvek.Physics.BoxCollider>();
            model.AddComponent<Orvek.Animation.Animator>();
            return o;
        }
        var first = Walker("first");
        var second = Walker("second");
        t.Step(3);
        // The first walker goes through the full removal as a warm-up, so one-time allocations are
        // done before the second is measured.
        t.World.Destroy(first);
        t.Step(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.World.Destroy(second);
        // The measured span includes this step because Destroy only marks the object and the real
        // removal happens here.
        t.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(second.IsAlive);
        Assert.Equal(0, allocated);
    }
}

/// <summary>
/// Looks up an object by name as it wakes and keeps the result, which stays null if nothing was
/// found. The scene fills lookFor by its field name before that.
/// </summary>
public sealed class FindsOnAwake : Behaviour
{
    public string lookFor = "";
    public SceneObject? found;

    protected internal override void Awake() => found = World.Find(lookFor);
}

/// <summary>
/// Destroys its target once during Update and notes whether the target could still be found
/// straight afterwards.
/// </summary>
public sealed class RemovesInUpdate : Behaviour
{
    public SceneObject? target;
    public bool sawAliveAfterMarking;
    private bool done;

    protected internal override void Update()
    {
        // Without the flag, the next frame would mark the target again and overwrite the result. A
        // missing target leaves the flag unset, so it may still be assigned later.
        if (done || target is null) return;
        done = true;
        World.Destroy(target);
        sawAliveAfterMarking = target.IsAlive && World.Find(target.Name) == target;
    }
}

/// <summary>
/// Fails in each update, so a test can count one error a frame.
/// </summary>
public sealed class ThrowsInUpdate : Behaviour
{
    protected internal override void Update() => throw new InvalidOperationException("boom");

}
