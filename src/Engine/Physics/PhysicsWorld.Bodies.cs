/*
 * Keeps the Jitter2 bodies in step with the engine's colliders and rigid bodies. Registration
 * mostly queues work and sets flags; Flush then does it in a fixed order: colliders get a body,
 * changed shapes and masses are rebuilt, poses are read, joints are built, and rigid bodies are
 * sorted by depth. PreStep flushes, turns moved transforms into jumps or kinematic targets and
 * applies the gathered forces. PostStep stops kinematic bodies and writes simulated poses back to
 * the transforms. SyncedPose ties the two halves together, since each write to a transform is
 * recorded there and so is not taken for an outside move.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Asagiri.Engine.Physics;

// Registration of colliders and rigid bodies, shape and mass building, and the transform sync around each step.
public sealed partial class PhysicsWorld
{
    private readonly HashSet<Collider> _colliders = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Colliders waiting for Flush to choose their body. As a set it holds a collider once, however
    /// often it is queued.
    /// </summary>
    private readonly HashSet<Collider> _pendingColliders = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Sorted by Depth in Flush, parents before children; PreStep and PostStep walk it in that
    /// order.
    /// </summary>
    private readonly List<PhysicsBody> _rigidBodies = new();
    private readonly List<PhysicsBody> _staticBodies = new();
    private readonly List<PhysicsBody> _characterBodies = new();
    private readonly HashSet<PhysicsBody> _dirtyBodies = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// From Jitter2 shape id to collider. RebuildShapes fills it and RemoveShapes empties it, in
    /// step with each collider's Shapes list.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    /// <summary>
    /// Gate for Flush: while it is false, a query made between steps pays for one test and no more.
    /// </summary>
    private bool _pending;
    private bool _triggersDirty;
    private bool _orderDirty;

    /// <summary>
    /// The collider has no body until the next Flush resolves it, so a rigid body registered before
    /// then can still become its owner.
    /// </summary>
    internal void AddCollider(Collider c)
    {
        if (_world.IsDisposed) return;
        EnsureId(c);
        c.Registered = true;
        _colliders.Add(c);
        _pendingColliders.Add(c);
        _pending = true;
        _triggersDirty = true;
    }

    /// <summary>
    /// Takes effect at once, unlike adding, so the shapes are gone from the world before the next
    /// query. A second call does nothing, because Registered is already false.
    /// </summary>
    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
        _pendingColliders.Remove(c);
        if (!_world.IsDisposed) DetachCollider(c);
        _triggersDirty = true;
    }

    /// <summary>
    /// Covers a changed trigger flag as well as changed shapes. A collider with no body needs no
    /// rebuild here, as its shapes are built after it is attached.
    /// </summary>
    internal void ColliderChanged(Collider c)
    {
        _triggersDirty = true;
        if (c.Body != null) BodyShapesChanged(c.Body);
    }

    internal void BodyShapesChanged(PhysicsBody? body)
    {
        if (body == null) return;
        body.ShapesDirty = true;
        _dirtyBodies.Add(body);
        _pending = true;
    }

    /// <summary>
    /// The Jitter2 body exists as soon as this returns, but its shapes, mass and pose wait for the
    /// next Flush. A rigid body that already has a body is left alone.
    /// </summary>
    internal void AddRigidbody(Rigidbody rb)
    {
        if (_world.IsDisposed || rb.Body != null) return;
        var jb = _world.CreateRigidBody();
        var body = new PhysicsBody(++_nextId, BodyKind.Rigidbody, jb, rb, null) { Depth = DepthOf(rb.Transform) };
        rb.Body = body;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.UseGravity;
        jb.AllowedMotion = Rigidbody.ToMotionAxes(rb.Constraints);
        _rigidBodies.Add(body);
        _orderDirty = true;
        BodyShapesChanged(body);
        // Colliders below may have been static or part of a body further up: they move onto this one.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
            if (c.Registered) _pendingColliders.Add(c);
        PendJointsOf(rb);
        _pending = true;
    }

    /// <summary>
    /// Colliders outlive the rigid body: they are detached, queued again, and move to a rigid body
    /// further up or become static at the next Flush.
    /// </summary>
    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        // Cleared before the colliders are resolved again, because OwningBody skips a rigid body
        // whose Body is null.
        rb.Body = null;
        if (_world.IsDisposed) return;
        UnbuildJointsOn(body);
        // Loops over a copy, since DetachCollider removes entries from body.Colliders.
        foreach (var c in body.Colliders.ToArray())
        {
            DetachCollider(c);
            if (c.Registered) _pendingColliders.Add(c);
        }
        _world.Remove(body.Body);
        _rigidBodies.Remove(body);
        // Has to follow the loop above: each detach marks the body dirty again, and Flush would
        // otherwise rebuild shapes on a body already taken out of the world.
        _dirtyBodies.Remove(body);
        _pending = true;
    }

    /// <summary>
    /// Drops velocities, targets and gathered forces in both directions of the switch, so nothing
    /// collected in one mode acts in the other.
    /// </summary>
    internal void RigidbodyKindChanged(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        var jb = body.Body;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        rb.KinematicVelocity = rb.KinematicAngularVelocity = Vector3.Zero;
        rb.HasPositionTarget = rb.HasRotationTarget = false;
        body.HasTarget = false;
        rb.ClearPending();
        jb.SetActivationState(true);
        // Mass and inertia matter again once the body is dynamic.
        if (!rb.IsKinematic) BodyShapesChanged(body);
    }

    /// <summary>Places the body where its transform is now (keeping its velocity).</summary>
    internal void Teleport(PhysicsBody? body)
    {
        if (body == null || _world.IsDisposed) return;
        // Pending shape changes may move the centre of mass, which ReadPose needs to place the
        // body.
        Flush();
        ReadPose(body);
    }

    /// <summary>Applies registrations and shape changes made since the last step or query.</summary>
    internal void Flush()
    {
        if (!_pending || _world.IsDisposed) return;
        // Cleared before the work, not after: Attach sets it again, so a flush that attaches a
        // collider is followed by one more, nearly empty pass.
        _pending = false;
        if (_pendingColliders.Count > 0)
        {
            // Colliders go first because attaching or detaching them marks bodies dirty for the
            // block below.
            var batch = _pendingColliders.ToArray();
            _pendingColliders.Clear();
            foreach (var c in batch) Resolve(c);
        }
        if (_dirtyBodies.Count > 0)
        {
            var batch = _dirtyBodies.ToArray();
            _dirtyBodies.Clear();
            foreach (var b in batch) if (b.ShapesDirty) RebuildShapes(b);
        }
        // Follows the rebuild, which settles the centre of mass and sets PoseDirty.
        foreach (var b in _rigidBodies) if (b.PoseDirty) ReadPose(b);
        foreach (var b in _staticBodies) if (b.PoseDirty) ReadPose(b);
        foreach (var b in _characterBodies) if (b.PoseDirty) ReadPose(b);
        // Joints wait until the bodies they link have their shapes, mass and pose.
        if (_pendingJoints.Count > 0) BuildPendingJoints();
        if (_orderDirty)
        {
            foreach (var b in _rigidBodies) b.Depth = DepthOf(b.Transform);
            // Parents come before children because PostStep writes world poses in this order. A
            // child written first would be carried off again when its parent (depth 0 against 1)
            // moved.
            _rigidBodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            _orderDirty = false;
        }
        if (_triggersDirty)
        {
            _triggers.Clear();
            foreach (var c in _colliders) if (c.IsTrigger) _triggers.Add(c);
            _triggersDirty = false;
        }
    }

    /// <summary>
    /// Gives a collider the body it belongs to. A character controller gets a kinematic body of its
    /// own even below a rigid body; other colliders join the nearest rigid body, or get a static
    /// body if there is none.
    /// </summary>
    private void Resolve(Collider c)
    {
        if (!c.Registered || !c.IsActiveAndEnabled) return;
        if (c is CharacterController)
        {
            if (c.Body != null) return;
            var cb = new PhysicsBody(++_nextId, BodyKind.Character, _world.CreateRigidBody(), null, c);
            cb.Body.MotionType = MotionType.Kinematic;
            cb.Body.AffectedByGravity = false;
            _characterBodies.Add(cb);
            Attach(c, cb);
            return;
        }
        var owner = OwningBody(c);
        if (owner != null)
        {
            // Already in place; returning here spares the body a rebuild of its shapes and mass.
            if (c.Body == owner) return;
            DetachCollider(c);
            Attach(c, owner);
            return;
        }
        if (c.Body is { Kind: BodyKind.Static }) return;
        // At this point the collider either has no body or still hangs on a rigid body that no
        // longer owns it.
        DetachCollider(c);
        var sb = new PhysicsBody(++_nextId, BodyKind.Static, _world.CreateRigidBody(), null, c);
        sb.Body.MotionType = MotionType.Static;
        _staticBodies.Add(sb);
        Attach(c, sb);
    }

    /// <summary>
    /// Walks up from the collider's own object, so the nearest rigid body wins. One without a Body
    /// is passed over: with such a one on the parent and a registered one on the root, the root's
    /// is returned.
    /// </summary>
    private static PhysicsBody? OwningBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb?.Body != null) return rb.Body;
        }
        return null;
    }

    /// <summary>
    /// The collider must be detached from its former body before this, as only the new body's list
    /// is updated.
    /// </summary>
    private void Attach(Collider c, PhysicsBody body)
    {
        c.Body = body;
        // DetachCollider clears Body but leaves this, so the last rigid body stays known
        // afterwards.
        c.LastRigidbody = body.Rigidbody;
        body.Colliders.Add(c);
        body.PoseDirty = true;
        BodyShapesChanged(body);
        _triggersDirty = true;
    }

    /// <summary>
    /// A rigid body survives the loss of a collider and has its mass worked out again. A static or
    /// character body exists for this one collider and leaves the world with it.
    /// </summary>
    private void DetachCollider(Collider c)
    {
        var body = c.Body;
        if (body == null) return;
        // Must run while c.Body is still set, because RemoveShapes finds the Jitter2 body through
        // it.
        RemoveShapes(c);
        body.Colliders.Remove(c);
        c.Body = null;
        _triggersDirty = true;
        if (body.Kind == BodyKind.Rigidbody)
        {
            BodyShapesChanged(body);
            return;
        }
        _world.Remove(body.Body);
        (body.Kind == BodyKind.Static ? _staticBodies : _characterBodies).Remove(body);
        _dirtyBodies.Remove(body);
    }

    private void RemoveShapes(Collider c)
    {
        var body = c.Body;
        foreach (var s in c.Shapes)
        {
            _shapeOwners.Remove(s.ShapeId);
            // A shape that is not on this body is only forgotten. Preserve stops Jitter2 from
            // recomputing the mass at each removal; SetMass sets it once for the whole body.
            if (body != null && s.RigidBody == body.Body) body.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
    }

    /// <summary>
    /// Replaces the shapes of every collider on the body, since one changed collider shifts the
    /// shared centre of mass and with it the offsets of the others.
    /// </summary>
    private void RebuildShapes(PhysicsBody body)
    {
        body.ShapesDirty = false;
        foreach (var c in body.Colliders) RemoveShapes(c);
        var t = body.Transform;
        var scale = t.LossyScale;
        body.SyncedScale = scale;
        // The frame has no scale, so scale stays in the matrix given to each collider and is baked
        // into its shapes. With the body at x = 10 and a child collider at x = 12, the shape lands
        // at x = 2. Other kinds need only the scale without its sign, as the body itself carries
        // position and rotation.
        var bodyFrame = Matrix4x4.Identity;
        if (body.Kind == BodyKind.Rigidbody) Matrix4x4.Invert(PhysicsMath.RigidPose(t.Position, t.Rotation), out bodyFrame);
        foreach (var c in body.Colliders)
        {
            _shapeScratch.Clear();
            var toBody = body.Kind == BodyKind.Rigidbody ? c.Transform.LocalToWorld * bodyFrame : Matrix4x4.CreateScale(Vector3.Abs(scale));
            try { c.BuildShapes(toBody, _shapeScratch); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                _runtime.Log.Error($"physics: collider {c.GetType().Name} on {c.Name} could not be built ({e.Message}); it is left out");
                // Drops shapes built before the exception, so a collider is added whole or not at
                // all.
                _shapeScratch.Clear();
            }
            c.Shapes.AddRange(_shapeScratch);
        }
        // Runs before the shapes are added, because it may replace entries in c.Shapes, and before
        // PlaceBody, which uses the new centre of mass.
        if (body.Kind == BodyKind.Rigidbody) SetMass(body);
        // The body goes where it belongs before its shapes join the broadphase: shapes added at the world origin
        // would first be paired with everything else still standing there (a whole town on its first frame), only
        // to be unpaired again by the move that follows.
        PlaceBody(body);
        foreach (var c in body.Colliders)
            foreach (var s in c.Shapes)
            {
                body.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
                _shapeOwners[s.ShapeId] = c;
            }
        // Makes Flush call ReadPose next, which records the synced pose and wakes the body.
        body.PoseDirty = true;
    }

    /// <summary>
    /// Mass properties from the solid shapes (unit density, then scaled to the rigid body's mass); every shape is
    /// then shifted so that the body's origin is the centre of mass.
    /// </summary>
    private void SetMass(PhysicsBody body)
    {
        var rb = body.Rigidbody!;
        // Sums over the shapes, all taken about the transform's origin.
        float m = 0;
        var moment = Vector3.Zero;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var c in body.Colliders)
        {
            // Colliders without mass add nothing here, but their shapes are still shifted below
            // with the rest.
            if (!c.HasMass) continue;
            foreach (var s in c.Shapes)
            {
                s.CalculateMassInertia(out var si, out var scom, out var sm);
                if (!float.IsFinite(sm) || sm <= 0) continue;
                m += sm;
                moment += scom.ToNumerics() * sm;
                inertia = Add(inertia, si);
            }
        }
        Vector3 com;
        if (m > 1e-9f)
        {
            // Mean position weighted by mass: 1 at x = 0 and 3 at x = 4 give 12 / 4 = 3.
            var trueCom = moment / m;
            com = rb.CenterOfMassSet ? rb.ExplicitCenterOfMass : trueCom;
            // Inertia about the origin, moved to the centre of mass and then to the chosen point.
            inertia = Add(inertia, Shift(m, trueCom, -1f));
            // Adds nothing when no explicit centre is set, since com then equals trueCom.
            inertia = Add(inertia, Shift(m, com - trueCom, 1f));
            // Goes from unit density to the wanted mass: shapes summing to 4 under a rigid body of
            // mass 10 are scaled by 2.5.
            inertia = JSymmetricMatrix.Multiply(inertia, rb.Mass / m);
        }
        else
        {
            com = rb.CenterOfMassSet ? rb.ExplicitCenterOfMass : Vector3.Zero;
            // A solid ball has 0.4 · m · r², which is 0.1 · m for r = 0.5.
            var i = 0.1f * rb.Mass; // a half-metre ball, for a body with no solid shape
            inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
        }
        // Floor for the diagonal, so that very small or thin shapes do not leave an axis with
        // almost no inertia to invert.
        var min = 1e-6f * rb.Mass;
        inertia.M11 = MathF.Max(inertia.M11, min);
        inertia.M22 = MathF.Max(inertia.M22, min);
        inertia.M33 = MathF.Max(inertia.M33, min);
        body.CenterOfMass = com;
        if (com != Vector3.Zero)
        {
            foreach (var c in body.Colliders)
                for (var k = 0; k < c.Shapes.Count; k++)
                {
                    var s = c.Shapes[k];
                    // A shape that already has an offset is moved in place; any other is wrapped
                    // to get one, hence the loop by index.
                    if (s is TransformedShape ts) ts.Translation = (ts.Translation.ToNumerics() - com).ToJ();
                    else c.Shapes[k] = new TransformedShape(s, (-com).ToJ());
                }
        }
        // If Jitter2 rejects the tensor, the body keeps its mass and takes the ball's inertia
        // instead.
        try { body.Body.SetMassInertia(in inertia, rb.Mass); }
        catch (ArgumentException)
        {
            var i = 0.1f * rb.Mass;
            var fallback = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            body.Body.SetMassInertia(in fallback, rb.Mass);
        }
    }

    private static JSymmetricMatrix Add(JSymmetricMatrix a, JSymmetricMatrix b) =>
        new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    /// <summary>Parallel-axis term m (|d|² E − d dᵀ), times sign.</summary>
    private static JSymmetricMatrix Shift(float m, Vector3 d, float sign)
    {
        // For m = 2, d = (3, 0, 0) and sign 1 this adds nothing to M11 and 2 · 9 = 18 to M22 and
        // M33: a shift along x matters only to turns about the other axes.
        var k = m * sign;
        var dd = d.LengthSquared();
        return new JSymmetricMatrix(k * (dd - d.X * d.X), -k * d.X * d.Y, -k * d.X * d.Z, k * (dd - d.Y * d.Y), -k * d.Y * d.Z, k * (dd - d.Z * d.Z));
    }

    /// <summary>Puts the body where its transform is (a jump, keeping velocity).</summary>
    private void ReadPose(PhysicsBody body)
    {
        var t = body.Transform;
        // Scale is baked into the shapes, so a new scale needs a rebuild. If ShapesDirty is set, a
        // rebuild is already queued.
        if (t.LossyScale != body.SyncedScale && !body.ShapesDirty) RebuildShapes(body);
        // Cleared after the rebuild above, which sets it.
        body.PoseDirty = false;
        var jb = body.Body;
        PlaceBody(body);
        body.SyncedPose = t.LocalToWorld;
        // The body already stands where its transform is, so an older target must not pull it
        // away.
        body.HasTarget = false;
        if (jb.MotionType != MotionType.Static) jb.SetActivationState(true);
    }

    private static void PlaceBody(PhysicsBody body)
    {
        var t = body.Transform;
        var jb = body.Body;
        var rot = t.Rotation;
        var pos = t.Position;
        switch (body.Kind)
        {
            case BodyKind.Character:
                // A character's capsule stays upright whatever the transform's rotation.
                jb.Position = ((CharacterController)body.Owner!).WorldCenter(pos).ToJ();
                jb.Orientation = JQuaternion.Identity;
                break;
            default:
                // The reverse of OriginPosition. With the centre of mass at (0, 1, 0), a quarter
                // turn about z and the transform at (5, 0, 0), the body goes to (4, 0, 0).
                jb.Position = (pos + Vector3.Transform(body.CenterOfMass, rot)).ToJ();
                jb.Orientation = rot.ToJ();
                break;
        }
    }

    private static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>
    /// Has to run just before the world steps: it brings outside changes into the bodies and sets
    /// the velocities the step will use.
    /// </summary>
    private void PreStep(float dt)
    {
        Flush();
        foreach (var b in _staticBodies)
        {
            var m = b.Transform.LocalToWorld;
            if (m == b.SyncedPose) continue;
            // Velocity cannot express a change of scale, so the shapes are rebuilt and the body
            // jumps.
            if (b.Transform.LossyScale != b.SyncedScale) { ReadPose(b); continue; }
            // A static collider someone moves turns kinematic, so what stands on it is carried or pushed.
            if (!b.Moved) { b.Moved = true; b.Body.MotionType = MotionType.Kinematic; }
            SetTarget(b, b.Transform.Position, b.Transform.Rotation);
            b.SyncedPose = m;
        }
        // PlaceCharacter records the pose after a controller's own move, so a difference here is
        // treated as a jump.
        foreach (var b in _characterBodies)
            if (b.Transform.LocalToWorld != b.SyncedPose) ReadPose(b);
        foreach (var b in _rigidBodies)
        {
            var rb = b.Rigidbody!;
            var t = b.Transform;
            var m = t.LocalToWorld;
            var moved = m != b.SyncedPose;
            // ReadPose has already dealt with the move; clearing the flag keeps it from being
            // handled twice.
            if (moved && t.LossyScale != b.SyncedScale) { ReadPose(b); moved = false; }
            if (rb.IsKinematic)
            {
                // Forces do not act on a kinematic body, and must not pile up for when it turns
                // dynamic.
                rb.ClearPending();
                if (rb.HasPositionTarget || rb.HasRotationTarget)
                {
                    // Position and rotation fall back separately: first the target, then the
                    // transform if it was moved, then what the body holds.
                    var pos = rb.HasPositionTarget ? rb.PositionTarget : moved ? t.Position : b.OriginPosition;
                    var rot = rb.HasRotationTarget ? rb.RotationTarget : moved ? t.Rotation : b.Body.Orientation.ToNumerics();
                    SetTarget(b, pos, rot);
                }
                else if (moved) SetTarget(b, t.Position, t.Rotation);
                else rb.KinematicVelocity = rb.KinematicAngularVelocity = Vector3.Zero;
                b.SyncedPose = m;
            }
            else
            {
                if (moved) ReadPose(b);
                ApplyForces(b, rb, dt);
                // Drag as the share of speed lost per step. x / (1 + x) stays below 1 however
                // strong the drag: 100 at dt 0.02 gives 2 / 3, where x itself would be 2 and
                // reverse the motion.
                var lin = rb.Drag * dt;
                var ang = rb.AngularDrag * dt;
                b.Body.Damping = (lin / (1f + lin), ang / (1f + ang));
            }
            // Kept for PointVelocity, as the step itself changes the body's velocities.
            b.StepStartVelocity = b.Body.Velocity.ToNumerics();
            b.StepStartAngularVelocity = b.Body.AngularVelocity.ToNumerics();
            b.WakeRequested = false;
        }
        MoveKinematicTargets(dt);
    }

    private static void SetTarget(PhysicsBody b, Vector3 position, Quaternion rotation)
    {
        b.HasTarget = true;
        b.TargetPosition = position;
        b.TargetRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>
    /// Character bodies are left out, since their controllers place them directly.
    /// </summary>
    private void MoveKinematicTargets(float dt)
    {
        foreach (var b in _staticBodies) if (b.HasTarget) MoveKinematicTarget(b, dt);
        foreach (var b in _rigidBodies) if (b.HasTarget) MoveKinematicTarget(b, dt);
    }

    private static void MoveKinematicTarget(PhysicsBody b, float dt)
    {
        var jb = b.Body;
        // The target is for the transform's origin, while Jitter2 moves the centre of mass.
        var bodyTarget = b.TargetPosition + Vector3.Transform(b.CenterOfMass, b.TargetRotation);
        var delta = bodyTarget - jb.Position.ToNumerics();
        Vector3 v, w;
        // A long jump is placed at rest; as a velocity it would fling whatever stood in the way.
        if (delta.Length() > TeleportDistance)
        {
            jb.Position = bodyTarget.ToJ();
            jb.Orientation = b.TargetRotation.ToJ();
            v = w = Vector3.Zero;
        }
        else
        {
            // The velocity that covers the distance in exactly one step: 0.1 at dt 0.02 gives 5
            // per second.
            v = delta / dt;
            w = PhysicsMath.AngularVelocityBetween(jb.Orientation.ToNumerics(), b.TargetRotation, dt);
        }
        jb.Velocity = v.ToJ();
        jb.AngularVelocity = w.ToJ();
        if (b.Rigidbody != null)
        {
            // Copied because FinishKinematicMove zeroes the body's own velocity after the step.
            b.Rigidbody.KinematicVelocity = v;
            b.Rigidbody.KinematicAngularVelocity = w;
        }
    }

    private void ApplyForces(PhysicsBody b, Rigidbody rb, float dt)
    {
        if (!rb.HasPending) return;
        var jb = b.Body;
        var mass = rb.Mass;
        // Only force and acceleration are spread over time. With mass 2, force 10, impulse 4 and
        // dt 0.02 the change is 0.1 + 2 = 2.1.
        var dv = (rb.PendingForce / mass + rb.PendingAcceleration) * dt + rb.PendingImpulse / mass + rb.PendingVelocityChange;
        // The world inverse inertia the solver keeps is only refreshed inside a step; turn the local one instead.
        var q = jb.Orientation;
        var local = JVector.ConjugatedTransform((rb.PendingTorque * dt + rb.PendingAngularImpulse).ToJ(), q);
        var dw = JVector.Transform(JVector.Transform(local, jb.InverseInertia), q).ToNumerics()
                 + rb.PendingAngularAcceleration * dt + rb.PendingAngularVelocityChange;
        // Emptied before the check below, so a non-finite sum is not tried again in the next step.
        rb.ClearPending();
        if (!PhysicsMath.IsFinite(dv) || !PhysicsMath.IsFinite(dw))
        {
            _runtime.Log.Warning($"physics: forces on {rb.Name} added up to a non-finite change; they were dropped");
            return;
        }
        var v = PhysicsMath.ClampLength(jb.Velocity.ToNumerics() + dv, Rigidbody.MaxLinearVelocity);
        var w = PhysicsMath.ClampLength(jb.AngularVelocity.ToNumerics() + dw, rb.MaxAngularVelocity);
        jb.Velocity = v.ToJ();
        jb.AngularVelocity = w.ToJ();
        // A sleeping body would not move, whatever velocity it was given.
        jb.SetActivationState(true);
    }

    private void PostStep(float dt)
    {
        foreach (var b in _staticBodies) FinishKinematicMove(b);
        foreach (var b in _rigidBodies)
        {
            var rb = b.Rigidbody!;
            var jb = b.Body;
            if (rb.IsKinematic)
            {
                // Read before the target flags are cleared below.
                var driven = rb.HasPositionTarget || rb.HasRotationTarget;
                FinishKinematicMove(b);
                rb.HasPositionTarget = rb.HasRotationTarget = false;
                // Without a target the transform was the source of the move, so there is nothing
                // to write back.
                if (driven) WriteTransform(b);
                continue;
            }
            // A sleeping body has not moved, so its transform is still right.
            if (!jb.IsActive) continue;
            if (!PhysicsMath.IsFinite(jb.Position) || !PhysicsMath.IsFinite(jb.Orientation) ||
                !PhysicsMath.IsFinite(jb.Velocity) || !PhysicsMath.IsFinite(jb.AngularVelocity))
            {
                _runtime.Log.Error($"physics: rigid body {rb.Name} reached a non-finite state; it is put back where its transform was, at rest");
                // The transform still holds the last finite pose written to it. ReadPose keeps
                // velocity, hence the two resets after it.
                ReadPose(b);
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                continue;
            }
            var w = jb.AngularVelocity.ToNumerics();
            // The solver can push speeds past the limits that ApplyForces keeps, so they are
            // applied again here.
            if (w.Length() > rb.MaxAngularVelocity) jb.AngularVelocity = PhysicsMath.ClampLength(w, rb.MaxAngularVelocity).ToJ();
            var v = jb.Velocity.ToNumerics();
            if (v.Length() > Rigidbody.MaxLinearVelocity) jb.Velocity = PhysicsMath.ClampLength(v, Rigidbody.MaxLinearVelocity).ToJ();
            WriteTransform(b);
        }
    }

    private static void FinishKinematicMove(PhysicsBody b)
    {
        if (!b.HasTarget) return;
        b.HasTarget = false;
        // The step carried the body to its target; placing it again would drop its contacts, so only stop it.
        var jb = b.Body;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
    }

    private static void WriteTransform(PhysicsBody b)
    {
        var t = b.Transform;
        var rot = b.Body.Orientation.ToNumerics();
        var pos = b.OriginPosition;
        if (t.Position != pos || t.Rotation != rot) t.SetPositionAndRotation(pos, rot);
        // Read back from the transform rather than built from pos and rot, so rounding inside the
        // transform does not look like a move in the next PreStep.
        b.SyncedPose = t.LocalToWorld;
    }
}
