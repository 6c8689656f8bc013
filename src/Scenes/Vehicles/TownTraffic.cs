using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Vehicle;
using Asagiri.Scenes.Town;
using static Asagiri.Scenes.Town.TownGrid;

namespace Asagiri.Scenes.Vehicles;

/// <summary>
/// Three AI cars lapping the block of School Road, East Road, Town Road and West Road clockwise, on a path of nodes
/// about every 20 m down the middle of each road (clear of the cars parked at the kerbs), gently, at up to 60. They
/// set off once play has started.
/// </summary>
public sealed class TownTraffic : Component
{
    public const string PathName = "TownAIPath", CarTag = "AICar";

    /// <summary>The cars, set by <see cref="Build"/>.</summary>
    public List<ESVehicleAI> cars = new();

    private bool _started;

    protected override void Update()
    {
        if (_started) return;
        if (SceneObject.FindFirst<PlayScene>()?.state != PlayScene.GAME_STATE.PLAY) return;
        _started = true;
        foreach (var c in cars) c.isMove = true;
    }

    /// <summary>The corners of the lap, clockwise from the west end of School Road.</summary>
    public static readonly Vector2[] Corners =
    [
        new(WestRoad, SchoolRoad), new(EastRoad, SchoolRoad), new(EastRoad, TownRoad), new(WestRoad, TownRoad),
    ];

    /// <summary>
    /// The lap's node positions: round each corner three nodes on an arc (7 m before the junction's middle, its
    /// inside, 7 m after), and between corners points about 20 m apart.
    /// </summary>
    public static List<Vector3> NodePositions()
    {
        var list = new List<Vector3>();
        Vector3 At(Vector2 p) => new(p.X, TownSurfaces.RoadTop, p.Y);
        for (var i = 0; i < Corners.Length; i++)
        {
            var before = Corners[(i + Corners.Length - 1) % Corners.Length];
            var corner = Corners[i];
            var after = Corners[(i + 1) % Corners.Length];
            var dirIn = Vector2.Normalize(corner - before);
            var dirOut = Vector2.Normalize(after - corner);
            list.Add(At(corner - dirIn * 7f));
            list.Add(At(corner + (dirOut - dirIn) * 2f));
            list.Add(At(corner + dirOut * 7f));
            var from = corner + dirOut * 7f;
            var to = after - dirOut * 7f;
            var n = Math.Max(1, (int)MathF.Round(Vector2.Distance(from, to) / 20f));
            for (var k = 1; k < n; k++) list.Add(At(Vector2.Lerp(from, to, k / (float)n)));
        }
        return list;
    }

    /// <summary>Builds the path, its node marker resource and the three cars, and the component that starts them.</summary>
    public static TownTraffic Build(Transform? parent)
    {
        RegisterNode(Runtime.Current);
        var root = new SceneObject(PathName, parent);
        root.AddComponent<ESAIPath_Single>(p => p.DebugMode = false);
        Runtime.Current.Content.TryGet(ESAIPath_Single.NodeResourcePath, out SceneObject marker);
        var positions = NodePositions();
        for (var i = 0; i < positions.Count; i++)
        {
            var node = SceneObject.Instantiate(marker, root.Transform);
            node.Name = "Node" + i;
            node.SetActive(true);
            node.Transform.Position = positions[i];
            var next = positions[(i + 1) % positions.Count];
            node.Transform.LookAt(new Vector3(next.X, positions[i].Y, next.Z));
        }
        var traffic = new SceneObject("TownTraffic", parent).AddComponent<TownTraffic>();
        var paints = new[] { new Color(0.85f, 0.5f, 0.15f), new Color(0.3f, 0.3f, 0.34f), new Color(0.55f, 0.2f, 0.45f) };
        for (var i = 0; i < 3; i++)
        {
            var start = i * positions.Count / 3;
            var at = positions[start];
            var next = positions[(start + 1) % positions.Count];
            var yaw = MathF.Atan2(next.X - at.X, next.Z - at.Z) * MathUtil.Rad2Deg;
            var first = (start + 1) % positions.Count;
            var car = CarKit.BuildAi("AICar" + (i + 1), parent, new Vector3(at.X, 0.05f, at.Z), yaw, paints[i], a =>
            {
                a.PathName = PathName;
                a.ObstacleTagName = CarTag;
                a._wrapmode = ESVehicleAI.AiWrapMode.Continous;
                a.aibehaviour = ESVehicleAI.AIBehavoiur.Gentle;
                a.maxspeed = 60f;
                a.smoothtargetspeed = 18f;
                a.maxsteerangle = 35f;
                a.distanceapart = 5f;
                a.detectiondistance = 25f;
                a.currentnode = first;
            });
            car.Root.Tag = CarTag;
            traffic.cars.Add(car.Driver);
        }
        return traffic;
    }

    // The path node marker: a small post shown only while the path is being looked at.
    private static void RegisterNode(Runtime rt) => rt.Content.RegisterLazy(ESAIPath_Single.NodeResourcePath, () =>
    {
        var o = new SceneObject("node");
        o.SetActive(false);
        o.MarkPersistent();
        var b = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, 0.5f, 0f), new Vector3(0.2f, 1f, 0.2f), new Color(1f, 0.4f, 0.1f), b);
        Primitives.BoxAt(new Vector3(0f, 1f, 0.3f), new Vector3(0.1f, 0.1f, 0.6f), new Color(1f, 0.8f, 0.2f), b);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build("PathNode"); r.Enabled = false; r.CastShadows = false; });
        o.AddComponent<ESShowForwardDirection>();
        return o;
    });
}
