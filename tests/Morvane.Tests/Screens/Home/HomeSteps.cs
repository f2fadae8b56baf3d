using Chalk;

namespace Morvane.Tests.Screens.Home;

/// <summary>What a test reads of the home screen: the chapter selection and whether the curtain has opened on it.</summary>
static class HomeSteps
{
    public static SelectLevelPopup? Selection => PopupManager.instance.GetPopup(LayerPopup.Main) as SelectLevelPopup;

    public static bool CurtainOpen => TranslationScene.instance is not { IsCovering: true };

    /// <summary>Home is up: its scene active, the selection open and the curtain lifted.</summary>
    public static bool Shown => SceneManager.ActiveScene.Name == GameManager.SCENE_HOME && Selection is not null && CurtainOpen;

    /// <summary>A room left for home after the first launch: the game set this on the first visit home.</summary>
    public static void NotTheFirstLaunch() => DataManager.InGameDataManager.FirstOpen = true;

    /// <summary>The daily reward, rating and daily-quest prompts already shown, so no threshold opens one mid-room.</summary>
    public static void ThresholdPromptsShown()
    {
        var prompts = DataManager.SettingDataManager;
        prompts.DailyShowComplete = prompts.RateUsShowComplete = prompts.DailyQuestShowComplete = true;
    }
}
