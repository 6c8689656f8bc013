/*
 * Moves joints between two sets: those waiting for their bodies and those that exist in the
 * solver. AddJoint and RebuildJoint queue a joint and raise _pending, BuildPendingJoints creates
 * the ones whose bodies are present, and Unbuild undoes that. A joint that finds a body missing
 * stays queued for a later try.
 */
namespace Asagiri.Engine.Physics;

// Joints take hold once both their bodies are in the world and let go when either leaves.
public sealed partial class PhysicsWorld
{
    private readonly HashSet<Joint> _pendingJoints = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Joint> _builtJoints = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Counts the joints per body pair that switch collision off. With two such joints on a pair,
    /// removing one leaves 1, and the entry goes only with the second.
    /// </summary>
    private readonly Dictionary<long, int> _jointPairs = new();

    internal void AddJoint(Joint j)
    {
        if (_world.IsDisposed) return;
        _pendingJoints.Add(j);
        _pending = true;
    }

    internal void RemoveJoint(Joint j)
    {
        _pendingJoints.Remove(j);
        Unbuild(j);
    }

    internal void RebuildJoint(Joint j)
    {
        if (!j.IsActiveAndEnabled || _world.IsDisposed) return;
        // The old constraint must go first, or Create would add a second one beside it.
        Unbuild(j);
        _pendingJoints.Add(j);
        _pending = true;
    }

    /// <summary>A body came into the world: joints waiting for it get another try at the next flush.</summary>
    private void PendJointsOf(Rigidbody rb)
    {
        // Any waiting joint is enough, as the new body may be either of its ends.
        if (_pendingJoints.Count > 0) _pending = true;
    }

    private void UnbuildJointsOn(PhysicsBody body)
    {
        if (_builtJoints.Count == 0) return;
        // Walks a copy, because Unbuild removes from the set.
        foreach (var j in _builtJoints.ToArray())
        {
            if (j.BuiltOwn != body && j.BuiltOther != body) continue;
            Unbuild(j);
            // Queued without raising _pending; PendJointsOf does that when a body arrives.
            if (j.IsActiveAndEnabled) _pendingJoints.Add(j);
        }
    }

    private void BuildPendingJoints()
    {
        foreach (var j in _pendingJoints.ToArray())
        {
            if (!j.IsActiveAndEnabled) { _pendingJoints.Remove(j); continue; }
            var own = j.GetComponent<Rigidbody>()?.Body;
            if (own == null) continue;
            PhysicsBody? other = null;
            if (j.ConnectedBody != null)
            {
                other = j.ConnectedBody.Body;
                if (other == null) continue;
                if (other == own)
                {
                    _runtime.Log.Error($"physics: joint {j.GetType().Name} on {j.Name} is connected to its own body; it is left out");
                    _pendingJoints.Remove(j);
                    continue;
                }
            }
            var anchor = j.Transform.TransformPoint(j.Anchor);
            var axis = System.Numerics.Vector3.Normalize(j.Transform.TransformDirection(j.Axis));
            // Without a connected body the joint is tied to the world's null body.
            try { j.Create(_world, own.Body, other?.Body ?? _world.NullBody, anchor, axis); }
            catch (ArgumentException e)
            {
                _runtime.Log.Error($"physics: joint {j.GetType().Name} on {j.Name} could not take hold ({e.Message})");
                _pendingJoints.Remove(j);
                continue;
            }
            j.Built = true;
            j.BuiltOwn = own;
            j.BuiltOther = other;
            _builtJoints.Add(j);
            _pendingJoints.Remove(j);
            // Remembered on the joint, so Unbuild takes back exactly what was counted even if
            // EnableCollision has changed since.
            j.BuiltPairIgnored = other != null && !j.EnableCollision;
            if (j.BuiltPairIgnored)
            {
                var key = PairKey(own.Id, other!.Id);
                _jointPairs[key] = _jointPairs.GetValueOrDefault(key) + 1;
            }
            // Wakes the body, which would otherwise sleep through its new constraint.
            own.Body.SetActivationState(true);
        }
    }

    private void Unbuild(Joint j)
    {
        if (!j.Built) return;
        // In a disposed world only the bookkeeping below is left to undo.
        if (!_world.IsDisposed) j.Destroy(_world);
        if (j.BuiltPairIgnored && j.BuiltOther != null && j.BuiltOwn != null)
        {
            var key = PairKey(j.BuiltOwn.Id, j.BuiltOther.Id);
            var n = _jointPairs.GetValueOrDefault(key) - 1;
            if (n <= 0) _jointPairs.Remove(key); else _jointPairs[key] = n;
        }
        j.Built = false;
        j.BuiltOwn = j.BuiltOther = null;
        _builtJoints.Remove(j);
    }
}
