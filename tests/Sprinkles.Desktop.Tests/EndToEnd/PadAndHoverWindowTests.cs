using System.Globalization;
using System.Numerics;
using System.Text;
using Sprinkles.Desktop.Input;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// One window run for the gamepad and the pointer's hover. A scripted pad (the host's fake
/// device: a virtual screen has no joystick) is plugged in once the first board is up, opens the
/// settings with Start and closes them with B, brings the HUD's focus with Y and lets it go with
/// B, then wins level 1 with the D-pad and A, and is pulled out. Every picture is judged by the game time of its frame against the script's times.
/// Then, on level 2, the pointer rests on a button and on a bottle, each picture compared with
/// one of the same screen with the pointer away.
/// </summary>
public sealed class PadAndHoverWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Where the script's events fall, in seconds after the first board.</summary>
    private sealed record Timeline(string Script, double SettingsOpen, double SettingsClose, double HudFocus, double HudBack, double Won, double Unplugged);

    private readonly record struct Rect(float X, float Y, float Width, float Height)
    {
        public (float, float, float, float) Tuple => (X, Y, Width, Height);

        public Vector2 Centre => new(X + Width / 2f, Y + Height / 2f);
    }

    /// <summary>Level 1's pours as D-pad steps and presses of A: the cursor shows on the first bottle in reading order with the first step.</summary>
    private static Timeline Script(RewardPlan plan, int[] readingIndex)
    {
        var lines = new StringBuilder();
        var t = 0.3;
        void Line(string what)
        {
            lines.Append(string.Create(CultureInfo.InvariantCulture, $"{t:0.000} {what}\n"));
        }
        Line("connect Window Test Pad");
        t = 1.0;
        var open = t;
        Line("tap start");
        // Room on the game clock to catch the card in a picture on a busy machine.
        t += 3.0;
        var close = t;
        Line("tap b");
        // Y brings the HUD's focus, as Tab does; B gives the pad back to the board.
        t += 1.5;
        var hud = t;
        Line("tap y");
        t += 2.0;
        var back = t;
        Line("tap b");
        t += 0.5;
        Line("tap right");
        t += 0.3;
        var cursor = 0;
        var count = readingIndex.Length;
        void MoveTo(int target)
        {
            while (cursor != target)
            {
                // The shorter way round; the cursor wraps at the ends.
                var forward = ((target - cursor) % count + count) % count;
                Line(forward <= count - forward ? "tap right" : "tap left");
                cursor = forward <= count - forward ? (cursor + 1) % count : (cursor + count - 1) % count;
                t += 0.25;
            }
        }
        foreach (var (pour, _) in plan.Pours)
        {
            MoveTo(readingIndex[pour.From]);
            Line("tap a");
            t += pour.Count * BottleController.MoveTime + 0.5;
            MoveTo(readingIndex[pour.To]);
            Line("tap a");
            t += pour.Count * BottleController.FlightBusyPerPiece + 0.6;
        }
        var won = t;
        t += 0.5;
        var unplugged = t;
        Line("disconnect");
        return new Timeline(lines.ToString(), open, close, hud, back, won, unplugged);
    }

    private static Rect ScreenRect(Sprinkles.Engine.UI.RectTransform rect)
    {
        var (x, y, w, h) = HeadlessBoard.ScreenRect(rect);
        return new Rect(x, y, w, h);
    }

    /// <summary>The first picture of a frame between <paramref name="from"/> and <paramref name="to"/> (game time) that shows <paramref name="shows"/>; none by then fails.</summary>
    private static PngImage Between(WindowRun run, double from, double to, Func<PngImage, bool> shows, string what)
    {
        WindowPlay.WaitUntilGameTime(run.Game, from);
        while (true)
        {
            var shot = run.Shot();
            if (shot.Time >= from && shot.Time <= to && shows(shot)) return shot;
            if (shot.Time > to) Assert.Fail($"no picture of a frame between {from:0.00} and {to:0.00} s of game time showed {what}; the last ({shot.Time:0.00} s) is {run.LastShot}\n{run.Game.Output}");
            Thread.Sleep(30);
        }
    }

    private static int CursorLines(WindowRun run, string cursor) =>
        System.Text.RegularExpressions.Regex.Matches(run.Game.Output, $"input: {cursor} cursor from frame").Count;

    /// <summary>
    /// Moves the pointer to <paramref name="at"/> and returns a picture of a frame drawn after the
    /// echo said the cursor turned to <paramref name="cursor"/> since.
    /// </summary>
    private static PngImage MoveUntilCursor(WindowRun run, Vector2 at, string cursor, string what)
    {
        var seen = CursorLines(run, cursor);
        var (x, y) = BoardLayout.Pixel(at);
        run.Game.MouseMove(x, y);
        var from = WindowPlay.WaitForLogTime(run.Game, $"input: {cursor} cursor from frame", 10, seen);
        // The frame that turned the cursor is drawn with the look already on; one more frame to be sure of it.
        return Between(run, from + 0.05, from + 10, _ => true, what);
    }

    [XvfbFact]
    public void A_scripted_pad_opens_and_closes_the_settings_and_wins_level_one_then_hover_shows_on_a_button_and_a_bottle()
    {
        var owned = KeyboardWindowTests.EverythingOwned();
        var plan1 = RewardPlan.Rehearse(Width, Height, 1, new Dictionary<string, int>());
        var plan2 = RewardPlan.Rehearse(Width, Height, 2, new Dictionary<string, int> { [ConstrainsProperty.KeyLevel] = 2 });
        int[] readingIndex;
        Rect sound, gear, replay;
        using (var board = new HeadlessBoard(Width, Height, 1))
        {
            var reading = board.Scene.Keyboard.BottlesInPlay().ToList();
            readingIndex = board.Gm.bottleControllers.Take(plan1.Board.BottleCount).Select(b => reading.IndexOf(b)).ToArray();
            gear = ScreenRect(board.Scene.BtnSetting.GetComponent<Sprinkles.Engine.UI.RectTransform>()!);
            board.Scene.Settings.Panel.Show();
            board.Advance(Sprinkles.Game.Scene.Ui.PopupFrame.OpenTime + 0.1);
            sound = ScreenRect(board.Scene.Settings.Sound.GetComponent<Sprinkles.Engine.UI.RectTransform>()!);
        }
        using (var board = new HeadlessBoard(Width, Height, 2, new Dictionary<string, int> { [ConstrainsProperty.KeyLevel] = 2 }))
        {
            var r = board.HudButtons().Single(b => b.Name == "BtnReplay").Rect;
            replay = new Rect(r.X, r.Y, r.Width, r.Height);
        }
        var timeline = Script(plan1, readingIndex);
        using var run = WindowRun.Prepare(Width, Height, owned);
        var scriptFile = Path.Combine(run.Root, "pad.txt");
        File.WriteAllText(scriptFile, timeline.Script);
        run.Launch(new Dictionary<string, string> { [PadScriptFile.Variable] = scriptFile });
        var game = run.Game;
        var start = WindowPlay.WaitForLogTime(game, "input: the pad script starts", 60);
        bool Ring(PngImage s, Rect r) => WindowPlay.Shows(s, new Vector2(r.X - 4f, r.Y + r.Height / 2f), Palette.Focus);
        // The pad's Start badge hangs under the gear: its lower part, below the letters, is the badge's ink.
        var badgeScale = Width / UiKit.ReferenceResolution.X;
        var badgeMiddle = gear.Y + gear.Height - Sprinkles.Game.Scene.HudBuilder.BadgeUnderGear.Y * badgeScale;
        var badge = new Vector2(gear.Centre.X, badgeMiddle + 0.36f * UiKit.KeyBadgeHeight * badgeScale);
        bool PadBadge(PngImage s) => WindowPlay.Shows(s, badge, Palette.Ink, 40);

        // Plugged in after the start: the reader takes it up.
        run.WaitForLog("input: gamepad 0 connected (Window Test Pad)");
        Between(run, start + timeline.SettingsOpen + PopupFrame.OpenTime + 0.05, start + timeline.SettingsClose,
            s => Ring(s, sound), "the settings opened by Start, the sound switch focused");
        Keep(run, "pad-settings-open");
        Between(run, start + timeline.SettingsClose + PopupFrame.CloseTime + 0.1, start + timeline.HudFocus,
            s => !Ring(s, sound) && PadBadge(s), "the settings closed by B, and the pad's badges by the HUD's buttons");
        Keep(run, "pad-glyphs");
        Between(run, start + timeline.HudFocus + 0.05, start + timeline.HudBack, s => Ring(s, gear), "Y bringing the HUD's focus to the gear");
        Keep(run, "pad-hud-focus");
        Between(run, start + timeline.HudBack + 0.05, start + timeline.Won, s => !Ring(s, gear), "B taking the HUD's focus away");

        Assert.True(PreferencesFile.WaitFor(run.DataDir, ConstrainsProperty.KeyLevel, 2, TimeSpan.FromSeconds(30)) == 2,
            $"the pad's script did not win level 1 (the script: {scriptFile})\n{game.Output}");
        WindowPlay.WaitUntilGameTime(game, start + timeline.Unplugged + 0.2);
        Assert.Contains("input: gamepad 0 disconnected", game.Output);

        // The reward screen's Next, clicked: level 2 comes up, and the pointer rests away from everything.
        var layout = plan2.Board;
        var colours = layout.Colours.SelectMany(c => c).Distinct().ToArray();
        bool Level2(PngImage s) => new ScreenBoard(s, layout, colours).Shows(layout.Colours);
        run.WaitFor(s => WindowPlay.Shows(s, plan1.NextFace, plan1.NextColour), "the reward screen", 20);
        run.ClickUntil(plan1.Next, Level2, s => WindowPlay.Shows(s, plan1.NextFace, plan1.NextColour), "level 2 after Next");
        // The level's label in the top bar: no button there.
        var away = new Vector2(Width / 2f, gear.Centre.Y);
        var (ax, ay) = BoardLayout.Pixel(away);
        game.MouseMove(ax, ay);
        WindowPlay.WaitUntilGameTime(game, WindowPlay.Now(game) + GameManager.SetUpDelay + 0.3);
        var rest = run.Shot();
        Keep(run, "hover-none");
        // The click on Next made the pointer the last device: the pad's badges are gone.
        Assert.False(PadBadge(rest), $"the pad's badge still shows under the gear after a click: {run.LastShot}");

        // On the replay button: it lifts and lightens, with the hand.
        var onButton = MoveUntilCursor(run, replay.Centre, "hand", "the replay button under the pointer");
        Keep(run, "hover-button");
        var buttonChange = WindowRun.Differences(rest, onButton, replay.Tuple);
        Assert.True(buttonChange > replay.Width * replay.Height / 10, $"the hovered replay button changed {buttonChange} pixels: {run.LastShot}");

        // Away, then on a bottle with a run to lift: a ring at its base, nothing on the others.
        var back = MoveUntilCursor(run, away, "arrow", "the pointer away again");
        Assert.True(WindowRun.Differences(rest, back, replay.Tuple) <= WindowRun.SamePixels, "the replay button kept its hover after the pointer left");
        var bottle = Enumerable.Range(0, layout.BottleCount).First(b => layout.Colours[b].Length > 0);
        var other = Enumerable.Range(0, layout.BottleCount).Last(b => b != bottle);
        // Below the bottom donut: the base plate and the floor round it, where the ring lies; the
        // band reaches out past the plate for the hovered bottle, and stays inside it for another,
        // clear of a neighbour's ring.
        Rect Base(int b, float across)
        {
            var left = layout.Slots[b, 0, 0];
            var right = layout.Slots[b, 0, 1];
            var spread = right.X - left.X;
            var middle = (left.X + right.X) / 2f;
            return new Rect(middle - across * spread / 2f, left.Y, across * spread, 2.5f * spread);
        }
        var onBottle = MoveUntilCursor(run, layout.Taps[bottle], "hand", $"bottle {bottle} under the pointer");
        Keep(run, "hover-bottle");
        var ringed = WindowRun.Differences(rest, onBottle, Base(bottle, 3f).Tuple);
        Assert.True(ringed > 40, $"the hovered bottle's base changed {ringed} pixels: {run.LastShot}");
        Assert.True(WindowRun.Differences(rest, onBottle, Base(other, 1f).Tuple) <= WindowRun.SamePixels, $"bottle {other}, not under the pointer, changed too: {run.LastShot}");
        Assert.True(Level2(onBottle), "hovering lifted or moved a donut");
    }

    /// <summary>Keeps the last picture in the run's folder under a name, for looking at by eye when the run is kept.</summary>
    private static void Keep(WindowRun run, string name)
    {
        if (run.LastShot is { } path) File.Copy(path, Path.Combine(run.Root, name + ".png"), overwrite: true);
    }
}
