using Chalk.UI;

namespace Chalk.Raylib;

/// <summary>
/// Which parts of the UI's draw list end up hidden under later opaque rectangles (a popup's panel over the screen
/// behind it, a board inside its frame): a command wholly under one is not drawn, and one mostly under one is drawn
/// only in the strips around it. Also gives the largest opaque rectangle, under which the scene need not be shaded.
/// Only plain solid rectangles count as opaque; pictures, text and pies are never taken as hiding anything, and
/// text, which may run past its box, is never left out.
/// </summary>
internal sealed class UiOcclusion
{
    public enum Cut : byte { None, Hidden, Around }

    // Later opaque rectangles kept for the tests; the largest are the ones that hide the most.
    const int MaxOpaque = 24;
    const float MinOpaqueArea = 32 * 32;

    Cut[] cuts = new Cut[256];
    UiRect[] around = new UiRect[256];
    readonly UiRect[] opaque = new UiRect[MaxOpaque];
    int opaqueCount;
    // Every opaque rectangle's fully covered pixels, and the screen's pieces left uncovered while testing them.
    readonly List<PixelRect> covering = [];
    readonly List<PixelRect> open = [], split = [];

    /// <summary>The largest opaque rectangle of the last list, or empty.</summary>
    public UiRect Largest { get; private set; }

    public Cut CutOf(int index) => cuts[index];

    /// <summary>For <see cref="Cut.Around"/>: the rectangle to leave out.</summary>
    public UiRect HoleOf(int index) => around[index];

    public void Compute(ReadOnlySpan<UiDrawCommand> commands)
    {
        if (cuts.Length < commands.Length)
        {
            cuts = new Cut[Math.Max(commands.Length, cuts.Length * 2)];
            around = new UiRect[cuts.Length];
        }
        opaqueCount = 0;
        covering.Clear();
        Largest = UiRect.Empty;
        for (var i = commands.Length - 1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            cuts[i] = Cut.None;
            if (!TryBounds(c, out var bounds)) continue;
            var best = UiRect.Empty;
            var bestArea = 0f;
            var hidden = false;
            for (var k = 0; k < opaqueCount && !hidden; k++)
            {
                // Tested on the rectangles themselves: an overlap's size, worked out again, may be off in the last bit.
                hidden = Contains(opaque[k], bounds);
                var overlap = opaque[k].Intersect(bounds);
                if (overlap.IsEmpty) continue;
                var area = overlap.Width * overlap.Height;
                if (area > bestArea)
                {
                    bestArea = area;
                    best = overlap;
                }
            }
            if (hidden)
            {
                cuts[i] = Cut.Hidden;
                continue;
            }
            // Worth a few more calls only when most of it would be shaded for nothing.
            if (bestArea >= 0.4f * bounds.Width * bounds.Height && bestArea >= MinOpaqueArea)
            {
                cuts[i] = Cut.Around;
                around[i] = best;
            }
            if (OpaqueRect(c, bounds) is { IsEmpty: false } solid)
            {
                AddOpaque(solid);
                AddCovering(c, bounds);
            }
        }
    }

    /// <summary>
    /// The parts of a screen this size that the opaque rectangles of the last list leave uncovered, as at most
    /// <paramref name="into"/>'s length boxes (each box a pass over the scene, so near pieces share one); none when the
    /// screen is covered whole. One box of the whole screen when the uncovered pieces are too many to follow.
    /// </summary>
    public int Uncovered(int width, int height, Span<PixelRect> into)
    {
        var screen = new PixelRect(0, 0, width, height);
        // The largest first: they leave few pieces for the small ones to cut up.
        covering.Sort(static (a, b) => Area(b).CompareTo(Area(a)));
        open.Clear();
        open.Add(screen);
        foreach (var c in covering)
        {
            split.Clear();
            foreach (var r in open) Subtract(r, c, split);
            open.Clear();
            open.AddRange(split);
            if (open.Count == 0) return 0;
            if (open.Count > 32) return Whole(screen, into);
        }
        // Pieces whose shared box wastes little are drawn as one (a panel's corner with the strip beside it); then the
        // pairs wasting least until few enough are left.
        var cap = 0.08f * width * height;
        while (open.Count > 1)
        {
            var (best, forced, a, b) = (float.MaxValue, float.MaxValue, -1, 0);
            var (fa, fb) = (0, 0);
            for (var i = 0; i < open.Count; i++)
                for (var j = i + 1; j < open.Count; j++)
                {
                    var content = Area(open[i]) + Area(open[j]);
                    var w = Area(open[i].Union(open[j])) - content;
                    if (w < forced) (forced, fa, fb) = (w, i, j);
                    if (w <= cap && w <= content && w < best) (best, a, b) = (w, i, j);
                }
            if (a < 0)
            {
                if (open.Count <= into.Length) break;
                (a, b) = (fa, fb);
            }
            open[a] = open[a].Union(open[b]);
            open.RemoveAt(b);
        }
        if (open.Count == 1 && Area(open[0]) >= 0.9f * width * height) return Whole(screen, into);
        for (var i = 0; i < open.Count; i++) into[i] = open[i];
        return open.Count;
    }

