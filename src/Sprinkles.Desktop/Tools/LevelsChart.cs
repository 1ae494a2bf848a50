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

        plot.Title("Difficulty of the level table");
        plot.XLabel("stage");
        plot.YLabel("difficulty score (0-100)");
        plot.Axes.Right.Label.Text = "colours";
        plot.Axes.SetLimitsY(0, 100);
        plot.Axes.SetLimitsY(0, 13, plot.Axes.Right);
        plot.ShowLegend(ScottPlot.Alignment.LowerRight);
        plot.SavePng(path, 1400, 700);
        return "ScottPlot";
    }
}
