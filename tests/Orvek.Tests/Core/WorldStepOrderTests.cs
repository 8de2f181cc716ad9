/*
 * Checks what one world step does and in which order: update before late update, a capped number
 * of fixed steps, and the full removal of a single component. Further tests cover rotation angles,
 * child lookup by path, and how scale and position pass from parent to child. The small classes at
 * the end are probes: a behaviour that writes its steps to a Journal, and two systems that record
 * what the world tells them.
 */
using System.Numerics;
using Orvek.Core;
using Orvek.Testing;
using Orvek.Tests.Support;

namespace Orvek.Tests.Core;

public class WorldStepOrderTests
{
    [Fact]
    public void Late_update_runs_every_frame_after_update()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        t.Create("late").AddComponent<UpdatesLate>().journal = journal;
        t.Step(2);
        Assert.Equal(["Update", "LateUpdate", "Update", "LateUpdate"], journal.Lines);
    }

    /// <summary>
    /// The cases imply a fixed step of 0.02 s: 0.1 s needs 5, 0.16 s needs 8, and 1 s would need 50
    /// but stops at 8.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.1f, 5)]
    [InlineData(0.16f, 8)]   // exactly the cap
    [InlineData(1f, 8)]      // a long stall runs no more than the cap
    public void A_frame_runs_the_fixed_steps_its_time_needs_up_to_a_cap(float dt, int steps)
    {
        using var t = new TestWorld();
        var counter = t.World.AddSystem(new FixedStepCounter());
        t.World.Step(dt);
        Assert.Equal(steps, counter.Steps);
    }

    [Fact]
    public void Time_beyond_the_cap_is_dropped_not_carried_into_later_frames()
    {
        using var t = new TestWorld();
        var counter = t.World.AddSystem(new FixedStepCounter());
        t.World.Step(1f);
        // Reset so that only the next frame counts. Had the 42 steps left over from the stall been
        // carried on, that short frame would run more than one.
        counter.Steps = 0;
        t.World.Step(0.02f);
        Assert.Equal(1, counter.Steps);
    }

    [Fact]
    public void Removing_one_component_disables_destroys_and_detaches_it_and_tells_the_systems()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        var removed = t.World.AddSystem(new RemovalWatcher());
        var holder = t.Create("holder");
        var probe = holder.AddComponent<Probe>();
        var other = holder.AddComponent<UpdatesLate>();
        probe.journal = journal;
        t.Step();
        // Drops what the probe wrote while starting and updating, so only the removal hooks remain
        // to compare.
        journal.Lines.Clear();

        t.World.Destroy(probe);
        t.Step();

        Assert.Equal(["holder:OnDisable", "holder:OnDestroy"], journal.Lines);
        Assert.Null(holder.GetComponent<Probe>());
        Assert.DoesNotContain(probe, holder.Components);
        Assert.False(probe.IsAlive);
        Assert.Same(probe, Assert.Single(removed.Removed));
        Assert.True(holder.IsAlive);
        Assert.Same(other, holder.GetComponent<UpdatesLate>());
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 0f, 90f)]
    [InlineData(0f, 45f, 45f)]
    [InlineData(30f, 120f, 90f)]
    [InlineData(0f, 180f, 180f)]
    public void Angle_between_rotations_is_in_degrees(float yawA, float yawB, float degrees)
    {
        // Both turns are about the Y axis, so the expected angle is the difference of the yaws,
        // such as 120 - 30 = 90.
        var a = MathUtil.Euler(new Vector3(0, yawA, 0));
        var b = MathUtil.Euler(new Vector3(0, yawB, 0));
        Assert.Equal(degrees, MathUtil.Angle(a, b), 0.01f);
    }

    [Fact]
    public void A_child_path_matches_each_name_not_just_the_first_live_child()
    {
        using var t = new TestWorld();
        var root = t.Create("root");
        var first = t.Create("first", root);
        // A decoy with the same name under the other branch: a search by last name alone could
        // return this one.
        t.Create("leaf", first);
        var second = t.Create("second", root);
        var leaf = t.Create("leaf", second);

        Assert.Same(second, root.FindChild("second"));
        Assert.Same(leaf, root.FindChild("second/leaf"));
        Assert.Null(root.FindChild("third"));
        Assert.Null(root.FindChild("second/missing"));
    }

    [Fact]
    public void A_child_of_a_scaled_parent_is_scaled_and_placed_by_it()
    {
        using var t = new TestWorld();
        var parent = t.Create("parent");
        parent.Transform.LocalScale = new Vector3(2, 4, 1);
        var child = t.Create("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 1, 1);
        child.Transform.LocalScale = new Vector3(0.5f, 0.5f, 3);

        // Scales multiply per axis (2 × 0.5, 4 × 0.5, 1 × 3), and the local position is stretched
        // by the parent's scale, giving (2, 4, 1).
        Near(new Vector3(1, 2, 3), child.Transform.LossyScale);
        Near(new Vector3(2, 4, 1), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_under_a_scaled_parent_keeps_the_world_size_and_place()
    {
        using var t = new TestWorld();
        var parent = t.Create("parent");
        parent.Transform.LocalScale = new Vector3(2, 4, 0.5f);
        parent.Transform.Position = new Vector3(1, 0, 0);
        var box = t.Create("box");
        box.Transform.Position = new Vector3(3, 2, 1);
        box.Transform.LocalScale = new Vector3(1, 2, 1);

        box.SetParent(parent, keepWorldPose: true);

        // The local scale is the world size divided by the parent's scale: 1 / 2, 2 / 4 and 1 /
        // 0.5.
        Near(new Vector3(0.5f, 0.5f, 2), box.Transform.LocalScale);
        Near(new Vector3(1, 2, 1), box.Transform.LossyScale);
        Near(new Vector3(3, 2, 1), box.Transform.Position);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

public sealed class UpdatesLate : Behaviour
{
    /// <summary>
    /// Left null in the removal test, so this behaviour adds no lines beside the probe's.
    /// </summary>
    public Journal? journal;

    protected internal override void Update() => journal?.Add("Update");

    protected internal override void LateUpdate() => journal?.Add("LateUpdate");
}

public sealed class FixedStepCounter : WorldSystem
{
    public int Steps;

    public override void FixedStep(float dt) => Steps++;
}

public sealed class RemovalWatcher : WorldSystem
{
    public List<Component> Removed { get; } = [];

    public override void ComponentRemoved(Component component) => Removed.Add(component);
}
