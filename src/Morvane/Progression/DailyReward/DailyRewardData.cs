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

        DailyRewardDataObject _data = new();

        public void LoadData()
        {
            var loaded = DataManager.ReadForStore<DailyRewardDataObject>(GAME_DATA_FILE);
            if (loaded is null)
            {
                _data = new DailyRewardDataObject();
                SaveData();
                return;
            }
            _data = loaded;
            Log.Info("Load Data");
        }

        public void SaveData() => DataManager.SaveData(_data, GAME_DATA_FILE);

        public void DeleteData()
        {
            DataManager.DeleteData(GAME_DATA_FILE);
            _data = new DailyRewardDataObject();
        }

        public void Init() { }

        public int Day
        {
            get => _data.day;
            set { _data.day = value; SaveData(); }
        }

        public int DayDateTime
        {
            get => _data.dayDateTime;
            set { _data.dayDateTime = value; SaveData(); }
        }

        public bool Unlocked
        {
            get => _data.unLocked;
            set { _data.unLocked = value; SaveData(); }
        }

        public void Claim(int day)
        {
            if (_data.claimed.Contains(day)) return;
            _data.claimed.Add(day);
            SaveData();
        }

        public bool Claimed(int day) => _data.claimed.Contains(day);

        public void AddDay(int day)
        {
            if (_data.dayLogin.Contains(day)) return;
            _data.dayLogin.Add(day);
            SaveData();
        }

        public bool DayAdded(int day) => _data.dayLogin.Contains(day);

        public bool Logged(int day) => _data.dayLogin.Contains(day);

        public bool FirstLogin => _data.dayLogin.Count == 0;

        public IReadOnlyList<int> DayLogin => _data.dayLogin;

        public IReadOnlyList<int> ClaimedDays => _data.claimed;

        public bool IsCurrentDay(int day) => day == _data.day;

        /// <summary>
        /// Something in the calendar is still there to take: a logged day with a cell not yet claimed, or the next
        /// day's cell by ad. Days past the calendar's last cell have nothing to give.
        /// </summary>
        public bool CanGetClaim => CanGetClaimWith(CalendarDays());

        public bool CanGetClaimWith(IReadOnlyCollection<int> calendarDays) =>
            _data.dayLogin.Any(d => calendarDays.Contains(d) && !Claimed(d))
            || (calendarDays.Contains(_data.day + 1) && !Claimed(_data.day + 1));

        static HashSet<int> CalendarDays() => [.. (ScriptableObjectData.DailyRewardConfigCollection?.configs ?? []).Select(c => c.day)];
    }
}
