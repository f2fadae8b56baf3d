using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Chalk.Testing;
using Morvane.Content;
using Morvane.Content.Boss;
using Morvane.Content.Classroom;
using Morvane.Content.Room;

namespace Morvane.Tests.Flows;

/// <summary>
/// The pupils of the shipped rooms as the game boots them: what the teacher does to a pupil she saw throwing, the
/// trolls at the door, the pupils who walk about, and the pupils of the music room and of the principal's hall.
/// </summary>
[Collection("Engine")]
public sealed class PupilFlowTests : IDisposable
{
    RoomFlow? room;

    public void Dispose() => room?.Dispose();

    RoomFlow Boot(string scene, bool quiet = false) => room = new RoomFlow(quietClass: quiet, scene: scene);

    static StudentManager Class => SceneObject.Find("Students")!.GetComponent<StudentManager>()!;

    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>No trolls at the door: they would take her away from what a flow holds her to.</summary>
    static void NoTrolls() => SceneObject.FindComponent<StudentTrollManager>()!.Enabled = false;

    /// <summary>Makes the teacher's graph always draw <paramref name="punishment"/> for a pupil she deals with.</summary>
    static void Always(GraphRunner teacher, string punishment)
    {
        var draw = teacher.Graph.FindState("Choose")!.Actions.OfType<Action_RandomEvent_By_Percent>().Single();
        draw.percent = [.. draw.events.Select(e => e == punishment ? 100 : 0)];
    }

    /// <summary>Has <paramref name="pupil"/> throw while she scans, so that she sees it; returns once its paper has struck her.</summary>
    void SeenThrowing(Student pupil)
    {
        var r = room!;
        r.StepUntil(() => r.State == "Scan" && pupil.studentFSM!.ActiveStateName == "Still", 25f, "she scans, the pupil sits still");
        Assert.True(pupil.studentFSM!.SendEvent(StudentManager.THROW));
        var thrower = pupil.listItemPrank.OfType<ProjectileThrower>().Single();
        r.StepUntil(() => thrower.LastThrown is { isHit: true }, 3f, "the pupil's paper lands");
        Assert.Same(pupil.Transform, r.Teacher.Scan.target);
    }

    [Theory]
    // Pupils with nobody between the player and the spot she stands at to deal with them.
    [InlineData(SceneNames.Classroom1, 0, ClassroomTeacherGraph.STRIKE, "Struck")]
    [InlineData(SceneNames.Classroom1, 0, ClassroomTeacherGraph.SLAP, "Slapped")]
    [InlineData(SceneNames.Classroom1, 0, ClassroomTeacherGraph.KICK, "KickedOut")]
    [InlineData(SceneNames.MusicRoom, 1, ClassroomTeacherGraph.SLAP, "Slapped")]
    public void A_pupil_seen_throwing_gets_a_visit_from_her_and_its_punishment_while_the_players_hits_count_and_are_never_caught(
        string scene, int which, string punishment, string pupilState)
    {
        var r = Boot(scene);
        Class.Enabled = false; // the pupils throw when told
        Always(r.Teacher.Graph, punishment);
        var spot = r.Teacher.Root.Transform.Position;
        var pupil = Class.listStudent[which];
        var stand = pupil.GetComponent<StudentScanedPosition>()!.teacherPosition!;
        var slapEnds = new List<double>();
        EventDispatcher.registerListener(EventID.END_SLAP, (_, _) => slapEnds.Add(GameTime.Time));

        SeenThrowing(pupil);
        r.StepUntil(() => r.State == "GoToPupil", 3f, "she sets off towards the pupil");
        Assert.True(r.Teacher.Root.GetComponent<NavAgent>()!.HasPath);
        r.StepUntil(() => r.State == "Punish", 8f, "she reaches the pupil's desk");
        Assert.True(Flat(r.Teacher.Root.Transform.Position, stand.Position) < 0.3f, "she stops beside the pupil's desk");

        // While she is away from the board she looks over nobody: a throw at her counts and is not caught.
        var pupilStates = new List<(string State, double Time)>();
        void Note()
        {
            var now = pupil.studentFSM!.ActiveStateName!;
            if (pupilStates.Count == 0 || pupilStates[^1].State != now) pupilStates.Add((now, GameTime.Time));
        }
        RoomFlow.Select(ItemPrankType.Paper);
        var paper = r.Tool<Paper>();
        r.AimAtTeacher(paper);
        var anger = GameManager.teacherCurrenAngry;
        var thrownAt = GameTime.FrameCount;
        RoomFlow.PressUse();
        Assert.True(r.World.StepUntil(() => { Note(); return paper.LastThrown is { isHit: true }; }, 3 * 60), "the player's paper lands");
        Assert.True(anger + paper.actionData!.damage == GameManager.teacherCurrenAngry,
            $"ball at {paper.LastThrown!.Transform.Position}, she at {r.Teacher.Root.Transform.Position}, pupil at {pupil.Transform.Position}");
        Assert.DoesNotContain(r.Teacher.Graph.Graph.RecentTransitions, t => t.Frame >= thrownAt && t.To is "Caught" or "Flinch");

        Assert.True(r.World.StepUntil(() => { Note(); return pupilStates.Any(p => p.State == pupilState); }, 3 * 60), $"the pupil is not {pupilState}");
        var dealtAt = pupilStates.First(p => p.State == pupilState).Time;

        switch (punishment)
        {
            case ClassroomTeacherGraph.SLAP:
                // Held until her slap is over, which she says with END_SLAP, well before it would sit up by itself.
                r.StepUntil(() => pupil.studentFSM!.ActiveStateName == "Sit", 3f, "the slapped pupil sits up");
                Assert.Single(slapEnds);
                Assert.True(slapEnds[0] - dealtAt < 2.0, "the slap ended on her END_SLAP");
                break;
            case ClassroomTeacherGraph.KICK:
                var outside = pupil.outsidePoint!.Transform.Position;
                r.StepUntil(() => pupil.studentFSM!.ActiveStateName == "Outside", 3f, "the pupil flies out");
                Assert.True(Vector3.Distance(pupil.Transform.Position, outside) < 0.3f, "it lands outside the door");
                Assert.False(pupil.SceneObject.ActiveSelf);
                break;
            default:
                r.StepUntil(() => pupil.studentFSM!.ActiveStateName == "Sit", 3f, "the pupil settles");
                break;
        }

        var writing = scene == SceneNames.MusicRoom ? "Conduct" : "Write";
        r.StepUntil(() => r.State == writing, 12f, "she walks back and carries on");
        Assert.True(Flat(r.Teacher.Root.Transform.Position, spot) < 0.01f, "back on her spot");
        Assert.False(r.Teacher.Hit.breakDamage);
        Assert.DoesNotContain(r.Opened, o => o.Name == Action_LoseTeacher.LOSE_POPUP);
    }

