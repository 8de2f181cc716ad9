/*
 * Checks that a frame of the update loop stays whole when a behaviour throws, creates objects or
 * switches the scene from inside its own step. Each test builds a TestWorld, steps it a set number
 * of frames and then reads counters the behaviours keep in public fields. Stepper, MakesProbes and
 * SwitchesScene cause the disturbance, while the behaviours around them show whether the rest of
 * the frame still ran.
 */
using Orvek.Core;
using Orvek.Testing;
using Orvek.Tests.Support;

namespace Orvek.Tests.Core;

public class UpdateLoopTests
{
    [Theory]
    [InlineData(nameof(Stepper.Update))]
    [InlineData(nameof(Stepper.LateUpdate))]
    public void Every_behaviour_between_and_after_throwing_ones_runs_its_step_and_each_throw_is_logged_for_its_own_object(string step)
    {
        using var t = new TestWorld();
        var steppers = new[] { "a", "bad1", "b", "bad2", "c" }.Select(name =>
        {
            var s = t.Create(name).AddComponent<Stepper>();
            // Holds the name of the step under test, so a "bad" one throws there and nowhere else;
            // "" matches neither step.
            s.throwsIn = name.StartsWith("bad") ? step : "";
            return s;
        }).ToList();
        t.Step(3);
        Assert.All(steppers, s => Assert.Equal(3, step == nameof(Stepper.Update) ? s.updates : s.lateUpdates));
        var errors = t.Errors.ToList();
        // Two throwing steppers over three frames give 6 errors, in creation order each frame, so
        // even indexes belong to bad1.
        Assert.Equal(6, errors.Count);
        for (int i = 0; i < errors.Count; i++)
        {
            Assert.StartsWith(i % 2 == 0 ? "bad1:" : "bad2:", errors[i]);
            Assert.Contains($"Stepper.{step} failed", errors[i]);
        }
    }

    [Fact]
    public void Behaviours_made_during_the_update_loop_start_next_frame_and_those_listed_after_the_maker_still_update()
    {
        using var t = new TestWorld();
        var maker = t.Create("maker").AddComponent<MakesProbes>();
        // Created after the maker, so its turn comes once the 200 additions have been made in the
        // same pass.
        var after = t.Create("after").AddComponent<Probe>();
        t.Step();
        Assert.Equal(1, after.updates);
        Assert.All(maker.made, p => Assert.Equal(0, p.updates));
        t.Step();
        Assert.Equal(2, after.updates);
        Assert.All(maker.made, p => Assert.Equal(1, p.updates));
    }

    [Fact]
    public void A_scene_switched_from_an_update_step_leaves_the_frame_whole()
    {
        using var t = new TestWorld(content: new()
        {
            ["build.json"] = TestWorld.BuildList("First", "Second"),
            ["scenes/First.json"] = TestWorld.Scene(
                """{ "id": "a", "components": [ { "type": "Probe" } ] }""",
                """{ "id": "switch", "components": [ { "type": "SwitchesScene", "scene": "Second" } ] }""",
                """{ "id": "b", "components": [ { "type": "Probe" } ] }"""),
            ["scenes/Second.json"] = TestWorld.Scene("""{ "id": "c", "components": [ { "type": "Probe" } ] }"""),
        });
        Assert.True(t.World.Scenes.LoadNow("First"));
        t.Step(2);
        Assert.Equal("Second", t.World.Scenes.ActiveSceneName);
        // Frame one runs First and switches; the probe in Second first updates in frame two, hence
        // 1.
        Assert.Equal(1, t.World.FindFirst<Probe>()!.updates);
        Assert.Empty(t.Errors);
    }
}

public sealed class Stepper : Behaviour
{
    public string throwsIn = "";
    public int updates;
    public int lateUpdates;

    protected internal override void Update()
    {
        // Counted before the throw, so throwing steppers reach 3 as well.
        updates++;
        if (throwsIn == nameof(Update)) throw new InvalidOperationException("update broke");
    }

    protected internal override void LateUpdate()
    {
        lateUpdates++;
        if (throwsIn == nameof(LateUpdate)) throw new InvalidOperationException("late update broke");
    }
}

/// <summary>Makes enough updating objects in its first update to outgrow the update list's first array.</summary>
public sealed class MakesProbes : Behaviour
{
    public List<Probe> made = [];

    protected internal override void Update()
    {
        // Without this guard the second frame would add 200 more probes with no updates, and the
        // final check would fail.
        if (made.Count > 0) return;
        for (int i = 0; i < 200; i++) made.Add(World.CreateObject("made " + i).AddComponent<Probe>());
    }
}

public sealed class SwitchesScene : Behaviour
{
    public string scene = "";
    private bool switched;

    protected internal override void Update()
    {
        if (switched) return;
        switched = true;
        World.Scenes.LoadNow(scene);
    }
}
