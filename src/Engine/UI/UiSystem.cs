using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>
/// The UI service of a runtime: keeps the enabled canvases, lays them out, collects what they draw, and routes the
/// pointer (the mouse; touch arrives as its first button) to the topmost raycast target each frame at
/// <see cref="FramePhase.EarlyUpdate"/>: down, up, click, drag, long press and the wheel. Pointer handling reads
/// only real time and input, so it keeps working while the time scale is 0. Layout runs before the pointer, after
/// the updates and before drawing. Made when first asked for (the first canvas that is enabled asks).
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _rt;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Vector2> _injectedClicks = new();
    private readonly List<SceneObject> _hoverChain = new();
    // Buffers the per-frame passes refill, so that laying out, hit-testing and drawing the UI allocate nothing.
    private readonly List<Canvas> _layoutCanvases = new();
    private readonly List<Canvas> _collectCanvases = new();
    private readonly List<UiElement> _hitElements = new();
    private readonly List<UiElement> _drawElements = new();
    private readonly List<SceneObject> _oldHoverChain = new();
    private readonly PointerEventData _pointer = new();
    private ITextMeasurer _measurer = new SimpleTextMeasurer();
    private SceneObject? _pressTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private SceneObject? _longPressTarget;
    private bool _pressing;
    private bool _longPressed;

    internal UiSystem(Runtime rt)
    {
        _rt = rt;
        rt.AddPhase(FramePhase.EarlyUpdate, ProcessPointer);
        rt.AddPhase(FramePhase.PostUpdate, RebuildLayouts);
    }


    /// <summary>Font metrics used for text layout; the desktop back end replaces the estimate with the real font.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Pixels the pointer must move from where it went down before the press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Unscaled seconds a press must be held, without dragging, to count as a long press.</summary>
    public float LongPressSeconds { get; set; } = 0.5f;

    /// <summary>Root canvases that are drawn, in drawing order (ascending sort order, then the order they were enabled).</summary>
    public IReadOnlyList<Canvas> Canvases => DrawnCanvases(new List<Canvas>());

    /// <summary>The pointer as the handlers last saw it.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>The object of the topmost raycast target under the pointer, or null.</summary>
    public SceneObject? Hovered => _hoverChain.Count > 0 && _hoverChain[0].IsAlive() ? _hoverChain[0] : null;

    /// <summary>True while the pointer is over a raycast target (so game input can ignore it).</summary>
    public bool IsPointerOverUi => Hovered != null;

    /// <summary>The text input being edited, or null.</summary>
    public InputField? Editing { get; private set; }

    /// <summary>True while a text input takes the keyboard (so game input can ignore typing).</summary>
    public bool IsEditingText => Editing.IsAlive() && Editing.IsFocused;

    /// <summary>Queues a full click (press and release) at a window point, delivered at the next frame's pointer pass.</summary>
    public void InjectClick(Vector2 screenPoint) => _injectedClicks.Add(screenPoint);

    /// <summary>The topmost raycast target at a window point (pixels, top-left origin), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var elements = CollectElements(_hitElements);
        for (var i = elements.Count - 1; i >= 0; i--)
            if (Hits(elements[i], screenPoint)) return elements[i].Graphic;
        return null;
    }

    /// <summary>Every raycast target at a window point, topmost first.</summary>
    public List<Graphic> RaycastAll(Vector2 screenPoint)
    {
        var elements = CollectElements(_hitElements);
        var hits = new List<Graphic>();
        for (var i = elements.Count - 1; i >= 0; i--)
            if (Hits(elements[i], screenPoint)) hits.Add(elements[i].Graphic);
        return hits;
    }

    /// <summary>Lays out every drawn canvas and returns what to draw, back to front.</summary>
    public UiDrawList BuildDrawList(UiDrawList? into = null)
    {
        RebuildLayouts();
        var list = into ?? new UiDrawList();
        list.Clear();
        foreach (var e in CollectElements(_drawElements))
        {
            list.CurrentClip = e.Clip;
            try { e.Graphic.Populate(list, e); }
            catch (Exception ex) { _rt.ReportException(ex, $"UI drawing of {e.Graphic}"); }
        }
        list.CurrentClip = null;
        return list;
    }

    /// <summary>Runs the layout groups and content size fitters of every drawn canvas now.</summary>
    public void RebuildLayouts()
    {
        var canvases = DrawnCanvases(_layoutCanvases);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            try { LayoutRebuilder.Rebuild(canvas.Transform); }
            catch (Exception e) { _rt.ReportException(e, $"UI layout of {canvas.Name}"); }
        }
    }

    /// <summary>Every enabled graphic of the drawn canvases as placed now, in drawing order (wholly clipped ones left out).</summary>
    public List<UiElement> CollectElements() => CollectElements(new List<UiElement>());

    private List<UiElement> CollectElements(List<UiElement> into)
    {
        into.Clear();
        var canvases = DrawnCanvases(_collectCanvases);
        for (var i = 0; i < canvases.Count; i++)
        {
            var root = canvases[i].SceneObject;
            var above = root.Transform.Parent is { } p ? CanvasGroup.StateOf(p.SceneObject) : GroupState.Open;
            Visit(root.Transform, canvases[i].RootFrame(), above, null, into, isRoot: true);
        }
        return into;
    }

    /// <summary>Fills the list with the enabled root canvases in drawing order: a stable sort on the sort order.</summary>
    private List<Canvas> DrawnCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            var at = into.Count;
            while (at > 0 && into[at - 1].SortOrder > c.SortOrder) at--;
            into.Insert(at, c);
        }
        return into;
    }

    internal void Register(Canvas canvas)
    {
        _canvases.RemoveAll(c => c.IsDestroyed);
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void BeginEditing(InputField field)
    {
        if (Editing == field) return;
        var previous = Editing;
        Editing = field;
        if (previous.IsAlive()) previous.DeactivateInputField();
    }

    internal void EndEditing(InputField field)
    {
        if (Editing == field) Editing = null;
    }

    private void Visit(Transform t, LayoutFrame parentFrame, GroupState group, Rect? clip, List<UiElement> into, bool isRoot)
    {
        var obj = t.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        var frame = parentFrame;
        if (!isRoot && obj.GetComponent<RectTransform>() is { } rect) frame = rect.ChildFrame(parentFrame);
        group = group.WithGroupsOf(obj);
        Rect? screen = null;
        if (obj.GetComponent<RectMask>() is { Enabled: true })
        {
            screen = frame.ToScreen();
            clip = clip is { } outer ? outer.Intersect(screen.Value) : screen.Value;
        }
        foreach (var c in obj.Components)
            if (c is Graphic g && g.Enabled && !g.IsDestroyed)
            {
                screen ??= frame.ToScreen();
                if (clip is { } cl && !cl.Overlaps(screen.Value)) continue;
                into.Add(new UiElement(g, screen.Value, group, frame.PixelScale, _measurer, clip));
            }
        foreach (var child in t.Children) Visit(child, frame, group, clip, into, isRoot: false);
    }

    private static bool Hits(in UiElement e, Vector2 p) =>
        e.Graphic.RaycastTarget && e.Group.BlocksRaycasts && e.Rect.Contains(p) && (e.Clip is not { } clip || clip.Contains(p));

    // ---- pointer routing ----

    private void ProcessPointer()
    {
        RebuildLayouts();
        var input = _rt.Input;
        Deliver(input.MousePosition, input.MouseDelta, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), input.MouseWheel);
        if (_injectedClicks.Count == 0) return;
        var clicks = _injectedClicks.ToArray();
        _injectedClicks.Clear();
        foreach (var p in clicks)
        {
            Deliver(p, Vector2.Zero, pressed: true, released: false, wheel: 0f);
            Deliver(p, Vector2.Zero, pressed: false, released: true, wheel: 0f);
        }
    }

    private void Deliver(Vector2 position, Vector2 delta, bool pressed, bool released, float wheel)
    {
        if (_canvases.Count == 0 && _hoverChain.Count == 0 && !_pressing) return;
        _pointer.Position = position;
        _pointer.Delta = delta;
        _pointer.Button = 0;
        _pointer.ScrollDelta = wheel;
        var hit = Raycast(position)?.SceneObject;
        UpdateHover(hit);

        if (wheel != 0f && FindHandler<IScrollHandler>(hit) is { } scroller)
        {
            _pointer.Reset();
            Send<IScrollHandler>(scroller, h => h.OnScroll(_pointer));
        }

        if (pressed) Press(position, hit);
        else if (_pressing && !released) Hold(position, delta);
        if (released && _pressing) Release(hit);
    }

    private void Press(Vector2 position, SceneObject? hit)
    {
        if (Editing.IsAlive() && (hit == null || !IsInside(hit, Editing.SceneObject))) Editing.DeactivateInputField();
        _pointer.Reset();
        _pointer.PressPosition = position;
        _pointer.PressTime = _rt.Time.UnscaledTime;
        _pointer.Dragging = false;
        _pointer.Dragged = null;
        var down = FindHandler<IPointerDownHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _pressTarget = down ?? _clickTarget ?? FindHandler<IPointerUpHandler>(hit);
        _dragTarget = FindHandler<IDragHandler>(hit);
        _longPressTarget = FindHandler<ILongPressHandler>(hit);
        _longPressed = false;
        _pointer.Pressed = _pressTarget;
        _pressing = true;
        if (down != null) Send<IPointerDownHandler>(down, h => h.OnPointerDown(_pointer));
    }

    private void Hold(Vector2 position, Vector2 delta)
    {
        if (_pointer.Dragging)
        {
            if (delta != Vector2.Zero && _dragTarget.IsAlive()) Send<IDragHandler>(_dragTarget, h => h.OnDrag(_pointer));
            return;
        }
        if (_dragTarget.IsAlive() && Vector2.Distance(position, _pointer.PressPosition) >= DragThreshold)
        {
            // The press has become a drag: it no longer clicks or long-presses.
            _pointer.Dragging = true;
            _pointer.Dragged = _dragTarget;
            _clickTarget = null;
            _longPressTarget = null;
            _pointer.Reset();
            Send<IBeginDragHandler>(_dragTarget, h => h.OnBeginDrag(_pointer));
            if (_dragTarget.IsAlive()) Send<IDragHandler>(_dragTarget, h => h.OnDrag(_pointer));
            return;
        }
        if (!_longPressed && _longPressTarget.IsAlive() && _rt.Time.UnscaledTime - _pointer.PressTime >= LongPressSeconds)
        {
            _longPressed = true;
            _clickTarget = null;
            _pointer.Reset();
            Send<ILongPressHandler>(_longPressTarget, h => h.OnLongPress(_pointer));
        }
    }

    private void Release(SceneObject? hit)
    {
        _pressing = false;
        _pointer.Reset();
        var pressTarget = _pressTarget;
        var clickTarget = _clickTarget;
        var dragTarget = _pointer.Dragging ? _dragTarget : null;
        _pressTarget = _clickTarget = _dragTarget = _longPressTarget = null;
        if (pressTarget.IsAlive()) Send<IPointerUpHandler>(pressTarget, h => h.OnPointerUp(_pointer));
        if (dragTarget.IsAlive()) Send<IEndDragHandler>(dragTarget, h => h.OnEndDrag(_pointer));
        // A click needs the release over the same handler that took the press.
        if (clickTarget.IsAlive() && FindHandler<IPointerClickHandler>(hit) == clickTarget)
            Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(_pointer));
        _pointer.Pressed = null;
        _pointer.Dragging = false;
        _pointer.Dragged = null;
    }

    private void UpdateHover(SceneObject? hit)
    {
        var old = _oldHoverChain;
        old.Clear();
        old.AddRange(_hoverChain);
        _hoverChain.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) _hoverChain.Add(t.SceneObject);
        _pointer.Hovered = hit;
        if (SameChain(old, _hoverChain)) return;
        foreach (var o in old)
            if (!_hoverChain.Contains(o) && o.IsAlive()) Send<IPointerExitHandler>(o, h => h.OnPointerExit(_pointer));
        foreach (var o in _hoverChain)
            if (!old.Contains(o) && o.IsAlive()) Send<IPointerEnterHandler>(o, h => h.OnPointerEnter(_pointer));
    }

    private static bool SameChain(List<SceneObject> a, List<SceneObject> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private static bool IsInside(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject == ancestor) return true;
        return false;
    }

    /// <summary>The nearest object, from the start up through its parents, with an enabled handler of T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is T && c.IsActiveAndEnabled && (c is not PointerEvents p || p.Takes(typeof(T)))) return t.SceneObject;
        return null;
    }

    private void Send<T>(SceneObject target, Action<T> call) where T : class
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled || (c is PointerEvents p && !p.Takes(typeof(T)))) continue;
            try { call(handler); }
            catch (Exception e) { _rt.ReportException(e, $"UI pointer handler {c}"); }
        }
    }
}
