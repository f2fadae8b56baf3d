using Chalk;

namespace Morvane;

/// <summary>The player and the teacher as the graph actions reach them: the objects of the room's two state machines.</summary>
public static class RoomActors
{
    public static SceneObject? Player => Of(RoomStateConfigController.playerStateMachine);
    public static SceneObject? Teacher => Of(RoomStateConfigController.teacherStateMachine);

    public static PlayerMoveController? PlayerMove => Player?.GetComponent<PlayerMoveController>();

    static SceneObject? Of(StateMachineController? machine) => EngineObject.IsAlive(machine) ? machine!.SceneObject : null;
}
