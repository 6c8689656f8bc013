using Asagiri.Game.Npc;
using Asagiri.Game.Town;
namespace Asagiri.Game.Economy;

/// <summary>A cleared mission, and whether its reward was claimed.</summary>
public class MissionClearData
{
    public int missionID;
    public bool getReward;
}
