/*
 * Builds small object trees, lets UiWalk collect them, and checks the resulting items and
 * canvases. One test covers draw order and the skipping of inactive branches, the other the
 * opacity, clip and rectangle worked out through nested groups and scroll views. Collect runs
 * after the tree is complete, since the results describe the tree as it stood at that call.
 */
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;

namespace Sprinkles.Engine.Tests;

public sealed class UiWalkTests
{
    private readonly UiFixture _ui = new();
    private readonly UiWalk _walk = new();

    [Fact]
    public void WalkGoesByCanvasDrawOrderThenParentsBeforeChildrenInSiblingOrder()
    {
        // The canvas that exists first gets the higher order, so "sky" can lead the list only if
        // canvases are sorted by DrawOrder rather than by creation.
        _ui.Canvas.GetComponent<Canvas>()!.DrawOrder = 5;
        var panel = Image("panel", _ui.Canvas);
        Image("panel.icon", panel);
        Image("panel.label", panel);
        Image("footer", _ui.Canvas);
        var back = _ui.World.CreateObject("backdrop canvas");
        back.AddComponent<Canvas>().DrawOrder = -3;
        Image("sky", back);
        var hidden = Image("hidden", _ui.Canvas);
        // Only the parent is switched off; its child stays active itself and must still be left
        // out of the walk.
        hidden.SetActive(false);
        Image("hidden.child", hidden);
        // Moves panel.icon behind panel.label, so the expected order differs from the order of
        // creation.
        panel.Transform.GetChild(0).SetAsLastSibling();

        _walk.Collect(_ui.World);

        Assert.Equal(new[] { "sky", "panel", "panel.label", "panel.icon", "footer" }, _walk.Items.Select(i => i.Graphic.GameObject.Name));
        Assert.Equal(new[] { -3, 5 }, _walk.Canvases.Select(c => c.DrawOrder));
    }

    [Fact]
    public void OpacityMultipliesDownNestedGroupsAndClipsNarrowDownNestedViews()
    {
        var outer = _ui.World.CreateObject("outer", _ui.Canvas);
        outer.AddComponent<Image>().RectTransform.Place(Vector2.Zero, new Vector2(500, 500), new Vector2(400, 400));
        outer.AddComponent<ScrollView>();
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = _ui.World.CreateObject("inner", outer);
        inner.AddComponent<Image>().RectTransform.Place(Vector2.Zero, new Vector2(200, 100), new Vector2(200, 400));
        inner.AddComponent<ScrollView>();
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var dot = _ui.World.CreateObject("dot", inner).AddComponent<Image>();
        dot.Color = new ColorRgba(1, 1, 1, 0.8f);
        dot.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(50, 50));

        _walk.Collect(_ui.World);

        var item = _walk.Items.Single(i => i.Graphic == dot);
        // 0.5 (outer group) × 0.5 (inner group) × 0.8 (the dot's own colour) = 0.2.
        Assert.Equal(0.2f, item.Alpha, 4);
        // Outer view: 300..700 on both axes. Inner: x 400..600, y 200..600, cut to y 300..600.
        // The dot pokes out below the clip, so it is walked (and drawn cut).
        Assert.Equal(new UiRect(400, 300, 200, 300), item.Clip);
        // The item's rectangle stays uncut: the dot's centre is (400 + 100, 200 + 100) = (500,
        // 300), and half its size of 50 taken off gives 475 and 275.
        Assert.Equal(new UiRect(475, 275, 50, 50), item.Rect);
    }

    private GameObject Image(string name, GameObject parent)
    {
        var go = _ui.World.CreateObject(name, parent);
        go.AddComponent<Image>().RectTransform.Stretch();
        return go;
    }
}
