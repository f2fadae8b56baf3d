/*
 * Checks how the stores treat their files: first launch, reload, damage, access failure, failed
 * save and the exact binary layout. `Stores` describes four of them as data, so the shared
 * theories run the same steps on each by name from `Order`. A store loads on first access through
 * `DataManager`, so a test arranges the folder first, then triggers the load through a `StoreCase`
 * check. `ReloadAndAssert` plays a second launch over the same folder. The layout tests decode the
 * written bytes with .NET's NRBF reader instead of the game's own codec, so an error shared by its
 * writing and reading would still show.
 */
using System.Formats.Nrbf;
using Chalk;
using Chalk.Serialization;
using Chalk.Testing;
using Morvane.Data;

namespace Morvane.Tests.Foundation.SavedData;

/// <summary>Each store against its file: what a fresh install writes, what it makes of a damaged or foreign file.</summary>
[Collection("Engine")]
public sealed class StoreFileTests : IDisposable
{
    readonly StoreWorld world = new();

    public void Dispose() => world.Dispose();

    // What every store has in common, per store: its file, a saved (not fresh) record, and checks of both.
    sealed record StoreCase(string File, Func<byte[]> SavedBytes, Action AssertFresh, Action AssertSaved);

    /// <summary>
    /// The checks are delegates that look the store up through `DataManager` when they run. That
    /// lets one entry serve both before and after `Engine.Reset`; a store captured here would
    /// belong to the earlier launch.
    /// </summary>
    static readonly Dictionary<string, StoreCase> Stores = new()
    {
        ["progress"] = new(InGameDataManager.FILE_NAME,
            () => InGameDataObject.Codec.Write(new InGameDataObject
            {
                gold = 777,
                isFinishTutorial = true,
                listActionPrankSaveData = [new() { actionId = 0, remain = -1 }, new() { actionId = 1, remain = 4 }, new() { actionId = 2, remain = 9 }],
            }),
            () =>
            {
                // First access, so this line performs the load, including any write of a fresh
                // record.
                var store = DataManager.InGameDataManager;
                Assert.Equal(50, store.GetGold());
                Assert.False(store.IsFinishTutorial);
                // Depends on the registered catalogue: item 0 is free and starts at -1, the others
                // start at 0. `ReloadAndAssert` registers a catalogue that keeps this result.
                Assert.Equal([(0, -1), (1, 0), (2, 0)], store.ListActionPrankSaveData.Select(e => (e.actionId, e.remain)));
            },
            () =>
            {
                var store = DataManager.InGameDataManager;
                // Each value differs from the fresh record (50, false, 0), so falling back to a
                // fresh record cannot pass for a successful read.
                Assert.Equal((777, true, 4), (store.GetGold(), store.IsFinishTutorial, store.GetActionPrank(1)!.remain));
            }),
        ["settings"] = new(SettingDataManager.FILE_NAME,
            () => SettingDataObject.Codec.Write(new SettingDataObject
            {
                soundVolume = 10, musicVolume = 20, sensitivity = 30, vibration = false, rateUsShowComplete = true, dailyQuestShowComplete = true,
            }),
            () =>
            {
                var s = DataManager.SettingDataManager;
                Assert.Equal((100, 40, 50, true, false, false, false),
                    (s.SoundVolume, s.MusicVolume, s.Sensitivity, s.Vibration, s.RateUsShowComplete, s.DailyShowComplete, s.DailyQuestShowComplete));
            },
            () =>
            {
                var s = DataManager.SettingDataManager;
                // `dailyShowComplete` is left unset between two flags that are true, so reading a
                // neighbour's value in its place would show.
                Assert.Equal((10, 20, 30, false, true, false, true),
                    (s.SoundVolume, s.MusicVolume, s.Sensitivity, s.Vibration, s.RateUsShowComplete, s.DailyShowComplete, s.DailyQuestShowComplete));
            }),
        ["chapters"] = new(ChapterDataManager.FILE_NAME,
            () => ChapterDataObject.Codec.Write(new ChapterDataObject { chapterUnlocked = [1, 2, 3], chapterFinished = [1, 2], checkPointGamePlay = [5] }),
            () =>
            {
                var c = DataManager.ChapterDataManager;
                // A fresh record is not empty: chapter 1 starts unlocked, otherwise a new player
                // would have no open chapter.
                Assert.Equal([1], c.ChapterUnlocked);
                Assert.Empty(c.ChapterFinished);
                Assert.Empty(c.CheckPointGamePlay);
            },
            () =>
            {
                var c = DataManager.ChapterDataManager;
                Assert.Equal([1, 2, 3], c.ChapterUnlocked);
                Assert.Equal([1, 2], c.ChapterFinished);
                Assert.Equal([5], c.CheckPointGamePlay);
            }),
        ["ads"] = new(AdsGameDataManager.FILE_NAME,
            () => AdsDataObject.Codec.Write(new AdsDataObject { interCount = 7, rewardComplete = 2, isEnded = true, retentionDay = 3, waitFirstInter = true }),
            () =>
            {
                var a = DataManager.AdsGameDataManager;
                Assert.Equal((0, 0, 0, 0, 0, false, false, false),
                    (a.InterCount, a.RewardCount, a.RewardCompleteCount, a.TimeStart, a.RetentionDay, a.Setup, a.IsEnded, a.WaitFirstInter));
            },
            () =>
            {
                var a = DataManager.AdsGameDataManager;
                // The fields not set in the saved record must come back as 0 or false, which shows
                // that the set ones did not land in a neighbouring member.
                Assert.Equal((7, 0, 2, 0, 3, false, true, true),
                    (a.InterCount, a.RewardCount, a.RewardCompleteCount, a.TimeStart, a.RetentionDay, a.Setup, a.IsEnded, a.WaitFirstInter));
            }),
    };

