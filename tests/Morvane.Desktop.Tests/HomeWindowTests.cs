using Chalk.UI;
using Morvane;
using Morvane.Content;

namespace Morvane.Desktop.Tests;

/// <summary>
/// The splash, the home screen's chapter selection (a locked chapter picked, so its condition shows) and the second
/// classroom in the window at the desktop's shape and a phone's. The frames are kept under out/ to be looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HomeWindowTests(WindowFixture window) : IDisposable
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

    static void Settle(RaylibHost host, double seconds)
    {
        var from = GameTime.UnscaledTime;
        while (GameTime.UnscaledTime - from < seconds) host.Step();
    }

    [DisplayTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_splash_the_chapter_selection_and_the_second_classroom_fit_the_window(int width, int height)
    {
        var host = window.Host;
        try
        {
            host.Resize(width, height);
            Engine.Reset();
            Engine.RethrowHookExceptions = true;
            AppPaths.PersistentDataPath = dataPath;
            var settings = DataManager.SettingDataManager;
            settings.DailyShowComplete = settings.DailyQuestShowComplete = settings.RateUsShowComplete = true;
            DataManager.InGameDataManager.FirstOpen = true;
            // A returning player: consent given before, nothing in the calendar to claim today.
            Prefs.SetInt(AdsController.KEY_SHOW_GDPR, 1);
            SelectLevelPopup.CanGetDailyReward = () => false;
            DataManager.ChapterDataManager.AddChapter(2);
            DataManager.ChapterDataManager.ChapterFinished = [1];
            ContentRegistry.RegisterAll();
            CurtainTemplate.Ensure();
            SceneManager.LoadNow(SceneNames.Splash);
            Settle(host, 1.2);
            AssertOnScreen(SplashScreen.LOADING_BAR, width, height);
            var out_ = ClassroomUiTests.OutFolder();
            Assert.True(host.StepAndSave(Path.Combine(out_, $"splash-{width}x{height}.png")));

            // A developer's launch, so the tool button is laid out with the rest.
            ToolInGamePopup.DeveloperMode = true;
            SceneManager.LoadNow(SceneNames.Home);
            Settle(host, 1.2);
            var selection = Assert.IsType<SelectLevelPopup>(PopupManager.instance.GetPopup(LayerPopup.Main));
            // Slow first frames of a new window size can leave the opening short of its end: let it finish.
            for (var i = 0; i < 300 && selection.GetComponent<FadeGroup>()!.Alpha < 0.999f; i++) host.Step();
            Assert.True(selection.GetComponent<FadeGroup>()!.Alpha > 0.99f);
            selection.items.Single(i => i.config!.idChapter == 3).Select();
            host.Step();
            foreach (var element in new[] { HomeScreen.PLAY_BUTTON, HomeScreen.TOOL_BUTTON, HomeScreen.CONDITION, "Chapter1", "Chapter6" })
                AssertOnScreen(element, width, height);
            Assert.True(host.StepAndSave(Path.Combine(out_, $"home-{width}x{height}.png")));

            // Closed over the home screen, then opened by the room as it starts.
            TranslationScene.Show(null);
            Settle(host, 0.6);
            Assert.True(host.StepAndSave(Path.Combine(out_, $"curtain-{width}x{height}.png")));
            SceneManager.LoadNow(SceneNames.Classroom2);
            Settle(host, 1.5);
            Assert.True(host.StepAndSave(Path.Combine(out_, $"classroom2-{width}x{height}.png")));
        }
        finally
        {
            host.Resize(1280, 720);
            host.Step();
            host.Step();
        }
    }
}
