/*
 * Checks the progress store's rules for gold and item stock by putting a record on disk, loading
 * it through `DataManager.InGameDataManager`, and comparing both the resulting values and the
 * number of saves. The store loads when that property is first read, so files, catalogue and paths
 * must be in place before then. `StoreWith` prepares a common three-item record, while the tests
 * about loading set up their own. A stock of -1 means unlimited, so arithmetic on stock must
 * neither change it nor arrive at it.
 */
using Chalk;
using Morvane.Data;

namespace Morvane.Tests.Foundation.SavedData;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. These depend on that,
/// because `DataManager`, `Resources` and `AppPaths` are static state that a concurrent test would
/// change.
/// </summary>
[Collection("Engine")]
public sealed class InGameDataManagerTests : IDisposable
{
    /// <summary>
    /// Hides `System.IO.File` inside this class, so a disk check has to write the full type name.
    /// </summary>
    const string File = InGameDataManager.FILE_NAME;
    readonly StoreWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A store whose item 1 (price 10 in the catalogue) has the given uses left and the given gold.</summary>
    InGameDataManager StoreWith(int remain, int gold)
    {
        world.WriteFile(File, InGameDataObject.Codec.Write(new InGameDataObject
        {
            gold = gold,
            listActionPrankSaveData = [new() { actionId = 0, remain = -1 }, new() { actionId = 1, remain = remain }, new() { actionId = 2, remain = 0 }],
        }));
        var store = DataManager.InGameDataManager;
        // Must follow the load above: the counts then cover just the action under test, not a save
        // made while loading.
        world.ForgetSaves();
        return store;
    }

    /// <summary>
    /// `BuyAction` takes its price from the item passed in, so a case can vary the price without
    /// touching the catalogue.
    /// </summary>
    static ActionPrankData Item(int id, int price) => new() { actionID = (ItemPrankType)id, price = price };

    /// <summary>
    /// A call that leaves the stock unchanged (unlimited, empty, or n = 0) must not write the file,
    /// hence 0 saves in those rows.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, -1, 0)]   // free: unlimited, nothing to pay
    [InlineData(0, 1, 0, 0)]     // none left
    [InlineData(3, 1, 2, 1)]
    [InlineData(3, 3, 0, 1)]
    [InlineData(1, 2, 0, 1)]     // more than is left stops at 0, never at -1 (unlimited)
    [InlineData(5, 0, 5, 0)]
    public void PayUseAction(int remain, int n, int expected, int saves)
    {
        var store = StoreWith(remain, gold: 0);

        store.PayUseAction(1, n);

        Assert.Equal(expected, store.GetActionPrank(1)!.remain);
        Assert.Equal(saves, world.Saves(File));
    }

    /// <summary>
    /// The price covers the whole bundle of n, not each piece: with 25 gold, price 10 and n = 2,
    /// the stock goes from 3 to 5 and the gold to 15, not 5.
    /// </summary>
    [Theory]
    // A purchase is one save of gold and stock together: no crash can fall between paying and receiving.
    [InlineData(0, 10, 10, 2, true, 2, 0, 1)]     // exactly the price: bought, 0 gold left
    [InlineData(3, 10, 25, 2, true, 5, 15, 1)]
    [InlineData(0, 10, 9, 2, false, 0, 9, 0)]     // one short
    [InlineData(-1, 10, 100, 2, false, -1, 100, 0)] // a free item cannot be bought
    [InlineData(0, 0, 100, 2, false, 0, 100, 0)]  // nor a price of 0
    [InlineData(0, -1, 100, 2, false, 0, 100, 0)] // nor an ad-only price
    public void BuyAction(int remain, int price, int gold, int n, bool bought, int expectedRemain, int expectedGold, int saves)
    {
        var store = StoreWith(remain, gold);

        Assert.Equal(bought, store.BuyAction(Item(1, price), n));

        Assert.Equal((expectedRemain, expectedGold), (store.GetActionPrank(1)!.remain, store.GetGold()));
        Assert.Equal(saves, world.Saves(File));
    }

    /// <summary>
    /// Adding stock takes no payment: the store holds 0 gold here and the item still arrives.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 5, 1)]
    [InlineData(0, 4, 4, 1)]
    [InlineData(-1, 2, -1, 0)] // a free item stays unlimited
    public void AddAction(int remain, int n, int expected, int saves)
    {
        var store = StoreWith(remain, gold: 0);

        store.AddAction(Item(1, 10), n);

        Assert.Equal(expected, store.GetActionPrank(1)!.remain);
        Assert.Equal(saves, world.Saves(File));
    }

