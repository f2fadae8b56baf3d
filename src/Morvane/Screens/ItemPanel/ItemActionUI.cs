using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane;

/// <summary>
/// One entry of the prank-item drawer: the item's name and icon, and one of three buttons by how the item is had now:
/// select (free, or uses in stock), buy three uses for gold, or earn three uses with a rewarded ad. After each use of
/// its item the select button cools down for a few seconds of game time.
/// </summary>
public class ItemActionUI : Component
{
    public const int USES_PER_PURCHASE = 3;
    public const string BUY_PLACEMENT = "BUY_ACTION";
    public const float VFX_SECONDS = 2f;
    public const float TUTORIAL_HIGHLIGHT_DELAY = 0.5f;

    public Text? txtPrankName;
    public Text? txtPrice;
    public Text? txtUse;
    public ButtonCustom? btnSelectAction;
    public ButtonCustom? btnBuy;
    public ButtonCustom? btnWatchAds;
    public Image? imgIcon;
    public Image? backGround;

    /// <summary>The select button's two looks; the image is the select button's own.</summary>
    public string? spriteNormal;
    public string? spriteCoolDown;

    public SceneObject? focus;
    public ButtonCustom? infoBtn;
    public SceneObject? selected;
    public ClipPlayer? anim;
    public string selectAnim = "select";
    public SceneObject? vfxBuySuccess;

    public bool isTutorial;

    // The design's own names for these fields, kept as it spells them.
#pragma warning disable IDE1006
    ActionPrankData? _actionPrankData;
#pragma warning restore IDE1006
    Coroutine? coolDown;
    DelayedCall? vfxHide;
    bool wired;

    public ActionPrankData? ActionPrankData => _actionPrankData;

    /// <summary>The item's id, or -1 before <see cref="SetData"/>.</summary>
    public int ItemId => _actionPrankData is null ? -1 : (int)_actionPrankData.actionID;

    public bool IsCoolingDown => coolDown is { IsRunning: true };

    /// <summary>Its select button is offered and ready: what a number key may press.</summary>
    public bool CanSelect => btnSelectAction is { } select && select.SceneObject.ActiveInHierarchy && !IsCoolingDown;

    protected override void OnCreate() => infoBtn?.onClick.AddListener(ShowInfo);

    protected override void OnEnable()
    {
        EventDispatcher.registerListener(EventID.USE_ACTION, OnUseAction);
        EventDispatcher.registerListener(EventID.SELECT_ACTION, OnSelectAction);
        EventDispatcher.registerListener(EventID.REWARD_ITEM_GAMEPLAY, OnRewardItem);
    }

    protected override void OnDisable()
    {
        EventDispatcher.removeListener(EventID.USE_ACTION, OnUseAction);
        EventDispatcher.removeListener(EventID.SELECT_ACTION, OnSelectAction);
        EventDispatcher.removeListener(EventID.REWARD_ITEM_GAMEPLAY, OnRewardItem);
        // A drawer hidden mid cool-down (the board minigame) comes back ready.
        StopCoolDown();
        UpdateState();
    }

    public void SetData(ActionPrankData record)
    {
        _actionPrankData = record;
        if (txtPrankName is not null) txtPrankName.Value = record.actionName;
        if (imgIcon is not null) imgIcon.Sprite = record.actionIcon;
        if (txtPrice is not null) txtPrice.Value = record.price.ToString();
        btnSelectAction?.SceneObject.SetActive(true);
        if (!wired)
        {
            wired = true;
            btnSelectAction?.onClick.AddListener(SelectAction);
            btnBuy?.onClick.AddListener(BuyAction);
            btnWatchAds?.onClick.AddListener(WatchAds);
        }
        UpdateState();
        if (!string.IsNullOrEmpty(record.bg) && backGround is not null) backGround.Sprite = record.bg;
    }

