/*
 * Checks the chapter and ad stores against files in a StoreWorld, and that a value set on any
 * store survives a new launch. Most tests prepare a file or a config table, touch a store through
 * DataManager, which creates and loads it on first use, and then compare its lists, the number of
 * saves, the logged errors or the analytics events. Saves made while preparing are dropped with
 * ForgetSaves, so a count covers just the step under test.
 */
using Chalk;

namespace Morvane.Tests.Foundation.SavedData;

[Collection("Engine")]
public sealed class ChapterAndAdsTests : IDisposable
{
    readonly StoreWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The file has to be written before DataManager.ChapterDataManager is first read, because that
    /// access loads it. ForgetSaves comes last so that callers count from zero.
    /// </summary>
    ChapterDataManager ChaptersWith(int[] unlocked, int[] finished, int[]? checkPoints = null)
    {
        world.WriteFile(ChapterDataManager.FILE_NAME, ChapterDataObject.Codec.Write(new ChapterDataObject
        {
            chapterUnlocked = [.. unlocked],
            chapterFinished = [.. finished],
            checkPointGamePlay = [.. checkPoints ?? []],
        }));
        var store = DataManager.ChapterDataManager;
        world.ForgetSaves();
        return store;
    }

    [Theory]
    [InlineData(new[] { 1 }, new int[0], 5, new[] { 1, 5 }, new[] { 5 })]      // never unlocked: goes into both
    [InlineData(new[] { 1, 5 }, new[] { 5 }, 5, new[] { 1, 5 }, new[] { 5 })]  // again: unchanged
    [InlineData(new[] { 1, 2 }, new int[0], 1, new[] { 1, 2 }, new[] { 1 })]
    public void FinishedChapter_adds_what_is_missing_and_always_saves(int[] unlocked, int[] finished, int id, int[] expectedUnlocked, int[] expectedFinished)
    {
        var store = ChaptersWith(unlocked, finished);

        // The save happens even when both lists already hold the id, as the second row shows.
        store.FinishedChapter(id);

        Assert.Equal(expectedUnlocked, store.ChapterUnlocked);
        Assert.Equal(expectedFinished, store.ChapterFinished);
        Assert.Equal(1, world.Saves(ChapterDataManager.FILE_NAME));
    }

    [Theory]
    [InlineData(new int[0], 3, true)]
    [InlineData(new[] { 1, 2 }, 2, true)]
    [InlineData(new[] { 1, 2 }, 1, false)]
    public void IsLastChapterOnUnlocked(int[] unlocked, int id, bool expected)
    {
        var store = ChaptersWith([1], []);
        // Set after loading, because a file with nothing unlocked would be given the first chapter
        // back and the empty row could not be tested. With an empty list, any id counts as last.
        store.ChapterUnlocked = [.. unlocked];

        Assert.Equal(expected, store.IsLastChapterOnUnlocked(id));
    }

    [Fact]
    public void AddChapter_appends_even_a_repeat_and_AddCheckPoint_only_a_new_one()
    {
        var store = ChaptersWith([1], []);

        // The repeated chapter is stored and saved a second time, giving two saves. The repeated
        // checkpoint below returns false and saves nothing, so that pair gives one.
        store.AddChapter(2);
        store.AddChapter(2);
        Assert.Equal([1, 2, 2], store.ChapterUnlocked);
        Assert.Equal(2, world.Saves(ChapterDataManager.FILE_NAME));

        world.ForgetSaves();
        Assert.True(store.AddCheckPoint(3));
        Assert.False(store.AddCheckPoint(3));
        Assert.Equal([3], store.CheckPointGamePlay);
        Assert.Equal(1, world.Saves(ChapterDataManager.FILE_NAME));
    }

    [Fact]
    public void A_chapter_file_with_nothing_unlocked_gets_the_first_chapter_back_and_is_saved()
    {
        // Written directly rather than through ChaptersWith, which would forget the very save that
        // is counted here.
        world.WriteFile(ChapterDataManager.FILE_NAME, ChapterDataObject.Codec.Write(new ChapterDataObject { chapterFinished = [4], checkPointGamePlay = [8] }));

        var store = DataManager.ChapterDataManager;

        Assert.Equal([1], store.ChapterUnlocked);
        Assert.Equal([4], store.ChapterFinished);
        Assert.Equal(1, world.Saves(ChapterDataManager.FILE_NAME));
        Assert.Contains(world.World.LogLines, l => l.Text == "Load Data");
    }

