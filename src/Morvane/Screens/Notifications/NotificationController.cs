using Chalk;
using Chalk.Mobile;

namespace Morvane;

/// <summary>
/// The reminders on the phone, rebuilt each time the scene holding this starts: every pending one is cancelled, then
/// one is set for later today when there is time, two a day for the next seven days, and two on the 14th and the
/// 28th day.
/// </summary>
public sealed class NotificationController : Component
{
    public const string CHANNEL_ID = "default_channel";
    public const string CHANNEL_NAME = "Default Channel";
    public const string CHANNEL_DESCRIPTION = "Generic notifications";
    public const int CHANNEL_IMPORTANCE = 3;
    public const string SMALL_ICON = "icon_0";
    public const int NOON = 12;
    public const int EVENING = 21;

    public static readonly (string Title, string Text)[] Messages =
    [
        ("Greattt", "Super cute Tuvlet ❤️️"),
        ("Can you hear the water flow 💧", "Tuvlet here waiting for you 😍"),
        ("Fly to the sky", "Merge Tuvlet and claim Reward🤑🤑"),
    ];

    static readonly int[] LaterDays = [1, 2, 3, 4, 5, 6, 7, 14, 28];

    static ILocalNotifications? Service => MobileServices.IsStarted ? MobileServices.Notifications : null;

    protected override void OnStart()
    {
        ClearAllNotifications();
        InitializeNotifications();
        SendNotif();
    }

    public void ClearAllNotifications() => Service?.CancelAll();

    public void InitializeNotifications() => InitializeAndroidNotifications();

    public void InitializeAndroidNotifications() =>
        Service?.RegisterChannel(new NotificationChannel(CHANNEL_ID, CHANNEL_NAME, CHANNEL_DESCRIPTION, CHANNEL_IMPORTANCE));

    /// <summary>Schedules the reminders from now on.</summary>
    public void SendNotif()
    {
        var now = WallClock.LocalNow;
        var today = now.Date;
        var hour = now.Hour;
        if (NOON - hour > 3) ScheduleNotification(today.AddHours(NOON));
        else if (EVENING - hour >= 4) ScheduleNotification(today.AddHours(EVENING));
        foreach (var day in LaterDays)
        {
            ScheduleNotification(today.AddDays(day).AddHours(NOON));
            ScheduleNotification(today.AddDays(day).AddHours(EVENING));
        }
    }

    /// <summary>One reminder at a local time, with one of the three messages drawn at random.</summary>
    public void ScheduleNotification(DateTime when)
    {
        var (title, text) = Messages[Rng.Range(0, Messages.Length)];
        Service?.Schedule(new LocalNotification(title, text, DateTime.SpecifyKind(when, DateTimeKind.Local), CHANNEL_ID, SMALL_ICON));
    }
}
