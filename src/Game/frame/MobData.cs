namespace Asagiri.Game;

/// <summary>The crowd option on the settings page: town crowds on or off.</summary>
public class MobData : SelectButtonBase
{
    public bool showMob;
}
