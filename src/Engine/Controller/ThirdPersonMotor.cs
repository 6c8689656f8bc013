using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Engine.Controller;

/// <summary>
/// Moves a character on its <see cref="CharacterController"/>: walk, run and sprint speeds reached with an
/// acceleration, turning to face the way it moves, jumps, gravity and falls; slopes and steps are the
/// controller's. Each frame it writes its speed, turn and grounded state into the animator's parameters (those the
/// animator has). The input component (or any caller) sets the wish with <see cref="SetInput"/> and <see cref="Jump"/>.
/// </summary>
public class ThirdPersonMotor : Component
{
    /// <summary>Animator state tag during which the motor neither moves nor turns the character.</summary>
    public const string LockMovementTag = "LockMovement";
    /// <summary>Animator state tag of an action animation that drives the character itself.</summary>
    public const string CustomActionTag = "CustomAction";

    /// <summary>Metres per second at half input.</summary>
    public float WalkSpeed = 1.6f;
    /// <summary>Metres per second at full input.</summary>
    public float RunSpeed = 3.6f;
    /// <summary>Metres per second at full input with sprint held.</summary>
    public float SprintSpeed = 5.8f;
    /// <summary>How fast the ground speed changes, in metres per second squared.</summary>
    public float Acceleration = 14f;
    /// <summary>Degrees per second the character turns toward where it moves.</summary>
    public float RotationSpeed = 600f;
    /// <summary>Height of a jump from flat ground, in metres; 0 switches jumping off.</summary>
    public float JumpHeight = 1.0f;
    /// <summary>Multiplies the physics world's gravity for this character (falls feel weak at exactly 1).</summary>
    public float GravityMultiplier = 1.8f;
    /// <summary>Fastest fall, in metres per second.</summary>
    public float MaxFallSpeed = 30f;
    /// <summary>Share of the ground acceleration the character keeps in the air (0..1).</summary>
    public float AirControl = 0.35f;

    /// <summary>Float parameter written with the locomotion value: 0 still, <see cref="WalkParameterValue"/> at walk speed, 1 at run speed and beyond.</summary>
    public string SpeedParameter = "Speed";
    /// <summary>Float parameter written with the turn still to make toward the wished direction, in degrees (-180..180, positive to the right).</summary>
    public string DirectionParameter = "Direction";
    /// <summary>Bool parameter written with <see cref="IsGrounded"/>.</summary>
    public string GroundedParameter = "Grounded";
    /// <summary>Float parameter written with the vertical speed in metres per second.</summary>
    public string VerticalVelocityParameter = "VerticalVelocity";
    /// <summary>The locomotion value at walk speed.</summary>
    public float WalkParameterValue = 0.5f;
    /// <summary>When true, the animator plays faster above run speed so the feet keep up with a sprint.</summary>
    public bool MatchSprintAnimation = true;

    /// <summary>While true the character neither moves nor turns from input (gravity still acts).</summary>
    public bool LockMovement;
    /// <summary>While true the character does not turn from input.</summary>
    public bool LockRotation;
    /// <summary>While true an action drives the character (a seat, a lean): no move or turn from input.</summary>
    public bool IsCustomAction;
    /// <summary>While true the character sidesteps, facing the camera's view (the camera choice reads it).</summary>
    public bool IsStrafing;
    /// <summary>While true the character crouches (the camera choice reads it).</summary>
    public bool IsCrouching;
    /// <summary>While true the character aims (the camera choice reads it).</summary>
    public bool IsAiming;
    /// <summary>When false the character does not fall.</summary>
    public bool UseGravity = true;
    /// <summary>While true the motor does not move the character's controller at all (it sits where its parent puts it).</summary>
    public bool IsKinematic;

    private CharacterController? _controller;
    private Animator? _animator;
    private Animator? _listened;
    private Vector3 _wish;
    private bool _sprint;
    private bool _jumpRequested;
    private Vector3 _planar;
    private float _vertical;
    private float _direction;
    private bool _spedUp;

