/*
 * Checks two finer points of a routine's life: a start made inside Update is not resumed again by
 * the same frame's pass, and a stop runs the routine's cleanup by whichever way it is stopped. The
 * component below serves both tests, noting frame numbers for the first and a release flag for the
 * second.
 */
using Orvek.Core;
using Orvek.Routines;
using Orvek.Testing;

namespace Orvek.Tests.Routines;

public class RoutineTimingTests
{
    [Fact]
    public void A_routine_started_in_update_that_waits_a_frame_resumes_in_the_next_frame()
    {
        using var t = new TestWorld();
        var starter = t.Create("starter").AddComponent<StartsInUpdate>();
        t.Step();
        Assert.Equal([1], starter.frames);   // started in frame 1; the same frame's resume pass leaves it waiting
        t.Step();
        Assert.Equal([1, 2], starter.frames);
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("name")]
    [InlineData("all")]
    public void A_stopped_routine_runs_its_finally_blocks(string stopBy)
    {
        using var t = new TestWorld();
        var starter = t.Create("holder").AddComponent<StartsInUpdate>();
        var routine = starter.StartRoutine(starter.HoldsAResource(), "Holds");
        t.Step();
        Assert.False(starter.released);

        switch (stopBy)
        {
            case "handle": starter.StopRoutine(routine); break;
            case "name": starter.StopRoutine("Holds"); break;
            default: starter.StopAllRoutines(); break;
        }

        // Checked without another step: the cleanup has to run inside the stop call.
        Assert.True(starter.released);
        Assert.True(routine.IsDone);
    }
}

public sealed class StartsInUpdate : Behaviour
{
    public List<int> frames = [];
    public bool released;
    private bool begun;

    protected internal override void Update()
    {
        // Update runs each frame, and without this guard every frame would start another routine
        // and add extra entries.
        if (begun) return;
        begun = true;
        StartRoutine(NoteFrames());
    }

    private IEnumerator<Wait> NoteFrames()
    {
        while (true)
        {
            frames.Add(World.Time.FrameCount);
            yield return Wait.Frame;
        }
    }

    public IEnumerator<Wait> HoldsAResource()
    {
        try
        {
            while (true) yield return Wait.Frame;
        }
        finally
        {
            // An iterator suspended inside a try reaches its finally only when it is disposed, so
            // this flag shows that stopping disposes it.
            released = true;
        }
    }
}
