using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Language;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// Builds the level map: a popup with a title and a scrolling path of level nodes in chapters, and
/// the HUD's round map button that opens it. The scroll content holds a pool of header lines and
/// row lines; <see cref="LevelMap"/> places and binds them where the scroll position shows.
/// </summary>
public static class MapPopupBuilder
{
    /// <summary>
    /// Tall enough for a chapter's header and its five rows at once; no taller than the reward
    /// screen, so a landscape window shrinks it no further than that one and its close stays a finger's size.
    /// </summary>
    public static readonly Vector2 CardSize = new(960f, 1300f);

    public static readonly Vector2 TitleSize = new(560f, 120f);

    /// <summary>Room under the path for the card's own buttons (My levels): a touch-size button where the card shrinks most.</summary>
    public const float FooterHeight = 130f;

    /// <summary>The card's width less its padding; the height takes what the title and the footer leave.</summary>
    public static readonly Vector2 ViewSize = new(CardSize.X - 2f * UiKit.CardPadding, CardSize.Y - 2f * UiKit.CardPadding - TitleSize.Y - FooterHeight - 2f * UiKit.CardSpacing);

    public const float HeaderHeight = 110f;

    public static readonly Vector2 HeaderTextSize = new(ViewSize.X, 90f);

    /// <summary>A node's button above its stars, with room between rows for the path to read as one.</summary>
    public const float RowHeight = 210f;

    public static readonly Vector2 NodeSize = new(ViewSize.X / MapRows.NodesPerRow, RowHeight);

    /// <summary>The node's face: well over the least touch target, with the level number in it.</summary>
    public static readonly Vector2 FaceSize = new(170f, 130f);

    public static readonly Vector2 NumberSize = FaceSize * UiKit.LabelShare;

    public const float LockSize = 72f;

    public const float NodeStarSize = 46f;

    public const float NodeSpacing = 8f;

    /// <summary>A chapter from its header to the next one's: its header and its rows.</summary>
    public static readonly float ChapterHeight = HeaderHeight + MathF.Ceiling(MapRows.ChapterSize / (float)MapRows.NodesPerRow) * RowHeight;

    /// <summary>
    /// Header lines in the pool: the most a view's height can touch at once, headers being a
    /// chapter apart (a span of h touches at most ceil(h / gap) + 1 lines set a gap apart).
    /// </summary>
    public static readonly int HeaderLines = (int)MathF.Ceiling(ViewSize.Y / ChapterHeight) + 1;

    /// <summary>Row lines in the pool: the most rows a view's height can touch at once.</summary>
    public static readonly int RowLines = (int)MathF.Ceiling(ViewSize.Y / RowHeight) + 1;

    /// <summary>The HUD's map button: the size of the top bar's gear, under the coins on the left.</summary>
    public const float ButtonSize = HudBuilder.TopButtonSize;

    /// <summary>From the safe area's top-left corner to the map button's centre: below the top bar, in line with the coins.</summary>
    public static readonly Vector2 ButtonOffset = new(HudBuilder.SideMargin + ButtonSize / 2f, HudBuilder.TopRowY - HudBuilder.TopBarHeight / 2f - HudBuilder.BarGap - ButtonSize / 2f);

