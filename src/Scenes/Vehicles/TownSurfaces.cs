using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Scenes.Town;
using static Asagiri.Scenes.Town.TownGrid;

namespace Asagiri.Scenes.Vehicles;

/// <summary>
/// What the town's ground is made of, for the cars' tyres: thin slabs tagged "Road" along every carriageway (level
/// with the drawn asphalt), slabs tagged "Gravel" on both river paths, and the park's lawn as a terrain of grass,
/// worn earth and sand (sand along its paths and in the playground), with its own solid ground. People walk on all
/// of it as before: the slabs sit on the town's ground and the navigation mesh is baked from the town's layout.
/// </summary>
public static class TownSurfaces
{
    public const string LawnName = "ParkLawn";

    /// <summary>Top of the road slabs: the drawn asphalt's.</summary>
    public const float RoadTop = 0.032f;

    /// <summary>Top of the lawn, just over the park's drawn grass.</summary>
    public const float LawnTop = 0.025f;

    /// <summary>The lawn's extent: the park inside its fence.</summary>
    public const float LawnX0 = WestRoad + Road + Pave, LawnX1 = MainStreet - Road - Pave, LawnZ0 = RiverRoad + Road + Pave, LawnZ1 = TownRoad - Road - Pave;

    /// <summary>Size of one alpha-map cell of the lawn, metres.</summary>
    public const float LawnCell = 1f;

    private const float SlabThickness = 0.1f;

    public static Terrain Build(Transform? parent)
    {
        var root = new SceneObject("Surfaces", parent);
        var roads = new SceneObject("Roads", root.Transform);
        RoadX(roads, SchoolRoad, West, East, Road);
        RoadX(roads, TownRoad, West, East, Road);
        RoadX(roads, RiverRoad, West, East, Road);
        RoadZ(roads, MainStreet, South, SchoolRoad + Road, Road);
        RoadZ(roads, WestRoad, RiverRoad - Road, SchoolRoad - Road, Road);
        RoadZ(roads, EastRoad, RiverRoad - Road, SchoolRoad - Road, Road);
        RoadZ(roads, LaneSchoolEast, SchoolRoad + Road, CampusNorth + 2f, Lane);
        RoadX(roads, LaneShrine, West, -86f, Lane);

        var gravel = new SceneObject("Gravel", root.Transform);
        foreach (var (z0, z1) in new[] { (WaterNorth, PathNorth), (PathSouth, WaterSouth) })
            Slab(gravel, SurfaceTable.GravelTag, new Vector3(0f, PathY + 0.01f, (z0 + z1) / 2f), new Vector3(East - West, SlabThickness, MathF.Abs(z1 - z0)));

        return Lawn(root.Transform);
    }

    private static void RoadX(SceneObject parent, float z, float x0, float x1, float half) =>
        Slab(parent, SurfaceTable.RoadTag, new Vector3((x0 + x1) / 2f, RoadTop, z), new Vector3(x1 - x0, SlabThickness, half * 2f));

    private static void RoadZ(SceneObject parent, float x, float z0, float z1, float half) =>
        Slab(parent, SurfaceTable.RoadTag, new Vector3(x, RoadTop, (z0 + z1) / 2f), new Vector3(half * 2f, SlabThickness, z1 - z0));

    // A slab whose top lies at top.Y.
    private static void Slab(SceneObject parent, string tag, Vector3 top, Vector3 size)
    {
        var o = new SceneObject(tag, parent.Transform) { Tag = tag };
        o.Transform.Position = top - new Vector3(0f, size.Y / 2f, 0f);
        o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    private static Terrain Lawn(Transform parent)
    {
        var o = new SceneObject(LawnName, parent);
        o.Transform.Position = new Vector3(LawnX0, LawnTop, LawnZ0);
        var width = LawnX1 - LawnX0;
        var depth = LawnZ1 - LawnZ0;
        var terrain = o.AddComponent<Terrain>(t =>
        {
            t.Width = width;
            t.Depth = depth;
            t.LayerColors = [TownPalette.GrassDark, TownPalette.Dirt * 0.85f, TownPalette.Sand];
        });
        int cx = (int)MathF.Round(width / LawnCell), cz = (int)MathF.Round(depth / LawnCell);
        terrain.SetAlphamapSize(cx, cz, 3);
        for (var z = 0; z < cz; z++)
            for (var x = 0; x < cx; x++)
            {
                var wx = LawnX0 + (x + 0.5f) * width / cx;
                var wz = LawnZ0 + (z + 0.5f) * depth / cz;
                var (grass, dirt, sand) = Paint(wx, wz);
                terrain.SetAlpha(x, z, SurfaceTable.GrassLayer, grass);
                terrain.SetAlpha(x, z, SurfaceTable.DirtLayer, dirt);
                terrain.SetAlpha(x, z, SurfaceTable.SandLayer, sand);
            }
        terrain.Apply(new Material("Standard") { Name = "Lawn" }).CastShadows = false;
        o.AddComponent<TerrainCollider>(c => c.Thickness = 0.2f);
        return terrain;
    }

    // Sand on the paths, round the fountain circle and in the playground; earth worn bare near the gates and in
    // patches across the grass; grass elsewhere.
    private static (float grass, float dirt, float sand) Paint(float x, float z)
    {
        const float pathX = -47f, pathZ = -100f;
        var onPath = MathF.Abs(x - pathX) < 2.2f || MathF.Abs(z - pathZ) < 2.2f
                     || Vector2.Distance(new Vector2(x, z), new Vector2(pathX, pathZ)) < 4.8f
                     || (x > -86f && x < -56f && z > -94f && z < -70f);
        if (onPath) return (0f, 0.15f, 0.85f);
        var gate = MathF.Min(MathF.Min(Vector2.Distance(new(x, z), new(pathX, LawnZ1)), Vector2.Distance(new(x, z), new(pathX, LawnZ0))),
                             MathF.Min(Vector2.Distance(new(x, z), new(LawnX0, pathZ)), Vector2.Distance(new(x, z), new(LawnX1, pathZ))));
        var patches = MathF.Sin(x * 0.21f + 1.3f) * MathF.Sin(z * 0.17f + 0.4f) + 0.35f * MathF.Sin(x * 0.55f - z * 0.43f);
        var dirt = Math.Clamp(1.2f - gate / 7f, 0f, 1f);
        if (patches > 0.72f) dirt = MathF.Max(dirt, Math.Clamp((patches - 0.72f) * 4f, 0f, 1f));
        return (1f - dirt, dirt, 0f);
    }
}
