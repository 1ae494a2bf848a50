using System.Net;
using System.Text.Json;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;
using Sprinkles.Game.Content;
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Platform;

/// <summary>
/// The desktop's remote configuration: one JSON object of key → text read from a file or an
/// http(s) URL (the host's --remote-config), or the bundled published values when none is given.
/// The read runs on the fetch lane of the worker service; fetched values wait until <see cref="ActivateAsync"/>.
/// Every failure is a failed fetch with one log line, and the values active before stay.
/// </summary>
public sealed class RemoteConfigFetcher : IRemoteConfigService, IDisposable
{
    /// <summary>Longest a fetch may take; the game's own deadline is 5 seconds after launch.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(4);

    /// <summary>
    /// The published document is a few kilobytes, or about a megabyte when it carries a 1000-level
    /// table; anything far larger is not a configuration document and must not be read into memory.
    /// </summary>
    public const int MaxDocumentBytes = 8 * 1024 * 1024;

    /// <summary>The lane fetches run on.</summary>
    public const string FetchLane = "remote config";

    private readonly object _gate = new();
    private readonly Workers _workers;
    private readonly string? _source;
    private readonly Uri? _url;
    private readonly HttpClient? _http;
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private volatile RemoteFetchStatus _status = RemoteFetchStatus.Pending;
    private volatile bool _fetchStarted;

