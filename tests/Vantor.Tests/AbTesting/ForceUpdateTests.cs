using Vantor.Tests.Support;

namespace Vantor.Tests.AbTesting;

[Collection(RuntimeCollection.Name)]
public class ForceUpdateTests
{
    private static TestLaunch WithStoredConfig(string min, string target, string storeUrl = "")
    {
        var launch = TestLaunch.Create(); // no gateway: the stored configuration of an earlier launch is used
        launch.WriteFile(new Dictionary<string, string>
        {
            [VConfigRepo.Config] = System.Text.Json.JsonSerializer.Serialize(new
            {
                configs = new Dictionary<string, string>
                {
                    ["v_core_popupUpdate_minVersion_android"] = min,
                    ["v_core_popupUpdate_targetVersion_android"] = target,
                    ["v_core_popupUpdate_url_store_android"] = storeUrl,
                },
            }),
        });
        launch.Begin();
        launch.TickUntilStarted();
        launch.Tick(3);
        return launch;
    }

    [Theory]
    [InlineData("1.5", "", "update only")]
    [InlineData("1.4", "1.4.1", "update or cancel")]
    [InlineData("1.4", "1.4", "none")]
    [InlineData("1.x", "", "none")]
    [InlineData("", "", "none")]
    [InlineData("2", "", "update only")]
    public void The_popup_depends_on_the_minimum_and_target_versions(string min, string target, string expected)
    {
        using var launch = WithStoredConfig(min, target); // the app is 1.4.0
        var popup = launch.View.Shown.SingleOrDefault();
        string shown = popup is null ? "none" : popup.groupOk ? "update only" : "update or cancel";
        Assert.Equal(expected, shown);
        if (popup is not null) Assert.Equal("Update", popup.textUpdate);
    }

    [Theory]
    [InlineData("https://x.test/app?id=1", "https://x.test/app?id=1")]
    [InlineData("http://x.test/app", "http://x.test/app")]
    [InlineData("file:///etc/passwd", "https://store.test/app")]
    [InlineData("/usr/bin/calc", "https://store.test/app")]
    [InlineData("calc.exe", "https://store.test/app")]
    [InlineData("javascript:alert(1)", "https://store.test/app")]
    [InlineData("", "https://store.test/app")]
    public void The_update_button_opens_only_web_addresses_else_the_store_page_of_the_settings(string configured, string opened)
    {
        using var launch = WithStoredConfig("9", "", configured);
        Assert.Single(launch.View.Shown).ButtonUpdate();
        Assert.Equal([opened], launch.Opener.Opened);
    }
}
