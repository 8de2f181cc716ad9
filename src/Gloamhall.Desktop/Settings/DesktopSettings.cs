namespace Gloamhall.Desktop.Settings;

/// <summary>
/// Everything the player sets in the settings menu. Each value is kept within its range: setting one outside it
/// (or not a number) takes the nearest allowed value (or the default).
/// </summary>
internal sealed class DesktopSettings
{
    public const float MinSensitivity = 0.1f, MaxSensitivity = 5f, DefaultSensitivity = 1f;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 110f;

    private float mouseSensitivity = DefaultSensitivity;
    private float fieldOfView = GameSettings.DefaultFieldOfView;
    private float masterVolume = 1f;
    private float headMotion = 1f;
    private float cameraShake = 1f;
    private int shadowLamps = DefaultShadowLamps;
    private float renderScale = 1f;

    public const int DefaultShadowLamps = 4;
    public const float MinRenderScale = 0.5f;

    /// <summary>Multiplies the look axes.</summary>
    public float MouseSensitivity
    {
        get => mouseSensitivity;
        set => mouseSensitivity = Within(value, MinSensitivity, MaxSensitivity, DefaultSensitivity);
    }

    public bool InvertLook { get; set; }

    /// <summary>Vertical, in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Within(value, MinFieldOfView, MaxFieldOfView, GameSettings.DefaultFieldOfView);
    }

    /// <summary>0 silent to 1 full.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Within(value, 0f, 1f, 1f);
    }

    public bool Captions { get; set; } = true;

    /// <summary>0 off to 1 full.</summary>
    public float HeadMotion
    {
        get => headMotion;
        set => headMotion = Within(value, 0f, 1f, 1f);
    }

    /// <summary>0 off to 1 full.</summary>
    public float CameraShake
    {
        get => cameraShake;
        set => cameraShake = Within(value, 0f, 1f, 1f);
    }

    /// <summary>Flickering lamps, muzzle flashes and the hurt flash are drawn with fewer than three changes of brightness a second.</summary>
    public bool ReduceFlashing { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>4x multisampling; it costs a lot under software rendering, so it is off unless asked for. Read when the window opens.</summary>
    public bool Multisampling { get; set; }

    /// <summary>Off draws the world lit as without shadows.</summary>
    public ShadowQuality Shadows { get; set; } = ShadowQuality.High;

    /// <summary>How many lamps at most cast shadows in a frame: those nearest the camera and in view.</summary>
    public int ShadowLamps
    {
        get => shadowLamps;
        set => shadowLamps = Math.Clamp(value, 0, Rendering.ShadowMaps.MaxLamps);
    }

    /// <summary>The share of the window's resolution the world is drawn at, then stretched to the window: lower is faster on slow machines.</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = Within(value, MinRenderScale, 1f, 1f);
    }

    public KeyBindings Bindings { get; } = new();

    /// <summary>Hands game code the values it reads.</summary>
    public void ApplyTo(GameSettings game)
    {
        game.MouseSensitivity = MouseSensitivity;
        game.InvertLook = InvertLook;
        game.FieldOfView = FieldOfView;
        game.HeadMotion = HeadMotion;
        game.CameraShake = CameraShake;
        game.ReduceFlashing = ReduceFlashing;
    }

    public static bool InRange(float value, float min, float max) => float.IsFinite(value) && value >= min && value <= max;

    private static float Within(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
