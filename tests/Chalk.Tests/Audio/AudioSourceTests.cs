/*
 * Checks AudioSource playback through the virtual device, which lets a test read the state,
 * position, pitch and gain of every voice. Tests make sources with Source, start them and move
 * time on with world.Step; a playing voice advances by the frame length times its pitch.
 * Assertions look at both the source and the device: Voices holds what is still playing or paused,
 * while Played also keeps voices that have ended. The device is reached through static state, so
 * the class belongs to the Engine collection, whose classes do not run in parallel.
 */
using Chalk;
using Chalk.Testing;

namespace Chalk.Tests.Audio;

[Collection("Engine")]
public sealed class AudioSourceTests : IDisposable
{
    // 0.02 s frames: a 0.5 s clip lasts exactly 25 frames.
    readonly TestWorld world = new(frameDelta: 0.02f);
    readonly AudioClip half = Tone("half", 0.5f);
    readonly AudioClip quarter = Tone("quarter", 0.25f);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Read afresh on each use, because a reset or a newly assigned device replaces the object;
    /// tests that compare old and new keep a local reference first.
    /// </summary>
    static VirtualAudioDevice Device => AudioSystem.Virtual!;

    /// <summary>
    /// The samples are silent, at 1000 per second, so 0.5 s is 500 frames; the tests look only at
    /// length, position and gain, not at the sound itself.
    /// </summary>
    static AudioClip Tone(string name, float seconds) => AudioClip.FromSamples(name, new float[(int)(seconds * 1000)], 1000);

