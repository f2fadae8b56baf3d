using Chalk;
using Morvane.UI;

namespace Morvane;

/// <summary>
/// The home screen's shortcuts to the daily loop: achievements and daily quests open their popups over the
/// selection; the daily reward asks the home screen for its calendar. Daily quests show once they are unlocked.
/// </summary>
public class HomeButtons : Component
{
    public ButtonCustom? btnAchievement;
    public ButtonCustom? btnDailyQuest;
    public ButtonCustom? btnDailyReward;

    protected override void OnCreate()
    {
        btnAchievement?.onClick.AddListener(() => PopupManager.Open(PopupPath.ACHIEVEMENT_POPUP, LayerPopup.Sub1));
        btnDailyQuest?.onClick.AddListener(() => PopupManager.Open(PopupPath.DAILY_QUEST_POPUP, LayerPopup.Sub1));
        btnDailyReward?.onClick.AddListener(() => EventDispatcher.PostEvent(EventID.SHOW_DAILY_REWARD));
    }

    protected override void OnEnable() => btnDailyQuest?.SceneObject.SetActive(DailyQuestController.Unlocked);
}
