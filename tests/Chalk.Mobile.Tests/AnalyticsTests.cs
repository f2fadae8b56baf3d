using System.Text.Json;
using Microsoft.Extensions.Time.Testing;

namespace Chalk.Mobile.Tests;

public sealed class AnalyticsTests : MobileTest
{
    static readonly DateTimeOffset T0 = new(2025, 3, 9, 12, 0, 0, TimeSpan.Zero);

    string EventsFile => World.DataFile(Path.Combine("analytics", "events.jsonl"));

    JsonElement[] Lines() => File.Exists(EventsFile)
        ? File.ReadAllLines(EventsFile).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray()
        : [];

    static AnalyticsParam[] Strings(int count, int length = 1) =>
        Enumerable.Range(0, count).Select(i => new AnalyticsParam($"p{i}", new string('x', length))).ToArray();

    public static TheoryData<string, AnalyticsParam[], bool> Events => new()
    {
        { "level_start", [new("level", "3"), new("current_gold", "250")], true },
        { "ad_impression", [new("value", 0.003), new("boosterid", 7L)], true },
        { "a", [], true },
        { new string('e', 40), [], true },
        { new string('e', 41), [], false },
        { "", [], false },
        { "1st_level", [], false },
        { "_level", [], false },
        { "Retention D1", [], false },             // a space
        { "check_level_Lose_300", [new("time", 40L), new("failcount", 2L)], true },   // capitals
        { "Ad_Views_Rewards_5", [], true },
        { "revive_chapter_3", [new("chapter", "3"), new("revive_2", "2")], true },
        { "checkpoint_07", [], true },
        { "level-start", [], false },
        { "niveau_réussi", [], false },            // letters outside ASCII
        { "firebase_open", [], false },
        { "google_x", [], false },
        { "ga_session", [], false },
        { "gamestart", [], true },                 // "ga" alone is no prefix
        { "ok", [new("2nd", "x")], false },
        { "ok", [new(new string('p', 40), "x")], true },
        { "ok", [new(new string('p', 41), "x")], false },
        { "ok", [new("ga_param", "x")], false },
        { "ok", Strings(25), true },
        { "ok", Strings(26), false },
        { "ok", Strings(1, 100), true },
        { "ok", Strings(1, 101), false },
        { "ok", [new("value", double.NaN)], false },
        { "ok", [new("value", double.PositiveInfinity)], false },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Events_are_checked_as_the_real_service_checks_them(string name, AnalyticsParam[] parameters, bool accepted)
    {
        Start(clock: new FakeTimeProvider(T0));

        MobileServices.Analytics.LogEvent(name, parameters);

        Assert.Equal(accepted ? 1 : 0, Lines().Length);
        Assert.Equal(accepted ? 0 : 1, Warnings.Count(w => w.StartsWith("Analytics refused", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("retent_type", "3", true)]
    [InlineData("days_played", null, true)]                  // clears it
    [InlineData("abcdefghijklmnopqrstuvwx", "1", true)]      // 24 characters
    [InlineData("abcdefghijklmnopqrstuvwxy", "1", false)]
    [InlineData("level", "123456789012345678901234567890123456", true)]
    [InlineData("level", "1234567890123456789012345678901234567", false)]
    [InlineData("firebase_level", "1", false)]
    [InlineData("level 2", "1", false)]
    public void User_properties_are_checked_for_name_and_value_length(string name, string? value, bool accepted)
    {
        Start();

        MobileServices.Analytics.SetUserProperty(name, value);

        Assert.Equal(accepted ? 1 : 0, Lines().Length);
    }

    [Fact]
    public void Accepted_calls_are_appended_as_json_lines_with_time_sequence_kind_and_typed_parameters()
    {
        var clock = new FakeTimeProvider(T0);
        Start(clock: clock);
        var analytics = MobileServices.Analytics;

        analytics.LogEvent("check_level_Lose_5", new("time", 40L), new("failcount", 2L), new("level_str", "level_5"));
        clock.Advance(TimeSpan.FromSeconds(1.5));
        analytics.LogEvent("ad_impression", new AnalyticsParam("value", 1.0), new AnalyticsParam("currency", "USD"));
        analytics.LogEvent("bad name");
        analytics.SetUserProperty("level", "1");
        analytics.SetUserId("device-1");
        analytics.SetConsent(adStorageGranted: false, analyticsStorageGranted: true);
        // A later launch appends to the same file.
        Start(clock: clock);
        MobileServices.Analytics.LogEvent("level_start");

        var lines = Lines();
        Assert.Equal(["event", "event", "user_property", "user_id", "consent", "event"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal([1L, 2, 3, 4, 5, 1], lines.Select(l => l.GetProperty("seq").GetInt64()));
        Assert.Equal("2025-03-09T12:00:00.000Z", lines[0].GetProperty("utc").GetString());
        Assert.Equal("2025-03-09T12:00:01.500Z", lines[1].GetProperty("utc").GetString());

        Assert.Equal("check_level_Lose_5", lines[0].GetProperty("name").GetString());
        var ps = lines[0].GetProperty("params").EnumerateArray().ToArray();
        Assert.Equal(["time:long:40", "failcount:long:2", "level_str:string:level_5"],
            ps.Select(p => $"{p.GetProperty("name").GetString()}:{p.GetProperty("type").GetString()}:{p.GetProperty("value")}"));
        var value = lines[1].GetProperty("params")[0];
        Assert.Equal(("double", 1.0), (value.GetProperty("type").GetString(), value.GetProperty("value").GetDouble()));

        Assert.Equal(("level", "1"), (lines[2].GetProperty("name").GetString(), lines[2].GetProperty("value").GetString()));
        Assert.Equal("device-1", lines[3].GetProperty("value").GetString());
        Assert.Equal((false, true), (lines[4].GetProperty("ad_storage").GetBoolean(), lines[4].GetProperty("analytics_storage").GetBoolean()));
    }

    [Fact]
    public void The_dependency_check_answers_in_the_next_frame_with_the_configured_status()
    {
        Settings.Analytics.DependencyStatus = "UnavailableMissing";
        Start();
        string? status = null;

        MobileServices.Analytics.CheckDependencies(s => status = s);
        Assert.Null(status);
        World.Step();

        Assert.Equal("UnavailableMissing", status);
    }

    [Fact]
    public void Ad_revenue_reports_are_appended_and_broken_ones_refused()
    {
        Start(clock: new FakeTimeProvider(T0));
        var revenue = MobileServices.Revenue;

        revenue.Track("ad_sdk", 0.0015, "USD", "LocalNet");
        revenue.Track("ad_sdk", double.NaN, "USD", "LocalNet");
        revenue.Track("ad_sdk", 0.1, "usd", null);
        revenue.Track("ad_sdk", 0.2, "EUR", null);

        var lines = File.ReadAllLines(World.DataFile(Path.Combine("ad-revenue", "revenue.jsonl"))).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal([(0.0015, "USD", "LocalNet"), (0.2, "EUR", null)],
            lines.Select(l => (l.GetProperty("revenue").GetDouble(), l.GetProperty("currency").GetString(), l.GetProperty("network").GetString())));
        Assert.Equal(2, Warnings.Count(w => w.StartsWith("Ad revenue report refused", StringComparison.Ordinal)));
    }
}
