using System.Diagnostics;
using System.Numerics;
using Chalk.Graphs;
using Chalk.UI;
using Morvane;
using Morvane.Content;
using Morvane.Content.Musical;
using Morvane.Content.Screens.Tutorials;

namespace Morvane.Desktop.Tests;

/// <summary>
/// A new player's first classroom tutorial, step by step, and the music lesson's pages and play, in the window at
/// the desktop's shape and a phone's, saved to out/ for a look.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MusicAndTutorialWindowTests(WindowFixture window)
{
    RaylibHost Host => window.Host;

    void Boot(string scene, int width, int height)
    {
        Host.Resize(width, height);
        Engine.Reset();
        Engine.RethrowHookExceptions = true;
        Host.ScriptedInput = new ManualInput();
        AppPaths.PersistentDataPath = ClassroomUiTests.TempData();
        ContentRegistry.RegisterAll();
        SceneManager.LoadNow(scene);
        Host.Step();
    }

    /// <summary>Steps frames (real time) until the condition holds, at most <paramref name="seconds"/> of wall time.</summary>
    void StepUntil(Func<bool> condition, float seconds, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"{what}: not within {seconds} s");
            Host.Step();
        }
    }

    void StepFor(float seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) Host.Step();
    }

    void Tap(Vector2 at)
    {
        var input = (ManualInput)Host.ScriptedInput!;
        input.MovePointer(at);
        Host.Step();
        input.Press();
        Host.Step();
        input.Release();
        Host.Step();
    }

    void Save(string name, int width, int height)
    {
        var path = Path.Combine(ClassroomUiTests.OutFolder(), $"{name}-{width}x{height}.png");
        Assert.True(Host.StepAndSave(path), $"saved {path}");
    }

    static TutorialCanvas Overlay => TutorialCanvas.instance!;

    [DisplayTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_first_rooms_tutorial_points_at_each_control_in_turn(int width, int height)
    {
        try
        {
            Boot(SceneNames.Classroom1, width, height);
            StepUntil(() => Overlay.IsShowing, 5f, "the drawer's button");
            StepFor(0.4f);
            Save("tutorial-1-drawer", width, height);

            Tap(Ui.ScreenCenterOf(TutorialScenes.HOLE));
            StepUntil(() => Overlay.IsShowing, 3f, "the first item");
            StepFor(0.4f);
            Save("tutorial-2-item", width, height);

            Tap(Ui.ScreenCenterOf(TutorialScenes.HOLE));
            StepUntil(() => Overlay.IsShowing && Overlay._buttonRef?.Name == TutorialScenes.MARKER, 4f, "the teacher");
            StepFor(0.3f);
            Save("tutorial-3-teacher", width, height);

            StepUntil(() => Overlay.IsShowing && Overlay._buttonRef?.Name != TutorialScenes.MARKER, 3f, "the use button");
            StepFor(0.3f);
            Save("tutorial-4-use", width, height);

            Tap(Ui.ScreenCenterOf(TutorialScenes.HOLE));
            StepFor(0.5f);
            Save("tutorial-5-anger", width, height);
            StepUntil(() => DataManager.InGameDataManager.IsFinishTutorial, 4f, "the end");
            StepFor(0.5f);
            Save("tutorial-6-done", width, height);
            Assert.False(Overlay.IsShowing);
        }
        finally
        {
            Host.ScriptedInput = null;
            Host.Resize(1280, 720);
            Host.Step();
        }
    }

    [DisplayTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_music_lesson_shows_its_pages_then_a_golden_note_and_its_sign(int width, int height)
    {
        try
        {
            Boot(SceneNames.MusicRoom, width, height);
            StepFor(1.5f);
            Save("music-1-room", width, height);
            StepUntil(() => PopupManager.instance.GetPopup(LayerPopup.Sub1) is TutorialMusicPopup, 5f, "the pages");
            StepFor(1f);
            Save("music-2-page", width, height);
            for (var i = 0; i < 3; i++)
            {
                Tap(Ui.ScreenCenterOf(TutorialPopups.NEXT));
                StepFor(0.7f);
            }
            Assert.True(DataManager.InGameDataManager.IsFinishMusicTutorial);
            var strip = SceneObject.Find(MusicStrip.ROOT)!.GetComponent<MusicUI>()!;
            StepUntil(() => strip.imgWarning!.SceneObject.ActiveInHierarchy, 8f, "a note at the player");
            StepFor(0.4f);
            Save("music-3-warning", width, height);
            StepUntil(() => GameManager.playerHP < 3, 4f, "the missed note");
            StepFor(0.15f);
            Save("music-4-missed", width, height);
        }
        finally
        {
            Host.ScriptedInput = null;
            Host.Resize(1280, 720);
            Host.Step();
        }
    }
}
