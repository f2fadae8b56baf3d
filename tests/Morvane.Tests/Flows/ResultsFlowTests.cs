using Chalk;
using Morvane.Content;
using Morvane.Tests.Classroom.Board;
using Morvane.Tests.Screens.Home;

namespace Morvane.Tests.Flows;

/// <summary>
/// Every way the first classroom ends or goes on after a catch, played through the screen: buttons tapped where
/// they are, the board wiped by dragging across it. After each, play runs again and her anger is what the way out leaves it.
/// </summary>
[Collection("Engine")]
public sealed class ResultsFlowTests : IDisposable
{
    const int AngerBefore = 60;
    const int AngerAfterPenalty = AngerBefore - 45;

    readonly ResultsClassroom room = new();

    public void Dispose() => room.Dispose();

    void Angry() => GameManager.AddTeacherAngry(AngerBefore);

    void AssertBackInClass(int anger)
    {
        Assert.True(room.StepUntil(() => room.TeacherState is "TurnBack" or "Write"), $"she did not carry on: {room.TeacherState}");
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(anger, GameManager.teacherCurrenAngry);
        Assert.Null(room.Shown(LayerPopup.Sub1));
        Assert.False(room.Board.SceneObject.ActiveSelf);
        Assert.True(room.PlayerCamera.SceneObject.ActiveSelf);
        room.World.AssertNoErrors();
    }

    [Fact]
    public void Full_anger_wins_the_room_and_the_win_popups_home_goes_to_the_home_screen()
    {
        GameManager.AddTeacherAngry(GameManager.MAX_HP);
        room.Hit.OnHit(null, null);
        room.WaitForPopup(PopupPath.WIN_POPUP);
        Assert.Contains(2, DataManager.ChapterDataManager.ChapterUnlocked);

        HomeSteps.NotTheFirstLaunch();
        room.Tap("homeBtn");
        AssertAtHome();
    }

    void AssertAtHome()
    {
        Assert.True(room.StepUntil(() => HomeSteps.Shown, 5f), $"not home: in {SceneManager.ActiveScene.Name}");
        Assert.False(EngineObject.IsAlive(RoomStateConfigController.teacherStateMachine));
        Assert.Equal(GameManager.START_PLAYER_HP, GameManager.playerHP);
        Assert.Null(PopupManager.instance.GetPopup(LayerPopup.Sub1));
        Assert.Equal(1f, GameTime.Scale);
        room.World.AssertNoErrors();
    }

    [Fact]
    public void Caught_then_skipped_by_a_rewarded_ad_she_carries_on_as_angry_as_she_was()
    {
        Angry();
        room.GetCaught();
        Assert.Equal(0f, GameTime.Scale);

        room.Tap("skipBtn");
        room.AnswerAd(rewarded: false);
        Assert.Equal(PopupPath.LOSE_POPUP, room.Shown(LayerPopup.Sub1));
        Assert.Equal(0f, GameTime.Scale);

        room.Tap("skipBtn");
        Assert.Equal(["Skip_Teacher_Scan", "Skip_Teacher_Scan"], room.Requests);
        room.AnswerAd(rewarded: true);
        AssertBackInClass(AngerBefore);
    }

    [Fact]
    public void Caught_then_skipped_by_the_networks_rewarded_ad_watched_to_its_end()
    {
        room.Dispose();
        using var real = new ResultsClassroom(realAds: true);
        GameManager.AddTeacherAngry(AngerBefore);
        real.World.StepSeconds(1f); // the network loads its first ad
        real.GetCaught();

        real.Tap("skipBtn");
        Assert.Equal(PopupPath.LOSE_POPUP, real.Shown(LayerPopup.Sub1));
        real.World.StepSeconds(3.5f);
        real.Tap("MobileAdClose");
        Assert.True(real.StepUntil(() => real.TeacherState is "TurnBack" or "Write"), $"she did not carry on: {real.TeacherState}");
        Assert.Equal(AngerBefore, GameManager.teacherCurrenAngry);
        Assert.Equal(1, DataManager.AdsGameDataManager.RewardCompleteCount);
        Assert.Equal(1f, GameTime.Scale);
    }

