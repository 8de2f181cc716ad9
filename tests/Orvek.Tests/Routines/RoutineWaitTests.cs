/*
 * Checks waits of seconds, first with fixed cases and then against a simple model. The fixed cases
 * cover long waits, long frames, frozen time and stops. The generated test runs the same plans and
 * frame lengths through the real scheduler in Actual and through a plain loop over all routines in
 * Expected, and compares the two logs. An entry holds frame, routine id and step, so timing and
 * order within a frame both count. A change to the timing rules has to be made in the model too.
 */
using CsCheck;
using Orvek.Core;
using Orvek.Routines;
using Orvek.Testing;

namespace Orvek.Tests.Routines;

public class RoutineWaitTests
{
    [Theory]
    [InlineData(4f, 1f / 60f, 240)]      // as long as the timers' ring turns
    [InlineData(10f, 1f / 60f, 600)]     // more than one turn of it
    [InlineData(60.5f, 1f / 60f, 3630)]
    [InlineData(4.2f, 0.5f, 9)]
    [InlineData(5f, 10f, 1)]             // one long frame passes the whole wait and more than a turn
    [InlineData(25f, 10f, 3)]
    public void A_wait_of_seconds_ends_at_the_first_frame_the_time_has_passed_however_long_it_is(float seconds, float dt, int frame)
    {
        using var t = new TestWorld();
        var r = t.Create("r").AddComponent<Scripted>();
        r.StartRoutine(r.Run(0, [seconds]));
        // Five frames beyond the due one show that the routine logs once and does not resume
        // again. The due frame is the wait divided by the frame length, rounded up: 4.2 / 0.5 =
        // 8.4 gives 9.
        for (int i = 0; i < frame + 5; i++) t.World.Step(dt);
        Assert.Equal([(frame, 0, 1)], r.log);
    }

    [Fact]
    public void A_wait_of_seconds_does_not_end_while_the_game_is_frozen()
    {
        using var t = new TestWorld();
        var r = t.Create("r").AddComponent<Scripted>();
        r.StartRoutine(r.Run(0, [0.5f]));
        t.Step(15);                          // 0.25 s
        t.World.Time.TimeScale = 0f;
        t.Step(120);
        Assert.Empty(r.log);
        t.World.Time.TimeScale = 1f;
        t.Step(15);
        // 15 + 120 + 15 frames: the frame count goes on while time is frozen, but the wait does
        // not.
        Assert.Equal([(150, 0, 1)], r.log);
    }

    [Fact]
    public void A_routine_stopped_while_it_waits_leaves_the_scheduler_and_never_resumes()
    {
        using var t = new TestWorld();
        var r = t.Create("r").AddComponent<Scripted>();
        // Waits of 0.2, 0.7, ... 4.7 s, so the six seconds stepped below outlast the longest.
        var handles = Enumerable.Range(0, 10).Select(i => r.StartRoutine(r.Run(i, [0.2f + i * 0.5f]))).ToList();
        foreach (var h in handles.Where((_, i) => i % 2 == 1)) r.StopRoutine(h);
        // The count drops at the stop, before any step is made.
        Assert.Equal(5, t.World.Routines.Count);
        t.Step(60 * 6);
        Assert.Equal([0, 2, 4, 6, 8], r.log.Select(e => e.id));
        Assert.Equal(0, t.World.Routines.Count);
    }

    // how each routine of a generated case ends early: not at all, stopped, its object switched off and on again, or removed
    private enum Ending { None, Stop, Deactivate, Remove }

    /// <summary>
    /// Frames here are loop indexes from 0. EndFrame is never before StartFrame, since the
    /// generator adds an offset of 0 or more to the start.
    /// </summary>
    private sealed record Plan(float[] Waits, int StartFrame, Ending Ending, int EndFrame);

    /// <summary>
    /// The exact 0 stands for a one-frame wait. The ranges are split so that short waits turn up as
    /// often as long ones.
    /// </summary>
    private static readonly Gen<float> WaitLength =
        Gen.OneOf(Gen.Const(0f), Gen.Float[0.001f, 0.1f], Gen.Float[0.1f, 1.5f], Gen.Float[1.5f, 9f]);

    private static readonly Gen<Plan> Plans =
        Gen.Select(WaitLength.Array[1, 6], Gen.Int[0, 40], Gen.Int[0, 3], Gen.Int[0, 120])
            .Select((waits, start, ending, end) => new Plan(waits, start, (Ending)ending, start + end));

    /// <summary>
    /// The usual frame is listed twice to double its share. Zero-length frames keep time still, and
    /// the long ones can pass several waits at once.
    /// </summary>
    private static readonly Gen<float> FrameLength =
        Gen.OneOf(Gen.Const(1f / 60f), Gen.Const(1f / 60f), Gen.Const(0f), Gen.Float[0f, 0.1f], Gen.Float[0.1f, 6f]);

