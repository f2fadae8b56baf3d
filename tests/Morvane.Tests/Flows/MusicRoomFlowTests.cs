using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;
using Morvane.Content.Musical;

namespace Morvane.Tests.Flows;

/// <summary>The music lesson as the game boots it, on an install past its tutorial: notes played with PLAY and let go.</summary>
[Collection("Engine")]
public sealed class MusicRoomFlowTests : IDisposable
{
    readonly TestWorld world = new();
    readonly List<(int Id, object? Param)> posts = [];

    public MusicRoomFlowTests()
    {
        Engine.RethrowHookExceptions = true;
        foreach (var id in new[] { EventID.MUSICAL, EventID.MUSICAL_SUCCESS, EventID.MUSICAL_FAIL, EventID.UPDATE_PLAYER_HP })
            EventDispatcher.registerListener(id, (_, p) => posts.Add((id, p)));
        TutorialsSeen.Mark();
        GameBoot.Start(SceneNames.MusicRoom);
        world.Step(2);
    }

    public void Dispose() => world.Dispose();

    static MusicUI Strip => SceneObject.Find(MusicStrip.ROOT)!.GetComponent<MusicUI>()!;

    static SceneObject Warning => Strip.imgWarning!.SceneObject;

    [Fact]
    public void A_golden_note_played_as_its_sign_shows_scores_and_the_next_one_let_go_costs_a_heart_on_the_hud()
    {
        var controller = SceneObject.Find("Musical")!.GetComponent<MusicalController>()!;
        Assert.True(GameManager.instance!.isMusic);
        Assert.True(SceneObject.Find(MusicStrip.ROOT)!.ActiveInHierarchy);
        world.StepSeconds(1.5f);
        Assert.NotEmpty(controller.notesMove);

        Assert.True(world.StepUntil(() => Warning.ActiveInHierarchy, 8 * 60), "no note came at the player");
        var note = (MusicalNoteItem)posts.Single(p => p.Id == EventID.MUSICAL).Param!;
        world.StepSeconds(0.3f);
        world.Tap(Ui.ScreenCenterOf(MusicStrip.PLAY));
        world.Step();
        Assert.Single(posts, p => p.Id == EventID.MUSICAL_SUCCESS);
        Assert.False(note.SceneObject.ActiveSelf);
        Assert.Equal(3, GameManager.playerHP);

        Assert.True(world.StepUntil(() => posts.Any(p => p.Id == EventID.MUSICAL_FAIL), 12 * 60), "the next note was never judged");
        Assert.Equal(2, GameManager.playerHP);
        Assert.Equal([true, true, false], Strip.listImgHp.Select(h => h.SceneObject.ActiveSelf));
        Assert.True(Strip.listAnimHp[2].ActiveSelf);
        Assert.Empty(world.Errors);
    }

    static string? Toast()
    {
        var toasts = PopupManager.instance._toast!;
        return toasts.ActiveToasts.Count == 0 ? null : ((ToastView)toasts.ActiveToasts[toasts.CurrentIndex])._message?.GetComponent<Text>()?.Value;
    }

    [Fact]
    public void The_lesson_says_how_it_is_won_and_three_notes_let_go_say_why_it_was_lost_before_the_way_home()
    {
        SceneManager.Register(GameManager.SCENE_HOME, _ => { });
        var goal = Ui.Find(MusicStrip.GOAL)!.GetComponentInChildren<Text>()!.Value;
        Assert.Contains("anger to win", goal);
        Assert.Contains("three missed", goal);

        Assert.True(world.StepUntil(() => GameManager.playerHP == 0, 90 * 60), "three notes were never let go");
        world.Step();
        Assert.Equal(RoomStateConfigController.LOSE_MUSIC, Toast());
        Assert.Equal(SceneNames.MusicRoom, SceneManager.ActiveScene.Name);
        Assert.True(world.StepUntil(() => SceneManager.ActiveScene.Name == GameManager.SCENE_HOME, 6 * 60), "never went home");
    }

    /// <summary>
    /// The install's first login calendar and quest list open by themselves once her anger passes their marks: behind
    /// them the lesson waits, so a golden note in flight costs no heart, and it goes on once the popup is closed.
    /// </summary>
    [Theory]
    [InlineData(GameManager.DAILY_REWARD_POPUP, 25)]
    [InlineData(GameManager.DAILY_QUEST_POPUP, 80)]
    public void A_popup_that_opens_by_itself_in_the_lesson_holds_the_notes_until_it_is_closed(string popup, int anger)
    {
        var settings = DataManager.SettingDataManager;
        settings.DailyShowComplete = popup != GameManager.DAILY_REWARD_POPUP;
        settings.RateUsShowComplete = true;
        Assert.True(world.StepUntil(() => posts.Any(p => p.Id == EventID.MUSICAL), 8 * 60), "no note came at the player");
        var note = (MusicalNoteItem)posts.Single(p => p.Id == EventID.MUSICAL).Param!;

        GameManager.AddTeacherAngry(anger);
        Assert.True(world.StepUntil(() => Ui.Find("closeBtn") is not null, 60), $"{popup} never opened");
        var left = note.RemainTime;
        world.StepSeconds(10);
        Assert.Equal(3, GameManager.playerHP);
        Assert.Equal(left, note.RemainTime, 0.05f);

        world.Tap(Ui.ScreenCenterOf("closeBtn"));
        Assert.True(world.StepUntil(() => posts.Any(p => p.Id == EventID.MUSICAL_FAIL), 12 * 60), "the lesson never went on");
        Assert.Equal(2, GameManager.playerHP);
        Assert.Empty(world.Errors);
    }
}
