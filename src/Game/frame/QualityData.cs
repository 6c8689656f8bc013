namespace Asagiri.Game;

/// <summary>A render-quality option on the settings page: 0, 1 or 2.</summary>
public class QualityData : SelectButtonBase
{
    public int quality = 1;
}
