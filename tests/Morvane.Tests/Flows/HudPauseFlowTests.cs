/*
 * Opens the pause popup in a built room and checks what it changes and how it ends. Its sliders
 * and switches must reach the settings, the audio mixer and the saved data, and the HUD beneath
 * must ignore the pointer. Game time stops partway through the opening, so OpenPause waits for
 * scale 0 before a test goes on. The remaining tests leave by each listed way, by an early resume
 * or by the home button, and expect the scale back at 1.
 */
using Chalk;

namespace Morvane.Tests.Flows;

/// <summary>The pause popup played through the screen: settings, resume, home, and game time on every way out.</summary>
[Collection("Engine")]
public sealed class HudPauseFlowTests : IDisposable
{
    readonly HudRoomFixture room = new HudRoomFixture().Build();

    public void Dispose() => room.Dispose();

    /// <summary>
    /// Waits up to 120 frames (2.4 s) for game time to stop, as it still runs while the panel
    /// begins to open. Returns the popup on layer Sub1.
    /// </summary>
    PausePanel OpenPause()
    {
        room.Tap("PauseButton");
        Assert.True(room.World.StepUntil(() => GameTime.Scale == 0f, 120), "the pause popup stopped game time");
        return (PausePanel)HudRoomFixture.Panel(LayerPopup.Sub1)!;
    }

    /// <summary>
    /// Reads the effects volume from the mixer itself, in decibels, so tests see the level applied
    /// and not just the stored setting.
    /// </summary>
    static float EffectLevel()
    {
        AudioManager.Instance!.mixer!.GetFloat(AudioManager.VolumeEffect, out var level);
        return level;
    }

    [Fact]
    public void Pause_takes_the_new_volumes_and_sensitivity_from_its_sliders_keeps_the_hud_from_the_pointer_and_resumes()
    {
        room.OpenDrawer();
        room.Tap(room.Entry(ItemPrankType.Paper).btnSelectAction!);
        Assert.True(HudRoomFixture.Shows("UseButton"));
        // Kept from before the pause, so the same point can be tapped once the popup covers it.
        var useAt = Chalk.UI.Ui.ScreenCenterOf("UseButton");
        var settings = DataManager.SettingDataManager;
        var fullLevel = EffectLevel();

        var pause = OpenPause();
        Assert.Equal(PausePanel.POPUP_NAME, HudRoomFixture.Showing(LayerPopup.Sub1));
        Assert.Equal((settings.SoundVolume, settings.MusicVolume, settings.Sensitivity),
            ((int)pause.soundVolume!.Value, (int)pause.musicVolume!.Value, (int)pause.sensitivity!.Value));

        // Under the popup the HUD takes nothing.
        room.Posts.Clear();
        room.World.Tap(useAt);
        Assert.Equal(0, room.Count(EventID.USE_ACTION));

        room.TapAlong(pause.soundVolume, 0.3f);
        room.TapAlong(pause.musicVolume, 0.75f);
        room.TapAlong(pause.sensitivity, 0.9f);

        // A press at 0.3 of the track should give about 30; two either way are allowed for where
        // the pointer meets the slider.
        Assert.InRange(settings.SoundVolume, 28, 32);
        Assert.InRange(settings.MusicVolume, 73, 77);
        Assert.InRange(settings.Sensitivity, 88, 92);
        Assert.Equal(settings.Sensitivity, GameManager.Sensivity);
        var level = EffectLevel();
        Assert.True(level < fullLevel, $"the effects are quieter: {level} dB against {fullLevel} dB");
        // Applies the stored volume again as a fraction, such as 30 / 100 = 0.3. An unchanged
        // level shows the slider had set the same one.
        AudioManager.EffectVolume(settings.SoundVolume / 100f);
        Assert.Equal(level, EffectLevel());
        // Loads the settings into a second manager, which proves that the slider changes were
        // saved.
        var saved = new SettingDataManager();
        saved.LoadData();
        Assert.Equal((settings.SoundVolume, settings.MusicVolume, settings.Sensitivity), (saved.SoundVolume, saved.MusicVolume, saved.Sensitivity));

        Assert.True(settings.Vibration);
        room.Tap("VibrationOn");
        Assert.False(settings.Vibration);
        Assert.True(HudRoomFixture.Shows("VibrationOff"));
        Assert.False(HudRoomFixture.Shows("VibrationOn"));
        room.Tap("VibrationOff");
        Assert.True(settings.Vibration);

        room.Tap("ResumeButton");
        Assert.Equal(1f, GameTime.Scale);
        room.World.StepSeconds(0.5f);
        Assert.Null(HudRoomFixture.Showing(LayerPopup.Sub1));
        room.Tap("UseButton");
        // The paper stayed in hand through the pause, and this is the one use posted since the
        // list was cleared.
        Assert.Equal(1, room.Count(EventID.USE_ACTION));
        room.World.AssertNoErrors();
    }

    /// <summary>
    /// The texts double as the switch labels below. A new one without its own case would fall to
    /// the default and clear the popups.
    /// </summary>
    public static TheoryData<string> WaysOut => ["its resume button", "a close of its layer", "another popup on its layer", "the room's HUD closing", "the popups being cleared"];

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Game_time_starts_again_however_the_pause_popup_goes(string way)
    {
        // Registered for every way, though just the replacement case opens it.
        HudRoomFixture.StubPopup("SomeOtherPopup");
        OpenPause();

        switch (way)
        {
            case "its resume button": room.Tap("ResumeButton"); break;
            case "a close of its layer": PopupManager.Close(LayerPopup.Sub1); break;
            case "another popup on its layer": PopupManager.Open("SomeOtherPopup", LayerPopup.Sub1); break;
            case "the room's HUD closing": PopupManager.Close(LayerPopup.Main); break;
            default: PopupManager.instance.ClearPopup(); break;
        }
        room.World.StepSeconds(0.5f);

        Assert.Equal(1f, GameTime.Scale);
        // Not compared with null, because in one case the other popup now holds the layer.
        Assert.NotEqual(PausePanel.POPUP_NAME, HudRoomFixture.Showing(LayerPopup.Sub1));
    }

    [Fact]
    public void A_close_during_the_opening_never_stops_game_time()
    {
        room.Tap("PauseButton");
        // Resume pressed while the panel is still popping in.
        room.World.StepSeconds(0.2f);
        Assert.Equal(1f, GameTime.Scale);
        room.Tap("ResumeButton");
        // A full second outlasts the opening, so a stop of game time still pending from it would
        // show up here.
        room.World.StepSeconds(1f);

        Assert.Equal(1f, GameTime.Scale);
        Assert.Null(HudRoomFixture.Showing(LayerPopup.Sub1));
    }

    [Fact]
    public void Home_leaves_the_room_through_the_curtain_with_game_time_running()
    {
        OpenPause();

        room.Tap("HomeButton");
        // A few frames let the scene change happen before the active scene is read.
        room.World.Step(3);

        Assert.True(GameManager.backToHomeClick);
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(GameManager.SCENE_HOME, SceneManager.ActiveScene.Name);
        Assert.False(PopupManager.instance.IsLayerOpening(LayerPopup.Main));
        Assert.Contains("LogLoseChapter", room.Analytics);
    }
}
