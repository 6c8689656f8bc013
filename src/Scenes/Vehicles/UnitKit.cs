using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Player;
using Asagiri.Game.Town;
using Asagiri.Game.Vehicle;
using Asagiri.Scenes.Audio;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Vehicles;

/// <summary>
/// The town's rideable units, made in code: a four-legged mount that walks on its character controller and butts
/// with its head, and a scooter whose wheels turn. A scooter can also be an NPC vehicle standing on a schedule area,
/// with its own navigation agent, and be both at once (the player may ride it while no NPC does).
/// </summary>
public static class UnitKit
{
    /// <summary>Speed factor of the move: the move hands over the velocity times the 0.02 s step, so 250 is 5 m/s.</summary>
    public const float MountMoveSpeed = 250f;
    public const float ScooterMoveSpeed = 300f;
    /// <summary>An NPC's speed on a scooter (the tree's "WalkSpeed"), metres per second.</summary>
    public const float NpcScooterSpeed = 4f;
    public const float AttackStart = 0.3f, AttackEnd = 0.7f;

    public const string Move = VehicleAnimationData.MoveParameter, Attack = RideBase.AttackState;
    public const string Locomotion = "Locomotion", Stand = "Stand", Gallop = "Gallop";
    private const string Head = "Head";
    private static readonly Vector3 HeadAt = new(0f, 1.25f, 0.7f);
    private static readonly string[] Legs = ["LegFL", "LegFR", "LegBL", "LegBR"];

    /// <summary>What a scooter is for: the player only, an NPC vehicle only, or both.</summary>
    public enum ScooterUse { Player, Npc, Both }

    /// <summary>The unit's parts, for whoever places or tests it.</summary>
    public sealed record Unit(SceneObject Root, CharacterController Controller, Transform Seat)
    {
        public RideBase? Ride { get; init; }
        public vVehicleUnitPhysicsData? Data { get; init; }
        public vTriggerGenericUnitRideAction? Entry { get; init; }
        public vTakeDamageObject? Horn { get; init; }
        public VehicleData? Npc { get; init; }
        public ScheduleArea? Area { get; init; }
        public NavMeshAgent? Agent { get; init; }
        public VehicleAnimationData Animation { get; init; } = null!;
    }

