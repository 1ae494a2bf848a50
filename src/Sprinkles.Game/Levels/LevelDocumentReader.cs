using System.Text.Json;
using Sprinkles.Game.Board;

namespace Sprinkles.Game.Levels;

/// <summary>
/// Reads a level document the way the game's field-name reader does (exact member names, unknown
/// members ignored, comments and trailing commas allowed), but instead of failing on the first
/// fault it names every one: a member of the wrong type makes the game refuse the whole document.
/// </summary>
public static class LevelDocumentReader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The member that marks a design as a hard level; the game's reader ignores it.</summary>
    public const string HardMember = "hard";

    /// <summary>
    /// The designs that could be read, in document order, the problems met on the way, and the stages
    /// marked hard (<c>"hard": true</c>). Any text gives an answer; none gives an exception.
    /// </summary>
    public static (List<LevelDesign> Designs, List<LevelProblem> Problems, HashSet<int> HardStages) Read(string? json)
    {
        var designs = new List<LevelDesign>();
        var problems = new List<LevelProblem>();
        var hard = new HashSet<int>();
        if (string.IsNullOrWhiteSpace(json))
        {
            problems.Add(new LevelProblem(null, LevelRule.Document, "the document is empty"));
            return (designs, problems, hard);
        }

        // The game's reader refuses text that has no UTF-8 form; ours would quietly read the bad
        // character as a replacement one, so it is looked for first.
        if (LoneSurrogateAt(json) is { } at)
        {
            problems.Add(new LevelProblem(null, LevelRule.Document, $"the text is not valid Unicode: character {at} is a lone surrogate, so the game refuses the whole document"));
            return (designs, problems, hard);
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            problems.Add(new LevelProblem(null, LevelRule.Document, $"not valid JSON ({e.Message})"));
            return (designs, problems, hard);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add(new LevelProblem(null, LevelRule.Document, $"the root is {Describe(root)}, not an object"));
                return (designs, problems, hard);
            }

            // The game's reader matches every member name of the objects it maps; one that cannot be
            // read as text makes it refuse the whole document.
            if (FindUnreadableName(root) is { } where)
            {
                problems.Add(new LevelProblem(null, LevelRule.Document,
                    $"a member name {where} is not valid text (a lone surrogate escape such as \\ud800), so the game refuses the whole document"));
                return (designs, problems, hard);
            }

            if (!root.TryGetProperty("lv_design", out var list) || list.ValueKind == JsonValueKind.Null)
            {
                problems.Add(new LevelProblem(null, LevelRule.Document, "there is no \"lv_design\" list, so the game would get an empty level table"));
                return (designs, problems, hard);
            }
            if (list.ValueKind != JsonValueKind.Array)
            {
                problems.Add(new LevelProblem(null, LevelRule.Document, $"\"lv_design\" is {Describe(list)}, not an array"));
                return (designs, problems, hard);
            }

            var entry = 0;
            foreach (var item in list.EnumerateArray())
            {
                entry++;
                var design = ReadDesign(item, entry, problems);
                if (design is null) continue;
                designs.Add(design);
                // Only a plain true marks a level; like any member the game does not know, anything else is ignored.
                if (item.TryGetProperty(HardMember, out var mark) && mark.ValueKind == JsonValueKind.True) hard.Add(design.stage);
            }
            if (entry == 0) problems.Add(new LevelProblem(null, LevelRule.Document, "\"lv_design\" is empty: there is no level to play"));
        }
        return (designs, problems, hard);
    }

    /// <summary>
    /// Where a member name that cannot be unescaped sits among the objects the game maps (the root,
    /// the designs, their bottles and donuts), or null when every name reads. Values the game skips
    /// are not looked into, as the game does not look into them either.
    /// </summary>
    private static string? FindUnreadableName(JsonElement root)
    {
        if (!NamesRead(root)) return "at the top of the document";
        if (!root.TryGetProperty("lv_design", out var list) || list.ValueKind != JsonValueKind.Array) return null;
        var entry = 0;
        foreach (var design in list.EnumerateArray())
        {
            entry++;
            if (design.ValueKind != JsonValueKind.Object) continue;
            if (!NamesRead(design)) return $"in entry {entry} of \"lv_design\"";
            if (!design.TryGetProperty("levels", out var bottles) || bottles.ValueKind != JsonValueKind.Array) continue;
            var b = 0;
            foreach (var bottle in bottles.EnumerateArray())
            {
                if (bottle.ValueKind == JsonValueKind.Object)
                {
                    if (!NamesRead(bottle)) return $"in entry {entry}, bottle {b}";
                    if (bottle.TryGetProperty("colorIds", out var donuts) && donuts.ValueKind == JsonValueKind.Array)
                    {
                        var d = 0;
                        foreach (var donut in donuts.EnumerateArray())
                        {
                            if (donut.ValueKind == JsonValueKind.Object && !NamesRead(donut)) return $"in entry {entry}, bottle {b}, donut {d}";
                            d++;
                        }
                    }
                }
                b++;
            }
        }
        return null;
    }

    /// <summary>Index of the first surrogate without its partner, or null when the text is valid UTF-16.</summary>
    private static int? LoneSurrogateAt(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return i;
        }
        return null;
    }

    private static bool NamesRead(JsonElement obj)
    {
        foreach (var property in obj.EnumerateObject())
        {
            try
            {
                _ = property.Name;
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }
        return true;
    }

    private static LevelDesign? ReadDesign(JsonElement item, int entry, List<LevelProblem> problems)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            // The game skips a null entry; anything else stops its reader.
            var message = item.ValueKind == JsonValueKind.Null
                ? $"entry {entry} of \"lv_design\" is null and is skipped"
                : $"entry {entry} of \"lv_design\" is {Describe(item)}, not an object";
            problems.Add(new LevelProblem(null, LevelRule.Document, message));
            return null;
        }

        var before = problems.Count;
        int? stage = null;
        if (item.TryGetProperty("stage", out var stageValue))
        {
            if (stageValue.ValueKind == JsonValueKind.Number && stageValue.TryGetInt32(out var s)) stage = s;
            else problems.Add(new LevelProblem(null, LevelRule.Document, $"entry {entry}: \"stage\" is {Describe(stageValue)}, not a whole number"));
        }
        else
        {
            problems.Add(new LevelProblem(null, LevelRule.Stages, $"entry {entry} has no \"stage\" (the game reads it as stage 0)"));
        }

        var levels = new List<Level>();
        if (item.TryGetProperty("levels", out var bottles) && bottles.ValueKind != JsonValueKind.Null)
        {
            if (bottles.ValueKind != JsonValueKind.Array)
            {
                problems.Add(new LevelProblem(stage, LevelRule.Document, $"\"levels\" is {Describe(bottles)}, not an array"));
            }
            else
            {
                var b = 0;
                foreach (var bottle in bottles.EnumerateArray())
                {
                    var level = ReadBottle(bottle, b, stage, problems);
                    if (level is not null) levels.Add(level);
                    b++;
                }
            }
        }

        if (problems.Count > before) return null;
        return new LevelDesign { stage = stage ?? 0, levels = levels.ToArray() };
    }

    private static Level? ReadBottle(JsonElement bottle, int index, int? stage, List<LevelProblem> problems)
    {
        if (bottle.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new LevelProblem(stage, LevelRule.Document, $"bottle {index} is {Describe(bottle)}, not an object"));
            return null;
        }
        var id = index;
        if (bottle.TryGetProperty("id", out var idValue) && !(idValue.ValueKind == JsonValueKind.Number && idValue.TryGetInt32(out id)))
        {
            problems.Add(new LevelProblem(stage, LevelRule.Document, $"bottle {index}: \"id\" is {Describe(idValue)}, not a whole number"));
            return null;
        }
        var donuts = new List<ColorId>();
        if (bottle.TryGetProperty("colorIds", out var colours) && colours.ValueKind != JsonValueKind.Null)
        {
            if (colours.ValueKind != JsonValueKind.Array)
            {
                problems.Add(new LevelProblem(stage, LevelRule.Document, $"bottle {index}: \"colorIds\" is {Describe(colours)}, not an array"));
                return null;
            }
            var d = 0;
            foreach (var donut in colours.EnumerateArray())
            {
                if (donut.ValueKind != JsonValueKind.Object)
                {
                    problems.Add(new LevelProblem(stage, LevelRule.Document, $"bottle {index}, donut {d} is {Describe(donut)}, not an object"));
                    return null;
                }
                if (!donut.TryGetProperty("colorId", out var value))
                {
                    problems.Add(new LevelProblem(stage, LevelRule.Document, $"bottle {index}, donut {d} has no \"colorId\" (the game would read colour 0)"));
                    return null;
                }
                if (!(value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var colour)))
                {
                    problems.Add(new LevelProblem(stage, LevelRule.Document, $"bottle {index}, donut {d}: \"colorId\" is {Describe(value)}, not a whole number"));
                    return null;
                }
                donuts.Add(new ColorId { colorId = colour });
                d++;
            }
        }
        return new Level { id = id, colorIds = donuts.ToArray() };
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        // The raw text, not the unescaped one: a lone surrogate escape has no string to unescape to.
        JsonValueKind.String => $"the text {Shorten(e.GetRawText())}",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {e.GetRawText()}",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Shorten(string s) => s.Length <= 22 ? s : s[..21] + "…\"";
}