    [Fact]
    public void Routines_resume_as_a_plain_visit_of_every_routine_each_frame_would_resume_them()
    {
        Gen.Select(Plans.Array[1, 40], FrameLength.Array[20, 160]).Sample((plans, frames) =>
        {
            Assert.Equal(Expected(plans, frames), Actual(plans, frames));
        }, iter: 300);
    }

    private static List<(int frame, int id, int step)> Actual(Plan[] plans, float[] frames)
    {
        using var t = new TestWorld();
        var log = new List<(int, int, int)>();
        var owners = new Scripted[plans.Length];
        var handles = new Routine?[plans.Length];
        for (int i = 0; i < plans.Length; i++)
        {
            owners[i] = t.Create("r" + i).AddComponent<Scripted>();
            // All components write to one list, which records the order between routines as well
            // as within each.
            owners[i].log = log;
        }
        for (int f = 0; f < frames.Length; f++)
        {
            // Starts, then endings, then the step. Expected must keep this order, or a routine
            // that starts and ends in the same frame would differ.
            for (int i = 0; i < plans.Length; i++)
                if (plans[i].StartFrame == f) handles[i] = owners[i].StartRoutine(owners[i].Run(i, plans[i].Waits));
            for (int i = 0; i < plans.Length; i++)
            {
                if (plans[i].EndFrame != f || handles[i] is null) continue;
                switch (plans[i].Ending)
                {
                    case Ending.Stop: owners[i].StopRoutine(handles[i]); break;
                    case Ending.Deactivate: owners[i].Object.SetActive(false); owners[i].Object.SetActive(true); break;
                    case Ending.Remove: t.World.Destroy(owners[i].Object); break;
                }
            }
            t.World.Step(frames[f]);
        }
        return log;
    }

    // the rule itself: each frame, in start order, every routine whose wait has ended goes on to its next wait
    private static List<(int frame, int id, int step)> Expected(Plan[] plans, float[] frames)
    {
        var log = new List<(int, int, int)>();
        var started = new List<int>();
        // Counts the waits finished so far, which makes it also the index of the current wait.
        var next = new int[plans.Length];
        var yieldFrame = new int[plans.Length];
        var resumeAt = new double[plans.Length];
        var live = new bool[plans.Length];
        var removedAtFrameEnd = new bool[plans.Length];
        double now = 0;
        for (int f = 0; f < frames.Length; f++)
        {
            for (int i = 0; i < plans.Length; i++)
            {
                if (plans[i].StartFrame != f) continue;
                started.Add(i);
                live[i] = true;
                yieldFrame[i] = f;
                resumeAt[i] = now + plans[i].Waits[0];
            }
            for (int i = 0; i < plans.Length; i++)
            {
                if (plans[i].EndFrame != f || plans[i].StartFrame > f) continue;
                // A stop or switch-off takes effect before this frame's pass, while a removal
                // waits until after it and so allows one last resume.
                if (plans[i].Ending is Ending.Stop or Ending.Deactivate) live[i] = false;
                else if (plans[i].Ending == Ending.Remove) removedAtFrameEnd[i] = true;
            }
            // The world's frame count is 1 during the first step, while f is 0.
            int frame = f + 1;
            now += frames[f];
            // Goes by start order, which can differ from plan order.
            foreach (int i in started)
            {
                if (!live[i] || frame <= yieldFrame[i]) continue;
                float wait = plans[i].Waits[next[i]];
                // A zero wait skips the clock and resumes even in a frame of zero length. The
                // small margin keeps rounding in the summed time from costing a frame.
                if (wait > 0f && now + 1e-6 < resumeAt[i]) continue;
                log.Add((frame, i, ++next[i]));
                if (next[i] == plans[i].Waits.Length) { live[i] = false; continue; }
                yieldFrame[i] = frame;
                // Counted from now, not from when the last wait was due. With waits of 0.05 and
                // 0.05 and a 6 s frame, just one step is logged in that frame.
                resumeAt[i] = now + plans[i].Waits[next[i]];
            }
            for (int i = 0; i < plans.Length; i++)
                if (removedAtFrameEnd[i]) live[i] = false;
        }
        return log;
    }
}

public sealed class Scripted : Behaviour
{
    /// <summary>
    /// Can be replaced before the routine starts, so that several components share one list.
    /// </summary>
    public List<(int frame, int id, int step)> log = [];

    /// <summary>Waits each of the given lengths in turn (0: one frame), noting the frame after each.</summary>
    public IEnumerator<Wait> Run(int id, float[] waits)
    {
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i] > 0f ? Wait.Seconds(waits[i]) : Wait.Frame;
            log.Add((World.Time.FrameCount, id, i + 1));
        }
    }
}
