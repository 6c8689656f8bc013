/*
 * Checks the transform helpers that change one axis of a position, scale or rotation, and the ones
 * that give the down and left directions. Each test makes its objects inside a Runtime of its own
 * and compares vectors through Near. Parents are shifted or turned so that a mix-up of local and
 * world values shows.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Frame;

public sealed class TransformExtensionTests
{
    /// <summary>
    /// Compares the three components as plain numbers, so angles must match as written: 350 and -10
    /// degrees would count as different.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void One_axis_setters_keep_the_other_axes()
    {
        using var rt = new Runtime();
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var t = new SceneObject("child", parent.Transform).Transform;
        t.SetLocalPosition(1, 2, 3);

        // The parent stands at x = 10, so setting the world x to 0 must give a local x of -10. The
        // last call adds 2 to the height of 5 and yields 7.
        t.SetLocalPositionY(5);
        Near(new Vector3(1, 5, 3), t.LocalPosition);
        t.SetPositionX(0);
        Near(new Vector3(-10, 5, 3), t.LocalPosition);
        Near(new Vector3(0, 5, 3), t.positionZ(3));
        Near(new Vector3(0, 7, 3), t.addpositionY(2));

        t.SetLocalScale(2, 2, 2);
        t.SetLocalScaleX(1);
        t.AddLocalScaleZ(0.5f);
        Near(new Vector3(1, 2, 2.5f), t.LocalScale);

        t.SetLocalEulerAngles(0, 90, 0);
        t.SetLocalEulerAnglesX(30);
        Near(new Vector3(30, 90, 0), t.LocalEulerAngles);
    }

    [Fact]
    public void A_world_angle_setter_under_a_turned_parent_keeps_the_other_world_angles()
    {
        using var rt = new Runtime();
        var parent = new SceneObject("car");
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var t = new SceneObject("seat", parent.Transform).Transform;
        t.LocalEulerAngles = new Vector3(0, 45, 0);             // 135 degrees of yaw in the world

        // The world yaw is 90 + 45 = 135 and must survive the change of x, although the seat's own
        // local yaw is only 45.
        t.SetEulerAnglesX(20);
        Near(new Vector3(20, 135, 0), t.EulerAngles);
    }

    [Fact]
    public void Down_and_left_are_the_opposites_of_up_and_right()
    {
        using var rt = new Runtime();
        var t = new SceneObject("o").Transform;
        t.SetEulerAngles(0, 90, 0);
        Near(-t.Up, t.down());
        Near(new Vector3(0, 0, 1), t.left()); // turned right by 90 degrees, its left faces the old forward
    }
}
