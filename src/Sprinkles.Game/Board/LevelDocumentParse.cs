using System.Text.Json;
using Sprinkles.Engine.Work;

namespace Sprinkles.Game.Board;

/// <summary>
/// One parse of a level document, shared by the check that guards it and the decode that builds the
/// level table: the document is the largest text the game reads at start-up, and both ask about the
/// same text within one step. The shipped document can be parsed early on a lane of the worker service
/// while the window opens. Thread-safe.
/// </summary>
internal static class LevelDocumentParse
{
    /// <summary>The lane the early parse runs on.</summary>
    public const string LaneName = "level document parse";

    private static readonly object Gate = new();
    private static string? _text;
    private static LevelDesignContainer? _container;
    private static WorkJob<LevelDesignContainer?>? _early;
    private static string? _earlyText;

    /// <summary>Starts parsing <paramref name="json"/> on the parse lane of <paramref name="workers"/>; a later <see cref="Peek"/> or <see cref="Take"/> of the same text waits for it.</summary>
    public static void StartEarly(string json, Workers workers)
    {
        lock (Gate)
        {
            // Asked twice for one text (the host before the window opens, the scene later): one parse does.
            if (Same(_earlyText, json) || Same(_text, json)) return;
            _earlyText = json;
            // Whatever the reader throws (a bad escape throws ArgumentException, not JsonException)
            // stays in the job: the caller parses again on its own thread and reports the fault there.
            _early = workers.Lane(LaneName).Start(() =>
            {
                var container = Deserialize(json);
                lock (Gate) Remember(json, container);
                return container;
            });
        }
    }

    /// <summary>The parsed document, kept for a later <see cref="Take"/>. Throws what the reader throws.</summary>
    public static LevelDesignContainer? Peek(string json) => Get(json, keep: true);

    /// <summary>
    /// The parsed document, handed over: the caller may change it, so the next ask parses afresh.
    /// Throws what the reader throws.
    /// </summary>
    public static LevelDesignContainer? Take(string json) => Get(json, keep: false);

    private static LevelDesignContainer? Get(string json, bool keep)
    {
        WaitForEarly(json);
        lock (Gate)
        {
            if (Same(_text, json))
            {
                var found = _container;
                if (!keep) Remember(null, null);
                return found;
            }
        }
        var container = Deserialize(json);
        if (keep)
        {
            lock (Gate) Remember(json, container);
        }
        return container;
    }

    private static void WaitForEarly(string json)
    {
        WorkJob<LevelDesignContainer?>? early;
        lock (Gate)
        {
            early = _early;
            if (early is null || !Same(_earlyText, json)) return;
        }
        early.Wait();
        lock (Gate)
        {
            if (ReferenceEquals(_early, early))
            {
                _early = null;
                _earlyText = null;
            }
        }
    }

    private static bool Same(string? held, string json) =>
        held is not null && (ReferenceEquals(held, json) || string.Equals(held, json, StringComparison.Ordinal));

    private static void Remember(string? text, LevelDesignContainer? container)
    {
        _text = text;
        _container = container;
    }

    private static LevelDesignContainer? Deserialize(string json) =>
        JsonSerializer.Deserialize(json, LevelJsonContext.Default.LevelDesignContainer);
}
