/*
 * Generates planes, boxes, ellipsoids, cylinders and capsules as vertex and index lists, and turns
 * them into meshes. The methods ending in At append to the builder they are given, or to a new
 * one, and return it, so several shapes can be merged before a single Build; the others wrap them
 * or fill a builder of their own. Indices count from the start of the whole builder, so each shape
 * offsets its triangles by the index of its own first vertex. Triangles share one winding, in
 * which the cross product (b - a) x (c - a) points out of the surface.
 */
using System.Numerics;

namespace Asagiri.Engine.Rendering;

/// <summary>Builders of simple meshes (unit sized, centred on the origin unless said otherwise), clockwise front faces.</summary>
public static class Primitives
{
    /// <summary>A flat square in XZ facing +Y.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int segments = 1, Color? color = null)
    {
        // Zero or negative counts become 1, which also keeps the divisions below from dividing by
        // zero.
        segments = Math.Max(1, segments);
        var b = new MeshBuilder();
        var c = color ?? Color.White;
        for (var z = 0; z <= segments; z++)
            for (var x = 0; x <= segments; x++)
                b.Add(new Vector3((x / (float)segments - 0.5f) * width, 0, (z / (float)segments - 0.5f) * depth), Vector3.UnitY,
                      new Vector2(x / (float)segments, z / (float)segments), c);
        for (var z = 0; z < segments; z++)
            for (var x = 0; x < segments; x++)
            {
                // A row holds segments + 1 vertices. With 2 segments, the cell x = 1, z = 1 starts
                // at 1 * 3 + 1 = 4 and gives the triangles 4, 7, 5 and 5, 7, 8.
                int i = z * (segments + 1) + x;
                b.Tri(i, i + segments + 1, i + 1);
                b.Tri(i + 1, i + segments + 1, i + segments + 2);
            }
        return b.Build("Plane");
    }

    /// <summary>A box of the given size.</summary>
    public static Mesh Box(Vector3 size, Color? color = null) => BoxAt(Vector3.Zero, size, color ?? Color.White).Build("Box");

    public static Mesh Box(float x = 1, float y = 1, float z = 1, Color? color = null) => Box(new Vector3(x, y, z), color);

