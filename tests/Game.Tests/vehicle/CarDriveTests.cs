/*
 * Runs the fixture's car through fixed physics steps, once left alone until it rests and once
 * under full throttle, and judges it by its body, gearbox and controller state.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Asagiri.Game.Tests.Vehicle;

public sealed class CarDriveTests(ITestOutputHelper output)
{
    [Fact]
    public void A_parked_car_settles_on_its_springs_level_and_still()
    {
        // The floor's top is at y = 0, so the car drops 0.3 and then has 250 steps of 1/50 s, five
        // seconds, to settle.
        using var f = new CarFixture(0.3f);
        f.Step(250);
        var body = f.Car.Body;
        output.WriteLine($"y {body.Transform.Position.Y} v {body.Velocity}");
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        Assert.InRange(body.Transform.Position.Y, -0.1f, 0.15f);
        // A dot product of 0.995 allows about 5.7 degrees of tilt.
        Assert.True(Vector3.Dot(body.Transform.Up, Vector3.UnitY) > 0.995f, "the car is tilted");
        foreach (var w in f.Car.Controller.m_wheelsettings.rearwheels.rearwheelcols) Assert.True(w!.IsGrounded);
        Assert.True(f.Car.Controller.isStop);
    }

    [Fact]
    public void Driven_at_full_throttle_the_car_shifts_up_through_the_gears_and_stays_upright()
    {
        using var f = new CarFixture();
        f.Step(20);
        // A car at rest has isStop set, so it is cleared before driving.
        f.Car.Controller.isStop = false;
        f.Car.Controller.isTarget = true;
        f.Drive(1f);
        var top = 1;
        for (var i = 0; i < 600; i++)
        {
            f.Step();
            // The highest gear is kept because the gearbox may have shifted down again by the last
            // frame.
            top = Math.Max(top, f.Car.Gearbox.CurrentGear);
        }
        output.WriteLine($"speed {f.Car.Controller.CurrentSpeed} gear {f.Car.Gearbox.CurrentGear} pos {f.Car.Body.Transform.Position}");
        Assert.True(top >= 3, $"reached only gear {top} at {f.Car.Controller.CurrentSpeed}");
        Assert.True(Vector3.Dot(f.Car.Body.Transform.Up, Vector3.UnitY) > 0.95f, "the car rolled over");
        Assert.True(f.Car.Body.Transform.Position.Z > 30f, "the car did not move forward");
    }
}
