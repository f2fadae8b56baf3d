/*
 * Checks that sliders and toggles turn pointer input and values set by code into the right state,
 * visuals and change events. MakeSlider builds a slider by hand from a fill, a handle area and a
 * handle, and OnTrack gives the screen point at a fraction of its track. Tests press or drag
 * there, step the world so that the input is handled, and compare the slider's value with the list
 * of reported changes. The toggle test builds its own box and looks for the checkmark in the draw
 * list.
 */
using System.Numerics;
using Chalk.Testing;
using Chalk.UI;

namespace Chalk.Tests.UI;

[Collection("Engine")]
public sealed class SliderAndToggleTests : IDisposable
{
    readonly TestWorld world = new();
    readonly List<float> changes = [];

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A 0-100 whole-number slider at the centre: the track (the handle's parent) is the slider inset by 10 at both
    /// ends, 280 long, so horizontally it runs from x 500 to 780 and vertically from y 500 (bottom) to 220 (top).
    /// </summary>
    Slider MakeSlider(SliderDirection direction = SliderDirection.LeftToRight)
    {
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var canvas = UiKit.Canvas();
        var root = UiKit.Image("Volume", canvas, vertical ? new(40, 300) : new(300, 40));
        var fill = UiKit.Image("Fill", root, Vector2.Zero).GetComponent<RectLayout>()!.Stretch();
        var area = new SceneObject("HandleArea", root.Transform).AddComponent<RectLayout>().Stretch();
        // Half the handle's length of 20 is left free at both ends, so the handle stays within the
        // slider at its lowest and highest value.
        area.SizeDelta = vertical ? new(0, -20) : new(-20, 0);
        var handle = UiKit.Image("Handle", area, Vector2.Zero).GetComponent<RectLayout>()!;
        handle.SetAnchors(Vector2.Zero, vertical ? new(1, 0) : new(0, 1));
        handle.SizeDelta = vertical ? new(0, 20) : new(20, 0);

        var slider = root.SceneObject.AddComponent<Slider>();
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.Direction = direction;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // Added after the range is set, so the list holds only what happens from here on.
        slider.OnValueChanged.AddListener(changes.Add);
        world.Step();
        return slider;
    }

    /// <summary>
    /// The fraction counts from the left or the bottom whatever the direction, so a reversed slider
    /// gives the complement: 0.25 on a right-to-left one is x 570 and the value 75.
    /// </summary>
    static Vector2 OnTrack(SliderDirection direction, float fraction) =>
        direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom
            ? new Vector2(640, 500 - fraction * 280)
            : new Vector2(500 + fraction * 280, 360);

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 25f)]
    [InlineData(SliderDirection.LeftToRight, 0.501f, 50f)]     // rounded to a whole number
    [InlineData(SliderDirection.LeftToRight, 1.02f, 100f)]     // past the end of the track, still on the slider
    [InlineData(SliderDirection.LeftToRight, -0.02f, 0f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 75f)]
    [InlineData(SliderDirection.BottomToTop, 0.25f, 25f)]
    [InlineData(SliderDirection.TopToBottom, 0.25f, 75f)]
    public void Pressing_the_track_sets_the_value_under_the_pointer(SliderDirection direction, float fraction, float expected)
    {
        var slider = MakeSlider(direction);

        world.Tap(OnTrack(direction, fraction));

        Assert.Equal(expected, slider.Value);
        // The slider starts at 0, so a press that yields 0 changes nothing and raises no event.
        Assert.Equal(expected == 0 ? [] : [expected], changes);
    }

    [Fact]
    public void Dragging_follows_the_pointer_from_the_first_pixel_and_moves_fill_and_handle()
    {
        var slider = MakeSlider();
        world.Input.MovePointer(OnTrack(SliderDirection.LeftToRight, 0.25f));
        world.Input.Press();
        world.Step();
        // The first move is only 2.8 pixels (0.01 * 280), too short for a drag in a scroll list,
        // yet it has to change the value.
        foreach (var f in new[] { 0.26f, 0.5f, 0.75f })
        {
            world.Input.MovePointer(OnTrack(SliderDirection.LeftToRight, f));
            world.Step();
        }
        world.Input.Release();
        world.Step();

        Assert.Equal([25f, 26f, 50f, 75f], changes);
        Ui.Layout();
        // The fill is a share of the whole slider, 0.75 * 300 = 225, while the handle's centre
        // runs along the shorter track: 500 + 0.75 * 280 = 710.
        Assert.Equal(new UiRect(490, 340, 225, 40), slider.FillRect!.ScreenBounds);
        Assert.Equal(710f, slider.HandleRect!.ScreenCenter.X);
    }

    [Fact]
    public void Grabbing_the_handle_off_centre_does_not_make_it_jump()
    {
        var slider = MakeSlider();
        slider.Value = 50;
        // Drops the event raised by setting 50; the step after it moves the handle to x 640 before
        // it is grabbed.
        changes.Clear();
        world.Step();

        world.Input.MovePointer(new Vector2(646, 360));   // on the handle, 6 px right of its centre
        world.Input.Press();
        world.Step();
        Assert.Empty(changes);

        // 28 pixels are a tenth of the track, so 50 becomes 60. Without the grab offset of 6 the
        // pointer's own place would give 62.
        world.Input.MovePointer(new Vector2(646 + 28, 360));
        world.Step();
        Assert.Equal([60f], changes);
    }

    [Fact]
    public void A_value_set_by_code_is_clamped_and_rounded_and_may_be_shown_silently()
    {
        var slider = MakeSlider();

        slider.Value = 37.4f;
        slider.Value = 250f;
        slider.SetValueWithoutNotify(12.6f);

        // Events carry the value after rounding and clamping; 12.6 becomes 13 with no event.
        Assert.Equal([37f, 100f], changes);
        Assert.Equal(13f, slider.Value);
        Assert.Equal(0.13f, slider.NormalizedValue, 5);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var slider = MakeSlider();
        slider.Interactable = false;

        world.Tap(OnTrack(SliderDirection.LeftToRight, 0.5f));

        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void A_toggle_flips_on_each_click_and_shows_its_checkmark_only_when_on()
    {
        var canvas = UiKit.Canvas();
        var box = UiKit.Image("Vibration", canvas, new(80, 80));
        var check = UiKit.Image("Check", box, new(60, 60));
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Checkmark = check;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        bool CheckDrawn() => UiDrawList.Build().Commands.Any(c => c.Source == check.SceneObject);

        Assert.False(CheckDrawn());
        world.Tap(new(640, 360));
        Assert.True(toggle.IsOn);
        Assert.True(CheckDrawn());
        // The checkmark is now drawn over the centre of the box, and a tap on it must still reach
        // the toggle.
        world.Tap(new(640, 360));
        Assert.False(CheckDrawn());

        toggle.SetIsOnWithoutNotify(true);
        toggle.Interactable = false;
        world.Tap(new(640, 360));

        Assert.True(toggle.IsOn);
        Assert.True(CheckDrawn());
        // Neither the silent change nor the tap on the disabled toggle is reported.
        Assert.Equal([true, false], values);
    }
}
