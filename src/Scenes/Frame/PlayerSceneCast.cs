using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Player;
using Asagiri.Game.Town;
using Asagiri.Game.Vehicle;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Vehicles;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// The people of the play scene before play start dresses them: the player's rig with its controller at the start
/// point, the NPC rig template every town NPC is copied from, the character assembly and the two builders, the
/// population build that joins them, and the orbit camera that follows the player. The play scene and the tests of
/// the population build both make their cast here, so the two never drift apart.
/// </summary>
public static class PlayerSceneCast
{
    /// <summary>The player's own layer: the camera does not collide with the body it follows.</summary>
    public const int PlayerLayer = 8;

    /// <summary>
    /// The town's cast data: the shared schedule master, the town's create points and NPC records, and the NPC
    /// culling on the play camera, counting an NPC far in a distance band above 3 (beyond 20 m): the widest band
    /// that keeps the school road at rush hour above 60 frames per second under a software rasteriser.
    /// </summary>
    public static PlayCastData TownData(Runtime rt, Vector3 start, float yaw, Camera camera) =>
        new(start, yaw, TownSchedules(rt.Content), CharactorCreatePointList.Load(rt.Content), NPCParamSetting.Load(rt.Content))
        {
            CullingCamera = camera,
            CullingDistance = 3f,
        };

