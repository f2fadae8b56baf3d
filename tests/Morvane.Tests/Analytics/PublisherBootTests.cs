using System.Text.Json.Nodes;
using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Vantor;

namespace Morvane.Tests.Analytics;

[Collection("Engine")]
public sealed class PublisherBootTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    string DataFile => Path.Combine(world.DataPath, "vantor", "data", "Sdk", "Data.txt");

    void Boot()
    {
        SceneManager.Register("Empty", _ => { });
        PublisherBoot.Start();
        SceneManager.LoadNow("Empty");
        PublisherBoot.FirstSceneLoaded();
        // The start-up steps run on pool workers: frames with a moment between them.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (VantorMain.InitState != ExecState.Succeed && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            world.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(ExecState.Succeed, VantorMain.InitState);
    }

    [Fact]
    public void The_library_starts_with_the_game_and_its_quit_saves_what_came_after_the_last_write()
    {
        Boot();
        var host = SceneObject.Find(VGameObj.ObjectName);
        Assert.NotNull(host);
        Assert.True(host!.Scene.IsPersistent);
        Assert.Same(host.GetComponent<VantorHost>(), VantorHost.Ensure());
        world.Step(120);

        // No frame between the log and the quit: only the quit's save can put it in the file.
        VantorAdapter.LogLevelStart(7);
        Engine.SendApplicationQuit();

        var stored = JsonNode.Parse(File.ReadAllText(DataFile))!;
        var queue = JsonNode.Parse((string)stored[LogSendService.CachedRequestList]!)!.AsArray();
        Assert.Contains(queue, log => (string?)log!["Event"] == "v_sdk_level_data" && (int?)log["currentLevel"] == 7);
        world.AssertNoErrors();
    }

    [Fact]
    public void The_games_own_logs_are_stored_under_their_type_and_read_back_the_same()
    {
        Boot();
        VantorAdapter.LogRewardItem(4);
        VantorAdapter.LogRewardItemTable(9);
        Engine.SendApplicationQuit();

        var stored = JsonNode.Parse(File.ReadAllText(DataFile))!;
        var queue = JsonNode.Parse((string)stored[LogSendService.CachedRequestList]!)!.AsArray();
        var ours = queue.Where(log => ((string?)log!["$type"])!.StartsWith("Morvane.", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["Morvane.VRewardInGameItem, Morvane", "Morvane.VRewardTableItem, Morvane"], ours.Select(log => (string?)log!["$type"]));
        Assert.Equal([4, 9], ours.Select(log => (int?)log!["itemId"]));
        // Read back without reflection, as the next launch reads its queue.
        Assert.All(ours, log => Assert.Equal(log!.ToJsonString(JsonUtil.Settings), JsonUtil.ToJson(JsonUtil.FromJson<IDataLog>(log.ToJsonString()))));
    }

    [Fact]
    public void The_library_gets_the_window_and_system_facts_and_never_the_machine_or_user_name()
    {
        GraphicsInfo.Report(144f, "Test GPU 9000", "OpenGLCore");
        Screen.SetSize(1600, 900);
        try
        {
            Boot();
            Assert.Equal((1600, 900, 144f), (VDeviceInfoRepo.ScreenWidth, VDeviceInfoRepo.ScreenHeight, VDeviceInfoRepo.ScreenDpi));
            Assert.Equal("test gpu 9000", VDeviceInfoRepo.DeviceGpu);
            Assert.Equal(SystemLanguage.Detect(), VDeviceInfoRepo.Language);
            Assert.Equal(VDeviceFacts.OperatingSystemModel().ToLowerInvariant(), VDeviceInfoRepo.DeviceModel);
            var payload = new VLevelLog(1, "default", LevelStatus.Start, TimeSpan.Zero).ToDictionary();
            foreach (var value in payload.Values.OfType<string>())
            {
                Assert.DoesNotContain(Environment.MachineName, value, StringComparison.OrdinalIgnoreCase);
                Assert.DoesNotContain(Environment.UserName, value, StringComparison.OrdinalIgnoreCase);
            }
        }
        finally
        {
            GraphicsInfo.Report(0, "", "");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // as the desktop game runs: with the phone-service stand-ins and their install ids
    public void A_desktop_has_no_advertising_id_and_sends_none_in_its_place(bool mobileServices)
    {
        if (mobileServices) Chalk.Mobile.MobileServices.Start(new Chalk.Mobile.MobileSettings());
        Boot();
        Assert.Equal("", VantorAdvertisingId.vantorAdvertisingId);
        Assert.Equal("", new VLevelLog(1, "default", LevelStatus.Start, TimeSpan.Zero).ToDictionary()["advertisingId"]);
        Assert.DoesNotContain("advertisingId", VPlayerInfoRepo.SelfDefine.Properties.Keys);
    }

    [Fact]
    public void The_librarys_error_lines_go_to_the_games_log()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DataFile)!);
        File.WriteAllText(DataFile, "not json");
        Boot();
        Assert.Contains(world.Errors, line => line.StartsWith("Publisher: ", StringComparison.Ordinal) && line.Contains("is damaged"));
    }

    [Fact]
    public void The_force_update_popup_blocks_what_is_under_it_and_cancel_closes_it()
    {
        var panel = new ForceUpdatePanel();
        PublisherBoot.Start(new VantorPlatform { ForceUpdateView = panel });
        var clicks = 0;
        var under = new SceneObject("Hud");
        under.AddComponent<Canvas>().SortingOrder = 10;
        var button = new SceneObject("HudButton", under.Transform);
        button.AddComponent<RectLayout>().Stretch();
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        var popup = TestPopup();
        popup.ShowOkCancel();
        panel.Show(popup);
        world.Step();

        world.Tap(new System.Numerics.Vector2(20, 20)); // a corner: only the blocker is there
        Assert.Equal(0, clicks);

        world.Tap(Ui.ScreenCenterOf("ButtonCancel"));
        Assert.False(popup.Visible);
        world.Step();
        Assert.Null(SceneObject.Find(ForceUpdatePanel.RootName));

        world.Tap(new System.Numerics.Vector2(20, 20));
        Assert.Equal(1, clicks);
    }

    // The popup is made by the library when a remote minimum version asks for it; a test builds one directly.
    static VantorPopupForceUpdate TestPopup() =>
        (VantorPopupForceUpdate)Activator.CreateInstance(typeof(VantorPopupForceUpdate),
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance, null, [""], null)!;
}
