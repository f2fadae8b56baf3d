/*
 * Checks what a single student does: the events its graph receives, its reactions to hits, its
 * look and graph variables, and the graph actions for deciding and throwing. Tests of the Student
 * components use the rig's graph, which notes each event on entering the matching state. Tests of
 * StudentDecideAction and StudentThrow build a small graph of their own and only borrow the rig's
 * world to step it. The flight, eye and yaw rules are static functions, called directly with plain
 * vectors.
 */
using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Chalk.Testing;

namespace Morvane.Tests.Classroom.Students;

[Collection("Engine")]
public sealed class StudentTests : IDisposable
{
    readonly StudentRig rig = new();

    public void Dispose() => rig.Dispose();

    string[] Heard(Student s) => [.. rig.Heard[s].Select(h => h.Event)];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_teachers_scan_and_slap_reach_the_graph_and_her_scream_only_in_a_boss_room(bool boss)
    {
        // The manager exists before the student and before the first frame, so the boss setting is
        // in place when the teacher's events are posted.
        new SceneObject("GameManager").AddComponent<GameManager>(m => m.isBossScene = boss);
        var student = rig.AddStudent();
        rig.World.Step();

        EventDispatcher.PostEvent(EventID.START_SCAN_ALL);
        EventDispatcher.PostEvent(EventID.TEACHER_HIT);
        EventDispatcher.PostEvent(EventID.END_SCAN_ALL);
        EventDispatcher.PostEvent(EventID.END_SLAP);
        // The frame after Destroy lets the removal take effect. The scan posted next must not
        // reach the graph, which is why each expected list holds TEACHER_START_SCAN once. The rig
        // still holds the list of events, so it can be read after the student is gone.
        EngineObject.Destroy(student.SceneObject);
        rig.World.Step();
        EventDispatcher.PostEvent(EventID.START_SCAN_ALL);

        string[] expected = boss
            ? ["TEACHER_START_SCAN", "TEACHER_SCREAM", "TEACHER_END_SCAN", "END_SLAP"]
            : ["TEACHER_START_SCAN", "TEACHER_END_SCAN", "END_SLAP"];
        Assert.Equal(expected, Heard(student));
    }

    [Fact]
    public void A_thrown_hit_makes_the_student_reel_once_with_a_sound_and_her_strikes_and_slap_have_their_own_events()
    {
        var student = rig.AddStudent();
        var hit = student.GetComponent<StudentHitComponent>()!;
        rig.World.Step();
        // Counts either clip, so the test does not depend on which of the two is played.
        int Sounds() => rig.Sounds.Count(n => n is "hit1" or "hit2");

        hit.OnHit(null, null);
        Assert.Equal(StudentHitComponent.STATE_HIT, student.studentFSM!.ActiveStateName);
        Assert.Equal(1, Sounds());
        hit.OnHit(null, null); // still reeling: nothing
        Assert.Equal(1, Sounds());

        // Of the teacher's own blows, only the false variant adds a sound. It sends
        // GOT_HIT_TEACHER, while true sends KICK_OUT and the slap sends SLAP, both leaving the
        // count at 2. None of them is held back by the reeling state, unlike a second OnHit.
        hit.OnHitStudent(false);
        Assert.Equal(2, Sounds());
        hit.OnHitStudent(true);
        hit.OnSlapStudent(true);
        Assert.Equal(2, Sounds());
        Assert.Equal(["GOT_HIT_BOSS", "GOT_HIT_TEACHER", "KICK_OUT", "SLAP"], Heard(student));
    }

    [Fact]
    public void Looks_show_their_parts_and_the_graph_gets_the_box_the_talk_flag_and_the_outside_point()
    {
        var cap = new SceneObject("Cap");
        cap.SetActive(false);
        var box = new SceneObject("Box");
        var outside = new SceneObject("Outside");
        var student = rig.AddStudent();
        // skinID is an index into this list, so 1 selects the second entry and its cap. The cap
        // starts hidden, so finding it active proves that the look was applied.
        student.listSkinData = [new SkinData(), new SkinData { listNeedActive = [cap.Transform] }];
        student.skinID = 1;
        student.bounds = box;
        student.outsidePoint = outside;
        student.isCanTalk = true;
        rig.World.Step();

        // Copies the student's fields into the graph's variables, so the fields have to be set
        // before this call.
        student.SetVariable();

        Assert.True(cap.ActiveSelf);
        var vars = student.studentFSM!.Variables;
        Assert.Same(box, vars.GetObject(Student.VAR_BOX));
        Assert.Same(outside, vars.GetObject(Student.VAR_OUTSIDE_POINT));
        Assert.True(vars.GetFlag(Student.VAR_CAN_TALK));
    }

