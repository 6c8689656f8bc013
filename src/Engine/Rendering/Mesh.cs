using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Rendering;

/// <summary>Up to four bone influences of one vertex; weights should sum to 1.</summary>
public struct BoneWeight
{
    public int Bone0, Bone1, Bone2, Bone3;
    public float Weight0, Weight1, Weight2, Weight3;

    public static BoneWeight Single(int bone) => new() { Bone0 = bone, Weight0 = 1f };
}

/// <summary>One named blend shape: per-vertex position (and optional normal) offsets at full weight (100).</summary>
public sealed class BlendShape
{
    public string Name = "";
    public Vector3[] DeltaVertices = Array.Empty<Vector3>();
    public Vector3[]? DeltaNormals;
}

/// <summary>
/// Triangle mesh data: positions, normals, UVs, colours, triangles (clockwise seen from the front in the engine's
/// left-handed layout), bone weights, bind poses and blend shapes. <see cref="Version"/> changes whenever the data
/// changes, so the back end knows to upload it again.
/// </summary>
public sealed class Mesh : Asset
{
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] UV = Array.Empty<Vector2>();
    /// <summary>Per-vertex tangents (xyz along +U, w the handedness of the bitangent); empty until recalculated.</summary>
    public Vector4[] Tangents = Array.Empty<Vector4>();
    public Color[] Colors = Array.Empty<Color>();
    public int[] Triangles = Array.Empty<int>();
    public BoneWeight[] BoneWeights = Array.Empty<BoneWeight>();
    /// <summary>Inverse of each bone's world matrix at bind time, relative to the mesh (row vectors).</summary>
    public Matrix4x4[] BindPoses = Array.Empty<Matrix4x4>();
    public List<BlendShape> BlendShapes = new();

    /// <summary>Changes when <see cref="MarkChanged"/> runs; the renderer re-uploads on change.</summary>
    public int Version { get; private set; }

    /// <summary>True when the mesh is rewritten often (skinned or morphed): the back end keeps a dynamic buffer.</summary>
    public bool Dynamic { get; set; }

    public Bounds Bounds { get; private set; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Triangles.Length / 3;
    public int BlendShapeCount => BlendShapes.Count;

    /// <summary>Index of the blend shape with that exact name, or -1.</summary>
    public int GetBlendShapeIndex(string name) => BlendShapes.FindIndex(b => b.Name == name);

    public string GetBlendShapeName(int index) => BlendShapes[index].Name;

    /// <summary>Call after changing the arrays: recomputes bounds and bumps the version.</summary>
    public void MarkChanged()
    {
        Bounds = Bounds.FromPoints(Vertices);
        Version++;
    }

    /// <summary>Recomputes the bounds from the vertices (after editing them in place) and bumps the version.</summary>
    public void RecalculateBounds() => MarkChanged();

    /// <summary>
    /// Tangents from the triangles and UVs: each vertex gets the direction of +U across its triangles, made
    /// square to its normal. Needs normals and UVs for every vertex; without them the tangents stay empty.
    /// A tangent array that already holds one per vertex is written over, not replaced.
    /// </summary>
    public void RecalculateTangents()
    {
        var n = Vertices.Length;
        if (Normals.Length != n || UV.Length != n) { Tangents = Array.Empty<Vector4>(); return; }
        if (_tangentScratch == null || _tangentScratch.Length < 2 * n) _tangentScratch = new Vector3[Math.Max(2 * n, 8)];
        var tan = _tangentScratch.AsSpan(0, n);
        var bit = _tangentScratch.AsSpan(n, n);
        tan.Clear();
        bit.Clear();
        for (var t = 0; t + 2 < Triangles.Length; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            var e1 = Vertices[b] - Vertices[a];
            var e2 = Vertices[c] - Vertices[a];
            var d1 = UV[b] - UV[a];
            var d2 = UV[c] - UV[a];
            var det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f) continue;
            var r = 1f / det;
            var u = (e1 * d2.Y - e2 * d1.Y) * r;
            var v = (e2 * d1.X - e1 * d2.X) * r;
            tan[a] += u; tan[b] += u; tan[c] += u;
            bit[a] += v; bit[b] += v; bit[c] += v;
        }
        var result = Tangents.Length == n ? Tangents : new Vector4[n];
        for (var i = 0; i < n; i++)
        {
            var normal = Normals[i];
            var t = tan[i] - normal * Vector3.Dot(normal, tan[i]);
            t = t.LengthSquared() > 1e-20f ? Vector3.Normalize(t) : Vector3.UnitX;
            var w = Vector3.Dot(Vector3.Cross(normal, t), bit[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        Tangents = result;
    }

    // Working sums of the tangent pass, kept per thread so meshes rebuilt often (skid quads, dents) make no garbage.
    [ThreadStatic] private static Vector3[]? _tangentScratch;

    /// <summary>Checks the arrays agree in length and triangles index real vertices; throws naming the fault.</summary>
    public void Validate()
    {
        var n = Vertices.Length;
        if (Normals.Length != 0 && Normals.Length != n) throw new InvalidOperationException($"mesh {Name}: {Normals.Length} normals for {n} vertices");
        if (UV.Length != 0 && UV.Length != n) throw new InvalidOperationException($"mesh {Name}: {UV.Length} UVs for {n} vertices");
        if (Colors.Length != 0 && Colors.Length != n) throw new InvalidOperationException($"mesh {Name}: {Colors.Length} colours for {n} vertices");
        if (BoneWeights.Length != 0 && BoneWeights.Length != n) throw new InvalidOperationException($"mesh {Name}: {BoneWeights.Length} bone weights for {n} vertices");
        if (Triangles.Length % 3 != 0) throw new InvalidOperationException($"mesh {Name}: triangle index count {Triangles.Length} is not a multiple of 3");
        foreach (var i in Triangles) if (i < 0 || i >= n) throw new InvalidOperationException($"mesh {Name}: triangle index {i} outside 0..{n - 1}");
    }

    /// <summary>Smooth normals from the triangles; a normal array that already holds one per vertex is written over.</summary>
    public void RecalculateNormals()
    {
        var normals = Normals.Length == Vertices.Length ? Normals : new Vector3[Vertices.Length];
        Array.Clear(normals);
        for (var t = 0; t + 2 < Triangles.Length; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            // Clockwise front faces in the left-handed layout: (b-a) x (c-a) is the outward normal.
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
    }

    /// <summary>A deep copy (arrays and blend shapes copied).</summary>
    public Mesh Copy()
    {
        var m = new Mesh
        {
            Name = Name,
            Vertices = (Vector3[])Vertices.Clone(),
            Normals = (Vector3[])Normals.Clone(),
            UV = (Vector2[])UV.Clone(),
            Tangents = (Vector4[])Tangents.Clone(),
            Colors = (Color[])Colors.Clone(),
            Triangles = (int[])Triangles.Clone(),
            BoneWeights = (BoneWeight[])BoneWeights.Clone(),
            BindPoses = (Matrix4x4[])BindPoses.Clone(),
            BlendShapes = BlendShapes.Select(b => new BlendShape
            {
                Name = b.Name,
                DeltaVertices = (Vector3[])b.DeltaVertices.Clone(),
                DeltaNormals = (Vector3[]?)b.DeltaNormals?.Clone(),
            }).ToList(),
            Dynamic = Dynamic,
        };
        m.MarkChanged();
        return m;
    }
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, (max - min) / 2);

    public static Bounds FromPoints(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0) return default;
        var min = points[0]; var max = points[0];
        for (var i = 1; i < points.Count; i++) { min = Vector3.Min(min, points[i]); max = Vector3.Max(max, points[i]); }
        return FromMinMax(min, max);
    }

    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
}
