using System.Collections.Concurrent;
using System.Text.Json;
using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.PlatformServices;

/// <summary>
/// Appends one JSON object per line to a file, on a writer lane of its own: callers hand over a
/// small record and return at once, so no file work ever happens on the frame thread. Lines are
/// written in the order they were handed over. Thread-safe.
/// </summary>
public sealed class JsonLinesWriter : IDisposable
{
    /// <summary>Lines waiting for the disk before new ones are dropped (the disk has stalled).</summary>
    public const int MaxPending = 10_000;

    /// <summary>
    /// Past this size the file is moved to <see cref="PreviousSuffix"/> (replacing the one before) and
    /// a fresh one started, between two lines so both files hold whole lines only: the two together
    /// never take more than twice this, as the game's own log.
    /// </summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>Added to the file's name for the previous file.</summary>
    public const string PreviousSuffix = ".1";

    private int _disposed;

    private readonly BlockingCollection<Action<Utf8JsonWriter>> _pending = new(MaxPending);
    private readonly string _path;
    private readonly ILog _log;
    private readonly WorkJob<bool> _loop;
    private readonly CancellationToken _stopping;
    private readonly Func<DateTime> _clock;
    private readonly long _maxFileBytes;
    private bool _dropLogged;

    /// <param name="workers">The worker service whose lane (named after the file) runs the writing loop.</param>
    public JsonLinesWriter(string path, ILog log, Workers workers, Func<DateTime>? clock = null)
        : this(path, log, workers, clock, MaxFileBytes)
    {
    }

    /// <summary>With a smaller limit, so a test can fill it.</summary>
    internal JsonLinesWriter(string path, ILog log, Workers workers, Func<DateTime>? clock, long maxFileBytes)
    {
        _maxFileBytes = maxFileBytes;
        _path = path;
        _log = log;
        _clock = clock ?? (static () => DateTime.UtcNow);
        var lane = workers.Lane(Path.GetFileName(path) + " writer");
        _stopping = lane.Stopping;
        _loop = lane.Start(Run);
    }

    public string FileName => Path.GetFileName(_path);

    /// <summary>
    /// Queues one line: "time" (UTC, ISO 8601) first, then whatever <paramref name="body"/> writes
    /// into the object. The body runs later, on the writer thread, so it must only read values it owns.
    /// </summary>
    public void Append(Action<Utf8JsonWriter> body)
    {
        var time = _clock();
        void Line(Utf8JsonWriter w)
        {
            w.WriteString("time", time.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            body(w);
        }
        bool added;
        try
        {
            added = _pending.TryAdd(Line);
        }
        catch (InvalidOperationException)
        {
            added = false;
        }
        if (added || _dropLogged) return;
        _dropLogged = true;
        _log.Write(LogLevel.Warning, FileName + ": the writer is behind by " + MaxPending + " lines; new lines are dropped");
    }

    /// <summary>Blocks until every line handed over so far is on the disk (tests and shutdown).</summary>
    public void Flush()
    {
        using var done = new ManualResetEventSlim();
        try
        {
            _pending.Add(_ => done.Set());
        }
        catch (InvalidOperationException)
        {
            return;
        }
        done.Wait(TimeSpan.FromSeconds(5));
    }

    private bool Run()
    {
        FileStream? file = null;
        // One warning per stretch of failures: a full disk must not fill the log with the same line.
        var failing = false;
        var buffer = new MemoryStream();
        using var json = new Utf8JsonWriter(buffer);
        try
        {
            foreach (var line in Lines())
            {
                buffer.SetLength(0);
                json.Reset(buffer);
                try
                {
                    json.WriteStartObject();
                    line(json);
                    json.WriteEndObject();
                    json.Flush();
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException)
                {
                    // A value JSON cannot carry (a non-finite number) costs that line, never the writer.
                    _log.Write(LogLevel.Warning, FileName + ": a line was dropped (" + e.GetType().Name + ")");
                    continue;
                }
                // A flush marker writes nothing but its callback; skip the empty object it leaves.
                if (buffer.Length <= 2) continue;
                buffer.WriteByte((byte)'\n');
                try
                {
                    file ??= Open();
                    long size = file.Seek(0, SeekOrigin.End);
                    if (size > 0 && size + buffer.Length > _maxFileBytes)
                    {
                        file.Dispose();
                        file = null;
                        // rename(2): a link under the previous name is replaced, never written through.
                        File.Move(_path, _path + PreviousSuffix, overwrite: true);
                        file = Open();
                    }
                    file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
                    failing = false;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    if (!failing) _log.Write(LogLevel.Warning, FileName + ": lines are being lost (" + e.Message + "); the game goes on");
                    failing = true;
                    file?.Dispose();
                    file = null;
                }
            }
        }
        finally
        {
            file?.Dispose();
        }
        return true;
    }

    /// <summary>
    /// The lines in the order they were handed over, until the writer is disposed; should the
    /// worker service stop first, what is already queued is still written before the loop ends.
    /// </summary>
    private IEnumerable<Action<Utf8JsonWriter>> Lines()
    {
        using var e = _pending.GetConsumingEnumerable(_stopping).GetEnumerator();
        while (true)
        {
            Action<Utf8JsonWriter> line;
            try
            {
                if (!e.MoveNext()) yield break;
                line = e.Current;
            }
            catch (OperationCanceledException)
            {
                break;
            }
            yield return line;
        }
        while (_pending.TryTake(out var left)) yield return left;
    }

    private FileStream Open()
    {
        var handle = Posix.OpenSafely(_path, FileOpenIntent.Append);
        return new FileStream(handle, FileAccess.Write, bufferSize: 0);
    }

    /// <summary>Writes what is queued and stops the writer; a second call does nothing.</summary>
    public void Dispose()
    {
        // A service disposed by its owner and again by a host's shutdown must not throw the second time.
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _pending.CompleteAdding();
        if (!_loop.Wait(TimeSpan.FromSeconds(5)))
        {
            _log.Write(LogLevel.Warning, FileName + ": the writer did not finish within 5 s; lines still queued are lost");
            return;
        }
        _pending.Dispose();
        // Said once, at the end: a session that ends any way at all can be seen to have closed it.
        _log.Write(LogLevel.Info, FileName + ": closed, every line handed over written");
    }

    /// <summary>Writes "name": value for a parameter, keeping numbers as numbers.</summary>
    internal static void WriteParameter(Utf8JsonWriter w, AnalyticsParameter p)
    {
        switch (p.Kind)
        {
            case AnalyticsValueKind.Integer:
                w.WriteNumber(p.Name, p.Integer);
                break;
            case AnalyticsValueKind.Double when double.IsFinite(p.Double):
                w.WriteNumber(p.Name, p.Double);
                break;
            case AnalyticsValueKind.Double:
                // JSON has no NaN or infinity; keep the value readable as text.
                w.WriteString(p.Name, p.Double.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                w.WriteString(p.Name, p.Text ?? "");
                break;
        }
    }
}
