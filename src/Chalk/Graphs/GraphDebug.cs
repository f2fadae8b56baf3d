namespace Chalk.Graphs;

/// <summary>What a debug overlay shows of one graph.</summary>
public sealed record GraphDebugEntry(string ObjectName, string GraphName, string? ActiveState, bool Paused, IReadOnlyList<GraphTransitionRecord> Recent)
{
    /// <summary>One line: "Teacher/Teacher: Scan (Write -TURN-> Scan @120)".</summary>
    public override string ToString()
    {
        var state = ActiveState ?? "not started";
        var last = Recent.Count == 0 ? "" : $" ({Describe(Recent[^1])})";
        return $"{ObjectName}/{GraphName}: {state}{(Paused ? " [paused]" : "")}{last}";
    }

    public static string Describe(GraphTransitionRecord t) =>
        t.From is null ? $"start -> {t.To} @{t.Frame}" : $"{t.From} -{t.Event}-> {t.To} @{t.Frame}";
}

/// <summary>The graphs of the loaded scenes, for a debug overlay; reads the scenes, keeps nothing.</summary>
public static class GraphDebug
{
    /// <summary>Every graph on a live object, inactive ones included (they show as paused).</summary>
    public static List<GraphDebugEntry> Snapshot()
    {
        var list = new List<GraphDebugEntry>();
        foreach (var runner in SceneObject.FindComponents<GraphRunner>(includeInactive: true))
        {
            if (!runner.HasGraph) continue;
            var g = runner.Graph;
            list.Add(new GraphDebugEntry(runner.SceneObject.Name, g.Name, g.ActiveStateName, g.IsPaused, g.RecentTransitions));
        }
        return list;
    }
}