    [Fact]
    public void An_empty_chapter_table_is_reported_plainly_on_a_fresh_install_and_on_a_read()
    {
        Resources.Register(ScriptableObjectData.CHAPTER_CONFIG, new ChapterConfigCollection());

        var fresh = DataManager.ChapterDataManager;
        Assert.Empty(fresh.ChapterUnlocked);
        Assert.Equal(1, world.Saves(ChapterDataManager.FILE_NAME));

        // The first store has just saved an empty list. Reading that file back calls for the first
        // chapter again, finds the table still empty and reports a second time, hence two errors.
        var read = new ChapterDataManager();
        read.LoadData();
        Assert.Empty(read.ChapterUnlocked);

        var errors = world.World.Errors.ToArray();
        Assert.Equal(2, errors.Length);
        Assert.All(errors, e => Assert.Contains("ChapterConfigCollection' holds no chapters", e));
    }

    [Fact]
    public void The_fresh_chapter_record_unlocks_the_first_entry_of_the_table()
    {
        // The first entry in table order counts, not the lowest id: 40 stands before 7.
        Resources.Register(ScriptableObjectData.CHAPTER_CONFIG, new ChapterConfigCollection
        {
            configs = [new() { idChapter = 40, nameScene = "A" }, new() { idChapter = 7, nameScene = "B" }],
        });

        Assert.Equal([40], DataManager.ChapterDataManager.ChapterUnlocked);
    }

    /// <summary>
    /// Each row gives a counter, the values set on it in turn, whether the marker has ended, the
    /// expected event and the counts it should carry. Being a multiple of five is not enough: 0 and
    /// -5 are set too, and neither is reported.
    /// </summary>
    public static TheoryData<string, int[], bool, string, int[]> Counters() => new()
    {
        { nameof(AdsGameDataManager.InterCount), [4, 5, 10, 0, 15], false, "LogAdsInterCount1Day", [5, 10, 15] },
        { nameof(AdsGameDataManager.RewardCount), [1, 5, 6, 20], false, "LogAdsRewardCount1Day", [5, 20] },
        { nameof(AdsGameDataManager.RewardCompleteCount), [5, -5, 25], false, "LogAdsRewardCompleteCount1Day", [5, 25] },
        { nameof(AdsGameDataManager.InterCount), [5, 10], true, "LogAdsInterCount1Day", [] },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void Ad_counters_report_every_fifth_ad_to_their_own_event_until_the_marker_ends(string counter, int[] values, bool ended, string eventName, int[] reported)
    {
        var store = DataManager.AdsGameDataManager;
        store.IsEnded = ended;
        // Setting IsEnded saves the store as well, so that save is dropped before counting.
        world.ForgetSaves();
        var property = typeof(AdsGameDataManager).GetProperty(counter)!;

        foreach (var v in values) property.SetValue(store, v);

        var events = AnalyticsLog.Entries;
        Assert.All(events, e => Assert.Equal(eventName, e.Name));
        Assert.Equal(reported, events.Select(e => (int)e.Parameters["count"]));
        // Each assignment saves once, whether or not it reports an event and whether or not the
        // marker has ended.
        Assert.Equal(values.Length, world.Saves(AdsGameDataManager.FILE_NAME));
    }

    /// <summary>
    /// Rows come from reflection, so a writable property added to one of these four stores is
    /// tested without a change here.
    /// </summary>
    public static TheoryData<string> StoreProperties()
    {
        var data = new TheoryData<string>();
        foreach (var type in new[] { typeof(InGameDataManager), typeof(SettingDataManager), typeof(AdsGameDataManager), typeof(ChapterDataManager) })
            foreach (var p in type.GetProperties().Where(p => p.CanWrite))
                data.Add($"{type.Name}.{p.Name}");
        return data;
    }

    [Theory]
    [MemberData(nameof(StoreProperties))]
    public void Every_setting_is_written_through_and_read_back_on_the_next_launch(string name)
    {
        var (type, property) = (typeof(DataManager).Assembly.GetType("Morvane." + name.Split('.')[0])!, name.Split('.')[1]);
        var p = type.GetProperty(property)!;
        var store = typeof(DataManager).GetProperty(type.Name)!.GetValue(null)!;
        // The value must differ from the current one, or a setter that stored nothing could pass;
        // a bool is therefore flipped. Types other than bool and int get a list of ints, so a
        // property of another type needs its own case here.
        object value = p.PropertyType == typeof(bool) ? !(bool)p.GetValue(store)! : p.PropertyType == typeof(int) ? 37 : new List<int> { 9, 8 };
        world.ForgetSaves();

        p.SetValue(store, value);

        Assert.Equal(1, world.TotalSaves);
        // A new instance made outside DataManager shares no memory with the first store, so the
        // value can only have come from the file. Lists are compared by their contents.
        var next = (IObjectDataManager)Activator.CreateInstance(type)!;
        next.LoadData();
        Assert.Equal(value, p.GetValue(next));
    }
}
