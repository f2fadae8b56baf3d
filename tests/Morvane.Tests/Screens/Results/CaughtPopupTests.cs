/*
 * Drives the popups that follow a catch through their buttons and checks what they leave behind:
 * time scale, posted events, ad requests, saved counters and analytics entries. A fresh
 * ResultWorld per test supplies the engine and records events and ad requests in order. A rewarded
 * ad stays unanswered until the test calls AnswerAd, so the state before and after the answer can
 * be checked apart.
 */
using Chalk;
using Morvane.Content;

namespace Morvane.Tests.Screens.Results;

/// <summary>The popups after a catch: the lose popup with its skip and its own-up, and the board offer with play and refuse.</summary>
[Collection("Engine")]
public sealed class CaughtPopupTests : IDisposable
{
    readonly ResultWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_catch_counts_one_detection_whether_or_not_the_teachers_graph_counted_it(bool graphCounts)
    {
        for (var catchNo = 1; catchNo <= 2; catchNo++)
        {
            // Here the detection is already counted before the popup opens. The total must still
            // equal catchNo, so the popup may not add a second one; the second round shows that
            // this also holds for a later catch.
            if (graphCounts) GameDataUpdateFireBase.AddUserDetected();
            w.Open(PopupPath.LOSE_POPUP);
            Assert.Equal(catchNo, GameDataUpdateFireBase.userDetected);
            Assert.Equal(catchNo, w.Logged("LogUserDetected").Last().Parameters["count"]);
            // The popup has to be gone before the next round, so that the next Open stands for a
            // new catch.
            PopupManager.Close(LayerPopup.Sub1);
            w.Settle();
        }
    }

    [Fact]
    public void Caught_stops_play_and_a_skip_ends_only_with_a_watched_ad()
    {
        GameManager.chapter = 2;
        w.Open(PopupPath.LOSE_POPUP);
        Assert.Equal(0f, GameTime.Scale);
        Assert.Equal(1, GameDataUpdateFireBase.userDetected);
        Assert.Equal(1, w.Logged("LogUserDetected").Single().Parameters["count"]);

        w.Tap("skipBtn");
        Assert.Equal(["Skip_Teacher_Scan"], w.Requests);
        w.AnswerAd(rewarded: false);
        w.Settle();
        Assert.Equal(PopupPath.LOSE_POPUP, w.Shown(LayerPopup.Sub1));
        Assert.Equal(0f, GameTime.Scale);
        Assert.Empty(w.Posts);
        Assert.Equal(0, DataManager.InGameDataManager.SkipTeacherTime);

        // The early close used up the first request, so a second tap must ask for a new ad before
        // AnswerAd can be called again.
        w.Tap("skipBtn");
        w.AnswerAd(rewarded: true);
        // Time and events are checked before Settle because they must change as soon as the reward
        // arrives; the popup itself only has to be gone once its closing has played out.
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal([(EventID.CONTINUE_TEACHER_SKIP, (object?)false), (EventID.PAUSE_ALL_STUDENT, false)], w.Posts);
        Assert.Equal(1, DataManager.InGameDataManager.SkipTeacherTime);
        Assert.Equal(1, w.Logged("LogSkipTeacher").Single().Parameters["count"]);
        w.Settle();
        Assert.Null(w.Shown(LayerPopup.Sub1));
    }

    [Fact]
    public void Owning_up_lets_play_run_and_offers_the_board_which_resets_the_combo_and_shows_the_rectangle_ad()
    {
        GameManager.combo = 3;
        w.Open(PopupPath.LOSE_POPUP);
        w.Tap("loseBtn");
        Assert.Equal(1f, GameTime.Scale);
        // The board offer takes the same layer the lose popup was on, and Tap has already waited
        // long enough for the swap.
        Assert.Equal(PopupPath.MINIGAME_TEACHER_POPUP, w.Shown(LayerPopup.Sub1));
        Assert.Equal([(EventID.PAUSE_ALL_STUDENT, (object?)true)], w.Posts);
        Assert.Equal(0, GameManager.combo);
        Assert.Equal(["mrec:show"], w.Requests);
    }

    [Fact]
    public void Refusing_the_board_calms_her_restarts_the_ad_clock_and_only_then_asks_for_an_interstitial()
    {
        w.Open(PopupPath.MINIGAME_TEACHER_POPUP);
        w.Tap("closeBtn");
        Assert.Equal([(EventID.CONTINUE_TEACHER, (object?)null), (EventID.RESET_INTER_COUNT_INGAME, null), (-1, "inter:skip_play_minigame")], w.Posts);
        Assert.Equal(1, DataManager.InGameDataManager.CancelMiniGame);
        Assert.Equal(1, w.Logged("LogCancelMiniGame").Single().Parameters["count"]);
        Assert.Equal(["mrec:show", "mrec:hide", "inter:skip_play_minigame", "mrec:hide"], w.Requests);
        Assert.Null(w.Shown(LayerPopup.Sub1));
    }

    [Fact]
    public void Playing_the_board_goes_to_it_behind_the_curtain_and_counts_the_game()
    {
        var manager = w.AddRoomManager();
        manager.cleanBoardHolder = BoardTemplates.BuildHolder(null, BoardTemplates.ClassroomBoardCentre, BoardTemplates.ClassroomBoardSize);
        w.Open(PopupPath.MINIGAME_TEACHER_POPUP);
        // Clearing here drops anything posted while the room started or the offer opened, so the
        // list below holds the play button's events alone.
        w.Posts.Clear();

        w.Tap("playBtn");
        Assert.True(manager.cleanBoardHolder.SceneObject.ActiveSelf);
        Assert.Equal([(EventID.HIDE_ACTION_PANEL, (object?)null), (EventID.START_CLEAN_BOARD, null)], w.Posts);
        Assert.Equal(1, DataManager.InGameDataManager.ClearBoardCount);
        Assert.Null(w.Shown(LayerPopup.Sub1));
    }
}
