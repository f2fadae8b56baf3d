using System.Numerics;
using Chalk.UI;

namespace Chalk.Raylib;

/// <summary>
/// What a see-through dim does to the colour of everything under it: keeps <see cref="Keep"/> of it and adds
/// <see cref="Add"/> (the dim's colour times its alpha). Two dims in a row make one.
/// </summary>
internal readonly record struct DimFold(Vector3 Add, float Keep)
{
    public static readonly DimFold None = new(Vector3.Zero, 1f);

    public bool IsNone => Keep == 1f && Add == Vector3.Zero;

    public static DimFold Of(Color dim) => new(new Vector3(dim.R, dim.G, dim.B) * dim.A, 1f - dim.A);

    /// <summary>This one applied after <paramref name="under"/>, a dim lower in the list.</summary>
    public DimFold After(DimFold under) => new(under.Add * Keep + Add, under.Keep * Keep);

    public Color Apply(Color c) => c with
    {
        R = MathX.Clamp01(c.R * Keep + Add.X),
        G = MathX.Clamp01(c.G * Keep + Add.Y),
        B = MathX.Clamp01(c.B * Keep + Add.Z),
    };

    /// <summary>As a shader takes it: add in xyz, keep in w.</summary>
    public Vector4 ToVector() => new(Add, Keep);
}

/// <summary>
/// Folded dims that may leave a hole: <see cref="Outside"/> everywhere but in <see cref="Hole"/> (screen pixels, y
/// down), <see cref="Inside"/> there. Without a hole the two are the same.
/// </summary>
internal readonly record struct HoleFold(DimFold Outside, DimFold Inside, PixelRect Hole)
{
    public static readonly HoleFold None = new(DimFold.None, DimFold.None, default);

    public bool IsNone => Outside.IsNone && Inside.IsNone;

    /// <summary>Whether the fold is the same at every pixel.</summary>
    public bool IsEven => Hole.IsEmpty || Outside == Inside;

    /// <summary>The one fold over all of <paramref name="box"/>, when it lies wholly inside or wholly outside the hole.</summary>
    public bool TryOne(PixelRect box, out DimFold fold)
    {
        fold = Outside;
        if (IsEven || !box.Overlaps(Hole)) return true;
        fold = Inside;
        return box.Intersect(Hole) == box;
    }

    /// <summary>
    /// The hole as the UI's fold shader tests it on gl_FragCoord: x and y from the bottom left, in framebuffer pixels, from the
    /// lower corner (in xy) to the upper (in zw). Empty when the fold is the same everywhere.
    /// </summary>
    public Vector4 HoleOnFramebuffer(int screenWidth, int screenHeight, int framebufferWidth, int framebufferHeight)
    {
        if (IsEven || screenWidth <= 0 || screenHeight <= 0) return Vector4.Zero;
        float sx = (float)framebufferWidth / screenWidth, sy = (float)framebufferHeight / screenHeight;
        return new Vector4(Hole.X * sx, framebufferHeight - (Hole.Y + Hole.Height) * sy, (Hole.X + Hole.Width) * sx, framebufferHeight - Hole.Y * sy);
    }
}

/// <summary>
/// Dims folded into what they cover. A see-through plain fill over the whole screen, drawn where an opaque plain fill
/// over the whole screen lies under it (a popup's dim over a full-screen menu), darkens nothing but UI: instead of
/// blending it over every pixel, what lies between is drawn already dimmed and the dim is left out. With nothing
/// opaque under them, the dims may also be folded into the scene, when the scene is drawn already dimmed by
/// <see cref="Scene"/>: a dim over a picture gives the picture's colour dimmed, laid over the dimmed scene with the
/// picture's own coverage, so the two orders give the same pixels. Over the scene, one run of see-through plain fills
/// of one colour that covers the screen but for one rectangle (a tutorial's dim around the control it points at) is
/// folded too, everywhere but in that hole.
/// </summary>
internal sealed class DimFolds
{
    DimFold[] under = new DimFold[256], underInside = new DimFold[256];
    bool[] folded = new bool[256];
    // The hole's run of fills, from its first to one past its last; none when the end is not past the start.
    int holeFrom, holeTo;
    PixelRect hole;

