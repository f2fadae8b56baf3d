using Chalk.UI;
using Microsoft.Extensions.Time.Testing;

namespace Chalk.Mobile.Tests;

public sealed class NotificationAndReviewTests : MobileTest
{
    static readonly DateTimeOffset T0 = new(2025, 3, 9, 8, 0, 0, TimeSpan.Zero);
    static readonly NotificationChannel Default = new("default_channel", "Default Channel", "Generic notifications", 3);

    ILocalNotifications Notifications => MobileServices.Notifications;

    static LocalNotification At(string title, DateTimeOffset when, string channel = "default_channel") =>
        new(title, "Come back to class", when.UtcDateTime, channel);

    [Fact]
    public void A_reminder_is_kept_across_launches_and_shows_in_the_window_when_it_comes_due()
    {
        var clock = new FakeTimeProvider(T0);
        Settings.Notifications.ToastSeconds = 4;
        Start(clock: clock);
        Notifications.RegisterChannel(Default);
        Assert.Equal(-1, Notifications.Schedule(At("Elsewhere", T0.AddHours(1), channel: "other")));
        Notifications.Schedule(At("Noon", T0.AddHours(4)));
        Notifications.Schedule(At("Evening", T0.AddHours(13)));

        Start(clock: clock);
        Assert.Equal(["Noon", "Evening"], Notifications.Pending.Select(n => n.Title));
        clock.Advance(TimeSpan.FromHours(4));
        World.Step();
        Assert.Equal("Noon", Ui.Find("MobileNotificationTitle")?.GetComponent<Text>()?.Value);
        World.StepSeconds(4.1f);

        Assert.False(Shows("MobileNotification"));
        Assert.Equal(["Evening"], Notifications.Pending.Select(n => n.Title));
        Notifications.CancelAll();
        Start(clock: clock);
        Assert.Empty(Notifications.Pending);
    }

    [Fact]
    public void Reminders_that_came_due_while_the_game_was_closed_are_not_shown_at_start()
    {
        var clock = new FakeTimeProvider(T0);
        Start(clock: clock);
        Notifications.RegisterChannel(Default);
        Notifications.Schedule(At("Noon", T0.AddHours(4)));
        Notifications.Schedule(At("Tomorrow", T0.AddDays(1)));

        clock.Advance(TimeSpan.FromHours(5));
        Start(clock: clock);
        World.Step();

        Assert.False(Shows("MobileNotification"));
        Assert.Equal(["Tomorrow"], Notifications.Pending.Select(n => n.Title));
    }

    [Fact]
    public void The_review_card_shows_once_per_ticket_and_reports_when_it_is_closed()
    {
        Start();
        var answers = new List<string>();
        ReviewInfo? info = null;
        MobileServices.Review.RequestReviewInfo((i, _) => info = i);
        World.Step();

        MobileServices.Review.LaunchReview(info!, e => answers.Add(e ?? "closed"));
        World.Step();
        Assert.True(Shows("MobileReviewCard"));
        Tap("MobileReviewStar5");
        Tap("MobileReviewSubmit");
        MobileServices.Review.LaunchReview(info!, e => answers.Add(e ?? "closed"));
        World.Step();

        Assert.False(Shows("MobileReviewCard"));
        Assert.Equal(["closed", "The review ticket was already used"], answers);
    }
}
