using Chalk;

namespace Morvane;

/// <summary>The player and the teacher as the graph actions reach them: the objects of the room's two state machines.</summary>
public static class RoomActors
{
    public static SceneObject? Player => null;
    public static SceneObject? Teacher => null;
}
