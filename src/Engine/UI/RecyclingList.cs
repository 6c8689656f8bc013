using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>What a recycling list asks of the component that owns its rows.</summary>
public interface IRecyclingListSource
{
    /// <summary>How many rows the list has.</summary>
    int GetNumberOfCells(RecyclingList list);

    /// <summary>The height (or, for a row list, the width) of one row in canvas units.</summary>
    float GetCellViewSize(RecyclingList list, int dataIndex);

    /// <summary>A cell showing the row: usually <see cref="RecyclingList.GetCellView"/> of a template, filled in.</summary>
    RecyclingCell GetCellView(RecyclingList list, int dataIndex, int cellIndex);
}

/// <summary>Base of the cells a recycling list shows; a cell is reused for other rows as the list scrolls.</summary>
public class RecyclingCell : Component
{
    private RecyclingCell? _template;

    /// <summary>The row the cell shows now (-1 while it waits for reuse).</summary>
    public int DataIndex { get; internal set; } = -1;

    /// <summary>The cell's slot as the list asked for it.</summary>
    public int CellIndex { get; internal set; } = -1;

    /// <summary>The object's rect transform (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Redraws the cell for its row; called by <see cref="RecyclingList.RefreshActiveCellViews"/>.</summary>
    public virtual void RefreshCellView() { }

    internal RecyclingCell? Template { get => _template; set => _template = value; }
}

/// <summary>
/// A long scrolling list that keeps only the rows in view alive: it sits on a <see cref="ScrollRect"/>, asks its
/// <see cref="Source"/> for the number and size of rows, sizes the scroll content to all of them, and asks for a
/// cell for each row that scrolls into view, putting the cells that leave it aside for reuse.
/// </summary>
public sealed class RecyclingList : Component
{
    /// <summary>The rows' owner.</summary>
    public IRecyclingListSource? Source;

    /// <summary>The scroll view whose content holds the cells; the one on this object when left empty.</summary>
    public ScrollRect? ScrollRect;

    /// <summary>Space between rows, in canvas units.</summary>
    public float Spacing;

    /// <summary>Space before the first row and after the last, in canvas units.</summary>
    public float PaddingStart;
    public float PaddingEnd;

    private readonly List<float> _offsets = new();
    private readonly List<float> _sizes = new();
    private readonly Dictionary<int, RecyclingCell> _active = new();
    private readonly List<int> _shown = new();
    private readonly Dictionary<RecyclingCell, Stack<RecyclingCell>> _spare = new(ReferenceEqualityComparer.Instance);
    private bool _hooked;

    /// <summary>Rows in the list as of the last reload.</summary>
    public int NumberOfCells => _sizes.Count;

    /// <summary>The cells showing rows now, in row order.</summary>
    public IReadOnlyList<RecyclingCell> ActiveCells => _active.OrderBy(p => p.Key).Select(p => p.Value).ToList();

    private bool IsVertical => Scroll?.Vertical ?? true;

    private ScrollRect? Scroll => ScrollRect.IsAlive() ? ScrollRect : GetComponent<ScrollRect>();

