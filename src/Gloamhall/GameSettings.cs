using Orvek.Core;

namespace Gloamhall;

/// <summary>
/// The player's settings that game code reads: <c>World.GetSystem&lt;GameSettings&gt;()</c>. The desktop front end
/// fills it from settings.json at start and again whenever the player changes a setting; headless runs and tests
/// keep these defaults. Game code only reads it.
/// </summary>
public sealed class GameSettings : WorldSystem
{
    public const float DefaultFieldOfView = 65f;

    /// <summary>Multiplies the look axes ("Mouse X", "Mouse Y"); 1 takes them as they come.</summary>
    public float MouseSensitivity { get; set; } = 1f;

    /// <summary>Pushing the mouse or stick up looks down.</summary>
    public bool InvertLook { get; set; }

    /// <summary>Vertical field of view in degrees for the player's camera.</summary>
    public float FieldOfView { get; set; } = DefaultFieldOfView;

    /// <summary>0 (off) to 1 (full): scales head bob, sway and landing dips of the first-person camera.</summary>
    public float HeadMotion { get; set; } = 1f;

    /// <summary>0 (off) to 1 (full): scales every camera shake.</summary>
    public float CameraShake { get; set; } = 1f;

    /// <summary>
    /// Photosensitivity comfort: what is drawn of flickering lamps, muzzle flashes and the hurt flash changes brightness
    /// fewer than three times a second. What lamps and weapons do is not changed, only what is shown of it.
    /// </summary>
    public bool ReduceFlashing { get; set; }

    /// <summary>The least time between two drawn changes of brightness while <see cref="ReduceFlashing"/> is on.</summary>
    public const float CalmInterval = 0.35f;

    /// <summary>A "Mouse X" reading with the player's sensitivity applied.</summary>
    public float LookX(float mouseX) => mouseX * MouseSensitivity;

    /// <summary>A "Mouse Y" reading with the player's sensitivity and invert applied (positive looks up).</summary>
    public float LookY(float mouseY) => (InvertLook ? -mouseY : mouseY) * MouseSensitivity;
}
