using Asagiri.Game.Characters;
using Asagiri.Game.Npc;
namespace Asagiri.Game.Town;

/// <summary>One area and the id that <see cref="UniqueAreaIDSetting"/> writes into it.</summary>
[Serializable]
public class UniqueAreaIDSettingData
{
    public ScheduleArea? area;
    public int id;
}
