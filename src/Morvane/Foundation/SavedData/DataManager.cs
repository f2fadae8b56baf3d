using Chalk;
using Chalk.Serialization;
using Chalk.Storage;
using Morvane.Data;

namespace Morvane;

/// <summary>
/// The entry point to the saved stores: each is made, loaded and kept on first access. Record files live directly
/// in the persistent data folder; every save replaces the whole file at once.
/// </summary>
public static class DataManager
{
    public const string OBJECT_NAME = "DataManager";

    // Kept under the names the game's design gives them.
#pragma warning disable IDE1006
    static DataManagerBehaviour? _instance;
    static InGameDataManager? _inGameDataManager;
    static SettingDataManager? _settingDataManager;
    static ChapterDataManager? _chapterDataManager;
    static AdsGameDataManager? _adsGameDataManager;
    static AchievementDataManager? _achievementDataManager;
    static DailyQuestDataManager? _dailyQuestDataManager;
    static DailyRewardDataManager? _dailyRewardDataManager;
#pragma warning restore IDE1006
    // Files that are there but could not be read this run: they may be good, so nothing is written over them.
    static readonly HashSet<string> held = new(StringComparer.Ordinal);

    static DataManager() => Engine.AddResetHandler(Reset);

    /// <summary>Raised after a record file was written, with its file name: lets tests count the writes.</summary>
    internal static event Action<string>? Saved;

    /// <summary>The kept-across-loads object that stands for the saved data in the scene.</summary>
    public static DataManagerBehaviour Instance
    {
        get
        {
            if (!EngineObject.IsAlive(_instance))
            {
                var obj = new SceneObject(OBJECT_NAME);
                _instance = obj.AddComponent<DataManagerBehaviour>();
                obj.KeepAcrossLoads();
            }
            return _instance!;
        }
    }

    public static InGameDataManager InGameDataManager => Store(ref _inGameDataManager);
    public static SettingDataManager SettingDataManager => Store(ref _settingDataManager);
    public static ChapterDataManager ChapterDataManager => Store(ref _chapterDataManager);
    public static AdsGameDataManager AdsGameDataManager => Store(ref _adsGameDataManager);
    public static AchievementDataManager AchievementDataManager => Store(ref _achievementDataManager);
    public static DailyQuestDataManager DailyQuestDataManager => Store(ref _dailyQuestDataManager);
    public static DailyRewardDataManager DailyRewardDataManager => Store(ref _dailyRewardDataManager);

    public static string PathOf(string fileName) => Path.Combine(AppPaths.PersistentDataPath, fileName);

    /// <summary>Writes the record to its file; a null record writes nothing. A failed write is logged and the game goes on.</summary>
    public static void SaveData<T>(T? record, string fileName) where T : DataObject, ISavedRecord<T>
    {
        if (record is null) return;
        lock (held)
            if (held.Contains(fileName)) return;
        try
        {
            T.Codec.Save(PathOf(fileName), record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Always($"Saving {fileName} failed: {e.Message}", LogLevel.Error);
            return;
        }
        Saved?.Invoke(fileName);
    }

    /// <summary>
    /// The record in the file; null when there is no file or it holds another record class. A damaged or foreign
    /// file throws <see cref="UnreadableRecordException"/>.
    /// </summary>
    public static T? LoadData<T>(string fileName) where T : DataObject, ISavedRecord<T> => T.Codec.Load(PathOf(fileName));

    public static void DeleteData(string fileName)
    {
        var path = PathOf(fileName);
        Log.Info(path);
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>
    /// A store's read: null sends it to its fresh record, and the log says why. A damaged file, or a well-formed one of
    /// another store, is moved aside first; a file that could not be read is left alone and kept from being written
    /// over for the rest of the run, so the store plays on its fresh record in memory only.
    /// </summary>
    internal static T? ReadForStore<T>(string fileName) where T : DataObject, ISavedRecord<T>
    {
        var read = StoredFile.Read(PathOf(fileName), T.Codec.Limits.MaxBytes);
        switch (read.State)
        {
            case StoredFileState.Missing:
                Log.Info($"{fileName}: no saved file yet, starting from a fresh record");
                return null;
            case StoredFileState.Unreachable:
                Hold(fileName, $"{fileName} could not be read ({read.Problem})");
                return null;
            case StoredFileState.TooLarge:
                SetAside(fileName, read.Problem);
                return null;
        }
        try
        {
            var record = T.Codec.Read(read.Bytes);
            if (record is null) SetAside(fileName, "it holds another store's record");
            return record;
        }
        catch (UnreadableRecordException e)
        {
            SetAside(fileName, e.Message);
            return null;
        }
    }

    /// <summary>Moves a store's damaged file to a name beside it before the fresh record is written; if it will not move, it is held.</summary>
    internal static void SetAside(string fileName, string why)
    {
        var aside = StoredFile.MoveAside(PathOf(fileName));
        if (aside is null)
        {
            Hold(fileName, $"{fileName} is damaged ({why}) and could not be moved aside");
            return;
        }
        Log.Always($"{fileName} is damaged ({why}); kept as {Path.GetFileName(aside)}, starting from a fresh record", LogLevel.Warning);
    }

    static void Hold(string fileName, string what)
    {
        lock (held) held.Add(fileName);
        Log.Always($"{what}; playing on a fresh record in memory, and nothing will be saved over the file in this run", LogLevel.Error);
    }

    /// <summary>Runs a store's check of a record it read well; a failure is logged and the record is kept.</summary>
    internal static void Validate(string fileName, Action validate)
    {
        try { validate(); }
        catch (Exception e)
        {
            Log.Always($"{fileName} was read but could not be checked, keeping it as read: {e.Message}", LogLevel.Error);
        }
    }

    internal static void Adopt(DataManagerBehaviour behaviour)
    {
        if (!EngineObject.IsAlive(_instance)) _instance = behaviour;
    }

    static T Store<T>(ref T? slot) where T : class, IObjectDataManager, new()
    {
        if (slot is not null) return slot;
        slot = new T();
        slot.LoadData();
        _ = Instance;
        return slot;
    }

    static void Reset()
    {
        _instance = null;
        _inGameDataManager = null;
        _settingDataManager = null;
        _chapterDataManager = null;
        _adsGameDataManager = null;
        _achievementDataManager = null;
        _dailyQuestDataManager = null;
        _dailyRewardDataManager = null;
        lock (held) held.Clear();
        Saved = null;
    }
}

/// <summary>The saved data's presence in the scene, kept across scene loads.</summary>
public sealed class DataManagerBehaviour : Component
{
    protected override void OnStart() => DataManager.Adopt(this);
}
