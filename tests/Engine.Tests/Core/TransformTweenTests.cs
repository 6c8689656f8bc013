/*
 * Turns a door by tween, then reverses it midway, to show that a new rotation tween starts from
 * the current local rotation. The door hangs under a parent already turned by 40 degrees, which
 * exposes any mix-up of local and world angles.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Tween;

namespace Asagiri.Engine.Tests.Core;

public class TransformTweenTests
{
    [Fact]
    public void Local_rotation_reaches_its_target_in_the_duration_and_a_new_tween_turns_it_back_from_where_it_stands()
    {
        using var rt = new Runtime();
        var parent = new SceneObject("frame");
        parent.Transform.EulerAngles = new Vector3(0f, 40f, 0f);
        var door = new SceneObject("door", parent.Transform).Transform;

        door.LocalRotateTo(new Vector3(0f, 90f, 0f), 0.5f);
        rt.StepFrames(6, 0.05f);
        var halfWay = door.LocalEulerAngles.Y;
        // 0.3 s of the 0.5 s have passed. Linear motion would give 54 degrees; the wide range
        // leaves the easing curve free.
        Assert.InRange(halfWay, 30f, 89f);

        door.LocalRotateTo(Vector3.Zero, 0.5f);
        rt.Step(0.05f);
        Assert.True(door.LocalEulerAngles.Y < halfWay); // turning back from the middle, not from the old target
        rt.StepFrames(12, 0.05f);
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared with 1. The 13 steps since the reversal make 0.65 s, past the duration.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(door.LocalRotation, Quaternion.Identity)), 4);
        Assert.Equal(40f, door.EulerAngles.Y, 2); // the parent's turn is left as it was
    }
}
