using Chalk;
using Chalk.Graphs;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;

namespace Morvane.Tests.Flows;

/// <summary>
/// The first classroom booted as the game boots it, to play its endings through the screen with the real result
/// popups and board. Of the HUD it carries only what the board minigame needs (the countdown panel, shown and hidden
/// on the minigame's events as the HUD does). Rewarded ads are answered by the test; the once-per-install popups
/// that the anger opens are behind this player unless asked for. 60 frames a second.
/// </summary>
sealed class ResultsClassroom : IDisposable
{
    (Action Reward, Action? Fail)? pending;

    public ResultsClassroom(bool ratedBefore = true)
    {
        World = new TestWorld();
        Engine.RethrowHookExceptions = true;
        var settings = DataManager.SettingDataManager;
        settings.DailyShowComplete = settings.DailyQuestShowComplete = true;
        settings.RateUsShowComplete = ratedBefore;
        ResultAds.Reward = (placement, onReward, onFail) =>
        {
            Requests.Add(placement);
            pending = (onReward, onFail);
        };
        ResultAds.Interstitial = placement => Requests.Add("inter:" + placement);

        GameBoot.Start(SceneNames.Classroom1);
        // After the game's own content, whose real HUD it stands in for; the room opens its panel at its first frame.
        Resources.RegisterTemplate(PopupManager.PopupResourcePath + GameManager.PANEL_INGAME, BuildHud);
        World.Step(2);
        var teacher = RoomStateConfigController.teacherStateMachine!.SceneObject;
        Fsm = teacher.GetComponent<GraphRunner>()!;
        Hit = teacher.GetComponent<TeacherHitComponent>()!;
        Scan = teacher.GetComponent<ScanPlayer>()!;
        Player = RoomStateConfigController.playerStateMachine!.Transform;
        Board = GameManager.instance!.cleanBoardHolder!;
    }

    public TestWorld World { get; }
    public GraphRunner Fsm { get; }
    public TeacherHitComponent Hit { get; }
    public ScanPlayer Scan { get; }
    public Transform Player { get; }
    public CleanBoard Board { get; }
    public Camera PlayerCamera => GameManager.playerCamera!;
    public GameManager Manager => GameManager.instance!;
    public List<string> Requests { get; } = [];
    public CleanBoardUI BoardPanel { get; private set; } = null!;

    public string TeacherState => Fsm.ActiveStateName ?? "";

    public string? Shown(LayerPopup layer) => PopupManager.instance.GetPopup(layer)?.Name;

    public bool StepUntil(Func<bool> condition, float seconds = 20f) => World.StepUntil(condition, (int)(seconds * 60));

    /// <summary>Waits until the named popup is open on its layer and done opening.</summary>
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

    /// <summary>Waits until she scans with the player in her sight, then uses the paper: the catch, up to the lose popup.</summary>
    public void GetCaught()
    {
        Assert.True(StepUntil(() => TeacherState == "Scan" && Scan.IsTargetInView(Player), 90f), $"she never saw the player; in {TeacherState}");
        EventDispatcher.PostEvent(EventID.SELECT_ACTION, (int)ItemPrankType.Paper);
        EventDispatcher.PostEvent(EventID.USE_ACTION);
        EventDispatcher.PostEvent(EventID.USE_ACTION_ITEM);
        Assert.Equal("Caught", TeacherState);
        WaitForPopup(PopupPath.LOSE_POPUP);
    }

    public void Dispose() => World.Dispose();

    // The room's panel as far as the board minigame needs it: its countdown panel, shown when a minigame starts and
    // hidden at its end, when the room manager is asked for the result popup.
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
