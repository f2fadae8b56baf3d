using Chalk;
using Chalk.Serialization;

namespace Morvane
{
    /// <summary>Chapter ids in the order they were unlocked and first won, and the checkpoints reached.</summary>
    public sealed class ChapterDataObject : DataObject, ISavedRecord<ChapterDataObject>
    {
        public List<int> chapterUnlocked = [];
        public List<int> chapterFinished = [];
        public List<int> checkPointGamePlay = [];

        public static RecordCodec<ChapterDataObject> Codec { get; } = new(
            new RecordLayout<ChapterDataObject>("Morvane.ChapterDataObject", () => new())
                .Int32List("chapterUnlocked", r => r.chapterUnlocked, (r, v) => r.chapterUnlocked = v)
                .Int32List("chapterFinished", r => r.chapterFinished, (r, v) => r.chapterFinished = v)
                .Int32List("checkPointGamePlay", r => r.checkPointGamePlay, (r, v) => r.checkPointGamePlay = v),
            LIBRARY);
    }

    public sealed class ChapterDataManager : IObjectDataManager
    {
        public const string FILE_NAME = "ChapterDataFile.binary";

        ChapterDataObject chapterDataObject = new();

        public void LoadData()
        {
            var loaded = DataManager.ReadForStore<ChapterDataObject>(FILE_NAME);
            if (loaded is null)
            {
                chapterDataObject = new ChapterDataObject();
                Init();
                SaveData();
                return;
            }
            chapterDataObject = loaded;
            DataManager.Validate(FILE_NAME, ValidateData);
            Log.Info("Load Data");
        }

        public void SaveData() => DataManager.SaveData(chapterDataObject, FILE_NAME);

        public void DeleteData()
        {
            DataManager.DeleteData(FILE_NAME);
            chapterDataObject = new ChapterDataObject();
        }

        public List<int> ChapterUnlocked
        {
            get => chapterDataObject.chapterUnlocked;
            set { chapterDataObject.chapterUnlocked = value ?? []; SaveData(); }
        }

        public List<int> ChapterFinished
        {
            get => chapterDataObject.chapterFinished;
            set { chapterDataObject.chapterFinished = value ?? []; SaveData(); }
        }

        public IReadOnlyList<int> CheckPointGamePlay => chapterDataObject.checkPointGamePlay;

        /// <summary>Unlocks a chapter; callers check <see cref="ChapterUnlocked"/> first, so nothing here stops a repeat.</summary>
        public void AddChapter(int chapterId)
        {
            chapterDataObject.chapterUnlocked.Add(chapterId);
            SaveData();
        }

        /// <summary>Marks a chapter won, unlocking it too if it never was.</summary>
        public void FinishedChapter(int chapterId)
        {
            if (!chapterDataObject.chapterUnlocked.Contains(chapterId)) chapterDataObject.chapterUnlocked.Add(chapterId);
            if (!chapterDataObject.chapterFinished.Contains(chapterId)) chapterDataObject.chapterFinished.Add(chapterId);
            SaveData();
        }

        public bool IsLastChapterOnUnlocked(int chapterId)
        {
            var unlocked = chapterDataObject.chapterUnlocked;
            return unlocked.Count == 0 || unlocked[^1] == chapterId;
        }

        /// <summary>True, and saved, the first time a checkpoint is reached.</summary>
        public bool AddCheckPoint(int checkPoint)
        {
            if (chapterDataObject.checkPointGamePlay.Contains(checkPoint)) return false;
            chapterDataObject.checkPointGamePlay.Add(checkPoint);
            SaveData();
            return true;
        }

        /// <summary>A read record with nothing unlocked gets the first chapter back.</summary>
        public void ValidateData()
        {
            if (chapterDataObject.chapterUnlocked.Count > 0) return;
            chapterDataObject.chapterUnlocked.Add(FirstChapterId()
                ?? throw new InvalidOperationException($"the chapter list '{ScriptableObjectData.CHAPTER_CONFIG}' holds no chapters"));
            SaveData();
        }

        /// <summary>A fresh record: the first chapter unlocked, not saved here.</summary>
        public void Init()
        {
            if (FirstChapterId() is { } first)
                chapterDataObject.chapterUnlocked.Add(first);
            else
                Log.Always($"The chapter list '{ScriptableObjectData.CHAPTER_CONFIG}' holds no chapters: no chapter is unlocked", LogLevel.Error);
        }

        static int? FirstChapterId()
        {
            var chapters = ScriptableObjectData.ChapterConfigCollection?.configs;
            return chapters is { Length: > 0 } && chapters[0] is { } first ? first.idChapter : null;
        }
    }
}
