using System.Numerics;
using Sprinkles.Engine.Core;

namespace Sprinkles.Game.Board;

/// <summary>
/// Stands the bottles of a level in balanced rows. A fixed place per bottle cannot centre every
/// count (a row of four on a grid made for five leans to one side, and six bottles leave one
/// alone in a second row), so the places follow the number of bottles shown: as few rows as
/// the row length allows, sizes as even as possible with the longer rows at the back, each row
/// centred, and the rows centred in depth around the middle row's line. Within a row, board order
/// fills from the middle outwards, so the bottles a level adds later (the extra bottle) stand
/// next to the middle rather than at one end.
/// A bottle added during a level (the extra bottle) never moves the ones standing: it takes a free
/// place after the last bottle in reading order, so the number keys still pick what they picked.
/// </summary>
public class BoardArrangement : Component
{
    /// <summary>Centre to centre in a row.</summary>
    public float spacing = 2f;

    /// <summary>Depth between rows.</summary>
    public float rowDepthStep = 13.4f;

    /// <summary>Most bottles a row takes.</summary>
    public int rowLength = 5;

    /// <summary>Depth of the middle of the board: rows are placed symmetrically around it.</summary>
    public float middleDepth = -13.4f;

    /// <summary>The bottles shown by the last arrangement, the added one included.</summary>
    public int ArrangedCount { get; private set; }

    /// <summary>The bottles the last set-up stood, before any was added.</summary>
    public int SetUpCount { get; private set; }

    /// <summary>The middle, across, of the bottles the last set-up stood: the board is centred on it while the window's width allows.</summary>
    public float SetUpMiddle { get; private set; }

    private readonly List<Vector3> _places = new();

    /// <summary>Where the bottles shown stand (in their parent's space), in board order: their resting places, whatever a shake does to them.</summary>
    public IReadOnlyList<Vector3> Places => _places;

    /// <summary>Where a bottle added now would stand; set by <see cref="ChooseAddedPlace"/>, else the first of <see cref="AddedPlaces"/>.</summary>
    public Vector3 AddedPlace { get; private set; }

    /// <summary>Bumped whenever <see cref="Places"/> or <see cref="AddedPlace"/> change, so a fitting knows when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>Places the first <paramref name="count"/> bottles (in their parent's space); the others keep their places.</summary>
    public void Arrange(IReadOnlyList<BottleController> bottles, int count)
    {
        count = Math.Clamp(count, 0, bottles.Count);
        _places.Clear();
        for (var i = 0; i < count; i++)
        {
            var place = Position(i, count, spacing, rowDepthStep, rowLength, middleDepth);
            _places.Add(place);
            if (Alive(bottles[i])) bottles[i].Transform.LocalPosition = place;
        }
        ArrangedCount = count;
        SetUpCount = count;
        var (left, right) = (float.PositiveInfinity, float.NegativeInfinity);
        foreach (var p in _places) (left, right) = (MathF.Min(left, p.X), MathF.Max(right, p.X));
        SetUpMiddle = count > 0 ? (left + right) / 2f : 0f;
        AddedPlace = AddedPlaces(_places, spacing, rowDepthStep, rowLength)[0];
        Version++;
    }

    /// <summary>Picks where a bottle added later will stand, from <see cref="AddedPlaces"/>.</summary>
    public void ChooseAddedPlace(Vector3 place)
    {
        if (place == AddedPlace) return;
        AddedPlace = place;
        Version++;
    }

    /// <summary>
    /// Stands <paramref name="bottle"/>, the one after those arranged, at <see cref="AddedPlace"/>:
    /// every bottle standing keeps its place and its number.
    /// </summary>
    public void Add(BottleController bottle)
    {
        var place = AddedPlace;
        bottle.Transform.LocalPosition = place;
        _places.Add(place);
        ArrangedCount++;
        AddedPlace = AddedPlaces(_places, spacing, rowDepthStep, rowLength)[0];
        Version++;
    }

