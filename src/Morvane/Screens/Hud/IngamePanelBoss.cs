using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane;

/// <summary>
/// The boss room's HUD ("Panel_Ingame_Boss" on <see cref="LayerPopup.Main"/>): the boss's remaining health, the
/// player's hearts, the gold, the use button and the grab buttons for the items lying in the room; looking at a
/// highlighted item long enough asks for the ad that grabs it.
/// </summary>
public class IngamePanelBoss : PopupBase
{
    public const string POPUP_NAME = GameManager.PANEL_INGAME_BOSS;
    public const string GRAB_PLACEMENT = "ItemBossScene";
    public const float AD_RING_SECONDS = 3f;
    public const float HP_FILL_SECONDS = 0.1f;

    public ButtonCustom? btnPause;
    public ButtonCustom? btnUseAction;
    public ButtonCustom? btnGrab;
    public ButtonCustom? btnGrabAds;
    public ButtonCustom? cheatBtn;
    public Image? imgFillHp;
    public Text? txtStatus2;
    public Image? imgTeacher;
    public string[] listSpriteTeacher = [];
    public List<Image> listImgHp = [];
    /// <summary>One heart-lost effect per heart, same order.</summary>
    public List<SceneObject> listAnimHp = [];
    public Image? imgFillAds;
    public MobileInput? input;
    public ClipPlayer? bloodSuccess;
    public string animBloodSuccess = "";
    public ClipPlayer? bloodDamage;
    public string animBloodDamage = "";
    public TicketController? controller;
    public InterIngameUI? interIngameUI;

    Coroutine? ringRoutine;
    TweenHandle fillTween;
    bool listening;

    public bool IsRingRunning => ringRoutine is { IsRunning: true };

    public override void Init()
    {
        btnPause?.onClick.AddListener(() => PopupManager.Open(PausePanel.POPUP_NAME, LayerPopup.Sub1));
        btnUseAction?.onClick.AddListener(OnClickUse);
        btnGrab?.onClick.AddListener(() => EventDispatcher.PostEvent(EventID.COLLECT_ITEM));
        btnGrabAds?.onClick.AddListener(GrabAds);
        cheatBtn?.onClick.AddListener(ToolInGamePopup.OpenFromButton);

        EventDispatcher.registerListener(EventID.UPDATE_TEACHER_STATUS, OnUpdateBossStatus);
        EventDispatcher.registerListener(EventID.UPDATE_GOLD, OnUpdateGold);
        EventDispatcher.registerListener(EventID.CHECK_ITEM_COLLECT, OnCheckItemCollect);
        EventDispatcher.registerListener(EventID.UPDATE_PLAYER_HP, OnUpdatePlayerHp);
        EventDispatcher.registerListener(EventID.UPDATE_BUTTON_USE_ACTION, OnUpdateButtonUseAction);
        EventDispatcher.registerListener(EventID.HIT_DMG, OnHitDamage);
        EventDispatcher.registerListener(EventID.UPDATE_UI_CURRENCY, OnUpdateCurrency);
        EventDispatcher.registerListener(EventID.CHECK_ITEM_ADS, OnCheckItemAds);
        EventDispatcher.registerListener(EventID.START_COUNTDOWN_INTER, OnStartCountdownInter);
        EventDispatcher.registerListener(EventID.RESET_INTER_COUNT_INGAME, OnResetInterCount);
        listening = true;

        _ = AdsController.Instance;
        // Draws the bar at once.
        GameManager.AddTeacherAngry(0);
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        EventDispatcher.removeListener(EventID.UPDATE_TEACHER_STATUS, OnUpdateBossStatus);
        EventDispatcher.removeListener(EventID.UPDATE_GOLD, OnUpdateGold);
        EventDispatcher.removeListener(EventID.CHECK_ITEM_COLLECT, OnCheckItemCollect);
        EventDispatcher.removeListener(EventID.UPDATE_PLAYER_HP, OnUpdatePlayerHp);
        EventDispatcher.removeListener(EventID.UPDATE_BUTTON_USE_ACTION, OnUpdateButtonUseAction);
        EventDispatcher.removeListener(EventID.HIT_DMG, OnHitDamage);
        EventDispatcher.removeListener(EventID.UPDATE_UI_CURRENCY, OnUpdateCurrency);
        EventDispatcher.removeListener(EventID.CHECK_ITEM_ADS, OnCheckItemAds);
        EventDispatcher.removeListener(EventID.START_COUNTDOWN_INTER, OnStartCountdownInter);
        EventDispatcher.removeListener(EventID.RESET_INTER_COUNT_INGAME, OnResetInterCount);
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        ToolInGamePopup.ShowOpener(cheatBtn);
        for (var i = 0; i < listImgHp.Count; i++)
            if (IsAlive(listImgHp[i])) listImgHp[i].SceneObject.SetActive(i < GameManager.playerHP);
        foreach (var effect in listAnimHp)
            if (IsAlive(effect)) effect.SetActive(false);
        HudParts.ShowPortrait(imgTeacher, listSpriteTeacher, GameManager.instance);
        controller?.ShowTickets();
        interIngameUI?.SceneObject.SetActive(false);
        btnGrab?.SceneObject.SetActive(false);
        btnGrabAds?.SceneObject.SetActive(false);
        btnUseAction?.SceneObject.SetActive(false);
    }

