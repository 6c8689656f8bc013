/*
 * Runs a car fixture through physics steps and checks how ESVehicleController turns speed, pedal
 * and gearbox state into torque, braking, steering and velocity. Each test builds its own
 * CarFixture, steps it first, and only then overwrites controller, gearbox, wheel or body state,
 * so the stepping cannot disturb the values under test. Most tests then call one controller method
 * directly and read the result from the wheels or the body; the undriven-car test lets further
 * steps do the work.
 */
using System.Numerics;
using Asagiri.Engine.Physics;
using Asagiri.Game.Vehicle;

namespace Asagiri.Game.Tests.Vehicle;

public sealed class VehicleControllerTests
{
    /// <summary>
    /// Front wheels come first, then rear. Both arrays must already be filled, since spreading a
    /// null one throws.
    /// </summary>
    private static WheelCollider[] All(ESVehicleController c) =>
        [.. c.m_wheelsettings.frontwheels.frontwheelcols!, .. c.m_wheelsettings.rearwheels.rearwheelcols!];

    [Theory]
    [InlineData(30f, false)]
    [InlineData(0.8f, true)]
    public void Left_undriven_the_car_brakes_while_its_last_speed_is_above_1_and_is_stopped_otherwise(float lastSpeed, bool stopped)
    {
        using var f = new CarFixture();
        f.Step(30);
        var c = f.Car.Controller;
        c.isStop = false;
        // The stored speed is deliberately at odds with the body's velocity of 8: with 0.8 the car
        // must count as stopped although the body still moves, so the decision rests on
        // CurrentSpeed.
        c.CurrentSpeed = lastSpeed;
        f.Car.Body.Velocity = new Vector3(0f, 0f, 8f);
        f.Step(1);
        Assert.Equal(stopped, c.isStop);
        // The choice must hold over time: the braked car slows to below 0.3 here, yet isStop has
        // to remain false.
        f.Step(200);
        Assert.Equal(stopped, c.isStop);
        if (!stopped) Assert.True(f.Car.Body.Velocity.Length() < 0.3f, $"the car was not braked: {f.Car.Body.Velocity}");
        foreach (var w in All(c)) Assert.True(float.IsFinite(w.Rpm));
    }

    [Theory]
    [InlineData(ESVehicleController.BrakeType.All, false, false)]
    [InlineData(ESVehicleController.BrakeType.Rear, true, false)]
    [InlineData(ESVehicleController.BrakeType.front, false, true)]
    public void The_handbrake_axle_replaces_the_foot_brake_on_it_in_the_same_step(ESVehicleController.BrakeType type, bool frontBraked, bool rearBraked)
    {
        using var f = new CarFixture();
        f.Step(10);
        var c = f.Car.Controller;
        c.m_enginesettings.m_cardrivetype = ESVehicleController.CarDriveType.FourWheel;
        c.m_enginesettings.braketype = type;
        c.CurrentSpeed = 20f;
        f.Car.Body.Velocity = new Vector3(0f, 0f, 6f);
        c.Accel = 0f;
        // Order matters: this call applies the foot brake, then BrakeSystem(0) overwrites the axle
        // chosen by braketype with zero handbrake torque. With Rear, only the front wheels stay
        // braked.
        c.AddTorqueToEngine(0f, 1f);
        c.BrakeSystem(0f);
        foreach (var w in c.m_wheelsettings.frontwheelsCols()) Assert.Equal(frontBraked, w.BrakeTorque > 0f);
        foreach (var w in c.m_wheelsettings.rearwheels.rearwheelcols) Assert.Equal(rearBraked, w!.BrakeTorque > 0f);
    }

    [Fact]
    public void In_neutral_the_driven_wheels_get_no_torque_and_the_drags_stay_as_they_were()
    {
        using var f = new CarFixture();
        f.Step(10);
        var c = f.Car.Controller;
        var g = f.Car.Gearbox;
        g.isneutral = true;
        c.forceAppliedToWheels = 2000f;
        c.Accel = 1f;
        // These drags differ from the 0.01 written when driving, so an unwanted write in neutral
        // would show.
        f.Car.Body.Drag = 0.33f;
        f.Car.Body.AngularDrag = 0.44f;
        c.AddTorqueToEngine(1f, 0f);
        foreach (var w in c.m_wheelsettings.rearwheels.rearwheelcols) Assert.Equal(0f, w!.MotorTorque);
        Assert.Equal(0.33f, f.Car.Body.Drag);
        Assert.Equal(0.44f, f.Car.Body.AngularDrag);
        g.isneutral = false;
        c.AddTorqueToEngine(1f, 0f);
        // Each rear wheel gets half the force: 2000 gives 1000.
        foreach (var w in c.m_wheelsettings.rearwheels.rearwheelcols) Assert.Equal(1000f, w!.MotorTorque);
        Assert.Equal(0.01f, f.Car.Body.Drag);
    }

