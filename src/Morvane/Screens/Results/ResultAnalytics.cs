using Chalk;

namespace Morvane;

// The logs of a room's end, named as the analytics facades name every event after its method.
public static partial class FireBaseAdapter
{
    public static void LogTimePlayMap(int chapter, float time) => AnalyticsLog.Add(nameof(LogTimePlayMap), ("chapter", chapter), ("time", time));
    public static void LogChapterEnd(int chapter) => AnalyticsLog.Add(nameof(LogChapterEnd), ("chapter", chapter));
    public static void LogLevelComplete(int level, int seconds) => AnalyticsLog.Add(nameof(LogLevelComplete), ("level", level), ("time", seconds));
    public static void LogLevelFail(int level, int seconds) => AnalyticsLog.Add(nameof(LogLevelFail), ("level", level), ("time", seconds));
    public static void LogUserDetected(int chapter, int count) => AnalyticsLog.Add(nameof(LogUserDetected), ("chapter", chapter), ("count", count));
    public static void LogReviveChapter(int chapter, int count) => AnalyticsLog.Add(nameof(LogReviveChapter), ("chapter", chapter), ("count", count));
    public static void LogSkipTeacher(int count) => AnalyticsLog.Add(nameof(LogSkipTeacher), ("count", count));
    public static void LogCancelMiniGame(int count) => AnalyticsLog.Add(nameof(LogCancelMiniGame), ("count", count));
    public static void LogRewardX2MiniGame(int count) => AnalyticsLog.Add(nameof(LogRewardX2MiniGame), ("count", count));
    public static void LogLoseMiniGame() => AnalyticsLog.Add(nameof(LogLoseMiniGame));
    public static void LogRetryMiniGame() => AnalyticsLog.Add(nameof(LogRetryMiniGame));
}

public static partial class VantorAdapter
{
    public static void LogLevelComplete(int level, float time) =>
        AnalyticsLog.Add("Vantor." + nameof(LogLevelComplete), ("level", level), ("time", time));

    public static void LogLevelFail(int level, float time) =>
        AnalyticsLog.Add("Vantor." + nameof(LogLevelFail), ("level", level), ("time", time));
}

public sealed partial class GameDataUpdateFireBase
{
    /// <summary>Game time when the chapter started.</summary>
    public static float timeStart;
    public static int reviveCount;

    // The detection count as of the last catch's popup.
    static int countedCatches;

    static readonly bool registered = RegisterReset();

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

    // The other half of the class has the static constructor; this half's statics go back with an engine reset too.
    static bool RegisterReset()
    {
        Engine.AddResetHandler(() =>
        {
            timeStart = 0f;
            reviveCount = 0;
            countedCatches = 0;
        });
        return true;
    }
}
