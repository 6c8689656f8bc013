/*
 * Checks when Sight.WithinSight lets a viewer see a target: angle, range, and what stands between
 * them. The viewer is at (10, 0, 10) facing +X, and targets are placed relative to that. The first
 * test bakes a mesh whose wall blocks the view, while the other two bake none and let colliders
 * decide. The last one compares aiming at the target's origin with aiming at its head bone.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Engine.Physics;
using static Asagiri.Engine.Tests.Navigation.NavFixture;

namespace Asagiri.Engine.Tests.Navigation;

public sealed class SightTests
{
    /// <summary>
    /// Offset of the eye from the viewer's origin, not a world position.
    /// </summary>
    private static readonly Vector3 Eye = new(0, 1.5f, 0);

    private static Transform Viewer()
    {
        var o = new SceneObject("Viewer");
        o.Transform.Position = new Vector3(10, 0, 10);
        o.Transform.EulerAngles = new Vector3(0, 90, 0); // facing +X
        return o.Transform;
    }

    private static Transform Target(Vector3 at)
    {
        var o = new SceneObject("Target");
        o.Transform.Position = at;
        return o.Transform;
    }

    [Theory]
    [InlineData(15f, 10f, true, true)]   // straight ahead
    [InlineData(15f, 14f, true, true)]   // 39 degrees off, inside a 90 degree cone
    [InlineData(13f, 16f, true, false)]  // 63 degrees off
    [InlineData(5f, 10f, true, false)]   // behind
    [InlineData(65f, 38f, true, false)]  // beyond the 50 m range
    [InlineData(25f, 10f, true, false)]  // behind the wall (the nav mesh stands in for walls without physics)
    [InlineData(25f, 10f, false, true)]  // the same without the line-of-sight test
    public void The_view_cone_range_and_walls_decide_what_is_seen(float x, float z, bool lineOfSight, bool seen)
    {
        using var rt = new Runtime();
        // The 90 degrees are the whole cone, so 45 to each side: atan(4 / 5) = 39 passes and
        // atan(6 / 3) = 63 does not. The target at (65, 38) is 27 degrees off, inside the cone,
        // but 61.7 m away.
        Bake(Wall, size: 80f);
        Assert.Equal(seen, Sight.WithinSight(Viewer(), Eye, Target(new Vector3(x, 0, z)), 90f, 50f, 0, lineOfSight, new Vector3(0, 1, 0)));
    }

    [Theory]
    [InlineData(0, false)]          // the crate blocks
    [InlineData(1 << 8, true)]      // its layer is ignored
    public void With_physics_colliders_block_unless_their_layer_is_ignored(int ignoreMask, bool seen)
    {
        using var rt = new Runtime();
        var viewer = Viewer();
        viewer.SceneObject.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0, 0.9f, 0); c.Height = 1.8f; c.Radius = 0.3f; });
        var target = Target(new Vector3(20, 0, 10));
        target.SceneObject.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0, 0.9f, 0); c.Height = 1.8f; c.Radius = 0.3f; });
        // The crate fills y 1 to 2 halfway between the two, centred on the level sight line at 1.5
        // m. The mask has one bit per layer, so 1 << 8 leaves out layer 8.
        var crate = new SceneObject("Crate") { Layer = 8 };
        crate.Transform.Position = new Vector3(15, 1.5f, 10);
        crate.AddComponent<BoxCollider>(b => b.Size = Vector3.One);

        Assert.Equal(seen, Sight.WithinSight(viewer, Eye, target, 90f, 50f, ignoreMask, true, new Vector3(0, 1.5f, 0)));
        // The target's own body does not hide it, nor does the viewer's.
        crate.SetActive(false);
        Assert.True(Sight.WithinSight(viewer, Eye, target, 90f, 50f, 0, true, new Vector3(0, 1.5f, 0)));
    }

    [Fact]
    public void Aimed_at_the_head_bone_a_target_behind_a_low_wall_is_seen()
    {
        using var rt = new Runtime();
        var viewer = Viewer();
        var target = Target(new Vector3(20, 0, 10));
        // The bones stack to a head height of 0.9 + 0.8 = 1.7 m.
        var hips = new SceneObject("Hips", target);
        hips.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var head = new SceneObject("Head", hips.Transform);
        head.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        target.SceneObject.AddComponent<Animator>(a => a.Avatar = HumanRig.ByIdNames());
        target.SceneObject.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0, 0.9f, 0); c.Height = 1.8f; c.Radius = 0.3f; });
        var wall = new SceneObject("LowWall");
        wall.Transform.Position = new Vector3(17, 0.6f, 10);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 1.2f, 4));

        Assert.Same(head.Transform, Sight.BoneOf(target, HumanBodyBones.Head));
        // The wall's top is at 1.2 m. Aimed at the feet, the line from 1.4 m has sunk to 0.42 m at
        // x 17 and is blocked; aimed at the head it is at 1.61 m there and passes over.
        Assert.False(Sight.WithinSight(viewer, new Vector3(0, 1.4f, 0), target, 90f, 50f, 0, true));
        Assert.True(Sight.WithinSight(viewer, new Vector3(0, 1.4f, 0), target, HumanBodyBones.Head, 90f, 50f, 0, true));
    }
}
