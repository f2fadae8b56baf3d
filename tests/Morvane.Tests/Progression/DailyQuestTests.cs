/*
 * Checks the daily quests: what counts towards them, how a set is drawn, and when a new day
 * replaces it. Actions and the controller both work on the static quest store, which keeps the
 * drawn set, the day it belongs to and the milestones claimed. Tests either fix the set through
 * Today or let DailyQuestController.Load draw one, then move world.Now and restart, or step, to
 * make the day turn. The "Engine" collection keeps the class from running alongside others that
 * use the same static state.
 */
using Chalk;
using Morvane.Data;

namespace Morvane.Tests.Progression;

[Collection("Engine")]
public sealed class DailyQuestTests : IDisposable
{
    static readonly DateTime Day100 = new(2026, 4, 10, 9, 30, 0);

    readonly ProgressionWorld world = new(Day100);

    public void Dispose() => world.Dispose();

    static DailyQuestDataManager Store => DataManager.DailyQuestDataManager;

    static int Max(int id) => ScriptableObjectData.DailyQuestConfigCollection!.GetConfigById(id)!.maxValue;

    /// <summary>Quests unlocked, with today's set chosen by the test.</summary>
    void Today(params int[] ids)
    {
        Store.Unlocked = true;
        // The set is stamped with the day of the year and with the ticks of that day's midnight,
        // so a later Load can tell whether it is still today's.
        Store.NewQuest([.. ids.Select(id => new AchievementItemData { id = id })], world.Now.DayOfYear, world.Now.Date.Ticks);
    }

    [Fact]
    public void Before_the_unlock_nothing_counts_even_with_a_set()
    {
        Store.NewQuest([new AchievementItemData { id = 0 }], world.Now.DayOfYear, world.Now.Date.Ticks);
        // Taken after NewQuest, so only saves caused by the actions would show up as a difference.
        var saves = world.Saves.Count;

        new PrankTeacher3Time().Execute();
        new LogIntoTheGame().Execute();

        Assert.Equal(0, Store.CurrentValue(0));
        Assert.Equal(saves, world.Saves.Count);
        // While quests are locked an action must not even create the controller.
        Assert.False(DailyQuestController.HasInstance);
    }

    [Fact]
    public void A_quest_not_drawn_today_changes_nothing_and_saves_nothing()
    {
        Today(0, 1, 2, 3, 4);
        var saves = world.Saves.Count;
        // This action belongs to quest 11, which is not in the set. Its value reads as 0 rather
        // than failing.
        new UseItemMouse().Execute();
        Assert.Equal(saves, world.Saves.Count);
        Assert.Equal(0, Store.CurrentValue(11));
    }

    [Fact]
    public void A_quest_finishes_once_counts_for_the_day_and_chains_the_quest_quest()
    {
        Today(0, 8, 2, 3, 4);
        // Two runs more than the target: the value keeps rising, but finishing, the toast and the
        // day's count happen once.
        for (var i = 0; i < Max(0) + 2; i++) new PrankTeacher3Time().Execute();

        Assert.Equal(Max(0) + 2, Store.CurrentValue(0));
        Assert.True(Store.Finished(0));
        // Quest 8 counts finished quests and needs one, so finishing quest 0 finishes it too. That
        // gives two completed quests, two events and the toast order 0, 8.
        Assert.True(Store.Finished(8));
        Assert.Equal(2, Store.QuestComplete);
        Assert.Equal(2, world.Count(EventID.UPDATE_NOTI_DAILY_QUEST));
        Assert.Equal([0, 8], DailyQuestUIManager.idComplete);
        // The value post stops once the quest is finished.
        Assert.Equal(Max(0), world.Posts.Count(p => p.Id == EventID.UPDATE_DAILY_QUEST_VALUE && p.Param is 0));
        Assert.True(Store.HasToClaim);
    }

    [Fact]
    public void Five_different_quests_are_drawn_a_day_and_kept_over_a_restart_on_the_same_day()
    {
        Store.Unlocked = true;
        DailyQuestController.Load();
        var drawn = Store.Quests.Select(q => q.id).ToList();
        Assert.Equal(5, drawn.Distinct().Count());
        Assert.All(drawn, id => Assert.InRange(id, 0, 11));
        // 10 April 2026 is day 100 of the year: 31 + 28 + 31 + 10.
        Assert.Equal(100, Store.Day);
        Store.ClaimMilestone(1);

        // Ten hours after 9:30 is 19:30 on the same date, so the set and the claimed milestone
        // must both be kept.
        world.Now = Day100.AddHours(10);
        world.Restart();
        DailyQuestController.Load();
        Assert.Equal(drawn, Store.Quests.Select(q => q.id));
        Assert.Equal([1], Store.ClaimCompleteCount);
        Assert.False(Store.ClaimMilestone(1));
    }