    /// <summary>True when the last move ended on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>True from a jump's take-off until the character lands.</summary>
    public bool IsJumping { get; private set; }

    /// <summary>True while sprint is held, the character moves and it is on the ground.</summary>
    public bool IsSprinting { get; private set; }

    /// <summary>Ground speed in metres per second.</summary>
    public float CurrentSpeed => _planar.Length();

    /// <summary>Vertical speed in metres per second (negative falling).</summary>
    public float VerticalVelocity => _vertical;

    /// <summary>True while the animator-state listener is registered.</summary>
    public bool IsListeningToAnimator => _listened != null;

    /// <summary>The character controller the motor moves (found on the object at creation).</summary>
    public CharacterController? Controller => _controller;

    protected override void Awake()
    {
        _controller = GetComponent<CharacterController>();
        _animator = GetComponent<Animator>();
        RegisterAnimatorStateListener();
    }

    /// <summary>
    /// The move wished for this frame: a world-space direction whose length (0..1, longer is clipped) is the share
    /// of run speed; non-finite values count as no input. Sprint applies at full input only.
    /// </summary>
    public void SetInput(Vector3 worldDirection, bool sprint)
    {
        var flat = new Vector3(worldDirection.X, 0, worldDirection.Z);
        if (!float.IsFinite(flat.X) || !float.IsFinite(flat.Z)) flat = Vector3.Zero;
        var len = flat.Length();
        _wish = len > 1f ? flat / len : flat;
        _sprint = sprint;
    }

    /// <summary>Asks for a jump; it happens in the next update when the character stands on the ground.</summary>
    public void Jump() => _jumpRequested = true;

    /// <summary>Stops every horizontal and vertical motion at once (after a teleport or a cut scene).</summary>
    public void Stop()
    {
        _planar = Vector3.Zero;
        _vertical = 0;
        _wish = Vector3.Zero;
        _jumpRequested = false;
    }

    /// <summary>
    /// Starts listening to the animator's states (for the lock and action tags) on the animator the object carries
    /// now; a rebuilt character registers again so that the listener follows its new animator.
    /// </summary>
    public void RegisterAnimatorStateListener()
    {
        _animator = GetComponent<Animator>();
        _listened = _animator;
    }

    /// <summary>Stops listening to the animator's states; no state tag locks the character until it registers again.</summary>
    public void RemoveAnimatorStateListener() => _listened = null;

    /// <summary>True when the current state of any animator layer carries the tag (false while not listening).</summary>
    public bool IsAnimatorTag(string tag)
    {
        var anim = _listened;
        if (!anim.IsAlive() || anim.RuntimeAnimatorController == null) return false;
        for (var i = 0; i < anim.LayerCount; i++)
            if (anim.GetCurrentAnimatorStateInfo(i).IsTag(tag)) return true;
        return false;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0 || !_controller.IsAlive() || !_controller.IsActiveAndEnabled) return;

        if (IsKinematic)
        {
            _planar = Vector3.Zero;
            _vertical = 0;
            _jumpRequested = false;
            WriteAnimator();
            return;
        }
        var locked = LockMovement || IsCustomAction || IsAnimatorTag(LockMovementTag) || IsAnimatorTag(CustomActionTag);
        var wish = locked ? Vector3.Zero : _wish;
        var magnitude = wish.Length();
        IsSprinting = !locked && _sprint && magnitude > 0.9f && IsGrounded;
        var targetSpeed = IsSprinting ? SprintSpeed : SpeedFor(magnitude);
        var target = magnitude > 1e-4f ? wish / magnitude * targetSpeed : Vector3.Zero;
        var accel = Acceleration * (IsGrounded ? 1f : Math.Clamp(AirControl, 0f, 1f));
        _planar = MathUtil.MoveTowards(_planar, target, accel * dt);

