/*
 * Checks which pointer events reach which components, and in what order, while the pointer moves,
 * presses, drags, releases and scrolls. Tests attach recorder components to UI elements, feed the
 * world's input, and step it so that the input is turned into events. The recorded names are then
 * compared, with enter and exit filtered out where only the press matters. Input set before one
 * step counts as a single frame, so where the steps fall decides what the engine can tell apart.
 */
using System.Numerics;
using Chalk.Testing;
using Chalk.UI;

namespace Chalk.Tests.UI;

[Collection("Engine")]
public sealed class PointerEventTests : IDisposable
{
    static readonly Vector2 Centre = new(640, 360);
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Press at the centre, move by <paramref name="moves"/> one frame each, release.</summary>
    void Gesture(params Vector2[] moves)
    {
        // Moving and pressing before the same step means that an element at the centre hears enter
        // and down in one frame.
        world.Input.MovePointer(Centre);
        world.Input.Press();
        world.Step();
        var at = Centre;
        // The moves are relative and add up, so a zero vector stands for a frame in which the
        // pointer rests.
        foreach (var move in moves)
        {
            at += move;
            world.Input.MovePointer(at);
            world.Step();
        }
        world.Input.Release();
        world.Step();
    }

    /// <summary>
    /// Lists the interface again, so an enter event sent through it arrives here and not in the
    /// base class. It must therefore record "enter" itself, while other events are still recorded
    /// by the base. The added recorder is kept in Joined, and a repeated enter adds no second one.
    /// </summary>
    sealed class Joiner : PointerRecorder, IPointerEnterHandler
    {
        public PointerRecorder? Joined;
        void IPointerEnterHandler.OnPointerEnter(PointerEventData e)
        {
            Events.Add("enter");
            Joined ??= SceneObject.AddComponent<PointerRecorder>();
        }
    }

    [Fact]
    public void A_handler_that_adds_another_mid_event_leaves_the_rest_told_once_and_the_new_one_told_from_the_next_event()
    {
        // The new component is added while the enter event is being handed round the same object.
        // The second recorder must neither be skipped nor told twice, and the new one has missed
        // the enter, so it hears only the exit.
        var box = UiKit.Image("Box", UiKit.Canvas(), new(300, 300)).SceneObject;
        var first = box.AddComponent<Joiner>();
        var second = box.AddComponent<PointerRecorder>();

        world.Input.MovePointer(Centre);
        world.Step();
        world.Input.MovePointer(new Vector2(10, 10));
        world.Step();

        Assert.Equal(["enter", "exit"], first.Events);
        Assert.Equal(["enter", "exit"], second.Events);
        Assert.Equal(["exit"], first.Joined!.Events);
    }

    [Theory]
    [InlineData(0f, "down up click")]
    [InlineData(9f, "down up click")]                       // under the 10 px threshold: still a click
    [InlineData(10f, "down begin drag up end")]
    [InlineData(40f, "down begin drag up end")]
    public void A_press_becomes_a_drag_once_it_moves_past_the_threshold(float distance, string expected)
    {
        var recorder = UiKit.Image("Handle", UiKit.Canvas(), new(300, 300)).SceneObject.AddComponent<DragRecorder>();

        // The factors 0.6 and 0.8 make the diagonal move exactly as long as distance: 10 gives (6,
        // 8) with length 10. That case already drags, so the threshold itself counts as a drag.
        Gesture(new Vector2(distance * 0.6f, distance * 0.8f));

        Assert.Equal(expected, string.Join(' ', recorder.Events.Where(e => e is not ("enter" or "exit"))));
    }

    [Fact]
    public void Each_move_of_a_drag_is_reported_and_movement_below_the_threshold_is_not()
    {
        var recorder = UiKit.Image("Handle", UiKit.Canvas(), new(300, 300)).SceneObject.AddComponent<DragRecorder>();

        // The distance from the press point runs 4, 8, 12, 12, -8. The third move crosses 10 px
        // and yields both begin and drag, the resting frame yields nothing, and the last move
        // yields another drag. Coming back within 10 px does not end a drag that has begun.
        Gesture(new(4, 0), new(4, 0), new(4, 0), Vector2.Zero, new(-20, 0));

        Assert.Equal("down begin drag drag up end", string.Join(' ', recorder.Events.Where(e => e is not ("enter" or "exit"))));
    }