    public static MapPopupView Build(World world, Canvas popups, IAssetProvider assets, HudView hud, Board.GameManager gm)
    {
        var frame = UiKit.Popup(popups, "LevelMap", assets, Vector2.Zero, CardSize, withClose: true);
        var card = frame.card!.GameObject;
        var title = UiText.Localize(UiKit.Label(card, "Title", GameTexts.MapTitle, TitleSize, Palette.TitleFont, fit: true), GameTexts.MapTitle);

        var viewport = UiKit.Panel(card, "View", ViewSize);
        // An invisible surface, so a drag between nodes still grabs the map.
        viewport.GameObject.AddComponent<Image>(i => i.Color = ColorRgba.White.WithAlpha(UiWalk.MinVisibleAlpha * 2f));
        var contentGo = world.CreateObject("Content", viewport.GameObject);
        // As tall as the whole map once it opens (the map sets its height); the lines are placed in
        // it by the map, not by a layout group, so scrolling lays nothing out.
        var content = contentGo.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = Vector2.Zero;
        });
        var scroll = viewport.GameObject.AddComponent<ScrollView>(s =>
        {
            s.Content = content;
            s.Vertical = true;
            s.Horizontal = false;
        });

        LevelMap? map = null;
        var pool = new MapLine[HeaderLines + RowLines];
        for (var i = 0; i < pool.Length; i++) pool[i] = Line(contentGo, i, forHeader: i < HeaderLines, assets, n => map?.Tap(n));

        map = frame.GameObject.AddComponent<LevelMap>(m =>
        {
            m.frame = frame;
            m.scroll = scroll;
            m.viewport = viewport;
            m.pool = pool;
            m.headerHeight = HeaderHeight;
            m.rowHeight = RowHeight;
            m.onReplay = stage => Replay.Start(gm, stage);
            m.onCurrent = () => Replay.Leave(gm);
        });

        var open = UiKit.RoundButton(hud.SafePanel.GameObject, "BtnMap", assets, "star", Palette.Honey, ButtonSize, () => map.Open());
        UiKit.Place(open.GetComponent<RectTransform>()!, new Vector2(0f, 1f), ButtonOffset, new Vector2(ButtonSize, ButtonSize));
        // L presses the button, as the HUD's other keys press theirs.
        if (hud.Canvas.GameObject.GetComponent<HudKeys>() is { } keys) keys.map = open;
        // Its key badge stands at its right, clear of the star, where the level label's bar leaves room.
        if (hud.Canvas.GameObject.GetComponent<KeyGlyphs>() is { } glyphs) UiKit.KeyBadge(glyphs, open, KeyAction.Map, new Vector2(1f, 0.5f), new Vector2(0f, 0.5f));
        return new MapPopupView(frame, map, title, scroll, pool, open);
    }

    /// <summary>A pooled line of one kind, a header or a row, anchored to the content's top across its width and parked until bound.</summary>
    private static MapLine Line(GameObject content, int index, bool forHeader, IAssetProvider assets, Action<MapNode> tap)
    {
        var height = forHeader ? HeaderHeight : RowHeight;
        var root = UiKit.Panel(content, "Line" + index, new Vector2(ViewSize.X, height));
        root.AnchorMin = new Vector2(0f, 1f);
        root.AnchorMax = Vector2.One;
        root.Pivot = new Vector2(0.5f, 1f);
        root.SizeDelta = new Vector2(0f, height);
        root.AnchoredPosition = new Vector2(0f, height);
        // Its header or its row of nodes is laid out inside it: a tap on another line skips this one.
        root.ChildrenInside = true;
        if (forHeader)
        {
            var header = UiKit.Label(root.GameObject, "Header", "", HeaderTextSize, Palette.BodyFont, fit: true);
            UiKit.Place(header.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, HeaderTextSize);
            return new MapLine { Root = root.GameObject, Rect = root, ForHeader = true, Header = header };
        }
        var nodes = UiKit.Row(root.GameObject, "Nodes", new Vector2(ViewSize.X, RowHeight), 0f, UiAlignment.MiddleCenter);
        nodes.GetComponent<RectTransform>()!.Stretch();
        var slots = new MapNode[MapRows.NodesPerRow];
        for (var k = 0; k < slots.Length; k++) slots[k] = Node(nodes.GameObject, k, assets, tap);
        return new MapLine { Root = root.GameObject, Rect = root, ForHeader = false, Nodes = nodes.GameObject, Slots = slots };
    }

    private static MapNode Node(GameObject row, int index, IAssetProvider assets, Action<MapNode> tap)
    {
        var slot = UiKit.Column(row, "Node" + index, NodeSize, NodeSpacing, UiAlignment.MiddleCenter);
        var face = UiKit.Box(slot.GameObject, "Face", FaceSize, Palette.Mint.Face, FaceSize.Y / 2f);
        var button = face.GameObject.AddComponent<Button>();
        // Only the size answers a press: the face's colour says won, current or locked, and stays.
        face.GameObject.AddComponent<PressedLook>(p =>
        {
            p.button = button;
            p.face = face.Transform;
        });
        var number = UiKit.Label(face.GameObject, "Number", "", NumberSize, Palette.ButtonFont, Palette.Glyph, fit: true);
        number.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, NumberSize);
        var locked = UiKit.Picture(face.GameObject, "Lock", assets.Sprite("lock"), new Vector2(LockSize, LockSize));
        UiKit.Place(locked.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LockSize, LockSize));
        var starRow = UiKit.Row(slot.GameObject, "Stars", new Vector2(FaceSize.X, NodeStarSize), 0f, UiAlignment.MiddleCenter);
        var stars = new Image[StarRule.MaxStars];
        for (var i = 0; i < stars.Length; i++) stars[i] = UiKit.Picture(starRow.GameObject, "Star" + (i + 1), assets.Sprite("star"), new Vector2(NodeStarSize, NodeStarSize), Palette.StarMissing);
        var node = new MapNode { Root = slot.GameObject, Button = button, Face = face, Number = number, Lock = locked, Stars = stars };
        button.OnClick.AddListener(() => tap(node));
        return node;
    }
}
