using Sprinkles.Engine.Platform;

namespace Sprinkles.Game.Hosting;

/// <summary>The in-memory notification service: every call in order, and what is scheduled.</summary>
public sealed class MemoryNotifications : INotificationService
{
    public List<string> Calls { get; } = new();

    public List<NotificationChannel> Channels { get; } = new();

    public List<LocalNotification> Scheduled { get; } = new();

    /// <summary>Zero-based numbers of the <see cref="Create"/> calls that yield no notification.</summary>
    public HashSet<int> RefuseCreate { get; } = new();

    private int _creates;

    public void Initialize(IReadOnlyList<NotificationChannel> channels)
    {
        Calls.Add("initialize");
        Channels.Clear();
        Channels.AddRange(channels);
    }

    public void CancelAll()
    {
        Calls.Add("cancel all");
        Scheduled.Clear();
    }

    public LocalNotification? Create() => RefuseCreate.Contains(_creates++) ? null : new LocalNotification();

    public void Schedule(LocalNotification notification)
    {
        Calls.Add("schedule");
        Scheduled.Add(notification);
    }
}
