/*
 * Checks when using a tool costs a bought use. Tests buy uses through the data manager, select a
 * tool and press use through events, then compare the stock in memory, and in one case on disk,
 * with the throws made. A remaining count of -1 marks an unlimited item. For guns the charge is
 * per load, so the tests also count the projectiles in the scene.
 */
using Chalk;

namespace Morvane.Tests.Classroom.Pranks;

[Collection("Engine")]
public sealed class PaymentTests : IDisposable
{
    readonly RoomFixture room = new();
    readonly ToolRig tools = new();

    public void Dispose() => room.Dispose();

    static int Stock(ItemPrankType type) => DataManager.InGameDataManager.GetActionPrank((int)type)!.remain;

    /// <summary>The stock as the file on disk holds it.</summary>
    static int StockOnDisk(ItemPrankType type)
    {
        // A second manager loads the saved data afresh, so the answer cannot come from the one the
        // game is using.
        var store = new InGameDataManager();
        store.LoadData();
        return store.GetActionPrank((int)type)!.remain;
    }

    [Fact]
    public void Bought_uses_are_spent_one_per_throw_and_saved()
    {
        room.Build(before: tools.AddTo);
        var store = DataManager.InGameDataManager;
        var pencil = tools.Pencil.actionData!;
        Assert.True(store.BuyAction(pencil, 2));
        // The room's player starts with 50 gold; the price is charged once for the whole purchase
        // of 2 uses.
        Assert.Equal(50 - pencil.price, store.GetGold());

        ToolRig.Select((int)ItemPrankType.Pencil);
        ToolRig.PressUse();
        Assert.Equal(1, Stock(ItemPrankType.Pencil));
        Assert.Equal(1, StockOnDisk(ItemPrankType.Pencil));

        // The item panel gates an empty stock; the tool itself still throws, and the count stays at 0.
        room.World.StepSeconds(1f);
        ToolRig.Select((int)ItemPrankType.Pencil);
        ToolRig.PressUse();
        room.World.StepSeconds(1f);
        ToolRig.Select((int)ItemPrankType.Pencil);
        var before = tools.Pencil.LastThrown;
        ToolRig.PressUse();
        // The count must stop at 0: one more step down would give -1, the mark of an unlimited
        // item.
        Assert.Equal(0, Stock(ItemPrankType.Pencil));
        Assert.NotSame(before, tools.Pencil.LastThrown);
    }

    [Fact]
    public void A_free_item_stays_unlimited()
    {
        room.Build(before: tools.AddTo);
        ToolRig.Select(0);
        ToolRig.PressUse();
        // Taking one off would leave -2, so -1 shows that the use was not counted.
        Assert.Equal(-1, Stock(ItemPrankType.Paper));
    }

    [Fact]
    public void A_boss_room_spends_no_stock()
    {
        room.Build(boss: true, teacherRoom: false, before: tools.AddTo);
        DataManager.InGameDataManager.BuyAction(tools.Pencil.actionData!, 2);

        ToolRig.Select((int)ItemPrankType.Pencil);
        ToolRig.PressUse();

        Assert.Equal(2, Stock(ItemPrankType.Pencil));
    }

    [Fact]
    public void A_gun_load_costs_one_use_whatever_its_shots()
    {
        // Set by the callback that runs inside Build. Its price record is filled in when the room
        // starts, so the purchase has to come after Build.
        Gun gun = null!;
        room.Build(before: r => tools.AddTo(r, parent =>
        {
            gun = ThrowRig.Thrower<Gun>(null, parent.Position, System.Numerics.Vector3.UnitZ, type: ItemPrankType.Egg, parent: parent);
            // Three entries make a burst of three balls, and two bursts empty the load: 2 × 3 = 6
            // balls for one use of stock.
            gun.timeShot = [0.1f, 0.1f, 0.1f];
            gun.maxBulletGun = 2;
            gun.timeDelay = 0.2f;
            return [gun];
        }));
        // The gun serves a priced item here, so its stock shows what a load costs.
        Assert.True(DataManager.InGameDataManager.BuyAction(gun.actionData!, 3));
        var shots = 0;

        ToolRig.Select((int)ItemPrankType.Egg);
        ToolRig.PressUse();
        ToolRig.PressUse(); // during the burst: ignored
        room.World.StepSeconds(0.6f);
        // Taken between the bursts, so the 3 checked below proves that the second press added no
        // balls of its own.
        shots += CountBalls();
        ToolRig.PressUse();
        room.World.StepSeconds(0.6f);

        Assert.Equal(3, shots);
        Assert.Equal(6, CountBalls());
        Assert.Equal(2, Stock(ItemPrankType.Egg));
        Assert.False(gun.SceneObject.ActiveSelf);
        Assert.Equal(-1, GameManager.playerSelectingAction);
    }

    // The rifle fires one round a use, the submachine gun a burst; either way a load is one use of stock.
    [Theory]
    [InlineData(nameof(AK), 10, 1)]
    [InlineData(nameof(Uzi), 2, 2)]
    public void A_magazine_gun_load_costs_one_use_and_its_last_round_puts_it_away(string kind, int uses, int shotsPerUse)
    {
        MagazineGun gun = null!;
        room.Build(before: r => tools.AddTo(r, parent =>
        {
            var at = parent.Position;
            gun = kind == nameof(AK)
                ? ThrowRig.Thrower<AK>(null, at, System.Numerics.Vector3.UnitZ, type: ItemPrankType.Egg, parent: parent)
                : ThrowRig.Thrower<Uzi>(null, at, System.Numerics.Vector3.UnitZ, type: ItemPrankType.Egg, parent: parent);
            // Two entries give the Uzi two rounds a press, while the AK still fires one. Their
            // loads therefore last 2 and 10 presses.
            gun.timeShot = [0.05f, 0.05f];
            gun.timeDelay = 0.1f;
            return [gun];
        }));
        Assert.True(DataManager.InGameDataManager.BuyAction(gun.actionData!, 3));

        ToolRig.Select((int)ItemPrankType.Egg);
        for (var use = 1; use <= uses; use++)
        {
            Assert.True(gun.SceneObject.ActiveSelf, $"still in hand for use {use}");
            ToolRig.PressUse();
            room.World.StepSeconds(0.4f);
            Assert.Equal(use * shotsPerUse, CountBalls());
            // The use is paid at the first round, 3 to 2, and must stay at 2 through the rest of
            // the load.
            Assert.Equal(2, Stock(ItemPrankType.Egg));
        }
        Assert.Equal(-1, GameManager.playerSelectingAction);
        Assert.False(gun.SceneObject.ActiveSelf);

        // A fresh load shows in hand again and pays again at its first round.
        ToolRig.Select((int)ItemPrankType.Egg);
        ToolRig.PressUse();
        Assert.Equal(1, Stock(ItemPrankType.Egg));
    }

    /// <summary>
    /// Counts the balls present in the scene, which serves as a running total here because earlier
    /// shots are still there.
    /// </summary>
    static int CountBalls() => SceneObject.FindComponents<ThrowableItem>().Count;
}
