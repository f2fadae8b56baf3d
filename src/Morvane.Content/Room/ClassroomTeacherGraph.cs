using System.Numerics;
using Chalk;
using Chalk.Graphs;

namespace Morvane.Content.Room;

/// <summary>
/// The teacher's graph in an ordinary classroom. She writes on the board (+z), breaks off after a few seconds, turns to
/// the class, scans it with her cone shown and turns back. A thrown hit or a mouse makes her flinch and, if she was
/// scanning, catches the thrower (the player, or a pupil she tells off from the board); the other items each get a
/// reaction of their own; a noisy class makes her turn and shush it while she writes; a use she sees catches the player;
/// the hit that finds her anger full wins the room and saves the chapter finished and the next one unlocked.
/// </summary>
public static class ClassroomTeacherGraph
{
    public const string Object = "teacherObj";

    public const string HIT = "HIT";
    public const string RUN = "RUN";
    public const string SCARE = "SCARE";
    public const string DISCO = "DISCO";
    public const string SHOCK = "SHOCK";
    public const string FLY = "FLY";
    public const string FALL = "FALL";
    public const string COVER = "COVER";
    public const string SCAN_SUCCESS = "SCAN_SUCCESS";
    public const string WIN = "WIN";
    public const string CONTINUE = "CONTINUE";
    /// <summary>The class is noisy (sent while she writes): she turns and shushes it.</summary>
    public const string NOISE = "NOISE";
    /// <summary>A troll pupil at the door got at her: she spins round to it, cross, and goes back to the board.</summary>
    public const string TROLLED = "TROLLED";

    /// <summary>What she does to a pupil she saw throwing, drawn by <see cref="PunishRates"/>.</summary>
    public const string STRIKE = "STRIKE";
    public const string SLAP = "SLAP";
    public const string KICK = "KICK";

    /// <summary>Mostly a telling-off or a slap; now and then the pupil is sent out of the room.</summary>
    public static readonly int[] PunishRates = [35, 40, 25];

    /// <summary>The chapter whose room teaches the game: only there does she wait for the tutorial.</summary>
    public const int TutorialChapter = 1;

    /// <summary>Holds her where she is, for the first room's tutorial; <see cref="CONTINUE"/> lets her go on.</summary>
    public const string PAUSE = "PAUSE";

    /// <summary>The states of her animator the graph plays; a figure without them simply holds its pose.</summary>
    public static class Clips
    {
        public const string Idle = "Idle";
        public const string Write = "Write";
        public const string Walk = "Walk";
        public const string Run = "Run";
        public const string Scan = "Scan";
        public const string Hit = "Hit";
        public const string Scared = "Scared";
        public const string Angry = "Angry";
        public const string KnockedDown = "KnockedDown";
        public const string Shock = "Shock";
        public const string Dance = "Dance";
        public const string CoverMouth = "CoverMouth";
    }

    /// <summary>The reactions that play a clip for a while and go back to the board, by the event that starts them.</summary>
    public static readonly (string Event, string State, string Clip, float Seconds)[] Reactions =
    [
        (SCARE, "Scared", Clips.Scared, 1.5f),
        (DISCO, "Dance", Clips.Dance, 3f),
        (SHOCK, "Shocked", Clips.Shock, 1.6f),
        (FALL, "KnockedDown", Clips.KnockedDown, 2.5f),
        (COVER, "CoverMouth", Clips.CoverMouth, 2f),
    ];

    /// <summary>
    /// What the graph drives: her transform, scan, cone, writing, hit component and animator; optionally the anger mark
    /// shown while she reacts, the spot she writes from, which she goes back to when the room is won, and the agent
    /// that walks her to a pupil she deals with (without one she deals with it from where she stands).
    /// </summary>
    public sealed record Parts(Transform Teacher, ScanComponent Scan, SceneObject? Cone, TeacherComponent Writer, TeacherHitComponent Hit,
        Animator? Animator, SceneObject? Mark = null, Transform? Spot = null, NavAgent? Agent = null);

