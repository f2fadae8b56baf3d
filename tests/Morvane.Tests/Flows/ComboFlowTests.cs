namespace Morvane.Tests.Flows;

/// <summary>Gold and combo in the first classroom as thrown papers hit and miss.</summary>
[Collection("Engine")]
public sealed class ComboFlowTests : IDisposable
{
    readonly RoomFlow room = new();

    public void Dispose() => room.Dispose();

    [Fact]
    public void A_missed_throw_ends_the_combo_and_the_next_hit_pays_the_bare_gold()
    {
        var gold = ScriptableObjectData.ActionConfig!.GetActionPrank((int)ItemPrankType.Paper)!.goldCollected;
        var paid = new List<int>();
        var combos = new List<int>();
        var angers = new List<int>();
        foreach (var atTeacher in new[] { true, true, true, false, true })
        {
            var before = room.Gold;
            room.ThrowPaper(atTeacher);
            paid.Add(room.Gold - before);
            combos.Add(GameManager.combo);
            angers.Add(GameManager.teacherCurrenAngry);
        }

        Assert.Equal([gold, gold + 1, gold + 1, 0, gold], paid);
        Assert.Equal([1, 2, 3, 0, 1], combos);
        Assert.Equal([10, 20, 30, 30, 40], angers);
        // Each hit is posted once with the coin burst, the miss not at all.
        Assert.Equal(4, room.ParamsOf(EventID.TEACHER_HITED).Count());
        Assert.All(room.ParamsOf(EventID.COLLECT_GOLD), p => Assert.Equal(5, p));
        room.World.AssertNoErrors();
    }
}
