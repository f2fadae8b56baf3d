/*
 * Keeps reminder channels and pending reminders in one JSON file and shows each reminder as a
 * toast when its time comes. The constructor loads the file, drops what is already past and joins
 * the frame loop. From then on Pump moves due reminders from the sorted pending list to an
 * in-memory queue and shows them one by one. A channel must be registered, in this run or in the
 * saved file, before Schedule accepts a reminder for it. Due times follow the wall clock, while a
 * toast's time on screen follows the engine's unscaled clock.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Chalk.Storage;
using Chalk.UI;

namespace Chalk.Mobile;

public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>A reminder to show at <see cref="FireTime"/>, local time unless the time says it is universal.</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime, string ChannelId, string SmallIcon = "icon_0");

/// <summary>A reminder waiting for its time.</summary>
public sealed record ScheduledNotification(int Id, string Title, string Text, string ChannelId, string SmallIcon, DateTime FireTimeUtc);

/// <summary>The phone's local notifications.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a reminder and returns its id, or -1 when it was refused (its channel is not registered).</summary>
    int Schedule(LocalNotification notification);

    void CancelAll();

    IReadOnlyList<ScheduledNotification> Pending { get; }
}

/// <summary>
/// The desktop's notifications: channels and pending reminders are kept in the data folder; a reminder that comes
/// due while the game runs shows as a note at the top of the window for a few seconds (a tap dismisses it), one at a
/// time. Reminders that came due while the game was closed count as delivered then and are dropped at start.
/// </summary>
public sealed class LocalNotifications : ILocalNotifications, IPumped
{
    readonly NotificationSettings settings;
    readonly string path;
    /// <summary>
    /// Passed by ref to the StoredFile calls in Read. While it is true Save writes nothing, so
    /// changes live only in memory.
    /// </summary>
    bool held;
    readonly TimeProvider clock;
    /// <summary>
    /// Reminders whose time has come but which have not been shown yet; they are no longer in the
    /// saved file.
    /// </summary>
    readonly Queue<ScheduledNotification> due = new();
    Stored stored;
    Canvas? toast;
    /// <summary>
    /// In seconds of MobileLoop.Now, not wall-clock time.
    /// </summary>
    double toastUntil;
    bool dismissAsked;

    public LocalNotifications(NotificationSettings settings, string path, TimeProvider? clock = null)
    {
        this.settings = settings;
        this.path = path;
        this.clock = clock ?? WallClock.Current;
        stored = Read();
        var now = this.clock.GetUtcNow().UtcDateTime;
        // The comparison is strict: a reminder due at exactly this instant stays and is shown by
        // Pump.
        var missed = stored.Pending.RemoveAll(n => n.FireTimeUtc < now);
        if (missed > 0)
        {
            Log.Always($"{missed} reminders came due while the game was closed");
            Save();
        }
        MobileLoop.Add(this);
    }

    /// <summary>
    /// This is the live list, not a snapshot. It leaves out reminders already queued in due or on
    /// screen.
    /// </summary>
    public IReadOnlyList<ScheduledNotification> Pending => stored.Pending;
    public IReadOnlyList<NotificationChannel> Channels => stored.Channels;

    /// <summary>The title of the note on screen, or null.</summary>
    public string? ShowingTitle { get; private set; }

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        // Registering an id again replaces the old channel, so ids stay unique.
        stored.Channels.RemoveAll(c => c.Id == channel.Id);
        stored.Channels.Add(channel);
        Save();
    }

    public int Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!stored.Channels.Exists(c => c.Id == notification.ChannelId))
        {
            Log.Always($"Reminder refused: no channel '{notification.ChannelId}' is registered", LogLevel.Warning);
            return -1;
        }
        // A UTC time is kept; any other is read as wall time in the clock's zone, so 09:00 at
        // UTC+2 becomes 07:00 UTC. The kind is cleared first because ConvertTimeToUtc throws for a
        // Local time paired with a zone other than the system's.
        var fire = notification.FireTime.Kind == DateTimeKind.Utc
            ? notification.FireTime
            : TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(notification.FireTime, DateTimeKind.Unspecified), clock.LocalTimeZone);
        // The counter is saved and CancelAll leaves it alone, so ids start at 1 and keep rising.
        var id = ++stored.LastId;
        stored.Pending.Add(new ScheduledNotification(id, notification.Title, notification.Text, notification.ChannelId, notification.SmallIcon, fire));
        // Pump looks only at the first entry, so the earliest must come first.
        stored.Pending.Sort((a, b) => a.FireTimeUtc.CompareTo(b.FireTimeUtc));
        Save();
        return id;
    }

    public void CancelAll()
    {
        // Channels stay registered, and a toast already on screen runs out its time.
        stored.Pending.Clear();
        due.Clear();
        Save();
    }

    public bool Pump()
    {
        var now = clock.GetUtcNow().UtcDateTime;
        // The outer check limits saving to frames where something came due, once per batch.
        if (stored.Pending.Count > 0 && stored.Pending[0].FireTimeUtc <= now)
        {
            while (stored.Pending.Count > 0 && stored.Pending[0].FireTimeUtc <= now)
            {
                due.Enqueue(stored.Pending[0]);
                stored.Pending.RemoveAt(0);
            }
            Save();
        }
        if (toast is not null && (dismissAsked || MobileLoop.Now >= toastUntil))
        {
            MobileUi.Destroy(toast);
            toast = null;
            ShowingTitle = null;
        }
        // Cleared every frame so that a tap cannot carry over and close the next toast.
        dismissAsked = false;
        // Runs after the closing step, so the next toast can appear in the same frame.
        if (toast is null && due.Count > 0) ShowToast(due.Dequeue());
        // True keeps this object in the loop.
        return true;
    }

    void ShowToast(ScheduledNotification n)
    {
        ShowingTitle = n.Title;
        // With the default 4 seconds, a toast shown at 100 closes on the first frame at 104 or
        // later.
        toastUntil = MobileLoop.Now + settings.ToastSeconds;
        toast = MobileUi.Canvas("MobileNotificationCanvas", MobileUi.NotificationOrder);
        var card = MobileUi.Box(toast.Transform, "MobileNotification", Color.Rgb(250, 250, 252, 240),
            r => r.Place(new Vector2(0.5f, 1), new Vector2(960, 170), new Vector2(0, -24)));
        card.CornerRadius = 20;
        // The tap only sets a flag; Pump does the closing.
        card.SceneObject.AddComponent<Button>().OnClick.AddListener(() => dismissAsked = true);
        MobileUi.Label(card.Transform, "MobileNotificationTitle", n.Title, 40, TextAlign.UpperLeft,
            r => r.Place(new Vector2(0, 1), new Vector2(900, 60), new Vector2(30, -18)), Color.Rgb(30, 30, 36), bold: true);
        MobileUi.Label(card.Transform, "MobileNotificationText", n.Text, 34, TextAlign.UpperLeft,
            r => r.Place(new Vector2(0, 1), new Vector2(900, 70), new Vector2(30, -84)), Color.Rgb(70, 72, 80));
    }

    Stored Read()
    {
        var node = StoredFile.ReadJson(path, "The reminders", ref held);
        if (node is null) return new Stored();
        try
        {
            return node.Deserialize(RemindersJson.Default.Stored) ?? new Stored();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            StoredFile.Damaged(path, "The reminders", e.Message, ref held);
            return new Stored();
        }
    }

    void Save()
    {
        if (held) return;
        // Writes the whole state each time, so after a failed write the next successful one also
        // covers the missed changes.
        try { AtomicFile.WriteAllText(path, JsonSerializer.Serialize(stored, RemindersJson.Default.Stored)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Always($"The reminders could not be saved: {e.Message}", LogLevel.Error);
        }
    }

    /// <summary>
    /// Internal rather than private so that RemindersJson can name it.
    /// </summary>
    internal sealed class Stored
    {
        public int LastId { get; set; }
        public List<NotificationChannel> Channels { get; set; } = [];
        public List<ScheduledNotification> Pending { get; set; } = [];
    }
}

/// <summary>The reminders file: camel-case names.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(LocalNotifications.Stored))]
internal sealed partial class RemindersJson : JsonSerializerContext;
