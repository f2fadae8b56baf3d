using Chalk;

namespace Morvane.Content.Room;

/// <summary>
/// The floor people walk in a room: a grid baked from the room's "Floor" and its furniture and walls, once the room
/// is built. People do not block it, so the teacher can walk up to a pupil's desk and a pupil back to its chair.
/// </summary>
public static class RoomFloor
{
    public const string NAME = "RoomFloor";

    /// <summary>Wide enough for the teacher's body; a pupil fits the same aisles.</summary>
    public const float AgentRadius = 0.26f;

    /// <summary>A seated pupil starts inside its chair's footprint: far enough to find the aisle beside it.</summary>
    public const float SnapDistance = 0.8f;

    public static NavGrid? Bake()
    {
        var floor = SceneObject.Find("Floor")?.GetComponent<BoxCollider>();
        if (floor is null) return null;
        var settings = NavBakeSettings.ForFloor(floor) with
        {
            AgentRadius = AgentRadius,
            SnapDistance = SnapDistance,
            CellSize = 0.1f,
            ObstacleLayers = Layers.MaskOf(GameLayers.Environment),
        };
        var grid = NavGrid.BakeFromScene(settings, NAME);
        NavGrid.Current = grid;
        return grid;
    }

    /// <summary>An agent on <paramref name="grid"/> walking at <paramref name="speed"/>, turning and starting gently.</summary>
    public static NavAgent Agent(SceneObject walker, NavGrid? grid, float speed, bool enabled = true) =>
        walker.AddComponent<NavAgent>(a =>
        {
            a.Grid = grid;
            a.Speed = speed;
            a.Acceleration = 4f;
            a.AngularSpeed = 300f;
            a.Enabled = enabled;
        });
}
