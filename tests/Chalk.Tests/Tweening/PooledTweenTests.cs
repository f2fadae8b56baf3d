/*
 * Checks pooled tweens, whose objects are used again once a tween has ended. A TweenHandle may
 * outlive its tween, so the tests hold old handles while new tweens run and look for any effect on
 * them. TestWorld steps the engine by hand; Tween and GameTime are static, so the class sits in
 * the "Engine" collection, whose tests xUnit does not run in parallel with each other.
 */
using Chalk;
using Chalk.Testing;

namespace Chalk.Tests.Tweening;

/// <summary>Tweens from the pool: a handle kept past its tween's end, and fills started again and again.</summary>
[Collection("Engine")]
public sealed class PooledTweenTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    sealed class Bar : IFillTarget
    {
        public float FillAmount { get; set; }
    }

    [Fact]
    public void A_handle_kept_past_its_fill_leaves_the_next_fill_from_the_pool_alone()
    {
        var anger = new Bar();
        var first = anger.PooledFillTo(1f, 0.1f);
        world.Step(12);
        Assert.Equal(1f, anger.FillAmount);
        Assert.False(first.IsActive);

        // The pool hands the same tween to the boss's bar; the teacher's panel then kills its old handle late.
        var health = new Bar();
        var second = health.PooledFillTo(1f, 1f);
        world.Step(6);
        // Were the old handle still tied to the tween, Kill would end the second fill and Complete
        // would push its bar to 1, outside the range below.
        first.Kill();
        first.Complete();
        Assert.True(second.IsActive);
        var midway = health.FillAmount;
        Assert.InRange(midway, 0.05f, 0.2f);
        world.Step(6);
        Assert.True(health.FillAmount > midway);
        world.Step(60);
        Assert.Equal(1f, health.FillAmount);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void A_pooled_fade_calls_its_end_once_and_dies_with_its_target_like_any_tween()
    {
        var speaker = new SceneObject("Speaker");
        var volume = 1f;
        var ended = 0;
        var handle = Tween.Pooled(speaker, _ => volume, (_, v) => volume = v, 0f, 0.2f, _ => ended++, realTime: true);
        Assert.True(Tween.IsTweening(speaker));
        // The fade was made with realTime, so it must finish even with game time stopped.
        GameTime.Scale = 0f;
        world.Step(30);
        Assert.Equal(0f, volume);
        Assert.Equal(1, ended);
        Assert.False(handle.IsActive);
        GameTime.Scale = 1f;

        var again = Tween.Pooled(speaker, _ => volume, (_, v) => volume = v, 1f, 1f, _ => ended++);
        world.Step(3);
        EngineObject.Destroy(speaker);
        world.Step(3);
        // Taken after the frames in which the destruction takes effect; from here the volume must
        // stay put, and the end callback must not run for a tween that lost its target.
        var left = volume;
        world.Step(60);
        Assert.False(again.IsActive);
        Assert.Equal(left, volume);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Fills_started_again_at_every_hit_allocate_nothing_once_warm()
    {
        var bar = new Bar();
        var fill = default(TweenHandle);
        void Hits(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // On the first pass this is a default handle, so Kill has to accept one that never
                // had a tween.
                fill.Kill();
                fill = bar.PooledFillTo(i % 2, 0.1f);
                world.Step(i % 3 == 0 ? 2 : 10);
            }
        }

        // Warm-up: the pool fills and first-call costs are paid before the counter is read.
        Hits(20);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Hits(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
