namespace Sprinkles.Game.Levels;

/// <summary>One broken rule: where (a stage, or none for the document as a whole), which rule, and what is wrong.</summary>
public sealed record LevelProblem(int? Stage, LevelRule Rule, string Message)
{
    /// <summary>The rule as it reads in reports.</summary>
    public static string NameOf(LevelRule rule) => rule switch
    {
        LevelRule.Document => "document",
        LevelRule.Stages => "stage numbers",
        LevelRule.BottleCount => "bottle count",
        LevelRule.Capacity => "bottle capacity",
        LevelRule.ColourRange => "colour range",
        LevelRule.ColourCounts => "colour counts",
        LevelRule.AlreadyWon => "already won",
        LevelRule.Duplicate => "duplicate",
        LevelRule.Solvable => "solvable",
        LevelRule.Par => "par",
        _ => rule.ToString(),
    };

    public override string ToString() => (Stage is { } s ? $"stage {s}" : "document") + $" [{NameOf(Rule)}]: {Message}";
}
