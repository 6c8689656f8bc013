using System.Numerics;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;

namespace Asagiri.Game.Data;

/// <summary>One numbered place where NPCs stand when the population is built.</summary>
[Serializable]
public class CharactorCreatePointListData
{
    public int createPointID;
    /// <summary>The author's note on where the point is; the game never reads it.</summary>
    public string? info;
    /// <summary>World position.</summary>
    public Vector3 createPoint;
}
