using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Game.Npc;

/// <summary>
/// The NPC's weapons: one damage sender per weapon kind, of which the one chosen by <see cref="damageSenderID"/>
/// (set from the NPC's type and club when it is set up) is switched on, with its animation, distance and timing
/// handed to the behaviour tree. The attack animations' events arm and disarm the swing and fire the gun.
/// </summary>
public class NPCAttackManager : Component
{
    /// <summary>The tree variables the weapon's attack is told through (the tree asset declares them).</summary>
    public const string AttackAnimVariable = "AttackAnim", AttackDistanceVariable = "AttackDistance",
        AttackRandomMinVariable = "AttackRandomMin", AttackRandomMaxVariable = "AttackRandomMax";

    public NPCAICore? npc;
    public NPCAttackDamageSender? damageSender;
    public int damageValue;
    public string attackAnimName = "";
    public bool isHit;
    public List<NPCAttackDamageSender> damageList = new();
    public int damageSenderID;

    /// <summary>True when the NPC carries a weapon of its own (any sender but the bare hands, 0).</summary>
    public bool IsArmed => damageSender.IsAlive() && damageSenderID != 0;

    protected override void Awake()
    {
        if (!npc.IsAlive()) npc = GetComponent<NPCAICore>();
    }

    // The weapon is chosen when the NPC starts rather than when it is made: a copy of the template is made before
    // its set-up writes damageSenderID, and choosing then would give every NPC the bare hands.
    protected override void Start() => SelectWeapon();

    /// <summary>Switches every sender off, then the chosen one on, and tells the tree its attack.</summary>
    public void SelectWeapon()
    {
        foreach (var sender in damageList)
            if (sender.IsAlive()) sender.Enabled(false);
        damageSender = null;
        attackAnimName = "";
        if (damageSenderID < 0 || damageSenderID >= damageList.Count || !damageList[damageSenderID].IsAlive())
        {
            Log.Warning($"{Name}: 武器 {damageSenderID} がありません（{damageList.Count} 個）。素手もなしにします");
            return;
        }
        var chosen = damageList[damageSenderID];
        damageSender = chosen;
        attackAnimName = chosen.animName;
        chosen.Enabled(true);

        var tree = npc.IsAlive() ? npc.bt : GetComponent<BehaviourTree>();
        if (!tree.IsAlive()) return;
        tree.SetVariable(AttackAnimVariable, (SharedString)chosen.animName);
        tree.SetVariable(AttackDistanceVariable, (SharedFloat)chosen.distance);
        tree.SetVariable(AttackRandomMinVariable, (SharedFloat)chosen.rrandomMinTime);
        tree.SetVariable(AttackRandomMaxVariable, (SharedFloat)(chosen.rrandomMinTime + 1f));
    }

    /// <summary>A new swing: the weapon's hit collider on, ready to hit once.</summary>
    public void ShowCollider()
    {
        if (damageSender.IsAlive() && damageSender.hitCollider.IsAlive()) damageSender.hitCollider.Enabled = true;
        isHit = false;
    }

    /// <summary>The swing is over: the hit collider off.</summary>
    public void HideCollider()
    {
        if (damageSender.IsAlive() && damageSender.hitCollider.IsAlive()) damageSender.hitCollider.Enabled = false;
    }

    /// <summary>Fires the weapon model (a gun) when the chosen sender has one.</summary>
    public void CustomAttackShot()
    {
        if (damageSender.IsAlive() && damageSender.weaponModel.IsAlive())
            damageSender.weaponModel.SendMessage("CustomAttackShot");
    }

    /// <summary>Kept for binding; no weapon of the town strikes with lightning.</summary>
    public void CustomAttackKaminari()
    {
    }
}
