namespace Morvane;

/// <summary>
/// The names every popup and panel is opened by; the popup manager loads each one's template from "Popups/" and the
/// name. The first five are fields set when the table is first used, the rest constants.
/// </summary>
public static class PopupPath
{
    public static readonly string PANEL_INGAME = "Panel_Ingame";
    public static readonly string PANEL_INGAME_BOSS = "Panel_Ingame_Boss";
    public static readonly string PANEL_MINIGAME_WIN = "PopUpWinMinigame";
    public static readonly string PANEL_MINIGAME_LOSE = "PopUpLoseMinigame";
    public static readonly string PANEL_NO_INTERNET = "PanelNoInternet";

    public const string WIN_POPUP = "WinPopup";
    public const string LOSE_POPUP = "LosePopup";
    public const string PAUSE_PANEL = "PausePanel";
    public const string SELECT_LEVEL_POPUP = "SelectLevelPopup";
    public const string LOSE_BOSS_POPUP = "LoseBossPopup";
    public const string MINIGAME_TEACHER_POPUP = "MIniGameTeacherPopup";
    public const string TOOL_IN_GAME = "ToolInGamePopup";
    public const string TUTORIAL_INGAME = "TutorialGamePlayPopup";
    public const string TUTORIAL_INGAME_MUSIC = "TutorialGamePlayMusicPopup";
    public const string ACHIEVEMENT_POPUP = "AchievementPopup";
    public const string RATE_US_POPUP = "RateUsPopup";
    public const string DAILY_QUEST_POPUP = "DailyQuestPopup";
    public const string DAILY_REWARD_POPUP = "DailyRewardPopup";
}
