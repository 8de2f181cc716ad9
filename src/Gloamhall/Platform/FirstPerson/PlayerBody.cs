using System.Numerics;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Scenes;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>
/// The player's walking body on its character controller (the capsule, feet at the object's origin): walking,
/// sprinting, crouching, lying prone and jumping with the movement controls, the capsule's height following the
/// stance; a lean object at eye height that slides sideways while the player leans (and stops short of walls);
/// footsteps; and a light object carried in front of the view. The camera rig turns the body; this only moves it.
/// </summary>
public sealed class PlayerBody : Behaviour, IConfigurationCheck
{
    public const float LeanThreshold = 0.1f;

    public float walkSpeed = 3.5f;
    public float sprintSpeed = 6.5f;
    public float crouchSpeed = 1.8f;
    public float proneSpeed = 0.8f;

    /// <summary>How fast the body reaches the speed it is steered to, on the ground and in the air (units per second²).</summary>
    public float acceleration = 30f;
    public float airAcceleration = 5f;
    public float jumpSpeed = 4.6f;
    public float gravity = 18f;

    public float standingHeight = 1.8f;
    public float crouchingHeight = 1.1f;
    public float proneHeight = 0.7f;

    /// <summary>How fast the capsule grows or shrinks to a new stance, in units of height per second.</summary>
    public float stanceSpeed = 4f;

    /// <summary>The eyes sit this far below the top of the capsule.</summary>
    public float eyeBelowTop = 0.15f;

    /// <summary>
    /// The child that carries the head while leaning; made (with a small sphere as its collider) when none is given.
    /// Its collider sets off no trigger volume: only the capsule does.
    /// </summary>
    public SceneObject? leanObject;
    public Collider? leanCollider;
    public float leanDistance = 0.45f;

    /// <summary>Lean amount per second.</summary>
    public float leanSpeed = 5f;

    public List<AudioClip> footsteps = [];
    public float footstepVolume = 0.5f;
    public float walkStepInterval = 0.5f;
    public float sprintStepInterval = 0.33f;
    public float crouchStepInterval = 0.8f;

    /// <summary>Off, the body ignores the controls (and keeps falling); the player's death turns it off.</summary>
    public bool controllable = true;

    private const float WallGap = 0.3f;

    private readonly List<Collider> carriedColliders = [];
    private Vector3 horizontal;
    private float vertical;
    private float leanAmount;
    /// <summary>Seconds off the ground that do not break the stride: a frame whose contact flickers is still a step.</summary>
    public const float StrideGrace = 0.15f;

    private float stepClock;
    private float offGround;
    private bool wasGrounded = true;
    private AudioSource? stepSource;
    private SceneObject? carriedFrom;

    /// <summary>The capsule: its height follows the stance, and it is what NPCs see and pass through.</summary>
    public CharacterController? Capsule { get; private set; }

    public Stance Stance { get; private set; } = Stance.Standing;

    public bool IsCrouched => Stance == Stance.Crouching;

    public bool IsProne => Stance == Stance.Prone;

    public bool IsSprinting { get; internal set; }

    public bool IsGrounded => Capsule?.IsGrounded ?? false;

    /// <summary>Signed lean, -1 full left to 1 full right; beyond ±<see cref="LeanThreshold"/> the player counts as leaning.</summary>
    public float LeanAmount => leanAmount;

    /// <summary>Puts the lean at once, as a scripted scene (or a test) may; the controls take it from there.</summary>
    internal void SetLean(float amount)
    {
        leanAmount = Math.Clamp(amount, -1f, 1f);
        PlaceLeanObject();
    }

    public Transform? LeanTransform => leanObject?.Transform;

    /// <summary>A quarter of the capsule's height: where an NPC aims on the player's body.</summary>
    public float AimHeight => (Capsule?.height ?? 0f) * 0.25f;

    /// <summary>The eyes' height above the feet for the capsule's current height.</summary>
    public float EyeHeight => MathF.Max(0.1f, (Capsule?.height ?? standingHeight) - eyeBelowTop);

    /// <summary>Speed over the ground now.</summary>
    public float GroundSpeed => IsGrounded && Capsule is not null ? new Vector2(Capsule.Velocity.X, Capsule.Velocity.Z).Length() : 0f;

