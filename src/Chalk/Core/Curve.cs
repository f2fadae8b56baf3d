namespace Chalk;

/// <summary>
/// One key of a <see cref="Curve"/>: a value at a time, with the slopes (value per second) on its left and right.
/// An infinite slope makes the curve step: it holds the left key's value until the next key.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A keyframed curve, cubic Hermite between keys. Before the first key it holds the first value and after the last it
/// holds the last value; an empty curve reads 0. Designers' data and the graph runtime evaluate it at a time in seconds,
/// eases and value curves at a fraction from 0 to 1.
/// </summary>
public sealed class Curve
{
    readonly List<Keyframe> keys = [];

    public Curve() { }

    public Curve(params IEnumerable<Keyframe> keys)
    {
        foreach (var key in keys) AddKey(key);
    }

    public IReadOnlyList<Keyframe> Keys => keys;
    public int Count => keys.Count;

    /// <summary>Time of the first key, or 0 for an empty curve.</summary>
    public float StartTime => keys.Count > 0 ? keys[0].Time : 0f;

    /// <summary>Time of the last key, or 0 for an empty curve.</summary>
    public float EndTime => keys.Count > 0 ? keys[^1].Time : 0f;

    public Keyframe this[int index] => keys[index];

    /// <summary>Adds a key in time order; a key at the time of an existing one replaces it. Returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time)) throw new ArgumentException("a key's time must be finite", nameof(key));
        var index = Search(key.Time);
        if (index >= 0)
        {
            keys[index] = key;
            return index;
        }
        index = ~index;
        keys.Insert(index, key);
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index) => keys.RemoveAt(index);

    public float Evaluate(float time)
    {
        var n = keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        var index = Search(time);
        if (index >= 0) return keys[index].Value;
        var right = ~index;
        var a = keys[right - 1];
        var b = keys[right];
        return Segment(a, b, time);
    }

    /// <summary>Reads the curve at a fraction of its keyed span: 0 is the first key's time, 1 the last's.</summary>
    public float EvaluateFraction(float fraction) => Evaluate(StartTime + (EndTime - StartTime) * fraction);

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Flat at both ends: starts and stops gently.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static Curve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>
    /// A curve through the given (time, value) points with smooth (Catmull-Rom style) slopes, flat at both ends;
    /// what a designer gets from dropping points and leaving the tangents on auto.
    /// </summary>
    public static Curve Smooth(params ReadOnlySpan<(float Time, float Value)> points)
    {
        var curve = new Curve();
        for (var i = 0; i < points.Length; i++)
        {
            var slope = 0f;
            if (i > 0 && i < points.Length - 1)
            {
                var dt = points[i + 1].Time - points[i - 1].Time;
                slope = dt == 0 ? 0f : (points[i + 1].Value - points[i - 1].Value) / dt;
            }
            curve.AddKey(new Keyframe(points[i].Time, points[i].Value, slope, slope));
        }
        return curve;
    }

    public Curve Clone() => new(keys);

    static float Segment(Keyframe a, Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    // Binary search on key times: the index when found, else the complement of the insertion point.
    int Search(float time)
    {
        int lo = 0, hi = keys.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var t = keys[mid].Time;
            if (t < time) lo = mid + 1;
            else if (t > time) hi = mid - 1;
            else return mid;
        }
        return ~lo;
    }
}
