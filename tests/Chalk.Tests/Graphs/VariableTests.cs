/*
 * Exercises graph variables, mostly on a graph that declares one variable per kind, each named
 * after its kind, so a kind doubles as its own lookup name. The theories write a Sample through
 * SetTyped and read it back through GetTyped and GetGeneric, so those switches must agree on the
 * C# type that stands for each kind. The remaining facts pin down error messages, empty values,
 * component lookup and array sharing, and two of them start a graph with the inherited Run so that
 * actions use the variables.
 */
using Chalk.Graphs;

namespace Chalk.Tests.Graphs;

[Collection("Engine")]
public sealed class VariableTests : GraphTestBase
{
    public static TheoryData<GraphVariableKind> Kinds => new(Enum.GetValues<GraphVariableKind>());

    /// <summary>
    /// Aggregate hands the result of each Variable call to the next, starting from the new builder.
    /// No initial values are passed, and the test of empty reads relies on that.
    /// </summary>
    static StateGraph WithEveryKind() =>
        Enum.GetValues<GraphVariableKind>().Aggregate(new GraphBuilder("G"), (b, k) => b.Variable(k.ToString(), k)).State("A").Build();

    /// <summary>
    /// The boxed type matters, because SetTyped unboxes with exact casts: 2.5f works for Float
    /// where 2.5 would not. The last arm takes any kind not named above it, ObjectArray among them,
    /// and its null element covers arrays with gaps.
    /// </summary>
    static object Sample(GraphVariableKind kind) => kind switch
    {
        GraphVariableKind.Object => new SceneObject("Box"),
        GraphVariableKind.Flag => true,
        GraphVariableKind.Int => 7,
        GraphVariableKind.Float => 2.5f,
        GraphVariableKind.Text => "hello",
        GraphVariableKind.Curve => (Func<float, float>)(t => t * 2),
        GraphVariableKind.IntArray => new[] { 1, 2, 3 },
        GraphVariableKind.TextArray => new[] { "a", "b" },
        _ => new EngineObject?[] { new SceneObject("x"), null },
    };

    // The typed calls code uses, by kind.
    static void SetTyped(GraphVariables v, GraphVariableKind kind, string name, object value)
    {
        // A value of the wrong type fails in the cast before the setter is reached, so callers
        // must pass the Sample of the same kind they name here.
        switch (kind)
        {
            case GraphVariableKind.Object: v.SetObject(name, (EngineObject)value); break;
            case GraphVariableKind.Flag: v.SetFlag(name, (bool)value); break;
            case GraphVariableKind.Int: v.SetInt(name, (int)value); break;
            case GraphVariableKind.Float: v.SetFloat(name, (float)value); break;
            case GraphVariableKind.Text: v.SetText(name, (string)value); break;
            case GraphVariableKind.Curve: v.SetCurve(name, (Func<float, float>)value); break;
            case GraphVariableKind.IntArray: v.SetInts(name, (int[])value); break;
            case GraphVariableKind.TextArray: v.SetTexts(name, (string[])value); break;
            default: v.SetObjects(name, (EngineObject?[])value); break;
        }
    }

    /// <summary>
    /// The arms share no common type, so each result is converted to object; flags and numbers are
    /// boxed as their own types and compare by value.
    /// </summary>
    static object? GetTyped(GraphVariables v, GraphVariableKind kind, string name) => kind switch
    {
        GraphVariableKind.Object => v.GetObject(name),
        GraphVariableKind.Flag => v.GetFlag(name),
        GraphVariableKind.Int => v.GetInt(name),
        GraphVariableKind.Float => v.GetFloat(name),
        GraphVariableKind.Text => v.GetText(name),
        GraphVariableKind.Curve => v.GetCurve(name),
        GraphVariableKind.IntArray => v.GetInts(name),
        GraphVariableKind.TextArray => v.GetTexts(name),
        _ => v.GetObjects(name),
    };

