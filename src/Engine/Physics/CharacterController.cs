using System.Numerics;
using Asagiri.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Asagiri.Engine.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along walls, steps up onto ledges no higher than
/// <see cref="StepOffset"/>, stands on slopes up to <see cref="SlopeLimit"/> and slides down steeper ones. It pushes
/// nothing, but rigid bodies bump into it and ray casts and triggers see it. Sizes are in local units (the largest
/// horizontal scale applies to the radius, the vertical scale to the height); the capsule never tilts.
/// </summary>
public sealed class CharacterController : Collider
{
    [SerializeField] private float _height = 2f;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _slopeLimit = 45f;
    [SerializeField] private float _stepOffset = 0.3f;
    [SerializeField] private float _skinWidth = 0.08f;
    [SerializeField] private float _minMoveDistance;
    private bool _reportedBadMove;
    private float _fallSpeed;

    /// <summary>Total height, rounded ends included (at least twice the radius).</summary>
    public float Height { get => _height; set { _height = Positive(value, nameof(Height)); ShapeChanged(); } }

    /// <summary>Radius of the capsule.</summary>
    public float Radius { get => _radius; set { _radius = Positive(value, nameof(Radius)); ShapeChanged(); } }

    /// <summary>Centre of the capsule relative to the object, in local units.</summary>
    public Vector3 Center { get => _center; set { RequireFinite(value, nameof(Center)); _center = value; ShapeChanged(); } }

    /// <summary>Steepest ground, in degrees from flat, the character can stand on and walk up.</summary>
    public float SlopeLimit { get => _slopeLimit; set { RequireFinite(value, nameof(SlopeLimit)); _slopeLimit = Math.Clamp(value, 0f, 90f); } }

    /// <summary>Highest ledge the character steps onto while walking.</summary>
    public float StepOffset { get => _stepOffset; set { RequireFinite(value, nameof(StepOffset)); _stepOffset = MathF.Max(0f, value); } }

    /// <summary>Gap kept between the capsule and what it touches, so that moves start clear of surfaces.</summary>
    public float SkinWidth { get => _skinWidth; set { RequireFinite(value, nameof(SkinWidth)); _skinWidth = Math.Clamp(value, 1e-4f, 1f); } }

    /// <summary>Moves shorter than this are skipped (0 by default: every move counts).</summary>
    public float MinMoveDistance { get => _minMoveDistance; set { RequireFinite(value, nameof(MinMoveDistance)); _minMoveDistance = MathF.Max(0f, value); } }

    /// <summary>True when the last move ended on ground it can stand on.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>How fast the last move actually carried the character (metres per second, by the frame's delta time).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Normal of the ground stood on after the last move (zero when not grounded).</summary>
    public Vector3 GroundNormal { get; private set; }

    internal override bool ActsAsBody => true;
    internal override bool HasMass => false;

    /// <summary>
    /// Moves by the world-space motion (metres, not a speed), colliding and sliding on the way; returns where it
    /// touched. A non-finite motion is refused with one log line; a switched-off controller does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!PhysicsMath.IsFinite(motion))
        {
            if (!_reportedBadMove) { _reportedBadMove = true; Log.Warning($"physics: character controller {Name} refused a non-finite move {motion}"); }
            return CollisionFlags.None;
        }
        var world = World;
        if (!IsActiveAndEnabled || !Registered || world == null) return CollisionFlags.None;
        world.Flush();
        var body = Body;
        if (body == null) return CollisionFlags.None;

        var start = Transform.Position;
        var origin = WorldCenter(start);
        if (motion.Length() < _minMoveDistance)
        {
            Velocity = Vector3.Zero;
            return CollisionFlags;
        }
        Dimensions(out var radius, out var halfLength);
        var mover = new CapsuleMover(world, this, body, radius, halfLength, _skinWidth, MathF.Cos(_slopeLimit * MathUtil.Deg2Rad));
        var wasGrounded = IsGrounded;
        var flags = CollisionFlags.None;
        var centre = mover.Depenetrate(origin);
        GroundNormal = Vector3.Zero;

        if (motion.Y > 0) centre = mover.Slide(centre, new Vector3(0, motion.Y, 0), SlidePass.Up, ref flags, out _);

        var horizontal = PhysicsMath.Horizontal(motion);
        if (horizontal.LengthSquared() > 1e-12f)
            centre = MoveSideways(mover, centre, horizontal, wasGrounded && motion.Y <= 0, ref flags);

