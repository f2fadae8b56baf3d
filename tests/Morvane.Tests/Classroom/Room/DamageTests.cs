/*
 * Checks what DamageController does when a prank item strikes the teacher: the gold paid, the
 * combo count, the events and the analytics entries. A test builds a room, makes an item with
 * Tool, and passes it to DealDamage together with a source and the teacher's recording hit
 * component. Gold is compared as a difference from the balance before the hit, so the starting
 * balance does not matter. The combo is a static on GameManager, which room tests set after Build.
 */
namespace Morvane.Tests.Classroom.Room;

[Collection("Engine")]
public sealed class DamageTests : IDisposable
{
    readonly RoomFixture room = new();

    public void Dispose() => room.Dispose();

    /// <summary>A tool of the given item held by <paramref name="source"/>, with its catalogue record.</summary>
    static ItemPrank Tool(SourceComponent? source, int gold)
    {
        var tool = new Chalk.SceneObject("Tool").AddComponent<Paper>();
        // Init has to come first, because the next line writes to the actionData record.
        // Overwriting its gold lets the test choose the payout instead of taking the catalogue's.
        tool.Init(source);
        tool.actionData!.goldCollected = gold;
        return tool;
    }

    /// <summary>
    /// The bonus comes from the combo as it stood before the hit. Combos 0, 1, 2, 3, 4, 4 add 0, 1,
    /// 1, 2, 2, 2 to the item's 5, which gives 5, 6, 6, 7, 7, 7. The combo rises after payment and
    /// stops at 4.
    /// </summary>
    [Fact]
    public void Player_hits_pay_the_item_gold_plus_the_combo_so_far()
    {
        room.Build();
        var tool = Tool(room.PlayerSource, gold: 5);
        var store = DataManager.InGameDataManager;
        var deltas = new List<int>();
        var combos = new List<int>();

        for (var i = 0; i < 6; i++)
        {
            var before = store.GetGold();
            DamageController.instance.DealDamage(tool, room.PlayerSource, room.TeacherHit);
            deltas.Add(store.GetGold() - before);
            combos.Add(GameManager.combo);
        }
        // With the combo back at 0, the seventh hit pays the bare 5 again.
        GameManager.ResetCombo();
        var beforeReset = store.GetGold();
        DamageController.instance.DealDamage(tool, room.PlayerSource, room.TeacherHit);

        Assert.Equal([5, 6, 6, 7, 7, 7], deltas);
        Assert.Equal([1, 2, 3, 4, 4, 4], combos);
        Assert.Equal(5, store.GetGold() - beforeReset);
        Assert.Equal(7, room.TeacherHit.Hits.Count);
        // Each paid hit: the coin effect, then the hit notice.
        Assert.Equal(
            Enumerable.Repeat(new[] { EventID.COLLECT_GOLD, EventID.TEACHER_HITED }, 7).SelectMany(x => x),
            room.Posts.Where(p => p.Id is EventID.COLLECT_GOLD or EventID.TEACHER_HITED).Select(p => p.Id));
        // The event carries the item's own gold without the bonus, even for hits that paid 6 or 7.
        Assert.All(room.ParamsOf(EventID.COLLECT_GOLD), p => Assert.Equal(5, p));
        var earn = AnalyticsLog.Entries.First(e => e.Name == nameof(FireBaseAdapter.LogEarnCurrency));
        Assert.Equal(("Gold", 5, "damage_to_teacher"), ((string)earn.Parameters["currency"], (int)earn.Parameters["amount"], (string)earn.Parameters["source"]));
        Assert.Equal(7, AnalyticsLog.Entries.Count(e => e.Name == "Vantor." + nameof(VantorAdapter.LogCollectResource)));
    }

    /// <summary>
    /// The last case has the Player type but is a different component from the room's player
    /// source, so matching the type is not enough to be paid.
    /// </summary>
    public static TheoryData<string> NotThePlayer => ["teacher", "student", "none", "player type, not the player's"];

    [Theory]
    [MemberData(nameof(NotThePlayer))]
    public void Hits_by_anyone_but_the_player_pay_nothing_and_keep_the_combo(string who)
    {
        room.Build();
        var other = new Chalk.SceneObject("Other").AddComponent<SourceComponent>();
        other.sourceType = who switch { "teacher" => SourceType.Teacher, "student" => SourceType.Student, _ => SourceType.Player };
        var source = who == "none" ? null : other;
        var tool = Tool(source, gold: 5);
        // A combo above 0 makes both a reset and a rise visible.
        GameManager.combo = 2;
        var gold = DataManager.InGameDataManager.GetGold();

        DamageController.instance.DealDamage(tool, source, room.TeacherHit);

        Assert.Equal(gold, DataManager.InGameDataManager.GetGold());
        Assert.Equal(2, GameManager.combo);
        Assert.Equal(0, room.Count(EventID.COLLECT_GOLD));
        // The hit still reaches the teacher and is announced once; what is withheld is the gold
        // and the combo.
        Assert.Equal(1, room.Count(EventID.TEACHER_HITED));
        Assert.Equal([(source, (ItemPrank?)tool)], room.TeacherHit.Hits);
    }

    /// <summary>
    /// A combo of 3 would normally add 2, but the bonus is not paid on an item worth 0. Counting
    /// the hit does not depend on payment, so the combo still goes to 4.
    /// </summary>
    [Fact]
    public void An_item_with_no_gold_pays_nothing_at_a_full_combo_but_the_combo_still_rises()
    {
        room.Build();
        var tool = Tool(room.PlayerSource, gold: 0);
        GameManager.combo = 3;
        var gold = DataManager.InGameDataManager.GetGold();

        DamageController.instance.DealDamage(tool, room.PlayerSource, room.TeacherHit);

        Assert.Equal(gold, DataManager.InGameDataManager.GetGold());
        Assert.Equal(4, GameManager.combo);
        Assert.Equal(0, room.Count(EventID.COLLECT_GOLD));
    }

    /// <summary>
    /// The bonus is half the combo rounded up: 1 and 2 give 1, 3 and 4 give 2. It reads just the
    /// static combo, so no room is built.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    public void The_combo_bonus_grows_with_the_combo(int combo, int bonus)
    {
        GameManager.combo = combo;
        Assert.Equal(bonus, GameManager.GoldAddByCombo());
    }

    /// <summary>
    /// Two hits pay 5 + 5 = 10. Had the combo counted, the second would have paid 6 and the sum
    /// would be 11.
    /// </summary>
    [Fact]
    public void Combos_count_only_in_ordinary_classrooms()
    {
        room.Build(boss: true, teacherRoom: false);
        var tool = Tool(room.PlayerSource, gold: 5);
        var gold = DataManager.InGameDataManager.GetGold();

        DamageController.instance.DealDamage(tool, room.PlayerSource, room.TeacherHit);
        DamageController.instance.DealDamage(tool, room.PlayerSource, room.TeacherHit);

        Assert.Equal(0, GameManager.combo);
        Assert.Equal(10, DataManager.InGameDataManager.GetGold() - gold);
    }
}
