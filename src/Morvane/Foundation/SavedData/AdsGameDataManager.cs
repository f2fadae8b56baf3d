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

        AdsDataObject adsDataObject = new();

        public void LoadData()
        {
            var loaded = DataManager.ReadForStore<AdsDataObject>(FILE_NAME);
            if (loaded is not null)
            {
                adsDataObject = loaded;
                return;
            }
            adsDataObject = new AdsDataObject();
            Init();
            SaveData();
        }

        public void SaveData() => DataManager.SaveData(adsDataObject, FILE_NAME);

        public void DeleteData()
        {
            DataManager.DeleteData(FILE_NAME);
            adsDataObject = new AdsDataObject();
        }

        /// <summary>A fresh record is all zeros.</summary>
        public void Init() { }

        public int InterCount
        {
            get => adsDataObject.interCount;
            set { adsDataObject.interCount = value; SaveData(); if (ShouldReport(value)) FireBaseAdapter.LogAdsInterCount1Day(value); }
        }

        public int RewardCount
        {
            get => adsDataObject.rewardCount;
            set { adsDataObject.rewardCount = value; SaveData(); if (ShouldReport(value)) FireBaseAdapter.LogAdsRewardCount1Day(value); }
        }

        public int RewardCompleteCount
        {
            get => adsDataObject.rewardComplete;
            set { adsDataObject.rewardComplete = value; SaveData(); if (ShouldReport(value)) FireBaseAdapter.LogAdsRewardCompleteCount1Day(value); }
        }

        public int TimeStart { get => adsDataObject.timeStart; set { adsDataObject.timeStart = value; SaveData(); } }
        public int RetentionDay { get => adsDataObject.retentionDay; set { adsDataObject.retentionDay = value; SaveData(); } }
        public bool Setup { get => adsDataObject.setup; set { adsDataObject.setup = value; SaveData(); } }
        public bool IsEnded { get => adsDataObject.isEnded; set { adsDataObject.isEnded = value; SaveData(); } }
        public bool WaitFirstInter { get => adsDataObject.waitFirstInter; set { adsDataObject.waitFirstInter = value; SaveData(); } }

        // Counts are reported at every fifth ad until the retention marker ends the reporting.
        bool ShouldReport(int value) => !adsDataObject.isEnded && value > 0 && value % 5 == 0;
    }
}
