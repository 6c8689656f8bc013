/*
 * Turns the solver's contacts and the trigger tests of a step into enter, stay and exit events,
 * then hands them to the components that listen. FindContacts empties _events before it adds
 * collision events, so it has to run before FindTriggerOverlaps, which appends to the same list.
 * Both decide the kind of event by comparing this step with what they remember of the one before.
 * DispatchEvents then walks the queue and tells both sides of each pair. Pairs that ended are
 * pooled only after that, because their exit events still point at them.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Asagiri.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Asagiri.Engine.Physics;

// Contact and trigger bookkeeping after each step, and the calls to the components that listen.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// DispatchEvents names the three trigger kinds and treats everything else as a collision, so a
    /// new kind without its own case there would be read as a collision with a Pair.
    /// </summary>
    private enum EventKind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    /// <summary>
    /// Pair is null for trigger events. Collision events carry it, and delivery reads the colliders
    /// from Pair rather than from A and B.
    /// </summary>
    private readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, ContactPair? Pair);

    /// <summary>Two colliders in contact during a step; A and B as the solver saw them, normal from A to B.</summary>
    private sealed class ContactPair
    {
        /// <summary>
        /// A and B are null only while the record lies in the pool.
        /// </summary>
        public Collider A = null!;
        public Collider B = null!;
        /// <summary>
        /// The step in which the scan last saw this pair. A value other than the current StepCount
        /// tells ScanContacts to reset the sums and tells FindContacts that the contact has ended.
        /// </summary>
        public long Step = -1;
        /// <summary>
        /// Set once the enter event is queued, so the following steps queue stay events.
        /// </summary>
        public bool Reported;
        /// <summary>
        /// How many entries of Points and Separations are valid, from 0 to 4; those past it are
        /// left over from earlier steps.
        /// </summary>
        public int Count;
        public readonly Vector3[] Points = new Vector3[4];
        public readonly float[] Separations = new float[4];
        public Vector3 Normal;
        /// <summary>
        /// Sum over all contact points of the step, including those that no longer fit into Points.
        /// </summary>
        public Vector3 ImpulseOnB;
    }

    /// <summary>
    /// One entry per pair of colliders, keyed by PairKey, however many shapes of the two touch.
    /// </summary>
    private readonly Dictionary<long, ContactPair> _contacts = new();
    private readonly Stack<ContactPair> _contactPool = new();
    private readonly List<long> _endedContacts = new();
    /// <summary>
    /// Gathered during the scan and removed after it, because the scanned spans look straight into
    /// the solver's own contact memory.
    /// </summary>
    private readonly List<(ulong, ulong)> _staleArbiters = new();
    private Dictionary<long, (Collider Trigger, Collider Other)> _overlaps = new();
    private Dictionary<long, (Collider Trigger, Collider Other)> _previousOverlaps = new();
    private List<PendingEvent> _events = new();
    private List<PendingEvent> _dispatching = new();
    /// <summary>
    /// Ended pairs wait here until their exit events are delivered; pooled earlier, they would lose
    /// their colliders before the handlers hear of them.
    /// </summary>
    private readonly List<ContactPair> _releasedPairs = new();

    private void FindContacts()
    {
        _events.Clear();
        var raw = _world.RawData;
        // Inactive contacts are scanned too; otherwise a pair that comes to rest would look ended
        // and get an exit event while still touching.
        ScanContacts(raw.ActiveContacts);
        ScanContacts(raw.InactiveContacts);
        foreach (var (k1, k2) in _staleArbiters)
        {
            // The arbiter may be stored under either order of the two shape keys, so both are
            // tried.
            if (_world.GetArbiter(k1, k2, out var arbiter) || _world.GetArbiter(k2, k1, out arbiter)) _world.Remove(arbiter);
        }
        _staleArbiters.Clear();

        _endedContacts.Clear();
        foreach (var (key, pair) in _contacts)
        {
            // A pair seen in steps 7 and 8 but not in 9 gets enter, then stay, then exit.
            if (pair.Step == StepCount)
            {
                _events.Add(new PendingEvent(pair.Reported ? EventKind.CollisionStay : EventKind.CollisionEnter, pair.A, pair.B, pair));
                pair.Reported = true;
            }
            else
            {
                // An exit event has no contact points and no impulse; the values of the last
                // touching step must not leak into it.
                pair.Count = 0;
                pair.ImpulseOnB = Vector3.Zero;
                _events.Add(new PendingEvent(EventKind.CollisionExit, pair.A, pair.B, pair));
                _endedContacts.Add(key);
            }
        }
        foreach (var key in _endedContacts)
        {
            _releasedPairs.Add(_contacts[key]);
            _contacts.Remove(key);
        }
    }

    private void ScanContacts(Span<ContactData> span)
    {
        foreach (ref var cd in span)
        {
            // A record without any contact bit set holds no touching point, so it doesn't keep its
            // pair alive.
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (!ShouldCollide(a, b))
            {
                // A layer, trigger or ignore change after the contact began: the solver must let go of it.
                _staleArbiters.Add((cd.Key.Key1, cd.Key.Key2));
                continue;
            }
            var key = PairKey(a, b);
            if (!_contacts.TryGetValue(key, out var pair))
            {
                // A pooled record still carries the step and flag of its former pair, so both are
                // reset here. A and B stay as this first record gives them for as long as the
                // contact lasts.
                pair = _contactPool.Count > 0 ? _contactPool.Pop() : new ContactPair();
                pair.A = a;
                pair.B = b;
                pair.Step = -1;
                pair.Reported = false;
                _contacts[key] = pair;
            }
            // The first record of a pair in this step clears the sums; records of further shape
            // pairs between the same colliders then add to them.
            if (pair.Step != StepCount)
            {
                pair.Step = StepCount;
                pair.Count = 0;
                pair.ImpulseOnB = Vector3.Zero;
            }
            // A later record may name the two colliders the other way round. The sign turns its
            // normal and impulse back to the A to B direction.
            var sign = pair.A == a ? 1f : -1f;
            // Contact positions are relative to the body centres, so AddContact needs these to
            // reach world space.
            var p1 = cd.Body1.Data.Position.ToNumerics();
            var p2 = cd.Body2.Data.Position.ToNumerics();
            if ((cd.UsageMask & ContactData.MaskContact0) != 0) AddContact(pair, cd.Contact0, p1, p2, sign);
            if ((cd.UsageMask & ContactData.MaskContact1) != 0) AddContact(pair, cd.Contact1, p1, p2, sign);
            if ((cd.UsageMask & ContactData.MaskContact2) != 0) AddContact(pair, cd.Contact2, p1, p2, sign);
            if ((cd.UsageMask & ContactData.MaskContact3) != 0) AddContact(pair, cd.Contact3, p1, p2, sign);
        }
    }

    private static void AddContact(ContactPair pair, in ContactData.Contact c, Vector3 p1, Vector3 p2, float sign)
    {
        var n = c.Normal.ToNumerics();
        var w1 = p1 + c.RelativePosition1.ToNumerics();
        var w2 = p2 + c.RelativePosition2.ToNumerics();
        // The last contact added decides the normal of the whole pair.
        pair.Normal = n * sign;
        pair.ImpulseOnB += n * (c.Impulse * sign);
        // Only points and separations are capped at four; the impulse above has already been
        // added, so the sum stays complete.
        if (pair.Count >= 4) return;
        pair.Points[pair.Count] = (w1 + w2) * 0.5f;
        // Uses the record's own normal without the sign, since w1, w2 and n all belong to the same
        // order. With n pointing up, w1 at height 0.02 and w2 at 0, the result is -0.02, a
        // penetration.
        pair.Separations[pair.Count] = Vector3.Dot(w2 - w1, n);
        pair.Count++;
    }

    private void FindTriggerOverlaps()
    {
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
        // After the swap this is the set from two rounds ago, reused to save an allocation.
        _overlaps.Clear();
        foreach (var t in _triggers)
        {
            if (!t.Registered || t.Body == null || t.Shapes.Count == 0) continue;
            var box = t.Shapes[0].WorldBoundingBox;
            for (var i = 1; i < t.Shapes.Count; i++)
            {
                var b = t.Shapes[i].WorldBoundingBox;
                // One box around all the trigger's shapes needs a single tree query; the exact
                // test per shape comes later in Overlaps.
                JBoundingBox.CreateMerged(in box, in b, out box);
            }
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, in box);
            var triggerIsBody = t.ActsAsBody;
            var triggerMask = _layerMasks[t.SceneObject.Layer];
            foreach (var proxy in _candidates)
            {
                var o = OwnerOf(proxy);
                // Skips shapes without a collider, the trigger itself and colliders on the same
                // body, which would overlap it permanently.
                if (o == null || o == t || o.Body == t.Body || proxy is not RigidBodyShape shape) continue;
                // Like common engines: two colliders without a rigid body never report each other.
                if (!triggerIsBody && !o.ActsAsBody) continue;
                if ((triggerMask & (1u << o.SceneObject.Layer)) == 0) continue;
                var key = PairKey(t, o);
                // A collider with several shapes turns up once per shape; when one has already
                // matched, the costly exact test is skipped.
                if (_overlaps.ContainsKey(key) || (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(key))) continue;
                if (Overlaps(t, shape)) _overlaps[key] = (t, o);
            }
        }
        foreach (var (key, pair) in _overlaps)
            _events.Add(new PendingEvent(_previousOverlaps.ContainsKey(key) ? EventKind.TriggerStay : EventKind.TriggerEnter, pair.Trigger, pair.Other, null));
        // A pair that the filters above dropped, for instance after a layer change, ends here just
        // like one that moved apart.
        foreach (var (key, pair) in _previousOverlaps)
            if (!_overlaps.ContainsKey(key)) _events.Add(new PendingEvent(EventKind.TriggerExit, pair.Trigger, pair.Other, null));
    }

    private static bool Overlaps(Collider trigger, RigidBodyShape other)
    {
        var ob = other.RigidBody;
        var oo = ob.Orientation;
        var op = ob.Position;
        foreach (var s in trigger.Shapes)
        {
            var shape = s;
            var tb = shape.RigidBody;
            var to = tb.Orientation;
            var tp = tb.Position;
            if (NarrowPhase.Overlap(in shape, in other, in to, in oo, in tp, in op)) return true;
        }
        return false;
    }

    private void DispatchEvents()
    {
        // Even with nothing to send, ended pairs must go back to the pool.
        if (_events.Count == 0) { ReleasePairs(); return; }
        // Handlers may switch things off, which queues more work; they get a list of their own to walk.
        (_dispatching, _events) = (_events, _dispatching);
        // What handlers queue from here on lands in this emptied list and isn't part of the walk
        // below.
        _events.Clear();
        foreach (var e in _dispatching)
        {
            switch (e.Kind)
            {
                case EventKind.TriggerEnter:
                case EventKind.TriggerStay:
                case EventKind.TriggerExit:
                    DeliverTrigger(e.Kind, e.A, e.B);
                    DeliverTrigger(e.Kind, e.B, e.A);
                    break;
                default:
                    DeliverCollision(e.Kind, e.Pair!, receiverIsA: true);
                    DeliverCollision(e.Kind, e.Pair!, receiverIsA: false);
                    break;
            }
        }
        _dispatching.Clear();
        ReleasePairs();
    }

    private void ReleasePairs()
    {
        foreach (var p in _releasedPairs)
        {
            // Clearing the references keeps the pool from holding on to colliders that are gone.
            p.A = null!;
            p.B = null!;
            _contactPool.Push(p);
        }
        _releasedPairs.Clear();
    }

    private void DeliverTrigger(EventKind kind, Collider self, Collider other)
    {
        var own = self.SceneObject;
        var rbObject = self.LastRigidbody?.SceneObject;
        DeliverTrigger(kind, own, other);
        // The object with the rigid body hears of its colliders' events too, but only once when it
        // is the collider's own object.
        if (rbObject != null && rbObject != own) DeliverTrigger(kind, rbObject, other);
    }

    private void DeliverTrigger(EventKind kind, SceneObject? target, Collider other)
    {
        // Checked at each delivery, since an earlier handler may have destroyed or switched off
        // the target.
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return;
        var components = target.Components;
        // An index loop, because a handler may add or remove components, and that would break an
        // enumerator.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerHandler h || components[i].IsDestroyed) continue;
            // The try sits inside the loop so that one failing handler is reported and the next
            // components still get the event.
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: h.OnTriggerEnter(other); break;
                    case EventKind.TriggerStay: h.OnTriggerStay(other); break;
                    default: h.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { _runtime.ReportException(ex, $"{kind} of {components[i].GetType().Name} on {target.Name}"); }
        }
    }

    private void DeliverCollision(EventKind kind, ContactPair pair, bool receiverIsA)
    {
        var self = receiverIsA ? pair.A : pair.B;
        var other = receiverIsA ? pair.B : pair.A;
        var own = self.SceneObject;
        var rbObject = self.LastRigidbody?.SceneObject;
        var toOwn = Listens(own, kind);
        var toBody = rbObject != null && rbObject != own && Listens(rbObject, kind);
        // Leaves before the contact array and the collision are allocated.
        if (!toOwn && !toBody) return;
        // The stored normal runs from A to B and the impulse acts on B. If B got (0, 5, 0), A is
        // told (0, -5, 0), and each receiver sees a normal pointing towards itself.
        var sign = receiverIsA ? -1f : 1f;
        // A fresh array, because a handler may keep the collision while the pair is overwritten in
        // the next step.
        var contacts = new ContactPoint[pair.Count];
        for (var i = 0; i < pair.Count; i++)
            contacts[i] = new ContactPoint(pair.Points[i], pair.Normal * sign, pair.Separations[i], self, other);
        // Exit events have no points, so the velocity is taken at the receiver's own position.
        var at = pair.Count > 0 ? pair.Points[0] : self.Transform.Position;
        var relative = VelocityAt(self.Body, at) - VelocityAt(other.Body, at);
        var collision = new Collision(other, self, relative, pair.ImpulseOnB * sign, contacts);
        if (toOwn) DeliverCollision(kind, own, collision);
        if (toBody) DeliverCollision(kind, rbObject!, collision);
    }

    // A resting contact is reported every step: its record (a new collision and contact array) is only made when
    // a component on the object has a stay handler of its own, not for one that only hears of impacts.
    private static bool Listens(SceneObject? o, EventKind kind)
    {
        if (o == null || o.IsDestroyed || !o.ActiveInHierarchy) return false;
        foreach (var c in o.Components)
            if (c is ICollisionHandler && !c.IsDestroyed && (kind != EventKind.CollisionStay || HandlesStay(c.GetType()))) return true;
        return false;
    }

    /// <summary>
    /// The answer depends on the type alone, so it is worked out by reflection once and shared by
    /// all worlds.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> StayHandlers = new();

    // Whether the type has its own OnCollisionStay rather than the interface's empty one.
    private static bool HandlesStay(Type type) => StayHandlers.GetOrAdd(type, static t =>
    {
        // InterfaceMethods and TargetMethods run in parallel. When a type doesn't implement the
        // method, the target is the interface's default one, whose declaring type is the
        // interface.
        var map = t.GetInterfaceMap(typeof(ICollisionHandler));
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
            if (map.InterfaceMethods[i].Name == nameof(ICollisionHandler.OnCollisionStay))
                return map.TargetMethods[i].DeclaringType != typeof(ICollisionHandler);
        return true;
    });

    /// <summary>
    /// Expects a target that has passed Listens; it checks only the components again, as an earlier
    /// one may have destroyed a later one.
    /// </summary>
    private void DeliverCollision(EventKind kind, SceneObject target, Collision collision)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ICollisionHandler h || components[i].IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.CollisionEnter: h.OnCollisionEnter(collision); break;
                    case EventKind.CollisionStay: h.OnCollisionStay(collision); break;
                    default: h.OnCollisionExit(collision); break;
                }
            }
            catch (Exception ex) { _runtime.ReportException(ex, $"{kind} of {components[i].GetType().Name} on {target.Name}"); }
        }
    }

    /// <summary>Velocity of a body at a point as it entered the step (zero for static bodies).</summary>
    private static Vector3 VelocityAt(PhysicsBody? b, Vector3 point)
    {
        if (b?.Rigidbody == null) return Vector3.Zero;
        var centre = b.Body.Position.ToNumerics();
        if (b.Rigidbody.IsKinematic)
            return b.Rigidbody.KinematicVelocity + Vector3.Cross(b.Rigidbody.KinematicAngularVelocity, point - centre);
        // The solver has already changed the current velocity, so the one from the start of the
        // step is used. Spin adds w x r: an angular velocity of (0, 0, 2) at offset (1, 0, 0) adds
        // (0, 2, 0).
        return b.StepStartVelocity + Vector3.Cross(b.StepStartAngularVelocity, point - centre);
    }
}
