using System.Numerics;
using Chalk;
using Chalk.Graphs;

namespace Morvane.Tests.Classroom.GraphActions;

/// <summary>
/// A first classroom's teacher graph built from the game's actions, as the room's content can write it: she writes
/// on the board (+z), breaks off after 3 to 7 s, turns to the class, scans it for 2.5 s and turns back; a thrown hit
/// or a mouse makes her flinch and, if she was scanning, catches the thrower; the other items get their own reaction;
/// a use she sees catches the player; full anger wins the room. The player sits (the attack state) from the start.
/// </summary>
static class ClassroomTeacherGraph
{
    public const string Object = "teacherObj";
    public static readonly string[] Flinches = ["HIT", "RUN"];
    public static readonly string[] Reactions = ["SCARE", "DISCO", "SHOCK", "FLY", "FALL", "COVER"];

    public sealed record Parts(Transform Teacher, ScanComponent Scan, SceneObject? Cone, TeacherComponent Writer, TeacherHitComponent Hit, Animator? Animator);

    /// <summary>Wires the hit component's event fields to this graph's events.</summary>
    public static void Wire(TeacherHitComponent hit)
    {
        hit.eventHit = "HIT";
        hit.eventRun = "RUN";
        hit.eventScare = "SCARE";
        hit.eventDisco = "DISCO";
        hit.eventShock = "SHOCK";
        hit.eventFly = "FLY";
        hit.eventFall = "FALL";
        hit.eventCoverMouth = "COVER";
        hit.eventScanSuccess = "SCAN_SUCCESS";
        hit.eventTranslate = "WIN";
    }

    public static StateGraph Build(Parts p, int chapter = 1, float writeMin = 3f, float writeMax = 7f)
    {
        Action_Timing_CrossAnimator Anim(string state) => new() { animator = p.Animator, stateName = state, translate = 0.1f };

        var g = new GraphBuilder("ClassroomTeacher").Variable(Object, GraphVariableKind.Object);
        foreach (var e in Flinches) g.AnyState(e, "Flinch");
        foreach (var e in Reactions) g.AnyState(e, "React");
        g.AnyState("SCAN_SUCCESS", "Caught").AnyState("WIN", "Win").AnyState("CONTINUE", "Resume");

        g.State("Init", s => s
            .Do(new Action_GetTeacher { teacher = Object },
                new Action_ChangeState_Player { stateName = StateName.Attack },
                new Action_Check_Tutorial_Room1 { isTutorial = "START", finishedTutorial = "START" })
            .On("START", "Write"));
        g.State("Write", s => s
            .Do(new Action_SetScan { scan = p.Scan, scanObject = p.Cone, isScanning = false },
                new Action_SetWriting { teacher = p.Writer, isWriting = true },
                new Action_SetBreakDamage { hit = p.Hit, isBreakDamage = false },
                Anim("Write"),
                new Action_GetPhaseData { teacher = p.Writer, phaseRatio = [1.0f, 0.5f] },
                new Action_Teacher_Break_Write { maxRatio = 100, ratio = 100, minTime = writeMin, maxTime = writeMax, success = "TURN" })
            .On("TURN", "TurnToClass"));
        // A half turn blended straight would pass through no direction at all: a little sideways keeps it a turn.
        g.State("TurnToClass", s => s
            .Do(new Action_SetWriting { teacher = p.Writer, isWriting = false },
                Anim("Idle"),
                new Action_RotateForwark { trans = Object, forward = new Vector3(-0.25f, 0, -1), duration = 0.4f, eventWhenFinish = "TURNED" })
            .On("TURNED", "Scan"));
        g.State("Scan", s => s
            .Do(new Action_SetScan { scan = p.Scan, scanObject = p.Cone, isScanning = true },
                new Action_Teacher_Go_TableScan(),
                new Action_Rotate_Random { trans = p.Teacher, limitX = new(-0.5f, 0.5f), limitY = new(0, 0), limitZ = new(-1, -1), duration = 1.5f },
                new WaitThenSend { Seconds = 2.5f, Event = "END" })
            .On("END", "TurnBack"));
        g.State("TurnBack", s => s
            .Do(new Action_SetScan { scan = p.Scan, scanObject = p.Cone, isScanning = false },
                new Action_SetFlyTeacher { hitComponent = p.Hit, isFly = false },
                new Action_RotateForwark { trans = Object, forward = new Vector3(0.25f, 0, 1), duration = 0.4f, eventWhenFinish = "BACK" })
            .On("BACK", "Write"));
        g.State("Flinch", s => s
            .Do(Anim("Hit"), new WaitThenSend { Seconds = 1f, Event = "AFTER" })
            .On("AFTER", "AfterHit"));
        // A hit while she scans made her look at the thrower: that is a catch.
        g.State("AfterHit", s => s
            .Do(new Action_CheckScan
            {
                scan = p.Scan, teacher = p.Writer, eventSuccess = "SEEN",
                eventFailWriting = "GO_ON", eventFailMoving = "GO_ON", eventFailWritingPhase2 = "GO_ON", eventFailMovingPhase2 = "GO_ON",
            }, new Send { Event = "GO_ON", NextFrame = true })
            .On("SEEN", "Caught").On("GO_ON", "TurnBack"));
        g.State("React", s => s
            .Do(Anim("Scared"), new WaitThenSend { Seconds = 1.5f, Event = "DONE" })
            .On("DONE", "TurnBack"));
        g.State("Caught", s => s
            .Do(new Action_SetBreakDamage { hit = p.Hit, isBreakDamage = true },
                new Action_Lock_Attack { isLock = true },
                new Action_ClearWeapon(),
                new Action_HideActionPanel(),
                new Action_SetHited_FromTarget { hit = p.Hit },
                new Action_Teacher_FocusPlayer(),
                new Action_Player_Detected(),
                new Action_Force_Camera_Look_Teacher { teacher = p.Teacher, duration = 0.5f },
                new Action_LookToTarget_Scaned { scan = p.Scan, trans = p.Teacher, duration = 0.5f, eventSuccess = "LOSE" },
                new Send { Event = "LOSE", Delay = 1f })
            .On("LOSE", "Lose"));
        g.State("Lose", s => s
            .Do(new Action_SetScan { scan = p.Scan, scanObject = p.Cone, isScanning = false },
                new Action_LoseTeacher()));
        g.State("Resume", s => s
            .Do(new Action_Remove_HitedTarget { hit = p.Hit },
                new Action_Lock_Attack { isLock = false },
                new Action_ShowActionPanel(),
                new Action_ContinueGame(),
                new Action_SetBreakDamage { hit = p.Hit, isBreakDamage = false },
                new WaitThenSend { Seconds = 0.3f, Event = "GO" })
            .On("GO", "TurnBack"));
        g.State("Win", s => s
            .Do(new Action_SetScan { scan = p.Scan, scanObject = p.Cone, isScanning = false },
                new Action_SetBreakDamage { hit = p.Hit, isBreakDamage = true },
                new Action_Lock_Attack { isLock = true },
                new Action_HideActionPanel(),
                Anim("Angry"),
                new Action_FinishMission { chapter = chapter },
                new Action_UnlockChapter { nextChapter = chapter + 1 },
                new WaitThenSend { Seconds = 1.5f, Event = "SHOW" })
            .On("SHOW", "WinShow"));
        g.State("WinShow", s => s.Do(new Action_WinGame()));
        return g.Start("Init").Build();
    }
}
