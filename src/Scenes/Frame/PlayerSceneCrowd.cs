using System.Numerics;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Npc;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Town;
using static Asagiri.Scenes.Town.TownGrid;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// The play scene's crowd: the passer-by template the pool copies (rig, agent, tree, plate and a body the player's
/// blows hit), the crowd's own builder, its visibility group on the play camera, a two-way waypoint graph along the
/// streets, and spawn areas on the shopping street, the station square, the school road and in the park, which only
/// the player's collider can enter.
/// </summary>
public static class PlayerSceneCrowd
{
    /// <summary>The crowd's body list in the content folder is read into this many passers-by at most.</summary>
    public const int PoolSize = 30;

    /// <summary>The passers-by's layer: the NPCs' own, so witnesses and sight treat them like townspeople.</summary>
    public const int MobLayer = PlayerSceneCombat.NpcLayer;

    /// <summary>The pieces the crowd is made of, for the scene and the tests.</summary>
    public sealed record Crowd(MobRespawnManager Manager, MobBuilder Builder, NPCAIMob Template, CullingGroupSettingMob Culling,
        MobWayPointData WayPoints, IReadOnlyList<SpawnArea> Areas);

    /// <summary>
    /// Makes the crowd into the scene being built, after the town's navigation is baked: the pool is warmed at once
    /// when <paramref name="useMob"/> is on. Only the player's layer enters the spawn areas' layer.
    /// </summary>
    public static Crowd Build(CharacterContent content, Camera camera, bool useMob = true, int poolSize = PoolSize)
    {
        ArgumentNullException.ThrowIfNull(content);
        var rt = Runtime.Current;
        var physics = rt.RequireService<PhysicsWorld>();
        for (var layer = 0; layer < 32; layer++)
            physics.IgnoreLayerCollision(SpawnArea.SpawnAreaLayer, layer, layer != PlayerSceneCast.PlayerLayer);

        var template = Template(content);
        var edit = content.AddEditSystem(new SceneObject("MobAvaterEditSystem"), setRandomEyes: false);
        var builder = new SceneObject("MobBuilder").AddComponent<MobBuilder>(b =>
        {
            b.mobEdit = edit;
            b.mobSetting = MobParamSetting.Load(rt.Content);
        });
        var culling = new SceneObject("CullingGroupSettingMob").AddComponent<CullingGroupSettingMob>(c =>
        {
            c.cullingCamera = camera;
            c.distance = 3f;
        });
        var graph = WayPoints();
        var manager = new SceneObject("MobRespawnManager").AddComponent<MobRespawnManager>(m =>
        {
            m.mobObject = template;
            m.mobMaxValue = poolSize;
            m.builder = builder;
            m.waypointRoot = graph.SceneObject;
            m.waypointMaster = new List<MobWayPoint>(graph.wayPointData);
            m.culling = culling;
            m.useMob = useMob;
        });
        return new Crowd(manager, builder, template, culling, graph, Areas());
    }