    [Fact]
    public void Without_a_draggable_element_a_press_that_wanders_over_the_button_still_clicks()
    {
        var recorder = UiKit.Image("Button", UiKit.Canvas(), new(300, 300)).SceneObject.AddComponent<PointerRecorder>();

        // The pointer travels 120 px, far beyond the drag threshold, but stays inside the element,
        // which reaches 150 px from the centre. With nothing to drag, the distance does not
        // matter.
        Gesture(new(60, 0), new(60, 0));

        Assert.Contains("click", recorder.Events);
    }

    [Fact]
    public void A_drag_of_the_parent_releases_the_pressed_child_and_cancels_its_click()
    {
        var canvas = UiKit.Canvas();
        var list = UiKit.Image("List", canvas, new(400, 400)).SceneObject.AddComponent<DragRecorder>();
        var clicks = new List<string>();
        // The button lies inside the list and has no drag handler, so the press belongs to the
        // button while a drag goes to the list above it.
        var button = UiKit.Button("Row", list, new(300, 100), Vector2.Zero, clicks);
        var row = button.SceneObject.AddComponent<PointerRecorder>();

        world.Input.MovePointer(Centre);
        world.Input.Press();
        world.Step();
        Assert.True(button.IsPressed);

        // The pointer is still over the 100 px high button, so no exit is heard. The "up" comes
        // from the drag taking over, before the real release, and that later release must not
        // click.
        world.Input.MovePointer(Centre + new Vector2(0, 30));
        world.Step();
        Assert.False(button.IsPressed);
        Assert.Equal("enter down up", string.Join(' ', row.Events));

        world.Input.Release();
        world.Step();
        Assert.Empty(clicks);
        Assert.Equal("begin drag end", string.Join(' ', list.Events.Where(e => e is not ("enter" or "exit"))));
    }

