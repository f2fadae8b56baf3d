using Chalk.Serialization;

namespace Morvane
{
    /// <summary>Ad counters over the life of the install, and the retention marker's state.</summary>
    public sealed class AdsDataObject : DataObject, ISavedRecord<AdsDataObject>
    {
        public int interCount;
        public int rewardCount;
        public int rewardComplete;
        public int timeStart;
        public bool setup;
        public bool isEnded;
        public int retentionDay;
        public bool waitFirstInter;

        public static RecordCodec<AdsDataObject> Codec { get; } = new(
            new RecordLayout<AdsDataObject>("Morvane.AdsDataObject", () => new())
                .Int32("interCount", r => r.interCount, (r, v) => r.interCount = v)
                .Int32("rewardCount", r => r.rewardCount, (r, v) => r.rewardCount = v)
                .Int32("rewardComplete", r => r.rewardComplete, (r, v) => r.rewardComplete = v)
                .Int32("timeStart", r => r.timeStart, (r, v) => r.timeStart = v)
                .Boolean("setup", r => r.setup, (r, v) => r.setup = v)
                .Boolean("isEnded", r => r.isEnded, (r, v) => r.isEnded = v)
                .Int32("retentionDay", r => r.retentionDay, (r, v) => r.retentionDay = v)
                .Boolean("waitFirstInter", r => r.waitFirstInter, (r, v) => r.waitFirstInter = v),
            LIBRARY);
    }

    public sealed class AdsGameDataManager : IObjectDataManager
    {
        public const string FILE_NAME = "AdsGameDataFile.binary";

        AdsDataObject _adsDataObject = new();

        public void LoadData()
        {
            var loaded = DataManager.ReadForStore<AdsDataObject>(FILE_NAME);
            if (loaded is not null)
            {
                _adsDataObject = loaded;
                return;
            }
            _adsDataObject = new AdsDataObject();
            Init();
            SaveData();
        }

        public void SaveData() => DataManager.SaveData(_adsDataObject, FILE_NAME);

        public void DeleteData()
        {
            DataManager.DeleteData(FILE_NAME);
            _adsDataObject = new AdsDataObject();
        }

        /// <summary>A fresh record is all zeros.</summary>
        public void Init() { }

        public int InterCount
        {
            get => _adsDataObject.interCount;
            set { _adsDataObject.interCount = value; SaveData(); if (ShouldReport(value)) FireBaseAdapter.LogAdsInterCount1Day(value); }
        }

        public int RewardCount
        {
            get => _adsDataObject.rewardCount;
            set { _adsDataObject.rewardCount = value; SaveData(); if (ShouldReport(value)) FireBaseAdapter.LogAdsRewardCount1Day(value); }
        }

        public int RewardCompleteCount
        {
            get => _adsDataObject.rewardComplete;
            set { _adsDataObject.rewardComplete = value; SaveData(); if (ShouldReport(value)) FireBaseAdapter.LogAdsRewardCompleteCount1Day(value); }
        }

        public int TimeStart { get => _adsDataObject.timeStart; set { _adsDataObject.timeStart = value; SaveData(); } }
        public int RetentionDay { get => _adsDataObject.retentionDay; set { _adsDataObject.retentionDay = value; SaveData(); } }
        public bool Setup { get => _adsDataObject.setup; set { _adsDataObject.setup = value; SaveData(); } }
        public bool IsEnded { get => _adsDataObject.isEnded; set { _adsDataObject.isEnded = value; SaveData(); } }
        public bool WaitFirstInter { get => _adsDataObject.waitFirstInter; set { _adsDataObject.waitFirstInter = value; SaveData(); } }

        // Counts are reported at every fifth ad until the retention marker ends the reporting.
        bool ShouldReport(int value) => !_adsDataObject.isEnded && value > 0 && value % 5 == 0;
    }
}
