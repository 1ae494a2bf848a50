using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.PlatformServices;

/// <summary>
/// Both attribution services on the desktop, as lines of <c>attribution.jsonl</c>. Tokens and the
/// developer key are secrets of the build: a line names the event the token stands for ("first_open",
/// "level_10") and never the token or the key.
/// </summary>
public sealed class DesktopAttribution : IEventAttribution, ILaunchAttribution, IDisposable
{
    public const string FileName = "attribution.jsonl";

    private readonly JsonLinesWriter _writer;
    private readonly Dictionary<string, string> _eventForToken = new(StringComparer.Ordinal);

    public DesktopAttribution(string directory, BuildSettings settings, ILog log, Workers workers)
    {
        _writer = new JsonLinesWriter(Path.Combine(directory, FileName), log, workers);
        foreach (var (level, token) in settings.MilestoneTokens)
        {
            if (token.Length > 0) _eventForToken[token] = "level_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (settings.FirstOpenToken.Length > 0) _eventForToken[settings.FirstOpenToken] = "first_open";
    }

    public void TrackEvent(string token)
    {
        var name = _eventForToken.GetValueOrDefault(token, "unknown_token");
        _writer.Append(w =>
        {
            w.WriteString("service", "event");
            w.WriteString("name", name);
        });
    }

    public void Start(string developerKey, string callbackReceiver)
    {
        var keyGiven = developerKey.Length > 0;
        _writer.Append(w =>
        {
            w.WriteString("service", "launch");
            w.WriteString("name", "start");
            w.WriteBoolean("developer_key_set", keyGiven);
            w.WriteString("receiver", callbackReceiver);
        });
    }

    public void Flush() => _writer.Flush();

    public void Dispose() => _writer.Dispose();
}
