using System.Text;
using System.Globalization;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Journey;

/// <summary>
/// One pooled line of the map as built: a chapter's header, or a row of node slots. A line keeps
/// its kind, so rebinding it never changes its size; it is placed at its map line's offset in the
/// content by its anchored position, which asks for no layout pass.
/// </summary>
public sealed class MapLine
{
    public required GameObject Root { get; init; }
    public required RectTransform Rect { get; init; }

    /// <summary>True for a header line (with <see cref="Header"/>), false for a row (with <see cref="Nodes"/> and its slots).</summary>
    public required bool ForHeader { get; init; }

    public Text? Header { get; init; }
    public GameObject? Nodes { get; init; }
    public MapNode[] Slots { get; init; } = Array.Empty<MapNode>();

    /// <summary>The map line this pooled line shows, or -1 while it is parked above the content.</summary>
    public int Bound { get; set; } = -1;
}

/// <summary>One node of a pooled line: its button (number or lock), its ring for the current level and its three stars.</summary>
public sealed class MapNode
{
    public required GameObject Root { get; init; }
    public required Button Button { get; init; }
    public required Image Face { get; init; }
    public required Text Number { get; init; }
    public required Image Lock { get; init; }
    public required Image[] Stars { get; init; }

    /// <summary>The stage this node shows now, or 0.</summary>
    public int Stage { get; set; }
}

/// <summary>
/// The level map: every level of the table as a path of nodes in chapters, won ones with their
/// stars, the current one marked, the rest locked. Only the lines on screen exist: the content is
/// as tall as the whole map, and a small pool of header lines and row lines is placed at whichever
/// map lines the scroll position shows. A line that stays in view keeps what it shows; one that
/// scrolls out is taken for the next that scrolls in, so scrolling rebinds a line now and then and
/// lays nothing out, and a table of a thousand levels costs what a screenful does.
/// </summary>
public class LevelMap : Component
{
    public PopupFrame? frame;
    public ScrollView? scroll;
    public RectTransform? viewport;
    public MapLine[] pool = Array.Empty<MapLine>();
    public float headerHeight;
    public float rowHeight;

    /// <summary>Called with the stage of a won node the player taps (the replay); null leaves taps to the click sound.</summary>
    public Action<int>? onReplay;

    /// <summary>Called when the player taps the current level's node: back to it from a replay.</summary>
    public Action? onCurrent;

    private MapRow[] _rows = Array.Empty<MapRow>();
    private string[] _numbers = Array.Empty<string>();
    private int[] _stars = Array.Empty<int>();
    private int[] _chapterStars = Array.Empty<int>();
    private string[] _headers = Array.Empty<string>();

    /// <summary>The language the kept header lines were written in: another one writes them again.</summary>
    private object? _headersLanguage;
    private int _current;
    private int _firstBound = -1;
    private int _lastBound = -1;
    private float _viewHeight;
    private int _viewVersion = -1;
    private (int Width, int Height) _viewScreen;
    private float _lastOffset = float.NaN;

    /// <summary>The first level not won yet (the level counter).</summary>
    public int CurrentLevel => _current;

    public IReadOnlyList<MapRow> Rows => _rows;

    public bool IsOpen => frame?.IsOpen ?? false;

