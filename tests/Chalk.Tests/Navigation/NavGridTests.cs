/*
 * Checks that NavGrid bakes floors, finds paths, finds the nearest walkable point and goes away
 * with its scene. Most tests bake the classroom, let CalculatePath fill a NavPath supplied by the
 * caller, and measure the result with the Classroom helpers. Expected positions follow from an
 * obstacle's face plus the agent's radius, with some slack for the cell size, so changing the
 * classroom's measures moves the numbers here too. Tests with obstacles of their own bake from a
 * list or from colliders placed in the scene.
 */
using System.Numerics;
using Chalk.Testing;
using Chalk.Tests.Physics;

namespace Chalk.Tests.Navigation;

[Collection("Engine")]
public sealed class NavGridTests : IDisposable
{
    /// <summary>
    /// Not stepped by these tests; a new one for each test clears the grid left behind by the test
    /// before.
    /// </summary>
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Both ends of each trip must be walkable, because the path is expected to begin and end on
    /// exactly these points. (3, 4), for example, lies 0.4 m from the desks on either side, more
    /// than the 0.3 m radius.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Trips => new()
    {
        // straight through a desk, front to back
        { new Vector3(4, 0, 3.3f), new Vector3(4, 0, 1.7f) },
        // from the board to the back corner, across the whole room
        { new Vector3(1, 0, 7.5f), new Vector3(9, 0, 0.5f) },
        // along a row, from one aisle to the next but one
        { new Vector3(3, 0, 4f), new Vector3(7, 0, 4f) },
        // diagonally between two rows
        { new Vector3(1, 0, 3.25f), new Vector3(9, 0, 4.75f) },
    };

