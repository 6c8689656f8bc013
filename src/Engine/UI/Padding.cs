namespace Asagiri.Engine.UI;

/// <summary>Insets on the four sides of a layout group's rectangle, in canvas units.</summary>
public record struct Padding(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same inset on every side.</summary>
    public static Padding All(float inset) => new(inset, inset, inset, inset);

    /// <summary>Left and right together.</summary>
    public readonly float Horizontal => Left + Right;
    /// <summary>Top and bottom together.</summary>
    public readonly float Vertical => Top + Bottom;
}
