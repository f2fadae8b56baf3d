using Chalk.UI;
using Morvane;
using Morvane.Content;

namespace Morvane.Desktop.Tests;

/// <summary>
/// The first classroom's real HUD in the window at the desktop's shape and a phone's: in play, with the item drawer
/// open, under the lose popup and under the win popup. The frames are kept under out/ to be looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HudWindowTests(WindowFixture window) : IDisposable
{
    readonly string dataPath = Path.Combine(Path.GetTempPath(), "chalk-window-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Engine.Reset();
        try { Directory.Delete(dataPath, recursive: true); }
        catch (IOException) { }
    }

    static void AssertOnScreen(string element, int width, int height)
    {
        var bounds = Ui.Find(element)!.ScreenBounds;
        Assert.True(bounds.X >= -1 && bounds.Y >= -1 && bounds.XMax <= width + 1 && bounds.YMax <= height + 1, $"{element} at {bounds} in {width}x{height}");
    }

    readonly ManualInput mouse = new();

    void Tap(RaylibHost host, string element)
    {
        mouse.MovePointer(Ui.ScreenCenterOf(element));
        host.Step();
        mouse.Press();
        host.Step();
        mouse.Release();
    }

    static void Settle(RaylibHost host, double seconds)
    {
        var from = GameTime.UnscaledTime;
        while (GameTime.UnscaledTime - from < seconds) host.Step();
    }

    [DisplayTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_hud_its_drawer_and_the_result_popups_fit_the_window(int width, int height)
    {
        var host = window.Host;
        try
        {
            host.Resize(width, height);
            Engine.Reset();
            host.ScriptedInput = mouse;
            Engine.RethrowHookExceptions = true;
            AppPaths.PersistentDataPath = dataPath;
            var settings = DataManager.SettingDataManager;
            settings.DailyShowComplete = settings.DailyQuestShowComplete = settings.RateUsShowComplete = true;
            ContentRegistry.RegisterAll();
            SceneManager.LoadNow(SceneNames.Classroom1);
            Settle(host, 1.0);
            var out_ = ClassroomUiTests.OutFolder();
            Assert.IsType<IngamePanel>(PopupManager.instance.GetPopup(LayerPopup.Main));
            foreach (var element in new[] { "PauseButton", "ItemsButton", "AchievementButton" }) AssertOnScreen(element, width, height);
            Assert.True(host.StepAndSave(Path.Combine(out_, $"hud-play-{width}x{height}.png")));

            Tap(host, "ItemsButton");
            Settle(host, 0.8);
            AssertOnScreen("ItemDrawerClose", width, height);
            Assert.True(host.StepAndSave(Path.Combine(out_, $"hud-drawer-{width}x{height}.png")));
            Tap(host, "ItemDrawerClose");
            Settle(host, 0.8);

            PopupManager.Open(PopupPath.LOSE_POPUP, LayerPopup.Sub1);
            Settle(host, 1.0);
            AssertOnScreen("skipBtn", width, height);
            Assert.True(host.StepAndSave(Path.Combine(out_, $"hud-lose-{width}x{height}.png")));
            PopupManager.Close(LayerPopup.Sub1);
            Settle(host, 1.0);

            GameManager.AddTeacherAngry(GameManager.MAX_HP);
            RoomStateConfigController.teacherStateMachine!.SceneObject.GetComponent<TeacherHitComponent>()!.OnHit(null, null);
            Settle(host, 4.0);
            Assert.Equal(PopupPath.WIN_POPUP, PopupManager.instance.GetPopup(LayerPopup.Sub1)?.Name);
            AssertOnScreen("homeBtn", width, height);
            Assert.True(host.StepAndSave(Path.Combine(out_, $"hud-win-{width}x{height}.png")));
        }
        finally
        {
            host.ScriptedInput = null;
            host.Resize(1280, 720);
            host.Step();
            host.Step();
        }
    }
}
