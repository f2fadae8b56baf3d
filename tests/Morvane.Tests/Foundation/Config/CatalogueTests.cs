/*
 * Checks how config tables are loaded, kept and searched. Tests on lookup build a small table in
 * memory with `Fixture`, while the loading tests read the static properties of
 * `ScriptableObjectData` and count file loads through `Resources`. Those statics are shared by the
 * process, so the class joins the Engine collection, which xUnit does not run in parallel with
 * itself, and gets a fresh `TestWorld` per test that `Dispose` ends. Two tests also point
 * `AppPaths.ContentRoot` at the world's data folder and must put it back.
 */
using Chalk;
using Chalk.Testing;

namespace Morvane.Tests.Foundation.Config;

[Collection("Engine")]
public sealed class CatalogueTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds a new table on every call, so a test that edits one cannot affect another. Mouse
    /// appears twice, priced 5 and 9, to tell the first match from the last, and Chair is left out
    /// to give a miss.
    /// </summary>
    static ActionConfig Fixture() => new()
    {
        listActionPrank =
        [
            new() { actionID = ItemPrankType.Mouse, price = 5, actionName = "first mouse" },
            new() { actionID = ItemPrankType.Mouse, price = 9, actionName = "second mouse" },
            new() { actionID = ItemPrankType.Paper, price = 0, actionName = "paper" },
        ],
    };

    [Theory]
    [InlineData((int)ItemPrankType.Mouse, "first mouse")] // a repeated id resolves to the earlier record
    [InlineData((int)ItemPrankType.Paper, "paper")]
    [InlineData((int)ItemPrankType.Chair, null)]
    [InlineData(-1, null)]
    public void GetActionPrank_finds_the_first_record_of_an_item(int id, string? name)
    {
        // A miss gives a null record, which `?.` turns into a null name, so hits and misses share
        // one assertion.
        Assert.Equal(name, Fixture().GetActionPrank(id)?.actionName);
    }

    [Fact]
    public void A_looked_up_record_is_a_copy_the_caller_may_change()
    {
        var catalogue = Fixture();

        var copy = catalogue.GetActionPrank((int)ItemPrankType.Mouse)!;
        copy.price = 1000;
        copy.actionName = "changed";

        Assert.NotSame(copy, catalogue.GetActionPrank((int)ItemPrankType.Mouse));
        // The price comes through a new lookup and the name straight from the list, so a change
        // leaking by either route would show.
        Assert.Equal((5, "first mouse"), (catalogue.GetActionPrank((int)ItemPrankType.Mouse)!.price, catalogue.listActionPrank[0].actionName));
    }

    [Fact]
    public void A_table_is_read_once_and_read_again_after_it_was_unloaded()
    {
        var first = ScriptableObjectData.ActionConfig;
        Assert.NotNull(first);
        Assert.Same(first, ScriptableObjectData.ActionConfig);
        Assert.Same(ScriptableObjectData.ChapterConfigCollection, ScriptableObjectData.ChapterConfigCollection);
        // Four property reads of two different tables cost two file loads, one per table.
        Assert.Equal(2, Resources.FileLoads);

        Resources.Unload(ScriptableObjectData.ACTION_CONFIG);
        var second = ScriptableObjectData.ActionConfig;

        Assert.NotSame(first, second);
        Assert.Equal(3, Resources.FileLoads);
    }

    [Fact]
    public void A_table_file_may_hold_comments_trailing_commas_and_items_by_name_or_number_and_names_match_exactly()
    {
        // The content root is static, so it is saved here and restored in `finally`; otherwise a
        // failed assertion would leave later tests reading from this folder.
        var shipped = AppPaths.ContentRoot;
        AppPaths.ContentRoot = world.DataPath;
        try
        {
            var file = Path.Combine(Resources.ResourcesFolder, ScriptableObjectData.ACTION_CONFIG + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, """
                { // the catalogue
                  "listActionPrank": [
                    { "actionID": "Mouse", "price": 5, "modeActive": 1, },
                    { "actionID": 26, "Price": 7, "modeActive": "ClassSceneOnly" },
                  ],
                }
                """);
            var table = ScriptableObjectData.ActionConfig!;
            // The second record writes "Price" with a capital, which does not match `price`, so
            // the 7 is ignored and the price stays 0. Number 26 reads as Chair and mode 1 as
            // `BossSceneOnly`.
            Assert.Equal([(ItemPrankType.Mouse, 5, ItemPrankMode.BossSceneOnly), (ItemPrankType.Chair, 0, ItemPrankMode.ClassSceneOnly)],
                table.listActionPrank.Select(r => (r.actionID, r.price, r.modeActive)));
        }
        finally
        {
            AppPaths.ContentRoot = shipped;
        }
    }

    [Fact]
    public void A_missing_table_is_null_and_looked_for_again_on_the_next_call()
    {
        var shipped = AppPaths.ContentRoot;
        // A content folder without the table.
        AppPaths.ContentRoot = world.DataPath;
        try
        {
            Assert.Null(ScriptableObjectData.DailyRewardConfigCollection);
            // The second read shows that a miss repeats without error; the registered table below
            // is then found, which it would not be if the null had been remembered.
            Assert.Null(ScriptableObjectData.DailyRewardConfigCollection);

            var table = new DailyRewardConfigCollection();
            Resources.Register(ScriptableObjectData.DAILY_REWARD_CONFIG, table);

            Assert.Same(table, ScriptableObjectData.DailyRewardConfigCollection);
        }
        finally
        {
            AppPaths.ContentRoot = shipped;
        }
    }
}
