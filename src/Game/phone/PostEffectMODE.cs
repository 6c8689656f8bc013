namespace Asagiri.Game.Phone;

/// <summary>Which switch of the bloom and contrast pass a button works.</summary>
public enum PostEffectMODE
{
    BLOOM = 0,
    CONTRAST = 1,
}
