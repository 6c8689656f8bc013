using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Town;

/// <summary>
/// The town as data for the services that need its shape rather than its looks: the solid boxes that physics turns
/// into static colliders and navigation cuts out of the walkable ground, the walkable surfaces themselves (ground,
/// floors, the school roof, ramps, the riverbank, the bridge), the schedule areas it placed and the player's start.
/// One is made by each <see cref="TownBuilder.Build"/> and also kept as a runtime service.
/// </summary>
public sealed class TownLayout
{
    private readonly List<(Vector3 center, Vector3 size, float yaw)> _obstacles = new();
    private readonly List<TownWalkable> _walkable = new();
    private readonly List<TownAreaSpot> _areas = new();
    private readonly List<(Vector3 head, float yaw)> _lamps = new();
    private readonly List<TownDoorway> _doorways = new();
    private readonly List<TownShopCounter> _shopCounters = new();

    /// <summary>Solid boxes: centre, full size and turn about +Y in degrees. Everything a body should not pass.</summary>
    public IReadOnlyList<(Vector3 center, Vector3 size, float yaw)> Obstacles => _obstacles;

    /// <summary>Surfaces people can stand on; obstacles stand on them and are cut out.</summary>
    public IReadOnlyList<TownWalkable> Walkable => _walkable;

    /// <summary>Every schedule area placed in the town, in the order they were made.</summary>
    public IReadOnlyList<TownAreaSpot> Areas => _areas;

    /// <summary>Every street lamp's head (where its light hangs) and the turn of its arm about +Y in degrees.</summary>
    public IReadOnlyList<(Vector3 head, float yaw)> Lamps => _lamps;

    /// <summary>The doorways that get a door of their own: shop, station and school entrances and home front doors.</summary>
    public IReadOnlyList<TownDoorway> Doorways => _doorways;

    /// <summary>The shopping street's counters, one per shop with a keeper, in street order.</summary>
    public IReadOnlyList<TownShopCounter> ShopCounters => _shopCounters;

    /// <summary>The material of the window glass that lights up at night (homes and shops).</summary>
    public Material? WindowMaterial { get; internal set; }

    /// <summary>Where the player starts: the middle of the main street south of the school road.</summary>
    public Vector3 PlayerStart { get; internal set; }

    /// <summary>Facing of the player at the start, degrees about +Y (0 looks north, up the main street).</summary>
    public float PlayerStartYaw { get; internal set; }

    /// <summary>The floor centre of the shrine's changing room (the costume zone stands there).</summary>
    public Vector3 ChangingRoom { get; internal set; }

    /// <summary>Lowest and highest corner of everything the town covers.</summary>
    public Bounds Extent { get; set; }

    /// <summary>Vertices of the town's meshes (the drawing budget).</summary>
    public int VertexCount { get; internal set; }

    /// <summary>The ground's bake begun ahead on a worker, taken by the scene's navigation bake.</summary>
    internal TownNavigation.AheadBake? NavMeshAhead { get; set; }

    /// <summary>The town's root object in the scene.</summary>
    public SceneObject? Root { get; internal set; }

    /// <summary>Adds a solid box: its centre, full size and turn about +Y in degrees.</summary>
    public void AddObstacle(Vector3 center, Vector3 size, float yaw) => _obstacles.Add((center, size, yaw));

    /// <summary>Adds a surface people can stand on.</summary>
    public void AddWalkable(TownWalkable w) => _walkable.Add(w);

    /// <summary>Records a street lamp's head and the turn of its arm.</summary>
    public void AddLamp(Vector3 head, float yaw) => _lamps.Add((head, yaw));

    /// <summary>Records a doorway that gets a door.</summary>
    public void AddDoorway(TownDoorway doorway) => _doorways.Add(doorway);

    /// <summary>Records a shop's counter.</summary>
    public void AddShopCounter(TownShopCounter counter) => _shopCounters.Add(counter);

    /// <summary>Records where an area was placed.</summary>
    public void AddArea(TownAreaSpot spot) => _areas.Add(spot);

    /// <summary>
    /// Height of the walkable surface nearest to the point's height within <paramref name="reach"/> metres, or none
    /// when no surface lies under or over the point's X and Z within that reach.
    /// </summary>
    public float? SurfaceHeight(Vector3 point, float reach = 0.35f)
    {
        float? best = null;
        foreach (var w in _walkable)
        {
            if (!w.Contains(point.X, point.Z)) continue;
            var h = w.HeightAt(point.X, point.Z);
            if (MathF.Abs(h - point.Y) > reach) continue;
            if (best == null || MathF.Abs(h - point.Y) < MathF.Abs(best.Value - point.Y)) best = h;
        }
        return best;
    }

    /// <summary>
    /// Whether a person can stand at the point: on a walkable surface at that height, with no obstacle within
    /// <paramref name="clearance"/> metres of it between ankle and head height.
    /// </summary>
    public bool IsWalkable(Vector3 point, float clearance = 0.2f)
    {
        var ground = SurfaceHeight(point);
        if (ground == null) return false;
        return BlockingObstacle(new Vector3(point.X, ground.Value, point.Z), clearance) == null;
    }

    /// <summary>The first obstacle that takes up the body space (ankle to head) at the point, or none.</summary>
    public (Vector3 center, Vector3 size, float yaw)? BlockingObstacle(Vector3 feet, float clearance = 0.2f)
    {
        const float ankle = 0.25f, head = 1.7f;
        foreach (var o in _obstacles)
        {
            var bottom = o.center.Y - o.size.Y / 2;
            var top = o.center.Y + o.size.Y / 2;
            if (top <= feet.Y + ankle || bottom >= feet.Y + head) continue;
            var r = -o.yaw * MathF.PI / 180f;
            var dx = feet.X - o.center.X;
            var dz = feet.Z - o.center.Z;
            var lx = dx * MathF.Cos(r) + dz * MathF.Sin(r);
            var lz = -dx * MathF.Sin(r) + dz * MathF.Cos(r);
            if (MathF.Abs(lx) <= o.size.X / 2 + clearance && MathF.Abs(lz) <= o.size.Z / 2 + clearance) return o;
        }
        return null;
    }
}
