using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Board;
using Sprinkles.Game.Hosting;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Tests.Hosting;

/// <summary>
/// Two games in one process, each on a thread of its own, taking strict turns frame by frame: every
/// value one game leaves in a shared place would be read by the other on its next frame. Each must
/// see only its own services, singletons, coins, stored values, board level and log lines.
/// </summary>
public sealed class SideBySideGamesTests
{
    // Loading ends at its deadline when nothing answers; the turns cover it with room to play after.
    private const int Turns = 700;

    private sealed record Player(string Name, int Seed, int Level, int StartCoins, int Earned);

    private sealed class Seen
    {
        public HeadlessGame? Game;
        public InMemoryServices? Services;
        public bool Loaded;
        public readonly List<int> BalancesHeard = new();
        public readonly List<string> Mismatches = new();
        public int CurrentLevel;
        public int? StoredCoins;
        public int? Coins;
        public string? LastNotice;
        public int WorkerThreadLogged;
        public Exception? Failure;
    }

    [Fact]
    public void Two_games_taking_turns_on_two_threads_share_nothing()
    {
        var players = new[]
        {
            new Player("north", Seed: 11, Level: 4, StartCoins: 250, Earned: 35),
            new Player("south", Seed: 97, Level: 12, StartCoins: 9000, Earned: 1),
        };
        var seen = new[] { new Seen(), new Seen() };
        var turn = new[] { new SemaphoreSlim(1), new SemaphoreSlim(0) };

        var threads = players.Select((p, i) => new Thread(() => Play(p, seen[i], turn[i], turn[1 - i])) { Name = p.Name }).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(2)), "a game never finished its turns");

        // The games were made on their own threads: this test's flow never had a current world.
        Assert.Null(World.Current);
        for (var i = 0; i < players.Length; i++)
        {
            var (p, s, other) = (players[i], seen[i], players[1 - i]);
            Assert.Null(s.Failure);
            Assert.Empty(s.Mismatches);
            Assert.True(s.Loaded, p.Name + " never finished loading");
            Assert.Equal(p.Level, s.CurrentLevel);
            Assert.Equal(new[] { p.StartCoins + p.Earned }, s.BalancesHeard);
            Assert.Equal(p.StartCoins + p.Earned, s.Coins);
            Assert.Equal(p.StartCoins + p.Earned, s.StoredCoins);
            Assert.Equal("notice from " + p.Name, s.LastNotice);
            var log = s.Services!.Log;
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
            Assert.True(log.Contains("notice: notice from " + p.Name));
            Assert.False(log.Contains("notice from " + other.Name), p.Name + " logged the other game's notice");
            // The analytics check answers on a worker thread the game started: it logs into its game.
            Assert.Equal(1, s.WorkerThreadLogged);
        }
        var (a, b) = (seen[0].Game!, seen[1].Game!);
        Assert.NotSame(a.World, b.World);
        Assert.NotSame(a.World.Services, b.World.Services);
        Assert.NotSame(a.World.Services.Preferences, b.World.Services.Preferences);
        Assert.NotSame(a.World.Services.Random, b.World.Services.Random);
    }

    private static void Play(Player p, Seen s, SemaphoreSlim mine, SemaphoreSlim theirs)
    {
        var acted = false;
        try
        {
            for (var t = 0; t < Turns; t++)
            {
                mine.Wait();
                try
                {
                    if (t == 0) Start(p, s);
                    else s.Game!.Frame(World.FixedStep);
                    Check(s);
                    if (!acted && RemoteConfig.Instance is { IsLoaded: true })
                    {
                        acted = true;
                        Act(p, s);
                    }
                }
                finally
                {
                    theirs.Release();
                }
            }
        }
        catch (Exception e)
        {
            s.Failure = e;
            // The other game must not wait for turns this one will never hand back.
            theirs.Release(Turns);
        }
        s.Loaded = acted;
        s.CurrentLevel = ConstrainsProperty.currentLevel;
        s.Coins = CoinManager.Instance?.Coins;
        s.StoredCoins = Services.Preferences.GetInt(CoinManager.PPK_COINS, -1);
        s.LastNotice = Notice.Last;
        s.WorkerThreadLogged = s.Services!.Log.Lines.Count(l => l.Message == "analytics: service ready");
    }

    private static void Start(Player p, Seen s)
    {
        var game = new HeadlessGame();
        var services = game.InstallInMemoryServices(new InMemoryServices(seed: p.Seed));
        services.Preferences.SetInt(ConstrainsProperty.KeyLevel, p.Level);
        services.Preferences.SetInt(CoinManager.PPK_COINS, p.StartCoins);
        services.Preferences.SetInt(StringUtility.TutorialIntro1, 1);
        services.Preferences.SetInt(StringUtility.TutorialIntro2, 1);
        game.BuildScene(new PlainAssets());
        (s.Game, s.Services) = (game, services);
    }

    private static void Act(Player p, Seen s)
    {
        CoinManager.CoinsUpdated += s.BalancesHeard.Add;
        CoinManager.Instance!.AddCoins(p.Earned);
        Notice.Show("notice from " + p.Name);
    }

    /// <summary>After every frame: what this thread reads through the static surfaces is its own game's.</summary>
    private static void Check(Seen s)
    {
        var world = s.Game!.World;
        var services = s.Services!;
        void Expect(bool ok, string what)
        {
            if (!ok && s.Mismatches.Count < 10) s.Mismatches.Add(what + " at frame " + world.FrameCount);
        }
        Expect(ReferenceEquals(World.Current, world), "current world");
        Expect(ReferenceEquals(Services.Current, world.Services), "services set");
        Expect(ReferenceEquals(Services.Log, services.Log), "log");
        Expect(ReferenceEquals(Services.Preferences, services.Preferences), "preferences");
        Expect(ReferenceEquals(Services.Random, services.Random), "random source");
        Expect(ReferenceEquals(Services.Analytics, services.Analytics), "analytics");
        Expect(ReferenceEquals(GameManager.Instance?.World, world), "game manager");
        Expect(ReferenceEquals(RemoteConfig.Instance?.World, world), "remote config");
        Expect(ReferenceEquals(CoinManager.Instance?.World, world), "coin manager");
        Expect(ReferenceEquals(SoundController.instance?.World, world), "sound controller");
        Expect(ReferenceEquals(OverlayPanel.instance?.World, world), "overlay");
    }
}
