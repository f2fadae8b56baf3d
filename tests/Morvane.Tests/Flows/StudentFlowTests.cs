/*
 * Boots the first classroom with its pupils active and checks how their state graphs, their thrown
 * papers and the teacher's graph affect one another. Each test gets its own room from a RoomFlow,
 * then steps the world until a named graph state or a landed paper appears, and only then reads
 * the anger, gold, combo or popup journal. Tests that need one controlled throw disable the
 * StudentManager and send THROW to a pupil's graph themselves. The catch and chatter tests leave
 * the manager running, because its own throws and noise are what they observe.
 */
using System.Numerics;
using Chalk;
using Morvane.Content;
using Morvane.Content.Room;

namespace Morvane.Tests.Flows;

/// <summary>The pupils of the first classroom as the game boots it: their throws, their hits, the catch and their chatter.</summary>
[Collection("Engine")]
public sealed class StudentFlowTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in written order, so the room must stay above the manager, which is
    /// looked up in the booted scene. With quietClass left true, RoomFlow would disable that
    /// manager and the teacher's hearing.
    /// </summary>
    readonly RoomFlow room = new(quietClass: false);
    readonly StudentManager manager = SceneObject.FindComponent<StudentManager>()!;

    public void Dispose() => room.Dispose();

    List<Student> Pupils => manager.listStudent;

    [Fact]
    public void Every_pupils_graph_handles_the_events_the_code_sends_and_holds_the_state_and_variables_it_reads()
    {
        string[] sent =
        [
            Student.TEACHER_START_SCAN, Student.TEACHER_END_SCAN, Student.TEACHER_SCREAM, Student.END_SLAP, StudentHitComponent.GOT_HIT_BOSS,
            StudentHitComponent.KICK_OUT, StudentHitComponent.GOT_HIT_TEACHER, StudentHitComponent.SLAP, StudentManager.PAUSE,
            StudentManager.CONTINUE, StudentManager.THROW,
        ];
        // Assert.All passes on an empty list, so this count keeps the checks below from succeeding
        // with no pupils.
        Assert.Equal(5, Pupils.Count);
        foreach (var graph in Pupils.Select(p => p.studentFSM!.Graph))
        {
            Assert.All(sent, e => Assert.True(graph.HandlesEvent(e), $"{graph.Name} ignores {e}"));
            Assert.True(graph.HasState(StudentHitComponent.STATE_HIT));
            Assert.All(new[] { Student.VAR_BOX, Student.VAR_CAN_TALK, Student.VAR_OUTSIDE_POINT, Student.VAR_IS_BUSY }, v => Assert.True(graph.Variables.Has(v)));
        }
    }

    [Fact]
    public void Every_pupils_paper_reaches_the_teacher_for_one_anger_and_no_gold_while_the_players_paper_keeps_its_damage()
    {
        manager.Enabled = false; // the pupils throw one by one, when told
        var gold = room.Gold;
        var anger = 0;
        foreach (var pupil in Pupils)
        {
            // The pattern binds tighter than &&, so she must be writing and the pupil must be in
            // one of the three states.
            room.StepUntil(() => room.State == "Write" && pupil.studentFSM!.ActiveStateName is "Sit" or "Talk" or "Laugh", 20f, $"{pupil.Name} free, she writes");
            Assert.True(pupil.studentFSM!.SendEvent(StudentManager.THROW));
            var thrower = pupil.listItemPrank.OfType<ProjectileThrower>().Single();
            Assert.Equal((1, 1), (thrower.actionData!.damage, thrower.actionData.damageBoss));
            room.StepUntil(() => thrower.LastThrown is { isHit: true }, 4f, $"{pupil.Name}'s paper lands");
            // The counter rises before the comparison, so the expected anger runs 1, 2, 3, 4, 5
            // and a paper that missed or counted twice fails at its own pupil.
            Assert.Equal(++anger, GameManager.teacherCurrenAngry);
            // The anger alone would not show that her graph reacted; its newest transition must
            // come from the hit event.
            Assert.Equal(ClassroomTeacherGraph.HIT, room.Teacher.Graph.Graph.RecentTransitions[^1].Event);
        }
        Assert.Equal(gold, room.Gold);

        var anger5 = GameManager.teacherCurrenAngry;
        room.ThrowPaper();
        Assert.Equal(anger5 + room.Tool<Paper>().actionData!.damage, GameManager.teacherCurrenAngry);
        // A damage of 1 would make the player's paper indistinguishable from a pupil's.
        Assert.True(room.Tool<Paper>().actionData!.damage > 1);
    }

    [Fact]
    public void A_paper_from_the_player_that_strikes_a_pupil_makes_it_reel_and_ends_the_combo_without_angering_her()
    {
        manager.Enabled = false;
        var pupil = Pupils[0];
        room.StepUntil(() => pupil.studentFSM!.ActiveStateName is "Sit" or "Talk" or "Laugh", 10f, "the pupil sits");
        // Starts above zero so that the reset to 0 can be seen.
        GameManager.combo = 2;
        var paper = room.Tool<Paper>();
        // Dropped onto the pupil's head from just above it.
        paper.throwProperties = new ThrowProperties
        {
            initialPosition = pupil.Transform.Position + new Vector3(0, 1.9f, 0.05f), direction = -Vector3.UnitY, initialSpeed = 2f, mass = 1f,
        };
        // The ball is made and thrown directly, without selecting or aiming, so it falls straight
        // down from the throw properties set on the paper above.
        var ball = paper.throwableItemPrefab!.Instantiate().GetComponent<ThrowableItem>()!;
        ball.Throw(paper);

        room.StepUntil(() => ball.isHit, 2f, "the ball lands");
        Assert.Equal(StudentHitComponent.STATE_HIT, pupil.studentFSM!.ActiveStateName);
        Assert.Equal(0, GameManager.combo);
        Assert.Equal(0, GameManager.teacherCurrenAngry);
        room.StepUntil(() => pupil.studentFSM.ActiveStateName == "Sit", 3f, "the pupil settles again");
    }

    [Fact]
    public void A_pupil_seen_throwing_while_she_scans_is_dealt_with_and_the_player_is_not_caught()
    {
        manager.Enabled = false;
        room.StepUntil(() => room.State == "Scan", 20f, "she scans");
        var pupil = Pupils[1];
        Assert.Equal("Still", pupil.studentFSM!.ActiveStateName);
        Assert.True(pupil.studentFSM.SendEvent(StudentManager.THROW));
        var thrower = pupil.listItemPrank.OfType<ProjectileThrower>().Single();
        room.StepUntil(() => thrower.LastThrown is { isHit: true }, 3f, "the paper lands");
        // Her scan must have locked on to the pupil, not the player; this is what sends her to the
        // pupil next.
        Assert.Same(pupil.Transform, room.Teacher.Scan.target);

        room.StepUntil(() => room.State == "GoToPupil", 3f, "she goes to deal with the pupil");
        // Any of the three punishments counts, so the test does not depend on which one is chosen.
        room.StepUntil(() => pupil.studentFSM.ActiveStateName is "Struck" or "Slapped" or "KickedOut", 10f, "the pupil is dealt with");
        room.StepUntil(() => room.State == "Write", 15f, "back to writing");
        Assert.DoesNotContain(room.Opened, o => o.Name == Action_LoseTeacher.LOSE_POPUP);
    }

    [Fact]
    public void On_the_catch_the_class_freezes_and_throws_again_once_she_carries_on()
    {
        room.StepUntil(() => room.State == "Write", 5f, "she writes");
        // Sent straight to her graph, so the catch needs no item used in her sight.
        room.Teacher.Graph.SendEvent(ClassroomTeacherGraph.SCAN_SUCCESS);
        room.StepUntil(() => room.State == "Lose", 3f, "the lose state");
        Assert.True(manager.isPaused);
        Assert.All(Pupils, p => Assert.Equal("Paused", p.studentFSM!.ActiveStateName));
        Assert.All(Pupils, p => Assert.True(p.studentFSM!.Variables.GetFlag(Student.VAR_IS_BUSY)));

        // Skipped by a rewarded ad: the popup goes and she carries on.
        ResultAds.Reward = (_, onReward, _) => onReward();
        // The reward callback runs inside the request, so this tap alone carries the game past the
        // catch.
        room.Tap("skipBtn");
        room.StepUntil(() => room.State == "Write", 3f, "back to writing");
        Assert.False(manager.isPaused);
        Assert.All(Pupils, p => Assert.NotEqual("Paused", p.studentFSM!.ActiveStateName));
        // The player throws nothing here, so any anger comes from a pupil; the 3 s on top of the
        // throw interval leave time for the flight.
        room.StepUntil(() => GameManager.teacherCurrenAngry > 0, StudentRig.MaxTimeThrow + 3f, "a pupil's paper reaches her");
    }

    [Fact]
    public void The_class_chatters_and_gets_noisy_until_she_turns_round_and_shushes_it_and_the_pupil_who_may_not_talk_never_does()
    {
        var talked = new HashSet<string>();
        var shushed = false;
        var noisy = false;
        // Gives up after 3600 frames, 60 s of play. The result is ignored because the assertions
        // below say which condition was missing.
        room.World.StepUntil(() =>
        {
            foreach (var p in Pupils)
                if (p.studentFSM!.ActiveStateName == "Talk") talked.Add(p.Name);
            // Latched, since the noise has to be off again when the loop ends.
            noisy |= StudentManager.isPlaySoundNoise;
            if (room.State == "Shush") shushed = true;
            return shushed && !StudentManager.isPlaySoundNoise && talked.Count >= 3;
        }, 60 * 60);

        Assert.True(noisy && shushed, $"noisy {noisy}, shushed {shushed}");
        Assert.False(StudentManager.isPlaySoundNoise);
        Assert.True(talked.Count >= 3, $"only {string.Join(", ", talked)} talked");
        // Single also requires exactly one pupil barred from talking, and the set covers the whole
        // run, not just its last frame.
        Assert.DoesNotContain(Pupils.Single(p => !p.isCanTalk).Name, talked);
    }
}
