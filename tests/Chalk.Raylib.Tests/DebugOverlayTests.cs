using System.Numerics;
using Chalk.Graphs;
using Chalk.UI;

namespace Chalk.Raylib.Tests;

/// <summary>The F3 debug overlay: headless, read back from the overlay's draw list, and once in the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class DebugOverlayTests(WindowFixture window) : IDisposable
{
    HeadlessHost host = null!;

    public void Dispose() => Engine.Reset();

    void Fresh()
    {
        Engine.Reset();
        Engine.RethrowHookExceptions = true;
        DebugOverlay.EnsureInstalled();
        host = new HeadlessHost();
    }

    static List<string> Texts() => Overlay.Commands.Where(c => c.Shape == OverlayShape.Text).Select(c => c.Text!).ToList();

    void PressF3()
    {
        host.Input.KeyDown(DebugOverlay.ToggleKey);
        host.Step();
        host.Input.KeyUp(DebugOverlay.ToggleKey);
        host.Step();
    }

    static GraphRunner Graph(string objectName, string graphName, params string[] states)
    {
        var builder = new GraphBuilder(graphName);
        for (var i = 0; i < states.Length; i++)
        {
            var next = states[(i + 1) % states.Length];
            builder.State(states[i], s => s.On("NEXT", next));
        }
        return new SceneObject(objectName).AddComponent<GraphRunner>(r => r.Graph = builder.Build());
    }

    [Fact]
    public void F3_shows_and_hides_the_overlay_which_starts_hidden_and_a_reset_hides_again()
    {
        Fresh();
        Graph("Teacher", "Mood", "Calm", "Angry");
        host.Step(2);
        Assert.False(DebugOverlay.Visible);
        Assert.Empty(Overlay.Commands);

        PressF3();
        Assert.True(DebugOverlay.Visible);
        Assert.Contains("Teacher / Mood: Calm", Texts());
        // Holding the key does not flicker it.
        host.Input.KeyDown(DebugOverlay.ToggleKey);
        host.Step(5);
        host.Input.KeyUp(DebugOverlay.ToggleKey);
        host.Step();
        Assert.False(DebugOverlay.Visible);
        Assert.Empty(Overlay.Commands);

        PressF3();
        Engine.Reset();
        host = new HeadlessHost();
        host.Step();
        Assert.False(DebugOverlay.Visible);
        PressF3();
        Assert.True(DebugOverlay.Visible, "still hooked in after the reset");
    }

    /// <summary>Every graph by object and name with its state, its last three transitions newest first, paused ones marked.</summary>
    [Fact]
    public void The_panel_lists_each_graph_with_its_state_and_last_transitions()
    {
        Fresh();
        var teacher = Graph("Teacher", "Teacher", "Write", "Turn", "Scan", "Angry");
        var student = Graph("Student_2", "Fidget", "Sit", "Wiggle");
        host.Step();
        DebugOverlay.Visible = true;
        foreach (var _ in Enumerable.Range(0, 5))
        {
            teacher.SendEvent("NEXT");
            host.Step();
        }
        student.SceneObject.SetActive(false);
        host.Step();

        var lines = Texts();
        var frames = teacher.Graph.RecentTransitions.Select(t => t.Frame).ToArray();

        var at = lines.IndexOf("Teacher / Teacher: Turn");
        Assert.True(at > 0, string.Join("\n", lines));
        Assert.Equal([$"Write -NEXT-> Turn @{frames[^1]}", $"Angry -NEXT-> Write @{frames[^2]}", $"Scan -NEXT-> Angry @{frames[^3]}"], lines.Skip(at + 1).Take(3));
        Assert.StartsWith("Graphs: 2", lines[0]);
        var studentAt = lines.IndexOf("Student_2 / Fidget: Sit  [paused]");
        Assert.True(studentAt > at + 3, string.Join("\n", lines));
        Assert.Equal($"start -> Sit @{student.Graph.RecentTransitions[0].Frame}", lines[studentAt + 1]);
        // The panel sits behind its lines and holds them all.
        var panel = Overlay.Commands.First();
        Assert.Equal(OverlayShape.Rectangle, panel.Shape);
        foreach (var text in Overlay.Commands.Where(c => c.Shape == OverlayShape.Text))
        {
            Assert.InRange(text.A.X, panel.A.X, panel.A.X + panel.B.X - Overlay.MeasureText(text.Text!, text.Size).X);
            Assert.InRange(text.A.Y, panel.A.Y, panel.A.Y + panel.B.Y - text.Size);
        }
    }

    [Fact]
    public void More_graphs_than_fit_end_in_a_count_of_the_rest()
    {
        Fresh();
        for (var i = 0; i < 60; i++) Graph($"Student_{i}", "Fidget", "Sit", "Wiggle");
        DebugOverlay.Visible = true;
        host.Step();

        var texts = Overlay.Commands.Where(c => c.Shape == OverlayShape.Text).ToList();
        var shown = texts.Count(t => t.Text!.StartsWith("Student_", StringComparison.Ordinal));

        Assert.InRange(shown, 5, 59);
        Assert.Equal($"... and {60 - shown} more", texts[^1].Text);
        Assert.All(texts, t => Assert.True(t.A.Y + t.Size <= Screen.Height, $"'{t.Text}' at {t.A.Y} is off the screen"));
    }

    /// <summary>
    /// Each agent's path is drawn from where it stands through its corners as the main camera sees them, each agent in
    /// its own colour, the destination marked larger; a leg that passes behind the camera is cut where it goes out of view.
    /// </summary>
    [Fact]
    public void Agents_paths_are_drawn_through_their_corners_as_the_camera_sees_them()
    {
        Fresh();
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(5, 1.6f, 1);
        camera.Transform.Rotation = MathX.Euler(20, 0, 0);
        // A 10 x 8 floor with one desk across the middle.
        var settings = new NavBakeSettings { AreaMin = Vector3.Zero, AreaMax = new Vector3(10, 0, 8), CellSize = 0.1f, AgentRadius = 0.3f };
        NavGrid.Bake(settings, [NavObstacle.Box(new Vector3(5, 0.4f, 5), new Vector3(3, 0.8f, 0.6f))]);
        var around = Agent("Teacher", new Vector3(5, 0, 7), new Vector3(5, 0, 3));
        var towards = Agent("Student", new Vector3(8, 0, 3), new Vector3(8, 0, 0.2f));
        DebugOverlay.Visible = true;
        host.Step();

        var corners = around.PathCorners;
        var lines = Overlay.Commands.Where(c => c.Shape == OverlayShape.Line).ToList();
        Vector2 OnScreen(Vector3 p) { var s = camera.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }

        Assert.True(corners.Count >= 3, $"the path goes around the desk: {string.Join(", ", corners)}");
        // The teacher's legs, then the student's one.
        Assert.Equal(corners.Count, lines.Count);
        for (var i = 0; i + 1 < corners.Count; i++)
        {
            Assert.True(Vector2.Distance(OnScreen(corners[i]), lines[i].A) < 0.01f, $"leg {i} starts at {lines[i].A}");
            Assert.True(Vector2.Distance(OnScreen(corners[i + 1]), lines[i].B) < 0.01f, $"leg {i} ends at {lines[i].B}");
            Assert.Equal(lines[0].Color, lines[i].Color);
        }
        // The student walks towards the camera's plane and past it: the leg stops just in front, low on the screen.
        var cut = lines[^1];
        Assert.NotEqual(lines[0].Color, cut.Color);
        Assert.True(Vector2.Distance(OnScreen(towards.PathCorners[0]), cut.A) < 0.01f);
        Assert.True(float.IsFinite(cut.B.X) && float.IsFinite(cut.B.Y) && cut.B.Y > cut.A.Y && cut.B.X > 640, $"cut at {cut.B}");
        var marks = Overlay.Commands.Where(c => c.Shape == OverlayShape.Rectangle && c.Color == lines[0].Color).ToList();
        Assert.Equal(corners.Count, marks.Count);
        Assert.True(marks[^1].B.X > marks[0].B.X, "the destination's mark is the larger");
        // The student's destination is behind the camera: only where it stands is marked.
        Assert.Single(Overlay.Commands, c => c.Shape == OverlayShape.Rectangle && c.Color == cut.Color);
    }

    static NavAgent Agent(string name, Vector3 at, Vector3 destination)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var agent = obj.AddComponent<NavAgent>();
        Assert.True(agent.SetDestination(destination));
        return agent;
    }

    /// <summary>In the window the panel and its text draw over the UI.</summary>
    [DisplayFact]
    public void In_the_window_the_panel_draws_over_the_ui()
    {
        UiKit.Scene(window);
        Graph("Teacher", "Teacher", "Write", "Turn");
        var white = UiKit.Image("Sheet", UiKit.Canvas(), 0, 0, 600, 300, Color.White);
        white.RaycastTarget = false;
        DebugOverlay.Visible = true;

        var image = UiKit.Frame(window);

        var panel = image.Ink(0, 0, 600, 300, Color.White, threshold: 60);
        Assert.True(panel.Count > 2000, $"{panel.Count} panel pixels over the sheet");
        Assert.InRange(panel.MinX, 9, 11);
        Assert.InRange(panel.MinY, 9, 11);
        var (r, g, b) = image.Rgb(panel.MinX + 2, panel.MinY + 2);
        Assert.True(r < 100 && g < 100 && b < 100, $"the panel is ({r}, {g}, {b})");
        // Its text is light on the dark panel.
        var text = image.Ink(panel.MinX + 4, panel.MinY + 4, panel.MaxX - 4, panel.MaxY - 4, new Color(0.2f, 0.2f, 0.25f), threshold: 300);
        Assert.True(text.Count > 100, $"{text.Count} text pixels");
    }
}
