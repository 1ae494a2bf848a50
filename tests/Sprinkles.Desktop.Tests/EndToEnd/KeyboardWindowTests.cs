using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// Keyboard-only play in the real window, in two stretches run side by side: levels 1 to 4 won with number keys, every popup on the
/// way (the reward screens, the lucky gift, the settings, the shop, the rewarded and interstitial
/// ad cards) answered with the arrows, Tab, Enter and Escape, judged by the focus ring where the
/// screenshots show it (each shot judged by the game time of its frame) and by the progress file.
/// Where each control and bottle shows comes from the same screens rehearsed headless.
/// </summary>
public sealed class KeyboardWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    private const int FreshCoins = 200;

    /// <summary>Game seconds a rewarded ad runs: its countdown still gates the reward, without the player's wait.</summary>
    private const double RewardedSeconds = 1.0;

    private static readonly string Ads = string.Create(CultureInfo.InvariantCulture, $"fill=1,load=0.2,inter=0.5,rewarded={RewardedSeconds}");

    /// <summary>The level reached: four wins from a fresh start.</summary>
    private const int LastLevel = 5;

    private readonly record struct Rect(float X, float Y, float Width, float Height);

    /// <summary>A level as the window shows it: its reward plan and, per bottle in board order, the number key that picks it.</summary>
    private sealed record LevelPlan(RewardPlan Plan, string[] Keys);

    /// <summary>Where the keyboard's focus rings go on the screens the run passes, in window pixels.</summary>
    private sealed record Places(Rect Sound, Rect Vibrate, Rect Gear, Rect Map, Rect Shop, Rect Music, Rect Effects);

    /// <summary>The ring shows left of <paramref name="rect"/>: its band lies just outside the control's edge, at the middle of its height.</summary>
    private static bool RingAt(PngImage shot, Rect rect) =>
        WindowPlay.Shows(shot, new Vector2(rect.X - 4f, rect.Y + rect.Height / 2f), Palette.Focus);

    private static Rect ScreenRect(RectTransform rect)
    {
        var (x, y, w, h) = HeadlessBoard.ScreenRect(rect);
        return new Rect(x, y, w, h);
    }

    /// <summary>
    /// A control's rectangle from its centre and a point on its face a given share of its width in
    /// from its left edge (the reward plan's points); the ring is judged at its left edge's middle.
    /// </summary>
    private static Rect FromFace(Vector2 centre, Vector2 face, float share, float height)
    {
        var width = (centre.X - face.X) / (0.5f - share);
        return new Rect(centre.X - width / 2f, centre.Y - height / 2f, width, height);
    }

    private static LevelPlan Rehearse(int level)
    {
        var progress = level == 1 ? new Dictionary<string, int>() : new Dictionary<string, int> { [ConstrainsProperty.KeyLevel] = level };
        var plan = RewardPlan.Rehearse(Width, Height, level, progress);
        using var board = new HeadlessBoard(Width, Height, level, progress);
        var reading = board.Scene.Keyboard.BottlesInPlay();
        var keys = board.Gm.bottleControllers.Take(plan.Board.BottleCount)
            .Select(b => reading.ToList().IndexOf(b))
            .Select(i =>
            {
                Assert.True(i is >= 0 and < 10, $"a bottle of level {level} has no number key (reading index {i})");
                return i == 9 ? "0" : (i + 1).ToString(CultureInfo.InvariantCulture);
            })
            .ToArray();
        return new LevelPlan(plan, keys);
    }

    private static Places RehearsePlaces()
    {
        using var board = new HeadlessBoard(Width, Height, 3, new Dictionary<string, int> { [ConstrainsProperty.KeyLevel] = 3 });
        var scene = board.Scene;
        var settings = scene.Settings;
        settings.Panel.Show();
        board.Advance(PopupFrame.OpenTime + 0.1);
        return new Places(ScreenRect(settings.Sound.GetComponent<RectTransform>()!), ScreenRect(settings.Vibrate.GetComponent<RectTransform>()!),
            ScreenRect(scene.BtnSetting.GetComponent<RectTransform>()!), ScreenRect(scene.Map.OpenButton.GetComponent<RectTransform>()!),
            ScreenRect(scene.BtnShop.GetComponent<RectTransform>()!), ScreenRect(settings.MusicSlider.Slider.GetComponent<RectTransform>()!),
            ScreenRect(settings.EffectsSlider.Slider.GetComponent<RectTransform>()!));
    }

    /// <summary>
    /// A fresh player's progress but for owning every item: the gifts and prizes on the way are coins
    /// then, so no skin, hat, pet or theme they would grant and put on changes how the board reads.
    /// </summary>
    internal static Dictionary<string, int> EverythingOwned()
    {
        using var board = new HeadlessBoard(Width, Height);
        var catalogue = board.Scene.Catalogue;
        var items = catalogue.skinItems.Cast<Sprinkles.Game.Items.IItem>().Concat(catalogue.hatItems).Concat(catalogue.petItems).Concat(catalogue.emojiItems);
        return items.ToDictionary(i => i._itemTypeString, _ => Sprinkles.Game.Items.IItem.StoredOwned);
    }

    private static Dictionary<string, int> Snapshot(WindowRun run) => PreferencesFile.All(run.DataDir);

    /// <summary>Coins were granted since <paramref name="before"/> (with every item owned, every gift is coins).</summary>
    private static bool Granted(Dictionary<string, int> before, Dictionary<string, int> now) =>
        now.GetValueOrDefault(CoinManager.PPK_COINS, FreshCoins) > before.GetValueOrDefault(CoinManager.PPK_COINS, FreshCoins);

    /// <summary>Presses <paramref name="key"/> and waits for the screen to show <paramref name="done"/>, from a frame drawn after the press.</summary>
    private static PngImage Press(WindowRun run, string key, Func<PngImage, bool> done, string what, double gameSeconds = 10)
    {
        var pressedAt = WindowPlay.Now(run.Game);
        run.Game.Key(key);
        return run.WaitFor(s => s.Time >= pressedAt && done(s), what, gameSeconds);
    }

    /// <summary>The first stretch: the tutorial's levels and the first lucky gift, from a fresh start.</summary>
    [XvfbFact]
    public void Levels_one_and_two_with_the_reward_screen_and_the_lucky_gift_are_played_by_keys_alone() => Play(1, SecondStretch);

    /// <summary>
    /// The second stretch, from a player who finished the tutorial's levels earlier: a class of its
    /// own, so it runs beside the first.
    /// </summary>
    public sealed class LaterLevels
    {
        [XvfbFact]
        public void Levels_three_and_four_the_settings_shop_map_and_hud_and_the_interstitial_are_played_by_keys_alone() =>
            Play(SecondStretch, LastLevel);
    }

    /// <summary>Where the second stretch starts: the level the detours through every popup are made on.</summary>
    private const int SecondStretch = 3;

    /// <summary>A player at <paramref name="level"/> who has done the tutorial and owns every item.</summary>
    private static Dictionary<string, int> StartingAt(int level)
    {
        var progress = EverythingOwned();
        if (level > 1)
        {
            progress[ConstrainsProperty.KeyLevel] = level;
            progress[StringUtility.TutorialIntro1] = 1;
            progress[StringUtility.TutorialIntro2] = 1;
        }
        return progress;
    }

    /// <summary>Plays from <paramref name="first"/> up to (not including) <paramref name="end"/> by keys, every popup on the way answered by keys.</summary>
    private static void Play(int first, int end)
    {
        var levels = Enumerable.Range(first, end - first).Select(Rehearse).ToList();
        var places = RehearsePlaces();
        using var run = WindowRun.Start(Width, Height, StartingAt(first), WindowRun.Brisk, "--ads", Ads);
        var game = run.Game;
        run.WaitForFirstBoard();
        var interstitialClosed = false;

        for (var level = first; level < end; level++)
        {
            var (plan, keys) = levels[level - first];
            var layout = plan.Board;
            var colours = layout.Colours.SelectMany(c => c).Distinct().ToArray();
            ScreenBoard Read(PngImage s) => new(s, layout, colours);
            bool AdShows(PngImage s) => WindowPlay.Shows(s, plan.RewardedCloseFace, plan.RewardedCloseColour);

            var shown = run.WaitFor(s => Rests(Read(s), layout.Colours), $"level {level} as designed", 30);
            WindowPlay.WaitUntilGameTime(game, shown.Time + GameManager.SetUpDelay + 0.3);
            // A colour the plain glaze shows too dim to read (orange) is told by the game clock instead.
            var readable = colours.Where(c => Enumerable.Range(0, layout.BottleCount).Any(b =>
                Enumerable.Range(0, BottleController.Capacity).Any(k => Read(shown).Slot(b, k) == c))).ToHashSet();

            if (level == 3) Detours(run, places, s => Rests(Read(s), layout.Colours));

            var board = layout.Colours;
            foreach (var (pour, after) in plan.Pours)
            {
                var resting = board[pour.From][..^pour.Count];
                var colour = board[pour.From][^1];
                var pressedAt = WindowPlay.Now(game);
                var lifted = Press(run, keys[pour.From], s => Lifts(Read(s), pour.From, resting, colour, pour.Count, readable.Contains(colour))
                        && (readable.Contains(colour) || s.Time >= pressedAt + pour.Count * BottleController.MoveTime),
                    $"level {level}: key {keys[pour.From]} lifting bottle {pour.From}'s run");
                WindowPlay.WaitUntilGameTime(game, lifted.Time + pour.Count * BottleController.MoveTime + 0.3);
                var winning = ReferenceEquals(after, plan.Pours[^1].After);
                var landed = Press(run, keys[pour.To], s => winning || Rests(Read(s), after), $"level {level}: key {keys[pour.To]} pouring {pour}");
                WindowPlay.WaitUntilGameTime(game, landed.Time + pour.Count * BottleController.FlightBusyPerPiece + 0.3);
                board = after;
            }
            Assert.True(PreferencesFile.WaitFor(run.DataDir, ConstrainsProperty.KeyLevel, level + 1, TimeSpan.FromSeconds(10)) == level + 1,
                $"level {level} was not won by keys\n{game.Output}");

            var nextRect = FromFace(plan.Next, plan.NextFace, 0.07f, 0f);
            if (plan.Continue is { } cont)
            {
                var scale = (plan.Boxes[1].X - plan.Boxes[0].X) / (LuckyGiftBox + LuckyGiftSpacing);
                var boxSize = LuckyGiftBox * scale;
                var boxes = plan.Boxes.Select(c => new Rect(c.X - boxSize / 2f, c.Y - boxSize / 2f, boxSize, boxSize)).ToList();
                var contRect = new Rect(cont.X - ContinueWidth * scale / 2f, cont.Y - ContinueHeight * scale / 2f, ContinueWidth * scale, ContinueHeight * scale);

                // The win's interstitial (from the fourth win on) comes over the gift: Escape closes it once it may close.
                var gift = run.WaitFor(s => AdShows(s) || RingAt(s, boxes[0]), $"level {level}'s lucky gift with its first box focused", 15);
                if (AdShows(gift))
                {
                    Press(run, "Escape", s => !AdShows(s) && RingAt(s, boxes[0]), $"level {level}'s interstitial closed by Escape, the gift's first box focused");
                    interstitialClosed = true;
                }
                if (level == 2) Keep(run, "lucky-gift-focus");

                // Enter opens the free box; then the focus is on the next box, which asks for a video.
                var before = Snapshot(run);
                Press(run, "Return", s => RingAt(s, boxes[1]) && Granted(before, Snapshot(run)), $"level {level}: Enter opening the free box");
                var afterFree = Snapshot(run);
                var ad = Press(run, "Return", AdShows, $"level {level}: Enter on the second box showing its rewarded ad");
                Assert.False(Granted(afterFree, Snapshot(run)), "the second box paid before its ad was watched");
                WindowPlay.WaitUntilGameTime(game, ad.Time + RewardedSeconds + 0.3);
                // Escape closes the card once earned, and Right, pressed while the card is still on its
                // way out, reaches the gift under it: the focus goes on to Continue.
                game.Key("Escape");
                Press(run, "Right", s => RingAt(s, contRect) && Granted(afterFree, Snapshot(run)),
                    $"level {level}: Escape closing the earned ad, the second box paid and Right, pressed as the card went, taking the focus to Continue");
                var coins = Snapshot(run).GetValueOrDefault(CoinManager.PPK_COINS, FreshCoins);
                Press(run, "Return", s => RingAt(s, nextRect), $"level {level}: Enter on Continue showing the reward screen with Next focused", 15);
                Assert.True(Snapshot(run).GetValueOrDefault(CoinManager.PPK_COINS, FreshCoins) > coins,
                    "the reward screen after the gift granted no bonus");
            }
            else
            {
                run.WaitFor(s => RingAt(s, nextRect), $"level {level}'s reward screen with Next focused", 15);
                if (level == 1) Keep(run, "reward-screen-focus");
            }

            // Enter presses Next: the next level's board comes up.
            var next = levels.ElementAtOrDefault(level - first + 1);
            Press(run, "Return", s => !RingAt(s, nextRect) && (next is null || Rests(new ScreenBoard(s, next.Plan.Board,
                next.Plan.Board.Colours.SelectMany(c => c).Distinct()), next.Plan.Board.Colours) || AdShows(s)),
                $"level {level}: Enter on Next setting up level {level + 1}", 20);
        }

        Assert.True(PreferencesFile.WaitFor(run.DataDir, ConstrainsProperty.KeyLevel, end, TimeSpan.FromSeconds(10)) == end,
            $"level {end} was not reached\n{game.Output}");
        if (end == LastLevel)
        {
            // From level 5 on, the restart key plays an interstitial: Escape closes it once it may close,
            // and Tab, pressed while the card is on its way out, reaches the HUD.
            var card = levels[0].Plan;
            bool CardShows(PngImage s) => WindowPlay.Shows(s, card.RewardedCloseFace, card.RewardedCloseColour);
            if (!interstitialClosed)
            {
                var ad = Press(run, "r", CardShows, $"R on level {LastLevel} playing the interstitial, its close shown once it may close", 15);
                Keep(run, "interstitial-focus");
                WindowPlay.WaitUntilGameTime(game, ad.Time + 0.1);
                game.Key("Escape");
                Press(run, "Tab", s => !CardShows(s) && RingAt(s, places.Shop), "Escape closing the interstitial and Tab, pressed as it went, showing the HUD's focus where level 3 left it, on the shop");
                interstitialClosed = true;
            }
            Assert.True(interstitialClosed, $"no interstitial showed on the way to level {LastLevel}\n{game.Output}");
        }
        Assert.Equal(end, run.Pref(ConstrainsProperty.KeyLevel));
        Assert.Equal(1, run.Pref(StringUtility.TutorialIntro2));
        var passed = run.AnalyticsEvents()
            .Where(e => e.GetProperty("name").GetString() == StringUtility.LevelPass)
            .Select(e => e.GetProperty("params").GetProperty(StringUtility.Level).GetInt32())
            .ToList();
        Assert.Equal(Enumerable.Range(first, end - first), passed);

        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// The board rests as <paramref name="colours"/> says, nothing lifted: no slot reads as another
    /// colour or as a donut where none is, and most of the donuts read as theirs (one the plain glaze
    /// shows too dim to read counts as neither).
    /// </summary>
    private static bool Rests(ScreenBoard read, int[][] colours)
    {
        int matched = 0, donuts = 0;
        for (var b = 0; b < colours.Length; b++)
        {
            for (var k = 0; k < BottleController.Capacity; k++)
            {
                int? wanted = k < colours[b].Length ? colours[b][k] : null;
                var seen = read.Slot(b, k);
                if (read.Lifted(b, k) is not null) return false;
                if (seen is not null && seen != wanted) return false;
                if (wanted is null) continue;
                donuts++;
                if (seen == wanted) matched++;
            }
        }
        return matched * 2 > donuts;
    }

    /// <summary>
    /// Bottle <paramref name="bottle"/> rests on <paramref name="resting"/> with the run lifted over
    /// it: nothing reads as another colour, and the lifted donuts read as <paramref name="colour"/>
    /// when it can be read at all.
    /// </summary>
    private static bool Lifts(ScreenBoard read, int bottle, int[] resting, int colour, int count, bool colourReadable)
    {
        for (var k = 0; k < BottleController.Capacity; k++)
        {
            int? wanted = k < resting.Length ? resting[k] : null;
            var seen = read.Slot(bottle, k);
            if (seen is not null && seen != wanted) return false;
            int? up = k < count ? colour : null;
            var got = read.Lifted(bottle, k);
            if (got is not null && got != up) return false;
            if (up is not null && colourReadable && got != up) return false;
        }
        return true;
    }

    /// <summary>Level 3's visits before it is played: the settings, the shop and the level map by their keys, the HUD's focus by Tab, each left by Escape.</summary>
    private static void Detours(WindowRun run, Places places, Func<PngImage, bool> boardShows)
    {
        Press(run, "o", s => RingAt(s, places.Sound), "O opening the settings with the sound switch focused");
        Keep(run, "settings-focus");
        Press(run, "Down", s => RingAt(s, places.Music) && !RingAt(s, places.Sound), "Down moving the settings' focus to the music slider");
        // Left, with the slider focused, turns the music down a step; the focus stays.
        Press(run, "Left", _ => Snapshot(run).GetValueOrDefault(Sprinkles.Game.Audio.AudioMix.MusicKey, -1) == Sprinkles.Game.Audio.AudioMix.FullPercent - Sprinkles.Game.Audio.AudioMix.StepPercent,
            "Left turning the focused music slider down a step");
        Assert.True(RingAt(run.Shot(), places.Music), $"Left moved the focus off the music slider ({run.LastShot})");
        Press(run, "Down", s => RingAt(s, places.Effects) && !RingAt(s, places.Music), "Down moving the settings' focus to the effects slider");
        Press(run, "Down", s => RingAt(s, places.Vibrate) && !RingAt(s, places.Effects), "Down moving the settings' focus to the vibration switch");
        var before = Snapshot(run);
        Press(run, "Return", _ => Snapshot(run).GetValueOrDefault(StringUtility.PlayerPerfabsKeyVibrate, 0) == 1, "Enter switching the screen shake off");
        Assert.Equal(before.GetValueOrDefault(StringUtility.PlayerPerfabsKeySound, 0), Snapshot(run).GetValueOrDefault(StringUtility.PlayerPerfabsKeySound, 0));
        Press(run, "Escape", s => !RingAt(s, places.Vibrate) && boardShows(s), "Escape closing the settings");

        Press(run, "b", s => !boardShows(s), "B opening the shop");
        Press(run, "Escape", boardShows, "Escape closing the shop");

        Press(run, "l", s => !boardShows(s), "L opening the level map");
        Keep(run, "map-by-key");
        Press(run, "Escape", boardShows, "Escape closing the level map");

        // Reading order: the gear on the top bar, the map's button under it, then the bottom bar from the shop.
        Press(run, "Tab", s => RingAt(s, places.Gear), "Tab bringing the focus to the HUD's gear");
        Keep(run, "hud-focus");
        Press(run, "Tab", s => RingAt(s, places.Map) && !RingAt(s, places.Gear), "Tab moving the HUD's focus to the map's button");
        Press(run, "Tab", s => RingAt(s, places.Shop) && !RingAt(s, places.Map), "Tab moving the HUD's focus on to the shop");
        Press(run, "Escape", s => !RingAt(s, places.Shop), "Escape giving the keys back to the board");
    }

    /// <summary>Copies the last screenshot to the run's folder under a name, for looking at by eye when the run is kept.</summary>
    private static void Keep(WindowRun run, string name)
    {
        if (run.LastShot is { } shot) File.Copy(shot, Path.Combine(run.Root, name + ".png"), overwrite: true);
    }

    /// <summary>The lucky gift's box and its spacing, and Continue's size, in canvas units (the gift's builder's).</summary>
    private const float LuckyGiftBox = Sprinkles.Game.Scene.LuckyGiftBuilder.BoxSize;

    private const float LuckyGiftSpacing = Sprinkles.Game.Scene.LuckyGiftBuilder.BoxSpacing;

    private static readonly float ContinueWidth = Sprinkles.Game.Scene.LuckyGiftBuilder.ContinueSize.X;

    private static readonly float ContinueHeight = Sprinkles.Game.Scene.LuckyGiftBuilder.ContinueSize.Y;
}
