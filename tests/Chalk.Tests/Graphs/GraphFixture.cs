using Chalk.Graphs;
using Chalk.Testing;

namespace Chalk.Tests.Graphs;

/// <summary>Records its hooks as "tag+" (enter), "tag~" (every frame) and "tag-" (exit) and can send or finish from any of them.</summary>
public sealed class Probe(string tag, List<string> log) : GraphAction
{
    public string[] SendOnEnter = [];
    public string? SendOnUpdate;
    public string? SendOnExit;
    public bool FinishOnEnter;
    public bool FinishAfterSend;
    public int FinishAfterUpdates = -1;
    public bool ThrowOnEnter;
    public List<bool> ExitSendResults { get; } = [];
    int updates;

    protected internal override void OnEnter()
    {
        log.Add(tag + "+");
        updates = 0;
        if (ThrowOnEnter) throw new InvalidOperationException("broken action");
        if (FinishOnEnter) Finish();
        foreach (var e in SendOnEnter) SendEvent(e);
    }

    protected internal override void OnUpdate()
    {
        log.Add(tag + "~");
        updates++;
        if (SendOnUpdate is not null) SendEvent(SendOnUpdate);
        if (FinishAfterSend || updates == FinishAfterUpdates) Finish();
    }

    protected internal override void OnExit()
    {
        log.Add(tag + "-");
        if (SendOnExit is not null) ExitSendResults.Add(SendEvent(SendOnExit));
    }

    /// <summary>A finish from outside the hooks, as a callback would make it.</summary>
    public void FinishFromCallback() => Finish();
}

/// <summary>A fresh engine stepping exact quarter seconds, with graphs on scene objects and a log of action hooks.</summary>
public abstract class GraphTestBase : IDisposable
{
    protected readonly TestWorld World;
    protected readonly List<string> Hooks = [];

    protected GraphTestBase(float frameDelta = 0.25f)
    {
        World = new TestWorld(frameDelta);
        Engine.RethrowHookExceptions = true;
    }

    protected Probe P(string tag) => new(tag, Hooks);

    /// <summary>Puts the graph on a new object and runs the first frame (start, then the first every-frame pass).</summary>
    protected GraphRunner Run(StateGraph graph, bool step = true, string name = "Teacher")
    {
        var runner = new SceneObject(name).AddComponent(new GraphRunner(graph));
        if (step) World.Step();
        return runner;
    }

    protected string TakeHooks()
    {
        var text = string.Join(" ", Hooks);
        Hooks.Clear();
        return text;
    }

    public void Dispose() => World.Dispose();
}
