using Chalk;
using Chalk.Serialization;

namespace Morvane
{
    /// <summary>The saved progress of one achievement or one daily quest.</summary>
    public sealed class AchievementItemData
    {
        public int id;
        public int value;
        public bool collected;
        public bool finished;

        internal static readonly RecordLayout<AchievementItemData> Layout =
            new RecordLayout<AchievementItemData>("Morvane.AchievementItemData", () => new())
                .Int32("id", r => r.id, (r, v) => r.id = v)
                .Int32("value", r => r.value, (r, v) => r.value = v)
                .Boolean("collected", r => r.collected, (r, v) => r.collected = v)
                .Boolean("finished", r => r.finished, (r, v) => r.finished = v);
    }

    /// <summary>Every achievement's progress, sorted by id so that an achievement's id is its index.</summary>
    public sealed class AchievementDataObject : DataObject, ISavedRecord<AchievementDataObject>
    {
        public List<AchievementItemData> achievementItems = [];

        public static RecordCodec<AchievementDataObject> Codec { get; } = new(
            new RecordLayout<AchievementDataObject>("Morvane.AchievementDataObject", () => new())
                .List("achievementItems", AchievementItemData.Layout, r => r.achievementItems, (r, v) => r.achievementItems = v),
            LIBRARY);
    }

    /// <summary>The achievement store; every change is written at once.</summary>
    public sealed class AchievementDataManager : IObjectDataManager, IRowStore
    {
        public const string GAME_DATA_FILE = "AchievementDataFile.binary";

        AchievementDataObject data = new();

        public void LoadData()
        {
            try
            {
                var loaded = DataManager.ReadForStore<AchievementDataObject>(GAME_DATA_FILE);
                if (loaded is not null)
                {
                    data = loaded;
                    ValidateData();
                    Log.Info("Load Data");
                    return;
                }
            }
            catch (Exception e)
            {
                DataManager.SetAside(GAME_DATA_FILE, $"it could not be checked: {e.Message}");
            }
            data = new AchievementDataObject();
            Init();
            SaveData();
        }

        public void SaveData() => DataManager.SaveData(data, GAME_DATA_FILE);

        public void DeleteData()
        {
            DataManager.DeleteData(GAME_DATA_FILE);
            data = new AchievementDataObject();
        }

        /// <summary>Gives every configured achievement an entry; saves only when one was missing.</summary>
        public void ValidateData()
        {
            if (AppendMissing()) SaveData();
        }

        /// <summary>A fresh record: one entry per configured achievement, not saved here.</summary>
        public void Init() => AppendMissing();

        bool AppendMissing()
        {
            var items = data.achievementItems ??= [];
            // A record whose entries are not its ids in order cannot be indexed by id: it is no use as it stands.
            for (var i = 0; i < items.Count; i++)
                if (items[i] is null || items[i].id != i)
                    throw new InvalidDataException($"entry {i} of the achievements holds id {items[i]?.id}");
            var appended = false;
            foreach (var config in ScriptableObjectData.AchievementConfigCollection?.configs ?? [])
            {
                if (Contains(config.id)) continue;
                items.Add(new AchievementItemData { id = config.id });
                appended = true;
            }
            if (appended) data.achievementItems = [.. items.OrderBy(item => item.id)];
            return appended;
        }

        public bool Contains(int id) => id < data.achievementItems.Count;

        public List<AchievementItemData> Items
        {
            get => data.achievementItems;
            set { data.achievementItems = value ?? []; SaveData(); }
        }

        public void AddAchievement(int id, int value)
        {
            Item(id).value += value;
            SaveData();
        }

        public void SetValueAchievement(int id, int value)
        {
            Item(id).value = value;
            SaveData();
        }

        void IRowStore.SetValue(int id, int value) => SetValueAchievement(id, value);

        public bool Completed(int id, int valueConfig) => Item(id).value >= valueConfig;

        public bool Collected(int id) => Item(id).collected;

        public void SetCollected(int id)
        {
            Item(id).collected = true;
            SaveData();
        }

        public int CurrentValue(int id) => Item(id).value;

        public bool Finished(int id) => Item(id).finished;

        /// <summary>Marks the achievement reached and queues its banner.</summary>
        public void SetFinished(int id)
        {
            Item(id).finished = true;
            AchievementController.AddAchievementUnlocked(id);
            SaveData();
        }

        /// <summary>Something was reached and not yet claimed: the HUD's red dot.</summary>
        public bool HasToAchievementClaim => data.achievementItems.Any(item => item.finished && !item.collected);

        AchievementItemData Item(int id) => data.achievementItems[id];
    }
}
