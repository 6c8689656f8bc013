namespace Asagiri.Game.Npc;

/// <summary>One line an NPC says, in English and Japanese, with the kind of speech balloon it is shown in.</summary>
[Serializable]
public class MultiLanguageText
{
    public enum FUKIDASHI_TYPE
    {
        NORMAL = 0,
        SERIOUS = 1,
        ANGRY = 2,
        THINKING = 3,
    }

    public string text_en = "";
    public string text_ja = "";
    public FUKIDASHI_TYPE fukidashiType = FUKIDASHI_TYPE.NORMAL;
}
