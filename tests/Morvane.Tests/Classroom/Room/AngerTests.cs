/*
 * Checks how the teacher's anger and the player's hearts change, and which events and popups
 * follow. xUnit makes a new instance, and so a new RoomFixture, for each test case and disposes it
 * afterwards. Tests of an action call Build first and then set the static GameManager fields,
 * because room start puts anger back to 0 and hearts to 3. Results are read from those statics and
 * from the fixture's Posts and Opened lists. The statics are shared by the whole process, so the
 * Engine collection keeps its classes from running in parallel.
 */
using Chalk;

namespace Morvane.Tests.Classroom.Room;

[Collection("Engine")]
public sealed class AngerTests : IDisposable
{
    readonly RoomFixture room = new();

    public void Dispose() => room.Dispose();

    /// <summary>
    /// The ceiling is 150 in an ordinary room and 100 in a boss room: 140 + 20 stops at 150, 95 +
    /// 20 at 100, and 10 - 30 at 0. With no hearts left the call neither changes the anger nor
    /// posts. Adding 0 to 0 still posts, so a post does not prove that the value moved.
    /// </summary>
    [Theory]
    [InlineData(false, 140, 20, 3, 150, true)]
    [InlineData(false, 10, -30, 3, 0, true)]
    [InlineData(true, 95, 20, 3, 100, true)]
    [InlineData(false, 50, 10, 0, 50, false)]
    [InlineData(false, 0, 0, 3, 0, true)]
    public void Anger_stays_within_its_range_and_stops_once_the_player_is_dead(bool boss, int start, int add, int hearts, int expected, bool posted)
    {
        room.Build(boss);
        GameManager.teacherCurrenAngry = start;
        GameManager.playerHP = hearts;

        GameManager.AddTeacherAngry(add);

        Assert.Equal(expected, GameManager.teacherCurrenAngry);
        Assert.Equal(posted ? [expected] : Array.Empty<object?>(), room.ParamsOf(EventID.UPDATE_TEACHER_STATUS));
    }

    [Fact]
    public void Room_start_sets_the_maximum_hearts_and_starting_posts_and_opens_the_hud()
    {
        // Leftovers such as an earlier room would leave in the statics; start has to overwrite
        // both.
        GameManager.teacherCurrenAngry = 77;
        GameManager.playerHP = 1;
        var posts = new List<(int, object?)>();
        // Both listeners write to one list, so the assertion also covers the order between the two
        // ids. Posts cannot serve here, because Build clears it after the first frame.
        EventDispatcher.registerListener(EventID.UPDATE_TEACHER_STATUS, (_, p) => posts.Add((EventID.UPDATE_TEACHER_STATUS, p)));
        EventDispatcher.registerListener(EventID.SELECT_ACTION, (_, p) => posts.Add((EventID.SELECT_ACTION, p)));

        room.Build(boss: true);

        Assert.Equal(ConstantConfig.MAX_TEACHER_HP, GameManager.MAX_HP);
        Assert.Equal(0, GameManager.teacherCurrenAngry);
        Assert.Equal(3, GameManager.playerHP);
        Assert.Equal([(EventID.UPDATE_TEACHER_STATUS, (object?)0), (EventID.SELECT_ACTION, -1)], posts);
        Assert.Equal((GameManager.PANEL_INGAME_BOSS, LayerPopup.Main), room.Opened[0]);
        Assert.Same(room.Camera, GameManager.playerCamera);
        Assert.Same(room.Manager, GameManager.instance);
        Assert.Equal(50, GameManager.Sensivity);
    }

    /// <summary>
    /// The shares are 15, 30 and 50 percent of the maximum, and the value must be strictly above
    /// them. Of 150 they are 22.5, 45 and 75, so 45 opens nothing and 46 does; of 100 they are 15,
    /// 30 and 50.
    /// </summary>
    [Theory]
    [InlineData(false, 22, 23, GameManager.DAILY_REWARD_POPUP, LayerPopup.Sub1)]
    [InlineData(true, 15, 16, GameManager.DAILY_REWARD_POPUP, LayerPopup.Sub1)]
    [InlineData(false, 45, 46, GameManager.RATE_US_POPUP, LayerPopup.Sub2)]
    [InlineData(true, 30, 31, GameManager.RATE_US_POPUP, LayerPopup.Sub2)]
    [InlineData(false, 75, 76, GameManager.DAILY_QUEST_POPUP, LayerPopup.Sub1)]
    [InlineData(true, 50, 51, GameManager.DAILY_QUEST_POPUP, LayerPopup.Sub1)]
    public void Each_threshold_popup_opens_just_above_its_share_and_once_per_install(bool boss, int below, int above, string popup, LayerPopup layer)
    {
        room.Build(boss);
        // Lower unlocks are already done on this install, so each case sees only its own popup.
        var settings = DataManager.SettingDataManager;
        // A flag is left false just for the popup under test. The quest flag needs no such line,
        // since its share is the highest and the other cases never reach it.
        settings.DailyShowComplete = popup != GameManager.DAILY_REWARD_POPUP;
        settings.RateUsShowComplete = popup != GameManager.RATE_US_POPUP;
        // Build has already opened the HUD, which would otherwise be the first entry.
        room.Opened.Clear();

        GameManager.AddTeacherAngry(below);
        Assert.Empty(room.Opened);

        // Adds the single point that separates the two values, for example 23 - 22 = 1, so the
        // crossing happens in this call.
        GameManager.AddTeacherAngry(above - below);
        Assert.Equal([(popup, layer)], room.Opened);

        // A later room on the same install reaches the value again: nothing reopens, and the flags are on disk.
        GameManager.teacherCurrenAngry = 0;
        GameManager.AddTeacherAngry(above);
        Assert.Single(room.Opened);
        // Reads the settings back from storage, so a flag that was set only in memory would fail
        // the assertion below.
        settings.LoadData();
        Assert.True(popup switch
        {
            GameManager.DAILY_REWARD_POPUP => settings.DailyShowComplete,
            GameManager.RATE_US_POPUP => settings.RateUsShowComplete,
            _ => settings.DailyQuestShowComplete,
        });
    }

