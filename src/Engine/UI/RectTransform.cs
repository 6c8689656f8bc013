using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>
/// The place of a UI object inside its parent's rectangle (the canvas rectangle at the root). Layout values follow
/// the usual UI convention: (0, 0) is the bottom-left of the parent, (1, 1) its top-right, and positions grow right
/// and up, in canvas units (reference pixels, scaled by the canvas). The resulting <see cref="ScreenRect"/> is in
/// window pixels with its origin at the top left. The object's local scale (x, y) scales the rectangle and its
/// children about the pivot; the transform's position and rotation play no part in UI layout.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle (0..1 of its size) that sits at the anchored position; scaling happens about it.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Size in canvas units added to the span between the anchors (the size itself when both anchors meet).</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Offset in canvas units of the pivot from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>The rectangle in window pixels, top-left origin, as drawn and hit by the pointer this frame.</summary>
    public Rect ScreenRect => Resolve().ToScreen();

    /// <summary>Width and height in canvas units (before local scale).</summary>
    public Vector2 Size
    {
        get
        {
            var f = Resolve();
            return f.ScaleFactor > 0 ? new Vector2(f.W, f.H) / f.ScaleFactor : Vector2.Zero;
        }
    }

    /// <summary>The root canvas this rectangle belongs to, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? root = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null) root = c;
            }
            return root;
        }
    }

    /// <summary>The nearest ancestor's rect transform, or null.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var r = t.SceneObject.GetComponent<RectTransform>();
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>Whether a window point (pixels, top-left origin) lies inside <see cref="ScreenRect"/>.</summary>
    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Sets anchors, pivot, position and size in one call (canvas units).</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin; AnchorMax = anchorMax; Pivot = pivot;
        AnchoredPosition = anchoredPosition; SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent rectangle, inset by the given canvas units on every side.</summary>
    public RectTransform Stretch(float inset = 0f) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2f * inset, -2f * inset));

    /// <summary>A fixed-size rectangle anchored at one point of the parent (0..1 each way), with the pivot at the same point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size) =>
        Set(anchor, anchor, anchor, anchoredPosition, size);

    /// <summary>Sets the width (axis 0) or height (axis 1) in canvas units, keeping the anchors and the pivot.</summary>
    public RectTransform SetSizeWithCurrentAnchors(int axis, float size)
    {
        if (axis is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(axis), axis, "axis must be 0 or 1");
        if (!float.IsFinite(size)) return this;
        var span = (AnchorMax[axis] - AnchorMin[axis]) * ParentSize()[axis];
        var delta = SizeDelta;
        delta[axis] = size - span;
        SizeDelta = delta;
        return this;
    }

    /// <summary>The parent rectangle's size in canvas units (the canvas's for a top-level object).</summary>
    internal Vector2 ParentSize()
    {
        var parent = ParentRect;
        if (parent != null) return parent.Size;
        var f = LayoutFrame.Window(1f);
        return new Vector2(f.W, f.H);
    }

    /// <summary>This rectangle's frame, resolved from the root canvas (or the window when there is none).</summary>
    internal LayoutFrame Resolve()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRootCanvas) return canvas.RootFrame();
        var parent = ParentRect;
        var parentFrame = parent != null ? parent.Resolve() : LayoutFrame.Window(1f);
        return ChildFrame(parentFrame);
    }

    /// <summary>This rectangle's frame inside a resolved parent frame.</summary>
    internal LayoutFrame ChildFrame(in LayoutFrame parent)
    {
        var s = parent.ScaleFactor;
        var aMin = Finite(AnchorMin); var aMax = Finite(AnchorMax);
        var pivot = Finite(Pivot);
        var ax0 = parent.X + aMin.X * parent.W; var ax1 = parent.X + aMax.X * parent.W;
        var ay0 = parent.Y + aMin.Y * parent.H; var ay1 = parent.Y + aMax.Y * parent.H;
        var size = Finite(SizeDelta) * s;
        var w = MathF.Max(0f, ax1 - ax0 + size.X);
        var h = MathF.Max(0f, ay1 - ay0 + size.Y);
        var pos = Finite(AnchoredPosition) * s;
        var px = ax0 + (ax1 - ax0) * pivot.X + pos.X;
        var py = ay0 + (ay1 - ay0) * pivot.Y + pos.Y;
        var x0 = px - w * pivot.X;
        var y0 = py - h * pivot.Y;

        var ls = Transform.LocalScale;
        var scale = new Vector2(ls.X, ls.Y);
        // Scaling about the pivot, then the parent's own mapping to the window.
        var mapScale = parent.MapScale * scale;
        var mapOffset = parent.MapOffset + parent.MapScale * new Vector2(px, py) * (Vector2.One - scale);
        return new LayoutFrame(x0, y0, w, h, mapScale, mapOffset, s, parent.WindowHeight);
    }

    private static Vector2 Finite(Vector2 v) => new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f);
}
