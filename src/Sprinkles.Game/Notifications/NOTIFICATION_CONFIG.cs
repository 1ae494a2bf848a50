/*
 * Supplies the fixed strings that NotificationManager hands to the notification service when it
 * registers the two channels and sets each reminder's icons.
 */
namespace Sprinkles.Game.Notifications;

/// <summary>The notification channels' and icons' names.</summary>
public static class NOTIFICATION_CONFIG
{
    /// <summary>
    /// The five reminders are scheduled on this channel, and SendNotification falls back to it when
    /// its channel id is null or empty.
    /// </summary>
    public const string MainChannel = "main_channel";
    public const string MainChannelName = "Default Game Channel";
    public const string MainChannelDescription = "Generic notifications";
    public const string ReminderChannel = "reminder_channel";
    public const string ReminderChannelName = "Reminder Channel";
    public const string ReminderChannelDescription = "Reminder notifications";
    public const string SmallNotificationName = "icon_0";
    public const string LargeNotificationName = "icon_1";
}
