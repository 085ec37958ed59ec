/*
 * Checks where the UI layout code puts rectangles. Each test builds a small tree under the
 * fixture's canvas with Panel or the fixture's Rect, and most add a layout component to it. A call
 * to the fixture's Layout then runs the layout pass, and Box turns the result into plain numbers
 * measured from the parent's upper-left corner. The expected values are worked out by hand from
 * sizes, spacing and padding.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's
    /// canvas; Dispose then ends that case's world.
    /// </summary>
    readonly UiFixture _ui = new();
    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Pivot and both anchors sit at the upper-left corner, so a panel that is resized grows right
    /// and down and its corner stays put.
    /// </summary>
    RectTransform Panel(Vector2 size)
    {
        var p = _ui.Rect("Panel", size: size);
        p.pivot = new Vector2(0, 1);
        p.anchorMin = p.anchorMax = new Vector2(0, 1);
        p.anchoredPosition = Vector2.Zero;
        return p;
    }

    /// <summary>A child's lower-left corner and size in its parent's space, measured from the parent's upper-left corner, y down.</summary>
    static (float x, float y, float w, float h) Box(RectTransform child)
    {
        var parent = (RectTransform)child.parent!;
        var pr = parent.rect;
        var r = child.rect;
        // localPosition is the child's pivot and the rect edges are relative to each pivot, so
        // adding the child's edge and taking off the parent's cancels both pivots out.
        float left = child.localPosition.X + r.xMin - pr.xMin;
        float top = pr.yMax - (child.localPosition.Y + r.yMax);
        return (left, top, r.width, r.height);
    }

    [Fact]
    public void Anchors_pivot_and_size_place_a_rectangle_in_its_parent_and_follow_the_parent()
    {
        var parent = _ui.Rect("Parent", size: new Vector2(400, 200));
        var corner = _ui.Rect("Corner", parent, new Vector2(50, 20));
        corner.anchorMin = corner.anchorMax = new Vector2(1, 0);
        corner.pivot = new Vector2(1, 0);
        corner.anchoredPosition = new Vector2(-10, 5);
        var fill = _ui.Rect("Fill", parent);
        fill.Stretch();
        fill.offsetMin = new Vector2(8, 8);
        fill.offsetMax = new Vector2(-8, -8);

        // The right edge is at 400 - 10 = 390, so left is 340. The lower edge is 5 above the
        // parent's, so top is 200 - 5 - 20 = 175.
        Assert.Equal((340f, 175f, 50f, 20f), Box(corner));
        Assert.Equal((8f, 8f, 384f, 184f), Box(fill));

        parent.sizeDelta = new Vector2(600, 300);
        _ui.Layout();
        Assert.Equal((540f, 275f, 50f, 20f), Box(corner));
        Assert.Equal(new Vector2(-10, 5), corner.anchoredPosition);
        Assert.Equal(new Vector2(584, 284), fill.rect.size);
    }

    [Fact]
    public void Horizontal_and_vertical_groups_line_children_up_with_spacing_and_padding()
    {
        var row = Panel(new Vector2(500, 100));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10;
        h.padding = new RectOffset(20, 0, 5, 0);
        var a = _ui.Rect("A", row, new Vector2(100, 40));
        var b = _ui.Rect("B", row, new Vector2(60, 80));
        var hidden = _ui.Rect("Hidden", row, new Vector2(60, 80));
        // An inactive child must take neither room nor spacing: C is expected straight after B, at
        // 130 + 60 + 10 = 200.
        hidden.gameObject.SetActive(false);
        var c = _ui.Rect("C", row, new Vector2(30, 30));

        var col = Panel(new Vector2(200, 500));
        var v = col.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 4;
        v.padding = RectOffset.All(6);
        v.childAlignment = TextAnchor.UpperCenter;
        var d = _ui.Rect("D", col, new Vector2(100, 50));
        var e = _ui.Rect("E", col, new Vector2(40, 20));
        _ui.Layout();

        Assert.Equal((20f, 5f, 100f, 40f), Box(a));
        Assert.Equal((130f, 5f, 60f, 80f), Box(b));
        Assert.Equal((200f, 5f, 30f, 30f), Box(c));
        // Padding leaves 200 - 12 = 188 across, so D is centred at 6 + (188 - 100) / 2 = 50. E
        // starts at 6 + 50 + 4 = 60 down.
        Assert.Equal((50f, 6f, 100f, 50f), Box(d));
        Assert.Equal((80f, 60f, 40f, 20f), Box(e));
        // The last 20 is two gaps of 10 between three active children; the height is the tallest
        // child, 80, plus 5 of top padding.
        Assert.Equal(new Vector2(20 + 100 + 60 + 30 + 20, 85), h.preferredSize);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 2)]
    public void Grid_fills_rows_of_equal_cells(int fixedColumns, int expectedColumns)
    {
        var panel = Panel(new Vector2(340, 400));
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 20);
        grid.padding = new RectOffset(5, 5, 5, 5);
        // With 0 the grid works out the columns from the width: 330 remain inside the padding,
        // three cells need 320 and four would need 430.
        grid.columns = fixedColumns;
        var cells = Enumerable.Range(0, 5).Select(i => _ui.Rect("cell" + i, panel, new Vector2(1, 1))).ToList();
        _ui.Layout();

        for (int i = 0; i < cells.Count; i++)
        {
            int col = i % expectedColumns, row = i / expectedColumns;
            Assert.Equal((5f + col * 110, 5f + row * 70, 100f, 50f), Box(cells[i]));
        }
    }

    [Fact]
    public void A_size_fitter_grows_the_content_to_its_row()
    {
        var content = Panel(new Vector2(10, 100));
        content.gameObject.AddComponent<HorizontalLayoutGroup>().spacing = 5;
        content.gameObject.AddComponent<ContentSizeFitter>();
        for (int i = 0; i < 4; i++) _ui.Rect("item" + i, content, new Vector2(100, 100));
        _ui.Layout();
        // Four items of 100 and three gaps of 5 make 415, in place of the starting width of 10;
        // the last item begins at 3 * 105 = 315.
        Assert.Equal(415f, content.rect.width);
        Assert.Equal((315f, 0f, 100f, 100f), Box((RectTransform)content.GetChild(3)));
    }
}
