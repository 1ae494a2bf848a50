using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Content;
using Sprinkles.Game.Items;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Ui;

/// <summary>
/// Every text the HUD and the popups show, against what is drawn behind it, under every theme:
/// 4.5:1 at least, 3:1 for large text. What lies behind a text is composed from the UI walk in draw
/// order (every flat box and disc whose rectangle holds the text, at its opacity); a picture, the
/// 3D board or the painted backdrop counts as anything from black to white, so a text over art
/// must read on both.
/// </summary>
public class TextContrastTests
{
    /// <summary>The game's default window, where a canvas unit is half a pixel.</summary>
    private const int Width = 540;

    private const int Height = 960;

    public static TheoryData<string, int> ScreensUnderThemes()
    {
        var data = new TheoryData<string, int>();
        foreach (var screen in new[] { "hud", "lucky", "reward", "settings", "notice", "rewarded ad", "interstitial ad", "shop skins", "shop hats", "shop pets", "shop themes",
                     "map", "chapter", "calendar", "daily", "editor", "mylevels" })
        {
            for (var theme = 0; theme < ThemeTable.Count; theme++) data.Add(screen, theme);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensUnderThemes))]
    public void Every_text_keeps_its_contrast_against_what_is_behind_it(string screen, int theme)
    {
        var d = BoardDriver.Start(seed: p => p.SetInt(StringUtility.UsedEmoji, theme)).Play("RB", "BR", "");
        d.Game.Screen.Width = Width;
        d.Game.Screen.Height = Height;
        d.Game.Screen.SafeArea = new PixelRect(0, 0, Width, Height);
        d.World.NotifyDimensionsChanged();
        d.Advance(0.1);
        var root = Show(d, screen);
        d.Advance(PopupFrame.OpenTime + 0.2);

        var walk = new UiWalk();
        walk.Collect(d.World);
        var checkedTexts = 0;
        var failures = new List<string>();
        for (var i = 0; i < walk.Items.Count; i++)
        {
            var item = walk.Items[i];
            if (item.Graphic is not Text text || text.Value.Length == 0 || !Under(text, root)) continue;
            // A text scrolled out of its grid's view is not seen; one partly out is judged on what shows.
            if (Clip(GlyphBox(text, item), item.Clip) is not { } glyphs) continue;
            checkedTexts++;
            // An outlined text is read against its own outline, whatever lies behind.
            var (dark, light) = text.Outline is { } outline ? (outline, outline) : Behind(walk.Items, i, glyphs);
            var ink = text.Color;
            var alpha = ink.A * item.Alpha;
            var contrast = MathF.Min(Shown(ink, alpha, dark), Shown(ink, alpha, light));
            var pixels = text.FontSize * item.Rect.Height / text.RectTransform.Rect.Height * Height / item.Canvas.CanvasSize.Y;
            var least = pixels >= Palette.LargeTextPixels ? Palette.MinLargeTextContrast : Palette.MinTextContrast;
            if (contrast < least)
            {
                failures.Add($"'{text.Value}' ({text.GameObject.Name}, {pixels:0} px, {ink} at {alpha:0.00}) on {dark}..{light}: {contrast:0.00}:1, under {least}:1");
            }
        }
        Assert.True(checkedTexts > 0, $"{screen}: no text was found to check");
        Assert.True(failures.Count == 0, $"{screen} under theme {theme}:\n" + string.Join("\n", failures));
    }

    /// <summary>Opens the screen and returns the object whose texts are its own.</summary>
    private static GameObject Show(BoardDriver d, string screen)
    {
        var scene = d.Game.Scene!;
        switch (screen)
        {
            case "hud":
                return scene.HudView.TextLevel.RectTransform.Canvas!.GameObject;
            case "lucky":
                d.Gm.ShowLuckyGift();
                return scene.LuckyGift.Frame.GameObject;
            case "reward":
                d.Gm.ShowEndGame();
                return scene.EndGame.Frame.GameObject;
            case "settings":
                d.Gm.ShowSetting();
                return scene.Settings.Frame.GameObject;
            case "notice":
                NotifyPanel.ShowNotice("ADS not avaiable!");
                return scene.Notice.Frame.GameObject;
            case "rewarded ad":
                scene.Ads.ShowReward(static () => { }, null);
                return scene.AdOverlay.Rewarded.GameObject;
            case "interstitial ad":
                scene.Ads.ShowInterstitial(null, null);
                return scene.AdOverlay.Interstitial.GameObject;
            case "map":
                scene.Map.Map.Open();
                return scene.Map.Frame.GameObject;
            case "chapter":
                var config = Sprinkles.Game.Items.GlobalConfig.Instance!;
                scene.ChapterCard.Card.Offer(new Sprinkles.Game.Journey.ChapterPrize(1, config.skinItems[^1], 0));
                return scene.ChapterCard.Frame.GameObject;
            case "calendar":
                d.Game.Services.Calendar.SetDate(new DateOnly(2027, 5, 31));
                scene.DailyCalendar.Calendar.Open();
                return scene.DailyCalendar.Frame.GameObject;
            case "daily":
                scene.DailyResult.Panel.Show(new Sprinkles.Game.Journey.DailyResult(new DateOnly(2027, 5, 31), 12, 10, 2, 3, true, false));
                return scene.DailyResult.Frame.GameObject;
            case "editor":
                scene.Editor.Editor.Open();
                return scene.Editor.Frame.GameObject;
            case "mylevels":
                var level = new Sprinkles.Game.Making.LevelLayout(2, new[] { new[] { 0, 0, 1, 1 }, new[] { 1, 1, 0, 0 }, System.Array.Empty<int>() });
                Sprinkles.Game.Making.MyLevelShelf.Current!.Add(level, new Sprinkles.Game.Making.Appraisal(Sprinkles.Game.Making.AppraisalKind.Solvable, 100, false, 100, ""), Sprinkles.Game.Making.MyLevelOrigin.Imported, out _);
                scene.Map.Map.Open();
                scene.MyLevels.Page.Open();
                return scene.MyLevels.Frame.GameObject;
        }
        d.Gm.OnBtnShop();
        d.Advance(PopupFrame.OpenTime + 0.1);
        var category = screen switch
        {
            "shop hats" => E_ITEM_CATEGORY.HAT,
            "shop pets" => E_ITEM_CATEGORY.PET,
            "shop themes" => E_ITEM_CATEGORY.EMOJI,
            _ => E_ITEM_CATEGORY.SKIN,
        };
        if (category != E_ITEM_CATEGORY.SKIN) UiProbe.Click(d.Game, scene.Shop.Tab(category));
        // An item not owned selected, so the tiles' price tags and the buy and try buttons show.
        var tiles = scene.Shop.Popup.TilesOf(category)!;
        var locked = tiles.FirstOrDefault(t => t.objLocked!.ActiveSelf);
        if (locked is not null) UiProbe.Click(d.Game, locked.btnClick!);
        return scene.Shop.Frame.GameObject;
    }

    private static bool Under(Component c, GameObject root)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, root)) return true;
        }
        return false;
    }

    /// <summary>Where the glyphs are: the measured line, centred (or aligned) in the text's rectangle, inside its clip.</summary>
    private static UiRect GlyphBox(Text text, UiWalkItem item)
    {
        var scale = item.Rect.Height / text.RectTransform.Rect.Height;
        var width = MathF.Min(item.Rect.Width, text.MeasuredWidth * scale);
        var height = MathF.Min(item.Rect.Height, Services.TextMeasure.LineHeight(text.FontSize) * scale);
        var x = text.Align switch
        {
            TextAlign.Left => item.Rect.X,
            TextAlign.Right => item.Rect.XMax - width,
            _ => item.Rect.X + (item.Rect.Width - width) / 2f,
        };
        var y = item.Rect.Y + (item.Rect.Height - height) / 2f;
        return new UiRect(x, y, width, height);
    }

    private static UiRect? Clip(UiRect r, UiRect clip)
    {
        var x = MathF.Max(r.X, clip.X);
        var y = MathF.Max(r.Y, clip.Y);
        var xMax = MathF.Min(r.XMax, clip.XMax);
        var yMax = MathF.Min(r.YMax, clip.YMax);
        return xMax - x < 1f || yMax - y < 1f ? null : new UiRect(x, y, xMax - x, yMax - y);
    }

    /// <summary>The darkest and the lightest that may show behind the text at <paramref name="index"/>.</summary>
    private static (ColorRgba Dark, ColorRgba Light) Behind(IReadOnlyList<UiWalkItem> items, int index, UiRect glyphs)
    {
        var dark = ColorRgba.Black;
        var light = ColorRgba.White;
        for (var i = 0; i < index; i++)
        {
            var under = items[i];
            if (under.Graphic is Text || !Holds(under.Rect, glyphs) || !Holds(under.Clip, glyphs)) continue;
            var alpha = under.Graphic.Color.A * under.Alpha;
            if (Flat(under.Graphic))
            {
                dark = Over(under.Graphic.Color, alpha, dark);
                light = Over(under.Graphic.Color, alpha, light);
            }
            else
            {
                dark = Over(ColorRgba.Black, alpha, dark);
                light = Over(ColorRgba.White, alpha, light);
            }
        }
        return (dark, light);
    }

    /// <summary>A box of one colour, or a tinted disc: the same colour all over its inside.</summary>
    private static bool Flat(Graphic g) => g is Image { Sprite: null } or Image { Sprite.Name: "circle" };

    private static bool Holds(UiRect outer, UiRect inner) =>
        inner.X >= outer.X - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.Y >= outer.Y - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static ColorRgba Over(ColorRgba top, float alpha, ColorRgba under) =>
        new(top.R * alpha + under.R * (1f - alpha), top.G * alpha + under.G * (1f - alpha), top.B * alpha + under.B * (1f - alpha), 1f);

    private static float Shown(ColorRgba ink, float alpha, ColorRgba background) => Palette.Contrast(Over(ink, alpha, background), background);
}
