using Chalk;
using Chalk.UI;
using Morvane.Content;

namespace Morvane.Tests.Foundation.Popups;

[Collection("Engine")]
public sealed class PopupAnimTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly PopupWorld w = new();
    readonly AnimationClip open = PopupTemplates.OpenClip("Panel");
    readonly AnimationClip close = PopupTemplates.CloseClip("Panel");

    public void Dispose() => w.Dispose();

    /// <summary>A probe with a panel, animated by the real <see cref="PopupAnim"/> in the given mode and clock.</summary>
    void AddAnimated(string name, PopupAnimType type, AnimatorUpdateMode clock) => w.AddProbe(name, root =>
    {
        // Templates start hidden; the open clip brings the popup in.
        root.AddComponent<FadeGroup>(g => g.Alpha = 0f);
        new SceneObject("Panel", root.Transform).AddComponent<RectLayout>();
        if (type == PopupAnimType.Animator)
        {
            var animator = root.AddComponent<Animator>(a =>
            {
                a.Controller = PopupTemplates.PopupController(open, close);
                a.UpdateMode = clock;
            });
            return root.AddComponent<PopupAnim>(p => { p.popupAnimType = type; p.animatorPopup = animator; });
        }
        var player = root.AddComponent<ClipPlayer>(p => p.UpdateMode = clock);
        return root.AddComponent<PopupAnim>(p =>
        {
            p.popupAnimType = type;
            p.animationPopup = player;
            p.openClip = open;
            p.closeClip = close;
        });
    });

    [Theory]
    // Paused play: the clips and the waits both run on real time.
    [InlineData(PopupAnimType.Animator, AnimatorUpdateMode.Unscaled, 0f)]
    [InlineData(PopupAnimType.Animation, AnimatorUpdateMode.Unscaled, 0f)]
    // Clips on game time wait on game time: at half speed they take twice as long.
    [InlineData(PopupAnimType.Animator, AnimatorUpdateMode.Scaled, 0.5f)]
    [InlineData(PopupAnimType.Animation, AnimatorUpdateMode.Scaled, 0.5f)]
    public void A_popup_waits_for_its_clips_on_the_clock_they_play_on(PopupAnimType type, AnimatorUpdateMode clock, float timeScale)
    {
        AddAnimated("X", type, clock);
        GameTime.Scale = timeScale;
        var stretch = clock == AnimatorUpdateMode.Unscaled ? 1f : 1f / timeScale;

        PopupManager.Open("X", LayerPopup.Main);
        Assert.True(w.World.StepUntil(() => w.Steps("X").Contains("OnOpenFinish"), 120));
        var popup = w.Probes["X"];
        var group = popup.GetComponent<FadeGroup>()!;
        Assert.Equal(1f, group.Alpha, 3);
        popup.Close();
        Assert.True(w.World.StepUntil(() => !popup.SceneObject.ActiveInHierarchy, 120));

        var opening = w.When("X", "OnOpenFinish").Time - w.When("X", "OnOpenStart").Time;
        var closing = w.When("X", "OnCloseFinish").Time - w.When("X", "OnCloseStart").Time;
        Assert.InRange(opening, open.Length * stretch, open.Length * stretch + Frame);
        Assert.InRange(closing, close.Length * stretch, close.Length * stretch + Frame);
        // Switched off as its close ends: at most a frame's worth of fade short of gone.
        Assert.InRange(group.Alpha, 0f, 0.1f);
    }

    [Fact]
    public void A_popup_closed_before_it_showed_never_flashes_its_close()
    {
        AddAnimated("X", PopupAnimType.Animator, AnimatorUpdateMode.Unscaled);
        AddAnimated("Y", PopupAnimType.Animator, AnimatorUpdateMode.Unscaled);
        var seen = 0f;

        PopupManager.Open("X", LayerPopup.Main);
        PopupManager.Open("Y", LayerPopup.Main);
        for (var i = 0; i < 40; i++)
        {
            w.World.Step();
            seen = MathF.Max(seen, w.Probes["X"].GetComponent<FadeGroup>()!.Alpha);
        }

        Assert.Equal(0f, seen);
        Assert.Equal(1f, w.Probes["Y"].GetComponent<FadeGroup>()!.Alpha, 3);
    }
}
