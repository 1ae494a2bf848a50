using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Framework;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Notifications;

/// <summary>
/// Registers the notification channels at every launch and, on the first launch of an
/// installation (or once the service lost the record of them), schedules the five reminders over
/// the next twelve days.
/// </summary>
public class NotificationManager : Component
{
    private const string mainChannel = NOTIFICATION_CONFIG.MainChannel;
    private const string mainChannelName = NOTIFICATION_CONFIG.MainChannelName;
    private const string mainChannelDescription = NOTIFICATION_CONFIG.MainChannelDescription;
    private const string reminderChannel = NOTIFICATION_CONFIG.ReminderChannel;
    private const string reminderChannelName = NOTIFICATION_CONFIG.ReminderChannelName;
    private const string reminderChannelDescription = NOTIFICATION_CONFIG.ReminderChannelDescription;
    private const string smallNotificationName = NOTIFICATION_CONFIG.SmallNotificationName;
    private const string largeNotificationName = NOTIFICATION_CONFIG.LargeNotificationName;

    /// <summary>The reminder series: days from now and body, in scheduling order.</summary>
    public static readonly (int Days, string Body)[] Reminders =
    {
        (1, "Play and Fun"),
        (3, "Are u ready for the new mission?"),
        (6, "Let's finish game !"),
        (9, "Let's play !"),
        (12, "Play and Relax"),
    };

    /// <summary>
    /// The local clock. The reminders are the one place where the wall clock is the point; tests
    /// put their own here.
    /// </summary>
    public Func<DateTime> localNow = static () => DateTime.Now;

    protected override void Awake() => InitNotificationChannel();

    protected override void Start() => CreatMainNotification();

    public void InitNotificationChannel()
    {
        var service = Services.Notifications;
        if (service is null) return;
        try
        {
            service.Initialize(new[]
            {
                new NotificationChannel(mainChannel, mainChannelName, mainChannelDescription),
                new NotificationChannel(reminderChannel, reminderChannelName, reminderChannelDescription),
            });
        }
        catch (Exception e)
        {
            DebugHelper.Error("notifications: channels not registered (" + e.Message + ")");
        }
    }

    public void CreatMainNotification()
    {
        var service = Services.Notifications;
        if (service is null) return;
        var title = Services.DisplayName;
        if (Services.Preferences.GetInt(ConstrainsProperty.KeyPlayerNotifycation, 0) == 1 && !service.RemindersLost) return;
        try
        {
            service.CancelAll();
        }
        catch (Exception e)
        {
            DebugHelper.Error("notifications: pending reminders not cancelled (" + e.Message + ")");
        }
        foreach (var (days, body) in Reminders)
        {
            if (!SendNotification(title, body, localNow().AddDays(days), null, true, mainChannel, smallNotificationName, largeNotificationName))
            {
                // The flag is still set below, so this reminder is never retried: say so.
                DebugHelper.Warning("notifications: the reminder \"" + body + "\" (+" + days + " days) was not scheduled");
            }
        }
        Services.Preferences.SetInt(ConstrainsProperty.KeyPlayerNotifycation, 1);
        DebugHelper.Debug("Send Notification To Queue");
    }

    /// <summary>Builds and schedules one notification; false when the service made none or refused it.</summary>
    public bool SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber, bool reschedule, string? channelId, string smallIcon, string largeIcon)
    {
        var service = Services.Notifications;
        if (service is null) return false;
        try
        {
            var notification = service.Create();
            if (notification is null) return false;
            notification.Title = title;
            notification.Body = body;
            notification.Group = string.IsNullOrEmpty(channelId) ? mainChannel : channelId;
            notification.DeliveryTime = deliveryTime;
            notification.SmallIcon = smallIcon;
            notification.LargeIcon = largeIcon;
            if (badgeNumber is not null) notification.BadgeNumber = badgeNumber;
            notification.Reschedule = reschedule;
            service.Schedule(notification);
            return true;
        }
        catch (Exception e)
        {
            DebugHelper.Error("notifications: \"" + body + "\" not scheduled (" + e.Message + ")");
            return false;
        }
    }
}
