/*
 * Shows toasts through PopupManager.ShowToast in a PopupWorld and then looks at the views that the
 * toast manager reuses. The Toasts, Message and Alpha helpers reach into those views, so they
 * depend on the template's object names and components.
 */
using Chalk;
using Chalk.UI;
using Morvane.Content;

namespace Morvane.Tests.Foundation.Popups;

[Collection("Engine")]
public sealed class ToastTests : IDisposable
{
    readonly PopupWorld w = new();

    public void Dispose() => w.Dispose();

    ToastManager Toasts => w.Manager._toast!;

    static string Message(ToastItem view) => view.Transform.Find("Body/Message")!.SceneObject.GetComponent<Text>()!.Value;

    static float Alpha(ToastItem view) => view.GetComponent<FadeGroup>()!.Alpha;

    [Fact]
    public void Messages_go_round_a_ring_of_eight_views_starting_at_the_second()
    {
        // The ninth toast lands on view 1 again and replaces the text of toast 1, while view 0 is
        // first reached by toast 8: the index is the toast's number modulo 8.
        var landed = new List<int>();
        for (var i = 1; i <= 9; i++)
        {
            PopupManager.ShowToast($"toast {i}");
            landed.Add(Toasts.CurrentIndex);
            w.World.Step();
        }

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 0, 1], landed);
        Assert.Equal(ToastManager.ToastMessagePool, Toasts.ActiveToasts.Count);
        Assert.Equal(ToastManager.ToastMessagePool, Toasts._layerOverlay!.ChildCount);
        Assert.Equal("toast 9", Message(Toasts.ActiveToasts[1]));
        Assert.Equal("toast 8", Message(Toasts.ActiveToasts[0]));
        // Hiding the current view leaves it be: the earlier messages are all still playing their clips.
        Assert.All(Toasts.ActiveToasts, v => Assert.True(v.GetComponent<ClipPlayer>()!.IsPlayingClip(ToastView.SHOW_CLIP)));
    }

    [Fact]
    public void A_toast_shows_and_fades_by_itself_while_the_game_is_paused()
    {
        // A scale of 0 stops scaled time, so the fade can finish only on unscaled time: full at
        // 0.5 s, gone at 0.5 + 1.5 = 2 s.
        GameTime.Scale = 0f;
        PopupManager.ShowToast("Not enough gold");
        var view = Toasts.ActiveToasts[Toasts.CurrentIndex];

        w.World.StepSeconds(0.5f);
        Assert.Equal(1f, Alpha(view), 3);
        w.World.StepSeconds(1.5f);
        Assert.Equal(0f, Alpha(view), 3);
        Assert.Contains(AudioSystem.Virtual!.Played, v => v.Clip.Name == GameSounds.Toast);
    }

    [Theory]
    [InlineData(true, "Missing Toast  game still running , just return")]
    [InlineData(false, "Missing Prefab Toast, Can't Show Toast -> Don't worry , game still running , just return")]
    public void Without_a_toast_manager_or_its_template_a_toast_is_logged_and_skipped(bool noManager, string error)
    {
        // A bare ToastManager passes the first check but has no template, which leads to the
        // second message.
        w.Manager._toast = noManager ? null : new SceneObject("Toasts").AddComponent<ToastManager>();

        PopupManager.ShowToast("Wait");

        Assert.Equal([error], w.World.Errors);
    }
}
