using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>
/// Sizes a layout group uses for this object in place of what its graphics and groups report (canvas units;
/// a negative value leaves that size as reported), or takes the object out of its parent's layout altogether.
/// </summary>
public sealed class LayoutElement : Component
{
    /// <summary>The parent's layout group leaves this object where it is.</summary>
    public bool IgnoreLayout;

    /// <summary>The smallest width a group gives the object.</summary>
    public float MinWidth = -1f;
    /// <summary>The smallest height a group gives the object.</summary>
    public float MinHeight = -1f;
    /// <summary>The width the object asks for.</summary>
    public float PreferredWidth = -1f;
    /// <summary>The height the object asks for.</summary>
    public float PreferredHeight = -1f;

    /// <summary>Share of the space left over that this object takes (relative to its siblings).</summary>
    public float FlexibleWidth = -1f;
    public float FlexibleHeight = -1f;
}

/// <summary>The three sizes of a layout child along one axis, in canvas units.</summary>
public readonly record struct LayoutSizes(float Min, float Preferred, float Flexible);
