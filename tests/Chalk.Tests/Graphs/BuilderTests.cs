using Chalk.Graphs;

namespace Chalk.Tests.Graphs;

[Collection("Engine")]
public sealed class BuilderTests : GraphTestBase
{
    sealed class Reacts : GraphAction
    {
        [GraphEvent] public string? success;
        [GraphEvent] public string[] phaseEvent = [];
        public GraphValue<float> speed;
        public GraphVariable<int> stack;
    }

    static GraphBuilder Base() => new GraphBuilder("Teacher")
        .Variable("anger", 0)
        .Variable("speed", 1f)
        .State("Write", s => s.On("TURN", "Scan"))
        .State("Scan", s => s.On("TURN", "Write"));

    public static TheoryData<string, Func<GraphBuilder, GraphBuilder>, string> Mistakes => new()
    {
        { "missing target", b => b.State("X", s => s.On("GO", "Nowhere")), "state 'X': 'GO' leads to 'Nowhere', which does not exist" },
        { "missing global target", b => b.AnyState("CAUGHT", "Catch"), "a global transition: 'CAUGHT' leads to 'Catch', which does not exist" },
        { "one event, two targets", b => b.State("X", s => s.On("GO", "Write").On("GO", "Scan")), "state 'X': 'GO' leads to both 'Write' and 'Scan'" },
        { "missing start", b => b.Start("Sleep"), "the start state 'Sleep' does not exist" },
        { "state twice", b => b.State("Write"), "state 'Write' is declared twice" },
        { "variable twice", b => b.Variable("anger", 2f), "variable 'anger' is declared twice" },
        { "unknown variable", b => b.State("X", s => s.Do(new Reacts { speed = GraphVar.Float("sped") })), "state 'X', Reacts: speed names variable 'sped', which does not exist" },
        { "variable of another kind", b => b.State("X", s => s.Do(new Reacts { stack = "speed" })), "state 'X', Reacts: stack wants an integer but variable 'speed' holds a float" },
        { "unhandled event", b => b.State("X", s => s.Do(new Reacts { success = "TRUN" })), "state 'X', Reacts: success sends 'TRUN', which no transition handles" },
        { "unhandled event in a list", b => b.State("X", s => s.Do(new Reacts { phaseEvent = ["TURN", "HIT2"] })), "state 'X', Reacts: phaseEvent sends 'HIT2', which no transition handles" },
        { "weights for other events", b => b.State("X", s => s.Do(new RandomEvent { Events = ["TURN"], Weights = new[] { 1, 2 } })), "state 'X', RandomEvent: 2 weights for 1 events" },
        { "send with no event", b => b.State("X", s => s.Do(new Send())), "state 'X', Send: Event is empty" },
        { "set with no variable", b => b.State("X", s => s.Do(new SetVariable<int> { Value = 1 })), "state 'X', SetVariable<Int32>: Variable is empty" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Build_rejects_content_mistakes_with_a_readable_line(string what, Func<GraphBuilder, GraphBuilder> mistake, string problem)
    {
        var e = Assert.Throws<GraphBuildException>(() => mistake(Base()).Build());
        Assert.True(e.Problems.Contains(problem), $"{what}: got\n{string.Join("\n", e.Problems)}");
    }

    [Fact]
    public void Build_reports_every_problem_at_once()
    {
        var e = Assert.Throws<GraphBuildException>(() => Base()
            .State("X", s => s.On("GO", "Nowhere").Do(new Reacts { success = "NOPE" }))
            .Start("Sleep")
            .Build());
        Assert.Equal(3, e.Problems.Count);
        Assert.Contains("graph 'Teacher' has 3 problem(s)", e.Message);
    }

    [Fact]
    public void An_action_object_can_serve_only_one_state()
    {
        var shared = new WaitThenSend { Seconds = 1 };
        var e = Assert.Throws<GraphBuildException>(() => Base().State("A", s => s.Do(shared)).State("B", s => s.Do(shared)).Build());
        Assert.Contains("state 'B', WaitThenSend: the same action object is used twice", e.Problems);

        new GraphBuilder("One").State("A", s => s.Do(shared)).Build();
        Assert.Throws<GraphBuildException>(() => new GraphBuilder("Two").State("A", s => s.Do(shared)).Build());
    }

    [Fact]
    public void A_well_formed_graph_starts_in_its_first_state_unless_told()
    {
        var fields = new Reacts { success = "TURN", phaseEvent = ["TURN", ""], speed = GraphVar.Float("speed"), stack = "anger" };
        var graph = Base().State("X", s => s.Do(fields)).Build();
        Assert.Equal("Write", graph.StartState.Name);
        Assert.Equal("Scan", Base().Start("Scan").Build().StartState.Name);
        Assert.True(graph.HandlesEvent("TURN"));
        Assert.True(graph.HasState("X"));
    }
}
