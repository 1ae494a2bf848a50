/*
 * Checks that a game without a window keeps its clock, services and static state to itself. Each
 * test makes a HeadlessGame, installs in-memory services and drives frames by hand, then reads
 * results through static surfaces such as World.Current and Services. Those surfaces answer for
 * the current game, which is the newest one made or the one that last ran a frame, so the order of
 * construction and frames matters.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Hosting;

namespace Sprinkles.Game.Tests.Hosting;

public sealed class HeadlessGameTests
{
    /// <summary>
    /// A step of 0.6 s outlasts the clip and stops it, while 1/60 s does not. NaN and negative
    /// steps count as zero, so neither clock moves and the clip plays on.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1.0 / 60.0, true)]
    [InlineData(0.6f, 0.6, false)]
    [InlineData(float.NaN, 0.0, true)]
    [InlineData(-1f, 0.0, true)]
    public void FrameStepsTheWorldAndTheAudioClockTogether(float deltaTime, double time, bool stillPlaying)
    {
        var game = new HeadlessGame();
        var services = game.InstallInMemoryServices();
        var player = Services.Audio.CreatePlayer("fx");
        // 22050 samples at 44100 per second last 0.5 s.
        player.Clip = Services.Audio.CreateClip("pop", new float[22050], 44100);
        player.Play();

        game.Frame(deltaTime);

        Assert.Equal(time, game.World.Time, 6);
        // The half-second clip ends only when the audio device hears of the time that passed.
        Assert.Equal(stillPlaying, player.IsPlaying);
        Assert.Same(services.Audio, Services.Audio);
    }

    [Fact]
    public void InstallPutsEveryTwinInItsGameAndANewGameStartsCleanWithServicesOfItsOwn()
    {
        var first = new HeadlessGame();
        var services = first.InstallInMemoryServices(new InMemoryServices(432, 960));
        first.BuildScene(new Sprinkles.Engine.Render.PlainAssets());
        first.Advance(2);
        // Written while the first game is current, so the 9 belongs to that game: the second must
        // read 0, and the first must read 9 again later.
        Sprinkles.Game.State.ConstrainsProperty.currentLevel = 9;

        var second = new HeadlessGame();

        // The newest game is current, with defaults of its own and none of the first's values.
        Assert.Same(second.World, World.Current);
        Assert.Same(second.World.Services, Services.Current);
        Assert.Equal((1080, 1920), (Services.Screen.Width, Services.Screen.Height));
        Assert.NotSame(services.Log, Services.Log);
        Assert.NotSame(services.Preferences, Services.Preferences);
        Assert.Equal(0, Sprinkles.Game.State.ConstrainsProperty.currentLevel);
        // The second game has no scene yet, so no coin manager exists in it.
        Assert.Null(Sprinkles.Game.State.CoinManager.Instance);

        // The first keeps its twins and its values, and is current again once it runs a frame.
        first.Frame(World.FixedStep);
        Assert.Same(first.World, World.Current);
        Assert.Equal((432, 960), (Services.Screen.Width, Services.Screen.Height));
        Assert.Same(services.Log, Services.Log);
        Assert.Same(services.Preferences, Services.Preferences);
        Assert.Same(services.Haptics, Services.Haptics);
        Assert.IsType<ApproxTextMeasure>(Services.TextMeasure);
        Assert.Equal(9, Sprinkles.Game.State.ConstrainsProperty.currentLevel);
        Assert.Same(first.World, Sprinkles.Game.State.CoinManager.Instance?.World);
        // A game takes one scene only; a second build throws.
        Assert.Throws<InvalidOperationException>(() => first.BuildScene(new Sprinkles.Engine.Render.PlainAssets()));
    }

    [Fact]
    public void ServicesOnTheGameClockAreTickedEachFrameAndAThrowingOneIsLogged()
    {
        var game = new HeadlessGame();
        var services = game.InstallInMemoryServices();
        var remote = new TickedRemote();
        Services.RemoteConfig = remote;

        // 0.05 s is three frames of 1/60 s, so ticks are due at about 0.016667, 0.033333 and 0.05.
        game.Advance(0.05);

        Assert.Equal(new[] { 1, 2, 3 }.Select(f => Math.Round(f / 60.0, 6)), remote.Ticks.Select(t => Math.Round(t, 6)));
        // Three log lines for three ticks show that a failure neither stops the frame loop nor
        // drops the service from later frames.
        Assert.Equal(3, services.Log.Lines.Count(l => l.Message.Contains("TickedRemote.Tick", StringComparison.Ordinal)));
    }

    /// <summary>A service on the game clock whose tick always fails after noting the time.</summary>
    private sealed class TickedRemote : IRemoteConfigService, IFrameTicked
    {
        public List<double> Ticks { get; } = new();

        public RemoteFetchStatus LastFetchStatus => RemoteFetchStatus.Pending;

        public Task FetchAsync(TimeSpan maxCacheAge) => Task.CompletedTask;

        public Task ActivateAsync() => Task.CompletedTask;

        public string GetString(string key) => string.Empty;

        public void Tick(double gameTime)
        {
            // The time is noted before the throw, otherwise the failing ticks would leave no trace
            // to count.
            Ticks.Add(gameTime);
            throw new InvalidOperationException("tick failed");
        }
    }
}