    /// <summary>
    /// 76 is the first whole value above half of 150, and starting from 0 it also passes the shares
    /// at 22.5 and 45 in the same call.
    /// </summary>
    [Fact]
    public void Passing_half_unlocks_the_daily_quests_and_counts_a_claimed_reward()
    {
        room.Build();
        // Stands for a reward claimed earlier. Passing half counts it towards the achievement and
        // then clears the flag, so it cannot be counted twice.
        DailyRewardController.Claimed = true;
        room.Opened.Clear();

        GameManager.AddTeacherAngry(76);
        room.World.Step(3);

        Assert.True(DailyQuestController.Unlocked);
        Assert.Equal(1, DailyQuestController.LoadCount);
        Assert.Equal(1, room.Count(EventID.UNLOCK_DAILY_QUEST));
        Assert.Contains(AchievementProgress.Counted, c => c.Action == nameof(ClaimYourDailyReward));
        Assert.False(DailyRewardController.Claimed);
        // One jump past every share asks for all three; the quest popup takes the layer after the reward one.
        Assert.Equal(
            [GameManager.DAILY_REWARD_POPUP, GameManager.RATE_US_POPUP, GameManager.DAILY_QUEST_POPUP],
            room.Opened.Select(o => o.Name));
        Assert.Equal(GameManager.DAILY_QUEST_POPUP, PopupManager.instance.GetPopup(LayerPopup.Sub1)?.Name);
    }

    /// <summary>
    /// The cut is 30 percent of the maximum, not of the current anger: 45 of 150 gives 100 - 45 =
    /// 55, and 30 of 100 gives 70. 40 - 45 stops at 0. Unlike AddTeacherAngry, the call still works
    /// with no hearts.
    /// </summary>
    [Theory]
    [InlineData(false, 40, 3, 0)]
    [InlineData(false, 100, 3, 55)]
    [InlineData(true, 100, 3, 70)]
    [InlineData(false, 100, 0, 55)]
    public void ReduceAngry_takes_thirty_percent_of_the_maximum_even_after_the_last_heart(bool boss, int start, int hearts, int expected)
    {
        room.Build(boss);
        GameManager.teacherCurrenAngry = start;
        GameManager.playerHP = hearts;
        room.Opened.Clear();

        GameManager.ReduceAngry();

        Assert.Equal(expected, GameManager.teacherCurrenAngry);
        Assert.Equal([expected], room.ParamsOf(EventID.UPDATE_TEACHER_STATUS));
        // 55 and 70 still lie above some popup shares, yet lowering the anger opens nothing.
        Assert.Empty(room.Opened);
    }

    /// <summary>
    /// In the expected text 11 is the hearts update with the new count, 108 the hit and 12 the
    /// loss. Three hearts give "11:2 108"; the last heart gives "11:0 12", with the loss in place
    /// of the hit. A player with no hearts, or a teacher at the full 150, makes the call post
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "11:2 108")]
    [InlineData(1, 0, "11:0 12")]
    [InlineData(0, 0, "")]
    [InlineData(2, 150, "")]
    public void A_heart_lost_posts_the_hearts_then_the_hit_or_the_loss(int hearts, int anger, string expected)
    {
        room.Build();
        GameManager.playerHP = hearts;
        GameManager.teacherCurrenAngry = anger;

        room.Manager.PlayerHit();

        Assert.Equal(expected, Journal(EventID.UPDATE_PLAYER_HP, EventID.HIT_DMG, EventID.LOSE));
    }

    /// <summary>
    /// The fixture's journal drops the sender, so this test registers its own listener to catch it.
    /// </summary>
    [Fact]
    public void A_heart_lost_names_the_room_s_game_manager_as_the_sender_of_the_hit()
    {
        room.Build();
        GameManager.playerHP = 3;
        var senders = new List<object?>();
        EventDispatcher.registerListener(EventID.HIT_DMG, (sender, _) => senders.Add(sender));

        room.Manager.PlayerHit();

        Assert.Same(room.Manager, Assert.Single(senders));
    }

    [Fact]
    public void Revive_gives_three_hearts_back()
    {
        room.Build();
        GameManager.playerHP = 0;

        room.Manager.RevivePlayer();

        Assert.Equal(3, GameManager.playerHP);
        Assert.Equal("11:3 106", Journal(EventID.UPDATE_PLAYER_HP, EventID.MUSICAL_SUCCESS));
    }

    /// <summary>
    /// Renders the posts of the given ids in the order they happened, as "id:param", or the bare id
    /// when the argument is null. The order of the ids passed in has no effect.
    /// </summary>
    string Journal(params int[] ids) => string.Join(" ", room.Posts.Where(p => ids.Contains(p.Id))
        .Select(p => p.Param is null ? $"{p.Id}" : $"{p.Id}:{p.Param}"));
}