    /// <summary>
    /// The position matters as well as the names: the unreadable-file test takes the next store's
    /// bytes as the foreign file, and the junk test appends the first store's record.
    /// </summary>
    static readonly string[] Order = ["progress", "settings", "chapters", "ads"];

    public static TheoryData<string> StoreNames() => new(Order);

    /// <summary>
    /// Pairs each of the four stores with four kinds of bad content, 16 cases. The texts are also
    /// the switch keys in the test, where "another store's file" is the default arm, so a misspelt
    /// text would silently run that case.
    /// </summary>
    public static TheoryData<string, string> UnreadableInputs()
    {
        var data = new TheoryData<string, string>();
        foreach (var store in Order)
            foreach (var input in new[] { "empty", "random bytes", "half a file", "another store's file" })
                data.Add(store, input);
        return data;
    }

    [Theory]
    [MemberData(nameof(StoreNames))]
    public void A_fresh_install_writes_the_fresh_record_once(string name)
    {
        var store = Stores[name];

        store.AssertFresh();

        Assert.Equal(1, world.Saves(store.File));
        Assert.Equal(1, world.TotalSaves);
        // Touching one store must not create the files of the others.
        Assert.Equal([store.File], Directory.GetFiles(world.World.DataPath).Select(Path.GetFileName));
        ReloadAndAssert(store.AssertFresh);
    }

    [Theory]
    [MemberData(nameof(StoreNames))]
    public void A_saved_file_is_read_back_without_a_write_even_with_junk_after_its_end(string name)
    {
        var store = Stores[name];
        // After the record come 50 zero bytes and a complete progress record. The reader has to
        // stop at the end of the first record: reading on, or taking the last record in the file,
        // would fail or give wrong values.
        world.WriteFile(store.File, [.. store.SavedBytes(), .. new byte[50], .. Stores[Order[0]].SavedBytes()]);

        store.AssertSaved();

        Assert.Equal(0, world.TotalSaves);
    }

