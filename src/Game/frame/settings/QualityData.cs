using Asagiri.Game.Characters;
using Asagiri.Game.Npc;
namespace Asagiri.Game.Frame.Settings;

/// <summary>A render-quality option on the settings page: 0, 1 or 2.</summary>
public class QualityData : SelectButtonBase
{
    public int quality = 1;
}
