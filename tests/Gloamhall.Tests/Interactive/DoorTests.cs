/*
 * Tests swinging doors, a sliding door driven by trigger volumes, and a light that changes colour
 * with its volume. A swinging door is used through PickUpItem, or through ChangeDoorState and
 * UnlockDoor as callbacks would, and is judged by its yaw, its open and isLocked flags and its
 * tag, which is "Untagged" while it rests and "Usable" again afterwards. Timed tests note the
 * moment of the first use and step to just before and just after the expected change. The volumes
 * are driven by moving bodies in and out.
 */
using System.Numerics;
using Gloamhall.Interactive;
using Gloamhall.Tests.Support;
using Orvek.Testing;
using Orvek.Animation;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Rendering;

namespace Gloamhall.Tests.Interactive;

public class DoorTests
{
    /// <summary>
    /// The setup runs before the first frame and that frame is stepped here, so the door has
    /// started when a test gets it. Fields changed later take effect from the next use or frame.
    /// </summary>
    private static (GameTestWorld T, DoorScriptFX Door) Door(Action<DoorScriptFX>? setup = null)
    {
        var t = new GameTestWorld();
        var leaf = t.Create("Door");
        leaf.Tag = "Usable";
        var door = leaf.AddComponent<DoorScriptFX>();
        setup?.Invoke(door);
        t.Step();
        return (t, door);
    }

    private static float Yaw(DoorScriptFX d) => MathUtil.ToEuler(d.Transform.LocalRotation).Y;

    [Fact]
    public void A_default_door_swings_open_rests_for_three_seconds_and_then_closes_on_the_next_use()
    {
        var (t, door) = Door();
        float used = t.World.Time.TimeSinceStart;
        door.PickUpItem();
        t.Step();
        Assert.Equal(90f / 30f, Yaw(door), 1);   // each frame covers a thirtieth of what remains

        t.StepUntil(used + 2.95f);
        Assert.Equal("Untagged", door.Object.Tag);
        // After about 177 frames some 90 × (29/30)^177, roughly 0.2 degrees, is left to cover; the
        // swing nears its target without landing on it.
        Assert.InRange(Yaw(door), 85f, 90f);
        t.StepUntil(used + 3.05f);
        Assert.Equal("Usable", door.Object.Tag);

        door.PickUpItem();
        t.Step(600);
        Assert.False(door.open);
        // A nearly closed door can read as a hair above 0 or a hair below 360, so both ends count
        // as closed.
        Assert.True(Yaw(door) is < 0.1f or > 359.9f, $"yaw {Yaw(door)}");
    }

    [Fact]
    public void A_door_that_opens_once_stays_out_of_use_as_that_use_left_it()
    {
        var (t, door) = Door(d => d.openOnce = true);
        door.PickUpItem();
        // Ten seconds, far beyond the three-second rest, so a retag would have happened by now.
        t.Step(600);

        Assert.True(door.open);
        Assert.Equal("Untagged", door.Object.Tag);
    }

    [Fact]
    public void Unlock_flips_the_lock_so_two_calls_leave_it_as_it_was()
    {
        var (_, door) = Door();
        // The door starts unlocked, so this first call locks it, whatever the method's name
        // suggests.
        door.UnlockDoor();
        Assert.True(door.isLocked);
        door.UnlockDoor();
        Assert.False(door.isLocked);
    }

