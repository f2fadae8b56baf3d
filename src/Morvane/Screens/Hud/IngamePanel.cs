/*
 * Runs the classroom screen from Init to OnDestroy: Init wires the buttons and event listeners,
 * OnOpenStart puts each widget in its starting state, and OnUpdate drives the gold-for-ad
 * countdown. After that the work is event-driven, with handlers turning event payloads into bar
 * fills, faces, flashes and visibility. OnScare is the one place that locks or unlocks the
 * controls, and the board minigame handlers call it directly. Small flags carry state between
 * events: a use of an item arms the tutorial and focus flags, and the later hit on the teacher, or
 * a timer, settles them. Ring is a coroutine that offers a free item once the player has looked at
 * it long enough.
 */
using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane;

/// <summary>
/// The classroom HUD ("Panel_Ingame" on <see cref="LayerPopup.Main"/>): the teacher's anger bar and face, the gold,
/// the use button, the prank-item drawer, the gold-for-ad button, the ring over an ad item the player looks at, the
/// "Ads in" countdown and the buttons to the progression popups. It hears gameplay only through the event bus and
/// <see cref="GameManager"/>'s statics. Created once per run; a hidden panel still hears its events.
/// </summary>
public class IngamePanel : PopupBase
{
    public const string POPUP_NAME = GameManager.PANEL_INGAME;
    public const string COIN_PLACEMENT = "Get_Coin_InGame";
    public const int COIN_REWARD = 200;
    /// <summary>
    /// Sent as the payload of COLLECT_GOLD only; the gold added to the store is COIN_REWARD.
    /// </summary>
    public const int COIN_FLIGHT = 5;
    public const float AD_RING_SECONDS = 2f;
    /// <summary>
    /// Used for two waits in real time: how long a tutorial throw may take before it counts as a
    /// miss, and how long the overlay stays up after a hit.
    /// </summary>
    public const float TUTORIAL_PROCESS_SECONDS = 2f;
    public const float ANGER_FILL_SECONDS = 0.1f;

    public ButtonCustom? btnPause;
    public ButtonCustom? btnAchievement;
    public ButtonCustom? btnUseAction1;
    public ButtonCustom? getCoinBtn;
    public ButtonCustom? cheatBtn;
    public ButtonCustom? dailyQuestBtn;
    public ButtonCustom? dailyRewardBtn;
    public ButtonCustom? processHighLight;
    public ActionPanel? actionPanel;

    public Image? imgFillStatus;
    public Text? txtStatus;
    /// <summary>Anger thresholds, ascending, one face each.</summary>
    public List<int> listConfigStatus = [];
    /// <summary>
    /// Paired by index with listConfigStatus. If the chosen index is past the end of this list,
    /// every face is switched off.
    /// </summary>
    public List<Image> listImgStatus = [];
    public Image? imgTeacher;
    /// <summary>Portrait sprites by the room's <see cref="GameManager.indexScene"/>.</summary>
    public string[] listSpriteTeacher = [];
    public Image[] imgAnim = [];

    public ClipPlayer? bloodDamage;
    public string animBloodDamage = "";
    public ClipPlayer? bloodSuccess;
    public string animBloodSuccess = "";
    public ClipPlayer? teacherFocus;
    public string animTeacherFocus = "";
    public ClipPlayer? teacherUI;
    public string animTeacherHit = "";

    public InterIngameUI? interIngameUI;
    public MobileInput? input;
    public SceneObject? musicUI;
    public SceneObject? cleanBoardUI;
    public TicketController? controller;
    public FadeGroup? controlGroup;
    public SceneObject? dragObject;
    public SceneObject? vfxGetCoin;
    public SceneObject? notiAchievement;
    public SceneObject? notiDailyQuest;
    public SceneObject? dailyQuestUI;
    public Image? imgFillAds;
    public Text? textCountDownAdsCoin;
    public SceneObject? parentCountDownCoin;
    public string? textureHighLightProcess;

    /// <summary>Seconds between gold-for-ad rewards.</summary>
    public float timeConfigAdsCoin = 30f;

