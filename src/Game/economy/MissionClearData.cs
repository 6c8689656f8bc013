namespace Asagiri.Game;

/// <summary>A cleared mission, and whether its reward was claimed.</summary>
public class MissionClearData
{
    public int missionID;
    public bool getReward;
}
