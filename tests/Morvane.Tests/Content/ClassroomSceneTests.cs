/*
 * Checks the built scenes as a player would meet them, mostly in the first classroom, which the
 * constructor loads and steps once before each test. Layout tests find objects by slash-separated
 * paths and compare their transforms. View tests turn meshes into world boxes with Bounds, then
 * project points through the main camera or cast segments from the eye with Hits. Positive Z
 * points to the board and the floor is at Y 0, which the limits used here rely on.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;
using Morvane.Content;

namespace Morvane.Tests.Content;

[Collection("Engine")]
public sealed class ClassroomSceneTests : IDisposable
{
    readonly TestWorld world = new();

    public ClassroomSceneTests()
    {
        Engine.RethrowHookExceptions = true;
        ContentRegistry.RegisterAll();
        // The scene is found by name, so the content must be registered first. Tests that load
        // other scenes replace this one.
        SceneManager.LoadNow(SceneNames.Classroom1);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Every_registered_scene_builds_and_runs_without_errors()
    {
        // The phone's services as the game's boot starts them, which the splash's analytics look for.
        Chalk.Mobile.MobileServices.Start(new Chalk.Mobile.MobileSettings());
        Assert.Contains(SceneNames.First, SceneManager.RegisteredNames);
        // Not a first launch, so home stays home instead of going on into the first room.
        DataManager.InGameDataManager.FirstOpen = true;
        // The names are copied first, so the loop doesn't depend on the registry staying unchanged
        // while scenes load.
        foreach (var name in SceneManager.RegisteredNames.ToArray())
        {
            SceneManager.LoadNow(name);
            world.Step(120);
            // This also fails if the scene has moved on to another one by itself during the 120
            // steps.
            Assert.Equal(name, SceneManager.ActiveScene.Name);
            // The splash is a screen and nothing else; every other scene has a room in it.
            if (name != SceneNames.Splash) Assert.NotEmpty(MeshRenderer.AllActive);
        }
        world.AssertNoErrors();
    }

    [Fact]
    public void The_games_layers_keep_their_names_after_a_reset_and_the_room_sets_their_matrix()
    {
        int Layer(string name) => Layers.NameToLayer(name);
        Assert.True(Chalk.Physics.GetIgnoreLayerCollision(Layer("Projectile"), Layer("Player")));
        Assert.True(Chalk.Physics.GetIgnoreLayerCollision(Layer("Projectile"), Layer("Projectile")));
        Assert.False(Chalk.Physics.GetIgnoreLayerCollision(Layer("Projectile"), Layer("Damageable")));

        // The names are looked up again after the reset, so they must survive it without the
        // content being registered anew.
        Engine.Reset();
        (string, int)[] expected =
        [
            ("Default", 0), ("IgnoreRaycast", 2), ("UI", 5), ("Damageable", 8), ("Environment", 9), ("Collectable", 10),
            ("Ads", 11), ("Player", 12), ("Projectile", 13), ("Student", 14),
        ];
        // Each name is paired with the number found for it, so a failure shows which layer has
        // moved.
        Assert.Equal(expected, expected.Select(e => (e.Item1, Layer(e.Item1))));
    }

    [Fact]
    public void Each_chapters_room_logs_the_start_of_its_own_chapter()
    {
        foreach (var config in ScriptableObjectData.ChapterConfigCollection!.configs)
        {
            // Single below needs exactly one start entry, so those from the constructor's load and
            // from earlier chapters must go first.
            AnalyticsLog.Clear();
            SceneManager.LoadNow(config.nameScene);
            world.Step(2);
            var start = AnalyticsLog.Entries.Single(e => e.Name == "LogChapterStart");
            // The scene name is the same on both sides and only serves to tell in a failure which
            // room was wrong.
            Assert.Equal((config.nameScene, config.idChapter), (config.nameScene, start.Parameters["chapter"]));
        }
    }

    [Theory]
    [InlineData("Room/Floor")]
    [InlineData("Room/WallFront")]
    [InlineData("Room/Windows/Window")]
    [InlineData("Board/Surface")]
    [InlineData("Board/ChalkLines")]
    [InlineData("TeacherDesk")]
    [InlineData("Teacher/Head/Hair")]
    [InlineData("Teacher/Body")]
    [InlineData("Teacher/ArmLeft")]
    [InlineData("Teacher/ArmRight")]
    [InlineData("Teacher/LegLeft")]
    [InlineData("Teacher/LegRight")]
    [InlineData("Students/Student1/Head")]
    [InlineData("Desks/Desk_1_1/Chair")]
    [InlineData("PlayerDesk/Chair")]
    [InlineData("MainCamera")]
    [InlineData("Sun")]
    public void Later_code_finds_the_parts_by_name(string path)
    {
        // Only the first slash splits: the first piece is a root object and the rest is a path
        // under it, so Room/Windows/Window gives Room and Windows/Window.
        var parts = path.Split('/', 2);
        var root = SceneObject.Find(parts[0]);
        Assert.NotNull(root);
        if (parts.Length > 1) Assert.NotNull(root.Transform.Find(parts[1]));
    }

    [Fact]
    public void Eleven_pupil_desks_and_the_player_desk_face_the_board_with_a_chair_behind_each()
    {
        // Eleven children of Desks and the separate player desk make the twelve expected below.
        var desks = SceneObject.Find("Desks")!.Transform.Children.Append(SceneObject.Find("PlayerDesk")!.Transform).ToArray();

        Assert.Equal(12, desks.Length);
        // Three columns of four rows.
        Assert.Equal(3, desks.Select(d => MathF.Round(d.Position.X, 2)).Distinct().Count());
        // Rounding to a hundredth keeps float noise from counting as an extra row.
        Assert.Equal(4, desks.Select(d => MathF.Round(d.Position.Z, 2)).Distinct().Count());
        foreach (var desk in desks)
        {
            var chair = desk.Find("Chair");
            Assert.NotNull(chair);
            // The board lies towards positive Z, so behind a desk means a smaller Z.
            Assert.True(chair.Position.Z < desk.Position.Z, $"{desk.SceneObject.Name}'s chair is not behind it");
            Assert.True(Vector3.Dot(desk.Forward, Vector3.UnitZ) > 0.99f);
        }
        var player = SceneObject.Find("PlayerDesk")!.Transform.Position;
        Assert.Equal(0f, player.X, 0.01f);
        Assert.All(desks, d => Assert.True(d.Position.Z >= player.Z - 0.01f, "the player's desk is in the back row"));
    }

    [Fact]
    public void The_main_camera_is_the_seated_player_looking_at_the_board()
    {
        var camera = Camera.Main;
        Assert.NotNull(camera);
        Assert.Equal(Camera.MainCameraTag, camera.Tag);
        var eye = camera.Transform.Position;
        var desk = SceneObject.Find("PlayerDesk")!.Transform.Position;
        Assert.InRange(eye.Y, 1.0f, 1.4f);
        // The eye is behind the desk, so this difference is positive.
        Assert.InRange(desk.Z - eye.Z, 0.2f, 0.8f);
        Assert.InRange(MathF.Abs(desk.X - eye.X), 0f, 0.2f);

        // The board and the teacher are in the picture, the board in its upper half.
        var board = Centre("Board/Surface");
        foreach (var point in new[] { board, Centre("Teacher/Head"), Centre("Teacher/Body"), Centre("TeacherDesk/Top") })
        {
            var screen = camera.WorldToScreenPoint(point);
            // A positive Z means the point is in front of the camera. X and Y are pixels in a 1280
            // by 720 picture.
            Assert.True(screen.Z > 0 && screen.X is > 0 and < 1280 && screen.Y is > 0 and < 720, $"{point} is off screen at {screen}");
        }
        // Screen Y grows downwards, so the upper half ends at 360.
        Assert.InRange(camera.WorldToScreenPoint(board).Y, 60f, 360f);
    }

    /// <summary>
    /// Nothing stands between the player's eye and any of a grid of points over the board or the teacher,
    /// apart from the teacher herself in front of the board.
    /// </summary>
    [Theory]
    [InlineData("Board/Surface", "Teacher")]
    [InlineData("Teacher/Head", null)]
    [InlineData("Teacher/Body", null)]
    public void The_view_from_the_seat_is_clear(string target, string? allowed)
    {
        var part = Find(target);
        var (min, max) = Bounds(part.GetComponent<MeshRenderer>()!);
        var eye = Camera.Main!.Transform.Position;
        var root = part.Transform.Root;
        var allowedRoot = allowed is null ? null : SceneObject.Find(allowed)!.Transform;
        // Whatever shares the target's root can't count as a blocker: the teacher's own arm
        // doesn't hide her body, nor the board's frame its surface.
        var others = MeshRenderer.AllActive
            .Where(r => !r.Transform.IsChildOf(root) && (allowedRoot is null || !r.Transform.IsChildOf(allowedRoot)))
            .ToArray();

        var blockers = new HashSet<string>();
        for (var i = 0; i < 5; i++)
            for (var j = 0; j < 3; j++)
            {
                // Five columns at 10, 30, 50, 70 and 90 percent of the width and three rows at 15,
                // 50 and 85 percent of the height give 15 points, halfway through the target's
                // depth.
                var point = new Vector3(
                    MathX.Lerp(min.X, max.X, 0.1f + 0.2f * i),
                    MathX.Lerp(min.Y, max.Y, 0.15f + 0.35f * j),
                    (min.Z + max.Z) / 2);
                // The test is against each renderer's box and not its triangles, so a segment
                // passing through an empty corner of the box also counts as blocked.
                foreach (var r in others)
                    if (Hits(eye, point, Bounds(r))) blockers.Add(r.Transform.Root.SceneObject.Name + "/" + r.SceneObject.Name);
            }

        Assert.True(blockers.Count == 0, $"{string.Join(", ", blockers)} hide {target}");
    }

    [Fact]
    public void Everything_is_inside_the_room_and_people_stand_or_sit_on_the_floor()
    {
        const float walls = 0.25f;
        foreach (var r in MeshRenderer.AllActive)
        {
            var b = Bounds(r);
            // The room spans 9 by 10 and is 3.2 high, centred on X and Z. The margin leaves space
            // for the walls, floor and ceiling themselves, so X may reach 4.75.
            var inside = b.Min.X >= -4.5f - walls && b.Max.X <= 4.5f + walls && b.Min.Z >= -5f - walls && b.Max.Z <= 5f + walls
                && b.Min.Y >= -walls && b.Max.Y <= 3.2f + walls;
            Assert.True(inside, $"{r.Transform.Root.SceneObject.Name}/{r.SceneObject.Name} reaches out of the room: {b.Min} to {b.Max}");
        }
        var people = SceneObject.Find("Students")!.Transform.Children.Append(SceneObject.Find("Teacher")!.Transform).ToArray();
        Assert.Equal(6, people.Length);
        foreach (var person in people)
        {
            // The lowest box corner over all of a person's meshes stands for the feet, and must be
            // within a few centimetres of the floor.
            var lowest = person.SceneObject.GetComponentsInChildren<MeshRenderer>().Min(r => Bounds(r).Min.Y);
            Assert.InRange(lowest, -0.01f, 0.03f);
        }
        Assert.True(Light.Main!.Transform.Forward.Y < -0.5f, "the light comes from above");
    }

    static SceneObject Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = SceneObject.Find(parts[0])!;
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])!.SceneObject;
    }

    static Vector3 Centre(string path)
    {
        var b = Bounds(Find(path).GetComponent<MeshRenderer>()!);
        return (b.Min + b.Max) / 2;
    }

    /// <summary>The world box around a renderer's mesh.</summary>
    static (Vector3 Min, Vector3 Max) Bounds(MeshRenderer r)
    {
        // The mesh's local box is carried into the world by its eight corners. For a turned mesh
        // the result can be larger than the mesh itself, but never smaller.
        var mesh = PrimitiveMeshes.Get(r.Mesh);
        var m = r.WorldMatrix;
        // Starting from the opposite extremes lets the first corner set both ends.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose the smaller or larger side on X, Y and Z, so i = 5
            // (binary 101) takes the larger X, smaller Y and larger Z.
            var corner = new Vector3(
                (i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box.</summary>
    static bool Hits(Vector3 a, Vector3 b, (Vector3 Min, Vector3 Max) box)
    {
        // These are fractions of the way from a to b, so starting at 0 and 1 limits the test to
        // the segment and ignores boxes beyond its ends.
        float enter = 0f, exit = 1f;
        var d = b - a;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = a[axis];
            var delta = d[axis];
            // The segment runs along this pair of faces and can't cross them, and dividing by so
            // small a delta would be useless. It misses if it starts outside them, otherwise this
            // axis sets no limit.
            if (MathF.Abs(delta) < 1e-7f)
            {
                if (origin < box.Min[axis] || origin > box.Max[axis]) return false;
                continue;
            }
            // From origin 0 with delta 4, a box from 1 to 2 is entered at 0.25 and left at 0.5. A
            // negative delta swaps the two, hence the Min and Max below.
            var t1 = (box.Min[axis] - origin) / delta;
            var t2 = (box.Max[axis] - origin) / delta;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            exit = MathF.Min(exit, MathF.Max(t1, t2));
            // The stretches inside each pair of faces must overlap. Entering one at 0.6 after
            // leaving another at 0.4 is a miss, while merely touching counts as a hit.
            if (enter > exit) return false;
        }
        return true;
    }
}
