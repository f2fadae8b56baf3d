using Chalk.Graphs;

namespace Chalk.Tests.Graphs;

[Collection("Engine")]
public sealed class FinishAndLifecycleTests : GraphTestBase
{
    [Fact]
    public void A_state_without_actions_takes_its_finished_transition_at_once()
    {
        var graph = new GraphBuilder("G")
            .State("Empty", s => s.OnFinished("Next"))
            .State("Next", s => s.Do(P("n")))
            .Build();
        Run(graph);
        Assert.Equal("Next", graph.ActiveStateName);
        Assert.Equal("n+ n~", TakeHooks());
    }

    // Two actions: the first finishes on entry, the second after some every-frame calls (0: on entry too).
    [Theory]
    [InlineData(0, 1, "a+ b+ a- b- n+ n~")]
    [InlineData(1, 1, "a+ b+ b~ a- b- n+")]
    [InlineData(3, 3, "a+ b+ b~ b~ b~ a- b- n+")]
    public void Finished_fires_once_every_action_has_finished_and_finished_actions_get_no_more_frames(int bUpdates, int frames, string hooks)
    {
        var a = P("a");
        a.FinishOnEnter = true;
        var b = P("b");
        if (bUpdates == 0) b.FinishOnEnter = true;
        else b.FinishAfterUpdates = bUpdates;
        var graph = new GraphBuilder("G")
            .State("Work", s => s.Do(a, b).OnFinished("Next"))
            .State("Next", s => s.Do(P("n")))
            .Build();

        Run(graph, step: false);
        World.Step(frames - 1);
        if (frames > 1) Assert.Equal("Work", graph.ActiveStateName);
        World.Step();

        Assert.Equal("Next", graph.ActiveStateName);
        Assert.Equal(hooks, TakeHooks());
    }

    [Fact]
    public void An_action_finishing_twice_counts_once()
    {
        var a = P("a");
        a.FinishOnEnter = true;
        var graph = new GraphBuilder("G").State("Work", s => s.Do(a, P("b")).OnFinished("Next")).State("Next").Build();
        Run(graph);
        a.FinishFromCallback();
        World.Step();
        Assert.Equal("Work", graph.ActiveStateName);
    }

    [Fact]
    public void A_finished_state_without_a_finished_transition_stays_idle()
    {
        var a = P("a");
        a.FinishOnEnter = true;
        var graph = new GraphBuilder("G").State("A", s => s.Do(a).On("GO", "B")).State("B").Build();
        var runner = Run(graph);
        World.Step(3);
        Assert.Equal("a+", TakeHooks());
        Assert.True(runner.SendEvent("GO"));
        Assert.Equal("a-", TakeHooks());
    }

    [Fact]
    public void Finished_is_only_the_states_own_transition()
    {
        var a = P("a");
        a.FinishOnEnter = true;
        var graph = new GraphBuilder("G").State("A", s => s.Do(a)).State("B").AnyState(StateGraph.FinishedEvent, "B").Build();
        Run(graph);
        Assert.Equal("A", graph.ActiveStateName);
    }

    [Fact]
    public void A_finish_from_a_callback_is_seen_at_the_next_frames_pass()
    {
        var a = P("a");
        var graph = new GraphBuilder("G").State("A", s => s.Do(a).OnFinished("B")).State("B").Build();
        Run(graph);

        a.FinishFromCallback();
        Assert.Equal("A", graph.ActiveStateName);
        World.Step();
        Assert.Equal("B", graph.ActiveStateName);
    }

    [Fact]
    public void A_finish_after_the_action_re_entered_its_own_state_does_not_finish_the_new_visit()
    {
        var a = P("a");
        a.SendOnUpdate = "AGAIN";
        a.FinishAfterSend = true;
        var graph = new GraphBuilder("G").State("A", s => s.Do(a).On("AGAIN", "A").OnFinished("Done")).State("Done").Build();

        Run(graph);

        Assert.Equal("A", graph.ActiveStateName);
        Assert.False(a.IsFinished);
        Assert.Equal("a+ a~ a- a+", TakeHooks());
    }

