using Chalk.Graphs;

namespace Chalk.Tests.Graphs;

[Collection("Engine")]
public sealed class BuiltInActionTests : GraphTestBase
{
    /// <summary>Steps until the graph leaves <paramref name="state"/>; the frame it left on, or −1 within the limit.</summary>
    int FrameLeaving(StateGraph graph, string state, int limit = 400)
    {
        for (var frame = 1; frame <= limit; frame++)
        {
            World.Step();
            if (graph.ActiveStateName != state) return frame;
        }
        return -1;
    }

    // The wait starts at the graph's start, in frame 1; its first counted step is frame 1's.
    [Theory]
    [InlineData(0.25f, 1f, false, 1f, 4)]
    [InlineData(0.25f, 1f, false, 0.5f, 8)]
    [InlineData(0.25f, 1f, false, 0f, -1)]
    [InlineData(0.25f, 1f, true, 0f, 4)]
    [InlineData(0.25f, 1f, true, 0.5f, 4)]
    [InlineData(0.25f, 0f, false, 1f, 1)]
    [InlineData(1f / 60f, 3f, false, 1f, 180)]
    public void Wait_then_send_counts_scaled_or_real_time(float frameDelta, float seconds, bool realTime, float timeScale, int frame)
    {
        World.Host.FrameDelta = frameDelta;
        GameTime.Scale = timeScale;
        var graph = new GraphBuilder("G")
            .State("Wait", s => s.Do(new WaitThenSend { Seconds = seconds, Event = "DONE", RealTime = realTime }).On("DONE", "Done"))
            .State("Done")
            .Build();
        Run(graph, step: false);

        Assert.Equal(frame, FrameLeaving(graph, "Wait"));
    }

    [Fact]
    public void Wait_then_send_without_an_event_finishes_the_state()
    {
        var graph = new GraphBuilder("G").State("Wait", s => s.Do(new WaitThenSend { Seconds = 0.5f }).OnFinished("Done")).State("Done").Build();
        Run(graph, step: false);
        Assert.Equal(2, FrameLeaving(graph, "Wait"));
    }

    [Fact]
    public void Wait_then_send_reads_its_wait_from_a_variable_on_each_entry()
    {
        var graph = new GraphBuilder("G")
            .Variable("wait", 0.5f)
            .State("Wait", s => s.Do(new WaitThenSend { Seconds = GraphVar.Float("wait"), Event = "DONE" }).On("DONE", "Idle"))
            .State("Idle", s => s.On("AGAIN", "Wait"))
            .Build();
        var runner = Run(graph, step: false);
        Assert.Equal(2, FrameLeaving(graph, "Wait"));

        runner.Variables.SetFloat("wait", 1f);
        runner.SendEvent("AGAIN");
        Assert.Equal(4, FrameLeaving(graph, "Wait"));
    }

    // The sending state is the start state, entered in frame 1 before its first every-frame pass; the action after
    // the send counts the every-frame passes that ran before the send cut them off.
    [Theory]
    [InlineData(false, 0f, 1, 0)]
    [InlineData(true, 0f, 2, 1)]
    [InlineData(false, 0.5f, 2, 1)]
    [InlineData(true, 1f, 4, 3)]
    public void Send_goes_now_next_frame_or_after_a_delay(bool nextFrame, float delay, int frame, int passesBefore)
    {
        var graph = new GraphBuilder("G")
            .State("Sending", s => s.Do(new Send { Event = "GO", NextFrame = nextFrame, Delay = delay }, P("after")).On("GO", "Done"))
            .State("Done")
            .Build();
        Run(graph, step: false);

        Assert.Equal(frame, FrameLeaving(graph, "Sending"));
        Assert.Equal(passesBefore, Hooks.Count(h => h == "after~"));
    }

