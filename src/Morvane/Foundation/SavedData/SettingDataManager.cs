using Chalk.Serialization;

namespace Morvane
{
    /// <summary>Volumes, look sensitivity, vibration and three prompts that are offered once.</summary>
    public sealed class SettingDataObject : DataObject, ISavedRecord<SettingDataObject>
    {
        public int soundVolume;
        public int musicVolume;
        public int sensitivity;
        public bool vibration;
        public bool rateUsShowComplete;
        public bool dailyShowComplete;
        public bool dailyQuestShowComplete;

        public static RecordCodec<SettingDataObject> Codec { get; } = new(
            new RecordLayout<SettingDataObject>("Morvane.SettingDataObject", () => new())
                .Int32("soundVolume", r => r.soundVolume, (r, v) => r.soundVolume = v)
                .Int32("musicVolume", r => r.musicVolume, (r, v) => r.musicVolume = v)
                .Int32("sensitivity", r => r.sensitivity, (r, v) => r.sensitivity = v)
                .Boolean("vibration", r => r.vibration, (r, v) => r.vibration = v)
                .Boolean("rateUsShowComplete", r => r.rateUsShowComplete, (r, v) => r.rateUsShowComplete = v)
                .Boolean("dailyShowComplete", r => r.dailyShowComplete, (r, v) => r.dailyShowComplete = v)
                .Boolean("dailyQuestShowComplete", r => r.dailyQuestShowComplete, (r, v) => r.dailyQuestShowComplete = v),
            LIBRARY);
    }

    public sealed class SettingDataManager : IObjectDataManager
    {
        public const string FILE_NAME = "SettingDataFile.binary";

        SettingDataObject settingDataObject = new();

        public void LoadData()
        {
            var loaded = DataManager.ReadForStore<SettingDataObject>(FILE_NAME);
            if (loaded is not null)
            {
                settingDataObject = loaded;
                return;
            }
            settingDataObject = new SettingDataObject();
            Init();
            SaveData();
        }

        public void SaveData() => DataManager.SaveData(settingDataObject, FILE_NAME);

        public void DeleteData()
        {
            DataManager.DeleteData(FILE_NAME);
            settingDataObject = new SettingDataObject();
        }

        /// <summary>The defaults of a fresh install, set on the current record without saving.</summary>
        public void Init()
        {
            settingDataObject.soundVolume = 100;
            settingDataObject.musicVolume = 40;
            settingDataObject.sensitivity = 50;
            settingDataObject.vibration = true;
        }

        public int SoundVolume { get => settingDataObject.soundVolume; set { settingDataObject.soundVolume = value; SaveData(); } }
        public int MusicVolume { get => settingDataObject.musicVolume; set { settingDataObject.musicVolume = value; SaveData(); } }
        public int Sensitivity { get => settingDataObject.sensitivity; set { settingDataObject.sensitivity = value; SaveData(); } }
        public bool Vibration { get => settingDataObject.vibration; set { settingDataObject.vibration = value; SaveData(); } }
        public bool RateUsShowComplete { get => settingDataObject.rateUsShowComplete; set { settingDataObject.rateUsShowComplete = value; SaveData(); } }
        public bool DailyShowComplete { get => settingDataObject.dailyShowComplete; set { settingDataObject.dailyShowComplete = value; SaveData(); } }
        public bool DailyQuestShowComplete { get => settingDataObject.dailyQuestShowComplete; set { settingDataObject.dailyQuestShowComplete = value; SaveData(); } }
    }
}
