using System.Numerics;
using Chalk;
using Chalk.Testing;
using Morvane.Content;
using Morvane.Content.Room;

namespace Morvane.Tests.Flows;

/// <summary>
/// The pupils' paper balls come from a pool the room makes at load: a ball used before flies, strikes and lies about
/// as a new one does, goes back when its time is up, and goes with the room.
/// </summary>
[Collection("Engine")]
public sealed class PooledPaperFlowTests : IDisposable
{
    const int FlightFrames = 12;

    // Physics steps at its own rate: the frames of a flight that saw no step are left out.
    const int FlightSteps = 8;

    RoomFlow? room;

    public void Dispose() => room?.Dispose();

    static ProjectileThrower PupilThrower() =>
        SceneObject.Find("Students")!.GetComponent<StudentManager>()!.listStudent[0].listItemPrank.OfType<ProjectileThrower>().Single();

    /// <summary>One throw as the pupil's graph makes it; the ball's first frames of flight, then once it has struck.</summary>
    (ThrowableItem Ball, List<(Vector3 At, Quaternion Facing)> Path, Vector3 Launch) Throw(ProjectileThrower thrower)
    {
        var r = room!;
        thrower.SceneObject.SetActive(true);
        StudentThrow.ThrowAt(thrower, null);
        var ball = thrower.LastThrown!;
        var launch = ball.rb!.Velocity;
        var path = new List<(Vector3, Quaternion)> { (ball.Transform.Position, ball.Transform.Rotation) };
        for (var i = 0; i < FlightFrames; i++)
        {
            r.World.Step();
            if (path[^1].Item1 != ball.Transform.Position) path.Add((ball.Transform.Position, ball.Transform.Rotation));
        }
        thrower.SceneObject.SetActive(false);
        r.StepUntil(() => ball.isHit, 4f, "the paper strikes something");
        return (ball, path, launch);
    }

    static void SameFlight((ThrowableItem Ball, List<(Vector3 At, Quaternion Facing)> Path, Vector3 Launch) expected,
        (ThrowableItem Ball, List<(Vector3 At, Quaternion Facing)> Path, Vector3 Launch) actual)
    {
        Assert.True(Vector3.Distance(expected.Launch, actual.Launch) < 1e-4f, $"launched at {actual.Launch}, not {expected.Launch}");
        Assert.True(actual.Path.Count >= FlightSteps && expected.Path.Count >= FlightSteps);
        for (var i = 0; i < FlightSteps; i++)
        {
            Assert.True(Vector3.Distance(expected.Path[i].At, actual.Path[i].At) < 1e-4f, $"step {i}: at {actual.Path[i].At}, not {expected.Path[i].At}");
            Assert.True(MathF.Abs(Quaternion.Dot(expected.Path[i].Facing, actual.Path[i].Facing)) > 0.9999f, $"step {i}: facing differs");
        }
        Assert.Equal(GameLayers.Projectile, actual.Ball.SceneObject.Layer);
        Assert.Null(actual.Ball.Transform.Parent);
        Assert.True(actual.Ball.isHit);
    }

    [Fact]
    public void A_paper_used_before_flies_and_strikes_as_a_new_one_and_goes_back_when_its_time_is_up_or_the_room_ends()
    {
        var r = room = new RoomFlow(scene: SceneNames.Classroom1);
        SceneObject.FindComponent<StudentTrollManager>()?.Enabled = false;
        var thrower = PupilThrower();
        var paper = thrower.throwableItemPrefab!;
        Assert.True(thrower.poolThrown);
        Assert.Equal(StudentRig.PaperPoolSize, PoolManager.GetPoolItemCount(paper));

        var first = Throw(thrower);
        Assert.Equal(StudentRig.PaperPoolSize - 1, PoolManager.GetPoolItemCount(paper));
        // It lies about for its time, then goes back, hidden.
        r.World.Step((int)((PrankProps.LitterSeconds - 1f) * 60));
        Assert.True(first.Ball.SceneObject.ActiveSelf);
        r.StepUntil(() => !first.Ball.SceneObject.ActiveSelf, 3f, "the paper goes back to the pool");
        Assert.Equal(StudentRig.PaperPoolSize, PoolManager.GetPoolItemCount(paper));
        Assert.False(first.Ball.SceneObject.IsDestroyed);

        // The others first, then the first ball again: it flies exactly as it did when it was new.
        var others = new List<ThrowableItem>();
        for (var i = 0; i < StudentRig.PaperPoolSize - 1; i++) others.Add(Throw(thrower).Ball);
        Assert.DoesNotContain(first.Ball, others);
        var again = Throw(thrower);
        Assert.Same(first.Ball, again.Ball);
        SameFlight(first, again);

        // And as one made for the throw, as every ball was before the pool.
        thrower.poolThrown = false;
        var made = Throw(thrower);
        Assert.Null(PoolManager.GetItemData(made.Ball.SceneObject));
        SameFlight(made, again);
        thrower.poolThrown = true;

        // The room ends: its balls, in the air, lying about or idle, go with it.
        SceneManager.LoadNow(SceneNames.Classroom1);
        r.World.Step();
        Assert.True(first.Ball.SceneObject.IsDestroyed);
        Assert.All(others, o => Assert.True(o.SceneObject.IsDestroyed));
        r.World.AssertNoErrors();
    }

    [Fact]
    public void A_pupils_thrower_shown_and_put_away_at_every_throw_allocates_nothing()
    {
        room = new RoomFlow(scene: SceneNames.Classroom1);
        var thrower = PupilThrower();
        for (var i = 0; i < 4; i++)
        {
            thrower.SceneObject.SetActive(true);
            thrower.SceneObject.SetActive(false);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            thrower.SceneObject.SetActive(true);
            thrower.SceneObject.SetActive(false);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shown it listens, hidden it does not: the one kept handler comes off as it went on.
        var hidden = (EventDispatcher.ListenerCount(EventID.THROW_PROJECTILE), EventDispatcher.ListenerCount(EventID.USE_ACTION));
        thrower.SceneObject.SetActive(true);
        Assert.Equal((hidden.Item1 + 1, hidden.Item2 + 1),
            (EventDispatcher.ListenerCount(EventID.THROW_PROJECTILE), EventDispatcher.ListenerCount(EventID.USE_ACTION)));
        thrower.SceneObject.SetActive(false);
        Assert.Equal(hidden, (EventDispatcher.ListenerCount(EventID.THROW_PROJECTILE), EventDispatcher.ListenerCount(EventID.USE_ACTION)));
    }
}
