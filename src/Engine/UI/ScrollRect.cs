using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>
/// A scroll view: its content moves inside the viewport when dragged or scrolled with the wheel, and keeps
/// gliding after a flick (on real time, so it also runs while the time scale is 0). The content is kept inside the
/// viewport's bounds; content smaller than the viewport stays at its top left. The viewport should carry a
/// <see cref="RectMask"/> so what lies outside it is clipped and cannot be hit. Normalised positions run 0..1:
/// horizontally 0 is the left end, vertically 0 is the bottom and 1 the top.
/// </summary>
public sealed class ScrollRect : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The moving rectangle that holds the items.</summary>
    public RectTransform? Content;

    /// <summary>The visible window; this object's own rectangle when left empty.</summary>
    public RectTransform? Viewport;

    /// <summary>Whether the content moves sideways.</summary>
    public bool Horizontal;
    /// <summary>Whether the content moves up and down.</summary>
    public bool Vertical = true;

    /// <summary>Whether a flick keeps the content moving after release.</summary>
    public bool Inertia = true;

    /// <summary>The share of its speed a gliding content keeps after one second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity = 40f;

    /// <summary>Raised with <see cref="NormalizedPosition"/> in each frame the content moved.</summary>
    public UiEvent<Vector2> ValueChangedEvent = new();

    private Vector2 _velocity;
    private bool _dragging;
    private Rect? _lastContent;

    /// <summary>The object's rect transform (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The gliding speed in window pixels per second (y down).</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : Vector2.Zero; }

    /// <summary>Both normalised positions.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    /// <summary>0 with the content's left end showing, 1 with its right end; 0 when it fits.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            var (view, content) = Bounds();
            var hidden = content.Width - view.Width;
            return hidden > 0f ? Math.Clamp((view.X - content.X) / hidden, 0f, 1f) : 0f;
        }
        set => SetNormalized(0, value);
    }

    /// <summary>1 with the content's top showing, 0 with its bottom; 1 when it fits.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var (view, content) = Bounds();
            var hidden = content.Height - view.Height;
            return hidden > 0f ? Math.Clamp(1f - (view.Y - content.Y) / hidden, 0f, 1f) : 1f;
        }
        set => SetNormalized(1, value);
    }

    /// <summary>Stops any glide where the content is.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnPointerDown(PointerEventData e) => StopMovement();

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || !Content.IsAlive()) return;
        var moved = MoveBy(e.Delta);
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0f) _velocity = Vector2.Lerp(_velocity, moved / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!Content.IsAlive() || e.ScrollDelta == 0f) return;
        StopMovement();
        var px = ScrollSensitivity * PixelsPerUnit().Y * e.ScrollDelta;
        // Turning the wheel away from the user shows what lies above (or, for a row, to the left).
        MoveBy(Vertical ? new Vector2(0f, px) : new Vector2(px, 0f));
    }

    protected override void LateUpdate()
    {
        if (!Content.IsAlive()) return;
        var dt = Time.UnscaledDeltaTime;
        if (!_dragging && Inertia && _velocity != Vector2.Zero && dt > 0f)
        {
            var moved = MoveBy(_velocity * dt);
            var decel = Math.Clamp(DecelerationRate, 0f, 1f);
            _velocity *= MathF.Pow(decel, dt);
            // An axis that hit its end, or slowed to a crawl, stops.
            if (MathF.Abs(moved.X) < MathF.Abs(_velocity.X * dt) * 0.5f || MathF.Abs(_velocity.X) < 1f) _velocity.X = 0f;
            if (MathF.Abs(moved.Y) < MathF.Abs(_velocity.Y * dt) * 0.5f || MathF.Abs(_velocity.Y) < 1f) _velocity.Y = 0f;
        }
        else if (!Inertia && !_dragging) _velocity = Vector2.Zero;
        Clamp();
        var now = Content.ScreenRect;
        if (_lastContent is { } last && last != now) ValueChangedEvent.Invoke(NormalizedPosition);
        _lastContent = now;
    }

    /// <summary>Moves the content by a window-pixel offset (y down) on the enabled axes, kept inside bounds; returns the pixels moved.</summary>
    private Vector2 MoveBy(Vector2 pixels)
    {
        if (!Horizontal) pixels.X = 0f;
        if (!Vertical) pixels.Y = 0f;
        var before = Content!.ScreenRect.Position;
        Shift(pixels);
        Clamp();
        return Content.ScreenRect.Position - before;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Content.IsAlive() || !float.IsFinite(value)) return;
        LayoutRebuilder.ForceRebuild(Content);
        value = Math.Clamp(value, 0f, 1f);
        var (view, content) = Bounds();
        if (axis == 0)
        {
            var hidden = content.Width - view.Width;
            if (hidden <= 0f) return;
            Shift(new Vector2(view.X - value * hidden - content.X, 0f));
        }
        else
        {
            var hidden = content.Height - view.Height;
            if (hidden <= 0f) return;
            Shift(new Vector2(0f, view.Y - (1f - value) * hidden - content.Y));
        }
        StopMovement();
    }

    // Keeps the content's edges outside the viewport's (or its top left at the viewport's when it fits).
    private void Clamp()
    {
        var (view, content) = Bounds();
        float dx = 0f, dy = 0f;
        if (content.Width <= view.Width) dx = view.X - content.X;
        else if (content.X > view.X) dx = view.X - content.X;
        else if (content.XMax < view.XMax) dx = view.XMax - content.XMax;
        if (content.Height <= view.Height) dy = view.Y - content.Y;
        else if (content.Y > view.Y) dy = view.Y - content.Y;
        else if (content.YMax < view.YMax) dy = view.YMax - content.YMax;
        if (!Horizontal) dx = 0f;
        if (!Vertical) dy = 0f;
        if (dx != 0f || dy != 0f) Shift(new Vector2(dx, dy));
    }

    private void Shift(Vector2 pixels)
    {
        var ppu = PixelsPerUnit();
        var p = Content!.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(p.X + pixels.X / ppu.X, p.Y - pixels.Y / ppu.Y);
    }

    // Window pixels per canvas unit of the content's anchored position.
    private Vector2 PixelsPerUnit()
    {
        var parent = Content?.ParentRect;
        if (parent == null) return Vector2.One;
        var f = parent.Resolve();
        var x = f.ScaleFactor * MathF.Abs(f.MapScale.X);
        var y = f.ScaleFactor * MathF.Abs(f.MapScale.Y);
        return new Vector2(x > 0f ? x : 1f, y > 0f ? y : 1f);
    }

    private (Rect View, Rect Content) Bounds()
    {
        var view = (Viewport.IsAlive() ? Viewport : RectTransform).ScreenRect;
        return (view, Content.IsAlive() ? Content.ScreenRect : view);
    }
}
