using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane;

/// <summary>
/// The classroom HUD's drawer of prank items: one entry per catalogue item, in catalogue order, with a detail card
/// for the item last asked about. The drawer opens and closes with its animator's "Open" and "Close"; while closed
/// its entries stay alive (their cool-downs go on) but it neither shows nor takes the pointer.
/// </summary>
public class ActionPanel : Component
{
    public const string OPEN_STATE = "Open";
    public const string CLOSE_STATE = "Close";

    public Template? entryTemplate;
    public Transform? content;
    public Animator? animator;
    public ButtonCustom? btnShow;
    public ButtonCustom? btnClose;
    public ButtonCustom? closeInfoBtn;
    public string? maskTutorial;
    public SceneObject? detail;
    public Image? iconDetail;
    public Text? textDetail;
    public Text? textNameDetail;

    /// <summary>The drawer's fade group: taken out of hit-testing while closed.</summary>
    public FadeGroup? drawerGroup;

    public ItemActionUI? firstItem;
    public ItemActionUI? selectedAction;
    public bool isTutorial;

    readonly List<ItemActionUI> entries = [];
    bool built;

    /// <summary>The entries in catalogue order, hidden ones included.</summary>
    public IReadOnlyList<ItemActionUI> Entries => entries;

    public bool IsOpen { get; private set; }

    protected override void OnCreate()
    {
        EventDispatcher.registerListener(EventID.SELECT_ACTION, OnSelectAction);
        EventDispatcher.registerListener(EventID.SHOW_INFO_ITEM_PRANK, OnShowInfo);
        EventDispatcher.registerListener(EventID.USE_ACTION, OnUseAction);
        EventDispatcher.registerListener(EventID.SELECT_ITEM_PRANK, OnSelectItem);
        SetDrawer(open: false);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.removeListener(EventID.SELECT_ACTION, OnSelectAction);
        EventDispatcher.removeListener(EventID.SHOW_INFO_ITEM_PRANK, OnShowInfo);
        EventDispatcher.removeListener(EventID.USE_ACTION, OnUseAction);
        EventDispatcher.removeListener(EventID.SELECT_ITEM_PRANK, OnSelectItem);
    }

    /// <summary>Builds the entries and wires the buttons; once per HUD.</summary>
    public void Init()
    {
        if (built) return;
        built = true;
        var catalogue = ScriptableObjectData.ActionConfig;
        if (entryTemplate is not null && catalogue is not null)
        {
            foreach (var record in catalogue.listActionPrank)
            {
                if (record is null) continue;
                var entry = entryTemplate.Instantiate(content ?? Transform).GetComponent<ItemActionUI>();
                if (entry is null) continue;
                entry.SceneObject.Name = "Item_" + record.actionID;
                entry.SetData(record.Copy());
                entries.Add(entry);
                firstItem ??= entry;
            }
        }
        btnShow?.onClick.AddListener(Show);
        btnClose?.onClick.AddListener(Hide);
        closeInfoBtn?.onClick.AddListener(CloseInfo);
    }

    public void Show()
    {
        if (!IsOpen) animator?.Play(OPEN_STATE);
        SetDrawer(open: true);
        var store = DataManager.InGameDataManager;
        if (!store.FirstHighLight)
        {
            store.FirstHighLight = true;
            firstItem?.ShowFocus();
            isTutorial = true;
        }
        CloseInfo();
    }

    public void Hide()
    {
        // A closed drawer is not closed again: its close would flash it up first.
        if (IsOpen) animator?.Play(CLOSE_STATE);
        SetDrawer(open: false);
        CloseInfo();
    }

    /// <summary>
    /// The first room's tutorial points at the open button (through the tutorial overlay, <see cref="maskTutorial"/>);
    /// the first selection after it shows the drag hint.
    /// </summary>
    public void TutorialHighLight_ShowBtn()
    {
        TutorialCanvas.HighLight(btnShow, maskTutorial);
        isTutorial = true;
    }

    /// <summary>The n-th entry the player can see (0 first), for the number keys; null past the last.</summary>
    public ItemActionUI? VisibleEntry(int index)
    {
        foreach (var entry in entries)
        {
            if (!entry.SceneObject.ActiveSelf) continue;
            if (index-- == 0) return entry;
        }
        return null;
    }

    public void CloseInfo() => detail?.SetActive(false);

    void SetDrawer(bool open)
    {
        IsOpen = open;
        if (drawerGroup is null) return;
        drawerGroup.Interactable = open;
        drawerGroup.BlocksPointer = open;
        // Without an animator the drawer just shows or hides.
        if (animator is null) drawerGroup.Alpha = open ? 1f : 0f;
    }

    void OnSelectAction(object? sender, object? param)
    {
        firstItem?.DisableFocus();
        if (isTutorial)
        {
            isTutorial = false;
            EventDispatcher.PostEvent(EventID.SHOW_DRAG_INGAME);
        }
        CloseInfo();
    }

    void OnShowInfo(object? sender, object? param)
    {
        if (param is not ActionPrankData record) return;
        if (iconDetail is not null) iconDetail.Sprite = record.actionIcon;
        if (textDetail is not null) textDetail.Value = record.detail;
        if (textNameDetail is not null) textNameDetail.Value = record.actionName;
        detail?.SetActive(true);
    }

    void OnUseAction(object? sender, object? param) => CloseInfo();

    void OnSelectItem(object? sender, object? param)
    {
        Log.Info("Select");
        if (param is not ItemActionUI entry || !IsAlive(entry)) return;
        if (IsAlive(selectedAction)) selectedAction!.UnSelect();
        selectedAction = entry;
        entry.Select();
    }
}
