namespace Chalk;

/// <summary>What a clip does when its time passes its length.</summary>
public enum ClipWrap
{
    /// <summary>Plays once and stops, leaving its last pose.</summary>
    Once,

    /// <summary>Starts over.</summary>
    Loop,

    /// <summary>Holds its last pose and counts as playing until stopped.</summary>
    Clamp,
}

/// <summary>The property a clip curve drives on the object at its path.</summary>
public enum ClipProperty
{
    PositionX, PositionY, PositionZ,
    EulerX, EulerY, EulerZ,
    ScaleX, ScaleY, ScaleZ,

    /// <summary>Channels of the main colour of the object's <see cref="MeshRenderer"/> material.</summary>
    ColorR, ColorG, ColorB, ColorA,

    /// <summary>The alpha of the object's <see cref="IAlphaTarget"/> (a fade group, an image, a text).</summary>
    Alpha,

    /// <summary>A value reached through a setter given with the curve.</summary>
    Custom,
}

/// <summary>
/// One curve of a clip: the property it drives on the object found at <see cref="Path"/> below the animated object
/// (names joined by '/'; empty for the object itself). Transform properties are local: position, Euler angles in
/// degrees and scale.
/// </summary>
public sealed class ClipCurve
{
    internal ClipCurve(string path, ClipProperty property, Curve curve, string? customName = null,
        Func<SceneObject, object?>? find = null, Action<object, float>? set = null, Func<object, float>? get = null)
    {
        Path = path;
        Property = property;
        Curve = curve;
        CustomName = customName;
        Find = find;
        Set = set;
        Get = get;
    }

    public string Path { get; }
    public ClipProperty Property { get; }
    public Curve Curve { get; }

    /// <summary>The name a custom curve goes by; curves of different clips with one path and name blend together.</summary>
    public string? CustomName { get; }

    internal Func<SceneObject, object?>? Find { get; }
    internal Action<object, float>? Set { get; }
    internal Func<object, float>? Get { get; }
}

/// <summary>
/// A clip: keyframed curves on the parts of an object, and events at times. Build it once and share it; animators
/// and clip players keep their own play state.
/// </summary>
public sealed class AnimationClip
{
    readonly List<ClipCurve> curves = [];
    readonly List<AnimationEvent> events = [];
    float? length;

    public AnimationClip(string name, ClipWrap wrap = ClipWrap.Once, float? length = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Wrap = wrap;
        if (length is { } l) Length = l;
    }

    public string Name { get; }
    public ClipWrap Wrap { get; set; }

    /// <summary>Seconds: as set, or else the time of its last key or event.</summary>
    public float Length
    {
        get
        {
            if (length is { } l) return l;
            var end = 0f;
            foreach (var c in curves) end = MathF.Max(end, c.Curve.EndTime);
            foreach (var e in events) end = MathF.Max(end, e.Time);
            return end;
        }
        set => length = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddCurve(string path, ClipProperty property, Curve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        if (property == ClipProperty.Custom) throw new ArgumentException("a custom curve needs a setter: use the AddCurve overload that takes one", nameof(property));
        curves.Add(new ClipCurve(path, property, curve));
        return this;
    }

    /// <summary>
    /// A curve on anything with a setter: the first <typeparamref name="T"/> on the object at the path (a component or
    /// an interface it has). Without a getter the value is not blended with what the target had before.
    /// </summary>
    public AnimationClip AddCurve<T>(string path, string property, Curve curve, Action<T, float> setter, Func<T, float>? getter = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentException.ThrowIfNullOrEmpty(property);
        ArgumentNullException.ThrowIfNull(curve);
        ArgumentNullException.ThrowIfNull(setter);
        curves.Add(new ClipCurve(path, ClipProperty.Custom, curve, $"{typeof(T).FullName}.{property}",
            o => o.GetComponent<T>(), (o, v) => setter((T)o, v), getter is null ? null : o => getter((T)o)));
        return this;
    }

    /// <summary>Local position curves; a null axis is left as it is.</summary>
    public AnimationClip SetLocalPosition(string path, Curve? x, Curve? y, Curve? z) =>
        Axes(path, ClipProperty.PositionX, x, y, z);

    /// <summary>Local rotation as Euler angles in degrees; a null axis keeps the angle the part has.</summary>
    public AnimationClip SetLocalEuler(string path, Curve? x, Curve? y, Curve? z) =>
        Axes(path, ClipProperty.EulerX, x, y, z);

    public AnimationClip SetLocalScale(string path, Curve? x, Curve? y, Curve? z) =>
        Axes(path, ClipProperty.ScaleX, x, y, z);

    /// <summary>Main material colour of the renderer at the path; the renderer gets its own copy of its material the first time.</summary>
    public AnimationClip SetColor(string path, Curve? r, Curve? g, Curve? b, Curve? a = null)
    {
        Axes(path, ClipProperty.ColorR, r, g, b);
        if (a is not null) AddCurve(path, ClipProperty.ColorA, a);
        return this;
    }

    public AnimationClip SetAlpha(string path, Curve alpha) => AddCurve(path, ClipProperty.Alpha, alpha);

    /// <summary>An event at <paramref name="time"/> seconds; see <see cref="IAnimationEventReceiver"/> for who hears it.</summary>
    public AnimationClip AddEvent(float time, string name, string? text = null, float number = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "must be 0 or more");
        var e = new AnimationEvent(time, name, text, number) { ClipName = Name };
        var i = events.Count;
        while (i > 0 && events[i - 1].Time > time) i--;
        events.Insert(i, e);
        return this;
    }

    public override string ToString() => $"clip '{Name}' ({Length:0.###} s, {Wrap})";

    AnimationClip Axes(string path, ClipProperty first, Curve? x, Curve? y, Curve? z)
    {
        if (x is not null) AddCurve(path, first, x);
        if (y is not null) AddCurve(path, first + 1, y);
        if (z is not null) AddCurve(path, first + 2, z);
        return this;
    }
}
