using Chalk;

namespace Morvane;

/// <summary>
/// Builds the room's two state machines at creation, the player's then the teacher's, and publishes them for every
/// room component; then listens for the room's loss.
/// </summary>
public class RoomStateConfigController : Component
{
    public const string LOSE_BOSS_POPUP = "LoseBossPopup";

    public StateRoomConfig[] statePlayer = [];
    public StateRoomConfig[] stateTeacher = [];
    public StateMachineController? player;
    public StateMachineController? teacher;
    public StateName indexStateDefault = StateName.Move;
    public StateName indexStateDefaultTeacher = StateName.Idle;
    public bool isBoss;

    /// <summary>The player's machine of the last room built: its object carries the player's source, move controller and hit component.</summary>
    public static StateMachineController? playerStateMachine;

    /// <summary>The teacher's machine of the last room built: its object carries her hit and scan components.</summary>
    public static StateMachineController? teacherStateMachine;

    Tween? loseDelay;

    static RoomStateConfigController() => Engine.AddResetHandler(() => { playerStateMachine = null; teacherStateMachine = null; });

    protected override void OnCreate()
    {
        if (player is not null)
        {
            Build(player, statePlayer, indexStateDefault);
            playerStateMachine = player;
        }
        if (teacher is not null)
        {
            Build(teacher, stateTeacher, indexStateDefaultTeacher);
            teacherStateMachine = teacher;
        }
        EventDispatcher.registerListener(EventID.LOSE, OnLose);
    }

    protected override void OnStart() => TranslationScene.Hide();

    protected override void OnDestroy()
    {
        EventDispatcher.removeListener(EventID.LOSE, OnLose);
        loseDelay?.Kill();
    }

    /// <summary>Copies every state asset into a fresh map; a repeated name keeps its first entry, so the room is never half built.</summary>
    static void Build(StateMachineController machine, StateRoomConfig[] configs, StateName defaultState)
    {
        var map = new Dictionary<int, BaseState>();
        foreach (var entry in configs ?? [])
        {
            if (entry?.config is null) continue;
            if (!map.TryAdd((int)entry.stateName, entry.config.Instantiate()))
                Log.Always($"State {entry.stateName} is listed twice on {machine.Name}; the first is kept", LogLevel.Error);
        }
        machine.InitStates(map);
        machine.ChangeState((int)defaultState);
    }

    void OnLose(object? sender, object? param)
    {
        if (isBoss)
        {
            loseDelay?.Kill();
            loseDelay = Tween.Delay(1f, () =>
            {
                GameManager.OpenPopup(LOSE_BOSS_POPUP, LayerPopup.Sub1);
                Log.Info("Lose");
            }, realTime: true).SetTarget(this);
            return;
        }
        Log.Info("Lose Room Event ");
        if (IsAlive(playerStateMachine)) playerStateMachine!.GetComponent<PlayerMoveController>()?.PlayerDeath();
        if (PopupManager.HasInstance)
        {
            PopupManager.Close(LayerPopup.Main);
            // Say why before the room goes: the player saw no result popup.
            PopupManager.ShowToast(LoseReason(IsAlive(GameManager.instance) && GameManager.instance!.isMusic));
        }
        Log.Info("Close Main On Lose Room");
        loseDelay?.Kill();
        loseDelay = Tween.Delay(LOSE_MESSAGE_SECONDS, GameManager.GoHome, realTime: true).SetTarget(this);
    }

    /// <summary>Seconds the reason for a lost room shows before the way home.</summary>
    public const float LOSE_MESSAGE_SECONDS = 2.5f;

    public const string LOSE_MUSIC = "Three golden notes missed: the lesson is over!";
    public const string LOSE_ROOM = "No hearts left: the lesson is over!";

    public static string LoseReason(bool music) => music ? LOSE_MUSIC : LOSE_ROOM;
}
