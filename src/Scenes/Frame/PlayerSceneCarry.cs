using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;
using Asagiri.Game.Player;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Town;
using static Asagiri.Scenes.Characters.HumanoidSkeleton;
using A = Asagiri.Scenes.Town.TownAnimations;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Carrying and acting in the play scene: the player's four carry holders, weapon control, carry receiver, context
/// actions and carry poses by "LiftType"; each NPC's pick-up, carry receiver, event source and carried-body poses;
/// and the town's action zones: park benches, a wall to lean on, the school's broom rack, the shrine's sweeping
/// spot and the school nurse's bed.
/// </summary>
public static class PlayerSceneCarry
{
    /// <summary>The upper-body layer that holds the arms for each carry type.</summary>
    public const string CarryLayer = "Carry";
    public const string CarryNone = "CarryNone";
    /// <summary>Player-only action states.</summary>
    public const string LeanWall = "LeanWall";
    public const string SitWave = "SitWave";
    /// <summary>Event forced on an NPC put down on the nurse's bed: it lies there.</summary>
    public const int LieOnBedEvent = TownEventID.LieOnBed;
    /// <summary>The broom's name, the shrine's key: a copy's name starts with it.</summary>
    public const string BroomKey = "Broom";

    private static readonly string[] UpperBody =
        [Spine, Chest, Neck, LeftShoulder, LeftUpperArm, LeftLowerArm, LeftHand, RightShoulder, RightUpperArm, RightLowerArm, RightHand];

    // Where each holder sits on the player (living pose) and how a body lies there (dead pose): across the arms,
    // over the right shoulder, on the back and under the right arm.
    private static readonly (Vector3 Pos, Vector3 Rot, Vector3 DeadPos, Vector3 DeadRot)[] Holds =
    [
        (new(0.05f, 0.2f, 0.42f), new(0f, -90f, 0f), new(0.75f, 1.0f, 0.45f), new(0f, 0f, 90f)),
        (new(0.16f, 0.62f, 0.06f), new(0f, 180f, 0f), new(0.16f, 1.5f, 0.02f), new(90f, 0f, 0f)),
        (new(0f, 0.2f, -0.36f), new(0f, 0f, 0f), new(0f, 1.12f, -0.3f), new(-80f, 180f, 0f)),
        (new(0.34f, 0.26f, 0.08f), new(0f, 0f, 0f), new(0.34f, 1.02f, 0.1f), new(90f, 0f, 0f)),
    ];

    /// <summary>The player's side: holders, weapon control, receiver, context actions, its own controller with the carry layer.</summary>
    public static void Player(BoneChecker rig)
    {
        var player = rig.SceneObject;
        var anim = player.GetComponent<Animator>()!;
        anim.RuntimeAnimatorController = PlayerController();
        var holders = new List<Transform>();
        var group = new SceneObject("LiftHolders", player.Transform);
        for (var i = 0; i < Holds.Length; i++)
        {
            var (pos, rot, deadPos, deadRot) = Holds[i];
            var holder = new SceneObject("NPCLiftType" + (i + 1), group.Transform);
            holder.Transform.LocalPosition = pos;
            holder.Transform.LocalEulerAngles = rot;
            holder.AddComponent<LiftTransformChanger>(c =>
            {
                c.defaultTransform = new LiftTransformData { postion = pos, rotation = rot };
                c.deadTransform = new LiftTransformData { postion = deadPos, rotation = deadRot };
            });
            holders.Add(holder.Transform);
        }
        var hand = player.Transform.FindDeep(RightHand)!;
        var hold = new SceneObject("RightHandEquip", hand);
        hold.Transform.LocalPosition = new Vector3(0.01f, -0.08f, 0.03f);
        holders.Add(hold.Transform);
        player.AddComponent<PlayerWeaponControl>(w => w.RightEquipPoints = holders);
        player.AddComponent<LiftTypeChangerReceive>(r => { r.mode = LiftTypeChangerReceive.MODE.PLAYER; r.anim = anim; });
        player.AddComponent<PlayerContextActions>();
        // A carried body's bones are on the carried layer: the player's capsule walks with them, not into them.
        var physics = Runtime.Current.RequireService<PhysicsWorld>();
        physics.IgnoreLayerCollision(PlayerSceneCast.PlayerLayer, NPCAICore.CarriedDeadLayer);
    }

