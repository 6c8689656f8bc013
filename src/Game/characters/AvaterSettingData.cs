using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
namespace Asagiri.Game.Characters;

/// <summary>
/// The appearance of one character: which catalogue entry it wears in each category, its voice and its hair colour.
/// The field names are the saved format of the player's look, so they stay as they are.
/// </summary>
[Serializable]
public class AvaterSettingData
{
    public int avaterBodyID = 0;
    public int avaterHeadID = 0;
    public int avaterHairID = 2;
    public int avaterHeadPartsID = 0;
    public int avaterEyePartsID = 0;
    public int avaterFacePartsID = 0;
    /// <summary>Kept and shown in the editor; no build attaches a back part.</summary>
    public int avaterBackPartsID = 0;
    public int voiceID = 0;
    /// <summary>0 male voice, anything else female.</summary>
    public int voiceSex = 0;
    /// <summary>Kept and copied only: walk types come from the body or the NPC record.</summary>
    public int walkTypeID = 0;
    public bool isDarkFace = false;
    public RGBColor hairColor = new();
    /// <summary>Kept and copied only.</summary>
    public AvaterData.AVATER_SEX_TYPE avatarType = AvaterData.AVATER_SEX_TYPE.NONE;

    /// <summary>A copy that shares nothing with this record (the hair colour is copied too).</summary>
    public AvaterSettingData Clone() => new()
    {
        avaterBodyID = avaterBodyID,
        avaterHeadID = avaterHeadID,
        avaterHairID = avaterHairID,
        avaterHeadPartsID = avaterHeadPartsID,
        avaterEyePartsID = avaterEyePartsID,
        avaterFacePartsID = avaterFacePartsID,
        avaterBackPartsID = avaterBackPartsID,
        voiceID = voiceID,
        voiceSex = voiceSex,
        walkTypeID = walkTypeID,
        isDarkFace = isDarkFace,
        hairColor = hairColor?.Clone() ?? new RGBColor(),
        avatarType = avatarType,
    };

    public override string ToString() =>
        $"body {avaterBodyID}, head {avaterHeadID}, hair {avaterHairID}, headParts {avaterHeadPartsID}, " +
        $"eyeParts {avaterEyePartsID}, faceParts {avaterFacePartsID}, backParts {avaterBackPartsID}, " +
        $"voice {voiceSex}/{voiceID}, darkFace {isDarkFace}, {hairColor}";
}
