using Sprinkles.Engine.Platform;

namespace Sprinkles.Game.Hosting;

/// <summary>The in-memory launch attribution service: how it was started.</summary>
public sealed class MemoryLaunchAttribution : ILaunchAttribution
{
    public List<(string DeveloperKey, string CallbackReceiver)> Starts { get; } = new();

    public void Start(string developerKey, string callbackReceiver) => Starts.Add((developerKey, callbackReceiver));
}
