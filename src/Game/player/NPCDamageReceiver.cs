using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Game.Npc;
using R3;

namespace Asagiri.Game.Player;

/// <summary>
/// The damage receiver on an NPC body's colliders (the main one and each bone's): every record reaches the NPC's
/// brain exactly as it came, with no multiplier or reaction of its own.
/// </summary>
public class NPCDamageReceiver : Component, IDamageReceiver
{
    public NPCAICore? ai;

    /// <summary>The receive-damage event the receivers offer; this one never raises it.</summary>
    [NotCopied] public Subject<Damage> onReceiveDamage = new();

    public Subject<Damage> OnReceiveDamage => onReceiveDamage;

    public void TakeDamage(Damage damage)
    {
        Log.Info("ダメージ");
        if (ai.IsAlive()) ai!.TakeDamage(damage);
    }

    protected override void OnDestroy() => onReceiveDamage.Dispose();
}
