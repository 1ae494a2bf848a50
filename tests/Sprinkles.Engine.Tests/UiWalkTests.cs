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

    /// <summary>
    /// The top-down hit test against the answer of a full walk read from the top, at every point of
    /// a grid over a screen holding each rule that leaves an item out or clips it: canvases in
    /// draw order, a nested canvas, a group that lets taps through, a see-through and a tap-through
    /// graphic, a hidden panel, a scaled card, a scrolled list cut by its view, a line that holds
    /// its children, and a backdrop over part of the screen on a higher canvas.
    /// </summary>
    [Fact]
    public void HitFromTheTopAgreesWithTheFullWalkEverywhere()
    {
        Place(Image("floor", _ui.Canvas), 540, 960, 1080, 1920);
        var list = _ui.AddList("list", 12, new Vector2(540, 960));
        _ui.Frame();
        list.ScrollBy(new Vector2(0f, 330f));
        var card = Place(Image("card", _ui.Canvas), 300, 400, 300, 200);
        card.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        Place(Image("card.badge", card), 250, 80, 60, 60);
        var through = Place(Image("through", _ui.Canvas), 800, 400, 300, 300);
        through.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Place(Image("through.child", through), 150, 150, 100, 100);
        Place(Image("ghost", _ui.Canvas), 900, 1800, 200, 200).GetComponent<Image>()!.Color = new ColorRgba(1, 1, 1, 0f);
        Place(Image("glass", _ui.Canvas), 150, 1800, 200, 200).GetComponent<Image>()!.RaycastTarget = false;
        var hidden = Place(Image("hidden", _ui.Canvas), 540, 1750, 400, 100);
        hidden.SetActive(false);
        var line = Place(Image("line", _ui.Canvas), 540, 1200, 900, 120);
        line.GetComponent<RectTransform>()!.ChildrenInside = true;
        Place(Image("line.left", line), 120, 60, 200, 100);
        Place(Image("line.right", line), 780, 60, 200, 100);
        var nested = Place(_ui.World.CreateObject("nested", _ui.Canvas), 540, 150, 600, 200);
        nested.AddComponent<Canvas>().DrawOrder = 99;
        Place(Image("nested.tile", nested), 100, 100, 150, 150);
        var top = _ui.World.CreateObject("top canvas");
        top.AddComponent<Canvas>().DrawOrder = 10;
        top.AddComponent<RectTransform>();
        Place(Image("top.backdrop", top), 540, 1500, 1080, 300);
        Place(Image("top.card", top), 540, 1500, 400, 200);
        var under = _ui.World.CreateObject("under canvas");
        under.AddComponent<Canvas>().DrawOrder = -10;
        under.AddComponent<RectTransform>();
        Place(Image("under.sky", under), 540, 960, 1080, 1920);

        _walk.Collect(_ui.World);
        var seen = new HashSet<string>();
        var hit = new UiWalk();
        for (var y = 5f; y < 1920f; y += 30f)
        {
            for (var x = 5f; x < 1080f; x += 30f)
            {
                var expected = FromTheTop(x, y);
                var found = hit.HitAt(_ui.World, x, y);
                Assert.True(expected == found, $"at ({x}, {y}) the full walk gives {expected?.Graphic.GameObject.Name ?? "nothing"}, the hit test {found?.Graphic.GameObject.Name ?? "nothing"}");
                if (found is { } f) seen.Add(f.Graphic.GameObject.Name);
            }
        }
        // The grid reaches every kind of answer, so the agreement covers each rule.
        var everyKind = new HashSet<string> { "floor", "list row 4", "list row 6", "card", "card.badge", "line", "line.left", "line.right", "nested.tile", "top.backdrop", "top.card" };
        Assert.True(everyKind.IsSubsetOf(seen), "never hit: " + string.Join(", ", everyKind.Except(seen)));
        Assert.Empty(seen.Intersect(new[] { "through", "through.child", "ghost", "glass", "hidden", "under.sky", "list row 0", "list row 2", "list row 11" }));
    }

    /// <summary>A line that holds its children is asked about only inside its own rectangle: what pokes out of it takes no tap there.</summary>
    [Theory]
    [InlineData(false, 540f, 1750f, "poke")]
    [InlineData(true, 540f, 1750f, "floor")]
    [InlineData(true, 540f, 1650f, "poke")]
    public void ALineThatHoldsItsChildrenIsSkippedOutsideItself(bool childrenInside, float x, float y, string expected)
    {
        Place(Image("floor", _ui.Canvas), 540, 960, 1080, 1920);
        var line = Place(_ui.World.CreateObject("line", _ui.Canvas), 540, 1600, 1080, 200);
        line.GetComponent<RectTransform>()!.ChildrenInside = childrenInside;
        // Screen y 1600..1800: half of it below the line's bottom edge at 1700.
        Place(Image("poke", line), 540, 200, 200, 200);

        Assert.Equal(expected, _walk.HitAt(_ui.World, x, y)?.Graphic.GameObject.Name);
    }

    /// <summary>The last item of the full walk a tap at this screen point lands on.</summary>
    private UiWalkItem? FromTheTop(float x, float y)
    {
        var items = _walk.Items;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Hit(items[i].Canvas.ScreenToCanvas(x, y))) return items[i];
        }
        return null;
    }

    /// <summary>Centres the object's rectangle at (x, y) of its parent, measured from the parent's top-left corner in screen directions.</summary>
    private static GameObject Place(GameObject go, float x, float y, float width, float height)
    {
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(width, height);
        return go;
    }

    private GameObject Image(string name, GameObject parent)
    {
        var go = _ui.World.CreateObject(name, parent);
        go.AddComponent<Image>().RectTransform.Stretch();
        return go;
    }
}
