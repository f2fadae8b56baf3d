using Chalk;
using Chalk.Testing;
using Morvane.Content;

namespace Morvane.Tests.Flows;

/// <summary>The rooms' check points as the booted game reaches them: saved on first reach, reported once.</summary>
[Collection("Engine")]
public sealed class CheckPointFlowTests : IDisposable
{
    readonly TestWorld world = new();

    public CheckPointFlowTests()
    {
        Engine.RethrowHookExceptions = true;
        TutorialsSeen.Mark();
    }

    public void Dispose() => world.Dispose();

    static List<int> Saved() => DataManager.LoadData<ChapterDataObject>(ChapterDataManager.FILE_NAME)!.checkPointGamePlay;

    static List<int> Reported() => AnalyticsLog.Entries.Where(e => e.Name == "LogCheckPoint").Select(e => (int)e.Parameters["checkPoint"]).ToList();

    [Fact]
    public void Each_room_reached_saves_its_check_point_and_reports_it_the_first_time_only()
    {
        GameBoot.Start(SceneNames.Classroom1);
        world.Step(3);
        Assert.Equal([1], Saved());
        Assert.Equal([1], Reported());

        // A second visit, then the hall, the music lesson and the hall again.
        foreach (var scene in new[] { SceneNames.Classroom1, SceneNames.BossRoom, SceneNames.MusicRoom, SceneNames.BossRoom })
        {
            SceneManager.Load(scene);
            world.Step(3);
        }
        Assert.Equal([1, 5, 3], Saved());
        Assert.Equal([1, 5, 3], Reported());
        world.AssertNoErrors();
    }
}
