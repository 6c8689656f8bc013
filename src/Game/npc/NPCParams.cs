using Asagiri.Game.Characters;
using Asagiri.Game.Data;
namespace Asagiri.Game.Npc;

/// <summary>An NPC's hit points. The brain keeps the same rules inline; these are offered for binding.</summary>
[Serializable]
public class NPCParams
{
    public int lifeMax = 1;
    public int lifeNow = 1;

    /// <summary>Back to full health.</summary>
    public void Init() => lifeNow = lifeMax;

    /// <summary>True at 0 hit points or less.</summary>
    public bool IsDead() => lifeNow <= 0;
}
