/*
 * Checks SoftwareRasterizer, which draws meshes into a pixel and depth buffer without a GPU. A
 * typical test gets a cleared canvas with a projection from Canvas, draws a Square or a ball, and
 * then reads single pixels or depths. DrawMesh returns how many pixels it covered, while
 * DrawOutlines and CopyTo work on what has been drawn so far. Flat turns lighting off, so expected
 * colours are plain products of vertex colour and tint.
 */
using System.Numerics;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Tests.Rendering;

public class SoftwareRasterizerTests
{
    private static readonly Color Sky = new(0.2f, 0.4f, 0.8f);

    /// <summary>A square across the view at depth z (the eye at the origin looks along +Z), wound clockwise as seen from the eye.</summary>
    private static Mesh Square(float z, float half = 1f, Color? color = null, bool turnedAway = false)
    {
        // The normals face the eye in both cases; turnedAway swaps only the triangle order, so
        // skipping a back face must depend on winding.
        var m = new Mesh
        {
            Vertices = [new(-half, -half, z), new(-half, half, z), new(half, half, z), new(half, -half, z)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Colors = Enumerable.Repeat(color ?? Color.White, 4).ToArray(),
            Triangles = turnedAway ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3],
        };
        m.MarkChanged();
        return m;
    }

    private static SoftwareRasterizer Canvas(bool orthographic = false, int size = 32)
    {
        // The canvas is square and the view runs from the origin along +Z, so a Square is centred
        // on the picture and pixel (16, 16) of the default size lies inside it.
        var r = new SoftwareRasterizer(size, size);
        if (orthographic) r.SetOrthographic(Vector3.Zero, Vector3.UnitZ, 2f);
        else r.SetPerspective(Vector3.Zero, Vector3.UnitZ, 60f);
        r.Clear(Sky);
        return r;
    }

    private static RasterStyle Flat(Color tint, Color? outline = null) => new(tint, Lit: false, Outline: outline);

