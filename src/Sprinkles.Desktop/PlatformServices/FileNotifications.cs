using System.Globalization;
using System.Text.Json;
using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.PlatformServices;

/// <summary>
/// Local notifications on the desktop: the scheduled reminders kept in <c>notifications.json</c> in
/// the data directory, replaced atomically (like the preferences) on every change, so the file is
/// on disk before the game stores that it scheduled them. Registering channels changes nothing on
/// disk. Main thread only; it writes only at a first launch, never in play.
/// </summary>
public sealed class FileNotifications : INotificationService
{
    public const string FileName = "notifications.json";

    /// <summary>Infix of a damaged file set aside, as the preferences do it.</summary>
    public const string CorruptInfix = ".corrupt-";

    /// <summary>Five reminders and two channels take a kilobyte or two; far more is not a file we wrote.</summary>
    public const int MaxFileBytes = 256 * 1024;

    private readonly string _path;
    private readonly ILog _log;
    private readonly List<NotificationChannel> _channels = new();
    private readonly List<LocalNotification> _scheduled = new();

    public FileNotifications(string directory, ILog log)
    {
        _path = Path.Combine(directory, FileName);
        _log = log;
        Load();
    }

    public IReadOnlyList<LocalNotification> Scheduled => _scheduled;

    public bool RemindersLost { get; private set; }

    public void Initialize(IReadOnlyList<NotificationChannel> channels)
    {
        // Clearing first makes a repeated call replace the channels instead of doubling them.
        _channels.Clear();
        _channels.AddRange(channels);
    }

    public void CancelAll()
    {
        _scheduled.Clear();
        Save();
    }

    /// <summary>
    /// The new notification is in neither the list nor the file until it is passed to Schedule.
    /// </summary>
    public LocalNotification? Create() => new();

    public void Schedule(LocalNotification notification)
    {
        _scheduled.Add(notification);
        RemindersLost = false;
        Save();
    }

    private void Save()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("channels");
            foreach (var c in _channels)
            {
                w.WriteStartObject();
                w.WriteString("id", c.Id);
                w.WriteString("name", c.Name);
                w.WriteString("description", c.Description);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("scheduled");
            foreach (var n in _scheduled)
            {
                w.WriteStartObject();
                w.WriteString("title", n.Title);
                w.WriteString("body", n.Body);
                w.WriteString("channel", n.Group);
                // Whole seconds and no time zone: 09:30:15.750 comes back from Load as 09:30:15
                // with an unspecified kind. Load parses this exact pattern, so change both
                // together.
                w.WriteString("delivery", n.DeliveryTime.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
                w.WriteString("small_icon", n.SmallIcon);
                w.WriteString("large_icon", n.LargeIcon);
                // No badge means no property at all, which Load turns back into null.
                if (n.BadgeNumber is { } badge) w.WriteNumber("badge", badge);
                w.WriteBoolean("reschedule", n.Reschedule);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Disposing the writer above flushed its JSON into the buffer, so the newline lands after
        // the closing brace.
        buffer.WriteByte((byte)'\n');
        try
        {
            // GetBuffer returns the whole backing array, often longer than the text, so the span
            // is cut to the bytes written.
            DurableFile.Replace(_path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The list is left as it is, so the next successful save also writes what this one
            // could not.
            _log.Write(LogLevel.Error, "notifications: " + FileName + " not written (" + e.Message + "); the reminders are kept in memory only");
        }
    }

    private void Load()
    {
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.Read(_path, MaxFileBytes, FileOrigin.GameOwned));
            foreach (var item in doc.RootElement.GetProperty("scheduled").EnumerateArray())
            {
                var n = new LocalNotification
                {
                    Title = item.GetProperty("title").GetString() ?? "",
                    Body = item.GetProperty("body").GetString() ?? "",
                    Group = item.GetProperty("channel").GetString() ?? "",
                    DeliveryTime = DateTime.ParseExact(item.GetProperty("delivery").GetString() ?? "", "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture),
                    SmallIcon = item.GetProperty("small_icon").GetString() ?? "",
                    LargeIcon = item.GetProperty("large_icon").GetString() ?? "",
                    BadgeNumber = item.TryGetProperty("badge", out var badge) ? badge.GetInt32() : null,
                    Reschedule = item.GetProperty("reschedule").GetBoolean(),
                };
                _scheduled.Add(n);
            }
        }
        catch (FileNotFoundException)
        {
            // A first launch: nothing scheduled yet.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            _scheduled.Clear();
            RemindersLost = true;
            _log.Write(LogLevel.Warning, "notifications: " + FileName + " unreadable (" + e.Message + "); " + SetAside() + "; the reminders are scheduled again");
        }
    }

    /// <summary>Moves the damaged file (or whatever stands under its name) aside, never deleting it.</summary>
    private string SetAside()
    {
        if (!File.Exists(_path) && !Directory.Exists(_path) && new FileInfo(_path).LinkTarget is null) return "nothing to set aside";
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = _path + CorruptInfix + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = _path + CorruptInfix + stamp + "-" + n;
        try
        {
            // rename(2) moves a link itself, never what it points at.
            if (Directory.Exists(_path) && new FileInfo(_path).LinkTarget is null) Directory.Move(_path, target);
            else File.Move(_path, target);
            return "moved it aside to " + Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not move it aside (" + e.Message + ")";
        }
    }
}
