namespace Asagiri.Game;

/// <summary>One area and the id that <see cref="UniqueAreaIDSetting"/> writes into it.</summary>
[Serializable]
public class UniqueAreaIDSettingData
{
    public ScheduleArea? area;
    public int id;
}
