/*
 * Checks where rows, columns and grids place their children, how groups fit their size to content,
 * and when layout runs again. Most tests build a group with Group, fill it with Children, run
 * LayoutPass directly and compare rectangles through Local. The last tests use the fixture's Frame
 * instead, because they check that a frame notices changes by itself. Groups sit under the
 * fixture's canvas, and xUnit builds a new fixture for each test.
 */
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Engine.Tests;

/// <summary>Worked numbers: rectangles are given relative to the group's lower-left corner (canvas y up).</summary>
public sealed class LayoutGroupTests
{
    private readonly UiFixture _ui = new();

    [Fact]
    public void RowPlacesChildrenWithPaddingSpacingAndCentredAlignment()
    {
        var (group, row) = Group<HorizontalLayoutGroup>(new Vector2(600, 100));
        row.Padding = new UiPadding(10, 20, 5, 5);
        row.Spacing = 10;
        row.ChildAlignment = UiAlignment.MiddleCenter;
        var kids = Children(group, new(100, 40), new(150, 80), new(50, 60));

        LayoutPass.Run(_ui.World);

        // Inner width 570, run 300 + 2 × 10 = 320, so 125 free on each side after the left padding of 10.
        // Inner height 90 from y 5; each child centred in it.
        Assert.Equal(new UiRect(135, 30, 100, 40), Local(group, kids[0]));
        // 245 = 135 + 100 + 10, and the next child starts at 245 + 150 + 10 = 405. The y of 10 is
        // 5 + (90 - 80) / 2.
        Assert.Equal(new UiRect(245, 10, 150, 80), Local(group, kids[1]));
        Assert.Equal(new UiRect(405, 20, 50, 60), Local(group, kids[2]));
    }

    [Fact]
    public void ColumnThatControlsWidthAndFitsHeightStacksFromTheTop()
    {
        var (group, column) = Group<VerticalLayoutGroup>(new Vector2(400, 10));
        column.Padding = UiPadding.All(10);
        column.Spacing = 5;
        column.ControlChildWidth = true;
        column.FitHeight = true;
        var kids = Children(group, new(50, 50), new(90, 70));

        LayoutPass.Run(_ui.World);

        // 10 + 50 + 5 + 70 + 10 = 145 high; children 400 − 2 × 10 wide.
        Assert.Equal(145f, group.Rect.Height, 3);
        // Placed from the top: 145 - 10 - 50 = 85, and the next child at 85 - 5 - 70 = 10. The
        // widths the children asked for are replaced by 380.
        Assert.Equal(new UiRect(10, 85, 380, 50), Local(group, kids[0]));
        Assert.Equal(new UiRect(10, 10, 380, 70), Local(group, kids[1]));
    }

    [Theory]
    [InlineData(UiAlignment.UpperLeft, 80f)]
    [InlineData(UiAlignment.LowerRight, 0f)]
    [InlineData(UiAlignment.MiddleCenter, 40f)]
    public void RowSharingItsWidthLeavesOnlyTheCrossAxisToAlignment(UiAlignment alignment, float childY)
    {
        // The group is 100 high and the children 20, which gives y 80 at the top, 0 at the bottom
        // and 40 in the middle.
        var (group, row) = Group<HorizontalLayoutGroup>(new Vector2(340, 100));
        row.Padding = new UiPadding(0, 20, 0, 0);
        row.Spacing = 10;
        row.ControlChildWidth = true;
        row.ChildAlignment = alignment;
        var kids = Children(group, new(5, 20), new(500, 20), new(60, 20));

        LayoutPass.Run(_ui.World);

        // (320 − 2 × 10) / 3 = 100 each, whatever they asked for; the run fills the inner width.
        Assert.Equal(new UiRect(0, childY, 100, 20), Local(group, kids[0]));
        // x is the same for all three alignments: with the width fully used there is no free space
        // left to shift the run.
        Assert.Equal(new UiRect(110, childY, 100, 20), Local(group, kids[1]));
        Assert.Equal(new UiRect(220, childY, 100, 20), Local(group, kids[2]));
    }

