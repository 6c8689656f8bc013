using System.Numerics;

namespace Asagiri.Game;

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
