using Chalk;

namespace Morvane;

/// <summary>The chapter's play clock and counters for analytics: started at every chapter start.</summary>
public sealed class GameDataUpdateFireBase : Component
{
    public const string OBJECT_NAME = "GameDataUpdateFireBase";

    static GameDataUpdateFireBase? current;

    /// <summary>Game time when the chapter started.</summary>
    public static float timeStart;
    public static int reviveCount;
    public static int userDetected;

    // The detection count as of the last catch's popup.
    static int countedCatches;

    public float timer;

    static GameDataUpdateFireBase() => Engine.AddResetHandler(() =>
    {
        current = null;
        timeStart = 0f;
        reviveCount = userDetected = countedCatches = 0;
    });

    /// <summary>The object, made on first use and kept across loads.</summary>
    public static GameDataUpdateFireBase instance
    {
        get
        {
            if (IsAlive(current)) return current!;
            var obj = new SceneObject(OBJECT_NAME);
            obj.KeepAcrossLoads();
            return current = obj.AddComponent<GameDataUpdateFireBase>();
        }
    }

    protected override void OnUpdate() => timer = (float)GameTime.Time;

    /// <summary>Seconds of game time since the chapter started.</summary>
    public static float GetTimeInGame => (float)GameTime.Time - timeStart;

    /// <summary>A chapter starts: its clock and its counters begin again.</summary>
    public static void StartTime()
    {
        timeStart = (float)GameTime.Time;
        reviveCount = 0;
        userDetected = 0;
        countedCatches = 0;
    }

    /// <summary>The teacher's graph saw the player.</summary>
    public static void AddUserDetected() => userDetected++;

    /// <summary>
    /// A catch reached its popup: counted once, whether or not the teacher's graph already counted it as it saw the
    /// player. Returns the detections so far.
    /// </summary>
    public static int CountCatch()
    {
        if (userDetected <= countedCatches) userDetected++;
        countedCatches = userDetected;
        return userDetected;
    }
}
