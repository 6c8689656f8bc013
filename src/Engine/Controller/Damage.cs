using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Controller;

/// <summary>
/// One hit handed from a dealer to a receiver. The controller's own fields come first; <see cref="dmgHitSE"/> and
/// <see cref="effectID"/> are the game's additions (the sound cue and the effect the struck character shows).
/// A record made with only a value has no sender, no ragdoll, no damage type, an empty cue, effect 0 and a zero
/// hit position.
/// </summary>
[Serializable]
public sealed class Damage
{
    /// <summary>Hit points to subtract (for a paired attack, the id of the event forced on the struck character).</summary>
    public int DamageValue;
    /// <summary>The attacker; null when the dealer has none.</summary>
    [NonSerialized] public Transform? Sender;
    /// <summary>The struck character falls as a ragdoll instead of playing a hit reaction.</summary>
    public bool ActiveRagdoll;
    /// <summary>Where the hit landed, in world space.</summary>
    public Vector3 HitPosition;
    /// <summary>Empty for an ordinary hit; otherwise the attack is paired and this names the attacker's animator state.</summary>
    public string DamageType = "";
    /// <summary>Name of the hit sound cue; empty plays the receiver's default.</summary>
    public string dmgHitSE = "";
    /// <summary>Index of the effect shown at the struck character.</summary>
    public int effectID;

    public Damage() { }

    /// <summary>A record of only a value, everything else at its default.</summary>
    public Damage(int value) => DamageValue = value;

    /// <summary>A copy of every field, the two added ones included.</summary>
    public Damage(Damage source)
    {
        ArgumentNullException.ThrowIfNull(source);
        DamageValue = source.DamageValue;
        Sender = source.Sender;
        ActiveRagdoll = source.ActiveRagdoll;
        HitPosition = source.HitPosition;
        DamageType = source.DamageType ?? "";
        dmgHitSE = source.dmgHitSE ?? "";
        effectID = source.effectID;
    }

    /// <summary>True when the record is a paired attack (its damage type is set).</summary>
    public bool IsPaired => !string.IsNullOrEmpty(DamageType);
}
