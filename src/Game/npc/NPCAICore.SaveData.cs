using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc;

// The brain's relationship record and the personality kinds the master records name. The rest of the brain lives
// in its other partial files.
public partial class NPCAICore : Component
{
    public enum PERSONALITY_TYPE
    {
        NOMAL = 0,
        IRASCIBLE = 1,
        SCARED = 2,
        PSYCHOPATH = 3,
    }

    /// <summary>
    /// This NPC's relationship with the player. A plain record, so every NPC copied from the template gets its own;
    /// the save manager replaces it with a copy of the saved entry, never with the entry itself.
    /// </summary>
    public NPCSaveParams savedata = new();
}