    /// <summary>
    /// Compares red, green and blue only; a test that cares about alpha has to check it separately.
    /// </summary>
    private static void Near(Color expected, Color actual, float tolerance = 0.02f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
                    && MathF.Abs(expected.B - actual.B) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Front_faces_are_drawn_in_vertex_colour_times_tint_and_back_faces_are_skipped(bool orthographic)
    {
        var r = Canvas(orthographic);

        var covered = r.DrawMesh(Square(5f, 0.5f, new Color(1f, 0.5f, 1f)), Matrix4x4.Identity, Flat(new Color(1f, 1f, 0.5f)));

        Assert.True(covered > 0);
        // (1, 0.5, 1) × (1, 1, 0.5) = (1, 0.5, 0.5).
        Near(new Color(1f, 0.5f, 0.5f), r.GetPixel(16, 16));
        Near(Sky, r.GetPixel(1, 1));

        var back = Canvas(orthographic);
        Assert.Equal(0, back.DrawMesh(Square(5f, 0.5f, Color.Red, turnedAway: true), Matrix4x4.Identity, Flat(Color.White)));
        Near(Sky, back.GetPixel(16, 16));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_nearer_surface_shows_whichever_is_drawn_first(bool nearFirst)
    {
        var r = Canvas();
        // At 60 degrees the red square spans roughly columns 11.4 to 20.6 and the blue one 2.1 to
        // 29.9, so column 16 tests the overlap and column 3 shows blue alone.
        var near = Square(3f, 0.5f, Color.Red);
        var far = Square(6f, 3f, Color.Blue);

        foreach (var mesh in nearFirst ? new[] { near, far } : new[] { far, near })
            r.DrawMesh(mesh, Matrix4x4.Identity, Flat(Color.White));

        Near(Color.Red, r.GetPixel(16, 16));
        Near(Color.Blue, r.GetPixel(3, 16));
        // Depth is kept as distance along the view in world units, not squeezed into 0 to 1, and
        // the red square's 3 must survive either drawing order.
        Assert.InRange(r.GetDepth(16, 16), 2.99f, 3.01f);
    }

    [Fact]
    public void A_model_matrix_places_the_mesh_and_the_eye_projects_its_target_to_the_middle()
    {
        // Width and height differ, so swapping them in the projection would move the centre away
        // from (20, 10).
        var r = new SoftwareRasterizer(40, 20);
        var eye = new Vector3(3, 1, -4);
        r.SetPerspective(eye, new Vector3(3, 1, 10), 40f);
        r.Clear(Sky);

        r.DrawMesh(Square(0f, 0.2f, Color.Green), Matrix4x4.CreateTranslation(3, 1, 6), Flat(Color.White));

        var p = r.Project(new Vector3(3, 1, 6));
        Assert.InRange(p.X, 19.9f, 20.1f);
        Assert.InRange(p.Y, 9.9f, 10.1f);
        // Z is the depth from the eye: 6 - (-4) = 10.
        Assert.InRange(p.Z, 9.99f, 10.01f);
        Near(Color.Green, r.GetPixel(20, 10));
        // Right and up in the world are right and up in the picture (row 0 at the top).
        Assert.True(r.Project(new Vector3(4, 1, 6)).X > p.X);
        // Pixel rows count downwards, so a higher point gets a smaller Y.
        Assert.True(r.Project(new Vector3(3, 2, 6)).Y < p.Y);
    }

    [Fact]
    public void The_side_of_a_ball_facing_the_light_is_lit_and_the_far_side_gets_only_the_ambient()
    {
        var r = Canvas(size: 48);
        r.Ambient = new Color(0.3f, 0.3f, 0.3f);
        // Shining from the left of the picture towards its right.
        r.Lights.Add((new Vector3(1, 0, 0), new Color(0.6f, 0.6f, 0.6f)));
        var ball = Primitives.Sphere(1f, 16, 24, Color.White);

        r.DrawMesh(ball, Matrix4x4.CreateTranslation(0, 0, 4), new RasterStyle(new Color(1f, 0.5f, 0.5f), Toon: 1f, Rim: 0f));

        // Ambient plus light is 0.3 + 0.6 = 0.9, times the tint (1, 0.5, 0.5). The ball spans
        // about columns 13.3 to 34.7, so columns 14 and 34 lie just inside its lit and dark edges.
        Near(new Color(0.9f, 0.45f, 0.45f), r.GetPixel(14, 24), 0.03f);
        Near(new Color(0.3f, 0.15f, 0.15f), r.GetPixel(34, 24), 0.03f);

        var unlit = Canvas(size: 48);
        // This light would leave one side darker if it were used; an unlit style must give white
        // on both.
        unlit.Lights.Add((new Vector3(1, 0, 0), Color.White));
        unlit.DrawMesh(ball, Matrix4x4.CreateTranslation(0, 0, 4), Flat(Color.White));
        Near(Color.White, unlit.GetPixel(14, 24));
        Near(Color.White, unlit.GetPixel(34, 24));
    }

    [Fact]
    public void A_mesh_without_normals_is_lit_by_its_faces()
    {
        var r = Canvas();
        r.Ambient = new Color(0.2f, 0.2f, 0.2f);
        // A light's vector is the direction it shines in. Here it meets the square head on, which
        // gives 0.2 + 0.7 = 0.9.
        r.Lights.Add((new Vector3(0, 0, 1), new Color(0.7f, 0.7f, 0.7f)));
        var bare = Square(4f, 1f, Color.White);
        // Without vertex normals, the direction for lighting has to come from the triangles.
        bare.Normals = [];

        r.DrawMesh(bare, Matrix4x4.Identity, new RasterStyle(Color.White, Toon: 0f, Rim: 0f));

        Near(new Color(0.9f, 0.9f, 0.9f), r.GetPixel(16, 16));
    }

    [Fact]
    public void A_model_matrix_that_is_not_finite_draws_nothing()
    {
        var r = Canvas();
        // One NaN in the translation makes the placed corners NaN, and comparisons with NaN are
        // false, so depth and bounds tests cannot be relied on to reject them.
        var broken = Matrix4x4.CreateTranslation(0, float.NaN, 0);

        Assert.Equal(0, r.DrawMesh(Square(4f), broken, Flat(Color.Red)));

        Near(Sky, r.GetPixel(16, 16));
        // Clear leaves infinite depth where nothing is drawn, so a broken mesh must not leave a
        // depth that hides later ones.
        Assert.Equal(float.PositiveInfinity, r.GetDepth(16, 16));
    }

    [Fact]
    public void Outlines_edge_a_mesh_where_it_stands_in_front_of_the_background_or_a_farther_mesh_only()
    {
        var r = Canvas();
        var black = new Color(0, 0, 0);
        r.DrawMesh(Square(6f, 4f, Color.Blue), Matrix4x4.Identity, Flat(Color.White));
        r.DrawMesh(Square(3f, 0.5f, Color.Red), Matrix4x4.Identity, Flat(Color.White, outline: black));
        // The leftmost column of red pixels: the first whose centre lies inside the square.
        var edge = (int)MathF.Ceiling(r.Project(new Vector3(-0.5f, 0, 3f)).X - 0.5f);

        // Outlines come last because they need the finished picture of both meshes. The red
        // square's left side falls near 11.38, so edge is the rounded-up 10.88, column 11, and
        // column 10 is still blue.
        r.DrawOutlines(radius: 1);

        Near(black, r.GetPixel(edge, 16));
        Near(Color.Red, r.GetPixel(16, 16));
        // The far square asked for no line, so its border with the red one stays blue.
        Near(Color.Blue, r.GetPixel(edge - 1, 16));
    }

    [Fact]
    public void A_smaller_texture_gets_the_average_of_the_pixels_on_each_texel_weighted_by_their_cover()
    {
        var stripes = new SoftwareRasterizer(2, 2);
        // Clearing with two colours gives a canvas that is half white and half black, so its four
        // pixels average to 0.5.
        stripes.Clear(Color.White, Color.Black);
        var grey = new Texture2D(1, 1);
        var version = grey.Version;

        stripes.CopyTo(grey);

        Near(new Color(0.5f, 0.5f, 0.5f), grey.GetPixel(0, 0));
        // Copying must change Version, by which users of the texture can tell that its pixels are
        // new.
        Assert.NotEqual(version, grey.Version);

        // A red half over a transparent background: red at half cover, not darkened towards black.
        var half = new SoftwareRasterizer(8, 8);
        half.SetOrthographic(Vector3.Zero, Vector3.UnitZ, 1f);
        half.Clear(Color.Clear);
        // The mesh covers x from -1 to 0, the left half of the view. It has no normals, which is
        // enough for an unlit style.
        var left = new Mesh
        {
            Vertices = [new(-1, -1, 2), new(-1, 1, 2), new(0, 1, 2), new(0, -1, 2)],
            Colors = Enumerable.Repeat(Color.Red, 4).ToArray(),
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        half.DrawMesh(left, Matrix4x4.Identity, Flat(Color.White));
        var texel = new Texture2D(1, 1);
        half.CopyTo(texel);
        var c = texel.GetPixel(0, 0);
        // Colours are weighted by alpha: 32 opaque red pixels and 32 clear ones average to full
        // red, while alpha itself averages to 0.5. A plain average would give dark red.
        Near(Color.Red, c);
        Assert.InRange(c.A, 0.45f, 0.55f);
    }
}
