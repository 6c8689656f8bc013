using System.Numerics;

namespace Asagiri.Engine.Physics;

/// <summary>Collide-and-slide steps of one character move: sweeps of its capsule through the world's broad phase.</summary>
internal readonly struct CapsuleMover
{
    private const int MaxSlides = 4;
    private readonly PhysicsWorld _world;
    private readonly CharacterController _controller;
    private readonly PhysicsBody _body;
    private readonly float _radius;
    private readonly float _halfLength;
    private readonly float _skin;
    private readonly float _walkableCos;

    public CapsuleMover(PhysicsWorld world, CharacterController controller, PhysicsBody body, float radius, float halfLength, float skin, float walkableCos)
    {
        _world = world;
        _controller = controller;
        _body = body;
        _radius = radius;
        _halfLength = halfLength;
        _skin = skin;
        _walkableCos = walkableCos;
    }

    /// <summary>Ground whose normal is within the slope limit of straight up.</summary>
    public bool IsWalkable(Vector3 normal) => normal.Y >= _walkableCos - 1e-4f;

    /// <summary>Sweeps the capsule from centre along a unit direction; the hit normal faces the capsule.</summary>
    public bool Cast(Vector3 centre, Vector3 direction, float distance, out RaycastHit hit) =>
        _world.SweepCharacter(_controller, _body, _radius, _halfLength, centre, direction, distance, out hit);

    /// <summary>Pushes the capsule out of static and kinematic colliders it overlaps (at most a few tries).</summary>
    public Vector3 Depenetrate(Vector3 centre)
    {
        for (var i = 0; i < MaxSlides; i++)
        {
            if (!_world.CharacterPenetration(_controller, _body, _radius, _halfLength, centre, out var push)) break;
            centre += push;
        }
        return centre;
    }

    /// <summary>
    /// Moves the capsule by motion, sliding along what it meets, at most a few times. Flags what it touched; ground
    /// is the walkable normal it stopped on in a down pass.
    /// </summary>
    public Vector3 Slide(Vector3 centre, Vector3 motion, SlidePass pass, ref CollisionFlags flags, out Vector3 ground)
    {
        ground = Vector3.Zero;
        var remaining = motion;
        for (var i = 0; i < MaxSlides; i++)
        {
            var length = remaining.Length();
            if (length < 1e-6f) break;
            var direction = remaining / length;
            if (!Cast(centre, direction, length + _skin, out var hit))
            {
                centre += remaining;
                break;
            }
            var travel = MathF.Min(length, MathF.Max(0f, hit.Distance - _skin));
            centre += direction * travel;
            var normal = hit.Normal;
            var walkable = IsWalkable(normal);
            // Resting on an edge tilts the contact normal; what counts is the face under the foot.
            if (!walkable && pass == SlidePass.Down && hit.Point.Y < centre.Y - _halfLength) walkable = IsWalkable(SurfaceNormalUnder(hit));
            switch (pass)
            {
                case SlidePass.Up:
                    flags |= normal.Y < -0.1f ? CollisionFlags.Above : CollisionFlags.Sides;
                    break;
                case SlidePass.Side:
                    if (!walkable) flags |= normal.Y < -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;
                    break;
                case SlidePass.Down:
                    flags |= walkable ? CollisionFlags.Below : CollisionFlags.Sides;
                    break;
            }
            if (pass == SlidePass.Down && walkable)
            {
                ground = normal;
                break;
            }
            var leftover = direction * (length - travel);
            if (pass == SlidePass.Side && !walkable)
            {
                // A steep face is a wall: slide along it without gaining height.
                var flat = PhysicsMath.Horizontal(normal);
                if (flat.LengthSquared() > 1e-6f) normal = Vector3.Normalize(flat);
            }
            remaining = leftover - normal * Vector3.Dot(leftover, normal);
            if (pass == SlidePass.Side && walkable)
            {
                // Up a gentle slope the walk keeps its pace over the ground rather than losing it to the climb.
                var wanted = PhysicsMath.Horizontal(leftover).Length();
                var got = PhysicsMath.Horizontal(remaining).Length();
                if (got > 1e-6f) remaining *= wanted / got;
            }
            if (pass == SlidePass.Down && remaining.Y >= -1e-6f) break;
            if (Vector3.Dot(remaining, motion) <= 1e-9f) break;
        }
        return centre;
    }

    /// <summary>
    /// The real face under a sweep contact: a capsule resting on an edge gets a tilted normal even from a flat top,
    /// so a short ray just past the contact reads the face itself.
    /// </summary>
    public Vector3 SurfaceNormalUnder(RaycastHit hit)
    {
        var inward = -PhysicsMath.Horizontal(hit.Normal);
        if (inward.LengthSquared() > 1e-8f) inward = Vector3.Normalize(inward) * 0.02f;
        var from = hit.Point + inward + new Vector3(0, 0.05f, 0);
        return _world.RaycastForCharacter(_controller, _body, from, -Vector3.UnitY, 0.1f, out var face) ? face.Normal : hit.Normal;
    }
}
