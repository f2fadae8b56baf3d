using System.Numerics;
using Chalk;

namespace Morvane.Tests.Classroom.Throwing;

[Collection("Engine")]
public sealed class TrajectoryTests : IDisposable
{
    readonly RoomFixture room = new();

    public void Dispose() => room.Dispose();

    TrajectoryPredictor Predictor(int mask = Physics.DefaultRaycastLayers)
    {
        var predictor = new SceneObject("Trajectory").AddComponent<TrajectoryPredictor>(p => p.layerMask = mask);
        room.World.Step();
        return predictor;
    }

    static ThrowProperties Launch(Vector3 from, Vector3 direction, float speed = 10f, float mass = 1f, float drag = 0f) => new()
    {
        initDrawTrajectoryPositon = from,
        initialPosition = from,
        direction = direction,
        initialSpeed = speed,
        mass = mass,
        drag = drag,
    };

    [Fact]
    public void An_open_aim_draws_fifty_points_of_free_flight_in_the_miss_colours_outside_classrooms()
    {
        room.Build(boss: true, teacherRoom: false);
        var predictor = Predictor();

        predictor.PredictTrajectory(Launch(new Vector3(0, 1, 0), Vector3.UnitZ));

        var line = predictor.trajectoryLine!;
        Assert.Equal(50, line.PositionCount);
        Assert.Equal(49, predictor.StepsSimulated); // 1.225 s of flight
        Assert.Equal(new Vector3(0, 1, 0), line.GetPosition(0));
        Assert.Equal(0.99386875f, line.GetPosition(1).Y, 5);
        Assert.Equal(0.25f, line.GetPosition(1).Z, 5);
        Assert.Equal(12.25f, line.GetPosition(49).Z, 4);
        Assert.Equal(predictor.colorOutHit, predictor.color);
        Assert.Same(predictor.gradientOutHit, line.ColorGradient);
    }

    [Fact]
    public void In_a_classroom_an_aim_that_misses_the_teacher_shows_nothing()
    {
        room.Build();
        var predictor = Predictor();

        predictor.PredictTrajectory(Launch(new Vector3(0, 1, 0), Vector3.UnitZ));

        Assert.Equal(0, predictor.trajectoryLine!.PositionCount);
        Assert.False(predictor.StruckTeacher);
    }

    [Fact]
    public void An_aim_at_the_teacher_turns_the_line_to_the_hit_colours_and_is_never_cut()
    {
        room.Build();
        ThrowRig.Box("TeacherBody", new Vector3(0, 1, 5), new Vector3(1, 3, 0.5f), GameLayers.Damageable, "Teacher");
        var material = new Material(Color.White);
        var predictor = Predictor();
        predictor.material = material;
        new SceneObject("Focus").AddComponent<AimTutorial>(a => a.parentVisual = new SceneObject("Highlight"));
        predictor.useFocusTargetTutorial = true;

        predictor.PredictTrajectory(Launch(new Vector3(0, 1, 0), Vector3.UnitZ));

        var line = predictor.trajectoryLine!;
        Assert.Equal(50, line.PositionCount);
        Assert.True(predictor.StruckTeacher);
        Assert.Equal(predictor.colorHit, material.GetColor(Material.ColorParameter));
        Assert.Same(predictor.gradientHit, line.ColorGradient);
        Assert.Contains(line.Positions.ToArray(), p => MathF.Abs(p.Z - 4.75f) < 1e-3f);
        Assert.True(DataManager.InGameDataManager.IsTutorialFocus);
        // The focus fades out and goes half a second later.
        room.World.StepSeconds(AimTutorial.HIDE_SECONDS + 0.1f);
        Assert.False(AimTutorial.instance!.parentVisual!.ActiveSelf);
    }

    public static TheoryData<float, float, float, float, float> Flights => new()
    {
        // drag, mass, speed, step of the prediction, slack in metres beyond one step of travel
        { 0f, 1f, 10f, 0.02f, 0.01f },
        { 0.5f, 2f, 20f, 0.02f, 0.01f },
        { 0f, 1f, 10f, 0.025f, 0.05f },
        { 1f, 0.5f, 6f, 0.025f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void The_thrown_body_lands_where_the_line_says(float drag, float mass, float speed, float increment, float slack)
    {
        room.Build(boss: true, teacherRoom: false);
        ThrowRig.Floor();
        var from = new Vector3(0, 1.5f, 0);
        var direction = Vector3.Normalize(new Vector3(0.2f, 0.6f, 1f));
        var predictor = Predictor(Layers.MaskOf(GameLayers.Environment));
        predictor.increment = increment;
        predictor.maxPoints = 400;
        var thrower = ThrowRig.Thrower<Paper>(room.PlayerSource, from, direction, speed * mass, mass, drag);
        thrower.trajectoryPredictor = predictor;

        thrower.Predict();
        var strikeAt = FirstStrike(predictor.trajectoryLine!);
        var predicted = predictor.trajectoryLine!.GetPosition(strikeAt);
        thrower.ThrowObject(this, null);
        var flight = thrower.LastThrown!.GetComponent<FlightRecorder>()!;
        Assert.True(room.World.StepUntil(() => flight.FirstContact is not null, 1000));

        // Contacts are found once per physics step, so the body lands within one step's travel of the exact crossing.
        var landed = flight.FirstContact!.Point;
        var line = predictor.trajectoryLine!;
        var landingSpeed = Vector3.Distance(line.GetPosition(strikeAt - 1), line.GetPosition(strikeAt - 2)) / increment;
        var stepTravel = landingSpeed * GameTime.FixedDelta;
        var off = Vector2.Distance(new(landed.X, landed.Z), new(predicted.X, predicted.Z));
        Assert.True(off < stepTravel + slack, $"{landed} vs {predicted}: {off} m");
        if (increment != GameTime.FixedDelta) return;
        // At the physics step the line is the flight itself, pose by pose.
        for (var i = 1; i < strikeAt; i++)
            Assert.True(Vector3.Distance(line.GetPosition(i), flight.Poses[i]) < 1e-3f, $"step {i}: {flight.Poses[i]} vs {line.GetPosition(i)}");
    }

    [Theory]
    [InlineData(10f, 0f, 20f, true)]
    [InlineData(6f, 1.5f, 35f, true)]
    [InlineData(4f, -2f, 5f, true)]
    [InlineData(4f, 3f, 20f, false)] // higher than the tilted aim can climb
    public void The_standalone_preview_solves_an_arc_through_its_aim_point(float distance, float height, float angle, bool reachable)
    {
        var origin = new Vector3(1, 1.6f, 2);
        var target = origin + new Vector3(distance * 0.6f, height, distance * 0.8f);

        Assert.Equal(reachable, PhysicsThrowWithPreview.TrySolve(origin, target, angle, 9.81f, out var v));
        if (!reachable) return;
        var flatSpeed = new Vector2(v.X, v.Z).Length();
        Assert.Equal(MathF.Tan(angle * MathX.Deg2Rad), v.Y / flatSpeed, 4);
        var t = distance / flatSpeed;
        var at = origin + v * t + 0.5f * new Vector3(0, -9.81f, 0) * t * t;
        Assert.True(Vector3.Distance(target, at) < 1e-3f, $"{at} vs {target}");
    }

    /// <summary>The index of the first point the line moved onto the floor.</summary>
    static int FirstStrike(LineRenderer line)
    {
        for (var i = 1; i < line.PositionCount; i++)
            if (MathF.Abs(line.GetPosition(i).Y) < 1e-3f) return i;
        throw new InvalidOperationException("the line never reaches the floor");
    }
}
