using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Town;
using Asagiri.Scenes.Town;

namespace Asagiri.Game.Tests.Town;

/// <summary>
/// What the built town draws inside its rooms against where people walk there: the floor one stands on is the first
/// surface under one's head, and a door can be walked through by the eye as well as by the feet.
/// </summary>
public sealed class TownInteriorTests
{
    // Rooms with a skirting band round their foot: a point on the floor clear of furniture, and a door's middle with
    // the way through it (outside to inside).
    [Theory]
    [InlineData("gym", 34f, 72f, 34f, 60.5f, 34f, 63.5f)]
    [InlineData("dojo", 64f, 66f, 58.5f, 72f, 61.5f, 72f)]
    [InlineData("shrine office", -102.5f, 127f, -112.5f, 130f, -109.5f, 130f)]
    [InlineData("shrine changing room", -104f, 144f, -107.5f, 144f, -104.5f, 144f)]
    public void Inside_a_room_the_floor_is_drawn_where_people_walk_and_its_door_is_open_below_the_lintel(
        string room, float x, float z, float outX, float outZ, float inX, float inZ)
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        rt.Scenes.Catalogue.Register("Rooms", s => TownBuilder.Build(s));
        rt.Scenes.LoadScene("Rooms");
        var layout = rt.GetService<TownLayout>()!;
        var meshes = layout.Root!.GetComponentsInChildren<MeshRenderer>();

        Assert.True(layout.IsWalkable(new Vector3(x, 0f, z)), $"{room}: the floor point is not walkable");
        // The highest drawn face that looks up under the head of someone standing there.
        var top = float.NegativeInfinity;
        foreach (var r in meshes)
            foreach (var (a, b, c) in Triangles(r.Mesh!))
                if (Vector3.Cross(b - a, c - a).Y > 0 && HeightAbove(a, b, c, x, z) is { } y && y < 1.8f) top = MathF.Max(top, y);
        Assert.InRange(top, -0.01f, 0.1f);

        // Knee height through the door: no drawn face across the way in.
        var from = new Vector3(outX, 0.5f, outZ);
        var to = new Vector3(inX, 0.5f, inZ);
        foreach (var r in meshes)
            foreach (var (a, b, c) in Triangles(r.Mesh!))
                Assert.False(Crosses(from, to, a, b, c), $"{room}: a face at ({a}, {b}, {c}) closes the door at knee height");
    }

    private static IEnumerable<(Vector3, Vector3, Vector3)> Triangles(Mesh m)
    {
        for (var t = 0; t + 2 < m.Triangles.Length; t += 3)
            yield return (m.Vertices[m.Triangles[t]], m.Vertices[m.Triangles[t + 1]], m.Vertices[m.Triangles[t + 2]]);
    }

    // The triangle's height above (x, z) when the point falls inside it seen from above.
    private static float? HeightAbove(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        var det = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        if (MathF.Abs(det) < 1e-6f) return null;
        var l1 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / det;
        var l2 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / det;
        var l3 = 1f - l1 - l2;
        if (l1 < 0 || l2 < 0 || l3 < 0) return null;
        return l1 * a.Y + l2 * b.Y + l3 * c.Y;
    }

    // Whether the segment p-q passes through the triangle (Möller-Trumbore).
    private static bool Crosses(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c)
    {
        var d = q - p;
        var e1 = b - a;
        var e2 = c - a;
        var h = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < 1e-8f) return false;
        var s = p - a;
        var u = Vector3.Dot(s, h) / det;
        if (u < 0 || u > 1) return false;
        var qv = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, qv) / det;
        if (v < 0 || u + v > 1) return false;
        var t = Vector3.Dot(e2, qv) / det;
        return t >= 0 && t <= 1;
    }
}
