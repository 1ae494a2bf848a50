namespace Sprinkles.Game.Hosting;

/// <summary>How the in-memory analytics service answers its dependency check.</summary>
public enum AnalyticsCheck
{
    Available,
    Failed,
    Never,
}
