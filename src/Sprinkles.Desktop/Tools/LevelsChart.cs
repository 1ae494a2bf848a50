using Sprinkles.Game.Levels;

namespace Sprinkles.Desktop.Tools;

/// <summary>Draws the difficulty curve of a table: score per stage, peaks marked, colours on a second axis.</summary>
public static class LevelsChart
{
    /// <summary>Writes the PNG; returns a short note on how it was drawn.</summary>
    public static string Draw(IReadOnlyList<SurveyedLevel> levels, string path)
    {
        var measured = levels.Where(l => l.Difficulty is not null).ToList();
        var stages = measured.Select(l => (double)l.Stage).ToArray();
        var scores = measured.Select(l => l.Difficulty!.Score).ToArray();

        var plot = new ScottPlot.Plot();
        var curve = plot.Add.Scatter(stages, scores);
        curve.LegendText = "difficulty score";
        curve.MarkerSize = 3;
        curve.LineWidth = 1.5f;
        curve.Color = ScottPlot.Colors.SteelBlue;

        // A document that marks its hard levels is charted by its marks; an older one by the plan's every tenth.
        var marked = measured.Any(l => l.MarkedHard);
        var peaks = measured.Where(l => marked ? l.MarkedHard : DifficultyCurve.IsPeak(l.Stage)).ToList();
        if (peaks.Count > 0)
        {
            var marks = plot.Add.ScatterPoints(peaks.Select(l => (double)l.Stage).ToArray(), peaks.Select(l => l.Difficulty!.Score).ToArray());
            marks.LegendText = marked ? "hard level (marked in the document)" : "peak (every tenth level)";
            marks.MarkerSize = 7;
            marks.Color = ScottPlot.Colors.OrangeRed;
        }

        var colours = plot.Add.Scatter(stages, measured.Select(l => (double)l.Colours).ToArray());
        colours.LegendText = "colours (right axis)";
        colours.MarkerSize = 0;
        colours.LineWidth = 2;
        colours.Color = ScottPlot.Colors.SeaGreen;
        colours.ConnectStyle = ScottPlot.ConnectStyle.StepHorizontal;
        colours.Axes.YAxis = plot.Axes.Right;

        // The room a level starts with, averaged over a window since single levels jump between one
        // free bottle and two: it shows where the table moves to tighter boards.
        var free = measured.Select(l => l.FreeBottles).ToArray();
        var room = plot.Add.Scatter(stages, free.Select((_, i) => Window(free, i)).ToArray());
        room.LegendText = $"free bottles, average of {RoomWindow} levels (right axis)";
        room.MarkerSize = 0;
        room.LineWidth = 2;
        room.Color = ScottPlot.Colors.DarkOrange;
        room.Axes.YAxis = plot.Axes.Right;

        plot.Title("Difficulty of the level table");
        plot.XLabel("stage");
        plot.YLabel("difficulty score (0-100)");
        plot.Axes.Right.Label.Text = "colours, free bottles";
        plot.Axes.SetLimitsY(0, 100);
        plot.Axes.SetLimitsY(0, 13, plot.Axes.Right);
        plot.ShowLegend(ScottPlot.Alignment.LowerRight);
        plot.SavePng(path, 1400, 700);
        return "ScottPlot";
    }

    private const int RoomWindow = 25;

    private static double Window(double[] values, int at)
    {
        var from = Math.Max(0, at - RoomWindow / 2);
        var to = Math.Min(values.Length, from + RoomWindow);
        var sum = 0.0;
        for (var i = from; i < to; i++) sum += values[i];
        return sum / (to - from);
    }
}
