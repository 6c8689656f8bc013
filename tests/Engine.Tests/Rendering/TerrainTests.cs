/*
 * Checks terrain from painted cells to visible mesh and solid ground. Make builds a flat terrain
 * with a green and a red layer over two cells; the tests paint it, call Apply to turn the weights
 * into vertex colours, or add a collider and probe it with rays. Tests that build scene objects
 * open a Runtime first, while the tangent test works on a bare mesh and needs none.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Tests.Rendering;

public sealed class TerrainTests
{
    private static Terrain Make(Vector3 corner, float width, float depth)
    {
        var o = new SceneObject("Lawn");
        o.Transform.Position = corner;
        var t = o.AddComponent<Terrain>(t => { t.Width = width; t.Depth = depth; t.LayerColors = [new Color(0f, 1f, 0f), new Color(1f, 0f, 0f)]; });
        // Two cells along X, one along Z and two layers, so the valid cell indices are (0, 0) and
        // (1, 0).
        t.SetAlphamapSize(2, 1, 2);
        return t;
    }

    [Fact]
    public void Layers_are_painted_per_cell_blended_in_drawing_and_cells_outside_the_map_are_refused()
    {
        using var rt = new Runtime();
        var t = Make(Vector3.Zero, 4f, 2f);
        Assert.Equal(1f, t.GetAlpha(1, 0, 0));
        // Cell 1 moves wholly from layer 0 to layer 1, which leaves one pure green cell beside one
        // pure red one.
        t.SetAlpha(1, 0, 0, 0f);
        t.SetAlpha(1, 0, 1, 1f);
        // NaN has to read back as 0 below; stored as it is, it would spread into every colour
        // blended from this cell.
        t.SetAlpha(0, 0, 1, float.NaN);
        Span<float> cell = stackalloc float[2];
        t.GetAlphamapCell(1, 0, cell);
        Assert.Equal(new[] { 0f, 1f }, cell.ToArray());
        Assert.Equal(0f, t.GetAlpha(0, 0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetAlpha(2, 0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetAlphamapSize(0, 1, 1));

        var renderer = t.Apply();
        var mesh = renderer.Mesh!;
        Assert.Equal(3 * 2, mesh.VertexCount);
        Assert.Equal(2 * 2, mesh.TriangleCount);
        // Corner vertices take their one cell's colour; the middle edge averages both cells.
        Assert.Equal(new Color(0f, 1f, 0f), mesh.Colors[0]);
        Assert.Equal(new Color(1f, 0f, 0f), mesh.Colors[2]);
        Assert.Equal(new Color(0.5f, 0.5f, 0f), mesh.Colors[1]);
        // Vertices run along X first, three to a row, so index 5 = 1 * 3 + 2 is the corner at full
        // width and depth.
        Assert.Equal(new Vector3(4f, 0f, 2f), mesh.Vertices[5]);
    }

    [Fact]
    public void The_active_terrain_is_the_first_switched_on_and_its_collider_is_solid_across_its_extent()
    {
        using var rt = new Runtime();
        Assert.Null(Terrain.ActiveTerrain);
        var t = Make(new Vector3(10f, 0.5f, -3f), 6f, 4f);
        t.SceneObject.AddComponent<TerrainCollider>();
        var second = Make(new Vector3(100f, 0f, 0f), 1f, 1f);
        Assert.Same(t, Terrain.ActiveTerrain);
        var world = rt.RequireService<PhysicsWorld>();
        // The ground covers x 10 to 16 and z -3 to 1. The first two rays fall 0.2 inside opposite
        // corners, the third 0.2 short of the x edge and the fourth 0.2 past the z edge.
        foreach (var (x, z, hits) in new[] { (10.2f, -2.8f, true), (15.8f, 0.8f, true), (9.8f, -1f, false), (13f, 1.2f, false) })
        {
            var hit = world.Raycast(new Vector3(x, 3f, z), -Vector3.UnitY, out var info, 10f);
            Assert.Equal(hits, hit);
            if (hit) Assert.Equal(0.5f, info.Point.Y, 3);
        }
        t.Enabled = false;
        Assert.Same(second, Terrain.ActiveTerrain);
    }

    [Fact]
    public void Tangents_follow_the_texture_direction_square_to_the_normals()
    {
        var m = Primitives.Plane(2f, 2f, 1);
        m.RecalculateTangents();
        Assert.Equal(m.VertexCount, m.Tangents.Length);
        foreach (var tan in m.Tangents)
        {
            Assert.Equal(1f, tan.X, 4);
            Assert.Equal(0f, tan.Y, 4);
            Assert.Equal(1f, MathF.Abs(tan.W));
        }
        // Tangents are built square to the normals, so without normals the earlier ones must be
        // emptied rather than left stale.
        m.Normals = Array.Empty<Vector3>();
        m.RecalculateTangents();
        Assert.Empty(m.Tangents);
    }
}
