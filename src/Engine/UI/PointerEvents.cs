using Asagiri.Engine.Core;
using R3;

namespace Asagiri.Engine.UI;

/// <summary>
/// Pointer events of an object as streams, for code that listens to a control rather than implementing the handler
/// interfaces (a hold-to-repeat button listens to down and up). Every stream completes when the object is destroyed.
/// Listening to long press or drag makes this object the one that takes them, so a press held or dragged on it no
/// longer clicks.
/// </summary>
public sealed class PointerEvents : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ILongPressHandler
{
    private readonly Subject<PointerEventData> _down = new();
    private readonly Subject<PointerEventData> _up = new();
    private readonly Subject<PointerEventData> _click = new();
    private readonly Subject<PointerEventData> _enter = new();
    private readonly Subject<PointerEventData> _exit = new();
    private readonly Subject<PointerEventData> _beginDrag = new();
    private readonly Subject<PointerEventData> _drag = new();
    private readonly Subject<PointerEventData> _endDrag = new();
    private readonly Subject<PointerEventData> _longPress = new();

    /// <summary>When on, this object takes long presses (the routing looks for the nearest handler that wants them).</summary>
    public bool TakesLongPress;

    /// <summary>When on, this object takes drags.</summary>
    public bool TakesDrag;

    /// <summary>The pointer went down over the object.</summary>
    public Observable<PointerEventData> OnDown => _down;
    /// <summary>The pointer that went down here was released.</summary>
    public Observable<PointerEventData> OnUp => _up;
    /// <summary>A press and release over the object.</summary>
    public Observable<PointerEventData> OnClick => _click;
    /// <summary>The pointer moved over the object.</summary>
    public Observable<PointerEventData> OnEnter => _enter;
    /// <summary>The pointer left the object.</summary>
    public Observable<PointerEventData> OnExit => _exit;
    /// <summary>A press here became a drag (listening makes the object take drags).</summary>
    public Observable<PointerEventData> OnBeginDrag => Wants(ref TakesDrag, _beginDrag);
    /// <summary>The dragging pointer moved (listening makes the object take drags).</summary>
    public Observable<PointerEventData> OnDrag => Wants(ref TakesDrag, _drag);
    /// <summary>The drag ended on release (listening makes the object take drags).</summary>
    public Observable<PointerEventData> OnEndDrag => Wants(ref TakesDrag, _endDrag);
    /// <summary>A press here was held for the long-press time (listening makes the object take long presses).</summary>
    public Observable<PointerEventData> OnLongPress => Wants(ref TakesLongPress, _longPress);

    public void OnPointerDown(PointerEventData e) => _down.OnNext(e);
    public void OnPointerUp(PointerEventData e) => _up.OnNext(e);
    public void OnPointerClick(PointerEventData e) => _click.OnNext(e);
    public void OnPointerEnter(PointerEventData e) => _enter.OnNext(e);
    public void OnPointerExit(PointerEventData e) => _exit.OnNext(e);
    void IBeginDragHandler.OnBeginDrag(PointerEventData e) => _beginDrag.OnNext(e);
    void IDragHandler.OnDrag(PointerEventData e) => _drag.OnNext(e);
    void IEndDragHandler.OnEndDrag(PointerEventData e) => _endDrag.OnNext(e);
    void ILongPressHandler.OnLongPress(PointerEventData e) => _longPress.OnNext(e);

    /// <summary>Whether the pointer routing should treat this object as a handler of the interface.</summary>
    internal bool Takes(Type handler) =>
        handler == typeof(ILongPressHandler) ? TakesLongPress
        : handler == typeof(IBeginDragHandler) || handler == typeof(IDragHandler) || handler == typeof(IEndDragHandler) ? TakesDrag
        : true;

    protected override void OnDestroy()
    {
        foreach (var s in new[] { _down, _up, _click, _enter, _exit, _beginDrag, _drag, _endDrag, _longPress }) s.OnCompleted();
    }

    private static Observable<PointerEventData> Wants(ref bool flag, Subject<PointerEventData> subject)
    {
        flag = true;
        return subject;
    }
}