        if (motion.Y <= 0)
        {
            var fall = -motion.Y;
            var snap = wasGrounded ? _stepOffset : 0f;
            var downFlags = CollisionFlags.None;
            var landed = mover.Slide(centre, new Vector3(0, -(fall + snap), 0), SlidePass.Down, ref downFlags, out var ground);
            if (snap > 0 && (downFlags & CollisionFlags.Below) == 0)
            {
                // Nothing to stand on within the snap distance: fall only as far as asked.
                downFlags = CollisionFlags.None;
                landed = fall > 0 ? mover.Slide(centre, new Vector3(0, -fall, 0), SlidePass.Down, ref downFlags, out ground) : centre;
            }
            centre = landed;
            flags |= downFlags;
            if ((downFlags & CollisionFlags.Below) != 0) GroundNormal = ground;
        }

        var position = start + (centre - origin);
        Transform.Position = position;
        world.PlaceCharacter(body, centre);
        var dt = Time.DeltaTime;
        Velocity = dt > 0 ? (position - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>
    /// Moves at a speed in metres per second over the frame's delta time, falling under gravity while not grounded
    /// (the vertical part of speed is ignored); returns whether it ended grounded.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (!PhysicsMath.IsFinite(speed)) { Move(speed); return IsGrounded; }
        var dt = Time.DeltaTime;
        _fallSpeed = IsGrounded ? 0f : _fallSpeed + (World?.Gravity.Y ?? -9.81f) * dt;
        Move(PhysicsMath.Horizontal(speed) * dt + new Vector3(0, _fallSpeed * dt, 0));
        return IsGrounded;
    }

    private Vector3 MoveSideways(CapsuleMover mover, Vector3 centre, Vector3 horizontal, bool mayStep, ref CollisionFlags flags)
    {
        var plainFlags = CollisionFlags.None;
        var plain = mover.Slide(centre, horizontal, SlidePass.Side, ref plainFlags, out _);
        var blocked = (plainFlags & CollisionFlags.Sides) != 0;
        if (!blocked || !mayStep || _stepOffset <= 0)
        {
            flags |= plainFlags;
            return plain;
        }

        // Blocked while walking: try again from step height, then settle back onto what lies below.
        var up = Vector3.UnitY;
        var raise = _stepOffset;
        if (mover.Cast(centre, up, raise + _skinWidth, out var ceiling)) raise = MathF.Max(0f, ceiling.Distance - _skinWidth);
        var raised = centre + up * raise;
        var stepFlags = CollisionFlags.None;
        var ahead = mover.Slide(raised, horizontal, SlidePass.Side, ref stepFlags, out _);
        var landed = ahead - up * raise;
        var accepted = false;
        if (mover.Cast(ahead, -up, raise + _skinWidth, out var below))
        {
            landed = ahead - up * MathF.Max(0f, below.Distance - _skinWidth);
            accepted = mover.IsWalkable(below.Normal) || mover.IsWalkable(mover.SurfaceNormalUnder(below));
        }
        else accepted = raise > 0;
        var plainProgress = PhysicsMath.Horizontal(plain - centre).Length();
        var stepProgress = PhysicsMath.Horizontal(landed - centre).Length();
        if (accepted && stepProgress > plainProgress + 1e-4f && landed.Y - centre.Y <= _stepOffset + 1e-3f)
        {
            flags |= stepFlags;
            return landed;
        }
        flags |= plainFlags;
        return plain;
    }

    /// <summary>World centre of the capsule when the object stands at position.</summary>
    internal Vector3 WorldCenter(Vector3 position) =>
        position + Vector3.Transform(_center * Vector3.Abs(Transform.LossyScale), Transform.Rotation);

    internal void Dimensions(out float radius, out float halfLength)
    {
        var s = Vector3.Abs(Transform.LossyScale);
        radius = MathF.Max(_radius * MathF.Max(s.X, s.Z), MinExtent);
        var height = MathF.Max(_height * s.Y, 2f * radius);
        halfLength = height * 0.5f - radius;
    }

    internal override void BuildShapes(Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        Dimensions(out var radius, out var halfLength);
        into.Add(halfLength < MinExtent ? new SphereShape(radius) : new CapsuleShape(radius, 2f * halfLength));
    }

    private static float Positive(float value, string name)
    {
        if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite and above zero");
        return value;
    }
}