    [Fact]
    public void Send_next_frame_entered_between_frames_goes_in_the_following_frame()
    {
        var graph = new GraphBuilder("G")
            .State("Idle", s => s.On("START", "Sending"))
            .State("Sending", s => s.Do(new Send { Event = "GO", NextFrame = true }).On("GO", "Done"))
            .State("Done")
            .Build();
        var runner = Run(graph);
        runner.SendEvent("START");
        Assert.Equal(1, FrameLeaving(graph, "Sending"));
    }

    [Theory]
    [InlineData(new[] { 30, 30, 40 }, 0, 0)]
    [InlineData(new[] { 30, 30, 40 }, 29, 0)]
    [InlineData(new[] { 30, 30, 40 }, 30, 1)]
    [InlineData(new[] { 30, 30, 40 }, 59, 1)]
    [InlineData(new[] { 30, 30, 40 }, 60, 2)]
    [InlineData(new[] { 30, 30, 40 }, 99, 2)]
    [InlineData(new[] { 0, 100 }, 0, 1)]
    [InlineData(new[] { 5, 0, 5 }, 5, 2)]
    [InlineData(new[] { 0, 0 }, 0, -1)]
    [InlineData(new int[0], 0, -1)]
    public void A_weighted_draw_takes_the_first_interval_holding_r(int[] weights, int r, int index) =>
        Assert.Equal(index, RandomEvent.IndexFor(weights, r));

    StateGraph Chooser(GraphValue<int[]> weights) => new GraphBuilder("G")
        .Variable("weights", new[] { 30, 30, 40 })
        .State("Decide", s => s.Do(new RandomEvent { Events = ["A", "B", "C"], Weights = weights }).On("A", "A").On("B", "B").On("C", "C").OnFinished("None"))
        .State("A").State("B").State("C").State("None")
        .Build();

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Random_event_draws_r_from_the_engine_rng_over_the_weight_sum(int seed)
    {
        Rng.Seed(seed);
        var expected = "ABC"[RandomEvent.IndexFor([30, 30, 40], Rng.Range(0, 100))].ToString();

        Rng.Seed(seed);
        var graph = Chooser(new[] { 30, 30, 40 });
        Run(graph);

        Assert.Equal(expected, graph.ActiveStateName);
    }

    [Theory]
    [InlineData(new[] { 0, 100, 0 }, "B")]
    [InlineData(new[] { 0, 0, 0 }, "None")]
    public void Random_event_never_picks_a_zero_weight(int[] weights, string state)
    {
        for (var seed = 0; seed < 50; seed++)
        {
            Rng.Seed(seed);
            var graph = Chooser(weights);
            Run(graph);
            Assert.Equal(state, graph.ActiveStateName);
        }
    }

    [Fact]
    public void Random_event_reads_weights_from_a_graph_array_that_code_changed()
    {
        var seen = new HashSet<string>();
        for (var seed = 0; seed < 60; seed++)
        {
            Rng.Seed(seed);
            var graph = Chooser(GraphVar.Ints("weights"));
            graph.Variables.GetInts("weights")[2] = 0;
            Run(graph);
            seen.Add(graph.ActiveStateName!);
        }
        Assert.Equal(["A", "B"], seen.Order());
    }

    [Theory]
    [InlineData(1, 2, 0, "Less")]
    [InlineData(2, 2, 0, "Equal")]
    [InlineData(3, 2, 0, "Greater")]
    [InlineData(3, 2, 1, "Equal")]
    public void Compare_sends_one_of_three_events(int left, int right, int tolerance, string state)
    {
        var graph = new GraphBuilder("G")
            .Variable("stack", left)
            .State("Check", s => s.Do(new Compare<int> { Left = GraphVar.Int("stack"), Right = right, Tolerance = tolerance, IfLess = "LT", IfEqual = "EQ", IfGreater = "GT" })
                .On("LT", "Less").On("EQ", "Equal").On("GT", "Greater"))
            .State("Less").State("Equal").State("Greater")
            .Build();
        Run(graph);
        Assert.Equal(state, graph.ActiveStateName);
    }

