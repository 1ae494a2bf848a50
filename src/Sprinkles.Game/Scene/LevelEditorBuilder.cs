using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Making;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// Builds the level editor: a tall card with the bottle and colour counts, the bottles in two rows
/// of seven, the swatches of the colours and the eraser, the solver's message with the code lines
/// under it, and the row of Clear, Save, Share, Paste and Type.
/// </summary>
public static class LevelEditorBuilder
{
    /// <summary>As wide as a portrait screen allows with the card margin; tall enough for two rows of bottles and the swatches under them.</summary>
    public static readonly Vector2 CardSize = new(1000f, 1760f);

    /// <summary>The card's width less its padding: what every row may take.</summary>
    public static readonly float InnerWidth = CardSize.X - 2f * UiKit.CardPadding;

    public static readonly Vector2 TitleSize = new(600f, 100f);

    /// <summary>A count's minus and plus: the least touch target and a hair more.</summary>
    public const float StepSize = 112f;

    /// <summary>"14 bottles" at the body font, in the room four steps leave on the row.</summary>
    public static readonly Vector2 CountSize = new(180f, 90f);

    public const float RowSpacing = 12f;

    /// <summary>Seven bottles to a row: fourteen, the most a level has, in two rows.</summary>
    public const int BottlesPerRow = 7;

    /// <summary>Seven bottles and their gaps across the inner width; tall enough for four donuts and the bottle's number.</summary>
    public static readonly Vector2 BottleSize = new(116f, 300f);

    public static readonly Vector2 BottleSpacing = new(8f, 16f);

    public const float DonutSize = 60f;

    public const float DonutSpacing = 6f;

    public static readonly Vector2 NumberSize = new(100f, 36f);

    public const float NumberFont = 32f;

    /// <summary>Twelve colours and the eraser, seven to a row like the bottles above them.</summary>
    public const float SwatchSize = 112f;

    public const int SwatchesPerRow = 7;

    public static readonly Vector2 SwatchSpacing = new(12f, 12f);

    /// <summary>The chosen swatch's ring stands this far outside it.</summary>
    public const float RingMargin = 10f;

    public static readonly Vector2 HeadlineSize = new(InnerWidth, 70f);

    public static readonly Vector2 DetailSize = new(InnerWidth, 56f);

    /// <summary>Two lines of five groups of five letters: the longest code, at a font a thumb can read.</summary>
    public const int CodeLineCount = 2;

    public static readonly Vector2 CodeLineSize = new(InnerWidth, 50f);

    public const float CodeFont = 44f;

    public const float MessageSpacing = 4f;

    /// <summary>Five buttons across the inner width.</summary>
    public static readonly Vector2 ActionSize = new(164f, 112f);

    /// <summary>An empty place: the bottle's glass a shade darker.</summary>
    public static readonly ColorRgba EmptyPlace = Palette.Ink.WithAlpha(0.1f);

    /// <summary>The bottle's glass behind its donuts.</summary>
    public static readonly ColorRgba Glass = Palette.Track;

    public const float GlassRadius = 30f;

