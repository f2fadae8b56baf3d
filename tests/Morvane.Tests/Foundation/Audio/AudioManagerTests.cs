/*
 * Checks the game's audio manager on a virtual device: source pooling, mixer levels, fades,
 * buffered effects, pausing and survival across scene loads. The abstract base supplies the world,
 * the silent clips and helpers that other audio tests also derive from. A test normally calls
 * Manager first, because the static AudioManager calls act through that instance and do nothing
 * without it. Results are read from the sources, from the mixer level in decibels or from the
 * device's voices, and time moves only through world.Step, at 0.125 s a frame.
 */
using Chalk;
using Chalk.Testing;
using Morvane.Content;

namespace Morvane.Tests.Foundation.Audio;

/// <summary>A fresh world with eighth-second frames, a long and a short silent clip, and the game's manager on demand.</summary>
public abstract class AudioWorld : IDisposable
{
    protected readonly TestWorld world = new(frameDelta: 0.125f);
    protected readonly AudioClip song = Clip("song", 10f);
    protected readonly AudioClip other = Clip("other", 10f);
    protected readonly AudioClip blip = Clip("blip", 0.25f);

    public void Dispose() => world.Dispose();

    protected static VirtualAudioDevice Device => AudioSystem.Virtual!;

    /// <summary>
    /// At 1000 samples a second a 10 s clip takes 10,000 samples and the 0.25 s one takes 250,
    /// which keeps even the long clips small.
    /// </summary>
    protected static AudioClip Clip(string name, float seconds) => AudioClip.FromSamples(name, new float[(int)(seconds * 1000)], 1000);

    protected static AudioManager Manager(int effectSources = GameAudio.EFFECT_SOURCES) =>
        GameAudio.CreateManagerObject(effectSources).GetComponent<AudioManager>()!;

    protected static int SourcesOn(AudioManager manager, AudioMixerGroup? group) =>
        manager.GetComponents<AudioSource>().Count(s => s.Output == group);

    /// <summary>
    /// Fails if the mixer does not know the parameter name, so a missing parameter cannot pass for
    /// a level of 0 dB.
    /// </summary>
    protected static float Level(AudioManager manager, string name)
    {
        Assert.True(manager.mixer!.GetFloat(name, out var db));
        return db;
    }
}

[Collection("Engine")]
public sealed class AudioManagerTests : AudioWorld
{
    [Fact]
    public void The_effect_pool_grows_by_one_when_all_hundred_are_busy_and_then_reuses_the_freed_source()
    {
        var manager = Manager();
        Assert.Equal(100, SourcesOn(manager, manager.effect));
        Assert.Equal(2, SourcesOn(manager, manager.music));

        // ToList matters: the query starts a sound for each element, so enumerating it again in
        // the asserts would play another 101. Looping keeps every source busy.
        var playing = Enumerable.Range(0, 101).Select(_ => AudioManager.PlayEffect(song, loop: true)!).ToList();
        Assert.Equal(101, playing.Distinct().Count());
        Assert.Equal(101, SourcesOn(manager, manager.effect));
        Assert.All(playing, s => Assert.True(s.IsPlaying && s.Loop));

        AudioManager.StopSound(playing[40]);
        // The other hundred sources are still looping, so the stopped one is the only free choice,
        // and the pool stays at 101.
        Assert.Same(playing[40], AudioManager.PlayEffect(blip));
        Assert.Equal(101, SourcesOn(manager, manager.effect));
        Assert.Equal(101, Device.Voices.Count);
    }

    [Fact]
    public void Music_overlaps_on_the_second_source_and_a_third_track_adds_a_music_source()
    {
        var manager = Manager();
        var home = AudioManager.PlayMusic(song, 0.4f)!;
        var room = AudioManager.PlayMusic(other, 0.6f)!;

        Assert.NotSame(home, room);
        Assert.All(new[] { home, room }, s => Assert.True(s.IsPlaying && s.Loop && s.Output == manager.music));
        // The mixer groups start at full level, so each voice's gain is simply the volume passed
        // to PlayMusic.
        Assert.Equal([0.4f, 0.6f], Device.Voices.Select(v => v.Gain));

        AudioManager.PlayMusic(blip);
        Assert.Equal(3, SourcesOn(manager, manager.music));
        Assert.Equal(100, SourcesOn(manager, manager.effect));
    }

