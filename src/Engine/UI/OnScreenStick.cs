using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>
/// An on-screen joystick: a thumb inside a ring. Pressing or dragging inside the ring moves the thumb toward the
/// pointer; <see cref="Value"/> is the thumb's offset, -1..1 per axis (x right, y up) and never longer than 1.
/// Letting go, or the stick becoming non-interactable, puts it back to the centre. Found by its object's name.
/// </summary>
public sealed class OnScreenStick : Selectable, IDragHandler
{
    /// <summary>The thumb, a child whose anchors follow the value; optional.</summary>
    public RectTransform? Thumb;

    /// <summary>How far the thumb travels, as a fraction of the ring's half size (0..1).</summary>
    public float Travel = 0.6f;

    private Vector2 _value;

    /// <summary>The stick's deflection, -1..1 per axis (x right, y up); zero while it is not interactable.</summary>
    public Vector2 Value => _value;

    /// <summary>The horizontal deflection, -1 (left) .. 1 (right).</summary>
    public float Horizontal => _value.X;

    /// <summary>The vertical deflection, -1 (down) .. 1 (up).</summary>
    public float Vertical => _value.Y;

    /// <summary>The first stick on an object of that name among the loaded scenes' active objects, or null.</summary>
    public static OnScreenStick? Find(string name) =>
        string.IsNullOrEmpty(name) ? null : SceneObject.Find(name)?.GetComponent<OnScreenStick>();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) Follow(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsPressed && IsInteractable()) Follow(e.Position);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        SetValue(Vector2.Zero);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (_value != Vector2.Zero && !IsInteractable()) SetValue(Vector2.Zero);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SetValue(Vector2.Zero);
    }

    /// <summary>Sets the deflection directly (clamped to the unit circle; not a number counts as zero).</summary>
    public void SetValue(Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) value = Vector2.Zero;
        var length = value.Length();
        if (length > 1f) value /= length;
        _value = value;
        if (!Thumb.IsAlive()) return;
        var t = Math.Clamp(Travel, 0f, 1f) * 0.5f;
        var at = new Vector2(0.5f + value.X * t, 0.5f + value.Y * t);
        Thumb.AnchorMin = at;
        Thumb.AnchorMax = at;
    }

    // Window pixels grow downwards; the stick's y grows up.
    private void Follow(Vector2 screenPoint)
    {
        var r = RectTransform.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var c = r.Center;
        SetValue(new Vector2((screenPoint.X - c.X) / (r.Width * 0.5f), (c.Y - screenPoint.Y) / (r.Height * 0.5f)));
    }
}
