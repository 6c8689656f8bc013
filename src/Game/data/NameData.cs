namespace Asagiri.Game;

/// <summary>One name read from the name source by <see cref="NPCParamSetting.SetName"/> (authoring only).</summary>
public class NameData
{
    public string fn_en = "";
    public string fn_ja = "";
    public string ln_en = "";
    public string ln_ja = "";
    public NPCParamData.SEX sex;
}
