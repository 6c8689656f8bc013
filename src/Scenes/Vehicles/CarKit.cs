using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Player;
using Asagiri.Game.Vehicle;
using Asagiri.Scenes.Audio;
using Asagiri.Scenes.Effects;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Vehicles;

/// <summary>
/// The town's car, made in code: a small rear-wheel-drive hatchback of about 1200 kg with a low centre of mass,
/// four wheel colliders under named wheel meshes (right wheel first in each axle), the gearbox with seven automatic
/// gears to 150, ignition, fuel, the engine sounds and the damage box across its bonnet. Each wheel feels the
/// surface under it, drifts, lays skid marks with a screech and smoke; anti-roll bars hold both axles; brake, head
/// and reverse lamps light; and the body dents where it hits.
/// </summary>
public static class CarKit
{
    public const float Mass = 1200f;
    public const float Length = 4.1f, Width = 1.72f;
    public const float WheelRadius = 0.33f;
    /// <summary>Height of the wheel mounts above the ground at rest: the spring carries a quarter of the car there.</summary>
    public const float MountHeight = 0.5f;
    public const float Axle = 1.32f, Track = 0.76f;
    /// <summary>Speed above which the bonnet's damage box is armed while driven.</summary>
    public const float DamageSpeed = 20f;

    /// <summary>The car's parts, for whoever wires the ride onto it.</summary>
    public sealed record Car(SceneObject Root, ESVehicleController Controller, ESGearShift Gearbox, Rigidbody Body,
        vTakeDamageObject Bonnet, Transform Seat, Transform Door, Animator DoorAnimator, vTriggerGenericRideAction Entry,
        vVehiclePhysicsData Data)
    {
        public ESLightSystem Lights => Root.GetComponent<ESLightSystem>()!;
        public ESMeshDeformer Dents => Root.GetComponent<ESMeshDeformer>()!;
        public SceneObject? Skids { get; init; }
    }

    /// <summary>The cars' solid layer: the follow camera looks through it, so it is not pulled into the car it follows.</summary>
    public const int BodyLayer = 11;

    /// <summary>The follow camera's state while driving.</summary>
    public const string CameraStateName = "Car";

    public const string DoorOpen = "DoorOpen", DoorClose = "DoorClose";
    private const string DoorPanel = "DoorPanel";

    private static readonly Lazy<AnimatorController> DoorController = new(() =>
    {
        AnimationClip Pose(string name, float yaw) => new AnimationClip(name, loop: true)
            .AddRotationKey(DoorPanel, 0f, new Vector3(0f, yaw, 0f));
        var c = new AnimatorController("CarDoor");
        var layer = c.AddLayer("Base Layer");
        layer.DefaultState = layer.AddState(DoorClose, Pose(DoorClose, 0f));
        layer.AddState(DoorOpen, Pose(DoorOpen, -65f));
        return c;
    });

    /// <summary>The parts every car has, driven by a player or by an AI driver.</summary>
    private sealed record Frame(SceneObject Root, Rigidbody Body, Material Material, MeshRenderer Shell, SceneObject Skids,
        WheelCollider Fr, WheelCollider Fl, WheelCollider Br, WheelCollider Bl, AudioSource Engine)
    {
        public ESDrift?[] Drifts => [Fr.GetComponent<ESDrift>(), Fl.GetComponent<ESDrift>(), Br.GetComponent<ESDrift>(), Bl.GetComponent<ESDrift>()];

        public Transform Mesh(string name) => Root.Transform.Find(name)!;
    }

