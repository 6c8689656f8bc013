using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using R3;

namespace Asagiri.Engine.UI;

/// <summary>
/// A sliding on/off switch: a click flips it, the knob slides to its side over <see cref="TravelSeconds"/> of real
/// time and the track takes the on or off colour. A change raises <see cref="ValueChangedEvent"/> and then
/// <see cref="OnEvent"/> or <see cref="OffEvent"/>; <see cref="SetIsOnWithoutNotify"/> moves the knob and colours
/// the track but raises none of them.
/// </summary>
public sealed class Switch : Selectable, IPointerClickHandler
{
    [SerializeField] private bool _isOn;

    /// <summary>The knob; it should be anchored at the switch's centre, and it slides left (off) and right (on).</summary>
    public RectTransform? Knob;

    /// <summary>The track coloured by state (the target graphic's base colour when it is the same image).</summary>
    public Image? Track;

    /// <summary>The track's colour with the switch on.</summary>
    public Color OnColor = new(0.3f, 0.75f, 0.45f);
    /// <summary>The track's colour with the switch off.</summary>
    public Color OffColor = new(0.6f, 0.62f, 0.66f);

    /// <summary>Space between the knob and the track's ends, in canvas units.</summary>
    public float KnobMargin = 4f;

    /// <summary>Seconds (unscaled) the knob takes from one side to the other; 0 jumps.</summary>
    public float TravelSeconds = 0.15f;

    /// <summary>Raised with the new state on every change (not on a silent set).</summary>
    public UiEvent<bool> ValueChangedEvent = new();
    /// <summary>Raised after a change to on.</summary>
    public UiEvent OnEvent = new();
    /// <summary>Raised after a change to off.</summary>
    public UiEvent OffEvent = new();

    private readonly List<Observer<bool>> _observers = new();
    private float _position;

    /// <summary>The state; setting a different one raises the change and the on or off event.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Where the knob is, 0 (off side) to 1 (on side).</summary>
    public float KnobPosition => _position;

    /// <summary>A value on every change; completes when the switch is destroyed.</summary>
    public Observable<bool> OnValueChanged => Observable.Create<bool>(observer =>
    {
        if (IsDestroyed) { observer.OnCompleted(); return Disposable.Empty; }
        Action<bool> listener = observer.OnNext;
        ValueChangedEvent.AddListener(listener);
        _observers.Add(observer);
        return Disposable.Create(() => { ValueChangedEvent.RemoveListener(listener); _observers.Remove(observer); });
    });

    /// <summary>Shows the state (knob and colour, animated) without raising any event.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Flips the state as a click would; does nothing when the switch is not interactable.</summary>
    public void Press()
    {
        if (IsInteractable()) IsOn = !_isOn;
    }

    public void OnPointerClick(PointerEventData e) => Press();

    protected override void Start()
    {
        base.Start();
        _position = _isOn ? 1f : 0f;
        Place();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        var target = _isOn ? 1f : 0f;
        if (_position != target)
        {
            var step = TravelSeconds > 0f && float.IsFinite(TravelSeconds) ? Time.UnscaledDeltaTime / TravelSeconds : 1f;
            _position = _position < target ? MathF.Min(target, _position + step) : MathF.Max(target, _position - step);
        }
        Place();
    }

    protected override void OnDestroy()
    {
        foreach (var o in _observers.ToArray()) o.OnCompleted();
        _observers.Clear();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (!notify) return;
        ValueChangedEvent.Invoke(value);
        if (value) OnEvent.Invoke(); else OffEvent.Invoke();
    }

    private void Place()
    {
        if (Track.IsAlive()) Track.Color = Color.Lerp(OffColor, OnColor, _position);
        if (!Knob.IsAlive()) return;
        var travel = MathF.Max(0f, (RectTransform.Size.X - Knob.Size.X) * 0.5f - KnobMargin);
        Knob.AnchoredPosition = Knob.AnchoredPosition with { X = -travel + 2f * travel * _position };
    }
}
