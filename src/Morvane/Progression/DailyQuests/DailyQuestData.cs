using Chalk;
using Chalk.Serialization;
using Morvane.Data;

namespace Morvane.Data
{
    /// <summary>Today's five quests, how many are finished and which milestones were claimed.</summary>
    public sealed class DailyQuestDataObject : DataObject, ISavedRecord<DailyQuestDataObject>
    {
        public int questComplete;
        /// <summary>Day of the year of the quest set.</summary>
        public int day;
        public List<int> claimCompleteCount = [];
        /// <summary>The local date of the quest set, as ticks; 0 in sets saved before it was kept.</summary>
        public long timeStart;
        public int timeSpace;
        public bool unlocked;
        public List<AchievementItemData> listAchievementData = [];

        public static RecordCodec<DailyQuestDataObject> Codec { get; } = new(
            new RecordLayout<DailyQuestDataObject>("Morvane.Data.DailyQuestDataObject", () => new())
                .Int32("questComplete", r => r.questComplete, (r, v) => r.questComplete = v)
                .Int32("day", r => r.day, (r, v) => r.day = v)
                .Int32List("claimCompleteCount", r => r.claimCompleteCount, (r, v) => r.claimCompleteCount = v)
                .Int64("timeStart", r => r.timeStart, (r, v) => r.timeStart = v)
                .Int32("timeSpace", r => r.timeSpace, (r, v) => r.timeSpace = v)
                .Boolean("unlocked", r => r.unlocked, (r, v) => r.unlocked = v)
                .List("listAchievementData", AchievementItemData.Layout, r => r.listAchievementData, (r, v) => r.listAchievementData = v),
            LIBRARY);
    }
}

namespace Morvane
{
    /// <summary>The daily-quest store; quests are found by id among today's, and every change is written at once.</summary>
    public sealed class DailyQuestDataManager : IObjectDataManager, IRowStore
    {
        public const string GAME_DATA_FILE = "DailyQuestDataFile.binary";

        DailyQuestDataObject data = new();

        public void LoadData()
        {
            var loaded = DataManager.ReadForStore<DailyQuestDataObject>(GAME_DATA_FILE);
            if (loaded is null)
            {
                data = new DailyQuestDataObject();
                SaveData();
                return;
            }
            data = loaded;
            data.listAchievementData.RemoveAll(q => q is null);
            Log.Info("Load Data");
        }

        public void SaveData() => DataManager.SaveData(data, GAME_DATA_FILE);

        public void DeleteData()
        {
            DataManager.DeleteData(GAME_DATA_FILE);
            data = new DailyQuestDataObject();
        }

        public void Init() { }

        /// <summary>
        /// A set drawn today. The day of the year alone would take a set from the same day a year ago for today's,
        /// so the full date is compared too when the set has one.
        /// </summary>
        public bool HasDailyQuest => IsSetOf(WallClock.LocalNow);

        public bool IsSetOf(DateTime now) =>
            data.listAchievementData.Count > 0 && data.day == now.DayOfYear && (data.timeStart == 0 || data.timeStart == now.Date.Ticks);

        public void NewQuest(List<AchievementItemData> quests, int day) => NewQuest(quests, day, 0);

        public void NewQuest(List<AchievementItemData> quests, int day, long date)
        {
            data.listAchievementData = quests ?? [];
            data.questComplete = 0;
            data.day = day;
            data.timeStart = date;
            data.claimCompleteCount = [];
            SaveData();
        }

        AchievementItemData? Quest(int id) => data.listAchievementData.FirstOrDefault(q => q.id == id);

        /// <summary>Counts only once quests are unlocked, and only for one of today's.</summary>
        public void AddValue(int id, int value)
        {
            if (!data.unlocked || Quest(id) is not { } quest) return;
            quest.value += value;
            SaveData();
        }

        public void SetValue(int id, int value)
        {
            if (Quest(id) is not { } quest) return;
            quest.value = value;
            SaveData();
        }

        public bool Completed(int id, int valueConfig) => Quest(id) is { } quest && quest.value >= valueConfig;

        public bool Finished(int id) => Quest(id)?.finished ?? false;

        public bool Collected(int id) => Quest(id)?.collected ?? false;

        public int CurrentValue(int id) => Quest(id)?.value ?? 0;

        /// <summary>The first time a quest is finished: counted for the day's milestones, announced and queued for the toast.</summary>
        public void SetFinished(int id)
        {
            if (Quest(id) is not { finished: false } quest) return;
            quest.finished = true;
            data.questComplete++;
            SaveData();
            EventDispatcher.PostEvent(EventID.UPDATE_NOTI_DAILY_QUEST);
            DailyQuestUIManager.AddFinish(id);
        }

        public void SetCollected(int id)
        {
            foreach (var quest in data.listAchievementData)
                if (quest.id == id) quest.collected = true;
            SaveData();
        }

        public List<AchievementItemData> Quests => data.listAchievementData;

        public int QuestComplete => data.questComplete;

        public List<int> ClaimCompleteCount
        {
            get => data.claimCompleteCount;
            set { data.claimCompleteCount = value ?? []; SaveData(); }
        }

        /// <summary>Claims a milestone once per quest set; false when it was already claimed.</summary>
        public bool ClaimMilestone(int valueTrigger)
        {
            if (data.claimCompleteCount.Contains(valueTrigger)) return false;
            data.claimCompleteCount.Add(valueTrigger);
            SaveData();
            return true;
        }

        public bool Unlocked
        {
            get => data.unlocked;
            set { data.unlocked = value; SaveData(); }
        }

        public bool HasToClaim => data.listAchievementData.Any(q => q.finished && !q.collected);

        public int Day
        {
            get => data.day;
            set { data.day = value; SaveData(); }
        }

        public void AddQuestComplete()
        {
            data.questComplete++;
            SaveData();
        }

        public void ClearComplete()
        {
            data.claimCompleteCount.Clear();
            data.questComplete = 0;
        }
    }
}
