/*
 * Tests the motor's movement over ground, its jumps and falls, its behaviour at ledges, slopes and
 * walls, and what it exchanges with the animator. Most tests build a floor and a character, let it
 * settle, call SetInput or Jump, then step frames and measure the position. The input stays in
 * force until it is set again, so one call drives many frames. Distances and frame counts go
 * together: 30 frames are one second.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using static Asagiri.Engine.Tests.Controller.ControllerFixture;

namespace Asagiri.Engine.Tests.Controller;

public sealed class ThirdPersonMotorTests
{
    /// <summary>
    /// Share of full input, sprint asked, and the speed expected in metres a second.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 1.6f)]
    [InlineData(1f, false, 3.6f)]
    [InlineData(1f, true, 5.8f)]
    [InlineData(0.5f, true, 1.6f)] // sprint needs full input
    public void Input_share_and_sprint_give_walk_run_and_sprint_speeds(float share, bool sprint, float speed)
    {
        using var rt = new Runtime();
        Floor();
        var motor = Character(Vector3.Zero);
        Settle(rt);

        motor.SetInput(Vector3.UnitZ * share, sprint);
        Steps(rt, 30); // up to speed
        var from = motor.Transform.Position;
        // Exactly one second, so the distance covered equals the speed in metres a second.
        Steps(rt, 30);

        var perSecond = Flat(motor.Transform.Position - from).Length();
        Assert.Equal(speed, perSecond, 1);
        Assert.Equal(speed, motor.CurrentSpeed, 1);
        Assert.True(motor.IsGrounded);
        Assert.Equal(sprint && share >= 1f, motor.IsSprinting);
    }

    [Fact]
    public void The_character_turns_to_face_where_it_moves_and_stops_when_let_go()
    {
        using var rt = new Runtime();
        Floor();
        var motor = Character(Vector3.Zero);
        Settle(rt);

        motor.SetInput(Vector3.UnitX, false);
        // The character starts out facing +Z, so this is a quarter turn; a dot product above 0.99
        // means within about 8 degrees of +X.
        Steps(rt, 20);
        Assert.True(Vector3.Dot(Flat(motor.Transform.Forward), Vector3.UnitX) > 0.99f);

        motor.SetInput(Vector3.Zero, false);
        Steps(rt, 20);
        // Taken only after it has had time to brake, so the check below is for standing still and
        // not for stopping at once.
        var at = motor.Transform.Position;
        Steps(rt, 10);
        Assert.Equal(0f, Flat(motor.Transform.Position - at).Length(), 3);
        Assert.Equal(0f, motor.CurrentSpeed, 3);
    }

    [Fact]
    public void A_jump_rises_about_its_height_and_lands_back_on_the_ground()
    {
        using var rt = new Runtime();
        Floor();
        var motor = Character(Vector3.Zero);
        Settle(rt);
        // Measured instead of taken as 0, since the height at which the character comes to rest
        // need not be exactly that of the floor.
        var ground = motor.Transform.Position.Y;

        motor.Jump();
        var top = ground;
        var airborne = false;
        // Two seconds cover the whole jump and the landing. Peak height and leaving the ground are
        // gathered on the way, as neither can be seen at the end.
        for (var i = 0; i < 60; i++)
        {
            rt.Step(Dt);
            top = MathF.Max(top, motor.Transform.Position.Y);
            airborne |= !motor.IsGrounded;
        }

        Assert.True(airborne);
        // The height is only sampled once a frame, so the band allows for a peak between two
        // frames and for the error of stepping.
        Assert.InRange(top - ground, motor.JumpHeight * 0.85f, motor.JumpHeight * 1.1f);
        Assert.True(motor.IsGrounded);
        Assert.False(motor.IsJumping);
        Assert.InRange(motor.Transform.Position.Y, ground - 0.05f, ground + 0.05f);
    }

    [Fact]
    public void A_jump_asked_in_the_air_is_not_kept_for_the_landing()
    {
        using var rt = new Runtime();
        Floor();
        var motor = Character(new Vector3(0, 3, 0));
        rt.Step(Dt);
        Assert.False(motor.IsGrounded);

        motor.Jump();
        // About 1.3 s, long enough to land from 3 m. A request that had been kept would then start
        // a jump and show in the checks below.
        Steps(rt, 40);

        Assert.True(motor.IsGrounded);
        Assert.False(motor.IsJumping);
    }

    [Fact]
    public void It_falls_under_gravity_up_to_its_fastest_fall()
    {
        using var rt = new Runtime();
        var motor = Character(new Vector3(0, 200, 0));
        // At 20 m/s three seconds cost at most 60 m of the 200, and there is no floor that could
        // end the fall early.
        motor.MaxFallSpeed = 20f;

        Steps(rt, 90);

        Assert.False(motor.IsGrounded);
        Assert.Equal(-20f, motor.VerticalVelocity, 3);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void It_steps_onto_a_low_ledge_but_not_a_high_one(float height, bool climbs)
    {
        using var rt = new Runtime();
        Floor();
        // Centred at half its height, so it stands on the floor with its top at exactly that
        // height.
        Box("Ledge", new Vector3(0, height / 2, 8), new Vector3(6, height, 12)); // front face at z = 2
        var motor = Character(Vector3.Zero);
        Settle(rt);

        motor.SetInput(Vector3.UnitZ, false);
        // Two seconds at run speed carry the character at most about 7 m, well past z = 3 but not
        // off the ledge's far end at z = 14.
        Steps(rt, 60);

        // Both position and height are checked: one that climbs is beyond the front face and on
        // top, one that is blocked is neither.
        Assert.Equal(climbs, motor.Transform.Position.Z > 3f);
        Assert.Equal(climbs, motor.Transform.Position.Y > height - 0.05f);
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void It_walks_up_a_gentle_slope_but_not_a_steep_one(float degrees, bool climbs)
    {
        using var rt = new Runtime();
        Floor();
        // A slab rising along +Z from z = 2 on the floor.
        var rad = degrees * MathUtil.Deg2Rad;
        // Unit vector up the slope; for 25 degrees about (0, 0.42, 0.91). The next one is the
        // slab's surface normal, tilted back by the same angle.
        var along = new Vector3(0, MathF.Sin(rad), MathF.Cos(rad));
        var up = Vector3.Transform(Vector3.UnitY, MathUtil.AngleAxis(-degrees, Vector3.UnitX));
        // The centre lies half the length (5) up the slope and half the thickness (0.25) under the
        // surface, so the top face begins on the floor at z = 2 at any angle. The pitch is
        // negative because that lifts the +Z end.
        Box("Ramp", new Vector3(0, 0, 2) + along * 5f - up * 0.25f, new Vector3(6, 0.5f, 10), -degrees);
        var motor = Character(Vector3.Zero);
        Settle(rt);

        motor.SetInput(Vector3.UnitZ, false);
        Steps(rt, 75);

        // At 25 degrees a height of 1 m is reached about 2.1 m past the foot of the ramp.
        Assert.Equal(climbs, motor.Transform.Position.Y > 1f);
    }

    [Fact]
    public void A_wall_stops_the_character_without_it_passing_through()
    {
        using var rt = new Runtime();
        Floor();
        Box("Wall", new Vector3(0, 1.5f, 3), new Vector3(8, 3, 0.4f));
        var motor = Character(Vector3.Zero);
        Settle(rt);

        // Sprinting gives the longest step, about 0.19 m a frame, and so the hardest case for
        // passing into the wall.
        motor.SetInput(Vector3.UnitZ, true);
        Steps(rt, 60);

        // The wall's face is at 3 - 0.2 = 2.8, and the capsule's radius of 0.3 keeps the centre at
        // 2.5 or less, with 0.05 to spare. The lower bound shows that the character did reach the
        // wall.
        Assert.InRange(motor.Transform.Position.Z, 2f, 2.8f - 0.3f + 0.05f);
        // CurrentSpeed reports what the character really does, not the sprint still being asked
        // for.
        Assert.True(motor.CurrentSpeed < 0.5f);
    }

    [Fact]
    public void The_animator_gets_speed_direction_grounded_and_vertical_speed()
    {
        using var rt = new Runtime();
        Floor();
        var motor = Character(Vector3.Zero, withAnimator: true);
        var anim = motor.GetComponent<Animator>()!;
        Settle(rt);
        Assert.True(anim.GetBool("Grounded"));
        Assert.Equal(0f, anim.GetFloat("Speed"));

        motor.SetInput(Vector3.UnitZ * 0.5f, false);
        Steps(rt, 30);
        // Speed is the locomotion value, not metres a second: half at walking pace and 1 at
        // running pace.
        Assert.Equal(0.5f, anim.GetFloat("Speed"), 2);
        motor.SetInput(Vector3.UnitZ, false);
        Steps(rt, 30);
        Assert.Equal(1f, anim.GetFloat("Speed"), 2);
        Assert.Equal(1f, anim.Speed);

        // Sprinting plays the run faster to keep up; afterwards the animator's speed is given back.
        motor.SetInput(Vector3.UnitZ, true);
        Steps(rt, 30);
        // With the default speeds 5.8 / 3.6, about 1.61.
        Assert.Equal(motor.SprintSpeed / motor.RunSpeed, anim.Speed, 2);
        motor.SetInput(Vector3.UnitZ, false);
        Steps(rt, 30);
        Assert.Equal(1f, anim.Speed);
        // A value set by other code while not sprinting must survive the next frame; the motor may
        // not write 1 over it.
        anim.Speed = 0.5f;
        rt.Step(Dt);
        Assert.Equal(0.5f, anim.Speed);
        anim.Speed = 1f;

        // Asked to go right while facing +Z: the turn still to make is to the right, then it shrinks as it turns.
        motor.RotationSpeed = 90f;
        motor.SetInput(Vector3.UnitX, false);
        rt.Step(Dt);
        var turn = anim.GetFloat("Direction");
        Assert.InRange(turn, 80f, 90f);
        Steps(rt, 5);
        Assert.True(anim.GetFloat("Direction") < turn);

        motor.Jump();
        // Three frames after the jump the character is off the ground and still rising.
        Steps(rt, 3);
        Assert.False(anim.GetBool("Grounded"));
        Assert.True(anim.GetFloat("VerticalVelocity") > 0f);
    }

    [Fact]
    public void A_state_tagged_to_lock_movement_holds_the_character_while_the_listener_is_registered()
    {
        using var rt = new Runtime();
        Floor();
        var motor = Character(Vector3.Zero, withAnimator: true);
        var anim = motor.GetComponent<Animator>()!;
        Settle(rt);
        anim.Play("Locked");
        // Lets the animator enter the tagged state before movement is asked for.
        rt.Step(Dt);

        motor.SetInput(Vector3.UnitZ, false);
        Steps(rt, 20);
        Assert.True(motor.Transform.Position.Z < 0.01f);

        // Not listening: the tag is not seen and the character moves again.
        motor.RemoveAnimatorStateListener();
        // The input given above is still in force, so no new call is needed for the character to
        // set off.
        Steps(rt, 20);
        Assert.True(motor.Transform.Position.Z > 1f);
        Assert.False(motor.IsListeningToAnimator);
        motor.RegisterAnimatorStateListener();
        // The state is still playing, so its tag is seen as soon as the listener is back, without
        // a frame in between.
        Assert.True(motor.IsAnimatorTag(ThirdPersonMotor.LockMovementTag));
    }

    [Fact]
    public void Non_finite_input_counts_as_none()
    {
        using var rt = new Runtime();
        Floor();
        var motor = Character(Vector3.Zero);
        Settle(rt);

        // A NaN or infinity that got through would spoil the position, and with it every later
        // frame.
        motor.SetInput(new Vector3(float.NaN, 0, float.PositiveInfinity), true);
        Steps(rt, 10);

        Assert.Equal(0f, Flat(motor.Transform.Position).Length(), 3);
        // The Runtime counts exceptions thrown during a step, so a fault there would show here and
        // not as a thrown error.
        Assert.Equal(0, rt.ExceptionCount);
    }

    /// <summary>
    /// Two straight pieces: 0 to 1.6 maps to 0 to 0.5, and 1.6 to 3.6 maps to 0.5 to 1. For 2.6
    /// that is 0.5 + 0.5 x (1.0 / 2.0) = 0.75. Faster than run speed stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.8f, 0.25f)]
    [InlineData(1.6f, 0.5f)]
    [InlineData(2.6f, 0.75f)]
    [InlineData(3.6f, 1f)]
    [InlineData(5.8f, 1f)]
    public void The_locomotion_value_is_half_at_walk_speed_and_one_from_run_speed(float speed, float value)
    {
        using var rt = new Runtime();
        // The value depends only on the motor's speeds, so neither a floor nor a frame is needed.
        var motor = new SceneObject("M").AddComponent<ThirdPersonMotor>();
        Assert.Equal(value, motor.LocomotionValue(speed), 3);
    }
}
