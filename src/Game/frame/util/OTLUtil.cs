using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Util;

/// <summary>Turns downloaded or generated pictures (messenger icons, stamps) into sprites for UI images.</summary>
public static class OTLUtil
{
    /// <summary>
    /// A sprite showing the whole texture, from (0, 0) over width × height. The UI draws a sprite as a whole texture
    /// placed by its image's rectangle, so the texture itself is that sprite; its corner at (0, 0) is the pivot.
    /// </summary>
    public static Texture2D CreateSprite(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return texture;
    }
}
