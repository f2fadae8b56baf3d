using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;

namespace Morvane.Tests.Flows;

/// <summary>
/// A small room built in the test, run as a boss room or a classroom, to play the endings the first classroom does
/// not have: the teacher graph's catch and win, the player seated where she sees them when she scans, the board
/// holder, the real result popups, and for the HUD only the board minigame's countdown panel. Rewarded ads are
/// answered by the test. 60 frames a second.
/// </summary>
sealed class ResultsRoom : IDisposable
{
    public ResultsRoom(bool boss = false, bool ratedBefore = true)
    {
        World = new TestWorld();
        Engine.RethrowHookExceptions = true;
        ContentRegistry.RegisterAll();
        Resources.LoadTemplate(GameAudio.MANAGER_TEMPLATE)!.Instantiate();
        SceneManager.Register(GameManager.SCENE_HOME, _ => new SceneObject("HomeMarker"));
        Resources.RegisterTemplate(PopupManager.PopupResourcePath + GameManager.PANEL_INGAME, BuildHud);
        Resources.RegisterTemplate(PopupManager.PopupResourcePath + GameManager.PANEL_INGAME_BOSS, BuildHud);
        ResultAds.Reward = (placement, onReward, onFail) =>
        {
            Requests.Add(placement);
            pending = (onReward, onFail);
        };
        ResultAds.Interstitial = placement => Requests.Add("inter:" + placement);
        new SceneObject("Curtain").AddComponent<TranslationScene>();
        // A returning player: the once-per-install popups that the anger opens are behind them.
        var settings = DataManager.SettingDataManager;
        settings.DailyShowComplete = settings.DailyQuestShowComplete = true;
        settings.RateUsShowComplete = ratedBefore;

        var teacher = new SceneObject("Teacher");
        teacher.Transform.Position = new Vector3(0, 0, 4);
        // Facing the class: while she scans, the player is in her sight.
        teacher.Transform.Forward = -Vector3.UnitZ;
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(0, 0, -3);
        player.AddComponent<SourceComponent>(s => s.sourceType = SourceType.Player);
        var playerMachine = player.AddComponent<StateMachineController>();
        PlayerCamera = new SceneObject("PlayerCamera", player.Transform).AddComponent<Camera>();
        PlayerCamera.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var teacherMachine = teacher.AddComponent<StateMachineController>();

        var cone = new SceneObject("Cone", teacher.Transform);
        Scan = teacher.AddComponent<ScanComponent>();
        var writer = teacher.AddComponent<TeacherComponent>();
        Hit = teacher.AddComponent<TeacherHitComponent>(h =>
        {
            h.scan = Scan;
            h.eventScanSuccess = "SCAN_SUCCESS";
            h.eventTranslate = "WIN";
        });
        teacher.AddComponent<ScanPlayer>(c => { c.scan = Scan; c.teacher = Hit; });
        var graph = TeacherGraph(Scan, cone, writer, Hit);
        Fsm = teacher.AddComponent(new GraphRunner(graph));
        Hit.fsm = Fsm;
        teacher.AddComponent<TeacherContinue>(c => { c.fsm = Fsm; c.eventContinue = "CONTINUE"; });

        Board = BoardTemplates.BuildHolder(null, BoardTemplates.ClassroomBoardCentre, BoardTemplates.ClassroomBoardSize);
        var room = new SceneObject("Room");
        room.AddComponent<RoomStateConfigController>(b =>
        {
            b.player = playerMachine;
            b.teacher = teacherMachine;
            b.isBoss = boss;
        });
        Manager = room.AddComponent<GameManager>(m =>
        {
            m.isTeacherRoom = !boss;
            m.isBossScene = boss;
            m.cleanBoardHolder = Board;
        });
        World.Step();
    }

    (Action Reward, Action? Fail)? pending;

    public TestWorld World { get; }
    public GameManager Manager { get; }
    public CleanBoard Board { get; }
    public Camera PlayerCamera { get; }
    public ScanComponent Scan { get; }
    public TeacherHitComponent Hit { get; }
    public GraphRunner Fsm { get; }
    public List<string> Requests { get; } = [];
    public CleanBoardUI BoardPanel { get; private set; } = null!;

    public string TeacherState => Fsm.ActiveStateName ?? "";

    public string? Shown(LayerPopup layer) => PopupManager.instance.GetPopup(layer)?.Name;

    public bool StepUntil(Func<bool> condition, float seconds = 20f) => World.StepUntil(condition, (int)(seconds * 60));

    /// <summary>Waits, in real time, until the named popup is open on its layer and done opening.</summary>
    public void WaitForPopup(string name, LayerPopup layer = LayerPopup.Sub1)
    {
        Assert.True(StepUntil(() => Shown(layer) == name), $"{name} never opened; {layer} shows {Shown(layer)}, teacher in {TeacherState}");
        World.StepSeconds(0.6f);
    }

