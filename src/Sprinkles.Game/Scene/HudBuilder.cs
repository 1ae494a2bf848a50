using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Board;

namespace Sprinkles.Game.Scene;

/// <summary>
/// The play HUD over the board: level label, coins, settings and replay, the two help buttons,
/// and (for now) the panel with the next control.
/// </summary>
public static class HudBuilder
{
    public const int HudSortingOrder = 10;

    /// <summary>Height above the bottom edge of the bottom row of buttons' centres (the banner sits below).</summary>
    public const float BottomRowY = 228f;

    /// <summary>Diameter of the round bottom buttons; the settings button is smaller.</summary>
    public const float BottomButtonSize = 140f;

    public const float TopButtonSize = 112f;

    public const float TopRowY = -110f;

    private static readonly ColorRgba Ink = ColorRgba.Hex("#5A3A4A");

    // Each help its own candy colour, face over a deeper rim, so the three read apart at a glance.
    private static readonly (ColorRgba Face, ColorRgba Rim) Strawberry = (ColorRgba.Hex("#FF7DA7"), ColorRgba.Hex("#E0507F"));
    private static readonly (ColorRgba Face, ColorRgba Rim) Mint = (ColorRgba.Hex("#4FCFA6"), ColorRgba.Hex("#2FA882"));
    private static readonly (ColorRgba Face, ColorRgba Rim) Honey = (ColorRgba.Hex("#FFB443"), ColorRgba.Hex("#E48E1C"));
    private static readonly (ColorRgba Face, ColorRgba Rim) Cream = (ColorRgba.White.WithAlpha(0.92f), ColorRgba.Hex("#EBD3DC"));

    public static void Build(World world, GameScene scene, IAssetProvider assets, GameManager gm)
    {
        var hud = world.CreateObject("Hud");
        var canvas = hud.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.DrawOrder = HudSortingOrder;
        hud.AddComponent<RectTransform>();
        scene.Hud = canvas;

        var level = Label(world, hud, "TextLevel", new Vector2(0.5f, 1f), new Vector2(0f, TopRowY), new Vector2(520f, 120f), 84f);
        level.Value = "Level 1";
        level.Outline = ColorRgba.White;
        gm.textLevel = level;
        scene.TextLevel = level;

        var coins = Panel(world, hud, "Currency", new Vector2(0f, 1f), new Vector2(200f, TopRowY), new Vector2(300f, 104f),
            ColorRgba.White.WithAlpha(0.85f), 52f);
        coins.RaycastTarget = false;
        var coinIcon = Picture(world, coins.GameObject, "CoinIcon", assets.Sprite("coin"), new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(84f, 84f));
        coinIcon.RaycastTarget = false;
        var currency = Label(world, coins.GameObject, "TextCurrency", new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(200f, 90f), 60f);
        currency.Value = "0";
        gm.textCurrency = currency;
        scene.TextCurrency = currency;

        scene.BtnSetting = RoundButton(world, hud, "BtnSetting", assets, "gear", Cream, Ink, new Vector2(1f, 1f), new Vector2(-100f, TopRowY),
            TopButtonSize, gm.ShowSetting);
        scene.BtnReplay = RoundButton(world, hud, "BtnReplay", assets, "replay", Strawberry, ColorRgba.White, new Vector2(0f, 0f),
            new Vector2(150f, BottomRowY), BottomButtonSize, gm.GameReset);

        // The extra bottle and the skip are offered by each set-up as the ads record says; what
        // they grant comes with the helps, so until then they only answer the press.
        var more = RoundButton(world, hud, "BtnAddMoreColumn", assets, "plus", Mint, ColorRgba.White, new Vector2(0.5f, 0f),
            new Vector2(0f, BottomRowY), BottomButtonSize, () => NotYet("extra bottle"));
        var pass = RoundButton(world, hud, "BtnPass", assets, "skip", Honey, ColorRgba.White, new Vector2(1f, 0f),
            new Vector2(-150f, BottomRowY), BottomButtonSize, () => NotYet("level skip"));
        more.GameObject.SetActive(false);
        pass.GameObject.SetActive(false);
        gm.btnAddMoreColumn = more.GameObject;
        gm.btnPass = pass.GameObject;
        scene.BtnAddMoreColumn = more;
        scene.BtnPass = pass;

        BuildNextPanel(world, scene, hud, gm);
    }

