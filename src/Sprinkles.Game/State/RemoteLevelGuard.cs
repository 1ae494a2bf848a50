using System.Text.Json;
using Sprinkles.Game.Board;
using Sprinkles.Game.Levels;

namespace Sprinkles.Game.State;

/// <summary>
/// Decides whether a level document may replace the one the game holds. The board trusts its
/// designs blindly (a fifth donut, a thirteenth colour or a bottle past the board's end would
/// break a level mid-play), so a document that breaks a data rule is refused as a whole.
/// </summary>
public static class RemoteLevelGuard
{
    /// <summary>Bottles a design may use: the board's bottles less the one kept for the extra bottle.</summary>
    public const int MaxBottles = LevelChecker.BoardBottles - 1;

    /// <summary>Why the document cannot be played, in one sentence; null when it can.</summary>
    public static string? FindFault(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return "the document is empty";
        LevelDesignContainer? container;
        try
        {
            container = LevelDocumentParse.Peek(json);
        }
        catch (JsonException e)
        {
            return "not valid level JSON (" + e.Message + ")";
        }
        catch (NotSupportedException e)
        {
            return "not valid level JSON (" + e.Message + ")";
        }
        if (container?.lv_design is null) return "there is no \"lv_design\" list";

        var stages = new HashSet<int>();
        foreach (var design in container.lv_design)
        {
            // The decoder keeps the first design of a stage, so a later one never reaches the board.
            if (design is null || stages.Contains(design.stage)) continue;
            var fault = FindDesignFault(design);
            if (fault is not null) return fault;
            stages.Add(design.stage);
        }
        if (stages.Count == 0) return "it has no level designs";
        var highest = stages.Max();
        for (var s = 1; s <= highest; s++)
        {
            if (!stages.Contains(s)) return $"stage {s} is missing; stages must run from 1 to {highest} without gaps";
        }
        return null;
    }

    private static string? FindDesignFault(LevelDesign design)
    {
        var stage = design.stage;
        if (stage < 1) return $"stage {stage} is below 1";
        var bottles = design.levels;
        if (bottles is null || bottles.Length == 0) return $"stage {stage} has no bottles";
        if (bottles.Length > MaxBottles)
        {
            return $"stage {stage} has {bottles.Length} bottles; the board holds {LevelChecker.BoardBottles} and keeps one for the extra bottle, so at most {MaxBottles}";
        }
        for (var b = 0; b < bottles.Length; b++)
        {
            var donuts = bottles[b]?.colorIds;
            if (bottles[b] is null) return $"stage {stage}, bottle {b} is null";
            if (donuts is null) continue;
            if (donuts.Length > Puzzle.Capacity)
            {
                return $"stage {stage}, bottle {b} holds {donuts.Length} donuts; a bottle takes at most {Puzzle.Capacity}";
            }
            foreach (var donut in donuts)
            {
                if (donut is null) return $"stage {stage}, bottle {b} has a null donut";
                if (donut.colorId is < 0 or >= Puzzle.ColourCount)
                {
                    return $"stage {stage}, bottle {b} has colour {donut.colorId}; colours are 0 to {Puzzle.ColourCount - 1}";
                }
            }
        }
        return null;
    }
}
