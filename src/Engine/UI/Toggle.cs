using Asagiri.Engine.Core;
using R3;

namespace Asagiri.Engine.UI;

/// <summary>
/// An on/off control: a click flips it, the checkmark graphic shows while it is on, and a change raises
/// <see cref="ValueChangedEvent"/> (and <see cref="OnValueChanged"/>). <see cref="SetIsOnWithoutNotify"/> shows a
/// state written from outside (a loaded setting) without raising anything. In a <see cref="ToggleGroup"/> at most
/// one toggle is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool _isOn;

    /// <summary>The graphic shown while the toggle is on.</summary>
    public Graphic? Checkmark;

    /// <summary>The group that keeps one toggle on, or null.</summary>
    public ToggleGroup? Group;

    /// <summary>Raised with the new state after every change made through <see cref="IsOn"/> or a click.</summary>
    public UiEvent<bool> ValueChangedEvent = new();

    private readonly List<Observer<bool>> _observers = new();

    /// <summary>The state; setting a different one shows it and raises the change.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>A value on every change; completes when the toggle is destroyed.</summary>
    public Observable<bool> OnValueChanged => Observable.Create<bool>(observer =>
    {
        if (IsDestroyed) { observer.OnCompleted(); return Disposable.Empty; }
        Action<bool> listener = observer.OnNext;
        ValueChangedEvent.AddListener(listener);
        _observers.Add(observer);
        return Disposable.Create(() => { ValueChangedEvent.RemoveListener(listener); _observers.Remove(observer); });
    });

    /// <summary>Shows the state without raising the change (nor switching the group's other toggles off).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Flips the state as a click would; does nothing when the toggle is not interactable.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        if (_isOn && Group.IsAlive() && !Group.AllowSwitchOff && Group.IsOnlyOn(this)) return;
        IsOn = !_isOn;
    }

    public void OnPointerClick(PointerEventData e) => Press();

    protected override void Start()
    {
        base.Start();
        if (Group.IsAlive()) Group.Register(this);
        ShowState();
    }

    protected override void OnDestroy()
    {
        if (Group.IsAlive()) Group.Unregister(this);
        foreach (var o in _observers.ToArray()) o.OnCompleted();
        _observers.Clear();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowState(); return; }
        _isOn = value;
        ShowState();
        if (!notify) return;
        if (value && Group.IsAlive()) Group.TurnOthersOff(this);
        ValueChangedEvent.Invoke(value);
    }

    private void ShowState()
    {
        if (Checkmark.IsAlive()) Checkmark.Enabled = _isOn;
    }
}
