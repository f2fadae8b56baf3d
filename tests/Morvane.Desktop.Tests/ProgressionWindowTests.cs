/*
 * Puts known progress behind the daily-loop popups, the unlock banner and the quest toast, then
 * checks where they land on screen. Each test resizes the shared window, resets the engine, points
 * saves at a temporary folder, fixes the clock and registers content before it loads the
 * classroom. SomeProgress fills the data the popups show, while Banner raises its events inside
 * the running room. The window outlives each test, so both restore its size in a finally block.
 */
using Chalk.UI;
using Microsoft.Extensions.Time.Testing;
using Morvane;
using Morvane.Content;

namespace Morvane.Desktop.Tests;

/// <summary>The daily loop's popups over the first classroom at the desktop's shape and a phone's, saved to out/ for a look.</summary>
[Collection(WindowCollection.Name)]
public sealed class ProgressionWindowTests(WindowFixture window)
{
    /// <summary>
    /// Each popup runs once wide and once tall. The check is that the whole close button lies
    /// inside the window, since a popup whose button is cut off could not be dismissed.
    /// </summary>
    [DisplayTheory]
    [InlineData(PopupPath.ACHIEVEMENT_POPUP, 1280, 720)]
    [InlineData(PopupPath.ACHIEVEMENT_POPUP, 720, 1280)]
    [InlineData(PopupPath.DAILY_QUEST_POPUP, 1280, 720)]
    [InlineData(PopupPath.DAILY_QUEST_POPUP, 720, 1280)]
    [InlineData(PopupPath.DAILY_REWARD_POPUP, 1280, 720)]
    [InlineData(PopupPath.DAILY_REWARD_POPUP, 720, 1280)]
    public void A_daily_loop_popup_fits_the_window_at_either_shape(string popup, int width, int height)
    {
        var host = window.Host;
        try
        {
            host.Resize(width, height);
            Engine.Reset();
            Engine.RethrowHookExceptions = true;
            AppPaths.PersistentDataPath = ClassroomUiTests.TempData();
            // The clock is pinned to the date that SomeProgress passes to NewQuest, so the quests
            // belong to the current day whenever the test is run.
            WallClock.Provider = new FakeTimeProvider(new DateTimeOffset(2026, 4, 10, 18, 54, 55, TimeSpan.Zero));
            ContentRegistry.RegisterAll();
            SceneManager.LoadNow(SceneNames.Classroom1);
            host.Step();
            // Progress is written before the popup opens, so the popup is built from it.
            SomeProgress();
            PopupManager.Open(popup, LayerPopup.Sub1);
            for (var i = 0; i < 90; i++) host.Step();

            var path = Path.Combine(ClassroomUiTests.OutFolder(), $"progression-{popup}-{width}x{height}.png");
            Assert.True(host.StepAndSave(path), $"saved {path}");
            // The layer must still hold the popup that was asked for, otherwise the close button
            // found below could belong to another one.
            Assert.Equal(popup, PopupManager.instance.GetPopup(LayerPopup.Sub1)?.Name);
            var close = Ui.Find("closeBtn")!.ScreenBounds;
            Assert.True(close.X >= 0 && close.Y >= 0 && close.XMax <= width && close.YMax <= height, $"the close button at {close}");
        }
        finally
        {
            // This runs after a failed assert too, so the next test in the collection does not
            // inherit a 720 by 1280 window.
            host.Resize(1280, 720);
            host.Step();
            host.Step();
        }
    }

    [DisplayTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_unlock_banner_and_the_quest_toast_show_over_the_room(int width, int height)
    {
        var host = window.Host;
        try
        {
            host.Resize(width, height);
            Banner(host, width, height);
        }
        finally
        {
            host.Resize(1280, 720);
            host.Step();
            host.Step();
        }
    }

    static void Banner(RaylibHost host, int width, int height)
    {
        Engine.Reset();
        Engine.RethrowHookExceptions = true;
        AppPaths.PersistentDataPath = ClassroomUiTests.TempData();
        WallClock.Provider = new FakeTimeProvider(new DateTimeOffset(2026, 4, 10, 18, 54, 55, TimeSpan.Zero));
        ContentRegistry.RegisterAll();
        var quests = DataManager.DailyQuestDataManager;
        quests.Unlocked = true;
        // Quests are set before the scene loads, so the room starts with them already in place.
        quests.NewQuest([.. new[] { 0, 1, 5, 3, 4 }.Select(id => new AchievementItemData { id = id })], 100, new DateTime(2026, 4, 10).Ticks);
        SceneManager.LoadNow(SceneNames.Classroom1);
        // The room gets 60 frames to start up before anything is unlocked.
        for (var i = 0; i < 60; i++) host.Step();
        DataManager.AchievementDataManager.SetValueAchievement(12, 1);
        DataManager.AchievementDataManager.SetFinished(12);
        // The same prank event is run three times to bring up the quest toast.
        for (var i = 0; i < 3; i++) new PrankTeacher3Time().Execute();
        // Only 14 frames pass here, against 90 for a popup, because the banner and the toast must
        // both still be up when the picture is taken and the asserts run.
        for (var i = 0; i < 14; i++) host.Step();

        var path = Path.Combine(ClassroomUiTests.OutFolder(), $"progression-banner-and-toast-{width}x{height}.png");
        Assert.True(host.StepAndSave(path), $"saved {path}");
        Assert.True(AchievementController.instance.isShowing);
        Assert.NotNull(Ui.Find("ToastHeadingText"));
    }

    static void SomeProgress()
    {
        var achievements = DataManager.AchievementDataManager;
        foreach (var (id, value) in new[] { (0, 10), (1, 20), (5, 2), (7, 31), (12, 1) })
        {
            achievements.SetValueAchievement(id, value);
            // An achievement is finished only once its value reaches the configured maximum, so
            // the list can mix finished and unfinished rows. An id missing from the configuration
            // throws here.
            if (value >= ScriptableObjectData.AchievementConfigCollection!.GetConfigById(id)!.maxValue) achievements.SetFinished(id);
        }
        // Achievement 12 is also marked collected, a further state for the popup to draw.
        achievements.SetCollected(12);

        var quests = DataManager.DailyQuestDataManager;
        quests.Unlocked = true;
        quests.NewQuest([.. new[] { 0, 6, 5, 4, 9 }.Select(id => new AchievementItemData { id = id })], 100, new DateTime(2026, 4, 10).Ticks);
        // The quests end in different states: 5 finished but not collected, 6 finished and
        // collected, 4 given a value only, and 0 and 9 untouched.
        quests.SetValue(5, 1);
        quests.SetFinished(5);
        quests.SetValue(6, 1);
        quests.SetFinished(6);
        quests.SetCollected(6);
        quests.SetValue(4, 2);

        DailyRewardController.Load();
        var rewards = DataManager.DailyRewardDataManager;
        // The day and its claims are written after Load, on top of whatever it set up.
        rewards.Day = 3;
        rewards.AddDay(2);
        rewards.AddDay(3);
        rewards.Claim(1);
    }
}
