/*
 * Checks wheel colliders through a four-wheeled cart: suspension, ground hits, drive, brakes,
 * friction and steering, plus the key code map. Cart builds the body and returns its wheels in a
 * fixed order, which the tests rely on when they index them. The driving tests let the cart settle
 * on a floor before applying torque, since a tyre needs ground contact to push. Extreme inputs
 * must leave the body's motion finite.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Physics;
using static Asagiri.Engine.Tests.Physics.PhysicsFixture;

namespace Asagiri.Engine.Tests.Physics;

public sealed class WheelColliderTests
{
    // A 400 kg sled on four wheels at its corners, its wheel mounts 0.45 m above its base.
    private static (Rigidbody Body, WheelCollider[] Wheels) Cart(Vector3 at)
    {
        var root = new SceneObject("Cart");
        root.Transform.Position = at;
        var box = new SceneObject("Box", root.Transform);
        // The box spans 0.45 to 0.75 above the root, so its underside is level with the wheel
        // mounts and the wheels alone carry it off the floor.
        box.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.4f, 0.3f, 2.4f));
        var body = root.AddComponent<Rigidbody>(r => r.Mass = 400f);
        var wheels = new List<WheelCollider>();
        // This order sets the indices used by the tests: 0 and 1 are the pair at z = 1, 2 and 3
        // the pair at z = -1, with positive x first in each.
        foreach (var (x, z) in new[] { (0.6f, 1f), (-0.6f, 1f), (0.6f, -1f), (-0.6f, -1f) })
        {
            var w = new SceneObject("Wheel", root.Transform);
            w.Transform.LocalPosition = new Vector3(x, 0.45f, z);
            // A wheel reaches 0.2 m of suspension plus its 0.3 m radius, 0.5 m below its mount.
            wheels.Add(w.AddComponent<WheelCollider>(c => { c.Radius = 0.3f; c.SuspensionDistance = 0.2f; c.Spring = 15000f; c.Damper = 1500f; }));
        }
        return (body, wheels.ToArray());
    }

    [Fact]
    public void A_body_on_wheels_settles_on_its_springs_with_every_wheel_grounded_and_an_empty_hit_in_the_air()
    {
        using var rt = new Runtime();
        Floor();
        // The mounts start 0.75 m above the floor, beyond the 0.5 m reach, so the cart drops
        // before its springs take the load.
        var (body, wheels) = Cart(new Vector3(0f, 0.3f, 0f));
        Steps(rt, 200);
        Assert.True(body.Velocity.Length() < 0.05f);
        // A quarter of 400 kg on a 15000 N/m spring compresses it about 0.26 m of its 0.5 m reach.
        Assert.InRange(body.Transform.Position.Y, -0.02f, 0.05f);
        foreach (var w in wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal(Vector3.UnitY, hit.Normal);
            Assert.NotNull(hit.Collider);
            // Four wheels share 400 kg, so at Earth gravity each carries about 981 N.
            Assert.InRange(hit.Force, 800f, 1200f);
            Assert.Same(body, w.AttachedRigidbody);
        }
        // Lifts every wheel out of reach. One step refreshes the contacts, after which a failed
        // query must also clear the out value, leaving no collider and a zero normal.
        body.Transform.Position += new Vector3(0f, 5f, 0f);
        Steps(rt, 1);
        Assert.False(wheels[0].GetGroundHit(out var air));
        Assert.Null(air.Collider);
        Assert.Equal(Vector3.Zero, air.Normal);
    }

    [Fact]
    public void Motor_torque_drives_the_body_and_a_float_maximum_brake_locks_the_wheels_without_a_nan()
    {
        using var rt = new Runtime();
        Floor();
        var (body, wheels) = Cart(Vector3.Zero);
        Steps(rt, 50);
        // 300 N·m on a 0.3 m radius asks for 1000 N at each tyre; how much reaches the body
        // depends on grip.
        foreach (var w in wheels) w.MotorTorque = 300f;
        Steps(rt, 50);
        Assert.True(body.Velocity.Z > 2f, $"the motor did not drive: {body.Velocity}");
        Assert.True(wheels[0].Rpm > 50f);
        foreach (var w in wheels)
        {
            // The setters sanitise at once, before a step: NaN torque reads back as 0 and a huge
            // brake as MaxTorque.
            w.MotorTorque = float.NaN;
            w.BrakeTorque = float.MaxValue;
            Assert.Equal(0f, w.MotorTorque);
            Assert.Equal(WheelCollider.MaxTorque, w.BrakeTorque);
        }
        // The wheels stop turning within two steps, but the body still slides; the next 3 s let
        // friction bring it to rest.
        Steps(rt, 2);
        Assert.Equal(0f, wheels[0].Rpm);
        Steps(rt, 150);
        Assert.True(Finite(body.Velocity) && Finite(body.Transform.Position));
        Assert.True(body.Velocity.Length() < 0.1f, $"the locked wheels did not stop the body: {body.Velocity}");
    }

    [Fact]
    public void Friction_curves_take_any_values_and_steering_turns_the_tyre()
    {
        using var rt = new Runtime();
        Floor();
        var (body, wheels) = Cart(Vector3.Zero);
        // NaN, infinite, negative and all-zero curves are accepted without throwing; what matters
        // is that the motion stays finite afterwards.
        wheels[0].ForwardFriction = new WheelFrictionCurve(float.NaN, float.PositiveInfinity, -1f, -5f, float.NaN);
        wheels[1].SidewaysFriction = new WheelFrictionCurve(0f, 0f, 0f, 0f, 0f);
        wheels[2].SteerAngle = 400f;
        // Steering is clamped to 89 degrees, short of a right angle.
        Assert.Equal(89f, wheels[2].SteerAngle);
        wheels[2].SteerAngle = 30f;
        Steps(rt, 30);
        foreach (var w in wheels) w.MotorTorque = 200f;
        Steps(rt, 60);
        Assert.True(Finite(body.Velocity) && Finite(body.AngularVelocity));
        wheels[2].GetGroundHit(out var hit);
        // A 30 degree steer gives a dot product of about 0.87; 0.95 corresponds to roughly 18
        // degrees.
        Assert.True(Vector3.Dot(hit.ForwardDir, body.Transform.Forward) < 0.95f, "the steered tyre still points straight");
        wheels[2].GetWorldPose(out var pos, out var rot);
        Assert.True(Finite(pos));
        Assert.True(float.IsFinite(rot.W));
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Fact]
    public void The_classic_key_codes_map_to_the_desktop_keys()
    {
        // The letter codes are lower-case ASCII, such as 110 for n. The shift keys lie outside
        // ASCII, with right (303) before left (304), and an unmapped code gives -1.
        Assert.Equal(Keys.N, KeyCodeMap.ToKey(110));
        Assert.Equal(Keys.P, KeyCodeMap.ToKey(112));
        Assert.Equal(Keys.C, KeyCodeMap.ToKey(99));
        Assert.Equal(Keys.R, KeyCodeMap.ToKey(114));
        Assert.Equal(Keys.V, KeyCodeMap.ToKey(118));
        Assert.Equal(Keys.I, KeyCodeMap.ToKey(105));
        Assert.Equal(Keys.LeftShift, KeyCodeMap.ToKey(304));
        Assert.Equal(Keys.RightShift, KeyCodeMap.ToKey(303));
        Assert.Equal(-1, KeyCodeMap.ToKey(9999));
    }
}
