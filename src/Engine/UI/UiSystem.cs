using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>
/// The UI service of a runtime: keeps the enabled canvases, lays out what they draw, and routes the pointer (the
/// mouse; touch arrives as its first button) to the topmost raycast target each frame at
/// <see cref="FramePhase.EarlyUpdate"/>. Pointer handling reads only real time and input, so it keeps working while
/// the time scale is 0. Installed by the first canvas that is enabled, or by <see cref="Install"/>.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _rt;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Vector2> _injectedClicks = new();
    private readonly List<SceneObject> _hoverChain = new();
    private readonly PointerEventData _pointer = new();
    private ITextMeasurer _measurer = new SimpleTextMeasurer();
    private SceneObject? _pressTarget;
    private SceneObject? _clickTarget;
    private bool _pressing;

    private UiSystem(Runtime rt)
    {
        _rt = rt;
        rt.AddPhase(FramePhase.EarlyUpdate, ProcessPointer);
    }

    /// <summary>The runtime's UI service, made and hooked into the frame on first call.</summary>
    public static UiSystem Install(Runtime rt)
    {
        var existing = rt.GetService<UiSystem>();
        if (existing != null) return existing;
        var ui = new UiSystem(rt);
        rt.SetService(ui);
        return ui;
    }

    /// <summary>Font metrics used for text layout; the desktop back end replaces the estimate with the real font.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Root canvases that are drawn, in drawing order (ascending sort order, then the order they were enabled).</summary>
    public IReadOnlyList<Canvas> Canvases =>
        _canvases.Where(c => c.IsActiveAndEnabled && c.IsRootCanvas).OrderBy(c => c.SortOrder).ToList();

    /// <summary>The pointer as the handlers last saw it.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>The object of the topmost raycast target under the pointer, or null.</summary>
    public SceneObject? Hovered => _hoverChain.Count > 0 && _hoverChain[0].IsAlive() ? _hoverChain[0] : null;

    /// <summary>True while the pointer is over a raycast target (so game input can ignore it).</summary>
    public bool IsPointerOverUi => Hovered != null;

    /// <summary>Queues a full click (press and release) at a window point, delivered at the next frame's pointer pass.</summary>
    public void InjectClick(Vector2 screenPoint) => _injectedClicks.Add(screenPoint);

    /// <summary>The topmost raycast target at a window point (pixels, top-left origin), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var elements = CollectElements();
        for (var i = elements.Count - 1; i >= 0; i--)
            if (Hits(elements[i], screenPoint)) return elements[i].Graphic;
        return null;
    }

    /// <summary>Every raycast target at a window point, topmost first.</summary>
    public List<Graphic> RaycastAll(Vector2 screenPoint)
    {
        var elements = CollectElements();
        var hits = new List<Graphic>();
        for (var i = elements.Count - 1; i >= 0; i--)
            if (Hits(elements[i], screenPoint)) hits.Add(elements[i].Graphic);
        return hits;
    }

    /// <summary>Lays out every drawn canvas and returns what to draw, back to front.</summary>
    public UiDrawList BuildDrawList(UiDrawList? into = null)
    {
        var list = into ?? new UiDrawList();
        list.Clear();
        foreach (var e in CollectElements())
        {
            try { e.Graphic.Populate(list, e); }
            catch (Exception ex) { _rt.ReportException(ex, $"UI drawing of {e.Graphic}"); }
        }
        return list;
    }

    /// <summary>Every enabled graphic of the drawn canvases as placed now, in drawing order.</summary>
    public List<UiElement> CollectElements()
    {
        var into = new List<UiElement>();
        foreach (var canvas in Canvases)
        {
            var root = canvas.SceneObject;
            var above = root.Transform.Parent is { } p ? CanvasGroup.StateOf(p.SceneObject) : GroupState.Open;
            Visit(root.Transform, canvas.RootFrame(), above, into, isRoot: true);
        }
        return into;
    }

    internal void Register(Canvas canvas)
    {
        _canvases.RemoveAll(c => c.IsDestroyed);
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private void Visit(Transform t, LayoutFrame parentFrame, GroupState group, List<UiElement> into, bool isRoot)
    {
        var obj = t.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        var frame = parentFrame;
        if (!isRoot && obj.GetComponent<RectTransform>() is { } rect) frame = rect.ChildFrame(parentFrame);
        group = group.WithGroupsOf(obj);
        Rect? screen = null;
        foreach (var c in obj.Components)
            if (c is Graphic g && g.Enabled && !g.IsDestroyed)
                into.Add(new UiElement(g, screen ??= frame.ToScreen(), group, frame.PixelScale, _measurer));
        foreach (var child in t.Children) Visit(child, frame, group, into, isRoot: false);
    }

    private static bool Hits(in UiElement e, Vector2 p) => e.Graphic.RaycastTarget && e.Group.BlocksRaycasts && e.Rect.Contains(p);

    // ---- pointer routing ----

    private void ProcessPointer()
    {
        var input = _rt.Input;
        Deliver(input.MousePosition, input.MouseDelta, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0));
        if (_injectedClicks.Count == 0) return;
        var clicks = _injectedClicks.ToArray();
        _injectedClicks.Clear();
        foreach (var p in clicks)
        {
            Deliver(p, Vector2.Zero, pressed: true, released: false);
            Deliver(p, Vector2.Zero, pressed: false, released: true);
        }
    }

    private void Deliver(Vector2 position, Vector2 delta, bool pressed, bool released)
    {
        if (_canvases.Count == 0 && _hoverChain.Count == 0 && !_pressing) return;
        _pointer.Position = position;
        _pointer.Delta = delta;
        _pointer.Button = 0;
        var hit = Raycast(position)?.SceneObject;
        UpdateHover(hit);

        if (pressed)
        {
            _pointer.Reset();
            _pointer.PressPosition = position;
            _pointer.PressTime = _rt.Time.UnscaledTime;
            var down = FindHandler<IPointerDownHandler>(hit);
            _clickTarget = FindHandler<IPointerClickHandler>(hit);
            _pressTarget = down ?? _clickTarget ?? FindHandler<IPointerUpHandler>(hit);
            _pointer.Pressed = _pressTarget;
            _pressing = true;
            if (down != null) Send<IPointerDownHandler>(down, h => h.OnPointerDown(_pointer));
        }

        if (released && _pressing)
        {
            _pressing = false;
            _pointer.Reset();
            var pressTarget = _pressTarget;
            var clickTarget = _clickTarget;
            _pressTarget = _clickTarget = null;
            if (pressTarget.IsAlive()) Send<IPointerUpHandler>(pressTarget!, h => h.OnPointerUp(_pointer));
            // A click needs the release over the same handler that took the press.
            if (clickTarget.IsAlive() && FindHandler<IPointerClickHandler>(hit) == clickTarget)
                Send<IPointerClickHandler>(clickTarget!, h => h.OnPointerClick(_pointer));
            _pointer.Pressed = null;
        }
    }

    private void UpdateHover(SceneObject? hit)
    {
        var chain = new List<SceneObject>();
        for (var t = hit?.Transform; t != null; t = t.Parent) chain.Add(t.SceneObject);
        _pointer.Hovered = hit;
        var old = _hoverChain.ToArray();
        _hoverChain.Clear();
        _hoverChain.AddRange(chain);
        foreach (var o in old)
            if (!chain.Contains(o) && o.IsAlive()) Send<IPointerExitHandler>(o, h => h.OnPointerExit(_pointer));
        foreach (var o in chain)
            if (!old.Contains(o) && o.IsAlive()) Send<IPointerEnterHandler>(o, h => h.OnPointerEnter(_pointer));
    }

    /// <summary>The nearest object, from the start up through its parents, with an enabled handler of T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.SceneObject;
        return null;
    }

    private void Send<T>(SceneObject target, Action<T> call) where T : class
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler); }
            catch (Exception e) { _rt.ReportException(e, $"UI pointer handler {c}"); }
        }
    }
}
