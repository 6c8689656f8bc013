using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using R3;

namespace Asagiri.Engine.UI;

public enum ButtonState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A clickable control: a press and release over it raises <see cref="onClick"/> and <see cref="OnClick"/> (the
/// stream is a listener of the same list, so both run in the order they were bound). It responds only while
/// <see cref="Interactable"/> and every canvas group above allow it, and tints its target graphic by state.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool Interactable = true;

    /// <summary>The graphic tinted by state; the first graphic on the object when left empty.</summary>
    public Graphic? TargetGraphic;

    public ColorBlock Colors = ColorBlock.Default;

    /// <summary>The listeners bound by the scene; a copy of the object starts with none.</summary>
    [NotCopied] public UiEvent onClick = new();

    /// <summary>The object's rect transform (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    private readonly List<Observer<Unit>> _observers = new();
    private bool _hovered;
    private bool _pressed;

    /// <summary>A value on every click; completes when the button is destroyed.</summary>
    public Observable<Unit> OnClick => Observable.Create<Unit>(observer =>
    {
        if (IsDestroyed) { observer.OnCompleted(); return Disposable.Empty; }
        Action listener = () => observer.OnNext(Unit.Default);
        onClick.AddListener(listener);
        _observers.Add(observer);
        return Disposable.Create(() => { onClick.RemoveListener(listener); _observers.Remove(observer); });
    });

    /// <summary>The state the button shows now.</summary>
    public ButtonState State => !IsInteractable() ? ButtonState.Disabled
        : _pressed && _hovered ? ButtonState.Pressed
        : _hovered ? ButtonState.Highlighted
        : ButtonState.Normal;

    /// <summary>True when the button is enabled on an active object, interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.StateOf(SceneObject).Interactable;

    /// <summary>Clicks the button as the pointer would; does nothing when it is not interactable.</summary>
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke();
    }

    protected override void Start()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    protected override void LateUpdate() => ApplyTint();

    protected override void OnDisable()
    {
        _hovered = _pressed = false;
        ApplyTint();
    }

    protected override void OnDestroy()
    {
        foreach (var o in _observers.ToArray()) o.OnCompleted();
        _observers.Clear();
    }

    public void OnPointerDown(PointerEventData e) { _pressed = true; ApplyTint(); }
    public void OnPointerUp(PointerEventData e) { _pressed = false; ApplyTint(); }
    public void OnPointerEnter(PointerEventData e) { _hovered = true; ApplyTint(); }
    public void OnPointerExit(PointerEventData e) { _hovered = false; ApplyTint(); }
    public void OnPointerClick(PointerEventData e) => Press();

    private void ApplyTint()
    {
        if (!TargetGraphic.IsAlive()) return;
        TargetGraphic!.Tint = State switch
        {
            ButtonState.Disabled => Colors.Disabled,
            ButtonState.Pressed => Colors.Pressed,
            ButtonState.Highlighted => Colors.Highlighted,
            _ => Colors.Normal,
        };
    }
}
