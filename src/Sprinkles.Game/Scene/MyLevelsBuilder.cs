using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Making;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// Builds the My levels page (a popup over the level map listing the player's own levels, with
/// New level, which opens the editor), its button on the map's card, and wires the page to the
/// board and to the editor. The shelf is read here, as the scene is built off the frame thread.
/// </summary>
public static class MyLevelsBuilder
{
    /// <summary>The map's card size: the page opens over the map as one more page of it.</summary>
    public static readonly Vector2 CardSize = MapPopupBuilder.CardSize;

    public static readonly Vector2 TitleSize = MapPopupBuilder.TitleSize;

    public static readonly float InnerWidth = CardSize.X - 2f * UiKit.CardPadding;

    /// <summary>Touch-size where the card shrinks most.</summary>
    public static readonly Vector2 NewLevelSize = new(420f, 130f);

    /// <summary>The list takes what the title and the New level button leave.</summary>
    public static readonly Vector2 ListSize = new(InnerWidth, CardSize.Y - 2f * UiKit.CardPadding - TitleSize.Y - NewLevelSize.Y - 2f * UiKit.CardSpacing);

    /// <summary>The name over two lines of figures, with the row's padding.</summary>
    public const float RowHeight = 184f;

    public const float RowSpacing = 12f;

    public const float RowPadding = 12f;

    /// <summary>The name above the figures, in what the stars and two buttons leave of the row.</summary>
    public static readonly Vector2 NameSize = new(404f, 64f);

    public static readonly Vector2 FiguresSize = new(404f, 48f);

    public const float StarSize = 36f;

    /// <summary>Touch-size where the card shrinks most (0.908 of its size in a 400-wide window).</summary>
    public static readonly Vector2 PlaySize = new(150f, 126f);

    public const float DeleteSize = 126f;

    /// <summary>The map card's button into the page, in the footer under the path.</summary>
    public static readonly Vector2 ButtonSize = new(420f, MapPopupBuilder.FooterHeight);

    public static MyLevelsView Build(World world, Canvas popups, IAssetProvider assets, MapPopupView map, Board.GameManager gm)
    {
        MyLevelShelf.Current = MyLevelShelf.Load();
        var frame = UiKit.Popup(popups, "MyLevels", assets, Vector2.Zero, CardSize, withClose: true);
        var card = frame.card!.GameObject;
        var title = UiText.Localize(UiKit.Label(card, "Title", Language.GameTexts.MyLevelsTitle, TitleSize, Palette.TitleFont, fit: true), Language.GameTexts.MyLevelsTitle);
        var (list, rows) = UiKit.ScrollList(card, "List", ListSize, RowSpacing, UiPadding.All(0f));
        var empty = UiText.Localize(UiKit.Label(list.GameObject, "Empty", Language.GameTexts.NoLevelsYet, new Vector2(InnerWidth, NameSize.Y), Palette.BodyFont, fit: true), Language.GameTexts.NoLevelsYet);
        UiKit.Place(empty.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(InnerWidth, NameSize.Y));
        MyLevelsPage? page = null;
        var newLevel = UiText.Localize(UiKit.TextButton(card, "BtnNewLevel", Language.GameTexts.NewLevelButton, Palette.Mint, NewLevelSize, () => page!.NewLevel()), Language.GameTexts.NewLevelButton);

        var made = 0;
        page = frame.GameObject.AddComponent<MyLevelsPage>(p =>
        {
            p.frame = frame;
            p.empty = empty;
            p.makeRow = () => Row(rows.GameObject, made++, assets, page!);
            p.onPlay = level =>
            {
                map.Map.Close();
                Replay.StartMine(gm, level);
            };
        });

        // The last of the map card's column: under the path, in the footer the map leaves for it.
        var open = UiText.Localize(UiKit.TextButton(map.Frame.card!.GameObject, "BtnMyLevels", Language.GameTexts.MyLevelsTitle, Palette.Grape, ButtonSize, () => page.Open()), Language.GameTexts.MyLevelsTitle);
        return new MyLevelsView(frame, page, title, list, empty, newLevel, open);
    }

    /// <summary>New level opens the editor, and what the editor keeps shows on the page at once.</summary>
    public static LevelEditorView Connect(MyLevelsView page, LevelEditorView editor)
    {
        page.Page.onNew = editor.Editor.Open;
        editor.Editor.onShelfChanged = page.Page.Refresh;
        return editor;
    }

    private static MyLevelRow Row(GameObject rows, int index, IAssetProvider assets, MyLevelsPage page)
    {
        var box = UiKit.Box(rows, "Row" + index, new Vector2(InnerWidth, RowHeight), index % 2 == 0 ? Palette.RowLight : Palette.RowShade, Palette.RowRadius);
        var line = box.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = RowSpacing;
            g.Padding = UiPadding.All(RowPadding);
            g.ChildAlignment = UiAlignment.MiddleCenter;
        });
        var words = UiKit.Column(line.GameObject, "Words", new Vector2(NameSize.X, NameSize.Y + 2f * FiguresSize.Y), 0f, UiAlignment.MiddleLeft);
        var name = UiKit.Label(words.GameObject, "Name", "", NameSize, Palette.BodyFont, fit: true);
        var figures = UiKit.Label(words.GameObject, "Figures", "", FiguresSize, Palette.BadgeFont, fit: true);
        var difficulty = UiKit.Label(words.GameObject, "Difficulty", "", FiguresSize, Palette.BadgeFont, fit: true);
        var starRow = UiKit.Row(line.GameObject, "Stars", new Vector2(StarSize * StarRule.MaxStars, StarSize), 0f, UiAlignment.MiddleCenter);
        var stars = new Image[StarRule.MaxStars];
        for (var i = 0; i < stars.Length; i++) stars[i] = UiKit.Picture(starRow.GameObject, "Star" + (i + 1), assets.Sprite("star"), new Vector2(StarSize, StarSize), Palette.StarMissing);
        MyLevelRow? row = null;
        var play = UiText.Localize(UiKit.TextButton(line.GameObject, "BtnPlay", Language.GameTexts.PlayButton, Palette.Strawberry, PlaySize, () => page.Play(row!)), Language.GameTexts.PlayButton);
        var delete = UiKit.RoundButton(line.GameObject, "BtnDelete", assets, "close", Palette.Cream, DeleteSize, () => page.Delete(row!));
        row = new MyLevelRow { Root = box.GameObject, Name = name, Figures = figures, Difficulty = difficulty, Stars = stars, Play = play, Delete = delete };
        return row;
    }
}
