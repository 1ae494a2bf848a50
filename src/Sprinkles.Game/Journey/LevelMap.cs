using System.Globalization;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Journey;

/// <summary>One pooled line of the map as built: a header text, or a row of node slots.</summary>
public sealed class MapLine
{
    public required GameObject Root { get; init; }
    public required LayoutElement Size { get; init; }
    public required Text Header { get; init; }
    public required GameObject Nodes { get; init; }
    public required MapNode[] Slots { get; init; }

    /// <summary>The map line this pooled line shows now, or -1.</summary>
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
/// stars, the current one marked, the rest locked. Only the lines on screen exist: a small pool of
/// lines is bound to whichever map lines the scroll position shows, between two spacers that stand
/// for the rest, so a table of a thousand levels costs what a screenful does.
/// </summary>
public class LevelMap : Component
{
    public PopupFrame? frame;
    public ScrollView? scroll;
    public RectTransform? viewport;
    public LayoutElement? topSpacer;
    public LayoutElement? bottomSpacer;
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
    private int _current;
    private int _firstBound = -1;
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
        if (_rows.Length == 0 || _numbers.Length != levels)
        {
            _rows = MapRows.Build(levels, headerHeight, rowHeight);
            _numbers = new string[levels + 1];
            for (var s = 1; s <= levels; s++) _numbers[s] = s.ToString(CultureInfo.InvariantCulture);
        }
        ReadStars(levels);
        frame?.Open();
        _firstBound = -1;
        // A counter past the end of a shorter table plays its last level again: the map opens there.
        ScrollTo(Math.Clamp(_current, 1, Math.Max(1, levels)));
        Services.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"level map: opened at level {_current} of {levels} at game time {Time:0.000} s"));
    }

    public void Close() => frame?.Close();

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
            if (_headers[c] is not null && _chapterStars[c] == total) continue;
            _chapterStars[c] = total;
            _headers[c] = HeaderLine(c, total, Math.Max(0, last - first + 1) * StarRule.MaxStars);
        }
    }

    /// <summary>A chapter's header: its number and the stars won of all it holds.</summary>
    public static string HeaderLine(int chapter, int stars, int most) =>
        string.Create(CultureInfo.InvariantCulture, $"Chapter {chapter}   {stars} / {most} stars");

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

    /// <summary>Binds the pool to the lines the scroll position shows; nothing happens while it stays on the same first line.</summary>
    private void Bind(bool force)
    {
        if (_rows.Length == 0 || viewport is null) return;
        var offset = Offset;
        if (!force && offset == _lastOffset) return;
        _lastOffset = offset;
        var first = MapRows.LineAt(_rows, MathF.Max(0f, offset));
        if (!force && first == _firstBound) return;
        _firstBound = first;
        if (topSpacer is not null) topSpacer.PreferredHeight = _rows[first].Top;
        var end = first;
        for (var i = 0; i < pool.Length; i++)
        {
            var at = first + i;
            var line = pool[i];
            if (at >= _rows.Length)
            {
                line.Root.SetActive(false);
                line.Bound = -1;
                continue;
            }
            line.Root.SetActive(true);
            BindLine(line, at);
            end = at;
        }
        if (bottomSpacer is not null) bottomSpacer.PreferredHeight = TotalHeight - (_rows[end].Top + _rows[end].Height);
    }

    private void BindLine(MapLine line, int at)
    {
        var row = _rows[at];
        line.Bound = at;
        line.Size.PreferredHeight = row.Height;
        line.Header.GameObject.SetActive(row.IsHeader);
        line.Nodes.SetActive(!row.IsHeader);
        if (row.IsHeader)
        {
            line.Header.Value = _headers[row.Chapter];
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
            if (!line.Root.ActiveSelf || !line.Nodes.ActiveSelf) continue;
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
            if (line.Root.ActiveSelf && line.Bound >= 0 && _rows[line.Bound].IsHeader && _rows[line.Bound].Chapter == chapter) return line.Header;
        }
        return null;
    }
}
