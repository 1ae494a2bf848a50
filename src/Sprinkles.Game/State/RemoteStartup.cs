using Sprinkles.Engine.Core;

namespace Sprinkles.Game.State;

/// <summary>
/// Temporary: starts the remote configuration on its first run. The analytics start-up will own
/// this step (it starts the configuration once its check of the platform services has finished,
/// with the outcome of that check); remove this component from the scene then.
/// </summary>
public class RemoteStartup : Component
{
    protected override void Start() => RemoteConfig.Instance?.InitRemoteConfig(true);
}
