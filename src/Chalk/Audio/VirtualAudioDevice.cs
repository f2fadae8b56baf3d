namespace Chalk;

/// <summary>
/// A silent device that keeps track of what would be heard: each voice's clip, gain, pitch and loop, and a position
/// that advances with the real time given to <see cref="Update"/> (times the pitch). A voice ends at its clip's
/// length unless it loops. Runs headless, in tests, and on machines without a sound card.
/// </summary>
public sealed class VirtualAudioDevice : IAudioDevice
{
    /// <summary>How many of the last voices <see cref="Played"/> keeps; an ended voice older than that is used again.</summary>
    public const int History = 1024;

    readonly List<Voice> live = [];
    readonly List<Voice> played = [];
    readonly Stack<Voice> spare = [];
    bool reserved;
    int nextId;

    /// <summary>One play of a clip, as the device knows it.</summary>
    public sealed class Voice
    {
        internal Voice(int id, AudioClip clip, VoiceStart start, double time) => Start(id, clip, start, time);

        internal Voice() { }

        internal void Start(int id, AudioClip clip, VoiceStart start, double time)
        {
            Id = id;
            Clip = clip;
            Gain = start.Gain;
            Pitch = start.Pitch;
            Loop = start.Loop;
            State = VoiceState.Playing;
            Position = Math.Clamp(start.Position, 0, clip.Length);
            StartTime = time;
            EndTime = null;
            Loops = 0;
        }

        public int Id { get; private set; }
        public AudioClip Clip { get; private set; } = null!;
        public float Gain { get; internal set; }
        public float Pitch { get; internal set; }
        public bool Loop { get; internal set; }
        public VoiceState State { get; internal set; }

        /// <summary>Seconds into the clip.</summary>
        public double Position { get; internal set; }

        /// <summary>The device's clock when the voice started.</summary>
        public double StartTime { get; private set; }

        /// <summary>The device's clock when it ended or was stopped; null while it lasts.</summary>
        public double? EndTime { get; internal set; }

        /// <summary>How many times a looping voice went round to the start.</summary>
        public int Loops { get; internal set; }

        public override string ToString() => $"voice {Id} {Clip.Name} {State} at {Position:0.###} s, gain {Gain:0.###}";
    }

    /// <summary>Seconds of real time given to <see cref="Update"/> so far.</summary>
    public double Time { get; private set; }

    /// <summary>Voices playing or paused now.</summary>
    public IReadOnlyList<Voice> Voices => live;

    /// <summary>The voices started, in order: every one, up to the last <see cref="History"/>.</summary>
    public IReadOnlyList<Voice> Played => played;

    public float LowPassCutoff { get; private set; } = AudioMixer.OpenLowPass;

    public IEnumerable<Voice> VoicesOf(AudioClip clip) => live.Where(v => v.Clip == clip);

    public Voice? Find(int id)
    {
        foreach (var v in played) if (v.Id == id) return v;
        return null;
    }

    public int Play(AudioClip clip, VoiceStart start)
    {
        // The history is bounded, so a game without a sound card does not keep every sound it ever made; the oldest
        // entry, once it has ended, carries the new voice, so a sound allocates nothing.
        if (!reserved) Reserve();
        Voice voice;
        if (played.Count >= History)
        {
            var oldest = played[0];
            played.RemoveAt(0);
            if (oldest.State == VoiceState.Stopped) oldest.Start(++nextId, clip, start, Time);
            else oldest = new Voice(++nextId, clip, start, Time);
            voice = oldest;
        }
        else if (spare.TryPop(out var fresh))
        {
            fresh.Start(++nextId, clip, start, Time);
            voice = fresh;
        }
        else voice = new Voice(++nextId, clip, start, Time);
        played.Add(voice);
        live.Add(voice);
        return voice.Id;
    }

    // At the first sound, every voice the history will hold: a room's sounds allocate nothing even before it fills.
    void Reserve()
    {
        reserved = true;
        played.Capacity = History;
        live.Capacity = Math.Max(live.Capacity, 64);
        for (var i = 0; i < History; i++) spare.Push(new Voice());
    }

    public void Stop(int voice)
    {
        if (Live(voice) is { } v) End(v, v.Position);
    }

    public void Pause(int voice)
    {
        if (Live(voice) is { } v) v.State = VoiceState.Paused;
    }

    public void Resume(int voice)
    {
        if (Live(voice) is { } v) v.State = VoiceState.Playing;
    }

    public void SetGain(int voice, float gain)
    {
        if (Live(voice) is { } v) v.Gain = gain;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Live(voice) is { } v) v.Pitch = pitch;
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Live(voice) is { } v) v.Loop = loop;
    }

    public void SetPosition(int voice, double seconds)
    {
        if (Live(voice) is { } v) v.Position = Math.Clamp(seconds, 0, v.Clip.Length);
    }

    public VoiceState GetState(int voice) => Live(voice)?.State ?? VoiceState.Stopped;

    public double GetPosition(int voice) => Live(voice)?.Position ?? 0;

    public void SetLowPass(float cutoff) => LowPassCutoff = cutoff;

    public void StopAll()
    {
        foreach (var v in live.ToArray()) End(v, v.Position);
    }

    public void Update(float deltaSeconds)
    {
        var dt = Math.Max(0f, deltaSeconds);
        Time += dt;
        // Backwards, so that a voice ending (and leaving the list) skips none, with no copy of the list each frame.
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var v = live[i];
            if (v.State != VoiceState.Playing) continue;
            var length = (double)v.Clip.Length;
            var position = v.Position + dt * Math.Max(0f, v.Pitch);
            // Less than half a sample left counts as the end, so float steps that add up to the length get there.
            var reached = position + 0.5 / v.Clip.SampleRate;
            if (reached < length) v.Position = position;
            else if (v.Loop && length > 0)
            {
                var rounds = Math.Floor(reached / length);
                v.Loops += (int)rounds;
                v.Position = Math.Max(0, position - rounds * length);
            }
            else End(v, length);
        }
    }

    public void Dispose() => StopAll();

    Voice? Live(int id)
    {
        foreach (var v in live) if (v.Id == id) return v;
        return null;
    }

    void End(Voice v, double position)
    {
        v.Position = position;
        v.State = VoiceState.Stopped;
        v.EndTime = Time;
        live.Remove(v);
    }
}