    [Theory]
    [InlineData(1)]     // the next day
    [InlineData(365)]   // the same day of the year, a year on
    public void The_first_start_on_another_day_draws_a_new_set_and_clears_the_milestones(int daysLater)
    {
        Today(0, 1, 2, 3, 4);
        Store.SetValue(0, Max(0));
        Store.SetFinished(0);
        Store.ClaimMilestone(1);

        // With 365 days added, the day of the year is 100 again, so that number alone would take
        // last year's set for today's; the stored date ticks tell them apart.
        world.Now = Day100.AddDays(daysLater);
        world.Restart();
        DailyQuestController.Load();

        Assert.Equal(world.Now.DayOfYear, Store.Day);
        Assert.Equal(5, Store.Quests.Count);
        Assert.All(Store.Quests, q => Assert.True(q is { value: 0, finished: false, collected: false }));
        Assert.Equal(0, Store.QuestComplete);
        Assert.Empty(Store.ClaimCompleteCount);
    }

    [Fact]
    public void Midnight_while_playing_brings_a_new_set()
    {
        Today(0, 1, 2, 3, 4);
        DailyQuestController.Load();
        Store.SetValue(0, 2);

        world.Now = new DateTime(2026, 4, 11, 0, 0, 5);
        // The controller made by Load notices the new date while running; one step is enough, with
        // no restart.
        world.World.Step();

        Assert.Equal(101, Store.Day);
        Assert.All(Store.Quests, q => Assert.Equal(0, q.value));
    }

    [Fact]
    public void A_room_start_on_a_new_day_counts_its_login_in_the_new_set()
    {
        // The new set is drawn at random: over several draws, some with the login quest and some without.
        var withLogin = new List<bool>();
        for (var seed = 0; seed < 12; seed++)
        {
            world.Now = Day100;
            // The old set contains the login quest and is stamped for day 100. A login counted
            // before the redraw would land in it and be lost.
            Today(5, 1, 2, 3, 4);
            world.Now = Day100.AddDays(1);
            world.Restart();
            // Seeded just before the action, because it is the action that creates the controller
            // and so triggers the draw.
            Rng.Seed(seed);

            // The room counts the login before anything else made the controller.
            new LogIntoTheGame().Execute();

            Assert.Equal(101, Store.Day);
            Assert.True(Store.HasDailyQuest);
            // The login quest is done at one, which the quest of finished quests (8) counts in turn.
            var login = Store.Quests.Any(q => q.id == 5);
            // The pattern reads as login and (id 5 or 8). If 5 was drawn, it and 8, where present,
            // stand at 1 and the rest at 0; without 5 every value is 0.
            Assert.Equal(Store.Quests.Select(q => login && q.id is 5 or 8 ? 1 : 0), Store.Quests.Select(q => q.value));
            withLogin.Add(login);
        }
        // Makes sure the twelve seeds covered both outcomes, so neither branch above goes
        // untested.
        Assert.Contains(true, withLogin);
        Assert.Contains(false, withLogin);
    }

    [Theory]
    [InlineData(18, 54, 55, "5h:5m")]
    [InlineData(23, 47, 54, "12m:5s")]
    [InlineData(0, 0, 0, "23h:59m")]
    [InlineData(23, 59, 59, "0m:0s")]
    public void The_countdown_reads_what_is_left_of_the_day(int h, int m, int s, string text)
    {
        world.Now = new DateTime(2026, 4, 10, h, m, s);
        // Time is counted to 23:59:59, not to midnight: 23:47:54 leaves 12 minutes 5 seconds, and
        // the last second of the day reads zero. From an hour up the text shows hours and minutes,
        // below that minutes and seconds.
        Assert.Equal(text, DailyQuestController.GetTimeString);
    }

    [Fact]
    public void The_store_survives_a_restart_and_a_damaged_file()
    {
        Today(0, 1, 2, 3, 4);
        Store.SetValue(1, 1);
        Store.ClaimMilestone(3);
        world.Restart();
        Assert.True(Store.Unlocked);
        Assert.Equal(1, Store.CurrentValue(1));
        Assert.Equal([3], Store.ClaimCompleteCount);
        Assert.True(Store.HasDailyQuest);

        // An unreadable file loses everything, the unlock included, and the fresh record is
        // written straight away.
        File.WriteAllText(world.World.DataFile(DailyQuestDataManager.GAME_DATA_FILE), "not a record");
        world.Restart();
        Assert.False(Store.Unlocked);
        Assert.Empty(Store.Quests);
        Assert.Equal([DailyQuestDataManager.GAME_DATA_FILE], world.Saves);
    }
}