    /// <summary>
    /// The level is 40·log10(volume) and the gain is 10^(level/20), so the gain is the volume
    /// squared: 0.5 gives -12.0412 dB and 0.25. Zero has no logarithm and takes the floor of -80
    /// dB, which is heard as gain 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, -12.0412f, 0.25f)]
    [InlineData(0.1f, -40f, 0.01f)]
    [InlineData(0f, -80f, 0f)]
    public void A_volume_becomes_a_level_in_decibels_on_its_group_and_the_gain_every_voice_hears(float volume, float db, float gain)
    {
        var manager = Manager();
        AudioManager.PlayEffect(blip, loop: true);
        AudioManager.PlayMusic(song);

        AudioManager.EffectVolume(volume);
        AudioManager.MusicVolume(volume);
        // Voices that are already playing are checked after a frame has run with the new levels.
        world.Step();

        Assert.Equal(db, Level(manager, AudioManager.VolumeEffect), 3);
        Assert.Equal(db, Level(manager, AudioManager.VolumeMusic), 3);
        Assert.All(Device.Voices, v => Assert.Equal(gain, v.Gain, 4));
    }

    [Fact]
    public void The_saved_settings_are_read_as_hundredths()
    {
        var manager = Manager();
        DataManager.SettingDataManager.SoundVolume = 50;
        DataManager.SettingDataManager.MusicVolume = 40;

        // Saving the numbers does not touch the mixer; this call turns 50 into 0.5 and 40 into 0.4
        // and sets both groups.
        AudioManager.ApplySettingVolumes();

        Assert.Equal(-12.04f, Level(manager, AudioManager.VolumeEffect), 2);
        // A range, not an exact figure: the formula gives about -15.92 dB at 0.4, and the level
        // read from the curve may differ a little there.
        Assert.InRange(Level(manager, AudioManager.VolumeMusic), -16.5f, -15.5f); // about 40·log10(0.4)
    }

    [Fact]
    public void Muting_silences_a_group_and_unmuting_returns_to_the_level_the_player_chose()
    {
        var manager = Manager();
        AudioManager.EffectVolume(0.5f);
        AudioManager.MusicVolume(0.1f);

        // Muting puts the group at the -80 dB floor but must not replace the chosen volume, or
        // unmuting would have nothing to return to.
        AudioManager.SetMuteEffect(true);
        AudioManager.SetMuteMusic(true);
        Assert.Equal(-80f, Level(manager, AudioManager.VolumeEffect));
        Assert.Equal(-80f, Level(manager, AudioManager.VolumeMusic));

        AudioManager.SetMuteEffect(false);
        AudioManager.SetMuteMusic(false);
        Assert.Equal(-12.0412f, Level(manager, AudioManager.VolumeEffect), 3);
        Assert.Equal(-40f, Level(manager, AudioManager.VolumeMusic), 3);
    }

