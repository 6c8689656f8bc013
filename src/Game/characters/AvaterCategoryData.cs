using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Characters;

/// <summary>The icon of one category button.</summary>
[Serializable]
public class AvaterCategoryData
{
    public AvaterData.AVATER_TYPE category = AvaterData.AVATER_TYPE.NONE;
    public Texture2D? iconImg;
}
