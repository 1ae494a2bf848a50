using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Making;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// Builds the level editor: one card holding, in a column, its title; the bottle and colour counts;
/// the bottles in two rows of seven; the colour to place with its buttons and the eraser; the
/// solver's message with the code lines under it; and the row of Clear, Save, Share, Paste and Type.
/// Every control is sized so that it stays a finger's size where the card shrinks most, a 400-wide
/// portrait window and an 800x600 landscape one.
/// </summary>
public static class LevelEditorBuilder
{
    /// <summary>
    /// As wide as seven least-size bottles and the card's padding; no taller than what an 800x600
    /// window shows without shrinking it more than its width already does.
    /// </summary>
    public static readonly Vector2 CardSize = new(1000f, 1350f);

    /// <summary>The card's width less its padding: what every row may take.</summary>
    public static readonly float InnerWidth = CardSize.X - 2f * UiKit.CardPadding;

    /// <summary>
    /// The least control: the card shrinks to 0.874 of its size in a 400-wide window (930 canvas
    /// units across for its 1064 with margins), and 126 stays above the least touch target there.
    /// </summary>
    public const float Control = 126f;

    /// <summary>Between the card's rows: the card's own spacing would not leave room for them all.</summary>
    public const float Spacing = 12f;

    public static readonly Vector2 TitleSize = new(560f, TitleHeight);

    /// <summary>The title's line and the room under it, so the counts' row starts below the close's key badge on the card's corner.</summary>
    public const float TitleHeight = 104f;

    /// <summary>A line of it fits the title's height.</summary>
    public const float TitleFont = 60f;

    /// <summary>A count's picture and number, in what four steps leave of the row.</summary>
    public static readonly Vector2 CountSize = new(170f, Control);

    public const float CountIconSize = 64f;

    public static readonly Vector2 CountNumberSize = new(90f, 100f);

    /// <summary>Seven bottles to a row: fourteen, the most a level has, in two rows.</summary>
    public const int BottlesPerRow = 7;

    /// <summary>Seven touch-size bottles fill the inner width with a unit between; the glass stands inset, so bottles read apart.</summary>
    public static readonly Vector2 BottleSize = new(Control, 220f);

    public static readonly Vector2 BottleSpacing = new((InnerWidth - BottlesPerRow * Control) / (BottlesPerRow - 1), 12f);

    /// <summary>Two rows of bottles: the most a level has.</summary>
    public static readonly Vector2 BottlesArea = new(InnerWidth, 2f * BottleSize.Y + BottleSpacing.Y);

    public const float GlassInset = 8f;

    public const float GlassRadius = 28f;

    public const float DonutSize = 40f;

    public const float DonutSpacing = 4f;

    /// <summary>A line of the number's font, and no more.</summary>
    public static readonly Vector2 NumberSize = new(90f, 34f);

    public const float NumberFont = 28f;

    /// <summary>The colour to place: a chip of it and its name between the colour buttons.</summary>
    public const float ChipSize = 96f;

    public static readonly Vector2 ChipNameSize = new(290f, 80f);

    public static readonly Vector2 HeadlineSize = new(InnerWidth, 56f);

    public const float HeadlineFont = 48f;

    public static readonly Vector2 DetailSize = new(InnerWidth, 48f);

    public const float DetailFont = 40f;

    /// <summary>Three lines of four groups of five letters: the longest code at the least font a label takes, even of the widest letters.</summary>
    public const int CodeLineCount = LevelEditor.CodeLines;

    public static readonly Vector2 CodeLineSize = new(InnerWidth, 48f);

    public const float CodeFont = Palette.BadgeFont;

    public const float MessageSpacing = 4f;

    /// <summary>Five buttons across the inner width.</summary>
    public static readonly Vector2 ActionSize = new((InnerWidth - 4f * Spacing) / 5f, Control);

    /// <summary>An empty place: the bottle's glass a shade darker.</summary>
    public static readonly ColorRgba EmptyPlace = Palette.Ink.WithAlpha(0.12f);

    /// <summary>The bottle's glass behind its donuts.</summary>
    public static readonly ColorRgba Glass = Palette.Track;

