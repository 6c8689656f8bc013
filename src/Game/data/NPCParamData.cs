using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
namespace Asagiri.Game.Data;

/// <summary>
/// The authored master record of one town NPC: who it is, how it looks, which schedule set it lives by and where it
/// is placed when the population is built. The id is the key every other system finds the NPC by.
/// </summary>
[Serializable]
public class NPCParamData
{
    /// <summary>The kind of NPC: chooses body, weapon, hit points, greeting and announcements.</summary>
    public enum TYPE
    {
        STUDENT = 0,
        TEACHER = 1,
        SHOP = 2,
        POLICE = 3,
        UNIQUE = 4,
        MIKO = 5,
        ZOKU = 6,
    }

    public enum SEX
    {
        MEN = 0,
        WOMEN = 1,
    }

    /// <summary>School club; NONE for NPCs outside the school's clubs, BAD for the delinquents.</summary>
    public enum BUKATU
    {
        NONE = 0,
        ART = 1,
        SOUND = 2,
        OTAKU = 3,
        PC = 4,
        NEWS = 5,
        DANCE = 6,
        KARATE = 7,
        SEITOKAI = 8,
        FUUKI = 9,
        BAD = 10,
    }

    public int npcID;
    /// <summary>Name of the portrait picture in the asset registry (messenger icon and conversation portrait).</summary>
    public string snsIcon = "";
    public SEX sex;
    public BUKATU club;
    public TYPE npcType;
    public NPCAICore.PERSONALITY_TYPE personality;
    public string firstname_en = "";
    public string lastname_en = "";
    public string firstname_ja = "";
    public string lastname_ja = "";
    public int voiceType;
    public int avaterHead;
    public int avaterHair;
    // Built unset rather than left empty: the build reads isSet on every record.
    public RGBColor hairColor = new();
    /// <summary>A body that replaces the one the NPC type gives; -1 for none.</summary>
    public int uniqueBodyID = -1;
    /// <summary>A head part that replaces the one the NPC type gives; -1 for none.</summary>
    public int headPartsID = -1;
    /// <summary>The animator's "WalkType" value.</summary>
    public float walkType;
    /// <summary>The scheduleID of the NPC's schedule set.</summary>
    public int ScheduleID;
    /// <summary>The create point where the NPC is placed when built.</summary>
    public int createPointID;

    public override string ToString() => $"NPC {npcID} {lastname_ja} {firstname_ja} ({npcType})";
}
