using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

public enum ButtonState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the controls the pointer works (buttons, toggles, switches, sliders, text inputs): they respond only
/// while <see cref="Interactable"/> and every canvas group above allow it, and tint their target graphic by state.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Whether the control responds (it shows its disabled tint when not).</summary>
    public bool Interactable = true;

    /// <summary>The graphic tinted by state; the first graphic on the object when left empty.</summary>
    public Graphic? TargetGraphic;

    /// <summary>The tints by state.</summary>
    public ColorBlock Colors = ColorBlock.Default;

    private bool _hovered;
    private bool _pressed;

    /// <summary>The object's rect transform (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The state the control shows now.</summary>
    public ButtonState State => !IsInteractable() ? ButtonState.Disabled
        : _pressed && _hovered ? ButtonState.Pressed
        : _hovered ? ButtonState.Highlighted
        : ButtonState.Normal;

    /// <summary>True while the pointer that went down on this control is held.</summary>
    protected bool IsPressed => _pressed;

    /// <summary>True when the control is enabled on an active object, interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.StateOf(SceneObject).Interactable;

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

    public virtual void OnPointerDown(PointerEventData e) { _pressed = true; ApplyTint(); }
    public virtual void OnPointerUp(PointerEventData e) { _pressed = false; ApplyTint(); }
    public virtual void OnPointerEnter(PointerEventData e) { _hovered = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData e) { _hovered = false; ApplyTint(); }

    private void ApplyTint()
    {
        if (!TargetGraphic.IsAlive()) return;
        TargetGraphic.Tint = State switch
        {
            ButtonState.Disabled => Colors.Disabled,
            ButtonState.Pressed => Colors.Pressed,
            ButtonState.Highlighted => Colors.Highlighted,
            _ => Colors.Normal,
        };
    }
}