    [Theory]
    [MemberData(nameof(UnreadableInputs))]
    public void An_unreadable_file_gives_the_fresh_record_saved_at_once(string name, string input)
    {
        var store = Stores[name];
        var saved = store.SavedBytes();
        var random = new byte[200];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(11).NextBytes(random);
        // The next store in `Order`, wrapping at the end: "ads" has index 3, and (3 + 1) % 4 = 0
        // picks "progress". The bytes are a valid record of the wrong type, so decoding alone does
        // not reveal the mismatch.
        var other = Stores[Order[(Array.IndexOf(Order, name) + 1) % Order.Length]].SavedBytes();
        world.WriteFile(store.File, input switch
        {
            "empty" => [],
            "random bytes" => random,
            "half a file" => saved[..(saved.Length / 2)],
            _ => other,
        });

        // Taken before the first access, because loading puts a fresh record under this name.
        var damaged = File.ReadAllBytes(world.PathOf(store.File));

        store.AssertFresh();

        Assert.Equal(1, world.Saves(store.File));
        // Nothing is destroyed: the damaged file is kept beside, and the log says so.
        Assert.Equal(damaged, File.ReadAllBytes(world.PathOf(store.File + ".bad")));
        Assert.Contains(world.World.LogLines, l => l.Text.Contains($"{store.File} is damaged") && l.Text.Contains(".bad"));
        // The fresh record must now be a readable file in its own right, so a second launch
        // neither repeats the recovery nor writes.
        ReloadAndAssert(store.AssertFresh);
    }

    /// <summary>
    /// Unlike the unreadable inputs, these faults say nothing about the content: the file may be
    /// perfectly good. That is why the expected outcome is the opposite, with no `.bad` copy and no
    /// save.
    /// </summary>
    public static TheoryData<string, string> AccessFaults()
    {
        var data = new TheoryData<string, string>();
        foreach (var store in Order)
            foreach (var fault in new[] { "no permission", "disk error", "a folder in its place", "locked by another program" })
                data.Add(store, fault);
        return data;
    }

    /// <summary>
    /// One change per store, each to a value that differs from the fresh record (sound volume 3
    /// against 100, for example), so the change is a real one that the store must hold back from
    /// disk.
    /// </summary>
    static readonly Dictionary<string, Action> Changes = new()
    {
        ["progress"] = () => DataManager.InGameDataManager.AddGold(5),
        ["settings"] = () => DataManager.SettingDataManager.SoundVolume = 3,
        ["chapters"] = () => DataManager.ChapterDataManager.AddChapter(9),
        ["ads"] = () => DataManager.AdsGameDataManager.InterCount = 1,
    };

    [Theory]
    [MemberData(nameof(AccessFaults))]
    public void A_good_file_that_cannot_be_read_is_left_alone_while_the_game_plays_on_a_fresh_record(string name, string fault)
    {
        var store = Stores[name];
        var path = world.PathOf(store.File);
        var saved = store.SavedBytes();
        IDisposable? injected = null;
        // In this case no saved file is written at all, and `injected` stays null; the end of the
        // test uses that to tell it from the other faults.
        if (fault == "a folder in its place") Directory.CreateDirectory(path);
        else
        {
            world.WriteFile(store.File, saved);
            injected = fault switch
            {
                "no permission" => FileFaults.Fail(path, FileFaults.NoPermission(path)),
                "disk error" => FileFaults.Fail(path, FileFaults.DiskError(path)),
                // A real exclusive lock, as a backup tool or a second copy of the game would hold it.
                _ => new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None),
            };
        }

        store.AssertFresh();
        // The change comes while the fault is still active. Saving now would replace good progress
        // with a fresh record plus this one change.
        Changes[name]();
        // The fault has to be lifted before the comparison below, since the exclusive lock would
        // block the test's own read as well.
        injected?.Dispose();