    [Fact]
    public void Locked_uses_each_show_the_text_for_two_seconds_so_the_first_decides_and_nothing_moves()
    {
        var (t, door) = Door(d => d.isLocked = true);
        door.lockedText = t.Create("Locked Text");
        door.lockedText.SetActive(false);
        var mixer = t.Recorder();
        door.lockedDoorSound = t.Sound("Rattle");
        float first = t.World.Time.TimeSinceStart;

        door.PickUpItem();
        t.StepUntil(first + 1f);
        door.PickUpItem();
        t.StepUntil(first + 1.95f);
        Assert.True(door.lockedText.ActiveSelf);
        // The uses at 0 and 1 seconds hide the text at 2 and 3. The first hide wins, although the
        // second use is then only one second old.
        t.StepUntil(first + 2.05f);

        Assert.False(door.lockedText.ActiveSelf);
        Assert.False(door.open);
        Assert.Equal("Usable", door.Object.Tag);
        Assert.Equal(0f, Yaw(door));
        // The sound, unlike the text, is started anew by the second use.
        Assert.Equal(2, mixer.StartsOf(door.lockedDoorSound));
    }

    [Fact]
    public void Unlocking_while_the_locked_text_shows_then_using_hides_it_at_once()
    {
        var (t, door) = Door(d => d.isLocked = true);
        door.lockedText = t.Create("Locked Text");
        door.PickUpItem();
        t.Step();

        door.UnlockDoor();
        // No frame is stepped between this use and the checks, so the text is hidden by the use
        // itself and not by the wait still running from the locked one.
        door.PickUpItem();

        Assert.False(door.lockedText.ActiveSelf);
        Assert.True(door.open);
    }

