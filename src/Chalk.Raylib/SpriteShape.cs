using System.Numerics;
using System.Runtime.CompilerServices;

namespace Chalk.Raylib;

/// <summary>
/// The part of a picture's box where its texture has any coverage, as a few quads, worked out once from its pixels. On
/// a software GL every pixel of a blended picture costs a texture read and a blend even where it is see-through; a
/// round button or ring drawn only over its coverage skips its empty corners and middle. Left out is only what
/// bilinear filtering reads as wholly transparent: every texel with alpha above zero keeps the 3 x 3 texels around it
/// (a sample reads texels up to a texel away, and half a texel more is kept as margin).
/// Quads are in picture space, 0..1 from the top left, each wound as raylib winds its own (counter-clockwise on screen).
/// </summary>
internal sealed class SpriteShape
{
    /// <summary>
    /// What one more triangle costs, in pixels of a picture: the GL sets up and sorts each triangle into the screen's
    /// tiles, and a shape must save more pixels than its triangles cost. Measured on a software GL (llvmpipe): a ring
    /// of 64 pixels drawn by a shape of 24 triangles cost more than its whole quad, one of 128 less.
    /// </summary>
    public const float PixelsPerTriangle = 128f;

    /// <summary>
    /// What a pixel of a triangle costs against one of an upright quad, which the GL fills as a rectangle: a quarter
    /// more, measured with the whole box drawn either way.
    /// </summary>
    public const float TriangleFill = 1.25f;

    /// <summary>
    /// A shape is drawn only where it costs this share of the whole quad or less: a smaller gain is within what the
    /// costs above are known to, and not worth the triangles.
    /// </summary>
    public const float Worth = 0.9f;

    /// <summary>
    /// Pictures drawn over fewer pixels keep their whole quad, and their shape is never worked out: the fewest
    /// triangles a shape adds cost more than it could save.
    /// </summary>
    public const float MinPixels = 48 * 48;

    /// <summary>Most corners of a shape's outline, and most rectangles of one made of rectangles.</summary>
    public const int MaxCorners = 12;

    SpriteShape(Option[] options) => Options = options;

    /// <summary>The ways to draw the picture, each covering every texel that shows.</summary>
    public IReadOnlyList<Option> Options { get; }

    /// <summary>A picture with no pixel above alpha zero: nothing to draw.</summary>
    public bool IsEmpty => Options.Count == 1 && Options[0].Quads.Length == 0;

    /// <summary>
    /// A way to draw the picture: quads, the share of the box they cover and how many triangles they make.
    /// <paramref name="Rects"/>: upright rectangles, each filled as the GL fills a whole upright quad.
    /// </summary>
    public sealed record Option(Vector2[] Quads, float Area, int Triangles, bool Rects);

    /// <summary>
    /// The cheapest way to draw the picture over a box of <paramref name="pixels"/> screen pixels, turned or not; null
    /// for the whole quad.
    /// </summary>
    public Option? Pick(float pixels, bool turned)
    {
        if (IsEmpty) return Options[0];
        var upright = turned ? TriangleFill : 1f;
        var best = Worth * (2 * PixelsPerTriangle + pixels * upright);
        Option? pick = null;
        // Indexed: a foreach over the interface would box its enumerator at every draw.
        for (var i = 0; i < Options.Count; i++)
        {
            var option = Options[i];
            var cost = option.Triangles * PixelsPerTriangle + option.Area * pixels * (option.Rects ? upright : TriangleFill);
            if (cost < best) (best, pick) = (cost, option);
        }
        return pick;
    }

    /// <summary>
    /// The shape of an RGBA picture (rows from the top); null when it would cover the whole box anyway.
    /// </summary>
    public static SpriteShape? Find(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return null;
        var alpha = new byte[width * height];
        for (var i = 0; i < alpha.Length; i++) alpha[i] = rgba[i * 4 + 3];
        return FindFromAlpha(alpha, width, height);
    }

