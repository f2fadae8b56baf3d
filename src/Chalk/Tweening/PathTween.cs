using System.Numerics;

namespace Chalk;

/// <summary>How a path tween joins its points.</summary>
public enum PathShape
{
    /// <summary>Straight lines between the points.</summary>
    Linear,

    /// <summary>A smooth curve through every point (Catmull-Rom).</summary>
    Smooth,
}

/// <summary>
/// A move along a path from where the transform is when it starts through the given points, at an even speed along
/// the path's length.
/// </summary>
public sealed class PathTween : PropertyTween
{
    const int SamplesPerSegment = 16;

    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3[] waypoints;
    readonly PathShape shape;
    Vector3[] samples = [];
    float[] distances = [];

    internal PathTween(Func<Vector3> getter, Action<Vector3> setter, IEnumerable<Vector3> points, PathShape shape, float duration)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(points);
        this.getter = getter;
        this.setter = setter;
        waypoints = points.ToArray();
        this.shape = shape;
    }

    public PathShape Shape => shape;

    /// <summary>Length of the path once it has started; 0 before.</summary>
    public float PathLength => distances.Length > 0 ? distances[^1] : 0f;

    private protected override void Capture()
    {
        var current = getter();
        var points = new Vector3[waypoints.Length + 1];
        points[0] = current;
        for (var i = 0; i < waypoints.Length; i++) points[i + 1] = relative ? current + waypoints[i] : waypoints[i];

        samples = shape == PathShape.Smooth && points.Length > 2 ? SampleSmooth(points) : points;
        distances = new float[samples.Length];
        for (var i = 1; i < samples.Length; i++) distances[i] = distances[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
    }

    private protected override void Apply(float eased, int loop)
    {
        var position = At(MathX.Clamp01(eased));
        if (loopType == LoopType.Incremental && loop > 0) position += (samples[^1] - samples[0]) * loop;
        setter(position);
    }

    Vector3 At(float fraction)
    {
        if (samples.Length == 1) return samples[0];
        var total = distances[^1];
        if (total <= 0f) return samples[^1];
        var d = fraction * total;
        var i = Array.BinarySearch(distances, d);
        if (i >= 0) return samples[i];
        i = ~i;
        if (i >= samples.Length) return samples[^1];
        var a = distances[i - 1];
        var b = distances[i];
        return Vector3.Lerp(samples[i - 1], samples[i], b > a ? (d - a) / (b - a) : 0f);
    }

    static Vector3[] SampleSmooth(Vector3[] p)
    {
        var segments = p.Length - 1;
        var result = new Vector3[segments * SamplesPerSegment + 1];
        for (var s = 0; s < segments; s++)
        {
            // The ends are mirrored so the curve leaves the first point and reaches the last one heading along the path.
            var p0 = s == 0 ? 2f * p[0] - p[1] : p[s - 1];
            var p1 = p[s];
            var p2 = p[s + 1];
            var p3 = s + 2 < p.Length ? p[s + 2] : 2f * p[^1] - p[^2];
            for (var k = 0; k < SamplesPerSegment; k++)
                result[s * SamplesPerSegment + k] = CatmullRom(p0, p1, p2, p3, (float)k / SamplesPerSegment);
        }
        result[^1] = p[^1];
        return result;
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
