namespace Asagiri.Game.Economy;

/// <summary>
/// One mission of the mission master. Also the broker message that a mission was cleared, in which only
/// <see cref="missionID"/> is set (published by <see cref="MissionEventSender"/>).
/// </summary>
public class MissionData
{
    public enum RewardType
    {
        MONEY = 0,
        ITEM = 1,
    }

    public int missionID;
    public string title_en = "";
    public string title_ja = "";
    /// <summary>Listed in the mission window.</summary>
    public bool isShow;
    /// <summary>Not read: the cleared state lives in the mission manager.</summary>
    public bool isClear;
    public RewardType rewordType;
    public int rewardMoney;
    /// <summary>Not read: the claimed state lives in the mission manager.</summary>
    public bool getReward;
}