    /// <summary><see cref="Find"/> from one alpha byte a texel.</summary>
    public static SpriteShape? FindFromAlpha(ReadOnlySpan<byte> alpha, int width, int height)
    {
        var kept = Kept(alpha, width, height, out var count);
        if (count == 0) return new SpriteShape([new Option([], 0f, 0, true)]);
        if (count == width * height) return null;

        var options = new List<Option>();
        var box = (float)width * height;
        if (Outline(kept, width, height) is { } outline)
        {
            var outer = Area(outline);
            var fanQuads = FanQuads(outline);
            options.Add(new Option(Normalise(fanQuads, width, height), outer / box, fanQuads.Count / 2, false));
            if (Hole(kept, width, height, outline) is { } inner)
            {
                var quads = BandQuads(outline, inner);
                options.Add(new Option(Normalise(quads, width, height), (outer - Area(inner)) / box, quads.Count / 2, false));
            }
        }
        options.AddRange(RectOptions(kept, width, height));
        return options.Count == 0 ? null : new SpriteShape([.. options]);
    }

    /// <summary>
    /// The kept texels as bands of rows, each band the runs of columns any of its rows keeps: with at most 3, 6 and
    /// <see cref="MaxCorners"/> rectangles, the bands chosen to cover least.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static List<Option> RectOptions(bool[] kept, int width, int height)
    {
        // Bands start and end on every row of a small picture, on every few rows of a large one.
        var rows = Math.Min(height, 32);
        int RowAt(int i) => (int)((long)i * height / rows);
        // Gaps narrower than this are drawn over: another rectangle would cost more.
        var gap = Math.Max(2, width / 8);
        // The columns each group of rows keeps, as bits.
        var words = (width + 63) / 64;
        var groups = new ulong[rows * words];
        for (var g = 0; g < rows; g++)
            for (var y = RowAt(g); y < RowAt(g + 1); y++)
                for (var x = 0; x < width; x++)
                    if (kept[y * width + x]) groups[g * words + x / 64] |= 1UL << (x % 64);
        var spans = new List<(int X0, int X1)>[rows, rows + 1];
        var area = new long[rows, rows + 1];
        var occupied = new ulong[words];
        for (var a = 0; a < rows; a++)
        {
            Array.Clear(occupied);
            List<(int X0, int X1)>? runs = null;
            for (var b = a + 1; b <= rows; b++)
            {
                var changed = runs is null;
                for (var w = 0; w < words; w++)
                {
                    var now = occupied[w] | groups[(b - 1) * words + w];
                    changed |= now != occupied[w];
                    occupied[w] = now;
                }
                if (changed) runs = Runs(occupied, width, gap);
                spans[a, b] = runs!;
                var h = RowAt(b) - RowAt(a);
                long sum = 0;
                foreach (var r in runs!) sum += (long)(r.X1 - r.X0) * h;
                area[a, b] = sum;
            }
        }

        var options = new List<Option>();
        var box = (float)width * height;
        foreach (var budget in (ReadOnlySpan<int>)[3, 6, MaxCorners])
        {
            // best[k, b]: least area covering rows up to b with at most k rectangles.
            var best = new long[budget + 1, rows + 1];
            var from = new int[budget + 1, rows + 1];
            for (var k = 0; k <= budget; k++)
                for (var b = 1; b <= rows; b++)
                {
                    best[k, b] = long.MaxValue;
                    for (var a = 0; a < b; a++)
                    {
                        var n = spans[a, b].Count;
                        if (n > k || best[k - n, a] == long.MaxValue) continue;
                        var total = best[k - n, a] + area[a, b];
                        if (total < best[k, b]) (best[k, b], from[k, b]) = (total, a);
                    }
                }
            if (best[budget, rows] == long.MaxValue) continue;
            var quads = new List<Vector2>();
            for (int b = rows, k = budget; b > 0;)
            {
                var a = from[k, b];
                foreach (var (x0, x1) in spans[a, b])
                {
                    // As raylib winds its quads: top left, bottom left, bottom right, top right.
                    var (y0, y1) = (RowAt(a), RowAt(b));
                    quads.AddRange([new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0)]);
                }
                k -= spans[a, b].Count;
                b = a;
            }
            var option = new Option(Normalise(quads, width, height), best[budget, rows] / box, quads.Count / 2, true);
            if (options.Count == 0 || options[^1].Triangles != option.Triangles) options.Add(option);
        }
        return options;
    }

    /// <summary>Runs of occupied columns, as [start, end), joined across gaps narrower than <paramref name="gap"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static List<(int X0, int X1)> Runs(ulong[] occupied, int width, int gap)
    {
        var runs = new List<(int X0, int X1)>();
        for (var x = 0; x < width; x++)
        {
            if ((occupied[x >> 6] >> (x & 63) & 1UL) == 0) continue;
            var start = x;
            while (x < width && (occupied[x >> 6] >> (x & 63) & 1UL) != 0) x++;
            if (runs.Count > 0 && start - runs[^1].X1 < gap) runs[^1] = (runs[^1].X0, x);
            else runs.Add((start, x));
        }
        return runs;
    }

    /// <summary>Texels a sample may read coverage from: those within one texel of one with alpha above zero.</summary>
    // Worked out as a picture is first drawn large, often in the first frames: compiled for speed from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool[] Kept(ReadOnlySpan<byte> alpha, int width, int height, out int count)
    {
        // A texel and its neighbours across, then those rows' neighbours down.
        var across = new bool[width * height];
        for (var y = 0; y < height; y++)
        {
            var row = y * width;
            for (var x = 0; x < width; x++)
            {
                if (alpha[row + x] == 0) continue;
                across[row + x] = true;
                if (x > 0) across[row + x - 1] = true;
                if (x + 1 < width) across[row + x + 1] = true;
            }
        }
        var kept = new bool[width * height];
        count = 0;
        for (var i = 0; i < kept.Length; i++)
        {
            var k = across[i] || (i >= width && across[i - width]) || (i + width < kept.Length && across[i + width]);
            kept[i] = k;
            if (k) count++;
        }
        return kept;
    }

    /// <summary>A convex polygon around every kept texel, in texels, of at most <see cref="MaxCorners"/> corners and inside the box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static List<Vector2>? Outline(bool[] kept, int width, int height)
    {
        var points = new List<Vector2>();
        for (var y = 0; y < height; y++)
        {
            int x0 = -1, x1 = -1;
            for (var x = 0; x < width; x++)
            {
                if (!kept[y * width + x]) continue;
                if (x0 < 0) x0 = x;
                x1 = x;
            }
            if (x0 < 0) continue;
            points.Add(new(x0, y));
            points.Add(new(x0, y + 1));
            points.Add(new(x1 + 1, y));
            points.Add(new(x1 + 1, y + 1));
        }
        var hull = Hull(points);
        for (var target = MaxCorners; target >= 3; target--)
        {
            var polygon = ClipToBox(Simplify(hull, target), width, height);
            if (polygon.Count <= MaxCorners) return polygon.Count >= 3 ? polygon : null;
        }
        return null;
    }

    /// <summary>The convex hull (monotone chain).</summary>
    static List<Vector2> Hull(List<Vector2> points)
    {
        points.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>(points.Count);
        for (var pass = 0; pass < 2; pass++)
        {
            var start = hull.Count;
            for (var i = 0; i < points.Count; i++)
            {
                var p = points[pass == 0 ? i : points.Count - 1 - i];
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Fewer corners, the polygon only growing: an edge is dropped by carrying its neighbours on until they meet,
    /// the one that adds least area first.
    /// </summary>
    static List<Vector2> Simplify(List<Vector2> hull, int target)
    {
        var p = new List<Vector2>(hull);
        while (p.Count > target)
        {
            var (best, bestAt, bestPoint) = (float.MaxValue, -1, Vector2.Zero);
            for (var i = 0; i < p.Count; i++)
            {
                var (a, b, c, d) = (p[(i - 1 + p.Count) % p.Count], p[i], p[(i + 1) % p.Count], p[(i + 2) % p.Count]);
                var (d1, d2) = (b - a, c - d);
                // The neighbours must close on each other beyond the edge.
                var den = Cross(d1, d2);
                if (MathF.Abs(den) < 1e-9f) continue;
                var s = Cross(c - b, d2) / den;
                var t = Cross(c - b, d1) / den;
                if (s < 0f || t < 0f) continue;
                var meet = b + s * d1;
                var added = MathF.Abs(Cross(b, meet, c)) * 0.5f;
                if (added < best) (best, bestAt, bestPoint) = (added, i, meet);
            }
            if (bestAt < 0) break;
            p[bestAt] = bestPoint;
            p.RemoveAt((bestAt + 1) % p.Count);
        }
        return p;
    }

    /// <summary>The convex polygon cut to the box.</summary>
    static List<Vector2> ClipToBox(List<Vector2> polygon, int width, int height)
    {
        var p = polygon;
        p = ClipHalf(p, v => v.X, 0f, true);
        p = ClipHalf(p, v => v.X, width, false);
        p = ClipHalf(p, v => v.Y, 0f, true);
        p = ClipHalf(p, v => v.Y, height, false);
        // Corners the cut leaves on a straight line add triangles and nothing else.
        for (var i = p.Count - 1; i >= 0 && p.Count > 3; i--)
        {
            var (a, b, c) = (p[(i - 1 + p.Count) % p.Count], p[i], p[(i + 1) % p.Count]);
            if (MathF.Abs(Cross(a, b, c)) < 1e-4f || Vector2.DistanceSquared(a, b) < 1e-8f) p.RemoveAt(i);
        }
        return p;
    }

    static List<Vector2> ClipHalf(List<Vector2> polygon, Func<Vector2, float> axis, float edge, bool keepAbove)
    {
        var result = new List<Vector2>(polygon.Count + 2);
        for (var i = 0; i < polygon.Count; i++)
        {
            var (a, b) = (polygon[i], polygon[(i + 1) % polygon.Count]);
            var (da, db) = (axis(a) - edge, axis(b) - edge);
            if (!keepAbove) (da, db) = (-da, -db);
            if (da >= 0f) result.Add(a);
            if (da >= 0f != db >= 0f) result.Add(a + (b - a) * (da / (da - db)));
        }
        return result;
    }

    static float Area(List<Vector2> polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Count; i++) sum += Cross(polygon[i], polygon[(i + 1) % polygon.Count]);
        return MathF.Abs(sum) * 0.5f;
    }

    /// <summary>
    /// Corners of an empty middle, one on each ray from its centre through a corner of the outline, as far out as a
    /// polygon of them stays clear of every kept texel. Null when the picture has no enclosed empty part worth it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static List<Vector2>? Hole(bool[] kept, int width, int height, List<Vector2> outline)
    {
        // The largest empty region that does not reach the box's edge.
        var region = new int[width * height];
        var stack = new Stack<int>();
        var (bestId, bestSize, bestSum) = (0, 0, Vector2.Zero);
        var id = 0;
        for (var start = 0; start < region.Length; start++)
        {
            if (kept[start] || region[start] != 0) continue;
            id++;
            var (size, sum, edge) = (0, Vector2.Zero, false);
            region[start] = id;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var i = stack.Pop();
                int x = i % width, y = i / width;
                size++;
                sum += new Vector2(x + 0.5f, y + 0.5f);
                if (x == 0 || y == 0 || x == width - 1 || y == height - 1) edge = true;
                foreach (var next in (ReadOnlySpan<int>)[x > 0 ? i - 1 : -1, x < width - 1 ? i + 1 : -1, y > 0 ? i - width : -1, y < height - 1 ? i + width : -1])
                {
                    if (next < 0 || kept[next] || region[next] != 0) continue;
                    region[next] = id;
                    stack.Push(next);
                }
            }
            if (!edge && size > bestSize) (bestId, bestSize, bestSum) = (id, size, sum);
        }
        // A hole costs as many triangles again as the outline: only one of a good share of the box pays.
        if (bestSize < 0.08f * width * height) return null;

        var centre = bestSum / bestSize;
        if (region[Cell(centre, width, height)] != bestId)
        {
            // A hole that is not round about its middle: start from its cell nearest that middle.
            var nearest = float.MaxValue;
            for (var i = 0; i < region.Length; i++)
            {
                if (region[i] != bestId) continue;
                var c = new Vector2(i % width + 0.5f, i / width + 0.5f);
                var d = Vector2.DistanceSquared(c, centre);
                if (d < nearest) (nearest, centre) = (d, c);
            }
        }

        // Each corner starts where its ray first meets a kept texel, then the corners of any triangle of the hole
        // that still touches one are drawn in until none does.
        var n = outline.Count;
        var reach = new float[n];
        for (var k = 0; k < n; k++)
        {
            var to = outline[k] - centre;
            var length = to.Length();
            var step = 0.25f / length;
            var t = 0f;
            while (t + step < 1f && !kept[Cell(centre + (t + step) * to, width, height)]) t += step;
            reach[k] = t * 0.98f;
        }
        for (var round = 0; round < 200; round++)
        {
            var clear = true;
            for (var k = 0; k < n; k++)
            {
                var (a, b) = (centre + reach[k] * (outline[k] - centre), centre + reach[(k + 1) % n] * (outline[(k + 1) % n] - centre));
                if (!TouchesKept(kept, width, height, centre, a, b)) continue;
                clear = false;
                reach[k] *= 0.97f;
                reach[(k + 1) % n] *= 0.97f;
            }
            if (clear)
            {
                var hole = new List<Vector2>(n);
                for (var k = 0; k < n; k++) hole.Add(centre + reach[k] * (outline[k] - centre));
                return Area(hole) >= 0.05f * width * height ? hole : null;
            }
        }
        return null;
    }

    static int Cell(Vector2 p, int width, int height) =>
        Math.Clamp((int)MathF.Floor(p.Y), 0, height - 1) * width + Math.Clamp((int)MathF.Floor(p.X), 0, width - 1);

    /// <summary>Whether the triangle overlaps a kept texel, or comes within a hair of one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool TouchesKept(bool[] kept, int width, int height, Vector2 a, Vector2 b, Vector2 c)
    {
        const float Hair = 1e-3f;
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        int x0 = Math.Max(0, (int)MathF.Floor(min.X - Hair)), x1 = Math.Min(width - 1, (int)MathF.Floor(max.X + Hair));
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y - Hair)), y1 = Math.Min(height - 1, (int)MathF.Floor(max.Y + Hair));
        Span<Vector2> tri = [a, b, c];
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                if (!kept[y * width + x]) continue;
                // Separating axes: the box's own were taken by the loop's bounds; then each edge's outward normal.
                var separated = max.X < x - Hair || min.X > x + 1 + Hair || max.Y < y - Hair || min.Y > y + 1 + Hair;
                for (var e = 0; e < 3 && !separated; e++)
                {
                    var (p, q, r) = (tri[e], tri[(e + 1) % 3], tri[(e + 2) % 3]);
                    var normal = new Vector2(q.Y - p.Y, p.X - q.X);
                    if (Vector2.Dot(normal, r - p) > 0f) normal = -normal;
                    var nearest = MathF.Min(MathF.Min(Vector2.Dot(normal, new Vector2(x, y) - p), Vector2.Dot(normal, new Vector2(x + 1, y) - p)),
                        MathF.Min(Vector2.Dot(normal, new Vector2(x, y + 1) - p), Vector2.Dot(normal, new Vector2(x + 1, y + 1) - p)));
                    separated = nearest > Hair * normal.Length();
                }
                if (!separated) return true;
            }
        return false;
    }

    /// <summary>The polygon as a fan of quads from its first corner, two triangles a quad.</summary>
    static List<Vector2> FanQuads(List<Vector2> p)
    {
        var quads = new List<Vector2>();
        for (var k = 1; k + 1 < p.Count; k += 2)
        {
            var last = k + 2 < p.Count ? p[k + 2] : p[k + 1];
            AddQuad(quads, p[0], p[k], p[k + 1], last);
        }
        return quads;
    }

    /// <summary>The band between the outline and the hole, one quad between each pair of neighbouring rays.</summary>
    static List<Vector2> BandQuads(List<Vector2> outer, List<Vector2> inner)
    {
        var quads = new List<Vector2>();
        for (var k = 0; k < outer.Count; k++)
        {
            var j = (k + 1) % outer.Count;
            AddQuad(quads, inner[k], outer[k], outer[j], inner[j]);
        }
        return quads;
    }

    /// <summary>A convex quad wound as raylib's own: counter-clockwise on screen, where y grows down.</summary>
    static void AddQuad(List<Vector2> quads, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var twice = Cross(a, b) + Cross(b, c) + Cross(c, d) + Cross(d, a);
        if (twice > 0f) (b, d) = (d, b);
        quads.Add(a);
        quads.Add(b);
        quads.Add(c);
        quads.Add(d);
    }

    static Vector2[] Normalise(List<Vector2> quads, int width, int height)
    {
        var result = new Vector2[quads.Count];
        var scale = new Vector2(1f / width, 1f / height);
        for (var i = 0; i < quads.Count; i++) result[i] = quads[i] * scale;
        return result;
    }
}
