using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Npc;
using Asagiri.Scenes.Audio;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Effects;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// The townspeople's weapons on the NPC template, in the order of the weapon ids: 0 bare hands, 1 a bat (the
/// delinquents), 2 a handgun firing pooled bullets (the police), 3 an iron pipe (the gang), 4 a staff (the shrine
/// maidens). Each sender sits in the right hand with its hit trigger; the weapon models point down the hand, so a
/// raised arm points them forward.
/// </summary>
public static class PlayerSceneNpcWeapons
{
    /// <summary>Damage of a punch (the manager's own value, kept by the bare hands that have no model).</summary>
    public const int PunchDamage = 10;

    /// <summary>Damage of a handgun bullet.</summary>
    public const int BulletDamage = 20;

    /// <summary>How close an officer comes to shoot, metres.</summary>
    public const float ShotDistance = 7f;

    /// <summary>Builds the five senders into the NPC template's right hand and wires them to its weapon manager.</summary>
    public static void Npc(SceneObject npc, NPCAttackManager manager, NPCAICore brain)
    {
        var hand = npc.Transform.FindDeep(HumanoidSkeleton.RightHand) ?? throw new InvalidOperationException($"{npc.Name} has no right hand");
        var models = new SceneObject("NPCWeaponTemplates");
        models.SetActive(false);
        manager.npc = brain;
        manager.damageValue = PunchDamage;

        NPCAttackDamageSender Sender(string name, Collider collider, Action<NPCAttackDamageSender> set)
        {
            var o = collider.SceneObject;
            o.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            collider.IsTrigger = true;
            collider.Enabled = false;
            var sender = o.AddComponent<NPCAttackDamageSender>(s =>
            {
                s.attackManager = manager;
                s.hitCollider = collider;
                s.hitSoundName = TownSounds.HitMiddle;
                s.effectID = EffectIds.HitSparks;
                set(s);
            });
            manager.damageList.Add(sender);
            return sender;
        }
        SceneObject Slot(string name) => new(name, hand);
        CapsuleCollider Along(string name, float from, float to, float radius) =>
            Slot(name).AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0f, -(from + to) / 2f, 0f); c.Height = to - from; c.Radius = radius; c.Direction = 1; });

        Sender("BareHands", Slot("BareHands").AddComponent<SphereCollider>(c => c.Radius = 0.14f), s =>
        {
            s.damageValue = PunchDamage;
            s.animName = NpcWeaponAnimations.Punch;
            s.distance = 1.1f;
            s.rrandomMinTime = 0.6f;
        });
        Sender("Bat", Along("Bat", 0.05f, 0.85f, 0.07f), s =>
        {
            s.damageValue = 25;
            s.animName = NpcWeaponAnimations.Swing;
            s.distance = 1.4f;
            s.loadTemplate = Stick("BatModel", models.Transform, 0.8f, 0.022f, 0.045f, new Color(0.72f, 0.55f, 0.33f));
        });
        Sender("Handgun", Slot("Handgun").AddComponent<SphereCollider>(c => c.Radius = 0.1f), s =>
        {
            s.damageValue = BulletDamage;
            s.animName = NpcWeaponAnimations.Shot;
            s.distance = ShotDistance;
            s.rrandomMinTime = 0.4f;
            s.loadTemplate = Handgun(models.Transform, Bullet(models.Transform));
        });
        Sender("IronPipe", Along("IronPipe", 0.05f, 0.9f, 0.06f), s =>
        {
            s.damageValue = 30;
            s.animName = NpcWeaponAnimations.Swing;
            s.distance = 1.45f;
            s.loadTemplate = Stick("IronPipeModel", models.Transform, 0.85f, 0.025f, 0.025f, new Color(0.45f, 0.47f, 0.5f));
        });
        Sender("Staff", Along("Staff", -0.5f, 1.1f, 0.05f), s =>
        {
            s.damageValue = 20;
            s.animName = NpcWeaponAnimations.Thrust;
            s.distance = 1.8f;
            s.loadTemplate = Stick("StaffModel", models.Transform, 1.6f, 0.022f, 0.022f, new Color(0.52f, 0.36f, 0.2f), from: -0.5f);
        });
    }

    // A straight rod from the grip down the hand (a bat thickens toward its end).
    private static SceneObject Stick(string name, Transform parent, float length, float grip, float end, Color color, float from = 0.02f)
    {
        var o = new SceneObject(name, parent);
        var mesh = Primitives.CylinderAt(new Vector3(0f, -(from + length / 2f), 0f), end, grip, length, color, sectors: 10).Build(name);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = new Material("Standard") { Name = name, Color = Color.White }; });
        return o;
    }

    // A dark pistol whose barrel runs along its own forward axis (turned to point down the hand), with the muzzle at
    // its front; it fires the bullet template.
    private static SceneObject Handgun(Transform parent, SceneObject bullet)
    {
        var o = new SceneObject("HandgunModel", parent);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var dark = new Color(0.12f, 0.12f, 0.14f);
        var b = Primitives.BoxAt(new Vector3(0f, 0.02f, 0.07f), new Vector3(0.035f, 0.05f, 0.2f), dark);
        Primitives.BoxAt(new Vector3(0f, -0.04f, 0.0f), new Vector3(0.032f, 0.1f, 0.05f), dark, b);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build("Handgun"); r.SharedMaterial = new Material("Standard") { Name = "Handgun", Color = Color.White }; });
        var muzzle = new SceneObject("Muzzle", o.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.02f, 0.18f);
        o.AddComponent<NPCGunAttack>(g => { g.bulletTemplate = bullet; g.muzzlePoint = muzzle.Transform; g.accuracyRate = 50f; });
        return o;
    }

    // A bright streak, long along its flight, so that a shot can be seen.
    private static SceneObject Bullet(Transform parent)
    {
        var o = new SceneObject("NPCBullet", parent);
        var mesh = Primitives.BoxAt(Vector3.Zero, new Vector3(0.05f, 0.05f, 0.6f), new Color(1f, 0.9f, 0.35f)).Build("Bullet");
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = new Material("Unlit") { Name = "Bullet", Color = Color.White }; });
        o.AddComponent<NPCGunBullet>(g => { g.speed = 1f; g.damageValue = BulletDamage; });
        return o;
    }
}