    private static readonly Lazy<AnimatorController> MountController = new(() =>
    {
        var stand = new AnimationClip(Stand, loop: true);
        foreach (var leg in Legs) stand.AddRotationKey(leg, 0f, Vector3.Zero);
        stand.AddRotationKey(Head, 0f, Vector3.Zero);
        stand.AddPositionKey(Head, 0f, HeadAt);
        var gallop = new AnimationClip(Gallop, loop: true);
        const float Stride = 0.6f;
        for (var i = 0; i <= 12; i++)
        {
            var t = i / 12f;
            var swing = 32f * MathF.Sin(2f * MathF.PI * t);
            // Diagonal pairs step together, as a trotting animal's do.
            gallop.AddRotationKey("LegFL", t * Stride, new Vector3(swing, 0f, 0f));
            gallop.AddRotationKey("LegBR", t * Stride, new Vector3(swing, 0f, 0f));
            gallop.AddRotationKey("LegFR", t * Stride, new Vector3(-swing, 0f, 0f));
            gallop.AddRotationKey("LegBL", t * Stride, new Vector3(-swing, 0f, 0f));
            gallop.AddRotationKey(Head, t * Stride, new Vector3(4f * MathF.Sin(4f * MathF.PI * t), 0f, 0f));
            gallop.AddPositionKey(Head, t * Stride, HeadAt);
        }
        // The butt: rear back, drive the head down and forward through the window, and lift it again.
        var attack = new AnimationClip(Attack, loop: false);
        foreach (var leg in Legs) attack.AddRotationKey(leg, 0f, Vector3.Zero);
        attack.AddRotationKey(Head, 0f, Vector3.Zero);
        attack.AddRotationKey(Head, 0.2f, new Vector3(-25f, 0f, 0f));
        attack.AddRotationKey(Head, 0.4f, new Vector3(40f, 0f, 0f));
        attack.AddRotationKey(Head, 0.56f, new Vector3(40f, 0f, 0f));
        attack.AddRotationKey(Head, 0.8f, Vector3.Zero);
        // The head is driven forward on the neck as it goes down, so the horns reach what stands in front.
        attack.AddPositionKey(Head, 0f, HeadAt);
        attack.AddPositionKey(Head, 0.2f, HeadAt + new Vector3(0f, 0.05f, -0.15f));
        attack.AddPositionKey(Head, 0.4f, HeadAt + new Vector3(0f, -0.15f, 0.45f));
        attack.AddPositionKey(Head, 0.56f, HeadAt + new Vector3(0f, -0.15f, 0.45f));
        attack.AddPositionKey(Head, 0.8f, HeadAt);
        attack.AddRotationKey("LegFL", 0.2f, new Vector3(-20f, 0f, 0f));
        attack.AddRotationKey("LegFR", 0.2f, new Vector3(-20f, 0f, 0f));
        attack.AddRotationKey("LegFL", 0.4f, Vector3.Zero);
        attack.AddRotationKey("LegFR", 0.4f, Vector3.Zero);

        var c = new AnimatorController("UnitMount").AddFloat(Move);
        var layer = c.AddLayer("Base Layer");
        var move = layer.AddBlendState(Locomotion, Move, (0f, stand), (1f, gallop));
        layer.DefaultState = move;
        var butt = layer.AddState(Attack, attack);
        var back = butt.AddTransition(move);
        back.HasExitTime = true;
        back.ExitTime = 1f;
        back.Duration = 0.1f;
        return c;
    });

