/*
 * Feeds DesktopInput from FakeDevices and reads the result through world.Input, the way the game
 * does. Each test sets the devices' state, calls Step so that the world takes in one frame of it,
 * and then asks for axes and buttons. The fakes keep their state until a test clears it, so a
 * press meant for one frame has to be removed by hand before the next Step. Keys and KeysPressed,
 * like MouseHeld and MousePressed, are separate: one says what is down now, the other what went
 * down since the last frame. PointerLocked and Blocked decide whether mouse input gets through.
 */
using System.Numerics;
using Gloamhall.Desktop.Settings;
using Gloamhall.Desktop.Tests.Support;
using Gloamhall.Desktop.Window;
using Orvek.Core;
using Raylib_cs;

namespace Gloamhall.Desktop.Tests;

/// <summary>Keys, mouse and gamepad reach the game's named axes and buttons through the player's bindings.</summary>
public sealed class DesktopInputTests
{
    private readonly FakeDevices devices = new();
    private readonly KeyBindings bindings = new();
    private readonly MemoryLogSink memory = new();
    private readonly World world;
    private readonly DesktopInput input;

    public DesktopInputTests()
    {
        var log = new Log();
        log.AddSink(memory);
        // The world comes first because DesktopInput is built on its Input, which must then be
        // given the new object as its source. The log goes to memory so that a test can look for
        // errors.
        world = GameWorld.Create(new WorldOptions { Log = log });
        input = new DesktopInput(devices, bindings, world.Input);
        world.Input.Source = input;
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
    }

