using System.Text;
using Chalk.Storage;
using Chalk.Testing;

namespace Chalk.Mobile.Tests;

/// <summary>
/// The small JSON files (preferences, install ids, consent, reminders) under faults: a good file that cannot be read
/// is left alone and not written over; a damaged or oversized one is kept beside as ".bad" before a fresh one is made.
/// </summary>
public sealed class SavedJsonTests : MobileTest
{
    // Per file: where it lies, a good file, a use that reads it and may write it, and whether the good content was read.
    sealed record Kind(string File, string Good, Func<string, bool> UseAndReadsGood, bool Writes);

    static readonly Dictionary<string, Kind> Kinds = new()
    {
        ["preferences"] = new(Prefs.FileName, """{ "volume": 7 }""", _ =>
        {
            var good = Prefs.GetInt("volume") == 7;
            Prefs.SetInt("other", 1);
            Prefs.Save();
            return good;
        }, Writes: true),
        ["install ids"] = new("ids.json", """{ "deviceId": "0123456789abcdef", "advertisingId": "3f2c8a1e-5b7d-4c9e-8a6f-1d2e3c4b5a69" }""",
            path => new InstallIds(path).GetDeviceId() == "0123456789abcdef", Writes: true),
        ["consent"] = new("consent.json", """{ "decision": "granted", "utc": "2026-01-01T00:00:00Z" }""",
            path => new LocalConsent(new ConsentSettings(), path).Decision == ConsentDecision.Granted, Writes: false),
        ["reminders"] = new("notifications.json", """{ "lastId": 3, "channels": [ { "id": "daily", "name": "Daily", "description": "d", "importance": 3 } ], "pending": [] }""",
            path =>
            {
                var n = new LocalNotifications(new NotificationSettings(), path);
                var good = n.Channels.Any(c => c.Id == "daily");
                n.RegisterChannel(new NotificationChannel("other", "Other", "o", 3));
                return good;
            }, Writes: true),
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in Kinds.Keys)
            foreach (var fault in new[] { "no permission", "disk error", "a folder in its place", "not JSON", "too large" })
                data.Add(kind, fault);
        return data;
    }

    /// <summary>A reminders file as the game wrote it before its JSON went through generated metadata.</summary>
    const string EarlierReminders = """
        {"lastId":2,"channels":[{"id":"daily","name":"Daily \u0022gifts\u0022 \u00E9","description":"Reminders \u003Cb\u003E","importance":3},{"id":"quest","name":"Quests","description":"","importance":4}],"pending":[{"id":1,"title":"Come back","text":"Your gift is ready","channelId":"daily","smallIcon":"icon_0","fireTimeUtc":"2099-05-06T07:08:09Z"},{"id":2,"title":"Quests","text":"New quests","channelId":"quest","smallIcon":"icon_1","fireTimeUtc":"2099-05-07T07:08:09Z"}]}
        """;

    [Fact]
    public void A_reminders_file_written_before_reads_and_writes_back_the_same_with_reflection_json_off()
    {
        Assert.False(System.Text.Json.JsonSerializer.IsReflectionEnabledByDefault);
        var path = World.DataFile("notifications.json");
        File.WriteAllText(path, EarlierReminders);
        var n = new LocalNotifications(new NotificationSettings(), path);
        Assert.Equal([("daily", "Daily \"gifts\" é"), ("quest", "Quests")], n.Channels.Select(c => (c.Id, c.Name)));
        Assert.Equal([new DateTime(2099, 5, 6, 7, 8, 9, DateTimeKind.Utc), new DateTime(2099, 5, 7, 7, 8, 9, DateTimeKind.Utc)],
            n.Pending.Select(p => p.FireTimeUtc));
        // Registering the last channel again changes nothing but makes the file be written.
        n.RegisterChannel(n.Channels[^1]);
        Assert.Equal(EarlierReminders, File.ReadAllText(path));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_that_cannot_be_read_is_left_alone_and_a_damaged_one_kept_beside(string kind, string fault)
    {
        var k = Kinds[kind];
        var path = World.DataFile(k.File);
        var bytes = fault switch
        {
            "not JSON" => Encoding.UTF8.GetBytes("{ \"volume\": 7, "),
            "too large" => Encoding.UTF8.GetBytes(k.Good[..^1] + new string(' ', (int)StoredFile.MaxJsonBytes) + "}"),
            _ => Encoding.UTF8.GetBytes(k.Good),
        };
        IDisposable? injected = null;
        if (fault == "a folder in its place") Directory.CreateDirectory(path);
        else File.WriteAllBytes(path, bytes);
        if (fault is "no permission" or "disk error")
            injected = FileFaults.Fail(path, fault == "no permission" ? FileFaults.NoPermission(path) : FileFaults.DiskError(path));

        Assert.False(k.UseAndReadsGood(path));
        injected?.Dispose();

        if (fault is "not JSON" or "too large")
        {
            Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
            Assert.Equal(k.Writes, File.Exists(path));
            Assert.Contains(Warnings, w => w.Contains("is damaged") && w.Contains(".bad"));
            return;
        }
        Assert.Contains(World.Errors, e => e.Contains("could not be read") && e.Contains("nothing will be saved"));
        Assert.False(File.Exists(path + ".bad"));
        if (fault == "a folder in its place")
        {
            Assert.True(Directory.Exists(path));
            return;
        }
        Assert.Equal(bytes, File.ReadAllBytes(path));
        // Once the file can be read again, the next launch finds it as it was.
        Engine.Reset();
        AppPaths.PersistentDataPath = World.DataPath;
        Assert.True(k.UseAndReadsGood(path));
    }
}
