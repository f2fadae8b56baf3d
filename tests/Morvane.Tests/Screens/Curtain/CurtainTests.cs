/*
 * Drives the curtain through its static calls, `Show` to close it with a change to run and `Hide`
 * to open it, and reads progress from `IsCovering` and the fade group's alpha and pointer
 * blocking. The constructor registers content and makes the curtain from its template, so
 * `TranslationScene.instance` is expected to exist before a test starts. Time moves only through
 * `world`, with waits written as multiples of `CurtainTemplate.SECONDS`, so a different fade
 * length moves the checkpoints too.
 */
using Chalk;
using Chalk.Testing;
using Morvane.Content;

namespace Morvane.Tests.Screens.Curtain;

/// <summary>The game's curtain, made from its template: closing runs the change once, opening lets presses through.</summary>
[Collection("Engine")]
public sealed class CurtainTests : IDisposable
{
    readonly TestWorld world = new(1f / 60f);

    public CurtainTests()
    {
        Engine.RethrowHookExceptions = true;
        ContentRegistry.RegisterAll();
        CurtainTemplate.Ensure();
    }

    public void Dispose() => world.Dispose();

    static TranslationScene Curtain => TranslationScene.instance!;

    [Fact]
    public void A_change_runs_once_the_curtain_has_closed_and_the_last_one_asked_for_wins()
    {
        var ran = new List<string>();
        // Neither change may run at the call, and the second replaces the first instead of queuing
        // behind it: the list ends as "b", never "a", "b".
        TranslationScene.Show(() => ran.Add("a"));
        TranslationScene.Show(() => ran.Add("b"));
        // Play stopped (a pause or result popup): the curtain still closes.
        GameTime.Scale = 0f;
        world.StepSeconds(CurtainTemplate.SECONDS / 2);
        Assert.Empty(ran);
        Assert.True(Curtain.IsCovering);

        world.StepSeconds(CurtainTemplate.SECONDS);
        Assert.Equal(["b"], ran);
        // Calling the closed-curtain handler again by hand must not repeat the change, so the
        // pending change has to be used up by its first run.
        Curtain.GetComponent<EventTransition>()!.LoadGamePlay();
        Assert.Equal(["b"], ran);
        Assert.True(Curtain.IsCovering);
        Assert.Equal(1f, Curtain.GetComponent<Chalk.UI.FadeGroup>()!.Alpha, 3);
    }

    [Fact]
    public void Opening_fades_it_away_and_lets_presses_through_and_a_later_copy_removes_itself()
    {
        var group = Curtain.GetComponent<Chalk.UI.FadeGroup>()!;
        Assert.False(group.BlocksPointer);
        TranslationScene.Show(() => SceneManager.Load(SceneNames.Home));
        // Presses are blocked as soon as `Show` returns, before a single step, so a second tap
        // cannot slip in while the fade begins.
        Assert.True(group.BlocksPointer);
        world.StepSeconds(0.5f);

        TranslationScene.Hide();
        world.StepSeconds(CurtainTemplate.SECONDS / 2);
        Assert.True(Curtain.IsCovering);
        world.StepSeconds(CurtainTemplate.SECONDS);
        Assert.False(Curtain.IsCovering);
        Assert.False(group.BlocksPointer);
        Assert.Equal(0f, group.Alpha, 3);

        var first = Curtain;
        var copy = Resources.LoadTemplate(CurtainTemplate.NAME)!.Instantiate();
        world.Step();
        Assert.Same(first, TranslationScene.instance);
        Assert.True(copy.IsDestroyed);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    public void An_early_open_still_runs_the_change_once_and_leaves_the_screen_usable(float hideAfter)
    {
        var group = Curtain.GetComponent<Chalk.UI.FadeGroup>()!;
        var ran = 0;
        // Counting runs catches both failures: 0 if the early `Hide` drops the change, 2 if
        // closing and opening each trigger it.
        TranslationScene.Show(() => ran++);
        world.StepSeconds(hideAfter);
        TranslationScene.Hide();
        world.StepSeconds(3 * CurtainTemplate.SECONDS);

        Assert.Equal(1, ran);
        Assert.False(Curtain.IsCovering);
        Assert.False(group.BlocksPointer);
        Assert.Equal(0f, group.Alpha, 3);
    }

    [Fact]
    public void A_change_asked_for_while_the_curtain_opens_closes_it_again_and_runs_once()
    {
        var group = Curtain.GetComponent<Chalk.UI.FadeGroup>()!;
        var ran = new List<string>();
        TranslationScene.Show(() => ran.Add("a"));
        world.StepSeconds(0.1f);
        TranslationScene.Hide();
        TranslationScene.Show(() => ran.Add("b"));
        world.StepSeconds(3 * CurtainTemplate.SECONDS);
        Assert.Equal(["b"], ran);
        Assert.True(Curtain.IsCovering);
        Assert.Equal(1f, group.Alpha, 3);

        TranslationScene.Hide();
        world.StepSeconds(0.1f);
        // A repeated `Hide` during the opening must neither restart anything nor run "b" a second
        // time.
        TranslationScene.Hide();
        world.StepSeconds(3 * CurtainTemplate.SECONDS);
        Assert.Equal(["b"], ran);
        Assert.False(Curtain.IsCovering);
        Assert.False(group.BlocksPointer);
    }

    [Fact]
    public void Without_a_curtain_the_change_still_happens()
    {
        EngineObject.Destroy(Curtain.SceneObject);
        world.Step();
        var ran = 0;
        // With no curtain to wait for, the change runs inside the call itself; no step separates
        // `Show` from the assertion.
        TranslationScene.Show(() => ran++);
        Assert.Equal(1, ran);
    }
}
