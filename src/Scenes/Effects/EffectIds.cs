namespace Asagiri.Scenes.Effects;

/// <summary>
/// The ids of the play scene's effect list, in one place: the list is built in this order, and damage, the crowd
/// and the animation states name effects by these numbers.
/// </summary>
public static class EffectIds
{
    /// <summary>Sparks where a blow lands.</summary>
    public const int HitSparks = 0;
    /// <summary>Dust kicked up from the ground (sweeping).</summary>
    public const int Dust = 1;
    /// <summary>A grey smoke puff.</summary>
    public const int Smoke = 2;
    /// <summary>Steam rising from cooking.</summary>
    public const int Steam = 3;
    /// <summary>Glittering sparkles.</summary>
    public const int Sparkles = 4;
    /// <summary>A missile's blast: a fireball and smoke.</summary>
    public const int Explosion = 5;

    /// <summary>How many effects the list holds.</summary>
    public const int Count = 6;
}