    [Fact]
    public void PreferredSizesAndIgnoredChildren()
    {
        var (group, row) = Group<HorizontalLayoutGroup>(new Vector2(600, 100));
        row.FitWidth = true;
        var kids = Children(group, new(100, 40), new(100, 40), new(100, 40));
        // Replaces the width of 100 from the child's own size.
        kids[0].GameObject.AddComponent<LayoutElement>().PreferredWidth = 30;
        kids[1].GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        kids[1].AnchoredPosition = new Vector2(-500, -500);

        LayoutPass.Run(_ui.World);

        // 30 + 100: the ignored child adds nothing and leaves no gap, so the third child starts at
        // 30.
        Assert.Equal(130f, group.Rect.Width, 3);
        Assert.Equal(new UiRect(0, 60, 30, 40), Local(group, kids[0]));
        Assert.Equal(new UiRect(30, 60, 100, 40), Local(group, kids[2]));
        // The ignored child stays exactly where it was put.
        Assert.Equal(new Vector2(-500, -500), kids[1].AnchoredPosition);
    }

    [Fact]
    public void GridWithFixedRowsFillsColumnsAndGrowsSideways()
    {
        var (group, _) = Group<GridLayout>(new Vector2(10, 10), grid =>
        {
            grid.Constraint = GridConstraint.FixedRowCount;
            grid.ConstraintCount = 2;
            grid.CellSize = new Vector2(100, 50);
            grid.Spacing = new Vector2(10, 4);
            grid.Padding = new UiPadding(6, 6, 3, 3);
        });
        var kids = Children(group, new(1, 1), new(1, 1), new(1, 1), new(1, 1), new(1, 1));

        LayoutPass.Run(_ui.World);

        // Five cells in two rows: three columns, 6 + 3 × 100 + 2 × 10 + 6 = 332 wide, 3 + 2 × 50 + 4 + 3 = 110 high.
        Assert.Equal((332f, 110f), (group.Rect.Width, group.Rect.Height));
        // Columns fill from the top down: the first cell at 110 - 3 - 50 = 57, the second at 57 -
        // 4 - 50 = 3. The third starts a new column at 6 + 100 + 10 = 116, and the fifth is at
        // 226.
        Assert.Equal(new UiRect(6, 57, 100, 50), Local(group, kids[0]));
        Assert.Equal(new UiRect(6, 3, 100, 50), Local(group, kids[1]));
        Assert.Equal(new UiRect(116, 57, 100, 50), Local(group, kids[2]));
        Assert.Equal(new UiRect(226, 57, 100, 50), Local(group, kids[4]));
    }

    [Fact]
    public void NestedFittingGroupsSizeInnermostFirst()
    {
        var (outer, column) = Group<VerticalLayoutGroup>(new Vector2(400, 10));
        column.FitHeight = true;
        column.Spacing = 20;
        var title = Children(outer, new Vector2(400, 80))[0];
        var gridGo = _ui.World.CreateObject("grid", outer.GameObject);
        // Given no size: the grid has to work out its own before the column can stack it.
        gridGo.AddComponent<RectTransform>();
        gridGo.AddComponent<GridLayout>(g =>
        {
            g.ConstraintCount = 2;
            g.CellSize = new Vector2(150, 100);
            g.Spacing = new Vector2(10, 10);
        });
        Children(gridGo.GetComponent<RectTransform>()!, new(1, 1), new(1, 1), new(1, 1));

        LayoutPass.Run(_ui.World);

        // The grid is two rows of 100 with 10 between (210); the column is 80 + 20 + 210.
        Assert.Equal(310f, outer.Rect.Height, 3);
        // Two columns of 150 with 10 between make 310. The grid lies at the bottom, and the title
        // sits 20 above it at 210 + 20 = 230.
        Assert.Equal(new UiRect(0, 0, 310, 210), Local(outer, gridGo.GetComponent<RectTransform>()!));
        Assert.Equal(new UiRect(0, 230, 400, 80), Local(outer, title));
    }

    [Fact]
    public void FrameLaysOutAgainWhenChildrenChangeAndOnlyThen()
    {
        var (group, _) = Group<GridLayout>(new Vector2(10, 10), grid =>
        {
            grid.ConstraintCount = 3;
            grid.CellSize = new Vector2(100, 100);
            grid.Spacing = Vector2.Zero;
        });
        var kids = Children(group, new(1, 1), new(1, 1), new(1, 1));
        _ui.Frame();
        var heights = new List<float> { group.Rect.Height };
        var pass = LayoutPass.Of(_ui.World);
        // Taken after the first frame has settled the layout, so only later passes count.
        var runsWhenSettled = pass.Runs;

        // Quiet frames and moving the grid (as scrolling does) cost no pass.
        _ui.Frame();
        group.AnchoredPosition += new Vector2(0, 300);
        _ui.Frame();
        // Read before the children change, since the frames below are expected to run the pass
        // again.
        var quietRuns = pass.Runs - runsWhenSettled;
        Children(group, new Vector2(1, 1));
        _ui.Frame();
        heights.Add(group.Rect.Height);
        // Leaves two of the four children active. They fit in one row, so the height drops from
        // 200 back to 100; inactive children take no cell.
        kids[0].GameObject.SetActive(false);
        kids[1].GameObject.SetActive(false);
        _ui.Frame();
        heights.Add(group.Rect.Height);

        Assert.Equal(0, quietRuns);
        Assert.Equal(new[] { 100f, 200f, 100f }, heights);
    }