    public static LevelEditorView Build(World world, Canvas popups, IAssetProvider assets)
    {
        var frame = UiKit.Popup(popups, "LevelEditor", assets, Vector2.Zero, CardSize, withClose: true);
        var card = frame.card!.GameObject;
        var column = UiKit.Column(card, "Column", new Vector2(InnerWidth, CardSize.Y - 2f * UiKit.CardPadding), Spacing, UiAlignment.MiddleCenter);
        var content = column.GameObject;
        var title = UiText.Localize(UiKit.Label(content, "Title", Language.GameTexts.EditorTitle, TitleSize, TitleFont, fit: true), Language.GameTexts.EditorTitle);
        LevelEditor? editor = null;

        var counts = UiKit.Row(content, "Counts", new Vector2(InnerWidth, Control), Spacing, UiAlignment.MiddleCenter);
        var step = new Vector2(Control, Control);
        var fewerBottles = UiKit.TextButton(counts.GameObject, "BtnFewerBottles", "-", Palette.Grape, step, () => editor!.SetBottles(editor.BottleCount - 1));
        var bottlesValue = Count(counts.GameObject, "Bottles", assets.Sprite("bottle"), Palette.Grape.Face, LevelEditor.BottlesWording(LevelEditor.StartBottles));
        var moreBottles = UiKit.TextButton(counts.GameObject, "BtnMoreBottles", "+", Palette.Grape, step, () => editor!.SetBottles(editor.BottleCount + 1));
        var fewerColours = UiKit.TextButton(counts.GameObject, "BtnFewerColours", "-", Palette.Honey, step, () => editor!.SetColours(editor.ColourCount - 1));
        var coloursValue = Count(counts.GameObject, "Colours", assets.Sprite("circle"), DonutTones.Of(0), LevelEditor.ColoursWording(LevelEditor.StartColours));
        var moreColours = UiKit.TextButton(counts.GameObject, "BtnMoreColours", "+", Palette.Honey, step, () => editor!.SetColours(editor.ColourCount + 1));

        // Room for both rows whatever the count, so the rows around it stay put as bottles come and go.
        var grid = UiKit.Grid(content, "Bottles", BottleSize, BottleSpacing, BottlesPerRow);
        grid.FitHeight = false;
        UiKit.Prefer(grid.GameObject, BottlesArea);
        var bottles = new EditorBottle[LevelLayout.MaxBottles];
        for (var b = 0; b < bottles.Length; b++)
        {
            var index = b;
            bottles[b] = Bottle(grid.GameObject, b, assets, () => editor!.TapBottle(index));
        }

        var colourRow = UiKit.Row(content, "Colour", new Vector2(InnerWidth, Control), Spacing, UiAlignment.MiddleCenter);
        var previous = UiKit.TextButton(colourRow.GameObject, "BtnPreviousColour", "<", Palette.Mint, step, () => editor!.StepColour(-1));
        var chip = UiKit.Picture(colourRow.GameObject, "Chip", assets.Sprite("circle"), new Vector2(ChipSize, ChipSize), DonutTones.Of(0));
        var chipName = UiKit.Label(colourRow.GameObject, "ChipName", DonutTones.ShownNameOf(0), ChipNameSize, Palette.BodyFont, fit: true);
        var next = UiKit.TextButton(colourRow.GameObject, "BtnNextColour", ">", Palette.Mint, step, () => editor!.StepColour(1));
        var eraser = UiKit.TextButton(colourRow.GameObject, "BtnEraser", "x", Palette.Strawberry, step, () => editor!.ToggleEraser());

        var messageHeight = HeadlineSize.Y + DetailSize.Y + CodeLineCount * CodeLineSize.Y + (1 + CodeLineCount) * MessageSpacing;
        var message = UiKit.Column(content, "Message", new Vector2(InnerWidth, messageHeight), MessageSpacing, UiAlignment.MiddleCenter);
        var headline = UiKit.Label(message.GameObject, "Headline", "", HeadlineSize, HeadlineFont, fit: true);
        var detail = UiKit.Label(message.GameObject, "Detail", "", DetailSize, DetailFont, fit: true);
        var codeLines = new Text[CodeLineCount];
        for (var i = 0; i < codeLines.Length; i++) codeLines[i] = UiKit.Label(message.GameObject, "Code" + (i + 1), "", CodeLineSize, CodeFont, Palette.Focus, fit: true);

        var actions = UiKit.Row(content, "Actions", new Vector2(InnerWidth, ActionSize.Y), Spacing, UiAlignment.MiddleCenter);
        var clear = UiText.Localize(UiKit.TextButton(actions.GameObject, "BtnClear", Language.GameTexts.ClearButton, Palette.SwitchOff, ActionSize, () => editor!.Clear()), Language.GameTexts.ClearButton);
        var save = UiText.Localize(UiKit.TextButton(actions.GameObject, "BtnSave", Language.GameTexts.SaveButton, Palette.Mint, ActionSize, () => editor!.Save()), Language.GameTexts.SaveButton);
        var share = UiText.Localize(UiKit.TextButton(actions.GameObject, "BtnShare", Language.GameTexts.ShareButton, Palette.Strawberry, ActionSize, () => editor!.Share()), Language.GameTexts.ShareButton);
        var paste = UiText.Localize(UiKit.TextButton(actions.GameObject, "BtnPaste", Language.GameTexts.PasteButton, Palette.Grape, ActionSize, () => editor!.Paste()), Language.GameTexts.PasteButton);
        var type = UiText.Localize(UiKit.TextButton(actions.GameObject, "BtnType", Language.GameTexts.TypeButton, Palette.Honey, ActionSize, () => editor!.StartTyping()), Language.GameTexts.TypeButton);
        // The five actions are one role: one size for their words, the longest word's.
        actions.GameObject.AddComponent<SharedTextSize>(s => s.labels = new[] { clear, save, share, paste, type }.Select(b => b.GameObject.GetComponentInChildren<Text>(includeInactive: true)!).ToArray());

        // On the card, so the keys reach it before the frame: digits place, Backspace takes back, typed letters fill the code.
        editor = card.AddComponent<LevelEditor>(e =>
        {
            e.frame = frame;
            e.bottles = bottles;
            e.bottlesValue = bottlesValue;
            e.coloursValue = coloursValue;
            e.chip = chip;
            e.chipName = chipName;
            e.eraserFace = eraser.GetComponent<Image>();
            e.eraserOn = Palette.Strawberry.Face;
            e.eraserOff = Palette.SwitchOff.Face;
            e.headline = headline;
            e.detail = detail;
            e.codeLines = codeLines;
            e.emptyPlace = EmptyPlace;
        });
        return new LevelEditorView(frame, editor, title, fewerBottles, moreBottles, fewerColours, moreColours, bottles, previous, next, eraser, chipName,
            headline, detail, codeLines, clear, save, share, paste, type);
    }

