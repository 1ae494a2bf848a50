namespace Sprinkles.Engine.Platform;

/// <summary>Uniform integer draws.</summary>
public interface IRandomSource
{
    /// <summary>
    /// A uniform integer in [minInclusive, maxExclusive). An empty range (max not above min) answers
    /// <paramref name="minInclusive"/> and logs a warning: a caller drawing an index into a list
    /// that may be empty checks first, or uses <see cref="RandomSourceExtensions.TryPickIndex"/>.
    /// </summary>
    int Range(int minInclusive, int maxExclusive);
}
