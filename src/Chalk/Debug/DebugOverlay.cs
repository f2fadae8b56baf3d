using System.Numerics;
using Chalk.Graphs;

namespace Chalk;

/// <summary>
/// The developer's overlay, off by default and toggled by <see cref="ToggleKey"/>: a panel listing every graph's
/// object, graph, active state and last transitions, and each navigation agent's path (from where it stands, through
/// the corners ahead, to its destination) drawn over the scene as the main camera sees it. It draws through
/// <see cref="Overlay"/> after the late updates, so it shows in the window and can be read headless.
/// <see cref="EnsureInstalled"/> hooks it into the frame (the window host does); it stays hooked across
/// <see cref="Engine.Reset"/>, which turns it off.
/// </summary>
public static class DebugOverlay
{
    public const Key ToggleKey = Key.F3;

    /// <summary>Transitions listed under each graph, most recent first.</summary>
    public const int TransitionsShown = 3;

    public const float TextSize = 16f;
    const float LineStep = TextSize * 1.3f;
    const float Margin = 10f;
    const float Padding = 8f;

    static readonly Color Panel = new(0.05f, 0.06f, 0.09f, 0.78f);
    static readonly Color Heading = new(1f, 0.85f, 0.35f);
    static readonly Color StateText = new(0.95f, 0.97f, 1f);
    static readonly Color PausedText = new(0.7f, 0.72f, 0.76f);
    static readonly Color TransitionText = new(0.62f, 0.78f, 0.9f);
    static readonly Color[] PathColors = [new(0.1f, 0.95f, 0.95f), new(1f, 0.35f, 0.85f), new(0.55f, 1f, 0.3f), new(1f, 0.6f, 0.15f)];

    static readonly List<(string Text, Color Color, float Indent)> Lines = [];

    static DebugOverlay()
    {
        Engine.AddResetHandler(ResetState);
        Hook();
    }

    /// <summary>Whether the overlay is drawn.</summary>
    public static bool Visible { get; set; }

    /// <summary>Hooks the overlay into the frame; safe to call again.</summary>
    public static void EnsureInstalled() { }

    static void Hook()
    {
        Engine.AddPhaseHandler(FramePhase.Input, ReadKey);
        // Last of the late work, so it draws over what the frame's own painters added.
        Engine.AddPhaseHandler(FramePhase.AfterLateUpdate, Paint, int.MaxValue);
    }

    static void ResetState()
    {
        Visible = false;
        Lines.Clear();
        Hook();
    }

    static void ReadKey()
    {
        if (Input.GetKeyDown(ToggleKey)) Visible = !Visible;
    }

    static void Paint()
    {
        if (!Visible) return;
        DrawPaths();
        DrawPanel();
    }

    static void DrawPanel()
    {
        var graphs = GraphDebug.Snapshot();
        Lines.Clear();
        Lines.Add(($"Graphs: {graphs.Count}    {ToggleKey} hides", Heading, 0f));
        var room = (int)((Screen.Height - 2 * (Margin + Padding)) / LineStep);
        for (var g = 0; g < graphs.Count; g++)
        {
            var entry = graphs[g];
            var needed = 1 + Math.Min(TransitionsShown, entry.Recent.Count);
            if (Lines.Count + needed > room - 1)
            {
                Lines.Add(($"... and {graphs.Count - g} more", Heading, 0f));
                break;
            }
            var state = entry.ActiveState ?? "not started";
            Lines.Add(($"{entry.ObjectName} / {entry.GraphName}: {state}{(entry.Paused ? "  [paused]" : "")}",
                entry.Paused ? PausedText : StateText, 0f));
            for (var i = entry.Recent.Count - 1; i >= Math.Max(0, entry.Recent.Count - TransitionsShown); i--)
                Lines.Add((GraphDebugEntry.Describe(entry.Recent[i]), TransitionText, TextSize));
        }

        var width = 0f;
        foreach (var (text, _, indent) in Lines) width = MathF.Max(width, indent + Overlay.MeasureText(text, TextSize).X);
        var at = new Vector2(Margin, Margin);
        Overlay.Rectangle(at, new Vector2(width + 2 * Padding, Lines.Count * LineStep - (LineStep - TextSize) + 2 * Padding), Panel);
        for (var i = 0; i < Lines.Count; i++)
        {
            var (text, color, indent) = Lines[i];
            Overlay.Text(text, at + new Vector2(Padding + indent, Padding + i * LineStep), TextSize, color);
        }
    }

    static void DrawPaths()
    {
        if (Camera.Main is not { } camera) return;
        var agents = NavAgent.All;
        for (var n = 0; n < agents.Count; n++)
        {
            var path = agents[n].PathCorners;
            var color = PathColors[n % PathColors.Length];
            for (var i = 0; i + 1 < path.Count; i++)
            {
                if (!Project(camera, path[i], path[i + 1], out var a, out var b)) continue;
                Overlay.Line(a, b, color, 3f);
            }
            for (var i = 0; i < path.Count; i++)
            {
                var p = camera.WorldToScreenPoint(path[i]);
                if (p.Z <= camera.NearClip) continue;
                // The destination gets a larger mark than the corners on the way.
                var half = i == path.Count - 1 ? 6f : 3f;
                Overlay.Rectangle(new Vector2(p.X - half, p.Y - half), new Vector2(2 * half, 2 * half), color);
            }
        }
    }

    /// <summary>A segment on screen, cut where it passes behind the camera; false when it is wholly behind.</summary>
    static bool Project(Camera camera, Vector3 from, Vector3 to, out Vector2 a, out Vector2 b)
    {
        a = b = default;
        var near = camera.NearClip;
        var pa = camera.WorldToScreenPoint(from);
        var pb = camera.WorldToScreenPoint(to);
        if (pa.Z <= near && pb.Z <= near) return false;
        if (pa.Z <= near) pa = camera.WorldToScreenPoint(Vector3.Lerp(from, to, (near * 1.01f - pa.Z) / (pb.Z - pa.Z)));
        else if (pb.Z <= near) pb = camera.WorldToScreenPoint(Vector3.Lerp(to, from, (near * 1.01f - pb.Z) / (pa.Z - pb.Z)));
        a = new Vector2(pa.X, pa.Y);
        b = new Vector2(pb.X, pb.Y);
        return true;
    }
}
