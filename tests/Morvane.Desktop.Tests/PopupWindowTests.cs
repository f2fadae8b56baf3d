using Chalk.UI;
using Morvane;
using Morvane.Content;

namespace Morvane.Desktop.Tests;

/// <summary>A popup over the classroom in the real window: drawn where the UI says, closed by a click on its button.</summary>
[Collection(WindowCollection.Name)]
public sealed class PopupWindowTests(WindowFixture window)
{
    [DisplayFact]
    public void A_popup_over_the_classroom_is_drawn_and_closes_on_a_click()
    {
        var host = window.Host;
        var mouse = new ManualInput();
        try
        {
            Engine.Reset();
            Engine.RethrowHookExceptions = true;
            host.ScriptedInput = mouse;
            // The room saves its settings as it starts: never into the user's own data folder.
            AppPaths.PersistentDataPath = ClassroomUiTests.TempData();
            ContentRegistry.RegisterAll();
            // An install past the first room's tutorial: the room starts straight into play.
            Morvane.DataManager.InGameDataManager.IsFinishTutorial = true;
            Morvane.DataManager.InGameDataManager.IsTutorialFocus = true;
            SceneManager.LoadNow(SceneNames.Classroom1);
            // The room's first frame opens its own panel on the main layer; the sample then takes that layer.
            host.Step();
            PopupManager.Open(PopupTemplates.SAMPLE_POPUP, LayerPopup.Main);
            for (var i = 0; i < 90; i++) host.Step(); // the open animation runs on real time

            var path = Path.Combine(ClassroomUiTests.OutFolder(), "popup-over-classroom.png");
            Assert.True(host.StepAndSave(path), $"saved {path}");
            var image = host.StepAndCapture();
            var button = Ui.ScreenCenterOf(PopupTemplates.CLOSE_BUTTON);
            var under = image[(int)button.X, (int)button.Y];
            Assert.True(under.R > 180 && under.G > 90 && under.B < 120, $"the orange button is under its centre, found {under}");

            mouse.MovePointer(button);
            host.Step();
            mouse.Press();
            host.Step();
            mouse.Release();
            for (var i = 0; i < 90; i++) host.Step();

            Assert.Null(PopupManager.instance.GetPopup(LayerPopup.Main));
            Assert.Null(Ui.Find(PopupTemplates.CLOSE_BUTTON));
        }
        finally
        {
            host.ScriptedInput = null;
        }
    }
}
