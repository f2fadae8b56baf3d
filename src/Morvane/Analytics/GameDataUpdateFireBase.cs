using Chalk;

namespace Morvane;

/// <summary>The chapter's play counters for analytics; for now the player detections the teacher's graph counts.</summary>
public sealed partial class GameDataUpdateFireBase : Component
{
    public static int userDetected;

    static GameDataUpdateFireBase() => Engine.AddResetHandler(() => userDetected = 0);

    public static void AddUserDetected() => userDetected++;
}