    /// <summary>Builds the mount standing at position, facing yaw (degrees from +Z).</summary>
    public static Unit BuildMount(string name, Transform? parent, Vector3 position, float yaw)
    {
        var root = Root(name, parent, position, yaw);
        var coat = new Color(0.55f, 0.38f, 0.24f);
        var dark = new Color(0.25f, 0.17f, 0.11f);
        var material = new Material("Standard") { Name = "UnitMount" };
        Part(root.Transform, "Torso", Vector3.Zero, b =>
        {
            Primitives.BoxAt(new Vector3(0f, 1.05f, 0f), new Vector3(0.7f, 0.6f, 1.5f), coat, b);
            Primitives.BoxAt(new Vector3(0f, 1.38f, -0.15f), new Vector3(0.5f, 0.08f, 0.6f), TownPalette.Red, b);
            Primitives.BoxAt(new Vector3(0f, 1.1f, -0.8f), new Vector3(0.1f, 0.4f, 0.12f), dark, b);
        }, material);
        foreach (var leg in Legs)
        {
            var x = leg[4] == 'L' ? -0.22f : 0.22f;
            var z = leg[3] == 'F' ? 0.55f : -0.55f;
            Part(root.Transform, leg, new Vector3(x, 0.82f, z), b =>
            {
                Primitives.BoxAt(new Vector3(0f, -0.38f, 0f), new Vector3(0.17f, 0.76f, 0.17f), coat, b);
                Primitives.BoxAt(new Vector3(0f, -0.78f, 0f), new Vector3(0.19f, 0.08f, 0.2f), dark, b);
            }, material);
        }
        var head = Part(root.Transform, Head, HeadAt, b =>
        {
            Primitives.BoxAt(new Vector3(0f, 0.18f, 0.12f), new Vector3(0.3f, 0.45f, 0.3f), coat, b, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
            Primitives.BoxAt(new Vector3(0f, 0.38f, 0.42f), new Vector3(0.32f, 0.3f, 0.52f), coat, b);
            Primitives.BoxAt(new Vector3(0f, 0.3f, 0.7f), new Vector3(0.26f, 0.16f, 0.08f), dark, b);
            foreach (var side in new[] { -1f, 1f })
            {
                Primitives.BoxAt(new Vector3(0.2f * side, 0.62f, 0.4f), new Vector3(0.07f, 0.22f, 0.07f), TownPalette.White, b, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f * side));
                Primitives.BoxAt(new Vector3(0.17f * side, 0.44f, 0.55f), new Vector3(0.04f, 0.06f, 0.04f), TownPalette.Black, b);
            }
        }, material);
        var hornBox = new SceneObject("HornDamage", head);
        hornBox.Transform.LocalPosition = new Vector3(0f, 0.35f, 0.65f);
        hornBox.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.9f, 0.9f, 0.9f); b.IsTrigger = true; });
        // A kinematic body carried by the head, so the trigger meets the bodies it butts (two bare colliders never do).
        hornBox.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        var horn = hornBox.AddComponent<vTakeDamageObject>(d =>
        {
            d.dmgMode = vTakeDamageObject.DAMAGE_MODE.TRIGGER;
            d.dmgValue = 30;
            d.activeRagdoll = true;
            d.damageEnabled = false;
            d.damageSender = root.Transform;
        });

        var cc = Controller(root, 1.5f, 0.5f);
        var anim = root.AddComponent<Animator>(a => a.RuntimeAnimatorController = MountController.Value);
        var animData = root.AddComponent<VehicleAnimationData>(a => { a.useAnimation = true; a.anim = anim; });
        var sound = root.AddComponent<VehicleSoundData>(s => { s.engineSound = UnitSounds.MountSteps; s.voice = UnitSounds.MountVoice; });
        var ride = root.AddComponent<RideBase>(r =>
        {
            r.moveSpeed = MountMoveSpeed;
            r.rotateSpeed = 5f;
            r.dmgTrigger = horn;
            r.attackStartTime = AttackStart;
            r.attackEndTime = AttackEnd;
            r.cc = cc;
            r.animData = animData;
            r.soundData = sound;
        });
        var seat = Point(root.Transform, "RidePoint", new Vector3(0f, 0.98f, -0.15f), 0f);
        var (data, entry) = RideParts(root, ride, seat, side: 0.75f, triggerSize: new Vector3(1.5f, 1.8f, 2.0f));
        SolidLayer(root);
        return new Unit(root, cc, seat) { Ride = ride, Data = data, Entry = entry, Horn = horn, Animation = animData };
    }

    /// <summary>
    /// Builds a scooter at position facing yaw, painted. As an NPC vehicle (use Npc or Both) it stands on a schedule
    /// area of areaId, its NPC sitting on it in "RideScooter" at 4 m/s; ridden by the player (Player or Both) its
    /// wheels turn as it goes.
    /// </summary>
    public static Unit BuildScooter(string name, Transform? parent, Vector3 position, float yaw, Color paint, ScooterUse use, int areaId = 0, string info = "")
    {
        var root = Root(name, parent, position, yaw);
        var material = new Material("Standard") { Name = "Scooter" };
        Part(root.Transform, "ScooterBody", Vector3.Zero, b =>
        {
            Primitives.BoxAt(new Vector3(0f, 0.3f, 0f), new Vector3(0.34f, 0.08f, 1.0f), TownPalette.Black, b);
            Primitives.BoxAt(new Vector3(0f, 0.52f, -0.3f), new Vector3(0.42f, 0.36f, 0.62f), paint, b);
            Primitives.BoxAt(new Vector3(0f, 0.74f, -0.25f), new Vector3(0.34f, 0.08f, 0.56f), TownPalette.Black, b);
            Primitives.BoxAt(new Vector3(0f, 0.55f, 0.48f), new Vector3(0.42f, 0.5f, 0.12f), paint, b);
            Primitives.BoxAt(new Vector3(0f, 0.8f, 0.46f), new Vector3(0.1f, 0.5f, 0.1f), TownPalette.MetalDark, b, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f));
            Primitives.BoxAt(new Vector3(0f, 1.03f, 0.4f), new Vector3(0.62f, 0.05f, 0.05f), TownPalette.MetalDark, b);
            Primitives.BoxAt(new Vector3(0f, 0.92f, 0.53f), new Vector3(0.16f, 0.1f, 0.05f), TownPalette.White, b);
        }, material);
        var wheelMesh = WheelMesh();
        var wheels = new List<SceneObject>();
        foreach (var (wheelName, z) in new[] { ("WheelFront", 0.52f), ("WheelBack", -0.48f) })
        {
            var wheel = new SceneObject(wheelName, root.Transform);
            wheel.Transform.LocalPosition = new Vector3(0f, 0.22f, z);
            // Lying on its side, so the wheel's own up axis is the axle it turns about.
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            wheel.AddComponent<MeshRenderer>(r => { r.Mesh = wheelMesh; r.SharedMaterial = material; });
            wheels.Add(wheel);
        }
        var cc = Controller(root, 1.2f, 0.4f);
        var animData = root.AddComponent<VehicleAnimationData>(a => { a.useWheel = true; a.wheelList = wheels; });
        var sound = root.AddComponent<VehicleSoundData>(s => s.engineSound = UnitSounds.ScooterEngine);
        var seat = Point(root.Transform, "RidePoint", new Vector3(0f, 0.42f, -0.22f), 0f);
        RideBase? ride = null;
        vVehicleUnitPhysicsData? data = null;
        vTriggerGenericUnitRideAction? entry = null;
        if (use != ScooterUse.Npc)
        {
            ride = root.AddComponent<RideBase>(r =>
            {
                r.moveSpeed = ScooterMoveSpeed;
                r.rotateSpeed = 4f;
                r.cc = cc;
                r.animData = animData;
                r.soundData = sound;
            });
            (data, entry) = RideParts(root, ride, seat, side: 0.6f, triggerSize: new Vector3(1.3f, 1.8f, 1.8f));
        }
        VehicleData? npc = null;
        ScheduleArea? area = null;
        NavMeshAgent? agent = null;
        if (use != ScooterUse.Player)
        {
            agent = root.AddComponent<NavMeshAgent>(a => { a.Speed = NpcScooterSpeed; a.Radius = 0.45f; a.AngularSpeed = 360f; a.Acceleration = 6f; });
            // The NPC vehicle's solid body, off all the while it stands kinematic (and so never in its own controller's way).
            var solid = new SceneObject("Solid", root.Transform);
            solid.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            var solidBox = solid.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.9f, 1.5f));
            var body = root.AddComponent<Rigidbody>(r => { r.Mass = 90f; r.IsKinematic = true; r.UseGravity = false; });
            // The rider walks up to the scooter's left side before getting on.
            var goal = new SceneObject("GoalPoint", root.Transform);
            goal.Transform.LocalPosition = new Vector3(-0.7f, 0f, 0f);
            goal.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            area = root.AddComponent<ScheduleArea>(a => a.data = new ScheduleAreaData
            {
                id = areaId,
                goalPoint = goal,
                startAnimName = UnitRideAnimations.Scooter,
                text_ja = info,
                text_en = info,
            });
            var entryObject = entry?.SceneObject;
            npc = root.AddComponent<VehicleData>(d =>
            {
                d.id = areaId;
                d.vehicleObject = root;
                d.vehicleName = name;
                d.speed = NpcScooterSpeed;
                d.agent = agent;
                d.animationName = UnitRideAnimations.Scooter;
                d.animData = animData;
                d.soundData = sound;
                d.ridePoint = seat;
                d.rig = body;
                d.colliders = [solidBox];
                d.area = area;
                d.playerTrigger = entryObject;
                d.playerCC = use == ScooterUse.Both ? cc : null;
            });
            if (entry != null)
            {
                // Only the player's ride moves the scooter by its controller; the NPC's moves it by its agent.
                entry.onRideOnEvent.AddCall(npc, nameof(VehicleData.OnPlayerRide));
                entry.onRideOffEvent.AddCall(npc, nameof(VehicleData.OnPlayerRideOff));
            }
            else
            {
                cc.Enabled = false;
            }
        }
        SolidLayer(root);
        return new Unit(root, cc, seat) { Ride = ride, Data = data, Entry = entry, Npc = npc, Area = area, Agent = agent, Animation = animData };
    }

    private static SceneObject Root(string name, Transform? parent, Vector3 position, float yaw)
    {
        var root = new SceneObject(name, parent);
        root.Transform.Position = position;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        return root;
    }

    private static Transform Part(Transform parent, string name, Vector3 at, Action<MeshBuilder> build, Material material)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = at;
        var b = new MeshBuilder();
        build(b);
        var mesh = b.Build(name);
        part.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
        return part.Transform;
    }

    private static CharacterController Controller(SceneObject root, float height, float radius) =>
        root.AddComponent<CharacterController>(c =>
        {
            c.Height = height;
            c.Radius = radius;
            c.SkinWidth = 0.03f;
            c.Center = new Vector3(0f, height * 0.5f - 0.03f, 0f);
            c.StepOffset = 0.3f;
            c.SlopeLimit = 45f;
        });

    private static Transform Point(Transform parent, string name, Vector3 at, float yaw)
    {
        var point = new SceneObject(name, parent).Transform;
        point.LocalPosition = at;
        point.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        return point;
    }

    // Getting on from the unit's right: the trigger beside it, the point the rider stands at while getting on
    // (facing the unit) and the exit point just outside the trigger.
    private static (vVehicleUnitPhysicsData, vTriggerGenericUnitRideAction) RideParts(SceneObject root, RideBase ride, Transform seat, float side, Vector3 triggerSize)
    {
        var enter = Point(root.Transform, "EnterPoint", new Vector3(side, 0f, 0f), -90f);
        var exit = Point(root.Transform, "ExitPoint", new Vector3(side + triggerSize.X * 0.5f + 0.9f, 0.05f, 0f), 0f);
        var data = root.AddComponent<vVehicleUnitPhysicsData>(d =>
        {
            d.rb = ride;
            d.cameraStateName = CarKit.CameraStateName;
            d.ridePoint = seat;
            d.enterPoint = enter;
            d.exitPoint = exit;
            d.rideStayAnimName = UnitRideAnimations.Ride;
            d.rideExitAnimName = UnitRideAnimations.Exit;
        });
        var trigger = new SceneObject("UnitTrigger", root.Transform);
        trigger.Transform.LocalPosition = new Vector3(side + triggerSize.X * 0.5f - 0.3f, 0.9f, 0f);
        var box = trigger.AddComponent<BoxCollider>(b => { b.Size = triggerSize; b.IsTrigger = true; });
        var entry = trigger.AddComponent<vTriggerGenericUnitRideAction>(t => { t.vd = data; t.triggerCollider = box; });
        return (data, entry);
    }

    // The units' solid parts are on the cars' layer, which the follow camera looks through.
    private static void SolidLayer(SceneObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Collider>(true))
            if (!c.IsTrigger) c.SceneObject.Layer = CarKit.BodyLayer;
    }

    private static Mesh WheelMesh()
    {
        var b = new MeshBuilder();
        Primitives.SphereAt(Vector3.Zero, new Vector3(0.22f, 0.07f, 0.22f), TownPalette.Black, b, 4, 14);
        // A bright bar across the hub, so the wheel is seen to turn.
        Primitives.BoxAt(Vector3.Zero, new Vector3(0.3f, 0.16f, 0.05f), TownPalette.Metal, b);
        return b.Build("ScooterWheel");
    }
}
