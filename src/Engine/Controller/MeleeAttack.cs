namespace Asagiri.Engine.Controller;

/// <summary>
/// One named attack of a melee combo: the animator state the attacker plays, the hand slot and hit box that
/// strike, the window (seconds from the attack's start) in which the hit box is armed, and how the records it
/// makes differ from the weapon's own.
/// </summary>
[Serializable]
public sealed class MeleeAttack
{
    /// <summary>Animator state played for the attack.</summary>
    public string StateName = "";
    /// <summary>Empty for an ordinary attack; otherwise the attack is paired and its records carry this as their damage type.</summary>
    public string AttackName = "";
    /// <summary>Strike with the left slot's weapon (the right one otherwise).</summary>
    public bool UseLeftSlot;
    /// <summary>Which hit box of the weapon strikes.</summary>
    public int HitBoxIndex;
    /// <summary>Multiplies the weapon's value when 2 or more.</summary>
    public float DamageMultiplier = 1f;
    /// <summary>The struck falls as a ragdoll.</summary>
    public bool ActiveRagdoll;
    /// <summary>When at 0 or above, the records carry this value instead of the weapon's (a paired attack's event id).</summary>
    public int DamageValue = -1;
    /// <summary>Seconds from the start at which the hit box is armed.</summary>
    public float HitStart = 0.12f;
    /// <summary>Seconds from the start at which it is disarmed.</summary>
    public float HitEnd = 0.3f;
    /// <summary>Seconds the attack lasts; the next attack of a combo starts then.</summary>
    public float Length = 0.5f;
}
