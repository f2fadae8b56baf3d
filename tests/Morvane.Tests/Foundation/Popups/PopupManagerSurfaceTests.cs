/*
 * Checks the parts of PopupManager around its layers: banner room, canvas camera, locking and
 * hiding, a duplicate manager and a missing template. The first class works in a PopupWorld, which
 * supplies a working manager. The second starts from a bare TestWorld with no templates
 * registered, so the manager has to cope without its own.
 */
using Chalk;
using Chalk.UI;
using Morvane.Content;

namespace Morvane.Tests.Foundation.Popups;

[Collection("Engine")]
public sealed class PopupManagerSurfaceTests : IDisposable
{
    readonly PopupWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void The_layers_make_room_for_a_banner_and_the_canvas_can_move_onto_a_camera_and_back()
    {
        var layers = w.Manager._rectBase!;
        var told = new List<bool>();
        PopupManager.activeBannerAction = told.Add;

        PopupManager.ActiveBanner(true);
        // The banner lifts the bottom edge of the layers by its offset, and switching it off puts
        // the edge back at 0.
        Assert.Equal(PopupManager.BANNER_OFFSET, layers.OffsetMin.Y);
        Assert.True(PopupManager.GetStateBannerActive());
        PopupManager.ActiveBanner(false);
        Assert.Equal(0f, layers.OffsetMin.Y);
        Assert.Equal([true, false], told);

        var camera = new SceneObject("Camera").AddComponent<Camera>();
        PopupManager.SetCamera(camera);
        Assert.Equal(CanvasRenderMode.CameraSpace, PopupManager.GetRenderMode());
        Assert.Equal(1f, PopupManager.GetCanvas()!.PlaneDistance);
        PopupManager.SetCamera(null);
        Assert.Equal(CanvasRenderMode.ScreenOverlay, PopupManager.GetRenderMode());
        Assert.Null(PopupManager.GetCanvas()!.WorldCamera);
        Assert.Equal(100, PopupManager.GetOrderLayer());
    }

    [Theory]
    [InlineData("lock")]
    [InlineData("hide all")]
    [InlineData("hide Main")]
    public void Locking_or_hiding_takes_a_popups_buttons_away_until_undone(string how)
    {
        void Apply(bool on)
        {
            switch (how)
            {
                case "lock": PopupManager.Lock(on); break;
                case "hide all": PopupManager.Hide(on); break;
                default: PopupManager.Hide(LayerPopup.Main, on); break;
            }
        }
        PopupManager.Open(PopupTemplates.SAMPLE_POPUP, LayerPopup.Main);
        w.World.StepSeconds(1f);
        var popup = w.Manager.GetPopup(LayerPopup.Main)!;
        // Read while the popup is open and at rest. Both taps below use this same point.
        var button = Ui.ScreenCenterOf(PopupTemplates.CLOSE_BUTTON);

        Apply(true);
        w.World.Tap(button);
        w.World.StepSeconds(1f);
        // A tap that got through would have closed the popup within the second just stepped.
        Assert.Same(popup, w.Manager.GetPopup(LayerPopup.Main));

        Apply(false);
        // The same tap now closes the popup, which proves that the first one was aimed right and
        // was held back by the lock or hide.
        w.World.Tap(button);
        w.World.StepSeconds(1f);
        Assert.Null(w.Manager.GetPopup(LayerPopup.Main));
        Assert.False(popup.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_second_manager_gives_way_to_the_first()
    {
        // Reading the manager first makes sure it is in place before the second is instantiated.
        var first = w.Manager;
        var second = Resources.LoadTemplate(PopupTemplates.MANAGER)!.Instantiate();
        w.World.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, PopupManager.instance);
        Assert.True(first.SceneObject.Scene.IsPersistent);
    }
}

/// <summary>
/// Runs the manager where no template can be loaded. Calls must log and return instead of throwing.
/// </summary>
[Collection("Engine")]
public sealed class PopupManagerWithoutTemplateTests : IDisposable
{
    readonly Chalk.Testing.TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Without_its_template_the_manager_is_logged_missing_once_and_the_game_goes_on()
    {
        PopupManager.Open("LosePopup", LayerPopup.Main);
        PopupManager.ShowToast("Wait");
        PopupManager.Lock(true);
        PopupManager.Close(LayerPopup.Main);
        world.Step(3);

        // An instance exists even without the template, so the four calls share it and the missing
        // template is logged once, not once per call.
        Assert.True(PopupManager.HasInstance);
        Assert.Single(world.Errors, e => e == "Missing popup prefab: " + PopupManager.PopupResourcePath + PopupManager.TEMPLATE_NAME);
        // The popup's own template is missing too and gets its own line, apart from the manager's.
        Assert.Contains("Missing popup prefab: " + PopupManager.PopupResourcePath + "LosePopup", world.Errors);
    }
}
