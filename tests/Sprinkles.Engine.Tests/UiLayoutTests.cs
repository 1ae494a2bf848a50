/*
 * Checks how UI rectangles are worked out from anchors, pivot, position, size and scale, and how
 * the canvas, grid and scroll view build on them. The constructor makes a 1080×1920 screen with a
 * canvas that the tests hang their rectangles on. Rectangles are given as lower-left corner plus
 * size, with y up. Most results are read straight after the properties are set; the grid test runs
 * the layout pass itself, without a frame.
 */
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;

namespace Sprinkles.Engine.Tests;

public sealed class UiLayoutTests
{
    private readonly World _world = new();
    private readonly RectTransform _canvasRect;

    public UiLayoutTests()
    {
        Services.Reset();
        // Set before the canvas is created. Screen and canvas have the same size here, so one
        // canvas unit is one pixel.
        Services.Screen = new FixedScreen(1080, 1920);
        var canvas = _world.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        _canvasRect = canvas.AddComponent<RectTransform>();
    }

    // Parent: the 1080×1920 canvas. Columns: anchor min, anchor max, pivot, anchored position, size delta → rect.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 10f, 20f, 200f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 200f, 100f, 870f, 1800f, 200f, 100f)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 0f, -50f, 300f, 80f, 390f, 1790f, 300f, 80f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -100f, 20f, 50f, 1040f, 1820f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, 0f, 150f, 0f, 30f, 1080f, 150f)]
    public void RectFollowsAnchorsPivotPositionAndSize(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        // Size is the span between the anchors plus the size delta, and the pivot is the point of
        // the rectangle placed at anchor plus position. Third row: 1080 - 10 - 200 = 870 and 1920
        // - 20 - 100 = 1800. Fifth row, stretched: 1080 - 40 = 1040 wide, centred, so it starts at
        // x 20.
        var rt = _world.CreateObject("r", _canvasRect.GameObject).AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(aMinX, aMinY);
        rt.AnchorMax = new Vector2(aMaxX, aMaxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);

        Assert.Equal(new UiRect(x, y, w, h), rt.Rect);
    }

    [Fact]
    public void NestedRectIsPlacedInItsParentsRect()
    {
        // Centred on (540, 960), the panel spans x 240 to 840 and y 760 to 1160. The 50-unit
        // button hangs from its upper-right corner, starting at 840 - 50 = 790 and 1160 - 50 =
        // 1110.
        var panel = _world.CreateObject("panel", _canvasRect.GameObject).AddComponent<RectTransform>()
            .Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        var close = _world.CreateObject("close", panel.GameObject).AddComponent<RectTransform>();
        close.AnchorMin = close.AnchorMax = Vector2.One;
        close.Pivot = Vector2.One;
        close.SizeDelta = new Vector2(50, 50);

        Assert.Equal(new UiRect(790, 1110, 50, 50), close.Rect);
    }

    [Fact]
    public void ScaledParentScalesItsChildrenAroundItsPivot()
    {
        var panel = _world.CreateObject("panel", _canvasRect.GameObject).AddComponent<RectTransform>()
            .Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        var close = _world.CreateObject("close", panel.GameObject).AddComponent<RectTransform>();
        close.AnchorMin = close.AnchorMax = Vector2.One;
        close.Pivot = Vector2.One;
        close.SizeDelta = new Vector2(50, 50);

        // Scaling happens around the pivot, here the centre, so the panel shrinks to 300×200 and
        // spans x 390 to 690 and y 860 to 1060. The button becomes 25 wide, at 690 - 25 = 665 and
        // 1060 - 25 = 1035.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        Assert.Equal(new UiRect(390, 860, 300, 200), panel.WorldRect);
        // The button sits in the panel's top-right corner at half size.
        Assert.Equal(new UiRect(665, 1035, 25, 25), close.WorldRect);
    }

    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(2160, 3840, 2f)]
    public void CanvasScalesFromItsReferenceResolution(int width, int height, float factor)
    {
        // Replaced after the canvas was made, so the scale has to follow the current screen. The
        // canvas keeps its 1080×1920 units in these cases and only the factor changes.
        Services.Screen = new FixedScreen(width, height);
        var canvas = _canvasRect.GetComponent<Canvas>()!;

        Assert.Equal(factor, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), canvas.CanvasSize);
        // The screen's upper-left corner is y 0 in pixels but y 1920 on the canvas, because the
        // two axes run in opposite directions.
        Assert.Equal(new Vector2(0, 1920), canvas.ScreenToCanvas(0, 0));
        Assert.Equal(new Vector2(width / 2f, height / 2f), canvas.CanvasToScreen(new Vector2(540, 960)));
    }

    [Fact]
    public void GridLaysOutActiveChildrenInRowsAndFitsItsHeight()
    {
        var grid = _world.CreateObject("grid", _canvasRect.GameObject);
        grid.AddComponent<RectTransform>();
        var layout = grid.AddComponent<GridLayout>();
        layout.ConstraintCount = 2;
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 5);
        var cells = new List<RectTransform>();
        for (var i = 0; i < 4; i++) cells.Add(_world.CreateObject("c" + i, grid).AddComponent<RectTransform>());
        // An inactive cell leaves no hole: c2 moves into the second column and c3 opens the second
        // row.
        cells[1].GameObject.SetActive(false);

        LayoutPass.Run(_world);

        // Cells keep their centre pivot; positions are from the grid's upper-left corner.
        Assert.Equal(new Vector2(50, -25), cells[0].AnchoredPosition);
        // Second column: 100 + 10 + 50 = 160. Second row, for c3: 50 + 5 + 25 = 80 below the upper
        // edge.
        Assert.Equal(new Vector2(160, -25), cells[2].AnchoredPosition);
        Assert.Equal(new Vector2(50, -80), cells[3].AnchoredPosition);
        // Two columns and two rows: 2 × 100 + 10 = 210 by 2 × 50 + 5 = 105.
        Assert.Equal(new Vector2(210, 105), grid.GetComponent<RectTransform>()!.SizeDelta);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 600f)]
    [InlineData(0.5f, 300f)]
    [InlineData(2f, 0f)]
    [InlineData(float.NaN, 0f)]  // ignored: the list stays where it was
    public void ScrollPositionMovesTheContent(float normalizedY, float contentY)
    {
        var view = _world.CreateObject("view", _canvasRect.GameObject);
        view.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 400);
        var scroll = view.AddComponent<ScrollView>();
        var content = _world.CreateObject("content", view).AddComponent<RectTransform>();
        // Content 1000 high in a 400 view can travel 600. Position 1 is the top of the list and 0
        // the bottom, so y is (1 - position) × 600: 0.5 gives 300, and 2 is held at 1.
        content.SizeDelta = new Vector2(400, 1000);
        scroll.Content = content;

        scroll.NormalizedPosition = new Vector2(0, normalizedY);

        Assert.Equal(contentY, content.AnchoredPosition.Y, 3);
    }
}
