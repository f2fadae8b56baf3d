/*
 * Gives the game static logging calls that work whether or not a manager exists. Each public call
 * first goes through Record into AnalyticsLog, then through Forward to the live FirebaseManager,
 * so the local entry exists even when nothing receives the event. Nothing is queued for later: a
 * call made without a manager is not sent when one appears. The log is a bounded queue shared by
 * all callers and guarded by one lock. Its entries carry the names and keys used here, which can
 * differ from the manager's method names.
 */
using Chalk;

namespace Morvane;

/// <summary>
/// The game's one way to log to Firebase Analytics: each call is kept in <see cref="AnalyticsLog"/> under its own
/// name and handed to the analytics manager, which names the event and its parameters.
/// </summary>
public static class FireBaseAdapter
{
    // Without a manager (a scene started on its own, without the splash screen) the call is kept in the run's log
    // and goes no further, like an event asked for before the library is ready.
    static void Forward(Action<FirebaseManager> send)
    {
        // The instance is read anew on each call, since the manager can be created or destroyed
        // between calls, and held in a local so that the object checked is the one used.
        var manager = FirebaseManager.instance;
        if (Component.IsAlive(manager)) send(manager!);
    }

    /// <summary>
    /// Callers pass nameof of their own method, so renaming a public method also renames its
    /// entries. Keys must be distinct within one call, because AnalyticsLog.Add builds a dictionary
    /// from them and a repeated key throws before Forward is reached.
    /// </summary>
    static void Record(string name, params (string Key, object Value)[] parameters) => AnalyticsLog.Add(name, parameters);

    // ----- economy -----

    public static void LogEarnCurrency(string currency, int amount, string source)
    {
        Record(nameof(LogEarnCurrency), ("currency", currency), ("amount", amount), ("source", source));
        Forward(m => m.LogEarnCurrency(currency, amount, source));
    }

    /// <summary>
    /// The keys differ from those of LogEarnCurrency: "name" and "itemName" here, "currency" and
    /// "source" there. Code that reads both kinds of entry has to look up each by its own keys.
    /// </summary>
    public static void LogSpendCurrency(string name, int value, string itemName)
    {
        Record(nameof(LogSpendCurrency), ("name", name), ("value", value), ("itemName", itemName));
        Forward(m => m.LogSpendCurrency(name, value, itemName));
    }

    // ----- levels and chapters -----

    public static void LogLevelStart(int level, int currentGold)
    {
        Record(nameof(LogLevelStart), ("level", level), ("currentGold", currentGold));
        Forward(m => m.LogLevelStart(level, currentGold));
    }

    /// <summary>
    /// Recorded as LogLevelComplete but sent through the manager's LogLevelWin, so a search by one
    /// name misses the other side. The seconds are stored under the key "time".
    /// </summary>
    public static void LogLevelComplete(int level, int seconds)
    {
        Record(nameof(LogLevelComplete), ("level", level), ("time", seconds));
        Forward(m => m.LogLevelWin(level, seconds));
    }

    /// <summary>
    /// The same split of names as for a completed level: the entry says LogLevelFail, the manager's
    /// method is LogLevelLose.
    /// </summary>
    public static void LogLevelFail(int level, int seconds)
    {
        Record(nameof(LogLevelFail), ("level", level), ("time", seconds));
        Forward(m => m.LogLevelLose(level, seconds));
    }

    public static void LogChapterStart(int chapter)
    {
        Record(nameof(LogChapterStart), ("chapter", chapter));
        Forward(m => m.LogChapterStart(chapter));
    }

    public static void LogChapterEnd(int chapter)
    {
        Record(nameof(LogChapterEnd), ("chapter", chapter));
        Forward(m => m.LogChapterEnd(chapter));
    }

    /// <summary>
    /// The time is boxed as a float here, while the level entries box an int under the same key
    /// "time". A direct cast to the wrong one of the two throws, so readers must go by the entry's
    /// name.
    /// </summary>
    public static void LogTimePlayMap(int chapter, float time)
    {
        Record(nameof(LogTimePlayMap), ("chapter", chapter), ("time", time));
        Forward(m => m.LogTimePlayMap(chapter, time));
    }