    /// <summary>The HUD's map button: reads the table and the stars, opens at the current level.</summary>
    public void Open()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        var levels = RemoteConfig.Instance?.levelDesign.Count ?? 0;
        _current = ConstrainsProperty.Level;
        if (_rows.Length == 0 || _numbers.Length != levels + 1)
        {
            _rows = MapRows.Build(levels, headerHeight, rowHeight);
            _numbers = new string[levels + 1];
            for (var s = 1; s <= levels; s++) _numbers[s] = s.ToString(CultureInfo.InvariantCulture);
        }
        ReadStars(levels);
        frame?.Open();
        if (scroll?.Content is { } content) content.SizeDelta = new System.Numerics.Vector2(0f, TotalHeight);
        _firstBound = _lastBound = -1;
        // A counter past the end of a shorter table plays its last level again: the map opens there.
        ScrollTo(Math.Clamp(_current, 1, Math.Max(1, levels)));
        Services.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"level map: opened at level {_current} of {levels} at game time {Time:0.000} s"));
    }

    public void Close() => frame?.Close();

    protected override void Awake() => frame?.Closed.AddListener(SayWhereClosed);

    /// <summary>The levels in view when the map closed (the window tests read where the wheel and a drag took it).</summary>
    private void SayWhereClosed()
    {
        if (_firstBound < 0 || _rows.Length == 0) return;
        int first = 0, last = 0;
        for (var at = _firstBound; at <= _lastBound; at++)
        {
            var row = _rows[at];
            if (row.IsHeader) continue;
            if (first == 0) first = row.FirstStage;
            last = row.FirstStage + row.Count - 1;
        }
        Services.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
            $"level map: closed at {Offset:0} units from its top, levels {first} to {last} in view, chapter {_rows[_firstBound].Chapter} first, at game time {Time:0.000} s"));
    }

    /// <summary>
    /// Reads the stars of every won level and writes the chapters' header lines, once per opening:
    /// binding a line while the map scrolls then only picks these up, and allocates nothing.
    /// A header whose total is unchanged since the last opening keeps its line.
    /// </summary>
    private void ReadStars(int levels)
    {
        if (_stars.Length != levels + 1) _stars = new int[levels + 1];
        for (var s = 1; s <= levels; s++) _stars[s] = s < _current ? LevelStars.Get(s) : 0;
        var chapters = MapRows.ChapterOf(Math.Max(1, levels));
        if (_chapterStars.Length != chapters + 1)
        {
            _chapterStars = new int[chapters + 1];
            _headers = new string[chapters + 1];
        }
        for (var c = 1; c <= chapters; c++)
        {
            var first = (c - 1) * MapRows.ChapterSize + 1;
            var last = Math.Min(levels, c * MapRows.ChapterSize);
            var total = 0;
            for (var s = first; s <= last; s++) total += _stars[s];
            if (_headers[c] is not null && _chapterStars[c] == total && ReferenceEquals(_headersLanguage, Language.Tr.Language)) continue;
            _chapterStars[c] = total;
            _headers[c] = HeaderLine(c, total, Math.Max(0, last - first + 1) * StarRule.MaxStars);
        }
        _headersLanguage = Language.Tr.Language;
    }

    /// <summary>A chapter's header in the player's language: its number and the stars won of all it holds.</summary>
    public static string HeaderLine(int chapter, int stars, int most) =>
        Language.Tr.AppendNumbers(new StringBuilder(), Language.Tr.N(Language.GameTexts.ChapterLine, Language.GameTexts.ChapterLinePlural, most), chapter, stars, most).ToString();

    /// <summary>Scrolls so the line of <paramref name="stage"/> sits in the upper part of the view.</summary>
    public void ScrollTo(int stage)
    {
        if (scroll is null || viewport is null || _rows.Length == 0) return;
        var total = TotalHeight;
        var view = viewport.Rect.Height;
        var line = _rows[MapRows.LineOf(_rows, stage)];
        var overflow = MathF.Max(1f, total - view);
        var wanted = Math.Clamp(line.Top - view / 3f, 0f, overflow);
        scroll.NormalizedPosition = new System.Numerics.Vector2(0f, 1f - wanted / overflow);
        Bind(force: true);
    }

    private float TotalHeight => _rows.Length == 0 ? 0f : _rows[^1].Top + _rows[^1].Height;

    /// <summary>How far the content is scrolled from its top, in canvas units.</summary>
    public float Offset => scroll?.Content?.AnchoredPosition.Y ?? 0f;

    protected override void Update()
    {
        if (!IsOpen) return;
        Bind(force: false);
    }

    /// <summary>
    /// Gives the map lines the scroll position shows a pooled line each: those already placed keep
    /// theirs, the ones scrolled in take a line of their kind that has scrolled out. Forced (on
    /// opening) every line is bound afresh and the ones left over are parked.
    /// </summary>
    private void Bind(bool force)
    {
        if (_rows.Length == 0 || viewport is null) return;
        var offset = Offset;
        if (!force && offset == _lastOffset) return;
        _lastOffset = offset;
        var top = MathF.Max(0f, offset);
        var first = MapRows.LineAt(_rows, top);
        var last = MapRows.LineAt(_rows, top + ViewHeight());
        if (!force && first == _firstBound && last == _lastBound) return;
        _firstBound = first;
        _lastBound = last;
        if (force)
        {
            foreach (var line in pool) line.Bound = -1;
        }
        for (var at = first; at <= last; at++)
        {
            if (Showing(at) is not null) continue;
            // The builder sizes the pool for the most lines of each kind a view can show, so one is always free.
            if (Free(_rows[at].IsHeader, first, last) is { } line) BindLine(line, at);
        }
        if (!force) return;
        foreach (var line in pool)
        {
            if (line.Bound < 0) Park(line);
        }
    }

    /// <summary>The view's height, read again only when something laid out changed (it walks up to the canvas).</summary>
    private float ViewHeight()
    {
        var screen = World.Services.Screen;
        if (World.LayoutVersion != _viewVersion || _viewScreen != (screen.Width, screen.Height))
        {
            _viewVersion = World.LayoutVersion;
            _viewScreen = (screen.Width, screen.Height);
            _viewHeight = viewport!.Rect.Height;
        }
        return _viewHeight;
    }

    private MapLine? Showing(int at)
    {
        foreach (var line in pool)
        {
            if (line.Bound == at) return line;
        }
        return null;
    }

    /// <summary>A line of the kind asked for that shows nothing in view: parked, or placed at a map line scrolled out.</summary>
    private MapLine? Free(bool header, int first, int last)
    {
        foreach (var line in pool)
        {
            if (line.ForHeader == header && (line.Bound < first || line.Bound > last)) return line;
        }
        return null;
    }

    /// <summary>Above the content's top, where the view never shows it and no tap reaches it.</summary>
    private static void Park(MapLine line)
    {
        line.Bound = -1;
        line.Rect.AnchoredPosition = new System.Numerics.Vector2(0f, line.Rect.SizeDelta.Y);
    }

    private void BindLine(MapLine line, int at)
    {
        var row = _rows[at];
        line.Bound = at;
        line.Root.SetActive(true);
        line.Rect.AnchoredPosition = new System.Numerics.Vector2(0f, -row.Top);
        if (line.Header is { } header)
        {
            header.Value = _headers[row.Chapter];
            return;
        }
        for (var k = 0; k < line.Slots.Length; k++)
        {
            var node = line.Slots[k];
            if (k >= row.Count)
            {
                node.Root.SetActive(false);
                node.Stage = 0;
                continue;
            }
            node.Root.SetActive(true);
            BindNode(node, row.FirstStage + k);
        }
    }

    private void BindNode(MapNode node, int stage)
    {
        node.Stage = stage;
        var won = stage < _current;
        var locked = stage > _current;
        node.Number.GameObject.SetActive(!locked);
        node.Lock.GameObject.SetActive(locked);
        node.Number.Value = _numbers[stage];
        node.Face.Color = locked ? Palette.SwitchOff.Face : stage == _current ? Palette.Strawberry.Face : Palette.Mint.Face;
        var stars = won ? _stars[stage] : 0;
        for (var i = 0; i < node.Stars.Length; i++)
        {
            node.Stars[i].GameObject.SetActive(won);
            node.Stars[i].Color = i < stars ? Palette.Star : Palette.StarMissing;
        }
    }

    /// <summary>A node's button: a won level is replayed, the current one closes the map onto its board, a locked one only clicks.</summary>
    public void Tap(MapNode node)
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        var stage = node.Stage;
        if (stage <= 0 || stage > _current) return;
        if (stage == _current)
        {
            Close();
            onCurrent?.Invoke();
            return;
        }
        Close();
        onReplay?.Invoke(stage);
    }

    /// <summary>The pooled node showing <paramref name="stage"/>, or null when it is not on screen.</summary>
    public MapNode? NodeOf(int stage)
    {
        foreach (var line in pool)
        {
            if (line.ForHeader || !InView(line)) continue;
            foreach (var node in line.Slots)
            {
                if (node.Root.ActiveSelf && node.Stage == stage) return node;
            }
        }
        return null;
    }

    /// <summary>The pooled header showing <paramref name="chapter"/>, or null when it is not on screen.</summary>
    public Text? HeaderOf(int chapter)
    {
        foreach (var line in pool)
        {
            if (line.ForHeader && InView(line) && _rows[line.Bound].Chapter == chapter) return line.Header;
        }
        return null;
    }

    private bool InView(MapLine line) => line.Root.ActiveSelf && line.Bound >= _firstBound && line.Bound <= _lastBound && line.Bound >= 0;
}
