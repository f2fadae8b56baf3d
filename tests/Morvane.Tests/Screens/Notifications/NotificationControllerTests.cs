/*
 * Checks which reminders the notification controller leaves pending for a given local time.
 * StartScene installs a fake clock, starts the mobile services, adds the controller and steps one
 * frame, then returns the pending list for the tests to compare with times they work out
 * themselves. Clock, services and engine are shared static state, so the class sits in the
 * "Engine" collection, whose tests xUnit does not run in parallel.
 */
using Chalk;
using Chalk.Mobile;
using Chalk.Testing;
using Microsoft.Extensions.Time.Testing;

namespace Morvane.Tests.Screens.Notifications;

[Collection("Engine")]
public sealed class NotificationControllerTests : IDisposable
{
    readonly TestWorld world = new(0.02f);
    FakeTimeProvider clock = null!;

    public void Dispose() => world.Dispose();

    IReadOnlyList<ScheduledNotification> StartScene(DateTime localNow, int zoneHours = 0)
    {
        // The clock goes in before the services and the controller, so the schedule is worked out
        // from the test's time and not the machine's.
        clock = TestClock.Install(localNow, TestClock.Zone(zoneHours));
        MobileServices.Start(new MobileSettings());
        new SceneObject("Notifications").AddComponent<NotificationController>();
        world.Step();
        return MobileServices.Notifications.Pending;
    }

    [Theory]
    [InlineData(8, 59, 19, 12)]
    [InlineData(9, 0, 19, 21)]
    [InlineData(17, 59, 19, 21)]
    [InlineData(18, 0, 18, -1)]
    public void Today_gets_one_reminder_while_there_is_time_then_two_a_day_for_a_week_and_on_days_14_and_28(int hour, int minute, int count, int todayAt)
    {
        var today = new DateTime(2026, 3, 10);

        var pending = StartScene(today.AddHours(hour).AddMinutes(minute));

        Assert.Equal(count, pending.Count);
        var times = pending.Select(n => n.FireTimeUtc).ToList();
        // A todayAt of -1 means nothing more today: at 18:00 the first reminder is tomorrow's at
        // 12:00.
        var first = todayAt < 0 ? today.AddDays(1).AddHours(12) : today.AddHours(todayAt);
        Assert.Equal(first, times[0]);
        int[] days = [1, 2, 3, 4, 5, 6, 7, 14, 28];
        // Nine days with two reminders make 18, so TakeLast(18) leaves out today's single one when
        // the count is 19.
        Assert.Equal(days.SelectMany(d => new[] { today.AddDays(d).AddHours(12), today.AddDays(d).AddHours(21) }), times.TakeLast(18));
        Assert.All(pending, n =>
        {
            Assert.Contains((n.Title, n.Text), NotificationController.Messages);
            Assert.Equal(("default_channel", "icon_0"), (n.ChannelId, n.SmallIcon));
        });
        var channel = Assert.Single(((LocalNotifications)MobileServices.Notifications).Channels);
        Assert.Equal(new NotificationChannel("default_channel", "Default Channel", "Generic notifications", 3), channel);
    }

    [Theory]
    [InlineData(5, 10, 21)] // 05:00 in UTC would still make it noon
    [InlineData(-8, 20, -1)] // already tomorrow in UTC
    public void Reminders_go_by_the_players_local_time(int offset, int hour, int todayAt)
    {
        var shift = TimeSpan.FromHours(offset);
        var today = new DateTime(2026, 3, 10);

        var pending = StartScene(today.AddHours(hour), offset);

        int[] days = [1, 2, 3, 4, 5, 6, 7, 14, 28];
        var local = days.SelectMany(d => new[] { today.AddDays(d).AddHours(12), today.AddDays(d).AddHours(21) });
        if (todayAt >= 0) local = local.Prepend(today.AddHours(todayAt));
        // Shifting local times back gives UTC: 21:00 at +5 is expected at 16:00 UTC, and noon on
        // the 11th at -8 at 20:00 UTC.
        Assert.Equal(local.Select(t => t - shift), pending.Select(n => n.FireTimeUtc));
    }

    [Fact]
    public void Starting_the_scene_again_replaces_the_reminders_rather_than_adding_to_them()
    {
        StartScene(new DateTime(2026, 3, 10, 8, 0, 0));
        // At 19:00 it is too late for a reminder that day, so 18 are due, starting at noon on the
        // 13th. Leftovers from the first start would raise the count.
        clock.SetLocalNow(new DateTime(2026, 3, 12, 19, 0, 0));

        new SceneObject("Notifications").AddComponent<NotificationController>();
        world.Step();

        var pending = MobileServices.Notifications.Pending;
        Assert.Equal(18, pending.Count);
        Assert.Equal(new DateTime(2026, 3, 13, 12, 0, 0), pending[0].FireTimeUtc);
    }
}
