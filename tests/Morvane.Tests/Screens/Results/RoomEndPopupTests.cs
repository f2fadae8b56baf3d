/*
 * Plays the popups that end a room or a board game, and the rating prompt, by tapping their
 * buttons. RoomEndPopupTests compares gold, hearts, events and log entries after a tap, answering
 * the rewarded ad itself where one is asked for. RateUsTests swaps the review service and the link
 * opener for recorders, so it can see whether a review or the store page was reached. Both build a
 * new ResultWorld per test, and some tests need AddRoomManager first because the popup calls the
 * room's manager.
 */
using Chalk;
using Chalk.Mobile;
using Chalk.UI;
using Morvane.Content;

namespace Morvane.Tests.Screens.Results;

/// <summary>The win popup, the board's result popups and the boss defeat, pressed through their buttons.</summary>
[Collection("Engine")]
public sealed class RoomEndPopupTests : IDisposable
{
    readonly ResultWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void The_win_popup_logs_the_chapter_and_home_goes_to_the_home_scene()
    {
        GameManager.chapter = 3;
        // These two seconds pass before StartTime and must not count towards the level time.
        w.World.StepSeconds(2f);
        GameDataUpdateFireBase.StartTime();
        w.World.StepSeconds(12.5f);
        w.Open(PopupPath.WIN_POPUP);
        Assert.Equal(3, w.Logged("LogChapterEnd").Single().Parameters["chapter"]);
        Assert.Equal(12, w.Logged("LogLevelComplete").Single().Parameters["time"]);
        // The same 12.5 seconds are logged twice, as the whole number 12 and as a fraction. The
        // narrow range also shows that the time is taken as the popup opens, since Open goes on
        // for another 0.8 seconds.
        Assert.InRange((float)w.Logged("Vantor.LogLevelComplete").Single().Parameters["time"], 12.5f, 12.6f);

        w.Tap("homeBtn");
        Assert.Equal(GameManager.SCENE_HOME, SceneManager.ActiveScene?.Name);
    }

    [Theory]
    [InlineData(false, 10, "mini_game_default", 0)]
    [InlineData(true, 20, "x2_mini_game", 1)]
    public void Closing_the_board_win_pays_its_gold_then_goes_back_to_class(bool doubled, int gold, string source, int doubles)
    {
        w.AddRoomManager();
        // Pay is measured as a difference, so the test does not depend on how much gold a new save
        // holds.
        var before = DataManager.InGameDataManager.GetGold();
        w.Open(PopupPath.PANEL_MINIGAME_WIN);
        if (doubled)
        {
            w.Tap("btnX2");
            Assert.Equal(["CLEAR_BOARD"], w.Requests);
            // Watching the ad is enough to pay and close; unlike the plain branch, no tap on the
            // back button follows.
            w.AnswerAd(rewarded: true);
        }
        else
        {
            w.Tap("btnBackToClass");
        }
        w.Settle();

        Assert.Equal(before + gold, DataManager.InGameDataManager.GetGold());
        Assert.Equal(doubles, DataManager.InGameDataManager.RewardX2MiniGame);
        Assert.Equal([gold], w.ParamsOf(EventID.COLLECT_GOLD));
        Assert.Equal(source, w.Logged("LogEarnCurrency").Single().Parameters["source"]);
        Assert.Equal(gold, w.Logged("Vantor.LogCollectResource").Single().Parameters["amount"]);
        // Back in class: students move, and the teacher carries on.
        Assert.Equal([(EventID.COLLECT_GOLD, (object?)gold), (EventID.PAUSE_ALL_STUDENT, false), (EventID.CONTINUE_TEACHER, null)], w.Posts);

        // The next win starts undoubled.
        w.Posts.Clear();
        // Opening the same popup again shows that doubling does not carry over: after a win paid
        // 20, this one must pay 10.
        w.Open(PopupPath.PANEL_MINIGAME_WIN);
        w.Tap("btnBackToClass");
        Assert.Equal([10], w.ParamsOf(EventID.COLLECT_GOLD));
    }