    [Fact]
    public void Caught_then_the_board_wiped_clean_in_time_pays_gold_and_calms_her()
    {
        Angry();
        var gold = DataManager.InGameDataManager.GetGold();
        room.GetCaught();
        room.Tap("loseBtn");
        room.WaitForPopup(PopupPath.MINIGAME_TEACHER_POPUP);
        room.Tap("playBtn");
        Assert.True(room.Board.SceneObject.ActiveSelf);
        Assert.False(room.PlayerCamera.SceneObject.ActiveSelf);

        // The first game waits for its how-to card.
        room.World.StepSeconds(20f);
        Assert.False(room.Board.HasResult);
        room.Tap("buttonTutorial");
        BoardDrag.Zigzag(room.World, room.Board, passes: 2);
        room.WaitForPopup("PopUpWinMinigame");

        room.Tap("btnBackToClass");
        Assert.Equal(gold + 10, DataManager.InGameDataManager.GetGold());
        AssertBackInClass(AngerAfterPenalty);
    }

    [Fact]
    public void Caught_then_the_board_left_dusty_when_time_runs_out_still_calms_her()
    {
        Angry();
        DataManager.InGameDataManager.IsFinishTutorialBoard = true;
        room.GetCaught();
        room.Tap("loseBtn");
        room.WaitForPopup(PopupPath.MINIGAME_TEACHER_POPUP);
        room.Tap("playBtn");

        // A few swipes, far from enough.
        BoardDrag.Zigzag(room.World, room.Board, rows: 2);
        room.WaitForPopup("PopUpLoseMinigame");
        Assert.True(room.Board.isLose);

        room.Tap("btnBackToClass");
        AssertBackInClass(AngerAfterPenalty);
    }

    [Fact]
    public void Caught_and_a_retry_after_losing_the_board_gives_a_fresh_board_and_full_time()
    {
        DataManager.InGameDataManager.IsFinishTutorialBoard = true;
        room.GetCaught();
        room.Tap("loseBtn");
        room.WaitForPopup(PopupPath.MINIGAME_TEACHER_POPUP);
        room.Tap("playBtn");
        BoardDrag.Zigzag(room.World, room.Board, rows: 3);
        room.WaitForPopup("PopUpLoseMinigame");

        room.Tap("btnRetry");
        room.AnswerAd(rewarded: true);
        Assert.Equal(0f, room.Board.paintableMeshTexture!.ErasedFraction());
        Assert.InRange(room.BoardPanel.count, 14f, 15f);
        BoardDrag.Zigzag(room.World, room.Board, passes: 2);
        room.WaitForPopup("PopUpWinMinigame");
    }

    [Fact]
    public void Caught_then_the_board_refused_calms_her_and_an_interstitial_follows()
    {
        Angry();
        room.GetCaught();
        room.Tap("loseBtn");
        room.WaitForPopup(PopupPath.MINIGAME_TEACHER_POPUP);
        room.Tap("closeBtn");
        Assert.Equal(["inter:skip_play_minigame"], room.Requests);
        AssertBackInClass(AngerAfterPenalty);
    }

    [Fact]
    public void Caught_in_the_music_lesson_no_golden_note_comes_or_costs_a_heart_until_the_board_is_done()
    {
        room.Dispose();
        using var music = new ResultsClassroom(scene: SceneNames.MusicRoom);
        var notes = SceneObject.FindComponent<MusicalController>()!;
        var sent = new List<double>();
        var missed = new List<double>();
        EventDispatcher.registerListener(EventID.MUSICAL, (_, _) => sent.Add(GameTime.Time));
        EventDispatcher.registerListener(EventID.MUSICAL_FAIL, (_, _) => missed.Add(GameTime.Time));
        var (caughtAt, hearts) = (double.MaxValue, 0);
        EventDispatcher.registerListener(EventID.SCARE, (_, p) =>
        {
            if (p is true && caughtAt == double.MaxValue) (caughtAt, hearts) = (GameTime.Time, GameManager.playerHP);
        });

        // Seen while a golden note is on its way.
        music.GetCaught(also: () => notes.notePlayerUpdate is not null);
        music.Tap("loseBtn");
        music.WaitForPopup(PopupPath.MINIGAME_TEACHER_POPUP);
        music.World.StepSeconds(5f);
        music.Tap("playBtn");
        // A first-timer reads the how-to card, then lets the time run out.
        music.World.StepSeconds(15f);
        music.Tap("buttonTutorial");
        music.WaitForPopup("PopUpLoseMinigame");
        music.Tap("btnBackToClass");
        Assert.True(music.StepUntil(() => music.TeacherState == "Conduct"), $"she did not carry on: {music.TeacherState}");
        var backAt = GameTime.Time;

        Assert.DoesNotContain(missed, t => t >= caughtAt);
        Assert.Equal(hearts, GameManager.playerHP);
        Assert.DoesNotContain(sent, t => t > caughtAt && t < backAt);
        // And the lesson goes on: the next note comes.
        Assert.True(music.StepUntil(() => sent.Any(t => t > backAt), 10f), "no golden note after the board");
        music.World.AssertNoErrors();
    }

