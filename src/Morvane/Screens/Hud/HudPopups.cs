namespace Morvane;

/// <summary>The names of the popups the HUD buttons open that have no other home in the code yet.</summary>
public static class HudPopups
{
    public const string ACHIEVEMENT_POPUP = "AchievementPopup";
    public const string TOOL_IN_GAME = "ToolInGamePopup";
}
