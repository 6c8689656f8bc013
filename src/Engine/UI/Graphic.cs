using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.UI;

/// <summary>Base of UI components that draw inside their rect transform and may be hit by the pointer.</summary>
public abstract class Graphic : Component
{
    /// <summary>Base colour; multiplied by any button tint and the canvas groups' alpha when drawn.</summary>
    public Color Color = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so reach the handlers on it and its parents).</summary>
    public bool RaycastTarget = true;

    /// <summary>The state colour a button puts on its target graphic; white when none.</summary>
    [NotCopied] public Color Tint = Color.White;

    /// <summary>The object's rect transform (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected override void Awake() => _ = RectTransform;

    /// <summary>Colour as drawn under the given group alpha.</summary>
    protected Color FinalColor(float groupAlpha)
    {
        var c = Color * Tint;
        return c with { A = c.A * groupAlpha };
    }

    /// <summary>Adds what this graphic draws, in window pixels, to the list.</summary>
    public abstract void Populate(UiDrawList list, in UiElement element);
}

/// <summary>
/// A graphic as placed this frame: its window rectangle, the groups' effect on it, its pixels per canvas unit and
/// the window rectangle its masks clip it to (null when no mask is above it).
/// </summary>
public readonly record struct UiElement(Graphic Graphic, Rect Rect, GroupState Group, float PixelScale, ITextMeasurer Measurer, Rect? Clip = null);
