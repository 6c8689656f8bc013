namespace Asagiri.Game.Characters;

/// <summary>One part unlocked in the editor: its category and its id. Saved in the order of unlocking.</summary>
[Serializable]
public class AvaterUnlockData
{
    public AvaterData.AVATER_TYPE avaterType = AvaterData.AVATER_TYPE.NONE;
    public int unlockID = -1;
}
