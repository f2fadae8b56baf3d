/*
 * Checks the components that start and stop sounds as their scene object is shown, hidden, timed
 * or destroyed. Each test creates a manager first, then adds a trigger whose fields are filled in
 * by the callback before it is enabled, so a trigger that plays on enable already has its clip.
 * The source a trigger keeps belongs to the manager's pool and can be handed to another sound once
 * its own has ended. Frames last 0.125 s, so a half-second fade takes four steps.
 */
using Chalk;

namespace Morvane.Tests.Foundation.Audio;

[Collection("Engine")]
public sealed class SoundTriggerTests : AudioWorld
{
    /// <summary>
    /// Counts every start of the clip, including voices that have already ended.
    /// </summary>
    int Plays(AudioClip clip) => Device.Played.Count(v => v.Clip == clip);

    [Fact]
    public void A_room_starts_its_music_at_six_tenths_on_a_music_source_and_keeps_it()
    {
        var manager = Manager();
        var trigger = new SceneObject("room").AddComponent<PlayBackGroundMusic>(t => t.bgm = song);
        // The music does not start on enable; the source is filled in during the first frame.
        Assert.Null(trigger.source);

        world.Step();
        Assert.NotNull(trigger.source);
        Assert.Same(manager.music, trigger.source.Output);
        Assert.True(trigger.source.Loop);
        Assert.Equal(0.6f, Device.VoicesOf(song).Single().Gain);
    }

    [Fact]
    public void AutoPlaySound_plays_its_clip_each_time_it_is_shown()
    {
        Manager();
        var trigger = new SceneObject("bell").AddComponent<AutoPlaySound>(t => t.clip = blip);
        // Adding the component to an active object was the first showing; hiding and showing it
        // again gives the second play, with no frame in between.
        trigger.SceneObject.SetActive(false);
        trigger.SceneObject.SetActive(true);

        Assert.Equal(2, Plays(blip));
    }

    [Fact]
    public void The_disco_plays_while_shown_and_fades_out_when_hidden()
    {
        Manager();
        var disco = new SceneObject("disco").AddComponent<DiscoAutoPlay>(t =>
        {
            t.clip = song;
            t.loop = true;
        });
        var source = disco.source!;
        Assert.True(source.IsPlaying && source.Loop);

        disco.SceneObject.SetActive(false);
        world.Step(3);
        Assert.True(source.IsPlaying);
        world.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_trigger_leaves_alone_a_source_that_has_moved_on_to_another_sound()
    {
        Manager(effectSources: 1);
        var disco = new SceneObject("disco").AddComponent<DiscoAutoPlay>(t => t.clip = blip);
        world.Step(3); // the blip is over; its source is free
        var taken = AudioManager.PlayEffect(other, loop: true)!;
        // The trigger still points at the source that now plays another clip, so holding the
        // reference is not enough reason to fade it on hide.
        Assert.Same(disco.source, taken);

        disco.SceneObject.SetActive(false);
        world.Step(8);

        Assert.True(taken.IsPlaying);
        Assert.Equal(1f, taken.Volume);
    }

    [Fact]
    public void The_timed_sound_plays_once_its_delay_has_passed_and_again_at_once_when_shown_again()
    {
        Manager();
        var timed = new SceneObject("alarm").AddComponent<PlayAudioByTime>(t =>
        {
            t.clip = song;
            t.timeDelay = 1f;
        });

        // Seven frames count 0.875 s, just short of the delay; the eighth reaches 1 s.
        world.Step(7);
        Assert.Equal(0, Plays(song));
        world.Step(); // 1 s counted
        Assert.Equal(1, Plays(song));
        world.Step(4);
        Assert.Equal(1, Plays(song));

        timed.SceneObject.SetActive(false);
        world.Step(4);
        Assert.False(timed.source!.IsPlaying); // faded out on hide
        timed.SceneObject.SetActive(true);
        world.Step();
        Assert.Equal(2, Plays(song)); // its count is never reset
    }

    [Fact]
    public void Force_stop_and_destroy_fade_the_timed_sound_out()
    {
        Manager();
        var a = new SceneObject("fire").AddComponent<PlayAudioByTime>(t => t.clip = song);
        var b = new SceneObject("smoke").AddComponent<PlayAudioByTime>(t => t.clip = other);
        world.Step();
        // Taken before the destroy, while both components are alive, so the sources can still be
        // checked after the second object is gone.
        var (sa, sb) = (a.source!, b.source!);

        a.ForceStop();
        EngineObject.Destroy(b.SceneObject); // carried out, and its fade begun, at the end of the next frame
        // The first fade starts at once and ends on the fourth step. The destroyed object's fade
        // starts a frame later and so ends on the fifth.
        world.Step(3);
        Assert.True(sa.IsPlaying && sb.IsPlaying);
        world.Step();
        Assert.False(sa.IsPlaying);
        Assert.True(sb.IsPlaying);
        world.Step();
        Assert.False(sb.IsPlaying);
    }
}
