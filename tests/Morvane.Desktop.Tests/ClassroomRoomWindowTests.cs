using System.Numerics;
using Morvane;
using Morvane.Content;
using Morvane.Content.Room;

namespace Morvane.Desktop.Tests;

/// <summary>
/// The first classroom played in the window: a paper thrown at the teacher while the next item's predicted path is
/// drawn, and her reaction when it lands. The frames are kept under out/ at the repository's root, to be looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ClassroomRoomWindowTests(WindowFixture window) : IDisposable
{
    readonly string dataPath = Path.Combine(Path.GetTempPath(), "chalk-window-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Engine.Reset();
        try { Directory.Delete(dataPath, recursive: true); }
        catch (IOException) { }
    }

    static string OutFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Morvane.slnx"))) return Path.Combine(dir.FullName, "out");
        return Path.Combine(AppContext.BaseDirectory, "out");
    }

    static void Select(ItemPrankType type) => EventDispatcher.PostEvent(EventID.SELECT_ACTION, (int)type);

    static void PressUse()
    {
        EventDispatcher.PostEvent(EventID.USE_ACTION);
        EventDispatcher.PostEvent(EventID.USE_ACTION_ITEM);
    }

    /// <summary>Faces her and raises the look until the predicted path turns to the hit colours; the middle of that span is the aim.</summary>
    static void AimAt(Transform teacher, SceneObject body, AimController aim, ProjectileThrower thrower, TrajectoryPredictor path)
    {
        var flat = teacher.Position - body.Transform.Position;
        flat.Y = 0f;
        body.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        var hits = new List<float>();
        for (var pitch = 20f; pitch >= -40f; pitch -= 0.25f)
        {
            aim.rotationX = pitch;
            aim.Transform.LocalRotation = MathX.Euler(pitch, 0f, 0f);
            thrower.Predict();
            if (path.StruckTeacher) hits.Add(pitch);
        }
        Assert.NotEmpty(hits);
        aim.rotationX = hits[hits.Count / 2];
        aim.Transform.LocalRotation = MathX.Euler(aim.rotationX, 0f, 0f);
    }

    static bool Near((byte R, byte G, byte B, byte A) pixel, Color color, int tolerance) =>
        Math.Abs(pixel.R - color.R * 255) <= tolerance && Math.Abs(pixel.G - color.G * 255) <= tolerance && Math.Abs(pixel.B - color.B * 255) <= tolerance;

    /// <summary>How many pixels within <paramref name="radius"/> of a screen point are close to a colour.</summary>
    static int CountNear(FrameImage image, Vector3 screen, int radius, Color color, int tolerance)
    {
        var count = 0;
        for (var y = (int)screen.Y - radius; y <= (int)screen.Y + radius; y++)
            for (var x = (int)screen.X - radius; x <= (int)screen.X + radius; x++)
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && Near(image[x, y], color, tolerance)) count++;
        return count;
    }

    /// <summary>Loads the room in the window with its saves in a folder of this test, past its first frames.</summary>
    RaylibHost Room()
    {
        var host = window.Host;
        Engine.Reset();
        Engine.RethrowHookExceptions = true;
        AppPaths.PersistentDataPath = dataPath;
        ContentRegistry.RegisterAll();
        // An install past the first room's tutorial: the room starts straight into play.
        Morvane.DataManager.InGameDataManager.IsFinishTutorial = true;
        Morvane.DataManager.InGameDataManager.IsTutorialFocus = true;
        SceneManager.LoadNow(SceneNames.Classroom1);
        host.Step();
        host.Step();
        // The pupils keep still: their papers and chatter would break into her round.
        if (SceneObject.FindComponent<StudentManager>() is { } pupils) pupils.Enabled = false;
        if (RoomStateConfigController.teacherStateMachine?.GetComponent<TeacherStopNoise>() is { } ear) ear.Enabled = false;
        return host;
    }

    [DisplayFact]
    public void While_she_scans_her_cone_lights_the_floor_and_a_use_she_sees_opens_the_caught_popup()
    {
        var host = Room();
        var teacher = RoomStateConfigController.teacherStateMachine!.SceneObject;
        var graph = teacher.GetComponent<Chalk.Graphs.GraphRunner>()!;
        var cone = teacher.Transform.Find(TeacherRig.CONE)!.SceneObject;
        var camera = Camera.Main!;
        var plain = host.StepAndCapture();
        Assert.False(cone.ActiveInHierarchy);

        for (var frames = 0; frames < 3000 && graph.ActiveStateName != "Scan"; frames++) host.Step();
        Assert.Equal("Scan", graph.ActiveStateName);
        var entered = GameTime.Time;
        while (GameTime.Time - entered < 1.6) host.Step();
        Assert.True(cone.ActiveInHierarchy);
        Assert.True(host.StepAndSave(Path.Combine(OutFolder(), "room-scan.png")));
        var scanning = host.StepAndCapture();

        // Spots of floor across her cone: pale yellow over the brown floor makes those that desks leave bare greener.
        var facing = Vector3.Normalize(teacher.Transform.Forward with { Y = 0f });
        var lit = 0;
        for (var angle = -18f; angle <= 18f; angle += 6f)
            for (var d = 1.5f; d <= 6f; d += 0.5f)
            {
                var way = Vector3.Transform(facing, MathX.Euler(0f, angle, 0f));
                var at = camera.WorldToScreenPoint(teacher.Transform.Position + way * d);
                if (at.Z <= 0 || at.X < 0 || at.Y < 0 || at.X >= scanning.Width || at.Y >= scanning.Height) continue;
                if (scanning[(int)at.X, (int)at.Y].G > plain[(int)at.X, (int)at.Y].G + 10) lit++;
            }
        Assert.True(lit >= 6, $"only {lit} spots across her cone are lit");

        // She looks straight at the player, who throws: caught, and the caught popup says so.
        var player = RoomStateConfigController.playerStateMachine!.Transform;
        var toPlayer = player.Position - teacher.Transform.Position;
        teacher.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(toPlayer with { Y = 0f }), Vector3.UnitY);
        Select(ItemPrankType.Paper);
        PressUse();
        Assert.Equal("Caught", graph.ActiveStateName);
        var caught = GameTime.UnscaledTime;
        while (GameTime.UnscaledTime - caught < 2.0) host.Step();
        Assert.Equal("Lose", graph.ActiveStateName);
        Assert.True(host.StepAndSave(Path.Combine(OutFolder(), "room-caught.png")));
        var shown = host.StepAndCapture();
        // The caught popup's green skip button, sampled clear of its ad mark and its label.
        var skip = Chalk.UI.Ui.Find("skipBtn")!.ScreenBounds;
        var under = shown[(int)(skip.X + skip.Width * 0.9f), (int)skip.Center.Y];
        Assert.True(under.G > 100 && under.G > under.R + 40 && under.G > under.B + 40, $"the green skip button is there, found {under}");
    }

    [DisplayFact]
    public void A_thrown_paper_flies_while_the_next_items_path_is_drawn_and_she_reacts_when_it_lands()
    {
        var host = Room();
        var body = RoomStateConfigController.playerStateMachine!.SceneObject;
        var teacher = RoomStateConfigController.teacherStateMachine!.SceneObject;
        var graph = teacher.GetComponent<Chalk.Graphs.GraphRunner>()!;
        var tools = body.GetComponent<PrankItemManage>()!;
        var aim = body.GetComponentInChildren<AimController>()!;
        var camera = Camera.Main!;
        var path = tools.trajectory!;
        var mark = teacher.Transform.Find(TeacherRig.MARK)!.SceneObject;
        var outFolder = OutFolder();

        for (var i = 0; i < 600 && graph.ActiveStateName != "Write"; i++) host.Step();
        Assert.Equal("Write", graph.ActiveStateName);

        Select(ItemPrankType.Paper);
        var paper = tools.listItemPrank.OfType<Paper>().Single();
        AimAt(teacher.Transform, body, aim, paper, path);
        host.Step();
        // The paper in hand, its path drawn to her in the hit colours.
        Assert.True(host.StepAndSave(Path.Combine(outFolder, "room-aim.png")));
        Assert.True(path.StruckTeacher);
        var aimed = host.StepAndCapture();
        var middle = camera.WorldToScreenPoint(path.trajectoryLine!.GetPosition(path.trajectoryLine.PositionCount / 3));
        Assert.True(CountNear(aimed, middle, 6, PlayerRig.PathHit, 70) > 0, $"no path drawn at {middle}");

        PressUse();
        var ball = paper.LastThrown!;
        var start = ball.Transform.Position;
        // The next item in hand at once: its path drawn while the paper is still on its way.
        Select(ItemPrankType.Pencil);
        var pencil = tools.listItemPrank.OfType<Pencil>().Single();
        AimAt(teacher.Transform, body, aim, pencil, path);
        for (var i = 0; i < 200 && Vector3.Distance(start, ball.Transform.Position) < 2.5f; i++) host.Step();
        Assert.False(ball.isHit, "the paper landed before it was seen in flight");
        var inFlight = ball.Transform.Position;
        Assert.True(host.StepAndSave(Path.Combine(outFolder, "room-throw.png")));
        var flying = host.StepAndCapture();
        Assert.True(path.StruckTeacher && path.SceneObject.ActiveInHierarchy, "the pencil's path is not drawn");
        var ballOnScreen = camera.WorldToScreenPoint(ball.Transform.Position);
        Assert.True(CountNear(flying, ballOnScreen, 5, Color.Hex("#F4F1E6"), 60) > 0, $"no paper at {ballOnScreen} (it is at {inFlight})");

        for (var i = 0; i < 200 && !ball.isHit; i++) host.Step();
        Assert.True(ball.isHit);
        Assert.Equal("Flinch", graph.ActiveStateName);
        host.Step();
        host.Step();
        Assert.True(mark.ActiveInHierarchy);
        Assert.True(host.StepAndSave(Path.Combine(outFolder, "room-hit.png")));
        var hit = host.StepAndCapture();
        var markOnScreen = camera.WorldToScreenPoint(mark.Transform.Position);
        Assert.True(CountNear(hit, markOnScreen, 12, Color.Hex("#E8323C"), 60) > 10, $"no anger mark at {markOnScreen}");
        Assert.Equal(10, GameManager.teacherCurrenAngry);
        // The paper's put-away, still pending when the pencil was picked, did not put the pencil away.
        Assert.Equal((int)ItemPrankType.Pencil, GameManager.playerSelectingAction);
        Assert.True(pencil.SceneObject.ActiveSelf);
    }
}
