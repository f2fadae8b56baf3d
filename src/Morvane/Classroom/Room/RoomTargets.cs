using Chalk;

namespace Morvane;

/// <summary>What a struck object is, for the hit rules.</summary>
internal static class RoomTargets
{
    /// <summary>A trap: a player's projectile striking it keeps the combo.</summary>
    public static bool IsTrap(SceneObject obj) => false;
}
