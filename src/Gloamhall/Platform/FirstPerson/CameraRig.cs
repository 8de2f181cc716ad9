using System.Numerics;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Rendering;
using Orvek.Scenes;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>
/// The player's eyes, on the main camera: names the player's object and the weapon root, turns the body with the
/// mouse (yaw) and itself (pitch), and each frame follows the head (the body's lean object) with head motion while
/// walking, a roll with the lean, recoil, hurt shakes, and the slump of a death. Its own look and head-motion
/// fields tune this rig; the player's settings (sensitivity, invert, head motion, field of view) scale them.
/// </summary>
public sealed class CameraRig : Behaviour, IConfigurationCheck
{
    public SceneObject? playerObj;
    public SceneObject? weaponObj;

    /// <summary>Degrees of turn per unit of the look axes.</summary>
    public float mouseSensitivity = 2f;
    public bool invertLook;

    /// <summary>Scales the head's bob and landing dip: 1 as designed, 0 off.</summary>
    public float headMotionScale = 1f;

    public float pitchLimit = 85f;

    /// <summary>Height of the bob at walking speed.</summary>
    public float bobAmount = 0.04f;

    /// <summary>Ground covered by one step of the bob.</summary>
    public float bobStepLength = 1.7f;

    /// <summary>Roll at full lean, in degrees.</summary>
    public float leanRoll = 8f;

    /// <summary>Wider view while sprinting, in degrees.</summary>
    public float sprintFovBoost = 5f;

    private Vector3 bobOffset;
    private float bobPhase;
    private float landingDip;
    private float kickPitch;
    private float kickYaw;
    private float shake;
    private float deathTime = -1f;
    private float baseFov;
    private PlayerArsenal? arsenal;

    public float Yaw { get; private set; }

    /// <summary>Positive looks down.</summary>
    public float Pitch { get; private set; }

    public Camera? Camera { get; private set; }

    public PlayerBody? Body => playerObj?.GetComponent<PlayerBody>();

    public PlayerVitals? Vitals => playerObj?.GetComponent<PlayerVitals>();

    /// <summary>The weapons: the first arsenal on the weapon root or below it (or below this camera).</summary>
    public PlayerArsenal? Arsenal => arsenal is { IsAlive: true } ? arsenal : arsenal = (weaponObj ?? Object).GetComponentInChildren<PlayerArsenal>(includeInactive: true);

    public Vector3 ViewOrigin => Transform.Position;

    public Vector3 ViewDirection => Transform.Forward;

    /// <summary>The rig on the main camera, if there is one.</summary>
    public static CameraRig? Main(World world) => Camera.Main(world)?.GetComponent<CameraRig>();

    /// <summary>The rig that names this player object: the main camera's when it does, else the first that does.</summary>
    public static CameraRig? For(World world, SceneObject player)
    {
        if (Main(world) is { } main && main.playerObj == player) return main;
        foreach (var o in world.AllObjects)
            if (o.IsAlive && o.GetComponent<CameraRig>() is { } rig && rig.playerObj == player) return rig;
        return null;
    }

    public string? CheckConfiguration() =>
        playerObj is not null && playerObj.GetComponent<PlayerBody>() is null ? $"the player object '{playerObj.Name}' has no PlayerBody"
        : weaponObj is not null && weaponObj.GetComponentInChildren<PlayerArsenal>(includeInactive: true) is null ? $"the weapon root '{weaponObj.Name}' has no PlayerArsenal"
        : null;

    /// <summary>Faces the view: the yaw turns the body, the pitch the camera.</summary>
    public void SetLook(float yaw, float pitch)
    {
        Yaw = MathUtil.Wrap360(yaw);
        Pitch = Math.Clamp(pitch, -pitchLimit, pitchLimit);
        if (Body is not null) Body.Transform.Rotation = MathUtil.Euler(0f, Yaw, 0f);
        Follow(0f);
    }

    /// <summary>Throws the view up (negative pitch) and aside by degrees; it settles back on its own.</summary>
    public void Kick(float pitch, float yaw)
    {
        kickPitch += pitch;
        kickYaw += yaw;
    }

    /// <summary>A short jolt of the view, 0 to 1.</summary>
    public void Shake(float strength) => shake = MathF.Max(shake, Math.Clamp(strength, 0f, 1f));

    /// <summary>The nearest thing along the view within range, the player's own colliders passed over.</summary>
    public bool CastView(float range, uint layerMask, out RaycastHit hit) => CastView(ViewDirection, range, layerMask, out hit);

    public bool CastView(Vector3 direction, float range, uint layerMask, out RaycastHit hit) =>
        World.Physics.Raycast(ViewOrigin, direction, out hit, range, new RayFilter(layerMask, playerObj));

