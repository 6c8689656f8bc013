using Asagiri.Engine.Core;

namespace Asagiri.Engine.Rendering;

/// <summary>
/// A picture that always faces the camera, centred on its object (icons over characters). Its size in metres is
/// scaled by the object's scale; a colour alpha of 0 hides it.
/// </summary>
public sealed class BillboardSprite : Component
{
    public Texture2D? Texture;
    /// <summary>Width and height in metres at scale 1.</summary>
    public float Size = 1f;
    public Color Color = Color.White;
    /// <summary>Turn in the picture plane, degrees.</summary>
    public float Rotation;
    public ParticleBlend Blend = ParticleBlend.Alpha;
}
