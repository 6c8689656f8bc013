/*
 * Answers the sweep, ray and overlap queries with which a character controller finds its way. Each
 * query starts in BeginCharacterQuery, which applies pending changes and stores the controller,
 * capsule, centre and direction in the _mover fields. The filters and PenetrationWith read those
 * fields instead of taking arguments, so one query must finish before another begins. Once a
 * controller has settled on a place, PlaceCharacter moves its body there.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Asagiri.Engine.Physics;

// Queries made for character controllers: their own capsule and triggers are left out, the layer matrix and
// ignored pairs apply, and starting inside something only blocks a move that goes deeper.
public sealed partial class PhysicsWorld
{
    private CharacterController? _mover;
    private PhysicsBody? _moverBody;
    private SupportPrimitives.Capsule _moverShape;
    private Vector3 _moverCentre;
    private Vector3 _moverDirection;
    /// <summary>
    /// Built on first use and kept. They capture only this world and read the _mover fields, so no
    /// new delegate is needed per query.
    /// </summary>
    private DynamicTree.SweepCastFilterPre? _characterPre;
    private DynamicTree.SweepCastFilterPost? _characterPost;
    private DynamicTree.RayCastFilterPre? _characterRayPre;

    /// <summary>
    /// Finds the first collider the capsule meets within distance; hit stays at its default when
    /// the result is false.
    /// </summary>
    internal bool SweepCharacter(CharacterController controller, PhysicsBody body, float radius, float halfLength,
        Vector3 centre, Vector3 direction, float distance, out RaycastHit hit)
    {
        hit = default;
        if (_world.IsDisposed) return false;
        BeginCharacterQuery(controller, body, radius, halfLength, centre, direction);
        _characterPre ??= p => AcceptsForCharacter(p);
        // A zero distance with a zero normal marks a sweep that starts overlapping. Such a hit
        // counts only if the move goes deeper, so a character can always back out.
        _characterPost ??= r => r.Lambda > 0 || r.Normal != JVector.Zero || (r.Entity != null && MovesDeeper(r.Entity));
        var pos = centre.ToJ();
        var dir = direction.ToJ();
        var orientation = JQuaternion.Identity;
        var found = _world.DynamicTree.SweepCast(in _moverShape, in orientation, in pos, in dir, distance, _characterPre, _characterPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        var c = found && proxy != null ? OwnerOf(proxy) : null;
        if (c == null) return false;
        // Turned round so that it points from the surface towards the capsule.
        var n = -normal.ToNumerics();
        // An overlapping start has no normal of its own, so the push out of the shape supplies it,
        // or the reverse of the move if no push is found.
        if (lambda <= 0 && n == Vector3.Zero)
            n = PenetrationWith(proxy!, out var push, out _) ? Vector3.Normalize(push) : -direction;
        else if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
        hit = new RaycastHit(pointB.ToNumerics(), n, lambda, c);
        return true;
    }

    internal bool RaycastForCharacter(CharacterController controller, PhysicsBody body, Vector3 origin, Vector3 direction, float distance, out RaycastHit hit)
    {
        hit = default;
        if (_world.IsDisposed) return false;
        // The ray needs only the controller and body for its filter, so the capsule sizes are
        // zero.
        BeginCharacterQuery(controller, body, 0, 0, origin, direction);
        _characterRayPre ??= p => AcceptsForCharacter(p);
        // Drops shapes the ray starts inside, which report zero distance and no normal.
        _rayPost ??= r => r.Lambda > 0 || r.Normal != JVector.Zero;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), distance, _characterRayPre, _rayPost, out var proxy, out var normal, out var lambda)) return false;
        var c = proxy != null ? OwnerOf(proxy) : null;
        if (c == null) return false;
        hit = new RaycastHit(origin + direction * lambda, normal.ToNumerics(), lambda, c);
        return true;
    }

    /// <summary>The push that takes the capsule out of the deepest static or kinematic collider it overlaps.</summary>
    internal bool CharacterPenetration(CharacterController controller, PhysicsBody body, float radius, float halfLength, Vector3 centre, out Vector3 push)
    {
        push = Vector3.Zero;
        if (_world.IsDisposed) return false;
        BeginCharacterQuery(controller, body, radius, halfLength, centre, Vector3.Zero);
        // Half the size of the upright capsule's box: radius 0.4 and half length 0.6 give (0.4, 1,
        // 0.4).
        var reach = new Vector3(radius, radius + halfLength, radius);
        var box = new JBoundingBox((centre - reach).ToJ(), (centre + reach).ToJ());
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, in box);
        // Overlaps no deeper than this count as touching and give no push.
        var deepest = 1e-5f;
        foreach (var proxy in _candidates)
        {
            if (!AcceptsForCharacter(proxy) || proxy is not RigidBodyShape shape) continue;
            if (shape.RigidBody.MotionType == MotionType.Dynamic) continue; // dynamic bodies give way instead
            // Keeps the single deepest push; pushes from several colliders are not added up.
            if (!PenetrationWith(proxy, out var p, out var depth) || depth <= deepest) continue;
            deepest = depth;
            push = p;
        }
        return push != Vector3.Zero;
    }

    /// <summary>
    /// The transform must already be at its new place: its matrix is recorded as synced, and a
    /// later change would make PreStep read the pose again.
    /// </summary>
    internal void PlaceCharacter(PhysicsBody body, Vector3 centre)
    {
        body.Body.Position = centre.ToJ();
        body.SyncedPose = body.Transform.LocalToWorld;
    }

    private void BeginCharacterQuery(CharacterController controller, PhysicsBody body, float radius, float halfLength, Vector3 centre, Vector3 direction)
    {
        // Lets the query see colliders added, moved between bodies or reshaped since the last
        // step.
        Flush();
        _mover = controller;
        _moverBody = body;
        // The floor keeps the capsule from having no thickness, as when the ray query passes zero.
        _moverShape = SupportPrimitives.CreateCapsule(MathF.Max(radius, 1e-4f), halfLength);
        _moverCentre = centre;
        _moverDirection = direction;
    }

    private bool AcceptsForCharacter(IDynamicTreeProxy proxy)
    {
        var c = OwnerOf(proxy);
        // Comparing bodies leaves out the character's own capsule.
        if (c == null || c.IsTrigger || c.Body == _moverBody || _mover == null) return false;
        if (!LayersCollide(_mover.SceneObject.Layer, c.SceneObject.Layer)) return false;
        // With no ignored pairs the key is not even computed.
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(_mover, c));
    }

    /// <summary>For a sweep that starts overlapping: only a move into the overlap is blocked.</summary>
    private bool MovesDeeper(IDynamicTreeProxy proxy) =>
        PenetrationWith(proxy, out var push, out _) && Vector3.Dot(push, _moverDirection) < 0;

    /// <summary>Overlap of the current capsule with a shape: the push out of it (towards the capsule) and its depth.</summary>
    private bool PenetrationWith(IDynamicTreeProxy proxy, out Vector3 push, out float depth)
    {
        push = Vector3.Zero;
        depth = 0;
        if (proxy is not RigidBodyShape shape) return false;
        var other = shape.RigidBody;
        var oo = other.Orientation;
        var op = other.Position;
        var q = JQuaternion.Identity;
        var p = _moverCentre.ToJ();
        if (!NarrowPhase.Collision(in _moverShape, in shape, in q, in oo, in p, in op, out _, out _, out var normal, out var penetration)) return false;
        // Mere contact, or a result that is not finite, counts as no overlap.
        if (penetration <= 0 || !float.IsFinite(penetration) || !PhysicsMath.IsFinite(normal)) return false;
        // Depth is the bare overlap, while push is 1e-4 longer so that the capsule ends just
        // clear: 0.05 deep gives a push of 0.0501.
        depth = penetration;
        // The normal points from the capsule into the other shape; out is the opposite way.
        push = -normal.ToNumerics() * (penetration + 1e-4f);
        return true;
    }
}
