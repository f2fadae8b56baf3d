using Vantor.Tests.Support;

namespace Vantor.Tests.AbTesting;

[Collection(RuntimeCollection.Name)]
public class ForceUpdateTests
{
    private static TestLaunch WithStoredConfig(string min, string target, string storeUrl = "", string language = "English")
    {
        var launch = TestLaunch.Create(adjust: s => s.ForceUpdateTexts =
        [
            new LocalizeInfo { Language = "English", Title = "New version", Update = "Get it", Cancel = "Later" },
            new LocalizeInfo { Language = "French", Title = "Nouvelle version", Update = "Mettre à jour", Cancel = "Plus tard" },
        ]); // no gateway: the stored configuration of an earlier launch is used
        launch.Facts = new VDeviceFacts { Language = language };
        launch.WriteFile(new Dictionary<string, string>
        {
            [VConfigRepo.Config] = new System.Text.Json.Nodes.JsonObject
            {
                ["configs"] = new System.Text.Json.Nodes.JsonObject
                {
                    ["v_core_popupUpdate_minVersion_android"] = min,
                    ["v_core_popupUpdate_targetVersion_android"] = target,
                    ["v_core_popupUpdate_url_store_android"] = storeUrl,
                },
            }.ToJsonString(),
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
    [InlineData("1.3", "1.3.9", "none")] // older than the app
    public void The_popup_depends_on_the_minimum_and_target_versions(string min, string target, string expected)
    {
        using var launch = WithStoredConfig(min, target); // the app is 1.4.0
        var popup = launch.View.Shown.SingleOrDefault();
        var shown = popup is null ? "none" : popup.groupOk ? "update only" : "update or cancel";
        Assert.Equal(expected, shown);
    }

    [Theory]
    [InlineData("French", "Nouvelle version", "Mettre à jour", "Plus tard")]
    [InlineData("English", "New version", "Get it", "Later")]
    [InlineData("french", "Update available", "Update", "Cancel")] // the match is exact: the popup's own texts stay
    [InlineData("Japanese", "Update available", "Update", "Cancel")]
    public void The_popup_takes_the_texts_of_the_system_language(string language, string title, string update, string cancel)
    {
        using var launch = WithStoredConfig("1.4", "1.5", language: language);
        var popup = Assert.Single(launch.View.Shown);
        Assert.Equal((title, update, update, cancel), (popup.textTitle, popup.textUpdate, popup.textUpdate1, popup.textCancel));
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