    [Fact]
    public void Losing_the_last_heart_in_a_classroom_goes_home_even_from_under_the_lose_popup_and_play_runs()
    {
        HomeSteps.NotTheFirstLaunch();
        room.GetCaught();
        for (var i = 0; i < GameManager.START_PLAYER_HP; i++) room.Manager.PlayerHit();
        AssertAtHome();
    }
}

/// <summary>A boss room lost: revived by a rewarded ad with all hearts, or given up for home.</summary>
[Collection("Engine")]
public sealed class BossResultsFlowTests : IDisposable
{
    readonly ResultsRoom room = new(boss: true);

    public void Dispose() => room.Dispose();

    void LoseAllHearts()
    {
        for (var i = 0; i < GameManager.START_PLAYER_HP; i++) room.Manager.PlayerHit();
        room.WaitForPopup(PopupPath.LOSE_BOSS_POPUP);
        Assert.Equal(0f, GameTime.Scale);
    }

    [Fact]
    public void A_revive_after_the_ad_gives_three_hearts_and_play_runs_again()
    {
        LoseAllHearts();
        room.Tap("reviveBtn");
        Assert.Equal(["REVIVE"], room.Requests);
        room.AnswerAd(rewarded: true);
        Assert.Equal(3, GameManager.playerHP);
        Assert.Equal(1f, GameTime.Scale);
        Assert.Null(room.Shown(LayerPopup.Sub1));
    }

    [Fact]
    public void Giving_up_goes_home_with_play_running()
    {
        LoseAllHearts();
        room.Tap("loseBtn");
        Assert.Equal(GameManager.SCENE_HOME, SceneManager.ActiveScene?.Name);
        Assert.Equal(1f, GameTime.Scale);
    }
}

/// <summary>The rating prompt in play: once in the install, when her anger first passes 30 %; play stops until it goes.</summary>
[Collection("Engine")]
public sealed class RatingFlowTests : IDisposable
{
    readonly ResultsClassroom room = new(ratedBefore: false);
    readonly List<string> opened = [];

    public RatingFlowTests() => Chalk.Mobile.MobileServices.Start(replace: new Chalk.Mobile.MobileServiceSet { UrlOpener = new Urls(opened) });

    public void Dispose() => room.Dispose();

    [Fact]
    public void Five_stars_lead_to_the_store_review_and_the_prompt_never_comes_back()
    {
        GameManager.AddTeacherAngry(45);
        room.World.StepSeconds(1f);
        Assert.Null(room.Shown(LayerPopup.Sub2));

        GameManager.AddTeacherAngry(1);
        room.WaitForPopup(PopupPath.RATE_US_POPUP, LayerPopup.Sub2);
        Assert.Equal(0f, GameTime.Scale);
        room.Tap("Star5");
        room.Tap("rateBtn");
        Assert.Equal(1f, GameTime.Scale);
        // The store's review card shows over the game; the player sends it.
        Assert.True(room.StepUntil(() => Chalk.UI.Ui.Find("MobileReviewSubmit") is not null, 2f), "no review card");
        room.Tap("MobileReviewSubmit");
        Assert.Null(Chalk.UI.Ui.Find("MobileReviewSubmit"));
        Assert.Empty(opened);

        GameManager.AddTeacherAngry(-40);
        GameManager.AddTeacherAngry(40);
        room.World.StepSeconds(1f);
        Assert.Null(room.Shown(LayerPopup.Sub2));
        Assert.True(DataManager.SettingDataManager.RateUsShowComplete);
    }

    [Fact]
    public void Three_stars_close_the_prompt_with_no_store_at_all()
    {
        GameManager.AddTeacherAngry(50);
        room.WaitForPopup(PopupPath.RATE_US_POPUP, LayerPopup.Sub2);
        room.Tap("Star3");
        room.Tap("rateBtn");
        room.World.StepSeconds(1f);
        Assert.Null(Chalk.UI.Ui.Find("MobileReviewSubmit"));
        Assert.Empty(opened);
        Assert.Equal(1f, GameTime.Scale);
    }

    sealed class Urls(List<string> opened) : Chalk.Mobile.IUrlHandler
    {
        public void Open(string url) => opened.Add(url);
    }
}