    [Theory]
    [InlineData(0.1f, 0.3f, "Less")]
    [InlineData(0.30000001f, 0.3f, "Equal")]
    [InlineData(0.5f, 0.3f, "Greater")]
    public void Compare_floats_by_value(float left, float right, string state)
    {
        var graph = new GraphBuilder("G")
            .State("Check", s => s.Do(new Compare<float> { Left = left, Right = right, IfLess = "LT", IfEqual = "EQ", IfGreater = "GT" })
                .On("LT", "Less").On("EQ", "Equal").On("GT", "Greater"))
            .State("Less").State("Equal").State("Greater")
            .Build();
        Run(graph);
        Assert.Equal(state, graph.ActiveStateName);
    }

    [Theory]
    [InlineData(true, "Yes")]
    [InlineData(false, "No")]
    public void Compare_flag_sends_one_of_two_events(bool canTalk, string state)
    {
        var graph = new GraphBuilder("Student")
            .Variable("canTalk", canTalk)
            .State("Check", s => s.Do(new CompareFlag { Value = GraphVar.Flag("canTalk"), IfTrue = "YES", IfFalse = "NO" }).On("YES", "Yes").On("NO", "No"))
            .State("Yes").State("No")
            .Build();
        Run(graph);
        Assert.Equal(state, graph.ActiveStateName);
    }

    sealed class FakeAnimator : Component, IAnimatorTarget, ISoundPlayer
    {
        public readonly List<string> Calls = [];
        public void Play(string state) => Calls.Add("play " + state);
        public void SetTrigger(string trigger) => Calls.Add("trigger " + trigger);
        public void Play(string clip, float volume) => Calls.Add($"sound {clip} {volume}");
    }

    [Fact]
    public void Animator_and_sound_actions_reach_the_component_on_the_target_or_its_children()
    {
        var body = new SceneObject("Body");
        var fake = new SceneObject("Model", body.Transform).AddComponent<FakeAnimator>();
        var chair = new SceneObject("Chair");
        var graph = new GraphBuilder("Student")
            .Variable("chair", chair)
            .State("Throw", s => s
                .Do(new PlayAnimatorState { StateName = "SIT_THROW" },
                    new SetAnimatorTrigger { Trigger = "Hit" },
                    new PlaySound { Clip = "chalk", Volume = 0.3f },
                    new PlayAnimatorState { Target = GraphVar.Object("chair"), StateName = "Wobble" },
                    new LogMessage { Text = "thrown" })
                .OnFinished("Done"))
            .State("Done")
            .Build();

        body.AddComponent(new GraphRunner(graph));
        World.Step();

        Assert.Equal(["play SIT_THROW", "trigger Hit", "sound chalk 0.3"], fake.Calls);
        Assert.Contains(World.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Chair' has no IAnimatorTarget"));
        Assert.Contains(World.LogLines, l => l.Text == "thrown");
        Assert.Equal("Done", graph.ActiveStateName);
    }

    [Fact]
    public void Set_object_active_acts_on_the_target_or_the_graphs_own_object_but_not_on_an_empty_variable()
    {
        var door = new SceneObject("Door");
        var graph = new GraphBuilder("G")
            .Variable("door", door)
            .Variable("missing", GraphVariableKind.Object)
            .State("Open", s => s.Do(new SetObjectActive { Target = GraphVar.Object("door"), Active = false }, new SetObjectActive { Target = GraphVar.Object("missing"), Active = false }).On("SLEEP", "Sleep"))
            .State("Sleep", s => s.Do(new SetObjectActive { Active = false }))
            .Build();
        var runner = Run(graph);

        Assert.False(door.ActiveSelf);
        Assert.True(runner.SceneObject.ActiveSelf);
        Assert.Contains(World.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("'missing' holds no object"));

        runner.SendEvent("SLEEP");
        Assert.False(runner.SceneObject.ActiveSelf);
        Assert.True(graph.IsPaused);
    }
}
