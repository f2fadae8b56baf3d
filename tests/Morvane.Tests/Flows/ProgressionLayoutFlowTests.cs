using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;

namespace Morvane.Tests.Flows;

/// <summary>The daily loop's popups over the first classroom at the window shapes the game is played in: their lines do not run into each other.</summary>
[Collection("Engine")]
public sealed class ProgressionLayoutFlowTests : IDisposable
{
    readonly TestWorld world = new();

    public ProgressionLayoutFlowTests() => Engine.RethrowHookExceptions = true;

    public void Dispose()
    {
        world.Dispose();
        Screen.SetSize(1280, 720);
    }

    static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void The_quests_countdown_and_its_caption_each_have_their_own_place_in_its_box(int width, int height)
    {
        Screen.SetSize(width, height);
        TutorialsSeen.Mark();
        DataManager.DailyQuestDataManager.Unlocked = true;
        GameBoot.Start(SceneNames.Classroom1);
        world.StepSeconds(1f);
        PopupManager.Open(PopupPath.DAILY_QUEST_POPUP, LayerPopup.Sub1);
        world.StepSeconds(1f);
        Ui.Layout();

        var time = Ui.Find("countDownDaily")!;
        Assert.Matches(@"^\d+h:\d+m$|^\d+m:\d+s$", time.GetComponent<Text>()!.Value);
        var box = Ui.Find("Countdown")!.ScreenBounds;
        var caption = Ui.Find("CountdownCaption")!.ScreenBounds;
        Assert.False(caption.Overlaps(time.ScreenBounds), $"the caption {caption} runs into the time {time.ScreenBounds} at {width}x{height}");
        Assert.True(Inside(caption, box) && Inside(time.ScreenBounds, box), $"the caption {caption} or the time {time.ScreenBounds} leaves its box {box}");
        world.AssertNoErrors();
    }
}