    /// <summary>Adds a box's faces to a builder (used to merge many boxes into one mesh).</summary>
    public static MeshBuilder BoxAt(Vector3 center, Vector3 size, Color color, MeshBuilder? into = null, Quaternion? rotation = null)
    {
        var b = into ?? new MeshBuilder();
        var h = size / 2;
        var q = rotation ?? Quaternion.Identity;
        // Maps a corner given as -1 or 1 per axis to its place: scaled by the half size, rotated
        // about the box's own centre, then moved.
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        void Face(Vector3 n, Vector3 a, Vector3 bb, Vector3 c, Vector3 d)
        {
            // Each face adds four vertices of its own, 24 per box, so that neighbouring faces keep
            // separate flat normals and the edges stay sharp.
            var nn = Vector3.Transform(n, q);
            int i = b.Add(a, nn, new Vector2(0, 0), color);
            b.Add(bb, nn, new Vector2(0, 1), color);
            b.Add(c, nn, new Vector2(1, 1), color);
            b.Add(d, nn, new Vector2(1, 0), color);
            b.Tri(i, i + 1, i + 2); b.Tri(i, i + 2, i + 3);
        }
        // Corners are listed so that the fan a, bb, c and a, c, d faces along the normal;
        // reordering them would turn the face inside out.
        Face(Vector3.UnitY, P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));
        Face(-Vector3.UnitY, P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1));
        Face(Vector3.UnitZ, P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));
        Face(-Vector3.UnitZ, P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));
        Face(Vector3.UnitX, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));
        Face(-Vector3.UnitX, P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1));
        return b;
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 12, int sectors = 16, Color? color = null) =>
        SphereAt(Vector3.Zero, new Vector3(radius), color ?? Color.White, null, rings, sectors).Build("Sphere");

    /// <summary>Adds an ellipsoid (radii per axis) to a builder.</summary>
    public static MeshBuilder SphereAt(Vector3 center, Vector3 radii, Color color, MeshBuilder? into = null, int rings = 12, int sectors = 16)
    {
        var b = into ?? new MeshBuilder();
        // The builder may already hold other shapes, so the indices below count from here.
        int start = b.Count;
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // The last column repeats the first position with u = 1 instead of 0, so the texture
            // does not run backwards across the seam. The default 12 by 16 sphere thus has 13 * 17
            // = 221 vertices.
            for (var s = 0; s <= sectors; s++)
            {
                var th = 2 * MathF.PI * s / sectors;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                var p = center + n * radii;
                // Dividing by the radii keeps the normal perpendicular on a stretched shape: with
                // radii (2, 1, 1), the direction (0.71, 0.71, 0) becomes (0.45, 0.89, 0), leaning
                // to the flatter side. The lower limit prevents division by a zero radius.
                var nn = Vector3.Normalize(n / Vector3.Max(radii, new Vector3(1e-4f)));
                b.Add(p, nn, new Vector2(s / (float)sectors, r / (float)rings), color);
            }
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < sectors; s++)
            {
                // a lies on the upper ring and c directly below it. At the poles one triangle of
                // each pair collapses to practically no area, since a whole ring meets in one
                // point there.
                int a = start + r * (sectors + 1) + s, c = a + sectors + 1;
                b.Tri(a, a + 1, c);
                b.Tri(a + 1, c + 1, c);
            }
        return b;
    }

    /// <summary>A cylinder along Y with caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int sectors = 16, Color? color = null) =>
        CylinderAt(Vector3.Zero, radius, radius, height, color ?? Color.White, null, sectors).Build("Cylinder");

    /// <summary>Adds a (possibly tapered) capped cylinder along Y, centred at center, to a builder.</summary>
    public static MeshBuilder CylinderAt(Vector3 center, float radiusBottom, float radiusTop, float height, Color color, MeshBuilder? into = null, int sectors = 16)
    {
        var b = into ?? new MeshBuilder();
        float y0 = center.Y - height / 2, y1 = center.Y + height / 2;
        int side = b.Count;
        for (var s = 0; s <= sectors; s++)
        {
            var th = 2 * MathF.PI * s / sectors;
            var dir = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            // The normal tilts with the taper: radii 1 and 0 over height 1 give a slope of 1, so
            // it points 45 degrees upward. The height limit matters for Capsule, which can pass a
            // height of 0; equal radii would then give 0 / 0.
            var n = Vector3.Normalize(dir + new Vector3(0, (radiusBottom - radiusTop) / MathF.Max(height, 1e-4f), 0));
            b.Add(new Vector3(center.X, y0, center.Z) + dir * radiusBottom, n, new Vector2(s / (float)sectors, 0), color);
            b.Add(new Vector3(center.X, y1, center.Z) + dir * radiusTop, n, new Vector2(s / (float)sectors, 1), color);
        }
        for (var s = 0; s < sectors; s++)
        {
            // Vertices come in pairs, bottom then top, so each sector starts two further on.
            int a = side + s * 2;
            b.Tri(a, a + 1, a + 2);
            b.Tri(a + 1, a + 3, a + 2);
        }
        foreach (var (y, up, r) in new[] { (y1, true, radiusTop), (y0, false, radiusBottom) })
        {
            // An end that tapers to a point needs no cap.
            if (r <= 0) continue;
            var n = up ? Vector3.UnitY : -Vector3.UnitY;
            // Caps have their own vertices because their flat normals differ from those of the
            // side. The centre comes first, followed by the ring from c + 1.
            int c = b.Add(new Vector3(center.X, y, center.Z), n, new Vector2(0.5f, 0.5f), color);
            for (var s = 0; s <= sectors; s++)
            {
                var th = 2 * MathF.PI * s / sectors;
                b.Add(new Vector3(center.X + MathF.Cos(th) * r, y, center.Z + MathF.Sin(th) * r), n, new Vector2(0.5f + MathF.Cos(th) / 2, 0.5f + MathF.Sin(th) / 2), color);
            }
            for (var s = 0; s < sectors; s++)
                if (up) b.Tri(c, c + 2 + s, c + 1 + s); else b.Tri(c, c + 1 + s, c + 2 + s);
        }
        return b;
    }

    /// <summary>A capsule along Y of total height (at least twice the radius).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, Color? color = null)
    {
        var c = color ?? Color.White;
        var b = new MeshBuilder();
        // Radius 0.5 and height 2 leave a body of 1, with spheres centred at y = 0.5 and -0.5. A
        // height below twice the radius gives a body of 0, and the result is a sphere.
        var body = MathF.Max(0, height - 2 * radius);
        CylinderAt(Vector3.Zero, radius, radius, body, c, b);
        // Whole spheres are added, their inner halves hidden in the body. Their 16 sectors match
        // the cylinder's default, and 8 rings put one on the equator, so the edges meet.
        SphereAt(new Vector3(0, body / 2, 0), new Vector3(radius), c, b, 8, 16);
        SphereAt(new Vector3(0, -body / 2, 0), new Vector3(radius), c, b, 8, 16);
        return b.Build("Capsule");
    }
}

/// <summary>Collects vertices and triangles, then builds a <see cref="Mesh"/>.</summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Positions, Normals, UVs and Colors run in parallel, one entry per vertex; Weights is either
    /// empty or kept level with them.
    /// </summary>
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> UVs = new();
    public readonly List<Color> Colors = new();
    public readonly List<int> Indices = new();
    public readonly List<BoneWeight> Weights = new();

    public int Count => Positions.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Add(Vector3 p, Vector3 n, Vector2 uv, Color c, BoneWeight? w = null)
    {
        Positions.Add(p); Normals.Add(n); UVs.Add(uv); Colors.Add(c);
        // The first weighted vertex fills in default weights for those before it: after three
        // unweighted vertices, three defaults precede its own. From then on, unweighted vertices
        // get a default too.
        if (w.HasValue || Weights.Count > 0)
        {
            while (Weights.Count < Positions.Count - 1) Weights.Add(default);
            Weights.Add(w ?? default);
        }
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle (clockwise seen from the front).</summary>
    public void Tri(int a, int b, int c) { Indices.Add(a); Indices.Add(b); Indices.Add(c); }

    public Mesh Build(string name = "Mesh")
    {
        var m = new Mesh
        {
            Name = name,
            Vertices = Positions.ToArray(),
            Normals = Normals.ToArray(),
            UV = UVs.ToArray(),
            Colors = Colors.ToArray(),
            Triangles = Indices.ToArray(),
        };
        // The lists are public and may have been extended without Add, so missing weights are
        // filled in here. With no weights at all, the mesh's BoneWeights are left untouched.
        if (Weights.Count > 0)
        {
            while (Weights.Count < Positions.Count) Weights.Add(default);
            m.BoneWeights = Weights.ToArray();
        }
        m.MarkChanged();
        return m;
    }
}