    public static void LogLoseChapter(int chapter)
    {
        Record(nameof(LogLoseChapter), ("chapter", chapter));
        Forward(m => m.LogLoseChapter(chapter));
    }

    public static void LogReviveChapter(int chapter, int count)
    {
        Record(nameof(LogReviveChapter), ("chapter", chapter), ("count", count));
        Forward(m => m.LogReviveChapter(chapter, count));
    }

    public static void LogRetryChapter(int chapter)
    {
        Record(nameof(LogRetryChapter), ("chapter", chapter));
        Forward(m => m.LogRetryChapter(chapter));
    }

    public static void LogUserDetected(int chapter, int count)
    {
        Record(nameof(LogUserDetected), ("chapter", chapter), ("count", count));
        Forward(m => m.LogUserDetected(chapter, count));
    }

    public static void LogExecuteTrap(int chapter)
    {
        Record(nameof(LogExecuteTrap), ("chapter", chapter));
        Forward(m => m.LogExecuteTrap(chapter));
    }

    public static void LogCheckPoint(int checkPoint)
    {
        Record(nameof(LogCheckPoint), ("checkPoint", checkPoint));
        Forward(m => m.LogCheckPoint(checkPoint));
    }

    // ----- items -----

    public static void LogBoosterUse(int chapter, int idBooster)
    {
        Record(nameof(LogBoosterUse), ("chapter", chapter), ("idBooster", idBooster));
        Forward(m => m.LogBoosterUse(chapter, idBooster));
    }

    public static void LogRewardItem(int idItem)
    {
        Record(nameof(LogRewardItem), ("idItem", idItem));
        Forward(m => m.LogRewardItem(idItem));
    }

    /// <summary>
    /// The item is stored under "id", not "idItem" as in LogRewardItem.
    /// </summary>
    public static void LogRewardItemTable(int chapter, int id)
    {
        Record(nameof(LogRewardItemTable), ("chapter", chapter), ("id", id));
        Forward(m => m.LogRewardItemTable(chapter, id));
    }

    public static void LogFreeGold(int count)
    {
        Record(nameof(LogFreeGold), ("count", count));
        Forward(m => m.LogFreeGold(count));
    }

    // ----- the board minigame and the catch -----

    public static void LogPlayMiniGameBoard(int count)
    {
        Record(nameof(LogPlayMiniGameBoard), ("count", count));
        Forward(m => m.LogPlayMiniGameBoard(count));
    }

    public static void LogSkipTeacher(int count)
    {
        Record(nameof(LogSkipTeacher), ("count", count));
        Forward(m => m.LogSkipTeacher(count));
    }

    public static void LogCancelMiniGame(int count)
    {
        Record(nameof(LogCancelMiniGame), ("count", count));
        Forward(m => m.LogCancelMiniGame(count));
    }

    public static void LogRewardX2MiniGame(int count)
    {
        Record(nameof(LogRewardX2MiniGame), ("count", count));
        Forward(m => m.LogRewardX2MiniGame(count));
    }

    /// <summary>
    /// With no parameters passed, the entry gets an empty dictionary, not null, so readers can
    /// enumerate it without a check.
    /// </summary>
    public static void LogLoseMiniGame()
    {
        Record(nameof(LogLoseMiniGame));
        Forward(m => m.LogLoseMiniGame());
    }

    public static void LogRetryMiniGame()
    {
        Record(nameof(LogRetryMiniGame));
        Forward(m => m.LogRetryMiniGame());
    }

    // ----- ads -----