    public static LevelEditorView Build(World world, Canvas popups, IAssetProvider assets)
    {
        var frame = UiKit.Popup(popups, "LevelEditor", assets, Vector2.Zero, CardSize, withClose: true);
        var card = frame.card!.GameObject;
        var title = UiKit.Label(card, "Title", "Level editor", TitleSize, Palette.TitleFont, fit: true);
        LevelEditor? editor = null;

        var counts = UiKit.Row(card, "Counts", new Vector2(InnerWidth, StepSize), RowSpacing, UiAlignment.MiddleCenter);
        var fewerBottles = UiKit.TextButton(counts.GameObject, "BtnFewerBottles", "-", Palette.Grape, new Vector2(StepSize, StepSize), () => editor!.SetBottles(editor.BottleCount - 1));
        var bottlesValue = UiKit.Label(counts.GameObject, "Bottles", LevelEditor.BottlesWording(LevelEditor.StartBottles), CountSize, Palette.BodyFont, fit: true);
        var moreBottles = UiKit.TextButton(counts.GameObject, "BtnMoreBottles", "+", Palette.Grape, new Vector2(StepSize, StepSize), () => editor!.SetBottles(editor.BottleCount + 1));
        var fewerColours = UiKit.TextButton(counts.GameObject, "BtnFewerColours", "-", Palette.Honey, new Vector2(StepSize, StepSize), () => editor!.SetColours(editor.ColourCount - 1));
        var coloursValue = UiKit.Label(counts.GameObject, "Colours", LevelEditor.ColoursWording(LevelEditor.StartColours), CountSize, Palette.BodyFont, fit: true);
        var moreColours = UiKit.TextButton(counts.GameObject, "BtnMoreColours", "+", Palette.Honey, new Vector2(StepSize, StepSize), () => editor!.SetColours(editor.ColourCount + 1));

        var grid = UiKit.Grid(card, "Bottles", BottleSize, BottleSpacing, BottlesPerRow);
        var bottles = new EditorBottle[LevelLayout.MaxBottles];
        for (var b = 0; b < bottles.Length; b++)
        {
            var index = b;
            bottles[b] = Bottle(grid.GameObject, b, assets, () => editor!.TapBottle(index));
        }

        var swatchGrid = UiKit.Grid(card, "Swatches", new Vector2(SwatchSize, SwatchSize), SwatchSpacing, SwatchesPerRow);
        var swatches = new EditorSwatch[LevelLayout.MaxColours + 1];
        for (var c = 0; c < LevelLayout.MaxColours; c++)
        {
            var colour = c;
            swatches[c] = Swatch(swatchGrid.GameObject, "Swatch" + (c + 1), colour, DonutTones.Of(c), null, assets, () => editor!.Choose(colour));
        }
        swatches[^1] = Swatch(swatchGrid.GameObject, "Eraser", -1, Palette.Cream.Face, assets.Sprite("close"), assets, () => editor!.Choose(-1));

        var message = UiKit.Column(card, "Message", new Vector2(InnerWidth, HeadlineSize.Y + DetailSize.Y + CodeLineCount * CodeLineSize.Y + (1 + CodeLineCount) * MessageSpacing),
            MessageSpacing, UiAlignment.MiddleCenter);
        var headline = UiKit.Label(message.GameObject, "Headline", "", HeadlineSize, Palette.BodyFont, fit: true);
        var detail = UiKit.Label(message.GameObject, "Detail", "", DetailSize, Palette.ChipFont, fit: true);
        var codeLines = new Text[CodeLineCount];
        for (var i = 0; i < codeLines.Length; i++) codeLines[i] = UiKit.Label(message.GameObject, "Code" + (i + 1), "", CodeLineSize, CodeFont, Palette.Focus, fit: true);

        var actions = UiKit.Row(card, "Actions", new Vector2(InnerWidth, ActionSize.Y), RowSpacing, UiAlignment.MiddleCenter);
        var clear = UiKit.TextButton(actions.GameObject, "BtnClear", "Clear", Palette.SwitchOff, ActionSize, () => editor!.Clear());
        var save = UiKit.TextButton(actions.GameObject, "BtnSave", "Save", Palette.Mint, ActionSize, () => editor!.Save());
        var share = UiKit.TextButton(actions.GameObject, "BtnShare", "Share", Palette.Strawberry, ActionSize, () => editor!.Share());
        var paste = UiKit.TextButton(actions.GameObject, "BtnPaste", "Paste", Palette.Grape, ActionSize, () => editor!.Paste());
        var type = UiKit.TextButton(actions.GameObject, "BtnType", "Type", Palette.Honey, ActionSize, () => editor!.StartTyping());

        // The keys go to the card before the frame: digits place, Backspace takes back, typed letters fill the code.
        editor = card.AddComponent<LevelEditor>(e =>
        {
            e.frame = frame;
            e.bottles = bottles;
            e.swatches = swatches;
            e.bottlesValue = bottlesValue;
            e.coloursValue = coloursValue;
            e.headline = headline;
            e.detail = detail;
            e.codeLines = codeLines;
            e.emptyPlace = EmptyPlace;
        });
        return new LevelEditorView(frame, editor, title, fewerBottles, moreBottles, fewerColours, moreColours, bottles, swatches, headline, detail, codeLines,
            clear, save, share, paste, type);
    }

    private static EditorBottle Bottle(GameObject grid, int index, IAssetProvider assets, Action tap)
    {
        var glass = UiKit.Box(grid, "Bottle" + (index + 1), BottleSize, Glass, GlassRadius);
        var go = glass.GameObject;
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(tap);
        go.AddComponent<PressedLook>(p =>
        {
            p.button = button;
            p.shade = glass;
        });
        go.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = DonutSpacing;
            g.ChildAlignment = UiAlignment.LowerCenter;
            g.Padding = UiPadding.All(DonutSpacing);
        });
        UiKit.Label(go, "Number", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), NumberSize, NumberFont, fit: true);
        var places = new Image[LevelLayout.Capacity];
        for (var p = 0; p < places.Length; p++) places[p] = UiKit.Picture(go, "Place" + (places.Length - p), assets.Sprite("circle"), new Vector2(DonutSize, DonutSize), EmptyPlace);
        return new EditorBottle { Root = go, Button = button, Places = places };
    }

    private static EditorSwatch Swatch(GameObject grid, string name, int colour, ColorRgba face, Sprite? glyph, IAssetProvider assets, Action choose)
    {
        var box = UiKit.Box(grid, name, new Vector2(SwatchSize, SwatchSize), face, SwatchSize / 2f);
        var go = box.GameObject;
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(choose);
        go.AddComponent<PressedLook>(p =>
        {
            p.button = button;
            p.face = box.Transform;
        });
        if (glyph is not null)
        {
            var g = UiKit.Picture(go, "Glyph", glyph, new Vector2(SwatchSize * UiKit.GlyphShare, SwatchSize * UiKit.GlyphShare), Palette.Ink);
            UiKit.Place(g.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SwatchSize * UiKit.GlyphShare, SwatchSize * UiKit.GlyphShare));
        }
        var ringSize = new Vector2(SwatchSize + 2f * RingMargin, SwatchSize + 2f * RingMargin);
        var ring = UiKit.Picture(go, "Ring", assets.Sprite(UiKit.FocusRingPicture), ringSize, Palette.Ink);
        UiKit.Place(ring.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, ringSize);
        return new EditorSwatch { Colour = colour, Root = go, Button = button, Ring = ring };
    }
}
