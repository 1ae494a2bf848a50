using Sprinkles.Game.Content;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Remote;

/// <summary>The real start-up scene with a remote service the test drives, and a count of loadings.</summary>
public sealed class RemoteGame
{
    public RemoteGame()
    {
        Game = new TestGame(remote: Service);
        Config = RemoteConfig.Instance ?? throw new InvalidOperationException("the scene has no RemoteConfig");
        Config.onLoaded += () =>
        {
            Loadings++;
            LoadedAt ??= Game.World.Time;
        };
    }

    public FakeRemoteService Service { get; } = new();

    public TestGame Game { get; }

    public RemoteConfig Config { get; }

    public int Loadings { get; private set; }

    /// <summary>Game time of the first end of loading.</summary>
    public double? LoadedAt { get; private set; }

    public static string LocalLevels => ContentFiles.Read("levels.json");

    /// <summary>Runs the frames of the start-up until the fetch has been asked for.</summary>
    public void StartUp()
    {
        for (var i = 0; i < 10 && Service.FetchCalls == 0; i++) Game.Frame();
    }

    /// <summary>Lets the start-up ask for the fetch, has it succeed with these values, and runs the frame that handles it.</summary>
    public void FetchSucceeds(Dictionary<string, string> values)
    {
        // The fetch starts once the analytics check has answered, a frame or two into the run.
        StartUp();
        Service.Complete(Sprinkles.Engine.Platform.RemoteFetchStatus.Success, values);
        Game.Frame();
    }

    public int LogLinesContaining(string fragment) =>
        Game.Log.Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}
