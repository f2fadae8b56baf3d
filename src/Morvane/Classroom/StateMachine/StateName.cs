namespace Morvane;

/// <summary>Code-side state names of the room's state machines, stored as their integer.</summary>
public enum StateName
{
    Idle = 0,
    Move = 1,
    Die = 2,
    Attack = 3,
    Hit = 4,
}
