using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Hosting;

namespace Sprinkles.Game.Tests.Hosting;

public sealed class HeadlessGameTests : IDisposable
{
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
        player.Clip = Services.Audio.CreateClip("pop", new float[22050], 44100);
        player.Play();

        game.Frame(deltaTime);

        Assert.Equal(time, game.World.Time, 6);
        // The half-second clip ends only when the audio device hears of the time that passed.
        Assert.Equal(stillPlaying, player.IsPlaying);
        Assert.Same(services.Audio, Services.Audio);
    }

    [Fact]
    public void InstallPutsEveryTwinInForceAndANewGameStartsFromCleanStatics()
    {
        var first = new HeadlessGame();
        var services = first.InstallInMemoryServices(new InMemoryServices(432, 960));
        first.BuildScene(new Sprinkles.Engine.Render.PlainAssets());
        first.Advance(2);
        Sprinkles.Game.State.ConstrainsProperty.currentLevel = 9;

        var second = new HeadlessGame();

        Assert.Equal((432, 960), (Services.Screen.Width, Services.Screen.Height));
        Assert.Same(services.Log, Services.Log);
        Assert.Same(services.Preferences, Services.Preferences);
        Assert.Same(services.Haptics, Services.Haptics);
        Assert.IsType<ApproxTextMeasure>(Services.TextMeasure);
        Assert.Equal(0, Sprinkles.Game.State.ConstrainsProperty.currentLevel);
        Assert.NotSame(first.World, second.World);
        Assert.Throws<InvalidOperationException>(() => first.BuildScene(new Sprinkles.Engine.Render.PlainAssets()));
    }

    public void Dispose() => Services.Reset();
}