    [Fact]
    public void The_volume_curve_rises_steadily_from_silence_to_full_level()
    {
        var curve = GameAudio.VolumeCurve();
        Assert.Equal(-80f, curve.Evaluate(0f));
        Assert.Equal(0f, curve.Evaluate(1f));
        var previous = curve.Evaluate(0f);
        // Compares each hundredth with the one before, the same steps the saved settings use, so a
        // dip or a flat stretch between the curve's keys fails and reports where.
        for (var i = 1; i <= 100; i++)
        {
            var db = curve.Evaluate(i / 100f);
            Assert.True(db > previous, $"not rising at {i / 100f}: {previous} then {db}");
            previous = db;
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // already silent: still stopped at the end of the fade
    public void A_fade_out_takes_the_volume_to_zero_over_half_a_second_then_stops(float startVolume)
    {
        Manager();
        var source = AudioManager.PlayEffect(song, true, startVolume)!;
        AudioManager.StopSoundForFade(source);

        // Half a second is four frames. After three, a quarter of the starting volume is left, and
        // the fourth frame reaches zero and stops the source.
        world.Step(3);
        Assert.True(source.IsPlaying);
        Assert.Equal(startVolume * 0.25f, source.Volume, 5);
        world.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Volume);
    }

    /// <summary>
    /// With a pool of one, the next effect has to reuse the source just asked to fade. A fade left
    /// pending on it would silence the new sound, so eight steps (1 s) run past the half second a
    /// fade takes.
    /// </summary>
    [Fact]
    public void A_fade_asked_for_on_an_idle_source_does_not_cut_the_next_sound_played_on_it()
    {
        Manager(effectSources: 1);
        var only = AudioManager.PlayEffect(blip)!;
        // Three frames make 0.375 s, enough for the 0.25 s blip to end and leave the source idle.
        world.Step(3);
        Assert.False(only.IsPlaying);

        AudioManager.StopSoundForFade(only);
        var next = AudioManager.PlayEffect(song, loop: true)!;
        Assert.Same(only, next);
        world.Step(8);

        Assert.True(next.IsPlaying);
        Assert.Equal(1f, next.Volume);
    }

    [Fact]
    public void Without_a_manager_every_call_does_nothing()
    {
        Assert.Null(AudioManager.PlayEffect(blip));
        Assert.Null(AudioManager.PlayMusic(song));
        AudioManager.StopSound(null);
        AudioManager.StopSoundForFade(null);
        AudioManager.MusicVolume(0.5f);
        AudioManager.EffectVolume(0.5f);
        AudioManager.ApplySettingVolumes();
        AudioManager.SetMuteEffect(true);
        AudioManager.SetMuteMusic(true);
        AudioManager.Pause();
        AudioManager.UnPause();
        AudioManager.PlayEffectWithBuffer(blip);
        AudioManager.SetMixerOtherSourceEffect(null);
        world.Step(2);

        Assert.Empty(Device.Played);
        Assert.Empty(world.LogLines);
    }

    [Fact]
    public void The_first_manager_is_kept_across_loads_and_a_later_copy_removes_itself()
    {
        // Loading this scene creates a second manager while the first is still alive, which is the
        // duplicate the test needs.
        SceneManager.Register("Room", _ => Manager());
        var first = Manager();
        SceneManager.LoadNow("Room");
        world.Step();

        Assert.Same(first, AudioManager.Instance);
        Assert.True(first.SceneObject.Scene.IsPersistent);
        Assert.Single(SceneObject.FindComponents<AudioManager>());
        // The 100 effect and 2 music sources of the first manager: the copy added none to it.
        Assert.Equal(102, first.GetComponents<AudioSource>().Count);
    }

    sealed class Requester : Component
    {
        public AudioClip? clip;
        public long onFrame;

        protected override void OnUpdate()
        {
            // Limits the requests to a single frame; without it each frame would ask again and the
            // count would say nothing about merging.
            if (GameTime.FrameCount != onFrame) return;
            AudioManager.PlayEffectWithBuffer(clip);
            // A null between real requests must be ignored without upsetting the clip already
            // waiting.
            AudioManager.PlayEffectWithBuffer(null);
            AudioManager.PlayEffectWithBuffer(clip);
            AudioManager.PlayEffectWithBuffer(clip);
        }
    }

    [Fact]
    public void A_clip_asked_for_three_times_in_a_frame_through_the_buffer_plays_once_in_the_next_frame()
    {
        Manager();
        new SceneObject("requester").AddComponent<Requester>(r =>
        {
            r.clip = song;
            r.onFrame = 2;
        });

        // The requests are made in the second step, so an empty list here shows that the buffer
        // holds them back instead of playing at once.
        world.Step(2);
        Assert.Empty(Device.Played);
        world.Step();
        Assert.Single(Device.Played);
        world.Step(3);
        Assert.Single(Device.Played);
    }

    [Fact]
    public void Pausing_muffles_the_mix_over_a_fifth_of_a_second_and_unpausing_clears_it()
    {
        var manager = Manager();
        AudioManager.Pause();
        // Two frames are 0.25 s, just past the 0.2 s change; after one frame the cutoff would
        // still be on its way.
        world.Step(2);
        Assert.Equal(GameAudio.LOW_PASS_CUTOFF, manager.mixer!.LowPassCutoff);

        AudioManager.UnPause();
        world.Step(2);
        Assert.Equal(AudioMixer.OpenLowPass, manager.mixer.LowPassCutoff);
    }
}
