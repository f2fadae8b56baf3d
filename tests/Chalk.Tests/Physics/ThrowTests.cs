using System.Numerics;

namespace Chalk.Tests.Physics;

[Collection("Engine")]
public sealed class ThrowTests : IDisposable
{
    readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    sealed class FlightRecorder : Component
    {
        public readonly List<Vector3> Poses = [];
        public Collision? FirstContact;
        public int ContactStep = -1;

        protected override void OnFixedUpdate() => Poses.Add(Transform.Position);

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (FirstContact is not null) return;
            FirstContact = collision.Copy();
            ContactStep = Poses.Count;
        }
    }

    /// <summary>The throw predictor's law, stepped at the physics rate: v = clamp01(1 − drag·dt)(v + g·dt), x += v·dt.</summary>
    static List<Vector3> Predict(Vector3 start, Vector3 velocity, float drag, float dt, float radius, out Vector3 landing)
    {
        var points = new List<Vector3> { start };
        var x = start;
        var v = velocity;
        while (true)
        {
            v = MathX.Clamp01(1f - drag * dt) * (v + Chalk.Physics.Gravity * dt);
            var next = x + v * dt;
            points.Add(next);
            if (next.Y - radius <= 0f)
            {
                var t = (x.Y - radius) / (x.Y - next.Y);
                landing = Vector3.Lerp(x, next, t) - new Vector3(0, radius, 0);
                return points;
            }
            x = next;
        }
    }

    [Theory]
    [InlineData(0f, 1f, 10f)]
    [InlineData(0.5f, 2f, 20f)]
    [InlineData(2f, 0.5f, 6f)]
    public void A_thrown_body_flies_by_the_predictor_law_and_lands_where_it_says(float drag, float mass, float impulse)
    {
        PhysicsScene.Floor();
        var start = new Vector3(0, 1.6f, 0);
        var direction = Vector3.Normalize(new Vector3(0.3f, 0.5f, 1f));
        var ball = PhysicsScene.Ball("Paper", start, radius: 0.1f, mass: mass);
        ball.Drag = drag;
        var recorder = ball.SceneObject.AddComponent<FlightRecorder>();
        ball.AddForce(direction * impulse, ForceMode.Impulse);

        scene.World.StepUntil(() => recorder.FirstContact is not null, maxFrames: 1000);

        var predicted = Predict(start, direction * impulse / mass, drag, GameTime.DefaultFixedDelta, 0.1f, out var landing);
        Assert.NotNull(recorder.FirstContact);
        Assert.Equal("Floor", recorder.FirstContact!.Collider.Name);
        // Every pose before the contact is the law's, to float precision.
        var flight = Math.Min(recorder.Poses.Count, predicted.Count);
        Assert.True(flight > 10);
        for (var i = 0; i < flight && i < recorder.ContactStep; i++)
            Assert.True(Vector3.Distance(predicted[i], recorder.Poses[i]) < 2e-4f, $"step {i}: {recorder.Poses[i]} vs {predicted[i]}");
        // The contact lands within a step's travel of where the law crosses the floor.
        var point = recorder.FirstContact.Point;
        var stepTravel = Vector3.Distance(predicted[^1], predicted[^2]);
        Assert.True(Vector2.Distance(new(point.X, point.Z), new(landing.X, landing.Z)) < stepTravel, $"{point} vs {landing}, step {stepTravel}");
        Assert.InRange(point.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void The_first_step_of_a_launch_adds_gravity_to_the_impulse_velocity()
    {
        var ball = PhysicsScene.Ball("Paper", new Vector3(0, 5, 0), mass: 2f);
        ball.AddForce(new Vector3(0, 0, 10), ForceMode.Impulse);
        Assert.Equal(new Vector3(0, 0, 5), ball.Velocity);

        scene.Step();

        var dt = GameTime.DefaultFixedDelta;
        Assert.Equal(0f, ball.Velocity.X, 5);
        Assert.Equal(-9.81f * dt, ball.Velocity.Y, 5);
        Assert.Equal(5f, ball.Velocity.Z, 5);
    }
}

/// <summary>Sweeping runs only while a body moves fast enough to pass through something thin in one step.</summary>
[Collection("Engine")]
public sealed class SweepTests : IDisposable
{
    readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(12f)]
    [InlineData(40f)]
    public void A_fast_ball_stops_at_a_thin_wall_and_is_no_longer_swept_once_it_lies_still(float speed)
    {
        PhysicsScene.Floor();
        PhysicsScene.Box("Pane", new Vector3(0, 1f, 3f), new Vector3(4f, 2f, 0.02f));
        var ball = PhysicsScene.Ball("Paper", new Vector3(0, 1f, 0), radius: 0.05f);
        ball.ContinuousCollision = true;
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0, 0, speed);

        scene.Step();
        Assert.True(ball.Proxy!.Body.EnableCcd, "swept while fast");
        scene.Step(30);
        Assert.True(ball.Transform.Position.Z < 3f, $"passed through the pane to {ball.Transform.Position}");

        ball.UseGravity = true;
        scene.Step(150);
        Assert.False(ball.Proxy!.Body.EnableCcd, "still swept at rest");
    }

    /// <summary>Turns its object to face its flight every frame, as thrown items do.</summary>
    sealed class FaceFlight : Component
    {
        public Rigidbody Body = null!;

        protected override void OnUpdate()
        {
            var v = Body.Velocity;
            if (v.Length() > 0.1f) Transform.Rotation = MathX.LookRotation(v, Vector3.UnitY);
        }
    }

    [Fact]
    public void A_fast_ball_turned_by_code_every_frame_keeps_its_turn_its_flight_and_still_stops_at_a_thin_wall()
    {
        PhysicsScene.Floor();
        PhysicsScene.Box("Pane", new Vector3(0, 1f, 3f), new Vector3(4f, 2f, 0.02f));
        var ball = PhysicsScene.Ball("Paper", new Vector3(0, 1f, 0), radius: 0.05f);
        ball.ContinuousCollision = true;
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0.5f, 0, 12f);
        ball.SceneObject.AddComponent<FaceFlight>(f => f.Body = ball);
        var log = ball.SceneObject.AddComponent<ContactLog>();

        scene.Step(2);
        // The turn reached the simulation: the step after it starts from it instead of putting the old pose back.
        var facing = MathX.LookRotation(ball.Velocity, Vector3.UnitY);
        Assert.True(MathF.Abs(Quaternion.Dot(facing, ball.Transform.Rotation)) > 0.9999f, $"{ball.Transform.Rotation} vs {facing}");
        Assert.True(MathF.Abs(Quaternion.Dot(facing, ball.Proxy!.Body.Orientation.ToNumerics())) > 0.9999f);
        // A query between steps still finds the turned ball.
        Assert.True(Chalk.Physics.Raycast(ball.Transform.Position + new Vector3(0, 1, 0), -Vector3.UnitY, out var hit, 2f)
            && hit.Collider.Name == "Paper");
        Assert.Equal(0.5f, ball.Velocity.X, 4);
        Assert.Equal(12f, ball.Velocity.Z, 4);

        scene.Step(30);
        Assert.True(ball.Transform.Position.Z < 3f, $"passed through the pane to {ball.Transform.Position}");
        Assert.Equal(1, log.Count("enter Pane"));
    }
}
