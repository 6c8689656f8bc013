using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Controller;

/// <summary>
/// The controller's input: each frame it reads the move, sprint, jump and camera actions by name from its
/// <see cref="Source"/>, hands the move to the <see cref="Motor"/> relative to where the camera looks, and turns the
/// camera by the camera axes times the two camera rates. Subclasses choose the camera state in
/// <see cref="UpdateCameraStates"/>, which runs every frame after the input is read.
/// </summary>
public class ThirdPersonInput : Component
{
    /// <summary>Where the named actions are read; without one the character stands still.</summary>
    public IControllerInputSource? Source;
    /// <summary>The motor moved by this input (the object's own when unset at creation).</summary>
    public ThirdPersonMotor? Motor;
    /// <summary>The camera turned by this input and whose view the move follows.</summary>
    public ThirdPersonCamera? TargetCamera;

    /// <summary>Axis action moving the character sideways (positive to the camera's right).</summary>
    public string HorizontalAction = "Horizontal";
    /// <summary>Axis action moving the character along the camera's view (positive away from the camera).</summary>
    public string VerticalAction = "Vertical";
    /// <summary>Button action held to sprint.</summary>
    public string SprintAction = "Sprint";
    /// <summary>Button action pressed to jump.</summary>
    public string JumpAction = "Jump";
    /// <summary>Button action pressed to attack with <see cref="Melee"/>.</summary>
    public string AttackAction = "Attack";
    /// <summary>The melee fighting this input attacks with (the object's own when unset at creation).</summary>
    public MeleeManager? Melee;
    /// <summary>The shooting this input aims and fires with while a gun is in hand (the object's own when unset at creation).</summary>
    public ShooterManager? Shooter;
    /// <summary>Axis action turning the camera about the vertical (positive to the right).</summary>
    public string CameraXAction = "CameraX";
    /// <summary>Axis action tilting the camera (positive looks up).</summary>
    public string CameraYAction = "CameraY";

    /// <summary>Multiplies the horizontal camera axis (the player's turn-rate setting).</summary>
    public float CameraRateX = 1f;
    /// <summary>Multiplies the vertical camera axis.</summary>
    public float CameraRateY = 1f;
    /// <summary>While true the character gets no move, sprint or jump from input (the camera still turns).</summary>
    public bool LockInput;
    /// <summary>While true the camera axes turn nothing.</summary>
    public bool LockCameraInput;

    /// <summary>The camera state asked for by a scene piece (empty: none), which the camera choice prefers.</summary>
    public string CustomCameraState { get; private set; } = "";
    /// <summary>The point the custom camera state looks at (none: the character).</summary>
    public Transform? CustomCameraLookAt { get; private set; }
    /// <summary>True while a custom camera state is asked for.</summary>
    public bool HasCustomCameraState => CustomCameraState.Length > 0;

    /// <summary>Asks the camera choice for a named state, optionally looking at a point, until cleared.</summary>
    public void RequestCustomCameraState(string stateName, Transform? lookAt = null)
    {
        CustomCameraState = stateName ?? "";
        CustomCameraLookAt = lookAt;
    }

    /// <summary>Drops the custom camera request.</summary>
    public void ClearCustomCameraState()
    {
        CustomCameraState = "";
        CustomCameraLookAt = null;
    }

    protected override void Awake()
    {
        if (!Motor.IsAlive()) Motor = GetComponent<ThirdPersonMotor>();
        if (!Melee.IsAlive()) Melee = GetComponent<MeleeManager>();
        if (!Shooter.IsAlive()) Shooter = GetComponent<ShooterManager>();
    }

    protected override void Update()
    {
        ReadMove();
        ReadCamera();
        UpdateCameraStates();
    }

    /// <summary>Chooses the camera's state; called every frame after the input. The base has no states of its own to choose.</summary>
    public virtual void UpdateCameraStates() { }

    /// <summary>Changes the camera to a named state (smoothly unless told otherwise); nothing without a camera.</summary>
    public void ChangeCameraState(string stateName, bool smooth = true)
    {
        if (TargetCamera.IsAlive()) TargetCamera.ChangeState(stateName, smooth);
    }

    /// <summary>The wished move in world space for the current axes: along the camera's view, or the world's axes without one.</summary>
    public Vector3 MoveDirection(float horizontal, float vertical)
    {
        var forward = TargetCamera.IsAlive() ? TargetCamera.PlanarForward : Vector3.UnitZ;
        var right = TargetCamera.IsAlive() ? TargetCamera.PlanarRight : Vector3.UnitX;
        var move = forward * vertical + right * horizontal;
        var len = move.Length();
        return len > 1f ? move / len : move;
    }

    private void ReadMove()
    {
        var motor = Motor;
        if (!motor.IsAlive()) return;
        var source = Source;
        if (source == null || LockInput)
        {
            motor.SetInput(Vector3.Zero, false);
            if (Shooter.IsAlive()) Shooter.StopAiming();
            return;
        }
        var h = Finite(source.GetAxis(HorizontalAction));
        var v = Finite(source.GetAxis(VerticalAction));
        motor.SetInput(MoveDirection(h, v), source.GetButton(SprintAction));
        if (source.GetButtonDown(JumpAction)) motor.Jump();
        // With a gun in hand the attack button aims while held and fires on release; otherwise it attacks in melee.
        if (Shooter.IsAlive() && Shooter.HasActiveWeapon)
        {
            var (origin, direction) = AimRay();
            Shooter.HandleAimInput(source.GetButton(AttackAction), origin, direction);
        }
        else
        {
            if (Shooter.IsAlive()) Shooter.StopAiming();
            if (Melee.IsAlive() && source.GetButtonDown(AttackAction)) Melee!.Attack(motor.IsSprinting);
        }
    }

    /// <summary>The ray a shot follows: from the camera through the middle of its view, or the character's forward at chest height without one.</summary>
    public (Vector3 Origin, Vector3 Direction) AimRay()
    {
        if (TargetCamera.IsAlive())
        {
            var cam = TargetCamera.Transform;
            // Start level with the character, so nothing between the camera and the character is struck.
            var forward = cam.Forward;
            var ahead = Vector3.Dot(Transform.Position - cam.Position, forward);
            return (cam.Position + forward * MathF.Max(0f, ahead), forward);
        }
        return (Transform.Position + new Vector3(0f, 1.3f, 0f), Transform.Forward);
    }

    private void ReadCamera()
    {
        var source = Source;
        if (source == null || LockCameraInput || !TargetCamera.IsAlive()) return;
        var x = Finite(source.GetAxis(CameraXAction)) * CameraRateX;
        var y = Finite(source.GetAxis(CameraYAction)) * CameraRateY;
        if (x != 0 || y != 0) TargetCamera.RotateCamera(x, y);
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