    [Fact]
    public void RowFittedToItsTextGrowsWhenTheTextDoes()
    {
        // A coin counter: a 60-wide icon and the amount, 10 apart.
        var (group, row) = Group<HorizontalLayoutGroup>(new Vector2(10, 80));
        row.Spacing = 10;
        row.FitWidth = true;
        Children(group, new Vector2(60, 60));
        var amount = _ui.World.CreateObject("amount", group.GameObject).AddComponent<Text>(t =>
        {
            t.Value = "200";
            t.FontSize = 50;
        });
        // Makes the element take its width from the text, which the row's own FitWidth then adds
        // up.
        amount.GameObject.AddComponent<LayoutElement>().FitText = true;
        _ui.Frame();
        var widths = new List<float> { group.Rect.Width };

        // No child is added, removed or switched here, so the new text alone has to cause another
        // layout.
        amount.Value = "1234567";
        _ui.Frame();
        widths.Add(group.Rect.Width);

        // Digits are 0.636 of the font size wide: 3 × 31.8 = 95.4, then 7 × 31.8 = 222.6.
        Assert.Equal(new[] { 165.4f, 292.6f }, widths.Select(w => MathF.Round(w, 1)));
        // With the icon and the gap the row is 60 + 10 + 95.4 = 165.4 wide, then 60 + 10 + 222.6 =
        // 292.6; the longer amount still has room for all its digits.
        Assert.True(amount.Fits);
    }

    [Fact]
    public void ListThatShrinksKeepsItsContentWithinBounds()
    {
        var list = _ui.AddList("list", 30, new Vector2(540, 960));
        _ui.Frame();
        // Scrolls to the end, where the content is offset by its whole overflow.
        list.NormalizedPosition = new Vector2(0, 0);
        var atBottom = list.Content!.AnchoredPosition.Y;

        // Hides the last 20 rows. The old offset of 2600 would then lie far beyond the shorter
        // content, so the frame has to pull it back to 600.
        for (var i = 10; i < 30; i++) list.Content.Transform.GetChild(i).GameObject.SetActive(false);
        _ui.Frame();

        // 30 rows overflow the 400-high view by 2600; 10 rows by 600.
        Assert.Equal((2600f, 600f), (atBottom, list.Content.AnchoredPosition.Y));
    }

    /// <summary>
    /// Creates an object under the canvas with a RectTransform of the given size and then the
    /// layout component. The callback goes through AddComponent, so settings made there are in
    /// place before the component wakes; callers may also set them on the returned layout before
    /// running a pass.
    /// </summary>
    private (RectTransform Rect, T Layout) Group<T>(Vector2 size, Action<T>? configure = null) where T : LayoutController, new()
    {
        var go = _ui.World.CreateObject(typeof(T).Name, _ui.Canvas);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        var layout = go.AddComponent(configure ?? (_ => { }));
        return (rect, layout);
    }

    /// <summary>
    /// Adds one child per size and returns them in the same order. Names use the parent's current
    /// child count, so numbering goes on when a group is filled in several calls.
    /// </summary>
    private List<RectTransform> Children(RectTransform parent, params Vector2[] sizes)
    {
        var list = new List<RectTransform>();
        for (var i = 0; i < sizes.Length; i++)
        {
            var rt = _ui.World.CreateObject(parent.GameObject.Name + " child " + parent.Transform.ChildCount, parent.GameObject).AddComponent<RectTransform>();
            rt.SizeDelta = sizes[i];
            list.Add(rt);
        }
        return list;
    }

    /// <summary>
    /// Gives the child's rectangle relative to the group's corner, so a test's numbers do not
    /// depend on where the group lies on the canvas. Rounding to three decimals removes float
    /// noise, which lets the tests compare whole rectangles for equality.
    /// </summary>
    private static UiRect Local(RectTransform group, RectTransform child)
    {
        var g = group.WorldRect;
        var c = child.WorldRect;
        return new UiRect(MathF.Round(c.X - g.X, 3), MathF.Round(c.Y - g.Y, 3), MathF.Round(c.Width, 3), MathF.Round(c.Height, 3));
    }
}
