using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Data;

/// <summary>
/// The town's NPCs, in the order play start builds them. The operations below fill records in bulk while the list
/// is being authored; the running game never calls them.
/// </summary>
public class NPCParamSetting : Asset
{
    /// <summary>The asset's content name (content/npc/NPCParamSetting.json).</summary>
    public const string AssetName = "npc/NPCParamSetting";

    private static readonly float[] WomenWalkTypes = [1f, 3f, 4f, 5f];

    public List<NPCParamData> npcList = new();
    /// <summary>Name source for <see cref="SetName"/>: groups of English first, English last, Japanese first, Japanese last, sex mark ("0" men).</summary>
    public string nameList = "";

    /// <summary>Reads the town's list from the content folder; a missing or malformed file throws naming it.</summary>
    public static NPCParamSetting Load(ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var asset = content.LoadJson<NPCParamSetting>(AssetName);
        asset.Name = "NPCParamSetting";
        return asset;
    }

    /// <summary>Numbers the records 0, 1, 2, … in list order.</summary>
    public void SetID()
    {
        for (var i = 0; i < npcList.Count; i++) npcList[i].npcID = i;
    }

    /// <summary>Gives every record a voice set from 1 to 4.</summary>
    public void SetVoiceType()
    {
        foreach (var d in npcList) d.voiceType = Random.Shared.Next(1, 5);
    }

    /// <summary>Gives every record a create point from 1 to 7.</summary>
    public void SetInitPosType()
    {
        foreach (var d in npcList) d.createPointID = Random.Shared.Next(1, 8);
    }

    /// <summary>Women walk in one of the women's walks (1, 3, 4, 5); everyone else walks the plain walk 0.</summary>
    public void SetWalkType()
    {
        foreach (var d in npcList)
            d.walkType = d.sex == NPCParamData.SEX.WOMEN ? WomenWalkTypes[Random.Shared.Next(WomenWalkTypes.Length)] : 0f;
    }

    /// <summary>
    /// Fills the four name fields of every record from <see cref="nameList"/>, taking names of the record's sex from
    /// the end of the source. Stops, with the list's range error, at the first record whose sex has run out of names;
    /// records before it keep their new names.
    /// </summary>
    public void SetName()
    {
        var men = new List<NameData>();
        var women = new List<NameData>();
        var parts = nameList.Split(',');
        for (var i = 0; i + 5 <= parts.Length; i += 5)
        {
            var isMen = parts[i + 4] == "0";
            var name = new NameData
            {
                fn_en = parts[i],
                ln_en = parts[i + 1],
                fn_ja = parts[i + 2],
                ln_ja = parts[i + 3],
                sex = isMen ? NPCParamData.SEX.MEN : NPCParamData.SEX.WOMEN,
            };
            (isMen ? men : women).Add(name);
        }

        foreach (var d in npcList)
        {
            NameData name;
            try { name = (d.sex == NPCParamData.SEX.WOMEN ? women : men).Pop(); }
            catch (ArgumentOutOfRangeException) { return; } // Pop has logged the range error.
            d.firstname_en = name.fn_en;
            d.lastname_en = name.ln_en;
            d.firstname_ja = name.fn_ja;
            d.lastname_ja = name.ln_ja;
        }
    }

    // Left for an author who fills one record at a time; they do nothing yet.
    private void SetNameData(NPCParamData d) { }
    private string GetNameMen(NPCParamData d) => "";
    private string GetWomenMen() => "";
}
