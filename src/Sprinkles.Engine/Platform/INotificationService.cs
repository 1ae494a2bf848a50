namespace Sprinkles.Engine.Platform;

/// <summary>A channel for local notifications.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);

/// <summary>A local notification to deliver at a local date and time.</summary>
public sealed class LocalNotification
{
    public string Title { get; set; } = "";

    public string Body { get; set; } = "";

    public string Group { get; set; } = "";

    public DateTime DeliveryTime { get; set; }

    public string SmallIcon { get; set; } = "";

    public string LargeIcon { get; set; } = "";

    public int? BadgeNumber { get; set; }

    public bool Reschedule { get; set; }
}

/// <summary>Local notifications: channels, scheduling and cancelling.</summary>
public interface INotificationService
{
    void Initialize(IReadOnlyList<NotificationChannel> channels);

    void CancelAll();

    /// <summary>A new empty notification, or null when the service cannot make one.</summary>
    LocalNotification? Create();

    void Schedule(LocalNotification notification);

    /// <summary>
    /// True when the reminders scheduled at an earlier launch were lost (their record was damaged), so
    /// they must be scheduled again even though the game once did.
    /// </summary>
    bool RemindersLost => false;
}
