using System.Numerics;

namespace Asagiri.Engine.Rendering;

/// <summary>
/// Coarse copies of meshes for drawing far away: vertices that fall in the same cube (and face the same way) merge
/// into the first of them, which keeps its normal, UV, colour and bone weights; triangles that collapse go. Bind
/// poses are shared, so a skinned mesh's copy takes the same bone palette; blend shapes are left out.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>The clustered copy of the mesh with cubes of side <paramref name="cell"/> metres.</summary>
    public static Mesh Cluster(Mesh source, float cell)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!(cell > 0f) || !float.IsFinite(cell)) throw new ArgumentOutOfRangeException(nameof(cell), cell, "the cube side must be above 0");
        var n = source.VertexCount;
        var hasNormals = source.Normals.Length == n;
        var hasUV = source.UV.Length == n;
        var hasColors = source.Colors.Length == n;
        var hasWeights = source.BoneWeights.Length == n;
        // Working lists kept per thread: far copies are made in play, the first time each character is seen far off,
        // and only the copy itself need be new memory.
        var scratch = _scratch ??= new Scratch();
        if (scratch.Map.Length < n) scratch.Map = new int[Math.Max(n, scratch.Map.Length * 2)];
        var map = scratch.Map;
        var cells = scratch.Cells;
        var kept = scratch.Kept;
        cells.Clear();
        kept.Clear();
        scratch.Triangles.Clear();
        for (var i = 0; i < n; i++)
        {
            var p = source.Vertices[i];
            var nn = hasNormals ? source.Normals[i] : Vector3.UnitY;
            // The normal's octant keeps the two sides of a thin part (a skirt, a sleeve) apart.
            var side = (nn.X >= 0 ? 1 : 0) | (nn.Y >= 0 ? 2 : 0) | (nn.Z >= 0 ? 4 : 0);
            var key = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell), side);
            if (!cells.TryGetValue(key, out var at))
            {
                at = kept.Count;
                kept.Add(i);
                cells[key] = at;
            }
            map[i] = at;
        }
        var triangles = scratch.Triangles;
        var t = source.Triangles;
        for (var k = 0; k + 2 < t.Length; k += 3)
        {
            int a = map[t[k]], b = map[t[k + 1]], c = map[t[k + 2]];
            if (a == b || b == c || a == c) continue;
            triangles.Add(a); triangles.Add(b); triangles.Add(c);
        }
        var m = kept.Count;
        var mesh = new Mesh
        {
            Name = source.Name + " (far)",
            Vertices = new Vector3[m],
            Normals = hasNormals ? new Vector3[m] : Array.Empty<Vector3>(),
            UV = hasUV ? new Vector2[m] : Array.Empty<Vector2>(),
            Colors = hasColors ? new Color[m] : Array.Empty<Color>(),
            BoneWeights = hasWeights ? new BoneWeight[m] : Array.Empty<BoneWeight>(),
            BindPoses = source.BindPoses,
            Triangles = triangles.ToArray(),
        };
        for (var j = 0; j < m; j++)
        {
            var s = kept[j];
            mesh.Vertices[j] = source.Vertices[s];
            if (hasNormals) mesh.Normals[j] = source.Normals[s];
            if (hasUV) mesh.UV[j] = source.UV[s];
            if (hasColors) mesh.Colors[j] = source.Colors[s];
            if (hasWeights) mesh.BoneWeights[j] = source.BoneWeights[s];
        }
        mesh.MarkChanged();
        cells.Clear();
        return mesh;
    }

    [ThreadStatic] private static Scratch? _scratch;

    private sealed class Scratch
    {
        public int[] Map = Array.Empty<int>();
        public readonly Dictionary<(int, int, int, int), int> Cells = new();
        public readonly List<int> Kept = new();
        public readonly List<int> Triangles = new();
    }
}
