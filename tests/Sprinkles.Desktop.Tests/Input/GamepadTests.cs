using Raylib_cs;
using Sprinkles.Desktop.Input;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Desktop.Tests.Input;

/// <summary>
/// The gamepad as the game reads it, headless: a scripted pad played at 60 readings a second into
/// the reader, every action it queues noted with the time it came.
/// </summary>
public class GamepadTests
{
    private const double Step = 1.0 / 60.0;

    private sealed class Run
    {
        public readonly List<(double At, KeyAction Action)> Actions = new();
        public readonly MemoryLog Log = new();
        public readonly ScriptedGamepad Pad;
        public readonly GamepadReader Reader;
        private double _now;
        private int _frame;

        public Run(string script)
        {
            Pad = ScriptedGamepad.Parse(script, Log);
            Reader = new GamepadReader(a => Actions.Add((_now, a)), Log);
        }

        /// <summary>Reads the pad once a frame until <paramref name="until"/> seconds.</summary>
        public Run Until(double until)
        {
            while (_now + Step / 2 < until)
            {
                _now = ++_frame * Step;
                Pad.Advance(_now);
                Reader.Poll(Pad, (float)Step);
            }
            return this;
        }

        public List<KeyAction> Names => Actions.Select(a => a.Action).ToList();
    }

    /// <summary>An action came at the reading of <paramref name="due"/> or the one after (readings fall on whole frames, sums of steps round).</summary>
    private static void CameAt(double due, double at, string what = "")
    {
        Assert.True(at > due - Step / 2 && at < due + 1.5 * Step, $"{what} came at {at:0.000} s, not at the reading of {due:0.000} s");
    }

    [Theory]
    [InlineData("a", KeyAction.Confirm)]
    [InlineData("b", KeyAction.Back)]
    [InlineData("x", KeyAction.Restart)]
    [InlineData("y", KeyAction.FocusNext)]
    [InlineData("leftshoulder", KeyAction.Undo)]
    [InlineData("rightshoulder", KeyAction.Hint)]
    [InlineData("start", KeyAction.Settings)]
    [InlineData("select", KeyAction.Map)]
    [InlineData("up", KeyAction.CursorPrevious)]
    [InlineData("left", KeyAction.CursorPrevious)]
    [InlineData("down", KeyAction.CursorNext)]
    [InlineData("right", KeyAction.CursorNext)]
    public void A_press_of_each_button_is_its_action_once(string button, KeyAction action)
    {
        // Held a quarter second, under the repeat delay, then a tap: two presses, two actions, nothing else.
        var run = new Run($"0 connect\n0.1 down {button}\n0.35 up {button}\n0.6 tap {button}").Until(1.0);
        Assert.Equal(new[] { action, action }, run.Names);
        CameAt(0.1, run.Actions[0].At, "the press");
        CameAt(0.6, run.Actions[1].At, "the tap");
    }

    [Fact]
    public void A_held_direction_repeats_after_the_delay_at_the_interval_and_stops_on_release()
    {
        var run = new Run("0 connect\n0.5 down right\n1.5 up right\n2 stick 0 -0.9\n2.3 stick 0 0").Until(3.0);
        var rights = run.Actions.Where(a => a.At < 2).ToList();
        Assert.All(rights, a => Assert.Equal(KeyAction.CursorNext, a.Action));
        CameAt(0.5, rights[0].At, "the push");
        CameAt(0.5 + GamepadReader.RepeatDelay, rights[1].At, "the first repeat");
        for (var i = 2; i < rights.Count; i++) CameAt(0.5 + GamepadReader.RepeatDelay + (i - 1) * GamepadReader.RepeatInterval, rights[i].At, $"repeat {i}");
        // Held one second: the push, and one repeat each interval after the delay.
        var expected = 2 + (int)((1.0 - GamepadReader.RepeatDelay) / GamepadReader.RepeatInterval);
        Assert.InRange(rights.Count, expected - 1, expected);
        Assert.True(rights[^1].At <= 1.5, "a repeat came after the release");
        // The stick held up under the delay: one step back, no repeat.
        Assert.Equal(new[] { (2.0, KeyAction.CursorPrevious) }, run.Actions.Where(a => a.At >= 2).Select(a => (Math.Round(a.At, 1), a.Action)));
    }

    /// <summary>Stick positions (x right, y down) one after the other, each held a fifth of a second, with the action each new one gives.</summary>
    public static TheoryData<string, float, float, KeyAction?> StickCases() => new()
    {
        { "resting drift", 0.2f, 0.15f, null },
        { "under the dead zone", 0.45f, 0f, null },
        { "past it to the right", 0.6f, 0.1f, KeyAction.CursorNext },
        { "eased back, still above the release zone: held", 0.4f, 0f, null },
        { "below the release zone: let go", 0.3f, 0f, null },
        { "back up to under the dead zone: nothing", 0.45f, 0f, null },
        { "pushed up", 0.1f, -0.8f, KeyAction.CursorPrevious },
        { "swept round to the left without letting go", -0.8f, -0.1f, KeyAction.CursorPrevious },
        { "and down", 0.05f, 0.9f, KeyAction.CursorNext },
        { "a diagonal takes the stronger axis (left)", -0.6f, 0.5f, KeyAction.CursorPrevious },
        { "centred", 0f, 0f, null },
    };

