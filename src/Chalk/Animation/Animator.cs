namespace Chalk;

/// <summary>What a layer of an animator is playing.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool Loop)
{
    /// <summary>No state: the animator has no controller, or the layer does not exist.</summary>
    public static readonly AnimatorStateInfo None = new("", 0f, 0f, 0f, false);

    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: each layer is in one state at a time, moves between
/// states by its transitions as parameters change, and cross-fades when told. Clip paths are read from this object.
/// <para>Each frame, in <see cref="FramePhase.Animation"/>, every layer moves its states on by the frame's game time (or
/// real time in <see cref="AnimatorUpdateMode.Unscaled"/> mode) times <see cref="Speed"/> and the state's speed,
/// advances its cross-fade, takes a transition if one is due (not while cross-fading), and the blended pose is written;
/// then the events passed are handed out (see <see cref="IAnimationEventReceiver"/> and <see cref="SetEventHandler"/>), those of states
/// still fading out included.</para>
/// <para>Normalised time is time over the clip's length, counting on past 1 (1.5 is half way through a second loop).
/// When the animator is enabled again after being disabled, its layers go back to their default states and its
/// parameters to their defaults. A state name the controller lacks is logged as a warning and ignored.</para>
/// </summary>
public sealed class Animator : Component, IAnimated
{
    internal const int MaxTracksPerLayer = 4;

    readonly List<AnimationEvent> fired = [];
    AnimatorController? controller;
    AnimatorController? boundTo;
    Dictionary<string, Action<AnimationEvent>>? handlers;
    PoseMixer? mixer;
    Layer[] layers = [];
    float[] values = [];
    bool bound;
    bool prepared;
    bool wasDisabled;
    bool registered;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            bound = false;
            prepared = false;
            Bind();
        }
    }

    /// <summary>Play rate of every layer; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; }

    public int LayerCount => controller?.Layers.Count ?? 0;

    /// <summary>Every clip of the controller, each once, in the order the states were added; empty without a controller.</summary>
    public IReadOnlyList<AnimationClip> Clips => controller?.Clips ?? [];

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => SetValue(name, 1f, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => SetValue(name, 0f, AnimatorParameterType.Trigger);
    public void SetBool(string name, bool value) => SetValue(name, value ? 1f : 0f, AnimatorParameterType.Bool);
    public void SetInteger(string name, int value) => SetValue(name, value, AnimatorParameterType.Int);
    public void SetFloat(string name, float value) => SetValue(name, value, AnimatorParameterType.Float);
    public bool GetBool(string name) => GetValue(name) != 0f;
    public bool IsTriggerSet(string name) => GetValue(name) != 0f;
    public int GetInteger(string name) => (int)GetValue(name);
    public float GetFloat(string name) => GetValue(name);

    public bool HasState(string state, int layer = -1) => Bind() && Find(state, layer, warn: false) is not null;

    /// <summary>Jumps to <paramref name="state"/> at <paramref name="normalizedTime"/>, ending any cross-fade. Layer -1: the first layer that has the state.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f)
    {
        if (!Bind() || Find(state, layer) is not { } target) return;
        layers[target.Layer.Index].Jump(target, normalizedTime);
    }

    /// <summary>Cross-fades to <paramref name="state"/> over <paramref name="seconds"/>, starting it at <paramref name="normalizedTime"/>.</summary>
    public void CrossFade(string state, float seconds, int layer = -1, float normalizedTime = 0f)
    {
        if (!Bind() || Find(state, layer) is not { } target) return;
        layers[target.Layer.Index].CrossFade(target, seconds, normalizedTime);
    }

    /// <summary>As <see cref="CrossFade"/>, with the fade's length a fraction of the current state's length.</summary>
    public void CrossFadeNormalized(string state, float fraction, int layer = -1, float normalizedTime = 0f)
    {
        if (!Bind() || Find(state, layer) is not { } target) return;
        var l = layers[target.Layer.Index];
        var length = l.Current?.Length ?? target.Length;
        l.CrossFade(target, fraction * length, normalizedTime);
    }

    /// <summary>The state the layer is in, or fading to.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (!Bind() || layer < 0 || layer >= layers.Length || layers[layer].Current is not { State: { } state } track)
            return AnimatorStateInfo.None;
        return new AnimatorStateInfo(state.Name, track.NormalizedTime, track.Length, state.Speed * Speed, state.Loop);
    }

    public bool IsInTransition(int layer = 0) => Bind() && layer >= 0 && layer < layers.Length && layers[layer].Fading;

    public float GetLayerWeight(int layer) => Bind() && layer >= 0 && layer < layers.Length ? layers[layer].Weight : 0f;

    /// <summary>Sets how strongly a layer above the base overrides the layers below; the base layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (Bind() && layer > 0 && layer < layers.Length) layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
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
        if (wasDisabled)
        {
            wasDisabled = false;
            bound = false;
            Bind();
        }
        if (!registered)
        {
            registered = true;
            AnimationSystem.Add(this);
        }
    }

    protected override void OnDisable()
    {
        wasDisabled = true;
        registered = false;
        AnimationSystem.Remove(this);
    }

    void IAnimated.Animate(float scaledDelta, float realDelta)
    {
        if (!Bind() || layers.Length == 0) return;
        var dt = (UpdateMode == AnimatorUpdateMode.Unscaled ? realDelta : scaledDelta) * MathF.Max(0f, Speed);
        mixer ??= new PoseMixer(Transform);
        if (!prepared) Prepare();
        foreach (var layer in layers)
        {
            layer.Step(dt, fired);
            foreach (var track in layer.Tracks)
                if (track.Clip is not null) mixer.Sample(track.Clip, track.SampleTime, track.Weight);
            mixer.EndLayer(layer.Definition.Index == 0 ? 1f : layer.Weight);
        }
        mixer.Apply();
        AnimationEvents.Dispatch(this, handlers, fired);
    }

    /// <summary>
    /// Looks up now every part the controller's clips animate, so that a clip first played mid-lesson allocates
    /// nothing. A scene does this for its animators once it is built; an animator made later, at its first frame.
    /// </summary>
    public void Prepare()
    {
        if (!Bind()) return;
        prepared = true;
        mixer ??= new PoseMixer(Transform);
        var events = 0;
        foreach (var clip in controller!.Clips)
        {
            mixer.Prepare(clip);
            events += clip.Events.Count;
        }
        // Room for one pass of every clip's events, so the first event of a lesson adds no storage.
        fired.EnsureCapacity(events);
    }

    bool Bind()
    {
        if (bound) return controller is not null;
        bound = true;
        fired.Clear();
        if (controller is null)
        {
            layers = [];
            values = [];
            return false;
        }
        if (boundTo == controller && values.Length == controller.Parameters.Count && layers.Length == controller.Layers.Count)
        {
            // Shown again (a troll back at the door): the same layers go back to their defaults.
            for (var i = 0; i < values.Length; i++) values[i] = controller.Parameters[i].DefaultValue;
            foreach (var layer in layers) layer.Reset();
            return true;
        }
        boundTo = controller;
        values = controller.Parameters.Select(p => p.DefaultValue).ToArray();
        layers = controller.Layers.Select(l => new Layer(this, l)).ToArray();
        return true;
    }

    AnimatorState? Find(string state, int layer, bool warn = true)
    {
        if (layer >= 0)
        {
            var found = layer < layers.Length ? layers[layer].Definition.FindState(state) : null;
            if (found is null && warn) Log.Warn($"Animator on '{Name}': no state '{state}' on layer {layer}");
            return found;
        }
        foreach (var l in layers)
            if (l.Definition.FindState(state) is { } s) return s;
        if (warn) Log.Warn($"Animator on '{Name}': no state '{state}'");
        return null;
    }

    void SetValue(string name, float value, AnimatorParameterType type)
    {
        if (!Bind()) return;
        var i = controller!.ParameterIndex(name);
        if (i < 0 || controller.Parameters[i].Type != type)
        {
            Log.Warn($"Animator on '{Name}': no {type.ToString().ToLowerInvariant()} parameter '{name}'");
            return;
        }
        values[i] = value;
    }

    float GetValue(string name)
    {
        if (!Bind()) return 0f;
        var i = controller!.ParameterIndex(name);
        return i < 0 ? 0f : values[i];
    }

    bool Holds(AnimatorCondition c)
    {
        var i = controller!.ParameterIndex(c.Parameter);
        if (i < 0) return false;
        var v = values[i];
        return c.Mode switch
        {
            ConditionMode.If => v != 0f,
            ConditionMode.IfNot => v == 0f,
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equals => v == c.Threshold,
            ConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    sealed class Layer
    {
        readonly Animator owner;
        readonly List<ClipTrack> tracks = [];
        float fadeElapsed;
        float fadeDuration;

        public Layer(Animator owner, AnimatorLayer definition)
        {
            this.owner = owner;
            Definition = definition;
            Reset();
        }

        /// <summary>Back to the layer's default weight and state, as when it was made.</summary>
        public void Reset()
        {
            ClipTrack.ReleaseAll(tracks);
            Fading = false;
            fadeElapsed = fadeDuration = 0f;
            Weight = Definition.DefaultWeight;
            if (Definition.DefaultState is { } start) Jump(start, 0f);
        }

        public AnimatorLayer Definition { get; }
        public float Weight { get; set; }
        public List<ClipTrack> Tracks => tracks;
        public ClipTrack? Current => tracks.Count > 0 ? tracks[^1] : null;
        public bool Fading { get; private set; }

        public void Jump(AnimatorState state, float normalizedTime)
        {
            ClipTrack.ReleaseAll(tracks);
            tracks.Add(ClipTrack.Rent(state.Clip, state, null, normalizedTime * state.Length));
            Fading = false;
        }

        public void CrossFade(AnimatorState state, float seconds, float normalizedTime)
        {
            if (!(seconds > 0f) || tracks.Count == 0)
            {
                Jump(state, normalizedTime);
                return;
            }
            // Every playing track fades out from the weight it has now; the new one fades in over them.
            foreach (var t in tracks) t.WeightAtFadeStart = t.Weight;
            if (tracks.Count >= MaxTracksPerLayer)
            {
                var weakest = 0;
                for (var i = 1; i < tracks.Count; i++)
                    if (tracks[i].Weight < tracks[weakest].Weight) weakest = i;
                ClipTrack.ReleaseAt(tracks, weakest);
            }
            tracks.Add(ClipTrack.Rent(state.Clip, state, null, normalizedTime * state.Length, weight: 0f));
            fadeElapsed = 0f;
            fadeDuration = seconds;
            Fading = true;
        }

        public void Step(float dt, List<AnimationEvent> fired)
        {
            foreach (var t in tracks) t.Advance(dt * t.State!.Speed, fired);
            if (Fading) Fading = TrackFade.Step(tracks, ref fadeElapsed, fadeDuration, dt);
            if (!Fading) TakeTransition();
        }

        void TakeTransition()
        {
            if (Current is not { State: { } state } current) return;
            // By index: a foreach over the read-only list would box an enumerator every frame.
            var any = Definition.AnyStateTransitions;
            for (var i = 0; i < any.Count; i++)
            {
                var t = any[i];
                if (t.Destination == state && !t.CanTransitionToSelf) continue;
                if (Ready(t, current)) { Take(t, current); return; }
            }
            var own = state.Transitions;
            for (var i = 0; i < own.Count; i++)
                if (Ready(own[i], current)) { Take(own[i], current); return; }
        }

        bool Ready(AnimatorTransition t, ClipTrack current)
        {
            if (!t.HasExitTime && t.Conditions.Count == 0) return false;
            if (t.HasExitTime && current.NormalizedTime < t.ExitTime - 1e-5f) return false;
            var conditions = t.Conditions;
            for (var i = 0; i < conditions.Count; i++)
                if (!owner.Holds(conditions[i])) return false;
            return true;
        }

        void Take(AnimatorTransition t, ClipTrack current)
        {
            var conditions = t.Conditions;
            for (var k = 0; k < conditions.Count; k++)
            {
                var c = conditions[k];
                var i = owner.controller!.ParameterIndex(c.Parameter);
                if (owner.controller.Parameters[i].Type == AnimatorParameterType.Trigger) owner.values[i] = 0f;
            }
            var seconds = t.FixedDuration ? t.Duration : t.Duration * current.Length;
            CrossFade(t.Destination, seconds, t.Offset);
        }
    }
}
