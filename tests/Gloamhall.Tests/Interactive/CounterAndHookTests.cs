/*
 * Exercises counters, message hooks, timed and named removal, teleporting and the counting of
 * deaths by building components in a GameTestWorld, calling them or sending them messages,
 * stepping frames and reading what is left. Callback runs are tallied by a small Calls object
 * whose Add is registered as a listener. Times are checked just before and just after the expected
 * moment, because a frame rarely lands exactly on it. The death tests also depend on the static
 * AdManager.AdManagerComponent, which is not tied to one world.
 */
using System.Numerics;
using Gloamhall.Ads;
using Gloamhall.Interactive;
using Gloamhall.Tests.Support;
using Orvek.Testing;
using Orvek.Core;
using Orvek.UI;

namespace Gloamhall.Tests.Interactive;

public class CounterAndHookTests
{
    /// <summary>
    /// A class rather than a struct, so the listener bound to Add and the test reading Count share
    /// one tally.
    /// </summary>
    private sealed class Calls
    {
        public int Count;
        public void Add() => Count++;
    }

    /// <summary>
    /// Sets the fields and the listener before any frame runs, so the starting numbers are first
    /// judged on the caller's own Step. Nothing has fired or been logged by the counter when this
    /// returns.
    /// </summary>
    private static (GameTestWorld T, CounterManager Counter, Text Label, Calls Fired) Counter(int counter, int target, bool toZero)
    {
        var t = new GameTestWorld();
        var c = t.Create("Counter").AddComponent<CounterManager>();
        c.Counter = counter;
        c.TargetCounter = target;
        c.CounterToZero = toZero;
        c.TextObject = t.Create("Counter Label").AddComponent<Text>();
        var fired = new Calls();
        c.OrvekEvent.AddListener(fired.Add);
        return (t, c, c.TextObject, fired);
    }

