using Chalk;
using Chalk.Mobile;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Tests.Screens.Home;

namespace Morvane.Tests.Flows;

/// <summary>
/// The ads drawn beside the first classroom's popups and HUD, as the game boots it with the stand-in network filling
/// at once, at the window shapes it is played in: the medium rectangle the detention offer shows covers none of its
/// text or buttons, and the bottom banner covers none of the HUD's buttons.
/// </summary>
[Collection("Engine")]
public sealed class PopupAdLayoutFlowTests : IDisposable
{
    readonly TestWorld world = new();

    public PopupAdLayoutFlowTests()
    {
        Engine.RethrowHookExceptions = true;
        var settings = MobileSettings.Load();
        settings.Ads.InitDelaySeconds = 0;
        settings.Ads.LoadDelaySeconds = 0.2;
        MobileServices.Start(settings);
    }

    public void Dispose()
    {
        world.Dispose();
        Screen.SetSize(1280, 720);
    }

    static UiRect Bounds(string name) => Ui.Find(name)!.ScreenBounds;

    void Boot(int width, int height, string room = Morvane.Content.SceneNames.Classroom1)
    {
        Screen.SetSize(width, height);
        HomeSteps.ThresholdPromptsShown();
        TutorialsSeen.Mark();
        Morvane.Content.GameBoot.Start(room);
        world.StepSeconds(2f);
    }

    public static TheoryData<string, int, int> Rooms => new()
    {
        { Morvane.Content.SceneNames.Classroom1, 1280, 720 },
        { Morvane.Content.SceneNames.Classroom1, 1920, 1080 },
        { Morvane.Content.SceneNames.Classroom1, 720, 1280 },
        { Morvane.Content.SceneNames.MusicRoom, 1280, 720 },
        { Morvane.Content.SceneNames.MusicRoom, 1920, 1080 },
        { Morvane.Content.SceneNames.MusicRoom, 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_medium_rectangle_leaves_the_detention_offer_readable_and_the_offer_leaves_the_hud_s_hearts_clear(string room, int width, int height)
    {
        Boot(width, height, room);
        PopupManager.Open(PopupPath.MINIGAME_TEACHER_POPUP, LayerPopup.Sub1);
        Assert.True(world.StepUntil(() => Ui.Find("MobileMediumRectangle") is not null, 300), "the medium rectangle never showed");
        world.StepSeconds(1f);
        Ui.Layout();

        var ad = Bounds("MobileMediumRectangle");
        var popup = PopupManager.instance.GetPopup(LayerPopup.Sub1)!;
        // The music lesson's hearts stay in view beside the offer, as do the HUD's top-right buttons.
        var beside = new[] { "Hearts", "AchievementButton", "DailyRewardButton" }.Where(n => Ui.Find(n) is { SceneObject.ActiveInHierarchy: true }).ToArray();
        if (room == Morvane.Content.SceneNames.MusicRoom) Assert.Contains("Hearts", beside);
        foreach (var part in new[] { "Panel", "Title", "Text", "playBtn", "closeBtn" })
        {
            var rect = popup.SceneObject.GetComponentsInChildren<RectLayout>().First(r => r.Name == part).ScreenBounds;
            Assert.False(ad.Overlaps(rect), $"the medium rectangle {ad} covers the offer's {part} {rect} at {width}x{height}");
            Assert.True(rect.X >= 0 && rect.XMax <= width && rect.Y >= 0 && rect.YMax <= height, $"{part} {rect} runs off the window");
            foreach (var hud in beside)
                Assert.False(Bounds(hud).Overlaps(rect), $"the offer's {part} {rect} lies on the HUD's {hud} {Bounds(hud)} in {room} at {width}x{height} (the medium rectangle at {ad})");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void The_banner_covers_none_of_the_huds_buttons(int width, int height)
    {
        Boot(width, height);
        AdsAdapter.ShowBanner();
        Assert.True(world.StepUntil(() => Ui.Find("MobileBanner") is not null, 300), "the banner never showed");
        world.StepSeconds(0.5f);
        Ui.Layout();

        var banner = Bounds("MobileBanner");
        Assert.True(banner.Height > 0);
        foreach (var button in new[] { "ItemsButton", "PauseButton", "AchievementButton", "DailyRewardButton" })
            Assert.False(banner.Overlaps(Bounds(button)), $"the banner {banner} covers {button} {Bounds(button)} at {width}x{height}");
        Assert.Equal(banner.Height, PopupManager.DrawnBannerPixels, 1f);
    }
}
