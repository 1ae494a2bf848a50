namespace Sprinkles.Engine.Platform;

/// <summary>Uniform integer draws.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);
}