    [Fact]
    public void An_item_without_a_stock_entry_is_left_alone()
    {
        // 100 gold would cover the price of 10, so the refusal below can come only from the
        // missing entry.
        var store = StoreWith(remain: 3, gold: 100);

        Assert.Null(store.GetActionPrank(9));
        store.PayUseAction(9, 1);
        store.AddAction(Item(9, 10), 2);
        Assert.False(store.BuyAction(Item(9, 10), 2));

        Assert.Equal(100, store.GetGold());
        Assert.Equal(0, world.TotalSaves);
    }

    [Fact]
    public void Gold_is_paid_without_a_check_and_every_change_is_saved()
    {
        var store = StoreWith(remain: 0, gold: 3);

        Assert.True(store.CanPayGold(3));
        Assert.False(store.CanPayGold(4));
        // The balance may go negative: 3 - 5 = -2, then -2 + 12 = 10. Callers that must not
        // overdraw have to ask `CanPayGold` first.
        store.PayGold(5);
        Assert.Equal(-2, store.GetGold());
        store.AddGold(12);

        Assert.Equal(10, store.GetGold());
        Assert.Equal(2, world.Saves(File));
    }

    [Fact]
    public void A_catalogue_that_grew_gives_the_new_items_their_stock_in_one_save()
    {
        world.WriteFile(File, InGameDataObject.Codec.Write(new InGameDataObject
        {
            gold = 40,
            listActionPrankSaveData = [new() { actionId = 0, remain = -1 }, new() { actionId = 1, remain = 4 }, new() { actionId = 9, remain = 2 }],
        }));
        // Registered before the store is first read, because loading is when the saved list is
        // matched against the catalogue. Missing ids are appended after the saved ones: price 0
        // gives -1, price 5 gives 0.
        Resources.Register(ScriptableObjectData.ACTION_CONFIG, StoreWorld.Catalogue((0, 0), (1, 10), (2, 0), (3, 5)));

        var store = DataManager.InGameDataManager;

        // item 9 left the catalogue and keeps its entry; 2 (free) and 3 are new
        Assert.Equal([(0, -1), (1, 4), (9, 2), (2, -1), (3, 0)], store.ListActionPrankSaveData.Select(e => (e.actionId, e.remain)));
        Assert.Equal(40, store.GetGold());
        Assert.Equal(1, world.Saves(File));
    }

    [Fact]
    public void A_check_that_fails_after_a_good_read_keeps_the_record_and_says_why()
    {
        world.WriteFile(File, InGameDataObject.Codec.Write(new InGameDataObject { gold = 777, listActionPrankSaveData = [new() { actionId = 1, remain = 4 }] }));
        Resources.Register<ActionConfig>(ScriptableObjectData.ACTION_CONFIG, null!); // the table is gone
        // Pointing the content root at the save folder closes the second way to a catalogue, so
        // the check after the read has to fail.
        AppPaths.ContentRoot = world.World.DataPath; // no tables here

        var store = DataManager.InGameDataManager;

        Assert.Equal((777, 4), (store.GetGold(), store.GetActionPrank(1)!.remain));
        Assert.Equal(0, world.TotalSaves);
        Assert.Contains(world.World.Errors, e => e.Contains(File) && e.Contains("ActionPrankData"));
    }

    [Fact]
    public void A_fresh_record_without_a_catalogue_starts_with_gold_and_no_stock_and_says_why()
    {
        Resources.Register<ActionConfig>(ScriptableObjectData.ACTION_CONFIG, null!); // the table is gone
        AppPaths.ContentRoot = world.World.DataPath;

        var store = DataManager.InGameDataManager;

        // 50 is the starting gold of a fresh record; it does not depend on the catalogue, unlike
        // the stock list.
        Assert.Equal(50, store.GetGold());
        Assert.Empty(store.ListActionPrankSaveData);
        Assert.Equal(1, world.Saves(File));
        Assert.Contains(world.World.Errors, e => e.Contains("catalogue"));
    }

    [Fact]
    public void Deleting_removes_the_file_and_empties_the_record_without_saving()
    {
        var store = StoreWith(remain: 3, gold: 100);

        store.DeleteData();

        Assert.False(System.IO.File.Exists(world.PathOf(File)));
        // Deleted means 0 gold, not the 50 of a fresh record. A save here would bring the removed
        // file back.
        Assert.Equal(0, store.GetGold());
        Assert.Empty(store.ListActionPrankSaveData);
        Assert.Equal(0, world.TotalSaves);
    }

    [Fact]
    public void Free_gold_count_is_logged_when_written()
    {
        var store = StoreWith(remain: 0, gold: 0);

        store.FreeGoldCount = 2;

        Assert.Contains(world.World.LogLines, l => l.Text == "Add Free Gold Count");
    }
}