    /// <summary>
    /// Keeps the order of the log, so a test can compare the counter's logged values as a sequence.
    /// </summary>
    private static IEnumerable<string> Infos(GameTestWorld t) => t.Memory.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message);

    [Fact]
    public void A_new_counter_is_at_its_target_and_fires_on_its_first_frame()
    {
        using var t = new GameTestWorld();
        var c = t.Create("Counter").AddComponent<CounterManager>();
        var fired = new Calls();
        c.OrvekEvent.AddListener(fired.Add);

        // Neither number is set, so a fire here proves that the defaults already meet the target
        // and that the check runs with the frame, without any increase.
        t.Step();

        Assert.Equal(1, fired.Count);
    }

    [Fact]
    public void Without_counter_to_zero_it_fires_every_frame_until_it_drops_below_the_target()
    {
        var (t, c, _, fired) = Counter(2, 3, toZero: false);
        c.IncreaseCounter();
        // 2 + 1 reaches the target of 3, and the count stays there, so three frames give three
        // fires.
        t.Step(3);
        Assert.Equal(3, fired.Count);

        c.DecreaseCounter();
        t.Step(3);
        // The count is now 2, under 3, so the total stays where it was. The log holds the two
        // changes only, nothing for the frames or the fires.
        Assert.Equal(3, fired.Count);
        Assert.Equal(["3", "2"], Infos(t));
    }

    [Fact]
    public void With_counter_to_zero_three_increases_fire_once_and_the_label_keeps_three_until_the_next_change()
    {
        var (t, c, label, fired) = Counter(0, 3, toZero: true);
        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            c.IncreaseCounter();
            shown.Add(label.text);
        }
        // No frame ran during the loop, so the count stands at 3 when the first of these five
        // checks it, fires and puts it back to 0. The other four find 0 under 3 and do nothing.
        t.Step(5);

        Assert.Equal(["1", "2", "3"], shown);
        Assert.Equal(1, fired.Count);
        Assert.Equal(0, c.Counter);
        // The return to zero writes neither the label nor the log; only a change through
        // IncreaseCounter or DecreaseCounter does.
        Assert.Equal("3", label.text);
        Assert.Equal(["1", "2", "3"], Infos(t));
    }

    [Fact]
    public void Counting_down_from_zero_shows_minus_one_and_does_not_fire()
    {
        var (t, c, label, fired) = Counter(0, 3, toZero: false);
        c.DecreaseCounter();
        t.Step(3);

        // There is no floor at zero: 0 - 1 is kept, shown and compared as -1.
        Assert.Equal(-1, c.Counter);
        Assert.Equal("-1", label.text);
        Assert.Equal(0, fired.Count);
    }

    [Fact]
    public void Counters_raised_by_callbacks_open_a_gate_at_the_third_switch()
    {
        var (t, c, _, _) = Counter(0, 3, toZero: true);
        var gate = t.Create("Gate").AddComponent<Gloamhall.Interactive.DoorScriptFX>();
        gate.isLocked = true;
        // The callback is bound by component and method name. UnlockDoor flips the lock, so it
        // must run exactly once to leave the gate open.
        c.OrvekEvent.Add(new Orvek.Events.OrvekCall(gate, nameof(DoorScriptFX.UnlockDoor)));
        for (int i = 0; i < 3; i++)
        {
            // Checked before the increase, so the passes see counts of 0, 1 and 2, with the gate
            // still locked.
            Assert.True(gate.isLocked);
            c.IncreaseCounter();
            t.Step();
        }
        // Further frames would expose a repeated fire, since a second UnlockDoor would lock the
        // gate again.
        t.Step(10);

        Assert.False(gate.isLocked);
    }

    [Fact]
    public void Die_and_Detect_hooks_run_their_callbacks_each_time()
    {
        using var t = new GameTestWorld();
        var player = t.Create("Player");
        var die = player.AddComponent<DieOrvekEvent>();
        var detect = player.AddComponent<DetectOrvekEvent>();
        var died = new Calls();
        var detected = new Calls();
        die.OrvekEvent.AddListener(died.Add);
        detect.OrvekEvent.AddListener(detected.Add);

        // Both hooks sit on one object and are reached by message name, so the uneven totals of 2
        // and 1 show that neither answers the other's message.
        player.SendMessage("Die");
        player.SendMessage("Die");
        player.SendMessage("Detect");

        Assert.Equal(2, died.Count);
        Assert.Equal(1, detected.Count);
    }

    [Fact]
    public void A_timed_removal_shows_its_object_and_removes_it_and_itself_after_the_wait()
    {
        using var t = new GameTestWorld();
        var flash = t.Create("Flash");
        flash.SetActive(false);
        var timer = t.Create("Timer").AddComponent<DestroyObjectWithTime>();
        timer.ObjectDestroy = flash;
        timer.waitTime = 1;
        // The first frame switches the hidden object on; the wait of one second runs from about
        // here.
        t.Step();
        Assert.True(flash.ActiveSelf);

        t.StepUntil(0.95f);
        Assert.True(flash.IsAlive && timer.Object.IsAlive);
        t.StepUntil(1.1f);

        Assert.False(flash.IsAlive);
        // The timer's whole object goes, not just its component.
        Assert.False(timer.Object.IsAlive);
    }

    [Fact]
    public void A_timed_removal_that_is_switched_off_first_removes_nothing()
    {
        using var t = new GameTestWorld();
        var flash = t.Create("Flash");
        var timer = t.Create("Timer").AddComponent<DestroyObjectWithTime>();
        timer.ObjectDestroy = flash;
        timer.waitTime = 1;
        t.Step();
        timer.Object.SetActive(false);

        // Two seconds of frames, twice the wait, so a routine that had survived the switch-off
        // would have removed the object by now.
        t.Step(120);

        Assert.True(flash.IsAlive && timer.Object.IsAlive);
    }

    [Theory]
    [InlineData("obj", true)]
    [InlineData("nothing by this name", false)]
    public void Find_and_destroy_removes_the_active_object_of_its_name(string name, bool removed)
    {
        using var t = new GameTestWorld();
        var obj = t.Create("obj");
        var finder = t.Create("Finder").AddComponent<FindObjectDestroy>();
        finder.Name = name;

        // The name is set after the component was added, so Enable is called by hand once the name
        // is known.
        finder.Enable();
        t.Step();

        Assert.Equal(removed, !obj.IsAlive);
    }

    [Fact]
    public void Teleport_copies_the_world_position_and_rotation_but_not_the_scale()
    {
        using var t = new GameTestWorld();
        var parent = t.Create("Parent");
        // The parent's offset and turn make local and world pose differ. Copying the mark's
        // rotation into the local one would give a world yaw of 90 + 30 = 120 degrees instead of
        // 30.
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var mover = t.Create("Mover").AddComponent<TeleportOrMoveObject>();
        mover.gameObjectToMove = t.Create("Crate", parent);
        mover.gameObjectToMove.Transform.LocalScale = new Vector3(2);
        mover.gameObjectTarget = t.Create("Mark");
        mover.gameObjectTarget.Transform.Position = new Vector3(1, 2, 3);
        mover.gameObjectTarget.Transform.Rotation = MathUtil.Euler(0, 30, 0);
        mover.gameObjectTarget.Transform.LocalScale = new Vector3(5);

        mover.MoveGameObject();

        var moved = mover.gameObjectToMove.Transform;
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), moved.Position) < 1e-4f);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 30, 0), moved.Rotation) < 0.01f);
        // Crate and mark have scales of 2 and 5, so a copied scale would show. Equality is exact
        // because the scale is never written.
        Assert.Equal(new Vector3(2), moved.LocalScale);
    }

    [Fact]
    public void Missing_references_are_named_by_the_checks_and_once_each_in_the_log()
    {
        using var t = new GameTestWorld();
        var o = t.Create("Broken");
        Assert.Contains("ObjectDestroy", o.AddComponent<DestroyObjectWithTime>().CheckConfiguration());
        Assert.Contains("gameObjectToMove", o.AddComponent<TeleportOrMoveObject>().CheckConfiguration());
        Assert.Contains("Player", o.AddComponent<PlatformAttach>().CheckConfiguration());
        Assert.Contains("triggerToActivate", o.AddComponent<EdgeClimbTriggerActivate>().CheckConfiguration());
        Assert.Contains("MeshRenderer", o.AddComponent<Switch>().CheckConfiguration());
        Assert.Contains("SF_Door", o.AddComponent<door>().CheckConfiguration());
        t.Step(5);
        // Six components with something missing, over five frames, give six errors rather than
        // thirty: a component reports its problem once.
        Assert.Equal(6, t.Errors.Count());
    }
}