    /// <summary>
    /// The states every teacher of a classroom shares: a reaction per item, the tornado's flight, the catch, the
    /// loss and going on after it; each ends in <paramref name="back"/>.
    /// </summary>
    public static void AddReactionsAndCatch(GraphBuilder g, Parts p, string back)
    {
        Action_Timing_CrossAnimator Anim(string state) => new() { animator = p.Animator, stateName = state, translate = 0.1f };
        GraphAction[] Mark(bool shown) => p.Mark is null ? [] : [new SetObjectActive { Target = p.Mark, Active = shown }];

        foreach (var r in Reactions)
            g.State(r.State, s => s
                .Do([.. Mark(true), Anim(r.Clip), new WaitThenSend { Seconds = r.Seconds, Event = "DONE" }])
                .On("DONE", back));
        // The tornado lifts her off her feet and puts her down again; hits are ignored while she flies.
        g.State("Fly", s => s
            .Do([
                .. Mark(true),
                Anim(Clips.Scared),
                new Action_Move_Local_Offset { trans = p.Teacher, offset = new Vector3(0, 0.9f, 0), duration = 2f, curve = Curve.Smooth((0f, 0f), (0.35f, 1f), (0.7f, 0.85f), (1f, 0f)) },
                new WaitThenSend { Seconds = 2.1f, Event = "LANDED" },
            ])
            .On("LANDED", back));

        g.State("Caught", s => s
            .Do(new Action_SetBreakDamage { hit = p.Hit, isBreakDamage = true },
                new Action_Lock_Attack { isLock = true },
                new Action_ClearWeapon(),
                new Action_HideActionPanel(),
                new Action_SetHited_FromTarget { hit = p.Hit },
                new Action_Teacher_FocusPlayer(),
                new Action_Player_Detected(),
                Anim(Clips.Angry),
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
            .On("GO", back));
    }

    /// <summary>
    /// The ordinary hit and the mouse: a flinch or a run, then a hit while she scanned made her look at the thrower
    /// (<paramref name="seen"/>); otherwise she goes on at <paramref name="back"/>.
    /// </summary>
    public static void AddFlinchAndRun(GraphBuilder g, Parts p, string seen, string back)
    {
        Action_Timing_CrossAnimator Anim(string state) => new() { animator = p.Animator, stateName = state, translate = 0.1f };
        GraphAction[] Mark(bool shown) => p.Mark is null ? [] : [new SetObjectActive { Target = p.Mark, Active = shown }];

        g.State("Flinch", s => s
            .Do([.. Mark(true), Anim(Clips.Hit), new WaitThenSend { Seconds = 1f, Event = "AFTER" }])
            .On("AFTER", "AfterHit"));
        g.State("Run", s => s
            .Do([
                .. Mark(true),
                Anim(Clips.Run),
                new Action_Rotate_Random { trans = p.Teacher, limitX = new(-1f, 1f), limitY = new(0, 0), limitZ = new(-1f, 1f), duration = 0.5f },
                new WaitThenSend { Seconds = 1.8f, Event = "AFTER" },
            ])
            .On("AFTER", "AfterHit"));
        g.State("AfterHit", s => s
            .Do(new Action_CheckScan
            {
                scan = p.Scan, teacher = p.Writer, eventSuccess = "SEEN",
                eventFailWriting = "GO_ON", eventFailMoving = "GO_ON", eventFailWritingPhase2 = "GO_ON", eventFailMovingPhase2 = "GO_ON",
            }, new Send { Event = "GO_ON", NextFrame = true })
            .On("SEEN", seen).On("GO_ON", back));
    }

    /// <summary>Ends a walk she may be on (the win moves her back to her spot itself).</summary>
    public static GraphAction[] StopWalking(Parts p) => p.Agent is null ? [] : [new Action_StopMoveNav { agent = p.Agent }];

    /// <summary>
    /// A hit while she scanned made her look at the thrower ("WhoWasIt"): the player is caught; a pupil is dealt with.
    /// With an agent she walks to the pupil's desk, then tells it off, slaps it or sends it flying out of the room
    /// (<see cref="PunishRates"/>), and walks back to her spot; meanwhile hits count but she does not react to them,
    /// and she is not looking over the class, so nothing the player does is caught. She goes on at <paramref name="back"/>.
    /// </summary>
    public static void AddPunishment(GraphBuilder g, Parts p, string back)
    {
        Action_Timing_CrossAnimator Anim(string state) => new() { animator = p.Animator, stateName = state, translate = 0.1f };
        GraphAction[] Mark(bool shown) => p.Mark is null ? [] : [new SetObjectActive { Target = p.Mark, Active = shown }];
        var walks = p.Agent is not null && p.Spot is not null;

        g.State("WhoWasIt", s => s
            .Do(new Action_CheckTargetIsPlayer { scan = p.Scan, success = "PLAYER", fail = "PUPIL" }, new Send { Event = "GO_ON", NextFrame = true })
            .On("PLAYER", "Caught").On("PUPIL", walks ? "GoToPupil" : "Punish").On("GO_ON", back));
        if (walks)
            g.State("GoToPupil", s => s
                .Do([
                    new Action_SetBreakDamage { hit = p.Hit, isBreakDamage = true },
                    new Action_SetScan { scan = p.Scan, scanObject = p.Cone, isScanning = false },
                    new Action_SetWriting { teacher = p.Writer, isWriting = false },
                    .. Mark(true),
                    Anim(Clips.Walk),
                    new Action_ChangeSpeed_Nav { agent = p.Agent, speed = TeacherRig.WalkSpeed },
                    new Action_MoveToScanTarget { scan = p.Scan, agent = p.Agent, moveFinishEvent = "THERE", distance = 0.9f },
                    // A pupil she cannot reach is dealt with from wherever she got to.
                    new WaitThenSend { Seconds = 7f, Event = "THERE" },
                ])
                .On("THERE", "Punish"));
        g.State("Punish", s => s
            .Do([
                new Action_SetBreakDamage { hit = p.Hit, isBreakDamage = true },
                .. StopWalking(p),
                .. Mark(true),
                Anim(Clips.Angry),
                new Action_LookToTarget_Scaned { scan = p.Scan, trans = p.Teacher, duration = 0.35f, eventSuccess = "FACED", breakEvent = true },
                new WaitThenSend { Seconds = 0.6f, Event = "FACED" },
            ])
            .On("FACED", "Choose"));
        g.State("Choose", s => s
            .Do(new Action_RandomEvent_By_Percent { events = [STRIKE, SLAP, KICK], percent = (int[])PunishRates.Clone() })
            .On(STRIKE, "Strike").On(SLAP, "Slap").On(KICK, "KickOut"));
        var after = walks ? "WalkBack" : back;
        g.State("Strike", s => s
            .Do(new Action_Target_Hit { scan = p.Scan, isFly = false }, new WaitThenSend { Seconds = 1.3f, Event = "DONE" })
            .On("DONE", after));
        g.State("Slap", s => s
            .Do(Anim(Clips.Hit), new Action_PushSlapStudent { scan = p.Scan },
                // The smack, as her hand comes down.
                new Action_PlaySound_Timing { clip = GameSounds.Get(GameSounds.Hit), timeDelay = 0.25f },
                new WaitThenSend { Seconds = 1.1f, Event = "DONE" })
            .On("DONE", "SlapOver"));
        g.State("SlapOver", s => s
            .Do(new Action_EndSlap(), Anim(Clips.Angry), new WaitThenSend { Seconds = 0.4f, Event = "DONE" })
            .On("DONE", after));
        g.State("KickOut", s => s
            .Do(new Action_Target_Hit { scan = p.Scan, isFly = true },
                // The pupil's yelp as it goes.
                new Action_PlaySound_Random { clips = [ClassSounds.Get(ClassSounds.Ow)], ratioCanPlay = 100 },
                new WaitThenSend { Seconds = 1.6f, Event = "DONE" })
            .On("DONE", after));
        if (!walks) return;
        g.State("WalkBack", s => s
            .Do(Anim(Clips.Walk),
                new Action_SetDestination { agent = p.Agent, destination = p.Spot, moveFinishEvent = "HOME" },
                new WaitThenSend { Seconds = 8f, Event = "HOME" })
            .On("HOME", "AtSpot"));
        // Exactly back on her spot, whatever the walk left over, so the board and her aim stay as they were.
        g.State("AtSpot", s => s
            .Do(new Action_StopMoveNav { agent = p.Agent },
                new Action_SetPosition { transform = p.Teacher, destination = p.Spot },
                new Send { Event = "GO_ON", NextFrame = true })
            .On("GO_ON", back));
    }

    /// <summary>Wires the hit component's event fields to this graph's events.</summary>
    public static void Wire(TeacherHitComponent hit)
    {
        hit.eventHit = HIT;
        hit.eventRun = RUN;
        hit.eventScare = SCARE;
        hit.eventDisco = DISCO;
        hit.eventShock = SHOCK;
        hit.eventFly = FLY;
        hit.eventFall = FALL;
        hit.eventCoverMouth = COVER;
        hit.eventScanSuccess = SCAN_SUCCESS;
        hit.eventTranslate = WIN;
    }

    public static StateGraph Build(Parts p, int chapter = 1, float writeMin = 3f, float writeMax = 7f, float scanSeconds = 2.5f)
    {
        Action_Timing_CrossAnimator Anim(string state) => new() { animator = p.Animator, stateName = state, translate = 0.1f };
        // An empty target would mean the teacher herself: without a mark there is nothing to show.
        GraphAction[] Mark(bool shown) => p.Mark is null ? [] : [new SetObjectActive { Target = p.Mark, Active = shown }];

        var g = new GraphBuilder("ClassroomTeacher").Variable(Object, GraphVariableKind.Object);
        g.AnyState(HIT, "Flinch").AnyState(RUN, "Run").AnyState(FLY, "Fly");
        foreach (var r in Reactions) g.AnyState(r.Event, r.State);
        g.AnyState(SCAN_SUCCESS, "Caught").AnyState(WIN, "Win").AnyState(CONTINUE, "Resume").AnyState(PAUSE, "Paused");
        g.AnyState(TROLLED, "Trolled");

        g.State("Init", s => s
            .Do(new Action_GetTeacher { teacher = Object },
                new Action_ChangeState_Player { stateName = StateName.Attack },
                new Action_Check_Tutorial_Room1 { isTutorial = chapter == TutorialChapter ? "TUTORIAL" : "START", finishedTutorial = "START" })
            .On("START", "Write").On("TUTORIAL", "Tutorial"));
        // The first visit: she writes without looking round while the tutorial leads the player; a moment in, so the
        // HUD is up, she starts it. The tutorial pauses her and lets her go on when it is done.
        g.State("Tutorial", s => s
            .Do(new Action_SetScan { scan = p.Scan, scanObject = p.Cone, isScanning = false },
                new Action_SetWriting { teacher = p.Writer, isWriting = true },
                Anim(Clips.Write),
                new WaitThenSend { Seconds = 1f, Event = "SHOW", RealTime = true })
            .On("SHOW", "TutorialShown"));
        g.State("TutorialShown", s => s.Do(new Action_Teacher_Tutorial()));
        g.State("Paused", s => s.Do(new Action_SetScan { scan = p.Scan, scanObject = p.Cone, isScanning = false }));
        g.State("Write", s => s
            .Do([
                new Action_SetScan { scan = p.Scan, scanObject = p.Cone, isScanning = false },
                new Action_SetWriting { teacher = p.Writer, isWriting = true },
                new Action_SetBreakDamage { hit = p.Hit, isBreakDamage = false },
                .. Mark(false),
                Anim(Clips.Write),
                new Action_GetPhaseData { teacher = p.Writer, phaseRatio = [1.0f, 0.5f] },
                new Action_Teacher_Break_Write { maxRatio = 100, ratio = 100, minTime = writeMin, maxTime = writeMax, success = "TURN" },
            ])
            .On("TURN", "TurnToClass").On(NOISE, "TurnToShush"));
        // A half turn blended straight would pass through no direction at all: a little sideways keeps it a turn.
        g.State("TurnToClass", s => s
            .Do(new Action_SetWriting { teacher = p.Writer, isWriting = false },
                Anim(Clips.Idle),
                new Action_RotateForwark { trans = Object, forward = new Vector3(-0.25f, 0, -1), duration = 0.4f, eventWhenFinish = "TURNED" })
            .On("TURNED", "Scan"));
        g.State("Scan", s => s
            .Do(new Action_SetScan { scan = p.Scan, scanObject = p.Cone, isScanning = true },
                Anim(Clips.Scan),
                new Action_Teacher_Go_TableScan(),
                new Action_Rotate_Random { trans = p.Teacher, limitX = new(-0.5f, 0.5f), limitY = new(0, 0), limitZ = new(-1, -1), duration = 1.5f },
                new WaitThenSend { Seconds = scanSeconds, Event = "END" })
            .On("END", "TurnBack"));
        g.State("TurnBack", s => s
            .Do([
                new Action_SetScan { scan = p.Scan, scanObject = p.Cone, isScanning = false },
                new Action_SetFlyTeacher { hitComponent = p.Hit, isFly = false },
                .. Mark(false),
                Anim(Clips.Idle),
                new Action_RotateForwark { trans = Object, forward = new Vector3(0.25f, 0, 1), duration = 0.4f, eventWhenFinish = "BACK" },
            ])
            .On("BACK", "Write"));

        AddFlinchAndRun(g, p, seen: "WhoWasIt", back: "TurnBack");
        AddPunishment(g, p, back: "TurnBack");
        // A troll at the door: she spins round to it, cross. Never a catch: she is not looking over the class.
        g.State("Trolled", s => s
            .Do([
                new Action_SetScan { scan = p.Scan, scanObject = p.Cone, isScanning = false },
                new Action_SetWriting { teacher = p.Writer, isWriting = false },
                .. Mark(true),
                Anim(Clips.Angry),
                new Action_Rotate_Random { trans = p.Teacher, limitX = new(0.9f, 1f), limitY = new(0, 0), limitZ = new(-0.5f, -0.3f), duration = 0.35f },
                new WaitThenSend { Seconds = 1.8f, Event = "DONE" },
            ])
            .On("DONE", "TurnBack"));
        g.State("TurnToShush", s => s
            .Do(new Action_SetWriting { teacher = p.Writer, isWriting = false },
                Anim(Clips.Idle),
                new Action_RotateForwark { trans = Object, forward = new Vector3(-0.25f, 0, -1), duration = 0.4f, eventWhenFinish = "TURNED" })
            .On("TURNED", "Shush"));
        g.State("Shush", s => s
            .Do(Anim(Clips.Angry),
                new Action_Shutup { clips = [ClassSounds.Get(ClassSounds.Shush)], ratioVoice = 100 },
                new WaitThenSend { Seconds = 1.2f, Event = "DONE" })
            .On("DONE", "TurnBack"));
        AddReactionsAndCatch(g, p, back: "TurnBack");

        // Scanning stops and hits break off first, so the same press cannot go on to a catch.
        g.State("Win", s => s
            .Do([
                .. StopWalking(p),
                new Action_SetScan { scan = p.Scan, scanObject = p.Cone, isScanning = false },
                new Action_SetBreakDamage { hit = p.Hit, isBreakDamage = true },
                new Action_SetWriting { teacher = p.Writer, isWriting = false },
                new Action_Lock_Attack { isLock = true },
                new Action_HideActionPanel(),
                .. Mark(true),
                Anim(Clips.Angry),
                .. (p.Spot is null ? Array.Empty<GraphAction>() : [new Action_Move_To_Transform { trans = p.Teacher, to = p.Spot, duration = 0.3f, curve = Curve.Linear(0f, 0f, 1f, 1f) }]),
                new Action_FinishMission { chapter = chapter },
                new Action_UnlockChapter { nextChapter = chapter + 1 },
                new WaitThenSend { Seconds = 1.5f, Event = "SHOW" },
            ])
            .On("SHOW", "WinShow"));
        g.State("WinShow", s => s.Do(new Action_WinGame()));
        return g.Start("Init").Build();
    }
}
