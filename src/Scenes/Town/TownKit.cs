using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Town;

/// <summary>
/// Collects the town's shapes. Every shape joins the vertex-coloured mesh of the district being built (one mesh of
/// solid things and one of ground and trim per district, so the renderer draws a few large meshes and culls whole
/// districts); solid shapes are also recorded as obstacles in the layout.
/// </summary>
internal sealed class TownKit
{
    private const float Deg2Rad = MathF.PI / 180f;

    private readonly Dictionary<string, (MeshBuilder Solid, MeshBuilder Trim)> _districts = new();
    // Window glass that lights up at night: a mesh of its own per district, drawn with the glowing material.
    private readonly Dictionary<string, MeshBuilder> _glass = new();
    private (MeshBuilder Solid, MeshBuilder Trim) _current;

    public TownKit(TownLayout layout)
    {
        Layout = layout;
        District("Ground");
    }

    public TownLayout Layout { get; }

    public string CurrentDistrict { get; private set; } = "";

    /// <summary>Makes the named district the one shapes go into from now on.</summary>
    public void District(string name)
    {
        if (!_districts.TryGetValue(name, out var d)) _districts[name] = d = (new MeshBuilder(), new MeshBuilder());
        _current = d;
        CurrentDistrict = name;
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Deg2Rad);

    // ---- boxes ----

    /// <summary>A solid box (drawn and an obstacle), turned by yaw degrees.</summary>
    public void Solid(Vector3 center, Vector3 size, Color color, float yaw = 0f)
    {
        Primitives.BoxAt(center, size, color, _current.Solid, yaw == 0f ? null : Yaw(yaw));
        Layout.AddObstacle(center, size, yaw);
    }

    /// <summary>A drawn box that nothing collides with (ground markings, trim, things above head height on solids).</summary>
    public void Trim(Vector3 center, Vector3 size, Color color, float yaw = 0f) =>
        Primitives.BoxAt(center, size, color, _current.Trim, yaw == 0f ? null : Yaw(yaw));

    /// <summary>A drawn pane of window glass that glows at night; never an obstacle.</summary>
    public void LitGlass(Vector3 center, Vector3 size, Color color, float yaw = 0f)
    {
        if (!_glass.TryGetValue(CurrentDistrict, out var glass)) _glass[CurrentDistrict] = glass = new MeshBuilder();
        Primitives.BoxAt(center, size, color, glass, yaw == 0f ? null : Yaw(yaw));
    }

    /// <summary>Records a street lamp's head (its light hangs there) and which way its arm points.</summary>
    public void LampHead(Vector3 head, float yaw) => Layout.AddLamp(head, yaw);

    /// <summary>Records a doorway that gets a door of its own in the scene.</summary>
    public void Doorway(TownDoorway doorway) => Layout.AddDoorway(doorway);

    /// <summary>A drawn box with any rotation (roof slabs); never an obstacle, since obstacles only turn about +Y.</summary>
    public void Slab(Vector3 center, Vector3 size, Color color, Quaternion rotation) =>
        Primitives.BoxAt(center, size, color, _current.Solid, rotation);

    /// <summary>An obstacle with nothing drawn (the solid core under a ramp, a fence of trees).</summary>
    public void Block(Vector3 center, Vector3 size, float yaw = 0f) => Layout.AddObstacle(center, size, yaw);

    /// <summary>A solid box given by its ground-level footprint centre (y is the bottom).</summary>
    public void SolidOnGround(Vector3 footCenter, Vector3 size, Color color, float yaw = 0f) =>
        Solid(footCenter + new Vector3(0, size.Y / 2, 0), size, color, yaw);

    // ---- round things ----

    /// <summary>A capped cylinder standing on bottom; solid ones block as their square footprint.</summary>
    public void Cylinder(Vector3 bottom, float radius, float height, Color color, bool solid = true, int sectors = 8, float topRadius = -1f)
    {
        var top = topRadius < 0 ? radius : topRadius;
        var center = bottom + new Vector3(0, height / 2, 0);
        Primitives.CylinderAt(center, radius, top, height, color, solid ? _current.Solid : _current.Trim, sectors);
        if (solid) Layout.AddObstacle(center, new Vector3(radius * 1.6f, height, radius * 1.6f), 0f);
    }

    /// <summary>A drawn ellipsoid (tree crowns, lamp globes); never an obstacle.</summary>
    public void Ball(Vector3 center, Vector3 radii, Color color, int rings = 5, int sectors = 8) =>
        Primitives.SphereAt(center, radii, color, _current.Solid, rings, sectors);

