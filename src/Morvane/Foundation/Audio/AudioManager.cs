using Chalk;

namespace Morvane;

/// <summary>
/// Plays every sound of the game: effects from a pool of sources on the mixer's effect group, music from a second
/// pool on the music group. One manager for the whole run: the first copy to be made is kept across scene loads and
/// later copies remove themselves. Every static call does nothing (or returns null) while there is no manager.
/// </summary>
public sealed class AudioManager : Component
{
    // Names of the mixer's exposed volumes, in decibels.
    public const string VolumeEffect = "VolumeEffect";
    public const string VolumeMusic = "VolumeMusic";

    public const float MUTE_DB = Decibels.Silence;
    public const float FADE_OUT_SECONDS = 0.5f;
    public const float SNAPSHOT_SECONDS = 0.2f;
    public const int MUSIC_SOURCES = 2;
    public const int BUFFER_CAPACITY = 1024;

    // Kept under the names the game's design gives them.
#pragma warning disable IDE1006
    static AudioManager? _instance;
#pragma warning restore IDE1006

    public AudioMixer? mixer;
    public AudioMixerGroup? master;
    public AudioMixerGroup? effect;
    public AudioMixerGroup? music;
    public AudioMixerSnapshot? mainSnapShot;
    public AudioMixerSnapshot? lowPassSnapShot;

    /// <summary>Volume 0..1 to the music group's level in dB.</summary>
    public Curve? musicVolume;

    /// <summary>Volume 0..1 to the effect group's level in dB.</summary>
    public Curve? effectVolume;

    public int lengthSourceInit = 100;

    // Kept under the names the game's design gives them.
#pragma warning disable IDE1006
    Queue<AudioSource> _sourceEffect = new();
    readonly Queue<AudioSource> _bufferEffect = new(BUFFER_CAPACITY);
    readonly Queue<AudioSource> _sourceMusic = new(MUSIC_SOURCES);
    readonly Queue<AudioSource> _bufferMusic = new(8);
    readonly Queue<AudioClip> _queueBuffer = new(BUFFER_CAPACITY);
    readonly List<BufferAudioClip> _playWithBuffer = new(BUFFER_CAPACITY);
    readonly Dictionary<AudioClip, BufferAudioClip> _clipWithBuffer = new(BUFFER_CAPACITY);
#pragma warning restore IDE1006

    // The levels last set from the settings, so an unmute goes back to them rather than to full volume.
    float effectLevel;
    float musicLevel;

    static AudioManager() => Engine.AddResetHandler(static () => _instance = null);

    /// <summary>The manager, or null while there is none.</summary>
    public static AudioManager? Instance => IsAlive(_instance) ? _instance : null;

    // ----- the game's calls -----

    /// <summary>Plays an effect on a free effect source and returns it, so the caller can stop or fade that sound.</summary>
    public static AudioSource? PlayEffect(AudioClip? clip, bool loop = false, float volume = 1f, float pitch = 1f) =>
        Instance?.PlaySound(clip, loop, volume, pitch);

    /// <summary>Plays a looping track on a free music source.</summary>
    public static AudioSource? PlayMusic(AudioClip? clip, float volume = 1f) => Instance?.PlayMusicSound(clip, volume);

    public static void StopSound(AudioSource? source) => Instance?.Stop(source);

    public static void StopSoundForFade(AudioSource? source) => Instance?.StopForFade(source);

    /// <summary>Sets the music level from a volume of 0 to 1 (a setting of 0..100 divided by 100).</summary>
    public static void MusicVolume(float volume) => Instance?.SetMusicVolume(volume);

    public static void EffectVolume(float volume) => Instance?.SetEffectVolume(volume);

    /// <summary>Applies the saved sound and music settings (0..100 each).</summary>
    public static void ApplySettingVolumes()
    {
        if (Instance is not { } manager) return;
        var settings = DataManager.SettingDataManager;
        manager.SetEffectVolume(settings.SoundVolume / 100f);
        manager.SetMusicVolume(settings.MusicVolume / 100f);
    }

    public static void SetMuteEffect(bool mute) => Instance?.MuteEffect(mute);

    public static void SetMuteMusic(bool mute) => Instance?.MuteMusic(mute);

    public static void Pause() => Instance?.OnPause();

    public static void UnPause() => Instance?.OnUnPause();

    /// <summary>Plays the clip once in the next frame however many times it is asked for in this one.</summary>
    public static void PlayEffectWithBuffer(AudioClip? clip) => Instance?.PlaySoundWithBuffer(clip);

    /// <summary>Sends a source that the manager did not make through the effect group.</summary>
    public static void SetMixerOtherSourceEffect(AudioSource? source) => Instance?.SetMixerOtherSource_Effect(source);

    public static void InitEffectBuffer(AudioClip? clip) { }

    // ----- the manager -----

    /// <summary>Makes the sources: <see cref="lengthSourceInit"/> for effects, two for music.</summary>
    public void Init()
    {
        _sourceEffect = new Queue<AudioSource>(Math.Max(lengthSourceInit, 1));
        for (var i = 0; i < lengthSourceInit; i++) _sourceEffect.Enqueue(NewSource(effect));
        for (var i = 0; i < MUSIC_SOURCES; i++) _sourceMusic.Enqueue(NewSource(music));
    }

