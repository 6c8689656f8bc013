using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>What a content size fitter sizes an axis to.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,
    /// <summary>The smallest size the contents allow.</summary>
    MinSize,
    /// <summary>The size the contents ask for (a text's wrapped lines, a layout group's children).</summary>
    PreferredSize,
}

/// <summary>
/// Sizes its own rectangle to its contents along either axis, in the layout passes: a chat column grows with its
/// messages, a label with its text. The rectangle keeps its anchors and pivot, so it grows away from the pivot.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    /// <summary>What the width is fitted to.</summary>
    public FitMode HorizontalFit = FitMode.Unconstrained;
    /// <summary>What the height is fitted to.</summary>
    public FitMode VerticalFit = FitMode.Unconstrained;

    /// <summary>The object's rect transform (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    internal void SetLayout(int axis)
    {
        var mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained) return;
        var rect = RectTransform;
        var sizes = LayoutRebuilder.SizesOf(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, mode == FitMode.MinSize ? sizes.Min : sizes.Preferred);
    }
}
