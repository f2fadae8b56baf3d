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
}

/// <summary>
/// Dims folded into what they cover. A see-through plain fill over the whole screen, drawn where an opaque plain fill
/// over the whole screen lies under it (a popup's dim over a full-screen menu), darkens nothing but UI: instead of
/// blending it over every pixel, what lies between is drawn already dimmed and the dim is left out. With nothing
/// opaque under them, the dims may also be folded into the scene, when the scene is drawn already dimmed by
/// <see cref="Scene"/>: a dim over a picture gives the picture's colour dimmed, laid over the dimmed scene with the
/// picture's own coverage, so the two orders give the same pixels.
/// </summary>
internal sealed class DimFolds
{
    DimFold[] under = new DimFold[256];
    bool[] folded = new bool[256];

    /// <summary>What the dims folded into the scene do to it; <see cref="DimFold.None"/> when none are.</summary>
    public DimFold Scene { get; private set; } = DimFold.None;

    /// <summary>
    /// Finds the dims to fold among the commands from <paramref name="from"/> on; false when there are none. With
    /// <paramref name="intoScene"/>, dims with nothing opaque under them are folded too, into <see cref="Scene"/>.
    /// </summary>
    public bool Find(ReadOnlySpan<UiDrawCommand> commands, int from, bool intoScene = false)
    {
        Scene = DimFold.None;
        var screen = new PixelRect(0, 0, Screen.Width, Screen.Height);
        var floor = -1;
        for (var i = from; i < commands.Length && floor < 0; i++)
            if (IsScreenFill(commands[i], screen) && commands[i].Color.A >= 1f) floor = i;
        var overScene = floor < 0;
        if (overScene)
        {
            if (!intoScene) return false;
            floor = from - 1;
        }
        var any = false;
        for (var i = floor + 1; i < commands.Length && !any; i++)
            any = IsDim(commands[i], screen);
        if (!any) return false;

        if (under.Length < commands.Length)
        {
            under = new DimFold[Math.Max(commands.Length, under.Length * 2)];
            folded = new bool[under.Length];
        }
        // From the top down, each dim met is applied after those above it.
        var fold = DimFold.None;
        for (var i = commands.Length - 1; i >= from; i--)
        {
            under[i] = fold;
            folded[i] = i > floor && IsDim(commands[i], screen);
            if (folded[i]) fold = fold.After(DimFold.Of(commands[i].Color));
        }
        if (overScene) Scene = fold;
        return true;
    }

    public bool IsFolded(int index) => folded[index];

    /// <summary>The dims folded over a command, to apply to its colour.</summary>
    public DimFold Under(int index) => under[index];

    static bool IsDim(in UiDrawCommand c, PixelRect screen) => c.Color.A < 1f && IsScreenFill(c, screen);

    static bool IsScreenFill(in UiDrawCommand c, PixelRect screen)
    {
        if (c.Kind != UiDrawKind.Rectangle || c.Sprite is not null || c.Rotation != 0f || c.CornerRadius > 0f) return false;
        var r = PixelRect.Of(c.HasClip ? c.Rect.Intersect(c.Clip) : c.Rect);
        return r.X <= screen.X && r.Y <= screen.Y && r.X + r.Width >= screen.Width && r.Y + r.Height >= screen.Height;
    }
}
