using Asagiri.Engine.Core;
using R3;

namespace Asagiri.Engine.UI;

/// <summary>
/// A clickable control: a press and release over it raises <see cref="ClickEvent"/> and <see cref="OnClick"/> (the
/// stream is a listener of the same list, so both run in the order they were bound). A copy of a button keeps the
/// scene calls of its list (aimed at the copy's own objects) but none of the code listeners.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>What a click invokes.</summary>
    public UiEvent ClickEvent = new();

    private readonly List<Observer<Unit>> _observers = new();

    /// <summary>A value on every click; completes when the button is destroyed.</summary>
    public Observable<Unit> OnClick => Observable.Create<Unit>(observer =>
    {
        if (IsDestroyed) { observer.OnCompleted(); return Disposable.Empty; }
        Action listener = () => observer.OnNext(Unit.Default);
        ClickEvent.AddListener(listener);
        _observers.Add(observer);
        return Disposable.Create(() => { ClickEvent.RemoveListener(listener); _observers.Remove(observer); });
    });

    /// <summary>Clicks the button as the pointer would; does nothing when it is not interactable.</summary>
    public void Press()
    {
        if (IsInteractable()) ClickEvent.Invoke();
    }

    protected override void OnDestroy()
    {
        foreach (var o in _observers.ToArray()) o.OnCompleted();
        _observers.Clear();
    }

    public void OnPointerClick(PointerEventData e) => Press();
}