    /// <summary>The speed of the last landing, for the camera's dip; 0 once taken.</summary>
    public float LandingSpeed { get; private set; }

    public SceneObject? Carried { get; private set; }

    public bool IsCarrying => Carried is { IsAlive: true };

    /// <summary>When the player last dropped a carried object; long before the start until then.</summary>
    public float LastDropTime { get; private set; } = -100f;

    public float HeightOf(Stance stance) => stance switch
    {
        Stance.Crouching => crouchingHeight,
        Stance.Prone => proneHeight,
        _ => standingHeight,
    };

    /// <summary>Changes stance when there is room for it; false (staying as it is) under something too low.</summary>
    public bool TrySetStance(Stance stance)
    {
        if (Capsule is null) return false;
        if (HeightOf(stance) > Capsule.height + 1e-4f && !HasRoomFor(HeightOf(stance))) return false;
        Stance = stance;
        return true;
    }

    /// <summary>Puts the body somewhere at once, at rest.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        horizontal = Vector3.Zero;
        // the push down of standing, so the next move finds out whether anything is underfoot there
        vertical = -1f;
    }

    public void TakeLanding() => LandingSpeed = 0f;

    public string? CheckConfiguration()
    {
        if (GetComponent<CharacterController>() is not { } capsule) return "needs a CharacterController on its object";
        if (!(proneHeight <= crouchingHeight && crouchingHeight <= standingHeight))
            return $"the heights must go up from prone to standing, not {proneHeight}, {crouchingHeight}, {standingHeight}";
        if (proneHeight < 2f * capsule.radius) return $"proneHeight {proneHeight} is less than the capsule's width {2f * capsule.radius}";
        return null;
    }

    // a level's player is found by its tag: exits, pickups and volumes react to nothing else
    public string? CheckConfiguration(IReadOnlyList<SceneObject> fileRoots) =>
        CheckConfiguration() ?? (Object.CompareTag(Saves.PlayerAccess.PlayerTag) ? null
            : $"the player's object is tagged \"{Object.Tag}\", not \"{Saves.PlayerAccess.PlayerTag}\", so no exit, pickup or volume reacts to it");

    /// <summary>Takes a light object into the hands, held under the holder (the camera) in front of the view.</summary>
    public void Carry(SceneObject item, Transform holder)
    {
        if (IsCarrying) Drop();
        carriedFrom = item.Parent;
        carriedColliders.Clear();
        foreach (var c in item.GetComponentsInChildren<Collider>())
        {
            if (!c.Enabled) continue;
            c.Enabled = false;
            carriedColliders.Add(c);
        }
        float distance = item.GetComponent<Carriable>()?.holdDistance ?? 0.9f;
        item.SetParent(holder.Object, keepWorldPose: false);
        item.Transform.LocalPosition = new Vector3(0f, -0.3f, distance);
        item.Transform.LocalRotation = Quaternion.Identity;
        Carried = item;
        if (item.GetComponent<Carriable>() is { } carriable) carriable.Carrier = Object;
    }

    /// <summary>Lets go of the carried object: it comes to rest on what lies below it.</summary>
    public void Drop()
    {
        var item = Carried;
        Carried = null;
        if (item is null || !item.IsAlive) return;
        var from = item.Transform.Position;
        // held into a wall: it comes down on this side of it
        if (item.Parent is { } holder)
        {
            var eye = holder.Transform.Position;
            var reach = from - eye;
            float length = reach.Length();
            if (length > 1e-4f && World.Physics.Raycast(eye, reach / length, out var wall, length, RayFilter.Except(Object)))
                from = eye + reach / length * MathF.Max(0f, wall.Distance - 0.25f);
        }
        item.SetParent(carriedFrom is { IsAlive: true } ? carriedFrom : null, keepWorldPose: true);
        if (item.GetComponent<Carriable>() is { } carriable)
        {
            carriable.Carrier = null;
            carriable.SetDownBelow(from, Object);
        }
        else item.Transform.Position = from;
        foreach (var c in carriedColliders) if (c.IsAlive) c.Enabled = true;
        carriedColliders.Clear();
        LastDropTime = World.Time.TimeSinceStart;
    }

    protected override void Awake()
    {
        SettingsReport.Check(this);
        Capsule = GetComponent<CharacterController>();
        if (Capsule is null) return;
        SetHeight(standingHeight);
        if (leanObject is null)
        {
            leanObject = World.CreateObject("Lean", Object);
            leanObject.Tag = Object.Tag;
            leanObject.Layer = Object.Layer;
            var sphere = leanObject.AddComponent<SphereCollider>();
            sphere.radius = 0.2f;
            leanCollider = sphere;
        }
        leanCollider ??= leanObject.GetComponent<Collider>();
        // the head is for the NPCs' sight and shots: a volume the player walks into meets the capsule alone, once
        if (leanCollider is not null) leanCollider.setsOffTriggers = false;
        PlaceLeanObject();
        stepSource = Object.AddComponent<AudioSource>();
        stepSource.playOnAwake = false;
    }

    protected override void Update()
    {
        if (Capsule is null || !Capsule.IsAlive) return;
        float dt = World.Time.DeltaTime;
        if (dt <= 0f) return;
        var input = World.Input;
        bool control = controllable;

        Vector2 move = control ? new Vector2(input.GetAxis(GameInput.Horizontal), input.GetAxis(GameInput.Vertical)) : Vector2.Zero;
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        bool jumpPressed = control && input.GetButtonDown(GameInput.Jump);
        if (control) ReadStanceControls(input, move, ref jumpPressed);

        EaseHeight(dt);
        Walk(move, jumpPressed, dt);
        Lean(control, dt);
        Footsteps(dt);
    }

    private void ReadStanceControls(Orvek.Input.InputState input, Vector2 move, ref bool jumpPressed)
    {
        if (input.GetButtonDown(GameInput.Crouch))
            TrySetStance(Stance == Stance.Crouching ? Stance.Standing : Stance.Crouching);
        if (input.GetButtonDown(GameInput.Prone))
        {
            if (Stance != Stance.Prone) TrySetStance(Stance.Prone);
            else if (!TrySetStance(Stance.Standing)) TrySetStance(Stance.Crouching);
        }
        // a jump from low down first gets up one stance, and a sprint gets up altogether
        if (jumpPressed && Stance != Stance.Standing)
        {
            TrySetStance(Stance == Stance.Prone ? Stance.Crouching : Stance.Standing);
            jumpPressed = false;
        }
        if (input.GetButton(GameInput.Sprint) && move.Y > 0.1f && Stance != Stance.Standing) TrySetStance(Stance.Standing);
        IsSprinting = input.GetButton(GameInput.Sprint) && move.Y > 0.1f && Stance == Stance.Standing;
    }

    private void EaseHeight(float dt)
    {
        float current = Capsule!.height;
        float goal = HeightOf(Stance);
        if (MathF.Abs(goal - current) < 1e-5f) return;
        float next = current < goal ? MathF.Min(goal, current + stanceSpeed * dt) : MathF.Max(goal, current - stanceSpeed * dt);
        // something came down over the head on the way up: stay low
        if (next > current && !HasRoomFor(next))
        {
            Stance = current >= crouchingHeight - 1e-4f ? Stance.Crouching : Stance.Prone;
            return;
        }
        SetHeight(next);
    }

    private void Walk(Vector2 move, bool jumpPressed, float dt)
    {
        if (!controllable) IsSprinting = false;
        float speed = Stance switch
        {
            Stance.Prone => proneSpeed,
            Stance.Crouching => crouchSpeed,
            _ => IsSprinting ? sprintSpeed : walkSpeed,
        };
        var forward = Flat(Transform.Forward);
        var right = Flat(Transform.Right);
        var wish = (right * move.X + forward * move.Y) * speed;
        bool grounded = Capsule!.IsGrounded;
        horizontal = MoveTowards(horizontal, wish, (grounded ? acceleration : airAcceleration) * dt);

        if (grounded)
        {
            // a small push down keeps the feet on slopes and steps
            if (vertical < 0f) vertical = -1f;
            if (jumpPressed && Stance == Stance.Standing) vertical = jumpSpeed;
        }
        else
        {
            vertical -= gravity * dt;
        }
        var flags = Capsule.Move((horizontal + Vector3.UnitY * vertical) * dt);
        if ((flags & CollisionFlags.Above) != 0 && vertical > 0f) vertical = 0f;
        bool nowGrounded = Capsule.IsGrounded;
        if (nowGrounded && !wasGrounded && vertical < -2f)
        {
            LandingSpeed = -vertical;
            PlayStep(1.3f);
        }
        if (nowGrounded && vertical < -1f) vertical = -1f;
        wasGrounded = nowGrounded;
    }

    private void Lean(bool control, float dt)
    {
        float goal = 0f;
        if (control && Stance != Stance.Prone && !IsSprinting)
        {
            var input = World.Input;
            if (input.GetButton(GameInput.LeanLeft)) goal -= 1f;
            if (input.GetButton(GameInput.LeanRight)) goal += 1f;
        }
        // a wall beside the head stops the lean short of it
        if (goal != 0f) goal *= LeanRoom(MathF.Sign(goal));
        leanAmount = MoveTowards(leanAmount, goal, leanSpeed * dt);
        PlaceLeanObject();
    }

    private float LeanRoom(float side)
    {
        var eye = Transform.Position + Vector3.UnitY * EyeHeight;
        var dir = Flat(Transform.Right) * side;
        if (!World.Physics.Raycast(eye, dir, out var hit, leanDistance + WallGap, RayFilter.Except(Object))) return 1f;
        return Math.Clamp((hit.Distance - WallGap) / leanDistance, 0f, 1f);
    }

    private void Footsteps(float dt)
    {
        offGround = IsGrounded ? 0f : offGround + dt;
        var velocity = Capsule!.Velocity;
        float speed = offGround <= StrideGrace ? new Vector2(velocity.X, velocity.Z).Length() : 0f;
        if (speed < 0.5f || Stance == Stance.Prone)
        {
            stepClock = 0f;
            return;
        }
        float interval = Stance == Stance.Crouching ? crouchStepInterval : IsSprinting ? sprintStepInterval : walkStepInterval;
        stepClock += dt;
        if (stepClock < interval) return;
        stepClock -= interval;
        PlayStep(Stance == Stance.Crouching ? 0.4f : IsSprinting ? 1.2f : 1f);
    }

    private void PlayStep(float loudness)
    {
        if (stepSource is null || footsteps.Count == 0) return;
        var clip = footsteps[World.Random.Index(footsteps.Count)];
        stepSource.pitch = World.Random.Range(0.9f, 1.08f);
        stepSource.PlayOneShot(clip, footstepVolume * loudness);
    }

    private void PlaceLeanObject()
    {
        if (leanObject is null || !leanObject.IsAlive) return;
        float dip = MathF.Abs(leanAmount) * 0.08f;
        leanObject.Transform.LocalPosition = new Vector3(leanAmount * leanDistance, EyeHeight - dip, 0f);
    }

    private void SetHeight(float height)
    {
        var c = Capsule!;
        c.height = MathF.Max(height, 2f * c.radius);
        c.center = new Vector3(0f, c.height * 0.5f, 0f);
        c.Refresh();
        PlaceLeanObject();
    }

    /// <summary>Whether the capsule could grow to the height where it stands: a few rays up from its middle.</summary>
    private bool HasRoomFor(float height)
    {
        var c = Capsule!;
        var feet = Transform.Position;
        float from = c.height * 0.5f;
        float length = height - from + 0.02f;
        if (length <= 0f) return true;
        float r = c.radius * 0.8f;
        ReadOnlySpan<Vector2> offsets = [new(0, 0), new(r, 0), new(-r, 0), new(0, r), new(0, -r)];
        foreach (var o in offsets)
        {
            var origin = feet + new Vector3(o.X, from, o.Y);
            if (World.Physics.Raycast(origin, Vector3.UnitY, out _, length, RayFilter.Except(Object))) return false;
        }
        return true;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }

    private static float MoveTowards(float from, float to, float maxStep) =>
        MathF.Abs(to - from) <= maxStep ? to : from + MathF.Sign(to - from) * maxStep;
}
