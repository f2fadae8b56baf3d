/*
 * Drives a CharacterController through a small physics scene and checks how it lands, slides,
 * climbs and touches things. Each test lays a floor, places its obstacles, creates the player and
 * lets the world run for a set time. Walker asks for the same horizontal speed in every update,
 * whatever is in the way, so any difference between the distance asked for and the distance
 * covered comes from the controller. Expected positions are mostly an obstacle's face less the 0.3
 * m radius.
 */
using System.Numerics;

namespace Chalk.Tests.Physics;

[Collection("Engine")]
public sealed class CharacterControllerTests : IDisposable
{
    const float Dt = GameTime.DefaultFixedDelta;
    readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>A 1.6 m player with its origin at its feet, walking at a set speed and falling under 20 m/s².</summary>
    sealed class Walker : Component
    {
        public Vector3 Run;
        public float FallSpeed;
        public CharacterController Controller = null!;
        public readonly List<Vector3> Path = [];

        protected override void OnUpdate()
        {
            // IsGrounded tells how the last Move ended. FallSpeed stops changing on the ground but
            // is not cleared, so each Move still presses the player down.
            if (!Controller.IsGrounded) FallSpeed -= 20f * GameTime.Delta;
            // Move takes a displacement, hence the factor Delta. Run.Y is ignored, as height is
            // left to FallSpeed.
            Controller.Move(new Vector3(Run.X, FallSpeed, Run.Z) * GameTime.Delta);
            Path.Add(Transform.Position);
        }
    }

    static Walker Player(Vector3 feet, Vector3 run)
    {
        var obj = new SceneObject("Player") { Layer = TestLayers.Player };
        obj.Transform.Position = feet;
        var controller = obj.AddComponent<CharacterController>(c =>
        {
            c.Height = 1.6f;
            c.Radius = 0.3f;
            // Half the height, which puts the capsule's lowest point at the object's origin, so
            // Transform.Position is where the feet are.
            c.Center = new Vector3(0, 0.8f, 0);
        });
        return obj.AddComponent<Walker>(w => { w.Run = run; w.Controller = controller; });
    }

    [Fact]
    public void The_controller_lands_and_stands_on_the_floor()
    {
        PhysicsScene.Floor();
        var player = Player(new Vector3(0, 1, 0), Vector3.Zero);

        // Falling 1 m at 20 m/s² takes about 0.32 s, which leaves more than a second to settle.
        scene.World.StepSeconds(1.5f);

        Assert.True(player.Controller.IsGrounded);
        // Compared as a whole, so a side or head contact reported while standing would fail.
        Assert.Equal(CollisionFlags.Below, player.Controller.CollisionFlags);
        Assert.InRange(player.Transform.Position.Y, 0f, 0.03f);
        var y = player.Transform.Position.Y;
        scene.World.StepSeconds(1f);
        Assert.Equal(y, player.Transform.Position.Y, 4); // it stays put
    }

