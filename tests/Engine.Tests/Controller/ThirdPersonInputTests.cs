/*
 * Tests how named buttons and axes reach the motor and the camera through ThirdPersonInput. Rig
 * joins a character, a camera and a FakeInput; a test changes the keys or the input's settings,
 * steps frames, and reads the outcome from the motor or the camera. Axes and held buttons last
 * until the test changes them, while a press is used up by the first read.
 */
using System.Numerics;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using static Asagiri.Engine.Tests.Controller.ControllerFixture;

namespace Asagiri.Engine.Tests.Controller;

public sealed class ThirdPersonInputTests
{
    /// <summary>
    /// Returns with the character already settled on the floor, so a jump is possible at once and
    /// later movement comes from the keys alone.
    /// </summary>
    private static (ThirdPersonMotor Motor, ThirdPersonInput Input, FakeInput Keys, ThirdPersonCamera Camera) Rig(Runtime rt)
    {
        Floor();
        var motor = Character(Vector3.Zero);
        var keys = new FakeInput();
        var camera = new SceneObject("Camera").AddComponent<ThirdPersonCamera>();
        camera.SetMainTarget(motor.Transform);
        var input = motor.SceneObject.AddComponent<ThirdPersonInput>(i =>
        {
            i.Source = keys;
            i.TargetCamera = camera;
        });
        Settle(rt);
        return (motor, input, keys, camera);
    }

    [Fact]
    public void The_move_axes_drive_the_motor_along_the_cameras_view()
    {
        using var rt = new Runtime();
        var (motor, _, keys, camera) = Rig(rt);
        // The camera looks along +X: "Vertical" now walks the character along +X.
        camera.RotateCamera(90f / camera.States[0].XSensitivity, 0f);
        keys.Axes["Vertical"] = 1f;

        // One second at up to run speed, including the start from rest, is enough for more than 2
        // m.
        Steps(rt, 30);

        var moved = Flat(motor.Transform.Position);
        Assert.True(moved.X > 2f && MathF.Abs(moved.Z) < 0.1f, $"moved to {moved}");
    }

    [Fact]
    public void Sprint_and_jump_are_read_by_name()
    {
        using var rt = new Runtime();
        var (motor, input, keys, _) = Rig(rt);
        // The action is renamed, so holding "Dash" only works if the name is looked up when the
        // input is read.
        input.SprintAction = "Dash";
        keys.Axes["Vertical"] = 1f;
        keys.Held.Add("Dash");
        Steps(rt, 30);
        Assert.True(motor.IsSprinting);

        keys.Pressed.Add("Jump");
        // Two frames let the press be read and the jump begin, and leave the character still
        // rising.
        Steps(rt, 2);
        Assert.True(motor.IsJumping);
    }

    [Fact]
    public void The_camera_axes_turn_the_camera_by_the_two_rates()
    {
        using var rt = new Runtime();
        var (_, input, keys, camera) = Rig(rt);
        var state = camera.States[0];
        input.CameraRateX = 2f;
        input.CameraRateY = 0.5f;
        keys.Axes["CameraX"] = 1f;
        keys.Axes["CameraY"] = -2f;
        var pitch = camera.Pitch;

        // Exactly one frame: the axes stay set, so a second one would turn the camera again.
        rt.Step(Dt);

        Assert.Equal(2f * state.XSensitivity, camera.Yaw, 3);
        // -2 x 0.5 = -1 on the vertical axis, and negative input raises the pitch, here by one
        // full YSensitivity.
        Assert.Equal(pitch + 0.5f * 2f * state.YSensitivity, camera.Pitch, 3);
    }

    [Fact]
    public void Locked_input_holds_the_character_but_the_camera_still_turns()
    {
        using var rt = new Runtime();
        var (motor, input, keys, camera) = Rig(rt);
        input.LockInput = true;
        keys.Axes["Vertical"] = 1f;
        keys.Axes["CameraX"] = 1f;
        keys.Pressed.Add("Jump");

        Steps(rt, 20);

        // Height is left out; only movement across the floor would show that the locked input got
        // through.
        Assert.Equal(0f, Flat(motor.Transform.Position).Length(), 3);
        Assert.False(motor.IsJumping);
        Assert.NotEqual(0f, camera.Yaw);
    }

    [Fact]
    public void Without_an_input_source_the_character_stands_still()
    {
        using var rt = new Runtime();
        var (motor, input, keys, _) = Rig(rt);
        keys.Axes["Vertical"] = 1f;
        Steps(rt, 5);
        // The character is moving and the keys still say forward, so input kept from the last read
        // would go on driving it.
        input.Source = null;
        Steps(rt, 30);
        var at = motor.Transform.Position;
        Steps(rt, 10);
        // Compared exactly and in all three axes, after a second in which to brake.
        Assert.Equal(at, motor.Transform.Position);
    }
}
