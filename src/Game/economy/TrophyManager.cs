using Asagiri.Engine.Core;

namespace Asagiri.Game.Economy;

/// <summary>Holds the trophy records; nothing awards them yet.</summary>
public class TrophyManager : Component
{
    public List<TrophyData> trophyList = new();
}
