using System.Numerics;
using Asagiri.Engine.Core;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Asagiri.Engine.Physics;

/// <summary>
/// A ragdoll joint: a ball socket whose twist about <see cref="Joint.Axis"/> is held between the low and high twist
/// limits and whose swing away from that axis is held within a cone (degrees). The cone is round, of the larger of
/// the two swing limits.
/// </summary>
public sealed class CharacterJoint : Joint
{
    [SerializeField] private Vector3 _swingAxis = Vector3.UnitY;
    [SerializeField] private float _lowTwistLimit = -20f;
    [SerializeField] private float _highTwistLimit = 70f;
    [SerializeField] private float _swing1Limit = 40f;
    [SerializeField] private float _swing2Limit = 40f;

    private BallSocket? _socket;
    private TwistAngle? _twist;
    private ConeLimit? _cone;

    /// <summary>The axis (local) the first swing limit turns about.</summary>
    public Vector3 SwingAxis { get => _swingAxis; set { RequireDirection(value, nameof(SwingAxis)); _swingAxis = value; Rebuild(); } }

    /// <summary>Lowest twist in degrees (-180..180).</summary>
    public float LowTwistLimit { get => _lowTwistLimit; set { RequireFinite(value, nameof(LowTwistLimit)); _lowTwistLimit = Math.Clamp(value, -180f, 180f); Rebuild(); } }

    /// <summary>Highest twist in degrees (-180..180).</summary>
    public float HighTwistLimit { get => _highTwistLimit; set { RequireFinite(value, nameof(HighTwistLimit)); _highTwistLimit = Math.Clamp(value, -180f, 180f); Rebuild(); } }

    /// <summary>Swing limit in degrees about the swing axis (0..180).</summary>
    public float Swing1Limit { get => _swing1Limit; set { RequireFinite(value, nameof(Swing1Limit)); _swing1Limit = Math.Clamp(value, 0f, 180f); Rebuild(); } }

    /// <summary>Swing limit in degrees about the third axis (0..180).</summary>
    public float Swing2Limit { get => _swing2Limit; set { RequireFinite(value, nameof(Swing2Limit)); _swing2Limit = Math.Clamp(value, 0f, 180f); Rebuild(); } }

    internal override void Create(World world, RigidBody own, RigidBody other, Vector3 anchor, Vector3 axis)
    {
        var a = axis.ToJ();
        _socket = world.CreateConstraint<BallSocket>(own, other);
        _socket.Initialize(anchor.ToJ());
        var low = MathF.Min(_lowTwistLimit, _highTwistLimit);
        var high = MathF.Max(_lowTwistLimit, _highTwistLimit);
        _twist = world.CreateConstraint<TwistAngle>(own, other);
        _twist.Initialize(a, a, AngularLimit.FromDegree(low, high));
        _cone = world.CreateConstraint<ConeLimit>(own, other);
        _cone.Initialize(a, AngularLimit.FromDegree(0f, MathF.Max(_swing1Limit, _swing2Limit)));
    }

    internal override void Destroy(World world)
    {
        Remove(world, _cone);
        Remove(world, _twist);
        Remove(world, _socket);
        _socket = null;
        _twist = null;
        _cone = null;
    }
}
