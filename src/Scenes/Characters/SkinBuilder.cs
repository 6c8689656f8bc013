using System.Numerics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Frame;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>How strongly the skeleton's bones pull one vertex, chosen from its bind-pose position.</summary>
public delegate BoneWeight Weigher(Vector3 position);

/// <summary>One cross-section of a loft: an ellipse around a centre, in the plane of two axes.</summary>
public readonly record struct Ring(Vector3 Center, float RadiusRight, float RadiusForward, Color Color)
{
    /// <summary>Pushes the ring's front (+forward half) in or out, flattening a chest or a face.</summary>
    public float FrontScale { get; init; } = 1f;
    /// <summary>Same for the back half.</summary>
    public float BackScale { get; init; } = 1f;
    /// <summary>Moves the whole ring along forward after the shape is made.</summary>
    public float Shift { get; init; }
}

/// <summary>
/// Builds a character mesh out of lofts, tubes, ellipsoids and boxes, each vertex weighted to the shared skeleton.
/// Positions are in the rig root's space in the bind pose (metres, feet at y = 0, facing +Z).
/// </summary>
public sealed class SkinBuilder
{
    private readonly MeshBuilder _b = new();
    private readonly List<BlendShapeDraft> _shapes = new();

    /// <summary>Vertices added so far.</summary>
    public int Count => _b.Count;

    /// <summary>Adds a tube of rings stacked along an axis, optionally capped; returns the new vertices.</summary>
    public PartRange Loft(IReadOnlyList<Ring> rings, Weigher weigh, int sides = 12, Vector3? axis = null, Vector3? forward = null,
                    bool capStart = false, bool capEnd = false, Func<Vector3, int, int, Color, Color>? paint = null,
                    Func<int, int, float>? radialJitter = null)
    {
        var up = Vector3.Normalize(axis ?? Vector3.UnitY);
        var fwd = forward ?? (MathF.Abs(up.Z) > 0.9f ? Vector3.UnitY : Vector3.UnitZ);
        fwd = Vector3.Normalize(fwd - up * Vector3.Dot(fwd, up));
        var right = Vector3.Cross(up, fwd);
        var part = new MeshBuilder();
        for (var r = 0; r < rings.Count; r++)
        {
            var ring = rings[r];
            for (var s = 0; s < sides; s++)
            {
                var th = 2 * MathF.PI * s / sides;
                var c = MathF.Cos(th);
                var sn = MathF.Sin(th);
                var j = radialJitter?.Invoke(r, s) ?? 1f;
                var fz = sn >= 0 ? ring.FrontScale : ring.BackScale;
                var p = ring.Center + right * (c * ring.RadiusRight * j) + fwd * (sn * ring.RadiusForward * fz * j + ring.Shift);
                var col = paint?.Invoke(p, r, s, ring.Color) ?? ring.Color;
                part.Add(p, Vector3.UnitY, new Vector2(s / (float)sides, r / (float)Math.Max(1, rings.Count - 1)), col);
            }
        }
        for (var r = 0; r + 1 < rings.Count; r++)
            for (var s = 0; s < sides; s++)
            {
                int a = r * sides + s, a1 = r * sides + (s + 1) % sides;
                int b = (r + 1) * sides + s, b1 = (r + 1) * sides + (s + 1) % sides;
                part.Tri(a, b, a1);
                part.Tri(a1, b, b1);
            }
        if (capStart) Cap(part, 0, sides, rings[0].Center, rings[0].Color, -up, bottom: true);
        if (capEnd) Cap(part, (rings.Count - 1) * sides, sides, rings[^1].Center, rings[^1].Color, up, bottom: false);
        return Append(part, weigh);
    }

