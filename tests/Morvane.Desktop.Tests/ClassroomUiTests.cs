using System.Numerics;
using Chalk.Graphs;
using Chalk.UI;
using Morvane;
using Morvane.Content;

namespace Morvane.Desktop.Tests;

/// <summary>A HUD over the first classroom, at the desktop's shape and a phone's, saved to out/ for a look.</summary>
[Collection(WindowCollection.Name)]
public sealed class ClassroomUiTests(WindowFixture window)
{
    [DisplayTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_hud_over_the_classroom_keeps_to_its_corners_at_either_shape(int width, int height)
    {
        var host = window.Host;
        try
        {
            host.Resize(width, height);
            Engine.Reset();
            Engine.RethrowHookExceptions = true;
            AppPaths.PersistentDataPath = TempData();
            ContentRegistry.RegisterAll();
            SceneManager.LoadNow(SceneNames.Classroom1);
            // The room opens its own stand-in panel in its first frame; this HUD takes its place.
            host.Step();
            PopupManager.Close(LayerPopup.Main);
            ShowcaseUi.Build();
            host.Step();
            host.Step();
            Assert.Equal((width, height), (Screen.Width, Screen.Height));
            var path = Path.Combine(OutFolder(), $"ui-classroom-{width}x{height}.png");
            Assert.True(host.StepAndSave(path), $"saved {path}");
            var image = host.StepAndCapture();

            Assert.Equal((width, height), (image.Width, image.Height));
            Assert.True(image.CountDistinctColors() > 200, "the classroom shows behind the HUD");
            // Each corner's element is drawn where the layout put it, inside the window.
            foreach (var (name, color) in new[] { ("ThrowButton", ShowcaseUi.Throw), ("Coin", ShowcaseUi.Gold) })
            {
                var bounds = Ui.Find(name)!.ScreenBounds;
                Assert.True(bounds.X >= 0 && bounds.Y >= 0 && bounds.XMax <= width && bounds.YMax <= height, $"{name} at {bounds}");
                var centre = Ui.ScreenCenterOf(name);
                var p = image[(int)centre.X, (int)centre.Y];
                Assert.True(Math.Abs(p.R - color.R * 255) < 40 && Math.Abs(p.G - color.G * 255) < 40, $"{name} centre is {p}");
            }
            Assert.True(host.LastUiCommandCount > 25, $"{host.LastUiCommandCount} UI commands");
        }
        finally
        {
            host.Resize(1280, 720);
            host.Step();
            host.Step();
        }
    }

    /// <summary>
    /// F3's overlay over the classroom: the teacher walks from the board round her desk towards the pupils while her
    /// graph and three pupils' graphs change state; the panel lists them and her path is drawn on the floor.
    /// </summary>
    [DisplayFact]
    public void The_debug_overlay_over_the_classroom_shows_graphs_and_a_walking_path()
    {
        var host = window.Host;
        Engine.Reset();
        Engine.RethrowHookExceptions = true;
        AppPaths.PersistentDataPath = TempData();
        ContentRegistry.RegisterAll();
        SceneManager.LoadNow(SceneNames.Classroom1);
        var settings = new NavBakeSettings { AreaMin = new Vector3(-4.5f, 0, -5), AreaMax = new Vector3(4.5f, 0, 5), CellSize = 0.1f, AgentRadius = 0.3f };
        NavGrid.Bake(settings, [NavObstacle.Box(new Vector3(-2.3f, 0.4f, 3.5f), new Vector3(1.6f, 0.8f, 0.8f))]);
        var teacher = SceneObject.Find("Teacher")!;
        var walk = teacher.AddComponent<NavAgent>(a => a.Speed = 1.2f);
        var mood = teacher.AddComponent<GraphRunner>(r => r.Graph = new GraphBuilder("Teacher")
            .State("Write", s => s.On("TURN", "Turn")).State("Turn", s => s.On("SCAN", "Scan"))
            .State("Scan", s => s.On("WALK", "Walk")).State("Walk", s => s.On("WRITE", "Write")).Build());
        var pupils = SceneObject.Find("Students")!.Transform.Children.Take(3).Select(c => c.SceneObject).ToList();
        var fidgets = pupils.Select(p => p.AddComponent<GraphRunner>(r => r.Graph = new GraphBuilder("Fidget")
            .State("Sit", s => s.On("POKE", "Giggle")).State("Giggle", s => s.On("CALM", "Sit")).Build())).ToList();
        host.Step();
        foreach (var e in new[] { "TURN", "SCAN", "WALK" })
        {
            mood.SendEvent(e);
            host.Step();
        }
        fidgets[0].SendEvent("POKE");
        fidgets[1].SendEvent("POKE");
        fidgets[1].SendEvent("CALM");
        Assert.True(walk.SetDestination(new Vector3(-3.6f, 0, 3.0f)));
        DebugOverlay.Visible = true;
        for (var i = 0; i < 40; i++) host.Step();

        Assert.True(host.StepAndSave(Path.Combine(OutFolder(), "debug-overlay-classroom-1280x720.png")));
        var image = host.StepAndCapture();
        var texts = Overlay.Commands.Where(c => c.Shape == OverlayShape.Text).Select(c => c.Text).ToList();

        Assert.Contains("Teacher / Teacher: Walk", texts);
        Assert.Equal(3, texts.Count(t => t!.Contains("/ Fidget: ")));
        Assert.True(walk.PathCorners.Count >= 3, "round the desk");
        Assert.Equal(walk.PathCorners.Count - 1, Overlay.Commands.Count(c => c.Shape == OverlayShape.Line));
        var (r, g, b, _) = image[14, 14];
        Assert.True(r < 60 && g < 60 && b < 70, $"the panel's corner is ({r}, {g}, {b})");
    }

    /// <summary>A fresh folder for the saves the room writes as it starts, never the user's own.</summary>
    internal static string TempData() => Path.Combine(Path.GetTempPath(), "chalk-window-tests", Guid.NewGuid().ToString("N"));

    /// <summary>The repository's out/ folder, where pictures for people to look at are left.</summary>
    internal static string OutFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Morvane.slnx"))) dir = dir.Parent;
        var folder = Path.Combine(dir?.FullName ?? Path.GetTempPath(), "out");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
