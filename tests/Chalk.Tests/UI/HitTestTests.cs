/*
 * Checks which element receives a tap when several overlap, and what makes an element invisible to
 * the pointer or unable to react. Buttons made with UiKit.Button add their name to the shared
 * clicks list when clicked, so the list shows both who was hit and in what order. A test lays out
 * overlapping elements, sends taps through the world and compares that list, sometimes along with
 * Ui.HitObject and Ui.IsPointerOverUi. Taps use screen pixels with y down, while element offsets
 * use y up from the centre.
 */
using System.Numerics;
using Chalk.Testing;
using Chalk.UI;

namespace Chalk.Tests.UI;

[Collection("Engine")]
public sealed class HitTestTests : IDisposable
{
    /// <summary>
    /// The middle of the 1280 x 720 window, where elements placed with a zero offset are centred.
    /// </summary>
    static readonly Vector2 Centre = new(640, 360);
    readonly TestWorld world = new();
    readonly List<string> clicks = [];

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0, 10, "Top")]
    [InlineData(10, 0, "Bottom")]
    [InlineData(5, 5, "Top")]        // equal orders: the later canvas draws on top
    public void The_highest_canvas_takes_the_tap(int bottomOrder, int topOrder, string expected)
    {
        // Both buttons cover the same square, so canvas order alone decides. On a tie the canvas
        // created second wins, just as it is drawn last.
        UiKit.Button("Bottom", UiKit.Canvas("BottomCanvas", bottomOrder), new(200, 200), Vector2.Zero, clicks);
        UiKit.Button("Top", UiKit.Canvas("TopCanvas", topOrder), new(200, 200), Vector2.Zero, clicks);

        world.Tap(Centre);

        Assert.Equal([expected], clicks);
    }

    [Fact]
    public void The_last_sibling_takes_the_tap_until_it_is_moved_first()
    {
        var canvas = UiKit.Canvas();
        // First spans x 540 to 740 and Second 590 to 790, so both cover the centre and the one
        // later in sibling order takes the tap. The last tap at x 560 lies outside Second.
        var first = UiKit.Button("First", canvas, new(200, 200), Vector2.Zero, clicks);
        UiKit.Button("Second", canvas, new(200, 200), new(50, 0), clicks);

        world.Tap(Centre);
        first.Transform.SetAsLastSibling();
        world.Tap(Centre);
        world.Tap(Centre + new Vector2(-80, 0));   // only the first covers this point

        Assert.Equal(["Second", "First", "First"], clicks);
    }

    [Fact]
    public void A_popup_blocker_stops_taps_reaching_the_hud_under_it()
    {
        var hud = UiKit.Canvas("Hud", 0);
        // The offset puts Pause at (240, 160) on screen, well outside the 400 x 300 popup. Only
        // the blocker, which covers the whole canvas, can stop a tap there.
        UiKit.Button("Pause", hud, new(100, 100), new(-400, 200), clicks);
        var popups = UiKit.Canvas("Popups", 100);
        var popup = UiKit.Box("Popup", popups, new(400, 300));
        new SceneObject("Blocker", popup.Transform).AddComponent<Blocker>().Color = new Color(0, 0, 0, 0.6f);
        UiKit.Button("Close", popup, new(100, 60), Vector2.Zero, clicks);
        world.Step();
        var pause = Ui.ScreenCenterOf("Pause");

        world.Tap(pause);
        Assert.True(Ui.IsPointerOverUi);
        // The tap is swallowed but not lost: the pointer counts as over UI and the blocker is
        // reported as the object hit.
        Assert.Equal("Blocker", Ui.HitObject?.Name);
        Assert.Empty(clicks);

        world.Tap(Ui.ScreenCenterOf("Close"));
        Assert.Equal(["Close"], clicks);

        // The blocker is a child of the popup, so switching the popup off removes it too and the
        // same point reaches Pause again.
        popup.SceneObject.SetActive(false);
        world.Tap(pause);
        Assert.Equal(["Close", "Pause"], clicks);
    }

    [Fact]
    public void Graphics_that_are_not_raycast_targets_let_the_tap_through()
    {
        var canvas = UiKit.Canvas();
        UiKit.Button("Button", canvas, new(200, 100), Vector2.Zero, clicks);
        // Glow and Label are later siblings and larger than the button, so either would take the
        // tap if it were a target. The label's flag is not set here, so the test also relies on
        // text letting taps through by default.
        UiKit.Image("Glow", canvas, new(300, 300)).RaycastTarget = false;
        var label = UiKit.Box("Label", canvas, new(300, 300)).SceneObject.AddComponent<Text>();
        label.Value = "Over the button";

        world.Tap(Centre);

        Assert.Equal(["Button"], clicks);
    }

    [Fact]
    public void A_tap_on_a_child_graphic_clicks_the_button_it_belongs_to()
    {
        var canvas = UiKit.Canvas();
        var button = UiKit.Button("Button", canvas, new(200, 100), Vector2.Zero, clicks);
        // The icon spans x 560 to 600, inside the button, and has no click handler of its own. It
        // is still the object hit, and the click climbs to the button above it.
        UiKit.Image("Icon", button, new(40, 40), new(-60, 0));

        world.Tap(Centre + new Vector2(-60, 0));

        Assert.Equal("Icon", Ui.HitObject?.Name);
        Assert.Equal(["Button"], clicks);
    }

    /// <summary>
    /// Has to be public because it is a parameter of a public test method.
    /// </summary>
    public enum Cover { Inactive, HiddenGroup, NotBlockingGroup, LockedGroup, DisabledImage }

    // A full-screen image is put over a button; what does a tap on the button do?
    [Theory]
    [InlineData(Cover.Inactive, true, false)]
    [InlineData(Cover.HiddenGroup, true, false)]           // alpha 0, not interactable, not blocking: as if absent
    [InlineData(Cover.NotBlockingGroup, true, false)]
    [InlineData(Cover.DisabledImage, true, false)]         // the image component is switched off
    [InlineData(Cover.LockedGroup, false, true)]           // not interactable but blocking: swallows the tap
    public void What_lies_over_a_button_decides_whether_the_tap_reaches_it(Cover cover, bool reachesButton, bool overUi)
    {
        var canvas = UiKit.Canvas();
        UiKit.Button("Button", canvas, new(200, 100), Vector2.Zero, clicks);
        var overlay = UiKit.Box("Overlay", canvas, new(1280, 720));
        var image = overlay.SceneObject.AddComponent<Image>();
        // The overlay gets a button of its own so that a wrongly delivered tap shows up as
        // "Overlay". An empty list then proves that the locked group swallowed the tap and did not
        // click its own button.
        var overlayButton = overlay.SceneObject.AddComponent<Button>();
        overlayButton.OnClick.AddListener(() => clicks.Add("Overlay"));
        switch (cover)
        {
            case Cover.Inactive: overlay.SceneObject.SetActive(false); break;
            case Cover.HiddenGroup: Group(overlay, alpha: 0, interactable: false, blocks: false); break;
            case Cover.NotBlockingGroup: Group(overlay, alpha: 1, interactable: true, blocks: false); break;
            case Cover.LockedGroup: Group(overlay, alpha: 1, interactable: false, blocks: true); break;
            case Cover.DisabledImage: image.Enabled = false; break;
        }

        world.Tap(Centre);

        Assert.Equal(reachesButton ? ["Button"] : [], clicks);
        // When the tap reaches the button the pointer is over UI anyway, because of the button;
        // overUi matters just for the case where the tap is stopped.
        Assert.Equal(reachesButton || overUi, Ui.IsPointerOverUi);
    }

    [Fact]
    public void A_button_under_a_locked_group_draws_disabled_and_ignores_taps()
    {
        var canvas = UiKit.Canvas();
        var panel = UiKit.Box("Panel", canvas, new(400, 400));
        // The group is kept so it can be unlocked later. While locked it makes the button draw as
        // disabled although the button's own flag is untouched.
        var group = Group(panel, alpha: 0.5f, interactable: false, blocks: true);
        var button = UiKit.Button("Button", panel, new(200, 100), Vector2.Zero, clicks);

        world.Tap(Centre);
        Assert.Empty(clicks);
        var drawn = UiDrawList.Build().Commands.Single(c => c.Source == button.SceneObject);
        // The expected alpha 0.25 is the disabled colour's own 0.5 times the group's 0.5.
        Assert.Equal(button.DisabledColor with { A = 0.25f }, drawn.Color);

        group.Interactable = true;
        world.Tap(Centre);
        Assert.Equal(["Button"], clicks);
    }

    [Fact]
    public void Ui_keeps_working_after_the_engine_is_reset()
    {
        // The reset ends the state that the world was built on, so the test drives a new host by
        // hand. Press and release get a step each, so the engine sees the button go down in one
        // frame and up in another.
        Engine.Reset();
        var host = new HeadlessHost();
        UiKit.Button("Button", UiKit.Canvas(), new(100, 100), Vector2.Zero, clicks);
        host.Input.MovePointer(Centre);
        host.Input.Press();
        host.Step();
        host.Input.Release();
        host.Step();

        Assert.Equal(["Button"], clicks);
    }

    /// <summary>
    /// Sets the three independent switches of a fade group in one call: how visible its content is,
    /// whether it reacts, and whether it catches the pointer.
    /// </summary>
    static FadeGroup Group(RectLayout on, float alpha, bool interactable, bool blocks)
    {
        var group = on.SceneObject.AddComponent<FadeGroup>();
        group.Alpha = alpha;
        group.Interactable = interactable;
        group.BlocksPointer = blocks;
        return group;
    }
}