    /// <summary>
    /// The characters' controller with the player's own pieces: the carry layer over the upper body with a pose per
    /// "LiftType", the lean and the seated wave, and the way back to standing after getting up.
    /// </summary>
    public static AnimatorController PlayerController()
    {
        var c = CharacterAnimations.CreateController();
        var baseLayer = c.Layers[0];
        var idle = baseLayer.GetState(CharacterAnimations.Idle)!;
        baseLayer.GetState(A.StandUp)?.AddTransition(idle).AtExitTime(1f).FadeSeconds(0.2f);
        baseLayer.AddState(LeanWall, Lean());
        baseLayer.AddState(SitWave, Wave());
        var carry = c.AddLayer(CarryLayer, 1f).WithMask(UpperBody);
        var none = carry.AddState(CarryNone, new AnimationClip(CarryNone, loop: true));
        carry.DefaultState = none;
        for (var t = 1; t <= 4; t++)
        {
            var state = carry.AddState("Carry" + t, CarryArms(t));
            carry.AddAnyStateTransition(state).Equal(LiftTypeChangerReceive.LiftTypeParameter, t).FadeSeconds(0.2f);
        }
        carry.AddAnyStateTransition(none).Equal(LiftTypeChangerReceive.LiftTypeParameter, 0).FadeSeconds(0.25f);
        PlayerSceneWeapons.AddTo(c);
        return c;
    }

    private static AnimationClip CarryArms(int type) => type switch
    {
        // Both forearms forward under the body.
        1 => new PoseClip().Rot(Spine, -6f).Pair(LeftUpperArm, -62f, 0f, 14f).Pair(LeftLowerArm, -70f, 0f, 0f).Build("Carry1", 2f, loop: true, bones: UpperBody),
        // Right hand up on the shoulder load, left arm free.
        2 => new PoseClip().Rot(Spine, 6f).Rot(RightUpperArm, -150f, 0f, -20f).Rot(RightLowerArm, -60f, 0f, 0f).Rot(LeftUpperArm, -2f, 0f, 7f).Rot(LeftLowerArm, -9f, 0f, 0f).Build("Carry2", 2f, loop: true, bones: UpperBody),
        // Leaning forward, hands back under the knees.
        3 => new PoseClip().Rot(Spine, 16f).Rot(Chest, 8f).Pair(LeftUpperArm, 35f, 0f, 30f).Pair(LeftLowerArm, -70f, 0f, 0f).Build("Carry3", 2f, loop: true, bones: UpperBody),
        // The right arm clamps the body to the hip.
        _ => new PoseClip().Rot(Spine, 0f, 0f, 6f).Rot(RightUpperArm, -20f, 0f, -45f).Rot(RightLowerArm, -80f, 0f, 0f).Rot(LeftUpperArm, -2f, 0f, 7f).Rot(LeftLowerArm, -9f, 0f, 0f).Build("Carry4", 2f, loop: true, bones: UpperBody),
    };

    private static AnimationClip Lean() => new PoseClip()
        .Rot(Spine, -8f).Rot(Head, p => new Vector3(-4f, 10f * MathF.Sin(2 * MathF.PI * p), 0f))
        .Pair(LeftUpperArm, 20f, 0f, 16f).Pair(LeftLowerArm, -60f, 0f, 0f)
        .Rot(RightUpperLeg, -8f).Rot(RightLowerLeg, 24f)
        .Build(LeanWall, 4f, loop: true);

    private static AnimationClip Wave() => new PoseClip()
        .Rot(RightUpperArm, p => new Vector3(-20f, 0f, -150f + 10f * MathF.Sin(4 * MathF.PI * p)))
        .Rot(RightLowerArm, p => new Vector3(-30f * MathF.Sin(4 * MathF.PI * p), 0f, 0f))
        .Pair(LeftUpperArm, -24f, 0f, 5f).Pair(LeftLowerArm, -52f, 0f, 0f)
        .Build(SitWave, 2f, loop: true, bones: UpperBody);