    const int MaxHoleFills = 8;
    // How near a fill's edge may come to a pixel's centre: nearer, the GL's own rounding decides which side the pixel
    // falls on, and the hole would not be known to the pixel.
    const float EdgeMargin = 1f / 64f;

    /// <summary>What the dims folded into the scene do to it; <see cref="HoleFold.None"/> when none are.</summary>
    public HoleFold Scene { get; private set; } = HoleFold.None;

    /// <summary>
    /// Finds the dims to fold among the commands from <paramref name="from"/> on; false when there are none. With
    /// <paramref name="intoScene"/>, dims with nothing opaque under them are folded too, into <see cref="Scene"/>.
    /// </summary>
    public bool Find(ReadOnlySpan<UiDrawCommand> commands, int from, bool intoScene = false)
    {
        Scene = HoleFold.None;
        holeFrom = holeTo = 0;
        hole = default;
        var screen = new PixelRect(0, 0, Screen.Width, Screen.Height);
        var floor = -1;
        for (var i = from; i < commands.Length && floor < 0; i++)
            if (IsScreenFill(commands[i], screen) && commands[i].Color.A >= 1f) floor = i;
        var overScene = floor < 0;
        if (overScene)
        {
            if (!intoScene) return false;
            floor = from - 1;
            FindHole(commands, from, screen);
        }
        var any = holeTo > holeFrom;
        for (var i = floor + 1; i < commands.Length && !any; i++)
            any = IsDim(commands[i], screen);
        if (!any) return false;

        if (under.Length < commands.Length)
        {
            under = new DimFold[Math.Max(commands.Length, under.Length * 2)];
            underInside = new DimFold[under.Length];
            folded = new bool[under.Length];
        }
        // From the top down, each dim met is applied after those above it; the hole's run once, and not in its hole.
        var (outside, inside) = (DimFold.None, DimFold.None);
        for (var i = commands.Length - 1; i >= from; i--)
        {
            under[i] = outside;
            underInside[i] = inside;
            var inHole = i >= holeFrom && i < holeTo;
            folded[i] = inHole || (i > floor && IsDim(commands[i], screen));
            if (!folded[i]) continue;
            var dim = DimFold.Of(commands[i].Color);
            if (!inHole) inside = inside.After(dim);
            if (!inHole || i == holeTo - 1) outside = outside.After(dim);
        }
        if (overScene) Scene = new HoleFold(outside, holeTo > holeFrom ? inside : outside, hole);
        return true;
    }

    public bool IsFolded(int index) => folded[index];

    /// <summary>The dims folded over a command, to apply to its colour.</summary>
    public HoleFold Under(int index) =>
        new(under[index], holeTo > holeFrom ? underInside[index] : under[index], index < holeFrom ? hole : default);

    /// <summary>
    /// Looks for the first run of see-through plain fills of one colour that together cover every pixel of the screen
    /// once but for one rectangle.
    /// </summary>
    void FindHole(ReadOnlySpan<UiDrawCommand> commands, int from, PixelRect screen)
    {
        for (var i = from; i < commands.Length; i++)
        {
            if (!IsHoleFill(commands[i], screen, out _)) continue;
            var end = i + 1;
            while (end < commands.Length && end - i < MaxHoleFills && commands[end].Color == commands[i].Color && IsHoleFill(commands[end], screen, out _)) end++;
            if (end - i >= 2 && TryHole(commands[i..end], screen, out var found))
            {
                (holeFrom, holeTo, hole) = (i, end, found);
                return;
            }
            i = end - 1;
        }
    }