/// <summary>
/// AdManager.AdManagerComponent is static, so a manager made in one world can be seen from another;
/// the last test here relies on that.
/// </summary>
public class DeathCountTests : SingletonTests
{
    [Fact]
    public void Each_death_counts_one_toward_the_ad_manager_after_the_wait()
    {
        using var t = new GameTestWorld();
        var ads = t.Create("Ad Manager").AddComponent<AdManager>();
        var player = t.Create("Player");
        player.AddComponent<DieIncreaseCounter>().waitTime = 1;
        t.Step();

        player.SendMessage("Die");
        player.SendMessage("Die");
        // The two deaths start separate waits in the same frame, so both are still pending here
        // and both have counted by 1.1.
        t.StepUntil(0.95f);
        Assert.Equal(0, ads.Counter);
        t.StepUntil(1.1f);

        Assert.Equal(2, ads.Counter);

        // its wait also starts by its name, as a level's callback would start it
        player.GetComponent<DieIncreaseCounter>()!.StartRoutine("WaitForSec");
        Assert.Empty(t.Errors);
        // The wait started by name begins at about 1.1, so it ends near 2.1 and takes the count
        // from 2 to 3.
        t.StepUntil(2.2f);
        Assert.Equal(3, ads.Counter);
    }

    [Fact]
    public void A_death_hook_switched_off_before_its_wait_ends_counts_nothing()
    {
        using var t = new GameTestWorld();
        var ads = t.Create("Ad Manager").AddComponent<AdManager>();
        var player = t.Create("Player");
        player.AddComponent<DieIncreaseCounter>().waitTime = 1;
        t.Step();

        player.SendMessage("Die");
        t.StepUntil(0.5f);
        // Half of the one-second wait has passed; switching the object off ends the routine.
        player.SetActive(false);
        t.StepUntil(2f);
        player.SetActive(true);
        // Two more seconds after switching on again show that the broken-off wait is neither
        // resumed nor restarted.
        t.Step(120);

        Assert.Equal(0, ads.Counter);
    }

    [Fact]
    public void Deaths_without_an_ad_manager_or_with_a_removed_one_count_nothing_and_break_nothing()
    {
        using var t = new GameTestWorld();
        var player = t.Create("Player");
        player.AddComponent<DieIncreaseCounter>().waitTime = 1;
        // Taken as a baseline because the world may run routines of its own; only the difference
        // matters.
        int before = t.World.Routines.Count;
        player.SendMessage("Die");
        player.SendMessage("Die");
        Assert.Equal(before + 2, t.World.Routines.Count);   // one wait per death
        t.Step(90);
        Assert.Equal(before, t.World.Routines.Count);

        var gone = t.Create("Ad Manager").AddComponent<AdManager>();
        t.World.Destroy(gone.Object);
        t.Step();
        // Puts the destroyed manager back into the static by hand, so the hook meets a reference
        // that is not null but no longer alive.
        AdManager.AdManagerComponent = gone;
        player.SendMessage("Die");
        t.Step(90);

        Assert.Equal(0, gone.Counter);
        Assert.Empty(t.Errors);

        // a manager alive in a world running beside this one is not this world's
        using var other = new GameTestWorld();
        var elsewhere = other.Create("Ad Manager").AddComponent<AdManager>();
        other.Step();
        Assert.Same(elsewhere, AdManager.AdManagerComponent);
        // The static now holds a live manager, so being alive is not enough: the hook must also
        // see that it belongs to another world.
        player.SendMessage("Die");
        t.Step(90);
        Assert.Equal(0, elsewhere.Counter);
    }
}
