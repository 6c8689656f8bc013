using Asagiri.Engine.Core;
using R3;

namespace Asagiri.Engine.UI;

/// <summary>
/// Pointer events of an object as streams, for code that listens to a control rather than implementing the handler
/// interfaces (a hold-to-repeat button listens to down and up). Every stream completes when the object is destroyed.
/// </summary>
public sealed class PointerEvents : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private readonly Subject<PointerEventData> _down = new();
    private readonly Subject<PointerEventData> _up = new();
    private readonly Subject<PointerEventData> _click = new();
    private readonly Subject<PointerEventData> _enter = new();
    private readonly Subject<PointerEventData> _exit = new();

    public Observable<PointerEventData> OnDown => _down;
    public Observable<PointerEventData> OnUp => _up;
    public Observable<PointerEventData> OnClick => _click;
    public Observable<PointerEventData> OnEnter => _enter;
    public Observable<PointerEventData> OnExit => _exit;

    public void OnPointerDown(PointerEventData e) => _down.OnNext(e);
    public void OnPointerUp(PointerEventData e) => _up.OnNext(e);
    public void OnPointerClick(PointerEventData e) => _click.OnNext(e);
    public void OnPointerEnter(PointerEventData e) => _enter.OnNext(e);
    public void OnPointerExit(PointerEventData e) => _exit.OnNext(e);

    protected override void OnDestroy()
    {
        foreach (var s in new[] { _down, _up, _click, _enter, _exit }) s.OnCompleted();
    }
}
