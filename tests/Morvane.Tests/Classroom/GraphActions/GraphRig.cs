using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Chalk.Testing;

namespace Morvane.Tests.Classroom.GraphActions;

/// <summary>
/// A headless world at a fixed 0.25 s frame and one graph whose start state "Run" holds the actions under test; each
/// named event leads to a state of the same name, so <see cref="ActiveState"/> tells which one was sent; <see cref="Again"/> enters "Run" anew.
/// Frame n ends at n/4 s; the start state is entered and first updated in frame 1.
/// </summary>
sealed class GraphRig : IDisposable
{
    public const float Dt = 0.25f;

    /// <summary>Enters "Run" again from wherever the graph is.</summary>
    public const string Again = "AGAIN";

    public readonly TestWorld World;
    readonly bool ownsWorld;
    public StateGraph? Graph;

    public GraphRig() : this(null) { }

    /// <summary>Runs in <paramref name="world"/> when given (another fixture's), else in a world of its own at 0.25 s.</summary>
    public GraphRig(TestWorld? world)
    {
        ownsWorld = world is null;
        World = world ?? new TestWorld(frameDelta: Dt);
    }

    public GraphRunner Start(GraphAction[] actions, params string[] events)
    {
        var builder = new GraphBuilder("Test").Variable("obj", GraphVariableKind.Object).Variable("count", 0);
        builder.State("Run", s =>
        {
            s.Do(actions);
            foreach (var e in events) s.On(e, e);
        });
        foreach (var e in events) builder.State(e);
        builder.AnyState(Again, "Run");
        Graph = builder.Build();
        var owner = new SceneObject("GraphOwner");
        return owner.AddComponent(new GraphRunner(Graph));
    }

    public GraphRunner Start(GraphAction action, params string[] events) => Start([action], events);

    public string? ActiveState => Graph?.ActiveStateName;

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Degrees of a flat heading from +z, positive towards +x.</summary>
    public static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose()
    {
        if (ownsWorld) World.Dispose();
    }
}
