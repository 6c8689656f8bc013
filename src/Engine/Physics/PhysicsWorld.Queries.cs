/*
 * Answers ray, sweep and overlap questions about the colliders in the world. The public methods
 * check their input and build a shape, then BeginQuery flushes pending changes and stores the
 * filter settings that Accepts reads for each candidate. Nearest-hit casts leave the search to the
 * tree, while RaycastAll and the overlap queries collect candidates first and test each shape
 * exactly. The filter settings and scratch lists are shared fields, so one query has to finish
 * before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Asagiri.Engine.Physics;

// Ray casts, sweeps and overlap queries through Jitter2's dynamic tree (the broad phase), never a loop over colliders.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Also used by the trigger scan, so each user clears it before filling it.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<RaycastHit> _hitScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    /// <summary>
    /// The filter settings are fields rather than captured locals, so the cached delegates below
    /// can serve every query without a new closure.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;
    private PhysicsBody? _queryExclude;
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;
    private DynamicTree.SweepCastFilterPre? _sweepPre;

    /// <summary>
    /// Casts a ray and reports the nearest collider it enters within maxDistance (infinite by default). Colliders
    /// the ray starts inside are not reported. False for a zero or non-finite direction or origin.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // PrepareRay scales the direction to length 1, so lambda is a distance: (0, 0, 5) becomes
        // (0, 0, 1), and lambda 3 means three units along.
        if (_world.IsDisposed || !PrepareRay(origin, ref direction, maxDistance)) return false;
        BeginQuery(layerMask, triggers, null);
        _rayPre ??= p => Accepts(p);
        // Lambda 0 with a zero normal means the ray starts inside the shape, and such a hit is
        // dropped. Lambda 0 with a real normal is a start on the surface and counts.
        _rayPost ??= r => r.Lambda > 0 || r.Normal != JVector.Zero;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // An infinite distance goes to the overload without a limit instead of being passed on as
        // a number.
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), _rayPre, _rayPost, out proxy, out normal, out lambda);
        else
            found = _world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        var c = found && proxy != null ? OwnerOf(proxy) : null;
        if (c == null) return false;
        hit = new RaycastHit(origin + direction * lambda, normal.ToNumerics(), lambda, c);
        return true;
    }

    /// <summary>The nearest solid collider a ray enters within maxDistance, leaving out one body's own colliders.</summary>
    internal bool RaycastExcluding(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, PhysicsBody? exclude, out RaycastHit hit)
    {
        hit = default;
        if (_world.IsDisposed || !PrepareRay(origin, ref direction, maxDistance)) return false;
        // Triggers are left out here whatever QueriesHitTriggers says.
        BeginQuery(layerMask, QueryTriggerInteraction.Ignore, exclude);
        _rayPre ??= p => Accepts(p);
        _rayPost ??= r => r.Lambda > 0 || r.Normal != JVector.Zero;
        var found = _world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out var lambda);
        var c = found && proxy != null ? OwnerOf(proxy) : null;
        if (c == null) return false;
        hit = new RaycastHit(origin + direction * lambda, normal.ToNumerics(), lambda, c);
        return true;
    }

    /// <summary>True when a ray within maxDistance enters any collider on the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>True when the segment from start to end enters a collider; the hit is the one nearest start.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        var len = d.Length();
        // Too short a segment has no direction to divide out, so it counts as no hit. From (0, 0,
        // 0) to (0, 3, 4) the length is 5, which gives direction (0, 0.6, 0.8) and a maximum
        // distance of 5.
        if (len < 1e-9f) { hit = default; return false; }
        return Raycast(start, d / len, out hit, len, layerMask, triggers);
    }

    /// <summary>Every collider a ray enters within maxDistance, nearest first (each collider once).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        // A copy, because the next ray query overwrites the scratch list.
        return _hitScratch.ToArray();
    }

    /// <summary>Like <see cref="RaycastAll"/> into a buffer; returns how many hits were written (nearest first).</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        // The hits are sorted, so a buffer that is too small loses the farthest ones. Entries past
        // the returned count keep their old content.
        var n = Math.Min(results.Length, _hitScratch.Count);
        for (var i = 0; i < n; i++) results[i] = _hitScratch[i];
        return n;
    }

    /// <summary>Sweeps a sphere along a direction and reports the first collider it touches within maxDistance.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // A radius of 0 is allowed and raised to a tiny sphere below; negative, infinite and NaN
        // radii give no hit.
        if (!float.IsFinite(radius) || radius < 0 || !PrepareRay(origin, ref direction, maxDistance)) return false;
        var support = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        return Sweep(ref support, JQuaternion.Identity, origin, direction, maxDistance, layerMask, triggers, null, out hit);
    }

    /// <summary>
    /// Sweeps a capsule (the two centres of its rounded ends and its radius) along a direction and reports the first
    /// collider it touches within maxDistance.
    /// </summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // PrepareRay looks only at point1, so point2 has to be checked here.
        if (!PhysicsMath.IsFinite(point1) || !PhysicsMath.IsFinite(point2) || !float.IsFinite(radius) || radius < 0) return false;
        if (!PrepareRay(point1, ref direction, maxDistance)) return false;
        CapsulePose(point1, point2, out var centre, out var halfLength, out var orientation);
        var support = SupportPrimitives.CreateCapsule(MathF.Max(radius, 1e-4f), halfLength);
        return Sweep(ref support, orientation, centre, direction, maxDistance, layerMask, triggers, null, out hit);
    }

    /// <summary>Every collider that overlaps the sphere (all layers by default).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // Cleared before the radius check, because OverlapSphereNonAlloc reads this list
        // afterwards. With a NaN radius it would otherwise hand out the colliders of an earlier
        // query.
        _colliderScratch.Clear();
        var r = SafeRadius(radius);
        if (r < 0) return Array.Empty<Collider>();
        var support = SupportPrimitives.CreateSphere(MathF.Max(r, 1e-4f));
        CollectOverlaps(ref support, JQuaternion.Identity, center, new Vector3(r), layerMask, triggers, null, false);
        return _colliderScratch.ToArray();
    }

    /// <summary>Like <see cref="OverlapSphere"/> into a buffer; returns how many colliders were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        OverlapSphere(center, radius, layerMask, triggers);
        // Reads the scratch list that OverlapSphere has just filled; colliders that don't fit are
        // dropped in no particular order.
        var n = Math.Min(results.Length, _colliderScratch.Count);
        for (var i = 0; i < n; i++) results[i] = _colliderScratch[i];
        return n;
    }

    /// <summary>True when any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var r = SafeRadius(radius);
        if (r < 0) return false;
        var support = SupportPrimitives.CreateSphere(MathF.Max(r, 1e-4f));
        // The last argument stops the search at the first overlap, as only yes or no is wanted.
        return CollectOverlaps(ref support, JQuaternion.Identity, center, new Vector3(r), layerMask, triggers, null, true);
    }

    /// <summary>Every collider that overlaps the box (centre, half extents, rotation).</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        _colliderScratch.Clear();
        if (!PhysicsMath.IsFinite(halfExtents)) return Array.Empty<Collider>();
        // Negative extents count by their size and flat ones get a little thickness: (-1, 0, 2)
        // becomes (1, 0.0001, 2).
        halfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        var q = Quaternion.Normalize(orientation);
        var support = SupportPrimitives.CreateBox(halfExtents.ToJ());
        // The query box must hold the turned box: its corners reach at most the half diagonal.
        CollectOverlaps(ref support, q.ToJ(), center, new Vector3(halfExtents.Length()), layerMask, triggers, null, false);
        return _colliderScratch.ToArray();
    }

    /// <summary>True when any collider overlaps the capsule between the two end centres.</summary>
    public bool CheckCapsule(Vector3 point1, Vector3 point2, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var r = SafeRadius(radius);
        if (r < 0 || !PhysicsMath.IsFinite(point1) || !PhysicsMath.IsFinite(point2)) return false;
        CapsulePose(point1, point2, out var centre, out var halfLength, out var orientation);
        var support = SupportPrimitives.CreateCapsule(MathF.Max(r, 1e-4f), halfLength);
        // No point of the capsule lies farther from its centre than this. End centres 2 apart with
        // radius 0.5 give a half length of 1 and a reach of 1.5, whatever the rotation.
        return CollectOverlaps(ref support, orientation, centre, new Vector3(r + halfLength), layerMask, triggers, null, true);
    }

    /// <summary>
    /// Folds NaN and infinity into -1, so callers need only test for a negative radius, which a
    /// negative input also fails.
    /// </summary>
    private static float SafeRadius(float r) => float.IsFinite(r) ? r : -1f;

    private static bool PrepareRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        // Infinity passes as a distance. NaN needs a test of its own, since NaN <= 0 is false.
        if (!PhysicsMath.IsFinite(origin) || !PhysicsMath.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0) return false;
        var len = direction.Length();
        if (len < 1e-9f) return false;
        // Written back through the ref parameter: callers go on with the unit direction.
        direction /= len;
        return true;
    }

    /// <summary>
    /// The capsule shape stands along Y, so the pose turns Y onto the line between the end centres.
    /// From (0, 0, 0) to (4, 0, 0) the centre is (2, 0, 0), the half length 2, and Y is turned to
    /// X.
    /// </summary>
    internal static void CapsulePose(Vector3 p1, Vector3 p2, out Vector3 centre, out float halfLength, out JQuaternion orientation)
    {
        centre = (p1 + p2) * 0.5f;
        var axis = p2 - p1;
        var len = axis.Length();
        halfLength = len * 0.5f;
        // Two coinciding centres give no axis to normalise; the shape is then as good as a sphere,
        // so the identity will do.
        orientation = len < 1e-6f ? JQuaternion.Identity : JQuaternion.CreateFromToRotation(JVector.UnitY, (axis / len).ToJ());
    }

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers, PhysicsBody? exclude)
    {
        // Colliders and bodies changed since the last step must reach the tree first, or the query
        // would look at the old state.
        Flush();
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
        // Set on every query, with null as well, so that an exclusion from an earlier one can't
        // linger.
        _queryExclude = exclude;
    }

    /// <summary>Whether the current query looks at this proxy (layer mask, trigger rule, excluded body).</summary>
    private bool Accepts(IDynamicTreeProxy proxy)
    {
        var c = OwnerOf(proxy);
        // Proxies without a collider are refused, which lets callers use OwnerOf without a null
        // check after this has passed.
        if (c == null) return false;
        if (c.IsTrigger && !_queryTriggers) return false;
        if (_queryExclude != null && c.Body == _queryExclude) return false;
        // Layer 3 tests bit 8 of the mask. Layer 31 is the sign bit and makes the result negative,
        // hence the comparison with 0 rather than a test for greater.
        return (_queryMask & (1 << c.SceneObject.Layer)) != 0;
    }

    private void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        // Cleared before the checks, so a refused ray leaves an empty list for the callers to
        // read.
        _hitScratch.Clear();
        if (_world.IsDisposed || !PrepareRay(origin, ref direction, maxDistance)) return;
        BeginQuery(layerMask, triggers, null);
        _candidates.Clear();
        var o = origin.ToJ();
        var d = direction.ToJ();
        // This tree query takes no maximum distance, so the limit is applied to each hit below.
        _world.DynamicTree.Query(_candidates, in o, in d);
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(in o, in d, out var normal, out var lambda)) continue;
            if (lambda <= 0 && normal == JVector.Zero) continue; // the ray starts inside
            if (lambda > maxDistance) continue;
            var c = OwnerOf(proxy)!;
            var existing = -1;
            // A collider with several shapes can be hit more than once. Hits at 5 and then 2 leave
            // a single entry with distance 2.
            for (var i = 0; i < _hitScratch.Count; i++) if (_hitScratch[i].Collider == c) { existing = i; break; }
            var hit = new RaycastHit(origin + direction * lambda, normal.ToNumerics(), lambda, c);
            if (existing < 0) _hitScratch.Add(hit);
            else if (lambda < _hitScratch[existing].Distance) _hitScratch[existing] = hit;
        }
        // Candidates come in tree order, so the sort makes the nearest first. Hits at equal
        // distance have no fixed order.
        _hitScratch.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    /// <summary>Sweeps a support shape; the hit normal faces the caster.</summary>
    internal bool Sweep<T>(ref T support, JQuaternion orientation, Vector3 origin, Vector3 direction, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers, PhysicsBody? exclude, out RaycastHit hit) where T : ISupportMappable
    {
        hit = default;
        if (_world.IsDisposed) return false;
        // Expects a direction of length 1, which the casts above get from PrepareRay; only then is
        // lambda a distance.
        BeginQuery(layerMask, triggers, exclude);
        _sweepPre ??= p => Accepts(p);
        var pos = origin.ToJ();
        var dir = direction.ToJ();
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.SweepCast(in support, in orientation, in pos, in dir, _sweepPre, null, out proxy, out _, out pointB, out normal, out lambda);
        else
            found = _world.DynamicTree.SweepCast(in support, in orientation, in pos, in dir, maxDistance, _sweepPre, null, out proxy, out _, out pointB, out normal, out lambda);
        var c = found && proxy != null ? OwnerOf(proxy) : null;
        if (c == null) return false;
        // The sweep's normal points away from the caster, so it is turned round.
        var n = -normal.ToNumerics();
        // A sweep that starts in overlap may have no normal. Unlike a ray, it is still reported,
        // with a normal straight against the direction.
        if (lambda <= 0 && n == Vector3.Zero) n = -direction;
        hit = new RaycastHit(pointB.ToNumerics(), n, lambda, c);
        return true;
    }

    /// <summary>Fills the collider scratch list with what overlaps the shape; with firstOnly, stops at the first.</summary>
    private bool CollectOverlaps<T>(ref T support, JQuaternion orientation, Vector3 center, Vector3 reach, int layerMask,
        QueryTriggerInteraction triggers, PhysicsBody? exclude, bool firstOnly) where T : ISupportMappable
    {
        _colliderScratch.Clear();
        // The scratch list is already empty here, so refused input reads as no overlap.
        if (_world.IsDisposed || !PhysicsMath.IsFinite(center) || !PhysicsMath.IsFinite(reach) || reach.X < 0) return false;
        BeginQuery(layerMask, triggers, exclude);
        var box = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
        _candidates.Clear();
        // The box gives only rough candidates; NarrowPhase.Overlap decides on the real shapes.
        _world.DynamicTree.Query(_candidates, in box);
        var pos = center.ToJ();
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape) continue;
            var c = OwnerOf(proxy)!;
            // Lists a collider with several shapes once and saves its remaining exact tests. With
            // firstOnly the list is still empty at this point, so there is nothing to look up.
            if (!firstOnly && _colliderScratch.Contains(c)) continue;
            var body = shape.RigidBody;
            var bo = body.Orientation;
            var bp = body.Position;
            if (!NarrowPhase.Overlap(in support, in shape, in orientation, in bo, in pos, in bp)) continue;
            _colliderScratch.Add(c);
            if (firstOnly) return true;
        }
        return _colliderScratch.Count > 0;
    }
}
