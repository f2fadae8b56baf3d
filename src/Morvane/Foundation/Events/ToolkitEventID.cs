namespace Morvane.Observer;

/// <summary>The event toolkit's own id table: one id that nothing posts, apart from the game's <see cref="Morvane.EventID"/>.</summary>
public static class EventID
{
    public const int DEFAULT_EVENT = 0;
}
