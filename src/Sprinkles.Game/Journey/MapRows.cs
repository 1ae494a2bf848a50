namespace Sprinkles.Game.Journey;

/// <summary>One line of the level map: a chapter's header, or a row of its nodes from <see cref="FirstStage"/>.</summary>
public readonly record struct MapRow(bool IsHeader, int Chapter, int FirstStage, int Count, float Top, float Height);

/// <summary>
/// The level map's lines for a table of levels: chapters of <see cref="ChapterSize"/> levels, each a
/// header then rows of <see cref="NodesPerRow"/> nodes, laid out top to bottom with their offsets,
/// so the map can find the lines on screen without building the others.
/// </summary>
public static class MapRows
{
    public const int ChapterSize = 20;

    /// <summary>Four nodes fit a narrow phone's width at a size a finger hits; a chapter is then five rows.</summary>
    public const int NodesPerRow = 4;

    public static int ChapterOf(int stage) => (stage - 1) / ChapterSize + 1;

    public static MapRow[] Build(int levels, float headerHeight, float rowHeight)
    {
        var rows = new List<MapRow>();
        var top = 0f;
        for (var first = 1; first <= levels; first += ChapterSize)
        {
            var chapter = ChapterOf(first);
            rows.Add(new MapRow(true, chapter, first, Math.Min(ChapterSize, levels - first + 1), top, headerHeight));
            top += headerHeight;
            var last = Math.Min(levels, first + ChapterSize - 1);
            for (var s = first; s <= last; s += NodesPerRow)
            {
                rows.Add(new MapRow(false, chapter, s, Math.Min(NodesPerRow, last - s + 1), top, rowHeight));
                top += rowHeight;
            }
        }
        return rows.ToArray();
    }

    /// <summary>The first line at or below <paramref name="offset"/> from the top (lines are in order).</summary>
    public static int LineAt(MapRow[] rows, float offset)
    {
        int lo = 0, hi = rows.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (rows[mid].Top <= offset) lo = mid;
            else hi = mid - 1;
        }
        return Math.Max(0, lo);
    }

    /// <summary>The line holding <paramref name="stage"/>'s node.</summary>
    public static int LineOf(MapRow[] rows, int stage)
    {
        for (var i = 0; i < rows.Length; i++)
        {
            if (!rows[i].IsHeader && stage >= rows[i].FirstStage && stage < rows[i].FirstStage + rows[i].Count) return i;
        }
        return 0;
    }
}