    /// <summary>
    /// The NPC's side: its body is the melee weapon its pick-up trigger hands over; the pick-up runs the carry
    /// (then its carry event), the put-down ends it; the receiver keeps the equip point, event and type current.
    /// </summary>
    public static void Npc(SceneObject npc, NPCAICore brain)
    {
        npc.AddComponent<MeleeWeapon>(w => w.Kind = MeleeSlotKind.Attack);
        var source = npc.AddComponent<EventSetting>(e => { e.npc = brain; e.eventID = TownEventID.LiftBase + 1; });
        var trigger = npc.Transform.Find("LiftTrigger")?.SceneObject ?? new SceneObject("LiftTrigger", npc.Transform);
        var collider = trigger.GetComponent<Collider>();
        if (collider != null) collider.Enabled = true;
        var pick = trigger.AddComponent<Collectable>(c =>
        {
            c.Weapon = npc;
            c.TargetEquipPoint = "NPCLiftType1";
        });
        pick.OnEquip.AddCall(brain, nameof(NPCAICore.LiftSetting), false);
        pick.OnEquip.AddCall(source, nameof(EventSetting.SetEvent));
        pick.OnDrop.AddCall(brain, nameof(NPCAICore.LiftSetting), true);
        // A carried NPC, alive or dead, is on the carried layer: the player's capsule and camera pass through it.
        if (brain.ragdollManager is { } carriedBody)
        {
            pick.OnEquip.AddCall(carriedBody, nameof(RagdollManager.ChangeLayer), NPCAICore.CarriedDeadLayer);
            pick.OnDrop.AddCall(carriedBody, nameof(RagdollManager.ResetLayer));
        }
        var receiver = npc.GetComponent<LiftTypeChangerReceive>() ?? npc.AddComponent<LiftTypeChangerReceive>();
        receiver.mode = LiftTypeChangerReceive.MODE.NPC;
        receiver.vcs = pick;
        receiver.eventsetting = source;
        brain.lift = receiver;
        brain.liftDropEventDefaultID = TownEventID.PutDown;
        if (brain.ragdollManager is { } ragdoll)
        {
            var hips = npc.Transform.FindDeep(Hips);
            var bodies = ragdoll.rigData ?? [];
            ragdoll.liftFreezDataList =
            [
                new LiftFreezData { liftID = 1, root = hips, rootPostion = new Vector3(0f, 0f, 0f), rootRotation = new Vector3(-80f, 0f, 0f), liftFreezTarget = bodies },
                new LiftFreezData { liftID = 2, root = hips, rootPostion = new Vector3(0f, 0f, 0f), rootRotation = new Vector3(0f, 0f, 0f), liftFreezTarget = bodies },
                new LiftFreezData { liftID = 3, root = hips, rootPostion = new Vector3(0f, 0f, 0f), rootRotation = new Vector3(0f, 0f, 0f), liftFreezTarget = bodies },
                new LiftFreezData { liftID = 4, root = hips, rootPostion = new Vector3(0f, 0f, 0f), rootRotation = new Vector3(0f, 0f, 0f), liftFreezTarget = bodies },
            ];
        }
    }

    /// <summary>The town's action zones.</summary>
    public static void Zones(TownLayout town, SceneObject player)
    {
        var holder = new SceneObject("ContextActionZones");
        var anim = player.GetComponent<Animator>()!;
        // The camera looks through a carried NPC rather than stopping at it.
        var camera = player.GetComponent<PlayerCameraStateInput>()?.TargetCamera;
        if (camera.IsAlive()) camera.CollisionLayers &= ~(1 << NPCAICore.CarriedDeadLayer);
        var material = new Material("Standard") { Name = "CarryProps" };

        // Park benches: sit until a sideways move; the seat layer bends the legs while seated.
        foreach (var bench in new[] { new Vector3(-70f, 0f, -97.5f), new Vector3(-60f, 0f, -97.5f), new Vector3(-30f, 0f, -97.5f), new Vector3(-20f, 0f, -97.5f) })
        {
            var seat = new SceneObject("BenchSeat", holder.Transform);
            seat.Transform.Position = bench + new Vector3(0f, 0.05f, -0.05f);
            seat.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
            var zone = Zone(holder, "BenchZone", bench + new Vector3(0f, 0f, -0.6f), new Vector3(2f, 2f, 1.6f), z =>
            {
                z.ActionAnimation = A.Sit;
                z.isWaitAction = true;
                z.changeParent = seat.Transform;
                z.CameraState = "Sit";
                z.hideUI = true;
                z.exitAnimationName = A.StandUp;
                z.eventAnimationName = SitWave;
            });
            zone.OnDoAction.AddListener(() => SeatLayer(anim, 1f));
            zone.onWaitEnd.AddListener(() => SeatLayer(anim, 0f));
        }

        // The fence by the school gate: lean on it.
        var wallFacing = new SceneObject("LeanSpot", holder.Transform);
        wallFacing.Transform.Position = new Vector3(-8.5f, 0.03f, TownGrid.CampusSouth - 0.45f);
        wallFacing.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        Zone(holder, "LeanZone", wallFacing.Transform.Position, new Vector3(2f, 2f, 1.4f), z =>
        {
            z.ActionAnimation = LeanWall;
            z.isWaitAction = true;
            z.changeParent = wallFacing.Transform;
            z.exitAnimationName = CharacterAnimations.Idle;
        });

        // The broom rack inside the school gate hands out a broom, once.
        var templates = new SceneObject("CarryPropTemplates", holder.Transform);
        templates.SetActive(false);
        var broom = new SceneObject(BroomKey, templates.Transform);
        broom.AddComponent<MeshRenderer>(r => { r.Mesh = BroomMesh(); r.SharedMaterial = material; });
        broom.AddComponent<MeleeWeapon>(w => w.Damage = new Damage(5));
        var broomPick = broom.AddComponent<Collectable>(c => c.TargetEquipPoint = "RightHandEquip");
        var rackAt = new Vector3(11f, 0f, 52.5f);
        Prop(holder, "BroomRack", RackMesh(), rackAt, material);
        var rack = new SceneObject("RackBroom", holder.Transform);
        rack.Transform.Position = rackAt + new Vector3(0.3f, 0.95f, 0f);
        rack.AddComponent<MeshRenderer>(r => { r.Mesh = BroomMesh(); r.SharedMaterial = material; });
        var rackZone = Zone(holder, "BroomRackZone", rackAt + new Vector3(0f, 0f, -0.9f), new Vector3(2f, 2f, 1.6f), z =>
        {
            z.once = true;
            z.equipmentWeapon = broomPick;
            z.ActionAnimation = A.Browse;
        });
        rackZone.OnDoAction.AddListener(() => { if (rack.IsAlive()) rack.SetActive(false); });

        // The shrine's precinct: sweep there with a broom in hand.
        var precinct = town.Areas.FirstOrDefault(a => a.Id == TownAreaID.ShrinePrecinct);
        if (precinct.Id != 0)
        {
            Zone(holder, "ShrineSweepZone", precinct.Position + new Vector3(1.5f, 0f, 1.5f), new Vector3(3f, 2f, 3f), z =>
            {
                z.useKeyWeapon = true;
                z.keyWeaponName = BroomKey;
                z.ActionAnimation = A.Sweep;
                z.isWaitAction = true;
                z.exitAnimationName = CharacterAnimations.Idle;
            });
        }

        // The school nurse's bed: a carried NPC put down there lies on it.
        var bedAt = new Vector3(-12f, 0f, 55f);
        Prop(holder, "NurseBed", BedMesh(), bedAt, material);
        var bedPlace = new SceneObject("BedPlace", holder.Transform);
        bedPlace.Transform.Position = bedAt + new Vector3(0f, 0f, -0.9f);
        Zone(holder, "NurseBedZone", bedPlace.Transform.Position, new Vector3(2.4f, 2f, 1.6f), z =>
        {
            z.eventID = LieOnBedEvent;
            z.actionWeaponDrop = true;
        });
    }

