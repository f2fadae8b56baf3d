using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Morvane.Content.Room;
using static Morvane.Content.Room.ClassroomTeacherGraph;

namespace Morvane.Content.Musical;

/// <summary>
/// The music teacher's graph. She stands in front of the class facing it and conducts with her baton (her time
/// keeping counts the while), breaks off now and then to look the class over with her cone shown, and goes back to
/// conducting; a noisy class she hears then gets shushed. Hits, reactions, dealing with a pupil seen throwing, the
/// catch and the win are those of the classroom, with the classroom's events.
/// </summary>
public static class MusicTeacherGraph
{
    public const string PAUSE = Teacher_Tutorial.PAUSE_EVENT;

    /// <summary>Where she faces while conducting: the class, a little towards the piano.</summary>
    public static readonly Vector3 FacingClass = new(0.1f, 0f, -1f);

    public static StateGraph Build(Parts p, TeacherMusical musical, int chapter)
    {
        Action_Timing_CrossAnimator Anim(string state) => new() { animator = p.Animator, stateName = state, translate = 0.1f };
        GraphAction[] Mark(bool shown) => p.Mark is null ? [] : [new SetObjectActive { Target = p.Mark, Active = shown }];

        var g = new GraphBuilder("MusicTeacher").Variable(ClassroomTeacherGraph.Object, GraphVariableKind.Object);
        g.AnyState(HIT, "Flinch").AnyState(RUN, "Run").AnyState(FLY, "Fly");
        foreach (var r in Reactions) g.AnyState(r.Event, r.State);
        g.AnyState(SCAN_SUCCESS, "Caught").AnyState(WIN, "Win").AnyState(CONTINUE, "Resume").AnyState(PAUSE, "Paused");

        g.State("Init", s => s
            .Do(new Action_GetTeacher { teacher = ClassroomTeacherGraph.Object },
                new Action_ChangeState_Player { stateName = StateName.Attack },
                new Action_Check_Tutorial_Room2 { isTutorial = "START", finishedTutorial = "START" })
            .On("START", "Conduct"));
        g.State("Conduct", s => s
            .Do([
                new Action_SetScan { scan = p.Scan, scanObject = p.Cone, isScanning = false },
                new Action_SetWriting { teacher = p.Writer, isWriting = true },
                new Action_SetBreakDamage { hit = p.Hit, isBreakDamage = false },
                .. Mark(false),
                Anim(Clips.Write),
                new Action_StartCountTimeMusical { teacher = musical, isStart = true },
                new Action_GetPhaseData { teacher = p.Writer, phaseRatio = [1.0f, 0.5f] },
                new Action_Teacher_Break_Write { maxRatio = 100, ratio = 100, minTime = 4f, maxTime = 8f, success = "LOOK" },
            ])
            .On("LOOK", "Scan"));
        g.State("Scan", s => s
            .Do(new Action_SetWriting { teacher = p.Writer, isWriting = false },
                new Action_StartCountTimeMusical { teacher = musical, isStart = false },
                new Action_SetScan { scan = p.Scan, scanObject = p.Cone, isScanning = true },
                Anim(Clips.Scan),
                new Action_Teacher_Go_TableScan(),
                new Action_Rotate_Random { trans = p.Teacher, limitX = new(-0.5f, 0.5f), limitY = new(0, 0), limitZ = new(-1, -1), duration = 1.5f },
                new WaitThenSend { Seconds = 2.5f, Event = "END" })
            .On("END", "Listen"));
        // Looking the class over, she also hears whether it is noisy.
        g.State("Listen", s => s
            .Do(new Action_CheckNoise { isNoiseEvent = "NOISY", fail = "QUIET" })
            .On("NOISY", "Shush").On("QUIET", "Settle"));
        g.State("Shush", s => s
            .Do(Anim(Clips.Angry),
                new Action_Shutup { clips = [ClassSounds.Get(ClassSounds.Shush)], ratioVoice = 100 },
                new WaitThenSend { Seconds = 1.2f, Event = "DONE" })
            .On("DONE", "Settle"));
        g.State("Settle", s => s
            .Do([
                new Action_SetScan { scan = p.Scan, scanObject = p.Cone, isScanning = false },
                new Action_SetFlyTeacher { hitComponent = p.Hit, isFly = false },
                .. Mark(false),
                Anim(Clips.Idle),
                new Action_RotateForwark { trans = ClassroomTeacherGraph.Object, forward = FacingClass, duration = 0.3f, eventWhenFinish = "BACK" },
            ])
            .On("BACK", "Conduct"));

        AddFlinchAndRun(g, p, seen: "WhoWasIt", back: "Settle");
        AddPunishment(g, p, back: "Settle");
        AddReactionsAndCatch(g, p, back: "Settle");
        // Held as she is, until the game lets her go on.
        g.State("Paused", s => s.Do(new Action_SetScan { scan = p.Scan, scanObject = p.Cone, isScanning = false }));

        g.State("Win", s => s
            .Do([
                .. StopWalking(p),
                new Action_SetScan { scan = p.Scan, scanObject = p.Cone, isScanning = false },
                new Action_SetBreakDamage { hit = p.Hit, isBreakDamage = true },
                new Action_SetWriting { teacher = p.Writer, isWriting = false },
                new Action_StartCountTimeMusical { teacher = musical, isStart = false },
                new Action_Lock_Attack { isLock = true },
                new Action_HideActionPanel(),
                .. Mark(true),
                Anim(Clips.Angry),
                new Action_FinishMission { chapter = chapter },
                new Action_UnlockChapter { nextChapter = chapter + 1 },
                new WaitThenSend { Seconds = 1.5f, Event = "SHOW" },
            ])
            .On("SHOW", "WinShow"));
        g.State("WinShow", s => s.Do(new Action_WinGame()));
        return g.Start("Init").Build();
    }
}
