namespace Asagiri.Game.Npc;

/// <summary>One look the crowd may wear: a body of the part catalogue; head and hair are drawn at each build.</summary>
[Serializable]
public class MobParamData
{
    /// <summary>A catalogue body id.</summary>
    public int bodyID;
}