    [Fact]
    public void A_disabled_runner_pauses_the_graph_and_resumes_in_the_same_state()
    {
        var graph = new GraphBuilder("G")
            .State("Wait", s => s.Do(P("w"), new WaitThenSend { Seconds = 1, Event = "DONE" }).On("DONE", "Done").On("GO", "Done"))
            .State("Done")
            .Build();
        var runner = Run(graph);
        World.Step();
        TakeHooks();

        runner.Enabled = false;
        World.Step(10);
        Assert.True(graph.IsPaused);
        Assert.False(runner.SendEvent("GO"));
        Assert.Equal("", TakeHooks());

        runner.Enabled = true;
        World.Step();
        Assert.Equal("Wait", graph.ActiveStateName);
        Assert.Equal("w~", TakeHooks());
        World.Step();
        Assert.Equal("Done", graph.ActiveStateName);
    }

    [Fact]
    public void An_inactive_object_pauses_its_graph()
    {
        var graph = new GraphBuilder("G").State("A", s => s.Do(P("a")).On("GO", "B")).State("B").Build();
        var runner = Run(graph);
        runner.SceneObject.SetActive(false);
        World.Step();
        Assert.False(runner.SendEvent("GO"));
        runner.SceneObject.SetActive(true);
        Assert.True(runner.SendEvent("GO"));
        Assert.Equal("a+ a~ a-", TakeHooks());
    }

    [Fact]
    public void A_destroyed_runner_stops_its_graph_without_exit_hooks()
    {
        var graph = new GraphBuilder("G").State("A", s => s.Do(P("a")).On("GO", "B")).State("B").Build();
        var runner = Run(graph);
        EngineObject.Destroy(runner.SceneObject);
        World.Step();
        Assert.False(graph.IsRunning);
        Assert.False(graph.SendEvent("GO"));
        Assert.Equal("a+ a~ a~", TakeHooks());
    }

    [Fact]
    public void An_event_before_the_first_frame_starts_the_graph_and_is_delivered()
    {
        var graph = new GraphBuilder("G").State("A", s => s.Do(P("a")).On("GO", "B")).State("B", s => s.Do(P("b"))).Build();
        var runner = Run(graph, step: false);
        Assert.Null(runner.ActiveStateName);

        Assert.True(runner.SendEvent("GO"));
        World.Step();

        Assert.Equal("a+ a- b+ b~", TakeHooks());
    }

    [Fact]
    public void A_graph_on_no_object_ignores_events()
    {
        var graph = new GraphBuilder("G").State("A", s => s.On("GO", "B")).State("B").Build();
        Assert.False(graph.SendEvent("GO"));
        Assert.False(graph.IsStarted);
    }

    [Fact]
    public void Debug_snapshot_shows_each_graph_and_its_recent_changes()
    {
        var teacher = new GraphBuilder("Teacher").State("Write", s => s.On("TURN", "Scan")).State("Scan", s => s.On("TURN", "Write")).Build();
        var student = new GraphBuilder("Student").State("Sit").Build();
        var t = Run(teacher, step: false, name: "Teacher");
        Run(student, step: false, name: "Pupil");
        World.Step();
        for (var i = 0; i < 20; i++) t.SendEvent("TURN");
        t.Enabled = false;

        var shown = GraphDebug.Snapshot().Select(e => e.ToString()).ToArray();

        Assert.Equal(["Teacher/Teacher: Write [paused] (Scan -TURN-> Write @1)", "Pupil/Student: Sit (start -> Sit @1)"], shown);
        var recent = teacher.RecentTransitions;
        Assert.Equal(16, recent.Count);
        Assert.Equal(("Write", "Scan"), (recent[0].From, recent[0].To));
        Assert.Equal(("Scan", "Write"), (recent[^1].From, recent[^1].To));
    }
}
