/*
 * Pins down when routines start, resume and end. Each test puts the helper component below on an
 * object, starts one or more of its iterators, steps the world by a number of frames, and reads
 * back the component's counter or log. Starting runs an iterator at once up to its first wait;
 * after that, it moves on only inside a step. The expected numbers rest on a step of 1/60 s.
 */
using Orvek.Core;
using Orvek.Routines;
using Orvek.Testing;

namespace Orvek.Tests.Routines;

public class RoutineTests
{
    [Theory]
    [InlineData(0.3f, 18)]   // 18 frames of 1/60 s make 0.3 s
    [InlineData(0f, 1)]      // zero: the next frame
    [InlineData(-1f, 1)]     // negative: the next frame
    [InlineData(1f / 60f, 1)]
    [InlineData(0.31f, 19)]
    public void Wait_seconds_resumes_at_the_first_frame_the_time_has_passed(float seconds, int frames)
    {
        using var t = new TestWorld();
        var r = t.Create("r").AddComponent<Routines>();
        r.StartRoutine(r.WaitThenMark(seconds));
        Assert.Equal(0, r.marks);
        // One frame short of the due frame nothing may have happened. For the rows that expect 1
        // this steps zero frames.
        t.Step(frames - 1);
        Assert.Equal(0, r.marks);
        t.Step();
        Assert.Equal(1, r.marks);
    }

    [Fact]
    public void Routines_due_in_the_same_frame_resume_in_start_order_whatever_they_waited_for()
    {
        using var t = new TestWorld();
        var r = t.Create("r").AddComponent<Routines>();
        // waits of seconds and of frames, switching between them, started in this order
        r.StartRoutine(r.Steps("a", 0.1f, 0f, 0.05f));
        r.StartRoutine(r.Steps("b", 0f, 0.1f, 0f));
        r.StartRoutine(r.Steps("c", 0.05f, 0.05f, 0.05f));
        r.StartRoutine(r.Steps("d", 0.1f, 0.1f, 0.1f));
        // By frame number: b1 at 1, c1 at 3, a1 c2 d1 at 6, a2 b2 at 7, b3 at 8, c3 at 9, a3 at
        // 10, d2 at 12, d3 at 18. Frames 6 and 7 are the shared ones that test the order.
        t.Step(60);
        // each name's steps in order; where two are due in one frame, the earlier started goes first
        Assert.Equal(["b1", "c1", "a1", "c2", "d1", "a2", "b2", "b3", "c3", "a3", "d2", "d3"], r.log);
    }