    [Fact]
    public void A_board_win_whose_ad_is_closed_early_stays_open_and_pays_nothing_yet()
    {
        w.AddRoomManager();
        w.Open(PopupPath.PANEL_MINIGAME_WIN);
        w.Tap("btnX2");
        w.AnswerAd(rewarded: false);
        w.Settle();
        Assert.Equal("PopUpWinMinigame", w.Shown(LayerPopup.Sub1));
        // Gold is announced through COLLECT_GOLD, which ResultWorld listens to, so an empty list
        // also means that no payout was announced.
        Assert.Empty(w.Posts);
    }

    [Fact]
    public void After_a_board_loss_retry_gives_a_fresh_board_and_back_returns_to_class()
    {
        w.AddRoomManager();
        w.Open(PopupPath.PANEL_MINIGAME_LOSE);
        w.Tap("btnRetry");
        Assert.Equal(["Retry_ClearBoard"], w.Requests);
        w.AnswerAd(rewarded: true);
        w.Settle();
        // Retry starts the board anew and must not send the class events, which belong to the way
        // back.
        Assert.Equal([(EventID.RESET_BOARD, (object?)null), (EventID.START_CLEAN_BOARD, null)], w.Posts);
        Assert.Single(w.Logged("LogRetryMiniGame"));
        Assert.Null(w.Shown(LayerPopup.Sub1));

        w.Posts.Clear();
        w.Open(PopupPath.PANEL_MINIGAME_LOSE);
        w.Tap("btnBackToClass");
        // The log is not cleared between the two halves as Posts is, so Single means one loss
        // entry for retry and back together.
        Assert.Single(w.Logged("LogLoseMiniGame"));
        Assert.Equal([(EventID.PAUSE_ALL_STUDENT, (object?)false), (EventID.CONTINUE_TEACHER, null)], w.Posts);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_boss_revive_gives_exactly_three_hearts_whatever_was_left(int heartsLeft)
    {
        w.AddRoomManager();
        // Starting from 0 and from 2 tells setting from adding: adding three to two hearts would
        // give 5, not 3.
        GameManager.playerHP = heartsLeft;
        GameManager.chapter = 4;
        w.Open(PopupPath.LOSE_BOSS_POPUP);
        Assert.Equal(0f, GameTime.Scale);

        w.Tap("reviveBtn");
        Assert.Equal(["REVIVE"], w.Requests);
        w.AnswerAd(rewarded: true);
        Assert.Equal(3, GameManager.playerHP);
        Assert.Equal([3], w.ParamsOf(EventID.UPDATE_PLAYER_HP));
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(1, w.Logged("LogReviveChapter").Single().Parameters["count"]);
    }

    [Fact]
    public void Giving_up_a_boss_room_logs_the_loss_and_goes_home()
    {
        GameManager.chapter = 4;
        w.Open(PopupPath.LOSE_BOSS_POPUP);
        w.Tap("loseBtn");
        Assert.Equal(1f, GameTime.Scale);
        // Single fails on a missing entry and on a repeated one, so giving up must write each of
        // these logs exactly once.
        foreach (var name in new[] { "LogLoseChapter", "LogTimePlayMap", "LogLevelFail", "Vantor.LogLevelFail" }) Assert.Single(w.Logged(name));
        Assert.Equal(GameManager.SCENE_HOME, SceneManager.ActiveScene?.Name);
    }

    [Fact]
    public void No_connection_closes_from_either_button()
    {
        // The panel is opened anew for the second button; Tap has by then waited for the first
        // close to finish.
        foreach (var button in new[] { "btnTryAgain", "btnClose" })
        {
            w.Open("PanelNoInternet", LayerPopup.Overlay);
            w.Tap(button);
            Assert.Null(w.Shown(LayerPopup.Overlay));
        }
    }
}

/// <summary>The rating prompt: stars, the store only for four or five, and the store page when the review cannot show.</summary>
[Collection("Engine")]
public sealed class RateUsTests : IDisposable
{
    readonly ResultWorld w = new();
    readonly RecordingReview review = new();
    readonly List<string> opened = [];