    protected override void OnOpenFinish() => input?.InitData();

    /// <summary>The boss's remaining health as a fraction of its maximum.</summary>
    public static float HealthFill(int anger, int max) => max <= 0 ? 0f : 1f - anger / (float)max;

    /// <summary>The boss room's use button: the tool acts; the boss has no scan to test.</summary>
    public void OnClickUse() => EventDispatcher.PostEvent(EventID.USE_ACTION, GameManager.playerSelectingAction);

    void GrabAds() => AdsAdapter.ShowReward(GRAB_PLACEMENT, () => EventDispatcher.PostEvent(EventID.COLLECT_ITEM));

    void OnUpdateBossStatus(object? sender, object? param)
    {
        if (param is not int anger) return;
        if (imgFillHp is not null)
        {
            fillTween.Kill();
            fillTween = imgFillHp.PooledFillTo(HealthFill(anger, GameManager.MAX_HP), HP_FILL_SECONDS);
        }
        if (txtStatus2 is not null) txtStatus2.Value = HudParts.Number(GameManager.MAX_HP - GameManager.teacherCurrenAngry);
    }

    void OnUpdateGold(object? sender, object? param) { }

    void OnCheckItemCollect(object? sender, object? param)
    {
        var canGrab = param is ItemCollectable item && IsAlive(item) && GameManager.playerSelectingAction == -1;
        var highlighted = canGrab && ((ItemCollectable)param!).actionPrankData?.isHighlight == true;
        btnGrabAds?.SceneObject.SetActive(canGrab && highlighted);
        btnGrab?.SceneObject.SetActive(canGrab && !highlighted);
    }

    void OnUpdatePlayerHp(object? sender, object? param)
    {
        if (param is not int count) return;
        for (var i = 0; i < listImgHp.Count; i++)
        {
            if (!IsAlive(listImgHp[i])) continue;
            var heart = listImgHp[i].SceneObject;
            var show = i < count;
            if (heart.ActiveSelf == show) continue;
            heart.SetActive(show);
            if (i < listAnimHp.Count && IsAlive(listAnimHp[i])) listAnimHp[i].SetActive(true);
        }
    }

    void OnUpdateButtonUseAction(object? sender, object? param)
    {
        if (param is int id) btnUseAction?.SceneObject.SetActive(IngamePanel.ShowsUseButton(id));
    }

    void OnHitDamage(object? sender, object? param) => HudParts.Play(bloodDamage, animBloodDamage);

    void OnUpdateCurrency(object? sender, object? param) => controller?.ShowTickets();

    void OnStartCountdownInter(object? sender, object? param) => interIngameUI?.SceneObject.SetActive(true);

    void OnResetInterCount(object? sender, object? param) => interIngameUI?.SceneObject.SetActive(false);

    void OnCheckItemAds(object? sender, object? param)
    {
        StopRing();
        if (param is ItemCollectable item && IsAlive(item)) ringRoutine = StartCoroutine(Ring());
        else ClearRing();
    }

    IEnumerator<object?> Ring()
    {
        var elapsed = 0f;
        imgFillAds?.SceneObject.SetActive(true);
        while (elapsed < AD_RING_SECONDS)
        {
            if (imgFillAds is not null) imgFillAds.FillAmount = elapsed / AD_RING_SECONDS;
            elapsed += GameTime.Delta;
            yield return null;
        }
        ringRoutine = null;
        ClearRing();
        GrabAds();
    }

    void StopRing() => HudParts.StopRing(this, ref ringRoutine, imgFillAds);

    void ClearRing() => HudParts.ClearRing(imgFillAds);
}
