using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;

namespace Asagiri.Game.Phone;

/// <summary>The colour a picker or effect button shows for selected or not.</summary>
internal static class FilterButtonTint
{
    public static void Apply(Button? button, bool selected, Color selectColor, Color defaultColor)
    {
        var graphic = button?.TargetGraphic ?? button?.GetComponent<Graphic>();
        if (graphic != null) graphic.Color = selected ? selectColor : defaultColor;
    }
}