    private static void NotYet(string what)
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        Services.Log.Write(LogLevel.Info, what + " not built yet");
    }

    /// <summary>
    /// TEMPORARY until the reward screen and the lucky gift: a backdrop that blocks the board, a card
    /// with the title and one next control that advances to the next level.
    /// </summary>
    private static void BuildNextPanel(World world, GameScene scene, GameObject hud, GameManager gm)
    {
        var backdrop = Panel(world, hud, "PanelNext", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, ColorRgba.Black.WithAlpha(0.55f), 0f);
        backdrop.RectTransform.Stretch();
        var card = Panel(world, backdrop.GameObject, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(780f, 560f),
            ColorRgba.Hex("#FFF6EE"), 48f);
        var title = Label(world, card.GameObject, "Title", new Vector2(0.5f, 0.5f), new Vector2(0f, 130f), new Vector2(720f, 130f), 84f);
        title.Value = GameManager.EndGameTitle;
        var next = Panel(world, card.GameObject, "BtnNext", new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(440f, 160f),
            ColorRgba.Hex("#6CC47A"), 80f);
        var nextButton = next.GameObject.AddComponent<Button>();
        nextButton.OnClick.AddListener(gm.GameReset);
        var nextLabel = Label(world, next.GameObject, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 140f), 76f);
        nextLabel.Value = "Next";
        nextLabel.Color = ColorRgba.White;
        backdrop.GameObject.SetActive(false);
        gm.panelNext = backdrop.GameObject;
        gm.textNextTitle = title;
        scene.NextPanel = backdrop.GameObject;
        scene.NextButton = nextButton;
        scene.NextTitle = title;
    }

    private static Text Label(World world, GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, pos, size);
        var text = go.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = Ink;
        return text;
    }

    private static Image Panel(World world, GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, ColorRgba color, float radius)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, pos, size);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    private static Image Picture(World world, GameObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, pos, size);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// A round candy button: a soft shadow, a deeper rim showing below the face, the face, and the
    /// glyph on it. The root has no picture of its own; a tap on the face reaches its button.
    /// </summary>
    private static Button RoundButton(World world, GameObject parent, string name, IAssetProvider assets, string glyph,
        (ColorRgba Face, ColorRgba Rim) colors, ColorRgba glyphColor, Vector2 anchor, Vector2 pos, float size, Action onClick)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, pos, new Vector2(size, size));
        var centre = new Vector2(0.5f, 0.5f);
        var shadow = Picture(world, go, "Shadow", assets.Sprite("shadow"), centre, new Vector2(0f, -0.09f * size), new Vector2(1.12f * size, 1.12f * size));
        shadow.Color = ColorRgba.Hex("#5A2A44").WithAlpha(0.32f);
        shadow.RaycastTarget = false;
        var rim = Picture(world, go, "Rim", assets.Sprite("circle"), centre, Vector2.Zero, new Vector2(size, size));
        rim.Color = colors.Rim;
        var face = Picture(world, go, "Face", assets.Sprite("circle"), centre, new Vector2(0f, 0.04f * size), new Vector2(0.92f * size, 0.92f * size));
        face.Color = colors.Face;
        face.RaycastTarget = false;
        var icon = Picture(world, face.GameObject, "Icon", assets.Sprite(glyph), centre, Vector2.Zero, new Vector2(0.6f * size, 0.6f * size));
        icon.Color = glyphColor;
        icon.RaycastTarget = false;
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }
}