    /// <summary>
    /// Counts up in seconds since the last gold-for-ad tap or reward and keeps growing past
    /// timeConfigAdsCoin. A tap is accepted only when it is strictly greater than that wait.
    /// </summary>
    public float timerAdsCoin;
    /// <summary>
    /// Written by OnScare and read by HudShortcuts for the number keys and space, and by
    /// OnCheckItemAds to refuse a ring.
    /// </summary>
    public bool isLockPlayer;
    /// <summary>
    /// True while the next press of the use button counts as the tutorial throw.
    /// OnTutorialUseAction sets it, OnClickUse consumes it, and a missed throw sets it again.
    /// </summary>
    public bool isTutorial;
    /// <summary>
    /// Request for the running ring to end without giving its item; Ring reads it each frame and
    /// clears it when it finishes.
    /// </summary>
    public bool stopCountingAds;

    /// <summary>
    /// Null when no ring is running: Ring nulls it at its own end, and StopRing nulls it when it is
    /// cut short.
    /// </summary>
    Coroutine? ringRoutine;
    /// <summary>
    /// Set by each use until the stored IsTutorialFocus is true, then settled by the first
    /// TEACHER_HITED, which takes the aim focus down.
    /// </summary>
    bool awaitingFirstHit;
    /// <summary>
    /// True from the tutorial throw until its outcome is known. The hit and the miss timer both
    /// check and clear it, so only the first of them takes effect.
    /// </summary>
    bool tutorialWaitsHit;
    DelayedCall? tutorialMiss;
    /// <summary>
    /// Kept so that a new anger value can stop the fill still moving towards the old one.
    /// </summary>
    TweenHandle fillTween;
    /// <summary>
    /// Set once Init has registered the listeners, so a panel destroyed before Init has nothing to
    /// remove.
    /// </summary>
    bool listening;
    /// <summary>
    /// Last countdown number written to the text. It starts at int.MinValue, while OnUpdate uses
    /// int.MinValue + 1 for "no wait", so the first frame always differs and writes the text.
    /// </summary>
    int shownCoinWait = int.MinValue;

    /// <summary>Whether the ring over an ad item is running.</summary>
    public bool IsRingRunning => ringRoutine is { IsRunning: true };

    /// <summary>True once the gold-for-ad wait has run its <see cref="timeConfigAdsCoin"/> seconds.</summary>
    public bool CanWatchAdsGetCoin => timerAdsCoin > timeConfigAdsCoin;

