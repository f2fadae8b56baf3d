using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane;

/// <summary>
/// The developer's room tool: jumps straight to a fixed room, adds 1000 gold or 10 anger. Opened by the HUD's cheat
/// button and the chapter selection's tool button, which show only in a developer's launch.
/// </summary>
public class ToolInGamePopup : PopupBase
{
    /// <summary>The game was started by a developer (the desktop's --dev): the cheat and tool buttons show.</summary>
    public static bool DeveloperMode { get; set; }

    static ToolInGamePopup() => Engine.AddResetHandler(() => DeveloperMode = false);

    /// <summary>Shows or hides a button that opens the tool, as the launch allows.</summary>
    public static void ShowOpener(ButtonCustom? button)
    {
        if (IsAlive(button)) button!.SceneObject.SetActive(DeveloperMode);
    }

    /// <summary>What the cheat and tool buttons do: open the tool, in a developer's launch only.</summary>
    public static void OpenFromButton()
    {
        if (DeveloperMode) PopupManager.Open(PopupPath.TOOL_IN_GAME, LayerPopup.Sub2);
    }

    public const string ROOM1_TEACHER = "Room1_Teacher";
    public const string ROOM1_BOSS = "Room1_Boss";
    public const string ROOM2_TEACHER = "Room2_Teacher";
    public const string ROOM2_BOSS = "Room2_Boss";
    public const string ROOM3_TEACHER = "Room3_Teacher";
    public const string ROOM3_BOSS = "Room3_Boss";
    public const int ADD_GOLD = 1000;
    public const int ADD_ANGRY = 10;

    public ButtonCustom? closeBtn;
    public ButtonCustom? R1_Teacher;
    public ButtonCustom? R1_Boss;
    public ButtonCustom? R2_Teacher;
    public ButtonCustom? R2_Boss;
    public ButtonCustom? R3_Teacher;
    public ButtonCustom? R3_Boss;
    public ButtonCustom? Add1000Gold;
    public ButtonCustom? reduceHpBoss;

    public override void Init()
    {
        closeBtn?.onClick.AddListener(Close);
        R1_Teacher?.onClick.AddListener(() => GoToRoom(ROOM1_TEACHER));
        R1_Boss?.onClick.AddListener(() => GoToRoom(ROOM1_BOSS));
        R2_Teacher?.onClick.AddListener(() => GoToRoom(ROOM2_TEACHER));
        R2_Boss?.onClick.AddListener(() => GoToRoom(ROOM2_BOSS));
        R3_Teacher?.onClick.AddListener(() => GoToRoom(ROOM3_TEACHER));
        R3_Boss?.onClick.AddListener(() => GoToRoom(ROOM3_BOSS));
        Add1000Gold?.onClick.AddListener(AddGold);
        reduceHpBoss?.onClick.AddListener(AddAngry);
    }

    /// <summary>Alpha of a room button whose room this build does not have.</summary>
    public const float MISSING_ROOM_ALPHA = 0.4f;

    // Rooms this build lacks show faded, so the tool tells at a glance where it can go.
    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        foreach (var (button, scene) in Rooms())
        {
            if (!IsAlive(button)) continue;
            var group = button!.GetComponent<FadeGroup>() ?? button.SceneObject.AddComponent<FadeGroup>();
            group.Alpha = SceneManager.Exists(scene) ? 1f : MISSING_ROOM_ALPHA;
        }
    }

    IEnumerable<(ButtonCustom?, string)> Rooms() =>
    [
        (R1_Teacher, ROOM1_TEACHER), (R1_Boss, ROOM1_BOSS), (R2_Teacher, ROOM2_TEACHER),
        (R2_Boss, ROOM2_BOSS), (R3_Teacher, ROOM3_TEACHER), (R3_Boss, ROOM3_BOSS),
    ];

    /// <summary>Closes, fades out the room's music and loads the room behind the curtain.</summary>
    public void GoToRoom(string scene)
    {
        // A room this build does not have: say so and stay, rather than closing onto nothing.
        if (!SceneManager.Exists(scene))
        {
            Log.Always($"No room named '{scene}' in this build", LogLevel.Warning);
            return;
        }
        Close();
        if (IsAlive(GameManager.musicBg)) AudioManager.StopSoundForFade(GameManager.musicBg);
        TranslationScene.Show(() =>
        {
            PoolManager.ResetAllPool();
            GameManager.ResetDataPlayer();
            SceneManager.Load(scene);
        });
    }

    public void AddGold()
    {
        DataManager.InGameDataManager.AddGold(ADD_GOLD);
        EventDispatcher.PostEvent(EventID.UPDATE_UI_CURRENCY);
    }

    public void AddAngry() => GameManager.AddTeacherAngry(ADD_ANGRY);
}
