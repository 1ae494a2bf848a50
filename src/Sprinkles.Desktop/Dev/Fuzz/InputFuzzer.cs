using System.Buffers;
using System.Text;
using System.Text.Json;
using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Content;
using Sprinkles.Game.Levels;
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Dev.Fuzz;

/// <summary>
/// Seeded fuzzing of the readers that take files and documents from outside: the preferences file,
/// the remote values and their merge into the game's configuration, and the level document. Each
/// must answer every input with a result (a problem is a result), never an exception, and keep its
/// invariants. The same seed gives the same inputs, so a failure can be replayed.
/// </summary>
public static class InputFuzzer
{
    public const string Preferences = "preferences";
    public const string Remote = "remote";
    public const string Levels = "levels";

    public static readonly string[] Targets = [Preferences, Remote, Levels];

    // A small budget: the fuzz is about the reader and the checker's handling, not about solving.
    private const int SolverBudget = 2000;

    private static readonly string[] PreferenceSeeds =
    [
        "{\n  \"Level\": 5,\n  \"DOKRA_COINS\": 120,\n  \"ünïcödé 🍩\": -3,\n  \"max\": 2147483647\n}",
        "{}",
        "\uFEFF{\"Level\": 2, \"TutorialIntro1\": 1}",
    ];

    private const string SmallLevels =
        "{\"lv_design\":[{\"stage\":1,\"levels\":[{\"id\":0,\"colorIds\":[{\"colorId\":0},{\"colorId\":0}]},{\"id\":1,\"colorIds\":[{\"colorId\":1},{\"colorId\":0},{\"colorId\":0}]},{\"id\":2,\"colorIds\":[{\"colorId\":1},{\"colorId\":1},{\"colorId\":1}]}]}," +
        "{\"stage\":2,\"levels\":[{\"id\":0,\"colorIds\":[{\"colorId\":0},{\"colorId\":0},{\"colorId\":0}]},{\"id\":1,\"colorIds\":[{\"colorId\":1},{\"colorId\":1}]},{\"id\":2,\"colorIds\":[{\"colorId\":1},{\"colorId\":1},{\"colorId\":0}]},{\"id\":3,\"colorIds\":[]}]}]}";

    /// <summary>Runs <paramref name="cases"/> inputs against one target and reports what happened.</summary>
    public static FuzzReport Run(string target, int seed, int cases)
    {
        var random = new Random(seed);
        var mutator = new FuzzMutator(random);
        var seeds = Seeds(target);
        var report = new FuzzReport(target);
        for (int i = 0; i < cases; i++)
        {
            byte[] input = mutator.Mutate(seeds[random.Next(seeds.Length)], seeds[random.Next(seeds.Length)]);
            try
            {
                report.Count(target switch
                {
                    Preferences => ReadPreferences(input),
                    Remote => MergeRemote(input),
                    _ => ReadLevels(input),
                });
            }
            catch (Exception e)
            {
                report.Escape(e, input);
            }
        }
        return report;
    }

