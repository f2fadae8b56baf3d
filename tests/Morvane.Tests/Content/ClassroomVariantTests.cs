using Chalk;
using Chalk.Graphs;
using Chalk.Testing;
using Morvane.Content;

namespace Morvane.Tests.Content;

/// <summary>The later classrooms play their own chapter: winning one finishes it and opens the next.</summary>
[Collection("Engine")]
public sealed class ClassroomVariantTests : IDisposable
{
    readonly TestWorld world = new(1f / 60f);

    public ClassroomVariantTests() => Engine.RethrowHookExceptions = true;

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(SceneNames.Classroom2, 2, 3)]
    [InlineData(SceneNames.Classroom3, 4, 5)]
    [InlineData(SceneNames.Classroom4, 6, 7)]
    public void Winning_the_room_finishes_its_chapter_and_unlocks_the_next(string scene, int chapter, int next)
    {
        var settings = DataManager.SettingDataManager;
        settings.DailyShowComplete = settings.DailyQuestShowComplete = settings.RateUsShowComplete = true;
        GameBoot.Start(scene);
        world.Step(2);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        var teacher = RoomStateConfigController.teacherStateMachine!.SceneObject;
        Assert.True(world.StepUntil(() => teacher.GetComponent<GraphRunner>()!.ActiveStateName == "Write", 600));

        GameManager.AddTeacherAngry(GameManager.MAX_HP);
        teacher.GetComponent<TeacherHitComponent>()!.OnHit(null, null);
        Assert.True(world.StepUntil(() => PopupManager.instance.GetPopup(LayerPopup.Sub1)?.Name == PopupPath.WIN_POPUP, 600));
        Assert.Contains(chapter, DataManager.ChapterDataManager.ChapterFinished);
        Assert.Contains(next, DataManager.ChapterDataManager.ChapterUnlocked);
        Assert.Equal(next, GameManager.chapterUnlocked);
        world.AssertNoErrors();
    }
}
