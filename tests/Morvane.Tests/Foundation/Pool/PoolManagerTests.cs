/*
 * Checks how PoolManager hands out, takes back, prefills and resets instances of a template. The
 * template's factory counts in made how many instances it has built, so an unchanged count after a
 * spawn means reuse. Time moves only when a test steps the world, which makes delays countable in
 * frames of 0.25 s. xUnit builds the class anew for each test and Dispose ends the world, so
 * neither the count nor the pool carries over. The shared collection name keeps these tests from
 * running in parallel with others that use the same engine state.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;

namespace Morvane.Tests.Foundation.Pool;

[Collection("Engine")]
public sealed class PoolManagerTests : IDisposable
{
    // Quarter-second frames: a 2 s delay is counted in eight frames and fires in the ninth.
    readonly TestWorld world = new(frameDelta: 0.25f);
    readonly Template burst;
    int made;

    public PoolManagerTests()
    {
        burst = new Template("Burst", () =>
        {
            made++;
            var obj = new SceneObject($"Burst {made}");
            obj.AddComponent<Spark>();
            return obj;
        });
    }

    public void Dispose() => world.Dispose();

    sealed class Spark : Component;

    /// <summary>
    /// Works only for an instance the current pool has data for. GetItemData gives null for others,
    /// as later tests show, and this would then throw.
    /// </summary>
    static bool InUse(SceneObject obj) => PoolManager.GetItemData(obj)!.isUsing;

    [Fact]
    public void A_spawn_makes_an_instance_only_when_none_is_idle_and_a_recycled_one_comes_back_first()
    {
        var a = PoolManager.Spawn(burst);
        Assert.Equal(1, made);
        // A plain spawn comes back switched off, and the caller activates it. The generic spawn
        // further down differs.
        Assert.False(a.ActiveSelf);
        var b = PoolManager.Spawn(burst);
        Assert.Equal(2, made);
        Assert.NotSame(a, b);

        var holder = new SceneObject("holder");
        // Moved under a holder and switched on, so that the checks after the recycle show both
        // being undone.
        a.Transform.SetParent(holder.Transform);
        a.SetActive(true);
        PoolManager.Recycle(a, false);
        Assert.False(a.ActiveSelf);
        Assert.Null(a.Transform.Parent);
        Assert.Equal(1, PoolManager.GetPoolItemCount(burst));

        Assert.Same(a, PoolManager.Spawn(burst));
        Assert.Equal(2, made);
        Assert.Equal(0, PoolManager.GetPoolItemCount(burst));
    }

    [Fact]
    public void A_second_recycle_is_ignored_so_the_instance_is_handed_out_once()
    {
        var a = PoolManager.Spawn(burst);
        // The flag sets the active state: the spawn came back switched off, and recycling with
        // true leaves it on.
        PoolManager.Recycle(a, true);
        PoolManager.Recycle(a, false);

        Assert.Equal(1, PoolManager.GetPoolItemCount(burst));
        Assert.True(a.ActiveSelf); // the first recycle's flag stands
        Assert.Same(a, PoolManager.Spawn(burst));
        // If the second recycle had listed the instance again, this spawn would return it to a
        // second user.
        Assert.NotSame(a, PoolManager.Spawn(burst));
    }

    [Fact]
    public void The_generic_spawn_shows_the_instance_out_of_sight_and_gives_its_component()
    {
        var spark = PoolManager.Spawn<Spark>(burst);

        Assert.NotNull(spark);
        Assert.True(spark.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1000f, 1000f, 1000f), spark.Transform.Position);
    }

    [Fact]
    public void A_delayed_recycle_fires_in_the_first_frame_after_its_time_and_ignores_an_early_recycle()
    {
        var a = PoolManager.Spawn(burst);
        a.SetActive(true);
        PoolManager.Recycle(a, 2f, false);

        // Four frames are 1 s, half of the delay, so the early recycle below meets a running
        // timer.
        world.Step(4);
        PoolManager.Recycle(a, false); // waiting for its timer: ignored
        world.Step(4);
        Assert.True(InUse(a));
        Assert.True(a.ActiveSelf);

        world.Step();
        Assert.False(InUse(a));
        Assert.False(a.ActiveSelf);
        Assert.Equal(1, PoolManager.GetPoolItemCount(burst));
        Assert.True(PoolManager.CheckPoolTiming());
    }

    [Fact]
    public void Delayed_recycles_wait_while_the_time_scale_is_zero()
    {
        var a = PoolManager.Spawn(burst);
        PoolManager.Recycle(a, 1f, false);
        GameTime.Scale = 0f;
        // Twenty frames are 5 s of real time, five times the delay, but add nothing to scaled
        // time.
        world.Step(20);
        Assert.True(InUse(a));

        GameTime.Scale = 1f;
        // The count starts from zero here: four frames reach exactly 1 s, which is not yet past
        // the delay, and the fifth fires.
        world.Step(4);
        Assert.True(InUse(a));
        world.Step();
        Assert.False(InUse(a));
    }

    public enum Misuse { ImmediateThenDelayed, DelayedAfterTheTimerFired, DelayedTwice }

    // The instance goes back once, then a stale delay is asked for; whoever spawns it next must keep it.
    [Theory]
    [InlineData(Misuse.ImmediateThenDelayed)]
    [InlineData(Misuse.DelayedAfterTheTimerFired)]
    [InlineData(Misuse.DelayedTwice)]
    public void A_stale_delayed_recycle_never_takes_the_instance_from_its_next_user(Misuse misuse)
    {
        var a = PoolManager.Spawn(burst);
        switch (misuse)
        {
            case Misuse.ImmediateThenDelayed:
                PoolManager.Recycle(a, false);
                PoolManager.Recycle(a, 1f, false);
                break;
            case Misuse.DelayedAfterTheTimerFired:
                PoolManager.Recycle(a, 0.5f, false);
                // The 0.5 s delay is reached in two frames and fires in the third.
                world.Step(3);
                Assert.False(InUse(a));
                PoolManager.Recycle(a, 1f, false);
                break;
            case Misuse.DelayedTwice:
                PoolManager.Recycle(a, 0.5f, false);
                PoolManager.Recycle(a, 1f, false);
                // Three frames are enough for the first request of 0.5 s but not for the second of
                // 1 s. The spawn below gets the same instance only if the first request stands.
                world.Step(3);
                break;
        }

        var next = PoolManager.Spawn(burst);
        Assert.Same(a, next);
        next.SetActive(true);
        // Twelve frames are 3 s, well past the longest delay asked for above, so a leftover timer
        // would have fired by now.
        world.Step(12);
        Assert.True(InUse(next));
        Assert.True(next.ActiveSelf);

        PoolManager.Recycle(next, false); // the new user's own recycle is not blocked by a leftover flag
        Assert.False(InUse(next));
        Assert.Equal(0, PoolManager.instance.PendingDelays);
        Assert.True(PoolManager.CheckPoolTiming());
    }

    [Fact]
    public void The_pool_goes_with_its_scene_and_the_next_spawn_makes_a_new_one()
    {
        SceneManager.Register("Room", _ => { });
        var first = PoolManager.instance;
        var a = PoolManager.Spawn(burst);
        Assert.Equal(PoolManager.OBJECT_NAME, first.Name);

        SceneManager.LoadNow("Room");
        Assert.True(first.IsDestroyed);
        Assert.True(a.IsDestroyed);
        // Has to be checked before the next spawn, which brings a new pool into being.
        Assert.False(PoolManager.Exists);

        var b = PoolManager.Spawn(burst);
        Assert.NotSame(first, PoolManager.instance);
        Assert.NotSame(a, b);
        Assert.Equal(2, made);
        Assert.NotNull(SceneObject.Find(PoolManager.OBJECT_NAME));
    }

    [Fact]
    public void An_instance_the_pool_did_not_make_is_logged_and_destroyed_instead_of_crashing()
    {
        SceneManager.Register("Room", _ => { });
        var keeper = new SceneObject("keeper");
        keeper.KeepAcrossLoads();
        var survivor = PoolManager.Spawn(burst);
        // Under a parent that is kept across loads the instance outlives its pool, so the next
        // scene's pool has no data for it.
        survivor.Transform.SetParent(keeper.Transform);
        SceneManager.LoadNow("Room");
        Assert.False(survivor.IsDestroyed);

        PoolManager.Recycle(survivor, false);
        var stranger = new SceneObject("stranger");
        PoolManager.Recycle(stranger, 1f, false);
        world.Step();

        Assert.True(survivor.IsDestroyed);
        Assert.False(stranger.IsDestroyed); // it asked for a second
        // With the step above this makes four frames, exactly 1 s. Unlike a pooled instance, which
        // waits for the frame after its time, the stranger is already gone by then.
        world.Step(3);
        Assert.True(stranger.IsDestroyed);
        Assert.Equal(2, world.LogLines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("not made by this scene's pool")));
        Assert.Null(PoolManager.GetItemData(survivor));
    }

    [Fact]
    public void An_idle_instance_destroyed_behind_the_pools_back_is_not_handed_out()
    {
        var a = PoolManager.Spawn(burst);
        PoolManager.Recycle(a, false);
        // Destroyed while it still counts as idle, so the next spawn has to pass over it and build
        // another.
        EngineObject.DestroyImmediate(a);

        var b = PoolManager.Spawn(burst);
        Assert.NotSame(a, b);
        Assert.False(b.IsDestroyed);
        Assert.Null(PoolManager.GetItemData(a));
    }

    [Fact]
    public void A_prefill_makes_idle_instances_once_per_template()
    {
        var group = new ObjectPoolGroup { objectToPools = [new InfoObjectToPool { template = burst, Count = 3 }] };
        PoolManager.InitPoolForMatch3(group);
        // The template already has its pool, so this asks for five more and adds none: made stays
        // at 3.
        PoolManager.CreatePool(burst, 5);

        Assert.Equal(3, made);
        Assert.Equal(3, PoolManager.GetPoolItemCount(burst));
        PoolManager.Spawn(burst);
        Assert.Equal(3, made);
    }

    [Fact]
    public void A_reset_parks_every_instance_idle_once_under_the_pool()
    {
        // All three are spawned before the first recycle, since a spawn after it would reuse the
        // idle one. They then cover the three states a reset can meet: in use, waiting for a
        // timer, and idle.
        var inUse = PoolManager.Spawn(burst);
        var timing = PoolManager.Spawn(burst);
        var idle = PoolManager.Spawn(burst);
        PoolManager.Recycle(timing, 5f, true);
        PoolManager.Recycle(idle, true);

        PoolManager.instance.ResetPool();

        Assert.Equal(3, PoolManager.GetPoolItemCount(burst));
        Assert.Equal(0, PoolManager.instance.PendingDelays);
        foreach (var obj in new[] { inUse, timing, idle })
        {
            Assert.False(InUse(obj));
            Assert.False(obj.ActiveSelf);
            // A reset puts instances under the pool, whereas a plain recycle leaves them without a
            // parent.
            Assert.Same(PoolManager.instance.Transform, obj.Transform.Parent);
            Assert.Equal(PoolManager.ParkPosition, obj.Transform.LocalPosition);
        }
        // An instance listed twice would lower the distinct count, and a lost one would raise made
        // to 4.
        Assert.Equal(3, new[] { PoolManager.Spawn(burst), PoolManager.Spawn(burst), PoolManager.Spawn(burst) }.Distinct().Count());
        Assert.Equal(3, made);
    }
}
