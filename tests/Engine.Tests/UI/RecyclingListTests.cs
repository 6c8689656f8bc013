/*
 * Checks that a RecyclingList over 1000 rows keeps cells only for the rows in view and reuses them
 * while scrolling. MissionList builds the scroll view, the hidden cell template, the Rows source
 * and the list, then steps one frame; the tests call ReloadData themselves. The list asks Rows for
 * the count, the sizes and the filled cells, and Shown reads the labels back from the active
 * cells.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Tests.UI;

public class RecyclingListTests
{
    /// <summary>A list owner of many 40-high rows, counting the cells it fills.</summary>
    private sealed class Rows : Component, IRecyclingListSource
    {
        public int Count = 1000;
        public RecyclingCell? Template;
        /// <summary>
        /// Counts fills, not cells, so it keeps growing when a reused cell is given another row.
        /// </summary>
        public int Filled;

        public int GetNumberOfCells(RecyclingList list) => Count;
        public float GetCellViewSize(RecyclingList list, int dataIndex) => 40f;

        public RecyclingCell GetCellView(RecyclingList list, int dataIndex, int cellIndex)
        {
            // The list supplies the cell, possibly one that showed another row before, so the
            // label has to be written on each call.
            var cell = (RowCell)list.GetCellView(Template!);
            cell.Label!.Value = $"Row {dataIndex}";
            Filled++;
            return cell;
        }
    }

    private sealed class RowCell : RecyclingCell
    {
        public Text? Label;
        public int Refreshed;
        public override void RefreshCellView() => Refreshed++;
    }

    private static (RecyclingList List, Rows Rows, ScrollRect View) MissionList(Runtime rt)
    {
        var canvas = UiPointer.Window(rt);
        var view = Ui.CreateScrollView("Missions", canvas.Transform, new Vector2(400, 200));
        // Without inertia the content stops where the drag ends, which keeps the row range below
        // predictable.
        view.Inertia = false;
        var template = Ui.CreateImage("MissionCell", canvas.Transform, Color.White);
        var label = Ui.CreateText("Label", template.Transform, "");
        var cell = template.SceneObject.AddComponent<RowCell>(c => c.Label = label);
        template.SceneObject.SetActive(false);
        var rows = view.SceneObject.AddComponent<Rows>(r => r.Template = cell);
        var list = view.SceneObject.AddComponent<RecyclingList>(l => l.Source = rows);
        // One frame runs before the list is handed out, so the tests load data into a view that
        // has already been through a step.
        rt.Step(UiPointer.Frame);
        return (list, rows, view);
    }

    private static string[] Shown(RecyclingList list) =>
        list.ActiveCells.Select(c => ((RowCell)c).Label!.Value!).ToArray();

    [Fact]
    public void Only_the_rows_in_view_have_cells_and_scrolling_reuses_them()
    {
        using var rt = new Runtime();
        var (list, rows, view) = MissionList(rt);
        list.ReloadData();
        Assert.Equal(1000, list.NumberOfCells);
        Assert.Equal(40000f, view.Content!.Size.Y, 1);
        // The 200-high view holds five rows of 40; the sixth starts exactly on its bottom edge and
        // still gets a cell.
        Assert.Equal(new[] { "Row 0", "Row 1", "Row 2", "Row 3", "Row 4", "Row 5" }, Shown(list));
        var made = view.Content.Transform.ChildCount;

        var pointer = new UiPointer(rt);
        pointer.Down(view.RectTransform.ScreenRect.Center);
        // Ten drags of 150 move the list 1500 pixels, and 1500 / 40 = 37.5, so the first active
        // row should be near 37.
        for (var i = 0; i < 10; i++) pointer.DragBy(new Vector2(0, -150), 3);
        pointer.Up();
        var first = list.ActiveCells[0].DataIndex;
        Assert.InRange(first, 35, 40);
        Assert.Equal($"Row {first}", Shown(list)[0]);
        Assert.InRange(view.Content.Transform.ChildCount, made, made + 1);   // at most one cell more than the first screen
        Assert.True(rows.Filled > 30);

        // Each row's cell sits at its own place in the content.
        foreach (var c in list.ActiveCells)
            Assert.Equal(view.Content.ScreenRect.Y + 40f * c.DataIndex, c.RectTransform.ScreenRect.Y, 1);
    }

    [Fact]
    public void Reloading_at_the_end_shows_the_last_rows_and_a_refresh_reaches_every_cell_in_view()
    {
        using var rt = new Runtime();
        var (list, rows, _) = MissionList(rt);
        // The argument is the scroll position to load at: 1 starts at the end of the data, where
        // leaving it out starts at the top.
        list.ReloadData(1f);
        Assert.Equal("Row 999", Shown(list)[^1]);

        list.RefreshActiveCellViews();
        Assert.All(list.ActiveCells, c => Assert.Equal(1, ((RowCell)c).Refreshed));

        // The view still stands at row 999 when the data shrinks to three rows, so the reload must
        // drop the cells for rows that no longer exist.
        rows.Count = 3;
        list.ReloadData();
        Assert.Equal(new[] { "Row 0", "Row 1", "Row 2" }, Shown(list));
    }
}
