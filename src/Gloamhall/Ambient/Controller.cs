using System.Numerics;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Rendering;

namespace Gloamhall.Ambient;

/// <summary>
/// A self-contained walker: moves a character controller with the movement axes, jumps, falls under its own
/// gravity, yaws the body and pitches the "Cam" object with the mouse, zooms the main camera with the wheel,
/// and captures the pointer on a click. Movement input is read only on the ground.
/// </summary>
public sealed class Controller : Behaviour
{
    public const float minFov = 15f;
    public const float maxFov = 90f;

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

    public Vector3 MoveDirection => moveDirection;

    public float FieldOfView => fov;

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
        cam = World.Find("Cam");
        if (Camera.Main(World) is { } main) fov = main.fieldOfView;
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

        xRotate += input.GetAxis(GameInput.MouseX) * mouse_speed;
        yRotate -= input.GetAxis(GameInput.MouseY) * mouse_speed;
        yRotate = Math.Clamp(yRotate, minAngle, maxAngle);
        Transform.EulerAngles = new Vector3(0f, xRotate, 0f);
        // a missing camera object at start stays missing: no search every frame
        if (cam is not null && cam.IsAlive) cam.Transform.EulerAngles = new Vector3(yRotate, xRotate, 0f);

        if (Camera.Main(World) is { } main)
        {
            fov = Math.Clamp(fov + input.GetAxis(GameInput.ScrollWheel) * zoom_speed, minFov, maxFov);
            main.fieldOfView = fov;
        }

        if (input.GetMouseButtonDown(0)) input.PointerLocked = true;
    }
}
