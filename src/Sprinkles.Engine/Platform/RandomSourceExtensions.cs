namespace Sprinkles.Engine.Platform;

/// <summary>Draws that cannot meet an empty range.</summary>
public static class RandomSourceExtensions
{
    /// <summary>
    /// A uniform index into a list of <paramref name="count"/> entries; false (and index -1) when
    /// the list is empty, without drawing.
    /// </summary>
    public static bool TryPickIndex(this IRandomSource random, int count, out int index)
    {
        if (count <= 0)
        {
            index = -1;
            return false;
        }
        index = random.Range(0, count);
        return true;
    }
}