    /// <summary>
    /// Field initialisers run before the constructor body, so ResultWorld has already set up the
    /// engine when the services start with the two recorders in place.
    /// </summary>
    public RateUsTests() => MobileServices.Start(replace: new MobileServiceSet { Review = review, UrlOpener = new RecordingUrls(opened) });

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Star indexes count from 0 and object names from 1: Lit(0) looks at the "On" child of Star1.
    /// </summary>
    static bool Lit(int i) => SceneObject.Find($"Star{i + 1}")!.Transform.Find("On")!.SceneObject.ActiveSelf;

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Rating_asks_the_store_for_a_review_only_with_four_or_five_stars(int star, bool reviewed)
    {
        w.Open(PopupPath.RATE_US_POPUP, LayerPopup.Sub2);
        Assert.Equal(0f, GameTime.Scale);
        w.Tap($"Star{star + 1}");
        // Tapping a star lights it and those before it: index 2 lights three stars and asks for no
        // review, index 3 lights four and does.
        for (var i = 0; i < 5; i++) Assert.Equal(i <= star, Lit(i));

        w.Tap("rateBtn");
        w.World.Step(4);
        Assert.Equal(1f, GameTime.Scale);
        Assert.Null(w.Shown(LayerPopup.Sub2));
        Assert.Equal(reviewed ? 1 : 0, review.Launched);
        // The review went through or was not asked for, so the store page must stay closed in all
        // five cases.
        Assert.Empty(opened);
    }

    [Fact]
    public void The_stars_pop_in_one_by_one_in_real_time_while_play_is_stopped()
    {
        // PopupManager is called directly because w.Open would wait 0.8 seconds and miss the first
        // star.
        PopupManager.Open(PopupPath.RATE_US_POPUP, LayerPopup.Sub2);
        w.World.Step(2);
        var popup = (RateUsPopup)w.Manager.GetPopup(LayerPopup.Sub2)!;
        Assert.Equal(1, popup.currentAnim);
        // With the time scale at 0, only real time can bring in the two further stars seen after
        // these 0.41 seconds.
        w.World.StepSeconds(0.41f);
        Assert.Equal(3, popup.currentAnim);
        w.World.StepSeconds(1f);
        Assert.Equal(5, popup.currentAnim);
        // The rating is an index too, so 4 stands for five stars, set without a tap.
        Assert.Equal(4, popup.currentStar);
        Assert.Equal(0f, GameTime.Scale);
    }

    [Theory]
    [InlineData("request")]
    [InlineData("launch")]
    public void A_review_that_cannot_show_opens_the_store_page(string failing)
    {
        review.Fail = failing;
        w.Open(PopupPath.RATE_US_POPUP, LayerPopup.Sub2);
        // No star is tapped first: the rating the prompt starts with is high enough to reach the
        // review.
        w.Tap("rateBtn");
        w.World.Step(4);
        Assert.Equal([RateUsAdapter.StoreAddress], opened);
        Assert.StartsWith("market://details?id=", RateUsAdapter.StoreAddress);
    }

    sealed class RecordingReview : IInAppReview
    {
        /// <summary>
        /// Names the step that fails, "request" or "launch"; any other text lets both succeed.
        /// </summary>
        public string Fail = "";
        public int Launched;

        public void RequestReviewInfo(Action<ReviewInfo?, string?> done)
        {
            // A failed request hands back no info and an error text, so LaunchReview has nothing
            // to work with. Otherwise the local review service supplies the info.
            if (Fail == "request") done(null, "failed");
            else new LocalInAppReview().RequestReviewInfo(done);
        }

        public void LaunchReview(ReviewInfo info, Action<string?> done)
        {
            // Counted before the result is reported, so a launch that fails is counted as well.
            Launched++;
            done(Fail == "launch" ? "failed" : null);
        }
    }

    /// <summary>
    /// Writes into the list the test class owns, which is how the test sees the opened addresses.
    /// </summary>
    sealed class RecordingUrls(List<string> opened) : IUrlHandler
    {
        public void Open(string url) => opened.Add(url);
    }
}
