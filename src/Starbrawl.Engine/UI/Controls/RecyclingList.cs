using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// A long list in a <see cref="ScrollRect"/> drawn with only as many cells as fit in its view: each cell is
/// made once from <see cref="CellTemplate"/> and is handed another item whenever scrolling takes its item out
/// of view. A cell learns what to show by message: "ScrollCellIndex" with the item's index, or, when
/// <see cref="Data"/> is set, "ScrollCellContent" with the item itself instead. Cells stand in rows of
/// <see cref="Columns"/> across the scroll direction (the scroll rect's vertical flag picks it), in the
/// scroll rect's content, which the list sizes and anchors to the top or left edge of its viewport.
/// </summary>
public sealed class RecyclingList : Component
{
    public const string IndexMessage = "ScrollCellIndex";
    public const string ContentMessage = "ScrollCellContent";

    /// <summary>The scroll rect on this entity when none is given.</summary>
    public ScrollRect? Scroll;
    public Template? CellTemplate;
    public Vector2 CellSize = new(100f, 100f);
    /// <summary>Room between cells: across (x) and along (y) a vertical list; along (x) and across (y) a horizontal one.</summary>
    public Vector2 Spacing;
    /// <summary>Cells side by side across the scroll direction.</summary>
    public int Columns = 1;
    /// <summary>The items, when the cells are to get them rather than their indices.</summary>
    public IReadOnlyList<object?>? Data;

    private readonly List<RectTransform> _cells = new();
    private int[] _shown = Array.Empty<int>();
    private int _totalCount;
    private int _firstLine = -1;
    private bool _complained;
    private Action<Vector2>? _onScroll;
    private ScrollRect? _listening;

    /// <summary>
    /// How many items the list holds; 0 until it is first given a count, so 0 tells a first fill from later ones.
    /// Once filled, a change redraws the cells in view (and pulls the view back inside a shorter list).
    /// </summary>
    public int TotalCount
    {
        get => _totalCount;
        set
        {
            var count = Math.Max(0, value);
            if (count == _totalCount) return;
            _totalCount = count;
            if (!Ready()) return;
            SizeContent();
            // Before the first fill the count is only kept: the fill hands out the items.
            if (_cells.Count == 0) return;
            ClampPosition();
            Place(true);
        }
    }

    /// <summary>The cells made so far, one per place in view; none before the first fill.</summary>
    public int CellCount => _cells.Count;

    /// <summary>The cell made for the <paramref name="slot"/>-th place, in the order they were made.</summary>
    public Entity Cell(int slot) => _cells[slot].Entity;

    /// <summary>The item index a cell shows; −1 when it shows none (hidden) or is not one of this list's cells.</summary>
    public int IndexOf(Entity cell)
    {
        for (var i = 0; i < _cells.Count; i++)
            if (_cells[i].Entity == cell) return _shown[i];
        return -1;
    }

    /// <summary>Scrolls so that the line of item <paramref name="start"/> comes first in view (as far as the list's end allows) and hands every cell its item afresh.</summary>
    public void Refill(int start = 0)
    {
        if (!Ready()) return;
        SizeContent();
        var columns = Math.Max(1, Columns);
        var line = Math.Clamp(start, 0, Math.Max(0, _totalCount - 1)) / columns;
        SetOffset(line * Stride());
        Place(true);
    }

    /// <summary>Hands every cell in view its item again, where it stands (the items changed, not the count).</summary>
    public void RefreshCells()
    {
        if (!Ready()) return;
        Place(true);
    }

    protected override void OnEnable()
    {
        var scroll = ScrollOf();
        if (scroll is null) return;
        _onScroll ??= _ => Place(false);
        scroll.OnValueChanged.AddListener(_onScroll);
        _listening = scroll;
    }

    protected override void OnDisable()
    {
        if (_listening is not null && _onScroll is not null) _listening.OnValueChanged.RemoveListener(_onScroll);
        _listening = null;
    }

    // Moves that did not go through the scroll rect (code setting the content) are caught once a frame.
    protected override void LateUpdate()
    {
        if (_cells.Count > 0) Place(false);
    }

    private ScrollRect? ScrollOf() => Scroll ?? GetComponent<ScrollRect>();

    private bool Vertical => ScrollOf()?.Vertical ?? true;

    private RectTransform? View()
    {
        var scroll = ScrollOf();
        return scroll?.Viewport ?? scroll?.Transform as RectTransform;
    }

    private bool Ready()
    {
        var scroll = ScrollOf();
        if (scroll is not null && scroll.Content is not null && CellTemplate is not null && View() is not null) return true;
        if (!_complained)
        {
            _complained = true;
            Log.Error("RecyclingList on " + Entity.Name + ": needs a scroll rect with content and a cell template; it shows nothing");
        }
        return false;
    }

    private float Stride() => Vertical ? CellSize.Y + Spacing.Y : CellSize.X + Spacing.X;

    private float ViewLength()
    {
        var rect = View()!.Rect;
        return Vertical ? rect.Height : rect.Width;
    }

    private int Lines() => (_totalCount + Math.Max(1, Columns) - 1) / Math.Max(1, Columns);