    [Theory]
    [MemberData(nameof(Trips))]
    public void A_path_goes_around_the_desks_never_through_them(Vector3 from, Vector3 to)
    {
        var grid = Classroom.Bake();
        var path = new NavPath();

        Assert.True(grid.CalculatePath(from, to, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(from, path.Corners[0]);
        Assert.Equal(to, path.Corners[^1]);
        // Checks the legs and not only the corners, since a leg between two good corners can still
        // cut into a desk. The 1 mm allows for rounding.
        Assert.True(Classroom.Clearance(path.Corners) >= Classroom.Radius - 1e-3f, $"too close to a desk: {Classroom.Clearance(path.Corners)}");
        // Smoothed: no corner that a straight line could skip.
        for (var i = 2; i < path.Corners.Count; i++)
            Assert.False(grid.IsClearLine(path.Corners[i - 2], path.Corners[i]), $"corner {i - 1} could be cut");
        Assert.True(path.Length >= Vector3.Distance(from, to));
        // An upper bound against needless detours: the first trip is 1.6 m straight, so its path
        // must stay under 1.6 × 1.6 + 1 = 3.56 m.
        Assert.True(path.Length < Vector3.Distance(from, to) * 1.6f + 1f, $"roundabout path of {path.Length}");
    }

    [Fact]
    public void A_path_around_one_desk_turns_at_its_corners()
    {
        var grid = Classroom.Bake();
        var path = new NavPath();
        grid.CalculatePath(new Vector3(4, 0, 3.3f), new Vector3(4, 0, 1.7f), path);

        // Around the 1.2 × 0.6 m desk at (4, 2.5): over to one side, down past it, back.
        Assert.InRange(path.Corners.Count, 3, 5);
        Assert.InRange(path.Length, 2.2f, 3.0f);
        // The first and last corners are the start and the end at x = 4, so they are left out. The
        // rest must lie 0.9 to 1.1 m from the desk's centre line, and Abs accepts either side
        // because both ways round are equally long.
        Assert.All(path.Corners.Skip(1).SkipLast(1), c => Assert.InRange(MathF.Abs(c.X - 4f), 0.6f + Classroom.Radius, 0.6f + Classroom.Radius + 0.2f));
    }

    /// <summary>
    /// The distance counts height as well: a point 1.2 m above the floor is found within 1.5 m but
    /// not within 1 m. From the desk's centre both long sides are equally near, at z = 1.9 and z =
    /// 3.1, and the data fixes the answer to 1.9.
    /// </summary>
    public static TheoryData<Vector3, float, bool, Vector3> Samples => new()
    {
        // point, max distance, found, expected nearest point (within a cell)
        { new Vector3(1, 0, 1), 0.5f, true, new Vector3(1, 0, 1) },
        { new Vector3(1, 1.2f, 1), 1.5f, true, new Vector3(1, 0, 1) },
        { new Vector3(1, 1.2f, 1), 1f, false, default },
        // the middle of the desk at (4, 2.5): out through its long side, 0.3 + 0.3 m away
        { new Vector3(4, 0, 2.5f), 1f, true, new Vector3(4, 0, 1.9f) },
        { new Vector3(4, 0, 2.5f), 0.5f, false, default },
        // outside the room: the nearest floor kept a body's radius inside the wall
        { new Vector3(-3, 0, 4), 1000f, true, new Vector3(0.3f, 0, 4) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void The_nearest_walkable_point_within_a_radius(Vector3 point, float maxDistance, bool found, Vector3 expected)
    {
        var grid = Classroom.Bake();

        Assert.Equal(found, grid.SamplePosition(point, maxDistance, out var hit));
        // Rows that expect nothing carry a default position, which must not be compared.
        if (!found) return;
        Assert.True(Vector3.Distance(expected, hit.Position) <= grid.CellSize * 1.5f, $"{hit.Position} vs {expected}");
        // The reported distance is measured from the point that was asked about, including its
        // height above the floor.
        Assert.Equal(Vector3.Distance(point, hit.Position), hit.Distance, 4);
        Assert.True(grid.IsOnGrid(hit.Position));
        Assert.True(Classroom.DistanceToDesks(hit.Position) >= Classroom.Radius - 1e-3f);
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        // A closed pen of four walls around (8.5, 1.2) in the back corner.
        var pen = new[]
        {
            NavObstacle.Box(new Vector3(8.5f, 0.5f, 0.2f), new Vector3(1.8f, 1, 0.1f)),
            NavObstacle.Box(new Vector3(8.5f, 0.5f, 2.2f), new Vector3(1.8f, 1, 0.1f)),
            NavObstacle.Box(new Vector3(7.6f, 0.5f, 1.2f), new Vector3(0.1f, 1, 2.1f)),
            NavObstacle.Box(new Vector3(9.4f, 0.5f, 1.2f), new Vector3(0.1f, 1, 2.1f)),
        };
        var grid = NavGrid.Bake(Classroom.Settings(), pen);
        var inside = new Vector3(8.5f, 0, 1.2f);
        // Without this check the test could pass for another reason, with the destination blocked
        // instead of cut off.
        Assert.True(grid.IsOnGrid(inside), "the pen's inside is walkable, just cut off");
        var path = new NavPath();

        // False here does not mean an empty path: the corners lead as far as one can get, and only
        // Status separates this from having no path at all.
        Assert.False(grid.CalculatePath(new Vector3(2, 0, 6), inside, path));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        // The closest reachable floor is outside the pen's left wall, a body's radius off it.
        Assert.InRange(end.X, 7.6f - 0.05f - Classroom.Radius - 0.15f, 7.6f - 0.05f - Classroom.Radius + 1e-3f);
        // The destination is at z = 1.2, and the nearest point beyond the left wall lies level
        // with it.
        Assert.InRange(end.Z, 1.0f, 1.4f);
    }

    [Fact]
    public void A_start_off_the_grid_gives_no_path()
    {
        var grid = Classroom.Bake();
        var path = new NavPath();
        // The start is not moved to the nearest floor, although a destination may be, as the next
        // test shows.
        Assert.False(grid.CalculatePath(new Vector3(-5, 0, -5), new Vector3(5, 0, 1), path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
    }

    [Fact]
    public void A_destination_just_inside_a_desk_is_reached_at_its_edge()
    {
        var grid = Classroom.Bake();
        var path = new NavPath();
        // The destination is 5 cm behind the desk's face at z = 2.2, yet the call reports success.
        // The path ends a radius before the face, at 2.2 - 0.3 = 1.9, or up to one cell short of
        // it.
        Assert.True(grid.CalculatePath(new Vector3(4, 0, 1), new Vector3(4, 0, 2.25f), path));
        Assert.InRange(path.Corners[^1].Z, 1.8f, 1.9f + 1e-3f);
    }

    [Fact]
    public void Baking_from_the_scene_takes_static_colliders_on_the_obstacle_layers()
    {
        var floor = new SceneObject("Floor") { Layer = TestLayers.Environment };
        // The box is 1 m thick and centred at -0.5, so its top is at height 0, the floor height
        // expected below.
        floor.Transform.Position = new Vector3(5, -0.5f, 4);
        var floorBox = floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(10, 1, 8));
        Box("Desk", new Vector3(2, 0.375f, 2.5f), Classroom.DeskSize, TestLayers.Environment);
        Box("Board", new Vector3(5, 2.2f, 7.9f), new Vector3(4, 1, 0.05f), TestLayers.Environment); // above everyone's head
        Box("Rug", new Vector3(5, 0.01f, 4), new Vector3(2, 0.02f, 2), TestLayers.Environment); // underfoot
        Box("Zone", new Vector3(8, 0.5f, 2.5f), Vector3.One, TestLayers.Environment).IsTrigger = true;
        Box("Teacher", new Vector3(8, 0.9f, 6), new Vector3(0.5f, 1.8f, 0.4f), TestLayers.Damageable);
        var crate = Box("Crate", new Vector3(6, 0.25f, 1), Vector3.One * 0.5f, TestLayers.Environment);
        // The crate shares the desk's layer, so the body added here is what keeps it out of the
        // bake.
        crate.SceneObject.AddComponent<Rigidbody>();
        // Comes before Layers.Mask, which finds the layer by its name and not by the number given
        // to the boxes.
        TestLayers.Define();
        var settings = NavBakeSettings.ForFloor(floorBox) with { ObstacleLayers = Layers.Mask("Environment"), AgentRadius = 0.25f };

        var grid = NavGrid.BakeFromScene(settings);

        Assert.Equal(0f, grid.FloorHeight, 4);
        // The floor measures 10 × 8 m, so 100 × 80 cells means cells of 0.1 m.
        Assert.Equal(100, grid.Width);
        Assert.Equal(80, grid.Depth);
        Assert.False(grid.IsOnGrid(new Vector3(2, 0, 2.5f)) && grid.SamplePosition(new Vector3(2, 0, 2.5f), 0.1f, out _), "the desk blocks");
        // With a search radius of 1 cm these calls ask whether the spot itself is walkable, not
        // whether there is floor nearby.
        Assert.True(grid.SamplePosition(new Vector3(5, 0, 7.5f), 0.01f, out _), "under the board is open");
        Assert.True(grid.SamplePosition(new Vector3(5, 0, 4), 0.01f, out _), "the rug is walked over");
        Assert.True(grid.SamplePosition(new Vector3(8, 0, 2.5f), 0.01f, out _), "triggers do not block");
        Assert.True(grid.SamplePosition(new Vector3(8, 0, 6), 0.01f, out _), "other layers do not block");
        Assert.True(grid.SamplePosition(new Vector3(6, 0, 1), 0.01f, out _), "moving bodies do not block");
        Assert.Same(grid, NavGrid.Current);
        Assert.Contains(grid, NavGrid.All);
    }

    [Fact]
    public void A_grid_lives_as_long_as_the_scene_it_was_baked_for()
    {
        NavGrid? first = null, second = null;
        // The bake runs inside the scene's load callback, and that ties the grid to the scene
        // being loaded.
        SceneManager.Register("RoomA", _ => first = Classroom.Bake());
        SceneManager.Register("RoomB", _ => second = NavGrid.Bake(Classroom.Settings(), []));
        SceneManager.Register("Home", _ => { });

        SceneManager.LoadNow("RoomA");
        Assert.Same(first, NavGrid.Current);
        SceneManager.LoadNow("RoomB");
        Assert.Same(second, NavGrid.Current);
        Assert.DoesNotContain(first!, NavGrid.All);
        SceneManager.LoadNow("Home");
        // Home bakes nothing, so this shows that leaving a scene drops its grid even when no new
        // one takes its place.
        Assert.Null(NavGrid.Current);
        Assert.Empty(NavGrid.All);
    }

    /// <summary>
    /// Position is the box's centre. No Rigidbody is added, so the collider counts as static until
    /// a caller adds one; the collider is returned so that callers can change it.
    /// </summary>
    static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        return obj.AddComponent<BoxCollider>(b => b.Size = size);
    }

    [Fact]
    public void A_first_long_walk_across_the_room_after_short_ones_finds_its_way_without_allocating()
    {
        var grid = Classroom.Bake();
        var path = new NavPath();
        // The lesson so far: short steps between neighbouring aisles. The walker's own path has room for its corners.
        grid.CalculatePath(new Vector3(3, 0, 4f), new Vector3(5, 0, 4f), path);
        var walk = new NavPath();
        grid.CalculatePath(new Vector3(1, 0, 7.5f), new Vector3(3, 0, 7.5f), walk);
        // Growing the list of points would count as an allocation, so room is made before
        // measuring.
        walk.Points.EnsureCapacity(64);

        // Counts the bytes allocated by this thread only. Nothing but the search may stand between
        // the two readings, so the assertions wait until after.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Much longer than the walks before it, so working storage that had only grown to fit
        // those would have to grow here and be counted.
        var found = grid.CalculatePath(new Vector3(1, 0, 7.5f), new Vector3(9, 0, 0.5f), walk);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(found);
        Assert.Equal(0, allocated);
        Assert.True(Classroom.Clearance(walk.Corners) >= Classroom.Radius - 0.05f);
    }
}
