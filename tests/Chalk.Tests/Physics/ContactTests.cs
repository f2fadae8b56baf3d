using System.Numerics;

namespace Chalk.Tests.Physics;

[Collection("Engine")]
public sealed class ContactTests : IDisposable
{
    readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>Appends "object: hook other" to a list shared by every logger, in call order.</summary>
    sealed class OrderLog : Component
    {
        public List<string> Shared = null!;
        protected internal override void OnCollisionEnter(Collision c) => Shared.Add($"{Name}: enter {c.Collider.Name}");
        protected internal override void OnTriggerEnter(Collider other) => Shared.Add($"{Name}: trigger enter {other.Name}");
    }

    [Fact]
    public void A_projectile_meets_the_teacher_once_and_both_sides_hear_of_it()
    {
        PhysicsScene.Floor();
        var teacher = PhysicsScene.Box("Teacher", new Vector3(0, 0.9f, 3), new Vector3(0.6f, 1.8f, 0.4f), TestLayers.Damageable);
        var teacherLog = teacher.SceneObject.AddComponent<ContactLog>();
        var paper = PhysicsScene.Ball("Paper", new Vector3(0, 1.2f, 0), radius: 0.1f, mass: 0.5f, layer: TestLayers.Projectile);
        var paperLog = paper.SceneObject.AddComponent<ContactLog>();
        paper.AddForce(new Vector3(0, 1, 5), ForceMode.Impulse);

        scene.World.StepSeconds(3f);

        Assert.Equal(1, teacherLog.Count("enter Paper"));
        Assert.Equal(1, paperLog.Count("enter Teacher"));
        Assert.Equal(1, paperLog.Count("enter Floor"));
        Assert.True(paperLog.Count("stay Floor") > 10);
        // The paper's side of the first contact: the teacher, her normal facing back at the paper, the closing speed.
        var hit = paperLog.Enters[0];
        Assert.Same(teacher, hit.Collider);
        Assert.Null(hit.Rigidbody);
        Assert.True(hit.Normal.Z < -0.9f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.Z, 2.7f, 2.85f);
        Assert.True(hit.RelativeVelocity.Z < -9f, $"relative velocity {hit.RelativeVelocity}");
        // The teacher's side of the same contact is the mirror image.
        var seen = teacherLog.Enters[0];
        Assert.Same(paper, seen.Rigidbody);
        Assert.Equal(-hit.Normal, seen.Normal);
        Assert.Equal(-hit.RelativeVelocity, seen.RelativeVelocity);
        Assert.Equal(hit.Point, seen.Point);
        Assert.True(hit.ContactCount >= 1);
    }

    [Fact]
    public void A_contact_ends_with_one_exit_when_the_other_collider_goes_away()
    {
        var shelf = PhysicsScene.Box("Shelf", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 1.3f, 0));
        var log = ball.SceneObject.AddComponent<ContactLog>();
        scene.World.StepSeconds(1f);
        Assert.Equal(1, log.Count("enter Shelf"));

        shelf.Enabled = false;
        scene.World.StepSeconds(0.5f);

        Assert.Equal(1, log.Count("exit Shelf"));
        Assert.True(ball.Transform.Position.Y < 0.5f, "the ball falls once the shelf is gone");
        Assert.Equal("Ball: exit Shelf", log.Lines.Last(l => l.Contains("Shelf")));
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_object_and_to_the_body_object()
    {
        PhysicsScene.Floor();
        var root = new SceneObject("Crate");
        root.Transform.Position = new Vector3(0, 1, 0);
        var body = root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<ContactLog>();
        var child = new SceneObject("CrateShell", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, -0.25f, 0);
        child.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
        var childLog = child.AddComponent<ContactLog>();

        scene.World.StepSeconds(1f);

        Assert.Equal(1, childLog.Count("enter Floor"));
        Assert.Equal(1, rootLog.Count("enter Floor"));
        Assert.Same(body, childLog.Enters[0].ThisCollider!.AttachedRigidbody);
        // The shell sits on the floor: the body's origin rests a quarter metre above its bottom face, plus the half height.
        Assert.InRange(root.Transform.Position.Y, 0.48f, 0.52f);
    }

    [Fact]
    public void Callbacks_of_one_step_follow_creation_order_older_side_first()
    {
        var shared = new List<string>();
        var floor = PhysicsScene.Floor();
        floor.SceneObject.AddComponent<OrderLog>(l => l.Shared = shared);
        var zone = PhysicsScene.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(10, 0.2f, 10));
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<OrderLog>(l => l.Shared = shared);
        // Made in the order B, A so names and creation order disagree.
        var b = PhysicsScene.Ball("B", new Vector3(2, 1, 0));
        b.SceneObject.AddComponent<OrderLog>(l => l.Shared = shared);
        var a = PhysicsScene.Ball("A", new Vector3(-2, 1, 0));
        a.SceneObject.AddComponent<OrderLog>(l => l.Shared = shared);

        scene.World.StepSeconds(1f);

