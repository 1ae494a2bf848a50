using Sprinkles.Desktop.Art.Pictures;
using Sprinkles.Desktop.Dev;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Framework;
using Sprinkles.Game.Hosting;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The item pictures in the real window: painted on the picture thread, uploaded with their
/// mipmaps, drawn on their cards. Each painted picture on screen is compared with the same picture
/// painted here at the card's size, so an upload that is flipped, shifted or garbled fails, and
/// the theme miniatures must show their backdrops.
/// </summary>
public sealed class ItemPictureWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>The gallery's card colour, behind every picture.</summary>
    private static readonly (int R, int G, int B) Card = (0xFF, 0xF6, 0xF9);

    /// <summary>Mean difference per channel (0..255) a picture on screen may have from its painting here: sampling and the edge filter.</summary>
    private const double MatchTolerance = 14.0;

    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(30);

    [XvfbFact]
    public void Every_item_picture_arrives_on_its_card_as_painted_and_every_theme_shows_its_backdrop()
    {
        var cards = Layout();
        Assert.Equal(36, cards.Count);

        using var run = WindowRun.Prepare(Width, Height);
        var game = run.Launch("--demo-pictures");
        // The host says when the last picture is in and each miniature is painted; a moment later all are on screen.
        var deadline = DateTime.UtcNow + Settle;
        while (!(game.Output.Contains("art: 27 item pictures in", StringComparison.Ordinal)
                 && Enumerable.Range(0, 9).All(t => game.Output.Contains($"art: miniature of theme {t} painted", StringComparison.Ordinal))))
        {
            if (DateTime.UtcNow >= deadline) Assert.Fail("the pictures were not all painted in time\n" + game.Output);
            game.WaitGameSeconds(0.5);
        }
        game.WaitGameSeconds(0.5);
        var shot = run.Shot();
        // Even the palest picture (a white hat, a pastel backdrop) leaves its mark on the card.
        Assert.All(cards, c => Assert.True(InkShare(shot, c.Rect) > 0.05, c.Name + " is not on its card"));

        foreach (var (name, rect) in cards)
        {
            if (!ItemPictures.TryParse(name, out var kind, out var id)) continue;
            var size = (int)MathF.Round(MathF.Min(rect.Width, rect.Height));
            var painted = ItemPictures.Paint(kind, id, size);
            var x0 = (int)MathF.Round(rect.X + (rect.Width - size) / 2f);
            var y0 = (int)MathF.Round(rect.Y + (rect.Height - size) / 2f);
            var asPainted = Difference(shot, painted, x0, y0, flipped: false);
            var upsideDown = Difference(shot, painted, x0, y0, flipped: true);
            Assert.True(asPainted < MatchTolerance, $"{name} on screen differs from its painting by {asPainted:0.0}\n{game.Output}");
            Assert.True(asPainted < upsideDown, $"{name} shows upside down ({asPainted:0.0} against {upsideDown:0.0} flipped)");
        }
        // The themes are their backdrops in small: no two alike.
        var themes = cards.Where(c => c.Name.StartsWith("bg/", StringComparison.Ordinal)).ToList();
        for (var i = 0; i < themes.Count; i++)
            for (var j = i + 1; j < themes.Count; j++)
                Assert.True(Between(shot, themes[i].Rect, themes[j].Rect) > 8.0, $"{themes[i].Name} and {themes[j].Name} look alike");
        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    /// <summary>Each card's picture as the gallery lays it out, in window pixels, from the same scene built headless.</summary>
    private static List<(string Name, (float X, float Y, float Width, float Height) Rect)> Layout()
    {
        var game = new HeadlessGame();
        try
        {
            game.InstallInMemoryServices(new InMemoryServices(Width, Height));
            PictureGalleryScene.Build(game.World, new PlainAssets());
            game.Advance(0.1);
            var cards = new List<(string, (float, float, float, float))>();
            foreach (var image in game.World.AllComponents.OfType<Image>())
            {
                var parent = image.Transform.Parent?.GameObject.Name ?? "";
                if (image.GameObject.Name != "Picture" || !parent.StartsWith("Card-", StringComparison.Ordinal)) continue;
                cards.Add((parent["Card-".Length..], HeadlessBoard.ScreenRect(image.RectTransform)));
            }
            return cards;
        }
        finally
        {
            Services.Reset();
        }
    }

    /// <summary>Share of a rectangle's pixels that are not the card behind the picture.</summary>
    private static double InkShare(PngImage shot, (float X, float Y, float Width, float Height) r)
    {
        int ink = 0, all = 0;
        for (var y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
        {
            for (var x = (int)r.X; x < (int)(r.X + r.Width); x++)
            {
                all++;
                var (cr, cg, cb) = shot[x, y];
                if (Math.Abs(cr - Card.R) + Math.Abs(cg - Card.G) + Math.Abs(cb - Card.B) > 20) ink++;
            }
        }
        return all == 0 ? 0 : (double)ink / all;
    }

    /// <summary>Mean difference per channel between the screen and a painting laid over the card colour at (x0, y0).</summary>
    private static double Difference(PngImage shot, PixelCanvas painted, int x0, int y0, bool flipped)
    {
        double sum = 0;
        var n = painted.Size;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var p = painted.Pixel(x, flipped ? n - 1 - y : y);
                var (r, g, b) = shot[x0 + x, y0 + y];
                sum += Math.Abs(r - Over(p.R, p.A, Card.R)) + Math.Abs(g - Over(p.G, p.A, Card.G)) + Math.Abs(b - Over(p.B, p.A, Card.B));
            }
        }
        return sum / (n * n * 3);
    }

    private static double Over(float c, float a, int under) => c * 255.0 * a + under * (1.0 - a);

    private static double Between(PngImage shot, (float X, float Y, float Width, float Height) a, (float X, float Y, float Width, float Height) b)
    {
        double sum = 0;
        var w = (int)MathF.Min(a.Width, b.Width);
        var h = (int)MathF.Min(a.Height, b.Height);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = shot[(int)a.X + x, (int)a.Y + y];
                var q = shot[(int)b.X + x, (int)b.Y + y];
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
        }
        return sum / (w * h * 3);
    }
}