    [Fact]
    public void Releasing_over_another_element_is_no_click_and_the_pressed_one_still_hears_the_release()
    {
        var canvas = UiKit.Canvas();
        // A covers x 490 to 590 and B 690 to 790, with the pointer going from the middle of one to
        // the middle of the other.
        var a = UiKit.Image("A", canvas, new(100, 100), new(-100, 0)).SceneObject.AddComponent<PointerRecorder>();
        var b = UiKit.Image("B", canvas, new(100, 100), new(100, 0)).SceneObject.AddComponent<PointerRecorder>();

        world.Input.MovePointer(Centre + new Vector2(-100, 0));
        world.Input.Press();
        world.Step();
        world.Input.MovePointer(Centre + new Vector2(100, 0));
        world.Step();
        world.Input.Release();
        world.Step();

        // The release is sent to the element that was pressed, even after its exit. B has only
        // been entered, so it hears neither up nor click.
        Assert.Equal("enter down exit up", string.Join(' ', a.Events));
        Assert.Equal("enter", string.Join(' ', b.Events));
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_through_a_parent_and_its_child()
    {
        var canvas = UiKit.Canvas();
        var panel = UiKit.Image("Panel", canvas, new(400, 400));
        var panelEvents = panel.SceneObject.AddComponent<PointerRecorder>();
        var item = UiKit.Image("Item", panel, new(100, 100));
        var itemEvents = item.SceneObject.AddComponent<PointerRecorder>();

        // The stops are outside, on the item, on the panel beside it, on the item again, and
        // outside. The item is a child of the panel, so crossing between them is no exit for the
        // panel.
        foreach (var x in new[] { 0f, 640f, 780f, 640f, 1200f })
        {
            world.Input.MovePointer(new Vector2(x, 360));
            world.Step();
        }

        Assert.Equal("enter exit", string.Join(' ', panelEvents.Events));
        Assert.Equal("enter exit enter exit", string.Join(' ', itemEvents.Events));
    }

    [Fact]
    public void Gameplay_can_tell_a_press_that_began_on_ui()
    {
        // The offset puts the joystick around (140, 560) on screen, far from the centre, where no
        // UI lies.
        UiKit.Image("Joystick", UiKit.Canvas(), new(200, 200), new(-500, -200));
        var stick = Ui.ScreenCenterOf("Joystick");

        world.Input.MovePointer(stick);
        world.Input.Press();
        world.Step();
        Assert.True(Ui.IsPointerOverUi);
        Assert.True(Ui.PressStartedOnUi);

        world.Input.MovePointer(Centre);     // dragged off the UI into the room
        world.Step();
        Assert.False(Ui.IsPointerOverUi);
        // Where the press began is remembered while the pointer leaves the UI, so the two
        // properties disagree here. Only the next press, made at the empty centre, turns this one
        // to false.
        Assert.True(Ui.PressStartedOnUi);

        world.Input.Release();
        world.Step();
        world.Input.Press();
        world.Step();
        Assert.False(Ui.PressStartedOnUi);
        Assert.False(Ui.IsOverUi(Centre));
        Assert.True(Ui.IsOverUi(stick));
    }

    [Fact]
    public void A_click_that_closes_its_popup_leaves_no_stale_press()
    {
        var canvas = UiKit.Canvas();
        var clicks = new List<string>();
        var popup = UiKit.Box("Popup", canvas, new(400, 400));
        // The extra listener destroys the popup, and with it the pressed button, in the middle of
        // its own click. The second tap must then work as if nothing were still held.
        UiKit.Button("Close", popup, new(100, 100), Vector2.Zero, clicks).OnClick.AddListener(() => EngineObject.Destroy(popup.SceneObject));
        // Under has to be moved below the popup; as the later sibling it would take the first tap
        // itself.
        UiKit.Button("Under", canvas, new(100, 100), Vector2.Zero, clicks).Transform.SetAsFirstSibling();

        world.Tap(Centre);
        world.Tap(Centre);

        Assert.Equal(["Close", "Under"], clicks);
        world.AssertNoErrors();
    }

    [Fact]
    public void Taps_work_while_the_game_is_paused()
    {
        var clicks = new List<string>();
        UiKit.Button("Resume", UiKit.Canvas(), new(100, 100), Vector2.Zero, clicks);
        // A scale of 0 stops game time, so a tap that waited for scaled time to pass would never
        // finish.
        GameTime.Scale = 0;

        world.Tap(Centre);

        Assert.Equal(["Resume"], clicks);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_on_its_object_still_hear_the_event()
    {
        var clicks = new List<string>();
        var button = UiKit.Button("Button", UiKit.Canvas(), new(100, 100), Vector2.Zero, clicks);
        // Sits between the button and the recorder, so the recorder is told after the handler that
        // throws. Its click shows that the exception did not end the round, and the log must name
        // the failing type.
        button.SceneObject.AddComponent<FailingClick>();
        var recorder = button.SceneObject.AddComponent<PointerRecorder>();

        world.Tap(Centre);

        Assert.Equal(["Button"], clicks);
        Assert.Contains("click", recorder.Events);
        Assert.Contains(world.Errors, e => e.Contains(nameof(FailingClick)));
    }

    sealed class FailingClick : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e) => throw new InvalidOperationException("bad handler");
    }

    [Fact]
    public void The_wheel_goes_to_the_nearest_scroll_handler_under_the_pointer()
    {
        var canvas = UiKit.Canvas();
        var list = UiKit.Image("List", canvas, new(400, 400)).SceneObject.AddComponent<WheelRecorder>();
        // The pointer is over Row, which has no scroll handler, so the wheel event climbs to the
        // list.
        UiKit.Image("Row", list, new(300, 100));

        world.Input.MovePointer(Centre);
        world.Input.ScrollBy(-2);
        world.Step();
        // This corner is outside the list, so the second turn reaches no handler. The single -2 in
        // the result also shows that the first turn is not repeated in the next frame.
        world.Input.MovePointer(Vector2.Zero);
        world.Input.ScrollBy(1);
        world.Step();

        Assert.Equal([-2f], list.Deltas);
    }

    /// <summary>
    /// Keeps the amount of each wheel event, so a test can check both how many arrived and their
    /// sign.
    /// </summary>
    sealed class WheelRecorder : Component, IScrollHandler
    {
        public List<float> Deltas { get; } = [];
        public void OnScroll(PointerEventData e) => Deltas.Add(e.ScrollDelta);
    }
}
