using System.Text.Json;

namespace Sprinkles.Game.Board;

/// <summary>
/// One parse of a level document, shared by the check that guards it and the decode that builds the
/// level table: the document is the largest text the game reads at start-up, and both ask about the
/// same text within one step. The shipped document can be parsed early on a thread of its own while
/// the window opens. Thread-safe.
/// </summary>
internal static class LevelDocumentParse
{
    private static readonly object Gate = new();
    private static string? _text;
    private static LevelDesignContainer? _container;
    private static Thread? _early;
    private static string? _earlyText;

    /// <summary>Starts parsing <paramref name="json"/> on a thread of its own; a later <see cref="Peek"/> or <see cref="Take"/> of the same text waits for it.</summary>
    public static void StartEarly(string json)
    {
        var thread = new Thread(() =>
        {
            try
            {
                var container = Deserialize(json);
                lock (Gate) Remember(json, container);
            }
            catch (Exception)
            {
                // Whatever the reader throws (a bad escape throws ArgumentException, not JsonException)
                // must not end the process from a thread nobody joins for its result: the caller
                // parses again on its own thread and reports the fault there.
            }
        })
        {
            Name = "level document parse",
            IsBackground = true,
        };
        lock (Gate)
        {
            // Asked twice for one text (the host before the window opens, the scene later): one parse does.
            if (Same(_earlyText, json) || Same(_text, json)) return;
            _early = thread;
            _earlyText = json;
            // Started before the lock is let go: a game on another thread may wait for it at once.
            thread.Start();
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
        Thread? early;
        lock (Gate)
        {
            early = _early;
            if (early is null || !Same(_earlyText, json)) return;
        }
        early.Join();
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