    /// <summary>
    /// Each state A, B and C sends AGAIN on the next frame and returns to Decide, so the graph
    /// keeps drawing for as long as the world is stepped. With canTalk false the third weight drops
    /// from 40 to 0, leaving A and B at 30 each, about 150 draws apiece out of 300. The bound of 30
    /// is far below that, so chance will hardly ever break the test.
    /// </summary>
    [Fact]
    public void A_student_that_may_not_talk_never_draws_the_talk_and_its_weights_keep_the_zero()
    {
        var rates = new[] { 30, 30, 40 };
        var counts = new int[3];
        var owner = new SceneObject("Decider");
        var g = new GraphBuilder("Decide").Variable("rates", rates).Variable("canTalk", false);
        var decide = new StudentDecideAction
        {
            isCanTalk = GraphValue<bool>.Variable("canTalk"),
            listNeedDecide = ["A", "B", "C"],
            listRateAction = "rates",
        };
        g.State("Decide", s => s.Do(decide).On("A", "A").On("B", "B").On("C", "C"));
        foreach (var e in new[] { "A", "B", "C" }) g.State(e, s => s.Do(new Send { Event = "AGAIN", NextFrame = true }).On("AGAIN", "Decide"));
        var runner = owner.AddComponent(new GraphRunner(g.Build()));
        rig.World.Step();

        for (var i = 0; i < 300; i++)
        {
            rig.World.Step(); // each frame draws anew
            // State names are single letters, so 'A' counts at index 0, 'B' at 1 and 'C' at 2.
            counts[runner.ActiveStateName![0] - 'A']++;
        }

        Assert.Equal(0, counts[2]);
        Assert.True(counts[0] > 30 && counts[1] > 30, $"draws {counts[0]}, {counts[1]}");
        // The zero is written into the graph variable itself, so it outlasts the draw that put it
        // there.
        Assert.Equal([30, 30, 0], runner.Variables.GetInts("rates"));
        // With no weight above zero there is nothing to draw, and the result is -1 instead of an
        // index.
        Assert.Equal(-1, StudentDecideAction.Pick([0, 0, 0], 3));
    }

    /// <summary>
    /// Yaw is 0 along +Z and grows towards +X. The target's height of 1 plays no part. The
    /// remainder turns 360 into 0 but keeps a negative sign in C#, so a yaw of -90 would fail the
    /// last row, which wants 270.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f)]
    [InlineData(5f, 0f, 90f)]
    [InlineData(0f, -5f, 180f)]
    [InlineData(-5f, 0f, 270f)]
    public void A_throw_point_turns_to_face_the_teacher(float x, float z, float yaw) =>
        Assert.Equal(yaw, StudentThrow.YawTowards(Vector3.Zero, new Vector3(x, 1f, z)) % 360f, 3);

    [Fact]
    public void The_throw_comes_out_after_its_delay_aimed_at_her_with_the_pitch_kept_and_the_ball_goes_away_again()
    {
        var teacher = new SceneObject("Teacher");
        teacher.Transform.Position = new Vector3(5f, 0f, 0f);
        var ball = new SceneObject("Ball");
        var point = new SceneObject("Point").Transform;
        // The pitch of -20° reads back as 340° at the end, while the yaw turns to 90° because the
        // teacher stands along +X. Aiming must therefore replace the yaw alone.
        point.Rotation = MathX.Euler(-20f, 0f, 0f);
        var thrower = ball.AddComponent<ProjectileThrower>(t =>
        {
            t.isUseTrajectory = false;
            t.throwPosition = point;
            t.throwableItemPrefab = new Template("Ball", () => new SceneObject("Thrown").AddComponent<ThrowableItem>().SceneObject);
        });
        // Hidden before the graph runs, so the later check shows that the action itself brought
        // the ball up.
        ball.SetActive(false);
        var owner = new SceneObject("Thrower");
        var g = new GraphBuilder("Throw").Variable("teacher", teacher)
            .State("Throw", s => s.Do(new StudentThrow
            {
                teacher = GraphValue<SceneObject?>.Variable("teacher"),
                timeDelay = 0.5f,
                eventFinishClassRoom = "DONE",
                eventFinishBoss = "BOSS",
                listThrowerbject = [ball.Transform],
            }).On("DONE", "Done").On("BOSS", "Boss"))
            .State("Done").State("Boss");
        // No GameManager is created here, and the throw leaves through eventFinishClassRoom to
        // Done, not through the boss event.
        owner.AddComponent(new GraphRunner(g.Build()));

        rig.World.Step();
        Assert.True(ball.ActiveSelf);
        Assert.Null(thrower.LastThrown);
        rig.World.Step(2); // 0.75 s: past the delay
        Assert.NotNull(thrower.LastThrown);
        Assert.False(ball.ActiveSelf);
        Assert.Equal(90f, point.EulerAngles.Y, 2);
        Assert.Equal(340f, point.EulerAngles.X, 2);
        Assert.Equal("Done", owner.GetComponent<GraphRunner>()!.ActiveStateName);
    }