    /// <summary>
    /// The free places a bottle added to <paramref name="shown"/> may take without moving them or
    /// changing their reading order (rows from the back, each from the left): the place after the
    /// front row's right end, then, when that row is already full, the middle of a new row in front.
    /// Which of the two is the smaller change depends on the window (a wider row or a deeper board),
    /// so the fitting chooses.
    /// </summary>
    public static Vector3[] AddedPlaces(IReadOnlyList<Vector3> shown, float spacing, float rowDepthStep, int rowLength)
    {
        if (shown.Count == 0) return new[] { Vector3.Zero };
        var front = float.NegativeInfinity;
        foreach (var p in shown) front = MathF.Max(front, p.Z);
        var right = float.NegativeInfinity;
        var inRow = 0;
        var left = float.PositiveInfinity;
        foreach (var p in shown)
        {
            if (MathF.Abs(p.Z - front) > SameRow) continue;
            inRow++;
            right = MathF.Max(right, p.X);
            left = MathF.Min(left, p.X);
        }
        var endOfRow = new Vector3(right + spacing, 0f, front);
        if (inRow < rowLength) return new[] { endOfRow };
        return new[] { endOfRow, new Vector3((left + right) / 2f, 0f, front + rowDepthStep) };
    }

    /// <summary>Depths closer than this are one row (the keys' reading order groups rows the same way).</summary>
    public const float SameRow = 0.5f;

    /// <summary>Where bottle <paramref name="index"/> of <paramref name="count"/> shown stands.</summary>
    public static Vector3 Position(int index, int count, float spacing, float rowDepthStep, int rowLength, float middleDepth)
    {
        count = Math.Max(count, index + 1);
        var rows = (count + rowLength - 1) / rowLength;
        // Rows are taken middle first, so the first bottles of a count stand where the eye lands.
        var (row, place) = Locate(index, count, rows);
        var inRow = RowSize(row, count, rows);
        var column = MiddleOutOffset(place, inRow);
        var depth = middleDepth + (row - (rows - 1) / 2f) * rowDepthStep;
        return new Vector3(column * spacing, 0f, depth);
    }

    /// <summary>Bottles in row <paramref name="row"/> (0 = back): as even as possible, longer rows at the back.</summary>
    private static int RowSize(int row, int count, int rows) => count / rows + (row < count % rows ? 1 : 0);

    private static (int Row, int Place) Locate(int index, int count, int rows)
    {
        var remaining = index;
        for (var k = 0; k < rows; k++)
        {
            var row = MiddleOutRow(k, rows);
            var size = RowSize(row, count, rows);
            if (remaining < size) return (row, remaining);
            remaining -= size;
        }
        return (rows - 1, 0);
    }

    // The k-th row to fill: nearest the middle first, the one behind before the one in front.
    private static int MiddleOutRow(int k, int rows)
    {
        var centre = (rows - 1) / 2f;
        var taken = 0;
        for (var distance = 0f; distance <= rows; distance += 0.5f)
        {
            for (var row = 0; row < rows; row++)
            {
                if (MathF.Abs(row - centre) != distance) continue;
                if (taken == k) return row;
                taken++;
            }
        }
        return rows - 1;
    }

    /// <summary>Column of the <paramref name="place"/>-th bottle of a row of <paramref name="size"/>, in spacings from the centre: middle first, then alternately left and right.</summary>
    private static float MiddleOutOffset(int place, int size)
    {
        var half = (size - 1) / 2f;
        if (size % 2 == 1)
        {
            var step = (place + 1) / 2;
            return place % 2 == 1 ? -step : step;
        }
        // An even row has two middle places, half a spacing either side.
        var pair = place / 2;
        var offset = 0.5f + pair;
        return Math.Min(offset, half) * (place % 2 == 0 ? -1f : 1f);
    }
}
