namespace Sprinkles.Game.Levels;

/// <summary>
/// Derives independent seeds from a seed and a few indices. <see cref="HashCode"/> is salted per
/// process, so it would make every generated table different; this mix is fixed.
/// </summary>
internal static class SeedMix
{
    public static int Of(int seed, int a, int b = 0)
    {
        var h = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL;
        h = (h ^ (uint)a) * 0xBF58476D1CE4E5B9UL;
        h ^= h >> 29;
        h = (h ^ (uint)b) * 0x94D049BB133111EBUL;
        h ^= h >> 32;
        return (int)(h & 0x7FFFFFFF);
    }
}