    /// <summary>A tapered round tube from a to b with some rings between (for limbs); returns the new vertices.</summary>
    public PartRange Tube(Vector3 a, Vector3 b, float radiusA, float radiusB, Color color, Weigher weigh, int sides = 10, int segments = 4,
                    bool capStart = true, bool capEnd = true, float squash = 1f, Vector3? forward = null)
    {
        var rings = new List<Ring>();
        for (var i = 0; i <= segments; i++)
        {
            var t = i / (float)segments;
            var r = radiusA + (radiusB - radiusA) * t;
            rings.Add(new Ring(Vector3.Lerp(a, b, t), r, r * squash, color));
        }
        return Loft(rings, weigh, sides, b - a, forward, capStart, capEnd);
    }

    /// <summary>
    /// A tube along a bent path (hair locks, tails): each ring faces along the path, its flat side turned towards the
    /// reference direction's at that point (squash below 1 flattens it that way). Returns the new vertices.
    /// </summary>
    public PartRange PathTube(IReadOnlyList<Vector3> path, IReadOnlyList<float> radii, Color color, Weigher weigh,
                              Func<int, Vector3> reference, float squash = 1f, int sides = 8, bool capStart = true, bool capEnd = false,
                              Func<int, int, Color>? paint = null)
    {
        if (path.Count < 2 || radii.Count != path.Count) throw new ArgumentException("a path tube needs two or more points, one radius each", nameof(radii));
        var part = new MeshBuilder();
        for (var i = 0; i < path.Count; i++)
        {
            var t = Vector3.Normalize(path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)]);
            var f = reference(i);
            f -= t * Vector3.Dot(f, t);
            f = f.LengthSquared() < 1e-10f ? (MathF.Abs(t.Z) > 0.9f ? Vector3.UnitY : Vector3.UnitZ) : Vector3.Normalize(f);
            var r = Vector3.Cross(t, f);
            for (var k = 0; k < sides; k++)
            {
                var th = 2 * MathF.PI * k / sides;
                var pos = path[i] + r * (MathF.Cos(th) * radii[i]) + f * (MathF.Sin(th) * radii[i] * squash);
                part.Add(pos, Vector3.UnitY, new Vector2(k / (float)sides, i / (float)(path.Count - 1)), paint?.Invoke(i, k) ?? color);
            }
        }
        for (var i = 0; i + 1 < path.Count; i++)
            for (var k = 0; k < sides; k++)
            {
                int a = i * sides + k, a1 = i * sides + (k + 1) % sides, b = (i + 1) * sides + k, b1 = (i + 1) * sides + (k + 1) % sides;
                part.Tri(a, b, a1);
                part.Tri(a1, b, b1);
            }
        var t0 = Vector3.Normalize(path[1] - path[0]);
        var tn = Vector3.Normalize(path[^1] - path[^2]);
        if (capStart) Cap(part, 0, sides, path[0], paint?.Invoke(0, 0) ?? color, -t0, bottom: true);
        if (capEnd) Cap(part, (path.Count - 1) * sides, sides, path[^1], paint?.Invoke(path.Count - 1, 0) ?? color, tn, bottom: false);
        return Append(part, weigh);
    }

    /// <summary>An ellipsoid, optionally turned about its centre; returns the new vertices.</summary>
    public PartRange Ellipsoid(Vector3 center, Vector3 radii, Color color, Weigher weigh, Quaternion? rotation = null, int rings = 8, int sectors = 12)
    {
        var part = Primitives.SphereAt(Vector3.Zero, radii, color, null, rings, sectors);
        return AppendTransformed(part, weigh, rotation ?? Quaternion.Identity, center, keepNormals: true);
    }

    /// <summary>A box, optionally turned about its centre; returns the new vertices.</summary>
    public PartRange Box(Vector3 center, Vector3 size, Color color, Weigher weigh, Quaternion? rotation = null)
    {
        var part = Primitives.BoxAt(Vector3.Zero, size, color);
        return AppendTransformed(part, weigh, rotation ?? Quaternion.Identity, center, keepNormals: true);
    }

    /// <summary>
    /// A flat shape lying on a surface seen along +Z (a face): the outline's points, in the XY plane and running
    /// anticlockwise, are dropped onto the surface and lifted towards the viewer. A middle ring keeps it from sinking
    /// into a curved surface.
    /// </summary>
    public PartRange Decal(IReadOnlyList<Vector2> outline, Func<float, float, Vector3> ontoSurface, float lift, Color color,
                           Weigher weigh, Func<Vector2, Color>? paint = null, Func<float, float, Vector3>? normalAt = null)
    {
        var part = new MeshBuilder();
        var centre = Vector2.Zero;
        foreach (var q in outline) centre += q;
        centre /= outline.Count;
        var n = outline.Count;
        void Put(Vector2 q) => part.Add(ontoSurface(q.X, q.Y) + new Vector3(0, 0, lift), normalAt?.Invoke(q.X, q.Y) ?? Vector3.UnitZ, Vector2.Zero, paint?.Invoke(q) ?? color);
        Put(centre);
        foreach (var q in outline) Put(Vector2.Lerp(centre, q, 0.5f));
        foreach (var q in outline) Put(q);
        // Anticlockwise in the XY plane is the engine's clockwise seen from +Z, so the face looks at the viewer.
        for (var i = 0; i < n; i++)
        {
            int m0 = 1 + i, m1 = 1 + (i + 1) % n, o0 = 1 + n + i, o1 = 1 + n + (i + 1) % n;
            part.Tri(0, m0, m1);
            part.Tri(m0, o0, o1);
            part.Tri(m0, o1, m1);
        }
        return Append(part, weigh, recomputeNormals: false);
    }

    /// <summary>
    /// A strip lying on a surface seen along +Z, between an upper and a lower line of points running left to right
    /// (brows, lashes, lips). Lines must be of equal length.
    /// </summary>
    public PartRange Band(IReadOnlyList<Vector2> upper, IReadOnlyList<Vector2> lower, Func<float, float, Vector3> ontoSurface,
                          float lift, Color color, Weigher weigh, Func<Vector2, Color>? paint = null, Func<float, float, Vector3>? normalAt = null)
    {
        if (upper.Count != lower.Count || upper.Count < 2) throw new ArgumentException("a band needs two lines of the same length", nameof(lower));
        var part = new MeshBuilder();
        for (var i = 0; i < upper.Count; i++)
        {
            foreach (var q in new[] { upper[i], lower[i] })
                part.Add(ontoSurface(q.X, q.Y) + new Vector3(0, 0, lift), normalAt?.Invoke(q.X, q.Y) ?? Vector3.UnitZ, Vector2.Zero, paint?.Invoke(q) ?? color);
        }
        for (var i = 0; i + 1 < upper.Count; i++)
        {
            int t0 = 2 * i, b0 = 2 * i + 1, t1 = 2 * i + 2, b1 = 2 * i + 3;
            part.Tri(b0, b1, t1);
            part.Tri(b0, t1, t0);
        }
        return Append(part, weigh, recomputeNormals: false);
    }

    /// <summary>Adds ready geometry as it stands (positions already in rig space); returns the new vertices.</summary>
    public PartRange Add(MeshBuilder part, Weigher weigh, bool recomputeNormals = true) => Append(part, weigh, recomputeNormals);

    /// <summary>Position of a vertex added earlier (for blend shapes that move a made part).</summary>
    public Vector3 PositionOf(int vertex) => _b.Positions[vertex];

    /// <summary>Starts a named blend shape; its offsets are set with <see cref="BlendShapeDraft.Move"/>.</summary>
    public BlendShapeDraft Shape(string name)
    {
        var existing = _shapes.FirstOrDefault(s => s.Name == name);
        if (existing != null) return existing;
        var d = new BlendShapeDraft(name, this);
        _shapes.Add(d);
        return d;
    }

    /// <summary>The finished mesh: bone weights, the skeleton's bind poses and the blend shapes in the order they were started.</summary>
    public Mesh Build(string name, bool skinned = true)
    {
        var mesh = _b.Build(name);
        if (skinned)
        {
            mesh.BindPoses = HumanoidSkeleton.BindPoses();
            mesh.Dynamic = true;
        }
        else mesh.BoneWeights = Array.Empty<BoneWeight>();
        foreach (var s in _shapes)
            mesh.BlendShapes.Add(new BlendShape { Name = s.Name, DeltaVertices = s.ToArray(mesh.VertexCount) });
        if (_shapes.Count > 0) mesh.Dynamic = true;
        mesh.Validate();
        return mesh;
    }

    private static void Cap(MeshBuilder part, int start, int sides, Vector3 centre, Color color, Vector3 normal, bool bottom)
    {
        var c = part.Add(centre, normal, new Vector2(0.5f, 0.5f), color);
        for (var s = 0; s < sides; s++)
        {
            int a = start + s, a1 = start + (s + 1) % sides;
            if (bottom) part.Tri(c, a, a1); else part.Tri(c, a1, a);
        }
    }

    private PartRange AppendTransformed(MeshBuilder part, Weigher weigh, Quaternion rotation, Vector3 offset, bool keepNormals)
    {
        for (var i = 0; i < part.Count; i++)
        {
            part.Positions[i] = Vector3.Transform(part.Positions[i], rotation) + offset;
            part.Normals[i] = Vector3.Normalize(Vector3.Transform(part.Normals[i], rotation));
        }
        return Append(part, weigh, recomputeNormals: !keepNormals);
    }

    private PartRange Append(MeshBuilder part, Weigher weigh, bool recomputeNormals = true)
    {
        var normals = recomputeNormals ? SmoothNormals(part) : part.Normals;
        var first = _b.Count;
        for (var i = 0; i < part.Count; i++)
        {
            var p = part.Positions[i];
            _b.Add(p, normals[i], part.UVs[i], part.Colors[i], weigh(p));
        }
        foreach (var idx in part.Indices) _b.Indices.Add(idx + first);
        return new PartRange(first, part.Count);
    }

    private static List<Vector3> SmoothNormals(MeshBuilder part)
    {
        var n = new Vector3[part.Count];
        for (var t = 0; t + 2 < part.Indices.Count; t += 3)
        {
            int a = part.Indices[t], b = part.Indices[t + 1], c = part.Indices[t + 2];
            var f = Vector3.Cross(part.Positions[b] - part.Positions[a], part.Positions[c] - part.Positions[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        var list = new List<Vector3>(n.Length);
        for (var i = 0; i < n.Length; i++) list.Add(n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY);
        return list;
    }
}

/// <summary>A run of vertices added by one call.</summary>
public readonly record struct PartRange(int First, int Count)
{
    public int End => First + Count;
    public IEnumerable<int> Indices => Enumerable.Range(First, Count);
}

/// <summary>The offsets of one blend shape, filled vertex by vertex while a mesh is built.</summary>
public sealed class BlendShapeDraft
{
    private readonly Dictionary<int, Vector3> _deltas = new();
    private readonly SkinBuilder _owner;

    internal BlendShapeDraft(string name, SkinBuilder owner) { Name = name; _owner = owner; }

    public string Name { get; }

    /// <summary>Adds an offset to a vertex at full weight (offsets of one vertex add up).</summary>
    public BlendShapeDraft Move(int vertex, Vector3 delta)
    {
        _deltas[vertex] = _deltas.TryGetValue(vertex, out var d) ? d + delta : delta;
        return this;
    }

    /// <summary>Moves every vertex of a range by a function of its rest position.</summary>
    public BlendShapeDraft Move(PartRange range, Func<Vector3, Vector3> delta)
    {
        for (var v = range.First; v < range.End; v++) Move(v, delta(_owner.PositionOf(v)));
        return this;
    }

    internal Vector3[] ToArray(int vertexCount)
    {
        var a = new Vector3[vertexCount];
        foreach (var (v, d) in _deltas) if (v < vertexCount) a[v] = d;
        return a;
    }
}
