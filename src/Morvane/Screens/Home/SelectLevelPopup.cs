using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane;

/// <summary>
/// The chapter selection on the home screen: one entry per configured chapter, locked or open by the saved chapter
/// store. Play starts the selected open chapter's room behind the curtain. Coming home after a chapter was unlocked,
/// that chapter's entry plays its unlock animation and is selected.
/// </summary>
public class SelectLevelPopup : PopupBase
{
    public const string LOCKED_TOAST = "Locked";
    public const string UNLOCKED_TEXT = "unlocked";
    public const string MISSING_SCENE_TOAST = "Coming soon";
    public const float UNLOCK_SCALE = 1.15f;
    public const float UNLOCK_SCALE_SECONDS = 0.5f;
    public const float UNLOCK_SELECT_DELAY = 2f;
    public const float UNLOCK_SCALE_BACK_SECONDS = 0.25f;
    public const float UNLOCK_INPUT_DELAY = 0.5f;

    /// <summary>Whether a daily reward waits to be claimed: the daily-reward store's answer unless a test says otherwise.</summary>
    public static Func<bool> CanGetDailyReward = StoreCanGetClaim;

    public Template? itemTemplate;
    public Transform? content;
    public List<SelectLevelItem> items = [];
    public int current;
    public SceneObject? conditionGroup;
    public Text? conditionText;
    public ButtonCustom? playBtn;
    public ButtonCustom? openToolBtn;
    public TicketController? controller;
    public SceneObject? highLight;

    static SelectLevelPopup() => Engine.AddResetHandler(() => CanGetDailyReward = StoreCanGetClaim);

    static bool StoreCanGetClaim() => DataManager.DailyRewardDataManager.CanGetClaim;

    public SelectLevelItem? Current => current >= 0 && current < items.Count ? items[current] : null;

    public override void Init()
    {
        playBtn?.onClick.AddListener(PlayClick);
        openToolBtn?.onClick.AddListener(ToolInGamePopup.OpenFromButton);
        EventDispatcher.registerListener(EventID.UPDATE_UI_CURRENCY, OnUpdateCurrency);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.removeListener(EventID.UPDATE_UI_CURRENCY, OnUpdateCurrency);
        base.OnDestroy();
    }

    void OnUpdateCurrency(object? sender, object? param) => controller?.ShowTickets();

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        ToolInGamePopup.ShowOpener(openToolBtn);
        controller?.ShowTickets();
        var configs = ScriptableObjectData.ChapterConfigCollection?.configs ?? [];
        while (items.Count < configs.Length && itemTemplate is not null && content is not null)
        {
            var item = itemTemplate.Instantiate(content).GetComponent<SelectLevelItem>();
            if (item is null) break;
            items.Add(item);
        }
        for (var i = 0; i < items.Count; i++)
        {
            if (i < configs.Length)
            {
                items[i].Show(configs[i], this);
                items[i].SceneObject.SetActive(true);
            }
            else items[i].SceneObject.SetActive(false);
        }
        if (GameManager.chapterUnlocked == 0 && Current is { } selected) Select(selected);
        highLight?.SetActive(false);
    }

    protected override void OnOpenFinish()
    {
        base.OnOpenFinish();
        if (GameManager.chapterUnlocked != 0)
        {
            PlayUnlock(GameManager.chapterUnlocked);
            return;
        }
        if (CanGetDailyReward())
        {
            DailyQuestController.Load();
            PopupManager.Open(PopupPath.DAILY_REWARD_POPUP, LayerPopup.Sub2);
        }
    }

    void PlayUnlock(int chapter)
    {
        PopupManager.Lock(true);
        GameManager.chapterUnlocked = 0;
        var index = items.FindIndex(i => i.SceneObject.ActiveSelf && i.config?.idChapter == chapter);
        if (index < 0)
        {
            // A chapter without an entry has nothing to show: select as usual and take input again.
            if (Current is { } selected) Select(selected);
            PopupManager.Lock(false);
            return;
        }
        var entry = items[index];
        entry.Transform.ScaleTo(UNLOCK_SCALE, UNLOCK_SCALE_SECONDS).SetRealTime();
        current = index;
        entry.ShowUnlock();
        Invoke(() =>
        {
            if (!IsAlive(entry)) return;
            entry.Select();
            entry.Transform.ScaleTo(1f, UNLOCK_SCALE_BACK_SECONDS).SetRealTime();
            highLight?.SetActive(true);
            Invoke(() => PopupManager.Lock(false), UNLOCK_INPUT_DELAY, realTime: true);
        }, UNLOCK_SELECT_DELAY, realTime: true);
    }

    /// <summary>Called by an entry: shows its frame and its lock condition, hides the others' frames.</summary>
    public void Select(SelectLevelItem item)
    {
        var index = items.IndexOf(item);
        if (index < 0) return;
        current = index;
        foreach (var other in items) other.OnHighLight(ReferenceEquals(other, item));
        var locked = item.IsLocked;
        conditionGroup?.SetActive(locked);
        if (conditionText is not null) conditionText.Value = locked ? item.config?.condition ?? "" : UNLOCKED_TEXT;
    }

    public void PlayClick()
    {
        if (Current is not { config: { } config } entry) return;
        if (entry.IsLocked)
        {
            PopupManager.ShowToast(LOCKED_TOAST);
            return;
        }
        var scene = config.nameScene;
        if (!SceneManager.Exists(scene))
        {
            // A room that is not in this build: say so and stay home.
            Log.Always($"No scene named '{scene}' for chapter {config.idChapter}", LogLevel.Error);
            PopupManager.ShowToast(MISSING_SCENE_TOAST);
            return;
        }
        GameManager.chapter = config.idChapter;
        if (IsAlive(GameManager.musicBg)) AudioManager.StopSoundForFade(GameManager.musicBg);
        TranslationScene.Show(() =>
        {
            PoolManager.ResetAllPool();
            GameManager.ResetDataPlayer();
            SceneManager.Load(scene);
        });
        Close();
    }
}
