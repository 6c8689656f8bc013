using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>
/// A resolved UI rectangle: its unscaled box in layout space (window pixels, origin bottom left, y up), the mapping
/// of that space to the window that the ancestors' local scales make, and the canvas scale factor.
/// </summary>
internal readonly record struct LayoutFrame(
    float X, float Y, float W, float H, Vector2 MapScale, Vector2 MapOffset, float ScaleFactor, float WindowHeight)
{
    /// <summary>The whole window at a given canvas scale.</summary>
    public static LayoutFrame Window(float scaleFactor)
    {
        var input = Runtime.Current.Input;
        float w = Math.Max(1, input.ScreenWidth), h = Math.Max(1, input.ScreenHeight);
        return new LayoutFrame(0, 0, w, h, Vector2.One, Vector2.Zero, scaleFactor, h);
    }

    /// <summary>Window pixels per canvas unit vertically, scales included (what text sizes are multiplied by).</summary>
    public float PixelScale => ScaleFactor * MathF.Abs(MapScale.Y);

    /// <summary>The box in window pixels, top-left origin.</summary>
    public Rect ToScreen()
    {
        var a = new Vector2(X, Y) * MapScale + MapOffset;
        var b = new Vector2(X + W, Y + H) * MapScale + MapOffset;
        return Rect.FromCorners(new Vector2(a.X, WindowHeight - a.Y), new Vector2(b.X, WindowHeight - b.Y));
    }
}
