/*
 * Checks how a ClipPlayer moves a scene object over simulated frames: wrap modes, restarts,
 * cross-fades, the default clip and events. Tests build an object with Make, and its Rise clips
 * move local Y in a straight line from 0 to a target over one second. Time advances only through
 * world.Step. With 0.25 s frames, each frame adds a quarter of the target, so the expected heights
 * can be worked out by hand.
 */
using Chalk;
using Chalk.Testing;

namespace Chalk.Tests.Animation;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because tests here set
/// static engine state such as GameTime.Scale.
/// </summary>
[Collection("Engine")]
public sealed class ClipPlayerTests : IDisposable
{
    readonly TestWorld world = new(frameDelta: 0.25f);

    public void Dispose() => world.Dispose();

    static AnimationClip Rise(string name, ClipWrap wrap, float to = 1f) =>
        new AnimationClip(name, wrap).SetLocalPosition("", null, Curve.Linear(0f, 0f, 1f, to), null);

    static (SceneObject Obj, ClipPlayer Player) Make(params AnimationClip[] clips)
    {
        var obj = new SceneObject("Toast");
        var player = obj.AddComponent<ClipPlayer>();
        foreach (var c in clips) player.AddClip(c);
        return (obj, player);
    }

    /// <summary>
    /// Six frames are 1.5 s on a one-second clip: Once has stopped at 1, Clamp holds 1 yet still
    /// counts as playing, and Loop wraps to 0.5. Eight frames land exactly on the end of a round,
    /// which reads as 1, not 0.
    /// </summary>
    [Theory]
    [InlineData(ClipWrap.Once, 2, 0.5f, true)]
    [InlineData(ClipWrap.Once, 4, 1f, false)]
    [InlineData(ClipWrap.Once, 6, 1f, false)]
    [InlineData(ClipWrap.Clamp, 6, 1f, true)]
    [InlineData(ClipWrap.Loop, 6, 0.5f, true)]
    [InlineData(ClipWrap.Loop, 8, 1f, true)]
    public void A_clip_plays_by_its_wrap_mode(ClipWrap wrap, int frames, float y, bool playing)
    {
        var (obj, player) = Make(Rise("rise", wrap));
        Assert.True(player.Play("rise"));

        world.Step(frames);

        Assert.Equal(y, obj.Transform.LocalPosition.Y, 4);
        Assert.Equal(playing, player.IsPlaying);
        Assert.Equal(playing, player.IsPlayingClip("rise"));
    }

    [Fact]
    public void Play_goes_on_with_a_playing_clip_and_play_from_start_rewinds_it()
    {
        var (obj, player) = Make(Rise("rise", ClipWrap.Once));
        player.Play("rise");
        world.Step(2);

        // Two frames reached 0.5, so going on gives 0.75 after the next one; a rewind here would
        // give 0.25.
        player.Play("rise");
        world.Step();
        Assert.Equal(0.75f, obj.Transform.LocalPosition.Y, 4);

        player.PlayFromStart("rise");
        world.Step();
        Assert.Equal(0.25f, obj.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.25f, player.GetNormalizedTime("rise"), 4);
    }

    [Fact]
    public void A_cross_fade_blends_into_the_new_clip_and_stops_the_old_one()
    {
        var (obj, player) = Make(Rise("up", ClipWrap.Clamp), Rise("down", ClipWrap.Clamp, to: -1f));
        player.Play("up");
        world.Step(2); // up at 0.5

        Assert.True(player.CrossFade("down", 0.5f));
        world.Step();
        // up at 0.75 and down at -0.25, half each
        Assert.Equal(0.25f, obj.Transform.LocalPosition.Y, 4);
        Assert.True(player.IsPlayingClip("up"));
        Assert.Equal("down", player.PlayingClip);

        // The second frame completes the 0.5 s fade, so only down counts, and two frames of it
        // give -0.5.
        world.Step();
        Assert.Equal(-0.5f, obj.Transform.LocalPosition.Y, 4);
        Assert.False(player.IsPlayingClip("up"));
        Assert.True(player.IsPlayingClip("down"));
    }

    [Fact]
    public void The_default_cross_fade_takes_fifteen_hundredths_of_a_second()
    {
        // At 0.05 s a frame the fade needs three frames, so the old clip must survive the second
        // and stop on the third.
        world.Host.FrameDelta = 0.05f;
        var (_, player) = Make(Rise("up", ClipWrap.Loop), Rise("down", ClipWrap.Loop));
        player.Play("up");
        world.Step();

        player.CrossFade("down");
        world.Step(2);
        Assert.True(player.IsPlayingClip("up"));
        world.Step();
        Assert.False(player.IsPlayingClip("up"));
    }

    [Fact]
    public void The_default_clip_lengths_and_missing_names()
    {
        var open = Rise("open", ClipWrap.Once, 2f);
        var (obj, player) = Make();
        Assert.False(player.Play());

        player.Clip = open;
        Assert.False(player.IsPlaying); // setting the clip plays nothing
        Assert.True(player.Play());
        Assert.Equal(1f, player.GetClipLength("open"));
        Assert.Equal(0f, player.GetClipLength("close"));
        // Missing names return false and leave the open clip running, so two frames still bring it
        // to half of 2.
        Assert.False(player.Play("close"));
        Assert.False(player.CrossFade("close"));

        world.Step(2);
        Assert.Equal(1f, obj.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Events_reach_named_handlers_and_an_unscaled_player_plays_at_time_scale_0()
    {
        var (_, player) = Make(new AnimationClip("show", ClipWrap.Once, 1f).AddEvent(0.5f, "Hide"));
        player.UpdateMode = AnimatorUpdateMode.Unscaled;
        var heard = 0;
        player.SetEventHandler("Hide", _ => heard++);
        GameTime.Scale = 0f;

        player.Play("show");
        // Six unscaled frames run past the one-second end, and the event at 0.5 s must fire once,
        // not again on later frames.
        world.Step(6);

        Assert.Equal(1, heard);
        Assert.False(player.IsPlaying);
    }
}
