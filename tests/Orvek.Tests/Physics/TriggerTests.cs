/*
 * Checks when trigger volumes send enter, stay and exit, and to whom. Most tests use a nested
 * Scene that holds a still volume, a kinematic ball and a ContactProbe on each; they place the
 * ball, step the world, then read the probes' counts and lists. Overlaps are noticed while
 * stepping, so a step has to come between a change and its assertion. The remaining tests add
 * characters, moving parents, moving triggers and colliders that set off no triggers.
 */
using System.Numerics;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Testing;

namespace Orvek.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Owns its TestWorld and disposes it, so a test disposes the scene alone. The volume spans z =
    /// 4 to 6 and the ball's radius is 0.5, so the two overlap while the ball's centre is between
    /// 3.5 and 6.5.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly TestWorld T = new();
        public readonly BoxCollider Trigger;
        public readonly ContactProbe AtTrigger;
        public readonly SphereCollider Body;
        public readonly ContactProbe AtBody;

        /// <summary>A trigger volume at z = 5 and a kinematic ball at the origin, each object with a probe.</summary>
        public Scene()
        {
            Trigger = Build.Box(T, "volume", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);
            AtTrigger = Trigger.Object.AddComponent<ContactProbe>();
            var ball = T.Create("ball");
            Body = ball.AddComponent<SphereCollider>();
            Body.kinematic = true;
            AtBody = ball.AddComponent<ContactProbe>();
        }

        /// <summary>
        /// Places the ball directly, without passing through the points between, then steps so that
        /// the messages can arrive. Six frames make a tenth of a second.
        /// </summary>
        public void MoveBody(float z, int frames = 6)
        {
            Body.Transform.Position = new Vector3(0, 0, z);
            T.Step(frames);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void A_body_passing_through_a_volume_enters_stays_and_exits_once_and_both_objects_hear_it()
    {
        using var s = new Scene();
        s.MoveBody(2);
        Assert.Equal(0, s.AtTrigger.enters);

        s.MoveBody(4.6f);           // the ball's edge overlaps the volume's face
        Assert.Equal(1, s.AtTrigger.enters);
        s.MoveBody(5);
        s.MoveBody(5.4f);
        Assert.Equal(1, s.AtTrigger.enters);
        Assert.Equal(0, s.AtTrigger.exits);
        // The ball was inside for three moves of six frames; 10 leaves room for the frames in
        // which it enters.
        Assert.True(s.AtTrigger.stays >= 10);

        s.MoveBody(7);
        // Taken after the ball has left, so the ten further steps must not add a single stay.
        int stays = s.AtTrigger.stays;
        s.T.Step(10);
        Assert.Equal(1, s.AtTrigger.exits);
        Assert.Equal(stays, s.AtTrigger.stays);

        // Each probe records the collider of the other side, not its own.
        Assert.Equal([s.Body], s.AtTrigger.entered);
        Assert.Equal([s.Body], s.AtTrigger.exited);
        Assert.Equal([s.Trigger], s.AtBody.entered);
        Assert.Equal([s.Trigger], s.AtBody.exited);
        Assert.Equal(s.AtTrigger.stays, s.AtBody.stays);
    }

    public enum Leaving { Removed, Deactivated, Disabled, ParentDeactivated }

    /// <summary>
    /// The flag picks which side goes away, the volume or the ball; the probe on the side that
    /// remains is the one examined.
    /// </summary>
    [Theory]
    [InlineData(Leaving.Removed, false)]
    [InlineData(Leaving.Deactivated, false)]
    [InlineData(Leaving.Disabled, false)]
    [InlineData(Leaving.ParentDeactivated, false)]
    [InlineData(Leaving.Removed, true)]
    [InlineData(Leaving.Deactivated, true)]
    [InlineData(Leaving.Disabled, true)]
    public void A_collider_that_goes_away_inside_sends_exit_to_the_other_side(Leaving how, bool triggerGoes)
    {
        using var s = new Scene();
        // A parent for the side that leaves, so that it can be deactivated from above without
        // touching the object itself.
        var holder = s.T.Create("holder");
        (triggerGoes ? s.Trigger.Object : s.Body.Object).SetParent(holder);
        s.MoveBody(5);
        Assert.Equal(1, s.AtTrigger.enters);

        var goes = triggerGoes ? (Collider)s.Trigger : s.Body;
        var stays = triggerGoes ? s.AtBody : s.AtTrigger;
        switch (how)
        {
            case Leaving.Removed: s.T.World.Destroy(goes.Object); break;
            case Leaving.Deactivated: goes.Object.SetActive(false); break;
            case Leaving.Disabled: goes.Enabled = false; break;
            case Leaving.ParentDeactivated: holder.SetActive(false); break;
        }
        // Read after the collider has gone but before any step: one last stay is tolerated, more
        // would mean that the pair lives on.
        int staysBefore = stays.stays;
        s.T.Step(10);

        Assert.Equal(1, stays.exits);
        // The exit still names the collider that left, even when its object was destroyed.
        Assert.Same(goes, Assert.Single(stays.exited));
        Assert.InRange(stays.stays, staysBefore, staysBefore + 1);
    }

    [Fact]
    public void A_disabled_collider_that_is_enabled_again_inside_enters_again()
    {
        using var s = new Scene();
        s.MoveBody(5);
        s.Body.Enabled = false;
        s.T.Step(3);
        // The ball never moved, so the second enter comes from enabling it alone.
        s.Body.Enabled = true;
        s.T.Step(3);
        Assert.Equal(2, s.AtTrigger.enters);
        Assert.Equal(1, s.AtTrigger.exits);
    }

    [Fact]
    public void Messages_go_only_to_behaviours_that_are_active_and_enabled()
    {
        using var s = new Scene();
        // Sits on the same object as the enabled probe, which shows that the choice is made per
        // component and not per object.
        var second = s.Trigger.Object.AddComponent<ContactProbe>();
        second.Enabled = false;
        s.MoveBody(5);
        Assert.Equal(1, s.AtTrigger.enters);
        Assert.Equal(0, second.enters);
    }

    [Fact]
    public void Two_still_colliders_never_trigger_and_ignored_pairs_never_do()
    {
        using var s = new Scene();
        // Rock and volume overlap from the start, but neither moves, so they must stay silent.
        var rock = Build.Box(s.T, "rock", new Vector3(0, 0, 5), Vector3.One);   // not kinematic, inside the volume
        var atRock = rock.Object.AddComponent<ContactProbe>();
        s.T.World.Physics.IgnoreCollision(s.Body, s.Trigger);
        s.MoveBody(5);

        Assert.Equal(0, s.AtTrigger.enters);
        Assert.Equal(0, atRock.enters);
        Assert.Equal(0, s.AtBody.enters);

        // Passing false lifts the ignore. The ball is already inside and enters without being
        // moved; the count of 1 shows that the rock is still unheard.
        s.T.World.Physics.IgnoreCollision(s.Body, s.Trigger, false);
        s.T.Step(3);
        Assert.Equal(1, s.AtTrigger.enters);
    }

    [Fact]
    public void A_still_trigger_hears_what_moves_on_its_own_a_character_and_the_parts_of_a_moving_body()
    {
        using var s = new Scene();
        var agent = s.T.Create("agent");
        agent.AddComponent<OwnMotion>();
        var zone = s.T.Create("hit zone", agent);
        // Not kinematic itself: it counts as moving because its parent carries OwnMotion. The
        // scene's ball stays at the origin and is not in the list.
        zone.AddComponent<SphereCollider>().radius = 0.2f;
        var cc = Build.Character(s.T, new Vector3(0, -0.9f, 5));
        agent.Transform.Position = new Vector3(0, 0, 5);
        s.T.Step(3);

        Assert.Equal(["hit zone", "player"], s.AtTrigger.entered.Select(c => c.Object.Name).Order());
        Assert.IsType<CharacterController>(s.AtTrigger.entered.Single(c => c.Object.Name == "player"));
        Assert.Same(cc, s.AtTrigger.entered.Single(c => c.Object.Name == "player"));
    }

    [Fact]
    public void A_moving_trigger_hears_still_colliders()
    {
        using var t = new TestWorld();
        var wall = Build.Box(t, "wall", new Vector3(0, 0, 5), Vector3.One);
        var atWall = wall.Object.AddComponent<ContactProbe>();
        // Here the trigger is the side that moves. At 4.5 it spans 4 to 5 and overlaps the wall,
        // which spans 4.5 to 5.5.
        var sweeper = Build.Box(t, "sweeper", Vector3.Zero, Vector3.One, trigger: true, kinematic: true);
        var atSweeper = sweeper.Object.AddComponent<ContactProbe>();

        sweeper.Transform.Position = new Vector3(0, 0, 4.5f);
        t.Step(3);

        Assert.Equal([wall], atSweeper.entered);
        Assert.Equal([(Collider)sweeper], atWall.entered);
    }

    [Fact]
    public void A_part_that_sets_off_no_trigger_is_unheard_by_volumes_yet_still_found_by_rays()
    {
        using var s = new Scene();
        var head = s.T.Create("head", s.Body.Object);
        head.Transform.LocalPosition = new Vector3(0, 0, 0.8f);
        var sphere = head.AddComponent<SphereCollider>();
        sphere.radius = 0.2f;
        sphere.kinematic = true;
        sphere.setsOffTriggers = false;
        var atHead = head.AddComponent<ContactProbe>();

        // The ball reaches z = 3.7, short of the face at 4. The head's centre is at 3.2 + 0.8 = 4,
        // so it overlaps the volume.
        s.MoveBody(3.2f);           // the head is inside the volume, the ball is not
        Assert.Equal(0, s.AtTrigger.enters);
        Assert.Equal(0, atHead.enters);
        Assert.True(s.T.World.Physics.Raycast(new Vector3(2, 0, 4), -Vector3.UnitX, out var hit, 3f));
        Assert.Same(sphere, hit.Collider);

        s.MoveBody(5);
        head.Transform.LocalPosition = new Vector3(0, 0, -0.8f);
        // The ball now begins at 6.3, past the far face at 6, while the head, moved behind it, is
        // centred on 6. The ball must still exit, although its child overlaps.
        s.MoveBody(6.8f);           // the ball is out, the head still in
        Assert.Equal([s.Body], s.AtTrigger.entered);
        Assert.Equal([s.Body], s.AtTrigger.exited);
        Assert.Equal(0, atHead.enters);

        // Turning the flag on during an overlap is enough for an enter; nothing has to move.
        sphere.setsOffTriggers = true;
        s.T.Step(3);
        Assert.Equal([s.Body, sphere], s.AtTrigger.entered);
    }
}