    /// <summary>A count: its picture and its number side by side.</summary>
    private static Text Count(GameObject row, string name, Sprite icon, ColorRgba tint, string value)
    {
        var box = UiKit.Row(row, name, CountSize, 0f, UiAlignment.MiddleCenter);
        UiKit.Picture(box.GameObject, "Icon", icon, new Vector2(CountIconSize, CountIconSize), tint);
        return UiKit.Label(box.GameObject, "Value", value, CountNumberSize, Palette.TitleFont, fit: true);
    }

    private static EditorBottle Bottle(GameObject grid, int index, IAssetProvider assets, Action tap)
    {
        // The button's rectangle is the whole cell; the glass inside it leaves a gap to the next bottle.
        var cell = UiKit.Panel(grid, "Bottle" + (index + 1), BottleSize);
        var go = cell.GameObject;
        var glass = UiKit.Box(go, "Glass", BottleSize - new Vector2(2f * GlassInset, 0f), Glass, GlassRadius);
        glass.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, BottleSize - new Vector2(2f * GlassInset, 0f));
        glass.RaycastTarget = false;
        go.AddComponent<Image>(i => i.Color = ColorRgba.White.WithAlpha(UiWalk.MinVisibleAlpha * 2f));
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(tap);
        go.AddComponent<PressedLook>(p =>
        {
            p.button = button;
            p.shade = glass;
        });
        glass.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = DonutSpacing;
            g.ChildAlignment = UiAlignment.LowerCenter;
            g.Padding = UiPadding.All(DonutSpacing);
        });
        var holder = glass.GameObject;
        UiKit.Label(holder, "Number", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), NumberSize, NumberFont);
        var places = new Image[LevelLayout.Capacity];
        for (var p = 0; p < places.Length; p++) places[p] = UiKit.Picture(holder, "Place" + (places.Length - p), assets.Sprite("circle"), new Vector2(DonutSize, DonutSize), EmptyPlace);
        return new EditorBottle { Root = go, Button = button, Places = places };
    }
}
