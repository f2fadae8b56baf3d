namespace Chalk;

/// <summary>
/// Plays named clips on its object without a state graph: play one, play one from its start, or cross-fade to one.
/// Clip paths are read from this object. It steps in <see cref="FramePhase.Animation"/> on game time, or on real time in
/// <see cref="AnimatorUpdateMode.Unscaled"/> mode. A clip that wraps <see cref="ClipWrap.Once"/> stops at its end and
/// leaves its last pose; <see cref="ClipWrap.Clamp"/> holds its last pose and still counts as playing.
/// </summary>
public sealed class ClipPlayer : Component, IAnimated
{
    public const float DefaultFadeLength = 0.15f;

    readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    readonly List<ClipTrack> tracks = [];
    readonly List<AnimationEvent> fired = [];
    Dictionary<string, Action<AnimationEvent>>? handlers;
    PoseMixer? mixer;
    float fadeElapsed;
    float fadeDuration;
    bool fading;
    bool registered;

    /// <summary>The default clip, which <see cref="Play()"/> plays; setting it plays nothing. May be null.</summary>
    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;
    public AnimatorUpdateMode UpdateMode { get; set; }

    public int ClipCount => clips.Count;

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying => tracks.Count > 0;

    /// <summary>The clip last played or faded to, while it plays; null when nothing plays.</summary>
    public string? PlayingClip => tracks.Count > 0 ? tracks[^1].Name : null;

    /// <summary>Adds <paramref name="clip"/> under <paramref name="name"/> (its own name by default), replacing any clip of that name.</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        if (clips.TryGetValue(name, out var old) && old != clip) Stop(name);
        clips[name] = clip;
    }

    public void RemoveClip(string name)
    {
        Stop(name);
        clips.Remove(name);
    }

    public bool HasClip(string name) => clips.ContainsKey(name);
    public AnimationClip? GetClip(string name) => clips.GetValueOrDefault(name);

    /// <summary>Seconds of the named clip; 0 when there is none.</summary>
    public float GetClipLength(string name) => clips.TryGetValue(name, out var c) ? c.Length : 0f;

    public bool IsPlayingClip(string name) => FindTrack(name) is not null;

    /// <summary>Normalised time of the named clip while it plays, else -1.</summary>
    public float GetNormalizedTime(string name) => FindTrack(name)?.NormalizedTime ?? -1f;

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        if (Clip is null) return false;
        var name = NameOf(Clip);
        if (name is null)
        {
            AddClip(Clip);
            name = Clip.Name;
        }
        return Play(name);
    }

    /// <summary>Plays the named clip and stops the others; a clip already playing alone goes on from where it is. False when there is none.</summary>
    public bool Play(string name)
    {
        if (!clips.TryGetValue(name, out var clip)) return false;
        if (!fading && tracks.Count == 1 && tracks[0].Name == name) return true;
        Start(name, clip);
        return true;
    }

    /// <summary>Plays the named clip from its start, stopping the others.</summary>
    public bool PlayFromStart(string name)
    {
        if (!clips.TryGetValue(name, out var clip)) return false;
        Start(name, clip);
        return true;
    }

    /// <summary>
    /// Fades the named clip in (from where it is, if it plays) and the others out over <paramref name="fadeLength"/>
    /// seconds; with nothing playing, it fades in from the pose the object has.
    /// </summary>
    public bool CrossFade(string name, float fadeLength = DefaultFadeLength)
    {
        if (!clips.TryGetValue(name, out var clip)) return false;
        if (!(fadeLength > 0f)) return Play(name);
        var target = FindTrack(name);
        if (target is not null) tracks.Remove(target);
        else target = ClipTrack.Rent(clip, null, name, 0f, weight: 0f);
        foreach (var t in tracks) t.WeightAtFadeStart = t.Weight;
        target.WeightAtFadeStart = target.Weight;
        tracks.Add(target);
        fadeElapsed = 0f;
        fadeDuration = fadeLength;
        fading = true;
        return true;
    }

    public void Stop()
    {
        ClipTrack.ReleaseAll(tracks);
        fading = false;
    }

    public void Stop(string name)
    {
        var i = tracks.Count - 1;
        while (i >= 0 && tracks[i].Name != name) i--;
        if (i < 0) return;
        var wasTarget = i == tracks.Count - 1;
        ClipTrack.ReleaseAt(tracks, i);
        if (tracks.Count == 0 || wasTarget) fading = false;
        if (!fading) foreach (var t in tracks) t.Weight = 1f / tracks.Count;
    }

    /// <summary>Calls <paramref name="handler"/> for every event named <paramref name="eventName"/>; null removes it.</summary>
    public void SetEventHandler(string eventName, Action<AnimationEvent>? handler)
    {
        handlers ??= new(StringComparer.Ordinal);
        if (handler is null) handlers.Remove(eventName);
        else handlers[eventName] = handler;
    }

    protected override void OnEnable()
    {
        if (registered) return;
        registered = true;
        AnimationSystem.Add(this);
    }

    protected override void OnDisable()
    {
        registered = false;
        AnimationSystem.Remove(this);
    }

    /// <summary>Looks up now every part the clips added so far animate, so that a first play allocates nothing.</summary>
    public void Prepare()
    {
        mixer ??= new PoseMixer(Transform);
        var events = 0;
        foreach (var clip in clips.Values)
        {
            mixer.Prepare(clip);
            events += clip.Events.Count;
        }
        // Room for a clip and one it fades from, and for one pass of every clip's events, so the first play, fade and
        // event add no storage.
        tracks.EnsureCapacity(2);
        fired.EnsureCapacity(events);
    }

    void IAnimated.Animate(float scaledDelta, float realDelta)
    {
        if (tracks.Count == 0) return;
        var dt = (UpdateMode == AnimatorUpdateMode.Unscaled ? realDelta : scaledDelta) * MathF.Max(0f, Speed);
        foreach (var t in tracks) t.Advance(dt, fired);
        if (fading) fading = TrackFade.Step(tracks, ref fadeElapsed, fadeDuration, dt);
        if (mixer is null) Prepare();
        mixer ??= new PoseMixer(Transform);
        foreach (var t in tracks) mixer.Sample(t.Clip!, t.SampleTime, t.Weight);
        mixer.EndLayer(1f);
        mixer.Apply();
        // Clips that play once are done after showing their last pose; when the one faded to is done, so is the fade.
        for (var i = tracks.Count - 1; i >= 0; i--)
        {
            if (!tracks[i].Finished) continue;
            if (i == tracks.Count - 1) { Stop(); break; }
            ClipTrack.ReleaseAt(tracks, i);
        }
        AnimationEvents.Dispatch(this, handlers, fired);
    }

    void Start(string name, AnimationClip clip)
    {
        ClipTrack.ReleaseAll(tracks);
        tracks.Add(ClipTrack.Rent(clip, null, name, 0f));
        fading = false;
    }

    ClipTrack? FindTrack(string name)
    {
        foreach (var t in tracks) if (t.Name == name) return t;
        return null;
    }

    string? NameOf(AnimationClip clip)
    {
        if (clips.TryGetValue(clip.Name, out var c) && c == clip) return clip.Name;
        foreach (var (name, value) in clips) if (value == clip) return name;
        return null;
    }
}
