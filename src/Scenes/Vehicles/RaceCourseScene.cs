/*
 * Builds the whole race scene from one centre line, which CentreLine samples finely for the road
 * and kerbs and coarsely for the path nodes. Build lays the ground and its looks first, then the
 * infield, tyre stacks and trigger boxes, then the nodes, nitro spots and cars, and last the
 * director with cameras and HUD. Triggers are told apart by tags that belong to the vehicle
 * classes. Cars are built as inactive templates and handed to the race controller with their start
 * points, so Path must run before Racers, and Racers before the director.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Vehicle;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Vehicles;

/// <summary>
/// "RaceCourse": an 800 m closed track (two straights, two hairpins, a chicane on the back straight) round a terrain
/// infield with a pond, tyre stacks on the hairpins and nitro spots; the race controller starts four AI racers and the
/// player's car (driven at once, keyboard), counts three laps and puts lost cars back at their last node. Keys 1-3
/// pick the chase, orbit and cockpit cameras; Escape goes back to the title.
/// </summary>
public sealed class RaceCourseScene : SceneDefinition
{
    /// <summary>
    /// These names join objects that find each other by name: the racers' PathName must equal the
    /// path root's name, and the director looks up the player's car by PlayerName.
    /// </summary>
    public const string SceneNameValue = "RaceCourse", PathName = "RacePath", PlayerName = "PlayerCar";
    public const int Laps = 3;
    /// <summary>
    /// Straight is half a straight's length, as each runs from X = -125 to 125. Radius is that of
    /// the hairpins' centre line and so also the Z distance of the straights from the middle;
    /// TrackHalf is half the road's width.
    /// </summary>
    public const float Straight = 125f, Radius = 47f, TrackHalf = 6f;

    public override string Name => SceneNameValue;

    /// <summary>The track's centre line, counter-clockwise from the start straight (south, heading east), a point every step metres.</summary>
    public static List<Vector3> CentreLine(float step)
    {
        var pts = new List<Vector3>();
        // The end point is left out because the next piece starts with it. The last arc ends where
        // the first line began, so callers close the loop by wrapping the index.
        void Line(Vector2 a, Vector2 b)
        {
            // The count is rounded, so the real spacing only comes near step. At least one point
            // is kept, or a short piece would vanish: the 16 m chicane top at step 40 would round
            // to 0 and its corner would be lost.
            var n = Math.Max(1, (int)MathF.Round(Vector2.Distance(a, b) / step));
            for (var i = 0; i < n; i++) { var p = Vector2.Lerp(a, b, i / (float)n); pts.Add(new Vector3(p.X, 0f, p.Y)); }
        }
        void Arc(Vector2 c, float from, float to)
        {
            var n = Math.Max(1, (int)MathF.Round(MathF.Abs(to - from) * Radius / step));
            for (var i = 0; i < n; i++)
            {
                // Angles are measured from +X towards +Z, so a rising angle runs
                // counter-clockwise: the first arc passes through +X and the second through -X.
                var a = from + (to - from) * i / n;
                pts.Add(new Vector3(c.X + MathF.Cos(a) * Radius, 0f, c.Y + MathF.Sin(a) * Radius));
            }
        }
        Line(new(-Straight, -Radius), new(Straight, -Radius));
        Arc(new(Straight, 0f), -MathF.PI / 2f, MathF.PI / 2f);
        // The back straight with its chicane: a quick left-right round a kerb in the middle.
        Line(new(Straight, Radius), new(25f, Radius));
        Line(new(25f, Radius), new(8f, Radius - 7f));
        Line(new(8f, Radius - 7f), new(-8f, Radius - 7f));
        Line(new(-8f, Radius - 7f), new(-25f, Radius));
        Line(new(-25f, Radius), new(-Straight, Radius));
        Arc(new(-Straight, 0f), MathF.PI / 2f, MathF.PI * 1.5f);
        return pts;
    }

    public override void Build(Scene scene)
    {
        var rt = Runtime.Current;
        TownSky.Build(fogStart: 120f, fogEnd: 400f);
        SurfaceTable.Register(rt);
        new SceneObject("SkidManager").AddComponent<ESSkidManager>();
        new SceneObject("ParticleManager").AddComponent<ESParticleManager>();

        var world = new SceneObject("Course");
        var ground = new SceneObject("Ground", world.Transform) { Tag = SurfaceTable.RoadTag };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The box's top lies at Y = 0, level with the drawn grass. The asphalt, kerbs and start
        // line are only drawn, a few centimetres above it, so they have no bumps of their own.
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(420f, 1f, 200f));
        var look = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, -0.05f, 0f), new Vector3(420f, 0.1f, 200f), TownPalette.Grass * 0.9f, look);
        var fine = CentreLine(4f);
        for (var i = 0; i < fine.Count; i++)
        {
            var a = fine[i];
            var b = fine[(i + 1) % fine.Count];
            var dir = Vector3.Normalize(b - a);
            // This points to the right of travel, which is the outside of the loop: heading east,
            // (1, 0, 0), gives (0, 0, -1).
            var side = new Vector3(dir.Z, 0f, -dir.X);
            var centre = (a + b) / 2f + new Vector3(0f, 0.01f, 0f);
            var yaw = MathF.Atan2(dir.X, dir.Z);
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            // The extra 0.6 m makes neighbouring pieces overlap by about 0.3 m at each end, which
            // hides gaps where the road bends.
            Primitives.BoxAt(centre, new Vector3(TrackHalf * 2f, 0.02f, Vector3.Distance(a, b) + 0.6f), TownPalette.Asphalt, look, q);
            // The colour changes every second piece: 0 and 1 are red, 2 and 3 white, 4 and 5 red
            // again.
            var kerb = (i / 2) % 2 == 0 ? TownPalette.Red : TownPalette.White;
            foreach (var s in new[] { -1f, 1f })
                Primitives.BoxAt(centre + side * s * (TrackHalf + 0.4f) + new Vector3(0f, 0.01f, 0f), new Vector3(0.8f, 0.03f, Vector3.Distance(a, b) + 0.2f), kerb, look, q);
        }
        // The start line.
        Primitives.BoxAt(new Vector3(-50f, 0.035f, -Radius), new Vector3(1.2f, 0.02f, TrackHalf * 2f), TownPalette.White, look);
        world.AddComponent<MeshRenderer>(r => { r.Mesh = look.Build("Course"); r.SharedMaterial = new Material("Standard") { Name = "Course" }; });

        Infield(world.Transform);
        TyreStacks(world.Transform);
        // Falling off the world's edge puts a car back at once.
        var drop = new SceneObject("Drop", world.Transform) { Tag = ESSpawnManager.DeathImmediateTag };
        // The box reaches from Y = -14 to -10 and far past the ground's edges, so a falling car
        // meets it wherever it left.
        drop.Transform.Position = new Vector3(0f, -12f, 0f);
        drop.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2000f, 4f, 2000f); b.IsTrigger = true; });
        var lap = new SceneObject("LapLine", world.Transform) { Tag = ESLapCounter.LapTriggerTag };
        // This sits on the painted start line and reaches 2 m past the road on both sides. The
        // grid stands beyond it, at X from -40 to -8, so cars first reach it at the end of their
        // first lap.
        lap.Transform.Position = new Vector3(-50f, 1.5f, -Radius);
        lap.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1f, 3f, TrackHalf * 2f + 4f); b.IsTrigger = true; });

        var path = Path(world.Transform);
        NitroSpots(world.Transform);
        var race = Racers(path);
        RaceCourseDirector.Build(race);
    }

    // Node triggers along the centre line, each facing the race direction.
    private static Transform Path(Transform parent)
    {
        var root = new SceneObject(PathName, parent);
        root.AddComponent<ESPath>();
        // The start straight gets 250 / 20 = 12.5, rounded to the even 12, so its nodes are 20.8 m
        // apart. The racers' currentnode of 7 counts in this list and lies at X = 20.8, ahead of
        // the whole grid; a different step would move it.
        var pts = CentreLine(20f);
        for (var i = 0; i < pts.Count; i++)
        {
            var node = new SceneObject("Node" + i, root.Transform) { Tag = ESSpawnManager.NodesTag };
            node.Transform.Position = pts[i] + new Vector3(0f, 0.6f, 0f);
            var next = pts[(i + 1) % pts.Count];
            // The target is raised by the same 0.6 m as the node, so the node stays level and its
            // thin box stands square across the road.
            node.Transform.LookAt(next + new Vector3(0f, 0.6f, 0f));
            node.AddComponent<BoxCollider>(b => { b.Size = new Vector3(TrackHalf * 2f + 6f, 3f, 1f); b.IsTrigger = true; });
            node.Layer = PhysicsWorld.IgnoreRaycastLayer;
            // Nodes are added in driving order, so a node's place in the list is its number along
            // the lap.
            root.GetComponent<ESPath>()!.nodes.Add(node.Transform);
        }
        return root.Transform;
    }

    private static void Infield(Transform parent)
    {
        var o = new SceneObject("Infield", parent);
        var x0 = -Straight; var z0 = -Radius + TrackHalf + 2f;
        // The depth is (47 - 6 - 2) * 2 - 7 = 71, so the terrain runs from Z = -39 to 32. The 7
        // leaves room for the chicane, whose inner edge comes in to Z = 34.
        var width = Straight * 2f; var depth = (Radius - TrackHalf - 2f) * 2f - 7f;
        o.Transform.Position = new Vector3(x0, 0.015f, z0);
        var t = o.AddComponent<Terrain>(tr => { tr.Width = width; tr.Depth = depth; tr.LayerColors = [TownPalette.GrassDark, TownPalette.Dirt * 0.85f, TownPalette.Sand]; });
        // One cell is about 2 m, giving 125 by 35 cells, as 35.5 is cut down.
        int cx = (int)(width / 2f), cz = (int)(depth / 2f);
        t.SetAlphamapSize(cx, cz, 3);
        for (var z = 0; z < cz; z++)
            for (var x = 0; x < cx; x++)
            {
                var wx = x0 + (x + 0.5f) * 2f; var wz = z0 + (z + 0.5f) * 2f;
                var d = MathF.Sin(wx * 0.08f) * MathF.Cos(wz * 0.11f);
                // Sand fills the rows whose centres lie within 5 m of the north or south edge. Row
                // 1 is 3 m in and counts; row 2 is exactly 5 m in and does not.
                var sand = MathF.Abs(wz - z0) < 5f || MathF.Abs(wz - (z0 + depth)) < 5f ? 1f : 0f;
                // Each cell gives weight 1 to a single layer, in the order of LayerColors: sand
                // wins at the edges, and elsewhere dirt lies where d is over 0.5 and grass in the
                // rest.
                t.SetAlpha(x, z, 0, sand > 0f ? 0f : d > 0.5f ? 0f : 1f);
                t.SetAlpha(x, z, 1, sand > 0f ? 0f : d > 0.5f ? 1f : 0f);
                t.SetAlpha(x, z, 2, sand);
            }
        t.Apply(new Material("Standard") { Name = "Infield" }).CastShadows = false;
        o.AddComponent<TerrainCollider>(c => c.Thickness = 0.2f);
        // The pond: a car that rolls in is lost.
        var pond = new SceneObject("Pond", parent) { Tag = ESSpawnManager.DeathZoneTag };
        // The trigger and the drawn water are separate objects with their own copies of the pond's
        // position, so move both together.
        pond.Transform.Position = new Vector3(-60f, 0.5f, -5f);
        pond.AddComponent<BoxCollider>(b => { b.Size = new Vector3(22f, 3f, 16f); b.IsTrigger = true; });
        var water = new MeshBuilder();
        Primitives.CylinderAt(new Vector3(-60f, 0.04f, -5f), 9f, 9f, 0.02f, TownPalette.WaterPond, water, 20);
        new SceneObject("PondWater", parent).AddComponent<MeshRenderer>(r => { r.Mesh = water.Build("Pond"); r.SharedMaterial = new Material("Standard") { Name = "Pond" }; });
    }

    // Stacks of tyres round the outside of both hairpins.
    private static void TyreStacks(Transform parent)
    {
        var b = new MeshBuilder();
        foreach (var cx in new[] { -Straight, Straight })
            for (var deg = -80f; deg <= 80f; deg += 16f)
            {
                // Degrees run from -80 to 80 about the outward direction, which is +X at the east
                // hairpin and -X at the west, hence the added 180. That gives 11 stacks a side, 4
                // m beyond the road's edge.
                var a = (cx > 0 ? deg : 180f + deg) * MathUtil.Deg2Rad;
                var at = new Vector3(cx + MathF.Cos(a) * (Radius + TrackHalf + 4f), 0f, MathF.Sin(a) * (Radius + TrackHalf + 4f));
                for (var k = 0; k < 3; k++) Primitives.CylinderAt(at + new Vector3(0f, 0.15f + 0.3f * k, 0f), 0.45f, 0.45f, 0.28f, TownPalette.Black, b, 10);
                var stack = new SceneObject("TyreStack", parent) { Tag = ESVehicleAI.ObstaclesTag };
                stack.Transform.Position = at + new Vector3(0f, 0.45f, 0f);
                // Three tyres 0.3 m apart fill the same 0.9 m height as this box. Each stack has
                // its own collider, while all tyres are drawn as one mesh.
                stack.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.9f, 0.9f, 0.9f));
            }
        new SceneObject("Tyres", parent).AddComponent<MeshRenderer>(r => { r.Mesh = b.Build("Tyres"); r.SharedMaterial = new Material("Standard") { Name = "Tyres" }; });
    }

    private static void NitroSpots(Transform parent)
    {
        var templates = new SceneObject("NitroTemplates", parent);
        // The parent is switched off so that the pick-up under it stays out of play and serves
        // only as the template the spots refer to.
        templates.SetActive(false);
        var pick = new SceneObject("Nitro", templates.Transform);
        var mesh = new MeshBuilder();
        Primitives.BoxAt(Vector3.Zero, new Vector3(0.7f, 0.7f, 0.7f), new Color(0.2f, 0.75f, 1f), mesh);
        pick.AddComponent<MeshRenderer>(r => { r.Mesh = mesh.Build("Nitro"); r.CastShadows = false; });
        pick.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.6f, 1.6f, 1.6f); c.IsTrigger = true; });
        pick.AddComponent<ESNitroSetup>(n => { n.NitroValue = 40f; n.RotationSpeed = 2f; });
        foreach (var at in new[] { new Vector3(40f, 1f, -Radius + 2f), new Vector3(-40f, 1f, Radius - 2f), new Vector3(Straight + Radius, 1f, 0f) })
        {
            var spot = new SceneObject("NitroSpot", parent);
            spot.Transform.Position = at;
            spot.AddComponent<ESNitroManager>(m => { m.nitrotemplate = pick.Transform; m.Starttime = 1f; m.DelayTime = 8f; });
        }
    }

    private static ESRaceController Racers(Transform path)
    {
        var templates = new SceneObject("RaceTemplates");
        templates.SetActive(false);
        var controller = new SceneObject(ESLapManager.RaceControllerName).AddComponent<ESRaceController>(c => c.nodeparent = path);
        // Slot 0, at the front, is the player's and racer i takes slot i + 1. Slots are 8 m apart
        // and alternate 2.5 m either side of the centre line.
        var grid = new[] { new Vector3(-8f, 0.1f, -Radius - 2.5f), new Vector3(-16f, 0.1f, -Radius + 2.5f), new Vector3(-24f, 0.1f, -Radius - 2.5f), new Vector3(-32f, 0.1f, -Radius + 2.5f), new Vector3(-40f, 0.1f, -Radius - 2.5f) };
        var paints = new[] { TownPalette.Red, new Color(0.2f, 0.35f, 0.7f), new Color(0.95f, 0.78f, 0.22f), new Color(0.25f, 0.55f, 0.35f) };
        for (var i = 0; i < 4; i++)
        {
            var aggressive = i < 2;
            var car = CarKit.BuildAi("Racer" + (i + 1), templates.Transform, Vector3.Zero, 0f, paints[i], a =>
            {
                a.PathName = PathName;
                a._wrapmode = ESVehicleAI.AiWrapMode.Continous;
                a.enginemode = ESVehicleAI.EngineMode.Nitro;
                // The lambda reads the loop variable itself, so BuildAi has to run it before the
                // loop moves on, or i would have changed.
                a.nitro_usage = i % 2 == 0 ? ESVehicleAI.NitroUsage.Decisive : ESVehicleAI.NitroUsage.Immediate;
                a.aibehaviour = aggressive ? ESVehicleAI.AIBehavoiur.Aggressive : ESVehicleAI.AIBehavoiur.Gentle;
                a.maxspeed = aggressive ? 110f : 100f;
                a.smoothtargetspeed = 45f;
                a.smoothtargetangle = 20f;
                a.maxsteerangle = 30f;
                a.distanceapart = 10f;
                a.NitroTorque = 3800f;
                a.MaxNitroValue = 60f;
                a.NitroExpense = 0.4f;
                a.isMove = true;
                // The first node ahead of the grid.
                a.currentnode = 7;
            });
            // The same name goes to the spawn manager here and to the controller's entry below;
            // keep the two equal.
            RaceParts(car.Root, "Racer" + (i + 1));
            controller.m_vehiclesettings.Add(Entry("Racer" + (i + 1), car.Root.Transform, grid[i + 1]));
        }
        var player = CarKit.Build(PlayerName, templates.Transform, Vector3.Zero, 0f, Color.White);
        player.Entry.rig = null;
        player.Controller.isStop = false;
        player.Controller.isTarget = true;
        RaceParts(player.Root, PlayerName);
        // The player is added last yet starts first, because each entry carries its own start
        // point.
        controller.m_vehiclesettings.Add(Entry(PlayerName, player.Root.Transform, grid[0]));
        return controller;
    }

    private static ESRaceController.VehicleSettings Entry(string name, Transform template, Vector3 at)
    {
        // The start point is an object of its own, outside the inactive templates; the entry adds
        // a 0.3 m lift to it as an offset.
        var start = new SceneObject(name + "Start").Transform;
        start.Position = at;
        // The grid faces east, down the start straight.
        return new ESRaceController.VehicleSettings { VehicleName = name, _VehicleTemplate = template, StartPoint = start, EulerStartRot = new Vector3(0f, 90f, 0f), OffsetPostion = new Vector3(0f, 0.3f, 0f) };
    }

    /// <summary>
    /// Every template, AI or player, needs these parts before the race begins; the director reads
    /// the lap manager and lap counter from the player's car for the HUD.
    /// </summary>
    private static void RaceParts(SceneObject car, string name)
    {
        car.AddComponent<ESLapManager>();
        car.AddComponent<SphereCollider>(s => { s.Radius = 1.2f; s.IsTrigger = true; });
        car.AddComponent<ESSpawnManager>(s => s.ObjectName = name);
        car.AddComponent<ESLapCounter>(l => l.maxlap = Laps);
    }
}
