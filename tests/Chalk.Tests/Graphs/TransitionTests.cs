using Chalk.Graphs;

namespace Chalk.Tests.Graphs;

[Collection("Engine")]
public sealed class TransitionTests : GraphTestBase
{
    // Idle (I1, I2) -GO-> Walk (W1) -STOP-> Idle; SELF re-enters Idle; CAUGHT leads anywhere to Catch (C1),
    // except from Walk, whose own CAUGHT leads back to Idle.
    StateGraph Classroom() => new GraphBuilder("Teacher")
        .State("Idle", s => s.Do(P("I1"), P("I2")).On("GO", "Walk").On("SELF", "Idle"))
        .State("Walk", s => s.Do(P("W1")).On("STOP", "Idle").On("CAUGHT", "Idle"))
        .State("Catch", s => s.Do(P("C1")))
        .AnyState("CAUGHT", "Catch")
        .Build();

    // Each send: its result and the state right after it, before any frame runs.
    public static TheoryData<string?[], string[], string> Sends => new()
    {
        { ["GO"], ["true Walk"], "I1- I2- W1+" },
        { ["GO", "STOP"], ["true Walk", "true Idle"], "I1- I2- W1+ W1- I1+ I2+" },
        { ["NOPE"], ["false Idle"], "" },
        { ["STOP"], ["false Idle"], "" },
        { ["", null], ["false Idle", "false Idle"], "" },
        { ["GO", "GO"], ["true Walk", "false Walk"], "I1- I2- W1+" },
        { ["SELF"], ["true Idle"], "I1- I2- I1+ I2+" },
        { ["CAUGHT"], ["true Catch"], "I1- I2- C1+" },
        { ["CAUGHT", "CAUGHT"], ["true Catch", "true Catch"], "I1- I2- C1+ C1- C1+" },
        { ["GO", "CAUGHT"], ["true Walk", "true Idle"], "I1- I2- W1+ W1- I1+ I2+" },
    };

    [Theory]
    [MemberData(nameof(Sends))]
    public void A_send_changes_state_before_it_returns(string?[] events, string[] results, string hooks)
    {
        var runner = Run(Classroom());
        TakeHooks();

        var seen = events.Select(e => $"{runner.SendEvent(e).ToString().ToLowerInvariant()} {runner.ActiveStateName}").ToArray();

        Assert.Equal(results, seen);
        Assert.Equal(hooks, TakeHooks());
    }

    [Fact]
    public void Exit_hooks_see_the_old_state_and_enter_hooks_the_new()
    {
        var seen = new List<string>();
        var graph = new GraphBuilder("G")
            .State("A", s => s.Do(new Spy(seen, "a")).On("GO", "B"))
            .State("B", s => s.Do(new Spy(seen, "b")))
            .Build();
        var runner = Run(graph);
        seen.Clear();
        runner.SendEvent("GO");
        Assert.Equal(["a- in A", "b+ in B"], seen);
    }

    sealed class Spy(List<string> seen, string tag) : GraphAction
    {
        protected internal override void OnEnter() => seen.Add($"{tag}+ in {Graph.ActiveStateName}");
        protected internal override void OnExit() => seen.Add($"{tag}- in {Graph.ActiveStateName}");
    }

    // A (a1, a2, a3) -NEXT-> B (b1, b2) -NEXT2-> C (c1): the enter hook of one action sends on.
    [Theory]
    [InlineData(0, "a1+ a1- b1+ b2+")]
    [InlineData(1, "a1+ a2+ a1- a2- b1+ b2+")]
    [InlineData(2, "a1+ a2+ a3+ a1- a2- a3- b1+ b2+")]
    public void A_send_from_an_enter_hook_leaves_the_state_at_once(int sender, string hooks)
    {
        var a = new[] { P("a1"), P("a2"), P("a3") };
        a[sender].SendOnEnter = ["NEXT"];
        var graph = new GraphBuilder("G")
            .State("A", s => s.Do(a).On("NEXT", "B"))
            .State("B", s => s.Do(P("b1"), P("b2")))
            .Build();

        Run(graph, step: false);
        World.Step();

        Assert.Equal("B", graph.ActiveStateName);
        Assert.Equal(hooks + " b1~ b2~", TakeHooks());
    }

