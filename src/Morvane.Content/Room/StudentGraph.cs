using Chalk;
using Chalk.Graphs;
using Morvane.Content.Characters;

namespace Morvane.Content.Room;

/// <summary>
/// A pupil's graph. Seated, it idles, laughs or chats with a neighbour (a pupil that may not talk never chats), and
/// throws at the teacher when the class asks it to. While she looks over the class it stops chatting (a throw then
/// may be seen, and she tells it off). A thrown hit, her
/// strike, her slap or her scream in a boss room make it flinch; a strike that sends it flying puts it out of the room.
/// On a catch it freezes until play goes on. "isBusy" is set whenever it must not be asked to throw. The seated idle
/// is never restarted by the graph (the one-shots and the chat's end go back to it), so the class idles out of step.
/// </summary>
public static class StudentGraph
{
    public const string TEACHER = "teacher";
    public const string SELF = "self";
    public const string RATES = "rates";

    public const string IDLE = "IDLE";
    public const string LAUGH = "LAUGH";
    public const string TALK = "TALK";

    /// <summary>Idle, laugh, talk: the talk must stay third (it is the one switched off for a pupil that may not talk).</summary>
    public static readonly int[] DefaultRates = [50, 20, 30];

    /// <summary>What the graph drives: the pupil, its animator, its thrower and how long it sits before deciding again.</summary>
    public sealed record Parts(Student Student, SceneObject Body, Animator? Animator, Transform Thrower, float SitSeconds);

