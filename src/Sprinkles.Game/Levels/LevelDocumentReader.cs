using System.Text;
using System.Text.Json;
using Sprinkles.Game.Board;

namespace Sprinkles.Game.Levels;

/// <summary>
/// The one reader of level documents: the game's load path and `levels check` both ask it what a
/// document means. It reads exact member names, ignores unknown members, allows comments and
/// trailing commas, and instead of failing on the first fault it names every one, then gives each
/// entry a verdict: accepted as a design the board can play, refused with the reasons, or ignored
/// (a null entry, a stage given again). Any text gives an answer; none gives an exception.
/// </summary>
public static class LevelDocumentReader
{
    private static readonly JsonReaderOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The member that marks a design as a hard level; the game's reader ignores it.</summary>
    public const string HardMember = "hard";

    /// <summary>Bottles on the board; one past the level's bottles is the extra bottle, so a design may use one fewer.</summary>
    public const int BoardBottles = Board.BoardLimits.Bottles;

    /// <summary>One entry of <c>lv_design</c> as read, before the rules.</summary>
    private sealed record Entry(int Number, int? Stage, LevelDesign? Design, bool IsNull, List<LevelProblem> Problems);

    /// <summary>
    /// The designs that could be read, in document order, the problems met on the way (of the
    /// document's form only: the board's rules are <see cref="Judge(string?)"/>'s), and the stages
    /// marked hard (<c>"hard": true</c>).
    /// </summary>
    public static (List<LevelDesign> Designs, List<LevelProblem> Problems, HashSet<int> HardStages) Read(string? json)
    {
        var (documentProblems, entries, marks) = ReadEntries(json);
        var problems = new List<LevelProblem>(documentProblems);
        var designs = new List<LevelDesign>();
        foreach (var entry in entries)
        {
            problems.AddRange(entry.Problems);
            if (entry.Design is not null) designs.Add(entry.Design);
        }
        return (designs, problems, marks.Hard);
    }

    /// <summary>The pars a document's designs carry, by stage, and a reason for each par member that could not be read.</summary>
    public static (Dictionary<int, LevelPar> Pars, Dictionary<int, string> Faults) ReadPars(string? json)
    {
        var marks = ReadEntries(json).Marks;
        return (marks.Pars, marks.ParFaults);
    }

    /// <summary>The verdict on a document's text.</summary>
    public static LevelDocumentVerdict Judge(string? json)
    {
        var (documentProblems, entries, marks) = ReadEntries(json);
        return Judge(documentProblems, entries, marks);
    }

    /// <summary>The verdict on designs already read (for example a table the generator made), as if they were a document's entries.</summary>
    public static LevelDocumentVerdict Judge(IReadOnlyList<LevelDesign> designs)
    {
        var entries = designs.Select((d, i) => new Entry(i + 1, d.stage, d, false, new List<LevelProblem>())).ToList();
        var documentProblems = new List<LevelProblem>();
        if (entries.Count == 0) documentProblems.Add(new LevelProblem(null, LevelRule.Document, "\"lv_design\" is empty: there is no level to play"));
        return Judge(documentProblems, entries, new Marks());
    }

    private static LevelDocumentVerdict Judge(List<LevelProblem> documentProblems, List<Entry> entries, Marks marks)
    {
        var verdicts = new List<LevelVerdict>(entries.Count);
        var claimed = new Dictionary<int, int>();
        foreach (var entry in entries)
        {
            if (entry.IsNull)
            {
                verdicts.Add(new LevelVerdict(entry.Number, null, null, null, LevelVerdictKind.Ignored, entry.Problems));
                continue;
            }
            var problems = entry.Problems;
            Puzzle? puzzle = null;
            if (entry.Design is { } design)
            {
                puzzle = CheckData(design, problems);
            }
            var kind = problems.Count > 0 ? LevelVerdictKind.Refused : LevelVerdictKind.Accepted;
            if (entry.Stage is { } stage)
            {
                if (stage < 1)
                {
                    problems.Add(new LevelProblem(stage, LevelRule.Stages, $"stage {stage} is below 1; stages start at 1"));
                    kind = LevelVerdictKind.Refused;
                }
                else if (claimed.TryGetValue(stage, out var earlier))
                {
                    // The first design of a stage is the one played; a later one never reaches the board.
                    problems.Add(new LevelProblem(stage, LevelRule.Stages,
                        $"stage {stage} appears again (entries {earlier} and {entry.Number}); the game keeps only the first"));
                    kind = LevelVerdictKind.Ignored;
                }
                else
                {
                    claimed[stage] = entry.Number;
                }
            }
            verdicts.Add(new LevelVerdict(entry.Number, entry.Stage, entry.Design, puzzle, kind, problems));
        }
        CheckGaps(claimed, documentProblems);
        return new LevelDocumentVerdict(documentProblems, verdicts, marks.Hard, marks.Pars, marks.ParFaults);
    }

