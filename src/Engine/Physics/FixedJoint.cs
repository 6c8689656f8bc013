using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Asagiri.Engine.Physics;

/// <summary>Holds the two bodies in the pose they had when the joint took hold.</summary>
public sealed class FixedJoint : Joint
{
    private WeldJoint? _weld;

    internal override void Create(World world, RigidBody own, RigidBody other, Vector3 anchor, Vector3 axis) =>
        _weld = new WeldJoint(world, own, other, anchor.ToJ());

    internal override void Destroy(World world)
    {
        if (_weld != null)
            foreach (var c in _weld.Constraints.ToArray()) Remove(world, c);
        _weld = null;
    }
}
