using Asagiri.Game.Characters;
using Asagiri.Game.Npc;
namespace Asagiri.Game.Frame.Settings;

/// <summary>The crowd option on the settings page: town crowds on or off.</summary>
public class MobData : SelectButtonBase
{
    public bool showMob;
}
