using System.Numerics;
using Asagiri.Engine.Core;
using R3;

namespace Asagiri.Engine.UI;

/// <summary>The way a slider's value grows across its rectangle.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by pressing or dragging along the
/// control: the fill rectangle stretches from the start edge to the value and the handle sits at it. A change
/// raises <see cref="ValueChangedEvent"/>; <see cref="SetValueWithoutNotify"/> shows a value without raising it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    [SerializeField] private float _value;

    /// <summary>The value at the start edge.</summary>
    public float MinValue;
    /// <summary>The value at the end edge.</summary>
    public float MaxValue = 1f;

    /// <summary>Rounds the value to whole numbers (a 0..255 colour channel).</summary>
    public bool WholeNumbers;

    /// <summary>The way the value grows across the control.</summary>
    public SliderDirection Direction = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start edge of its parent to the value.</summary>
    public RectTransform? FillRect;

    /// <summary>Anchored at the value along its parent.</summary>
    public RectTransform? HandleRect;

    /// <summary>Raised with the new value on every change (not on a silent set).</summary>
    public UiEvent<float> ValueChangedEvent = new();

    private readonly List<Observer<float>> _observers = new();

    /// <summary>The value, clamped to the range (rounded for whole numbers); a value that is not a number is ignored.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range (0 for an empty range).</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? Math.Clamp((_value - MinValue) / (MaxValue - MinValue), 0f, 1f) : 0f;
        set { if (float.IsFinite(value)) Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>A value on every change; completes when the slider is destroyed.</summary>
    public Observable<float> OnValueChanged => Observable.Create<float>(observer =>
    {
        if (IsDestroyed) { observer.OnCompleted(); return Disposable.Empty; }
        Action<float> listener = observer.OnNext;
        ValueChangedEvent.AddListener(listener);
        _observers.Add(observer);
        return Disposable.Create(() => { ValueChangedEvent.RemoveListener(listener); _observers.Remove(observer); });
    });

    /// <summary>Shows the value (clamped) without raising the change.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) Follow(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) Follow(e.Position);
    }

    protected override void Start()
    {
        base.Start();
        Set(_value, notify: false, force: true);
    }

    protected override void OnDestroy()
    {
        foreach (var o in _observers.ToArray()) o.OnCompleted();
        _observers.Clear();
    }

    private void Set(float value, bool notify, bool force = false)
    {
        if (!float.IsFinite(value)) return;
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        if (value == _value && !force) return;
        var changed = value != _value;
        _value = value;
        ShowValue();
        if (notify && changed) ValueChangedEvent.Invoke(value);
    }

    // The pointer's place along the track (the handle's parent, or the slider itself) sets the value.
    private void Follow(Vector2 screenPoint)
    {
        var track = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform;
        var r = track.ScreenRect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0 ? (screenPoint.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0 ? (r.XMax - screenPoint.X) / r.Width : 0f,
            SliderDirection.BottomToTop => r.Height > 0 ? (r.YMax - screenPoint.Y) / r.Height : 0f,
            _ => r.Height > 0 ? (screenPoint.Y - r.Y) / r.Height : 0f,
        };
        NormalizedValue = t;
    }

    private void ShowValue()
    {
        var n = NormalizedValue;
        var axis = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect.IsAlive())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (reversed) min[axis] = 1f - n; else max[axis] = n;
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect.IsAlive())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            var at = reversed ? 1f - n : n;
            min[axis] = max[axis] = at;
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }
}
