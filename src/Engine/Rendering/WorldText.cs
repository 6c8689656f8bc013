using Asagiri.Engine.Core;

namespace Asagiri.Engine.Rendering;

/// <summary>
/// One line of text standing in the world, centred on its object and laid along the object's right and up axes
/// (readable from behind the object, looking along its forward): give it a camera's rotation and it faces that
/// camera. Depth-tested against the scene, so walls hide it. <see cref="Height"/> is the line's height in metres at
/// scale 1; a <see cref="Backdrop"/> with alpha above 0 draws a plate behind the letters.
/// </summary>
public sealed class WorldText : Component
{
    public string Text = "";
    public float Height = 0.2f;
    public Color Color = Color.White;
    public Color Backdrop = Color.Clear;
}
