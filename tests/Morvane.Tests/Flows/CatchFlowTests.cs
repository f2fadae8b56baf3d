using Chalk;
using Morvane.Content;

namespace Morvane.Tests.Flows;

/// <summary>Being seen by the teacher in the first classroom: the catch, its popups, and play going on after it.</summary>
[Collection("Engine")]
public sealed class CatchFlowTests : IDisposable
{
    readonly RoomFlow room = new();

    public void Dispose() => room.Dispose();

    bool Watching => room.State == "Scan" && room.Teacher.ScanPlayer.IsTargetInView(room.Player.Body.Transform);

    [Fact]
    public void A_use_while_she_scans_and_sees_the_player_opens_the_catch_and_its_popups_lead_back_to_class()
    {
        for (var i = 0; i < 5; i++) room.ThrowPaper();
        // The anger thresholds opened their popups on the way; the player closes them, the rating prompt on top first.
        room.World.StepSeconds(0.5f);
        room.Tap("closeBtn");
        room.Tap("closeBtn");
        Assert.Equal(50, GameManager.teacherCurrenAngry);

        room.StepUntil(() => Watching, 30f, "she looks at the player while scanning");
        Assert.True(room.Teacher.Cone.ActiveSelf, "her cone shows while she scans");
        RoomFlow.Select(ItemPrankType.Paper);
        room.Look(-60f, -10f); // the throw goes wide: only being seen counts
        RoomFlow.PressUse();

        Assert.Equal("Caught", room.State);
        Assert.Same(room.Player.Body.Transform, room.Teacher.Hit.targetHited);
        Assert.True(room.Teacher.Hit.breakDamage);
        Assert.Contains((EventID.SCARE, (object?)true), room.Posts.Select(p => (p.Id, p.Param)));
        Assert.False(room.Tool(ItemPrankType.Paper).SceneObject.ActiveSelf, "the tool stays in hand after the catch");

        room.StepUntil(() => room.State == "Lose", 2f, "the lose state");
        room.World.StepSeconds(0.5f);
        Assert.Equal((Action_LoseTeacher.LOSE_POPUP, LayerPopup.Sub1), room.LastOpened);
        Assert.Equal(1, GameDataUpdateFireBase.userDetected);

        room.Tap("loseBtn");
        Assert.Equal((PopupPath.MINIGAME_TEACHER_POPUP, LayerPopup.Sub1), room.LastOpened);
        room.Tap("closeBtn");
        // Declining it brings an interstitial, closed once its countdown has run.
        room.World.StepSeconds(5.5f);
        room.Tap("MobileAdClose");

        // Declining the board game costs 30 % of her maximum anger, and she carries on writing.
        Assert.Equal(50 - GameManager.MAX_HP * 3 / 10, GameManager.teacherCurrenAngry);
        room.StepUntil(() => room.State == "Write", 3f, "back to writing");
        Assert.False(room.Teacher.Hit.breakDamage);
        Assert.Null(room.Teacher.Hit.targetHited);
        Assert.Equal((EventID.SCARE, (object?)false), room.Posts.Where(p => p.Id == EventID.SCARE).Select(p => (p.Id, p.Param)).Last());

        // And the room plays on.
        var anger = GameManager.teacherCurrenAngry;
        room.ThrowPaper();
        Assert.Equal(anger + 10, GameManager.teacherCurrenAngry);
        room.World.AssertNoErrors();
    }

    static bool BannerDrawn() => Chalk.UI.UiDrawList.Build().Commands.Any(c => c.Text == "ACHIEVEMENT UNLOCKED");

    [Fact]
    public void An_achievement_banner_dropping_in_at_the_catch_waits_out_of_sight_over_caught_and_finishes_after()
    {
        room.StepUntil(() => Watching, 30f, "she looks at the player while scanning");
        RoomFlow.Select(ItemPrankType.Paper);
        room.Look(-60f, -10f);
        RoomFlow.PressUse();
        AchievementController.AddAchievementUnlocked(0);
        room.World.Step(15);
        Assert.True(BannerDrawn(), "the banner drops in");

        room.StepUntil(() => room.State == "Lose", 2f, "the lose state");
        room.World.StepSeconds(1f);
        Assert.Equal((Action_LoseTeacher.LOSE_POPUP, LayerPopup.Sub1), room.LastOpened);
        Assert.Equal(0f, GameTime.Scale);
        Assert.False(BannerDrawn(), "the banner covers the catch's popup");
        Assert.True(AchievementController.instance.isShowing);

        // Play goes on under the board offer: the banner comes back for the rest of its time, then goes.
        room.Tap("loseBtn");
        Assert.True(BannerDrawn(), "the banner is back");
        room.World.StepSeconds(2f);
        Assert.False(AchievementController.instance.isShowing);
        Assert.False(BannerDrawn());
    }

    [Fact]
    public void A_paper_that_hits_her_while_she_scans_catches_the_thrower_after_her_flinch_even_unseen()
    {
        double scanFrom = 0;
        room.StepUntil(() =>
        {
            if (room.State != "Scan") scanFrom = GameTime.Time;
            return room.State == "Scan" && GameTime.Time - scanFrom < 1.6f && !room.Teacher.ScanPlayer.IsTargetInView(room.Player.Body.Transform);
        }, 90f, "a scan that starts away from the player");

        RoomFlow.Select(ItemPrankType.Paper);
        var paper = room.Tool<Paper>();
        room.AimAtTeacher(paper);
        RoomFlow.PressUse();
        Assert.Equal("Scan", room.State);

        room.StepUntil(() => paper.LastThrown!.isHit, 2f, "the paper lands");
        Assert.Equal("Flinch", room.State);
        Assert.Same(room.Player.Body.Transform, room.Teacher.Scan.target);
        room.StepUntil(() => room.State == "Caught", 2f, "the catch after the flinch");
        room.StepUntil(() => room.State == "Lose", 2f, "the lose state");
        room.World.AssertNoErrors();
    }

    [Fact]
    public void A_use_that_wins_the_room_while_she_watches_is_a_win_and_not_a_catch()
    {
        room.StepUntil(() => Watching, 30f, "she looks at the player while scanning");
        GameManager.teacherCurrenAngry = GameManager.MAX_HP - 30;
        RoomFlow.Select(ItemPrankType.AirHorn);
        RoomFlow.PressUse();

        Assert.Equal(GameManager.MAX_HP, GameManager.teacherCurrenAngry);
        Assert.Equal("Win", room.State);
        Assert.Null(room.Teacher.Hit.targetHited);
        room.CloseRatingPrompt();
        room.StepUntil(() => room.State == "WinShow", 3f, "the win popup");
        room.World.StepSeconds(0.5f);
        Assert.Equal((Action_WinGame.WIN_POPUP, LayerPopup.Sub1), room.LastOpened);
        Assert.DoesNotContain(room.Opened, o => o.Name == Action_LoseTeacher.LOSE_POPUP);
        Assert.Equal(0, GameDataUpdateFireBase.userDetected);
        room.World.AssertNoErrors();
    }
}