    /// <summary>
    /// Each type argument has to fit the kind, since a mismatch throws: a Float variable cannot be
    /// read as double.
    /// </summary>
    static object? GetGeneric(GraphVariables v, GraphVariableKind kind, string name) => kind switch
    {
        GraphVariableKind.Object => v.Get<EngineObject?>(name),
        GraphVariableKind.Flag => v.Get<bool>(name),
        GraphVariableKind.Int => v.Get<int>(name),
        GraphVariableKind.Float => v.Get<float>(name),
        GraphVariableKind.Text => v.Get<string>(name),
        GraphVariableKind.Curve => v.Get<Func<float, float>?>(name),
        GraphVariableKind.IntArray => v.Get<int[]>(name),
        GraphVariableKind.TextArray => v.Get<string[]>(name),
        _ => v.Get<EngineObject?[]>(name),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_reads_back_what_code_wrote_by_name(GraphVariableKind kind)
    {
        var vars = WithEveryKind().Variables;
        // Sample is called once and kept, because a second call would create a different
        // SceneObject to compare with.
        var value = Sample(kind);
        SetTyped(vars, kind, kind.ToString(), value);

        Assert.Equal(value, GetTyped(vars, kind, kind.ToString()));
        Assert.Equal(value, GetGeneric(vars, kind, kind.ToString()));
        Assert.Equal(kind, vars.KindOf(kind.ToString()));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reading_or_writing_as_another_kind_throws_and_leaves_the_value(GraphVariableKind kind)
    {
        var vars = WithEveryKind().Variables;
        var name = kind.ToString();
        var value = Sample(kind);
        SetTyped(vars, kind, name, value);
        // Takes the next kind and wraps at the end: with n kinds the last one, n - 1, gives n % n
        // = 0. This needs enum values that run from 0 without gaps.
        var other = (GraphVariableKind)(((int)kind + 1) % Kinds.Count);

        var read = Assert.Throws<GraphVariableException>(() => GetTyped(vars, other, name));
        // Sample(other) has the type the other setter expects, so the cast in SetTyped succeeds
        // and the exception has to come from the variable store.
        Assert.Throws<GraphVariableException>(() => SetTyped(vars, other, name, Sample(other)));

        Assert.Contains($"'{name}'", read.Message);
        // Reading once more as the right kind shows that the rejected write changed nothing before
        // it threw.
        Assert.Equal(value, GetTyped(vars, kind, name));
    }

    [Fact]
    public void An_unknown_name_throws_naming_the_graph_and_the_variable()
    {
        var vars = WithEveryKind().Variables;
        var e = Assert.Throws<GraphVariableException>(() => vars.GetFlag("isBsy"));
        // The whole message is compared, so rewording it in the engine breaks this test.
        Assert.Equal("graph 'G' has no variable 'isBsy'", e.Message);
        Assert.Throws<GraphVariableException>(() => vars.SetInt("nope", 1));
        // "Float" does exist, so this call fails on the type and not on the name.
        Assert.Throws<GraphVariableException>(() => vars.Get<double>("Float"));
        // KindOf answers null for an unknown name where the getters and setters throw, so it can
        // serve to probe for a variable.
        Assert.Null(vars.KindOf("nope"));
    }

    [Fact]
    public void Empty_texts_and_arrays_read_as_empty_never_null()
    {
        var vars = WithEveryKind().Variables;
        // Text and IntArray are set to null while TextArray and ObjectArray are never written,
        // which covers both ways to an empty value. A single Object variable is the exception and
        // does read as null.
        vars.SetText("Text", null);
        vars.SetInts("IntArray", null);
        Assert.Equal("", vars.GetText("Text"));
        Assert.Empty(vars.GetInts("IntArray"));
        Assert.Empty(vars.GetTexts("TextArray"));
        Assert.Empty(vars.GetObjects("ObjectArray"));
        Assert.Null(vars.GetObject("Object"));
    }

    [Fact]
    public void An_object_variable_holding_a_component_reads_as_its_scene_object()
    {
        var vars = WithEveryKind().Variables;
        var box = new SceneObject("Box");
        var runner = box.AddComponent<GraphRunner>();
        // The variable keeps the runner itself, and the reads below go from that component to its
        // owner only when a scene object is asked for.
        vars.SetObject("Object", runner);

        Assert.Same(box, vars.GetSceneObject("Object"));
        Assert.Same(box, vars.Get<SceneObject>("Object"));
        Assert.Same(runner, vars.Get<GraphRunner>("Object"));
        vars.SetObject("Object", box);
        // The conversion does not run the other way: box carries a GraphRunner, yet the read gives
        // null and does not throw.
        Assert.Null(vars.Get<GraphRunner>("Object"));
    }

    [Fact]
    public void Each_built_graph_has_its_own_variables()
    {
        StateGraph Student() => new GraphBuilder("Student").Variable("isBusy", false).State("Sit").Build();
        var a = Student();
        var b = Student();
        a.Variables.SetFlag("isBusy", true);
        Assert.False(b.Variables.GetFlag("isBusy"));
    }

    [Fact]
    public void Actions_read_and_write_variables_by_name()
    {
        // Each HIT adds step (2) and then the amount used when Amount is left out, which the total
        // shows to be 1: 0 + 2 + 1 = 3 after the first, 6 after the second.
        var graph = new GraphBuilder("Teacher")
            .Variable("hits", 0)
            .Variable("step", 2)
            .Variable("speed", 0f)
            .Variable("baseSpeed", 1.5f)
            .State("Idle", s => s.On("HIT", "Hit"))
            .State("Hit", s => s
                .Do(new AddToVariable<int> { Variable = "hits", Amount = GraphVar.Int("step") },
                    new AddToVariable<int> { Variable = "hits" },
                    new SetVariable<float> { Variable = "speed", Value = GraphVar.Float("baseSpeed") })
                .OnFinished("Idle"))
            .Build();
        var runner = Run(graph);

        runner.SendEvent("HIT");
        // Changing baseSpeed between the events shows that a bound value is looked up when the
        // action runs: speed is 1.5 after the first HIT and 4 after the second.
        runner.Variables.SetFloat("baseSpeed", 4f);
        // Only Idle reacts to HIT, and no step is taken in between, so Hit must already have
        // finished and returned to Idle for this event to count.
        runner.SendEvent("HIT");

        Assert.Equal(6, runner.Variables.GetInt("hits"));
        Assert.Equal(4f, runner.Variables.GetFloat("speed"));
        Assert.Equal("Idle", runner.ActiveStateName);
    }

    sealed class Sampler : GraphAction
    {
        public GraphValue<Func<float, float>?> curve;
        public float Value;
        /// <summary>
        /// Get resolves the field to a curve, whether it was given directly or bound to a variable.
        /// The result is called at once, so an unset curve would throw here.
        /// </summary>
        protected internal override void OnEnter() => Value = Get(curve)!(0.5f);
    }

    [Fact]
    public void A_curve_field_evaluates_its_own_curve_or_a_curve_variable()
    {
        static float Square(float t) => t * t;
        var own = new Sampler { curve = GraphValue.Curve(Square) };
        var bound = new Sampler { curve = GraphVar.Curve("speed") };
        var graph = new GraphBuilder("G").Variable("speed", t => t * 4).State("A", s => s.Do(own, bound)).Build();

        Run(graph);

        // Its own curve gives 0.5 × 0.5 = 0.25 and the variable's gives 0.5 × 4 = 2; both are
        // exact in binary, so no tolerance is needed.
        Assert.Equal((0.25f, 2f), (own.Value, bound.Value));
    }

    [Fact]
    public void An_array_read_from_a_graph_is_the_variable_itself()
    {
        var graph = new GraphBuilder("Student").Variable("weights", new[] { 30, 30, 40 }).State("A").Build();
        // GetInts hands out the stored array, so writing an element changes the variable for all
        // its readers. A caller that wants its own numbers must copy them first.
        graph.Variables.GetInts("weights")[2] = 0;
        Assert.Equal([30, 30, 0], graph.Variables.GetInts("weights"));
    }
}
