using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Board;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// Drives a level in the real window by clicks and reads the game back from screenshots and its
/// log: a click is repeated only when the screen shows that the game let it pass, and waits
/// follow the game's own clock.
/// </summary>
public static class WindowPlay
{
    /// <summary>Wins the plan's level by its pours, each click checked on screen.</summary>
    public static void Win(WindowRun run, BoardLayout layout, IReadOnlyList<(Sprinkles.Game.Levels.Pour Pour, int[][] After)> pours)
    {
        var game = run.Game;
        var colours = layout.Colours.SelectMany(c => c).Distinct().ToArray();
        ScreenBoard Read(PngImage s) => new(s, layout, colours);
        var shown = run.WaitFor(s => Read(s).Shows(layout.Colours), $"level {layout.Level} as designed", 30);
        // The board takes taps a moment after it is shown.
        WaitUntilGameTime(game, shown.Time + GameManager.SetUpDelay + 0.3);
        var board = layout.Colours;
        foreach (var (pour, after) in pours)
        {
            var resting = board[pour.From][..^pour.Count];
            var colour = board[pour.From][^1];
            var lifted = run.ClickUntil(layout.Taps[pour.From], s => Read(s).ShowsLifted(pour.From, resting, colour, pour.Count),
                s => Read(s).Shows(board), $"the run of bottle {pour.From} lifted");
            WaitUntilGameTime(game, lifted.Time + pour.Count * BottleController.MoveTime + 0.3);
            var winning = ReferenceEquals(after, pours[^1].After);
            var landed = run.ClickUntil(layout.Taps[pour.To], s => winning || Read(s).Shows(after),
                s => Read(s).ShowsLifted(pour.From, resting, colour, pour.Count), $"the pour {pour} landed");
            WaitUntilGameTime(game, landed.Time + pour.Count * BottleController.FlightBusyPerPiece + 0.3);
            board = after;
        }
    }

    /// <summary>The game time of the first log line matching <paramref name="pattern"/> (its "game time" group) after <paramref name="skip"/> earlier matches; waits for it.</summary>
    public static double WaitForLogTime(GameProcess game, string pattern, double gameSeconds, int skip = 0)
    {
        var regex = new Regex(pattern + @".*?game time (?<t>[0-9.]+) s");
        var until = Now(game) + gameSeconds;
        while (true)
        {
            var matches = regex.Matches(game.Output);
            if (matches.Count > skip) return double.Parse(matches[skip].Groups["t"].Value, CultureInfo.InvariantCulture);
            if (Now(game) >= until) Assert.Fail($"the game never logged \"{pattern}\" within {gameSeconds} s of game time\n{game.Output}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Waits until the game's clock reads at least <paramref name="time"/>.</summary>
    public static void WaitUntilGameTime(GameProcess game, double time)
    {
        var now = Now(game);
        if (now < time) game.WaitGameSeconds(time - now);
    }

    public static double Now(GameProcess game)
    {
        game.WaitFrames(1);
        return game.Clock()!.Value.Time;
    }

    /// <summary>Share of a row across the middle of <paramref name="rect"/> that shows <paramref name="colour"/> (each channel within <paramref name="tolerance"/>).</summary>
    public static double ShareOf(PngImage shot, (float X, float Y, float Width, float Height) rect, ColorRgba colour, int tolerance = 24)
    {
        var y = (int)(rect.Y + rect.Height / 2f);
        int from = (int)MathF.Ceiling(rect.X), to = (int)(rect.X + rect.Width);
        var hits = 0;
        for (var x = from; x < to; x++)
        {
            if (IsNear(shot[x, y], colour, tolerance)) hits++;
        }
        return hits / (double)Math.Max(1, to - from);
    }

    /// <summary>True when most pixels of a small square around <paramref name="at"/> show <paramref name="colour"/>.</summary>
    public static bool Shows(PngImage shot, Vector2 at, ColorRgba colour, int tolerance = 24)
    {
        var (cx, cy) = BoardLayout.Pixel(at);
        var hits = 0;
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                if (IsNear(shot[cx + dx, cy + dy], colour, tolerance)) hits++;
            }
        }
        return hits >= 18;
    }

    private static bool IsNear((byte R, byte G, byte B) p, ColorRgba c, int tolerance) =>
        Near(p.R, c.R, tolerance) && Near(p.G, c.G, tolerance) && Near(p.B, c.B, tolerance);

    private static bool Near(byte pixel, float channel, int tolerance) => Math.Abs(pixel - channel * 255f) <= tolerance;
}
