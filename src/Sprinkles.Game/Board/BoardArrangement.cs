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

    /// <summary>The bottles shown by the last arrangement.</summary>
    public int ArrangedCount { get; private set; }

    /// <summary>Places the first <paramref name="count"/> bottles (in their parent's space); the others keep their places.</summary>
    public void Arrange(IReadOnlyList<BottleController> bottles, int count)
    {
        count = Math.Clamp(count, 0, bottles.Count);
        for (var i = 0; i < count; i++)
        {
            if (Alive(bottles[i])) bottles[i].Transform.LocalPosition = Position(i, count, spacing, rowDepthStep, rowLength, middleDepth);
        }
        ArrangedCount = count;
    }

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
