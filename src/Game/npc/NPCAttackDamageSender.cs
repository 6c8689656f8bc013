using System.Numerics;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Frame.Effects;
using Asagiri.Game.Player;

namespace Asagiri.Game.Npc;

/// <summary>
/// One weapon kind of an NPC (bare hands, a bat, a gun, a pipe, a staff): its damage, hit effect and sound, the
/// attack animation, distance and timing the tree uses, the weapon model made when it is chosen, and the trigger
/// that hits during a swing, once per swing, anyone but the attacker.
/// </summary>
public class NPCAttackDamageSender : Component, ITriggerHandler
{
    /// <summary>The layer the chosen weapon's object is put on.</summary>
    public const int WeaponLayer = 28;

    public NPCAttackManager? attackManager;
    public int damageValue = 30;
    public int effectID;
    public Collider? hitCollider;
    public string hitSoundName = "HitMiddle";
    public string animName = "";
    public float rrandomMinTime = 0.5f;
    public float distance = 1.5f;
    public SceneObject? loadTemplate;
    public SceneObject? weaponModel;

    protected override void Awake()
    {
        if (!attackManager.IsAlive()) attackManager = GetComponentInParent<NPCAttackManager>(includeInactive: true);
    }

    /// <summary>
    /// Switches the weapon on (its model made once, its damage given to the manager, its trigger on the weapon
    /// layer, off until a swing) or off.
    /// </summary>
    public new void Enabled(bool value)
    {
        SceneObject.SetActive(value);
        if (value)
        {
            if (loadTemplate.IsAlive() && !weaponModel.IsAlive())
            {
                weaponModel = SceneObject.Instantiate(loadTemplate, Transform);
                weaponModel.SetActive(true);
                if (attackManager.IsAlive()) attackManager.damageValue = damageValue;
            }
            if (hitCollider.IsAlive()) hitCollider.IsTrigger = true;
            SceneObject.Layer = WeaponLayer;
            // Armed by each swing's ShowCollider.
            if (hitCollider.IsAlive()) hitCollider.Enabled = false;
        }
        else if (hitCollider.IsAlive())
        {
            hitCollider.Enabled = false;
            hitCollider.IsTrigger = true;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var manager = attackManager;
        if (!manager.IsAlive() || manager.isHit || other == null) return;
        var attacker = manager.npc.IsAlive() ? manager.npc.Transform : manager.Transform;
        if (other.Transform == attacker || other.Transform.IsChildOf(attacker)) return;

        var npcReceiver = other.GetComponent<NPCDamageReceiver>();
        var character = npcReceiver == null ? other.GetComponent<ThirdPersonHealth>() : null;
        if (npcReceiver == null && character == null) return;

        var b = other.Bounds;
        var from = attacker.Position;
        var damage = new Damage(manager.damageValue)
        {
            Sender = attacker,
            HitPosition = Vector3.Clamp(from, b.Center - b.Extents, b.Center + b.Extents),
        };
        manager.isHit = true;
        EffectManager.Instance?.ShowEffect(effectID, damage.HitPosition.X, damage.HitPosition.Y, damage.HitPosition.Z);
        if (!string.IsNullOrEmpty(hitSoundName)) Runtime.GetService<AudioSystem>()?.PlayAt(hitSoundName, Transform, 1f);
        if (npcReceiver != null) npcReceiver.TakeDamage(damage);
        else character!.TakeDamage(damage);
    }
}
