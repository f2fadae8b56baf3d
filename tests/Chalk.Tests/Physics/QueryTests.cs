using System.Numerics;

namespace Chalk.Tests.Physics;

[Collection("Engine")]
public sealed class QueryTests : IDisposable
{
    readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    static readonly Vector3 Eye = new(0, 1, 0);

    /// <summary>
    /// A row of 1 m boxes along +z from the eye: a wall (Environment) at 2, the teacher (Damageable) at 4, a trigger
    /// zone (Default) at 6, a student at 8 and a box on IgnoreRaycast at 10.
    /// </summary>
    void BuildRow()
    {
        PhysicsScene.Box("Wall", new Vector3(0, 1, 2), Vector3.One, TestLayers.Environment);
        PhysicsScene.Box("Teacher", new Vector3(0, 1, 4), Vector3.One, TestLayers.Damageable);
        PhysicsScene.Box("Zone", new Vector3(0, 1, 6), Vector3.One).IsTrigger = true;
        PhysicsScene.Box("Student", new Vector3(0, 1, 8), Vector3.One, TestLayers.Student);
        PhysicsScene.Box("Hidden", new Vector3(0, 1, 10), Vector3.One, Layers.IgnoreRaycast);
    }

    public static TheoryData<string, string, QueryTriggers, string> Cases => new()
    {
        // query, mask (layer names, "" for the default mask), triggers, colliders expected in order
        { "ray", "", QueryTriggers.UseGlobal, "Wall" },
        { "ray", "Damageable", QueryTriggers.UseGlobal, "Teacher" },
        { "ray", "Damageable Environment", QueryTriggers.UseGlobal, "Wall" },
        { "ray", "Default", QueryTriggers.Collide, "Zone" },
        { "ray", "Default", QueryTriggers.Ignore, "" },
        { "ray", "Student", QueryTriggers.UseGlobal, "Student" },
        { "ray", "IgnoreRaycast", QueryTriggers.UseGlobal, "Hidden" },
        { "rayAll", "", QueryTriggers.Collide, "Wall Teacher Zone Student" },
        { "rayAll", "", QueryTriggers.Ignore, "Wall Teacher Student" },
        { "rayAll", "Damageable Student IgnoreRaycast", QueryTriggers.UseGlobal, "Teacher Student Hidden" },
        { "sphere", "", QueryTriggers.Collide, "Teacher Zone" },
        { "sphere", "", QueryTriggers.Ignore, "Teacher" },
        { "sphere", "Environment Student", QueryTriggers.Collide, "" },
        { "rayAllInto", "", QueryTriggers.Ignore, "Wall Teacher Student" },
        { "rayAllInto", "Default", QueryTriggers.Ignore, "" },
        { "sphereInto", "", QueryTriggers.Collide, "Teacher Zone" },
        { "sphereInto", "Environment Student", QueryTriggers.Collide, "" },
        { "sweep", "", QueryTriggers.UseGlobal, "Wall" },
        { "sweep", "Student Default", QueryTriggers.Ignore, "Student" },
        { "sweep", "Student Default", QueryTriggers.Collide, "Zone" },
        { "sweepAll", "", QueryTriggers.Ignore, "Wall Teacher Student" },
        { "sweepAll", "Damageable Default", QueryTriggers.Collide, "Teacher Zone" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_query_honours_its_mask_and_trigger_option(string query, string layers, QueryTriggers triggers, string expected)
    {
        BuildRow();
        var mask = layers == "" ? Chalk.Physics.DefaultRaycastLayers : Layers.Mask(layers.Split(' '));
        var forward = Vector3.UnitZ;
        // Lists holding an earlier query's results, which the list forms replace.
        var hits = new List<RaycastHit> { default };
        var colliders = new List<Collider> { null! };
        var names = query switch
        {
            "rayAllInto" => Into(() => Chalk.Physics.RaycastAll(Eye, forward, hits, 50f, mask, triggers), () => hits.Select(h => h.Collider.Name)),
            "sphereInto" => Into(() => Chalk.Physics.OverlapSphere(new Vector3(0, 1, 5), 1.2f, colliders, mask, triggers), () => colliders.Select(c => c.Name)),
            "ray" => Chalk.Physics.Raycast(Eye, forward, out var hit, 50f, mask, triggers) ? [hit.Collider.Name] : [],
            "rayAll" => Chalk.Physics.RaycastAll(Eye, forward, 50f, mask, triggers).Select(h => h.Collider.Name).ToArray(),
            "sphere" => Chalk.Physics.OverlapSphere(new Vector3(0, 1, 5), 1.2f, mask, triggers).Select(c => c.Name).ToArray(),
            "sweep" => Chalk.Physics.SphereCast(Eye, 0.3f, forward, out var swept, 50f, mask, triggers) ? [swept.Collider.Name] : [],
            "sweepAll" => Chalk.Physics.SphereCastAll(Eye, 0.3f, forward, 50f, mask, triggers).Select(h => h.Collider.Name).ToArray(),
            _ => throw new ArgumentException(query),
        };
        Assert.Equal(expected == "" ? [] : expected.Split(' '), names);
    }

    static string[] Into(Action query, Func<IEnumerable<string>> names)
    {
        query();
        return names().ToArray();
    }

    [Fact]
    public void Queries_into_the_callers_lists_allocate_nothing()
    {
        BuildRow();
        var hits = new List<RaycastHit>();
        var colliders = new List<Collider>();
        Chalk.Physics.RaycastAll(Eye, Vector3.UnitZ, hits, 50f);
        Chalk.Physics.OverlapSphere(new Vector3(0, 1, 5), 1.2f, colliders);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            Chalk.Physics.RaycastAll(Eye, Vector3.UnitZ, hits, 50f);
            Chalk.Physics.OverlapSphere(new Vector3(0, 1, 5), 1.2f, colliders);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(4, hits.Count);
        Assert.Equal(2, colliders.Count);
    }

    [Fact]
    public void A_ray_reports_point_normal_and_distance_and_stops_at_its_length()
    {
        BuildRow();
        Assert.True(Chalk.Physics.Raycast(Eye, new Vector3(0, 0, 3), out var hit));
        Assert.Equal(1.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 1, 1.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 4);
        Assert.Equal("Wall", hit.SceneObject.Name);
        Assert.Null(hit.Rigidbody);
        Assert.False(Chalk.Physics.Raycast(Eye, Vector3.UnitZ, 1.4f));
        Assert.False(Chalk.Physics.Raycast(Eye, Vector3.Zero, out _));
    }

    [Fact]
    public void A_ray_from_inside_a_collider_passes_out_of_it()
    {
        BuildRow();
        Assert.True(Chalk.Physics.Raycast(new Vector3(0, 1, 2), Vector3.UnitZ, out var hit));
        Assert.Equal("Teacher", hit.Collider.Name);
        Assert.Equal(1.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_turned_box_is_struck_on_its_turned_face()
    {
        // Turned 45° about y: an edge points at the eye; a ray right of it meets the face that looks right and back.
        PhysicsScene.Box("Desk", new Vector3(0, 1, 3), Vector3.One, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        Assert.True(Chalk.Physics.Raycast(new Vector3(0.2f, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(3f - MathF.Sqrt(0.5f) + 0.2f, hit.Point.Z, 3);
        Assert.Equal(MathF.Sqrt(0.5f), hit.Normal.X, 3);
        Assert.Equal(-MathF.Sqrt(0.5f), hit.Normal.Z, 3);
    }

    [Fact]
    public void Queries_see_a_static_collider_where_its_transform_was_just_moved()
    {
        var wall = PhysicsScene.Box("Wall", new Vector3(0, 1, 2), Vector3.One);
        scene.Step();
        wall.Transform.Position = new Vector3(0, 1, 7);
        Assert.True(Chalk.Physics.Raycast(Eye, Vector3.UnitZ, out var hit));
        Assert.Equal(6.5f, hit.Distance, 4);
        wall.SceneObject.SetActive(false);
        Assert.False(Chalk.Physics.Raycast(Eye, Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_sphere_sweep_lists_its_hits_nearest_first_whatever_the_creation_order()
    {
        // Made far to near, on both sides of the path, with one already touching the sphere at the start.
        var distances = new[] { 9f, 3f, 6f, 1.5f };
        for (var i = 0; i < distances.Length; i++)
            PhysicsScene.Box($"Box{distances[i]}", new Vector3(i % 2 == 0 ? 0.6f : -0.6f, 1, distances[i] + 0.5f), Vector3.One);
        PhysicsScene.Box("Start", new Vector3(0, 1, -0.3f), new Vector3(2, 2, 0.4f));

        var hits = Chalk.Physics.SphereCastAll(Eye, 0.4f, Vector3.UnitZ, 20f);

        Assert.Equal(["Start", "Box1.5", "Box3", "Box6", "Box9"], hits.Select(h => h.Collider.Name));
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(-Vector3.UnitZ, hits[0].Normal);
        for (var i = 1; i < hits.Length; i++)
        {
            Assert.True(hits[i].Distance > hits[i - 1].Distance);
            // Each box's near face is 0.1 m off the path's axis, so the sphere meets its edge a little before the face plane.
            var face = float.Parse(hits[i].Collider.Name[3..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(hits[i].Distance, face - 0.4f, face - 0.4f + 0.05f);
            Assert.InRange(hits[i].Point.Z, face - 0.01f, face + 0.01f);
        }
        // The single sweep gives the same nearest hit.
        Assert.True(Chalk.Physics.SphereCast(Eye, 0.4f, Vector3.UnitZ, out var first, 20f));
        Assert.Equal("Start", first.Collider.Name);
        Assert.True(Chalk.Physics.SphereCast(Eye + Vector3.UnitZ * 0.5f, 0.4f, Vector3.UnitZ, out var next, 20f));
        Assert.Equal("Box1.5", next.Collider.Name);
    }

    [Fact]
    public void An_overlap_lists_colliders_in_creation_order_and_sees_moving_bodies()
    {
        var ball = PhysicsScene.Ball("Ball", new Vector3(0.5f, 1, 0), radius: 0.2f);
        ball.UseGravity = false;
        PhysicsScene.Box("Crate", new Vector3(-0.5f, 1, 0), Vector3.One * 0.5f);
        var found = Chalk.Physics.OverlapSphere(Eye, 0.5f);
        Assert.Equal(["Ball", "Crate"], found.Select(c => c.Name));
        Assert.Same(ball, found[0].AttachedRigidbody);
        Assert.Empty(Chalk.Physics.OverlapSphere(new Vector3(0, 5, 0), 0.5f));
    }

    [Fact]
    public void An_unknown_layer_name_is_refused()
    {
        Assert.Throws<ArgumentException>(() => Layers.Mask("Damagable"));
        Layers.Define(20, "Board");
        Assert.Equal(1 << 20 | 1 << TestLayers.Damageable, Layers.Mask("Board", "Damageable"));
        Assert.Equal("Board", Layers.LayerToName(20));
        Assert.Throws<ArgumentException>(() => Layers.Define(21, "Board"));

        // A reset forgets every name but the engine's own three.
        Engine.Reset();
        Assert.Equal(-1, Layers.NameToLayer("Board"));
        Assert.Equal(-1, Layers.NameToLayer("Damageable"));
        Assert.Equal(1 << Layers.Default | 1 << Layers.IgnoreRaycast | 1 << Layers.UI, Layers.Mask("Default", "IgnoreRaycast", "UI"));
    }
    [Fact]
    public void A_shelf_a_room_hides_when_it_is_built_is_met_only_while_shown_and_holds_what_falls_on_it()
    {
        BoxCollider shelf = null!;
        SceneManager.Register("Hall", _ =>
        {
            PhysicsScene.Floor();
            shelf = PhysicsScene.Box("Shelf", new Vector3(0, 1, 3), new Vector3(2, 0.2f, 2));
            shelf.SceneObject.SetActive(false);
        });
        SceneManager.LoadNow("Hall");
        scene.Step(5);
        bool Met() => Chalk.Physics.Raycast(new Vector3(0, 3, 3), -Vector3.UnitY, out var hit, 5f) && hit.Collider == shelf;

        Assert.False(Met());
        shelf.SceneObject.SetActive(true);
        Assert.True(Met());
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 2, 3));
        scene.Step(60);
        Assert.InRange(ball.Transform.Position.Y, 1.15f, 1.25f);

        shelf.SceneObject.SetActive(false);
        Assert.False(Met());
        scene.Step(60);
        Assert.InRange(ball.Transform.Position.Y, 0.05f, 0.15f);
        scene.World.AssertNoErrors();
    }
}
