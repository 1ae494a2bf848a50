namespace Sprinkles.Desktop.Tests.Preferences;

/// <summary>A clock stopped at one instant, so moved-aside file names are predictable.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();
}
