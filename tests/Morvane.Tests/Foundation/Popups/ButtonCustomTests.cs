/*
 * Drives a ButtonCustom by simulated pointer and by direct calls, and checks its scale, the order
 * of its events and its sounds. The constructor puts one button in the middle of a canvas and
 * hooks listeners that append to heard. Some entries also record how many sounds had played by
 * then, which places events and sounds in one sequence.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;
using Morvane.UI;

namespace Morvane.Tests.Foundation.Popups;

[Collection("Engine")]
public sealed class ButtonCustomTests : IDisposable
{
    static readonly Vector2 Center = new(640, 360);
    readonly TestWorld world = new();
    readonly ButtonCustom button;
    readonly AudioClip down = GameSounds.Get(GameSounds.ButtonPress);
    readonly AudioClip click = GameSounds.Get(GameSounds.PopupClose);
    readonly List<string> heard = [];

    public ButtonCustomTests()
    {
        GameAudio.CreateManagerObject(effectSources: 4);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var obj = new SceneObject("Button", canvas.Transform);
        obj.AddComponent<RectLayout>().Place(new Vector2(0.5f), new Vector2(200, 100));
        obj.AddComponent<Image>();
        // Two different clips, so the list of played sounds tells the press from the click.
        button = obj.AddComponent<ButtonCustom>(b => { b.clipDown = down; b.clipClick = click; });
        button.onDown.AddListener(() => heard.Add("down"));
        button.onUp.AddListener(() => heard.Add("up"));
        button.onClick.AddListener(() => heard.Add($"click after {Played.Count} sound(s)"));
        button.inSelect.AddListener(() => heard.Add("inSelect"));
        button.outSelect.AddListener(() => heard.Add($"outSelect after {Played.Count} sound(s)"));
        // The pointer rests on the button from the start, so a bare Press in a test lands on it.
        world.Input.MovePointer(Center);
    }

    public void Dispose() => world.Dispose();

    IReadOnlyList<VirtualAudioDevice.Voice> Played => AudioSystem.Virtual!.Played;
    float Scale => button.Transform.LocalScale.X;

    [Theory]
    [InlineData(true, 0f, 0.9f)]
    [InlineData(false, 1f, 0.9f)]
    // On game time a paused game holds the button as it was.
    [InlineData(false, 0f, 1f)]
    public void A_press_shrinks_the_button_over_a_tenth_of_a_second_on_its_clock(bool unScaleTime, float timeScale, float after)
    {
        button.unScaleTime = unScaleTime;
        GameTime.Scale = timeScale;

        world.Input.Press();
        world.Step(3);
        // A loose halfway check. For an end scale of 0.9 it allows 0.899 to 1, and for a button
        // that must not move 0.949 to 1.
        Assert.InRange(Scale, MathF.Min(after, 0.95f) - 1e-3f, 1f);
        world.Step(3);

        Assert.Equal(after, Scale, 3);
        Assert.Equal(after, button.Transform.LocalScale.Y, 3);
    }

    [Theory]
    [InlineData("released at once")]
    [InlineData("switched off while held")]
    public void A_button_comes_back_to_rest(string how)
    {
        world.Input.Press();
        world.Step(3);
        if (how == "released at once")
        {
            world.Input.Release();
        }
        else
        {
            // As when a popup closes under a finger and is shown again later.
            button.SceneObject.SetActive(false);
            // The release has to arrive while the button is off, so it must return to rest without
            // having seen the pointer go up.
            world.Step();
            world.Input.Release();
            world.Step();
            button.SceneObject.SetActive(true);
        }
        world.StepSeconds(0.5f);

        Assert.Equal(1f, Scale, 4);
    }

    [Fact]
    public void A_tap_fires_down_up_click_then_the_crossed_selection_list_and_plays_its_sounds_in_turn()
    {
        world.Tap(Center);

        // One sound at the click means the press clip has played and the click clip has not: it
        // starts after the listeners have run.
        Assert.Equal(["down", "up", "click after 1 sound(s)", "outSelect after 1 sound(s)"], heard);
        Assert.Equal([down, click], Played.Select(v => v.Clip));
    }

    [Fact]
    public void Code_presses_do_what_the_pointer_does_without_a_sound()
    {
        button.ForceOnDown();
        world.StepSeconds(0.2f);
        Assert.Equal(0.9f, Scale, 3);
        button.ForceOnUp();
        button.ForceInvoke();
        world.StepSeconds(0.2f);

        Assert.Equal(1f, Scale, 3);
        // Unlike a tap, ForceInvoke does not run the outSelect list.
        Assert.Equal(["down", "up", "click after 0 sound(s)"], heard);
        Assert.Empty(Played);

        button.ClearClick();
        world.Tap(Center);
        // A tap plays the press sound first, so a surviving listener would write "click after 1".
        // The entry from ForceInvoke says 0 and does not match.
        Assert.DoesNotContain(heard, h => h.StartsWith("click after 1"));
    }
}