    /// <summary>
    /// Must run once per panel: a second call would add the button and event listeners again. Each
    /// event registered here needs its matching removal in OnDestroy, or the dispatcher keeps
    /// calling a destroyed panel.
    /// </summary>
    public override void Init()
    {
        btnPause?.onClick.AddListener(OnClickPause);
        btnUseAction1?.onClick.AddListener(OnClickUse);
        cheatBtn?.onClick.AddListener(ToolInGamePopup.OpenFromButton);
        btnAchievement?.onClick.AddListener(() => PopupManager.Open(PopupPath.ACHIEVEMENT_POPUP, LayerPopup.Sub1));
        dailyQuestBtn?.onClick.AddListener(() => PopupManager.Open(GameManager.DAILY_QUEST_POPUP, LayerPopup.Sub1));
        dailyRewardBtn?.onClick.AddListener(() => PopupManager.Open(GameManager.DAILY_REWARD_POPUP, LayerPopup.Sub1));
        getCoinBtn?.onClick.AddListener(GetCoinAds);

        EventDispatcher.registerListener(EventID.UPDATE_TEACHER_STATUS, OnUpdateTeacherStatus);
        EventDispatcher.registerListener(EventID.UPDATE_GOLD, OnUpdateGold);
        EventDispatcher.registerListener(EventID.UPDATE_BUTTON_USE_ACTION, OnUpdateButtonUseAction);
        EventDispatcher.registerListener(EventID.MUSICAL_SUCCESS, OnMusicalSuccess);
        EventDispatcher.registerListener(EventID.HIT_DMG, OnHitDamage);
        EventDispatcher.registerListener(EventID.UPDATE_UI_CURRENCY, OnUpdateCurrency);
        EventDispatcher.registerListener(EventID.SCARE, OnScare);
        EventDispatcher.registerListener(EventID.START_CLEAN_BOARD, OnStartCleanBoard);
        EventDispatcher.registerListener(EventID.END_CLEAN_BOARD, OnEndCleanBoard);
        EventDispatcher.registerListener(EventID.TEACHER_FOCUS, OnTeacherFocus);
        EventDispatcher.registerListener(EventID.TEACHER_HITED, OnTeacherHited);
        EventDispatcher.registerListener(EventID.CHECK_ITEM_ADS, OnCheckItemAds);
        EventDispatcher.registerListener(EventID.TUTORIAL_SELECT_PANEL_ACTION, OnTutorialSelectPanel);
        EventDispatcher.registerListener(EventID.TUTORIAL_USE_ACTION, OnTutorialUseAction);
        EventDispatcher.registerListener(EventID.HIDE_ACTION_PANEL, OnHideActionPanel);
        EventDispatcher.registerListener(EventID.SHOW_ACTION_PANEL, OnShowActionPanel);
        EventDispatcher.registerListener(EventID.START_COUNTDOWN_INTER, OnStartCountdownInter);
        EventDispatcher.registerListener(EventID.RESET_INTER_COUNT_INGAME, OnResetInterCount);
        EventDispatcher.registerListener(EventID.UPDATE_NOTI_ACHIEVEMENT, OnUpdateNotiAchievement);
        EventDispatcher.registerListener(EventID.STOP_ADS_ITEM, OnStopAdsItem);
        EventDispatcher.registerListener(EventID.SHOW_DRAG_INGAME, OnShowDrag);
        EventDispatcher.registerListener(EventID.NOT_ENOUGHT_GOLD, OnNotEnoughGold);
        EventDispatcher.registerListener(EventID.UNLOCK_DAILY_QUEST, OnUnlockDailyQuest);
        EventDispatcher.registerListener(EventID.UPDATE_NOTI_DAILY_QUEST, OnUpdateNotiDailyQuest);
        listening = true;

        actionPanel?.Init();
        // Starting at the full wait hides the countdown from the first frame. The tap check is
        // strict, so the button accepts a tap once OnUpdate has added some time.
        timerAdsCoin = timeConfigAdsCoin;
        // Ads are loaded from the room's start, so the first request finds one ready.
        _ = AdsController.Instance;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        EventDispatcher.removeListener(EventID.UPDATE_TEACHER_STATUS, OnUpdateTeacherStatus);
        EventDispatcher.removeListener(EventID.UPDATE_GOLD, OnUpdateGold);
        EventDispatcher.removeListener(EventID.UPDATE_BUTTON_USE_ACTION, OnUpdateButtonUseAction);
        EventDispatcher.removeListener(EventID.MUSICAL_SUCCESS, OnMusicalSuccess);
        EventDispatcher.removeListener(EventID.HIT_DMG, OnHitDamage);
        EventDispatcher.removeListener(EventID.UPDATE_UI_CURRENCY, OnUpdateCurrency);
        EventDispatcher.removeListener(EventID.SCARE, OnScare);
        EventDispatcher.removeListener(EventID.START_CLEAN_BOARD, OnStartCleanBoard);
        EventDispatcher.removeListener(EventID.END_CLEAN_BOARD, OnEndCleanBoard);
        EventDispatcher.removeListener(EventID.TEACHER_FOCUS, OnTeacherFocus);
        EventDispatcher.removeListener(EventID.TEACHER_HITED, OnTeacherHited);
        EventDispatcher.removeListener(EventID.CHECK_ITEM_ADS, OnCheckItemAds);
        EventDispatcher.removeListener(EventID.TUTORIAL_SELECT_PANEL_ACTION, OnTutorialSelectPanel);
        EventDispatcher.removeListener(EventID.TUTORIAL_USE_ACTION, OnTutorialUseAction);
        EventDispatcher.removeListener(EventID.HIDE_ACTION_PANEL, OnHideActionPanel);
        EventDispatcher.removeListener(EventID.SHOW_ACTION_PANEL, OnShowActionPanel);
        EventDispatcher.removeListener(EventID.START_COUNTDOWN_INTER, OnStartCountdownInter);
        EventDispatcher.removeListener(EventID.RESET_INTER_COUNT_INGAME, OnResetInterCount);
        EventDispatcher.removeListener(EventID.UPDATE_NOTI_ACHIEVEMENT, OnUpdateNotiAchievement);
        EventDispatcher.removeListener(EventID.STOP_ADS_ITEM, OnStopAdsItem);
        EventDispatcher.removeListener(EventID.SHOW_DRAG_INGAME, OnShowDrag);
        EventDispatcher.removeListener(EventID.NOT_ENOUGHT_GOLD, OnNotEnoughGold);
        EventDispatcher.removeListener(EventID.UNLOCK_DAILY_QUEST, OnUnlockDailyQuest);
        EventDispatcher.removeListener(EventID.UPDATE_NOTI_DAILY_QUEST, OnUpdateNotiDailyQuest);
    }

