using Sprinkles.Game.Board;

namespace Sprinkles.Game.Levels;

/// <summary>Measures every level of a table, in parallel.</summary>
public static class LevelSurvey
{
    /// <summary>Measures every design; <paramref name="hardStages"/> are the stages the document marks hard.</summary>
    public static IReadOnlyList<SurveyedLevel> Measure(IReadOnlyList<LevelDesign> designs, IReadOnlySet<int>? hardStages = null, Action<int, int>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(designs);
        var result = new SurveyedLevel[designs.Count];
        var done = 0;
        Parallel.For(0, designs.Count, () => new DifficultyMeter(), (i, _, meter) =>
        {
            var design = designs[i];
            Puzzle? puzzle = null;
            try
            {
                puzzle = Puzzle.FromDesign(design);
            }
            catch (ArgumentException)
            {
                // Broken designs are the checker's business; here they are simply not measured.
            }
            result[i] = new SurveyedLevel(design.stage, puzzle?.DistinctColours ?? 0, design.levels?.Length ?? 0,
                puzzle is null ? null : meter.Measure(puzzle), hardStages?.Contains(design.stage) ?? false,
                puzzle is null ? 0 : puzzle.BottleCount - puzzle.DonutCount / (double)Puzzle.Capacity);
            progress?.Invoke(Interlocked.Increment(ref done), designs.Count);
            return meter;
        }, _ => { });
        return result;
    }
}
