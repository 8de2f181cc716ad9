using System.Numerics;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Platform.Saves;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Rendering;
using Orvek.Scenes;

namespace Gloamhall.Ambient;

/// <summary>
/// A self-contained walker: moves a character controller with the movement axes, jumps, falls under its own
/// gravity, yaws the body and pitches the "Cam" object with the mouse, zooms the main camera with the wheel,
/// and captures the pointer on a click. Movement input is read only on the ground.
/// The player's look settings steer it as they steer every view: the sensitivity scales <see cref="mouse_speed"/>,
/// invert look flips the pitch, and the zoom starts from the chosen field of view (again whenever the player
/// changes it) within the walker's own limits. It is a saveable player: a save keeps where it stands and looks.
/// </summary>
public sealed class Controller : Behaviour, ISaveablePlayer, IConfigurationCheck
{
    /// <summary>The narrowest field of view the wheel zooms to; fixed, not a setting.</summary>
    public readonly float minFov = 15f;

    /// <summary>The widest field of view the wheel zooms to; fixed, not a setting.</summary>
    public readonly float maxFov = 90f;

    public bool controllable = true;
    public float speed = 7f;
    public float mouse_speed;
    public float jumpSpeed = 6f;
    public float gravity = 20f;
    public float minAngle = -90f;
    public float maxAngle = 90f;
    public float yRotate;
    public float xRotate;
    public float zoom_speed = 20f;

    private Vector3 moveDirection;
    private CharacterController? controller;
    private SceneObject? cam;
    private float fov;
    private float chosenFov = float.NaN;

    public Vector3 MoveDirection => moveDirection;

    public float FieldOfView => fov;

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => MathUtil.Euler(yRotate, xRotate, 0f);

    /// <summary>Puts the walker somewhere at rest, facing the rotation's yaw with its pitch (within the pitch limits).</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        moveDirection = Vector3.Zero;
        var euler = MathUtil.ToEuler(rotation);
        xRotate = euler.Y;
        yRotate = ClampPitch(euler.X > 180f ? euler.X - 360f : euler.X);
        Transform.EulerAngles = new Vector3(0f, xRotate, 0f);
        if (cam is not null && cam.IsAlive) cam.Transform.EulerAngles = new Vector3(yRotate, xRotate, 0f);
    }

    public PlayerRecord? ReadRecord() => null;

    public void WriteRecord(PlayerRecord record) { }

    public string? CheckConfiguration() =>
        minAngle > maxAngle ? $"minAngle {minAngle} is above maxAngle {maxAngle}: the pitch stays at one of them" : null;

    protected override void Start()
    {
        SettingsReport.Check(this);
        controller = GetComponent<CharacterController>();
        cam = World.Find("Cam");
        if (Camera.Main(World) is { } main) fov = main.fieldOfView;
        TakeChosenFieldOfView();
    }

    protected override void Update()
    {
        if (controller is null || !controller.IsAlive) return;
        var input = World.Input;
        float dt = World.Time.DeltaTime;

        if (controller.IsGrounded && controllable)
        {
            moveDirection = new Vector3(input.GetAxis(GameInput.Horizontal), 0f, input.GetAxis(GameInput.Vertical));
            moveDirection = Transform.TransformDirection(moveDirection) * speed;
            if (input.GetButton(GameInput.Jump)) moveDirection.Y = jumpSpeed;
        }
        moveDirection.Y -= gravity * dt;
        controller.Move(moveDirection * dt);

        var settings = World.GetSystem<GameSettings>();
        float mouseX = input.GetAxis(GameInput.MouseX), mouseY = input.GetAxis(GameInput.MouseY);
        if (settings is not null) { mouseX = settings.LookX(mouseX); mouseY = settings.LookY(mouseY); }
        xRotate += mouseX * mouse_speed;
        yRotate -= mouseY * mouse_speed;
        yRotate = ClampPitch(yRotate);
        Transform.EulerAngles = new Vector3(0f, xRotate, 0f);
        // a missing camera object at start stays missing: no search every frame
        if (cam is not null && cam.IsAlive) cam.Transform.EulerAngles = new Vector3(yRotate, xRotate, 0f);

        TakeChosenFieldOfView();
        if (Camera.Main(World) is { } main)
        {
            fov = Math.Clamp(fov + input.GetAxis(GameInput.ScrollWheel) * zoom_speed, minFov, maxFov);
            main.fieldOfView = fov;
        }

        if (input.GetMouseButtonDown(0)) input.PointerLocked = true;
    }

    /// <summary>
    /// The pitch held within its limits, the lower tested first; limits set the wrong way round (a scene's mistake,
    /// named by the check) hold it at one of them instead of failing the walker every frame.
    /// </summary>
    private float ClampPitch(float pitch) => pitch < minAngle ? minAngle : pitch > maxAngle ? maxAngle : pitch;

    /// <summary>The zoom restarts from the player's field of view when the walker starts and when it is changed.</summary>
    private void TakeChosenFieldOfView()
    {
        if (World.GetSystem<GameSettings>() is not { } settings || settings.FieldOfView == chosenFov) return;
        chosenFov = settings.FieldOfView;
        fov = Math.Clamp(chosenFov, minFov, maxFov);
    }
}
