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
    public void On_the_first_game_the_countdown_waits_for_the_card_and_closing_it_is_remembered_for_the_next()
    {
        Start(0.25f);
        Assert.True(ui.tutorialObject!.ActiveSelf);
        world.Step(100);
        Assert.Equal("15", Label);
        Assert.Empty(results);

        world.Tap(Ui.ScreenCenterOf("buttonTutorial"));
        Assert.False(ui.tutorialObject!.ActiveSelf);
        Assert.True(DataManager.InGameDataManager.IsFinishTutorialBoard);
        Assert.True(ui.isPlaying);
        world.Step(8);
        Assert.Equal("13", Label);

        // The next game, shown the same way, counts at once.
        ui.SceneObject.SetActive(false);
        ui.SceneObject.SetActive(true);
        Assert.False(ui.tutorialObject.ActiveSelf);
        world.Step(5);
        Assert.Equal("14", Label);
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

/// <summary>The countdown panel and its card fit a 16:9 window and phone-shaped ones, every text inside its box.</summary>
[Collection("Engine")]
public sealed class CountdownLayoutTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2400, 1080)]
    [InlineData(1080, 2400)]
    public void The_panel_and_its_card_fit_the_window(int width, int height)
    {
        Screen.SetSize(width, height);
        var canvas = new SceneObject("Hud").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasScaler>(s =>
        {
            s.ReferenceResolution = new Vector2(1920, 1080);
            s.MatchWidthOrHeight = width / (float)height <= 16f / 9f ? 0f : 1f;
        });
        var ui = BoardTemplates.BuildCleanBoardUI(canvas.Transform);
        ui.SceneObject.SetActive(true);
        ui.ShowTutorial();
        Ui.Layout();

        var card = Ui.Find("Card")!.ScreenBounds;
        var button = Ui.Find("buttonTutorial")!.ScreenBounds;
        Assert.True(card.X >= 0 && card.Y >= 0 && card.XMax <= width && card.YMax <= height, $"card {card}");
        Assert.Equal(button, button.Intersect(card));
        var boxes = new List<UiRect>();
        foreach (var text in ui.SceneObject.GetComponentsInChildren<Text>())
        {
            var box = text.GetComponent<RectLayout>()!;
            var needed = text.GetLines(box.Size.X).Count * Ui.TextMeasurer.LineHeight(text.FontSize);
            Assert.True(needed <= box.Size.Y + 0.5f, $"'{text.Value}' needs {needed} of {box.Size.Y}");
            if (box.SceneObject.Name == "Text") boxes.Add(box.ScreenBounds);
        }
        Assert.False(boxes.Single().Overlaps(button), "the card's text runs into its button");
    }
}
