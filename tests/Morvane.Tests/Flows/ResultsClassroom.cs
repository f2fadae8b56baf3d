using Chalk;
using Chalk.Graphs;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;

namespace Morvane.Tests.Flows;

/// <summary>
/// The first classroom booted as the game boots it, to play its endings through the screen with the real result
/// popups, board and countdown panel. Rewarded ads are answered by the test; the once-per-install popups that the
/// anger opens are behind this player unless asked for. 60 frames a second.
/// </summary>
sealed class ResultsClassroom : IDisposable
{
    (Action Reward, Action? Fail)? pending;

    /// <param name="realAds">Ads from the phone's stand-in network (quick to load, 3 s rewarded countdown) instead of the test's answers.</param>
    /// <param name="scene">The room booted: the first classroom unless told.</param>
    public ResultsClassroom(bool ratedBefore = true, bool realAds = false, string scene = SceneNames.Classroom1)
    {
        World = new TestWorld();
        Engine.RethrowHookExceptions = true;
        var settings = DataManager.SettingDataManager;
        settings.DailyShowComplete = settings.DailyQuestShowComplete = true;
        settings.RateUsShowComplete = ratedBefore;
        if (realAds)
        {
            var mobile = new Chalk.Mobile.MobileSettings();
            mobile.Ads.InitDelaySeconds = 0;
            mobile.Ads.LoadDelaySeconds = 0.5;
            mobile.Ads.Rewarded.CountdownSeconds = 3;
            mobile.Consent.FormRequired = false;
            Chalk.Mobile.MobileServices.Start(mobile);
        }
        else
        {
            ResultAds.Reward = (placement, onReward, onFail) =>
            {
                Requests.Add(placement);
                pending = (onReward, onFail);
            };
            ResultAds.Interstitial = placement => Requests.Add("inter:" + placement);
        }

        TutorialsSeen.Mark();
        GameBoot.Start(scene);
        World.Step(2);
        RoomFlow.QuietTheClass();
        var teacher = RoomStateConfigController.teacherStateMachine!.SceneObject;
        Fsm = teacher.GetComponent<GraphRunner>()!;
        Hit = teacher.GetComponent<TeacherHitComponent>()!;
        Scan = teacher.GetComponent<ScanPlayer>()!;
        Player = RoomStateConfigController.playerStateMachine!.Transform;
        Board = GameManager.instance!.cleanBoardHolder!;
        BoardPanel = PopupManager.instance.GetPopup(LayerPopup.Main)!.GetComponentInChildren<CleanBoardUI>(includeInactive: true)!;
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
    public CleanBoardUI BoardPanel { get; }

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

    /// <summary>
    /// Waits until she scans with the player in her sight (and <paramref name="also"/> holds), then uses the paper: the
    /// catch, up to the lose popup.
    /// </summary>
    public void GetCaught(Func<bool>? also = null)
    {
        Assert.True(StepUntil(() => TeacherState == "Scan" && Scan.IsTargetInView(Player) && (also?.Invoke() ?? true), 90f), $"she never saw the player; in {TeacherState}");
        // Turned away from her, so the paper that gets the player caught misses and leaves her anger as it was.
        Player.Rotation = MathX.Euler(0f, -60f, 0f);
        EventDispatcher.PostEvent(EventID.SELECT_ACTION, (int)ItemPrankType.Paper);
        EventDispatcher.PostEvent(EventID.USE_ACTION);
        EventDispatcher.PostEvent(EventID.USE_ACTION_ITEM);
        Assert.Equal("Caught", TeacherState);
        WaitForPopup(PopupPath.LOSE_POPUP);
    }

    public void Dispose() => World.Dispose();
}
