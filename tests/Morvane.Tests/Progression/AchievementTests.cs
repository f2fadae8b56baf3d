/*
 * Checks achievements from the saved record up to the banner and the list row. Tests drive them
 * through action objects or straight through the static store, then read back the store, the files
 * saved and the events posted. ProgressionWorld supplies the clock and records saves and events;
 * its Restart loads the game again from the same data files, and world.Saves then holds just the
 * writes made since. The store, the controller and the time scale are static, so the class joins
 * the "Engine" collection, whose test classes xUnit does not run in parallel with one another.
 */
using Chalk;
using Morvane.Data;

namespace Morvane.Tests.Progression;

[Collection("Engine")]
public sealed class AchievementTests : IDisposable
{
    readonly ProgressionWorld world = new(new DateTime(2026, 4, 10, 12, 0, 0));

    public void Dispose() => world.Dispose();

    static AchievementDataManager Store => DataManager.AchievementDataManager;

    static AchievementConfig Config(int id) => ScriptableObjectData.AchievementConfigCollection!.GetConfigById(id)!;

    /// <summary>
    /// Puts an entry exactly at its configured target and then marks it finished, without running
    /// an action, so a test can choose any id and order.
    /// </summary>
    static void Reach(int id)
    {
        Store.SetValueAchievement(id, Config(id).maxValue);
        Store.SetFinished(id);
    }

    [Fact]
    public void A_first_run_makes_one_entry_per_achievement_and_saves_it()
    {
        var items = Store.Items;

        // The sequence comparison also fixes the order: the entry at index n has id n, for 0 to
        // 13.
        Assert.Equal(Enumerable.Range(0, 14), items.Select(i => i.id));
        Assert.All(items, i => Assert.True(i is { value: 0, collected: false, finished: false }));
        Assert.Equal([AchievementDataManager.GAME_DATA_FILE], world.Saves);
    }

