using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Game.Vehicle;

/// <summary>An anti-roll bar between the left and right wheel of one axle: the wheel that travels less is pushed down, the other up.</summary>
public sealed class ESSpringBalance : Component
{
    public WheelCollider? m_mywheelleft;
    public WheelCollider? m_mywheelright;
    public Rigidbody? CarRigidBody;
    public float AntiRollFactor;

    protected override void Start() => CarRigidBody = GetComponent<Rigidbody>();

    protected override void Update() => Balance();

    /// <summary>
    /// One frame of the bar. Both wheels' queries share one hit record, so the check for contact sees the right
    /// wheel's: with only the left wheel down nothing is applied, with only the right wheel down only it is pushed.
    /// </summary>
    public void Balance()
    {
        var left = m_mywheelleft;
        var right = m_mywheelright;
        if (left == null || right == null || CarRigidBody == null) return;
        WheelHit hit;
        var travelL = 1f;
        var travelR = 1f;
        var groundedL = left.GetGroundHit(out hit);
        if (groundedL) travelL = Travel(left, hit);
        var groundedR = right.GetGroundHit(out hit);
        if (groundedR) travelR = Travel(right, hit);
        if (hit.Normal == Vector3.Zero) return;
        var force = (travelL - travelR) * AntiRollFactor;
        if (groundedL) CarRigidBody.AddForceAtPosition(left.Transform.Up * -force, left.Transform.Position);
        if (groundedR) CarRigidBody.AddForceAtPosition(right.Transform.Up * force, right.Transform.Position);
    }

    // 0 with the spring fully pressed, 1 with the wheel hanging at full reach.
    private static float Travel(WheelCollider wheel, WheelHit hit) =>
        (-wheel.Transform.InverseTransformPoint(hit.Point).Y - wheel.Radius) / wheel.SuspensionDistance;
}
