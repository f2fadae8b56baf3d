using Chalk;
using Morvane.Content;
using Morvane.Tests.Screens.Home;

namespace Morvane.Tests.Flows;

/// <summary>The first classroom played with the paper from the first throw to the win, as the HUD drives it.</summary>
[Collection("Engine")]
public sealed class WinFlowTests : IDisposable
{
    readonly RoomFlow room = new();

    public void Dispose() => room.Dispose();

    [Fact]
    public void Paper_throws_raise_her_anger_to_the_win_which_saves_chapter_one_finished_and_chapter_two_unlocked()
    {
        Assert.Equal("Write", room.State);
        Assert.Contains((GameManager.PANEL_INGAME, LayerPopup.Main, 0), room.Opened);
        var paper = ScriptableObjectData.ActionConfig!.GetActionPrank((int)ItemPrankType.Paper)!;
        var hitsToWin = (GameManager.MAX_HP + paper.damage - 1) / paper.damage;

        var angers = new List<int>();
        var golds = new List<int>();
        for (var i = 0; i < hitsToWin; i++)
        {
            var gold = room.Gold;
            var ball = room.ThrowPaper();
            Assert.True(ball.isHit);
            angers.Add(GameManager.teacherCurrenAngry);
            golds.Add(room.Gold - gold);
            if (i < hitsToWin - 1) Assert.Equal("Flinch", room.State);
        }

        Assert.Equal(Enumerable.Range(1, hitsToWin).Select(n => Math.Min(n * paper.damage, GameManager.MAX_HP)), angers);
        // The item's gold plus the bonus of the combo before the hit: 0, then 1 for combos 1 and 2, then 2.
        Assert.Equal(Enumerable.Range(0, hitsToWin).Select(n => paper.goldCollected + (n switch { 0 => 0, 1 or 2 => 1, _ => 2 })), golds);
        Assert.Equal(GameManager.MaxCombo, GameManager.combo);

        Assert.Equal("Win", room.State);
        Assert.True(room.Teacher.Hit.finish);
        Assert.False(room.Teacher.Scan.isScanning);
        Assert.False(room.Teacher.Cone.ActiveSelf);
        room.StepUntil(() => room.State == "WinShow", 3f, "the win popup");
        room.World.Step(5);
        Assert.Equal((Action_WinGame.WIN_POPUP, LayerPopup.Sub1), room.Opened.Select(o => (o.Name, o.Layer)).Last());

        var saved = DataManager.LoadData<ChapterDataObject>(ChapterDataManager.FILE_NAME)!;
        Assert.Contains(1, saved.chapterFinished);
        Assert.Contains(2, saved.chapterUnlocked);

        // Home shows chapter two coming open and selects it; play goes on into its classroom.
        HomeSteps.NotTheFirstLaunch();
        Assert.Equal(Action_WinGame.WIN_POPUP, PopupManager.instance.GetPopup(LayerPopup.Sub1)?.Name);
        room.Tap("homeBtn");
        room.StepUntil(() => HomeSteps.Shown, 5f, "the home screen");
        room.World.StepSeconds(3f);
        Assert.Equal(1, HomeSteps.Selection!.current);
        Assert.Equal(2, GameManager.chapter);
        room.Tap(HomeScreen.PLAY_BUTTON);
        room.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.Classroom2 && HomeSteps.CurtainOpen, 5f, "the second classroom");
        room.Reattach();
        Assert.Equal(0, GameManager.teacherCurrenAngry);
        room.StepUntil(() => room.State == "Write", 2f, "writing in the second classroom");
        Assert.Null(PopupManager.instance.GetPopup(LayerPopup.Sub1));
        room.World.AssertNoErrors();
    }

    public static TheoryData<string, bool, string> WinLines => new()
    {
        { SceneNames.Classroom1, false, "Unlocked: Pop Quiz." },
        // A replay opens nothing new, so the popup claims no unlock.
        { SceneNames.Classroom1, true, "" },
        // The last chapter has nothing after it.
        { SceneNames.Classroom4, false, "That was the last class. You've pranked them all!" },
    };

    [Theory]
    [MemberData(nameof(WinLines))]
    public void The_win_popup_says_what_the_win_unlocked(string scene, bool replay, string line)
    {
        room.Dispose();
        using var played = new RoomFlow(scene: scene);
        if (replay) DataManager.ChapterDataManager.AddChapter(2);
        // The one-time offers that open on the way to the win were seen in an earlier room.
        var settings = DataManager.SettingDataManager;
        settings.DailyShowComplete = settings.RateUsShowComplete = settings.DailyQuestShowComplete = true;
        GameManager.teacherCurrenAngry = GameManager.MAX_HP - 1;
        Assert.True(played.ThrowPaper().isHit);
        played.StepUntil(() => played.State == "WinShow", 3f, "the win popup");
        played.World.Step(5);
        var body = PopupManager.instance.GetPopup(LayerPopup.Sub1)!.GetComponent<WinPopup>()!.bodyText!.Value;
        Assert.Equal(line == "" ? WinPopup.BODY : WinPopup.BODY + "\n" + line, body);
        played.World.AssertNoErrors();
    }

    public static TheoryData<string, Type> RoomScreens => new()
    {
        { PopupPath.PANEL_INGAME, typeof(IngamePanel) },
        { PopupPath.WIN_POPUP, typeof(WinPopup) },
        { PopupPath.LOSE_POPUP, typeof(LosePopup) },
        { PopupPath.DAILY_REWARD_POPUP, typeof(DailyRewardPopup) },
        { PopupPath.RATE_US_POPUP, typeof(RateUsPopup) },
        { PopupPath.DAILY_QUEST_POPUP, typeof(DailyQuestPopup) },
        { PopupPath.MINIGAME_TEACHER_POPUP, typeof(MIniGameTeacherPopup) },
    };

    [Theory]
    [MemberData(nameof(RoomScreens))]
    public void Every_popup_a_room_opens_is_its_real_screen(string name, Type screen)
    {
        Morvane.Content.ContentRegistry.RegisterAll();
        var popup = Chalk.Resources.LoadTemplate(PopupManager.PopupResourcePath + name)!.Instantiate().GetComponent<PopupBase>();
        Assert.IsType(screen, popup, exactMatch: false);
    }
}
