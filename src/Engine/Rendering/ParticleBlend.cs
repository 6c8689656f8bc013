namespace Asagiri.Engine.Rendering;

/// <summary>How particles mix with what lies behind them.</summary>
public enum ParticleBlend
{
    /// <summary>See-through by the colour's alpha (dust, smoke, icons).</summary>
    Alpha,
    /// <summary>Adds light (sparks, glints).</summary>
    Additive,
}
