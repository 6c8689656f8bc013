using Asagiri.Game.Characters;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
namespace Asagiri.Game.Data;

/// <summary>
/// The saved relationship of one NPC with the player; conversations read and write it as the variables "npcID",
/// "favo" and "isLover". Each NPC brain owns its own record.
/// </summary>
[Serializable]
public class NPCSaveParams
{
    public int npcID = 1;
    /// <summary>How much the NPC likes the player.</summary>
    public int favo = 0;
    public bool isLover = false;

    public NPCSaveParams Clone() => new() { npcID = npcID, favo = favo, isLover = isLover };

    public override string ToString() => $"NPCSaveParams({npcID}, favo {favo}, {(isLover ? "lover" : "not lover")})";
}
