/*
 * Plays levels by itself on a headless game and measures what each frame allocates and costs. Run
 * builds one Autoplay, whose loop asks Decide for an action, lets Frame apply it and step the game
 * inside a measured span, and keeps one FrameRecord per frame; Print turns the records into
 * figures. A phase machine carries the run: solve the board, tap source and target for each pour,
 * end the level, set up the next. The first refused tap, unsolved level or stuck phase ends the
 * loop and turns the exit code to 1.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Sprinkles.Desktop.Cli;
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.PlatformServices;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Board;
using Sprinkles.Game.Content;
using Sprinkles.Game.Framework;
using Sprinkles.Game.Hosting;
using Sprinkles.Game.Levels;
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;

namespace Sprinkles.Bench;

/// <summary>
/// The real start-up scene, headless, autoplayed with the solver's pours from a first launch:
/// bytes allocated per frame (steady frames, where nothing is tapped and no tween starts, should
/// allocate none), pieces made after the first level, and the cost of the game logic per frame.
/// With <c>--ads fill=F,load=S</c> the desktop's simulated ad network runs instead of the
/// in-memory one (its banner up, interstitials shown and closed once their wait is over, as a
/// player would); with <c>--analytics</c> the desktop's analytics file writer takes the events;
/// with <c>--hover</c> the pointer moves a little every frame and goes from a bottle to the shop's
/// button and back each half second, so the hover's look-up runs in every frame measured.
/// </summary>
public static class PlayBench
{
    private const int DefaultLevels = 50;

    /// <summary>Game time a phase may take before the run is called stuck.</summary>
    private const double PhaseLimitSeconds = 20;

    public static Command Definition()
    {
        // The first level is start-up; the figures are of the levels after it.
        var levels = CliSymbols.OptionalWhole("LEVELS", $"levels autoplayed (default {DefaultLevels})", DefaultLevels, 2, int.MaxValue);
        // Parse answers null for settings it can't read and gives the reason through its out
        // argument, so the null check picks between the parsed value and the error shown on the
        // command line.
        var ads = CliSymbols.Value("--ads", "fill=F,load=S", "run the desktop's simulated ad network with these settings",
            v => AdSimulationSettings.Parse(v ?? "", out var error) is { } settings
                ? Parsed<AdSimulationSettings?>.Ok(settings)
                : Parsed<AdSimulationSettings?>.Fail(error!));
        var analytics = CliSymbols.Flag("--analytics", "let the desktop's analytics file writer take the events");
        var wear = CliSymbols.Flag("--wear", "play with a hat and a pet in use, so the board wears them");
        var hover = CliSymbols.Flag("--hover", "move the pointer every frame, over a bottle and the shop's button in turn, so the hover runs");
        var command = new Command("play", "levels autoplayed headless with the solver's pours: bytes per frame, pieces made, logic time") { levels, ads, analytics, wear, hover };
        command.SetAction(r => Run(r.GetValue(levels), r.GetValue(ads), r.GetValue(analytics), r.GetValue(wear), r.GetValue(hover)));
        return command;
    }

    /// <summary>
    /// Prints the figures even after a failed run, so the frames measured up to the failure can
    /// still be read.
    /// </summary>
    public static int Run(int levels, AdSimulationSettings? ads, bool analytics, bool wear = false, bool hover = false)
    {
        // The analytics writer gets a temporary folder of its own; without analytics the null here
        // also keeps the in-memory service in place.
        var dir = analytics ? Directory.CreateTempSubdirectory("sprinkles-bench-").FullName : null;
        var run = new Autoplay(levels, ads, dir, wear) { Hover = hover };
        var ok = run.Play();
        run.Print();
        // Disposed before the folder is deleted, because the analytics writer works in that
        // folder.
        run.Dispose();
        if (dir is not null) Directory.Delete(dir, recursive: true);
        if (!ok)
        {
            // On failure the last ten log lines go to stderr, which keeps the figures on stdout
            // apart from them.
            foreach (var line in run.Log.Lines.TakeLast(10)) Console.Error.WriteLine("  log: " + line.Level + " " + line.Message);
        }
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Formats with the invariant culture, so figures have a decimal point on every machine and two
    /// runs can be compared as text.
    /// </summary>
    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A level goes Ready, Lifted, Ready once per pour, then Ending and SettingUp, and back to
    /// Ready for the next level. Loading happens once at the start, and Done ends the loop.
    /// </summary>
    private enum Phase { Loading, Ready, Lifted, Ending, SettingUp, Done }

    private enum Act { None, TapSource, TapTarget, OpenGift, Continue, Next, CloseAd }

    /// <summary>
    /// One measured frame. Phase is the one Decide left behind, so the frame that taps a source is
    /// recorded as Lifted; Level is read before the action is applied. Cause stays empty unless the
    /// frame was steady and still allocated.
    /// </summary>
    private readonly record struct FrameRecord(long Bytes, double Micros, bool Steady, Phase Phase, int Level, string Cause);

    /// <summary>What could be seen to change on the board (or in the log, e.g. a failed ad load) in one frame, to tell an event frame from a quiet one.</summary>
    private readonly record struct BoardMark(int Completed, GameState State, bool PanelShown, int EffectsShown, bool Busy, bool Landing, string? Coins, int Progress, int LogLines)
    {
        /// <summary>
        /// Counts completed bottles and win effects still active, on the bottles and on the
        /// manager's three own effects, so two marks can be compared by number alone.
        /// </summary>
        public static BoardMark Of(GameManager gm, MemoryLog log)
        {
            var completed = 0;
            var effects = 0;
            foreach (var b in gm.bottleControllers)
            {
                if (b.isComplete) completed++;
                if (b.effectWin is not null && b.effectWin.GameObject.ActiveSelf) effects++;
            }
            foreach (var e in new[] { gm.effWin, gm.effWin2, gm.effWin3 })
            {
                if (e is not null && e.GameObject.ActiveSelf) effects++;
            }
            return new BoardMark(completed, gm.gameState, gm.IsEndOfLevelShown, effects, gm.IsFlyingDonut(), gm.IsCreasing(), gm.textCurrency?.Value, ConstrainsProperty.UnlockReward, log.Lines.Count);
        }

        /// <summary>The events between two marks, most telling first; "quiet" when none.</summary>
        public static string Cause(BoardMark a, BoardMark b)
        {
            // The first difference found wins, so the order matters: a frame that changes the
            // board state and also writes a log line is filed under the state change.
            if (a.State != b.State) return "board state " + a.State + " -> " + b.State;
            if (b.Completed > a.Completed) return "bottle completed";
            if (!a.PanelShown && b.PanelShown) return "end panel shown";
            if (b.EffectsShown < a.EffectsShown) return "effect ended";
            if (a.Landing && !b.Landing) return "pour landed";
            if (a.Busy && !b.Busy) return "busy timer ended";
            // Compared by reference, not by text: a newly built string counts as a change even
            // when it reads the same, since building it is what allocates.
            if (!ReferenceEquals(a.Coins, b.Coins)) return "coin count shown";
            if (b.Progress < a.Progress) return "prize drawn";
            if (b.LogLines > a.LogLines) return "log line written";
            return "quiet";
        }
    }

    /// <summary>One autoplayed run; every frame goes through <see cref="Frame"/>, which measures it.</summary>
    private sealed class Autoplay : IDisposable
    {
        private readonly MemoryLog _log;

        public MemoryLog Log => _log;
        private readonly int _levels;
        private readonly HeadlessGame _game;
        private readonly World _world;
        private readonly GameScene _scene;
        private readonly Solver _solver = new();
        /// <summary>
        /// Room for 200,000 records up front, so the list does not regrow within that. Records are
        /// added after the readings are taken, so the list's own growth is not charged to the frame
        /// being recorded.
        /// </summary>
        private readonly List<FrameRecord> _frames = new(200_000);
        /// <summary>
        /// Microseconds in one stopwatch tick: at a frequency of 10,000,000 ticks a second this is
        /// 0.1.
        /// </summary>
        private readonly double _tick = 1_000_000.0 / Stopwatch.Frequency;
        private Phase _phase = Phase.Loading;
        /// <summary>
        /// Game time at which the current phase was entered; Play holds it against
        /// PhaseLimitSeconds.
        /// </summary>
        private double _phaseStart;
        private IReadOnlyList<Pour> _pours = Array.Empty<Pour>();
        /// <summary>
        /// Index in _pours of the pour being made. It moves on only when CheckPoured has seen the
        /// pour accepted, so both taps of a pour read the same entry.
        /// </summary>
        private int _next;
        private int _sourceCountBefore;
        private int _levelsDone;
        private int _pourCount;
        /// <summary>
        /// Stays -1 until loading ends. Print uses it as an index into _frames to leave the loading
        /// frames out of the figures.
        /// </summary>
        private int _loadedAtFrame = -1;
        private int _piecesAfterFirst = -1;
        private int _piecesAfterLast = -1;
        private int _largestDonuts;
        private int _largestStage;
        private string? _failure;

        private readonly AdSimulationSettings? _adSettings;
        private readonly DesktopAnalytics? _analytics;
        private readonly string? _analyticsDir;
        private int _adsClosed;
        private int _bannerFrames;

        /// <summary>
        /// Order matters here: the in-memory services go in first, then the preferences and the
        /// replacement ad network and analytics, and the scene is built last, so that it starts
        /// with all of them in place.
        /// </summary>
        public Autoplay(int levels, AdSimulationSettings? ads, string? analyticsDir, bool wear = false)
        {
            _levels = levels;
            _game = new HeadlessGame();
            var services = _game.InstallInMemoryServices(new InMemoryServices { RemoteConfig = new BundledRemoteValues() });
            if (wear)
            {
                // The first hat and pet, owned and in use: hats on the completed bottles, the pet hopping.
                services.Preferences.SetInt("HatItem0", 2);
                services.Preferences.SetInt(StringUtility.UsedHat, 0);
                services.Preferences.SetInt("PetItem0", 2);
                services.Preferences.SetInt(StringUtility.UsedPet, 0);
            }
            _log = services.Log;
            _adSettings = ads;
            // A fixed seed: the same loads fill in every run, so two runs compare.
            if (ads is not null) Services.Ads = new SimulatedAdNetwork(ads, _log, InMemoryServices.DefaultSeed);
            _analyticsDir = analyticsDir;
            // The writer is given the world's workers, which is why Dispose must end it before
            // them.
            if (analyticsDir is not null) Services.Analytics = _analytics = new DesktopAnalytics(analyticsDir, _log, _game.World.Workers, services.Settings);
            _world = _game.World;
            _scene = _game.BuildScene(new PlainAssets());
        }

        /// <summary>
        /// Analytics goes first, while the workers it was given still exist.
        /// </summary>
        public void Dispose()
        {
            _analytics?.Dispose();
            _game.World.Workers.Dispose();
        }

        /// <summary>
        /// Null when the ad service in use has no screen of its own; the ad checks in Decide and
        /// Frame then fall through.
        /// </summary>
        private static IAdScreen? AdScreen => Services.Ads as IAdScreen;

        private GameManager Gm => _scene.GameManager;

        /// <summary>
        /// Runs until Done or the first failure. The time limit is game time since the last Enter,
        /// and each tap enters a new phase, so a long level is not called stuck as long as its
        /// pours keep going.
        /// </summary>
        public bool Play()
        {
            while (_phase != Phase.Done && _failure is null)
            {
                var act = Decide();
                // BeginLevel can fail inside Decide; leaving here avoids measuring a frame on a
                // board with no pours to play.
                if (_failure is not null) break;
                Frame(act);
                if (_world.Time - _phaseStart > PhaseLimitSeconds) _failure = F($"stuck in {_phase} on level {ConstrainsProperty.currentLevel}");
            }
            if (_failure is not null) Console.Error.WriteLine("play: " + _failure);
            return _failure is null;
        }

        /// <summary>
        /// Phase changes go through here so that the stuck timer restarts with them.
        /// </summary>
        private void Enter(Phase phase)
        {
            _phase = phase;
            _phaseStart = _world.Time;
        }

        /// <summary>What to do before this frame, from the board as the last frame left it.</summary>
        private Act Decide()
        {
            // Runs outside the measured span, so the solver's work and the phase changes do not
            // count as game cost.
            var gm = Gm;
            // A full-screen ad covers everything: the player waits until it can be closed, then closes it.
            if (AdScreen?.Showing is { } showing)
            {
                // The two kinds of ad have different waits: the lock time for an interstitial, the
                // reward time otherwise.
                var wait = showing == AdKind.Interstitial ? AdScreen.InterstitialLockSeconds : AdScreen.RewardSeconds;
                return _scene.AdOverlay.Overlay.ShownFor >= wait ? Act.CloseAd : Act.None;
            }
            switch (_phase)
            {
                case Phase.Loading:
                    // Both must hold: the remote values are loaded and the board is in play. Until
                    // then the frames just pass.
                    if (!(RemoteConfig.Instance?.IsLoaded ?? false) || gm.gameState != GameState.Play) return Act.None;
                    _loadedAtFrame = _world.FrameCount;
                    BeginLevel();
                    return Act.None;
                case Phase.SettingUp:
                    if (gm.gameState != GameState.Play) return Act.None;
                    BeginLevel();
                    return Act.None;
                case Phase.Ready:
                    // The last landing wins the level; the end sequence takes it from there.
                    if (_next == _pours.Count)
                    {
                        Enter(Phase.Ending);
                        return Act.None;
                    }
                    if (!Idle(gm)) return Act.None;
                    // Read before the tap, so that CheckPoured can compare against the untouched
                    // source.
                    _sourceCountBefore = gm.bottleControllers[_pours[_next].From].colorTypes.Count;
                    Enter(Phase.Lifted);
                    return Act.TapSource;
                // Waits for the lifted pieces to stop moving before tapping the target. Ready is
                // entered before the pour is confirmed, but CheckPoured runs in the same frame, so
                // the next Decide already sees the following pour.
                case Phase.Lifted:
                    if (gm.IsFlyingDonut()) return Act.None;
                    Enter(Phase.Ready);
                    return Act.TapTarget;
                case Phase.Ending:
                    if (!gm.IsEndOfLevelShown) return Act.None;
                    // After an even level the lucky gift comes first: open one box (free), then Continue.
                    if (gm.luckyGiftPanel is { } gift && gift.content is { ActiveInHierarchy: true })
                    {
                        // The first box is opened while isFirstOpen holds; once it is cleared,
                        // Continue is pressed until the panel's content is no longer active.
                        return gift.isFirstOpen ? Act.OpenGift : Act.Continue;
                    }
                    _levelsDone++;
                    // Piece counts are taken with the end panel up, after the first level and
                    // after the last, so their difference shows pieces made during later play.
                    if (_levelsDone == 1) _piecesAfterFirst = PieceCount;
                    if (_levelsDone == _levels)
                    {
                        _piecesAfterLast = PieceCount;
                        Enter(Phase.Done);
                        return Act.None;
                    }
                    // The phase changes before GameReset is applied, so the level is counted once
                    // even if the end panel stays visible for some frames.
                    Enter(Phase.SettingUp);
                    return Act.Next;
                default:
                    return Act.None;
            }
        }

        private int PieceCount => PoolingDonut.Instance?.lstDonut.Count ?? 0;

        /// <summary>
        /// Solves the board as it stands and queues the pours. A missing design or an unsolved
        /// puzzle sets _failure and leaves the phase as it was, which ends the run.
        /// </summary>
        private void BeginLevel()
        {
            var design = Gm.currentLevelDesign;
            if (design is null)
            {
                _failure = "no level on the board after a set-up";
                return;
            }
            var puzzle = Puzzle.FromDesign(design);
            var result = _solver.Solve(puzzle);
            if (!result.IsSolved)
            {
                _failure = F($"level {ConstrainsProperty.currentLevel}: the solver answers {result.Outcome}");
                return;
            }
            // Strictly greater, so among levels with equally many donuts the first one played is
            // reported.
            if (puzzle.DonutCount > _largestDonuts)
            {
                _largestDonuts = puzzle.DonutCount;
                _largestStage = ConstrainsProperty.currentLevel;
            }
            _pours = result.Pours;
            _next = 0;
            Enter(Phase.Ready);
        }

        /// <summary>The board takes a new pour: nothing lifted, flying or landing.</summary>
        private static bool Idle(GameManager gm) =>
            gm.gameState == GameState.Play && gm.currentTouchBottle is null && gm.lstCurrentDonutFly.Count == 0
            && !gm.IsFlyingDonut() && !gm.IsCreasing();

        /// <summary>Whether the pointer moves over the board and the HUD in every frame (see the class).</summary>
        public bool Hover { get; init; }

        /// <summary>
        /// Frames in which the hover showed its hand, counted after the step; compared with all
        /// frames in Print.
        /// </summary>
        private int _hoverFrames;

        /// <summary>Frames of a half second the pointer rests near one place before it goes to the other.</summary>
        private const int HoverTurnFrames = 30;

        // The host's part: where the pointer is, a pixel off where it was, so it counts as moved.
        private void MovePointer()
        {
            var screen = Services.Screen;
            var f = _world.FrameCount;
            System.Numerics.Vector2 at;
            // Whole-number division splits the run into turns: frames 0 to 29 give 0 and go to the
            // first bottle, 30 to 59 give 1 and go to the shop button, 60 to 89 the bottle again.
            // With no bottles on the board the button is used.
            if (f / HoverTurnFrames % 2 == 0 && Gm.bottleControllers.Count > 0)
            {
                var p = Gm.bottleControllers[0].Transform.Position + new System.Numerics.Vector3(0f, 1f, 0f);
                at = _scene.BoardCamera.WorldToScreenPoint(p, screen.Width, screen.Height);
            }
            else
            {
                var rect = _scene.BtnShop.GetComponent<Sprinkles.Engine.UI.RectTransform>()!;
                at = rect.Canvas!.CanvasToScreen(rect.WorldRect.Center);
            }
            // The remainder adds 0 or 1 pixel on alternate frames, so the position differs even
            // while the target stands still.
            _world.SetPointerAt(at.X + f % 2, at.Y, inWindow: true);
        }

        /// <summary>
        /// Measures one step: the action and the game's frame lie between the readings, while
        /// pointer movement, marks and checks stay outside.
        /// </summary>
        private void Frame(Act act)
        {
            if (Hover) MovePointer();
            // The marks are taken outside the measured span; they are the probe, not the game.
            var markBefore = BoardMark.Of(Gm, _log);
            var tweensBefore = _world.Tweens.AddedCount;
            var level = ConstrainsProperty.currentLevel;
            // Counts this thread's allocations only, so what background workers allocate is not in
            // the frame's figure.
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            Apply(act);
            _game.Frame(World.FixedStep);
            var end = Stopwatch.GetTimestamp();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            // Steady means no action was taken and no tween was added during the step; these are
            // the frames expected to allocate nothing.
            var steady = act == Act.None && _world.Tweens.AddedCount == tweensBefore;
            // The second mark is taken only for a steady frame that allocated, since no other
            // frame needs a cause.
            var cause = bytes > 0 && steady ? BoardMark.Cause(markBefore, BoardMark.Of(Gm, _log)) : "";
            _frames.Add(new FrameRecord(bytes, (end - start) * _tick, steady, _phase, level, cause));
            if (AdScreen?.BannerShown == true) _bannerFrames++;
            if (PointerHover.Instance?.ShowsHand == true) _hoverFrames++;
            // Checked after the step, when the game has had its frame to react to the tap.
            if (act == Act.TapSource) CheckLifted();
            if (act == Act.TapTarget) CheckPoured();
        }

        /// <summary>
        /// Called inside the measured span, so the cost of a tap or button press belongs to its
        /// frame.
        /// </summary>
        private void Apply(Act act)
        {
            var gm = Gm;
            switch (act)
            {
                case Act.TapSource:
                    _world.TapObject(gm.bottleControllers[_pours[_next].From].GameObject);
                    break;
                case Act.TapTarget:
                    _world.TapObject(gm.bottleControllers[_pours[_next].To].GameObject);
                    break;
                case Act.OpenGift:
                    gm.luckyGiftPanel!.luckyGiftElements[0].OnClickBtnGetAds();
                    break;
                case Act.Continue:
                    gm.luckyGiftPanel!.OnClickBtnContinue();
                    break;
                case Act.Next:
                    gm.GameReset();
                    break;
                case Act.CloseAd:
                    if (AdScreen?.Showing == AdKind.Interstitial) _scene.AdOverlay.Overlay.CloseInterstitial();
                    else _scene.AdOverlay.Overlay.CloseRewarded();
                    _adsClosed++;
                    break;
            }
        }

        private void CheckLifted()
        {
            var pour = _pours[_next];
            if (Gm.currentTouchBottle != Gm.bottleControllers[pour.From]) _failure = F($"level {ConstrainsProperty.currentLevel}: tap on bottle {pour.From} did not select it");
        }

        /// <summary>
        /// Accepted means the source lost exactly the solver's count: with 4 pieces before and a
        /// pour of 2, 2 must remain. Any other number ends the run, since the remaining pours would
        /// no longer fit the board.
        /// </summary>
        private void CheckPoured()
        {
            var pour = _pours[_next];
            var left = Gm.bottleControllers[pour.From].colorTypes.Count;
            if (left != _sourceCountBefore - pour.Count)
            {
                _failure = F($"level {ConstrainsProperty.currentLevel}: pour {pour} was not accepted");
                return;
            }
            _next++;
            _pourCount++;
        }

        public void Print()
        {
            // If loading never ended, the index is -1 and is raised to 0, so all frames are
            // reported.
            var from = Math.Max(0, _loadedAtFrame);
            var play = _frames.Skip(from).ToList();
            var steady = play.Where(f => f.Steady).ToList();
            var active = play.Where(f => !f.Steady).ToList();
            Console.WriteLine(F($"play: {_levelsDone} levels autoplayed, {_pourCount} pours, {play.Count} frames of play after loading ended at frame {_loadedAtFrame}"));
            // The averages and the maximum below need at least one frame.
            if (play.Count == 0) return;

            // Sorted ascending, as Percentile and the maximum taken from the last entry require.
            var steadyBytes = steady.Select(f => f.Bytes).Order().ToList();
            var allocating = steady.Where(f => f.Bytes > 0).ToList();
            Console.WriteLine(F($"allocated, steady frames ({steady.Count}, no tap and no new tween): median {Percentile(steadyBytes, 0.5)} B, max {(steadyBytes.Count > 0 ? steadyBytes[^1] : 0)} B, {allocating.Count} frames allocated anything"));
            Console.WriteLine(F($"allocated, all frames incl. taps ({play.Count}): average {play.Average(f => (double)f.Bytes):F1} B per frame, {play.Sum(f => f.Bytes)} B in all; frames with a tap or a new tween ({active.Count}): average {(active.Count > 0 ? active.Average(f => (double)f.Bytes) : 0):F1} B"));
            Console.WriteLine(F($"steady frames with no event seen on the board that allocated: {allocating.Count(f => f.Cause == "quiet")}"));
            foreach (var g in allocating.GroupBy(f => f.Cause).OrderByDescending(g => g.Count()))
            {
                Console.WriteLine(F($"  steady frames allocating, {g.Key}: {g.Count()} frames, {g.Min(f => f.Bytes)}..{g.Max(f => f.Bytes)} B"));
            }

            // Pieces beyond the largest level's need: 60 pieces against 48 donuts gives 12. If the
            // last level was not reached the count is still -1, and the result is held at 0.
            Console.WriteLine(F($"pieces: {_piecesAfterFirst} after level 1, {_piecesAfterLast} after level {_levelsDone}; largest level played: stage {_largestStage} with {_largestDonuts} donuts; made beyond it: {Math.Max(0, _piecesAfterLast - _largestDonuts)}"));

            var times = play.Select(f => f.Micros).Order().ToList();
            var steadyTimes = steady.Select(f => f.Micros).Order().ToList();
            Console.WriteLine(F($"game logic per frame (tap + frame step and audio tick): median {Percentile(times, 0.5):F1} us, p99 {Percentile(times, 0.99):F1} us, max {times[^1]:F1} us; steady frames median {Percentile(steadyTimes, 0.5):F1} us, p99 {Percentile(steadyTimes, 0.99):F1} us"));
            // The runtime counts collections for the whole process, so those during set-up and
            // loading are included.
            Console.WriteLine(F($"gen-0 collections over the run: {GC.CollectionCount(0)}, log lines: {_log.Lines.Count}"));
            if (Hover) Console.WriteLine(F($"hover: the pointer moved every frame; a button or bottle showed its hover in {_hoverFrames} of {_frames.Count} frames"));
            var network = _adSettings is null ? "in-memory" : F($"simulated (fill {_adSettings.Fill}, load {_adSettings.LoadSeconds} s)");
            Console.WriteLine(F($"ads: {network} network, banner up in {_bannerFrames} of {_frames.Count} frames, {_adsClosed} full-screen ads closed"));
            if (_analytics is not null)
            {
                // Flushed first, so that events still waiting are in the file before its lines are
                // counted.
                _analytics.Flush();
                var lines = File.ReadAllLines(Path.Combine(_analyticsDir!, DesktopAnalytics.FileName)).Length;
                Console.WriteLine(F($"analytics: {lines} lines written to {DesktopAnalytics.FileName} by the background writer"));
            }
        }

        /// <summary>
        /// Takes the entry at count times p, without interpolation, from an ascending list: 200
        /// entries at 0.99 give index 198. The index is capped at the last entry, and an empty list
        /// gives zero for the number types used here.
        /// </summary>
        private static T Percentile<T>(List<T> sorted, double p) where T : struct =>
            sorted.Count == 0 ? default : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
    }
}