    /// <summary>
    /// The 10 s delay is never reached, so no throw comes out: each round looks at the drawn ball,
    /// then leaves the state by hand. Sending AGAIN must hide the ball at once, and the two frames
    /// after it bring the graph from Rest back to Throw for the next draw.
    /// </summary>
    [Fact]
    public void Each_throw_draws_one_of_the_balls_held_skipping_empty_and_ball_less_places_and_shows_only_it()
    {
        var teacher = new SceneObject("Teacher");
        SceneObject Ball(string name)
        {
            var ball = new SceneObject(name);
            ball.AddComponent<ProjectileThrower>(t =>
            {
                t.isUseTrajectory = false;
                t.throwableItemPrefab = new Template("Ball", () => new SceneObject("Thrown").AddComponent<ThrowableItem>().SceneObject);
            });
            ball.SetActive(false);
            return ball;
        }
        var first = Ball("First");
        var second = Ball("Second");
        var bare = new SceneObject("Bare");
        var action = new StudentThrow
        {
            teacher = GraphValue<SceneObject?>.Variable("teacher"),
            timeDelay = 10f,
            eventFinishClassRoom = "AGAIN",
            eventFinishBoss = "AGAIN",
            listThrowerbject = [null, bare.Transform, first.Transform, null, second.Transform],
        };
        var g = new GraphBuilder("Throw").Variable("teacher", teacher)
            .State("Throw", s => s.Do(action).On("AGAIN", "Rest"))
            .State("Rest", s => s.Do(new Send { Event = "BACK", NextFrame = true }).On("BACK", "Throw"));
        var runner = new SceneObject("Thrower").AddComponent(new GraphRunner(g.Build()));
        rig.World.Step();

        var drawn = new Dictionary<string, int>();
        for (var i = 0; i < 60; i++)
        {
            Assert.Equal("Throw", runner.ActiveStateName);
            var ball = action.currentProjectileThrower!.SceneObject;
            drawn[ball.Name] = drawn.GetValueOrDefault(ball.Name) + 1;
            // rnd counts only the entries that hold a ProjectileThrower. First sits at list
            // position 2 and Second at 4, yet they are 0 and 1.
            Assert.Equal(ball == first ? 0 : 1, action.rnd);
            Assert.True(ball.ActiveSelf);
            Assert.False((ball == first ? second : first).ActiveSelf);
            runner.SendEvent("AGAIN");
            Assert.False(ball.ActiveSelf);
            rig.World.Step(2);
        }
        // Sixty even draws give about 30 each, so more than 10 apiece leaves ample room for
        // chance.
        Assert.True(drawn.GetValueOrDefault("First") > 10 && drawn.GetValueOrDefault("Second") > 10, $"drawn {string.Join(", ", drawn)}");
    }

    /// <summary>
    /// The last argument is progress along the arc, with 1 at the landing point and not a cap.
    /// Halfway, a height of 2 lifts the student by 1; at 1.25 it is already below the level of the
    /// end point.
    /// </summary>
    [Fact]
    public void Kicked_out_the_student_lands_on_the_point_at_half_the_flight_and_carries_on_along_the_arc()
    {
        var start = new Vector3(0, 0, 0);
        var end = new Vector3(4, 0, 0);
        Assert.Equal(new Vector3(2, 1, 0), Student_Fly.At(start, end, 2f, 0.5f));
        Assert.Equal(end, Student_Fly.At(start, end, 2f, 1f));
        Assert.True(Student_Fly.At(start, end, 2f, 1.25f).Y < 0f);
    }

    /// <summary>
    /// The limit holds on both sides and keeps the sign: with 30°, a target at 60° gives 30° and
    /// one at -80° gives -30°. A target exactly at the limit is left as it is.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f)]
    [InlineData(30f, 30f)]
    [InlineData(60f, 30f)]
    [InlineData(-80f, -30f)]
    public void An_eye_follows_its_target_only_as_far_as_its_limit(float targetYaw, float expectedYaw)
    {
        var wanted = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, targetYaw, 0f));
        var got = LimitEye.Clamp(Vector3.UnitZ, wanted, 30f);
        // Turns the direction back into a yaw, 0 along +Z and positive towards +X, to match how
        // the wanted direction was built.
        Assert.Equal(expectedYaw, MathF.Atan2(got.X, got.Z) * MathX.Rad2Deg, 2);
    }
}