    /// <summary>
    /// Makes the cast into the scene being built: the player standing at the start, a start point there, the NPC
    /// template, the builders, the culling group and the population build wired to them and to
    /// <paramref name="saves"/>, which keeps the NPCs' relationships.
    /// </summary>
    public static PlayCast Create(CharacterContent content, PlayCastData data, NPCDataSaveManager saves)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(saves);
        var player = Player(content, data.Start, data.StartYaw);
        var start = new SceneObject("PlayerInitPoint");
        start.Transform.Position = data.Start;
        start.Transform.EulerAngles = new Vector3(0f, data.StartYaw, 0f);
        var template = NpcTemplate(content, data.Weapons, data.LowestGround);
        var edit = content.AddEditSystem(new SceneObject("AvaterEditSystem"), setRandomEyes: true);
        var builder = new SceneObject("CharactorBuilder").AddComponent<CharactorBuilder>(b =>
        {
            b.avaterEdit = edit;
            b.scheduleMasterData = data.Schedules;
            b.createPointData = data.CreatePoints;
        });
        var culling = new SceneObject("CullingGroupSettingSchoolNPCCore").AddComponent<CullingGroupSettingSchoolNPCCore>(c =>
        {
            c.cullingCamera = data.CullingCamera;
            c.distance = data.CullingDistance;
        });
        var build = new SceneObject("CreateBuildManager").AddComponent<CreateBuildManager>(m =>
        {
            m.playerBaseTemplate = player;
            m.npcBaseTemplate = template;
            m.avaterEdit = edit;
            m.charaBuilder = builder;
            m.npcSaveManager = saves;
            m.culling = culling;
            m.npcData = data.Npcs;
            m.plyaerInitPoint = start.Transform;
        });
        return new PlayCast
        {
            Player = player,
            NpcTemplate = template,
            Edit = edit,
            Builder = builder,
            Culling = culling,
            StartPoint = start.Transform,
            Build = build,
        };
    }

    /// <summary>
    /// The player's rig standing at the start: bone map and animator (the shared character controller), the voice,
    /// a capsule character controller, the motor and the player's input.
    /// </summary>
    private static BoneChecker Player(CharacterContent content, Vector3 start, float yaw)
    {
        var rig = content.CreateRig("PlayerBase", start, yaw);
        var player = rig.SceneObject;
        player.Tag = "Player";
        player.Layer = PlayerLayer;
        player.AddComponent<VoiceManager>();
        player.AddComponent<CharacterController>(c =>
        {
            c.Height = 1.6f;
            c.Radius = 0.28f;
            c.SkinWidth = 0.03f;
            // Lowered by the skin, which the capsule keeps between itself and the ground, so the feet touch it.
            c.Center = new Vector3(0f, 0.8f - 0.03f, 0f);
            c.StepOffset = 0.3f;
            c.SlopeLimit = 45f;
        });
        player.AddComponent<ThirdPersonMotor>(m =>
        {
            // The characters' locomotion blends idle, walk and run on "Move" (0, 0.5, 1).
            m.SpeedParameter = CharacterAnimations.MoveParameter;
            m.WalkParameterValue = 0.5f;
            m.WalkSpeed = 1.5f;
            m.RunSpeed = 3.6f;
            m.SprintSpeed = 5.6f;
        });
        var input = player.AddComponent<PlayerCameraStateInput>();
        player.AddComponent<vWeaponRideVehicle>(r =>
        {
            r.tpInput = input;
            r.playerCollider = player.GetComponent<CharacterController>();
            r.rideEnterAnimName = CarRideAnimations.Enter;
            r.rideStayAnimName = CarRideAnimations.Sit;
            r.rideExitAnimName = CarRideAnimations.Exit;
        });
        player.AddComponent<vUnitRideVehicle>(r =>
        {
            r.tpInput = input;
            r.playerCollider = player.GetComponent<CharacterController>();
        });
        PlayerSceneCombat.PlayerFighting(rig);
        PlayerSceneCarry.Player(rig);
        PlayerSceneWeapons.Player(rig);
        return rig;
    }

    /// <summary>
    /// The NPC rig template, under a switched-off holder so it never acts itself (its copies are made switched on):
    /// the brain with its schedule package manager in a child, the culling setting, the weapon selector, a
    /// navigation agent, a trigger capsule for its body, the animator with the characters' controller, and the ragdoll
    /// and receivers that take hits (a ragdoll gets up on ground no lower than lowestGround).
    /// </summary>
    private static BoneChecker NpcTemplate(CharacterContent content, bool weapons, float lowestGround)
    {
        var holder = new SceneObject("CharacterTemplates");
        holder.SetActive(false);
        var rig = content.CreateRig("NPCBase", parent: holder.Transform);
        var npc = rig.SceneObject;
        var plans = new SceneObject("SchedulePackageManager", npc.Transform).AddComponent<SchedulePackageManager>();
        var agent = npc.AddComponent<NavMeshAgent>(a =>
        {
            a.Speed = 1.4f;
            a.Radius = 0.3f;
        });
        var voice = npc.AddComponent<VoiceManager>();
        // A trigger body, so doors and trigger zones notice the NPC and hits find it; it pushes nothing and walking
        // stays the agent's.
        var body = npc.AddComponent<CapsuleCollider>(c =>
        {
            c.Height = 1.6f;
            c.Radius = 0.28f;
            c.Center = new Vector3(0f, 0.8f, 0f);
        });
        var tree = npc.AddComponent<BehaviourTree>();
        var rider = npc.AddComponent<VehicleManager>();
        var brain = npc.AddComponent<NPCAICore>(b =>
        {
            b.vehicleManager = rider;
            b.bt = tree;
            b.anim = npc.GetComponent<Animator>();
            b.sm = plans;
            b.agent = agent;
            b.voice = voice;
            b.npcCollider = body;
        });
        // A culled NPC's renderers are off: its animator then only keeps time and writes no pose.
        rider.ai = brain;
        var animator = npc.GetComponent<Animator>();
        if (animator != null) animator.SkipPoseWhenHidden = true;
        npc.AddComponent<NPCCullingSetting>(c => c.npc = brain);
        if (weapons) PlayerSceneNpcWeapons.Npc(npc, npc.AddComponent<NPCAttackManager>(), brain);
        PlayerSceneCombat.NpcBody(rig, brain, lowestGround);
        PlayerScenePresentation.NpcTemplate(npc, brain);
        PlayerSceneTalk.NpcTemplate(npc, brain);
        PlayerSceneCarry.Npc(npc, brain);
        return rig;
    }

    /// <summary>The orbit camera on the main camera, colliding with everything but the player.</summary>
    public static ThirdPersonCamera FollowCamera(SceneObject camera, Transform player) =>
        camera.AddComponent<ThirdPersonCamera>(c =>
        {
            c.Target = player;
            c.CollisionLayers = PhysicsWorld.DefaultRaycastLayers & ~(1 << PlayerLayer) & ~(1 << CarKit.BodyLayer);
            // Further back and higher behind a car.
            c.States.Add(new CameraState { Name = CarKit.CameraStateName, Distance = 6.5f, Height = 1.6f, FieldOfView = 60f, YMinLimit = -10f, YMaxLimit = 40f });
            // Over the right shoulder, nearly level, while aiming a gun.
            c.States.Add(new CameraState { Name = "Aiming", Distance = 1.7f, Height = 1.55f, Right = 0.55f, FieldOfView = 45f, YMinLimit = -30f, YMaxLimit = 4f, XSensitivity = 2f, YSensitivity = 1.5f });
            // Closer and lower over a seat, framing the sitter and the view ahead.
            c.States.Add(new CameraState { Name = "Sit", Distance = 2.6f, Height = 1.15f, FieldOfView = 50f, YMinLimit = -20f, YMaxLimit = 45f });
        });

    // The town's schedule master, shared through the content registry with the NPC brains that read it there.
    private static ScheduleMasterData TownSchedules(ContentStore content)
    {
        if (content.TryGet<ScheduleMasterData>("ScheduleMasterData", out var shared)) return shared;
        var master = ScheduleMasterData.Load(content);
        content.Register("ScheduleMasterData", master);
        return master;
    }
}