    static AudioSource Source(AudioClip? clip = null, AudioMixerGroup? output = null) =>
        new SceneObject("speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Output = output;
        });

    [Fact]
    public void Overlapping_plays_of_one_clip_each_get_a_voice()
    {
        var a = Source(half);
        var b = Source(half);
        a.Play();
        world.Step(5);
        b.Play();
        a.PlayOneShot(half);
        a.PlayOneShot(half, 0.5f);

        // Copied to an array so that the first voice can still be named after it ends. It is five
        // frames, or 0.1 s, ahead of the three started later.
        var voices = Device.VoicesOf(half).ToArray();
        Assert.Equal(4, voices.Length);
        Assert.Equal(0.1, voices[0].Position, 6);
        Assert.All(voices[1..], v => Assert.Equal(0, v.Position));
        Assert.Equal([1f, 1f, 1f, 0.5f], voices.Select(v => v.Gain));

        a.Play(); // restarts its own clip; the one-shots and the other source go on
        Assert.Equal(4, Device.VoicesOf(half).Count());
        // The count stays at four because a new voice takes the place of the stopped one, which
        // can still be found by its id.
        Assert.Equal(VoiceState.Stopped, Device.Find(voices[0].Id)!.State);
    }

    [Fact]
    public void A_one_shot_ends_at_its_length_and_a_loop_goes_round()
    {
        var once = Source(half);
        var looped = Source(quarter);
        looped.Loop = true;
        once.Play();
        looped.Play();

        // 24 frames make 0.48 s; the 25th reaches 0.5 s and ends the voice, after which Time reads
        // 0.
        world.Step(24);
        Assert.True(once.IsPlaying);
        Assert.Equal(0.48f, once.Time, 4);
        world.Step();
        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);
        Assert.Equal(0.5, Device.Played[0].EndTime!.Value, 6);

        world.Step(10); // 0.7 s: the loop is on its third round
        Assert.True(looped.IsPlaying);
        var loop = Device.VoicesOf(quarter).Single();
        // 0.7 s is two full rounds of 0.25 s plus 0.2 s into the third.
        Assert.Equal(2, loop.Loops);
        Assert.Equal(0.2f, looped.Time, 4);

        // Clearing Loop acts on the voice already playing: 0.2 s plus three frames passes 0.25 s,
        // so it ends instead of starting another round.
        looped.Loop = false;
        world.Step(3);
        Assert.False(looped.IsPlaying);
        Assert.Empty(Device.Voices);
        Assert.Equal(0, AudioSystem.SoundingSources);
    }

    [Fact]
    public void Pause_holds_the_position_and_stop_ends_every_voice()
    {
        var s = Source(half);
        s.Play();
        s.PlayOneShot(quarter);
        world.Step(5);

        s.Pause();
        Assert.False(s.IsPlaying);
        // This full second outlasts both clips, so a voice that kept running while paused would
        // have ended.
        world.Step(50);
        Assert.Equal(0.1f, s.Time, 4);
        Assert.Equal(2, Device.Voices.Count);
        Assert.All(Device.Voices, v => Assert.Equal(VoiceState.Paused, v.State));

        s.UnPause();
        world.Step(5);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.2f, s.Time, 4);

        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Empty(Device.Voices);
        Assert.Equal(0f, s.Time);
    }

    /// <summary>
    /// At scale 0 game time stands still, yet ten frames must still move the sound by 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Sound_runs_on_real_time_whatever_the_time_scale(float timeScale)
    {
        GameTime.Scale = timeScale;
        var s = Source(half);
        s.Play();
        world.Step(10);
        Assert.Equal(0.2f, s.Time, 4);
    }

    [Fact]
    public void Pitch_sets_the_speed_of_a_voice()
    {
        var s = Source(half);
        s.Pitch = 2f;
        s.Play();
        world.Step(10);
        Assert.Equal(0.4f, s.Time, 4);
        Assert.Equal(2f, Device.Voices[0].Pitch);

        // The new pitch counts from here on and leaves the position alone: 0.4 + 2 × 0.02 × 0.5 =
        // 0.42.
        s.Pitch = 0.5f;
        world.Step(2);
        Assert.Equal(0.42f, s.Time, 4);
        Assert.Equal(0.5f, Device.Voices[0].Pitch);
    }

    [Fact]
    public void Time_set_before_play_chooses_the_start_and_set_while_playing_jumps()
    {
        var s = Source(half);
        s.Time = 0.3f;
        s.Play();
        Assert.Equal(0.3, Device.Voices[0].Position, 6);

        // With a voice playing, the setter moves that voice: 0.1 s plus five frames is 0.2 s.
        s.Time = 0.1f;
        world.Step(5);
        Assert.Equal(0.2f, s.Time, 4);

        s.Time = 9f; // clamped to the clip
        world.Step();
        Assert.False(s.IsPlaying);

        s.Play(); // a time set earlier is used once
        Assert.Equal(0, Device.Voices[0].Position);
    }

    [Fact]
    public void The_gain_heard_follows_volume_mute_and_the_group_chain_every_frame()
    {
        var mixer = new AudioMixer();
        var effect = mixer.AddGroup("Effect");
        mixer.ExposeVolume("VolumeEffect", effect);
        var s = Source(half, effect);
        s.Loop = true;
        s.Volume = 0.5f;
        mixer.Master.Volume = -6.0206f;
        s.Play();
        var voice = Device.Voices[0];
        // Source volume 0.5 times the master's -6.0206 dB, which is a gain of 0.5; the effect
        // group is still at 0 dB.
        Assert.Equal(0.25f, voice.Gain, 1e-4f);

        mixer.SetFloat("VolumeEffect", -20f);
        // The group change is checked after a frame: -20 dB is a gain of 0.1, so 0.25 becomes
        // 0.025. Mute and Volume below must reach the voice without a step, the last giving 1 ×
        // 0.5 × 0.1 = 0.05.
        world.Step();
        Assert.Equal(0.025f, voice.Gain, 1e-4f);

        s.Mute = true;
        Assert.Equal(0f, voice.Gain);
        s.Mute = false;
        s.Volume = 2f; // volume stops at 1
        Assert.Equal(0.05f, voice.Gain, 1e-4f);

        mixer.SetFloat("VolumeEffect", Decibels.Silence);
        world.Step();
        Assert.Equal(0f, voice.Gain);
        Assert.True(s.IsPlaying); // silent, but still going
    }

    [Fact]
    public void A_source_without_a_group_plays_at_its_own_volume()
    {
        var s = Source(half);
        s.Volume = 0.3f;
        s.Play();
        Assert.Equal(0.3f, Device.Voices[0].Gain);
    }

    [Fact]
    public void The_low_pass_of_a_sounding_mixer_reaches_the_device()
    {
        var mixer = new AudioMixer();
        var muffled = mixer.AddSnapshot("Muffled").SetLowPass(500f);
        var s = Source(half, mixer.Master);
        s.Loop = true;
        s.Play();

        mixer.TransitionTo(muffled, 0.2f);
        // Steps past the 0.2 s blend, so the cutoff has landed and can be compared exactly.
        world.StepSeconds(0.3f);
        Assert.Equal(500f, Device.LowPassCutoff);
    }

    [Fact]
    public void Destroying_or_disabling_a_source_ends_its_voices()
    {
        var destroyed = Source(half);
        var disabled = Source(half);
        destroyed.Loop = disabled.Loop = true;
        destroyed.Play();
        destroyed.PlayOneShot(quarter);
        disabled.Play();

        EngineObject.Destroy(destroyed.SceneObject);
        disabled.Enabled = false;
        world.Step();

        Assert.Empty(Device.Voices);
        // Three voices had started, two on the destroyed source and one on the disabled one.
        Assert.Equal(3, Device.Played.Count);

        disabled.Play(); // a disabled source stays silent, and says so
        Assert.Empty(Device.Voices);
        Assert.Contains(world.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("disabled"));
    }

    [Fact]
    public void Playing_without_a_clip_ends_the_old_voice_and_plays_nothing()
    {
        var s = Source(half);
        s.Play();
        s.Clip = null;
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Empty(Device.Voices);
        s.PlayOneShot(null);
        Assert.Empty(Device.Voices);
    }

    [Fact]
    public void A_reset_ends_all_sound_and_the_tick_comes_back_for_the_next_world()
    {
        var s = Source(half);
        s.Loop = true;
        s.Play();
        var before = Device;

        Engine.Reset();
        Assert.Empty(before.Voices);
        Assert.NotSame(before, Device);

        var again = Source(half);
        again.Play();
        // Time would stay at 0 if nothing advanced the audio after the reset, so reaching 0.1 s
        // shows that frames drive it again.
        world.Step(5);
        Assert.Equal(0.1f, again.Time, 4);
    }

    [Fact]
    public void A_new_device_takes_over_and_the_old_one_falls_silent()
    {
        var s = Source(half);
        s.Loop = true;
        s.Play();
        var old = Device;

        var fresh = new VirtualAudioDevice();
        // Voices do not move over to the new device: the assignment ends them, and the source has
        // to be played again to sound there.
        AudioSystem.Device = fresh;
        Assert.Empty(old.Voices);
        Assert.False(s.IsPlaying);

        s.Play();
        Assert.Single(fresh.Voices);
    }
}