        Assert.Equal(0, world.TotalSaves);
        Assert.Contains(world.World.Errors, e => e.Contains($"{store.File} could not be read") && e.Contains("nothing will be saved"));
        Assert.Empty(Directory.GetFiles(world.World.DataPath, "*.bad"));
        // A folder holds no earlier record to compare or reload; it is enough that it was not
        // removed or replaced.
        if (injected is null)
        {
            Assert.True(Directory.Exists(path));
            return;
        }
        Assert.Equal(saved, File.ReadAllBytes(path));
        // Once the file can be read again, the next launch finds the progress where it was.
        ReloadAndAssert(store.AssertSaved);
    }

    /// <summary>
    /// With `.bad` already taken, the next name tried is `.bad.2`. Overwriting the first copy would
    /// lose the older damaged file, which may be the one worth recovering.
    /// </summary>
    [Fact]
    public void A_damaged_file_is_kept_under_a_free_name_beside_any_kept_before()
    {
        world.WriteFile(InGameDataManager.FILE_NAME, [1, 2, 3]);
        world.WriteFile(InGameDataManager.FILE_NAME + ".bad", [4, 5]);

        Assert.Equal(50, DataManager.InGameDataManager.GetGold());

        Assert.Equal([4, 5], File.ReadAllBytes(world.PathOf(InGameDataManager.FILE_NAME + ".bad")));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(world.PathOf(InGameDataManager.FILE_NAME + ".bad.2")));
    }

    [Fact]
    public void The_progress_file_decodes_record_by_record()
    {
        // Ids 0 to 26, with price 0 for multiples of 5 and 10 times the id for the rest. The count
        // of 27 is chosen to fall between two list capacities, so the spare slots in the backing
        // array are checked too.
        Resources.Register(ScriptableObjectData.ACTION_CONFIG, StoreWorld.Catalogue(Enumerable.Range(0, 27).Select(i => (i, i % 5 == 0 ? 0 : 10 * i)).ToArray()));
        // The read alone makes the store write its fresh record, which is the file examined below.
        _ = DataManager.InGameDataManager;

        var bytes = File.ReadAllBytes(world.PathOf(InGameDataManager.FILE_NAME));
        // header (root 1, header -1, 1.0), then the library as record 2
        Assert.Equal("0001000000FFFFFFFF01000000000000000C02000000", Convert.ToHexString(bytes, 0, 22));
        // The first 22 bytes are a 17-byte header, one record-type byte and a 4-byte library id.
        // Byte 22 is the length prefix of the name, which fits in a single byte as long as the
        // name is shorter than 128 bytes.
        Assert.Equal(DataObject.LIBRARY, System.Text.Encoding.UTF8.GetString(bytes, 23, bytes[22]));

        var root = world.Decode(InGameDataManager.FILE_NAME);
        Assert.Equal("Morvane.Data.InGameDataObject", root.TypeName.FullName);
        Assert.Equal(DataObject.LIBRARY, root.TypeName.AssemblyName!.FullName);
        // Names and order are part of the file format: renaming or moving a field in the record
        // class changes what is written and breaks this list.
        Assert.Equal(
            ["firstOpen", "firstHighLight", "gold", "isFinishTutorial", "isFinishTutorialBoard", "isFinishMusicTutorial", "isFreeLeftItem",
             "isFreeRightItem", "isTutorialFocus", "isFirstNotEnoughGold", "listActionPrankSaveData", "freeGoldCount", "clearBoardCount",
             "skipTeacherTime", "cancelMiniGame", "rewardX2MiniGame"],
            root.MemberNames);
        Assert.Equal(50, root.GetInt32("gold"));
        Assert.False(root.GetBoolean("firstOpen"));

        var list = root.GetClassRecord("listActionPrankSaveData")!;
        Assert.Equal("System.Collections.Generic.List`1[[Morvane.Data.ActionPrankSaveData, " + DataObject.LIBRARY + "]]", list.TypeName.FullName);
        Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
        Assert.Equal(27, list.GetInt32("_size"));
        // `List<T>` raises its version once per `Add`, so 27 additions give 27. The written file
        // carries that internal counter along with the items.
        Assert.Equal(27, list.GetInt32("_version"));
        var items = (SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!;
        Assert.Equal("Morvane.Data.ActionPrankSaveData[]", items.TypeName.FullName);
        var slots = items.GetArray();
        // A list filled one item at a time grows 4, 8, 16, 32, so 27 items sit in 32 slots and the
        // last five are null.
        Assert.Equal(32, slots.Length);
        Assert.All(slots[27..], Assert.Null);
        var entries = slots[..27].Cast<ClassRecord>().ToArray();
        Assert.All(entries, e => Assert.Equal("Morvane.Data.ActionPrankSaveData", e.TypeName.FullName));
        Assert.All(entries, e => Assert.Equal(["actionId", "remain"], e.MemberNames));
        // Multiples of 5 are free and get -1, the rest 0: ids 0, 5, 10, 15, 20 and 25 are the
        // unlimited ones.
        Assert.Equal(Enumerable.Range(0, 27).Select(i => (i, i % 5 == 0 ? -1 : 0)), entries.Select(e => (e.GetInt32("actionId"), e.GetInt32("remain"))));
    }

    [Fact]
    public void The_settings_chapter_and_ad_files_decode_with_their_members_in_order()
    {
        _ = DataManager.SettingDataManager;
        _ = DataManager.ChapterDataManager;
        _ = DataManager.AdsGameDataManager;

        var settings = world.Decode(SettingDataManager.FILE_NAME);
        Assert.Equal("Morvane.SettingDataObject", settings.TypeName.FullName);
        // The cast on the first value makes the tuple's second element an `object`, so numbers and
        // booleans can share one array.
        Assert.Equal(
            [("soundVolume", (object)100), ("musicVolume", 40), ("sensitivity", 50), ("vibration", true),
             ("rateUsShowComplete", false), ("dailyShowComplete", false), ("dailyQuestShowComplete", false)],
            settings.MemberNames.Select(m => (m, settings.GetRawValue(m)!)));

        var ads = world.Decode(AdsGameDataManager.FILE_NAME);
        Assert.Equal("Morvane.AdsDataObject", ads.TypeName.FullName);
        Assert.Equal(
            [("interCount", (object)0), ("rewardCount", 0), ("rewardComplete", 0), ("timeStart", 0), ("setup", false), ("isEnded", false),
             ("retentionDay", 0), ("waitFirstInter", false)],
            ads.MemberNames.Select(m => (m, ads.GetRawValue(m)!)));

        var chapters = world.Decode(ChapterDataManager.FILE_NAME);
        Assert.Equal("Morvane.ChapterDataObject", chapters.TypeName.FullName);
        Assert.Equal(["chapterUnlocked", "chapterFinished", "checkPointGamePlay"], chapters.MemberNames);
        var lists = chapters.MemberNames.Select(m => chapters.GetClassRecord(m)!).ToArray();
        Assert.All(lists, l => Assert.Equal(RecordNames.Int32List, l.TypeName.FullName));
        // The first `Add` allocates four slots, so one unlocked chapter is stored as 1, 0, 0, 0
        // with a size of 1. Lists that never received an item have a backing array of length 0.
        Assert.Equal([(new[] { 1, 0, 0, 0 }, 1), ([], 0), ([], 0)],
            lists.Select(l => (((SZArrayRecord<int>)l.GetArrayRecord("_items")!).GetArray(), l.GetInt32("_size"))));
        // like the list class itself, empty lists share one empty backing array
        Assert.Same(lists[1].GetArrayRecord("_items"), lists[2].GetArrayRecord("_items"));
    }

    [Fact]
    public void The_achievement_daily_quest_and_daily_reward_files_decode_with_their_members_in_order()
    {
        // Registered before the store is first read, because its items come from this table: one
        // progress record per configured id, untouched ones at 0.
        Resources.Register(ScriptableObjectData.ACHIEVEMENT_CONFIG, new AchievementConfigCollection { configs = [new() { id = 0, maxValue = 5 }, new() { id = 1, maxValue = 4 }] });
        var achievements = DataManager.AchievementDataManager;
        achievements.SetValueAchievement(1, 4);
        achievements.SetFinished(1);
        var quests = DataManager.DailyQuestDataManager;
        // The arguments after the list end up in `day` and `timeStart`. The last one is far beyond
        // the range of an int, so it also proves that `timeStart` is written with 64 bits.
        quests.NewQuest([new AchievementItemData { id = 3, value = 2 }, new AchievementItemData { id = 8 }], 100, 638_000_000_000_000_000);
        quests.Unlocked = true;
        quests.ClaimMilestone(1);
        var rewards = DataManager.DailyRewardDataManager;
        rewards.Day = 2;
        rewards.DayDateTime = 100;
        rewards.AddDay(1);
        rewards.AddDay(2);
        rewards.Claim(1);

        var achievementFile = world.Decode(AchievementDataManager.GAME_DATA_FILE);
        Assert.Equal("Morvane.AchievementDataObject", achievementFile.TypeName.FullName);
        Assert.Equal(["achievementItems"], achievementFile.MemberNames);
        // Item 0 was never touched yet has its own entry. Item 1 is finished but not collected, so
        // the two flags cannot be swapped unnoticed.
        Assert.Equal([(0, 0, false, false), (1, 4, false, true)], Items(achievementFile.GetClassRecord("achievementItems")!));

        var questFile = world.Decode(DailyQuestDataManager.GAME_DATA_FILE);
        Assert.Equal("Morvane.Data.DailyQuestDataObject", questFile.TypeName.FullName);
        Assert.Equal(["questComplete", "day", "claimCompleteCount", "timeStart", "timeSpace", "unlocked", "listAchievementData"], questFile.MemberNames);
        Assert.Equal((0, 100, 638_000_000_000_000_000L, 0, true),
            (questFile.GetInt32("questComplete"), questFile.GetInt32("day"), questFile.GetInt64("timeStart"), questFile.GetInt32("timeSpace"), questFile.GetBoolean("unlocked")));
        Assert.Equal([1], Ints(questFile.GetClassRecord("claimCompleteCount")!));
        Assert.Equal([(3, 2, false, false), (8, 0, false, false)], Items(questFile.GetClassRecord("listAchievementData")!));

        var rewardFile = world.Decode(DailyRewardDataManager.GAME_DATA_FILE);
        Assert.Equal("Morvane.Data.DailyRewardDataObject", rewardFile.TypeName.FullName);
        Assert.Equal(["unLocked", "day", "dayDateTime", "dayLogin", "claimed"], rewardFile.MemberNames);
        // `unLocked` was never set above and stays false, even though days were added and one was
        // claimed.
        Assert.Equal((false, 2, 100), (rewardFile.GetBoolean("unLocked"), rewardFile.GetInt32("day"), rewardFile.GetInt32("dayDateTime")));
        Assert.Equal([1, 2], Ints(rewardFile.GetClassRecord("dayLogin")!));
        Assert.Equal([1], Ints(rewardFile.GetClassRecord("claimed")!));

        // A list of ints as the list class writes it: its backing array and the count in use.
        static int[] Ints(ClassRecord list)
        {
            Assert.Equal(RecordNames.Int32List, list.TypeName.FullName);
            // Cut to the size in use: the backing array may be longer, and its spare zeros would
            // look like real entries.
            return ((SZArrayRecord<int>)list.GetArrayRecord("_items")!).GetArray()[..list.GetInt32("_size")];
        }

        // A list of progress records, each with its members in order.
        static (int, int, bool, bool)[] Items(ClassRecord list)
        {
            Assert.Equal("System.Collections.Generic.List`1[[Morvane.AchievementItemData, " + DataObject.LIBRARY + "]]", list.TypeName.FullName);
            // Spare slots hold null, so they are cut off before the cast; reading a member from
            // one would throw.
            var slots = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray()[..list.GetInt32("_size")];
            return [.. slots.Cast<ClassRecord>().Select(r =>
            {
                Assert.Equal("Morvane.AchievementItemData", r.TypeName.FullName);
                Assert.Equal(["id", "value", "collected", "finished"], r.MemberNames);
                return (r.GetInt32("id"), r.GetInt32("value"), r.GetBoolean("collected"), r.GetBoolean("finished"));
            })];
        }
    }

    [Fact]
    public void A_shorter_record_written_over_the_start_of_a_longer_file_reads_back_short()
    {
        // The way files were once saved: written from the first byte without cutting the old tail.
        var longer = InGameDataObject.Codec.Write(new InGameDataObject
        {
            gold = 5,
            listActionPrankSaveData = Enumerable.Range(0, 27).Select(i => new ActionPrankSaveData { actionId = i, remain = 3 }).ToList(),
        });
        var shorter = InGameDataObject.Codec.Write(new InGameDataObject
        {
            gold = 9,
            listActionPrankSaveData = [new() { actionId = 0, remain = -1 }, new() { actionId = 1, remain = 2 }, new() { actionId = 2, remain = 0 }],
        });
        // The 27-entry record supplies the length and the 3-entry record overwrites its start,
        // leaving the end of the longer one as a tail behind a complete short record.
        var file = longer.ToArray();
        shorter.CopyTo(file, 0);
        world.WriteFile(InGameDataManager.FILE_NAME, file);

        var store = DataManager.InGameDataManager;

        Assert.Equal(9, store.GetGold());
        Assert.Equal([(0, -1), (1, 2), (2, 0)], store.ListActionPrankSaveData.Select(e => (e.actionId, e.remain)));
        Assert.Equal(0, world.TotalSaves);

        store.AddGold(1);
        // Gold is a fixed-width number, so going from 9 to 10 does not alter the record's length.
        // An equal length therefore shows that the save also dropped the old tail.
        Assert.Equal(shorter.Length, new FileInfo(world.PathOf(InGameDataManager.FILE_NAME)).Length);
    }

    [Fact]
    public void Saves_leave_only_the_record_files_in_the_data_folder()
    {
        var store = DataManager.InGameDataManager;
        for (var i = 0; i < 20; i++) store.AddGold(1);
        DataManager.SettingDataManager.SoundVolume = 3;

        // `Directory.GetFiles` promises no order, so the names are sorted before the comparison.
        Assert.Equal([InGameDataManager.FILE_NAME, SettingDataManager.FILE_NAME],
            Directory.GetFiles(world.World.DataPath).Select(Path.GetFileName).Order());
        // A separate instance, not the one `DataManager` holds, so the total has to come from
        // disk: 50 at the start plus 20 single additions is 70.
        var reread = new InGameDataManager();
        reread.LoadData();
        Assert.Equal(70, reread.GetGold());
    }

    [Fact]
    public void A_save_that_fails_leaves_the_old_file_as_it_was()
    {
        // A name the file system takes but the write's temporary file beside it cannot have: the write fails.
        var name = new string('p', 240) + ".binary";
        var old = InGameDataObject.Codec.Write(new InGameDataObject { gold = 777, listActionPrankSaveData = [] });
        File.WriteAllBytes(world.PathOf(name), old);
        var writes = 0;
        DataManager.Saved += _ => writes++;

        // The failure must stay inside `SaveData`: an exception would end the test here. The old
        // bytes remain, no temporary file is left behind, and `Saved` is not raised.
        DataManager.SaveData(new InGameDataObject { gold = 5, listActionPrankSaveData = [] }, name);

        Assert.Equal(old, File.ReadAllBytes(world.PathOf(name)));
        Assert.Equal([name], Directory.GetFiles(world.World.DataPath).Select(Path.GetFileName));
        Assert.Equal(0, writes);
    }

    void ReloadAndAssert(Action assert)
    {
        // A second launch: new stores over the same folder find a readable file and write nothing.
        var folder = world.World.DataPath;
        // The folder path is read before the reset and put back after it, so the new stores find
        // the files of the first launch.
        Engine.Reset();
        AppPaths.PersistentDataPath = folder;
        // Has to be registered before `assert` loads the store. It covers the ids already in the
        // record, so the load has no stock to add and no reason to save; price -1 gives item 2 a
        // stock of 0, as the fresh check expects.
        Resources.Register(ScriptableObjectData.ACTION_CONFIG, StoreWorld.Catalogue((0, 0), (1, 10), (2, -1)));
        var writes = 0;
        // Attached before `assert`, because the load happens inside it and a save made then would
        // otherwise go uncounted.
        DataManager.Saved += _ => writes++;
        assert();
        Assert.Equal(0, writes);
    }
}
