using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Game.Vehicle;
using Asagiri.Scenes.Audio;
using Asagiri.Scenes.Vehicles;

namespace Asagiri.Game.Tests.Vehicle;

/// <summary>A unit under its rider: the move relative to the camera, the turn, the attack window, the voice and the engine sound.</summary>
public sealed class RideBaseTests
{
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0.8f, 0.8f)]
    [InlineData(-1f, 0f, 0f)]   // straight left offers the rider nothing
    [InlineData(0f, -1f, 0f)]   // and so does straight back
    [InlineData(-1f, -0.5f, 0.5f)]
    public void The_offered_move_is_the_larger_signed_input_made_positive(float h, float v, float expected)
    {
        using var f = new UnitFixture();
        var unit = UnitKit.BuildScooter("Scooter", null, Vector3.Zero, 0f, Engine.Rendering.Color.White, UnitKit.ScooterUse.Player);
        var ride = unit.Ride!;
        ride.onRide = true;
        f.Steer(h, v);
        f.Step(2);

        Assert.Equal(expected, ride.movementSpeed, 4);
        Assert.Equal(expected, ride.controllValue, 4);
        Assert.Equal(new Vector2(h, v), ride.speed);
    }

    [Fact]
    public void Straight_ahead_the_unit_goes_the_cameras_way_without_turning_at_its_move_speed_times_the_step_and_steering_turns_it()
    {
        using var f = new UnitFixture();
        var unit = UnitKit.BuildMount("Mount", null, Vector3.Zero, 0f);
        // The camera looks east: forward on the stick is east, while the mount still faces north.
        f.Camera.Position = new Vector3(-8f, 3f, 0f);
        f.Camera.LookAt(new Vector3(0f, 1f, 0f));
        unit.Ride!.onRide = true;
        f.Step(10);
        var start = unit.Root.Transform.Position;

        f.Steer(0f, 1f);
        f.Step(50);

        var moved = unit.Root.Transform.Position - start;
        // 250 times the 0.02 s step, each second: 5 m.
        Assert.InRange(moved.X, 4.6f, 5.2f);
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.2f);
        Assert.Equal(0f, MathUtil.Wrap180(unit.Root.Transform.EulerAngles.Y), 1);
        Assert.True(unit.Animation.anim!.GetFloat(UnitKit.Move) > 0.99f);

        // Steering right turns it towards the camera's right (south), at most 5 degrees a step.
        // (the physics step of a frame runs on the input read the frame before).
        f.Steer(1f, 0f);
        f.Step(2);
        var yaw = MathUtil.Wrap180(unit.Root.Transform.EulerAngles.Y);
        Assert.InRange(MathF.Abs(yaw), 0.5f, 5.01f);
        f.Step(60);
        Assert.Equal(180f, MathF.Abs(MathUtil.Wrap180(unit.Root.Transform.EulerAngles.Y)), 1);
    }

    [Fact]
    public void The_attack_arms_the_horn_inside_its_window_then_ends_and_walks_on_and_the_voice_comes_again_only_after_a_finished_attack()
    {
        using var f = new UnitFixture();
        var unit = UnitKit.BuildMount("Mount", null, Vector3.Zero, 0f);
        var ride = unit.Ride!;
        var anim = unit.Animation.anim!;
        f.Step();
        ride.onRide = true;
        f.Step();
        Assert.Equal(1, f.PlaysOf(UnitSounds.MountVoice));
        Assert.False(unit.Horn!.damageEnabled);

        f.Steer(0f, 1f);
        f.Press("Attack");
        Assert.Equal(RideBase.RIDE_STATE.ATTACK, ride.state);
        Assert.Equal(2, f.PlaysOf(UnitSounds.MountVoice));
        Assert.Contains(f.Sound.Plays, p => p.Group == UnitSounds.MountVoice && MathF.Abs(p.Pitch - 1.2f) < 0.01f);
        var at = unit.Root.Transform.Position;

        var armedAt = -1f;
        for (var i = 0; i < 60 && ride.state == RideBase.RIDE_STATE.ATTACK; i++)
        {
            f.Step();
            var t = anim.GetCurrentAnimatorStateInfo(0).NormalizedTime;
            if (unit.Horn.damageEnabled && armedAt < 0f) armedAt = t;
            if (ride.state == RideBase.RIDE_STATE.ATTACK) Assert.Equal(unit.Horn.damageEnabled, t >= UnitKit.AttackStart);
        }
        Assert.InRange(armedAt, UnitKit.AttackStart, UnitKit.AttackStart + 0.1f);
        Assert.Equal(RideBase.RIDE_STATE.ATTACKEND, ride.state);
        Assert.False(unit.Horn.damageEnabled);
        Assert.InRange(anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, UnitKit.AttackEnd, UnitKit.AttackEnd + 0.1f);
        // It stood still through the attack though the stick was forward.
        Assert.InRange(Vector3.Distance(at, unit.Root.Transform.Position), 0f, 0.05f);
        Assert.Equal(2, f.PlaysOf(UnitSounds.MountVoice));

        f.Step();
        Assert.Equal(RideBase.RIDE_STATE.WALK, ride.state);
        f.Press("Attack");
        Assert.Equal(3, f.PlaysOf(UnitSounds.MountVoice));
    }

    [Fact]
    public void An_attack_press_on_a_unit_without_an_animator_does_nothing_and_its_engine_is_one_held_voice_while_it_goes()
    {
        using var f = new UnitFixture();
        var unit = UnitKit.BuildScooter("Scooter", null, Vector3.Zero, 0f, Engine.Rendering.Color.White, UnitKit.ScooterUse.Player);
        unit.Ride!.onRide = true;
        var wheel = unit.Animation.wheelList[0].Transform;
        var before = wheel.LocalRotation;

        f.Steer(0f, 1f);
        f.Press("Attack");
        f.Step(50);

        Assert.Equal(RideBase.RIDE_STATE.WALK, unit.Ride.state);
        Assert.Equal(1, f.PlaysOf(UnitSounds.ScooterEngine));
        Assert.True(MathUtil.AngleBetween(before, wheel.LocalRotation) > 20f, "the wheels did not turn");
        Assert.True(unit.Root.Transform.Position.Z > 4f);

        // Off the scooter, the engine falls silent.
        unit.Ride.onRide = false;
        f.Step(20);
        Assert.Equal(0, f.Rt.RequireService<Engine.Audio.AudioSystem>().Mixer.ActiveCount);
    }
}
