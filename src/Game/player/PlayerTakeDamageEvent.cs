using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Player;

/// <summary>The player's half of a paired attack: the struck NPC's brain has the player's animator switch to the attack's state.</summary>
public class PlayerTakeDamageEvent : Component
{
    public Animator? anim;

    /// <summary>Switches the player's animator at once to the state the damage type names; an empty one does nothing.</summary>
    public void DamageEvent(string? damageType)
    {
        if (string.IsNullOrEmpty(damageType) || !anim.IsAlive()) return;
        anim!.CrossFadeInFixedTime(damageType, 0f, 0);
    }
}
