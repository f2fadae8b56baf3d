/*
 * Boots the game into its home scene and plays the chapter selection by tapping at screen
 * positions, then checks cards, popups, sound, the curtain and scene changes. `Boot` waits for
 * `HomeSteps.Shown`, and tests change saved chapters or `GameManager` state before it when the
 * first opening must see them. The helpers read the open selection, the popup manager's input
 * locker and its toasts. Much of this state is static, so the order of setup, boot and taps
 * matters.
 */
using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;

namespace Morvane.Tests.Screens.Home;

/// <summary>The home scene booted as the game boots it, played through the screen by tapping cards and buttons.</summary>
[Collection("Engine")]
public sealed class HomeScreenTests : IDisposable
{
    readonly TestWorld world = new(1f / 60f);

    /// <summary>
    /// xUnit constructs the class anew for each test, so a test that makes the daily reward
    /// claimable has that setting overwritten here before the next one runs.
    /// </summary>
    public HomeScreenTests()
    {
        Engine.RethrowHookExceptions = true;
        // Nothing to claim today unless a test says so: the calendar would open over the selection.
        SelectLevelPopup.CanGetDailyReward = () => false;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// For a first launch the wait passes at once, because the game leaves home for a room and the
    /// selection may never show. Otherwise the first-open flag is set before the start, since it
    /// decides which way the launch goes.
    /// </summary>
    void Boot(bool firstLaunch = false)
    {
        if (!firstLaunch) HomeSteps.NotTheFirstLaunch();
        GameBoot.Start(SceneNames.Home);
        Assert.True(world.StepUntil(() => firstLaunch || HomeSteps.Shown, 120), "home never came up");
        world.StepSeconds(0.5f);
    }

    SelectLevelPopup Selection => HomeSteps.Selection!;

    /// <summary>
    /// Finds the control by name and taps its centre on screen, then lets 0.3 seconds pass; tests
    /// that need an earlier moment tap through `world` directly.
    /// </summary>
    void Tap(string name)
    {
        world.Tap(Ui.ScreenCenterOf(name));
        world.StepSeconds(0.3f);
    }

    /// <summary>
    /// Throws unless exactly one card carries the chapter id, so a missing or doubled card fails
    /// the test here.
    /// </summary>
    SelectLevelItem Entry(int chapter) => Selection.items.Single(i => i.config?.idChapter == chapter);

    static bool InputLocked => PopupManager.instance._locker!.ActiveSelf;

    /// <summary>
    /// Yields null for a toast without the expected message child, instead of throwing.
    /// </summary>
    static IEnumerable<string?> Toasts() => PopupManager.instance._toast!.ActiveToasts
        .Select(t => t.Transform.Find("Body/Message")?.SceneObject.GetComponent<Text>()?.Value);

    [Fact]
    public void The_first_launch_goes_straight_into_the_first_room_and_the_next_one_shows_the_selection()
    {
        Boot(firstLaunch: true);
        world.Step(5);
        Assert.Equal(SceneNames.Classroom1, SceneManager.ActiveScene.Name);
        // Loads the record by its file name rather than asking the manager, so the flag must have
        // been saved and not just set in memory.
        Assert.True(DataManager.LoadData<Morvane.Data.InGameDataObject>(InGameDataManager.FILE_NAME)!.firstOpen);
        Assert.NotEqual(PopupPath.SELECT_LEVEL_POPUP, PopupManager.instance.GetPopup(LayerPopup.Main)?.Name);

        // The flag is now stored, so this second visit takes the other path and must show the
        // selection.
        SceneManager.Load(SceneNames.Home);
        Assert.True(world.StepUntil(() => HomeSteps.Shown, 120));
        Assert.True(EngineObject.IsAlive(GameManager.musicBg));
        Assert.Equal(HomeController.MUSIC_VOLUME, GameManager.musicBg!.Volume, 3);
        world.AssertNoErrors();
    }

    [Fact]
    public void Coming_home_puts_the_stored_volumes_on_the_mixer_and_the_banner_up()
    {
        Boot();
        var mixer = AudioManager.Instance!.mixer!;
        // Two clearly different volumes are used so that mixing up the effect and music channels
        // would be noticed.
        DataManager.SettingDataManager.SoundVolume = 10;
        DataManager.SettingDataManager.MusicVolume = 90;
        // Whatever the mixer was left at, home starts from the stored volumes.
        mixer.SetFloat(AudioManager.VolumeEffect, -33f);
        mixer.SetFloat(AudioManager.VolumeMusic, -33f);
        PopupManager.ActiveBanner(false);

        SceneManager.Load(SceneNames.Home);
        // Home was already up, so `Shown` could still be true from the previous visit; stepping
        // first gives the new load time to start.
        world.Step(2);
        Assert.True(world.StepUntil(() => HomeSteps.Shown, 120));
        mixer.GetFloat(AudioManager.VolumeEffect, out var effect);
        mixer.GetFloat(AudioManager.VolumeMusic, out var music);

        // The mixer was read before this call, which overwrites it. Applying the stored volumes
        // now yields the expected values to compare with what coming home had set.
        AudioManager.ApplySettingVolumes();
        mixer.GetFloat(AudioManager.VolumeEffect, out var storedEffect);
        mixer.GetFloat(AudioManager.VolumeMusic, out var storedMusic);
        Assert.NotEqual(-33f, storedEffect);
        Assert.NotEqual(storedEffect, storedMusic);
        Assert.Equal((storedEffect, storedMusic), (effect, music));
        Assert.True(PopupManager.GetStateBannerActive());
    }

    [Fact]
    public void Every_chapter_has_a_card_locked_open_or_finished_by_the_saved_store()
    {
        // The store is filled before booting because the cards take their state from it when the
        // selection opens.
        DataManager.ChapterDataManager.AddChapter(2);
        DataManager.ChapterDataManager.ChapterFinished = [1];
        Boot();
        var configs = ScriptableObjectData.ChapterConfigCollection!.configs;
        Assert.Equal(configs.Select(c => c.idChapter), Selection.items.Select(i => i.config!.idChapter));
        // Chapters 1 and 2 are open and the other four locked; in the finished row below, just
        // chapter 1 is marked. Chapter 1 also keeps the highlight, although chapter 2 is open.
        Assert.Equal([false, false, true, true, true, true], Selection.items.Select(i => i.IsLocked));
        Assert.Equal([false, false, true, true, true, true], Selection.items.Select(i => i.locked!.ActiveSelf));
        Assert.Equal([true, false, false, false, false, false], Selection.items.Select(i => i.finished!.ActiveSelf));
        Assert.Equal("First Day", Entry(1).nameChapter!.Value);
        Assert.True(Entry(1).highLight!.ActiveSelf);
    }

    [Fact]
    public void A_locked_chapter_shows_its_condition_and_will_not_play_an_open_one_plays_behind_the_curtain()
    {
        Boot();
        Tap("Chapter2");
        // Selecting a locked card still makes it the current chapter; the lock is enforced when
        // play is pressed.
        Assert.Equal(2, GameManager.chapter);
        Assert.True(Selection.conditionGroup!.ActiveSelf);
        Assert.Equal("Finish First Day", Selection.conditionText!.Value);
        Tap(HomeScreen.PLAY_BUTTON);
        Assert.Contains(SelectLevelPopup.LOCKED_TOAST, Toasts());
        // A full second goes by so that a load wrongly started behind the curtain would have time
        // to show up.
        world.StepSeconds(1f);
        Assert.Equal(SceneNames.Home, SceneManager.ActiveScene.Name);

        Tap("Chapter1");
        Assert.Equal(1, GameManager.chapter);
        Assert.False(Selection.conditionGroup.ActiveSelf);
        Assert.Equal(SelectLevelPopup.UNLOCKED_TEXT, Selection.conditionText.Value);
        // Set to 1 so that the check after the load can tell a real reset to the starting health
        // from a value that was never touched.
        GameManager.playerHP = 1;
        var music = GameManager.musicBg!;
        // Taps without the helper's 0.3-second wait: at 0.2 seconds the half-second fade is still
        // under way, so the volume lies strictly between silence and full.
        world.Tap(Ui.ScreenCenterOf(HomeScreen.PLAY_BUTTON));
        world.StepSeconds(0.2f);
        Assert.Equal(SceneNames.Home, SceneManager.ActiveScene.Name);
        Assert.True(TranslationScene.instance!.IsCovering);
        // The home music fades out over half a second as the curtain comes down.
        Assert.InRange(music.Volume, 0.05f, HomeController.MUSIC_VOLUME - 0.05f);
        world.StepSeconds(AudioManager.FADE_OUT_SECONDS);
        Assert.False(music.IsPlaying);
        Assert.True(world.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.Classroom1 && HomeSteps.CurtainOpen, 120));
        Assert.Equal(GameManager.START_PLAYER_HP, GameManager.playerHP);
        Assert.NotEqual(PopupPath.SELECT_LEVEL_POPUP, PopupManager.instance.GetPopup(LayerPopup.Main)?.Name);
        world.AssertNoErrors();
    }

