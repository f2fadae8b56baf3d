using Chalk;

namespace Morvane.Tests.Analytics;

[Collection("Engine")]
public sealed class FacadeTests : IDisposable
{
    static readonly DateTime Day1 = new(2026, 3, 10, 10, 0, 0);

    readonly AnalyticsWorld world = new(Day1);

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_chapter_start_logs_chapter_then_level_with_the_gold_then_the_publisher_level_and_restarts_the_clock()
    {
        world.Launch();
        GameDataUpdateFireBase.reviveCount = 2;
        world.World.StepSeconds(1f);
        AnalyticsLog.Clear();

        new SceneObject("Room").AddComponent<StartChapter>(s => s.chapter = 2);
        world.World.Step();

        Assert.Equal(["LogChapterStart", "LogLevelStart", "Vantor.LogLevelStart"], AnalyticsLog.Entries.Select(e => e.Name));
        Assert.Equal(DataManager.InGameDataManager.GetGold(), AnalyticsLog.Entries[1].Parameters["currentGold"]);
        Assert.Equal(["player_start_chapter_2", "level_start"], world.EventNames.TakeLast(2));
        Assert.Equal(0, GameDataUpdateFireBase.reviveCount);
        Assert.InRange(GameDataUpdateFireBase.GetTimeInGame, 0f, 0.05f);
    }

    [Fact]
    public void Retention_markers_come_with_the_first_and_second_start_on_a_later_day_and_never_again()
    {
        string[] Markers() => AnalyticsLog.Entries.Where(e => e.Name.StartsWith("LogRetention", StringComparison.Ordinal)).Select(e => e.Name).ToArray();

        world.Launch();
        Assert.False(DataManager.AdsGameDataManager.IsEnded);
        world.Relaunch(TimeSpan.FromHours(3));
        Assert.Empty(Markers());

        world.Relaunch(TimeSpan.FromDays(1));
        Assert.Equal(["LogRetentionD1"], Markers());
        Assert.True(DataManager.AdsGameDataManager.IsEnded);
        // Asked for in the manager's first frame, before the library answered: it waits and still goes out.
        Assert.Equal(["Retention_D1"], world.EventNames.Where(n => n.StartsWith("Retention", StringComparison.Ordinal)));

        world.Relaunch(TimeSpan.FromHours(1));
        Assert.Equal(["LogRetentionD2"], Markers());
        Assert.Equal(["Retention_D2"], world.EventNames.Where(n => n.StartsWith("Retention", StringComparison.Ordinal)));

        world.Relaunch(TimeSpan.FromDays(5));
        Assert.Empty(Markers());
        Assert.Equal(3, DataManager.AdsGameDataManager.RetentionDay);
    }

    [Fact]
    public void A_retention_marker_of_a_launch_whose_library_never_answered_goes_out_with_the_next_ready_one()
    {
        IEnumerable<string> Sent() => world.EventNames.Where(n => n.StartsWith("Retention", StringComparison.Ordinal));

        world.Launch();
        world.Relaunch(TimeSpan.FromDays(1), dependencyStatus: "UnavailableMissing");
        Assert.Empty(Sent());
        world.Relaunch(TimeSpan.FromHours(1), dependencyStatus: "UnavailableOther");
        Assert.Empty(Sent());

        world.Relaunch(TimeSpan.FromHours(1));
        Assert.Equal(["Retention_D1", "Retention_D2"], Sent());
        world.Relaunch(TimeSpan.FromDays(2));
        Assert.Empty(Sent());
    }

    [Fact]
    public void The_run_s_analytics_trace_keeps_only_its_latest_calls()
    {
        AnalyticsLog.Clear();
        for (var i = 0; i < 3 * AnalyticsLog.CAPACITY; i++) FireBaseAdapter.LogFreeGold(i);

        var kept = AnalyticsLog.Entries;
        Assert.Equal(AnalyticsLog.CAPACITY, kept.Count);
        Assert.Equal(3 * AnalyticsLog.CAPACITY - 1, kept[^1].Parameters["count"]);
        Assert.Equal(2 * AnalyticsLog.CAPACITY, kept[0].Parameters["count"]);
    }
}
