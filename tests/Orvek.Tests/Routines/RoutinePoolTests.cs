/*
 * Checks that a pool of delayed calls reuses its routine objects without mixing up their runs.
 * Each test makes a component that counts ticks, wraps its method in a pool, and steps the world
 * past the delay. An object can be taken again only when its run has ended and the scheduler no
 * longer lists it; otherwise the pool grows.
 */
using Orvek.Core;
using Orvek.Routines;
using Orvek.Testing;

namespace Orvek.Tests.Routines;

public class RoutinePoolTests
{
    [Fact]
    public void A_routine_started_again_and_again_runs_in_the_same_objects_and_allocates_nothing()
    {
        using var t = new TestWorld();
        var c = t.Create("c").AddComponent<Calls>();
        var pool = new DelayedCalls(c, "Tick", c.Tick);
        // These runs and the next one come before the measurement, so first-use allocations are
        // not counted.
        for (int i = 0; i < 3; i++)
        {
            pool.Start(0.05f);
            t.Step(4);
        }
        var first = pool.Start(0.05f);
        t.Step(4);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Routine? again = null;
        for (int i = 0; i < 50; i++)
        {
            again = pool.Start(0.05f);
            t.Step(4);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(first, again);
        // 3 warm-up runs, 1 kept as the reference and 50 measured make 54. Each waits 3 frames and
        // gets 4.
        Assert.Equal(54, c.ticks);
        Assert.Equal(1, pool.Count);
    }

    [Theory]
    [InlineData(false)] // started again in the frame it was stopped: still listed, so another object runs it
    [InlineData(true)]  // a frame later: the same object
    public void A_routine_stopped_and_started_again_runs_once_a_frame_and_its_stopped_run_never_calls(bool aFrameBetween)
    {
        using var t = new TestWorld();
        var c = t.Create("c").AddComponent<Calls>();
        var pool = new DelayedCalls(c, "Tick", c.Tick);
        var stopped = pool.Start(0.1f);
        t.Step();
        c.StopRoutine("Tick");
        if (aFrameBetween) t.Step();
        var started = pool.Start(0.1f);
        Assert.Equal(aFrameBetween, ReferenceEquals(stopped, started));

        // The new run is due on the sixth frame from here. The stopped run would have been due by
        // the fifth, so a tick now would be its call.
        t.Step(5);
        Assert.Equal(0, c.ticks);
        t.Step();
        Assert.Equal(1, c.ticks);
        t.Step(12);
        Assert.Equal(1, c.ticks);
        Assert.False(t.World.Routines.IsRunning(c, "Tick"));
    }

    [Fact]
    public void Starts_that_overlap_each_run_to_their_own_end()
    {
        using var t = new TestWorld();
        var c = t.Create("c").AddComponent<Calls>();
        var pool = new DelayedCalls(c, "Tick", c.Tick);
        pool.Start(0.1f);
        t.Step(3);
        pool.Start(0.1f);
        t.Step(3);
        // Six frames have passed since the first start and three since the second, so just the
        // first is due. The second needed its own object because the first was still waiting.
        Assert.Equal(1, c.ticks);
        t.Step(3);
        Assert.Equal(2, c.ticks);
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void A_pooled_routine_ends_with_its_object_and_the_next_start_after_it_comes_back_runs()
    {
        using var t = new TestWorld();
        var o = t.Create("c");
        var c = o.AddComponent<Calls>();
        var pool = new DelayedCalls(c, "Tick", c.Tick);
        pool.Start(0.1f);
        o.SetActive(false);
        t.Step(10);
        o.SetActive(true);
        pool.Start(0.1f);
        t.Step(10);
        // Both stretches of ten frames outlast the six-frame wait, so a run that survived the
        // switch-off would make this 2.
        Assert.Equal(1, c.ticks);
    }
}

public sealed class Calls : Behaviour
{
    public int ticks;

    public void Tick() => ticks++;
}
