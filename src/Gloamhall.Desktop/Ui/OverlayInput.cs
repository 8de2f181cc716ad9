using System.Numerics;
using Gloamhall.Desktop.Settings;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// What the player did this frame, as the menus, the ads and the scene's UI read it: presses only (a held key
/// repeats as presses), the pointer, and the front end's own keys. Filled from Raylib in the window, by hand in tests.
/// </summary>
internal sealed class OverlayInput
{
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public Vector2 Pointer { get; set; }

    /// <summary>The left mouse button went down.</summary>
    public bool Click { get; set; }

    /// <summary>The left mouse button is down.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>The window lost the focus since the last frame (the player switched away).</summary>
    public bool FocusLost { get; set; }

    /// <summary>Wheel notches this frame.</summary>
    public float Wheel { get; set; }

    public bool Up { get; set; }

    public bool Down { get; set; }

    public bool Left { get; set; }

    public bool Right { get; set; }

    /// <summary>Tab: focus the next button.</summary>
    public bool Next { get; set; }

    /// <summary>Shift+Tab: focus the previous button.</summary>
    public bool Previous { get; set; }

    /// <summary>Enter, or the gamepad's bottom face button.</summary>
    public bool Submit { get; set; }

    /// <summary>The gamepad's right face button: back out of a menu.</summary>
    public bool Back { get; set; }

    /// <summary>The Esc key: closes an ad, pauses, backs out of a menu.</summary>
    public bool Escape { get; set; }

    /// <summary>The gamepad's start button: pauses and resumes.</summary>
    public bool Start { get; set; }

    /// <summary>Delete or Backspace: clears a key binding.</summary>
    public bool Erase { get; set; }

    /// <summary>F6 in the debug view: the ad manager loads and shows an interstitial.</summary>
    public bool ShowInterstitial { get; set; }

    /// <summary>F7 in the debug view: the ad manager puts a banner up or takes it down.</summary>
    public bool ToggleBanner { get; set; }

    /// <summary>F11.</summary>
    public bool ToggleFullscreen { get; set; }

    /// <summary>The first key or mouse button that went down this frame, for binding it.</summary>
    public BoundControl? Pressed { get; set; }

    /// <summary>Scale of the front end's own drawing: 1 on a 720-pixel-high window.</summary>
    public float Scale => MathF.Max(0.5f, ScreenSize.Y / 720f);

    public void Clear()
    {
        Click = PointerHeld = FocusLost = false;
        Wheel = 0f;
        Up = Down = Left = Right = Next = Previous = Submit = Back = Escape = Start = Erase = false;
        ShowInterstitial = ToggleBanner = ToggleFullscreen = false;
        Pressed = null;
    }
}