    static int Whole(PixelRect screen, Span<PixelRect> into)
    {
        into[0] = screen;
        return 1;
    }

    static float Area(PixelRect r) => (float)r.Width * r.Height;

    internal static void Subtract(PixelRect r, PixelRect hole, List<PixelRect> into)
    {
        int x0 = Math.Max(r.X, hole.X), y0 = Math.Max(r.Y, hole.Y);
        int x1 = Math.Min(r.X + r.Width, hole.X + hole.Width), y1 = Math.Min(r.Y + r.Height, hole.Y + hole.Height);
        if (x1 <= x0 || y1 <= y0)
        {
            into.Add(r);
            return;
        }
        void Add(int x, int y, int w, int h)
        {
            if (w > 0 && h > 0) into.Add(new PixelRect(x, y, w, h));
        }
        Add(r.X, r.Y, r.Width, y0 - r.Y);
        Add(r.X, y1, r.Width, r.Y + r.Height - y1);
        Add(r.X, y0, x0 - r.X, y1 - y0);
        Add(x1, y0, r.X + r.Width - x1, y1 - y0);
    }

    /// <summary>The pixels a solid rectangle fills whole: both bands between its rounded corners.</summary>
    void AddCovering(in UiDrawCommand c, UiRect bounds)
    {
        var r = c.Rect;
        var radius = MathF.Min(c.CornerRadius, MathF.Min(r.Width, r.Height) / 2f);
        var across = PixelRect.Of(new UiRect(r.X, r.Y + radius, r.Width, r.Height - 2 * radius).Intersect(bounds));
        var down = PixelRect.Of(new UiRect(r.X + radius, r.Y, r.Width - 2 * radius, r.Height).Intersect(bounds));
        if (!across.IsEmpty) covering.Add(across);
        if (!down.IsEmpty && radius > 0f) covering.Add(down);
    }

    static bool Contains(UiRect outer, UiRect r) =>
        outer.X <= r.X && outer.Y <= r.Y && outer.XMax >= r.XMax && outer.YMax >= r.YMax;

    /// <summary>The strips of <paramref name="bounds"/> around <paramref name="hole"/> (which lies inside it).</summary>
    public static int Strips(UiRect bounds, UiRect hole, Span<UiRect> into)
    {
        var n = 0;
        void Add(float x, float y, float w, float h, Span<UiRect> to)
        {
            if (w > 0 && h > 0) to[n++] = new UiRect(x, y, w, h);
        }
        Add(bounds.X, bounds.Y, bounds.Width, hole.Y - bounds.Y, into);
        Add(bounds.X, hole.YMax, bounds.Width, bounds.YMax - hole.YMax, into);
        Add(bounds.X, hole.Y, hole.X - bounds.X, hole.Height, into);
        Add(hole.XMax, hole.Y, bounds.XMax - hole.XMax, hole.Height, into);
        return n;
    }

    static bool TryBounds(in UiDrawCommand c, out UiRect bounds)
    {
        bounds = c.Rect;
        if (c.Kind == UiDrawKind.Text || c.Rotation != 0f || bounds.IsEmpty) return false;
        if (c.HasClip) bounds = bounds.Intersect(c.Clip);
        return !bounds.IsEmpty;
    }

    /// <summary>What of a solid rectangle covers every pixel: with rounded corners, the larger band between them.</summary>
    static UiRect OpaqueRect(in UiDrawCommand c, UiRect bounds)
    {
        if (c.Kind != UiDrawKind.Rectangle || c.Sprite is not null || c.Color.A < 1f) return UiRect.Empty;
        var r = c.Rect;
        var radius = MathF.Min(c.CornerRadius, MathF.Min(r.Width, r.Height) / 2f);
        // A pixel's width in from each side, so that the strips drawn around it overlap it rather than leave a seam.
        const float inset = 1f;
        var across = new UiRect(r.X + inset, r.Y + radius + inset, r.Width - 2 * inset, r.Height - 2 * (radius + inset));
        var down = new UiRect(r.X + radius + inset, r.Y + inset, r.Width - 2 * (radius + inset), r.Height - 2 * inset);
        var solid = across.Width * across.Height >= down.Width * down.Height ? across : down;
        if (solid.IsEmpty) return UiRect.Empty;
        solid = solid.Intersect(bounds);
        return solid.IsEmpty || solid.Width * solid.Height < MinOpaqueArea ? UiRect.Empty : solid;
    }

    void AddOpaque(UiRect rect)
    {
        var area = rect.Width * rect.Height;
        if (area > Largest.Width * Largest.Height) Largest = rect;
        if (opaqueCount < MaxOpaque)
        {
            opaque[opaqueCount++] = rect;
            return;
        }
        var smallest = 0;
        for (var k = 1; k < opaqueCount; k++)
            if (opaque[k].Width * opaque[k].Height < opaque[smallest].Width * opaque[smallest].Height) smallest = k;
        if (opaque[smallest].Width * opaque[smallest].Height < area) opaque[smallest] = rect;
    }
}
