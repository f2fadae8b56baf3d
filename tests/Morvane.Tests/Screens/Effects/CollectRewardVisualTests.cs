/*
 * Checks two coin effects by stepping a 0.02-second world: `CollectRewardVisual`, which spawns
 * coins under itself and calls back when the last one lands, and `CollectGoldInGame`, which
 * scatters coins it is given. The constructor wires one burst with a coin template and a target,
 * shared by the burst tests. Results are read from callback counts, child counts and active flags.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;

namespace Morvane.Tests.Screens.Effects;

/// <summary>
/// Shares the "Engine" collection because the engine keeps static state; xUnit does not run classes
/// of one collection in parallel.
/// </summary>
[Collection("Engine")]
public sealed class CollectRewardVisualTests : IDisposable
{
    readonly TestWorld world = new(0.02f);
    readonly CollectRewardVisual burst;
    readonly Transform from;
    int landed;

    public CollectRewardVisualTests()
    {
        Resources.RegisterTemplate("TestCoin", () => new SceneObject("Coin"));
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(400, 300, 0);
        from = new SceneObject("From").Transform;
        burst = new SceneObject("Burst").AddComponent<CollectRewardVisual>(b =>
        {
            b.coin = Resources.LoadTemplate("TestCoin");
            b.targetMove = target;
        });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Counts coins ever spawned and still parented here, including inactive ones, so it measures
    /// reuse rather than visible coins.
    /// </summary>
    int Coins => burst.Transform.ChildCount;

    [Fact]
    public void A_burst_lands_its_last_coin_about_1_3_seconds_later_and_later_bursts_reuse_the_coins()
    {
        for (var i = 0; i < 3; i++)
        {
            var start = GameTime.Time;
            var at = 0.0;
            // The callback records elapsed game time from this pass's own start, so later passes
            // are held to the same 1.28 to 1.42 second window as the first.
            burst.Show(from, () => { landed++; at = GameTime.Time - start; });
            world.StepSeconds(2f);
            Assert.Equal(i + 1, landed);
            Assert.InRange(at, 1.28, 1.42);
        }

        // Three bursts leave 5 coins, not 15: landed coins are deactivated and used again.
        Assert.Equal(5, Coins);
        Assert.All(Enumerable.Range(0, Coins), i => Assert.False(burst.Transform.GetChild(i).SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_second_burst_stops_the_first_which_never_completes()
    {
        var first = 0;
        burst.Show(from, () => first++);
        world.StepSeconds(0.2f);
        burst.Show(from, () => landed++);
        world.StepSeconds(2f);

        Assert.Equal((0, 1), (first, landed));
        // Interrupted at 0.2 seconds, the first burst has not returned its full set, so the total
        // passes 5 yet stays below the 10 two separate sets would need.
        Assert.InRange(Coins, 6, 8);
    }

    [Fact]
    public void A_burst_on_a_hidden_object_does_nothing()
    {
        burst.SceneObject.SetActive(false);

        burst.Show(from, () => landed++);
        world.StepSeconds(2f);

        Assert.Equal((0, 0), (landed, Coins));
    }

    [Fact]
    public void Scattered_coins_fly_in_and_the_first_to_land_redraws_the_display_once()
    {
        var redraws = 0;
        EventDispatcher.registerListener(EventID.UPDATE_UI_CURRENCY, (_, _) => redraws++);
        var coins = Enumerable.Range(0, 7).Select(i => new SceneObject("Loose" + i)).ToArray();
        foreach (var c in coins) c.SetActive(false);
        var collect = new SceneObject("Scatter").AddComponent<CollectGoldInGame>(c =>
        {
            c.goldObject = coins;
            c.target = burst.targetMove;
            c.topLeft = new SceneObject("TL").Transform;
            c.botRight = new SceneObject("BR").Transform;
            c.botRight.Position = new Vector3(100, -50, 0);
        });

        collect.Collect(9);
        // Asking for 9 with 7 coins available activates 5, so the amount collected is not the
        // number of coins shown.
        Assert.Equal(5, coins.Count(c => c.ActiveSelf));
        world.StepSeconds(2f);

        // Five coins land but the currency event is posted once, which keeps the counter from
        // redrawing per coin.
        Assert.Equal(1, redraws);
        Assert.All(coins, c => Assert.False(c.ActiveSelf));
    }
}
