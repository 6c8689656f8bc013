using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Face;

/// <summary>
/// Turns the neck and head toward a target on top of the animated pose, after the animators have written it. The
/// turn is measured against the character's facing (the animator's object), clamped to MaxYaw and the pitch limits;
/// a target further round than GiveUpAngle is not followed (the head eases back to the animation). The neck takes
/// NeckShare of the turn and the head the rest. With Eyes set, the eyes are pointed the same way.
/// </summary>
public sealed class HeadLookAt : Component
{
    /// <summary>The character's animator (its humanoid neck and head bones); found on this object or a parent when null.</summary>
    public Animator? Animator;

    /// <summary>What to look at; TargetPosition is used when no transform is set.</summary>
    public Transform? Target;

    public Vector3? TargetPosition;

    /// <summary>How much of the turn is applied, 0..1.</summary>
    public float Weight = 1f;

    /// <summary>Share of the turn taken by the neck (the head takes the rest).</summary>
    public float NeckShare = 0.4f;

    /// <summary>Largest sideways turn in degrees.</summary>
    public float MaxYaw = 70f;

    public float MaxPitchUp = 30f;
    public float MaxPitchDown = 40f;

    /// <summary>Targets further round than this (degrees from the facing) are not followed.</summary>
    public float GiveUpAngle = 110f;

    /// <summary>How fast the turn follows the target (per second); 0 or less follows at once.</summary>
    public float TurnSpeed = 6f;

    /// <summary>Optional eyes to point along the look.</summary>
    public EyeController? Eyes;

    private float _yaw, _pitch;
    private readonly BoneOffset _neck = new(), _head = new();

    /// <summary>Current applied turn in degrees (yaw right positive, pitch down positive).</summary>
    public Vector2 Turn => new(_yaw, _pitch);

    protected override void Awake() => Animator ??= GetComponentInParent<Animator>(includeInactive: true);

    protected override void OnDisable()
    {
        _neck.Undo();
        _head.Undo();
        _yaw = _pitch = 0;
        if (Eyes != null) Eyes.LookTarget = null;
    }

    protected override void LateUpdate()
    {
        if (Animator == null) return;
        var head = Animator.GetBoneTransform(HumanBodyBones.Head);
        var neck = Animator.GetBoneTransform(HumanBodyBones.Neck);
        if (head == null) return;
        _neck.Restore(neck);
        _head.Restore(head);

        var body = Animator.Transform;
        var (wantYaw, wantPitch, follow) = Desired(head.Position, body);
        var dt = MathF.Max(Time.DeltaTime, 0);
        var w = Math.Clamp(float.IsFinite(Weight) ? Weight : 0, 0f, 1f);
        _yaw = FaceShapes.Approach(_yaw, follow ? wantYaw * w : 0, TurnSpeed, dt);
        _pitch = FaceShapes.Approach(_pitch, follow ? wantPitch * w : 0, TurnSpeed, dt);

        var share = neck == null ? 0f : Math.Clamp(NeckShare, 0f, 1f);
        if (neck != null) _neck.Apply(neck, Offset(body, _yaw * share, _pitch * share));
        _head.Apply(head, Offset(body, _yaw * (1 - share), _pitch * (1 - share)));

        if (Eyes != null)
            Eyes.LookTarget = follow ? new Vector2(Math.Clamp((wantYaw - _yaw) / 30f, -1, 1), Math.Clamp(-(wantPitch - _pitch) / 20f, -1, 1)) : null;
    }

    private (float Yaw, float Pitch, bool Follow) Desired(Vector3 headPos, Transform body)
    {
        Vector3 target;
        if (Target.IsAlive()) target = Target.Position;
        else if (TargetPosition is { } p) target = p;
        else return (0, 0, false);
        var d = body.InverseTransformDirection(target - headPos);
        if (d.LengthSquared() < 1e-8f) return (0, 0, false);
        var yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        var pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg;
        if (MathF.Abs(yaw) > GiveUpAngle) return (0, 0, false);
        return (Math.Clamp(yaw, -MaxYaw, MaxYaw), Math.Clamp(pitch, -MaxPitchUp, MaxPitchDown), true);
    }

    // Yaw about the body's up, then pitch about its right axis, as a world-space rotation.
    private static Quaternion Offset(Transform body, float yaw, float pitch)
    {
        var q = Quaternion.Concatenate(MathUtil.AngleAxis(pitch, body.Right), MathUtil.AngleAxis(yaw, body.Up));
        return q;
    }

    /// <summary>
    /// Remembers what a bone looked like before the offset and what was written, so that a bone the animation does
    /// not rewrite each frame does not pile offsets up.
    /// </summary>
    private sealed class BoneOffset
    {
        private Transform? _bone;
        private Quaternion _before, _written;

        public void Restore(Transform? bone)
        {
            if (_bone != null && _bone == bone && !bone.SceneObject.IsDestroyed && bone.LocalRotation == _written) bone.LocalRotation = _before;
            if (_bone != bone) _bone = null;
        }

        public void Apply(Transform bone, Quaternion worldOffset)
        {
            _bone = bone;
            _before = bone.LocalRotation;
            bone.Rotation = Quaternion.Concatenate(bone.Rotation, worldOffset);
            _written = bone.LocalRotation;
        }

        public void Undo()
        {
            if (_bone != null && !_bone.SceneObject.IsDestroyed && _bone.LocalRotation == _written) _bone.LocalRotation = _before;
            _bone = null;
        }
    }
}