    [Fact]
    public void The_controller_slides_along_a_desk_instead_of_stopping_or_passing_through()
    {
        PhysicsScene.Floor();
        // A desk 2 m wide whose near face is at z = 2.
        var desk = PhysicsScene.Box("Desk", new Vector3(0, 0.375f, 2.3f), new Vector3(2, 0.75f, 0.6f), TestLayers.Environment);
        // The walk is diagonal. The centre reaches z = 1.7 after 0.9 / 1.5 = 0.6 s and then only x
        // can go on, ideally from -0.8 to 0.7.
        var player = Player(new Vector3(-0.8f, 0, 0.8f), new Vector3(1.5f, 0, 1.5f));

        scene.World.StepSeconds(1f);

        // Checks each recorded frame, so passing through and coming back out would be noticed.
        // Beyond 1.3 m, half the desk plus the radius, the player cannot touch it.
        foreach (var p in player.Path)
            if (p.X > -1.3f && p.X < 1.3f) Assert.True(p.Z <= 2f - 0.3f + 1e-3f, $"inside the desk at {p}");
        var end = player.Transform.Position;
        // Stopped at the face in z, and kept going in x: about the 1.5 m the walk asked for.
        Assert.InRange(end.Z, 2f - 0.3f - 0.03f, 2f - 0.3f + 1e-3f);
        Assert.InRange(end.X, -0.8f + 1.35f, -0.8f + 1.55f);
        // Tests a single bit, because Below is set at the same time.
        Assert.True((player.Controller.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(player.Controller.IsGrounded);
        _ = desk;
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void The_controller_climbs_a_step_no_higher_than_its_step_offset(float stepHeight, bool climbs)
    {
        PhysicsScene.Floor();
        // The box is 6 m deep around z = 5, so its front is at z = 2 and its top at stepHeight.
        // Player leaves the step offset alone, so these cases need a default of at least 0.2 and
        // less than 0.5.
        PhysicsScene.Box("Step", new Vector3(0, stepHeight / 2, 5), new Vector3(4, stepHeight, 6));
        var player = Player(new Vector3(0, 0, 1), new Vector3(0, 0, 2));

        scene.World.StepSeconds(2f);

        var end = player.Transform.Position;
        if (climbs)
        {
            Assert.InRange(end.Y, stepHeight - 0.01f, stepHeight + 0.03f);
            // Unhindered, 2 s at 2 m/s would lead from z = 1 to z = 5, so z > 3 means well up on
            // the step and still walking.
            Assert.True(end.Z > 3f);
        }
        else
        {
            Assert.InRange(end.Y, 0f, 0.03f);
            Assert.InRange(end.Z, 2f - 0.3f - 0.03f, 2f - 0.3f + 1e-3f);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void The_controller_walks_up_slopes_within_its_limit_only(float degrees, bool climbs)
    {
        PhysicsScene.Floor();
        // A positive turn about +X lowers the +z end, so the angle is negated to raise it.
        var ramp = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathX.Deg2Rad);
        // A long board tilted so it rises towards +z from the floor at z = 1.
        var length = 4f;
        // The middle of the board's upper face, half its length up the slope from z = 1. For 30°
        // that is y = 1 and z ≈ 2.73.
        var center = new Vector3(0, MathF.Sin(degrees * MathX.Deg2Rad) * length / 2, 1 + MathF.Cos(degrees * MathX.Deg2Rad) * length / 2);
        // Shifts the box by half its thickness along its own downward direction, so that the upper
        // face and not the core meets the floor at z = 1.
        PhysicsScene.Box("Ramp", center + Vector3.Transform(new Vector3(0, -0.05f, 0), ramp), new Vector3(3, 0.1f, length), rotation: ramp);
        var player = Player(new Vector3(0, 0, 0), new Vector3(0, 0, 2));

        scene.World.StepSeconds(1.5f);

        // Walking 3 m would end at z = 3, where the 30° ramp is about 1.15 m high, so 0.6 leaves
        // room for some loss of speed.
        Assert.Equal(climbs, player.Transform.Position.Y > 0.6f);
    }

    [Fact]
    public void The_controller_meets_triggers_and_shoves_bodies_aside()
    {
        PhysicsScene.Floor();
        var door = PhysicsScene.Box("Door", new Vector3(0, 1, 2), new Vector3(2, 2, 0.2f));
        door.IsTrigger = true;
        var doorLog = door.SceneObject.AddComponent<ContactLog>();
        var player = Player(new Vector3(0, 0, 0), new Vector3(0, 0, 2));
        var playerLog = player.SceneObject.AddComponent<ContactLog>();
        // Dropped so that it meets the walking player's head.
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 2.5f, 0.4f), radius: 0.1f);
        // Without gravity the ball keeps its 5 m/s until something touches it, so a slower fall at
        // the end can only come from the contact. It needs about 0.16 s to reach head height, when
        // the player is near z = 0.32 and under it.
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0, -5, 0);

        scene.World.StepSeconds(1.5f);

        // The player covers 3 m and passes right through the door at z = 2, so one enter and one
        // exit are due, with the enter reported on both sides.
        Assert.Equal(1, doorLog.Count("trigger enter Player"));
        Assert.Equal(1, doorLog.Count("trigger exit Player"));
        Assert.Equal(1, playerLog.Count("trigger enter Door"));
        Assert.Equal(1, playerLog.Count("enter Ball"));
        Assert.True(ball.Velocity.Y > -4f, "the ball was stopped by the player's head");
        Assert.True(player.Transform.Position.Z > 2.9f, "the ball did not stop the player");
    }
}