    private static byte[][] Seeds(string target) => target switch
    {
        Preferences => PreferenceSeeds.Select(Encoding.UTF8.GetBytes).ToArray(),
        Remote =>
        [
            Encoding.UTF8.GetBytes(ContentFiles.Read(RemoteConfigBuilder.DefaultsFile)),
            Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Dictionary<string, string> { ["LevelControll"] = SmallLevels, ["Test"] = "3", ["AdsControll"] = "{\"timeWaitInter\":12.5}" }, FuzzJsonContext.Default.DictionaryStringString)),
        ],
        Levels => [Encoding.UTF8.GetBytes(SmallLevels)],
        _ => throw new ArgumentException($"unknown fuzz target '{target}' (known: {string.Join(", ", Targets)})", nameof(target)),
    };

    /// <summary>
    /// The file reader, and its promise to the store: what it keeps, written back the way the store
    /// writes it, reads again as the same values with nothing to drop.
    /// </summary>
    private static string ReadPreferences(byte[] input)
    {
        var parsed = PreferencesFile.Parse(input);
        if (parsed.Problem is not null) return "refused whole";
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in parsed.Values) writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        var again = PreferencesFile.Parse(buffer.WrittenMemory);
        if (again.Problem is not null || again.BadEntries.Count > 0 || !again.Values.SequenceEqual(parsed.Values))
        {
            throw new InvalidDataException("the kept values do not read back as themselves: " + (again.Problem ?? string.Join(", ", again.BadEntries)));
        }
        return parsed.BadEntries.Count > 0 ? "kept with entries dropped" : "kept whole";
    }

    /// <summary>
    /// A fetched document as the fetcher decodes it, merged into a fresh configuration and loaded, as
    /// at the end of the game's loading. No exception may escape or be logged, and no tunable may end
    /// up infinite or NaN.
    /// </summary>
    private static string MergeRemote(byte[] input)
    {
        var span = input.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        var log = new MemoryLog();
        // A world of its own per case: fresh services and game values, and the caller's world back afterwards.
        var outer = World.Current;
        try
        {
            var world = new World(new GameServices { Log = log });
            Dictionary<string, string> values;
            try
            {
                values = RemoteConfigUtils.ParseValues(Encoding.UTF8.GetString(span));
            }
            catch (JsonException)
            {
                return "failed fetch";
            }
            var config = world.CreateObject("remote config").AddComponent<RemoteConfig>();
            config.ApplyValues(key => values.GetValueOrDefault(key));
            config.EndLoad(true);
            world.Step(World.FixedStep);
            var logged = log.Lines.FirstOrDefault(l => l.Message.StartsWith("exception in ", StringComparison.Ordinal));
            if (logged.Message is not null) throw new InvalidOperationException("logged: " + logged.Message);
            if (!float.IsFinite(config.adsData.timeWaitInter)) throw new InvalidDataException($"timeWaitInter became {config.adsData.timeWaitInter}");
            return values.ContainsKey(nameof(RemoteConfig.LevelControll)) ? "merged with levels" : "merged";
        }
        finally
        {
            World.Current = outer;
        }
    }

    /// <summary>
    /// The level document reader and the checker answer with problems, never throw; and the game's
    /// load path and the check agree: the game takes the document exactly when the check finds nothing
    /// but what only a publisher minds (solvability, copies, a level won at the start, a par) and entries the
    /// game leaves out (a null entry, a stage given again), and then it plays the stages checked.
    /// </summary>
    private static string ReadLevels(byte[] input)
    {
        string text = Encoding.UTF8.GetString(input);
        var (designs, problems, _) = LevelDocumentReader.Read(text);
        var report = new LevelChecker(SolverBudget).CheckText(text);
        var played = GameLevelTable(text);
        var passes = report.Problems.All(p => p.Rule is LevelRule.Solvable or LevelRule.Duplicate or LevelRule.AlreadyWon or LevelRule.Par || IsLeftOut(p));
        if (passes != played.Count > 0)
        {
            throw new InvalidDataException(passes
                ? "the check passes a document the game refuses"
                : "the game plays a document the check refuses: " + report.Problems.First(p => !IsLeftOut(p)));
        }
        if (passes && !played.Order().SequenceEqual(report.Stages.Select(s => s.Stage).Distinct().Order()))
        {
            throw new InvalidDataException($"the game plays stages {string.Join(",", played.Order())} but the check read {string.Join(",", report.Stages.Select(s => s.Stage))}");
        }
        return problems.Count > 0 || designs.Count == 0 ? "refused" : report.Problems.Count > 0 ? "read, with problems" : "read clean";
    }

    private static bool IsLeftOut(LevelProblem p) =>
        p.Message.Contains(" appears again ", StringComparison.Ordinal) || p.Message.EndsWith(" is null and is skipped", StringComparison.Ordinal);

    /// <summary>The stages the game would play with <paramref name="text"/> as its level document, read at the end of loading in a world of its own.</summary>
    private static List<int> GameLevelTable(string text)
    {
        var outer = World.Current;
        try
        {
            var world = new World(new GameServices { Log = new MemoryLog() });
            var config = world.CreateObject("remote config").AddComponent<RemoteConfig>();
            config.LevelControll = text;
            config.EndLoad(true);
            return config.levelDesign.Keys.ToList();
        }
        finally
        {
            World.Current = outer;
        }
    }
}