    [Fact]
    public void Chained_sends_from_enter_hooks_run_through_every_state()
    {
        var a2 = P("a2");
        a2.SendOnEnter = ["NEXT"];
        var b1 = P("b1");
        b1.SendOnEnter = ["NEXT2"];
        var graph = new GraphBuilder("G")
            .State("A", s => s.Do(P("a1"), a2, P("a3")).On("NEXT", "B"))
            .State("B", s => s.Do(b1, P("b2")).On("NEXT2", "C"))
            .State("C", s => s.Do(P("c1")))
            .Build();

        Run(graph);

        Assert.Equal("C", graph.ActiveStateName);
        Assert.Equal("a1+ a2+ a1- a2- b1+ b1- c1+ c1~", TakeHooks());
        Assert.Equal(["start -> A @1", "A -NEXT-> B @1", "B -NEXT2-> C @1"], graph.RecentTransitions.Select(GraphDebugEntry.Describe));
    }

    [Fact]
    public void An_action_whose_state_was_left_cannot_send_again()
    {
        var a1 = P("a1");
        a1.SendOnEnter = ["NEXT", "NEXT"];
        var graph = new GraphBuilder("G")
            .State("A", s => s.Do(a1).On("NEXT", "B"))
            .State("B", s => s.Do(P("b1")).On("NEXT", "C"))
            .State("C")
            .Build();

        Run(graph);

        Assert.Equal("B", graph.ActiveStateName);
    }

    [Fact]
    public void A_send_from_an_exit_hook_is_ignored_and_warned_about()
    {
        var a1 = P("a1");
        a1.SendOnExit = "Z";
        var graph = new GraphBuilder("G")
            .State("A", s => s.Do(a1).On("GO", "B").On("Z", "C"))
            .State("B", s => s.Do(P("b1")).On("Z", "C"))
            .State("C")
            .AnyState("Z", "C")
            .Build();
        var runner = Run(graph);
        TakeHooks();

        Assert.True(runner.SendEvent("GO"));

        Assert.Equal("B", graph.ActiveStateName);
        Assert.Equal([false], a1.ExitSendResults);
        Assert.Equal("a1- b1+", TakeHooks());
        Assert.Contains(World.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Z'"));
        Assert.True(runner.SendEvent("Z"));
    }

    [Fact]
    public void An_event_loop_between_enter_hooks_is_cut_off_and_logged()
    {
        var a = P("A");
        a.SendOnEnter = ["X"];
        var b = P("B");
        b.SendOnEnter = ["Y"];
        var graph = new GraphBuilder("G")
            .State("A", s => s.Do(a).On("X", "B"))
            .State("B", s => s.Do(b).On("Y", "A"))
            .State("Out")
            .AnyState("OUT", "Out")
            .Build();

        var runner = Run(graph);

        Assert.Equal(StateGraph.MaxChainDepth, Hooks.Count(h => h.EndsWith('+')));
        Assert.Single(World.Errors, e => e.Contains("event loop"));
        Assert.True(runner.SendEvent("OUT"));
        Assert.Equal("Out", graph.ActiveStateName);
    }

    [Fact]
    public void A_send_in_the_every_frame_pass_stops_the_pass_and_the_new_state_updates_next_frame()
    {
        var p2 = P("p2");
        p2.SendOnUpdate = "GO";
        var graph = new GraphBuilder("G")
            .State("A", s => s.Do(P("p1"), p2, P("p3")).On("GO", "B"))
            .State("B", s => s.Do(P("b1")))
            .Build();

        Run(graph);
        Assert.Equal("p1+ p2+ p3+ p1~ p2~ p1- p2- p3- b1+", TakeHooks());

        World.Step();
        Assert.Equal("b1~", TakeHooks());
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_state_carries_on()
    {
        Engine.RethrowHookExceptions = false;
        var broken = P("a1");
        broken.ThrowOnEnter = true;
        var graph = new GraphBuilder("G").State("A", s => s.Do(broken, P("a2")).On("GO", "B")).State("B", s => s.Do(P("b1"))).Build();

        var runner = Run(graph);

        Assert.Equal("a1+ a2+ a1~ a2~", TakeHooks());
        Assert.Single(World.Errors, e => e.Contains("broken action") && e.Contains("state 'A'"));
        Assert.True(runner.SendEvent("GO"));
    }

    [Fact]
    public void Every_frame_hooks_run_in_list_order_each_frame()
    {
        var graph = new GraphBuilder("G").State("A", s => s.Do(P("p1"), P("p2"))).Build();
        Run(graph);
        World.Step(2);
        Assert.Equal("p1+ p2+ p1~ p2~ p1~ p2~ p1~ p2~", TakeHooks());
    }
}