    [Fact]
    public void In_reverse_the_pulled_stick_drives_the_wheels_backwards_and_sets_no_foot_brake()
    {
        using var f = new CarFixture();
        f.Step(10);
        var c = f.Car.Controller;
        f.Car.Gearbox.isreverse = true;
        c.forceAppliedToWheels = 1600f;
        c.CurrentSpeed = 2f;
        c.Accel = 0f;
        // Clears torque left by the earlier steps, so any brake torque found afterwards comes from
        // the call below.
        foreach (var w in All(c)) w.BrakeTorque = 0f;
        c.AddTorqueToEngine(0f, 1f);
        foreach (var w in c.m_wheelsettings.rearwheels.rearwheelcols)
        {
            // Reverse does not halve the force as forward drive does: each rear wheel gets the
            // full 1600, negated.
            Assert.Equal(-1600f, w!.MotorTorque);
            Assert.Equal(0f, w.BrakeTorque);
        }
    }

    [Fact]
    public void Nitro_caps_the_speed_at_its_own_top_speed_and_drives_with_its_torque()
    {
        using var f = new CarFixture();
        f.Step(10);
        var c = f.Car.Controller;
        var g = f.Car.Gearbox;
        g.do_nitro = true;
        g.NitroTorque = 5000f;
        g.NitroTopSpeed = 200f;
        c.Accel = 1f;
        // Kept below NitroTopSpeed so that the final speed reveals which cap was used.
        c.TopSpeed = 50f;
        c.AddTorqueToEngine(1f, 0f);
        foreach (var w in c.m_wheelsettings.rearwheels.rearwheelcols) Assert.Equal(2500f, w!.MotorTorque);
        // The velocity must exceed 200 / SpeedFactor, or the cap would have nothing to cut.
        f.Car.Body.Velocity = new Vector3(0f, 0f, 100f);
        c.CarSpeed();
        Assert.Equal(200f / ESVehicleController.SpeedFactor, f.Car.Body.Velocity.Length(), 2);
    }

    [Theory]
    [InlineData(10f, 25f)]
    [InlineData(60f, 7f)]
    [InlineData(80f, 15f)]
    public void Steering_uses_the_low_or_high_speed_angle_and_leaves_it_alone_at_exactly_the_target_speed(float speed, float expected)
    {
        using var f = new CarFixture();
        f.Step(10);
        var c = f.Car.Controller;
        // The preset 7 matches neither steering angle, 25 or 15, so finding it again at speed 60
        // proves that nothing was written.
        foreach (var w in c.m_wheelsettings.frontwheels.frontwheelcols) w!.SteerAngle = 7f;
        c.CurrentSpeed = speed;
        c.SteeringControl(1f);
        foreach (var w in c.m_wheelsettings.frontwheels.frontwheelcols) Assert.Equal(expected, w!.SteerAngle);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(10f, false)]
    public void Steer_balance_turns_the_velocity_for_small_yaw_changes_only(float yawChange, bool turned)
    {
        using var f = new CarFixture();
        f.Step(30);
        var c = f.Car.Controller;
        c.SteerBalanceFactor = 1f;
        var yaw = ESVehicleController.Yaw(f.Car.Body.Transform.Rotation);
        // Places the previous yaw exactly yawChange behind the current one; a difference of 5 is
        // corrected, while 10 is already too large.
        c.OldRot = yaw - yawChange;
        f.Car.Body.Velocity = new Vector3(0f, 0f, 5f);
        c.SteerBalance();
        var v = f.Car.Body.Velocity;
        Assert.Equal(turned, MathF.Abs(v.X) > 0.1f);
        // The stored yaw is refreshed even when the velocity was left unturned.
        Assert.Equal(yaw, c.OldRot, 3);
    }

    [Fact]
    public void Steer_balance_is_skipped_while_a_wheel_is_in_the_air_and_keeps_the_old_yaw()
    {
        using var f = new CarFixture(5f);
        // A single step leaves the car no time to land.
        f.Step(1);
        var c = f.Car.Controller;
        c.OldRot = 123f;
        f.Car.Body.Velocity = new Vector3(0f, 0f, 5f);
        c.SteerBalance();
        Assert.Equal(123f, c.OldRot);
    }
}

internal static class WheelSettingsExtensions
{
    /// <summary>
    /// Returns a new array with non-null element type, holding the same colliders; a null source
    /// array throws.
    /// </summary>
    public static WheelCollider[] frontwheelsCols(this ESVehicleController.WheelSettings s) => [.. s.frontwheels.frontwheelcols!];
}