    /// <summary>The board's rules for one design; returns the puzzle when the design fits the board.</summary>
    private static Puzzle? CheckData(LevelDesign design, List<LevelProblem> problems)
    {
        var stage = design.stage;
        var bottles = design.levels ?? Array.Empty<Level>();
        if (bottles.Length == 0) problems.Add(new LevelProblem(stage, LevelRule.BottleCount, "has no bottles"));
        if (bottles.Length >= BoardBottles)
        {
            problems.Add(new LevelProblem(stage, LevelRule.BottleCount,
                $"has {bottles.Length} bottles; the board holds {BoardBottles} and the one after the level's bottles is the extra bottle, so at most {BoardBottles - 1}"));
        }

        var fits = bottles.Length is > 0 and < BoardBottles;
        var stacks = new List<IReadOnlyList<int>>(bottles.Length);
        for (var b = 0; b < bottles.Length; b++)
        {
            if (bottles[b] is null)
            {
                problems.Add(new LevelProblem(stage, LevelRule.Document, $"bottle {b} is null, not an object"));
                fits = false;
                continue;
            }
            var donuts = bottles[b].colorIds ?? Array.Empty<ColorId>();
            if (donuts.Length > Puzzle.Capacity)
            {
                problems.Add(new LevelProblem(stage, LevelRule.Capacity, $"bottle {b} holds {donuts.Length} donuts; a bottle takes at most {Puzzle.Capacity}"));
                fits = false;
            }
            // Plain loops: this runs for every bottle of the shipped table at start-up.
            if (Array.IndexOf(donuts, null) >= 0)
            {
                problems.Add(new LevelProblem(stage, LevelRule.Document, $"bottle {b} has a null donut"));
                fits = false;
                continue;
            }
            var colours = new int[donuts.Length];
            for (var d = 0; d < donuts.Length; d++) colours[d] = donuts[d].colorId;
            for (var d = 0; d < colours.Length; d++)
            {
                var bad = colours[d];
                if (bad is >= 0 and < Puzzle.ColourCount || Array.IndexOf(colours, bad) < d) continue;
                problems.Add(new LevelProblem(stage, LevelRule.ColourRange, $"bottle {b} has colour {bad}; colours are 0 to {Puzzle.ColourCount - 1}"));
                fits = false;
            }
            stacks.Add(colours);
        }
        if (!fits) return null;

        var puzzle = new Puzzle(stacks);
        var tally = puzzle.ColourTally();
        for (var c = 0; c < tally.Length; c++)
        {
            if (tally[c] % Puzzle.Capacity != 0)
            {
                problems.Add(new LevelProblem(stage, LevelRule.ColourCounts,
                    $"colour {c} appears {tally[c]} times; a won board has only full bottles of one colour, so every colour must appear a multiple of {Puzzle.Capacity} times"));
            }
        }
        return puzzle;
    }

    private static void CheckGaps(Dictionary<int, int> claimed, List<LevelProblem> documentProblems)
    {
        if (claimed.Count == 0) return;

        // Counted rather than listed: one stage numbered in the billions must not make a list that long.
        var highest = claimed.Keys.Max();
        var missingCount = (long)highest - claimed.Count;
        if (missingCount <= 0) return;
        var shownStages = new List<int>(10);
        for (var s = 1; shownStages.Count < 10 && s <= highest; s++)
        {
            if (!claimed.ContainsKey(s)) shownStages.Add(s);
        }
        var shown = string.Join(", ", shownStages) + (missingCount > 10 ? $" and {missingCount - 10} more" : "");
        documentProblems.Add(new LevelProblem(null, LevelRule.Stages,
            $"stages are missing: {shown}; the game needs every stage from 1 to {highest}"));
    }

    /// <summary>What designs carry beside the board, which the game's own reader skips: the hard marks and the pars.</summary>
    private sealed class Marks
    {
        public readonly HashSet<int> Hard = new();
        public readonly Dictionary<int, LevelPar> Pars = new();
        public readonly Dictionary<int, string> ParFaults = new();
    }

