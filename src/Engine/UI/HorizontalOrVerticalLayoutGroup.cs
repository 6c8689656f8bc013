namespace Asagiri.Engine.UI;

/// <summary>
/// Places children in one row (horizontal) or column (vertical, top to bottom), with spacing between them. A
/// controlled size is the child's preferred size, growing into left-over space by its flexible share; across the
/// line a controlled child fills the group when it is flexible or forced to expand, else takes its preferred size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>Space between neighbouring children, in canvas units.</summary>
    public float Spacing;

    /// <summary>Whether the group sets the children's widths (otherwise it only moves them).</summary>
    public bool ChildControlWidth = true;

    /// <summary>Whether the group sets the children's heights.</summary>
    public bool ChildControlHeight = true;

    /// <summary>Treats every child as flexible across the width, so the children share the spare width.</summary>
    public bool ChildForceExpandWidth;

    /// <summary>Treats every child as flexible across the height.</summary>
    public bool ChildForceExpandHeight;

    protected abstract bool IsVertical { get; }

    internal override void CalculateLayout(int axis)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var across = IsVertical != (axis == 1);
        float min = padding, pref = padding, flex = 0f;
        var children = LayoutChildren();
        foreach (var child in children)
        {
            var s = ChildSizes(child, axis, control, expand);
            if (across)
            {
                min = MathF.Max(s.Min + padding, min);
                pref = MathF.Max(s.Preferred + padding, pref);
                flex = MathF.Max(s.Flexible, flex);
            }
            else
            {
                min += s.Min + Spacing;
                pref += s.Preferred + Spacing;
                flex += s.Flexible;
            }
        }
        if (!across && children.Count > 0)
        {
            min -= Spacing;
            pref -= Spacing;
        }
        SetSizes(axis, new LayoutSizes(min, MathF.Max(min, pref), flex));
    }

    internal override void SetLayout(int axis)
    {
        var size = SizeOnAxis(axis);
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var alignment = AlignmentOnAxis(axis);
        var across = IsVertical != (axis == 1);
        var children = LayoutChildren();
        if (across)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            foreach (var child in children)
            {
                var s = ChildSizes(child, axis, control, expand);
                var required = Math.Clamp(inner, s.Min, s.Flexible > 0f ? size : s.Preferred);
                var start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    var current = child.Size[axis];
                    SetChildAlongAxis(child, axis, start + (required - current) * alignment);
                }
            }
            return;
        }

        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var own = SizesAlong(axis);
        var flexMultiplier = 0f;
        var surplus = size - own.Preferred;
        if (surplus > 0f)
        {
            if (own.Flexible <= 0f) pos = StartOffset(axis, own.Preferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexMultiplier = surplus / own.Flexible;
        }
        var lerp = own.Min != own.Preferred ? Math.Clamp((size - own.Min) / (own.Preferred - own.Min), 0f, 1f) : 0f;
        foreach (var child in children)
        {
            var s = ChildSizes(child, axis, control, expand);
            var childSize = s.Min + (s.Preferred - s.Min) * lerp + s.Flexible * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                var current = child.Size[axis];
                SetChildAlongAxis(child, axis, pos + (childSize - current) * alignment);
            }
            pos += childSize + Spacing;
        }
    }
}

/// <summary>Places its children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Places its children one under the other, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
