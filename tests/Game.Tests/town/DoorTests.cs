/*
 * Tests two kinds of door. DoorAutoOpen is driven by trigger calls, made directly here without
 * stepping physics, and answers by setting the animator's "doorOpen" flag. DoorTween turns a hinge
 * between two rotations over time, so its test steps frames and reads the angle.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Town;

public sealed class DoorTests
{
    private static DoorAutoOpen SlidingDoor()
    {
        // The controller declares the flag and a single state without transitions, since the tests
        // read only the flag and not the pose.
        var controller = new AnimatorController("Door").AddBool("doorOpen");
        var layer = controller.AddLayer("Base Layer");
        layer.DefaultState = layer.AddState("Closed");
        var door = new SceneObject("Door");
        var anim = door.AddComponent<Animator>(a => a.RuntimeAnimatorController = controller);
        return door.AddComponent<DoorAutoOpen>(d => d.anim = anim);
    }

    private static Collider Body(string name) => new SceneObject(name).AddComponent<SphereCollider>();

    [Fact]
    public void A_door_with_two_bodies_inside_closes_when_the_first_leaves()
    {
        using var rt = new Runtime();
        var door = SlidingDoor();
        var (a, b) = (Body("A"), Body("B"));
        door.OnTriggerEnter(a);
        Assert.True(door.anim!.GetBool("doorOpen"));
        door.OnTriggerEnter(b);
        ((ITriggerHandler)door).OnTriggerStay(a);
        Assert.True(door.anim.GetBool("doorOpen"));
        door.OnTriggerExit(a);
        // The door does not count its visitors: any exit clears the flag, even with B still
        // inside. B's own exit then finds it already false.
        Assert.False(door.anim.GetBool("doorOpen"));
        door.OnTriggerExit(b);
        Assert.False(door.anim.GetBool("doorOpen"));
    }

    [Fact]
    public void A_door_without_an_animator_ignores_its_visitors()
    {
        using var rt = new Runtime();
        // Left without an animator, the door must accept both calls without throwing and must not
        // find one for itself.
        var door = new SceneObject("Door").AddComponent<DoorAutoOpen>();
        door.OnTriggerEnter(Body("A"));
        door.OnTriggerExit(Body("A"));
        Assert.Null(door.anim);
    }

    [Fact]
    public void A_hinged_door_turns_open_and_shut_in_half_a_second()
    {
        using var rt = new Runtime();
        var hinge = new SceneObject("Hinge");
        var door = new SceneObject("FrontDoor").AddComponent<DoorTween>(d =>
        {
            d.target = hinge.Transform;
            d.openRot = new Vector3(0f, -95f, 0f);
            d.closeRot = Vector3.Zero;
        });
        door.Open();
        rt.StepFrames(4, 0.05f);
        // After 0.2 of the 0.5 seconds the angle only has to lie between the ends, so the test
        // does not depend on the easing curve. Wrap180 turns a reading such as 265 into -95.
        Assert.InRange(MathUtil.Wrap180(hinge.Transform.LocalEulerAngles.Y), -94f, -10f); // on its way
        // Eight more frames make 0.6 seconds and the close gets 0.55, both a little over the
        // duration so that rounding cannot leave the turn unfinished.
        rt.StepFrames(8, 0.05f);
        Assert.Equal(-95f, MathUtil.Wrap180(hinge.Transform.LocalEulerAngles.Y), 2);
        door.Close();
        rt.StepFrames(11, 0.05f);
        Assert.Equal(0f, MathUtil.Wrap180(hinge.Transform.LocalEulerAngles.Y), 2);
    }
}
