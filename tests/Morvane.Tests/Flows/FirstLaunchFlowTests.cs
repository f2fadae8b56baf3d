using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;
using Morvane.Content.Screens.Tutorials;

namespace Morvane.Tests.Flows;

/// <summary>
/// A first launch with the game's shipped settings, as a new player meets it: the splash, the consent questions,
/// the first classroom, its tutorial. Nothing may be left covering or holding the screen.
/// </summary>
[Collection("Engine")]
public sealed class FirstLaunchFlowTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_consent_answered_over_the_first_room_leaves_its_tutorial_to_be_played()
    {
        Engine.RethrowHookExceptions = true;
        GameBoot.Start(SceneNames.First);
        Assert.True(world.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.Classroom1, 20 * 60), $"still in {SceneManager.ActiveScene.Name}");
        world.StepSeconds(1.5f);

        // The question stays up from the splash, above the room and its tutorial, and takes the press.
        Assert.NotNull(Ui.Find("BtnAgree"));
        world.Tap(Ui.ScreenCenterOf("BtnAgree"));
        world.StepSeconds(1f);
        Assert.Null(Ui.Find("BtnAgree"));

        // The ad network's own form follows, as the remote tuning asks for it.
        Assert.NotNull(Ui.Find("ConsentAgree"));
        world.Tap(Ui.ScreenCenterOf("ConsentAgree"));
        world.StepSeconds(1f);
        Assert.Null(Ui.Find("ConsentAgree"));

        // Any first ad the answers bring is closed like a player would.
        if (Ui.Find("MobileAdClose") is not null)
        {
            world.StepSeconds(3f);
            world.Tap(Ui.ScreenCenterOf("MobileAdClose"));
            world.StepSeconds(0.5f);
        }

        var hud = (IngamePanel)PopupManager.instance.GetPopup(LayerPopup.Main)!;
        Assert.True(TutorialCanvas.instance!.IsShowing);
        Assert.Same(hud.actionPanel!.btnShow, TutorialCanvas.instance._buttonRef);
        var hole = Ui.ScreenCenterOf(TutorialScenes.HOLE);
        world.Tap(hole);
        world.Step();
        Assert.True(hud.actionPanel.IsOpen, $"the press at {hole} went to {Ui.Raycast(hole)?.SceneObject.Name}");
        Assert.Equal(1f, GameTime.Scale);
        world.AssertNoErrors();
    }
}
