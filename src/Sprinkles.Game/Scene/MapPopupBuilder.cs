using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// Builds the level map: a popup with a title and a scrolling path of level nodes in chapters, and
/// the HUD's round map button that opens it. The scroll content is a column of a top spacer, a pool
/// of lines (each a chapter header or a row of nodes) and a bottom spacer; <see cref="LevelMap"/>
/// binds the pool to what is on screen.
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

    /// <summary>
    /// Lines in the pool: the most lines the view can show at once (all of them the shorter header
    /// kind), plus one partly scrolled in at each edge.
    /// </summary>
    public static readonly int PoolSize = (int)MathF.Ceiling(ViewSize.Y / HeaderHeight) + 2;

    /// <summary>The HUD's map button: the size of the top bar's gear, under the coins on the left.</summary>
    public const float ButtonSize = HudBuilder.TopButtonSize;

    /// <summary>From the safe area's top-left corner to the map button's centre: below the top bar, in line with the coins.</summary>
    public static readonly Vector2 ButtonOffset = new(HudBuilder.SideMargin + ButtonSize / 2f, HudBuilder.TopRowY - HudBuilder.TopBarHeight / 2f - HudBuilder.BarGap - ButtonSize / 2f);

    public static MapPopupView Build(World world, Canvas popups, IAssetProvider assets, HudView hud, Board.GameManager gm)
    {
        var frame = UiKit.Popup(popups, "LevelMap", assets, Vector2.Zero, CardSize, withClose: true);
        var card = frame.card!.GameObject;
        var title = UiKit.Label(card, "Title", "Level map", TitleSize, Palette.TitleFont, fit: true);

        var viewport = UiKit.Panel(card, "View", ViewSize);
        // An invisible surface, so a drag between nodes still grabs the map.
        viewport.GameObject.AddComponent<Image>(i => i.Color = ColorRgba.White.WithAlpha(UiWalk.MinVisibleAlpha * 2f));
        var contentGo = world.CreateObject("Content", viewport.GameObject);
        var content = contentGo.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = Vector2.Zero;
        });
        contentGo.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.ChildAlignment = UiAlignment.UpperCenter;
            g.ControlChildWidth = true;
            g.FitHeight = true;
        });
        var scroll = viewport.GameObject.AddComponent<ScrollView>(s =>
        {
            s.Content = content;
            s.Vertical = true;
            s.Horizontal = false;
        });

        var top = UiKit.Panel(contentGo, "TopSpacer", new Vector2(ViewSize.X, 0f));
        LevelMap? map = null;
        var pool = new MapLine[PoolSize];
        for (var i = 0; i < pool.Length; i++) pool[i] = Line(contentGo, i, assets, n => map?.Tap(n));
        var bottom = UiKit.Panel(contentGo, "BottomSpacer", new Vector2(ViewSize.X, 0f));

        map = frame.GameObject.AddComponent<LevelMap>(m =>
        {
            m.frame = frame;
            m.scroll = scroll;
            m.viewport = viewport;
            m.topSpacer = top.GameObject.GetComponent<LayoutElement>();
            m.bottomSpacer = bottom.GameObject.GetComponent<LayoutElement>();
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
        return new MapPopupView(frame, map, title, scroll, pool, open);
    }

    private static MapLine Line(GameObject content, int index, IAssetProvider assets, Action<MapNode> tap)
    {
        var root = UiKit.Panel(content, "Line" + index, new Vector2(ViewSize.X, RowHeight));
        var header = UiKit.Label(root.GameObject, "Header", "", HeaderTextSize, Palette.BodyFont, fit: true);
        UiKit.Place(header.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, HeaderTextSize);
        var nodes = UiKit.Row(root.GameObject, "Nodes", new Vector2(ViewSize.X, RowHeight), 0f, UiAlignment.MiddleCenter);
        nodes.GetComponent<RectTransform>()!.Stretch();
        var slots = new MapNode[MapRows.NodesPerRow];
        for (var k = 0; k < slots.Length; k++) slots[k] = Node(nodes.GameObject, k, assets, tap);
        return new MapLine
        {
            Root = root.GameObject,
            Size = root.GameObject.GetComponent<LayoutElement>()!,
            Header = header,
            Nodes = nodes.GameObject,
            Slots = slots,
        };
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