    /// <summary>Which buttons show, and the select button's text, from the catalogue record and the stock.</summary>
    public void UpdateState()
    {
        var record = _actionPrankData;
        if (record is null) return;
        var stock = DataManager.InGameDataManager.GetActionPrank((int)record.actionID);
        if (record.isNotAvailable || record.modeActive == ItemPrankMode.BossSceneOnly || stock is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        var look = Look(record.price, stock.remain);
        btnSelectAction?.SceneObject.SetActive(look.Select);
        btnBuy?.SceneObject.SetActive(look.Buy);
        btnWatchAds?.SceneObject.SetActive(look.Ad);
        // The wait text belongs to the cool-down until it ends.
        if (look.UseText is not null && txtUse is not null && !IsCoolingDown) txtUse.Value = look.UseText;
    }

    /// <summary>What an entry shows for a price and the uses left; a null text leaves the label as it is.</summary>
    public static (bool Select, bool Buy, bool Ad, string? UseText) Look(int price, int remain) => price switch
    {
        0 => (true, false, false, "Use"),
        _ when remain <= 0 => (false, price > 0, price < 0, null),
        _ => (true, false, false, "Use(" + remain + ")"),
    };

    public void SelectAction()
    {
        var record = _actionPrankData;
        if (record is null) return;
        EventDispatcher.PostEvent(EventID.SELECT_ITEM_PRANK, this);
        focus?.SetActive(false);
        if (record.price != 0)
        {
            var stock = DataManager.InGameDataManager.GetActionPrank((int)record.actionID);
            if (stock is null || stock.remain <= 0) return;
        }
        EventDispatcher.PostEvent(EventID.SELECT_ACTION, (int)record.actionID);
        if (!DataManager.InGameDataManager.IsTutorialFocus) AimTutorial.ShowFocusTeacher();
    }

    /// <summary>
    /// For the tutorial's objects to call: the drawer takes no press for half a second, then the overlay points at this
    /// entry's select button (which already selects the entry when clicked).
    /// </summary>
    public void HighLightTutorial()
    {
        isTutorial = true;
        PopupManager.Lock(true);
        Invoke(() =>
        {
            PopupManager.Lock(false);
            TutorialCanvas.HighLight(btnSelectAction, null);
        }, TUTORIAL_HIGHLIGHT_DELAY, realTime: true);
    }

    public void BuyAction()
    {
        var record = _actionPrankData;
        if (record is null) return;
        EventDispatcher.PostEvent(EventID.SELECT_ITEM_PRANK, this);
        var store = DataManager.InGameDataManager;
        if (store.BuyAction(record, USES_PER_PURCHASE))
        {
            Log.Info("Buy success " + record.actionID);
            EventDispatcher.PostEvent(EventID.UPDATE_UI_CURRENCY);
            SelectAction();
            var id = (int)record.actionID;
            FireBaseAdapter.LogBoosterUse(GameManager.chapter, id);
            FireBaseAdapter.LogSpendCurrency("Gold", record.price, "item_ingame_" + id);
            VantorAdapter.LogSpendResource("buy_item_ingame", "buy_item_ingame", "gold", record.price, GameManager.chapter);
            ShowPurchaseEffect();
        }
        else
        {
            Log.Info("Not enough gold");
            PopupManager.ShowToast("Not enough gold");
            EventDispatcher.PostEvent(EventID.NOT_ENOUGHT_GOLD);
        }
        UpdateState();
    }

    public void WatchAds()
    {
        if (_actionPrankData is null) return;
        EventDispatcher.PostEvent(EventID.STOP_ADS_ITEM);
        AdsAdapter.ShowReward(BUY_PLACEMENT, OnWatchedAd);
    }

    void OnWatchedAd()
    {
        var record = _actionPrankData;
        if (record is null || IsDestroyed) return;
        DataManager.InGameDataManager.AddAction(record, USES_PER_PURCHASE);
        SelectAction();
        UpdateState();
        FireBaseAdapter.LogRewardItem((int)record.actionID);
        VantorAdapter.LogRewardItem((int)record.actionID);
        ShowPurchaseEffect();
    }

    public void ShowInfo()
    {
        if (_actionPrankData is null) return;
        EventDispatcher.PostEvent(EventID.SELECT_ITEM_PRANK, this);
        EventDispatcher.PostEvent(EventID.SHOW_INFO_ITEM_PRANK, _actionPrankData);
    }

    public void Select()
    {
        selected?.SetActive(true);
        anim?.PlayFromStart(selectAnim);
    }

    public void UnSelect() => selected?.SetActive(false);

    public void ShowFocus() => focus?.SetActive(true);

    public void DisableFocus() => focus?.SetActive(false);

    void OnUseAction(object? sender, object? param)
    {
        if (param is not int id || id < 0 || id != ItemId) return;
        UpdateState();
        StopCoolDown();
        coolDown = StartCoroutine(CoolDown());
    }

    void OnSelectAction(object? sender, object? param) => UpdateState();

    void OnRewardItem(object? sender, object? param)
    {
        if (param is int id && id == ItemId) UpdateState();
    }

    IEnumerator<object?> CoolDown()
    {
        SetSelectInteractable(false);
        for (var n = (int)ConstantConfig.defaultItemCoolDown; n > 0; n--)
        {
            if (txtUse is not null) txtUse.Value = "Wait " + n + "s";
            yield return Wait.Seconds(1f);
        }
        coolDown = null;
        SetSelectInteractable(true);
        UpdateState();
    }

    void StopCoolDown()
    {
        if (coolDown is null) return;
        StopCoroutine(coolDown);
        coolDown = null;
        SetSelectInteractable(true);
    }

    /// <summary>The select button takes presses only when ready; its look follows.</summary>
    void SetSelectInteractable(bool interactable)
    {
        if (btnSelectAction is null) return;
        if (btnSelectAction.GetComponent<FadeGroup>() is { } group) group.Interactable = interactable;
        if (btnSelectAction.GetComponent<Image>() is { } image)
        {
            var sprite = interactable ? spriteNormal : spriteCoolDown;
            if (sprite is not null) image.Sprite = sprite;
        }
    }

    void ShowPurchaseEffect()
    {
        if (vfxBuySuccess is null) return;
        vfxBuySuccess.SetActive(true);
        vfxHide?.Cancel();
        vfxHide = Invoke(() => vfxBuySuccess?.SetActive(false), VFX_SECONDS, realTime: true);
    }
}