    [Fact]
    public void Two_uses_within_the_cooldown_turn_the_door_back_and_each_cooldown_retags_it_at_its_own_end()
    {
        var (t, door) = Door();
        float first = t.World.Time.TimeSinceStart;
        door.PickUpItem();
        t.StepUntil(first + 1f);
        // This call does not look at the tag, so it turns the door back although the door is still
        // "Untagged" from the first use.
        door.ChangeDoorState();   // a callback list, not the player
        Assert.False(door.open);

        t.StepUntil(first + 3.05f);
        Assert.Equal("Usable", door.Object.Tag);
        // Cleared by hand so that the second cooldown, from 1 to 4 seconds, has a tag to restore
        // and can be told from the first, which ended at 3.
        door.Object.Tag = "Untagged";
        t.StepUntil(first + 4.05f);
        Assert.Equal("Usable", door.Object.Tag);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(100f)]
    public void A_swing_rate_that_covers_a_frame_or_more_reaches_the_target_in_one_frame(float speed)
    {
        // At sixty frames a second the rates cover 60/60 = 1 and 100/60, about 1.67, of the
        // remaining angle. The share must be capped at 1, or the second row would swing to about
        // 150 degrees.
        var (t, door) = Door(d => d.DoorSpeed = speed);
        door.Transform.LocalRotation = MathUtil.Euler(10f, 0f, 5f);   // tilts decay too
        door.PickUpItem();
        t.Step();

        Assert.True(MathUtil.Angle(MathUtil.Euler(0f, 90f, 0f), door.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void The_door_swings_to_its_yaw_relative_to_its_frame()
    {
        var (t, door) = Door(d => d.DoorSpeed = 100f);
        var frame = t.Create("Door Frame");
        frame.Transform.Rotation = MathUtil.Euler(0f, 45f, 0f);
        // Keeping the local pose lets the door take on the frame's 45 degrees, so the world yaw
        // checked below is 45 + 80 = 125.
        door.Object.SetParent(frame, keepWorldPose: false);
        door.doorOpenAngle = 80f;

        door.PickUpItem();
        t.Step();

        Assert.True(MathUtil.Angle(MathUtil.Euler(0f, 80f, 0f), door.Transform.LocalRotation) < 0.01f);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0f, 125f, 0f), door.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void The_doorway_lets_agents_through_only_while_the_door_is_open_and_unlocked()
    {
        var (t, door) = Door();
        door.doorway = t.Create("Doorway").AddComponent<NavDoorway>();
        // The doorway is assigned after the door's first frame, so another frame is needed for the
        // door to pass its state on.
        t.Step();
        Assert.False(door.doorway.Open);

        door.PickUpItem();
        t.Step();
        Assert.True(door.doorway.Open);

        // The door is unlocked at this point, so the flip locks it. It still stands open, which
        // shows that the lock alone closes the doorway to agents.
        door.UnlockDoor();
        t.Step();
        Assert.False(door.doorway.Open);
    }

    /// <summary>A sliding door (tagged "SF_Door", with its two clips) and a volume that drives it.</summary>
    private static (GameTestWorld T, Orvek.Animation.Animation Clips) SlidingDoor(int volumes = 1)
    {
        var t = new GameTestWorld();
        var leaf = t.Create("Sliding Door");
        leaf.Tag = door.DoorTag;
        var clips = leaf.AddComponent<Orvek.Animation.Animation>();
        // With automatic play off, CurrentClip tells only what a volume has started.
        clips.playAutomatically = false;
        // The clips hold a single key at the origin and move nothing; the tests look only at which
        // one was played.
        foreach (var name in new[] { "open", "close" })
            clips.clips.Add(new AnimationClip { name = name, tracks = [new AnimationTrack { path = "", position = [new Vector3Key { time = 0, value = Vector3.Zero }] }] });
        // Volumes stand ten units apart, so a body moved to one is clear of the next.
        for (int i = 0; i < volumes; i++) t.Volume($"Door Volume {i}", new Vector3(i * 10, 0, 0)).AddComponent<door>();
        t.Step();
        return (t, clips);
    }

    [Fact]
    public void The_sliding_door_closes_when_one_of_two_bodies_leaves()
    {
        var (t, clips) = SlidingDoor();
        var a = t.Body("Player", "Player");
        var b = t.Body("Guard");
        t.MoveTo(a, Vector3.Zero);
        t.MoveTo(b, new Vector3(0.5f, 0, 0));
        Assert.Equal("open", clips.CurrentClip);

        // The guard is still inside. The volume does not count its occupants, so any leaving body
        // closes the door.
        t.MoveTo(a, new Vector3(50, 0, 0));

        Assert.Equal("close", clips.CurrentClip);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Every_volume_of_the_scene_drives_the_one_sliding_door()
    {
        var (t, clips) = SlidingDoor(volumes: 2);
        var walker = t.Body("Guard");

        t.MoveTo(walker, new Vector3(10, 0, 0));

        Assert.Equal("open", clips.CurrentClip);
        Assert.Same(clips.Object, t.World.Find("Door Volume 1")!.GetComponent<door>()!.Door);
    }

    [Fact]
    public void A_lock_light_glows_in_its_open_colour_only_while_something_is_inside()
    {
        using var t = new GameTestWorld();
        var panel = t.Volume("Lock Light", Vector3.Zero);
        var shared = new Material(t.World.Render.Shaders.Find("Unlit/Color")!, "lock");
        var renderer = panel.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = shared;
        var light = panel.AddComponent<Switch>();
        light.Open_color = new Color32(0, 255, 0);
        // An alpha of 51 becomes 51/255 = 0.2 as a float colour, the value expected below.
        light.Close_color = new Color32(255, 0, 0, 51);
        var a = t.Body("A");
        var b = t.Body("B");
        t.Step();
        // The shader is replaced on the shared material itself, while the glow is read from the
        // renderer's own material.
        Assert.Equal("Standard", shared.Shader.Name);
        Assert.Equal(new Color(1, 0, 0, 0.2f), renderer.material.GetColor(Material.EmissionColorProperty));

        t.MoveTo(a, Vector3.Zero);
        t.MoveTo(b, Vector3.Zero);
        t.Step();
        Assert.Equal(new Color(0, 1, 0, 1), renderer.material.GetColor(Material.EmissionColorProperty));

        t.MoveTo(a, new Vector3(50, 0, 0));
        t.Step();
        // B has not left, yet A's exit restores the closed colour: the latest event decides, not
        // who remains.
        Assert.Equal(new Color(1, 0, 0, 0.2f), renderer.material.GetColor(Material.EmissionColorProperty));
        Assert.NotSame(shared, renderer.material);
    }
}