    /// <summary>
    /// Two keys for the same direction count once: D, Right and A together give 1 - 1 = 0, not 2 -
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyboardKey.W }, 0f, 1f)]
    [InlineData(new[] { KeyboardKey.Up }, 0f, 1f)]
    [InlineData(new[] { KeyboardKey.S }, 0f, -1f)]
    [InlineData(new[] { KeyboardKey.A, KeyboardKey.Up }, -1f, 1f)]
    [InlineData(new[] { KeyboardKey.Right }, 1f, 0f)]
    [InlineData(new[] { KeyboardKey.D, KeyboardKey.Right, KeyboardKey.A }, 0f, 0f)]
    public void The_default_keys_move_on_wasd_and_the_arrows(KeyboardKey[] held, float horizontal, float vertical)
    {
        devices.Keys.UnionWith(held);

        Step();

        Assert.Equal((horizontal, vertical), (world.Input.GetAxis("Horizontal"), world.Input.GetAxis("Vertical")));
    }

    [Fact]
    public void A_rebound_key_drives_its_action_and_no_longer_the_one_it_was_taken_from()
    {
        bindings.Bind(GameInput.Jump, BoundControl.OfKey(KeyboardKey.J));
        bindings.Bind(GameInput.Fire, BoundControl.OfKey(KeyboardKey.F));
        bindings.Bind(KeyBindings.MoveForward, BoundControl.OfKey(KeyboardKey.I));
        devices.Keys.UnionWith([KeyboardKey.J, KeyboardKey.F, KeyboardKey.I]);

        Step();

        Assert.True(world.Input.GetButton(GameInput.Jump));
        Assert.True(world.Input.GetButton(GameInput.Fire));
        Assert.False(world.Input.GetButton(GameInput.Use), "F went from Use to Fire");
        Assert.Equal(1f, world.Input.GetAxis("Vertical"));

        devices.Keys.Clear();
        devices.Keys.UnionWith([KeyboardKey.Space, KeyboardKey.Up]);
        Step();
        Assert.True(world.Input.GetButton(GameInput.Jump), "Space is still Jump's second key");
        Assert.Equal(0f, world.Input.GetAxis("Vertical")); // Up was pushed out by W and I
    }

    [Fact]
    public void Every_named_button_is_defined_and_bound_by_default()
    {
        foreach (var name in GameInput.Buttons.Append(GameInput.Jump))
        {
            Assert.NotEmpty(bindings.For(name));
            Assert.False(world.Input.GetButton(name));
        }
        Step();
        // Read last, so that an error logged by the lookups above or by the step is caught.
        Assert.Empty(memory.Errors);
    }

    /// <summary>
    /// Follows one held click from an unlocked pointer, through the lock and the settling frames,
    /// to a fresh click that fires.
    /// </summary>
    [Fact]
    public void Mouse_look_and_mouse_bound_actions_count_only_with_the_pointer_locked()
    {
        devices.MouseDelta = new Vector2(30, -20);
        devices.MouseHeld.Add(MouseButton.Left);
        devices.MousePressed.Add(MouseButton.Left);

        Step();
        Assert.Equal(0f, world.Input.GetAxis("Mouse X"));
        Assert.False(world.Input.GetButton(GameInput.Fire));
        Assert.True(world.Input.GetMouseButtonDown(0), "the walker still sees the click that should lock the pointer");

        world.Input.PointerLocked = true;
        devices.MousePressed.Clear();
        // The movement of (30, -20) stays set through these frames, so a zero shows that it was
        // dropped and not that it was missing.
        Step(DesktopInput.LockSettleFrames);
        Assert.Equal(0f, world.Input.GetAxis("Mouse X")); // the re-centred cursor's jump is dropped
        Assert.False(world.Input.GetButton(GameInput.Fire), "the click that locked the pointer fires nothing");

        Step();
        // Movement is scaled by a tenth and y is turned over, since screen y grows downwards: 30
        // becomes 3 and -20 becomes 2.
        Assert.Equal((3f, 2f), (world.Input.GetAxis("Mouse X"), world.Input.GetAxis("Mouse Y")));

        // A frame with the button up ends the refusal of the old click; without it the next hold
        // would count as the same one.
        devices.MouseHeld.Clear();
        Step();
        devices.MouseHeld.Add(MouseButton.Left);
        Step();
        Assert.True(world.Input.GetButton(GameInput.Fire));
    }

    [Fact]
    public void A_tap_inside_one_frame_is_down_that_frame_and_released_the_next()
    {
        world.Input.PointerLocked = true;
        Step(DesktopInput.LockSettleFrames);

        // the key and the button went down and up again between two frames: pressed, no longer down
        devices.KeysPressed.UnionWith([KeyboardKey.Space, KeyboardKey.W]);
        devices.MousePressed.Add(MouseButton.Left);
        Step();
        Assert.True(world.Input.GetButtonDown(GameInput.Jump), "the tapped key jumps");
        Assert.True(world.Input.GetButtonDown(GameInput.Fire), "the tapped button fires");
        Assert.Equal(1f, world.Input.GetAxis("Vertical"));

        devices.KeysPressed.Clear();
        devices.MousePressed.Clear();
        Step();
        Assert.True(world.Input.GetButtonUp(GameInput.Jump) && world.Input.GetButtonUp(GameInput.Fire));
        Assert.Equal(0f, world.Input.GetAxis("Vertical"));
    }

    /// <summary>
    /// The ways a click can arrive when the game must not act on it; the test sets Blocked, the
    /// lock and the held button differently for each.
    /// </summary>
    public enum UntakenClick { WhileBlocked, RightAfterTheLock, TapInTheLockingFrame }

    [Theory]
    [InlineData(UntakenClick.WhileBlocked)]          // something over the game took the input, the pointer locked
    [InlineData(UntakenClick.RightAfterTheLock)]     // the frames right after the locking one
    [InlineData(UntakenClick.TapInTheLockingFrame)]  // down and up again inside the frame whose click locks the pointer
    public void A_click_the_game_could_not_take_fires_nothing_until_it_is_let_go(UntakenClick click)
    {
        bindings.Bind(GameInput.Fire, BoundControl.OfMouse(MouseButton.Left));
        if (click == UntakenClick.WhileBlocked)
        {
            world.Input.PointerLocked = true;
            // One frame past the settling, so that in this case it is Blocked and not the fresh
            // lock that keeps the click away.
            Step(DesktopInput.LockSettleFrames + 1);
        }
        // the overlay locks on a click and keeps that frame's input from the game
        input.Blocked = click != UntakenClick.RightAfterTheLock;
        world.Input.PointerLocked = true;
        // The locking frame itself passes without a click, so the click comes in the next one,
        // while the lock is still settling.
        if (click == UntakenClick.RightAfterTheLock) Step();
        devices.MousePressed.Add(MouseButton.Left);
        // A tap is pressed but never held, so there is no release to wait for, and it must not
        // turn up late once the block is lifted.
        if (click != UntakenClick.TapInTheLockingFrame) devices.MouseHeld.Add(MouseButton.Left);
        Step();

        input.Blocked = false;
        devices.MousePressed.Clear();
        // Runs one frame more than the settling takes, so a click that was merely put off until
        // then would be caught too.
        for (int i = 0; i <= DesktopInput.LockSettleFrames; i++)
        {
            Step();
            Assert.False(world.Input.GetButton(GameInput.Fire), "the click fired");
        }

        devices.MouseHeld.Clear();
        Step();
        devices.MousePressed.Add(MouseButton.Left);
        devices.MouseHeld.Add(MouseButton.Left);
        Step();
        Assert.True(world.Input.GetButtonDown(GameInput.Fire), "the next click fires");
    }

    /// <summary>
    /// Unlike an unlocked pointer, which still lets the raw mouse button through, blocking silences
    /// that as well, along with keys and wheel. The pointer is locked and settled first, so the
    /// block alone can explain the zeros.
    /// </summary>
    [Fact]
    public void Nothing_reaches_the_game_while_blocked()
    {
        world.Input.PointerLocked = true;
        Step(DesktopInput.LockSettleFrames);
        devices.Keys.UnionWith([KeyboardKey.W, KeyboardKey.Space]);
        devices.MouseDelta = new Vector2(10, 10);
        devices.MousePressed.Add(MouseButton.Left);
        devices.MouseWheel = 1f;

        input.Blocked = true;
        Step();

        Assert.Equal((0f, 0f, 0f), (world.Input.GetAxis("Vertical"), world.Input.GetAxis("Mouse X"), world.Input.GetAxis("Mouse ScrollWheel")));
        Assert.False(world.Input.GetButton(GameInput.Jump));
        Assert.False(world.Input.GetMouseButtonDown(0));
    }

    /// <summary>
    /// The pointer is left unlocked, as the lock governs the mouse and not the gamepad. Pushing the
    /// stick forward reads -1, which becomes +1 on the Vertical axis.
    /// </summary>
    [Fact]
    public void The_gamepad_moves_and_looks_past_its_dead_zone()
    {
        devices.HasGamepad = true;
        devices.Axes[GamepadAxis.LeftX] = DesktopInput.DeadZone * 0.9f;
        devices.Axes[GamepadAxis.LeftY] = -1f;
        devices.Axes[GamepadAxis.RightX] = 0.5f;
        devices.PadButtons.UnionWith([GamepadButton.RightFaceDown, GamepadButton.RightTrigger2]);

        Step();

        Assert.Equal((0f, 1f), (world.Input.GetAxis("Horizontal"), world.Input.GetAxis("Vertical")));
        // The stick gives a speed while the axis wants movement per frame, hence the division by
        // 60. Past the dead zone the 0.5 is used as it is, without rescaling.
        Assert.Equal(0.5f * DesktopInput.StickLookRate / 60f, world.Input.GetAxis("Mouse X"), 5);
        Assert.True(world.Input.GetButton(GameInput.Jump) && world.Input.GetButton(GameInput.Fire));
    }
}
