using Asagiri.Game.Characters;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
namespace Asagiri.Game.Data;

/// <summary>One name read from the name source by <see cref="NPCParamSetting.SetName"/> (authoring only).</summary>
public class NameData
{
    public string fn_en = "";
    public string fn_ja = "";
    public string ln_en = "";
    public string ln_ja = "";
    public NPCParamData.SEX sex;
}
