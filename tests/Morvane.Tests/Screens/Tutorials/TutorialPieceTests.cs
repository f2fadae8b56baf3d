/*
 * Tests the tutorial overlay and the paged tutorial popups on a real engine with the game's
 * content registered. The overlay test builds a small canvas with one counting button, highlights
 * it and taps through the hole. The popup tests call Next directly and follow the finish flags and
 * the layer. The constructor registers the content before any template is opened, and records two
 * event ids in posts so their order can be compared.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;
using Morvane.Content.Screens.Tutorials;
using Morvane.UI;

namespace Morvane.Tests.Screens.Tutorials;

/// <summary>The overlay's press forwarding and the page popups' last page, on the game's own templates.</summary>
[Collection("Engine")]
public sealed class TutorialPieceTests : IDisposable
{
    readonly TestWorld world = new();
    readonly List<int> posts = [];

    public TutorialPieceTests()
    {
        Engine.RethrowHookExceptions = true;
        ContentRegistry.RegisterAll();
        foreach (var id in new[] { EventID.SHOW_ACTION_PANEL, EventID.PAUSE_MUSICAL })
            EventDispatcher.registerListener(id, (_, _) => posts.Add(id));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_overlay_clicks_the_taught_button_once_and_a_press_with_nothing_taught_does_nothing()
    {
        TutorialScenes.PlaceOverlay();
        var canvas = new SceneObject("Hud");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectLayout>().Stretch();
        var target = new SceneObject("Target", canvas.Transform);
        target.AddComponent<RectLayout>().Place(new Vector2(0.25f), new Vector2(120));
        target.AddComponent<Image>();
        var clicks = 0;
        var button = target.AddComponent<ButtonCustom>();
        button.onClick.AddListener(() => clicks++);
        // A frame passes before highlighting, so the new button is set up and placed when the
        // overlay looks for it.
        world.Step();

        TutorialCanvas.HighLight(button, null);
        world.Step(2);
        Assert.True(TutorialCanvas.instance!.IsShowing);
        var hole = Ui.Find(TutorialScenes.HOLE)!.ScreenBounds;
        // The tap below aims at the hole, so this first makes sure that the hole really covers the
        // button's centre.
        Assert.True(hole.Contains(Ui.ScreenCenterOf("Target")), "the hole sits on the taught button");

        // This tap is forwarded by the overlay and brings clicks to 1; it also ends the lesson, so
        // the next tap reaches the button directly and makes 2.
        world.Tap(Ui.ScreenCenterOf(TutorialScenes.HOLE));
        world.Tap(Ui.ScreenCenterOf("Target"));
        world.Step();

        // The first press went through the hole; the second, with the overlay gone, reached the button itself.
        Assert.Equal(2, clicks);
        Assert.False(TutorialCanvas.instance.IsShowing);
        Assert.Null(TutorialCanvas.instance._buttonRef);
        // With _buttonRef cleared, a forced press has no button to pass on to, so clicks must stay
        // at 2 and nothing may throw.
        TutorialCanvas.instance.buttonInvoke!.ForceInvoke();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_first_rooms_pages_close_on_the_last_next_store_the_flag_and_then_open_the_drawer()
    {
        PopupManager.Open(PopupPath.TUTORIAL_INGAME, LayerPopup.Sub1);
        world.StepSeconds(1f);
        var popup = Assert.IsType<TutorialGamePlayPopup>(PopupManager.instance.GetPopup(LayerPopup.Sub1));
        popup.Next();
        popup.Next();
        // Two presses only turn pages, so the flag must still be unset; the third press, on the
        // last page, sets it.
        Assert.False(DataManager.InGameDataManager.IsFinishTutorial);

        popup.Next();
        Assert.True(DataManager.InGameDataManager.IsFinishTutorial);
        // The flag and PAUSE_MUSICAL come with the press itself, while SHOW_ACTION_PANEL must wait
        // until the popup has had time to close. Checking the list before and after the second's
        // wait pins that order.
        Assert.Equal([EventID.PAUSE_MUSICAL], posts);
        world.StepSeconds(1f);
        Assert.Equal([EventID.PAUSE_MUSICAL, EventID.SHOW_ACTION_PANEL], posts);
        Assert.Null(PopupManager.instance.GetPopup(LayerPopup.Sub1));
    }

    [Fact]
    public void A_popup_of_one_page_closes_on_the_first_press()
    {
        // A template with a single step is the edge case: the first page is also the last, so
        // there is no page to turn to.
        Resources.RegisterTemplate(PopupManager.PopupResourcePath + "OnePage", () =>
        {
            var obj = new SceneObject("OnePage");
            obj.AddComponent<RectLayout>().Stretch();
            var page = new SceneObject("Page", obj.Transform);
            obj.AddComponent<TutorialMusicPopup>(p => p.steps = [page]);
            return obj;
        });
        PopupManager.Open("OnePage", LayerPopup.Sub1);
        world.StepSeconds(0.5f);
        var popup = (TutorialMusicPopup)PopupManager.instance.GetPopup(LayerPopup.Sub1)!;
        // The page has to be showing before the press, or the close below would say nothing about
        // a page that was seen.
        Assert.True(popup.steps[0].ActiveSelf);

        popup.Next();
        world.StepSeconds(0.5f);

        // Closing on the first press must still store the finish flag, here the music tutorial's
        // own and not the first room's.
        Assert.True(DataManager.InGameDataManager.IsFinishMusicTutorial);
        Assert.Null(PopupManager.instance.GetPopup(LayerPopup.Sub1));
    }
}
