namespace Asagiri.Game.Economy;

/// <summary>A trophy's record; kept as data only.</summary>
public class TrophyData
{
    public int trophyID;
    public string info_en = "";
    public string info_ja = "";
}