    protected override void Awake()
    {
        Camera = GetComponent<Camera>();
        baseFov = Camera?.fieldOfView ?? 60f;
        if (playerObj is null && World.FindFirst<PlayerBody>() is { } anyBody) playerObj = anyBody.Object;
        if (playerObj is null) World.Log.Error($"{Object.Name}: CameraRig names no player object");
        SettingsReport.Check(this);
        if (Body is { } body)
        {
            Yaw = MathUtil.Wrap360(body.Transform.EulerAngles.Y);
            body.Transform.Rotation = MathUtil.Euler(0f, Yaw, 0f);
        }
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (dt <= 0f || Body is not { } body || IsDead) return;
        var input = World.Input;
        // the front end feeds the look axes only while it holds the pointer, and drops the jump of its first readings
        var settings = World.GetSystem<GameSettings>();
        float mouseX = input.GetAxis(GameInput.MouseX), mouseY = input.GetAxis(GameInput.MouseY);
        if (settings is not null) { mouseX = settings.LookX(mouseX); mouseY = settings.LookY(mouseY); }
        Yaw = MathUtil.Wrap360(Yaw + mouseX * mouseSensitivity);
        float up = mouseY * mouseSensitivity * (invertLook ? -1f : 1f);
        Pitch = Math.Clamp(Pitch - up, -pitchLimit, pitchLimit);
        body.Transform.Rotation = MathUtil.Euler(0f, Yaw, 0f);
    }

    protected override void LateUpdate() => Follow(World.Time.DeltaTime);

    private bool IsDead => Vitals is { IsDead: true };

    private void Follow(float dt)
    {
        if (Body is not { IsAlive: true } body) return;
        var head = body.LeanTransform?.Position ?? body.Transform.Position + Vector3.UnitY * body.EyeHeight;
        float scale = MathF.Max(0f, headMotionScale * (World.GetSystem<GameSettings>()?.HeadMotion ?? 1f));
        if (dt > 0f) Settle(body, dt, scale);

        float roll = -body.LeanAmount * leanRoll;
        var yawTurn = MathUtil.Euler(0f, Yaw, 0f);
        var position = head + Vector3.Transform(bobOffset * scale, yawTurn) - Vector3.UnitY * landingDip * scale;
        if (IsDead)
        {
            if (deathTime < 0f) deathTime = World.Time.TimeSinceStart;
            float k = Math.Clamp((World.Time.TimeSinceStart - deathTime) / 1.2f, 0f, 1f);
            k = k * k * (3f - 2f * k);
            var floor = body.Transform.Position + Vector3.UnitY * 0.25f;
            position = Vector3.Lerp(position, floor, k);
            roll += 35f * k;
        }
        float jolt = shake > 0f ? shake * 2.5f : 0f;
        float shakePitch = jolt > 0f ? World.Random.Range(-jolt, jolt) : 0f;
        float shakeYaw = jolt > 0f ? World.Random.Range(-jolt, jolt) : 0f;
        Transform.Position = position;
        Transform.Rotation = MathUtil.Euler(Pitch + kickPitch + shakePitch, Yaw + kickYaw + shakeYaw, roll);

        if (Camera is not null && dt > 0f)
        {
            float chosen = World.GetSystem<GameSettings>()?.FieldOfView ?? baseFov;
            float goal = chosen + (body.IsSprinting && body.GroundSpeed > 0.5f ? sprintFovBoost : 0f);
            Camera.fieldOfView += (goal - Camera.fieldOfView) * (1f - MathF.Exp(-8f * dt));
        }
    }

    private void Settle(PlayerBody body, float dt, float scale)
    {
        float speed = body.GroundSpeed;
        Vector3 goal = Vector3.Zero;
        if (speed > 0.2f && scale > 0f)
        {
            bobPhase += dt * speed * MathF.PI / MathF.Max(0.1f, bobStepLength);
            float amount = bobAmount * Math.Clamp(speed / MathF.Max(0.1f, body.walkSpeed), 0f, 1.6f);
            goal = new Vector3(MathF.Sin(bobPhase) * amount * 0.6f, -amount * 0.5f * (1f - MathF.Cos(2f * bobPhase)), 0f);
        }
        bobOffset = Vector3.Lerp(bobOffset, goal, 1f - MathF.Exp(-14f * dt));

        if (body.LandingSpeed > 0f)
        {
            landingDip = MathF.Max(landingDip, MathF.Min(0.22f, body.LandingSpeed * 0.025f));
            body.TakeLanding();
        }
        float settle = MathF.Exp(-9f * dt);
        landingDip *= settle;
        kickPitch *= settle;
        kickYaw *= settle;
        shake = MathF.Max(0f, shake - dt * 4f);
    }
}
