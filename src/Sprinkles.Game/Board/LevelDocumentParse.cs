using Sprinkles.Engine.Work;
using Sprinkles.Game.Levels;

namespace Sprinkles.Game.Board;

/// <summary>
/// One reading of a level document (the reader's verdict), shared by the guard that decides whether a
/// fetched document may replace the held one and the end of loading that builds the level table: the
/// document is the largest text the game reads at start-up, and both ask about the same text. The
/// shipped document can be read early on a lane of the worker service while the window opens. Thread-safe.
/// </summary>
internal static class LevelDocumentParse
{
    /// <summary>The lane the early parse runs on.</summary>
    public const string LaneName = "level document parse";

    private static readonly object Gate = new();
    private static string? _text;
    private static LevelDocumentVerdict? _verdict;
    private static WorkJob<LevelDocumentVerdict>? _early;
    private static string? _earlyText;

    /// <summary>Starts parsing <paramref name="json"/> on the parse lane of <paramref name="workers"/>; a later <see cref="Peek"/> or <see cref="Take"/> of the same text waits for it.</summary>
    public static void StartEarly(string json, Workers workers)
    {
        lock (Gate)
        {
            // Asked twice for one text (the host before the window opens, the scene later): one parse does.
            if (Same(_earlyText, json) || Same(_text, json)) return;
            _earlyText = json;
            // The reader answers every text with a verdict; were it ever to throw, the fault would stay
            // in the job and the caller reads again on its own thread.
            _early = workers.Lane(LaneName, idleRetire: WorkLane.RetireAtOnce).Start(() =>
            {
                var verdict = Deserialize(json);
                lock (Gate) Remember(json, verdict);
                return verdict;
            });
        }
    }

    /// <summary>The verdict on the document, kept for a later <see cref="Take"/>.</summary>
    public static LevelDocumentVerdict Peek(string json) => Get(json, keep: true);

    /// <summary>The verdict on the document, handed over: the caller may keep its designs and change them, so the next ask reads afresh.</summary>
    public static LevelDocumentVerdict Take(string json) => Get(json, keep: false);

    private static LevelDocumentVerdict Get(string json, bool keep)
    {
        WaitForEarly(json);
        lock (Gate)
        {
            if (Same(_text, json))
            {
                var found = _verdict!;
                if (!keep) Remember(null, null);
                return found;
            }
        }
        var verdict = Deserialize(json);
        if (keep)
        {
            lock (Gate) Remember(json, verdict);
        }
        return verdict;
    }

    private static void WaitForEarly(string json)
    {
        WorkJob<LevelDocumentVerdict>? early;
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

    private static void Remember(string? text, LevelDocumentVerdict? verdict)
    {
        _text = text;
        _verdict = verdict;
    }

    private static LevelDocumentVerdict Deserialize(string json) => LevelDocumentReader.Judge(json);
}
