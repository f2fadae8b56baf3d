namespace Chalk;

/// <summary>
/// Plays clips from a scene object. <see cref="Play"/> starts the source's clip (restarting it if it sounds);
/// <see cref="PlayOneShot"/> adds a further voice that overlaps whatever plays. The gain heard is
/// <see cref="Volume"/> times the gains of the <see cref="Output"/> group chain, kept up to date every frame.
/// Sound runs on real time: a time scale of 0 does not stop it. Disabling or destroying the source ends its voices.
/// Sound is 2D: the object's position does not change what is heard.
/// </summary>
public sealed class AudioSource : Component
{
    readonly List<Voice> shots = [];
    Voice main;
    IAudioDevice? device;
    AudioClip? clip;
    float volume = 1f;
    float pitch = 1f;
    bool loop;
    bool mute;
    bool paused;
    double startAt;

    struct Voice
    {
        public int Id;
        public float Scale;
        public float SentGain;
        public float SentPitch;
    }

    public const float MinPitch = 0.05f;
    public const float MaxPitch = 3f;

    /// <summary>The clip <see cref="Play"/> starts; changing it leaves a playing voice alone until the next play.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (main.Id != 0) device!.SetLoop(main.Id, value);
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Send();
        }
    }

    /// <summary>Playback speed, which also raises or lowers the sound: 1 is as recorded.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            Send();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            Send();
        }
    }

    /// <summary>The mixer group this source plays through; null plays straight out at <see cref="Volume"/>.</summary>
    public AudioMixerGroup? Output
    {
        get => field;
        set
        {
            field = value;
            Send();
        }
    }

    /// <summary>The gain a voice of this source gets now: volume times the group chain, 0 when muted.</summary>
    public float FinalGain => mute ? 0f : volume * (Output?.ChainGain ?? 1f);

    /// <summary>True while any voice of this source sounds (a paused one does not).</summary>
    public bool IsPlaying
    {
        get
        {
            if (device is null) return false;
            if (main.Id != 0 && device.GetState(main.Id) == VoiceState.Playing) return true;
            foreach (var s in shots) if (device.GetState(s.Id) == VoiceState.Playing) return true;
            return false;
        }
    }

    /// <summary>
    /// Seconds into the clip of the main voice. Set while it plays to jump; set while stopped to choose where the next
    /// <see cref="Play"/> starts.
    /// </summary>
    public float Time
    {
        get => main.Id != 0 && device!.GetState(main.Id) != VoiceState.Stopped ? (float)device.GetPosition(main.Id) : (float)startAt;
        set
        {
            var length = clip?.Length ?? 0f;
            var t = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, length);
            if (main.Id != 0 && device!.GetState(main.Id) != VoiceState.Stopped) device.SetPosition(main.Id, t);
            else startAt = t;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the start (or from a <see cref="Time"/> set before), ending the previous main voice.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        EndMain();
        Resume();
        var at = startAt;
        startAt = 0;
        if (clip is null) return;
        main = Start(clip, 1f, loop, at);
    }

    /// <summary>Plays a clip once more on top of whatever this source plays, at <paramref name="volumeScale"/> times its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !CanPlay()) return;
        shots.Add(Start(oneShot, Math.Max(0f, volumeScale), false, 0));
    }

    /// <summary>Ends every voice of this source, the one-shots included.</summary>
    public void Stop()
    {
        EndMain();
        foreach (var s in shots) device?.Stop(s.Id);
        shots.Clear();
        paused = false;
        startAt = 0;
    }

    public void Pause()
    {
        if (device is null) return;
        paused = true;
        if (main.Id != 0) device.Pause(main.Id);
        foreach (var s in shots) device.Pause(s.Id);
    }

    public void UnPause() => Resume();

    protected override void OnCreate() => AudioSystem.SourceMade();
    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => AudioSystem.SourceGone();

    internal bool Tracked { get; set; }

    /// <summary>Each frame: forgets voices that ended and passes on gain changes. False when no voice is left.</summary>
    internal bool Refresh()
    {
        if (device is null) return false;
        if (!ReferenceEquals(device, AudioSystem.Device))
        {
            ForgetVoices();
            return false;
        }
        if (main.Id != 0 && device.GetState(main.Id) == VoiceState.Stopped) main = default;
        // A loop, not RemoveAll with a lambda: this runs every frame for every sounding source.
        for (var i = shots.Count - 1; i >= 0; i--)
            if (device.GetState(shots[i].Id) == VoiceState.Stopped) shots.RemoveAt(i);
        if (main.Id == 0 && shots.Count == 0)
        {
            paused = false;
            return false;
        }
        Send();
        return true;
    }

    internal void ForgetVoices()
    {
        main = default;
        shots.Clear();
        paused = false;
    }

    bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warn($"{this} cannot play while it is disabled or inactive");
        return false;
    }

    Voice Start(AudioClip c, float scale, bool looping, double at)
    {
        var d = AudioSystem.Device;
        if (!ReferenceEquals(d, device))
        {
            ForgetVoices();
            device = d;
        }
        var gain = FinalGain * scale;
        var id = d.Play(c, new VoiceStart(gain, pitch, looping, at));
        AudioSystem.Track(this);
        return new Voice { Id = id, Scale = scale, SentGain = gain, SentPitch = pitch };
    }

    void EndMain()
    {
        if (main.Id != 0) device?.Stop(main.Id);
        main = default;
    }

    void Resume()
    {
        if (!paused || device is null) return;
        paused = false;
        if (main.Id != 0) device.Resume(main.Id);
        foreach (var s in shots) device.Resume(s.Id);
    }

    void Send()
    {
        if (device is null) return;
        var gain = FinalGain;
        if (main.Id != 0) Send(ref main, gain);
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(shots);
        for (var i = 0; i < span.Length; i++) Send(ref span[i], gain);
    }

    void Send(ref Voice v, float gain)
    {
        var g = gain * v.Scale;
        if (g != v.SentGain)
        {
            v.SentGain = g;
            device!.SetGain(v.Id, g);
        }
        if (pitch != v.SentPitch)
        {
            v.SentPitch = pitch;
            device!.SetPitch(v.Id, pitch);
        }
    }
}
