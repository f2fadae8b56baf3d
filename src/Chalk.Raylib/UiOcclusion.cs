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
            if (OpaqueRect(c, bounds) is { IsEmpty: false } solid) AddOpaque(solid);
        }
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
