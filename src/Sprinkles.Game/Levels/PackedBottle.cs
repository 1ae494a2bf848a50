namespace Sprinkles.Game.Levels;

/// <summary>
/// A bottle packed into 16 bits: four nibbles, the bottom donut in the lowest, each nibble holding
/// colour + 1 so that 0 marks a free place. Sorting these values sorts bottles, which is all the
/// search needs to treat two boards that differ only in bottle order as one.
/// </summary>
internal static class PackedBottle
{
    // Four nibbles fill the 16 bits, so the packing holds exactly one bottle of the board.
    public const int Capacity = Board.BottleController.Capacity;

    private static readonly byte[] CountTable = new byte[65536];
    private static readonly byte[] TopTable = new byte[65536];
    private static readonly byte[] RunTable = new byte[65536];
    private static readonly byte[] RunsTable = new byte[65536];

    static PackedBottle()
    {
        for (var v = 0; v < 65536; v++)
        {
            var count = 0;
            while (count < Capacity && ((v >> (4 * count)) & 0xF) != 0) count++;
            CountTable[v] = (byte)count;
            if (count == 0) continue;
            var top = (v >> (4 * (count - 1))) & 0xF;
            TopTable[v] = (byte)top;
            var run = 0;
            while (run < count && ((v >> (4 * (count - 1 - run))) & 0xF) == top) run++;
            RunTable[v] = (byte)run;
            var runs = 1;
            for (var i = 1; i < count; i++)
            {
                if (((v >> (4 * i)) & 0xF) != ((v >> (4 * (i - 1))) & 0xF)) runs++;
            }
            RunsTable[v] = (byte)runs;
        }
    }

    public static int Count(ushort bottle) => CountTable[bottle];

    /// <summary>Top colour + 1, or 0 for an empty bottle.</summary>
    public static int TopNibble(ushort bottle) => TopTable[bottle];

    /// <summary>Length of the top run of one colour.</summary>
    public static int Run(ushort bottle) => RunTable[bottle];

    /// <summary>Number of runs of one colour, bottom to top.</summary>
    public static int Runs(ushort bottle) => RunsTable[bottle];

    public static bool IsUniform(ushort bottle) => RunsTable[bottle] == 1;

    /// <summary>Empty, or four donuts of one colour: the only shapes a won board has.</summary>
    public static bool IsDone(ushort bottle) => CountTable[bottle] == 0 || (CountTable[bottle] == Capacity && RunTable[bottle] == Capacity);

    public static int BottomNibble(ushort bottle) => bottle & 0xF;

    public static int ColourAt(ushort bottle, int position) => ((bottle >> (4 * position)) & 0xF) - 1;

    public static ushort Pack(ReadOnlySpan<int> colours)
    {
        var v = 0;
        for (var i = 0; i < colours.Length; i++) v |= (colours[i] + 1) << (4 * i);
        return (ushort)v;
    }

    /// <summary>The bottle without its top <paramref name="n"/> donuts.</summary>
    public static ushort Remove(ushort bottle, int n)
    {
        var keep = CountTable[bottle] - n;
        return (ushort)(bottle & ((1 << (4 * keep)) - 1));
    }

    /// <summary>The bottle with <paramref name="n"/> donuts of nibble value <paramref name="nibble"/> added on top.</summary>
    public static ushort Add(ushort bottle, int nibble, int n)
    {
        var v = (int)bottle;
        var at = CountTable[bottle];
        for (var i = 0; i < n; i++) v |= nibble << (4 * (at + i));
        return (ushort)v;
    }
}
