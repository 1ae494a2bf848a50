using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Analytics;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Board;
using Sprinkles.Game.Hosting;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Tests.Support;

/// <summary>
/// Plays the board of the real start-up scene: waits for the remote configuration to finish
/// loading, swaps in a level table of the test's own, sets a level up and taps bottles.
/// Colours are written as letters: R, B, G, Y, ... stand for colour values 0, 1, 2, 3, ...
/// </summary>
public sealed class BoardDriver
{
    private const string Letters = "RBGYOPCMWKLN";

    public BoardDriver(TestGame game)
    {
        Game = game;
        // Loading ends at its deadline and sets the shipped first level up; the test's table replaces it after.
        for (var i = 0; i < 600 && !(RemoteConfig.Instance?.IsLoaded ?? false); i++) game.Frame();
        Assert.True(RemoteConfig.Instance?.IsLoaded, "remote configuration never finished loading");
    }

    /// <summary>A game with the tutorial done and vibration on, unless <paramref name="seed"/> says otherwise.</summary>
    /// <param name="services">Changes the in-memory services before the scene is built (what the builders read of the platform).</param>
    public static BoardDriver Start(int level = 3, bool tutorialDone = true, Action<MemoryPreferenceStore>? seed = null, Action<InMemoryServices>? services = null)
    {
        var game = new TestGame(prefs =>
        {
            prefs.SetInt(ConstrainsProperty.KeyLevel, level);
            if (tutorialDone)
            {
                prefs.SetInt(StringUtility.TutorialIntro1, 1);
                prefs.SetInt(StringUtility.TutorialIntro2, 1);
            }
            seed?.Invoke(prefs);
        }, services: services);
        return new BoardDriver(game);
    }

    public TestGame Game { get; }

    public World World => Game.World;

    public GameManager Gm => Game.Scene!.GameManager;

    public IReadOnlyList<BottleController> Bottles => Game.Scene!.Bottles;

    public BottleController this[int index] => Bottles[index];

    public double Time => World.Time;

    /// <summary>A design from bottles written as letter strings, bottom first ("" is an empty bottle).</summary>
    public static LevelDesign Design(int stage, params string[] bottles) => new()
    {
        stage = stage,
        levels = bottles.Select((b, i) => new Level { id = i, colorIds = b.Select(c => new ColorId { colorId = Letters.IndexOf(c) }).ToArray() }).ToArray(),
    };

    /// <summary>Colour values of a bottle written as letters, bottom first.</summary>
    public static int[] ColourValues(string bottle) => bottle.Select(c => Letters.IndexOf(c)).ToArray();

    /// <summary>Stages 1 to <paramref name="count"/>, all of the given design.</summary>
    public static Dictionary<int, LevelDesign> Table(int count, params string[] bottles) =>
        Enumerable.Range(1, count).ToDictionary(s => s, s => Design(s, bottles));

    public void Load(Dictionary<int, LevelDesign> table) => RemoteConfig.Instance!.levelDesign = table;

    /// <summary>Loads the table, sets the level of the counter up and waits until the board takes taps.</summary>
    public BoardDriver Play(Dictionary<int, LevelDesign> table)
    {
        Load(table);
        Gm.SetUpGame();
        Advance(GameManager.SetUpDelay + World.FixedStep);
        return this;
    }

    /// <summary>Plays stages 1 to 9 of one design.</summary>
    public BoardDriver Play(params string[] bottles) => Play(Table(9, bottles));

    public void Advance(double seconds) => Game.Advance(seconds);

    public void Frame() => Game.Frame();

    public void Tap(int bottle) => World.TapObject(Bottles[bottle].GameObject);

    /// <summary>Taps the source, lets the lift finish, taps the target and lets the pour land and settle.</summary>
    public void Pour(int from, int to)
    {
        Tap(from);
        Advance(BottleController.Capacity * BottleController.MoveTime);
        Tap(to);
        Advance(BottleController.Capacity * BottleController.FlightBusyPerPiece + World.FixedStep);
    }

    public string Colors(int bottle) => new(Bottles[bottle].colorTypes.Select(c => Letters[(int)c]).ToArray());

    /// <summary>Every clip the sound channels have played, in order.</summary>
    public List<IAudioClip> Sounds => Game.Audio.Players.SelectMany(p => p.OneShots).ToList();

    public int CountSound(Func<SoundController, IAudioClip?> clip)
    {
        var wanted = clip(SoundController.instance!);
        return Sounds.Count(c => ReferenceEquals(c, wanted));
    }

    /// <summary>An analytics event as the service got it (or will get it), integers as long.</summary>
    public sealed record LoggedEvent(string Name, IReadOnlyDictionary<string, object> Parameters);

    /// <summary>The events of that name, sent ones first, then those still waiting for the service.</summary>
    public List<LoggedEvent> Events(string name) =>
        Game.LoggedEvents().Where(e => e.Name == name).Select(e => new LoggedEvent(e.Name, e.Parameters)).ToList();

    /// <summary>Interstitials asked of the ad network so far (the requests that passed the cool-down and the switches).</summary>
    public int InterstitialRequests => Events(StringUtility.IadRequest).Count;

    public Vector3 LocalOf(GameObject piece) => piece.Transform.LocalPosition;

    /// <summary>Pieces of the pool that are shown.</summary>
    public int ActivePieces => Game.Scene!.Pool.lstDonut.Count(p => p.ActiveSelf);
}
