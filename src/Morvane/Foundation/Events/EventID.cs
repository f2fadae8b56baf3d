namespace Morvane;

/// <summary>
/// The ids of every event the game posts. The gaps are real: there are no ids 27 to 99.
/// Each id carries at most one argument: an int, a bool, an object, or nothing.
/// </summary>
public static class EventID
{
    public const int SELECT_ACTION = 1;
    public const int PLAYER_ANIMATION_CHANGE = 2;
    public const int USE_ACTION = 3;
    public const int UPDATE_GOLD = 4;
    public const int INIT_PLAYER_CONTROLLER = 5;
    public const int THROW_PROJECTILE = 6;
    public const int UPDATE_TEACHER_STATUS = 7;
    public const int CHANGE_PHASE = 8;
    public const int CHECK_ITEM_COLLECT = 9;
    public const int COLLECT_ITEM = 10;
    public const int UPDATE_PLAYER_HP = 11;
    public const int LOSE = 12;
    public const int WIN = 13;
    public const int END_SCAN_ALL = 14;
    public const int TEACHER_HIT = 15;
    public const int PICK_UP_ITEM = 16;
    public const int START_CLEAN_BOARD = 17;
    public const int END_CLEAN_BOARD = 18;
    public const int RESPAWN_COLLECTABLE = 19;
    public const int END_SLAP = 20;
    public const int ADS_FREE_ITEM = 21;
    public const int CHECK_ITEM_ADS = 22;
    public const int COLLECT_ITEM_ADS = 23;
    public const int UPDATE_BUTTON_USE_ACTION = 24;
    public const int START_COUNTDOWN_INTER = 25;
    public const int RESET_BOARD = 26;
    public const int SCARE = 100;
    public const int MUSICAL = 101;
    public const int SCANSUCCESS = 102;
    public const int START_SCAN_ALL = 103;
    public const int BOT_THROW_ITEM = 104;
    public const int CONTINUE_TEACHER = 105;
    public const int MUSICAL_SUCCESS = 106;
    public const int MUSICAL_FAIL = 107;
    public const int HIT_DMG = 108;
    public const int FINISH_MUSICAL = 109;
    public const int HIT_DMG_BLOOD = 110;
    public const int UPDATE_UI_CURRENCY = 111;
    public const int PAUSE_ALL_STUDENT = 112;
    public const int USE_ACTION_ITEM = 113;
    public const int COLLECT_GOLD = 114;
    public const int TEACHER_FOCUS = 115;
    public const int TEACHER_HITED = 116;
    public const int TUTORIAL_SELECT_PANEL_ACTION = 117;
    public const int TUTORIAL_SHOW_TEACHER_WRITING = 118;
    public const int TUTORIAL_PAUSE_TEACHER = 119;
    public const int TUTORIAL_USE_ACTION = 120;
    public const int TUTORIAL_PROCESS_TEACHER = 121;
    public const int HIDE_ACTION_PANEL = 122;
    public const int FINISH_TUTORIAL_TEACHER = 123;
    public const int CONTINUE_TEACHER_TUTORIAL = 124;
    public const int START_TUTORIAL_TEACHER = 125;
    public const int SHOW_ACTION_PANEL = 126;
    public const int NOISE_CLASS = 127;
    public const int PAUSE_MUSICAL = 128;
    public const int RESET_INTER_COUNT_INGAME = 129;
    public const int CONTINUE_TEACHER_SKIP = 130;
    public const int EXECUTE_TRAP_AXE = 131;
    public const int GOTO_CLEAR_BOARD = 132;
    public const int UPDATE_NOTI_ACHIEVEMENT = 133;
    public const int STOP_ADS_ITEM = 134;
    public const int CLEAR_WEAPON = 135;
    public const int COLLECT_ACHIEVEMENT_REWARD = 136;
    public const int SHOW_DRAG_INGAME = 137;
    public const int NOT_ENOUGHT_GOLD = 138;
    public const int UPDATE_DAILY_QUEST_VALUE = 139;
    public const int SELECT_DAILY_REWARD = 140;
    public const int REWARD_ITEM_GAMEPLAY = 141;
    public const int SHOW_DAILY_REWARD = 142;
    public const int UNLOCK_DAILY_QUEST = 143;
    public const int UPDATE_NOTI_DAILY_QUEST = 144;
    public const int SHOW_INFO_ITEM_PRANK = 145;
    public const int SELECT_ITEM_PRANK = 146;
    public const int MREC_ACTIVE = 147;

    /// <summary>Every id with its name, in table order; for logs and tools.</summary>
    public static IReadOnlyDictionary<int, string> Names { get; } =
        typeof(EventID).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(int))
            .ToDictionary(f => (int)f.GetRawConstantValue()!, f => f.Name);
}
