using System.Numerics;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Rendering;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>
/// The light the player carries: on the camera, the "Lantern" button raises or lowers it. It is a warm spot light
/// at the hand that casts shadows, sways with the walk, and clicks when switched. Whether it is raised goes into save slots with the rest of the player.
/// </summary>
public sealed class Lantern : Behaviour
{
    public bool isOn;

    public Color color = new(1f, 0.78f, 0.5f);
    public float intensity = 1.6f;
    public float range = 9f;
    public float spotAngle = 75f;

    /// <summary>Where the lantern hangs, from the eye: right, down, forward.</summary>
    public Vector3 handOffset = new(0.22f, -0.28f, 0.25f);

    /// <summary>Sway at walking pace, in metres; nothing when standing still.</summary>
    public float swayAmount = 0.025f;

    /// <summary>Ground covered by one swing of the sway.</summary>
    public float swayStepLength = 1.7f;

    public AudioClip? switchSound;

    private SceneObject? lamp;
    private Light? light;
    private AudioSource? source;
    private Vector3 lastEye;
    private float phase;
    private float swing;

    /// <summary>The lantern's light (made at waking); null before.</summary>
    public Light? Light => light;

    /// <summary>Raises it when lowered, lowers it when raised, with the switch's click.</summary>
    public void Toggle() => SetOn(!isOn, click: true);

    public void SetOn(bool on, bool click = false)
    {
        if (click && on != isOn && switchSound is not null) source?.PlayOneShot(switchSound);
        isOn = on;
        if (lamp is not null) lamp.SetActive(on);
    }

    protected override void Awake()
    {
        lamp = World.CreateObject("Lantern", Object);
        lamp.Transform.LocalPosition = handOffset;
        light = lamp.AddComponent<Light>();
        light.lightType = LightType.Spot;
        light.color = color;
        light.intensity = intensity;
        light.range = range;
        light.spotAngle = spotAngle;
        light.castShadows = true;
        source = Object.AddComponent<AudioSource>();
        source.playOnAwake = false;
        lastEye = Transform.Position;
        lamp.SetActive(isOn);
    }

    protected override void Update()
    {
        if (World.Time.DeltaTime > 0f && World.Input.GetButtonDown(GameInput.Lantern)) Toggle();
        if (lamp is null) return;
        float dt = World.Time.DeltaTime;
        var eye = Transform.Position;
        var moved = eye - lastEye;
        lastEye = eye;
        float ground = new Vector2(moved.X, moved.Z).Length();
        // a step-long swing at walking pace, settling when the player stops
        float pace = dt > 0f ? Math.Clamp(ground / dt / 3f, 0f, 1.5f) : 0f;
        swing += (pace - swing) * Math.Clamp(dt * 6f, 0f, 1f);
        if (swayStepLength > 0f) phase += ground / swayStepLength * MathF.PI;
        var sway = new Vector3(MathF.Sin(phase) * swayAmount, -MathF.Abs(MathF.Cos(phase)) * swayAmount * 0.6f, 0f) * swing;
        lamp.Transform.LocalPosition = handOffset + sway;
        lamp.Transform.LocalRotation = MathUtil.Euler(sway.Y * 60f, sway.X * 80f, 0f);
    }
}
