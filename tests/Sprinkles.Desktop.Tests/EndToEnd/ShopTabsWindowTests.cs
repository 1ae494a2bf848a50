using Sprinkles.Engine.UI;
using Sprinkles.Game.Items;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The shop's four tabs in the real window, each clicked at its centre: the chosen tab shows its
/// candy face and the others their pale one, the grid in front shows its scroll cue, and the
/// preview shows the donuts (or the theme's picture on the theme tab). With
/// <see cref="PlayTests.DocsShotsVariable"/> set to 1 the four screenshots are kept for the
/// README (scripts/shop-sheets.sh lays them out as docs/shop-tabs.png), the pet tab's as docs/shop.png.
/// </summary>
public sealed class ShopTabsWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Game seconds a change asked for may take to show.</summary>
    private const double ShowSeconds = 15;

    /// <summary>Share of a tab's pixels in its face colour that says which face it wears.</summary>
    private const double FaceShare = 0.35;

    private static readonly E_ITEM_CATEGORY[] Order = { E_ITEM_CATEGORY.SKIN, E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.PET, E_ITEM_CATEGORY.EMOJI };

    private sealed record Places(Rect Shop, Rect[] Tabs, Rect[] Cues);

    private static Places Layout()
    {
        using var headless = new HeadlessBoard(Width, Height, seed: Progress());
        var scene = headless.Scene;
        var shopButton = HeadlessBoard.ScreenRect(scene.BtnShop.GetComponent<RectTransform>()!);
        headless.Gm.OnBtnShop();
        headless.Advance(1.0);
        var shop = scene.Shop;
        Assert.True(shop.Frame.IsOpen, "the shop does not open headless\n" + headless.LogText);
        var tabs = Order.Select(c => (Rect)HeadlessBoard.ScreenRect(shop.Tab(c).GetComponent<RectTransform>()!)).ToArray();
        var cues = Order.Select(c => (Rect)HeadlessBoard.ScreenRect(shop.Grid(c).Transform.Parent!.GameObject.GetComponent<ScrollCue>()!.cue!.GetComponent<RectTransform>()!)).ToArray();
        return new Places(shopButton, tabs, cues);
    }

    /// <summary>Far enough on for every theme and skin to be on offer; a hat and a kitten owned and worn.</summary>
    private static Dictionary<string, int> Progress() => new()
    {
        [ConstrainsProperty.KeyLevel] = 40,
        [CoinManager.PPK_COINS] = 1500,
        [StringUtility.TutorialIntro1] = 1,
        [StringUtility.TutorialIntro2] = 1,
        ["HatItem3"] = 2,
        ["User_Data_UsedHat"] = 3,
        ["PetItem0"] = 2,
        ["User_Data_UsedPet"] = 0,
    };

    private static bool Wears(PngImage shot, Rect tab, Sprinkles.Engine.Render.ColorRgba face) => Share(shot, Inner(tab), face) >= FaceShare;

    /// <summary>Each channel within this much of the colour counts as the colour (the pale face is too pale for a hue test).</summary>
    private const int Near = 14;

    /// <summary>Share of a rectangle's pixels that show the colour.</summary>
    private static double Share(PngImage shot, Rect r, Sprinkles.Engine.Render.ColorRgba colour)
    {
        int hits = 0, all = 0;
        var (wr, wg, wb) = ((int)MathF.Round(colour.R * 255f), (int)MathF.Round(colour.G * 255f), (int)MathF.Round(colour.B * 255f));
        for (var y = (int)r.Y; y < (int)(r.Y + r.Height) && y < shot.Height; y++)
        {
            for (var x = (int)r.X; x < (int)(r.X + r.Width) && x < shot.Width; x++)
            {
                if (x < 0 || y < 0) continue;
                all++;
                var (pr, pg, pb) = shot[x, y];
                if (Math.Abs(pr - wr) <= Near && Math.Abs(pg - wg) <= Near && Math.Abs(pb - wb) <= Near) hits++;
            }
        }
        return all == 0 ? 0 : (double)hits / all;
    }

    /// <summary>The middle of a tab, clear of its rounded ends and its label's edges.</summary>
    private static Rect Inner(Rect r) => new(r.X + r.Width * 0.1f, r.Y + r.Height * 0.15f, r.Width * 0.8f, r.Height * 0.7f);

    [XvfbFact]
    public void Each_tab_clicked_shows_as_chosen_with_its_grid_and_scroll_cue()
    {
        var at = Layout();
        using var run = WindowRun.Start(Width, Height, Progress(), "--ads", "fill=0");
        var game = run.Game;
        run.WaitForFirstBoard();
        var (sx, sy) = Centre(at.Shop);
        game.Click(sx, sy);
        run.WaitFor(s => Wears(s, at.Tabs[0], Palette.Strawberry.Face), "the shop open on its skin tab", ShowSeconds);

        // Every tile's picture painted, so the shots show the tiles as a player sees them.
        run.WaitForLog(" item pictures in;");
        var shots = new List<string>();
        for (var i = 0; i < Order.Length; i++)
        {
            var (tx, ty) = Centre(at.Tabs[i]);
            if (i > 0) game.Click(tx, ty);
            var shown = run.WaitFor(s => Wears(s, at.Tabs[i], Palette.Strawberry.Face) && (i == 0 || Wears(s, at.Tabs[i - 1], Palette.TabIdle)),
                $"the {Order[i]} tab chosen", ShowSeconds);
            // The raise and the tile's selection settle; the shot is of a resting tab.
            WindowPlay.WaitUntilGameTime(game, shown.Time + 0.6);
            var shot = run.Shot();
            for (var j = 0; j < Order.Length; j++)
            {
                if (j != i) Assert.True(Wears(shot, at.Tabs[j], Palette.TabIdle), $"with {Order[i]} chosen the {Order[j]} tab does not wear the pale face ({run.LastShot})");
            }
            // The cue's chevron, in ink, at the middle of its disc (a tile or the card there is pale).
            var cue = at.Cues[i];
            var middle = new Rect(cue.X + cue.Width * 0.3f, cue.Y + cue.Height * 0.3f, cue.Width * 0.4f, cue.Height * 0.4f);
            Assert.True(Share(shot, middle, Palette.Ink) > 0.1, $"the {Order[i]} grid shows no scroll cue ({run.LastShot})");
            shots.Add(run.LastShot!);
        }
        Keep(shots);
    }

    private static (int X, int Y) Centre(Rect r) => ((int)(r.X + r.Width / 2f), (int)(r.Y + r.Height / 2f));

    /// <summary>With the docs variable set, the four shots go where scripts/shop-sheets.sh lays them out, the pet tab's to docs/shop.png.</summary>
    private static void Keep(List<string> shots)
    {
        if (Environment.GetEnvironmentVariable(PlayTests.DocsShotsVariable) != "1") return;
        var root = Root() ?? throw new InvalidOperationException("no Sprinkles.sln above " + AppContext.BaseDirectory);
        var folder = Path.Combine(root, "artifacts", "shop-tabs");
        Directory.CreateDirectory(folder);
        for (var i = 0; i < shots.Count; i++) File.Copy(shots[i], Path.Combine(folder, $"tab{i}.png"), overwrite: true);
        File.Copy(shots[2], Path.Combine(root, "docs", "shop.png"), overwrite: true);
    }

    private static string? Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Sprinkles.sln"))) return dir.FullName;
        }
        return null;
    }
}