    /// <summary>
    /// Puts the HUD in its starting state at each opening, since the panel is reused and may hold
    /// what the last room left: a use button, a lock, a flash or an ad countdown.
    /// </summary>
    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        ToolInGamePopup.ShowOpener(cheatBtn);
        var room = GameManager.instance;
        musicUI?.SetActive(IsAlive(room) && room!.isMusic);
        // Hidden until UPDATE_BUTTON_USE_ACTION brings an item id other than -1.
        btnUseAction1?.SceneObject.SetActive(false);
        controller?.ShowTickets();
        musicUI?.GetComponent<MusicUI>()?.ReUpdateHP();

        HudParts.ShowPortrait(imgTeacher, listSpriteTeacher, room);
        // Flash images start transparent, so one cut off halfway does not stay over the new room.
        foreach (var image in imgAnim)
            if (IsAlive(image)) image.Alpha = 0f;
        interIngameUI?.SceneObject.SetActive(false);

        // Called directly rather than posted, so only this panel is unlocked and other listeners
        // to SCARE hear nothing.
        OnScare(this, false);
        actionPanel?.SceneObject.SetActive(true);

        var store = DataManager.InGameDataManager;
        notiAchievement?.SetActive(HudNotices.AchievementClaimable());
        notiDailyQuest?.SetActive(HudNotices.DailyQuestClaimable());
        // The gold-for-ad button stays hidden until the player has once run short of gold;
        // OnNotEnoughGold stores that, so later openings show it straight away.
        getCoinBtn?.SceneObject.SetActive(store.IsFirstNotEnoughGold);
        vfxGetCoin?.SetActive(false);