    [Fact]
    public void The_stick_counts_beyond_the_dead_zone_and_lets_go_below_the_release_zone()
    {
        var cases = StickCases();
        var script = "0 connect\n";
        var t = 0.2;
        foreach (var row in cases)
        {
            script += FormattableString.Invariant($"{t} stick {(float)row[1]} {(float)row[2]}\n");
            t += 0.2;
        }
        // A fifth of a second per position stays under the repeat delay: each action is a change of direction.
        Assert.True(0.2 < GamepadReader.RepeatDelay);
        var run = new Run(script).Until(t + 0.2);
        t = 0.2;
        foreach (var row in cases)
        {
            var (what, want) = ((string)row[0], (KeyAction?)row[3]);
            var got = run.Actions.Where(a => a.At > t - Step / 2 && a.At < t + 0.2 - Step / 2).Select(a => a.Action).ToList();
            Assert.True(want is null ? got.Count == 0 : got.SequenceEqual(new[] { want.Value }),
                $"{what}: wanted {want?.ToString() ?? "nothing"}, got {string.Join(", ", got)}");
            t += 0.2;
        }
    }

    [Fact]
    public void A_pad_plugged_in_late_is_taken_up_and_one_pulled_out_mid_hold_leaves_nothing_behind()
    {
        var run = new Run(string.Join('\n',
            "0.2 tap a",                 // no pad yet: nothing
            "0.5 down a",                // held as the pad comes: not a press
            "0.5 connect Late Pad",
            "0.8 up a",
            "1.0 tap a",                 // a press now
            "1.2 down right",
            "1.3 disconnect",            // pulled out while the right is held, before any repeat
            "2.5 connect",               // back: nothing held any more
            "2.8 tap b")).Until(3.2);
        Assert.Equal(new[] { KeyAction.Confirm, KeyAction.CursorNext, KeyAction.Back }, run.Names);
        CameAt(1.0, run.Actions[0].At, "the tap of A");
        CameAt(1.2, run.Actions[1].At, "the push right");
        CameAt(2.8, run.Actions[2].At, "the tap of B");
        Assert.True(run.Log.Contains("gamepad 0 connected (Late Pad)"), string.Join('\n', run.Log.Lines));
        Assert.True(run.Log.Contains("gamepad 0 disconnected"));
        Assert.Equal(0, run.Reader.Pad);
    }

    [Fact]
    public void A_script_line_that_cannot_be_read_is_logged_and_skipped()
    {
        var run = new Run("0 connect\nsoon tap a\n0.2 press a\n0.3 tap z\n0.4 stick 1\n-1 tap a\n# a comment\n\n0.5 tap B").Until(1.0);
        Assert.Equal(new[] { KeyAction.Back }, run.Names);
        Assert.Equal(5, run.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("pad script: line", StringComparison.Ordinal)));
        Assert.True(run.Log.Contains("line 3 skipped (unknown verb)"), string.Join('\n', run.Log.Lines));
    }

    [Fact]
    public void Two_taps_of_one_button_in_a_row_read_as_two_presses()
    {
        var run = new Run("0 connect\n0.5 tap a\n0.5 tap a\n0.5 tap a").Until(1.0);
        Assert.Equal(3, run.Names.Count(a => a == KeyAction.Confirm));
    }

    /// <summary>The key each keyboard badge names, as the badge spells it.</summary>
    private static readonly Dictionary<string, KeyboardKey> KeyCaps = new()
    {
        ["O"] = KeyboardKey.O, ["L"] = KeyboardKey.L, ["B"] = KeyboardKey.B, ["R"] = KeyboardKey.R,
        ["U"] = KeyboardKey.U, ["H"] = KeyboardKey.H, ["+"] = KeyboardKey.Equal, ["N"] = KeyboardKey.N, ["Esc"] = KeyboardKey.Escape,
    };

    /// <summary>The pad button each pad badge names.</summary>
    private static readonly Dictionary<string, PadButton> PadCaps = new()
    {
        ["A"] = PadButton.A, ["B"] = PadButton.B, ["X"] = PadButton.X, ["Y"] = PadButton.Y,
        ["LB"] = PadButton.LeftShoulder, ["RB"] = PadButton.RightShoulder, ["Start"] = PadButton.Start, ["Select"] = PadButton.Select,
    };

    [Fact]
    public void Every_key_badge_names_a_key_and_a_pad_button_that_do_what_its_button_does()
    {
        foreach (var glyph in KeyGlyphs.Table.Append(KeyGlyphs.PopupClose))
        {
            Assert.True(KeyCaps.TryGetValue(glyph.Keyboard, out var key), $"the badge \"{glyph.Keyboard}\" names no key");
            Assert.Contains((key, glyph.Action), InputPoller.ActionKeys);
            if (glyph.Pad is null) continue;
            Assert.True(PadCaps.TryGetValue(glyph.Pad, out var button), $"the badge \"{glyph.Pad}\" names no pad button");
            Assert.Contains((button, glyph.Action), GamepadReader.Actions);
        }
    }
}