    private static (List<LevelProblem> DocumentProblems, List<Entry> Entries, Marks Marks) ReadEntries(string? json)
    {
        var entries = new List<Entry>();
        var problems = new List<LevelProblem>();
        var marks = new Marks();
        var hard = marks.Hard;
        if (string.IsNullOrWhiteSpace(json))
        {
            problems.Add(new LevelProblem(null, LevelRule.Document, "the document is empty"));
            return (problems, entries, marks);
        }

        // A text with no UTF-8 form cannot have come from a file or the network as it stands; the
        // parser would quietly read the bad character as a replacement one, so it is looked for first.
        if (LoneSurrogateAt(json) is { } at)
        {
            problems.Add(new LevelProblem(null, LevelRule.Document, $"the text is not valid Unicode: character {at} is a lone surrogate, so the game refuses the whole document"));
            return (problems, entries, marks);
        }

        JsonDocument document;
        try
        {
            document = ParseWhole(json);
        }
        catch (JsonException e)
        {
            problems.Add(new LevelProblem(null, LevelRule.Document, $"not valid JSON ({e.Message})"));
            return (problems, entries, marks);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add(new LevelProblem(null, LevelRule.Document, $"the root is {Describe(root)}, not an object"));
                return (problems, entries, marks);
            }

            // Every member name of the objects the game maps is matched; one that cannot be read as
            // text makes the whole document unreadable.
            // Only an escaped name can fail to unescape; a text with no backslash has none to look for.
            if (json.Contains('\\', StringComparison.Ordinal) && FindUnreadableName(root) is { } where)
            {
                problems.Add(new LevelProblem(null, LevelRule.Document,
                    $"a member name {where} is not valid text (a lone surrogate escape such as \\ud800), so the game refuses the whole document"));
                return (problems, entries, marks);
            }

            if (!root.TryGetProperty("lv_design", out var list) || list.ValueKind == JsonValueKind.Null)
            {
                problems.Add(new LevelProblem(null, LevelRule.Document, "there is no \"lv_design\" list, so the game would get an empty level table"));
                return (problems, entries, marks);
            }
            if (list.ValueKind != JsonValueKind.Array)
            {
                problems.Add(new LevelProblem(null, LevelRule.Document, $"\"lv_design\" is {Describe(list)}, not an array"));
                return (problems, entries, marks);
            }

            var number = 0;
            foreach (var item in list.EnumerateArray())
            {
                number++;
                var entry = ReadDesign(item, number);
                entries.Add(entry);
                // Only a plain true marks a level; like any member the game does not know, anything else is ignored.
                if (entry.Design is not null && item.TryGetProperty(HardMember, out var mark) && mark.ValueKind == JsonValueKind.True) hard.Add(entry.Design.stage);
                // A stage given again is played as first given, and so is its par.
                if (entry.Design is { } given && item.TryGetProperty(LevelPar.Member, out var par) && !marks.Pars.ContainsKey(given.stage) && !marks.ParFaults.ContainsKey(given.stage))
                {
                    ReadPar(par, given.stage, marks);
                }
            }
            if (number == 0) problems.Add(new LevelProblem(null, LevelRule.Document, "\"lv_design\" is empty: there is no level to play"));
        }
        return (problems, entries, marks);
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

