using Chalk;
using Chalk.UI;
using Morvane.Tests.Flows;

namespace Morvane.Tests.Screens.Hud;

/// <summary>The HUD at a 16:9 window's shape and an upright phone's: every control on screen, none over another.</summary>
[Collection("Engine")]
public sealed class HudLayoutTests
{
    static readonly string[] Controls =
        ["PauseButton", "Gold", "CoinAdButton", "AngerBar", "AdsCountdown", "AchievementButton", "DailyRewardButton", "DailyQuestButton",
         "MoveStick", "UseButton", "ItemsButton"];

    static readonly string[] OpenDrawer = ["PauseButton", "Gold", "AngerBar", "MoveStick", "UseButton", "ItemDrawer", "ItemDetail"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2400, 1080)]
    [InlineData(720, 1280)]
    [InlineData(1080, 2340)]
    public void Every_control_is_on_screen_apart_from_the_others_and_big_enough_to_press(int width, int height)
    {
        using var room = new HudRoomFixture();
        Screen.SetSize(width, height);
        room.Build();
        EventDispatcher.PostEvent(EventID.UPDATE_BUTTON_USE_ACTION, 0);
        EventDispatcher.PostEvent(EventID.NOT_ENOUGHT_GOLD);
        EventDispatcher.PostEvent(EventID.UNLOCK_DAILY_QUEST);
        EventDispatcher.PostEvent(EventID.START_COUNTDOWN_INTER);
        room.World.Step(2);

        AssertApart(Controls, width, height);

        room.OpenDrawer();
        EventDispatcher.PostEvent(EventID.SHOW_INFO_ITEM_PRANK, room.Entry(ItemPrankType.Paper).ActionPrankData);
        room.World.Step(2);
        AssertApart(OpenDrawer, width, height);
    }

    static void AssertApart(string[] names, int width, int height)
    {
        var screen = new UiRect(0, 0, width, height);
        // A fingertip: about 7 mm on a phone, taken as 4 % of the shorter side.
        var finger = Math.Min(width, height) * 0.04f;
        var bounds = names.ToDictionary(n => n, n => Ui.Find(n)?.ScreenBounds ?? throw new InvalidOperationException($"{n} is not shown"));
        foreach (var (name, rect) in bounds)
        {
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.XMax <= screen.Width && rect.YMax <= screen.Height, $"{name} at {rect} is off the {width}x{height} screen");
            Assert.True(Math.Min(rect.Width, rect.Height) >= finger, $"{name} at {rect} is smaller than a fingertip");
            foreach (var (other, otherRect) in bounds)
                if (string.CompareOrdinal(name, other) < 0)
                    Assert.False(rect.Overlaps(otherRect), $"{name} at {rect} overlaps {other} at {otherRect}");
        }
    }
}
