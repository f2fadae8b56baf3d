using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Morvane.Content.Characters;

namespace Morvane.Content.Room;

/// <summary>
/// A pupil's graph. Seated, it idles, laughs or chats with a neighbour (a pupil that may not talk never chats), and
/// throws at the teacher when the class asks it to. While she looks over the class it stops chatting (a throw then
/// may be seen, and she deals with it). A thrown hit or her telling-off make it flinch; her slap holds it until she
/// lets go; a strike that sends it flying puts it out of the room. A pupil that walks gets up now and then, wanders
/// its part of the room, stops at one of its spots and goes back to its chair (at once when she looks round). In the
/// principal's hall the pupils stand: they throw standing and hop when she is hit. On a catch it freezes until play
/// goes on. "isBusy" is set whenever it must not be asked to throw. The seated idle is never restarted by the graph
/// (the one-shots and the chat's end go back to it), so the class idles out of step.
/// </summary>
public static class StudentGraph
{
    public const string TEACHER = "teacher";
    public const string SELF = "self";
    public const string RATES = "rates";

    public const string IDLE = "IDLE";
    public const string LAUGH = "LAUGH";
    public const string TALK = "TALK";
    public const string WANDER = "WANDER";
    public const string SPOTS = "spots";

    /// <summary>Idle, laugh, talk, wander: the talk must stay third (it is the one switched off for a pupil that may not talk).</summary>
    public static readonly int[] DefaultRates = [50, 20, 30, 0];

    /// <summary>A pupil that walks draws a wander about one time in four.</summary>
    public const int WanderRate = 35;

    /// <summary>A pupil's walking speed, and its hurry back to its chair when she looks round.</summary>
    public const float WalkSpeed = 1.1f;
    public const float HurrySpeed = 2.2f;

    /// <summary>
    /// What a pupil walks with: its agent, its chair (where it sits and which way it faces), the point in the aisle
    /// beside the chair it steps out to and back in from, and the spots it may visit.
    /// </summary>
    public sealed record Walk(NavAgent Agent, Transform Seat, Transform Aisle, SceneObject[] Spots);