    private float ContentLength()
    {
        var lines = Lines();
        if (lines == 0) return 0f;
        return lines * Stride() - (Vertical ? Spacing.Y : Spacing.X);
    }

    // The content hangs from the view's top (vertical) or left (horizontal) edge and spans the other way.
    private void SizeContent()
    {
        var content = ScrollOf()!.Content!;
        var length = ContentLength();
        if (Vertical)
        {
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = new Vector2(1f, 1f);
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = new Vector2(0f, length);
        }
        else
        {
            content.AnchorMin = new Vector2(0f, 0f);
            content.AnchorMax = new Vector2(0f, 1f);
            content.Pivot = new Vector2(0f, 0.5f);
            content.SizeDelta = new Vector2(length, 0f);
        }
    }

    // How far the content has scrolled from its start, in its own units.
    private float Offset()
    {
        var p = ScrollOf()!.Content!.AnchoredPosition;
        return Vertical ? p.Y : -p.X;
    }

    private void SetOffset(float offset)
    {
        var scroll = ScrollOf()!;
        var most = MathF.Max(0f, ContentLength() - ViewLength());
        offset = Math.Clamp(offset, 0f, most);
        scroll.StopMovement();
        var content = scroll.Content!;
        content.AnchoredPosition = Vertical ? new Vector2(content.AnchoredPosition.X, offset) : new Vector2(-offset, content.AnchoredPosition.Y);
    }

    private void ClampPosition()
    {
        var most = MathF.Max(0f, ContentLength() - ViewLength());
        var offset = Offset();
        if (offset > most) SetOffset(most);
    }

    // One cell per place that can be in view at once: the lines that fit, one more part-shown at each end.
    private void EnsureCells()
    {
        var stride = Stride();
        var lines = stride > 0f ? (int)MathF.Floor(ViewLength() / stride) + 2 : 1;
        var wanted = Math.Min(lines * Math.Max(1, Columns), Math.Max(_totalCount, _cells.Count));
        if (wanted <= _cells.Count) return;
        var content = ScrollOf()!.Content!;
        while (_cells.Count < wanted)
        {
            var cell = SceneObject.Instantiate(CellTemplate!, content, activate: false);
            if (cell.Transform is not RectTransform rt)
            {
                Log.Error("RecyclingList on " + Entity.Name + ": the cell template " + CellTemplate!.Name + " has no rect transform");
                SceneObject.Destroy(cell);
                CellTemplate = null;
                return;
            }
            rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
            rt.Pivot = new Vector2(0f, 1f);
            rt.SizeDelta = CellSize;
            _cells.Add(rt);
        }
        // Item i always goes to cell i mod count, so a new count hands every cell its item afresh.
        _shown = new int[_cells.Count];
        Array.Fill(_shown, -1);
        _firstLine = -1;
    }

    private void Place(bool force)
    {
        if (CellTemplate is null || ScrollOf()?.Content is null || View() is null) return;
        EnsureCells();
        var count = _cells.Count;
        if (count == 0) return;
        var stride = Stride();
        var columns = Math.Max(1, Columns);
        var first = stride > 0f ? (int)MathF.Floor(Offset() / stride) : 0;
        first = Math.Clamp(first, 0, Math.Max(0, Lines() - 1));
        if (!force && first == _firstLine) return;
        _firstLine = first;
        var start = first * columns;
        var end = Math.Min(_totalCount, start + count);
        for (var slot = 0; slot < count; slot++)
        {
            // The one item of [start, start + count) that falls to this cell.
            var index = start + ((slot - start % count) % count + count) % count;
            var cell = _cells[slot];
            if (index >= end)
            {
                if (_shown[slot] != -1 || cell.Entity.ActiveSelf) cell.Entity.SetActive(false);
                _shown[slot] = -1;
                continue;
            }
            if (!force && _shown[slot] == index) continue;
            _shown[slot] = index;
            cell.AnchoredPosition = CellPosition(index, columns);
            if (!cell.Entity.ActiveSelf) cell.Entity.SetActive(true);
            if (Data is null) cell.Entity.SendMessage(IndexMessage, index);
            // Typed, so that the item goes by the call that boxes nothing.
            else cell.Entity.SendMessage<object?>(ContentMessage, index < Data.Count ? Data[index] : null);
        }
    }

    // Lines run down (or right) from the content's start; the block of columns is centred across the view.
    private Vector2 CellPosition(int index, int columns)
    {
        var line = index / columns;
        var across = index % columns;
        var view = View()!.Rect;
        if (Vertical)
        {
            var block = columns * CellSize.X + (columns - 1) * Spacing.X;
            var left = MathF.Max(0f, (view.Width - block) / 2f);
            return new Vector2(left + across * (CellSize.X + Spacing.X), -line * (CellSize.Y + Spacing.Y));
        }
        var height = columns * CellSize.Y + (columns - 1) * Spacing.Y;
        var top = MathF.Max(0f, (view.Height - height) / 2f);
        return new Vector2(line * (CellSize.X + Spacing.X), -(top + across * (CellSize.Y + Spacing.Y)));
    }
}
