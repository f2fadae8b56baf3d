/*
 * Checks sound playback on the machine's real device where one opens, and the silent fallback
 * where none does. The device opens on first use, which may be the constructor of either fact
 * attribute; both read the same result and set Skip, so just one of the two kinds runs on a given
 * machine. The playing tests share that open device, so a setting changed in one would carry over
 * to the next. Decoding Ogg files needs no device and is tested everywhere.
 */
using Chalk;

namespace Chalk.Raylib.Tests.Audio;

/// <summary>The machine's sound device, opened once for the run: raylib's audio is process-wide.</summary>
static class SoundDevice
{
    /// <summary>
    /// Lazy runs this once even when threads race for it, and an exception from it would be
    /// rethrown at each later read.
    /// </summary>
    static readonly Lazy<(IAudioDevice Device, string[] Lines)> Opened = new(() =>
    {
        var lines = new List<string>();
        var sink = Log.Sink;
        // The sink is process-wide, so it is swapped only while the device opens and put back in
        // the finally.
        Log.Sink = (_, text) => lines.Add(text);
        // The tuple is evaluated left to right: the device opens first, then the lines it logged
        // are copied.
        try { return (RaylibAudioDevice.TryCreate(), lines.ToArray()); }
        finally { Log.Sink = sink; }
    });

    public static IAudioDevice Device => Opened.Value.Device;
    public static string[] LinesWhenOpened => Opened.Value.Lines;
    /// <summary>
    /// A failed opening gives a VirtualAudioDevice, so the type tells the two cases apart.
    /// </summary>
    public static bool Present => Device is RaylibAudioDevice;
}

/// <summary>Runs only where a sound device opened (for CI, ALSA's null device is enough).</summary>
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    public SoundDeviceFactAttribute()
    {
        if (!SoundDevice.Present) Skip = "no sound device on this machine";
    }
}

/// <summary>Runs only where no sound device opened.</summary>
public sealed class NoSoundDeviceFactAttribute : FactAttribute
{
    public NoSoundDeviceFactAttribute()
    {
        if (SoundDevice.Present) Skip = "this machine has a sound device";
    }
}

[Collection("RaylibAudio")]
public sealed class RaylibAudioDeviceTests
{
    /// <summary>
    /// The sample count is cut to a whole number: 1 s at 44100 gives 44100 samples. A step of 0.06
    /// radians per sample makes about 421 Hz at that rate.
    /// </summary>
    static AudioClip Tone(string name, float seconds, int rate = 44100) =>
        AudioClip.FromSamples(name, Enumerable.Range(0, (int)(seconds * rate)).Select(i => 0.2f * MathF.Sin(i * 0.06f)).ToArray(), rate);

    [Fact]
    public void Ogg_files_load_through_raylib()
    {
        // The decoders must be registered before AudioClip.Load meets the .ogg file.
        RaylibAudioDevice.AddFileDecoders();
        var path = Path.Combine(Path.GetTempPath(), $"chalk-{Guid.NewGuid():N}.ogg");
        File.WriteAllBytes(path, OggFixture.Bytes);
        try
        {
            var clip = AudioClip.Load(path);
            Assert.Equal(OggFixture.SampleRate, clip.SampleRate);
            Assert.Equal(1, clip.Channels);
            Assert.Equal(OggFixture.Seconds, clip.Length, 0.01f);
            var peak = 0f;
            foreach (var s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
            // Lossy compression shifts sample values a little, hence the tolerance.
            Assert.Equal(OggFixture.Peak, peak, 0.03f);

            // The same path now holds four bytes that are no Ogg stream, so the second load has to
            // read the file again and reject it.
            File.WriteAllBytes(path, [1, 2, 3, 4]);
            Assert.Throws<InvalidDataException>(() => AudioClip.Load(path));
        }
        finally { File.Delete(path); }
    }

    [NoSoundDeviceFact]
    public void Without_a_sound_device_the_game_runs_silent_and_says_so_once()
    {
        Assert.IsType<VirtualAudioDevice>(SoundDevice.Device);
        var line = Assert.Single(SoundDevice.LinesWhenOpened);
        Assert.Contains("silent", line);
    }

    // A null output device mixes sounds far faster than real time, so a sound is paused the moment it starts.
    [SoundDeviceFact]
    public void Plays_of_one_clip_are_separate_voices_and_a_paused_one_lasts()
    {
        var device = SoundDevice.Device;
        var clip = Tone("tone", 20f);
        var a = device.Play(clip, new VoiceStart(Gain: 0.5f));
        device.Pause(a);
        var b = device.Play(clip, new VoiceStart(Gain: 0.5f, Pitch: 1.5f));
        device.Pause(b);
        Assert.NotEqual(a, b);

        // Five updates of 16 ms: a paused voice must not be taken for a finished one and released.
        for (var i = 0; i < 5; i++) device.Update(0.016f);
        Assert.Equal(VoiceState.Paused, device.GetState(a));
        Assert.Equal(VoiceState.Paused, device.GetState(b));

        device.Stop(a);
        Assert.Equal(VoiceState.Stopped, device.GetState(a));
        Assert.Equal(0, device.GetPosition(a));
        Assert.Equal(VoiceState.Paused, device.GetState(b));
        device.SetGain(b, 0.1f);
        device.SetPitch(b, 1f);
        // No state is asserted between these two calls, since a null device may race through the
        // rest of the clip.
        device.Resume(b);
        device.Stop(b);
        Assert.Equal(VoiceState.Stopped, device.GetState(b));
    }

    [SoundDeviceFact]
    public void A_loop_or_a_jump_streams_the_clip_from_the_position_asked()
    {
        var device = SoundDevice.Device;
        var clip = Tone("loop", 1f);
        var loop = device.Play(clip, new VoiceStart(Loop: true));
        var once = device.Play(clip, new VoiceStart());
        // The jump lands at 0.6 s of a 1 s clip, so the ranges below, up to 0.5 and from 0.55,
        // can't both hold if the voices share a position.
        device.SetPosition(once, 0.6);
        device.Update(0.016f);

        Assert.Equal(VoiceState.Playing, device.GetState(loop));
        Assert.InRange(device.GetPosition(loop), 0, 0.5);
        Assert.InRange(device.GetPosition(once), 0.55, 1.0);

        device.SetLoop(once, true);
        device.SetGain(loop, 0f);
        device.SetLowPass(800f);
        device.Update(0.016f);
        Assert.Equal(VoiceState.Playing, device.GetState(once));

        // The filter belongs to the whole device, so it is opened again for the tests that follow.
        device.SetLowPass(AudioMixer.OpenLowPass);
        device.StopAll();
        Assert.Equal(VoiceState.Stopped, device.GetState(loop));
        Assert.Equal(VoiceState.Stopped, device.GetState(once));
    }

    [SoundDeviceFact]
    public void An_empty_clip_is_over_at_once()
    {
        var device = SoundDevice.Device;
        // Looping is asked for on purpose: with no samples there is nothing to repeat, and the
        // voice must read as stopped without any Update.
        var id = device.Play(AudioClip.FromSamples("empty", [], 44100), new VoiceStart(Loop: true));
        Assert.Equal(VoiceState.Stopped, device.GetState(id));
    }
}