    /// <param name="source">A file path, an http(s) URL, or null for the bundled published values.</param>
    /// <param name="workers">The worker service whose fetch lane reads the source.</param>
    /// <param name="timeout">Time-out of one fetch; <see cref="DefaultTimeout"/> when null.</param>
    public RemoteConfigFetcher(string? source, Workers workers, TimeSpan? timeout = null)
    {
        _workers = workers;
        _source = string.IsNullOrWhiteSpace(source) ? null : source.Trim();
        if (_source is not null
            && Uri.TryCreate(_source, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            _url = uri;
            _http = new HttpClient
            {
                Timeout = timeout ?? DefaultTimeout,
                MaxResponseContentBufferSize = MaxDocumentBytes,
            };
        }
        Timeout = timeout ?? DefaultTimeout;
    }

    /// <summary>
    /// Most characters of the source a log line carries. A real path or URL is far shorter; a whole
    /// document pasted as the option's value must not be copied into every line about it.
    /// </summary>
    public const int MaxLoggedSourceChars = 200;

    /// <summary>Where the values come from, fit for a log line (no query, no credentials, cut to <see cref="MaxLoggedSourceChars"/>).</summary>
    public string SourceName => ForLog(_url is not null
        ? _url.Scheme + "://" + _url.Authority + _url.AbsolutePath
        : _source ?? "built-in " + RemoteConfigBuilder.DefaultsFile);

    /// <summary>The first <see cref="MaxLoggedSourceChars"/> characters of <paramref name="text"/>, and "…" when there were more.</summary>
    public static string ForLog(string text) =>
        text.Length <= MaxLoggedSourceChars ? text : string.Concat(text.AsSpan(0, MaxLoggedSourceChars), "…");

    public TimeSpan Timeout { get; }

    public RemoteFetchStatus LastFetchStatus => _status;

    /// <summary>True from the start of a fetch until its outcome is known.</summary>
    public bool IsFetching => _fetchStarted && _status == RemoteFetchStatus.Pending;

    /// <summary>
    /// Reads the source on the fetch lane. The task itself always completes normally, on that lane
    /// (a continuation asked to run synchronously runs there); the outcome is <see cref="LastFetchStatus"/>.
    /// </summary>
    public Task FetchAsync(TimeSpan maxCacheAge)
    {
        // Nothing is cached between fetches, so every fetch asks the source whatever the age.
        _status = RemoteFetchStatus.Pending;
        _fetchStarted = true;
        var done = new TaskCompletionSource();
        var started = _workers.Lane(FetchLane).Run(() =>
        {
            try
            {
                // A file or the bundled values read synchronously; only an http(s) answer comes back
                // through the runtime's own I/O threads, and the lane waits for it.
                FetchOnWorkerAsync().GetAwaiter().GetResult();
            }
            finally
            {
                done.TrySetResult();
            }
        });
        if (!started)
        {
            _status = RemoteFetchStatus.Failure;
            Services.Log.Write(LogLevel.Warning, $"remote config: no fetch from {SourceName}, the game is shutting down");
            done.TrySetResult();
        }
        return done.Task;
    }

    public Task ActivateAsync()
    {
        lock (_gate)
        {
            if (_fetched is not null)
            {
                _active = _fetched;
                _fetched = null;
            }
        }
        return Task.CompletedTask;
    }

    public string GetString(string key)
    {
        lock (_gate) return key is not null && _active.TryGetValue(key, out var text) ? text : string.Empty;
    }

    public void Dispose() => _http?.Dispose();

    private async Task FetchOnWorkerAsync()
    {
        try
        {
            var text = await ReadSourceAsync().ConfigureAwait(false);
            var values = RemoteConfigUtils.ParseValues(text);
            lock (_gate) _fetched = values;
            _status = RemoteFetchStatus.Success;
            Services.Log.Write(LogLevel.Info, $"remote config: fetched {values.Count} values from {SourceName}");
        }
        catch (Exception e)
        {
            _status = RemoteFetchStatus.Failure;
            Services.Log.Write(LogLevel.Warning, $"remote config: fetch from {SourceName} failed: {Reason(e)}; local values stand");
        }
    }

    private async Task<string> ReadSourceAsync()
    {
        if (_source is null)
        {
            return ContentFiles.TryRead(RemoteConfigBuilder.DefaultsFile, out var bundled)
                ? bundled
                : throw new FetchException("the bundled values are not built in");
        }
        if (_url is not null && _http is not null)
        {
            // One deadline for headers and body together; the body is read with its own bound, so an
            // endless or oversized answer is "too large", not a vague transport error.
            using var cancel = new CancellationTokenSource(Timeout);
            using var response = await _http.GetAsync(_url, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                throw new FetchException($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            }
            if (response.Content.Headers.ContentLength > MaxDocumentBytes) throw new InputTooLargeException(SourceName, MaxDocumentBytes);
            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int read;
            while ((read = await body.ReadAsync(chunk, cancel.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > MaxDocumentBytes) throw new InputTooLargeException(SourceName, MaxDocumentBytes);
                buffer.Write(chunk, 0, read);
            }
            return DecodeText(buffer.ToArray());
        }
        var path = _source.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? new Uri(_source).LocalPath : _source;
        // Already on the worker. Bounded and non-blocking: /dev/zero stops at the limit and a FIFO
        // without a writer reads as empty instead of holding the worker forever.
        return DecodeText(BoundedFile.Read(path, MaxDocumentBytes, FileOrigin.PlayerNamed));
    }

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(System.Text.Encoding.UTF8.Preamble)) span = span[System.Text.Encoding.UTF8.Preamble.Length..];
        // Strict: a byte that is not UTF-8 fails the fetch rather than turning a value into something else.
        return StrictUtf8.GetString(span);
    }

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private string Reason(Exception e) => e switch
    {
        FetchException f => f.Message,
        InputTooLargeException => $"more than {MaxDocumentBytes} bytes, larger than a configuration document can be",
        FileNotFoundException => "no such file",
        System.Text.DecoderFallbackException => "not valid UTF-8 text",
        JsonException j => "not a JSON object of key to text (" + j.Message + ")",
        TaskCanceledException or OperationCanceledException => $"no answer within {Timeout.TotalSeconds:0.#} s",
        HttpRequestException h => "unreachable (" + (h.InnerException?.Message ?? h.Message) + ")",
        _ => e.GetType().Name + ": " + WithoutWholeSource(e.Message),
    };

    /// <summary>
    /// A system message names the file by its whole path; the line has named it already, cut, so a
    /// huge one is cut here too (as given, and as made absolute).
    /// </summary>
    private string WithoutWholeSource(string message)
    {
        if (_source is not { Length: > MaxLoggedSourceChars } source) return message;
        message = message.Replace(source, ForLog(source), StringComparison.Ordinal);
        try
        {
            string full = Path.GetFullPath(source);
            if (full.Length > MaxLoggedSourceChars) message = message.Replace(full, ForLog(full), StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            // No absolute form: only the path as given can be in the message.
        }
        return message;
    }

    private sealed class FetchException : Exception
    {
        public FetchException(string message)
            : base(message)
        {
        }
    }
}
