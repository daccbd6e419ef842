/*
 * Checks how a list shows many items with a handful of reused cells: which items are in view,
 * where they stand and which cells change hands. Build makes a scene with a scroll view, its
 * content and the list; a test then sets TotalCount, and Data in some cases, and calls Refill. The
 * list hands items to the ProbeCell on a cell, which records them. Shown maps item indices to
 * those probes, so that ranges and cell identity can be compared before and after a change.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

public class RecyclingListTests
{
    private static readonly Vector2 Centre = new(960f, 540f);
    private static readonly Vector2 ViewSize = new(300f, 200f);

    private sealed class Row
    {
        public int Id;
    }

    /// <summary>
    /// Calls counts both kinds of hand-over, so a needless refresh shows as a count one too high.
    /// Index starts at -1, which no item has, so a cell that never got an index can be told from
    /// one showing item 0.
    /// </summary>
    private sealed class ProbeCell : Component
    {
        public int Index = -1;
        public Row? Item;
        public int Calls;

        /// <summary>
        /// Nothing in this class calls this method or ScrollCellContent, so the list has to find
        /// them by name: renaming either one leaves the probe empty. Without Data the index arrives
        /// here; with Data the row goes to ScrollCellContent and Index stays -1.
        /// </summary>
        private void ScrollCellIndex(int index)
        {
            Index = index;
            Calls++;
        }

        private void ScrollCellContent(Row row)
        {
            Item = row;
            Calls++;
        }
    }

    private static Template CellTemplate() => new("Cell", () =>
    {
        var e = Entity.Create<RectTransform>("Cell");
        e.AddComponent<Image>();
        e.AddComponent<ProbeCell>();
        return e;
    });

    // A 300 × 200 view; by default one column of 300 × 50 cells, 10 apart: four lines fit, five cells are made.
    private static (UiScene ui, RecyclingList list, ScrollRect scroll) Build(bool vertical = true, int columns = 1,
        Vector2? cell = null, Vector2? spacing = null, bool template = true)
    {
        var ui = new UiScene();
        var view = ui.Box("View", Centre, ViewSize);
        view.Entity.AddComponent<RectMask>();
        var scroll = view.Entity.AddComponent<ScrollRect>(s =>
        {
            s.Vertical = vertical;
            s.Horizontal = !vertical;
            // Without inertia the content rests where a drag or Refill put it, so offsets can be
            // checked against fixed numbers.
            s.Inertia = false;
        });
        // The content starts at zero size and the list sizes it from the item count. It is in
        // place before the list is added, because a list needs a scroll rect with content.
        scroll.Content = ui.Rect("Content", Vector2.Zero, Vector2.Zero, (RectTransform)view.Transform);
        var list = view.Entity.AddComponent<RecyclingList>(l =>
        {
            l.CellTemplate = template ? CellTemplate() : null;
            l.CellSize = cell ?? new Vector2(300f, 50f);
            l.Spacing = spacing ?? new Vector2(0f, 10f);
            l.Columns = columns;
        });
        ui.Step();
        return (ui, list, scroll);
    }

    private static ProbeCell Probe(RecyclingList list, int slot) => list.Cell(slot).GetComponent<ProbeCell>()!;

    // The shown cells by the index they show.
    private static SortedDictionary<int, ProbeCell> Shown(RecyclingList list)
    {
        // Sorted, so that Keys can be compared with an ascending range, whichever slot shows which
        // item.
        var shown = new SortedDictionary<int, ProbeCell>();
        for (var i = 0; i < list.CellCount; i++)
        {
            var cell = list.Cell(i);
            // Spare cells stay in their slots but inactive: at the end of a list of 100, only four
            // of the five show an item.
            if (!cell.ActiveSelf) continue;
            var index = list.IndexOf(cell);
            Assert.True(index >= 0, "an active cell shows nothing");
            Assert.True(shown.TryAdd(index, cell.GetComponent<ProbeCell>()!), "two cells show " + index);
        }
        return shown;
    }

    private static int[] Range(int first, int last) => Enumerable.Range(first, last - first + 1).ToArray();

    private static Vector2 At(ProbeCell cell) => ((RectTransform)cell.Transform).AnchoredPosition;

    [Theory]
    [InlineData(0, 0, 4, 0f)]
    [InlineData(50, 50, 54, 3000f)]
    // The last item: the view stops at the list's end, 100 × 60 − 10 − 200 past the start.
    [InlineData(99, 96, 99, 5790f)]
    [InlineData(-5, 0, 4, 0f)]
    [InlineData(1000, 96, 99, 5790f)]
    public void Refill_shows_the_lines_from_the_start_item_as_far_as_the_end_allows(int start, int first, int last, float offset)
    {
        var (ui, list, scroll) = Build();
        using var _ = ui;
        list.TotalCount = 100;
        // Before the first Refill, a count alone makes no cells.
        Assert.Equal(0, list.CellCount);
        list.Refill(start);
        ui.Step();

        Assert.Equal(5, list.CellCount);
        Assert.Equal(offset, scroll.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(100f * 60f - 10f, scroll.Content.Rect.Height, 2);
        var shown = Shown(list);
        Assert.Equal(Range(first, last), shown.Keys);
        foreach (var (index, cell) in shown)
        {
            Assert.Equal(index, cell.Index);
            // One call, although a frame has run since Refill: a frame without scrolling must not
            // hand the items out again.
            Assert.Equal(1, cell.Calls);
            Assert.Equal(new Vector2(0f, -60f * index), At(cell));
        }
    }

    [Fact]
    public void Scrolling_hands_only_the_cells_that_left_the_view_their_new_items()
    {
        var (ui, list, scroll) = Build();
        using var _ = ui;
        list.TotalCount = 100;
        list.Refill(0);
        ui.Step();
        var before = Shown(list);

        // Pull the content up by 130: lines 0 and 1 leave the view, 5 and 6 come in.
        ui.Drag(Centre, Centre + new Vector2(0f, 130f), steps: 5);
        ui.Step();

        Assert.Equal(130f, scroll.Content!.AnchoredPosition.Y, 1);
        var after = Shown(list);
        Assert.Equal(Range(2, 6), after.Keys);
        Assert.Equal(5, list.CellCount);
        Assert.Equal(5, scroll.Content.ChildCount);
        for (var i = 2; i <= 4; i++)
        {
            Assert.Same(before[i], after[i]);
            Assert.Equal(1, after[i].Calls);
        }
        // Compared as sets, since it does not matter which of the two freed cells takes item 5 and
        // which takes item 6.
        Assert.Equal(new[] { before[0], before[1] }.ToHashSet(), new[] { after[5], after[6] }.ToHashSet());
        Assert.Equal(2, after[5].Calls);
        Assert.Equal(new Vector2(0f, -360f), At(after[6]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scrolling_back_and_forth_in_steady_state_allocates_nothing(bool withData)
    {
        var (ui, list, scroll) = Build();
        using var _ = ui;
        var rows = new List<Row>();
        for (var i = 0; i < 200; i++) rows.Add(new Row { Id = i });
        if (withData) list.Data = rows;
        list.TotalCount = rows.Count;
        list.Refill(0);

        // Moves the position from 1 to 0 and back. The 200 rows leave 11790 to scroll, about 3.3
        // lines a frame, so cells keep changing items, yet no jump is longer than the five lines
        // shown.
        void Sweep()
        {
            for (var f = 0; f <= 60; f++)
            {
                scroll.VerticalNormalizedPosition = 1f - f / 60f;
                ui.Step();
            }
            for (var f = 60; f >= 0; f--)
            {
                scroll.VerticalNormalizedPosition = 1f - f / 60f;
                ui.Step();
            }
        }

        // This sweep is not measured: it gets one-time costs, such as first-call compilation, out
        // of the way.
        Sweep();
        var calls = 0;
        for (var i = 0; i < list.CellCount; i++) calls += Probe(list, i).Calls;
        // Three sweeps: a steady cost shows in every one, a stray allocation of a loaded run (the runtime finishing a
        // compilation on this thread) in one only.
        var allocated = long.MaxValue;
        for (var w = 0; w < 3; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Sweep();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        var after = 0;
        for (var i = 0; i < list.CellCount; i++) after += Probe(list, i).Calls;
        // Guards against an empty proof, since a list that never moved would allocate nothing
        // either. A sweep hands out roughly 390 items, so three give about 1170.
        Assert.True(after - calls > 900, "cells handed items while measured: " + (after - calls));
        Assert.Equal(5, list.CellCount);
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void RefreshCells_hands_every_shown_cell_its_item_again_where_it_stands()
    {
        var (ui, list, scroll) = Build();
        using var _ = ui;
        list.TotalCount = 100;
        list.Refill(10);
        ui.Step();
        var before = Shown(list);
        var places = before.ToDictionary(p => p.Key, p => At(p.Value));
        var offset = scroll.Content!.AnchoredPosition;

        // No frame is stepped before the checks, so the refresh has to act at once.
        list.RefreshCells();

        var after = Shown(list);
        Assert.Equal(before.Keys, after.Keys);
        foreach (var (index, cell) in after)
        {
            Assert.Same(before[index], cell);
            Assert.Equal(2, cell.Calls);
            Assert.Equal(index, cell.Index);
            Assert.Equal(places[index], At(cell));
        }
        Assert.Equal(offset, scroll.Content.AnchoredPosition);
        Assert.Equal(5, list.CellCount);
    }

    [Fact]
    public void A_new_count_redraws_the_cells_and_keeps_the_view_inside_the_list()
    {
        var (ui, list, scroll) = Build();
        using var _ = ui;
        list.TotalCount = 2;
        list.Refill(0);
        // Cells are made for the items there are, not for the view.
        Assert.Equal(2, list.CellCount);
        Assert.Equal(new[] { 0, 1 }, Shown(list).Keys);

        // Once the list has been filled, a new count takes effect at once, with no further Refill
        // or frame.
        list.TotalCount = 100;
        Assert.Equal(5, list.CellCount);
        Assert.Equal(Range(0, 4), Shown(list).Keys);
        list.Refill(99);
        Assert.Equal(5790f, scroll.Content!.AnchoredPosition.Y, 2);

        // Three items are 3 × 60 − 10 = 170 high, less than the view's 200, so the offset of 5790
        // has to go back to 0.
        list.TotalCount = 3;
        ui.Step();
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 2);
        Assert.Equal(170f, scroll.Content.Rect.Height, 2);
        var shown = Shown(list);
        Assert.Equal(new[] { 0, 1, 2 }, shown.Keys);
        foreach (var (index, cell) in shown) Assert.Equal(index, cell.Index);
        // The two cells without an item are kept for reuse, not destroyed.
        Assert.Equal(5, list.CellCount);

        list.TotalCount = 0;
        Assert.Empty(Shown(list));
    }

    public static IEnumerable<object[]> Layouts => new[]
    {
        // Three columns of 90 × 50, 15 across and 10 down: 300 wide, so no margin; five lines of three cells.
        new object[] { true, 3, new Vector2(90f, 50f), new Vector2(15f, 10f), 30, Range(0, 14), 4, new Vector2(105f, -60f), 7, Range(6, 20),
            new Vector2(0f, 120f) },
        // A horizontal list two cells high: 80 × 90 cells, 20 along and 10 across, centred 5 below the top.
        new object[] { false, 2, new Vector2(80f, 90f), new Vector2(20f, 10f), 20, Range(0, 9), 3, new Vector2(100f, -105f), 4, Range(4, 13),
            new Vector2(-200f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Cells_stand_in_lines_of_columns_across_the_scroll_direction(bool vertical, int columns, Vector2 cell, Vector2 spacing,
        int total, int[] firstShown, int probe, Vector2 probeAt, int start, int[] thenShown, Vector2 thenOffset)
    {
        var (ui, list, scroll) = Build(vertical, columns, cell, spacing);
        using var _ = ui;
        list.TotalCount = total;
        list.Refill(0);
        ui.Step();
        var shown = Shown(list);
        Assert.Equal(firstShown, shown.Keys);
        Assert.Equal(probeAt, At(shown[probe]));

        list.Refill(start);
        ui.Step();
        Assert.Equal(thenShown, Shown(list).Keys);
        Assert.Equal(thenOffset, scroll.Content!.AnchoredPosition);
    }

    [Fact]
    public void With_data_each_cell_gets_its_item_and_not_its_index()
    {
        var (ui, list, _) = Build();
        using var __ = ui;
        var rows = new List<Row>();
        for (var i = 0; i < 40; i++) rows.Add(new Row { Id = 100 + i });
        list.Data = rows;
        list.TotalCount = rows.Count;
        list.Refill(0);
        // The 40 rows are 2390 high, so start 39 stops at offset 2190 and shows items 36 to 39.
        foreach (var start in new[] { 0, 20, 39 })
        {
            list.Refill(start);
            ui.Step();
            foreach (var (index, cell) in Shown(list))
            {
                Assert.Same(rows[index], cell.Item);
                Assert.Equal(-1, cell.Index);
            }
        }
    }

    [Fact]
    public void A_list_without_a_cell_template_says_so_once_and_shows_nothing()
    {
        var (ui, list, scroll) = Build(template: false);
        using var _ = ui;
        // Three list calls and three frames follow, several chances to report the missing
        // template, yet one message is expected.
        ui.Host.ExpectLog(LogLevel.Error, "needs a scroll rect with content and a cell template", 1);
        list.TotalCount = 10;
        list.Refill(0);
        list.RefreshCells();
        ui.Step(3);
        Assert.Equal(0, list.CellCount);
        Assert.Equal(0, scroll.Content!.ChildCount);
    }
}