        if (!locked && !LockRotation && magnitude > 1e-4f) TurnToward(wish, dt);
        // The engine's signed angle turns counter-clockwise seen from above; a turn to the right is positive here.
        _direction = magnitude > 1e-4f ? -MathUtil.SignedAngle(Flat(Transform.Forward), wish, Vector3.UnitY) : 0f;

        var gravity = Runtime.RequireService<PhysicsWorld>().Gravity.Y * GravityMultiplier;
        if (_jumpRequested)
        {
            _jumpRequested = false;
            if (IsGrounded && !locked && JumpHeight > 0)
            {
                _vertical = MathF.Sqrt(2f * MathF.Abs(gravity) * JumpHeight);
                IsJumping = true;
            }
        }
        if (UseGravity) _vertical = MathF.Max(_vertical + gravity * dt, -MaxFallSpeed);
        else if (_vertical < 0) _vertical = 0;

        var flags = _controller.Move(_planar * dt + new Vector3(0, _vertical * dt, 0));
        IsGrounded = _controller.IsGrounded;
        if (IsGrounded && _vertical < 0)
        {
            _vertical = 0;
            IsJumping = false;
        }
        if ((flags & CollisionFlags.Above) != 0 && _vertical > 0) _vertical = 0;
        // A wall stops the part of the speed that runs into it, so letting go does not leave the character pushing.
        if ((flags & CollisionFlags.Sides) != 0)
        {
            var moved = new Vector3(_controller.Velocity.X, 0, _controller.Velocity.Z);
            if (moved.LengthSquared() < _planar.LengthSquared()) _planar = moved;
        }

        WriteAnimator();
    }

    /// <summary>The ground speed for an input share: walk speed at half input, run speed at full, linear between.</summary>
    public float SpeedFor(float magnitude)
    {
        var m = Math.Clamp(magnitude, 0f, 1f);
        return m <= 0.5f ? WalkSpeed * (m / 0.5f) : WalkSpeed + (RunSpeed - WalkSpeed) * ((m - 0.5f) / 0.5f);
    }

    /// <summary>The locomotion value for a ground speed: 0 at rest, <see cref="WalkParameterValue"/> at walk, 1 at run and above.</summary>
    public float LocomotionValue(float speed)
    {
        if (speed <= 0) return 0;
        if (speed <= WalkSpeed) return WalkParameterValue * speed / MathF.Max(WalkSpeed, 1e-4f);
        if (RunSpeed <= WalkSpeed) return 1f;
        return MathF.Min(1f, WalkParameterValue + (1f - WalkParameterValue) * (speed - WalkSpeed) / (RunSpeed - WalkSpeed));
    }

    private void TurnToward(Vector3 wish, float dt)
    {
        var target = MathUtil.LookRotation(wish, Vector3.UnitY);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, target, RotationSpeed * dt);
    }

    private void WriteAnimator()
    {
        var anim = _animator;
        if (!anim.IsAlive() || anim.RuntimeAnimatorController == null) return;
        var speed = CurrentSpeed;
        if (anim.HasParameter(SpeedParameter)) anim.SetFloat(SpeedParameter, LocomotionValue(speed));
        if (anim.HasParameter(DirectionParameter)) anim.SetFloat(DirectionParameter, _direction);
        if (anim.HasParameter(GroundedParameter)) anim.SetBool(GroundedParameter, IsGrounded);
        if (anim.HasParameter(VerticalVelocityParameter)) anim.SetFloat(VerticalVelocityParameter, _vertical);
        // Only the speed-up is the motor's: the animator's speed is left alone unless the motor raised it.
        if (MatchSprintAnimation && speed > RunSpeed && RunSpeed > 0)
        {
            anim.Speed = speed / RunSpeed;
            _spedUp = true;
        }
        else if (_spedUp)
        {
            anim.Speed = 1f;
            _spedUp = false;
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