    /// <summary>
    /// The passer-by template under a switched-off holder: a character rig with an agent, a trigger body that takes
    /// hits (on the NPCs' layer, so witnesses and sight treat it like a townsperson's), the tree and the plate.
    /// </summary>
    public static NPCAIMob Template(CharacterContent content)
    {
        var holder = new SceneObject("MobTemplates");
        holder.SetActive(false);
        var rig = content.CreateRig("MobBase", parent: holder.Transform);
        var mob = rig.SceneObject;
        var agent = mob.AddComponent<NavMeshAgent>(a =>
        {
            a.Speed = 1.3f;
            a.Radius = 0.3f;
            a.Enabled = false;
        });
        mob.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Height = 1.6f;
            c.Radius = 0.28f;
            c.Center = new Vector3(0f, 0.8f, 0f);
        });
        var tree = mob.AddComponent<BehaviourTree>();
        var animator = rig.baseObjectAnimator;
        if (animator != null) animator.SkipPoseWhenHidden = true;

        // Lighter than a townsperson's plate, so a named NPC stands out in the crowd.
        var anchor = new SceneObject("NamePlate", mob.Transform);
        anchor.Transform.LocalPosition = new Vector3(0f, PlayerSceneTalk.PlateHeight, 0f);
        var label = anchor.AddComponent<WorldText>(t =>
        {
            t.Height = 0.11f;
            t.Color = new Color(1f, 1f, 1f, 0.8f);
            t.Backdrop = new Color(0.05f, 0.06f, 0.1f, 0.3f);
        });
        var plate = anchor.AddComponent<MobNamePlate>(p => p.namePlate = label);

        var ai = mob.AddComponent<NPCAIMob>(m =>
        {
            m.bt = tree;
            m.anim = animator;
            m.bc = rig;
            m.agent = agent;
            m.namePlate = plate;
        });
        SetLayer(mob, MobLayer);
        return ai;
    }

    // The streets' graph: chains of waypoints along the pavements, joined where the streets meet.
    private static MobWayPointData WayPoints()
    {
        var graph = new SceneObject("MobWayPointRoot").AddComponent<MobWayPointData>();
        var nodes = new Dictionary<string, MobWayPoint>();
        MobWayPoint At(string key, float x, float z)
        {
            if (nodes.TryGetValue(key, out var known)) return known;
            var wp = graph.AddPoint();
            wp.SceneObject.Name = "WayPoint_" + key;
            wp.Transform.Position = new Vector3(x, 0.14f, z);
            return nodes[key] = wp;
        }
        void Chain(params MobWayPoint[] points)
        {
            for (var i = 1; i < points.Length; i++) points[i - 1].AddPoint(points[i]);
        }

        // The shopping street: both sides of the paved walk, crossed at every stop.
        var shopX = new[] { -70f, -50f, -30f, -10f, 10f, 30f, 50f, 70f };
        var north = shopX.Select((x, i) => At("ShopN" + i, x, ShopStreet + 2.5f)).ToArray();
        var south = shopX.Select((x, i) => At("ShopS" + i, x, ShopStreet - 2.5f)).ToArray();
        Chain(north);
        Chain(south);
        for (var i = 0; i < shopX.Length; i += 2) north[i].AddPoint(south[i]);

        // The main street's pavements from the school road down to the town road, through the shopping street.
        var mainX = MainStreet + Road + Pave / 2f;
        var mainWest = MainStreet - Road - Pave / 2f;
        var mainNorth = new[] { At("MainN0", mainX, 30f), At("MainN1", mainX, 10f) };
        var mainSouth = new[] { At("MainS0", mainWest, -30f), At("MainS1", mainWest, -48f) };
        Chain(mainNorth);
        Chain(mainSouth);
        mainNorth[1].AddPoint(north[4]);
        mainSouth[0].AddPoint(south[3]);

        // The school road's south pavement, joined to the main street at the corner.
        var schoolZ = SchoolRoad - Road - Pave / 2f;
        var school = new[] { -60f, -40f, -20f, -6f, 10f, 25f, 45f, 65f }.Select((x, i) => At("School" + i, x, schoolZ)).ToArray();
        Chain(school);
        school[4].AddPoint(mainNorth[0]);

        // The station square east of the shopping street.
        var station = new[] { At("Station0", 104f, -17f), At("Station1", 112f, -22f), At("Station2", 118f, -12f), At("Station3", 124f, -20f) };
        Chain(station);
        station[3].AddPoint(station[0]);
        station[0].AddPoint(north[7]);

        // The park's cross of paths, reached from the town road's pavement.
        var townZ = TownRoad - Road - Pave / 2f;
        var gate = At("ParkGate", -47f, townZ);
        var parkNS = new[] { At("ParkN", -47f, -72f), At("ParkC", -47f, -95f), At("ParkS", -47f, -125f) };
        var parkEW = new[] { At("ParkW", -82f, -100f), At("ParkE", -12f, -100f) };
        var townRoad = new[] { At("Town0", -30f, townZ), At("Town1", mainWest, townZ) };
        Chain(gate, parkNS[0], parkNS[1], parkNS[2]);
        parkNS[1].AddPoint(parkEW[0]);
        parkNS[1].AddPoint(parkEW[1]);
        Chain(gate, townRoad[0], townRoad[1], mainSouth[1]);

        foreach (var wp in graph.wayPointData) wp.CreateLink();
        return graph;
    }

    // The four streets the crowd fills, each with spawn points at its far ends and side turnings, away from where
    // the player comes in and beyond the 20 m within which passers-by are drawn, so nobody appears on the spot.
    private static List<SpawnArea> Areas() =>
    [
        Area("SpawnArea_Shopping", new Vector3(0f, 1.5f, ShopStreet), new Vector3(150f, 3f, 10f), 10,
            new(-72f, ShopStreet + 2.5f), new(72f, ShopStreet - 2.5f), new(-52f, ShopStreet - 2.5f), new(52f, ShopStreet + 2.5f),
            new(-28f, ShopStreet - 2.5f), new(28f, ShopStreet + 2.5f)),
        Area("SpawnArea_Station", new Vector3(115f, 1.5f, -17f), new Vector3(26f, 3f, 24f), 6,
            new(124f, -24f), new(104f, -8f), new(126f, -10f)),
        Area("SpawnArea_SchoolRoad", new Vector3(0f, 1.5f, SchoolRoad), new Vector3(160f, 3f, 14f), 8,
            new(-65f, SchoolRoad - Road - Pave / 2f), new(68f, SchoolRoad - Road - Pave / 2f), new(-35f, SchoolRoad - Road - Pave / 2f)),
        Area("SpawnArea_Park", new Vector3(-47.5f, 1.5f, -100f), new Vector3(83f, 3f, 68f), 6,
            new(-82f, -100f), new(-12f, -100f), new(-47f, -128f)),
    ];

    private static SpawnArea Area(string name, Vector3 centre, Vector3 size, int count, params Vector2[] points)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        // A kinematic body, so that the player's controller (which has none) is noticed.
        o.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        o.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = size; });
        var entry = new SpawnAreaData { createValue = count };
        for (var i = 0; i < points.Length; i++)
        {
            var p = new SceneObject("SpawnPoint" + i, o.Transform);
            p.Transform.Position = new Vector3(points[i].X, 0.14f, points[i].Y);
            entry.spawnPoint.Add(p.Transform);
        }
        return o.AddComponent<SpawnArea>(a => a.data.Add(entry));
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var child in o.Transform.Children) SetLayer(child.SceneObject, layer);
    }
}