    [Theory]
    [InlineData(SceneNames.Classroom2, TrollRig.THROW)]
    [InlineData(SceneNames.Classroom4, TrollRig.TAUNT)]
    public void A_troll_opens_the_door_throws_or_blows_a_raspberry_and_she_spins_round_to_it_for_nothing_gained_or_lost(string scene, string kind)
    {
        var r = Boot(scene, quiet: true);
        var doorLog = new List<string>();
        Log.Sink = (_, text) => { if (text.StartsWith("Door ")) doorLog.Add(text); };
        var trolls = SceneObject.FindComponent<StudentTrollManager>()!;
        Assert.All(trolls.students, t => Assert.False(t!.ActiveSelf));
        foreach (var troll in trolls.students)
        {
            var draw = troll!.GetComponent<GraphRunner>()!.Graph.FindState("Choose")!.Actions.OfType<Action_RandomEvent_By_Percent>().Single();
            draw.percent = kind == TrollRig.THROW ? [100, 0] : [0, 100];
        }
        var hinge = SceneObject.Find(ClassroomScene.DOOR_HINGE)!.Transform;
        var shut = hinge.Forward;
        var gold = r.Gold;

        r.StepUntil(() => trolls.students.Any(t => t!.ActiveSelf), TrollRig.TimeRandom.Y + 1f, "a troll comes to the door");
        var visitor = trolls.students.Single(t => t!.ActiveSelf)!;
        r.StepUntil(() => r.State == "Trolled", 4f, "she spins round to the troll");
        r.World.StepSeconds(0.5f);
        var toDoor = Vector3.Normalize((hinge.Position - r.Teacher.Root.Transform.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(r.Teacher.Root.Transform.Forward, toDoor) > 0.8f, "she faces the door");
        Assert.True(Vector3.Dot(hinge.Forward, shut) < 0.5f, "the door stands open");
        Assert.Equal(0, GameManager.teacherCurrenAngry);
        Assert.Equal(gold, r.Gold);
        Assert.False(r.Teacher.Scan.isScanning);

        r.StepUntil(() => !visitor.ActiveSelf, 4f, "the troll leaves");
        Assert.True(Vector3.Dot(hinge.Forward, shut) > 0.999f, "the door is shut again");
        // The troll's door check logs while it stands there, and stops with it.
        Assert.NotEmpty(doorLog);
        var count = doorLog.Count;
        r.World.StepSeconds(1f);
        Assert.Equal(count, doorLog.Count);

        r.StepUntil(() => r.State == "Write", 4f, "back to the board");
        // The next visit waits the 5 s every visit waits, at least.
        var left = GameTime.Time;
        r.StepUntil(() => trolls.students.Any(t => t!.ActiveSelf), StudentTrollManager.WAIT_SECONDS + TrollRig.TimeRandom.Y + 1f, "another troll comes");
        Assert.True(GameTime.Time - left >= StudentTrollManager.WAIT_SECONDS);
        Assert.DoesNotContain(r.Opened, o => o.Name == Action_LoseTeacher.LOSE_POPUP);
    }

    [Fact]
    public void On_the_last_day_the_walkers_keep_to_their_aisles_by_the_walls_visit_a_spot_and_sit_down_again()
    {
        var r = Boot(SceneNames.Classroom4, quiet: true);
        NoTrolls();
        // Held at the board, so she never looks round and sends them back early.
        r.StepUntil(() => r.State == "Write", 5f, "she writes");
        r.Teacher.Graph.SendEvent(ClassroomTeacherGraph.PAUSE);
        var walkers = Class.listStudent.Where(s => s.GetComponent<NavAgent>() is not null).ToList();
        Assert.Equal(ClassroomVariant.Fourth.Walkers.Length, walkers.Count);
        Assert.Contains(walkers, w => w.Transform.Position.X < 0);
        Assert.Contains(walkers, w => w.Transform.Position.X > 0);

        foreach (var pupil in walkers)
        {
            var graph = pupil.studentFSM!;
            var agent = pupil.GetComponent<NavAgent>()!;
            var seat = pupil.Transform.Position;
            var facing = pupil.Transform.Forward;
            var box = pupil.bounds!;
            var spots = graph.Variables.GetObjects(StudentGraph.SPOTS).Cast<SceneObject>().Select(s => s.Transform.Position).ToList();
            graph.Variables.SetInts(StudentGraph.RATES, [0, 0, 0, 100]);

            var visited = new List<string>();
            var inmost = float.MaxValue;
            Vector3? wanderTo = null, visitTo = null;
            Assert.True(r.World.StepUntil(() =>
            {
                var state = graph.ActiveStateName!;
                if (visited.Count == 0 || visited[^1] != state) visited.Add(state);
                if (state == "Wander" && agent.HasPath) wanderTo ??= agent.Destination;
                if (state == "Visit" && agent.HasPath) visitTo ??= agent.Destination;
                // Never nearer the middle than its own chair: the aisles between the columns are the player's.
                inmost = MathF.Min(inmost, MathF.Abs(pupil.Transform.Position.X));
                // Busy out of its chair: never asked to throw.
                if (state is "Wander" or "Visit" or "Back") Assert.True(graph.Variables.GetFlag(Student.VAR_IS_BUSY));
                return visited.Contains("SitDown") && state == "Sit";
            }, 60 * 60), $"{pupil.Name}'s walk did not end in its chair: {string.Join(" > ", visited)}");
            graph.Variables.SetInts(StudentGraph.RATES, [100, 0, 0, 0]);

            Assert.Equal(["StandUp", "Wander", "LookAbout", "Visit", "AtSpot", "Back", "SitDown", "Sit"], visited.SkipWhile(s => s != "StandUp").Take(8));
            var half = box.GetComponent<BoxCollider>()!.Size / 2 + new Vector3(RoomFloor.SnapDistance);
            Assert.NotNull(wanderTo);
            var d = Vector3.Abs(wanderTo.Value - box.Transform.Position);
            Assert.True(d.X <= half.X && d.Z <= half.Z, $"wandered to {wanderTo}, out of its box at {box.Transform.Position}");
            Assert.Contains(spots, s => Flat(s, visitTo!.Value) < RoomFloor.SnapDistance);
            Assert.True(inmost >= MathF.Abs(seat.X) - 0.05f, $"{pupil.Name} came in as far as |x| = {inmost}");
            Assert.True(Flat(pupil.Transform.Position, seat) < 0.01f && Vector3.Dot(pupil.Transform.Forward, facing) > 0.999f,
                $"back in its chair facing the board: at {pupil.Transform.Position} facing {pupil.Transform.Forward}, the chair at {seat} facing {facing}");
        }
        Assert.DoesNotContain(r.Opened, o => o.Name == Action_LoseTeacher.LOSE_POPUP);
    }

    [Fact]
    public void A_pupil_out_of_its_chair_when_she_looks_round_hurries_back_to_it()
    {
        var r = Boot(SceneNames.Classroom4, quiet: true);
        NoTrolls();
        var pupil = Class.listStudent.First(s => s.GetComponent<NavAgent>() is not null);
        var graph = pupil.studentFSM!;
        var agent = pupil.GetComponent<NavAgent>()!;
        r.StepUntil(() => r.State == "Write", 5f, "she writes");
        graph.Variables.SetInts(StudentGraph.RATES, [0, 0, 0, 100]);
        r.StepUntil(() => graph.ActiveStateName == "Wander", 10f, "the pupil gets up");
        r.StepUntil(() => r.State == "Scan", 15f, "she looks round");
        r.StepUntil(() => graph.ActiveStateName == "Back", 1f, "it hurries back");
        Assert.Equal(StudentGraph.HurrySpeed, agent.Speed);
        r.StepUntil(() => graph.ActiveStateName == "Sit", 8f, "it sits again");
    }

    [Fact]
    public void Every_pupils_eyes_follow_the_teacher_no_further_than_eyes_turn()
    {
        var r = Boot(SceneNames.Classroom1, quiet: true);
        r.World.Step(3);
        var head = r.Teacher.Root.Transform.Find("Head")!;
        foreach (var pupil in Class.listStudent)
            foreach (var eye in pupil.GetComponentsInChildren<LimitEye>())
            {
                Assert.Same(head, eye.target);
                var rest = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, eye.Transform.Parent!.Rotation));
                var toHer = Vector3.Normalize(head.Position - eye.Transform.Position);
                var turned = MathF.Acos(Math.Clamp(Vector3.Dot(rest, eye.Transform.Forward), -1f, 1f)) * MathX.Rad2Deg;
                var wanted = MathF.Acos(Math.Clamp(Vector3.Dot(rest, toHer), -1f, 1f)) * MathX.Rad2Deg;
                Assert.True(turned <= StudentRig.EyeTurn + 0.5f, $"{pupil.Name}'s eye turned {turned}°");
                Assert.Equal(MathF.Min(wanted, StudentRig.EyeTurn), turned, 1f);
            }
        Assert.Equal(10, Class.listStudent.Sum(p => p.GetComponentsInChildren<LimitEye>().Count()));
    }

    [Fact]
    public void The_music_rooms_pupils_are_its_class_and_their_papers_reach_her_for_one_anger_each()
    {
        var r = Boot(SceneNames.MusicRoom);
        Assert.Equal(8, Class.listStudent.Count);
        Class.Enabled = false;
        var anger = 0;
        foreach (var pupil in Class.listStudent.Take(3))
        {
            r.StepUntil(() => r.State == "Conduct" && pupil.studentFSM!.ActiveStateName is "Sit" or "Talk" or "Laugh", 20f, $"{pupil.Name} free, she conducts");
            Assert.True(pupil.studentFSM!.SendEvent(StudentManager.THROW));
            var thrower = pupil.listItemPrank.OfType<ProjectileThrower>().Single();
            r.StepUntil(() => thrower.LastThrown is { isHit: true }, 4f, $"{pupil.Name}'s paper lands");
            Assert.Equal(++anger, GameManager.teacherCurrenAngry);
        }
    }

    [Fact]
    public void The_music_teacher_hears_a_noisy_class_after_looking_it_over_and_shushes_it()
    {
        var r = Boot(SceneNames.MusicRoom);
        Assert.Null(r.Teacher.Root.GetComponent<TeacherStopNoise>());
        r.StepUntil(() => StudentManager.isPlaySoundNoise, 20f, "the class gets noisy");
        r.StepUntil(() => r.State == "Shush", 15f, "she shushes it after a look round");
        r.StepUntil(() => !StudentManager.isPlaySoundNoise, 2f, "the class is quiet");
    }

    [Fact]
    public void In_the_principals_hall_the_pupils_stand_throw_standing_for_one_anger_and_reel_when_struck()
    {
        using var world = new TestWorld();
        Engine.RethrowHookExceptions = true;
        TutorialsSeen.Mark();
        GameBoot.Start(SceneNames.BossRoom);
        world.Step(3);
        var pupils = Class.listStudent;
        Assert.Equal(3, pupils.Count);
        Assert.All(pupils, p => Assert.Equal("BossStand", p.studentFSM!.ActiveStateName));

        var pupil = pupils[0];
        var animator = pupil.GetComponent<Animator>()!;
        Assert.True(pupil.studentFSM!.SendEvent(StudentManager.THROW));
        world.Step();
        Assert.Equal(StudentThrow.STAND_THROW, animator.GetCurrentStateInfo().Name);
        var thrower = pupil.listItemPrank.OfType<ProjectileThrower>().Single();
        Assert.True(world.StepUntil(() => thrower.LastThrown is { isHit: true }, 4 * 60), "the paper never landed");
        Assert.Equal(1, GameManager.teacherCurrenAngry);
        Assert.True(world.StepUntil(() => pupil.studentFSM.ActiveStateName == "BossStand", 2 * 60));

        pupil.GetComponent<StudentHitComponent>()!.OnHit(null, null);
        Assert.Equal("BossReel", pupil.studentFSM.ActiveStateName);
        Assert.True(world.StepUntil(() => pupil.studentFSM.ActiveStateName == "BossStand", 2 * 60));
        Assert.Empty(world.Errors);
    }
}
