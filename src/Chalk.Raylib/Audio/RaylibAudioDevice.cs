using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// Sound through raylib. Raylib has no mixer, so every voice gets its final gain from the engine.
/// A one-shot plays as an alias of the clip's sound, so plays of one clip overlap; a loop, or a play that starts
/// part-way, streams the clip as music, which goes round without a gap. The low-pass acts on the mixed output.
/// <para>Raylib drops the last buffers of a music stream that does not loop, so streams always loop inside raylib
/// and a voice that should not is stopped here when it reaches its end.</para>
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    // The output raylib mixes into: 32-bit float, two channels, and (as miniaudio picks on our machines) 48 kHz.
    const float OutputRate = 48000f;
    const int StreamBufferFrames = 4096;

    static readonly sbyte* WavType = (sbyte*)Marshal.StringToHGlobalAnsi(".wav");
    static float lowPassCoefficient = 1f;
    static float left1, left2, right1, right2;
    static int openDevices; // the filter is attached once, however many devices are open

    readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> voices = [];
    readonly List<int> ended = [];
    // Voices that have ended, kept to carry later sounds: a sound played allocates nothing.
    readonly Stack<Voice> spare = new();
    readonly bool openedDevice;
    int nextId;
    bool disposed;

    RaylibAudioDevice(bool openedDevice)
    {
        this.openedDevice = openedDevice;
        // Room for about 90 ms a half-buffer, so a slow frame does not starve a stream.
        RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        Volatile.Write(ref lowPassCoefficient, 1f);
        if (openDevices++ == 0) RL.AttachAudioMixedProcessor(&FilterMix);
    }

    /// <summary>
    /// Opens the machine's sound device. Without one (no sound card, no audio library) the game runs silent: the
    /// result is then a <see cref="VirtualAudioDevice"/>, which keeps the same timing, and one line says so.
    /// Either way, sound files raylib can read (OGG, MP3) become loadable with <see cref="AudioClip.Load"/>.
    /// </summary>
    public static IAudioDevice TryCreate()
    {
        string reason;
        try
        {
            AddFileDecoders();
            var opened = false;
            if (!RL.IsAudioDeviceReady())
            {
                RL.InitAudioDevice();
                opened = true;
            }
            if (RL.IsAudioDeviceReady()) return new RaylibAudioDevice(opened);
            reason = "no sound device";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = e.Message;
        }
        Log.Always($"Audio: {reason}; the game runs silent", LogLevel.Warning);
        return new VirtualAudioDevice();
    }

    /// <summary>Lets <see cref="AudioClip.Load"/> read the compressed formats raylib decodes.</summary>
    public static void AddFileDecoders()
    {
        AudioClip.AddDecoder(".ogg", (name, bytes) => Decode(name, bytes, ".ogg"));
        AudioClip.AddDecoder(".mp3", (name, bytes) => Decode(name, bytes, ".mp3"));
    }

    public int Play(AudioClip clip, VoiceStart start)
    {
        if (clip.Frames == 0) return ++nextId; // nothing to hear: the voice is over at once
        var voice = spare.Count > 0 ? spare.Pop() : new Voice();
        voice.Reset(clip);
        voice.Gain = start.Gain;
        voice.Pitch = start.Pitch;
        voice.Loop = start.Loop;
        if (start.Loop || start.Position > 0) StartStream(voice, start.Position);
        else StartSound(voice);
        var id = ++nextId;
        voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
        if (spare.Count < 64) spare.Push(v);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        if (v.Streamed) RL.PauseMusicStream(v.Music);
        else RL.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.Streamed) RL.ResumeMusicStream(v.Music);
        else RL.ResumeSound(v.Alias);
    }

    public void SetGain(int voice, float gain)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Gain = Math.Max(0f, gain);
        if (v.Streamed) RL.SetMusicVolume(v.Music, v.Gain);
        else RL.SetSoundVolume(v.Alias, v.Gain);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Pitch = pitch;
        if (v.Streamed) RL.SetMusicPitch(v.Music, pitch);
        else RL.SetSoundPitch(v.Alias, pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Loop == loop) return;
        v.Loop = loop;
        if (!v.Streamed && loop) Restream(v, v.Played); // a sound cannot go round; carry on as a stream
    }

    public void SetPosition(int voice, double seconds)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        var at = Math.Clamp(seconds, 0, v.Clip.Length);
        if (v.Streamed)
        {
            RL.SeekMusicStream(v.Music, (float)at);
            v.Played = 0; // raylib counts what is still queued from before the jump, so the next reading may be lower
        }
        else Restream(v, at); // a sound cannot seek
    }

    public VoiceState GetState(int voice) =>
        !voices.TryGetValue(voice, out var v) ? VoiceState.Stopped : v.Paused ? VoiceState.Paused : VoiceState.Playing;

    public double GetPosition(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return 0;
        return v.Streamed ? RL.GetMusicTimePlayed(v.Music) : v.Played;
    }

    public void SetLowPass(float cutoff)
    {
        // Two one-pole stages; a coefficient of 1 passes the mix through.
        var a = cutoff >= AudioMixer.OpenLowPass ? 1f : 1f - MathF.Exp(-2f * MathF.PI * Math.Max(10f, cutoff) / OutputRate);
        Volatile.Write(ref lowPassCoefficient, a);
    }

    public void StopAll()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
    }

    public void Update(float deltaSeconds)
    {
        foreach (var (id, v) in voices)
        {
            if (v.Paused) continue;
            if (v.Streamed)
            {
                RL.UpdateMusicStream(v.Music);
                if (!RL.IsMusicStreamPlaying(v.Music)) ended.Add(id);
                else if (!v.Loop)
                {
                    // Stop at the end rather than go round: when the stream wrapped, or will before the next frame.
                    var at = RL.GetMusicTimePlayed(v.Music);
                    if (at < v.Played || at + deltaSeconds * v.Pitch >= v.Clip.Length) ended.Add(id);
                    v.Played = at;
                }
            }
            else
            {
                v.Played = Math.Min(v.Clip.Length, v.Played + deltaSeconds * v.Pitch);
                if (!RL.IsSoundPlaying(v.Alias)) ended.Add(id);
            }
        }
        foreach (var id in ended) Stop(id);
        ended.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        StopAll();
        foreach (var data in clips.Values)
        {
            if (data.HasSound) RL.UnloadSound(data.Sound);
            if (data.Wav is not null) NativeMemory.Free(data.Wav);
        }
        clips.Clear();
        if (--openDevices == 0) RL.DetachAudioMixedProcessor(&FilterMix);
        if (openedDevice) RL.CloseAudioDevice();
    }

    void StartSound(Voice v)
    {
        v.Streamed = false;
        var sound = SoundOf(v.Clip);
        if (!RL.IsSoundValid(sound)) return; // left without a buffer, the voice reads as ended at the next update
        v.Alias = RL.LoadSoundAlias(sound);
        RL.SetSoundVolume(v.Alias, v.Gain);
        RL.SetSoundPitch(v.Alias, v.Pitch);
        RL.PlaySound(v.Alias);
    }

    void StartStream(Voice v, double at)
    {
        var data = DataOf(v.Clip);
        if (data.Wav is null)
        {
            var wav = v.Clip.ToWav();
            data.Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(data.Wav, wav.Length));
            data.WavSize = wav.Length;
        }
        // Raylib reads the WAV from this memory while the stream plays, so it stays until the device closes.
        v.Music = RL.LoadMusicStreamFromMemory(WavType, data.Wav, data.WavSize);
        v.Music.Looping = true;
        v.Streamed = true;
        v.Played = 0;
        RL.SetMusicVolume(v.Music, v.Gain);
        RL.SetMusicPitch(v.Music, v.Pitch);
        RL.PlayMusicStream(v.Music);
        if (at > 0) RL.SeekMusicStream(v.Music, (float)at);
        RL.UpdateMusicStream(v.Music); // fill the buffers now, not a frame late
    }

    void Restream(Voice v, double at)
    {
        var paused = v.Paused;
        Release(v);
        StartStream(v, at);
        if (paused) RL.PauseMusicStream(v.Music);
    }

    static void Release(Voice v)
    {
        if (v.Streamed)
        {
            RL.StopMusicStream(v.Music);
            RL.UnloadMusicStream(v.Music);
        }
        else if (v.Alias.Stream.Buffer != 0)
        {
            RL.StopSound(v.Alias);
            RL.UnloadSoundAlias(v.Alias);
        }
    }

    ClipData DataOf(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var data)) clips[clip] = data = new ClipData();
        return data;
    }

    Sound SoundOf(AudioClip clip)
    {
        var data = DataOf(clip);
        if (data.HasSound) return data.Sound;
        var pcm = clip.ToPcm16();
        var bytes = pcm.Length * sizeof(short);
        // UnloadWave frees the samples with raylib's allocator, so they must come from it.
        var wave = new Wave
        {
            SampleCount = (uint)clip.Frames,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = (uint)clip.Channels,
            Data = RL.MemAlloc((uint)Math.Max(bytes, 2)),
        };
        pcm.AsSpan().CopyTo(new Span<short>(wave.Data, pcm.Length));
        data.Sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        data.HasSound = true;
        return data.Sound;
    }

    static AudioClip Decode(string name, byte[] bytes, string type)
    {
        var wave = RL.LoadWaveFromMemory(type, bytes);
        if (!RL.IsWaveValid(wave)) throw new InvalidDataException($"'{name}' is not a sound raylib can read as {type}");
        try
        {
            if (wave.Channels is not (1 or 2)) throw new InvalidDataException($"'{name}' has {wave.Channels} channels; only mono and stereo are played");
            var samples = RL.LoadWaveSamples(wave);
            try { return AudioClip.FromSamples(name, new ReadOnlySpan<float>(samples, (int)(wave.SampleCount * wave.Channels)), (int)wave.SampleRate, (int)wave.Channels); }
            finally { RL.UnloadWaveSamples(samples); }
        }
        finally { RL.UnloadWave(wave); }
    }

    // Runs on raylib's audio thread over the mixed output.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void FilterMix(void* buffer, uint frames)
    {
        var samples = (float*)buffer;
        var a = Volatile.Read(ref lowPassCoefficient);
        if (a >= 1f)
        {
            // Follow the signal, so the filter starts without a jump when it comes on.
            if (frames > 0)
            {
                left1 = left2 = samples[2 * frames - 2];
                right1 = right2 = samples[2 * frames - 1];
            }
            return;
        }
        for (var i = 0; i < frames; i++)
        {
            left1 += a * (samples[2 * i] - left1);
            left2 += a * (left1 - left2);
            samples[2 * i] = left2;
            right1 += a * (samples[2 * i + 1] - right1);
            right2 += a * (right1 - right2);
            samples[2 * i + 1] = right2;
        }
    }

    sealed class ClipData
    {
        public Sound Sound;
        public bool HasSound;
        public byte* Wav;
        public int WavSize;
    }

    sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Alias;
        public Music Music;
        public bool Streamed;
        public bool Paused;
        public bool Loop;
        public float Gain;
        public float Pitch;

        /// <summary>Seconds into the clip: counted here for a sound (raylib does not tell), last read for a stream.</summary>
        public double Played;

        public void Reset(AudioClip clip)
        {
            Clip = clip;
            Alias = default;
            Music = default;
            Streamed = Paused = Loop = false;
            Gain = Pitch = 1f;
            Played = 0;
        }
    }
}
