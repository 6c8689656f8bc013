using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>
/// Base of the components that place their children: every active child with a rect transform (and no
/// <see cref="LayoutElement.IgnoreLayout"/>) is anchored to the group's top left and given a position and, where the
/// group controls it, a size. Layout runs in the UI's own passes (before the pointer, after the updates and before
/// drawing), or at once through <see cref="LayoutRebuilder.ForceRebuild"/>. Axis 0 is horizontal, axis 1 vertical.
/// </summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Space kept free inside the group's edges.</summary>
    public Padding Padding;

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    private readonly LayoutSizes[] _sizes = new LayoutSizes[2];
    private readonly List<RectTransform> _layoutChildren = new();

    /// <summary>The object's rect transform (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The group's own sizes along the axis as computed in the last layout pass.</summary>
    public LayoutSizes SizesAlong(int axis) => _sizes[axis];

    internal void SetSizes(int axis, LayoutSizes sizes) => _sizes[axis] = sizes;

    /// <summary>Computes the group's own sizes along the axis from its children (whose sizes are already known).</summary>
    internal abstract void CalculateLayout(int axis);

    /// <summary>Places the children along the axis inside the group's current rectangle.</summary>
    internal abstract void SetLayout(int axis);

    /// <summary>
    /// The children the group places, in hierarchy order. The list is the group's own and is refilled on each call
    /// (layout runs several times a frame), so read it before asking again.
    /// </summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = _layoutChildren;
        list.Clear();
        foreach (var child in Transform.Children)
        {
            var o = child.SceneObject;
            if (o.IsDestroyed || !o.ActiveSelf) continue;
            var rect = o.GetComponent<RectTransform>();
            if (rect == null) continue;
            if (o.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true }) continue;
            list.Add(rect);
        }
        return list;
    }

    /// <summary>The alignment's fraction along the axis: 0 left or top, 0.5 middle, 1 right or bottom.</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;

    /// <summary>The group's size along the axis in canvas units.</summary>
    protected float SizeOnAxis(int axis) => RectTransform.Size[axis];

    /// <summary>Where a block of the given size (padding not included) starts along the axis, by the alignment.</summary>
    protected float StartOffset(int axis, float requiredSpace)
    {
        var padStart = axis == 0 ? Padding.Left : Padding.Top;
        var available = SizeOnAxis(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        return padStart + (available - requiredSpace) * AlignmentOnAxis(axis);
    }

    /// <summary>Puts the child at an inset from the group's left (axis 0) or top (axis 1) edge, optionally with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float inset, float? size = null)
    {
        var s = size ?? child.Size[axis];
        if (axis == 0) { child.AnchorMin = child.AnchorMin with { X = 0f }; child.AnchorMax = child.AnchorMax with { X = 0f }; }
        else { child.AnchorMin = child.AnchorMin with { Y = 1f }; child.AnchorMax = child.AnchorMax with { Y = 1f }; }
        var sizeDelta = child.SizeDelta;
        var pos = child.AnchoredPosition;
        if (axis == 0)
        {
            sizeDelta.X = s;
            pos.X = inset + s * child.Pivot.X;
        }
        else
        {
            sizeDelta.Y = s;
            pos.Y = -inset - s * (1f - child.Pivot.Y);
        }
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = pos;
    }

    /// <summary>A child's sizes along the axis; a size the group does not control is the child's current size.</summary>
    protected static LayoutSizes ChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand)
    {
        LayoutSizes s;
        if (controlSize) s = LayoutRebuilder.SizesOf(child, axis);
        else
        {
            var current = child.Size[axis];
            s = new LayoutSizes(current, current, 0f);
        }
        if (forceExpand) s = s with { Flexible = MathF.Max(s.Flexible, 1f) };
        return s;
    }

    internal static Vector2 Axis(int axis, float value) => axis == 0 ? new Vector2(value, 0) : new Vector2(0, value);
}
