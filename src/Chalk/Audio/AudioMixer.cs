namespace Chalk;

/// <summary>
/// Routes sources through a tree of groups under <see cref="Master"/>. Each group has a volume in decibels; a source's
/// gain is its own volume times the gains of its group and every group above it. Values the game sets by name
/// (<see cref="SetFloat"/>) are exposed first; snapshots move several values together over a time.
/// Blends run on real time, so a snapshot change made while the game is paused (time scale 0) still completes.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>A low-pass cutoff at or above this leaves the mix untouched.</summary>
    public const float OpenLowPass = 22000f;

    readonly List<AudioMixerGroup> groups = [];
    readonly List<AudioMixerSnapshot> snapshots = [];
    readonly Dictionary<string, MixerValue> exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
        LowPassValue = new MixerValue(OpenLowPass, 10f, OpenLowPass);
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public IReadOnlyList<AudioMixerSnapshot> Snapshots => snapshots;
    public IEnumerable<string> ExposedNames => exposed.Keys;

    /// <summary>Cutoff in Hz of a low-pass on everything this mixer plays; <see cref="OpenLowPass"/> is off.</summary>
    public float LowPassCutoff
    {
        get => LowPassValue.Get();
        set => LowPassValue.Set(value);
    }

    internal MixerValue LowPassValue { get; }

    /// <summary>Adds a group under <paramref name="parent"/> (the master when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException($"{parent} belongs to another mixer", nameof(parent));
        if (FindGroup(name) is not null) throw new ArgumentException($"{this} already has a group '{name}'", nameof(name));
        var group = new AudioMixerGroup(this, name, parent);
        groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.Find(g => g.Name == name);

    /// <summary>Lets <see cref="SetFloat"/> and <see cref="GetFloat"/> reach a group's volume (dB) by this name.</summary>
    public void ExposeVolume(string name, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException($"{group} belongs to another mixer", nameof(group));
        exposed[name] = group.VolumeValue;
    }

    /// <summary>Lets <see cref="SetFloat"/> and <see cref="GetFloat"/> reach the low-pass cutoff (Hz) by this name.</summary>
    public void ExposeLowPass(string name) => exposed[name] = LowPassValue;

    /// <summary>Sets an exposed value now, ending any snapshot blend of it. False when no value has that name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!exposed.TryGetValue(name, out var v)) return false;
        v.Set(value);
        return true;
    }

    /// <summary>The exposed value at this moment of real time; false when no value has that name.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (exposed.TryGetValue(name, out var v))
        {
            value = v.Get();
            return true;
        }
        value = 0f;
        return false;
    }

    public AudioMixerSnapshot AddSnapshot(string name)
    {
        if (FindSnapshot(name) is not null) throw new ArgumentException($"{this} already has a snapshot '{name}'", nameof(name));
        var snapshot = new AudioMixerSnapshot(this, name);
        snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string name) => snapshots.Find(s => s.Name == name);

    /// <summary>Moves every value the snapshot holds from where it is now to the snapshot's value over <paramref name="seconds"/> of real time.</summary>
    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds) => TransitionToSnapshots([snapshot], [1f], seconds);

    /// <summary>
    /// Moves towards a weighted blend of snapshots: each value goes to the weighted mean of the snapshots that hold it
    /// with a weight above 0. Values no such snapshot holds stay where they are.
    /// </summary>
    public void TransitionToSnapshots(IReadOnlyList<AudioMixerSnapshot> targets, IReadOnlyList<float> weights, float seconds)
    {
        if (targets.Count != weights.Count) throw new ArgumentException("one weight per snapshot", nameof(weights));
        var sums = new Dictionary<MixerValue, (double Sum, double Weight)>();
        for (var i = 0; i < targets.Count; i++)
        {
            if (targets[i].Mixer != this) throw new ArgumentException($"{targets[i]} belongs to another mixer", nameof(targets));
            var w = weights[i];
            if (!(w > 0f)) continue;
            foreach (var (value, target) in targets[i].Values)
            {
                var (sum, weight) = sums.GetValueOrDefault(value);
                sums[value] = (sum + w * target, weight + w);
            }
        }
        foreach (var (value, (sum, weight)) in sums) value.BlendTo((float)(sum / weight), seconds);
    }

    public override string ToString() => $"AudioMixer '{Name}'";
}

/// <summary>A bus of the mixer: a volume in decibels, applied to its sources and to the groups below it.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        VolumeValue = new MixerValue(0f, Decibels.Silence, 20f);
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume in dB, from -80 (silent) to +20.</summary>
    public float Volume
    {
        get => VolumeValue.Get();
        set => VolumeValue.Set(value);
    }

    /// <summary>The linear gain of this group alone.</summary>
    public float Gain => Decibels.ToGain(Volume);

    /// <summary>The gain of this group times the gains of every group above it.</summary>
    public float ChainGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null && gain > 0f; g = g.Parent) gain *= g.Gain;
            return gain;
        }
    }

    internal MixerValue VolumeValue { get; }

    public override string ToString() => $"AudioMixerGroup '{Mixer.Name}/{Name}'";
}

/// <summary>A set of mixer values to move to together (for example a muffled mix while paused).</summary>
public sealed class AudioMixerSnapshot
{
    readonly Dictionary<MixerValue, float> values = [];

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        Mixer = mixer;
        Name = name;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }

    internal IReadOnlyDictionary<MixerValue, float> Values => values;

    public AudioMixerSnapshot SetVolume(AudioMixerGroup group, float db)
    {
        if (group.Mixer != Mixer) throw new ArgumentException($"{group} belongs to another mixer", nameof(group));
        values[group.VolumeValue] = group.VolumeValue.Clamp(db);
        return this;
    }

    public AudioMixerSnapshot SetLowPass(float cutoff)
    {
        values[Mixer.LowPassValue] = Mixer.LowPassValue.Clamp(cutoff);
        return this;
    }

    public override string ToString() => $"AudioMixerSnapshot '{Mixer.Name}/{Name}'";
}

/// <summary>One value of a mixer, possibly on its way to a snapshot's value; read at the current real time.</summary>
internal sealed class MixerValue(float initial, float min, float max)
{
    float value = initial;
    float from, to;
    double start, duration;
    bool blending;

    static double Now => GameTime.UnscaledTime;

    public float Clamp(float v) => float.IsNaN(v) ? value : Math.Clamp(v, min, max);

    public float Get()
    {
        if (!blending) return value;
        var t = (Now - start) / duration;
        if (t >= 1.0)
        {
            blending = false;
            return value = to;
        }
        return from + (to - from) * (float)Math.Max(0.0, t);
    }

    public void Set(float v)
    {
        blending = false;
        value = Clamp(v);
    }

    public void BlendTo(float target, float seconds)
    {
        var current = Get();
        target = Clamp(target);
        if (!(seconds > 0f))
        {
            Set(target);
            return;
        }
        from = current;
        to = target;
        value = current;
        start = Now;
        duration = seconds;
        blending = true;
    }
}
