using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Characters;

/// <summary>The icon of one face preset.</summary>
[Serializable]
public class AvaterShapeData
{
    public string shapeName = "";
    public Texture2D? iconImg;
}
