/*
 * Covers small helper components: timed hiding and destroying, the canvas scaler's fit to the
 * screen shape, null-tolerant activation and the game singleton. The timer tests step the world in
 * quarter-second frames and check the frame before and the frame after the limit, since time must
 * exceed the limit and not just reach it. Screen size, scenes and singletons are engine state,
 * which is why the class runs in the Engine collection.
 */
using Chalk;
using Chalk.Testing;
using Chalk.UI;

namespace Morvane.Tests.Foundation.Motion;

[Collection("Engine")]
public sealed class SmallBehaviourTests : IDisposable
{
    readonly TestWorld world = new(frameDelta: 0.25f);

    public void Dispose() => world.Dispose();

    [Fact]
    public void AutoDisable_hides_once_its_time_is_exceeded_and_counts_again_from_zero_when_shown_again()
    {
        var popup = new SceneObject("toast");
        popup.AddComponent<AutoDisable>(d => d.timeAlive = 1f);

        world.Step(4);
        Assert.True(popup.ActiveSelf); // 1 s is not more than 1 s
        world.Step();
        Assert.False(popup.ActiveSelf);

        // Showing the object restarts its count: four more frames make 1 s again and the fifth
        // hides it. A count carried over would hide it sooner.
        popup.SetActive(true);
        world.Step(4);
        Assert.True(popup.ActiveSelf);
        world.Step();
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void AutoDisableObject_swaps_in_its_highlight_when_it_hides()
    {
        var highlight = new SceneObject("glow");
        var hint = new SceneObject("hint");
        hint.AddComponent<AutoDisableObject>(d =>
        {
            d.timeAlive = 0.5f;
            d.highLight = highlight;
        });
        // No frame has run yet, so adding the component is what hid the highlight.
        Assert.False(highlight.ActiveSelf);

        // Two frames reach 0.5 s exactly and the third exceeds it.
        world.Step(3);
        Assert.False(hint.ActiveSelf);
        Assert.True(highlight.ActiveSelf);
    }

    [Fact]
    public void AutoDestroy_counts_from_creation_through_a_hide_and_show()
    {
        var smoke = new SceneObject("smoke");
        smoke.AddComponent<AutoDestroy>(d => d.timerConfig = 1f);

        world.Step(2);
        smoke.SetActive(false);
        smoke.SetActive(true);
        // Two frames before the hide and two after make 1 s, which is not yet over the limit, so
        // the next frame destroys it. A count restarted by the hide would stand at only 0.75 s by
        // then.
        world.Step(2);
        Assert.False(smoke.IsDestroyed);
        world.Step();
        Assert.True(smoke.IsDestroyed);
    }

    /// <summary>
    /// 2400 by 1080 is about 2.22, wider than 16:9, and gives 1. Exactly 16:9 gives 0. 2000 by 1080
    /// is about 1.85 against 1.78, but as integers both divide to 1, so the comparison must keep
    /// the fraction.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1f)]
    [InlineData(1920, 1080, 0f)]
    [InlineData(1440, 1080, 0f)]
    [InlineData(2000, 1080, 1f)] // as wide as 16:9 by integer division, wider in fact
    public void ResolutionFixer_keeps_the_width_up_to_sixteen_by_nine_and_the_height_beyond(int width, int height, float match)
    {
        Screen.SetSize(width, height);
        var canvas = new SceneObject("canvas");
        // Starts at 0.5, which no row expects, so a pass proves that the fixer wrote the value.
        var scaler = canvas.AddComponent<CanvasScaler>(s => s.MatchWidthOrHeight = 0.5f);
        var changed = 0;
        canvas.AddComponent<ResolutionFixer>(f =>
        {
            f.canvasScaler = scaler;
            f.OnChangeSize = () => changed++;
        });

        Assert.Equal(match, scaler.MatchWidthOrHeight);
        Assert.Equal(1, changed);
    }

    [Fact]
    public void Guarded_activation_logs_a_missing_component_instead_of_throwing()
    {
        var panel = new SceneObject("panel").AddComponent<AutoDisable>(d => d.timeAlive = 99f);
        panel.SetActive(false);
        Assert.False(panel.SceneObject.ActiveSelf);

        ((Component?)null).SetActive(true);
        Assert.Single(world.Errors);
    }

    sealed class Counter : GameSingleton<Counter>
    {
        public int inits;
        /// <summary>
        /// Counting the calls shows whether a second access or a scene load initializes the
        /// singleton again.
        /// </summary>
        public override void InitSingleton() => inits++;
    }

    [Fact]
    public void A_game_singleton_is_made_once_by_its_type_name_and_kept_across_loads()
    {
        SceneManager.Register("Room", _ => { });
        var first = Counter.instance;
        SceneManager.LoadNow("Room");

        Assert.Same(first, Counter.instance);
        Assert.Equal(nameof(Counter), first.Name);
        Assert.Equal(1, first.inits);
        Assert.True(first.SceneObject.Scene.IsPersistent);
    }
}
