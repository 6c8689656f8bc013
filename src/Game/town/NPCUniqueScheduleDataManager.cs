using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc;
namespace Asagiri.Game.Town;

/// <summary>
/// Turns a kind of own place and an NPC's record into an area id: the kind's base number plus the NPC's id, or for
/// club activities the one room id that every member of the club shares.
/// </summary>
public class NPCUniqueScheduleDataManager : SingletonComponent<NPCUniqueScheduleDataManager>
{
    public int houseBaseValue = 100;
    public int classRoomValue = 200;
    public int teacherValue = 300;
    public int shopValue = 400;
    public int playSpotValue = 700;
    public int teacherBaseRoomValue = 900;
    /// <summary>Not read: club rooms come from the club table.</summary>
    public int clubValue = 4000;
    public int wholeassemblyValue = 5000;

    /// <summary>The area id of the NPC's own place of the kind; -1 for NONE, an unknown kind or a club off the table.</summary>
    public int GetUniqueAreaID(SchedulePackageBase.UNIQUE_AREA areaType, NPCParamData npcData)
    {
        ArgumentNullException.ThrowIfNull(npcData);
        return areaType switch
        {
            SchedulePackageBase.UNIQUE_AREA.CLASSROOM => classRoomValue + npcData.npcID,
            SchedulePackageBase.UNIQUE_AREA.CLUB => GetClubAreaID(npcData),
            SchedulePackageBase.UNIQUE_AREA.HOUSE => houseBaseValue + npcData.npcID,
            SchedulePackageBase.UNIQUE_AREA.SHOP => shopValue + npcData.npcID,
            SchedulePackageBase.UNIQUE_AREA.PLAYSPOT => playSpotValue + npcData.npcID,
            SchedulePackageBase.UNIQUE_AREA.TEACHER => teacherValue + npcData.npcID,
            SchedulePackageBase.UNIQUE_AREA.TEACHER_ROOM => teacherBaseRoomValue + npcData.npcID,
            SchedulePackageBase.UNIQUE_AREA.WHOLE_ASSEMBLY => wholeassemblyValue + npcData.npcID,
            _ => -1,
        };
    }

    /// <summary>The room id of the NPC's club, shared by all its members; -1 for a club value off the table.</summary>
    public int GetClubAreaID(NPCParamData npcData)
    {
        ArgumentNullException.ThrowIfNull(npcData);
        return npcData.club switch
        {
            NPCParamData.BUKATU.NONE => 4000,
            NPCParamData.BUKATU.ART => 4010,
            NPCParamData.BUKATU.SOUND => 4009,
            NPCParamData.BUKATU.OTAKU => 4006,
            NPCParamData.BUKATU.PC => 4007,
            NPCParamData.BUKATU.NEWS => 4005,
            NPCParamData.BUKATU.DANCE => 4002,
            NPCParamData.BUKATU.KARATE => 4004,
            NPCParamData.BUKATU.SEITOKAI => 4008,
            NPCParamData.BUKATU.FUUKI => 4003,
            NPCParamData.BUKATU.BAD => 4001,
            _ => -1,
        };
    }
}
