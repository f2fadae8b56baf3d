using System.Numerics;
using Chalk.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// Draws the UI toolkit's draw list in list order, each command over those before it, in screen pixels. A command's
/// clip becomes the scissor; the scissor covers the pixels whose centres lie inside the clip, the same pixels that
/// fill the clipping element's own rectangle, so clipped content never shows a pixel beside its viewport.
/// An image's sprite name is first looked for among the engine's named textures (a paintable board, a camera's
/// render texture), then in the <see cref="Sprites"/> registry.
/// </summary>
internal sealed unsafe class UiPainter(FontSet fonts, SpriteTextures sprites, RaylibTextures named) : IDisposable
{
    // Large solid fills skip the texture: on a software rasteriser a texture read per pixel costs more than the fill.
    const string PlainVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        flat out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string PlainFragmentShader = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    // Under a dim that is folded into what it covers: the picture's colour as the dim would leave it. A dim with a hole
    // leaves the pixels in it to holeFold; the hole is in framebuffer pixels from the bottom left, as gl_FragCoord.
    const string FoldVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FoldFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 fold;
        uniform vec4 holeFold;
        uniform vec4 hole;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            vec2 p = gl_FragCoord.xy;
            vec4 f = p.x >= hole.x && p.y >= hole.y && p.x < hole.z && p.y < hole.w ? holeFold : fold;
            finalColor = vec4(c.rgb * f.a + f.rgb, c.a);
        }
        """;

    Shader plain, foldShader;
    int foldLoc, holeFoldLoc, holeLoc;

    Shader FoldShader
    {
        get
        {
            if (foldShader.Id != 0) return foldShader;
            foldShader = RL.LoadShaderFromMemory(FoldVertexShader, FoldFragmentShader);
            if (!RL.IsShaderValid(foldShader)) throw new InvalidOperationException("the folded-dim UI shader did not compile");
            foldLoc = RL.GetShaderLocation(foldShader, "fold");
            holeFoldLoc = RL.GetShaderLocation(foldShader, "holeFold");
            holeLoc = RL.GetShaderLocation(foldShader, "hole");
            return foldShader;
        }
    }

    Shader PlainShader
    {
        get
        {
            if (plain.Id != 0) return plain;
            plain = RL.LoadShaderFromMemory(PlainVertexShader, PlainFragmentShader);
            if (!RL.IsShaderValid(plain)) throw new InvalidOperationException("the plain UI shader did not compile");
            return plain;
        }
    }

    public void Dispose()
    {
        if (plain.Id != 0) RL.UnloadShader(plain);
        if (foldShader.Id != 0) RL.UnloadShader(foldShader);
        plain = foldShader = default;
    }

    /// <summary>Whether dims over a full-screen menu are folded into what they cover (tests compare the two ways).</summary>
    public bool FoldDims { get; set; } = true;

    /// <summary>Dims of the last list folded into what they cover.</summary>
    public int LastFolded { get; private set; }

    /// <summary>Whether the last list's command <paramref name="index"/> was a dim folded into what it covers.</summary>
    public bool WasFolded(int index) => LastFolded > 0 && folds.IsFolded(index);

    /// <summary>What the last list's dims folded into the scene do to it; the scene must be drawn so.</summary>
    public HoleFold LastSceneFold { get; private set; } = HoleFold.None;

    /// <summary>Commands drawn in the last frame; those clipped away entirely are not counted.</summary>
    public int LastDrawn { get; private set; }

    /// <summary>
    /// Draws the commands from <paramref name="from"/> on; the occlusion is the whole list's. With
    /// <paramref name="foldIntoScene"/>, dims over the scene are left out and what they cover drawn already dimmed, so
    /// that the scene must be drawn with <see cref="LastSceneFold"/>.
    /// </summary>
    public void Draw(ReadOnlySpan<UiDrawCommand> commands, UiOcclusion? occlusion = null, int from = 0, bool foldIntoScene = false)
    {
        Plan(commands, from, foldIntoScene);
        DrawPlanned(commands, occlusion, from);
    }

    /// <summary>
    /// Finds the dims to fold, so that <see cref="LastSceneFold"/> is known before the scene is drawn; the same
    /// commands are then drawn by <see cref="DrawPlanned"/>.
    /// </summary>
    public void Plan(ReadOnlySpan<UiDrawCommand> commands, int from = 0, bool foldIntoScene = false)
    {
        planned = FoldDims && folds.Find(commands, from, foldIntoScene);
        LastSceneFold = planned ? folds.Scene : HoleFold.None;
    }

    bool planned;

    /// <summary>Draws the commands from <paramref name="from"/> on as the last <see cref="Plan"/> found.</summary>
    public void DrawPlanned(ReadOnlySpan<UiDrawCommand> commands, UiOcclusion? occlusion = null, int from = 0)
    {
        LastDrawn = 0;
        LastFolded = 0;
        var scissor = false;
        var current = default(PixelRect);
        Span<UiRect> strips = stackalloc UiRect[4];
        blendOff = false;
        mode = ShaderMode.Default;
        var folded = planned;
        // Large solid fills are drawn without blending: it would only read back every pixel they cover. Small ones
        // keep it, so that text and pictures between them do not each cost a batch change.
        var largeArea = LargeShare * Screen.Width * Screen.Height;
        for (var i = from; i < commands.Length; i++)
        {
            var c = commands[i];
            var cut = occlusion?.CutOf(i) ?? UiOcclusion.Cut.None;
            if (cut == UiOcclusion.Cut.Hidden) continue;
            var fold = HoleFold.None;
            if (folded)
            {
                if (folds.IsFolded(i))
                {
                    LastDrawn++;
                    LastFolded++;
                    continue;
                }
                fold = folds.Under(i);
            }
            if (cut == UiOcclusion.Cut.Around)
            {
                // Only the strips around what a later opaque rectangle covers, each through its own scissor.
                var bounds = c.HasClip ? c.Rect.Intersect(c.Clip) : c.Rect;
                var n = UiOcclusion.Strips(bounds, occlusion!.HoleOf(i), strips);
                if (scissor) EndScissor();
                scissor = false;
                SetState(ref c, largeArea, fold);
                for (var k = 0; k < n; k++)
                {
                    var strip = PixelRect.Of(strips[k]);
                    if (strip.IsEmpty) continue;
                    BeginScissor(strip.X, strip.Y, strip.Width, strip.Height);
                    DrawOne(c);
                    EndScissor();
                }
                LastDrawn++;
                continue;
            }
            if (c.HasClip)
            {
                var clip = PixelRect.Of(c.Clip);
                if (clip.IsEmpty) continue;
                if (!scissor || clip != current)
                {
                    if (scissor) EndScissor();
                    BeginScissor(clip.X, clip.Y, clip.Width, clip.Height);
                    scissor = true;
                    current = clip;
                }
            }
            else if (scissor)
            {
                EndScissor();
                scissor = false;
            }
            SetState(ref c, largeArea, fold);
            DrawOne(c);
            LastDrawn++;
        }
        if (scissor) EndScissor();
        SetBlend(true);
        SetShader(ShaderMode.Default, HoleFold.None);
    }

    const float LargeShare = 0.02f;
    bool blendOff;

    enum ShaderMode : byte { Default, Plain, Fold }

    ShaderMode mode;
    HoleFold modeFold;
    readonly DimFolds folds = new();

    static bool IsLargeFill(in UiDrawCommand c, float largeArea) =>
        c.Kind == UiDrawKind.Rectangle && c.Sprite is null && c.Rect.Width * c.Rect.Height >= largeArea;

    // Each change sends the batch, so only large fills change state; small ones stay in the batch of what is around them.
    // Under a folded dim a large fill takes the dimmed colour itself, unless it crosses the edge of the dim's hole; the
    // rest go through the shader that dims.
    void SetState(ref UiDrawCommand c, float largeArea, HoleFold fold)
    {
        var large = IsLargeFill(c, largeArea);
        SetBlend(!(large && c.Color.A >= 1f));
        if (large && fold.TryOne(Reach(c), out var one))
        {
            if (!one.IsNone) c = c with { Color = one.Apply(c.Color) };
            SetShader(ShaderMode.Plain, HoleFold.None);
            return;
        }
        SetShader(fold.IsNone ? ShaderMode.Default : ShaderMode.Fold, fold);
    }

    /// <summary>Every pixel a plain fill may touch, a pixel beyond its edges; the whole screen when it is turned.</summary>
    static PixelRect Reach(in UiDrawCommand c)
    {
        if (c.Rotation != 0f) return new PixelRect(int.MinValue / 2, int.MinValue / 2, int.MaxValue, int.MaxValue);
        var r = c.HasClip ? c.Rect.Intersect(c.Clip) : c.Rect;
        if (r.IsEmpty) return default;
        var x0 = (int)MathF.Floor(r.X) - 1;
        var y0 = (int)MathF.Floor(r.Y) - 1;
        return new PixelRect(x0, y0, (int)MathF.Ceiling(r.XMax) + 1 - x0, (int)MathF.Ceiling(r.YMax) + 1 - y0);
    }

    void SetShader(ShaderMode to, HoleFold fold)
    {
        if (to == mode && (to != ShaderMode.Fold || fold == modeFold)) return;
        Rlgl.DrawRenderBatchActive();
        DrawCalls.Flushed();
        switch (to)
        {
            case ShaderMode.Plain:
                RL.BeginShaderMode(PlainShader);
                break;
            case ShaderMode.Fold:
                var shader = FoldShader;
                RL.SetShaderValue(shader, foldLoc, fold.Outside.ToVector(), ShaderUniformDataType.Vec4);
                RL.SetShaderValue(shader, holeFoldLoc, fold.Inside.ToVector(), ShaderUniformDataType.Vec4);
                RL.SetShaderValue(shader, holeLoc, fold.HoleOnFramebuffer(Screen.Width, Screen.Height, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight()), ShaderUniformDataType.Vec4);
                RL.BeginShaderMode(shader);
                break;
            default:
                RL.EndShaderMode();
                break;
        }
        mode = to;
        modeFold = fold;
    }

    void SetBlend(bool blend)
    {
        if (blend != blendOff) return;
        Rlgl.DrawRenderBatchActive();
        DrawCalls.Flushed();
        if (blend) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blendOff = !blend;
    }

    void DrawOne(in UiDrawCommand c)
    {
        var color = Conversions.ToRaylib(c.Color);
        switch (c.Kind)
        {
            case UiDrawKind.Rectangle:
                DrawRectangle(c, color);
                break;
            case UiDrawKind.RadialFill:
                DrawRadial(c, color);
                break;
            case UiDrawKind.Text when !string.IsNullOrEmpty(c.Text):
                // The glyphs' own texture.
                DrawCalls.Gather(ref DrawCalls.Ui, -2);
                fonts.DrawRotated(c.Text, c.TextPosition, c.Pivot, c.Rotation, c.FontSize, c.Bold, color);
                break;
        }
    }

    // A scissor change sends what rlgl has gathered.
    static void BeginScissor(int x, int y, int width, int height)
    {
        RL.BeginScissorMode(x, y, width, height);
        DrawCalls.Flushed();
    }

    static void EndScissor()
    {
        RL.EndScissorMode();
        DrawCalls.Flushed();
    }

    static void Plain() => DrawCalls.Gather(ref DrawCalls.Ui, (int)Rlgl.GetTextureIdDefault());

    void DrawRectangle(in UiDrawCommand c, RColor color)
    {
        var r = c.Rect;
        if (r.IsEmpty) return;
        var origin = c.Pivot - r.Position;
        if (c.Sprite is { } sprite && TryTexture(sprite, out var texture, out var region, out var flipV, out var registered))
        {
            // A flipped picture is stored bottom row first: the part asked for is counted from the other end, and a
            // negative height has raylib turn it back.
            var v = flipV ? 1f - c.Uv.Y - c.Uv.Height : c.Uv.Y;
            var source = new Rectangle(region.X + c.Uv.X * region.Width, region.Y + v * region.Height,
                c.Uv.Width * region.Width, (flipV ? -1f : 1f) * c.Uv.Height * region.Height);
            var dest = new Rectangle(c.Pivot.X, c.Pivot.Y, r.Width, r.Height);
            DrawCalls.Gather(ref DrawCalls.Ui, (int)texture.Id);
            // The shape is the whole picture's: a picture shown in part keeps its whole quad.
            var pixels = r.Width * r.Height;
            if (TightPictures && registered && pixels >= SpriteShape.MinPixels && c.Uv == WholePicture
                && sprites.ShapeOf(sprite)?.Pick(pixels, c.Rotation != 0f) is { } tight)
                DrawShape(texture, source, dest, origin, c.Rotation, color, tight.Quads);
            else
                RL.DrawTexturePro(texture, source, dest, origin, c.Rotation, color);
            return;
        }
        Plain();
        if (c.Rotation != 0f)
        {
            RL.DrawRectanglePro(new Rectangle(c.Pivot.X, c.Pivot.Y, r.Width, r.Height), origin, c.Rotation, color);
            return;
        }
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (c.CornerRadius > 0f)
            RL.DrawRectangleRounded(rect, MathF.Min(1f, 2f * c.CornerRadius / MathF.Min(r.Width, r.Height)), 8, color);
        else
            RL.DrawRectangleRec(rect, color);
    }

    void DrawRadial(in UiDrawCommand c, RColor color)
    {
        Span<UiVertex> fan = stackalloc UiVertex[UiDrawCommand.MaxRadialFanVertices];
        var n = c.GetRadialFan(fan);
        if (n < 3) return;
        if (c.Sprite is { } sprite && TryTexture(sprite, out var texture, out var region, out var flipV))
        {
            // The fan's texture coordinates are the picture's; the picture is a part of the texture.
            var scale = new Vector2(region.Width / texture.Width, region.Height / texture.Height);
            var offset = new Vector2(region.X / texture.Width, region.Y / texture.Height);
            for (var i = 0; i < n; i++)
            {
                var uv = fan[i].Uv;
                if (flipV) uv.Y = 1f - uv.Y;
                fan[i] = fan[i] with { Uv = offset + uv * scale };
            }
            // Quads with the last corner doubled, as raylib draws its own fans: starting a triangle batch would
            // drop the texture just set.
            Rlgl.SetTexture(texture.Id);
            DrawCalls.Gather(ref DrawCalls.Ui, (int)texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (var i = 1; i < n - 1; i++)
            {
                Vertex(fan[0]);
                Vertex(fan[i]);
                Vertex(fan[i + 1]);
                Vertex(fan[i + 1]);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        Span<Vector2> points = stackalloc Vector2[n];
        for (var i = 0; i < n; i++) points[i] = fan[i].Position;
        Plain();
        fixed (Vector2* p = points) RL.DrawTriangleFan(p, n, color);
    }

    bool TryTexture(string name, out Texture2D texture, out Rectangle region, out bool flipV) =>
        TryTexture(name, out texture, out region, out flipV, out _);

    /// <summary><paramref name="registered"/>: a picture of the <see cref="Sprites"/> registry, not a named texture.</summary>
    bool TryTexture(string name, out Texture2D texture, out Rectangle region, out bool flipV, out bool registered)
    {
        registered = false;
        if (named.TryGet(name, out texture, out flipV))
        {
            region = new Rectangle(0, 0, texture.Width, texture.Height);
            return true;
        }
        // A named texture that cannot be shown yet (a render texture before its camera drew) shows the image's colour.
        region = default;
        registered = TextureAsset.Find(name) is null;
        return registered && sprites.TryGet(name, out texture, out region);
    }

    static readonly UiRect WholePicture = new(0, 0, 1, 1);

    /// <summary>Whether pictures are drawn only over their coverage (tests compare the two ways).</summary>
    internal static bool TightPictures { get; set; } = true;

    /// <summary>Pictures drawn by their shape rather than their whole box, since start.</summary>
    internal static int ShapesDrawn { get; private set; }

    /// <summary>
    /// The quads of a picture's shape where <see cref="RL.DrawTexturePro"/> would draw its whole box: positions and
    /// texture coordinates both follow from the same corners as raylib's, so that every pixel drawn samples where the
    /// whole quad samples it (but for the GL rounding each triangle's interpolation its own way: a level at a few edge
    /// pixels of turned pictures).
    /// </summary>
    static void DrawShape(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RColor tint, Vector2[] quads)
    {
        ShapesDrawn++;
        if (quads.Length == 0) return;
        // As raylib: a negative height reads the part from its bottom row up.
        if (source.Height < 0) source.Y -= source.Height;
        Vector2 topLeft, across, down;
        if (rotation == 0f)
        {
            topLeft = new Vector2(dest.X - origin.X, dest.Y - origin.Y);
            across = new Vector2(dest.Width, 0f);
            down = new Vector2(0f, dest.Height);
        }
        else
        {
            var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
            var (dx, dy) = (-origin.X, -origin.Y);
            topLeft = new Vector2(dest.X + dx * cos - dy * sin, dest.Y + dx * sin + dy * cos);
            across = new Vector2(dest.Width * cos, dest.Width * sin);
            down = new Vector2(-dest.Height * sin, dest.Height * cos);
        }
        var (w, h) = ((float)texture.Width, (float)texture.Height);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        foreach (var q in quads)
        {
            Rlgl.TexCoord2f((source.X + q.X * source.Width) / w, (source.Y + q.Y * source.Height) / h);
            var p = topLeft + q.X * across + q.Y * down;
            Rlgl.Vertex2f(p.X, p.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(in UiVertex v)
    {
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }
}

/// <summary>A clip in whole pixels: those whose centres are inside it.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public int XMax => X + Width;
    public int YMax => Y + Height;

    /// <summary>The pixels in both; empty when they share none.</summary>
    public PixelRect Intersect(PixelRect other)
    {
        int x0 = Math.Max(X, other.X), y0 = Math.Max(Y, other.Y);
        int x1 = Math.Min(XMax, other.XMax), y1 = Math.Min(YMax, other.YMax);
        return x1 <= x0 || y1 <= y0 ? default : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    public bool Overlaps(PixelRect other) => X < other.XMax && other.X < XMax && Y < other.YMax && other.Y < YMax;

    /// <summary>The box around both.</summary>
    public PixelRect Union(PixelRect other)
    {
        int x0 = Math.Min(X, other.X), y0 = Math.Min(Y, other.Y);
        int x1 = Math.Max(XMax, other.XMax), y1 = Math.Max(YMax, other.YMax);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    public static PixelRect Of(UiRect r)
    {
        if (r.IsEmpty) return default;
        var x0 = (int)MathF.Ceiling(r.X - 0.5f);
        var y0 = (int)MathF.Ceiling(r.Y - 0.5f);
        var x1 = (int)MathF.Ceiling(r.XMax - 0.5f);
        var y1 = (int)MathF.Ceiling(r.YMax - 0.5f);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
