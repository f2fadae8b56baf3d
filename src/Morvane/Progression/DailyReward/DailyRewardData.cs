using Chalk;
using Chalk.Serialization;
using Morvane.Data;

namespace Morvane.Data
{
    /// <summary>The login days counted so far and the calendar cells already claimed.</summary>
    public sealed class DailyRewardDataObject : DataObject, ISavedRecord<DailyRewardDataObject>
    {
        public bool unLocked;
        /// <summary>The current login day, 1 on the first.</summary>
        public int day;
        /// <summary>The date on which <see cref="day"/> was last counted (<see cref="DayStamp"/>).</summary>
        public int dayDateTime;
        public List<int> dayLogin = [];
        public List<int> claimed = [];

        public static RecordCodec<DailyRewardDataObject> Codec { get; } = new(
            new RecordLayout<DailyRewardDataObject>("Morvane.Data.DailyRewardDataObject", () => new())
                .Boolean("unLocked", r => r.unLocked, (r, v) => r.unLocked = v)
                .Int32("day", r => r.day, (r, v) => r.day = v)
                .Int32("dayDateTime", r => r.dayDateTime, (r, v) => r.dayDateTime = v)
                .Int32List("dayLogin", r => r.dayLogin, (r, v) => r.dayLogin = v)
                .Int32List("claimed", r => r.claimed, (r, v) => r.claimed = v),
            LIBRARY);
    }
}

namespace Morvane
{
    /// <summary>The login calendar's store; every change is written at once.</summary>
    public sealed class DailyRewardDataManager : IObjectDataManager
    {
        public const string GAME_DATA_FILE = "DailyRewardDataFile.binary";

        DailyRewardDataObject data = new();

        public void LoadData()
        {
            var loaded = DataManager.ReadForStore<DailyRewardDataObject>(GAME_DATA_FILE);
            if (loaded is null)
            {
                data = new DailyRewardDataObject();
                SaveData();
                return;
            }
            data = loaded;
            Log.Info("Load Data");
        }

        public void SaveData() => DataManager.SaveData(data, GAME_DATA_FILE);

        public void DeleteData()
        {
            DataManager.DeleteData(GAME_DATA_FILE);
            data = new DailyRewardDataObject();
        }

        public void Init() { }

        public int Day
        {
            get => data.day;
            set { data.day = value; SaveData(); }
        }

        public int DayDateTime
        {
            get => data.dayDateTime;
            set { data.dayDateTime = value; SaveData(); }
        }

        public bool Unlocked
        {
            get => data.unLocked;
            set { data.unLocked = value; SaveData(); }
        }

        public void Claim(int day)
        {
            if (data.claimed.Contains(day)) return;
            data.claimed.Add(day);
            SaveData();
        }

        public bool Claimed(int day) => data.claimed.Contains(day);

        public void AddDay(int day)
        {
            if (data.dayLogin.Contains(day)) return;
            data.dayLogin.Add(day);
            SaveData();
        }

        public bool DayAdded(int day) => data.dayLogin.Contains(day);

        public bool Logged(int day) => data.dayLogin.Contains(day);

        public bool FirstLogin => data.dayLogin.Count == 0;

        public IReadOnlyList<int> DayLogin => data.dayLogin;

        public IReadOnlyList<int> ClaimedDays => data.claimed;

        public bool IsCurrentDay(int day) => day == data.day;

        /// <summary>
        /// Something in the calendar is still there to take: a logged day with a cell not yet claimed, or the next
        /// day's cell by ad. Days past the calendar's last cell have nothing to give.
        /// </summary>
        public bool CanGetClaim => CanGetClaimWith(CalendarDays());

        public bool CanGetClaimWith(IReadOnlyCollection<int> calendarDays) =>
            data.dayLogin.Any(d => calendarDays.Contains(d) && !Claimed(d))
            || (calendarDays.Contains(data.day + 1) && !Claimed(data.day + 1));

        static HashSet<int> CalendarDays() => [.. (ScriptableObjectData.DailyRewardConfigCollection?.configs ?? []).Select(c => c.day)];
    }
}