    [Fact]
    public void A_started_routine_runs_at_once_up_to_its_first_wait()
    {
        using var t = new TestWorld();
        var r = t.Create("r").AddComponent<Routines>();
        r.StartRoutine(r.MarkThenWaitFrames(2));
        // No step has been made, so the mark can come only from the start call itself.
        Assert.Equal(1, r.marks);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_in_the_frame_it_ends()
    {
        using var t = new TestWorld();
        var r = t.Create("r").AddComponent<Routines>();
        r.StartRoutine(r.Outer());
        t.Step(4);
        // Both starts are logged before any frame, because the outer routine starts the inner one
        // on its way to its first wait.
        Assert.Equal(["outer start", "inner start"], r.log);
        t.Step();   // inner waited 5 frames; outer goes on in that same frame
        Assert.Equal(["outer start", "inner start", "inner end", "outer end"], r.log);
    }

    [Fact]
    public void Stop_by_name_ends_every_routine_of_that_name_on_that_component_only()
    {
        using var t = new TestWorld();
        var a = t.Create("a").AddComponent<Routines>();
        var b = t.Create("b").AddComponent<Routines>();
        a.StartRoutine("WaitForSec", 0.1f);
        a.StartRoutine("WaitForSec", 0.1f);
        b.StartRoutine("WaitForSec", 0.1f);
        // Two routines of the name run on a and one on b, which shows both that the stop takes all
        // of a's and that it leaves b's alone.
        a.StopRoutine("WaitForSec");
        t.Step(10);
        Assert.Equal(0, a.marks);
        Assert.Equal(1, b.marks);
    }

    [Fact]
    public void Deactivating_or_removing_the_object_ends_its_routines_but_disabling_the_component_does_not()
    {
        using var t = new TestWorld();
        var deactivated = t.Create("deactivated").AddComponent<Routines>();
        var removed = t.Create("removed").AddComponent<Routines>();
        var disabled = t.Create("disabled").AddComponent<Routines>();
        var parentOff = t.Create("child", t.Create("parent")).AddComponent<Routines>();
        // Each routine adds one mark per frame it lives through, so the final marks tell in which
        // frame it ended.
        foreach (var r in new[] { deactivated, removed, disabled, parentOff }) r.StartRoutine(r.CountFrames());
        t.Step(2);
        deactivated.Object.SetActive(false);
        t.World.Destroy(removed.Object);
        disabled.Enabled = false;
        parentOff.Object.Parent!.SetActive(false);
        parentOff.Object.Parent!.SetActive(true);   // back on in the same frame: the routine stays ended
        deactivated.Object.SetActive(true);
        t.Step(5);
        Assert.Equal(2, deactivated.marks);
        Assert.Equal(3, removed.marks);   // removal waits for the end of the frame it was asked in
        // 2 frames before the switch and 5 after it: a disabled component's routines keep running.
        Assert.Equal(7, disabled.marks);
        Assert.Equal(2, parentOff.marks);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended()
    {
        using var t = new TestWorld();
        var r = t.Create("thrower").AddComponent<Routines>();
        var handle = r.StartRoutine(r.ThrowAfterAFrame());
        // The throw comes on the first of these steps; the others show that the world goes on
        // stepping afterwards.
        t.Step(3);
        Assert.True(handle.IsDone);
        Assert.Contains(t.Errors, e => e.Contains("thrower") && e.Contains("failed"));
    }

    [Fact]
    public void Starting_on_an_inactive_object_or_by_an_unknown_name_is_an_error_not_a_crash()
    {
        using var t = new TestWorld();
        var r = t.Create("r").AddComponent<Routines>();
        // A failed start still returns a handle, one that is already done, so callers need no null
        // check.
        Assert.True(r.StartRoutine("NoSuchRoutine").IsDone);
        r.Object.SetActive(false);
        Assert.True(r.StartRoutine(r.CountFrames()).IsDone);
        Assert.Equal(2, t.Errors.Count());
    }

    [Fact]
    public void A_pass_loop_of_many_routines_keeps_its_rhythm()
    {
        using var t = new TestWorld();
        var r = t.Create("r").AddComponent<Routines>();
        for (int i = 0; i < 100; i++) r.StartRoutine(r.Passes(0.3f));
        t.Step(60 * 3);   // 3 s: passes at 0.3, 0.6, ... 3.0
        // 0.3 s is 18 frames, so 180 frames hold 10 passes. Resuming a single frame late each time
        // would take 19 frames a pass and leave just 9, so a small rounding error in the wait
        // would show here.
        Assert.Equal(100 * 10, r.marks);
    }
}

/// <summary>
/// The iterators the tests above start. They report through the two public fields, which belong to
/// one component, so routines on the same component add to the same counter and log.
/// </summary>
public sealed class Routines : Behaviour
{
    public int marks;
    public List<string> log = [];

    /// <summary>Logs name1, name2 ... after each wait: seconds where given, one frame for 0.</summary>
    public IEnumerator<Wait> Steps(string name, params float[] waits)
    {
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i] > 0f ? Wait.Seconds(waits[i]) : Wait.Frame;
            log.Add(name + (i + 1));
        }
    }

    public IEnumerator<Wait> WaitThenMark(float seconds)
    {
        yield return Wait.Seconds(seconds);
        marks++;
    }

    /// <summary>
    /// Started and stopped by its name as text, so a rename must also change those strings.
    /// </summary>
    public IEnumerator<Wait> WaitForSec(float seconds)
    {
        yield return Wait.Seconds(seconds);
        marks++;
    }

    public IEnumerator<Wait> MarkThenWaitFrames(int frames)
    {
        marks++;
        for (int i = 0; i < frames; i++) yield return Wait.Frame;
    }

    public IEnumerator<Wait> Outer()
    {
        log.Add("outer start");
        // The inner routine is started while this argument is evaluated, before the outer one
        // yields.
        yield return Wait.For(StartRoutine(Inner()));
        log.Add("outer end");
    }

    private IEnumerator<Wait> Inner()
    {
        log.Add("inner start");
        for (int i = 0; i < 5; i++) yield return Wait.Frame;
        log.Add("inner end");
    }

    /// <summary>
    /// Never ends by itself; a stop, or the loss of its object, has to end it.
    /// </summary>
    public IEnumerator<Wait> CountFrames()
    {
        while (true)
        {
            yield return Wait.Frame;
            marks++;
        }
    }

    public IEnumerator<Wait> ThrowAfterAFrame()
    {
        yield return Wait.Frame;
        throw new InvalidOperationException("routine broke");
    }

    public IEnumerator<Wait> Passes(float every)
    {
        while (true)
        {
            // The next wait begins when the routine resumes, so lateness would add up from pass to
            // pass.
            yield return Wait.Seconds(every);
            marks++;
        }
    }
}
