using System.Numerics;
using Raylib_cs;
using Sprinkles.Desktop.Art;
using Sprinkles.Desktop.Rendering;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Image = Sprinkles.Engine.UI.Image;

namespace Sprinkles.Desktop.Tests.Rendering;

/// <summary>
/// A frame that only moves a camera's texture is drawn inside the texture's pictures alone, from
/// the last panel that paints that area over: a wrong area leaves stale pixels in the window, and
/// a cover that does not hide every pixel lets the things it skipped go missing there.
/// </summary>
public sealed class WindowAreaTests
{
    /// <summary>A 1080x1920 window with a canvas of one unit per pixel (canvas y up).</summary>
    private sealed class Screen
    {
        public Screen()
        {
            World = new World(new GameServices { Screen = new FixedScreen(Width, Height) });
            Canvas = NewCanvas("canvas", 0);
        }

        public const int Width = 1080;
        public const int Height = 1920;

        public World World { get; }

        public GameObject Canvas { get; }

        public GameObject NewCanvas(string name, int order)
        {
            var go = World.CreateObject(name);
            go.AddComponent<Canvas>().DrawOrder = order;
            go.AddComponent<RectTransform>();
            return go;
        }

        /// <summary>A graphic centred at a window point (y down).</summary>
        public T Add<T>(string name, float x, float y, float width, float height, GameObject? parent = null) where T : Graphic, new()
        {
            var g = World.CreateObject(name, parent ?? Canvas).AddComponent<T>();
            g.RectTransform.Place(Vector2.Zero, new Vector2(x, Height - y), new Vector2(width, height));
            return g;
        }

        public UiWalk Walk()
        {
            var walk = new UiWalk();
            walk.Collect(World);
            return walk;
        }
    }

    /// <summary>A card spanning window x 240..840 and y 760..1160, corners rounded by 40: its corner circles stand at (280, 800) and so on.</summary>
    private static Image Card(Screen s, GameObject? parent = null)
    {
        var card = s.Add<Image>("card", 540, 960, 600, 400, parent);
        card.CornerRadius = 40f;
        return card;
    }

    [Fact]
    public void A_plain_opaque_panel_covers_an_area_only_where_it_paints_every_pixel()
    {
        var inside = new Rectangle(400, 900, 200, 100);
        var cases = new (string What, Rectangle Area, Action<Screen, Image> Make, bool Covers)[]
        {
            ("well inside", inside, (_, _) => { }, true),
            ("against a straight side, clear of the corners", new Rectangle(240, 900, 160, 100), (_, _) => { }, true),
            ("a corner inside the rounded corner's curve", new Rectangle(259, 779, 100, 100), (_, _) => { }, true),
            ("a corner in the cut-away of a rounded corner", new Rectangle(240, 760, 160, 100), (_, _) => { }, false),
            ("running past the panel's side", new Rectangle(700, 900, 200, 100), (_, _) => { }, false),
            ("the panel faded by its group", inside, (_, card) => card.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f, false),
            ("the panel's colour translucent", inside, (_, card) => card.Color = new ColorRgba(1f, 1f, 1f, 0.6f), false),
            ("the panel filled half way", inside, (_, card) =>
            {
                card.FillMethod = FillMethod.Horizontal;
                card.FillAmount = 0.5f;
            }, false),
            ("the panel showing a picture", inside, (_, card) => card.Sprite = new Sprite("coin") { HostData = SpriteArt.FromName("coin", new MemoryLog()) }, false),
            ("the panel drawn as a panel by name", inside, (_, card) => card.Sprite = new Sprite("panel") { HostData = SpriteArt.FromName("panel", new MemoryLog()) }, true),
            ("the panel clipped by a scroll view around it", inside, (s, card) =>
            {
                var view = s.Add<Image>("view", 540, 700, 800, 500);
                view.GameObject.AddComponent<ScrollView>();
                card.Transform.SetParent(view.Transform);
                card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -260f), new Vector2(600, 400));
            }, false),
        };
        foreach (var (what, area, make, covers) in cases)
        {
            var s = new Screen();
            s.Add<Image>("backdrop", 540, 960, 1080, 1920);
            var card = Card(s);
            make(s, card);
            var found = WindowArea.FindCover(s.Walk(), area, Screen.Height, out var canvas);
            if (covers)
            {
                Assert.True(found >= 0, what + ": the card was not taken for a cover");
                Assert.Same(card, s.Walk().Items[found].Graphic);
                Assert.Equal(0, canvas);
            }
            else
            {
                // The backdrop spans the window, square: it still covers when the card does not.
                Assert.True(found <= 0, what + ": the card was taken for a cover");
            }
        }
    }

    [Fact]
    public void The_cover_is_the_last_one_drawn_and_its_canvas_is_found_in_draw_order()
    {
        var s = new Screen();
        var top = s.NewCanvas("popups", 5);
        var early = Card(s);
        s.Add<Text>("label", 540, 950, 300, 40);
        var late = Card(s, top);
        // A canvas drawn below both, made last: draw order, not creation, decides.
        Card(s, s.NewCanvas("below", -1));
        var walk = s.Walk();

        var found = WindowArea.FindCover(walk, new Rectangle(400, 900, 200, 100), Screen.Height, out var canvas);

        Assert.Same(late, walk.Items[found].Graphic);
        Assert.Same(top.GetComponent<Canvas>(), walk.Canvases[canvas]);
        Assert.NotSame(early, walk.Items[found].Graphic);
        Assert.Equal(-1, WindowArea.FindCover(walk, new Rectangle(0, 0, 100, 100), Screen.Height, out canvas));
        Assert.Equal(-1, canvas);
    }

    [Fact]
    public void The_textured_area_holds_every_picture_of_a_texture_in_whole_pixels_cut_to_the_window()
    {
        var s = new Screen();
        var texture = new RenderTarget("preview", 64, 64);
        Assert.False(WindowArea.TryTextured(s.Walk(), Screen.Width, Screen.Height, out _), "an area without any texture shown");

        s.Add<Image>("panel", 300, 300, 200, 200);
        var first = s.Add<RawImage>("first", 300.5f, 400.25f, 200, 100);
        first.Texture = texture;
        Assert.True(WindowArea.TryTextured(s.Walk(), Screen.Width, Screen.Height, out var one));
        Assert.Equal(new Rectangle(200, 350, 201, 101), one);

        // A second picture, partly off the window's right edge, and one faded to nothing.
        s.Add<RawImage>("second", 1050, 600, 100, 100).Texture = texture;
        var gone = s.Add<RawImage>("gone", 100, 1800, 50, 50);
        gone.Texture = texture;
        gone.Color = new ColorRgba(1f, 1f, 1f, 0f);
        // A picture without a texture draws nothing.
        s.Add<RawImage>("empty", 900, 1800, 50, 50);
        Assert.True(WindowArea.TryTextured(s.Walk(), Screen.Width, Screen.Height, out var both));
        Assert.Equal(new Rectangle(200, 350, Screen.Width - 200, 650 - 350), both);
    }
}