    public static void LogAdsRewardClick() { Record(nameof(LogAdsRewardClick)); Forward(m => m.LogAdsRewardClick()); }
    public static void LogAdsRewardShowSuccess() { Record(nameof(LogAdsRewardShowSuccess)); Forward(m => m.LogAdsRewardShowSuccess()); }
    public static void LogAdsRewardComplete() { Record(nameof(LogAdsRewardComplete)); Forward(m => m.LogAdsRewardComplete()); }
    public static void LogAdsInterShow() { Record(nameof(LogAdsInterShow)); Forward(m => m.LogAdsInterShow()); }
    public static void LogAdsRewardLoad() { Record(nameof(LogAdsRewardLoad)); Forward(m => m.LogAdsRewardLoad()); }
    public static void LogAdsRewardShowFail() { Record(nameof(LogAdsRewardShowFail)); Forward(m => m.LogAdsRewardShowFail()); }
    public static void LogAdsInterLoadFail() { Record(nameof(LogAdsInterLoadFail)); Forward(m => m.LogAdsInterLoadFail()); }
    public static void LogAdsInterLoadSuccess() { Record(nameof(LogAdsInterLoadSuccess)); Forward(m => m.LogAdsInterLoadSuccess()); }
    public static void LogAdsInterClick() { Record(nameof(LogAdsInterClick)); Forward(m => m.LogAdsInterClick()); }

    /// <summary>
    /// The count is the caller's: nothing here adds up shows or starts over on a new day. The same
    /// goes for the two reward counts below.
    /// </summary>
    public static void LogAdsInterCount1Day(int count)
    {
        Record(nameof(LogAdsInterCount1Day), ("count", count));
        Forward(m => m.LogAdsInterCount1Day(count));
    }

    public static void LogAdsRewardCount1Day(int count)
    {
        Record(nameof(LogAdsRewardCount1Day), ("count", count));
        Forward(m => m.LogAdsRewardCount1Day(count));
    }

    public static void LogAdsRewardCompleteCount1Day(int count)
    {
        Record(nameof(LogAdsRewardCompleteCount1Day), ("count", count));
        Forward(m => m.LogAdsRewardCompleteCount1Day(count));
    }

    // ----- retention -----

    public static void LogRetentionD1() { Record(nameof(LogRetentionD1)); Forward(m => m.LogRetentionD1()); }
    public static void LogRetentionD2() { Record(nameof(LogRetentionD2)); Forward(m => m.LogRetentionD2()); }
}

/// <summary>The attribution service's facade; this game reports nothing to one.</summary>
public static class AdjustAdapter { }

/// <summary>
/// Record equality compares Parameters by reference, so two entries with the same name and equal
/// contents still count as different.
/// </summary>
public sealed record AnalyticsEntry(string Name, IReadOnlyDictionary<string, object> Parameters);

/// <summary>
/// The latest analytics calls of the run, in order, as the game made it: the last <see cref="CAPACITY"/> are kept, so
/// a long session does not grow it; emptied by an engine reset.
/// </summary>
public static class AnalyticsLog
{
    public const int CAPACITY = 1024;

    /// <summary>
    /// Allocated at full size up front; as Add removes before it inserts, the queue never has to
    /// enlarge its storage. The object also serves as the lock for every access.
    /// </summary>
    static readonly Queue<AnalyticsEntry> entries = new(CAPACITY);

    /// <summary>
    /// Runs once, before the first use of the log, and after the queue's initializer, so Clear
    /// always finds a queue.
    /// </summary>
    static AnalyticsLog() => Engine.AddResetHandler(Clear);

    /// <summary>
    /// Returns a copy taken under the lock: later calls do not change a list already handed out,
    /// and each read copies up to 1024 references.
    /// </summary>
    public static IReadOnlyList<AnalyticsEntry> Entries { get { lock (entries) return entries.ToArray(); } }

    public static void Add(string name, params (string Key, object Value)[] parameters)
    {
        // Built outside the lock, so a duplicate key throws without touching the queue and the
        // lock is held only briefly.
        var entry = new AnalyticsEntry(name, parameters.ToDictionary(p => p.Key, p => p.Value));
        lock (entries)
        {
            // Makes room before inserting: with 1024 entries held, the next call drops the oldest
            // and the count stays at 1024.
            if (entries.Count == CAPACITY) entries.Dequeue();
            entries.Enqueue(entry);
        }
    }

    public static void Clear() { lock (entries) entries.Clear(); }
}
