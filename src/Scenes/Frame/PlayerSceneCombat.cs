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

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Fighting in the play scene: the NPC body that takes hits (its trigger capsule and an 11-body ragdoll on the shared
/// skeleton, each collider with a receiver), the NPC's witness and sight checks, the player's fists, feet and shove
/// with its health, and the props in the street that a hit knocks flying.
/// </summary>
internal static class PlayerSceneCombat
{
    /// <summary>The NPCs' layer: witnesses are searched on it.</summary>
    public const int NpcLayer = 9;

    /// <summary>Metres around a struck NPC within which others may witness the attack.</summary>
    public const float DangerRadius = 8f;

    /// <summary>Hit points of one fist or foot hit.</summary>
    public const int FistDamage = 10;

    /// <summary>Hit points of a town NPC (police and gang members get their own at initialisation).</summary>
    public const int NpcLife = 60;

    /// <summary>The event a shove forces on the shoved NPC (the event master's entry).</summary>
    public const int ShoveEventID = 3001;

    private static readonly int WitnessBlind = (1 << PhysicsWorld.IgnoreRaycastLayer) | (1 << PlayerSceneCast.PlayerLayer) | (1 << NpcLayer);

    /// <summary>
    /// Gives the NPC template its body: a receiver on the main trigger capsule (made here when the template has none), the ragdoll with its joints, receivers on every
    /// collider, the witness and sight checks and the carry-type receiver, all wired into the brain.
    /// </summary>
    public static void NpcBody(BoneChecker rig, NPCAICore brain, float lowestGround)
    {
        var npc = rig.SceneObject;
        var root = npc.Transform;
        var main = brain.npcCollider ?? npc.AddComponent<CapsuleCollider>(c =>
        {
            c.Height = 1.6f;
            c.Radius = 0.28f;
            c.Center = new Vector3(0f, 0.8f, 0f);
        });
        npc.AddComponent<NPCDamageReceiver>(r => r.ai = brain);

        Rigidbody Body(string bone, float mass, Collider collider)
        {
            var o = Bone(root, bone).SceneObject;
            collider.Enabled = false;
            o.AddComponent<NPCDamageReceiver>(r => r.ai = brain);
            return o.AddComponent<Rigidbody>(b =>
            {
                b.Mass = mass;
                b.IsKinematic = true;
                b.UseGravity = false;
                b.Drag = 0.05f;
                b.AngularDrag = 0.8f;
            });
        }
        CapsuleCollider Capsule(string bone, Vector3 center, float radius, float height, int direction = 1) =>
            Bone(root, bone).SceneObject.AddComponent<CapsuleCollider>(c =>
            {
                c.Center = center;
                c.Radius = radius;
                c.Height = height;
                c.Direction = direction;
            });

        // About 67 kg in all, most of it in the trunk and thighs.
        var parts = new (string Bone, float Mass, Collider Collider)[]
        {
            (Hips, 15f, Capsule(Hips, new Vector3(0f, -0.02f, 0f), 0.13f, 0.36f, direction: 0)),
            (Chest, 15f, Capsule(Chest, new Vector3(0f, 0.04f, 0f), 0.14f, 0.42f)),
            (Head, 5f, Capsule(Head, new Vector3(0f, 0.11f, 0.01f), 0.11f, 0.28f)),
            (LeftUpperArm, 2.5f, Capsule(LeftUpperArm, new Vector3(-0.02f, -0.12f, -0.005f), 0.05f, 0.26f)),
            (LeftLowerArm, 1.5f, Capsule(LeftLowerArm, new Vector3(-0.02f, -0.15f, 0.01f), 0.045f, 0.3f)),
            (RightUpperArm, 2.5f, Capsule(RightUpperArm, new Vector3(0.02f, -0.12f, -0.005f), 0.05f, 0.26f)),
            (RightLowerArm, 1.5f, Capsule(RightLowerArm, new Vector3(0.02f, -0.15f, 0.01f), 0.045f, 0.3f)),
            (LeftUpperLeg, 8f, Capsule(LeftUpperLeg, new Vector3(0f, -0.2f, 0f), 0.075f, 0.42f)),
            (LeftLowerLeg, 4f, Capsule(LeftLowerLeg, new Vector3(0f, -0.22f, 0.01f), 0.06f, 0.46f)),
            (RightUpperLeg, 8f, Capsule(RightUpperLeg, new Vector3(0f, -0.2f, 0f), 0.075f, 0.42f)),
            (RightLowerLeg, 4f, Capsule(RightLowerLeg, new Vector3(0f, -0.22f, 0.01f), 0.06f, 0.46f)),
        };
        var bodies = new Rigidbody[parts.Length];
        var colliders = new Collider[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            bodies[i] = Body(parts[i].Bone, parts[i].Mass, parts[i].Collider);
            colliders[i] = parts[i].Collider;
        }
        Rigidbody Of(string bone) => bodies[Array.FindIndex(parts, p => p.Bone == bone)];

        // Each joint's twist axis runs along its bone: up the trunk and head, down the limbs.
        void Join(string bone, string parent, Vector3 axis, float twist, float swing) =>
            Bone(root, bone).SceneObject.AddComponent<CharacterJoint>(j =>
            {
                j.ConnectedBody = Of(parent);
                j.Axis = axis;
                j.LowTwistLimit = -twist;
                j.HighTwistLimit = twist;
                j.Swing1Limit = swing;
                j.Swing2Limit = swing;
            });
        Join(Chest, Hips, Vector3.UnitY, 15f, 30f);
        Join(Head, Chest, Vector3.UnitY, 35f, 40f);
        foreach (var side in new[] { "Left", "Right" })
        {
            Join(side + "UpperArm", Chest, -Vector3.UnitY, 40f, 85f);
            Join(side + "LowerArm", side + "UpperArm", -Vector3.UnitY, 10f, 70f);
            Join(side + "UpperLeg", Hips, -Vector3.UnitY, 15f, 60f);
            Join(side + "LowerLeg", side + "UpperLeg", -Vector3.UnitY, 5f, 70f);
        }

        var ragdoll = npc.AddComponent<RagdollManager>(r =>
        {
            r.rigData = bodies;
            r.colData = colliders;
            r.anim = npc.GetComponent<Animator>();
            r.disableCollider = main;
            r.forceTarget = Of(Hips);
            r.freezCheckTargets = [Of(Hips), Of(Chest)];
            r.groundFloor = lowestGround;
        });
        var visibility = npc.AddComponent<NPCVisibilityCheck>(v =>
        {
            v.npc = brain;
            v.lookStartPoint = root;
            v.dangerRadius = DangerRadius;
            v.npcLayer = 1 << NpcLayer;
            v.playerLayer = 1 << PlayerSceneCast.PlayerLayer;
        });
        var sight = npc.AddComponent<CanSeeCheck>(c =>
        {
            c.objectLayerMask = (1 << PlayerSceneCast.PlayerLayer) | (1 << NpcLayer);
            // Town walls hide an attack; other people do not.
            c.ignoreLayerMask = WitnessBlind;
            c.offset = new Vector3(0f, 1.5f, 0f);
            c.targetOffset = new Vector3(0f, 1.2f, 0f);
        });
        var lift = npc.AddComponent<LiftTypeChangerReceive>();
        brain.npcParam = new NPCParams { lifeMax = NpcLife, lifeNow = NpcLife };
        brain.npcCollider = main;
        brain.ragdollManager = ragdoll;
        brain.visibilityCheck = visibility;
        brain.canseeCheck = sight;
        brain.lift = lift;
        brain.liftDropEventDefaultID = TownEventID.PutDown;
        SetLayer(npc, NpcLayer);
    }

    /// <summary>
    /// The player's fighting: fists and feet in the two hand slots, the combo punch, punch, kick (the kick throws
    /// the struck into a ragdoll for double damage), a shove while sprinting, 100 hit points and the paired-attack
    /// hook.
    /// </summary>
    public static void PlayerFighting(BoneChecker rig)
    {
        var player = rig.SceneObject;
        var root = player.Transform;
        MeleeWeapon Fist(string hand, string foot) => Bone(root, hand).SceneObject.AddComponent<MeleeWeapon>(w =>
        {
            w.Kind = MeleeSlotKind.Attack;
            w.Damage = new Damage(FistDamage);
            w.HitBoxes =
            [
                new MeleeHitBox { Point = Bone(root, hand), Radius = 0.2f },
                new MeleeHitBox { Point = Bone(root, foot), Radius = 0.22f },
            ];
        });
        var right = Fist(RightHand, RightFoot);
        var left = Fist(LeftHand, LeftFoot);
        var animator = rig.baseObjectAnimator;
        player.AddComponent<MeleeManager>(m =>
        {
            m.RightWeapon = right;
            m.LeftWeapon = left;
            m.Animator = animator;
            m.Attacks =
            [
                new MeleeAttack { StateName = CombatAnimations.Punch1, HitStart = 0.13f, HitEnd = 0.27f, Length = CombatAnimations.PunchLength },
                new MeleeAttack { StateName = CombatAnimations.Punch2, UseLeftSlot = true, HitStart = 0.13f, HitEnd = 0.27f, Length = CombatAnimations.PunchLength },
                new MeleeAttack
                {
                    StateName = CombatAnimations.Kick, HitBoxIndex = 1, DamageMultiplier = 2f, ActiveRagdoll = true,
                    HitStart = 0.28f, HitEnd = 0.46f, Length = CombatAnimations.KickLength,
                },
            ];
            m.SprintAttack = new MeleeAttack
            {
                StateName = CombatAnimations.ShoveReach, AttackName = CombatAnimations.Shove, DamageValue = ShoveEventID,
                HitStart = 0.15f, HitEnd = 0.33f, Length = CombatAnimations.ShoveReachLength,
            };
        });
        player.AddComponent<ThirdPersonHealth>(h =>
        {
            h.MaxHealth = 100;
            h.Animator = animator;
            h.DeadState = CombatAnimations.Dead;
        });
        player.AddComponent<PlayerTakeDamageEvent>(p => p.anim = animator);
    }

    /// <summary>Traffic cones, bins and crates along the street by the start point, each knocked flying by a hit.</summary>
    public static void StreetProps(Vector3 start, float yaw)
    {
        var holder = new SceneObject("StreetProps");
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Vector3 At(float right, float ahead) => start + Vector3.Transform(new Vector3(right, 0f, ahead), turn);

        var orange = new Color(0.95f, 0.45f, 0.12f);
        var cone = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, 0.02f, 0f), new Vector3(0.34f, 0.04f, 0.34f), new Color(0.2f, 0.2f, 0.22f), cone);
        Primitives.CylinderAt(new Vector3(0f, 0.3f, 0f), 0.14f, 0.03f, 0.52f, orange, cone);
        Primitives.CylinderAt(new Vector3(0f, 0.32f, 0f), 0.095f, 0.09f, 0.07f, Color.White, cone);
        var coneMesh = cone.Build("TrafficCone");
        var binMesh = Primitives.CylinderAt(new Vector3(0f, 0.4f, 0f), 0.24f, 0.26f, 0.8f, new Color(0.25f, 0.45f, 0.3f)).Build("Bin");
        var crateMesh = Primitives.BoxAt(new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f), TownPalette.WoodLight).Build("Crate");
        var material = new Material("Standard") { Name = "StreetProps" };

        void Prop(string name, Mesh mesh, Vector3 position, Vector3 size, float mass, int health)
        {
            var o = new SceneObject(name, holder.Transform);
            o.Transform.Position = position;
            o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
            o.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = new Vector3(0f, size.Y / 2f, 0f); });
            var rb = o.AddComponent<Rigidbody>(b => { b.Mass = mass; b.IsKinematic = true; b.UseGravity = false; });
            var hp = o.AddComponent<HealthController>(h => h.MaxHealth = health);
            o.AddComponent<DamageRigidBodyObject>(d => { d.rig = rb; d.health = hp; });
        }
        for (var i = 0; i < 3; i++) Prop("TrafficCone", coneMesh, At(1.6f, 3f + 1.2f * i), new Vector3(0.34f, 0.6f, 0.34f), 2f, 30);
        Prop("Bin", binMesh, At(-1.8f, 4f), new Vector3(0.5f, 0.8f, 0.5f), 6f, 40);
        Prop("Bin", binMesh, At(-1.8f, 6.5f), new Vector3(0.5f, 0.8f, 0.5f), 6f, 40);
        Prop("Crate", crateMesh, At(2.6f, 7f), new Vector3(0.5f, 0.5f, 0.5f), 4f, 50);
        Prop("Crate", crateMesh, At(2.6f, 7.6f), new Vector3(0.5f, 0.5f, 0.5f), 4f, 50);
    }

    private static Transform Bone(Transform root, string name) =>
        root.FindDeep(name) ?? throw new InvalidOperationException($"{root.SceneObject.Name} has no bone {name}");

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var child in o.Transform.Children) SetLayer(child.SceneObject, layer);
    }
}
