/*
 * Pins down the conventions that the view and projection maths must share: +X right, +Y up, depth
 * growing along +Z from -1 to 1, and front faces clockwise on screen. LookingAtOrigin supplies one
 * combined matrix and the eye position, and the tests push known points, triangles and bounds
 * through it. The clip plane tests call the projections directly, and the last test checks how a
 * model matrix changes a box's bounds.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Raylib;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Tests.Rendering;

public class ViewMathTests
{
    // The check scene: a camera at (0,2,-6) looking at the origin.
    private static (Matrix4x4 ViewProjection, Vector3 Eye) LookingAtOrigin(Runtime rt, bool orthographic = false, float far = 100f)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(0, 2, -6);
        o.Transform.LookAt(Vector3.Zero);
        var cam = o.AddComponent<Camera>(c => { c.FarClip = far; c.Orthographic = orthographic; });
        var view = ViewMath.View(o.Transform.Position, o.Transform.Rotation);
        // Vectors are rows here, so the view matrix stands on the left and is applied before the
        // projection.
        return (view * ViewMath.Projection(cam, 16f / 9f), o.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Right_is_right_and_up_is_up_on_screen(bool orthographic)
    {
        using var rt = new Runtime();
        var (vp, _) = LookingAtOrigin(rt, orthographic);
        var origin = ViewMath.ToNdc(Vector3.Zero, vp);
        Assert.InRange(origin.X, -1e-4f, 1e-4f);
        // The 0.05 margin keeps rounding noise from passing as movement in the right direction.
        Assert.True(ViewMath.ToNdc(new Vector3(1, 0, 0), vp).X > origin.X + 0.05f, "+X must land on the right");
        Assert.True(ViewMath.ToNdc(new Vector3(0, 1, 0), vp).Y > origin.Y + 0.05f, "+Y must land above");
        Assert.True(ViewMath.ToNdc(new Vector3(0, 0, 3), vp).Z > origin.Z, "further along the view must be deeper");
    }

    [Fact]
    public void Faces_towards_the_camera_wind_clockwise_on_screen_and_faces_away_counter_clockwise()
    {
        using var rt = new Runtime();
        var (vp, eye) = LookingAtOrigin(rt);
        var box = Primitives.BoxAt(new Vector3(1.5f, 0.5f, 0.5f), Vector3.One, Color.White).Build();
        int facing = 0, away = 0;
        for (var t = 0; t < box.Triangles.Length; t += 3)
        {
            var p = new[] { 0, 1, 2 }.Select(k => box.Vertices[box.Triangles[t + k]]).ToArray();
            // The corner order makes this cross product point out of the box, so its sign against
            // the eye direction tells front from back without using the projection under test.
            var outward = Vector3.Cross(p[1] - p[0], p[2] - p[0]);
            var s = p.Select(v => ViewMath.ToNdc(v, vp)).ToArray();
            // Signed area with x right and y up: positive is counter-clockwise (GL's default front).
            var area = (s[1].X - s[0].X) * (s[2].Y - s[0].Y) - (s[2].X - s[0].X) * (s[1].Y - s[0].Y);
            // Triangles seen almost edge-on fall between the two thresholds and are counted on
            // neither side, because their screen area is near zero and its sign means nothing.
            var towards = Vector3.Dot(outward, eye - p[0]) > 1e-6f;
            // For example (0,0), (0,1), (1,0) turns clockwise and gives 0 * 0 - 1 * 1 = -1.
            if (towards) { facing++; Assert.True(area < 0, $"triangle {t / 3} faces the camera but is not clockwise"); }
            else if (Vector3.Dot(outward, eye - p[0]) < -1e-6f) { away++; Assert.True(area > 0, $"triangle {t / 3} faces away but is not counter-clockwise"); }
        }
        // Four triangles are two box faces; without this floor the loop could pass having checked
        // next to nothing.
        Assert.True(facing >= 4 && away >= 4);
    }

    [Theory]
    [InlineData(0.3f, 50f)]
    [InlineData(0.01f, 2000f)]
    public void Near_and_far_clip_map_to_the_ends_of_the_depth_range(float near, float far)
    {
        // No view matrix is involved: the points are already in view space, straight ahead on +Z.
        var p = ViewMath.Perspective(60, 1.5f, near, far);
        Assert.Equal(-1f, ViewMath.ToNdc(new Vector3(0, 0, near), p).Z, 3);
        Assert.Equal(1f, ViewMath.ToNdc(new Vector3(0, 0, far), p).Z, 3);
        var o = ViewMath.Orthographic(5, 1.5f, near, far);
        Assert.Equal(-1f, ViewMath.ToNdc(new Vector3(0, 0, near), o).Z, 3);
        Assert.Equal(1f, ViewMath.ToNdc(new Vector3(0, 0, far), o).Z, 3);
        // Half height 5 times aspect 1.5 gives half width 7.5, so this point sits exactly on the
        // right edge.
        Assert.Equal(1f, ViewMath.ToNdc(new Vector3(7.5f, 5f, near), o).X, 3);
    }

    [Theory]
    [InlineData(float.NaN, 10f)]
    [InlineData(-1f, 10f)]
    [InlineData(1f, 0.5f)]
    public void Nonsense_clip_planes_still_give_a_usable_projection(float near, float far)
    {
        var p = ViewMath.Perspective(60, 1, near, far);
        // One NaN or infinite term would spoil every transformed point, so the scale and depth
        // terms must stay finite even for a NaN near, a negative near or a far below near.
        foreach (var v in new[] { p.M11, p.M22, p.M33, p.M43 }) Assert.True(float.IsFinite(v));
    }

    [Fact]
    public void The_frustum_keeps_what_is_in_view_and_drops_what_is_behind_beside_or_past_the_far_clip()
    {
        using var rt = new Runtime();
        var (vp, _) = LookingAtOrigin(rt, far: 40f);
        var f = new Frustum(vp);
        var unit = new Vector3(0.5f);
        Assert.True(f.Intersects(new Bounds(Vector3.Zero, unit)));
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 2, -12), unit)), "behind the camera");
        Assert.False(f.Intersects(new Bounds(new Vector3(40, 0, 0), unit)), "far to the right");
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, 60), unit)), "past the far clip");
        // Same centre as the box just refused, but a half depth of 30 brings its near side to z =
        // 30, about 35 units from the eye and inside the far clip of 40.
        Assert.True(f.Intersects(new Bounds(new Vector3(0, 0, 60), new Vector3(1, 1, 30))), "reaching back into view");
    }

    [Fact]
    public void World_bounds_follow_rotation_and_scale()
    {
        var local = new Bounds(Vector3.Zero, new Vector3(1, 0.5f, 0.25f));
        // Scale, then turn, then move: with the translation earlier, the rotation would swing the
        // box away from x = 10.
        var model = Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var b = SceneRenderer.WorldBounds(local, model);
        Assert.Equal(10f, b.Center.X, 4);
        // Doubling gives half sizes (2, 1, 0.5), and the quarter turn about Y swaps X and Z to
        // (0.5, 1, 2).
        Assert.Equal(0.5f, b.Extents.X, 4);
        Assert.Equal(1f, b.Extents.Y, 4);
        Assert.Equal(2f, b.Extents.Z, 4);
    }
}
