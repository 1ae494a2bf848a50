/*
 * Tests the reminder notifications a launch schedules, by reading back what the notification
 * service recorded. Launch creates the game first and its scene second, so a test can preset
 * preferences or make the service refuse certain reminders before start-up code runs. The
 * preference KeyPlayerNotifycation carries the outcome from one launch to the next: unset, the
 * whole series is scheduled; set to 1, only the channels are registered.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Notifications;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Analytics;

public class NotificationTests
{
    private static readonly DateTime Start = new(2026, 3, 1, 9, 30, 0, DateTimeKind.Local);

    /// <summary>A game whose reminder clock moves on a minute at each reading.</summary>
    private static TestGame Launch(Action<MemoryPreferenceStore>? prefs = null, Action<TestGame>? before = null)
    {
        // The scene is held back so that the callback can still alter the services it will use.
        // The clock in turn can be replaced only once the scene exists, and must be replaced
        // before time advances, because the reminders are scheduled during that advance.
        var game = new TestGame(prefs, buildScene: false);
        before?.Invoke(game);
        game.Host.BuildScene(game.Assets);
        // Counts clock readings: the first returns 9:30, the second 9:31, so each delivery time
        // shows which reading it came from.
        var reads = 0;
        game.Scene!.Notifications.localNow = () => Start.AddMinutes(reads++);
        game.Advance(0.1);
        return game;
    }

    [Fact]
    public void A_first_launch_registers_both_channels_cancels_then_schedules_the_five_reminders()
    {
        var game = Launch();
        var service = game.Services.Notifications;

        Assert.Equal(new[] { "initialize", "cancel all", "schedule", "schedule", "schedule", "schedule", "schedule" }, service.Calls);
        Assert.Equal(new[]
        {
            new NotificationChannel("main_channel", "Default Game Channel", "Generic notifications"),
            new NotificationChannel("reminder_channel", "Reminder Channel", "Reminder notifications"),
        }, service.Channels);
        var expected = new (int Days, string Body)[]
        {
            (1, "Play and Fun"), (3, "Are u ready for the new mission?"), (6, "Let's finish game !"), (9, "Let's play !"), (12, "Play and Relax"),
        };
        Assert.Equal(expected.Length, service.Scheduled.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            var n = service.Scheduled[i];
            Assert.Equal(expected[i].Body, n.Body);
            // The clock is read once per row.
            Assert.Equal(Start.AddMinutes(i).AddDays(expected[i].Days), n.DeliveryTime);
            Assert.Equal(Services.DefaultDisplayName, n.Title);
            Assert.Equal("main_channel", n.Group);
            Assert.Equal(("icon_0", "icon_1"), (n.SmallIcon, n.LargeIcon));
            Assert.Null(n.BadgeNumber);
            Assert.True(n.Reschedule);
        }
        // This stored 1 is the value the next test presets to stand for a later launch.
        Assert.Equal(1, game.Prefs.GetInt(ConstrainsProperty.KeyPlayerNotifycation));
        Assert.True(game.Log.Contains("Send Notification To Queue"));
    }

    [Fact]
    public void A_later_launch_registers_the_channels_and_schedules_nothing()
    {
        var game = Launch(prefs => prefs.SetInt(ConstrainsProperty.KeyPlayerNotifycation, 1));
        Assert.Equal(new[] { "initialize" }, game.Services.Notifications.Calls);
    }

    [Fact]
    public void A_partly_scheduled_series_warns_for_each_skipped_reminder_and_is_not_retried()
    {
        var game = Launch(before: g =>
        {
            // Creations are counted from 0, so refusing 1 and 3 drops the second and fourth
            // reminders and leaves the first, third and fifth.
            g.Services.Notifications.RefuseCreate.Add(1);
            g.Services.Notifications.RefuseCreate.Add(3);
        });

        Assert.Equal(new[] { "Play and Fun", "Let's finish game !", "Play and Relax" }, game.Services.Notifications.Scheduled.Select(n => n.Body));
        var warnings = game.Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains("was not scheduled", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("Are u ready for the new mission?", warnings[0].Message);
        Assert.Contains("Let's play !", warnings[1].Message);
        // The flag is written even though two reminders were refused, which is why a later launch
        // does not try them again.
        Assert.Equal(1, game.Prefs.GetInt(ConstrainsProperty.KeyPlayerNotifycation));
    }

    [Fact]
    public void An_empty_channel_files_the_notification_under_the_main_channel()
    {
        // Presetting the flag keeps the five start-up reminders out of the service, so the single
        // scheduled entry below can only be the one sent here.
        var game = Launch(prefs => prefs.SetInt(ConstrainsProperty.KeyPlayerNotifycation, 1));
        Assert.True(game.Scene!.Notifications.SendNotification("t", "b", Start, 3, false, "", "s", "l"));

        var n = Assert.Single(game.Services.Notifications.Scheduled);
        Assert.Equal("main_channel", n.Group);
        Assert.Equal(3, n.BadgeNumber);
        Assert.False(n.Reschedule);
    }
}
