/*
 * Checks sequences: tweens, pauses and callbacks laid on one timeline and played as a single
 * tween. Build makes the timeline that two of the tests share, and its callbacks write to the
 * calls list, so the order of entries shows the order of events. TestWorld moves time by a fixed
 * frame, a quarter second unless a test changes it, which lets each assertion name an exact time.
 * The remaining tests cover loops, parts that die or are killed, and what a sequence refuses to
 * take in.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;

namespace Chalk.Tests.Tweening;

[Collection("Engine")]
public sealed class SequenceTests : IDisposable
{
    /// <summary>
    /// Four frames make a second, so the callbacks at 0.25 and 1.5 fall exactly on a frame.
    /// </summary>
    readonly TestWorld world = new(frameDelta: 0.25f);
    readonly List<string> calls = [];

    public void Dispose() => world.Dispose();

    // move1 [0, 1] with scale [0, 0.5] joined; a pause to 1.5; a callback at 1.5; move2 [1.5, 2.5]; a callback at 0.25.
    TweenSequence Build(Transform t) =>
        Tween.Sequence()
            .Append(t.MoveTo(new Vector3(4, 0, 0), 1f).OnStart(() => calls.Add("move1.start")).OnComplete(() => calls.Add("move1.complete")))
            .Join(t.ScaleTo(2f, 0.5f).OnComplete(() => calls.Add("scale.complete")))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls.Add("callback"))
            .Append(t.MoveTo(new Vector3(4, 4, 0), 1f).OnStart(() => calls.Add("move2.start")))
            .InsertCallback(0.25f, () => calls.Add("early"))
            .OnComplete(() => calls.Add("sequence.complete"));

    [Fact]
    public void Appends_joins_intervals_and_callbacks_play_at_their_times()
    {
        var obj = new SceneObject("box");
        var sequence = Build(obj.Transform);
        // 1 for move1, 0.5 for the pause and 1 for move2; the joined scale and the inserted
        // callback lie inside that span and add nothing.
        Assert.Equal(2.5f, sequence.Duration);
        Assert.Equal(1, Tween.ActiveCount); // its parts run through it, not on their own

        // Time 0.25: a quarter of the way to x = 4 is 1, and the scale is halfway from 1 to 2.
        world.Step();
        Assert.Equal(["move1.start", "early"], calls);
        Assert.Equal(1f, obj.Transform.Position.X, 4);
        Assert.Equal(1.5f, obj.Transform.LocalScale.X, 4);

        world.Step();
        Assert.Equal("scale.complete", calls[^1]);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 4);

        // Time 1.0, the end of move1.
        world.Step(2);
        Assert.Equal("move1.complete", calls[^1]);
        world.Step(); // inside the interval: nothing moves
        Assert.Equal(new Vector3(4, 0, 0), obj.Transform.Position);

        // Time 1.5, where the callback and move2 meet; they run in the order they were appended.
        world.Step();
        Assert.Equal(["callback", "move2.start"], calls[^2..]);
        // Time 2.0, halfway through move2.
        world.Step(2);
        Assert.Equal(new Vector3(4, 2, 0), obj.Transform.Position); // move2 started where move1 ended

        world.Step(2);
        Assert.Equal(new Vector3(4, 4, 0), obj.Transform.Position);
        Assert.Equal(["move1.start", "early", "scale.complete", "move1.complete", "callback", "move2.start", "sequence.complete"], calls);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_frame_that_skips_the_whole_timeline_fires_every_callback_once_and_lands_on_the_end()
    {
        var obj = new SceneObject("box");
        Build(obj.Transform).SetRealTime();

        // One 10 s frame passes the whole 2.5 s timeline.
        world.Host.FrameDelta = 10f;
        world.Step();

        Assert.Equal(new Vector3(4, 4, 0), obj.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
        // Seven entries, all different, means that none was skipped and none ran twice.
        Assert.Equal(7, calls.Count);
        Assert.Equal(7, calls.Distinct().Count());
        Assert.True(calls.IndexOf("early") < calls.IndexOf("callback"));
        Assert.True(calls.IndexOf("callback") < calls.IndexOf("move2.start"));
        Assert.Equal("sequence.complete", calls[^1]);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 2)]
    [InlineData(LoopType.Yoyo, 1.5f, 1)]
    public void A_looping_sequence_rewinds_or_turns_round(LoopType type, float xAt0625, int callbacksAtEnd)
    {
        world.Host.FrameDelta = 0.125f;
        var obj = new SceneObject("box");
        var reached = 0;
        Tween.Sequence()
            .Append(obj.Transform.MoveTo(new Vector3(2, 0, 0), 0.5f))
            .AppendCallback(() => reached++)
            .SetLoops(2, type);

        // 0.625 s is 0.125 s into the second loop, a quarter of it: Restart gives 2 × 0.25 = 0.5,
        // Yoyo counts back from 2 to 1.5.
        world.Step(5);
        Assert.Equal(xAt0625, obj.Transform.Position.X, 4);

        world.Step(3);
        // The callback sits at the end of the 0.5 s loop. Restart reaches it once per loop; for
        // Yoyo it is the turning point, passed once, and the way back ends at 0.
        Assert.Equal(callbacksAtEnd, reached);
        Assert.Equal(type == LoopType.Yoyo ? 0f : 2f, obj.Transform.Position.X, 4);
    }

    [Fact]
    public void A_part_whose_target_dies_is_dropped_and_the_rest_plays_on()
    {
        var doomed = new SceneObject("doomed");
        var survivor = new SceneObject("survivor");
        var doomedMove = doomed.Transform.MoveTo(new Vector3(1, 0, 0), 1f);
        var sequence = Tween.Sequence()
            .Append(doomedMove)
            .Join(survivor.Transform.MoveTo(new Vector3(1, 0, 0), 1f))
            .OnComplete(() => calls.Add("complete"));

        world.Step();
        EngineObject.Destroy(doomed);
        world.Step(3);

        Assert.False(doomedMove.IsActive);
        // The dead part stays where the single frame before the Destroy left it, a quarter of the
        // way.
        Assert.Equal(0.25f, doomed.Transform.Position.X, 4);
        Assert.Equal(1f, survivor.Transform.Position.X, 4);
        // Losing a part does not stop the sequence from completing.
        Assert.Equal(["complete"], calls);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_parts_and_KillTweensOf_reaches_into_it()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var moveA = a.Transform.MoveTo(Vector3.One, 1f);
        var moveB = b.Transform.MoveTo(Vector3.One, 1f);
        var sequence = Tween.Sequence().Append(moveA).Append(moveB);
        world.Step();

        Assert.True(Tween.IsTweening(b));
        // The count is 1 because only the part aimed at b is killed; the sequence holding it goes
        // on.
        Assert.Equal(1, Tween.KillTweensOf(b));
        Assert.False(moveB.IsActive);
        Assert.True(sequence.IsActive);

        sequence.Kill();
        Assert.False(moveA.IsActive);
        // Two seconds, the full length of both moves, so a part that was still alive would have
        // moved b.
        world.Step(8);
        Assert.Equal(Vector3.Zero, b.Transform.Position);
    }

    [Fact]
    public void A_sequence_refuses_running_tweens_foreign_parts_and_changes_once_started()
    {
        var obj = new SceneObject("box");
        var running = obj.Transform.MoveTo(Vector3.One, 1f);
        // This frame starts the tween on its own, which is what makes it unfit for a sequence.
        world.Step();
        var first = Tween.Sequence();
        var owned = obj.Transform.ScaleTo(2f, 1f);
        first.Append(owned);

        // Three bad parts, each an ArgumentException: one already running, one owned by another
        // sequence, and the sequence itself.
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(running));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(owned));
        Assert.Throws<ArgumentException>(() => first.Append(first));

        // Once first has played a frame its timeline is closed. The fault then lies in its state
        // and not in the argument, hence the other exception type.
        world.Step();
        Assert.Throws<InvalidOperationException>(() => first.AppendInterval(1f));
    }

    [Fact]
    public void A_parts_delay_shifts_where_it_sits()
    {
        var obj = new SceneObject("box");
        var sequence = Tween.Sequence()
            .Append(obj.Transform.MoveTo(new Vector3(1, 0, 0), 0.5f).SetDelay(0.5f))
            .Append(obj.Transform.MoveTo(new Vector3(1, 1, 0), 0.5f));
        // 0.5 of delay plus two moves of 0.5; the delay pushes the second move back as well.
        Assert.Equal(1.5f, sequence.Duration);

        // Time 0.5: only the delay has passed. Two more frames finish the first move, and one more
        // is half of the second.
        world.Step(2);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        world.Step(2);
        Assert.Equal(new Vector3(1, 0, 0), obj.Transform.Position);
        world.Step();
        Assert.Equal(0.5f, obj.Transform.Position.Y, 4);
    }
}