    private static void SeatLayer(Animator anim, float weight)
    {
        if (!anim.IsAlive()) return;
        var i = anim.GetLayerIndex(AreaAnimations.SeatLayer);
        if (i >= 0) anim.SetLayerWeight(i, weight);
    }

    private static ContextActionZone Zone(SceneObject holder, string name, Vector3 at, Vector3 size, Action<ContextActionZone> setup)
    {
        var o = new SceneObject(name, holder.Transform) { Layer = PhysicsWorld.IgnoreRaycastLayer };
        o.Transform.Position = at;
        o.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        o.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = size; c.Center = new Vector3(0f, size.Y / 2f, 0f); });
        return o.AddComponent(setup);
    }

    private static void Prop(SceneObject holder, string name, Mesh mesh, Vector3 at, Material material)
    {
        var o = new SceneObject(name, holder.Transform);
        o.Transform.Position = at;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
    }

    private static Mesh BroomMesh()
    {
        var b = new MeshBuilder();
        Primitives.CylinderAt(new Vector3(0f, -0.1f, 0f), 0.016f, 0.016f, 1.3f, TownPalette.WoodLight, b, sectors: 6);
        Primitives.BoxAt(new Vector3(0f, -0.82f, 0f), new Vector3(0.26f, 0.18f, 0.06f), new Color(0.78f, 0.66f, 0.34f), b);
        return b.Build("RackBroom");
    }

    private static Mesh RackMesh()
    {
        var b = new MeshBuilder();
        Primitives.BoxAt(new Vector3(-0.5f, 0.6f, 0f), new Vector3(0.06f, 1.2f, 0.3f), TownPalette.WoodLight, b);
        Primitives.BoxAt(new Vector3(0.5f, 0.6f, 0f), new Vector3(0.06f, 1.2f, 0.3f), TownPalette.WoodLight, b);
        Primitives.BoxAt(new Vector3(0f, 1.15f, 0f), new Vector3(1.06f, 0.06f, 0.3f), TownPalette.WoodLight, b);
        return b.Build("BroomRack");
    }

    private static Mesh BedMesh()
    {
        var b = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, 0.25f, 0f), new Vector3(0.95f, 0.5f, 2f), new Color(0.85f, 0.86f, 0.88f), b);
        Primitives.BoxAt(new Vector3(0f, 0.55f, 0f), new Vector3(0.9f, 0.1f, 1.95f), Color.White, b);
        Primitives.BoxAt(new Vector3(0f, 0.64f, 0.75f), new Vector3(0.6f, 0.08f, 0.35f), new Color(0.8f, 0.9f, 1f), b);
        return b.Build("NurseBed");
    }
}
