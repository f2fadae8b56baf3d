using Chalk.UI;

namespace Chalk.Mobile.Tests;

public sealed class BannerTests : MobileTest
{
    readonly List<string> events = [];

    IBannerView Create(BannerSize size, BannerPosition position)
    {
        var view = MobileServices.Ads.CreateBanner("banner-1", size, position);
        view.Loaded += () => events.Add("loaded");
        view.LoadFailed += e => events.Add($"failed:{e.Message}");
        view.Paid += v => events.Add($"paid:{v.Micros}");
        return view;
    }

    [Fact]
    public void A_banner_draws_once_loaded_pays_per_impression_and_refreshes_while_shown()
    {
        Settings.Ads.Banner.RefreshSeconds = 30;
        Start();
        var banner = Create(BannerSize.AdaptiveFullWidth, BannerPosition.Bottom);

        banner.Load(AdRequest.Plain);
        World.StepSeconds(0.9f);
        Assert.False(Shows("MobileBanner"));
        World.StepSeconds(0.2f);
        Assert.True(Shows("MobileBanner"));
        var strip = Ui.Find("MobileBanner")!.ScreenBounds;
        Assert.Equal((0f, 720f, 1280f), (strip.X, strip.YMax, strip.Width));
        Assert.InRange(strip.Height, 50 * 2 * 0.66f, 90 * 2 * 0.67f);

        World.StepSeconds(31);
        banner.Hide();
        World.Step();
        Assert.False(Shows("MobileBanner"));
        World.StepSeconds(60);
        banner.Destroy();
        World.StepSeconds(60);

        Assert.Equal(["loaded", "paid:600", "loaded", "paid:600", "loaded"], events);
        Assert.False(Shows("MobileBanner"));
    }

    [Fact]
    public void A_medium_rectangle_hidden_after_creation_pays_nothing_until_shown()
    {
        Start();
        var box = Create(BannerSize.MediumRectangle, BannerPosition.TopLeft);
        box.Load(AdRequest.Plain);
        box.Hide();
        World.StepSeconds(2);
        Assert.Equal(["loaded"], events);
        Assert.False(Shows("MobileMediumRectangle"));

        box.Show();
        World.Step();

        Assert.Equal(["loaded", "paid:1500"], events);
        var r = Ui.Find("MobileMediumRectangle")!.ScreenBounds;
        Assert.Equal((0f, 0f), (r.X, r.Y));
        Assert.Equal(300f / 250f, r.Width / r.Height, 3);
    }

    [Fact]
    public void A_banner_that_does_not_fill_reports_a_failed_load_and_draws_nothing()
    {
        Settings.Ads.NeverFill = true;
        Start();
        var banner = Create(BannerSize.AdaptiveFullWidth, BannerPosition.Bottom);

        banner.Load(AdRequest.Plain);
        World.StepSeconds(3);

        Assert.Equal(["failed:No fill"], events);
        Assert.False(banner.IsLoaded);
        Assert.False(Shows("MobileBanner"));
    }

    [Fact]
    public void A_collapsible_load_opens_expanded_until_the_player_collapses_it()
    {
        Start();
        var banner = Create(BannerSize.AdaptiveFullWidth, BannerPosition.Bottom);
        banner.Load(new AdRequest(new Dictionary<string, string> { ["collapsible"] = "bottom" }));
        World.StepSeconds(1.1f);
        var expanded = Ui.Find("MobileBanner")!.ScreenBounds.Height;

        Tap("MobileBannerCollapse");
        World.Step();

        Assert.False(Shows("MobileBannerCollapse"));
        Assert.True(Ui.Find("MobileBanner")!.ScreenBounds.Height < expanded / 2);
    }
}
