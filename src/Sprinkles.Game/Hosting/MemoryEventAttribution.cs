using Sprinkles.Engine.Platform;

namespace Sprinkles.Game.Hosting;

/// <summary>The in-memory event attribution service: the tokens it was sent, in order.</summary>
public sealed class MemoryEventAttribution : IEventAttribution
{
    public List<string> Tokens { get; } = new();

    public void TrackEvent(string token) => Tokens.Add(token);
}
