using Chalk;

namespace Morvane;

/// <summary>Tags who caused a hit. The player's one sits on the player's state machine object.</summary>
public class SourceComponent : Component
{
    public SourceType sourceType;

    /// <summary>The player's source: the one on the player's state machine, or null outside a room.</summary>
    public static SourceComponent? Player
    {
        get
        {
            var machine = RoomStateConfigController.playerStateMachine;
            return IsAlive(machine) ? machine!.GetComponent<SourceComponent>() : null;
        }
    }

    /// <summary>True when <paramref name="source"/> is exactly the player's source, not merely of the player type.</summary>
    public static bool IsPlayer(SourceComponent? source) => source is not null && ReferenceEquals(source, Player);
}
