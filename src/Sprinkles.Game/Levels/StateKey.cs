namespace Sprinkles.Game.Levels;

/// <summary>
/// A board with its bottles sorted, packed four bottles to a word; fourteen bottles fit. Two boards
/// that differ only in bottle order get the same key, so the search visits each position once.
/// </summary>
internal readonly struct StateKey : IEquatable<StateKey>
{
    public const int MaxBottles = 16;

    private readonly ulong _a;
    private readonly ulong _b;
    private readonly ulong _c;
    private readonly ulong _d;

    private StateKey(ulong a, ulong b, ulong c, ulong d)
    {
        _a = a;
        _b = b;
        _c = c;
        _d = d;
    }

    public static StateKey Of(ReadOnlySpan<ushort> bottles)
    {
        Span<ushort> sorted = stackalloc ushort[MaxBottles];
        var n = bottles.Length;
        for (var i = 0; i < n; i++)
        {
            var v = bottles[i];
            var j = i - 1;
            while (j >= 0 && sorted[j] < v)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = v;
        }
        for (var i = n; i < MaxBottles; i++) sorted[i] = 0;
        return new StateKey(Word(sorted, 0), Word(sorted, 4), Word(sorted, 8), Word(sorted, 12));
    }

    private static ulong Word(ReadOnlySpan<ushort> s, int at) =>
        s[at] | ((ulong)s[at + 1] << 16) | ((ulong)s[at + 2] << 32) | ((ulong)s[at + 3] << 48);

    public bool Equals(StateKey other) => _a == other._a && _b == other._b && _c == other._c && _d == other._d;

    public override bool Equals(object? obj) => obj is StateKey k && Equals(k);

    public override int GetHashCode()
    {
        var h = _a * 0x9E3779B97F4A7C15UL;
        h ^= (_b + 0x632BE59BD9B4E019UL) * 0xC2B2AE3D27D4EB4FUL;
        h ^= (_c + 0x165667B19E3779F9UL) * 0x94D049BB133111EBUL;
        h ^= (_d + 0x27D4EB2F165667C5UL) * 0xBF58476D1CE4E5B9UL;
        h ^= h >> 31;
        return (int)h ^ (int)(h >> 32);
    }
}