    [Fact]
    public void A_chapter_whose_room_is_not_in_the_game_stays_home()
    {
        // The chapter must be unlocked, or the lock would stop play before the missing scene is
        // ever looked up.
        DataManager.ChapterDataManager.AddChapter(3);
        var config = ScriptableObjectData.ChapterConfigCollection!.configs[2];
        var scene = config.nameScene;
        // The config is shared beyond this test, so the `finally` puts the scene name back even
        // when an assertion fails.
        config.nameScene = "NoSuchRoom";
        try
        {
            Boot();
            Tap("Chapter3");
            Tap(HomeScreen.PLAY_BUTTON);
            world.StepSeconds(1f);
            Assert.Equal(SceneNames.Home, SceneManager.ActiveScene.Name);
            Assert.Same(Selection, PopupManager.instance.GetPopup(LayerPopup.Main));
            // The curtain must not be left down, since it blocks presses and the player stays on
            // this screen.
            Assert.False(TranslationScene.instance!.IsCovering);
            Assert.Contains(SelectLevelPopup.MISSING_SCENE_TOAST, Toasts());
            Assert.Contains(world.Errors, e => e.Contains("NoSuchRoom"));
        }
        finally { config.nameScene = scene; }
    }

    [Fact]
    public void Coming_home_after_an_unlock_plays_it_selects_the_chapter_at_two_seconds_and_takes_input_half_a_second_later()
    {
        DataManager.ChapterDataManager.AddChapter(2);
        GameManager.chapterUnlocked = 2;
        HomeSteps.NotTheFirstLaunch();
        // Starts the game without `Boot`, which would wait for the curtain and another half second
        // and so miss the moment input locks, the zero point of the timings below.
        GameBoot.Start(SceneNames.Home);
        Assert.True(world.StepUntil(() => InputLocked, 120));
        var lockedAt = GameTime.UnscaledTime;
        // The unlock is a screen's animation: it plays on even with the game stopped.
        GameTime.Scale = 0;
        // The pending unlock is cleared as soon as its animation starts, so a later visit home
        // does not play it again.
        Assert.Equal(0, GameManager.chapterUnlocked);
        Assert.True(Entry(2).anim!.IsPlayingClip(SelectLevelItem.ANIM_UNLOCK));
        Assert.False(Entry(2).highLight!.ActiveSelf);

        Assert.True(world.StepUntil(() => Entry(2).highLight!.ActiveSelf, 300));
        Assert.InRange(GameTime.UnscaledTime - lockedAt, 1.95, 2.05);
        // `current` is a zero-based card index, so 1 means chapter 2.
        Assert.Equal(1, Selection.current);
        Assert.True(Selection.highLight!.ActiveSelf);
        Assert.True(InputLocked);
        Assert.True(world.StepUntil(() => !InputLocked, 120));
        // Selection comes at 2 seconds and input returns at 2.5, measured in unscaled time because
        // the game's scale is 0; each window allows 0.05 seconds either way for whole frames.
        Assert.InRange(GameTime.UnscaledTime - lockedAt, 2.45, 2.55);
        Assert.Null(PopupManager.instance.GetPopup(LayerPopup.Sub2));
    }