    /// <summary>A cell made from the template: one put aside earlier when there is one, else a new copy in the content.</summary>
    public RecyclingCell GetCellView(RecyclingCell template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_spare.TryGetValue(template, out var stack))
            while (stack.Count > 0)
            {
                var reused = stack.Pop();
                if (!reused.IsAlive()) continue;
                reused.SceneObject.SetActive(true);
                return reused;
            }
        var content = Scroll?.Content ?? throw new InvalidOperationException($"recycling list {Name} has no scroll view with a content");
        var copy = SceneObject.Instantiate(template, content.Transform);
        copy.Template = template;
        copy.SceneObject.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Reads the rows again, sizes the content and shows the rows in view, scrolled to the given place (0 the
    /// start of the list, 1 its end). Every cell in view is asked for anew.
    /// </summary>
    public void ReloadData(float scrollPositionFactor = 0f)
    {
        Hook();
        foreach (var index in _active.Keys.ToArray()) Recycle(index);
        _offsets.Clear();
        _sizes.Clear();
        var count = Source?.GetNumberOfCells(this) ?? 0;
        var pos = PaddingStart;
        for (var i = 0; i < count; i++)
        {
            var size = Source!.GetCellViewSize(this, i);
            if (!float.IsFinite(size) || size < 0f) size = 0f;
            _offsets.Add(pos);
            _sizes.Add(size);
            pos += size + (i < count - 1 ? Spacing : 0f);
        }
        var total = pos + PaddingEnd;
        var scroll = Scroll;
        var content = scroll?.Content;
        if (content == null) return;
        if (IsVertical) content.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, total));
        else content.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(total, 0f));
        var f = float.IsFinite(scrollPositionFactor) ? Math.Clamp(scrollPositionFactor, 0f, 1f) : 0f;
        if (IsVertical) scroll!.VerticalNormalizedPosition = 1f - f; else scroll!.HorizontalNormalizedPosition = f;
        UpdateVisible();
    }

    /// <summary>Asks every cell in view to redraw its row.</summary>
    public void RefreshActiveCellViews()
    {
        foreach (var cell in ActiveCells) cell.RefreshCellView();
    }

    protected override void LateUpdate() => UpdateVisible();

    private void Hook()
    {
        var scroll = Scroll;
        if (_hooked || scroll == null) return;
        _hooked = true;
        scroll.ValueChangedEvent.AddListener(_ => UpdateVisible());
    }

    private void UpdateVisible()
    {
        var scroll = Scroll;
        var content = scroll?.Content;
        if (content == null || Source == null) return;
        var view = (scroll!.Viewport.IsAlive() ? scroll.Viewport! : scroll.RectTransform);
        var viewRect = view.ScreenRect;
        var contentRect = content.ScreenRect;
        var contentSize = content.Size;
        // How far the content has scrolled and how much of it shows, in canvas units.
        float start, length;
        if (IsVertical)
        {
            var ppu = contentSize.Y > 0f && contentRect.Height > 0f ? contentRect.Height / contentSize.Y : 1f;
            start = (viewRect.Y - contentRect.Y) / ppu;
            length = viewRect.Height / ppu;
        }
        else
        {
            var ppu = contentSize.X > 0f && contentRect.Width > 0f ? contentRect.Width / contentSize.X : 1f;
            start = (viewRect.X - contentRect.X) / ppu;
            length = viewRect.Width / ppu;
        }
        var end = start + length;
        // This runs every frame the list shows: the keys are copied into a list kept for it.
        _shown.Clear();
        _shown.AddRange(_active.Keys);
        for (var k = 0; k < _shown.Count; k++)
        {
            var index = _shown[k];
            if (index >= _sizes.Count || !InView(index, start, end)) Recycle(index);
        }
        for (var i = 0; i < _sizes.Count; i++)
        {
            if (_offsets[i] > end) break;
            if (_active.ContainsKey(i) || !InView(i, start, end)) continue;
            var cell = Source.GetCellView(this, i, i);
            cell.DataIndex = i;
            cell.CellIndex = i;
            Place(cell, i);
            _active[i] = cell;
        }
    }

    private bool InView(int i, float start, float end) => _offsets[i] + _sizes[i] >= start && _offsets[i] <= end;

    private void Place(RecyclingCell cell, int i)
    {
        var rect = cell.RectTransform;
        if (IsVertical) rect.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -_offsets[i]), new Vector2(0f, _sizes[i]));
        else rect.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(_offsets[i], 0f), new Vector2(_sizes[i], 0f));
    }

    private void Recycle(int index)
    {
        if (!_active.Remove(index, out var cell) || !cell.IsAlive()) return;
        cell.DataIndex = -1;
        cell.SceneObject.SetActive(false);
        var key = cell.Template ?? cell;
        if (!_spare.TryGetValue(key, out var stack)) _spare[key] = stack = new Stack<RecyclingCell>();
        stack.Push(cell);
    }
}