        Assert.Equal(
        [
            "Zone: trigger enter B", "B: trigger enter Zone",
            "Zone: trigger enter A", "A: trigger enter Zone",
            "Floor: enter B", "B: enter Floor",
            "Floor: enter A", "A: enter Floor",
        ], shared);
    }

    [Fact]
    public void A_body_falls_through_a_trigger_unslowed_with_one_enter_and_one_exit_on_each_side()
    {
        var zone = PhysicsScene.Box("Zone", new Vector3(0, 3, 0), new Vector3(2, 1, 2));
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 5, 0));
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();

        scene.World.StepSeconds(1.5f);

        foreach (var (log, other) in new[] { (zoneLog, "Ball"), (ballLog, "Zone") })
        {
            Assert.Equal(1, log.Count($"trigger enter {other}"));
            Assert.Equal(1, log.Count($"trigger exit {other}"));
            Assert.True(log.Count($"trigger stay {other}") > 2);
            Assert.Equal(0, log.Lines.Count(l => !l.Contains("trigger")));
        }
        var steps = ballLog.FixedSteps;
        Assert.Equal(-9.81f * GameTime.DefaultFixedDelta * steps, ball.Velocity.Y, 3);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_inside()
    {
        PhysicsScene.Floor();
        var zone = PhysicsScene.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.5f, 0));

        scene.World.StepSeconds(5f);

        Assert.True(ball.IsSleeping);
        Assert.Equal(1, log.Count("trigger enter Ball"));
        Assert.Equal(0, log.Count("trigger exit Ball"));
        var stays = log.Count("trigger stay Ball");
        scene.World.StepSeconds(0.5f);
        Assert.Equal(stays + 25, log.Count("trigger stay Ball"));

        zone.SceneObject.SetActive(false);
        zone.SceneObject.SetActive(true);
        scene.Step();
        // Switched off and on: the old overlap ended, and the sleeping ball is not tested again until it wakes.
        Assert.Equal(1, log.Count("trigger exit Ball"));
    }

    [Theory]
    [InlineData("transform", false)]
    [InlineData("MovePosition", false)]
    [InlineData("transform", true)]
    public void A_kinematic_body_walked_by_code_meets_a_trap_trigger(string how, bool trapIsKinematic)
    {
        var trap = PhysicsScene.Box("Trap", new Vector3(0, 0.5f, 2), new Vector3(1, 1, 0.2f));
        trap.IsTrigger = true;
        if (trapIsKinematic) trap.SceneObject.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        var trapLog = trap.SceneObject.AddComponent<ContactLog>();
        var teacher = PhysicsScene.Box("Teacher", new Vector3(0, 0.9f, 0), new Vector3(0.5f, 1.8f, 0.3f), TestLayers.Damageable);
        var body = teacher.SceneObject.AddComponent<Rigidbody>(b => b.IsKinematic = true);

        for (var i = 1; i <= 100; i++)
        {
            var p = new Vector3(0, 0.9f, i * 0.04f);
            if (how == "transform") teacher.Transform.Position = p; else body.MovePosition(p);
            scene.Step();
        }

        Assert.Equal(1, trapLog.Count("trigger enter Teacher"));
        Assert.Equal(1, trapLog.Count("trigger exit Teacher"));
        Assert.InRange(trapLog.Count("trigger stay Teacher"), 5, 15);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_layer_matrix_decides_whether_two_layers_meet(bool ignore, bool meets)
    {
        Chalk.Physics.IgnoreLayerCollision("Projectile", "Student", ignore);
        var student = PhysicsScene.Box("Student", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), TestLayers.Student);
        var studentLog = student.SceneObject.AddComponent<ContactLog>();
        var desk = PhysicsScene.Box("Desk", new Vector3(0, 0.5f, 3), new Vector3(2, 1, 2), TestLayers.Student);
        desk.IsTrigger = true;
        var deskLog = desk.SceneObject.AddComponent<ContactLog>();
        var paper = PhysicsScene.Ball("Paper", new Vector3(0, 2, 0), layer: TestLayers.Projectile);
        var paper2 = PhysicsScene.Ball("Paper2", new Vector3(0, 2, 3), layer: TestLayers.Projectile);

        scene.World.StepSeconds(1f);

        Assert.Equal(meets, studentLog.Count("enter Paper") == 1);
        Assert.Equal(meets, deskLog.Count("trigger enter Paper2") == 1);
        Assert.Equal(meets, paper.Transform.Position.Y > 0.9f);
        Assert.Equal(ignore, Chalk.Physics.GetIgnoreLayerCollision(TestLayers.Student, TestLayers.Projectile));
        _ = paper2;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pair_kept_apart_by_layers_meets_once_a_layer_or_the_matrix_lets_it(bool byMatrix)
    {
        Chalk.Physics.IgnoreLayerCollision("Projectile", "Student");
        var wall = PhysicsScene.Box("Wall", new Vector3(0, 1, 0), new Vector3(2, 2, 0.2f), TestLayers.Student);
        var ball = PhysicsScene.Ball("Paper", new Vector3(0, 1, 0.1f), layer: TestLayers.Projectile);
        ball.UseGravity = false;
        var log = ball.SceneObject.AddComponent<ContactLog>();

        scene.Step(3);
        Assert.Empty(log.Lines);

        // The ball lies still inside the wall: nothing moves it in the tree, only the change itself can pair them.
        if (byMatrix) Chalk.Physics.IgnoreLayerCollision("Projectile", "Student", ignore: false);
        else wall.SceneObject.Layer = Layers.Default;
        scene.Step(2);

        Assert.Equal(1, log.Count("enter Wall"));
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_others_still_run()
    {
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.5f, 0));
        ball.SceneObject.AddComponent<Thrower>();
        var log = ball.SceneObject.AddComponent<ContactLog>();

        scene.World.StepSeconds(0.5f);

        Assert.Equal(1, log.Count("enter Floor"));
        Assert.Contains(scene.World.Errors, e => e.Contains("Thrower") && e.Contains("boom"));
    }

    sealed class Thrower : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}
