namespace Morvane;

/// <summary>Gameplay constants shared by several rooms' components.</summary>
public static class ConstantConfig
{
    /// <summary>Seconds between path updates of the mouse tool's chase.</summary>
    public static float AGENT_UPDATE_INTERVAL = 0.1f;

    /// <summary>Maximum anger in a classroom.</summary>
    public static int MAX_TEACHER_ANGRY = 150;

    /// <summary>Maximum anger in a boss room.</summary>
    public static int MAX_TEACHER_HP = 100;

    /// <summary>Seconds an item button cools down after a use.</summary>
    public static float defaultItemCoolDown = 3f;
}
