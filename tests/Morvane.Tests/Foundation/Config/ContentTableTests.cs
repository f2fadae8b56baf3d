/*
 * Checks the real action and chapter tables, read through `ScriptableObjectData`, against the
 * rules that play relies on. The tests read and never write, so a failure points to the table's
 * data or to its loading. Item order matters most: the price test finds records by using the enum
 * value as a list index, which holds because another test compares the list with the enum's own
 * order.
 */
using Chalk.Testing;

namespace Morvane.Tests.Foundation.Config;

/// <summary>The tables we ship: complete, and tuned the way play expects.</summary>
[Collection("Engine")]
public sealed class ContentTableTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    static List<ActionPrankData> Items => ScriptableObjectData.ActionConfig!.listActionPrank;

    [Fact]
    public void The_catalogue_holds_every_prank_item_once_in_item_order()
    {
        // Comparing whole sequences catches a missing, repeated or misplaced item in one step.
        Assert.Equal(Enum.GetValues<ItemPrankType>(), Items.Select(i => i.actionID));
        Assert.All(Items, i =>
        {
            Assert.False(string.IsNullOrWhiteSpace(i.actionName));
            Assert.False(string.IsNullOrWhiteSpace(i.actionIcon));
            Assert.False(string.IsNullOrWhiteSpace(i.audioClip));
            Assert.False(string.IsNullOrWhiteSpace(i.detail));
            Assert.True(i.goldCollected > 0, $"{i.actionID} pays no gold");
            Assert.True(i.respawnTime > 0, $"{i.actionID} never respawns");
        });
    }

    [Fact]
    public void Items_hurt_in_the_rooms_they_are_offered_in()
    {
        // An item whose mode is neither of these two passes both filters, so it needs damage in
        // classrooms and in boss rooms alike.
        Assert.All(Items.Where(i => i.modeActive != ItemPrankMode.BossSceneOnly), i => Assert.True(i.damage > 0, $"{i.actionID} in a classroom"));
        Assert.All(Items.Where(i => i.modeActive != ItemPrankMode.ClassSceneOnly), i => Assert.True(i.damageBoss > 0, $"{i.actionID} in a boss room"));
    }

    [Fact]
    public void Paper_is_free_the_pencil_cheap_and_the_big_items_dear()
    {
        var paper = Items[(int)ItemPrankType.Paper];
        var pencil = Items[(int)ItemPrankType.Pencil];
        Assert.Equal(0, paper.price);
        Assert.InRange(pencil.price, 1, 20);
        // Counts the paper hits needed to use up 150, rounded up. A damage of 8 gives 19 and 16
        // gives 10, which pass; 7 gives 22 and 17 gives 9, which fail.
        Assert.InRange(Math.Ceiling(150.0 / paper.damage), 10, 20);
        // The test is for not zero rather than above zero, because negative prices are allowed and
        // the last assertion requires at least one.
        Assert.All(Items.Where(i => i.modeActive != ItemPrankMode.BossSceneOnly && i.actionID != ItemPrankType.Paper), i => Assert.NotEqual(0, i.price));
        Assert.True(Items[(int)ItemPrankType.TNTPack].price > Items[(int)ItemPrankType.Egg].price);
        Assert.Contains(Items, i => i.price < 0);
    }

    [Fact]
    public void The_chapter_list_starts_with_chapter_one_and_names_each_room_once()
    {
        var chapters = ScriptableObjectData.ChapterConfigCollection!.configs;

        Assert.NotEmpty(chapters);
        Assert.Equal(1, chapters[0].idChapter);
        // A repeated id would make the distinct count smaller than the array length; the next line
        // does the same for scene names.
        Assert.Equal(chapters.Length, chapters.Select(c => c.idChapter).Distinct().Count());
        Assert.Equal(chapters.Length, chapters.Select(c => c.nameScene).Distinct().Count());
        Assert.All(chapters, c => Assert.False(string.IsNullOrWhiteSpace(c.nameScene) || string.IsNullOrWhiteSpace(c.nameChapter)));
    }
}