    [Fact]
    public void A_short_file_gets_the_missing_entries_once_and_a_full_one_is_not_rewritten()
    {
        // Ten of the fourteen entries, each holding its own id as its value, so entry 9 must still
        // read 9 once 10 to 13 have been added.
        var record = new AchievementDataObject { achievementItems = [.. Enumerable.Range(0, 10).Select(i => new AchievementItemData { id = i, value = i })] };
        DataManager.SaveData(record, AchievementDataManager.GAME_DATA_FILE);
        world.Restart();

        Assert.Equal(Enumerable.Range(0, 14), Store.Items.Select(i => i.id));
        Assert.Equal(9, Store.CurrentValue(9));
        Assert.Single(world.Saves);

        // The second start reads the completed file; an empty save list shows that filling up
        // happens once and not at each start.
        world.Restart();
        Assert.Equal(14, Store.Items.Count);
        Assert.Empty(world.Saves);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[0])]
    public void A_damaged_file_gives_a_fresh_record_saved_at_once(byte[] junk)
    {
        File.WriteAllBytes(world.World.DataFile(AchievementDataManager.GAME_DATA_FILE), junk);
        world.Restart();

        Assert.Equal(14, Store.Items.Count);
        Assert.Single(world.Saves);
        // The replacement must itself be readable: this start loads it and has no reason to write
        // again.
        world.Restart();
        Assert.Equal(14, Store.Items.Count);
        Assert.Empty(world.Saves);
    }

    [Fact]
    public void A_record_whose_entries_are_not_their_ids_starts_over()
    {
        // Index 0 holds id 3 and index 1 holds id 0, so looking up by position would return the
        // wrong entry. The whole record is dropped, and the 7 must not turn up under any id.
        var record = new AchievementDataObject { achievementItems = [new() { id = 3, value = 7 }, new() { id = 0 }] };
        DataManager.SaveData(record, AchievementDataManager.GAME_DATA_FILE);
        world.Restart();

        Assert.Equal(Enumerable.Range(0, 14), Store.Items.Select(i => i.id));
        Assert.All(Store.Items, i => Assert.Equal(0, i.value));
    }

    /// <summary>
    /// Pairs each action with the id it counts towards. Ids 9 and 13 are left out because they
    /// follow other progress: 9 the finished chapters, 13 the other achievements.
    /// </summary>
    public static TheoryData<AchievementAction, int> Actions => new()
    {
        { new NewStudentAction(), 0 }, { new ThrowingExpert(), 1 }, { new ClassConductor(), 2 }, { new ClassroomDriver(), 3 },
        { new SchoolThunder(), 4 }, { new ClassroomTerror(), 5 }, { new PanicMouse(), 6 }, { new TrollMaster(), 7 },
        { new TeacherTerror(), 8 }, { new LegendarySuperHero(), 10 }, { new Lordoftheclassroom(), 11 }, { new ChampionCyclone(), 12 },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Outside_a_teacher_room_only_the_room_free_achievements_count(AchievementAction action, int id)
    {
        ProgressionWorld.Room(teacherRoom: false);
        action.Execute();
        // Ids 0 and 5 count in both rooms and go 1, then 2. The others stay at 0 here and reach 1
        // after the run in the teacher room.
        Assert.Equal(id is 0 or 5 ? 1 : 0, Store.CurrentValue(id));

        ProgressionWorld.Room(teacherRoom: true);
        action.Execute();
        Assert.Equal(id is 0 or 5 ? 2 : 1, Store.CurrentValue(id));
    }

    [Fact]
    public void Counts_and_sets_reach_the_target_once_and_survive_a_restart()
    {
        ProgressionWorld.Room(teacherRoom: true);
        DataManager.ChapterDataManager.FinishedChapter(1);
        DataManager.ChapterDataManager.FinishedChapter(2);
        // A single run gives 2, the number of chapters finished, so this action sets the value
        // from chapter progress instead of adding one.
        new ClassroomNightmares().Execute();
        Assert.Equal(2, Store.CurrentValue(9));

        for (var i = 0; i < 3; i++) new ClassroomTerror().Execute();
        new ClassroomTerror().Execute();
        new ChampionCyclone().Execute();
        new ChampionCyclone().Execute();

        // Four runs leave id 5 at 4, while two runs leave id 12 at 1: the first adds up, the
        // second is set. Each id still enters the unlocked queue once, however often its action
        // runs.
        Assert.Equal((4, true), (Store.CurrentValue(5), Store.Finished(5)));
        Assert.Equal((1, true), (Store.CurrentValue(12), Store.Finished(12)));
        Assert.False(Store.Finished(9));
        Assert.Equal([5, 12], AchievementController.instance.idsUnlocked);

        world.Restart();
        Assert.Equal((4, true, false), (Store.CurrentValue(5), Store.Finished(5), Store.Collected(5)));
        Assert.True(Store.HasToAchievementClaim);
    }

    [Fact]
    public void Banners_show_one_at_a_time_in_order_each_a_little_over_two_seconds_of_play()
    {
        var banner = AchievementController.instance;
        Reach(1);
        Reach(7);
        var shown = new List<(string Title, float At)>();
        var elapsed = 0f;
        var title = banner.uiItem!.titleText!;
        var last = "";
        while (elapsed < 5f)
        {
            world.World.Step();
            elapsed += 0.02f;
            // Assigning last inside the tuple records a title only in the step where it changes,
            // with the play time reached by then.
            if (title.Value != last) shown.Add((last = title.Value, elapsed));
        }

        Assert.Equal([Config(1).title, Config(7).title], shown.Select(s => s.Title));
        Assert.InRange(shown[1].At - shown[0].At, 2.0f, 2.1f);
        Assert.Equal(2, world.Count(EventID.UPDATE_NOTI_ACHIEVEMENT));

        // Stopped play holds the banner where it is.
        Reach(3);
        // Two steps bring the third banner up, which the third event below confirms, before time
        // is stopped.
        world.World.Step(2);
        GameTime.Scale = 0f;
        // Five seconds is more than twice a banner's showing time, so a banner timed by anything
        // but scaled play time would be gone by now.
        world.World.StepSeconds(5f);
        Assert.True(banner.isShowing);
        Assert.Equal(3, world.Count(EventID.UPDATE_NOTI_ACHIEVEMENT));
        GameTime.Scale = 1f;
    }

    [Fact]
    public void Reaching_every_other_achievement_crowns_the_troll_king_after_the_next_banner()
    {
        // Finishing ids 0 to 12 in the store is not enough by itself; 13 is granted only as the
        // banners advance.
        for (var id = 0; id < 13; id++) Reach(id);
        Assert.False(Store.Finished(13));

        world.World.StepSeconds(2.1f);
        Assert.True(Store.Finished(13));
        Assert.True(Store.Completed(13, Config(13).maxValue));
        // The new id joins the end of the queue, so its banner comes after those already waiting.
        Assert.Equal(13, AchievementController.instance.idsUnlocked.Last());

        // One banner has had its time already and thirteen remain, the last being for id 13, which
        // makes the 14 events counted below.
        world.World.StepSeconds(13 * 2.1f);
        Assert.Empty(AchievementController.instance.idsUnlocked);
        Assert.Equal(14, world.Count(EventID.UPDATE_NOTI_ACHIEVEMENT));
    }

    [Theory]
    [InlineData(7, 3, "3 / 3", 1f)]
    [InlineData(-2, 3, "0 / 3", 0f)]
    [InlineData(1, 4, "1 / 4", 0.25f)]
    public void A_row_shows_its_progress_clamped_to_the_target(int value, int max, string text, float fill)
    {
        var obj = new SceneObject("Row");
        var label = obj.AddComponent<Chalk.UI.Text>();
        var fillImage = new SceneObject("Fill", obj.Transform).AddComponent<Chalk.UI.Image>();
        var row = obj.AddComponent<AchievementItemUI>(r => (r.valueProgress, r.progress) = (label, fillImage));
        // The stored value may lie outside the range, and only the display is clamped: 7 of 3
        // shows "3 / 3" with a full bar, -2 shows "0 / 3" with an empty one, and 1 of 4 fills
        // 0.25.
        Store.SetValueAchievement(2, value);
        row.Show(new AchievementConfig { id = 2, maxValue = max });

        Assert.Equal(text, row.valueProgress!.Value);
        Assert.Equal(fill, row.progress!.FillAmount, 3);
    }

    [Fact]
    public void A_claim_pays_the_first_reward_once_and_one_without_reward_is_only_marked()
    {
        var row = new SceneObject("Row").AddComponent<AchievementItemUI>();
        var gold = DataManager.InGameDataManager.GetGold();
        Reach(4);
        row.Show(Config(4));

        row.ClaimClick();
        // The second click finds the entry collected and must change nothing: gold rises by one
        // reward and one event is posted.
        row.ClaimClick();

        Assert.Equal(gold + Config(4).rewards[0].value, DataManager.InGameDataManager.GetGold());
        Assert.True(Store.Collected(4));
        Assert.False(Store.HasToAchievementClaim);
        Assert.Equal(1, world.Count(EventID.COLLECT_ACHIEVEMENT_REWARD));

        // Only the value is set here, without SetFinished, and the claim still goes through:
        // reaching the target is enough. With no rewards in the config, gold stays where the first
        // claim left it.
        Store.SetValueAchievement(6, 1);
        row.Show(new AchievementConfig { id = 6, maxValue = 1 });
        row.ClaimClick();
        Assert.True(Store.Collected(6));
        Assert.Equal(gold + Config(4).rewards[0].value, DataManager.InGameDataManager.GetGold());

        // Not reached yet: nothing.
        row.Show(Config(8));
        row.ClaimClick();
        Assert.False(Store.Collected(8));
    }

    sealed class Killed : Exception;

    [Fact]
    public void A_claim_killed_between_its_two_saves_never_pays_twice()
    {
        Reach(4);
        var gold = DataManager.InGameDataManager.GetGold();
        var row = new SceneObject("Row").AddComponent<AchievementItemUI>();
        row.Show(Config(4));
        // Emptied so that the list afterwards holds only what the claim wrote, and shows which
        // file came first.
        world.Saves.Clear();
        // The process dies as soon as the claim's first file is written.
        DataManager.Saved += _ => throw new Killed();

        Assert.Throws<Killed>(row.ClaimClick);

        Assert.Equal([AchievementDataManager.GAME_DATA_FILE], world.Saves);
        world.Restart();
        row = new SceneObject("Row").AddComponent<AchievementItemUI>();
        row.Show(Config(4));
        row.ClaimClick();
        Assert.True(Store.Collected(4));
        // Gold equals the amount from before the first attempt, so neither the interrupted claim
        // nor the repeated one paid.
        Assert.Equal(gold, DataManager.InGameDataManager.GetGold());
    }
}