        DailyRewardController.Load();
        if (DailyQuestController.Unlocked) DailyQuestUIManager.Load();
        dailyQuestBtn?.SceneObject.SetActive(DailyQuestController.Unlocked);
        dailyQuestUI?.SetActive(DailyQuestController.Unlocked);
    }

    protected override void OnOpenFinish()
    {
        input?.InitData();
        // Writes the number without waiting for an anger event. The bar and the faces are set only
        // by OnUpdateTeacherStatus.
        if (txtStatus is not null) txtStatus.Value = HudParts.Number(GameManager.teacherCurrenAngry);
    }

    /// <summary>
    /// Hides the parts but removes no listeners, as those live until OnDestroy.
    /// </summary>
    protected override void OnCloseStart()
    {
        musicUI?.SetActive(false);
        actionPanel?.Hide();
        cleanBoardUI?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        timerAdsCoin += GameTime.Delta;
        // At exactly the full wait the countdown is already gone, while GetCoinAds still asks for
        // a little more.
        var waiting = timerAdsCoin < timeConfigAdsCoin;
        parentCountDownCoin?.SetActive(waiting);
        // The text is made again only when its number changes.
        var seconds = waiting ? (int)timeConfigAdsCoin - (int)timerAdsCoin : int.MinValue + 1;
        // Returning here on an unchanged number saves building a string each frame; code added
        // below would run only when the number changes.
        if (textCountDownAdsCoin is null || seconds == shownCoinWait) return;
        shownCoinWait = seconds;
        // With a wait of 30, a timer of 0.4 gives "30s", 12.7 gives "18s" and 29.9 gives "1s"; the
        // text then empties without showing "0s".
        textCountDownAdsCoin.Value = waiting ? CoinCountdownText(timeConfigAdsCoin, timerAdsCoin) : "";
    }

    // ----- the HUD's rules: pure functions of the room's numbers -----

    /// <summary>The face for an anger: the last threshold at or below it, else the first.</summary>
    public static int FaceIndex(IReadOnlyList<int> thresholds, int anger)
    {
        // The loop does not stop early, so the last match wins and the list must be ascending.
        // With thresholds 0, 30 and 60, an anger of 45 passes the first two and gives 1. An empty
        // list, or an anger below them all, gives 0.
        var index = 0;
        for (var i = 0; i < thresholds.Count; i++)
            if (thresholds[i] <= anger) index = i;
        return index;
    }

    /// <summary>Whole seconds left on the gold-for-ad wait: each side truncated before the subtraction.</summary>
    public static string CoinCountdownText(float wait, float timer) => ((int)wait - (int)timer) + "s";

    /// <summary>The use button shows while an item is selected.</summary>
    public static bool ShowsUseButton(int selectedItem) => selectedItem != -1;

    // ----- buttons -----

    void OnClickPause() => PopupManager.Open(PausePanel.POPUP_NAME, LayerPopup.Sub1);

    /// <summary>Uses the item in hand: the tool acts, then the teacher's scan looks.</summary>
    public void OnClickUse()
    {
        // USE_ACTION carries the selected item's id and goes out before USE_ACTION_ITEM, which has
        // no payload; keep this order, as the tool has to act before the scan.
        EventDispatcher.PostEvent(EventID.USE_ACTION, GameManager.playerSelectingAction);
        EventDispatcher.PostEvent(EventID.USE_ACTION_ITEM);
        if (isTutorial)
        {
            Tutorial_Process();
            // Cleared so that another press during the flight does not start a second tutorial
            // throw; the miss timer sets it again if nothing lands.
            isTutorial = false;
        }
        // The focus on her stays until a throw lands on her: a miss leaves it up to aim again.
        if (!DataManager.InGameDataManager.IsTutorialFocus) awaitingFirstHit = true;
        // These four run at every use, whether or not the throw lands.
        new NewStudentAction().Execute();
        new Lordoftheclassroom().Execute();
        new PrankTeacher3Time().Execute();
        new PrankTeacher5Time().Execute();
    }

    void GetCoinAds()
    {
        if (timerAdsCoin > timeConfigAdsCoin)
        {
            // Reset before the ad is asked for, so a second tap meanwhile gets the "Wait" toast.
            // An ad that ends without a reward still costs the full wait.
            timerAdsCoin = 0f;
            AdsAdapter.ShowReward(COIN_PLACEMENT, OnRewardCoin);
        }
        else
        {
            PopupManager.ShowToast("Wait");
        }
    }

    /// <summary>
    /// Runs only as the reward callback of the ad. The gold goes into the store before ShowTickets
    /// is called, so the new total is there to be shown.
    /// </summary>
    void OnRewardCoin()
    {
        vfxGetCoin?.SetActive(false);
        var store = DataManager.InGameDataManager;
        store.AddGold(COIN_REWARD);
        controller?.ShowTickets();
        EventDispatcher.PostEvent(EventID.COLLECT_GOLD, COIN_FLIGHT);
        // Raised before the log call, so the logged count includes this reward: from 0, the first
        // one logs 1.
        store.FreeGoldCount += 1;
        FireBaseAdapter.LogFreeGold(store.FreeGoldCount);
        VantorAdapter.LogCollectResource("ads_free_gold", "ads_free_gold", "gold", COIN_REWARD, 0);
        // Restarts the wait from the reward, dropping any time counted since the tap.
        timerAdsCoin = 0f;
    }

    void Tutorial_Process()
    {
        // The tutorial overlay highlights the process bar while the throw flies. Its steps end 2 s after the throw
        // lands on her, paused or not; a miss takes the overlay down so the player can pick the item and aim again.
        TutorialCanvas.JustHighLight(processHighLight, textureHighLightProcess, showVfx: false);
        tutorialWaitsHit = true;
        // Real time keeps the timer going while the game is paused. The handle is kept so that a
        // hit can cancel it.
        tutorialMiss = Invoke(() =>
        {
            tutorialMiss = null;
            // Guards against a hit that has already settled the throw.
            if (!tutorialWaitsHit) return;
            tutorialWaitsHit = false;
            TutorialCanvas.instance?.ForceHide();
            // Arms the tutorial again, so the next press of the use button goes through
            // Tutorial_Process once more.
            isTutorial = true;
        }, TUTORIAL_PROCESS_SECONDS, realTime: true);
    }

    void FinishTutorialAfterHit()
    {
        // Clearing the flag first keeps a second hit within the delay from scheduling the ending
        // twice.
        tutorialWaitsHit = false;
        tutorialMiss?.Cancel();
        tutorialMiss = null;
        Invoke(() =>
        {
            TutorialCanvas.instance?.ForceHide();
            // Set before the events are posted, so a listener that reads it finds the tutorial
            // finished.
            DataManager.InGameDataManager.IsFinishTutorial = true;
            EventDispatcher.PostEvent(EventID.PAUSE_ALL_STUDENT, false);
            EventDispatcher.PostEvent(EventID.CONTINUE_TEACHER_TUTORIAL);
            EventDispatcher.PostEvent(EventID.FINISH_TUTORIAL_TEACHER);
            PopupManager.SetCamera(null);
        }, TUTORIAL_PROCESS_SECONDS, realTime: true);
    }

    // ----- events -----

    void OnUpdateTeacherStatus(object? sender, object? param)
    {
        // A payload that is not an int is ignored, and the bar, number and face stay as they are.
        if (param is not int anger) return;
        if (imgFillStatus is not null)
        {
            // Without this, two tweens would write the same fill amount when hits come closer
            // together than the fill time.
            fillTween.Kill();
            // The floor of 1 avoids dividing by zero when MAX_HP is 0. The cast makes it a float
            // division: an anger of 30 out of 120 fills to 0.25, where an int division would give
            // 0.
            var max = Math.Max(GameManager.MAX_HP, 1);
            fillTween = imgFillStatus.PooledFillTo(anger / (float)max, ANGER_FILL_SECONDS);
        }
        // The number comes from GameManager's static, while the bar and the face follow the
        // event's payload.
        if (txtStatus is not null) txtStatus.Value = HudParts.Number(GameManager.teacherCurrenAngry);
        var face = FaceIndex(listConfigStatus, anger);
        for (var i = 0; i < listImgStatus.Count; i++)
            if (IsAlive(listImgStatus[i])) listImgStatus[i].SceneObject.SetActive(i == face);
    }

    void OnUpdateGold(object? sender, object? param) { }

    void OnUpdateButtonUseAction(object? sender, object? param)
    {
        if (param is not int id) return;
        if (Log.InfoOn) Log.Info("Select Action Event " + id);
        // The id -1 means nothing is selected and hides the button; any other id shows it.
        btnUseAction1?.SceneObject.SetActive(ShowsUseButton(id));
    }

    void OnMusicalSuccess(object? sender, object? param) => HudParts.Play(bloodSuccess, animBloodSuccess);

    void OnHitDamage(object? sender, object? param) => HudParts.Play(bloodDamage, animBloodDamage);

    void OnTeacherFocus(object? sender, object? param) => HudParts.Play(teacherFocus, animTeacherFocus);

    void OnTeacherHited(object? sender, object? param)
    {
        HudParts.Play(teacherUI, animTeacherHit);
        // The focus step and the tutorial throw are settled separately, so a single hit can finish
        // both.
        if (awaitingFirstHit)
        {
            awaitingFirstHit = false;
            AimTutorial.HideFocusTeacher();
            // Stored so that later uses no longer arm awaitingFirstHit.
            DataManager.InGameDataManager.IsTutorialFocus = true;
        }
        if (tutorialWaitsHit) FinishTutorialAfterHit();
    }

    void OnUpdateCurrency(object? sender, object? param) => controller?.ShowTickets();

    /// <summary>Locks (true) or unlocks the player's controls; locking puts the tool away and stops the ad ring.</summary>
    void OnScare(object? sender, object? param)
    {
        // Reached both from the SCARE event and by direct calls within this class; a payload that
        // is not a bool changes nothing.
        if (param is not bool locked) return;
        if (controlGroup is not null) controlGroup.BlocksPointer = !locked;
        isLockPlayer = locked;
        CrossHairController.ShowCrossHair(!locked);
        if (!locked) return;
        StopRing();
        // -1 stands for no item. It is posted only on locking, so unlocking does not bring the
        // put-away tool back.
        EventDispatcher.PostEvent(EventID.SELECT_ACTION, -1);
    }

    // What the board minigame hid, to bring back as it was: the ad countdown keeps its count.
    bool stickWasShown, adsCountWasShown;
    float adsCountTime;

    void OnStartCleanBoard(object? sender, object? param)
    {
        cleanBoardUI?.SetActive(true);
        // Goes through OnScare so that the cross, the ring and the held tool are dealt with as in
        // any other lock.
        OnScare(this, true);
        actionPanel?.SceneObject.SetActive(false);
        // The walk stick and the ad countdown sit over the board and its hint.
        if (input?.moveJoyStick is { } stick)
        {
            // Remembered so that OnEndCleanBoard does not show a stick that was already hidden.
            stickWasShown = stick.SceneObject.ActiveSelf;
            // Zeroed before hiding, so a push held at that moment does not remain as the stick's
            // direction.
            stick.InputDirection = System.Numerics.Vector2.Zero;
            stick.SceneObject.SetActive(false);
        }
        if (interIngameUI is { } ads)
        {
            adsCountWasShown = ads.SceneObject.ActiveSelf;
            adsCountTime = ads.countTime;
            ads.SceneObject.SetActive(false);
        }
    }

    void OnEndCleanBoard(object? sender, object? param)
    {
        // The result reaches the room only with a bool payload and a living room; the HUD is
        // restored below in either case. The room is told while the board is still shown, so a
        // countdown started from there is still held back by OnStartCountdownInter.
        if (param is bool win && IsAlive(GameManager.instance))
        {
            if (win) GameManager.instance!.OnWinCleanedBoard();
            else GameManager.instance!.OnCleanedBoardFail();
        }
        cleanBoardUI?.SetActive(false);
        OnScare(this, false);
        actionPanel?.SceneObject.SetActive(true);
        if (stickWasShown && input?.moveJoyStick is { } stick) stick.SceneObject.SetActive(true);
        // If the countdown is already showing, it is left with its own count instead of the saved
        // one.
        if (adsCountWasShown && interIngameUI is { } ads && !ads.SceneObject.ActiveSelf)
        {
            ads.SceneObject.SetActive(true);
            // Written after the object is shown, so the saved count is the last value set.
            ads.countTime = adsCountTime;
        }
        // Cleared so that a later end event without a start does not show things this board never
        // hid.
        stickWasShown = adsCountWasShown = false;
    }

    void OnCheckItemAds(object? sender, object? param)
    {
        // Any earlier ring ends first, so moving from one ad item to another starts again from
        // empty. A payload that is not a living AdsItem means the player looks at none.
        StopRing();
        if (param is AdsItem item && IsAlive(item)) ringRoutine = StartCoroutine(Ring(item));
        else ClearRing();
        // While the controls are locked, a ring just started is taken down at once.
        if (isLockPlayer) StopRing();
    }

    void OnTutorialSelectPanel(object? sender, object? param) => actionPanel?.TutorialHighLight_ShowBtn();

    void OnTutorialUseAction(object? sender, object? param)
    {
        isTutorial = true;
        TutorialCanvas.HighLight(btnUseAction1, null);
    }

    void OnHideActionPanel(object? sender, object? param) => actionPanel?.Hide();

    void OnShowActionPanel(object? sender, object? param) => actionPanel?.Show();

    void OnStartCountdownInter(object? sender, object? param)
    {
        // Over the board minigame it starts only once the board is done.
        if (cleanBoardUI?.ActiveSelf == true)
        {
            // Records the countdown as if the board had hidden it at zero, so OnEndCleanBoard
            // shows it and starts it from the beginning.
            adsCountWasShown = true;
            adsCountTime = 0f;
            return;
        }
        interIngameUI?.SceneObject.SetActive(true);
    }

    void OnResetInterCount(object? sender, object? param) => interIngameUI?.SceneObject.SetActive(false);

    void OnUpdateNotiAchievement(object? sender, object? param) => notiAchievement?.SetActive(HudNotices.AchievementClaimable());

    void OnUpdateNotiDailyQuest(object? sender, object? param) => notiDailyQuest?.SetActive(HudNotices.DailyQuestClaimable());

    // Only a running ring can be stopped: a flag left over would end the next look at a stand at once.
    void OnStopAdsItem(object? sender, object? param)
    {
        if (IsRingRunning) stopCountingAds = true;
    }

    void OnShowDrag(object? sender, object? param) => dragObject?.SetActive(true);

    void OnNotEnoughGold(object? sender, object? param)
    {
        getCoinBtn?.SceneObject.SetActive(true);
        vfxGetCoin?.SetActive(true);
        // Read by OnOpenStart, which keeps the button for later rooms; the sparkle is not kept and
        // goes at the next opening or reward.
        DataManager.InGameDataManager.IsFirstNotEnoughGold = true;
    }

    /// <summary>
    /// Shows the quest widgets at once in the room where they are unlocked; later openings show
    /// them from DailyQuestController.Unlocked.
    /// </summary>
    void OnUnlockDailyQuest(object? sender, object? param)
    {
        dailyQuestBtn?.SceneObject.SetActive(true);
        dailyQuestUI?.SetActive(true);
    }

    // ----- the ring over an ad item -----

    IEnumerator<object?> Ring(AdsItem item)
    {
        var elapsed = 0f;
        imgFillAds?.SceneObject.SetActive(true);
        // Ends in three ways: the full time has passed, the player has selected an item, or
        // OnStopAdsItem has asked for a stop.
        while (elapsed < AD_RING_SECONDS && GameManager.playerSelectingAction == -1 && !stopCountingAds)
        {
            // The fill is set before the frame's time is added: at 1.5 of 2 seconds it is 0.75,
            // and it is hidden before it would be drawn full.
            if (imgFillAds is not null) imgFillAds.FillAmount = elapsed / AD_RING_SECONDS;
            elapsed += GameTime.Delta;
            yield return null;
        }
        // The loop also ends on a cancel, so both cancel conditions are tested again; only a full,
        // uninterrupted look offers the item.
        if (GameManager.playerSelectingAction == -1 && !stopCountingAds) EventDispatcher.PostEvent(EventID.ADS_FREE_ITEM, item);
        stopCountingAds = false;
        // The coroutine is ending by itself, so it drops its own handle; StopRing then finds
        // nothing to stop and the next look can start a new ring.
        ringRoutine = null;
        ClearRing();
    }

    /// <summary>
    /// Does nothing, not even to the image, when no ring is held.
    /// </summary>
    void StopRing() => HudParts.StopRing(this, ref ringRoutine, imgFillAds);

    /// <summary>
    /// Empties and hides the image without needing a held ring, which is why OnCheckItemAds calls
    /// it when there is no item.
    /// </summary>
    void ClearRing() => HudParts.ClearRing(imgFillAds);
}