    public static StateGraph Build(Parts p)
    {
        GraphAction Anim(string state, float fade = 0.2f) =>
            new PlayRandomAnimator { listAnimation = new[] { state }, animatorObject = GraphValue<SceneObject?>.Variable(SELF), fadeTime = fade };
        GraphAction Busy(bool busy) => new SetVariable<bool> { Variable = Student.VAR_IS_BUSY, Value = busy };

        var g = new GraphBuilder("Student")
            .Variable(Student.VAR_BOX, GraphVariableKind.Object)
            .Variable(Student.VAR_CAN_TALK, true)
            .Variable(Student.VAR_OUTSIDE_POINT, GraphVariableKind.Object)
            .Variable(Student.VAR_IS_BUSY, true)
            .Variable(TEACHER, GraphVariableKind.Object)
            .Variable(SELF, p.Body)
            .Variable(RATES, (int[])DefaultRates.Clone());

        // Reactions that reach a pupil in its seat, whatever it is doing there.
        StateBuilder InRoom(StateBuilder s) => s
            .On(StudentHitComponent.GOT_HIT_BOSS, StudentHitComponent.STATE_HIT)
            .On(StudentHitComponent.GOT_HIT_TEACHER, "Struck")
            .On(StudentHitComponent.SLAP, "Slapped")
            .On(StudentHitComponent.KICK_OUT, "KickedOut")
            .On(Student.TEACHER_SCREAM, "Scared")
            .On(StudentManager.PAUSE, "Paused");
        // A pupil that is free to do as it likes: it can be asked to throw, and goes still when she looks.
        StateBuilder Free(StateBuilder s) => InRoom(s)
            .On(StudentManager.THROW, "Throw")
            .On(Student.TEACHER_START_SCAN, "Still");

        g.State("Init", s => s
            .Do(new Action_GetTeacher { teacher = TEACHER },
                new StudentInit { student = p.Student, ClassroomInitEvent = "CLASSROOM", BossInitEvent = "BOSS" })
            .On("CLASSROOM", "Sit").On("BOSS", "Sit").On(StudentManager.PAUSE, "Paused"));
        g.State("Sit", s => Free(s)
            .Do(Busy(false), new WaitThenSend { Seconds = p.SitSeconds, Event = "DECIDE" })
            .On("DECIDE", "Decide"));
        // Nothing drawn (every weight 0) sits on.
        g.State("Decide", s => Free(s)
            .Do(new StudentDecideAction
            {
                teacher = GraphValue<SceneObject?>.Variable(TEACHER),
                isCanTalk = GraphValue<bool>.Variable(Student.VAR_CAN_TALK),
                listNeedDecide = [IDLE, LAUGH, TALK],
                listRateAction = RATES,
            }, new Send { Event = IDLE, NextFrame = true })
            .On(IDLE, "Sit").On(LAUGH, "Laugh").On(TALK, "Talk"));
        g.State("Laugh", s => Free(s)
            .Do(Busy(false), Anim(StudentStates.Laugh), new WaitThenSend { Seconds = 2.4f, Event = "DONE" })
            .On("DONE", "Sit"));
        g.State("Talk", s => Free(s)
            .Do(Busy(false),
                new PlayMultipleAnimation
                {
                    animatorObject = GraphValue<SceneObject?>.Variable(SELF),
                    animationEnter = StudentStates.Talk, animationLoop = StudentStates.Talk, animationExit = StudentStates.SitIdle,
                },
                new WaitThenSend { Seconds = 3.5f, Event = "DONE" })
            .On("DONE", "Sit"));
        // Quiet while she looks, but not too good to throw: she may catch it at it.
        g.State("Still", s => InRoom(s)
            .Do(Busy(false))
            .On(StudentManager.THROW, "Throw").On(Student.TEACHER_END_SCAN, "Sit"));

        g.State("Throw", s => InRoom(s)
            .Do(Busy(true), new StudentThrow
            {
                teacher = GraphValue<SceneObject?>.Variable(TEACHER),
                timeDelay = 0.45f,
                animator = p.Animator,
                eventFinishClassRoom = "THROWN",
                eventFinishBoss = "THROWN",
                listThrowerbject = [p.Thrower],
            })
            .On("THROWN", "AfterThrow"));
        g.State("AfterThrow", s => InRoom(s)
            .Do(Busy(true), new WaitThenSend { Seconds = 0.7f, Event = "DONE" })
            .On("DONE", "Sit"));

        g.State(StudentHitComponent.STATE_HIT, s => InRoom(s)
            .Do(Busy(true), Anim(StudentStates.Hit, 0.05f), new WaitThenSend { Seconds = 1.1f, Event = "DONE" })
            .On("DONE", "Sit"));
        g.State("Struck", s => InRoom(s)
            .Do(Busy(true), Anim(StudentStates.Hit, 0.05f), new WaitThenSend { Seconds = 1.2f, Event = "DONE" })
            .On("DONE", "Sit"));
        g.State("Slapped", s => InRoom(s)
            .Do(Busy(true), Anim(StudentStates.Slapped, 0.05f), new WaitThenSend { Seconds = 1.5f, Event = "DONE" })
            .On("DONE", "Sit").On(Student.END_SLAP, "Sit"));
        g.State("Scared", s => InRoom(s)
            .Do(Busy(true), Anim(StudentStates.Hit, 0.1f), new WaitThenSend { Seconds = 1f, Event = "DONE" })
            .On("DONE", "Sit"));

        // Out through the door in an arc; once it has landed outside it is gone for the rest of the room.
        g.State("KickedOut", s => s
            .Do(Busy(true), Anim(StudentStates.Hit, 0.05f),
                new Student_Fly { trans = p.Body.Transform, to = GraphValue<SceneObject?>.Variable(Student.VAR_OUTSIDE_POINT), duration = 2f, height = 1.6f },
                new WaitThenSend { Seconds = 1f, Event = "OUT" })
            .On("OUT", "Outside"));
        g.State("Outside", s => s.Do(Busy(true), new SetObjectActive { Target = p.Body, Active = false }));

        g.State("Paused", s => s
            .Do(Busy(true))
            .On(StudentManager.CONTINUE, "Sit").On(StudentHitComponent.KICK_OUT, "KickedOut"));
        return g.Start("Init").Build();
    }
}
