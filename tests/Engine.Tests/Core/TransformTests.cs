/*
 * Checks the geometry and the hierarchy of transforms: axis directions, local and world poses,
 * reparenting, Euler conversion, and sibling order with path lookup. Expected positions are worked
 * out by hand from the parent's scale, rotation and position, applied in that order, and compared
 * with a small tolerance because the rotations run in floating point.
 */
using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the three axes share one tolerance of 0.001.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_of_90_turns_forward_to_right_and_parenting_composes()
    {
        using var rt = new Runtime();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, parent.Transform.Forward);
        // With +Z as forward and +X as right, a yaw of 90 sends forward to +X and right to -Z.
        Near(-Vector3.UnitZ, parent.Transform.Right);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        // The parent's yaw turns the local (0, 0, 2) into (2, 0, 0), and its position adds 10 on
        // X. InverseTransformPoint then undoes both steps.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(0, 0, 2), parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_or_the_local_pose()
    {
        using var rt = new Runtime();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(0, 5, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1, 1, 1);
        // The world position stays put, so the local one must absorb the parent's offset and
        // scale: (1, 1, 1) becomes (0.5, -2, 0.5).
        a.Transform.SetParent(parent.Transform, keepWorld: true);
        Near(new Vector3(1, 1, 1), a.Transform.Position);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 1, 1);
        b.Transform.SetParent(parent.Transform, keepWorld: false);
        Near(new Vector3(1, 1, 1), b.Transform.LocalPosition);
        // The local (1, 1, 1) is doubled by the parent's scale and then raised by 5, which gives
        // (2, 7, 2).
        Near(new Vector3(2, 7, 2), b.Transform.Position);
        // The object a is already a child of parent, so this would close a loop in the hierarchy,
        // and it is refused.
        Assert.Throws<ArgumentException>(() => parent.Transform.SetParent(a.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 5)]
    [InlineData(0, 270, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // Compares rotations rather than angles, since different Euler triples can describe the
        // same turn, such as 350 and -10 on one axis.
        Assert.True(MathUtil.AngleBetween(q, back) < 0.05f);
    }

    [Fact]
    public void Sibling_order_and_path_lookup()
    {
        using var rt = new Runtime();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", root.Transform);
        new SceneObject("hand", a.Transform);
        b.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "b", "a" }, root.Transform.Children.Select(c => c.Name));
        // The path starts at the children of the transform searched, so root's own name is not
        // part of it.
        Assert.Equal("hand", root.Transform.Find("a/hand")!.Name);
        Assert.Null(root.Transform.Find("a/foot"));
    }
}