    /// <summary>What the graph drives: the pupil, its animator, its thrower, how long it sits before deciding again and how it walks.</summary>
    public sealed record Parts(Student Student, SceneObject Body, Animator? Animator, Transform Thrower, float SitSeconds, Walk? Walking = null);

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
            .Variable(RATES, p.Walking is null ? (int[])DefaultRates.Clone() : [.. DefaultRates[..3], WanderRate])
            .Variable(SPOTS, p.Walking?.Spots.Cast<EngineObject?>().ToArray() ?? Array.Empty<EngineObject?>());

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
            .On("CLASSROOM", "Sit").On("BOSS", "BossStand").On(StudentManager.PAUSE, "Paused"));
        g.State("Sit", s => Free(s)
            .Do(Busy(false), new WaitThenSend { Seconds = p.SitSeconds, Event = "DECIDE" })
            .On("DECIDE", "Decide"));
        // Nothing drawn (every weight 0) sits on.
        g.State("Decide", s => Free(s)
            .Do(new StudentDecideAction
            {
                teacher = GraphValue<SceneObject?>.Variable(TEACHER),
                isCanTalk = GraphValue<bool>.Variable(Student.VAR_CAN_TALK),
                listNeedDecide = [IDLE, LAUGH, TALK, WANDER],
                listRateAction = RATES,
            }, new Send { Event = IDLE, NextFrame = true })
            .On(IDLE, "Sit").On(LAUGH, "Laugh").On(TALK, "Talk").On(WANDER, p.Walking is null ? "Sit" : "StandUp"));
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
            .Do(Busy(true), Throw(p))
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
        // Held until she lets go; should her slap never end, it sits up by itself.
        g.State("Slapped", s => InRoom(s)
            .Do(Busy(true), Anim(StudentStates.Slapped, 0.05f), new WaitThenSend { Seconds = 4f, Event = "DONE" })
            .On(Student.END_SLAP, "Sit").On("DONE", "Sit"));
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
        if (p.Walking is { } walk) AddWalk(g, p, walk, Anim);
        AddBoss(g, p, Anim);
        return g.Start("Init").Build();
    }

    /// <summary>
    /// Up from the chair, to a random point of its box, on to one of its spots, and back to the chair. Out of its seat
    /// it is busy (never asked to throw); a hit only knocks it back a step; she looking round sends it hurrying back.
    /// </summary>
    // Seated or standing, a pupil's throw ends in "THROWN".
    static StudentThrow Throw(Parts p) => new()
    {
        teacher = GraphValue<SceneObject?>.Variable(TEACHER),
        timeDelay = 0.45f,
        animator = p.Animator,
        eventFinishClassRoom = "THROWN",
        eventFinishBoss = "THROWN",
        listThrowerbject = [p.Thrower],
    };

    static void AddWalk(GraphBuilder g, Parts p, Walk w, Func<string, float, GraphAction> anim)
    {
        var body = p.Body.Transform;
        GraphAction Busy() => new SetVariable<bool> { Variable = Student.VAR_IS_BUSY, Value = true };
        StateBuilder Away(StateBuilder s, bool hurry = true)
        {
            s.On(StudentHitComponent.GOT_HIT_BOSS, "Knocked").On(StudentHitComponent.GOT_HIT_TEACHER, "Knocked").On(StudentHitComponent.SLAP, "Knocked")
                .On(StudentHitComponent.KICK_OUT, "KickedOut").On(StudentManager.PAUSE, "PausedAway");
            return hurry ? s.On(Student.TEACHER_START_SCAN, "Hurry") : s;
        }

        // Up, then a step out from between the desks into its own aisle: the floor inside the rows is not walked.
        g.State("StandUp", s => Away(s)
            .Do(Busy(), anim(StudentStates.Stand, 0.1f), new Action_ChangeSpeed_Nav { agent = w.Agent, speed = WalkSpeed },
                new Action_Move_To_Transform { trans = body, to = w.Aisle, duration = 0.5f, timeDelay = 0.5f, curve = Curve.Smooth((0f, 0f), (1f, 1f)) },
                new WaitThenSend { Seconds = 1.1f, Event = "UP" })
            .On("UP", "Wander"));
        // Each walk gives up after a while, so a pupil never stands about for the rest of the room.
        g.State("Wander", s => Away(s)
            .Do(Busy(), anim(StudentStates.Walk, 0.15f),
                new Student_Set_Destination { agent = w.Agent, finishEvent = "ARRIVED", gameObjectBound = GraphValue<SceneObject?>.Variable(Student.VAR_BOX) },
                new WaitThenSend { Seconds = 8f, Event = "ARRIVED" })
            .On("ARRIVED", "LookAbout"));
        g.State("LookAbout", s => Away(s)
            .Do(Busy(), anim(StudentStates.StandIdle, 0.2f), new WaitThenSend { Seconds = 0.8f, Event = "ON" })
            .On("ON", "Visit"));
        g.State("Visit", s => Away(s)
            .Do(Busy(), anim(StudentStates.Walk, 0.15f),
                new SetRandomDestination { agent = w.Agent, moveFinishEvent = "ARRIVED", listDestination = GraphValue<EngineObject?[]>.Variable(SPOTS) },
                new WaitThenSend { Seconds = 8f, Event = "ARRIVED" })
            .On("ARRIVED", "AtSpot"));
        g.State("AtSpot", s => Away(s)
            .Do(Busy(), anim(StudentStates.StandIdle, 0.2f), new WaitThenSend { Seconds = 1.2f, Event = "BACK" })
            .On("BACK", "Back"));
        g.State("Hurry", s => Away(s, hurry: false)
            .Do(Busy(), new Action_ChangeSpeed_Nav { agent = w.Agent, speed = HurrySpeed }, new Send { Event = "GO", NextFrame = true })
            .On("GO", "Back"));
        g.State("Back", s => Away(s, hurry: false)
            .Do(Busy(), anim(StudentStates.Walk, 0.15f),
                new Action_SetDestination { agent = w.Agent, destination = w.Aisle, moveFinishEvent = "HOME" },
                new WaitThenSend { Seconds = 8f, Event = "HOME" })
            .On(Student.TEACHER_START_SCAN, "Hurry")
            .On("HOME", "SitDown"));
        // From its aisle it steps back in between the desks onto its chair, turned to the board.
        g.State("SitDown", s => s
            .Do(Busy(), new Action_StopMoveNav { agent = w.Agent },
                new Action_Move_To_Transform { trans = body, to = w.Seat, duration = 0.5f, curve = Curve.Smooth((0f, 0f), (1f, 1f)) },
                new Action_SetForwark { trans = body, forward = w.Seat.Forward },
                anim(StudentStates.Sit, 0.1f),
                new WaitThenSend { Seconds = 1f, Event = "SAT" })
            .On(StudentHitComponent.KICK_OUT, "KickedOut").On(StudentManager.PAUSE, "Paused")
            .On("SAT", "Sit"));
        g.State("Knocked", s => Away(s, hurry: false)
            .Do(Busy(), new Action_StopMoveNav { agent = w.Agent }, anim(StudentStates.StandIdle, 0.05f),
                new Action_Move_BackWard { target = body, duration = 0.25f, speed = 0.8f },
                new WaitThenSend { Seconds = 0.9f, Event = "DONE" })
            .On("DONE", "Back"));
        g.State("PausedAway", s => s
            .Do(Busy(), new Action_StopMoveNav { agent = w.Agent })
            .On(StudentManager.CONTINUE, "Back").On(StudentHitComponent.KICK_OUT, "KickedOut"));
    }

    /// <summary>
    /// The principal's hall: the pupils stand by the walls, throw standing when asked and hop up when she is hit (her
    /// scream); a hit knocks them back a little.
    /// </summary>
    static void AddBoss(GraphBuilder g, Parts p, Func<string, float, GraphAction> anim)
    {
        var body = p.Body.Transform;
        GraphAction Busy(bool busy) => new SetVariable<bool> { Variable = Student.VAR_IS_BUSY, Value = busy };
        GraphAction Hop(Vector3 by, float seconds) => new Action_Move_Local_Offset
        {
            trans = body, offset = by, duration = seconds, curve = Curve.Smooth((0f, 0f), (0.4f, 1f), (1f, 0f)),
        };
        StateBuilder Hall(StateBuilder s) => s
            .On(StudentHitComponent.GOT_HIT_BOSS, "BossReel")
            .On(Student.TEACHER_SCREAM, "Cheer")
            .On(StudentManager.PAUSE, "BossPaused");

        g.State("BossStand", s => Hall(s)
            .Do(Busy(false), anim(StudentStates.StandIdle, 0.2f))
            .On(StudentManager.THROW, "BossThrow"));
        g.State("BossThrow", s => Hall(s)
            .Do(Busy(true), Throw(p))
            .On("THROWN", "BossAfterThrow"));
        g.State("BossAfterThrow", s => Hall(s)
            .Do(Busy(true), new WaitThenSend { Seconds = 0.8f, Event = "DONE" })
            .On("DONE", "BossStand"));
        g.State("Cheer", s => s
            .Do(Busy(true), anim(StudentStates.StandIdle, 0.1f), Hop(new Vector3(0, 0.22f, 0), 0.45f), new WaitThenSend { Seconds = 0.6f, Event = "DONE" })
            .On(StudentHitComponent.GOT_HIT_BOSS, "BossReel").On(StudentManager.PAUSE, "BossPaused")
            .On("DONE", "BossStand"));
        g.State("BossReel", s => s
            .Do(Busy(true), Hop(new Vector3(0, 0.05f, -0.12f), 0.35f), new WaitThenSend { Seconds = 0.9f, Event = "DONE" })
            .On(StudentManager.PAUSE, "BossPaused")
            .On("DONE", "BossStand"));
        g.State("BossPaused", s => s
            .Do(Busy(true))
            .On(StudentManager.CONTINUE, "BossStand"));
    }
}