    public AudioSource PlaySound(AudioClip? clip, bool loop, float volume, float pitch)
    {
        var source = Take(_sourceEffect, _bufferEffect, effect);
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        source.Pitch = pitch;
        source.Play();
        return source;
    }

    public AudioSource PlayMusicSound(AudioClip? clip, float volume)
    {
        var source = Take(_sourceMusic, _bufferMusic, music);
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        source.Play();
        return source;
    }

    public void PlaySoundWithBuffer(AudioClip? clip)
    {
        if (clip is null || _queueBuffer.Contains(clip)) return;
        _queueBuffer.Enqueue(clip);
    }

    public void Stop(AudioSource? source)
    {
        if (IsAlive(source)) source!.Stop();
    }

    /// <summary>
    /// Takes the source's volume down to 0 over half a second of real time, then stops it: a room left from the pause
    /// panel, with the game's time held at 0, still hears its music go.
    /// </summary>
    public void StopForFade(AudioSource? source)
    {
        if (!IsAlive(source)) return;
        // A fade already under way ends first; starting again would only stretch it.
        if (Tween.IsTweening(source!)) return;
        // From the pool, with the source handed to each step: a noise cut off at every scan allocates nothing.
        Tween.Pooled(source!, static s => ((AudioSource)s).Volume, static (s, v) => ((AudioSource)s).Volume = v, 0f, FADE_OUT_SECONDS,
            static s => ((AudioSource)s).Stop(), realTime: true);
    }

    public void SetMusicVolume(float volume)
    {
        musicLevel = Level(musicVolume, volume);
        mixer?.SetFloat(VolumeMusic, musicLevel);
    }

    public void SetEffectVolume(float volume)
    {
        effectLevel = Level(effectVolume, volume);
        mixer?.SetFloat(VolumeEffect, effectLevel);
    }

    public void MuteEffect(bool mute) => mixer?.SetFloat(VolumeEffect, mute ? MUTE_DB : effectLevel);

    public void MuteMusic(bool mute) => mixer?.SetFloat(VolumeMusic, mute ? MUTE_DB : musicLevel);

    /// <summary>Muffles everything (the low-pass snapshot) over 0.2 s.</summary>
    public void OnPause()
    {
        if (mixer is null || mainSnapShot is null || lowPassSnapShot is null) return;
        mixer.TransitionToSnapshots([mainSnapShot, lowPassSnapShot], [0f, 1f], SNAPSHOT_SECONDS);
    }

    public void OnUnPause()
    {
        if (mixer is null || mainSnapShot is null || lowPassSnapShot is null) return;
        mixer.TransitionToSnapshots([lowPassSnapShot, mainSnapShot], [0f, 1f], SNAPSHOT_SECONDS);
    }

    public void SetMixerOtherSource_Effect(AudioSource? source)
    {
        if (source is not null) source.Output = effect;
    }

    protected override void OnCreate()
    {
        if (IsAlive(_instance) && _instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.KeepAcrossLoads();
        Init();
    }

    protected override void OnUpdate()
    {
        if (_instance != this) return;
        for (var i = 0; i < _playWithBuffer.Count; i++)
        {
            var record = _playWithBuffer[i];
            if (!record.enable) continue;
            record.enable = false;
            PlaySound(record.clip, false, 1f, 1f);
        }
    }

    protected override void OnLateUpdate()
    {
        if (_instance != this) return;
        while (_queueBuffer.Count > 0)
        {
            var clip = _queueBuffer.Dequeue();
            if (!_clipWithBuffer.TryGetValue(clip, out var record))
            {
                record = new BufferAudioClip { clip = clip };
                _clipWithBuffer[clip] = record;
                _playWithBuffer.Add(record);
            }
            record.enable = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    // The first source that is free goes to the back and is chosen; busy ones keep their order behind it.
    // With every source busy the pool grows by one.
    AudioSource Take(Queue<AudioSource> sources, Queue<AudioSource> busy, AudioMixerGroup? group)
    {
        AudioSource? chosen = null;
        while (sources.Count > 0)
        {
            var s = sources.Dequeue();
            if (!IsAlive(s)) continue;
            if (s.IsPlaying)
            {
                busy.Enqueue(s);
                continue;
            }
            sources.Enqueue(s);
            chosen = s;
            break;
        }
        while (busy.Count > 0) sources.Enqueue(busy.Dequeue());
        if (chosen is null)
        {
            chosen = NewSource(group);
            sources.Enqueue(chosen);
        }
        else
        {
            // A fade asked for on this source while it was silent must not cut the sound it plays next.
            Tween.KillTweensOf(chosen);
        }
        return chosen;
    }

    AudioSource NewSource(AudioMixerGroup? group)
    {
        var source = SceneObject.AddComponent<AudioSource>();
        source.Output = group;
        return source;
    }

    static float Level(Curve? curve, float volume)
    {
        var v = float.IsNaN(volume) ? 0f : volume;
        return curve?.Evaluate(v) ?? Decibels.FromGain(MathX.Clamp01(v));
    }
}

/// <summary>A clip of the buffered play, and whether it is due to start in the next frame.</summary>
public sealed class BufferAudioClip
{
    public AudioClip clip = null!;
    public bool enable;
}