    /// <summary>Builds one car standing on the ground at position, facing yaw (degrees) from +Z.</summary>
    public static Car Build(string name, Transform? parent, Vector3 position, float yaw, Color paint)
    {
        var f = MakeFrame(name, parent, position, yaw, paint);
        var (root, body, material, fr, fl, br, bl) = (f.Root, f.Body, f.Material, f.Fr, f.Fl, f.Br, f.Bl);
        var engine = f.Engine;
        var controller = root.AddComponent<ESVehicleController>(c =>
        {
            c.m_enginesettings.TargetSpeed = 60f;
            c.m_enginesettings.braketype = ESVehicleController.BrakeType.Rear;
            c.m_enginesettings.ReversePower = 1600f;
            c.m_enginesettings.m_cardrivetype = ESVehicleController.CarDriveType.RearWheel;
            c.m_wheelsettings.frontwheels.frontwheelcols = [fr, fl];
            c.m_wheelsettings.rearwheels.rearwheelcols = [br, bl];
            c.m_wheelsettings.m_drift = f.Drifts;
            c.m_wheelsettings.sidewaysslip = 0.3f;
            c.m_ridigbodycenterofmass = new Vector3(0f, -0.4f, 0.1f);
            c.SteerBalanceFactor = 0.4f;
            c.GripForce = 15f;
            c.Drag = 0.05f;
            c.KillDriftSpeed = 20f;
            c.RotDiffLimit = 0.5f;
        });
        var setup = root.AddComponent<ESSetup>();
        setup.GetTaiya();
        setup.SetTaiya();
        var gearbox = root.AddComponent<ESGearShift>(g =>
        {
            g.enginemode = ESGearShift.EngineMode.Normal;
            g.MaxGear = 7;
            g.MaxSpeed = 150f;
            g.MaxEngineTorque = 2600f;
            g.MaxEngineRpm = 120f;
            g.sliplimit = 1.2f;
            g.ReverseTopSpeed = 30f;
        });
        var start = AudioChild(root, "EngineStart", CarSounds.EngineStart);
        var stop = AudioChild(root, "EngineStop", CarSounds.EngineStop);
        root.AddComponent<ESIgnition>(i => { i.StartSound = start; i.StopSound = stop; });
        root.AddComponent<ESFuelManager>();
        root.AddComponent<ESAudioSystem>(a => { a.PitchModifier = 0.55f; a.PitchMultiplier = 90f; });
        _ = engine;
        Fittings(f);

        var bonnet = new SceneObject("DamageBox", root.Transform);
        bonnet.Transform.LocalPosition = new Vector3(0f, 0.8f, Length * 0.5f + 0.15f);
        bonnet.AddComponent<BoxCollider>(b => { b.Size = new Vector3(Width + 0.1f, 0.9f, 0.6f); b.IsTrigger = true; });
        var damage = bonnet.AddComponent<vTakeDamageObject>(d =>
        {
            d.dmgMode = vTakeDamageObject.DAMAGE_MODE.TRIGGER;
            d.dmgValue = 40;
            d.activeRagdoll = true;
            d.damageEnabled = false;
            d.damageSender = root.Transform;
        });

        var seat = new SceneObject("RidePoint", root.Transform).Transform;
        seat.LocalPosition = new Vector3(0.38f, 0.3f, -0.2f);
        // The driver sits on the right; the door hangs on its front edge and swings out to the right.
        var door = new SceneObject("DriverDoor", root.Transform).Transform;
        door.LocalPosition = new Vector3(Width * 0.5f + 0.02f, 0.95f, 0.65f);
        var panel = new SceneObject(DoorPanel, door);
        panel.AddComponent<MeshRenderer>(r => { r.Mesh = DoorMesh(paint); r.SharedMaterial = material; });
        var doorAnim = door.SceneObject.AddComponent<Animator>(a => a.RuntimeAnimatorController = DoorController.Value);

        // Getting in from the pavement on the right: the trigger beside the driver's door, the point the driver
        // stands at while getting in (facing the car), and the exit point just outside the trigger.
        var enter = new SceneObject("EnterPoint", root.Transform).Transform;
        enter.LocalPosition = new Vector3(Width * 0.5f + 0.3f, 0f, 0.1f);
        enter.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        var exit = new SceneObject("ExitPoint", root.Transform).Transform;
        exit.LocalPosition = new Vector3(Width * 0.5f + 2.7f, 0.1f, 0.1f);
        var data = root.AddComponent<vVehiclePhysicsData>(d =>
        {
            d.vc = controller;
            d.cameraStateName = CameraStateName;
            d.ridePoint = seat;
            d.enterPoint = enter;
            d.exitPoint = exit;
            d.dmgObject = damage;
            d.dmgEnabledSpeed = DamageSpeed;
        });
        var entry = new SceneObject("EntryTrigger", root.Transform);
        entry.Transform.LocalPosition = new Vector3(Width * 0.5f + 1.15f, 0.9f, 0.1f);
        var entryBox = entry.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2.1f, 1.8f, 2.4f); b.IsTrigger = true; });
        var trigger = entry.AddComponent<vTriggerGenericRideAction>(t =>
        {
            t.vd = data;
            t.doorAnim = doorAnim;
            t.doorOpenAnimName = DoorOpen;
            t.doorCloseAnimName = DoorClose;
            t.triggerCollider = entryBox;
            t.rig = body;
        });
        // The door opens as the driver comes up to it and shuts once the driver is in (the trigger goes off) or walks away.
        trigger.OnPlayerEnter.AddCall(trigger, nameof(vTriggerGenericRideAction.OpenDoor));
        trigger.OnPlayerExit.AddCall(trigger, nameof(vTriggerGenericRideAction.CloseDoor));
        foreach (var c in root.GetComponentsInChildren<Collider>())
            if (!c.IsTrigger) c.SceneObject.Layer = BodyLayer;
        return new Car(root, controller, gearbox, body, damage, seat, door, doorAnim, trigger, data) { Skids = f.Skids };
    }

    /// <summary>An AI car's parts.</summary>
    public sealed record AiCar(SceneObject Root, ESVehicleAI Driver, Rigidbody Body, ESSideSensors Left, ESSideSensors Right)
    {
        public ESLightSystem Lights => Root.GetComponent<ESLightSystem>()!;
    }

    /// <summary>
    /// A car driven by an AI driver: the same body, wheels, tyres, lamps and dents, its own gears (seven to
    /// <see cref="ESVehicleAI.maxspeed"/>), an ignition of the AI kind, a tank that lasts about half an hour, a trigger
    /// down each side and three rays from just ahead of its nose. The configure callback sets the scene's values
    /// (path, tag, behaviour, speeds) before the driver starts; the scene sets <see cref="ESVehicleAI.isMove"/>.
    /// </summary>
    public static AiCar BuildAi(string name, Transform? parent, Vector3 position, float yaw, Color paint, Action<ESVehicleAI>? configure = null)
    {
        var f = MakeFrame(name, parent, position, yaw, paint);
        var root = f.Root;
        ESSideSensors Side(string side, float x)
        {
            var o = new SceneObject(side, root.Transform);
            o.Transform.LocalPosition = new Vector3(x, 0.9f, 0.2f);
            o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.5f, 0.8f, 3.2f); b.IsTrigger = true; });
            o.Layer = vTriggerGenericRideAction.TriggersLayer;
            return o.AddComponent<ESSideSensors>();
        }
        var left = Side("SensorLeft", -Width * 0.5f - 0.3f);
        var right = Side("SensorRight", Width * 0.5f + 0.3f);
        var driver = root.AddComponent<ESVehicleAI>(a =>
        {
            // The rays start just inside the nose (a ray does not see the body it starts in), so a wall the nose
            // touches is within reach of the backing-out check.
            a.sensor.frontsensor.frontsensorpos = new Vector3(0f, 0.7f, Length * 0.5f - 0.03f);
            a.sensor.frontsensor.raylength = 5f;
            a.sensor.frontsensor.angle = 12f;
            a.sensor.sidesensor._Leftsidesensors = left;
            a.sensor.sidesensor._Rightsidesensors = right;
            a.gearshift.maxgear = 7;
            a.gearshift.geartransmissioneffect = false;
            a.gearshift.effecttime = 0.3f;
            a.wheelsettings.frontwheel.frontwheelcol = [f.Fr, f.Fl];
            a.wheelsettings.frontwheel.frontwheelmesh = [f.Mesh("WheelFR"), f.Mesh("WheelFL")];
            a.wheelsettings.rearwheel.rearwheelcol = [f.Br, f.Bl];
            a.wheelsettings.rearwheel.rearwheelmesh = [f.Mesh("WheelBR"), f.Mesh("WheelBL")];
            a.drift.esdriftAI = f.Drifts;
            a.drift.driftangle = 70f;
            a.drift.killriftspeed = 40f;
            a.audiosettings.audiosource = f.Engine;
            a.audiosettings.pitchmodifier = 0.55f;
            a.audiosettings.pitchmultiplier = 90f;
            a.carridigbodycenterofmass = new Vector3(0f, -0.4f, 0.1f);
            a.drivetype = ESVehicleAI.DriveType.RearWheel;
            a.maxtorque = 2600f;
            a.maxspeed = 100f;
            a.distanceapart = 7f;
            a.DecisionDelay = 2f;
            a.showdebuglog = false;
            configure?.Invoke(a);
        });
        root.AddComponent<ESIgnition>(i => { i.type = ESIgnition.Type.Ai; i.vehcilecontroller = null; });
        root.AddComponent<ESFuelManager>(fuel => fuel.Expense = 0.1f);
        Fittings(f);
        foreach (var c in root.GetComponentsInChildren<Collider>())
            if (!c.IsTrigger) c.SceneObject.Layer = BodyLayer;
        return new AiCar(root, driver, f.Body, left, right);
    }

    private static Frame MakeFrame(string name, Transform? parent, Vector3 position, float yaw, Color paint)
    {
        var root = new SceneObject(name, parent);
        root.Transform.Position = position;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var material = new Material("Standard") { Name = "Car" };

        var shell = new SceneObject("Body", root.Transform);
        var shellRenderer = shell.AddComponent<MeshRenderer>(r => { r.Mesh = BodyMesh(paint); r.SharedMaterial = material; });
        var chassis = new SceneObject("Chassis", root.Transform);
        chassis.Transform.LocalPosition = new Vector3(0f, 0.78f, 0f);
        chassis.AddComponent<BoxCollider>(b => b.Size = new Vector3(Width, 0.72f, Length));
        var cabin = new SceneObject("Cabin", root.Transform);
        cabin.Transform.LocalPosition = new Vector3(0f, 1.38f, -0.25f);
        cabin.AddComponent<BoxCollider>(b => b.Size = new Vector3(Width - 0.16f, 0.5f, 2.1f));

        var body = root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = Mass;
            r.AngularDrag = 0.6f;
            r.Drag = 0.02f;
        });

        var wheelMesh = WheelMesh();
        // The car's skid marks lie in the world, not on the car: their holder is a scene root the skid manager gathers.
        var skids = new SceneObject(name + "Skids") { Tag = ESSkidManager.HolderTag };
        WheelCollider Wheel(string meshName, float x, float z)
        {
            var mount = new SceneObject(meshName + "Collider", root.Transform) { Tag = SurfaceTable.WheelTag };
            mount.Transform.LocalPosition = new Vector3(x, MountHeight, z);
            var col = mount.AddComponent<WheelCollider>(w =>
            {
                w.Radius = WheelRadius;
                w.SuspensionDistance = 0.25f;
                w.Spring = 35000f;
                w.Damper = 4200f;
            });
            var mesh = new SceneObject(meshName, root.Transform);
            mesh.Transform.LocalPosition = new Vector3(x, WheelRadius, z);
            mesh.AddComponent<MeshRenderer>(r => { r.Mesh = wheelMesh; r.SharedMaterial = material; });
            TyreEffects(mount, skids.Transform);
            return col;
        }
        var fr = Wheel("WheelFR", Track, Axle);
        var fl = Wheel("WheelFL", -Track, Axle);
        var br = Wheel("WheelBR", Track, -Axle);
        var bl = Wheel("WheelBL", -Track, -Axle);

        var engine = root.AddComponent<AudioSource>(a => { a.Clip = CarSounds.EngineLoop; a.Loop = true; a.Volume = 0.6f; });
        return new Frame(root, body, material, shellRenderer, skids, fr, fl, br, bl, engine);
    }

    // Anti-roll bars, lamps and dents.
    private static void Fittings(Frame f)
    {
        var root = f.Root;
        root.AddComponent<ESSpringBalance>(b => { b.m_mywheelleft = f.Fl; b.m_mywheelright = f.Fr; b.AntiRollFactor = AntiRoll; });
        root.AddComponent<ESSpringBalance>(b => { b.m_mywheelleft = f.Bl; b.m_mywheelright = f.Br; b.AntiRollFactor = AntiRoll; });
        CarLamps.Build(root);
        var solids = new List<Collider>();
        foreach (var c in root.GetComponentsInChildren<Collider>(true)) if (!c.IsTrigger) solids.Add(c);
        root.AddComponent<ESMeshDeformer>(d =>
        {
            d.meshes = [f.Shell];
            d.colliders = solids.ToArray();
            d.myrigidbody = f.Body;
            // Deep enough to see: a knock at town speeds pushes the panel in by up to a hand's width.
            d.deformsettings.offsetforce = 1.2f;
            d.deformsettings.damageintensity = 0.4f;
            d.deformsettings.Maxdistance = 0.22f;
        });
    }

    /// <summary>Force of the anti-roll bars per unit of travel difference between an axle's wheels.</summary>
    public const float AntiRoll = 6000f;

    private static readonly Lazy<Material> SkidMaterial = new(() => new Material("Standard")
    {
        Name = "SkidMark",
        Color = new Color(0.07f, 0.07f, 0.07f, 0.78f),
        RenderQueue = 3000,
    });

    // Each wheel: the skid marks, screech and smoke, its drift curves and the surface it rolls on.
    private static void TyreEffects(SceneObject mount, Transform skids)
    {
        mount.AddComponent<AudioSource>(a => { a.Clip = SurfaceSounds.Skid; a.Loop = true; a.Volume = 0.45f; a.SpatialBlend = 0.9f; });
        var smoke = new SceneObject("BurnoutSmoke", mount.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.RateOverTime = 0f;
            p.StartLifetime = new Vector2(1.0f, 1.8f);
            p.StartSpeed = new Vector2(0.3f, 0.9f);
            p.StartSize = new Vector2(0.4f, 0.7f);
            p.StartColor = new Color(0.9f, 0.9f, 0.9f, 0.7f);
            p.StartColor2 = new Color(0.75f, 0.75f, 0.78f, 0.55f);
            p.EndColor = new Color(0.8f, 0.8f, 0.82f, 0f);
            p.EndSize = 2.6f;
            p.GravityModifier = -0.04f;
            p.Drag = 0.8f;
            p.ShapeAngle = 70f;
            p.ShapeRadius = 0.2f;
            p.Texture = EffectTextures.Puff;
            p.MaxParticles = 90;
        });
        // The town cars' drift lets the tail go: less sideways grip than on the road, so the handbrake swings it round.
        mount.AddComponent<ESDrift>(d =>
        {
            d.m_sideswaysslip.extremumslip = 0.35f;
            d.m_sideswaysslip.extremumvalue = 0.55f;
            d.m_sideswaysslip.asymptoteslip = 0.9f;
            d.m_sideswaysslip.asymptotevalue = 0.4f;
        });
        mount.AddComponent<ESEffect>(e =>
        {
            e.burnoutparticle = smoke;
            e.generateskid.material = SkidMaterial.Value;
            e.generateskid.skidtrashholder = skids;
        });
        mount.AddComponent<ESSurfaceSystem>();
    }

    private static AudioSource AudioChild(SceneObject root, string name, AudioClip clip) =>
        new SceneObject(name, root.Transform).AddComponent<AudioSource>(a => { a.Clip = clip; a.Volume = 0.8f; });

    private static Mesh BodyMesh(Color paint)
    {
        var b = new MeshBuilder();
        var glass = TownPalette.Window;
        var dark = TownPalette.MetalDark;
        // The main box is finely divided so a dent has vertices to push.
        DividedBox(new Vector3(0f, 0.72f, 0f), new Vector3(Width, 0.56f, Length), paint, b, 0.2f);
        Primitives.BoxAt(new Vector3(0f, 0.4f, 0f), new Vector3(Width - 0.1f, 0.14f, Length - 0.3f), dark, b);
        Primitives.BoxAt(new Vector3(0f, 1.24f, -0.3f), new Vector3(Width - 0.16f, 0.5f, 2.05f), glass, b);
        Primitives.BoxAt(new Vector3(0f, 1.51f, -0.3f), new Vector3(Width - 0.14f, 0.06f, 2.0f), paint, b);
        Primitives.BoxAt(new Vector3(0f, 1.24f, -0.3f), new Vector3(0.08f, 0.5f, 2.06f), paint, b);
        Primitives.BoxAt(new Vector3(0f, 0.72f, Length * 0.5f + 0.02f), new Vector3(Width - 0.2f, 0.16f, 0.04f), dark, b);
        foreach (var x in new[] { -0.62f, 0.62f })
        {
            Primitives.BoxAt(new Vector3(x, 0.82f, Length * 0.5f + 0.02f), new Vector3(0.3f, 0.1f, 0.03f), TownPalette.Paint, b);
        }
        return b.Build("CarBody");
    }

    // A box whose six faces are grids of cells no larger than the given size.
    private static void DividedBox(Vector3 center, Vector3 size, Color color, MeshBuilder b, float cell)
    {
        var h = size / 2f;
        void Face(Vector3 n, Vector3 u, Vector3 v, float lu, float lv)
        {
            int nu = Math.Max(1, (int)MathF.Ceiling(lu / cell)), nv = Math.Max(1, (int)MathF.Ceiling(lv / cell));
            var origin = center + n * Vector3.Dot(h, Vector3.Abs(n)) - u * (lu / 2f) - v * (lv / 2f);
            var first = b.Count;
            for (var j = 0; j <= nv; j++)
                for (var i = 0; i <= nu; i++)
                    b.Add(origin + u * (lu * i / nu) + v * (lv * j / nv), n, new Vector2(i / (float)nu, j / (float)nv), color);
            for (var j = 0; j < nv; j++)
                for (var i = 0; i < nu; i++)
                {
                    var a = first + j * (nu + 1) + i;
                    b.Tri(a, a + nu + 1, a + 1);
                    b.Tri(a + 1, a + nu + 1, a + nu + 2);
                }
        }
        // v x u points out of each face in the engine's layout, so the grid winds clockwise seen from outside.
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, size.X, size.Z);
        Face(-Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, size.Z, size.X);
        Face(Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, size.Y, size.X);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, size.X, size.Y);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y);
        Face(-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, size.Y, size.Z);
    }

    private static Mesh DoorMesh(Color paint)
    {
        var b = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, -0.2f, -0.5f), new Vector3(0.04f, 0.5f, 1.0f), paint, b);
        return b.Build("CarDoor");
    }

    private static Mesh WheelMesh()
    {
        var b = new MeshBuilder();
        Primitives.SphereAt(Vector3.Zero, new Vector3(0.11f, WheelRadius, WheelRadius), TownPalette.MetalDark, b, 4, 14);
        Primitives.SphereAt(new Vector3(0f, 0f, 0f), new Vector3(0.12f, WheelRadius * 0.5f, WheelRadius * 0.5f), TownPalette.Metal, b, 4, 8);
        return b.Build("CarWheel");
    }
}