    /// <summary>A concrete pipe lying on the ground, its axis along yaw; it blocks as its box.</summary>
    public void Pipe(Vector3 center, float radius, float length, float yaw, Color color, int sectors = 10)
    {
        var piece = new MeshBuilder();
        Primitives.CylinderAt(Vector3.Zero, radius, radius, length, color, piece, sectors);
        Primitives.CylinderAt(Vector3.Zero, radius * 0.8f, radius * 0.8f, length + 0.02f, color * 0.45f, piece, sectors);
        var rotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), Yaw(yaw));
        var target = _current.Solid;
        var offset = target.Count;
        for (var i = 0; i < piece.Count; i++)
            target.Add(center + Vector3.Transform(piece.Positions[i], rotation), Vector3.Transform(piece.Normals[i], rotation), piece.UVs[i], piece.Colors[i]);
        foreach (var index in piece.Indices) target.Indices.Add(offset + index);
        Layout.AddObstacle(center, new Vector3(radius * 2, radius * 2, length), yaw);
    }

    // ---- walkable surfaces ----

    public void Walk(Vector3 center, Vector2 size, float yaw = 0f, float rise = 0f) =>
        Layout.AddWalkable(new TownWalkable(center, size, yaw, rise));

    /// <summary>A walkable rectangle given by its corners on one height.</summary>
    public void WalkRect(float x0, float z0, float x1, float z1, float y = 0f) =>
        Walk(new Vector3((x0 + x1) / 2, y, (z0 + z1) / 2), new Vector2(MathF.Abs(x1 - x0), MathF.Abs(z1 - z0)));

    // ---- flat ground pieces ----

    /// <summary>A flat ground piece from corner to corner, its top at top (thin, drawn only).</summary>
    public void Patch(float x0, float z0, float x1, float z1, float top, Color color, float thickness = 0.04f) =>
        Trim(new Vector3((x0 + x1) / 2, top - thickness / 2, (z0 + z1) / 2), new Vector3(MathF.Abs(x1 - x0), thickness, MathF.Abs(z1 - z0)), color);

    // ---- triangles ----

    /// <summary>A triangular prism: the triangle a-b-c pushed along depth (gable ends under a roof).</summary>
    public void Prism(Vector3 a, Vector3 b, Vector3 c, Vector3 depth, Color color)
    {
        // Faces wind like the box builder's: the cross product of the first two edges points outwards.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), depth) > 0) (b, c) = (c, b);
        var m = _current.Solid;
        void Face(Vector3 p, Vector3 q, Vector3 r)
        {
            var n = Vector3.Normalize(Vector3.Cross(q - p, r - p));
            int i = m.Add(p, n, Vector2.Zero, color);
            m.Add(q, n, Vector2.UnitX, color);
            m.Add(r, n, Vector2.One, color);
            m.Tri(i, i + 1, i + 2);
        }
        void Quad(Vector3 p, Vector3 q, Vector3 r, Vector3 s)
        {
            var n = Vector3.Normalize(Vector3.Cross(q - p, r - p));
            int i = m.Add(p, n, Vector2.Zero, color);
            m.Add(q, n, Vector2.UnitY, color);
            m.Add(r, n, Vector2.One, color);
            m.Add(s, n, Vector2.UnitX, color);
            m.Tri(i, i + 1, i + 2);
            m.Tri(i, i + 2, i + 3);
        }
        Face(a, b, c);
        Face(c + depth, b + depth, a + depth);
        Quad(a, a + depth, b + depth, b);
        Quad(b, b + depth, c + depth, c);
        Quad(c, c + depth, a + depth, a);
    }

    // ---- finishing ----

    /// <summary>Side of the squares the town's meshes are cut into (metres): a camera that sees 60 m ahead then
    /// takes in a few squares, not whole districts.</summary>
    public const float CellSize = 48f;

    /// <summary>
    /// Turns the collected shapes into mesh objects under parent: all districts' solids merged per square of
    /// <see cref="CellSize"/> (tagged "Obstacles"), their trim likewise and the glass likewise, each drawn with one
    /// material (white, so that the vertex colours show). A triangle goes to the square of its centre.
    /// </summary>
    public void Finish(Transform parent, Material material, Material glassMaterial)
    {
        var solids = new SortedDictionary<(int, int), MeshBuilder>();
        var trims = new SortedDictionary<(int, int), MeshBuilder>();
        var glasses = new SortedDictionary<(int, int), MeshBuilder>();
        foreach (var (_, d) in _districts)
        {
            Cut(d.Solid, solids);
            Cut(d.Trim, trims);
        }
        foreach (var (_, glass) in _glass) Cut(glass, glasses);
        foreach (var (cell, b) in solids) Emit(b, $"Town Solids {cell.Item1},{cell.Item2}", "Obstacles", material);
        foreach (var (cell, b) in trims) Emit(b, $"Town Trim {cell.Item1},{cell.Item2}", "Untagged", material);
        foreach (var (cell, b) in glasses) Emit(b, $"Town Windows {cell.Item1},{cell.Item2}", "Untagged", glassMaterial);

        void Emit(MeshBuilder builder, string name, string tag, Material m)
        {
            if (builder.Count == 0) return;
            var mesh = builder.Build(name);
            var o = new SceneObject(name, parent) { Tag = tag };
            o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = m; });
        }
    }

    // Appends each triangle of the source to the builder of its centre's square, copying the vertices it uses.
    private static void Cut(MeshBuilder source, SortedDictionary<(int, int), MeshBuilder> cells)
    {
        var copied = new Dictionary<(int, int, int), int>();
        var idx = source.Indices;
        for (var t = 0; t + 2 < idx.Count; t += 3)
        {
            var centre = (source.Positions[idx[t]] + source.Positions[idx[t + 1]] + source.Positions[idx[t + 2]]) / 3f;
            var cell = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!cells.TryGetValue(cell, out var target)) cells[cell] = target = new MeshBuilder();
            for (var k = 0; k < 3; k++)
            {
                var v = idx[t + k];
                if (!copied.TryGetValue((cell.Item1, cell.Item2, v), out var at))
                {
                    at = target.Add(source.Positions[v], source.Normals[v], source.UVs[v], source.Colors[v]);
                    copied[(cell.Item1, cell.Item2, v)] = at;
                }
                target.Indices.Add(at);
            }
        }
    }

    /// <summary>Vertices collected so far over all districts (for the geometry budget).</summary>
    public int VertexCount => _districts.Values.Sum(d => d.Solid.Count + d.Trim.Count) + _glass.Values.Sum(g => g.Count);
}
