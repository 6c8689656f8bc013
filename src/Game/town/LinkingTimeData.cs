namespace Asagiri.Game.Town;

/// <summary>One slot of a linking table: from this time of day on, an arriving NPC goes on to the area id (-1: nowhere).</summary>
[Serializable]
public class LinkingTimeData
{
    public int hour;
    public int min;
    public int areaID = -1;
}
