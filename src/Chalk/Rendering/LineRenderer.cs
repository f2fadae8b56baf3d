using System.Numerics;

namespace Chalk;

/// <summary>One corner of a line's ribbon, in world space.</summary>
public readonly record struct RibbonVertex(Vector3 Position, Color Color);

/// <summary>
/// A line through world-space points, drawn as a flat ribbon that turns to face the camera, with its width and colour
/// read along its length (0 at the first point, 1 at the last, by distance). Its colour is the gradient's times the
/// material's "_Color". A line of fewer than two points draws nothing.
/// </summary>
public sealed class LineRenderer : Component
{
    static readonly List<LineRenderer> Active = [];

    Vector3[] points = [];
    int count;

    public static IReadOnlyList<LineRenderer> AllActive => Active;

    /// <summary>How many points the line has. Growing keeps the points there are and adds points at the origin.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            if (value > count) Array.Clear(points, count, value - count);
            count = value;
        }
    }

    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, count);

    public Vector3 GetPosition(int index) => (uint)index < (uint)count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        points[index] = position;
    }

    /// <summary>Replaces every point; the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(points);
    }

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Width along the line, read at 0 to 1 and times <see cref="WidthMultiplier"/>; when set it replaces the start and end widths.</summary>
    public Curve? WidthCurve { get; set; }

    public float WidthMultiplier { get; set; } = 1f;

    public Gradient ColorGradient { get; set; } = new();

    /// <summary>Its "_Color" multiplies the gradient. Lines are never lit.</summary>
    public Material Material { get; set; } = new(Color.White, "Line") { Unlit = true };

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>A hidden line keeps its points and draws nothing.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether drawing would show anything.</summary>
    public bool IsDrawn => Visible && count >= 2;

    /// <summary>The length along the points, the closing segment included when looped.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < count; i++) length += Vector3.Distance(points[i - 1], points[i]);
            if (Loop && count > 1) length += Vector3.Distance(points[count - 1], points[0]);
            return length;
        }
    }

    /// <summary>Where point <paramref name="index"/> lies along the line, 0 to 1 by distance (by index when all points coincide).</summary>
    public float FractionAt(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        if (count < 2) return 0f;
        var total = Length;
        var segments = Loop ? count : count - 1;
        if (total <= 1e-6f) return index / (float)segments;
        var along = 0f;
        for (var i = 1; i <= index; i++) along += Vector3.Distance(points[i - 1], points[i]);
        return along / total;
    }

    public float WidthAt(float fraction) =>
        WidthCurve is { } curve ? curve.Evaluate(fraction) * WidthMultiplier : (StartWidth + (EndWidth - StartWidth) * MathX.Clamp01(fraction)) * WidthMultiplier;

    public Color ColorAt(float fraction) => ColorGradient.Evaluate(fraction) * Material.Color;

    /// <summary>Two corners per point (one more pair to close a loop), or none for fewer than two points.</summary>
    public int RibbonVertexCount => count < 2 ? 0 : (count + (Loop ? 1 : 0)) * 2;

    /// <summary>
    /// The ribbon seen from <paramref name="eye"/> as a triangle strip: for each point its left and right corner, the
    /// ribbon lying across the line and across the view. Returns how many vertices were written.
    /// </summary>
    public int BuildRibbon(Vector3 eye, Span<RibbonVertex> into)
    {
        var n = RibbonVertexCount;
        if (n == 0) return 0;
        if (into.Length < n) throw new ArgumentException($"room for {n} vertices needed", nameof(into));

        var total = Length;
        var stations = n / 2;
        var along = 0f;
        var lastSide = Vector3.UnitX;
        for (var s = 0; s < stations; s++)
        {
            var i = s % count;
            var p = points[i];
            if (s > 0) along += Vector3.Distance(points[(s - 1) % count], p);
            var fraction = total > 1e-6f ? along / total : s / (float)(stations - 1);

            var side = Vector3.Cross(Tangent(s, stations), eye - p);
            // Seen end-on, or a run of equal points: keep the last good side rather than collapse.
            lastSide = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : lastSide;
            var half = lastSide * (WidthAt(fraction) * 0.5f);
            var color = ColorAt(fraction);
            into[s * 2] = new RibbonVertex(p - half, color);
            into[s * 2 + 1] = new RibbonVertex(p + half, color);
        }
        return n;
    }

    // Direction through station s: from the point before to the point after, skipping points that coincide.
    Vector3 Tangent(int s, int stations)
    {
        var closed = Loop;
        Vector3 At(int k) => points[((k % count) + count) % count];
        var p = At(s);
        var prev = p;
        var next = p;
        for (var k = s + 1; k < (closed ? s + count : stations) && next == p; k++) next = At(k);
        for (var k = s - 1; k > (closed ? s - count : -1) && prev == p; k--) prev = At(k);
        var d = next - prev;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    protected override void OnEnable() => Active.Add(this);
    protected override void OnDisable() => Active.Remove(this);

    static LineRenderer() => Engine.AddResetHandler(Active.Clear);
}
