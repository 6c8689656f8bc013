/*
 * Tests where the third person camera stands, how it gives way to walls, how it turns and how it
 * changes between named states. The Camera helper builds the rig and sets its target; a test then
 * steps the Runtime, since distance and position are worked out frame by frame, while turning
 * changes Yaw and Pitch at once. Expected values are read from the CameraState in use rather than
 * written as numbers, so the tests hold when the defaults change.
 */
using System.Numerics;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using static Asagiri.Engine.Tests.Controller.ControllerFixture;

namespace Asagiri.Engine.Tests.Controller;

public sealed class ThirdPersonCameraTests
{
    /// <summary>
    /// Layer of the followed character, which the camera's collision mask leaves out.
    /// </summary>
    private const int CharacterLayer = 8;

    private static ThirdPersonCamera Camera(Transform target, params CameraState[] more)
    {
        var o = new SceneObject("Main Camera");
        o.AddComponent<Engine.Rendering.Camera>();
        var cam = o.AddComponent<ThirdPersonCamera>(c =>
        {
            // Added behind the states already there, so States[0] stays the default one that the
            // tests read.
            c.States.AddRange(more);
            // Clears bit 8 of the mask: colliders on the character's layer do not count as
            // obstacles, others on the default layers do.
            c.CollisionLayers = PhysicsWorld.DefaultRaycastLayers & ~(1 << CharacterLayer);
        });
        cam.SetMainTarget(target);
        return cam;
    }

    [Fact]
    public void It_stands_behind_the_target_at_the_default_distance_and_looks_at_the_pivot()
    {
        using var rt = new Runtime();
        Floor();
        var target = new SceneObject("Target").Transform;
        // Away from the origin, so a camera placed relative to the world instead of the target
        // would fail.
        target.Position = new Vector3(2, 0, 5);
        var cam = Camera(target);
        rt.Step(Dt);

        var state = cam.States.Single(s => s.Name == CameraState.DefaultName);
        var pivot = target.Position + new Vector3(0, state.Height, 0);
        Assert.Equal(state.Distance, Vector3.Distance(cam.Transform.Position, pivot), 2);
        // The target is not rotated and faces +Z, so behind it means a smaller z.
        Assert.True(cam.Transform.Position.Z < target.Position.Z);
        // A dot product above 0.999 allows the view to miss the pivot by about 2.5 degrees.
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(pivot - cam.Transform.Position)) > 0.999f);
        Assert.Equal(state.FieldOfView, cam.GetComponent<Engine.Rendering.Camera>()!.FieldOfView);
    }

    [Fact]
    public void It_pulls_in_ahead_of_a_wall_between_it_and_the_target_and_goes_back_out_when_the_way_is_clear()
    {
        using var rt = new Runtime();
        Floor();
        // 0.3 thick around z -1.5, so the face towards the target is at -1.35; the target stands
        // at the origin and the camera would otherwise go behind the wall.
        var wall = Box("Wall", new Vector3(0, 1.5f, -1.5f), new Vector3(10, 3, 0.3f));
        var target = new SceneObject("Target").Transform;
        var cam = Camera(target);
        rt.Step(Dt);

        Assert.True(cam.Transform.Position.Z > -1.35f, $"the camera is at {cam.Transform.Position}, behind the wall's face at z -1.35");
        Assert.True(cam.CurrentDistance < 1.5f);

        SceneObject.DestroyImmediate(wall.SceneObject);
        // The way back out is not instant; two seconds of frames let the distance reach the full
        // value again.
        Steps(rt, 60);
        Assert.Equal(cam.States[0].Distance, cam.CurrentDistance, 2);
    }

    [Fact]
    public void The_followed_character_itself_does_not_push_the_camera_in()
    {
        using var rt = new Runtime();
        Floor();
        var motor = Character(Vector3.Zero, layer: CharacterLayer);
        var cam = Camera(motor.Transform);
        Steps(rt, 5);
        Assert.Equal(cam.States[0].Distance, cam.CurrentDistance, 2);
    }

    [Fact]
    public void Turning_follows_the_sensitivities_and_the_tilt_stops_at_its_limits()
    {
        using var rt = new Runtime();
        var target = new SceneObject("Target").Transform;
        var cam = Camera(target);
        var state = cam.States[0];

        cam.RotateCamera(10f, 0f);
        Assert.Equal(10f * state.XSensitivity, cam.Yaw, 3);
        // The vertical axis is inverted: negative input raises the pitch. 1000 is far more than
        // the range, so the pitch must end exactly on the limit.
        cam.RotateCamera(0f, -1000f);
        Assert.Equal(state.YMaxLimit, cam.Pitch, 3);
        cam.RotateCamera(0f, 1000f);
        Assert.Equal(state.YMinLimit, cam.Pitch, 3);
        // A NaN in one axis must not get into the angles; the pitch stays a number, at its limit.
        cam.RotateCamera(float.NaN, 1f);
        Assert.Equal(state.YMinLimit, cam.Pitch, 3);
    }

    [Fact]
    public void A_named_state_is_blended_into_smoothly_or_taken_at_once_and_an_unknown_name_changes_nothing()
    {
        using var rt = new Runtime();
        var target = new SceneObject("Target").Transform;
        var aim = new CameraState { Name = "Aiming", Distance = 1.2f, Right = 0.5f, FieldOfView = 40f };
        var cam = Camera(target, aim);
        rt.Step(Dt);
        var far = cam.CurrentDistance;

        cam.ChangeState("Aiming");
        rt.Step(Dt);
        Assert.Equal("Aiming", cam.CurrentStateName);
        // The margin of 0.01 at both ends rules out a jump straight to the new distance as well as
        // no movement at all.
        Assert.InRange(cam.CurrentDistance, aim.Distance + 0.01f, far - 0.01f);
        Steps(rt, 30);
        Assert.Equal(aim.Distance, cam.CurrentDistance, 2);
        Assert.Equal(40f, cam.GetComponent<Engine.Rendering.Camera>()!.FieldOfView, 2);

        cam.ChangeState(CameraState.DefaultName, smooth: false);
        // Without smoothing a single frame has to bring the full default distance back.
        rt.Step(Dt);
        Assert.Equal(far, cam.CurrentDistance, 2);

        cam.ChangeState("Crouch");
        // Asked twice on purpose: the message about an unknown name is logged once, not on each
        // call.
        cam.ChangeState("Crouch");
        Assert.Equal(CameraState.DefaultName, cam.CurrentStateName);
        Assert.Equal(1, rt.Log.Count("camera state \"Crouch\" does not exist"));
    }

    [Fact]
    public void A_camera_without_a_default_state_gets_one()
    {
        using var rt = new Runtime();
        // The list is replaced while the component is being set up, and the default state must be
        // in it as soon as AddComponent returns, with no frame run.
        var cam = new SceneObject("Cam").AddComponent<ThirdPersonCamera>(c => c.States = new() { new CameraState { Name = "Strafing" } });
        Assert.Contains(cam.States, s => s.Name == CameraState.DefaultName);
    }
}