    public void Tap(string element)
    {
        World.Tap(Ui.ScreenCenterOf(element));
        World.StepSeconds(0.6f);
    }

    public void AnswerAd(bool rewarded)
    {
        var (reward, fail) = pending ?? throw new InvalidOperationException("no rewarded ad was asked for");
        pending = null;
        if (rewarded) reward();
        else fail?.Invoke();
        World.StepSeconds(0.6f);
    }

    /// <summary>Lets her write, turn and scan, then uses an item in her sight: the catch, up to the lose popup.</summary>
    public void GetCaught()
    {
        Assert.True(StepUntil(() => TeacherState == "Scan" && Scan.isScanning), $"she never scanned; in {TeacherState}");
        EventDispatcher.PostEvent(EventID.USE_ACTION);
        EventDispatcher.PostEvent(EventID.USE_ACTION_ITEM);
        WaitForPopup(PopupPath.LOSE_POPUP);
    }

    public void Dispose() => World.Dispose();

    /// <summary>
    /// The teacher's side of a room's endings, from the game's graph actions: she writes for 2 s and scans for 3 s in
    /// turn (facing the player); a use she sees catches the player, up to the lose popup; continuing after a catch
    /// frees the player and sends her back to the board; full anger finishes the chapter and opens the win popup.
    /// </summary>
    static StateGraph TeacherGraph(ScanComponent scan, SceneObject cone, TeacherComponent writer, TeacherHitComponent hit)
    {
        var g = new GraphBuilder("ResultsTeacher");
        g.AnyState("SCAN_SUCCESS", "Caught").AnyState("WIN", "Win").AnyState("CONTINUE", "Resume");
        g.State("Write", s => s
            .Do(new Action_SetScan { scan = scan, scanObject = cone, isScanning = false },
                new Action_SetWriting { teacher = writer, isWriting = true },
                new Action_Teacher_Break_Write { maxRatio = 1, ratio = 1, minTime = 2f, maxTime = 2f, success = "TURN" })
            .On("TURN", "Scan"));
        g.State("Scan", s => s
            .Do(new Action_SetWriting { teacher = writer, isWriting = false },
                new Action_SetScan { scan = scan, scanObject = cone, isScanning = true },
                new Action_Teacher_Go_TableScan(),
                new WaitThenSend { Seconds = 3f, Event = "END" })
            .On("END", "Write"));
        g.State("Caught", s => s
            .Do(new Action_SetBreakDamage { hit = hit, isBreakDamage = true },
                new Action_Lock_Attack { isLock = true },
                new Action_HideActionPanel(),
                new Action_SetHited_FromTarget { hit = hit },
                new Action_Player_Detected(),
                new Send { Event = "LOSE", Delay = 0.5f })
            .On("LOSE", "Lose"));
        g.State("Lose", s => s.Do(new Action_SetScan { scan = scan, scanObject = cone, isScanning = false }, new Action_LoseTeacher()));
        g.State("Resume", s => s
            .Do(new Action_Remove_HitedTarget { hit = hit },
                new Action_Lock_Attack { isLock = false },
                new Action_ShowActionPanel(),
                new Action_ContinueGame(),
                new Action_SetBreakDamage { hit = hit, isBreakDamage = false },
                new WaitThenSend { Seconds = 0.3f, Event = "GO" })
            .On("GO", "Write"));
        g.State("Win", s => s
            .Do(new Action_SetScan { scan = scan, scanObject = cone, isScanning = false },
                new Action_SetBreakDamage { hit = hit, isBreakDamage = true },
                new Action_FinishMission { chapter = 1 },
                new Action_UnlockChapter { nextChapter = 2 },
                new WaitThenSend { Seconds = 1.5f, Event = "SHOW" })
            .On("SHOW", "WinShow"));
        g.State("WinShow", s => s.Do(new Action_WinGame()));
        return g.Start("Write").Build();
    }

    // The classroom HUD as far as the board minigame needs it: its countdown panel, shown on the minigame's start
    // and hidden at its end, when the room manager is asked for the result popup.
    SceneObject BuildHud()
    {
        var obj = new SceneObject(GameManager.PANEL_INGAME);
        obj.AddComponent<RectLayout>().Stretch();
        BoardPanel = BoardTemplates.BuildCleanBoardUI(obj.Transform);
        obj.AddComponent<BoardHud>(h => h.panel = BoardPanel);
        return obj;
    }

    sealed class BoardHud : PopupBase
    {
        public CleanBoardUI panel = null!;

        public override void Init()
        {
            EventDispatcher.registerListener(EventID.START_CLEAN_BOARD, (_, _) => panel.SceneObject.SetActive(true));
            EventDispatcher.registerListener(EventID.END_CLEAN_BOARD, (_, param) =>
            {
                if (param is bool win)
                {
                    if (win) GameManager.instance!.OnWinCleanedBoard();
                    else GameManager.instance!.OnCleanedBoardFail();
                }
                panel.SceneObject.SetActive(false);
            });
        }
    }
}