    private static Entry ReadDesign(JsonElement item, int entry)
    {
        var problems = new List<LevelProblem>();
        if (item.ValueKind != JsonValueKind.Object)
        {
            // A null entry is left out; anything else is no design at all.
            var isNull = item.ValueKind == JsonValueKind.Null;
            var message = isNull
                ? $"entry {entry} of \"lv_design\" is null and is skipped"
                : $"entry {entry} of \"lv_design\" is {Describe(item)}, not an object";
            problems.Add(new LevelProblem(null, LevelRule.Document, message));
            return new Entry(entry, null, null, isNull, problems);
        }

        int? stage = null;
        if (item.TryGetProperty("stage", out var stageValue))
        {
            if (stageValue.ValueKind == JsonValueKind.Number && stageValue.TryGetInt32(out var s)) stage = s;
            else problems.Add(new LevelProblem(null, LevelRule.Document, $"entry {entry}: \"stage\" is {Describe(stageValue)}, not a whole number"));
        }
        else
        {
            problems.Add(new LevelProblem(null, LevelRule.Stages, $"entry {entry} has no \"stage\""));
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

        var design = problems.Count > 0 ? null : new LevelDesign { stage = stage!.Value, levels = levels.ToArray() };
        return new Entry(entry, stage, design, false, problems);
    }

    /// <summary>
    /// A design's par: <c>{"pours": N, "shortest": true|false, "line": "30 a1 …"}</c>. One that is not
    /// of that form is left out with a reason, for the checker; the game plays the level without a par.
    /// </summary>
    private static void ReadPar(JsonElement par, int stage, Marks marks)
    {
        if (par.ValueKind != JsonValueKind.Object)
        {
            marks.ParFaults[stage] = $"\"{LevelPar.Member}\" is {Describe(par)}, not an object";
            return;
        }
        if (!par.TryGetProperty(LevelPar.PoursMember, out var pours) || pours.ValueKind != JsonValueKind.Number || !pours.TryGetInt32(out var count) || count < 1)
        {
            marks.ParFaults[stage] = $"the par has no \"{LevelPar.PoursMember}\" of one or more";
            return;
        }
        var shortest = par.TryGetProperty(LevelPar.ShortestMember, out var proven) && proven.ValueKind == JsonValueKind.True;
        var line = par.TryGetProperty(LevelPar.LineMember, out var text) && text.ValueKind == JsonValueKind.String ? LevelPar.ParseLine(text.GetString()) : null;
        if (line is null)
        {
            marks.ParFaults[stage] = $"the par has no \"{LevelPar.LineMember}\" of pours written as two hexadecimal digits each";
            return;
        }
        marks.Pars[stage] = new LevelPar(count, shortest, line);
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
        var donuts = Array.Empty<ColorId>();
        if (bottle.TryGetProperty("colorIds", out var colours) && colours.ValueKind != JsonValueKind.Null)
        {
            if (colours.ValueKind != JsonValueKind.Array)
            {
                problems.Add(new LevelProblem(stage, LevelRule.Document, $"bottle {index}: \"colorIds\" is {Describe(colours)}, not an array"));
                return null;
            }
            donuts = new ColorId[colours.GetArrayLength()];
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
                    problems.Add(new LevelProblem(stage, LevelRule.Document, $"bottle {index}, donut {d} has no \"colorId\""));
                    return null;
                }
                if (!(value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var colour)))
                {
                    problems.Add(new LevelProblem(stage, LevelRule.Document, $"bottle {index}, donut {d}: \"colorId\" is {Describe(value)}, not a whole number"));
                    return null;
                }
                donuts[d] = new ColorId { colorId = colour };
                d++;
            }
        }
        return new Level { id = id, colorIds = donuts };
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

    /// <summary>
    /// The document as one JSON value with nothing after it but whitespace and comments. Read into
    /// arrays of its own, not the shared array pool: the level table is the one text of a megabyte
    /// or more the game parses, and buffers of that size handed back to the pool would stay there
    /// for the whole session, as steady play never runs the collection that trims the pool.
    /// </summary>
    /// <summary>Below this the buffers a parse borrows are small enough to leave in the shared pool.</summary>
    private const int LargeBuffer = 1 << 20;

    /// <summary>
    /// The parser's index of a document grows in the shared pool's largest buckets (about twelve
    /// bytes per token, doubling from a megabyte) and is handed back there once the document has
    /// its own copy. Steady play never runs the collection that would trim the pool, so those
    /// buffers would stay resident all session: they are taken out again here and left to the
    /// collector. A bucket that holds nothing answers with a fresh array that is never written,
    /// which costs no memory.
    /// </summary>
    private static void TakeBackLargeBuffers(int documentBytes)
    {
        if (documentBytes < LargeBuffer / 12) return;
        var largest = (long)documentBytes * 12;
        for (long size = LargeBuffer; size <= largest * 2 && size <= Array.MaxLength; size *= 2)
        {
            // Twice: the thread's own slot, then the pool's shared stacks.
            System.Buffers.ArrayPool<byte>.Shared.Rent((int)size);
            System.Buffers.ArrayPool<byte>.Shared.Rent((int)size);
        }
    }

    private static JsonDocument ParseWhole(string json)
    {
        var utf8 = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(utf8, Options);
        var document = JsonDocument.ParseValue(ref reader);
        TakeBackLargeBuffers(utf8.Length);
        try
        {
            if (reader.Read()) throw new JsonException($"'{(char)utf8[reader.TokenStartIndex]}' after the end of the document (byte {reader.TokenStartIndex})");
        }
        catch
        {
            document.Dispose();
            throw;
        }
        return document;
    }
}
