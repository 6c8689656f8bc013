namespace Asagiri.Game.Economy;

/// <summary>A mission's reward was just claimed; published by the mission list's claim button.</summary>
public class RewardGetEventMessage
{
    public int missionID;
}