    /// <summary>The pixels of the fills and the rectangle they leave, when they tile the screen but for it.</summary>
    static bool TryHole(ReadOnlySpan<UiDrawCommand> fills, PixelRect screen, out PixelRect found)
    {
        found = default;
        Span<PixelRect> rects = stackalloc PixelRect[MaxHoleFills];
        Span<int> xs = stackalloc int[2 * MaxHoleFills + 2], ys = stackalloc int[2 * MaxHoleFills + 2];
        int n = 0, nx = 0, ny = 0;
        xs[nx++] = 0;
        xs[nx++] = screen.Width;
        ys[ny++] = 0;
        ys[ny++] = screen.Height;
        foreach (var f in fills)
        {
            IsHoleFill(f, screen, out var r);
            if (r.IsEmpty) continue;
            rects[n++] = r;
            xs[nx++] = r.X;
            xs[nx++] = r.X + r.Width;
            ys[ny++] = r.Y;
            ys[ny++] = r.Y + r.Height;
        }
        xs = xs[..nx];
        ys = ys[..ny];
        xs.Sort();
        ys.Sort();
        // The edges cut the screen into cells each fill covers whole or not at all: every cell must be covered by
        // exactly one fill, but for those of the hole, which must make one rectangle.
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        long open = 0;
        for (var a = 0; a + 1 < xs.Length; a++)
        {
            if (xs[a] == xs[a + 1]) continue;
            for (var b = 0; b + 1 < ys.Length; b++)
            {
                if (ys[b] == ys[b + 1]) continue;
                var covers = 0;
                foreach (var r in rects[..n])
                    if (r.X <= xs[a] && xs[a + 1] <= r.X + r.Width && r.Y <= ys[b] && ys[b + 1] <= r.Y + r.Height) covers++;
                if (covers > 1) return false;
                if (covers == 1) continue;
                open += (long)(xs[a + 1] - xs[a]) * (ys[b + 1] - ys[b]);
                (x0, y0, x1, y1) = (Math.Min(x0, xs[a]), Math.Min(y0, ys[b]), Math.Max(x1, xs[a + 1]), Math.Max(y1, ys[b + 1]));
            }
        }
        if (open == 0 || open != (long)(x1 - x0) * (y1 - y0)) return false;
        found = new PixelRect(x0, y0, x1 - x0, y1 - y0);
        return found != screen;
    }

    /// <summary>
    /// A see-through plain fill whose pixels on screen are known for sure (<paramref name="pixels"/>, cut to the screen;
    /// empty when it draws none): no picture, turn, rounding or clip that cuts it, and no edge inside the screen so near
    /// a pixel's centre that the GL's rounding would decide it.
    /// </summary>
    static bool IsHoleFill(in UiDrawCommand c, PixelRect screen, out PixelRect pixels)
    {
        pixels = default;
        if (c.Kind != UiDrawKind.Rectangle || c.Sprite is not null || c.Rotation != 0f || c.CornerRadius > 0f
            || c.Color.A >= 1f || c.Color.A <= 0f) return false;
        var r = c.Rect;
        if (r.IsEmpty) return true;
        if (!ClearOfCentres(r.X, screen.Width) || !ClearOfCentres(r.XMax, screen.Width)
            || !ClearOfCentres(r.Y, screen.Height) || !ClearOfCentres(r.YMax, screen.Height)) return false;
        pixels = PixelRect.Of(r).Intersect(screen);
        if (c.HasClip && !pixels.IsEmpty)
        {
            var clip = PixelRect.Of(c.Clip);
            if (pixels.Intersect(clip) != pixels) return false;
        }
        return true;
    }

    // An edge outside the screen, or on it, cuts no pixel.
    static bool ClearOfCentres(float edge, int size) =>
        edge <= 0f || edge >= size || MathF.Abs(edge - MathF.Floor(edge) - 0.5f) > EdgeMargin;

    static bool IsDim(in UiDrawCommand c, PixelRect screen) => c.Color.A < 1f && IsScreenFill(c, screen);

    static bool IsScreenFill(in UiDrawCommand c, PixelRect screen)
    {
        if (c.Kind != UiDrawKind.Rectangle || c.Sprite is not null || c.Rotation != 0f || c.CornerRadius > 0f) return false;
        var r = PixelRect.Of(c.HasClip ? c.Rect.Intersect(c.Clip) : c.Rect);
        return r.X <= screen.X && r.Y <= screen.Y && r.X + r.Width >= screen.Width && r.Y + r.Height >= screen.Height;
    }
}
