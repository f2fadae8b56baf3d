using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane;

/// <summary>One calendar cell (also the popup's large preview): the day, the reward's icon and amount, and its marks.</summary>
public class DailyRewardItemUI : Component
{
    public DailyRewardConfig? config;
    public Text? dayText;
    public Image? icon;
    public Text? valueReward;
    public ButtonCustom? buttonClick;
    public bool isNextDay;
    public Image? bg;
    public Color defaultSprite = Color.Hex("#1b3a30");
    public Color todaySprite = Color.Hex("#f28c38");
    public Color nextDaySprite = Color.Hex("#2d6bd8");
    public SceneObject? claimed;
    public SceneObject? selectedHighLight;

    protected override void OnCreate() => buttonClick?.onClick.AddListener(SelectDaily);

    public void Show(DailyRewardConfig shown)
    {
        config = shown;
        isNextDay = false;
        var store = DataManager.DailyRewardDataManager;
        if (icon is not null) icon.Sprite = ScriptableObjectData.DailyRewardConfigCollection?.ConfigIconByType(shown.typeReward)?.icon;
        if (valueReward is not null) valueReward.Value = "x" + shown.valueReward;
        var today = store.IsCurrentDay(shown.day);
        if (dayText is not null) dayText.Value = today ? "Today" : shown.title;
        if (bg is not null) bg.Color = today ? todaySprite : defaultSprite;
        claimed?.SetActive(store.Claimed(shown.day));
    }

    public void SetNextDay()
    {
        if (dayText is not null) dayText.Value = "Next Day";
        isNextDay = true;
        if (bg is not null) bg.Color = nextDaySprite;
    }

    public void SelectDaily() => EventDispatcher.PostEvent(EventID.SELECT_DAILY_REWARD, this);

    public void Selected() => selectedHighLight?.SetActive(true);

    public void DeSelected() => selectedHighLight?.SetActive(false);
}
