using System.Numerics;
using Chalk.Testing;

namespace Chalk.Tests.Physics;

[Collection("Engine")]
public sealed class RigidbodyTests : IDisposable
{
    readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData("free", true, true)]
    [InlineData("no gravity", false, true)]
    [InlineData("kinematic", false, false)]
    [InlineData("frozen y", false, true)]
    [InlineData("frozen all", false, false)]
    public void Body_settings_decide_what_moves_it(string setting, bool falls, bool slides)
    {
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 5, 0));
        switch (setting)
        {
            case "no gravity": ball.UseGravity = false; break;
            case "kinematic": ball.IsKinematic = true; break;
            case "frozen y": ball.Constraints = RigidbodyConstraints.FreezePositionY; break;
            case "frozen all": ball.Constraints = RigidbodyConstraints.FreezeAll; break;
        }
        ball.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);

        scene.World.StepSeconds(0.5f);

        var p = ball.Transform.Position;
        Assert.Equal(falls, p.Y < 4.5f);
        Assert.Equal(slides, p.X > 0.9f);
    }

    [Fact]
    public void Drag_takes_the_same_share_of_speed_every_step()
    {
        var ball = PhysicsScene.Ball("Ball", Vector3.Zero);
        ball.UseGravity = false;
        ball.Drag = 2f;
        ball.Velocity = new Vector3(10, 0, 0);

        scene.Step(25);

        var expected = 10f * MathF.Pow(1f - 2f * GameTime.DefaultFixedDelta, 25);
        Assert.Equal(expected, ball.Velocity.X, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Drag = -1f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f * 0.02f / 4f)]
    [InlineData(ForceMode.Acceleration, 2f * 0.02f)]
    [InlineData(ForceMode.Impulse, 2f / 4f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    public void Force_modes_change_velocity_as_documented(ForceMode mode, float expected)
    {
        var ball = PhysicsScene.Ball("Ball", Vector3.Zero, mass: 4f);
        ball.UseGravity = false;
        ball.AddForce(new Vector3(2, 0, 0), mode);
        scene.Step();
        Assert.Equal(expected, ball.Velocity.X, 5);
        scene.Step();
        Assert.Equal(expected, ball.Velocity.X, 5); // forces last one step
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_a_push_wakes_it()
    {
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.2f, 0));
        scene.World.StepSeconds(3f);
        Assert.True(ball.IsSleeping);
        Assert.Equal(Vector3.Zero, ball.Velocity);

        ball.AddForce(new Vector3(0, 0, 1), ForceMode.Impulse);
        scene.World.StepSeconds(0.5f);

        Assert.False(ball.IsSleeping);
        Assert.True(ball.Transform.Position.Z > 0.2f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_MovePosition_pushes_a_dynamic_one()
    {
        PhysicsScene.Floor();
        var pusher = PhysicsScene.Box("Pusher", new Vector3(-1, 0.5f, 0), Vector3.One);
        var body = pusher.SceneObject.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        var ball = PhysicsScene.Ball("Ball", new Vector3(0.3f, 0.2f, 0), radius: 0.2f);

        for (var i = 1; i <= 50; i++)
        {
            body.MovePosition(new Vector3(-1 + i * 0.02f, 0.5f, 0));
            scene.Step();
        }

        Assert.Equal(0f, pusher.Transform.Position.X, 3);
        Assert.True(ball.Transform.Position.X > 0.65f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void Setting_a_dynamic_body_transform_teleports_it()
    {
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 5, 0));
        scene.Step(10);
        ball.Transform.Position = new Vector3(3, 10, 0);
        scene.Step();
        Assert.Equal(3f, ball.Transform.Position.X, 4);
        Assert.InRange(ball.Transform.Position.Y, 9.9f, 10f);
        Assert.True(ball.Velocity.Y < -1.9f, "it keeps its speed");
    }

    [Fact]
    public void A_mass_of_zero_or_less_is_refused()
    {
        var ball = PhysicsScene.Ball("Ball", Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Mass = -1f);
        Assert.Equal(1f, ball.Mass);
    }

    [Fact]
    public void The_world_keeps_stepping_after_an_engine_reset()
    {
        PhysicsScene.Ball("Before", new Vector3(0, 5, 0));
        scene.Step(5);
        using var fresh = new TestWorld(GameTime.DefaultFixedDelta);
        Chalk.Physics.Gravity = new Vector3(0, -1, 0);
        Engine.Reset();
        Assert.Equal(Chalk.Physics.DefaultGravity, Chalk.Physics.Gravity);

        var after = PhysicsScene.Ball("After", new Vector3(0, 5, 0));
        fresh.Step(10);

        Assert.Equal(-9.81f * 0.2f, after.Velocity.Y, 3);
    }
}
