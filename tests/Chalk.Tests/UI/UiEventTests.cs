/*
 * Checks that UI events call their listeners in order, survive one that throws, and keep a running
 * invoke apart from changes to the listener list; the test world is there to collect the logged
 * errors.
 */
using Chalk.Testing;
using Chalk.UI;

namespace Chalk.Tests.UI;

[Collection("Engine")]
public sealed class UiEventTests : IDisposable
{
    readonly TestWorld world = new();
    readonly List<string> calls = [];

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Named methods, because two delegates made from the same method and instance are equal, which
    /// lets RemoveListener find the one added earlier.
    /// </summary>
    void First() => calls.Add("first");
    void Last() => calls.Add("last");

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run_in_order()
    {
        var click = new UiEvent();
        click.AddListener(First);
        click.AddListener(() => throw new InvalidOperationException("broken binding"));
        click.AddListener(Last);

        click.Invoke();

        Assert.Equal(["first", "last"], calls);
        Assert.Contains(world.Errors, e => e.Contains("broken binding"));
    }

    [Fact]
    public void Listeners_changed_during_an_invoke_take_effect_from_the_next()
    {
        var click = new UiEvent();
        click.AddListener(() =>
        {
            calls.Add("adder");
            click.RemoveListener(Last);
            click.AddListener(First);
        });
        click.AddListener(Last);

        click.Invoke();
        click.Invoke();

        // Last still runs in the invoke that removes it, and First waits for the next. The second
        // First added there would run only in a third invoke.
        Assert.Equal(["adder", "last", "adder", "first"], calls);
    }

    [Fact]
    public void A_valued_event_passes_its_value_past_a_throwing_listener()
    {
        var changed = new UiEvent<float>();
        var seen = new List<float>();
        changed.AddListener(_ => throw new InvalidOperationException());
        changed.AddListener(seen.Add);

        changed.Invoke(0.37f);
        changed.RemoveAllListeners();
        changed.Invoke(1f);

        Assert.Equal([0.37f], seen);
        // One error for two invokes: after the removal the throwing listener is not called either.
        Assert.Single(world.Errors);
    }
}
