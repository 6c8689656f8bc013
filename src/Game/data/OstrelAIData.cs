using Asagiri.Game.Town;
namespace Asagiri.Game.Data;

/// <summary>Kept for a simpler brain that was set aside; nothing reads it.</summary>
[Serializable]
public class OstrelAIData
{
    public int id;
}
