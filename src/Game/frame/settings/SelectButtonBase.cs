using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Settings;

/// <summary>
/// Base of the settings page's option buttons: shows whether its option is the chosen one. The subclasses' value
/// fields double as broker messages when the play scene applies the settings, so they stay constructible with new,
/// outside any scene.
/// </summary>
public class SelectButtonBase : Component
{
    /// <summary>The button's picture, coloured by the choice.</summary>
    public Image? image;
    public Color defaultColor = Color.White;
    public Color selectColor = Color.White;

    /// <summary>Colours the picture as chosen (true) or not.</summary>
    public void ChangeColor(bool onSelect)
    {
        if (image != null) image.Color = onSelect ? selectColor : defaultColor;
    }
}