    [Fact]
    public void An_unlock_without_a_card_is_dropped_and_a_claimable_daily_reward_opens_over_the_selection()
    {
        // No card has chapter 42, so there is nothing to animate: input must not stay locked and
        // the value must still be cleared, with the usual first card highlighted.
        GameManager.chapterUnlocked = 42;
        Boot();
        Assert.False(InputLocked);
        Assert.Equal(0, GameManager.chapterUnlocked);
        Assert.True(Entry(1).highLight!.ActiveSelf);
        Assert.Null(PopupManager.instance.GetPopup(LayerPopup.Sub2));

        SelectLevelPopup.CanGetDailyReward = () => true;
        // The answer changed while the selection was open, so it is closed and opened again to
        // have the daily reward considered afresh.
        Selection.Close();
        world.StepSeconds(1f);
        PopupManager.Open(PopupPath.SELECT_LEVEL_POPUP, LayerPopup.Main);
        world.StepSeconds(1f);
        Assert.Equal(PopupPath.DAILY_REWARD_POPUP, PopupManager.instance.GetPopup(LayerPopup.Sub2)?.Name);
    }

    [Fact]
    public void The_daily_loop_shortcuts_open_their_popups_and_daily_quests_show_once_unlocked()
    {
        // A bare full-screen popup is enough, because the test checks which popup opens on which
        // layer and not its contents.
        Resources.RegisterTemplate(PopupManager.PopupResourcePath + PopupPath.ACHIEVEMENT_POPUP, () =>
        {
            var obj = new SceneObject(PopupPath.ACHIEVEMENT_POPUP);
            obj.AddComponent<RectLayout>().Stretch();
            obj.AddComponent<PopupBase>();
            return obj;
        });
        Boot();
        Assert.False(Selection.GetComponentInChildren<HomeButtons>()!.btnDailyQuest!.SceneObject.ActiveSelf);

        Tap("btnAchievement");
        Assert.Equal(PopupPath.ACHIEVEMENT_POPUP, PopupManager.instance.GetPopup(LayerPopup.Sub1)?.Name);
        // Each popup is closed and given half a second to leave, so it does not cover the next
        // button to be tapped.
        PopupManager.Close(LayerPopup.Sub1);
        world.StepSeconds(0.5f);
        Tap("btnDailyReward");
        Assert.Equal(PopupPath.DAILY_REWARD_POPUP, PopupManager.instance.GetPopup(LayerPopup.Sub2)?.Name);
        PopupManager.Close(LayerPopup.Sub2);
        world.StepSeconds(0.5f);

        // The daily quest button was hidden at boot; after unlocking, the selection is reopened so
        // its buttons are set up with the new state.
        DailyQuestController.Unlocked = true;
        Selection.Close();
        world.StepSeconds(1f);
        PopupManager.Open(PopupPath.SELECT_LEVEL_POPUP, LayerPopup.Main);
        world.StepSeconds(1f);
        Tap("btnDailyQuest");
        Assert.Equal(PopupPath.DAILY_QUEST_POPUP, PopupManager.instance.GetPopup(LayerPopup.Sub1)?.Name);
        world.AssertNoErrors();
    }
}
