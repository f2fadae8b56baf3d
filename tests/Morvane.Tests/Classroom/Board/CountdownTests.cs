using System.Numerics;
using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;

namespace Morvane.Tests.Classroom.Board;

/// <summary>The board minigame's countdown panel: the seconds shown, the loss when time runs out, the how-to card.</summary>
[Collection("Engine")]
public sealed class CountdownTests : IDisposable
{
    TestWorld world = null!;
    CleanBoardUI ui = null!;
    readonly List<object?> results = [];

    void Start(float dt)
    {
        world = new TestWorld(dt);
        Engine.RethrowHookExceptions = true;
        GameAudio.CreateManagerObject();
        var canvas = new SceneObject("Hud").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1920, 1080));
        ui = BoardTemplates.BuildCleanBoardUI(canvas.Transform);
        ui.SceneObject.SetActive(true);
        EventDispatcher.registerListener(EventID.END_CLEAN_BOARD, (_, p) => results.Add(p));
    }

    public void Dispose() => world.Dispose();

    string Label => ui.txtRemainTime!.Value;

    [Fact]
    public void Fifteen_seconds_count_down_in_whole_seconds_and_the_loss_comes_once_on_the_frame_after_zero()
    {
        Start(0.25f);
        ui.HideTutorial();
        ui.StartTimer();
        world.Step();
        Assert.Equal("15", Label);
        var labels = new List<string> { Label };
        for (var frame = 2; frame <= 60; frame++)
        {
            world.Step();
            labels.Add(Label);
        }
        Assert.Empty(results);
        Assert.Equal("0", Label);
        Assert.Equal(Enumerable.Range(0, 16).Reverse().Select(n => n.ToString()), labels.Distinct());

        world.Step();
        Assert.Equal([false], results);
        Assert.True(ui.isLose);
        world.Step(20);
        Assert.Equal([false], results);
    }

    [Fact]
    public void A_last_step_past_zero_still_reads_0()
    {
        Start(0.32f);
        ui.HideTutorial();
        ui.StartTimer();
        var seen = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            world.Step();
            seen.Add(Label);
        }
        Assert.DoesNotContain("-0", seen);
        Assert.Equal([false], results);
    }

    [Fact]
    public void A_board_wiped_clean_on_the_last_frame_wins_and_the_countdown_stays_silent()
    {
        Start(0.25f);
        ui.HideTutorial();
        ui.StartTimer();
        world.Step(60);
        // The board's result comes first in the frame the countdown would have ended.
        EventDispatcher.PostEvent(EventID.END_CLEAN_BOARD, true);
        world.Step(5);
        Assert.Equal([true], results);
    }

    [Fact]
    public void On_the_first_game_the_countdown_waits_for_the_card_and_closing_it_is_remembered()
    {
        Start(0.25f);
        ui.ShowTutorial();
        world.Step(100);
        Assert.Equal("15", Label);
        Assert.Empty(results);

        world.Tap(Ui.ScreenCenterOf("buttonTutorial"));
        Assert.False(ui.tutorialObject!.ActiveSelf);
        Assert.True(DataManager.InGameDataManager.IsFinishTutorialBoard);
        Assert.True(ui.isPlaying);
        world.Step(8);
        Assert.Equal("13", Label);
    }

    [Fact]
    public void Switched_off_and_on_the_panel_is_back_at_the_full_time_without_a_result()
    {
        Start(0.25f);
        ui.HideTutorial();
        ui.StartTimer();
        world.Step(70);
        Assert.True(ui.isLose);
        ui.SceneObject.SetActive(false);
        ui.SceneObject.SetActive(true);
        Assert.False(ui.isLose || ui.isWin);
        Assert.Equal(15f, ui.count);
    }
}
