using System.Numerics;
using Chalk.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// The UI's part of a frame: which of the scene its opaque panels hide, and the drawing of its list over the scene.
/// The bottom of the list that is the same as last frame's (a menu standing still under its popups) is kept in a
/// texture and shown with one copy while its commands stay the same; whatever changes, and all that lies above it,
/// is drawn over it as usual. The texture holds colours already multiplied by their coverage, so the scene seen
/// through it composes as it would under the commands themselves.
/// Where the window keeps its last pictures (a software GL copies each finished frame to the window and leaves it in
/// place), the kept part is shown again only where something over or under it changed: the scene's boxes, the rest of
/// the list and the overlay, this frame's and those of the frames before, so that every buffer the window may swap
/// through is brought up to date.
/// </summary>
internal sealed unsafe class UiPass(FontSet fonts, SpriteTextures sprites, RaylibTextures named) : IDisposable
{
    // How much more than the copy the kept commands must cover before keeping them pays: the copy reads a texture at
    // every pixel it spans, and blends where the kept part is not opaque.
    const float KeepWorth = 1.5f;
    // A later stretch of the list that has stood still is added to the kept part once it covers this much of the screen.
    const float ExtendWorth = 0.5f;
    // Frames the list must stand still before the texture is drawn, so a part that changes every few frames is not
    // drawn into it each time.
    public const int KeepAfter = 8;

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    // The kept texture is the screen's size and stored the same way up: each pixel reads its own texel, unfiltered.
    const string CopyVertexShader = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string CopyFragmentShader = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0); }
        """;

    Shader copy;

    readonly UiPainter painter = new(fonts, sprites, named);
    readonly UiOcclusion occlusion = new();
    readonly UiOcclusion keptOcclusion = new();
    UiDrawCommand[] last = new UiDrawCommand[256];
    UiDrawCommand[] kept = new UiDrawCommand[256];
    int lastCount, keptCount, keptDrawn, keptGeneration, lastStill, stillFrames;
    RenderTexture2D target;
    PixelRect keptBounds, keptOpaque;

    /// <summary>Commands drawn (or shown from the kept texture) in the last frame; those clipped away are not counted.</summary>
    public int LastDrawn { get; private set; }

    /// <summary>Dims drawn live in the last frame that were folded into what they cover.</summary>
    public int LastFolded { get; private set; }

    /// <summary>How many commands from the bottom of the last frame's list were shown from the kept texture.</summary>
    public int LastKept { get; private set; }

    /// <summary>Whether the kept texture was drawn again in the last frame.</summary>
    public bool LastRedrawn { get; private set; }

    /// <summary>Whether dims over a full-screen menu are folded into what they cover (tests compare the two ways).</summary>
    public bool FoldDims
    {
        get => painter.FoldDims;
        set
        {
            painter.FoldDims = value;
            keptCount = 0;
        }
    }

    /// <summary>Turns the keeping off (tests compare the two ways).</summary>
    public bool KeepEnabled { get; set; } = true;

    /// <summary>
    /// Whether the scene can be drawn already dimmed (its drawer sets this each frame): the kept part, or without one
    /// the whole list, then leaves out its dims over the scene and <see cref="SceneFold"/> says what they do to it.
    /// </summary>
    public bool FoldIntoScene { get; set; }

    /// <summary>What the scene must be drawn with this frame: the dims over it left out of the UI, or nothing.</summary>
    public HoleFold SceneFold => keptCount > 0 ? keptSceneFold : liveSceneFold;

    HoleFold keptSceneFold = HoleFold.None, liveSceneFold = HoleFold.None;
    bool keptIntoScene;
    // Where the kept part draws anything, as boxes that do not overlap.
    const int MaxKeptBoxes = 4, MaxKeptPieces = 16;
    readonly List<PixelRect> keptBoxes = [], drawnBounds = [];

    // Frames a whole copy is repeated for after the kept picture changes, and frames whose changes are shown again:
    // enough for a window that swaps through up to three buffers.
    const int Swaps = 3;
    bool? reuseScreen;
    readonly List<PixelRect>[] changes = [[], [], []];
    readonly List<PixelRect> redraw = [], pieces = [], split = [], moved = [];
    int wholeFrames = Swaps, lastWidth, lastHeight;
    bool copyAll = true;

    /// <summary>
    /// Whether what the window showed last stays in place for the next frame, so that the kept part need only be shown
    /// where something changed. True on a software GL, which copies each frame to the window, once the window was seen
    /// keeping its frames (<see cref="SwapProbe"/>); tests turn it off to compare.
    /// </summary>
    public bool ReuseScreen
    {
        // Only once the window has shown that it keeps its frames; until then every frame is drawn whole.
        get
        {
            if (reuseScreen is { } decided) return decided;
            if (SwapProbe.Kept is not { } kept) return false;
            reuseScreen = kept && KeepsFrames(GraphicsInfo.DeviceName);
            return reuseScreen.Value;
        }
        set
        {
            reuseScreen = value;
            wholeFrames = Swaps;
        }
    }

    /// <summary>Whether the last frame showed the kept part everywhere rather than only where something changed.</summary>
    public bool LastCopiedAll => copyAll;

    /// <summary>Whether the last frame drew the scene only where it, or what lies over it, changed.</summary>
    public bool LastSceneInPart { get; private set; }

    internal static bool KeepsFrames(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);

    /// <summary>The largest opaque rectangle of the list, when large enough that the scene under it is worth leaving out.</summary>
    public UiRect SceneOccluder { get; private set; }

    // Where the scene shows between the opaque UI: each part is one pass over the scene through a scissor.
    const int MaxSceneParts = 6;
    readonly PixelRect[] sceneParts = new PixelRect[MaxSceneParts], uncovered = new PixelRect[MaxSceneParts];
    int scenePartCount, uncoveredCount;
    readonly SceneChanges scene = new();
    bool sceneClipped;

    /// <summary>The boxes the scene is drawn in, one pass each: the whole screen, a few boxes around what opaque UI leaves, or none.</summary>
    public ReadOnlySpan<PixelRect> SceneParts => sceneParts.AsSpan(0, scenePartCount);

    /// <summary>
    /// Starts the scene's pass <paramref name="part"/> through its box; false, with the scissor put away, once every
    /// part is drawn.
    /// </summary>
    public bool BeginScenePart(int part)
    {
        if (sceneClipped) RL.EndScissorMode();
        sceneClipped = false;
        if (part >= scenePartCount) return false;
        var r = sceneParts[part];
        if (r != new PixelRect(0, 0, Screen.Width, Screen.Height))
        {
            RL.BeginScissorMode(r.X, r.Y, r.Width, r.Height);
            DrawCalls.Flushed();
            sceneClipped = true;
        }
        return true;
    }

    /// <summary>Works out this frame's occlusion and brings the kept texture up to date; call before the scene is drawn.</summary>
    public void Prepare(ReadOnlySpan<UiDrawCommand> list)
    {
        occlusion.Compute(list);
        var largest = occlusion.Largest;
        SceneOccluder = largest.Width * largest.Height >= 0.05f * Screen.Width * Screen.Height ? largest : UiRect.Empty;
        scenePartCount = occlusion.Uncovered(Screen.Width, Screen.Height, sceneParts);

        var still = StillPart(list);
        stillFrames = still >= lastStill ? stillFrames + 1 : 0;
        lastStill = still;
        Remember(list);
        LastRedrawn = false;
        if (!KeepEnabled || target.Texture.Width != Screen.Width || target.Texture.Height != Screen.Height
            || keptGeneration != Sprites.Generation || keptIntoScene != FoldIntoScene || !SameAsKept(list))
            keptCount = 0;
        // Only a part that stood still since last frame is kept, so a list changing every frame is never redrawn twice.
        if (KeepEnabled && still > keptCount && stillFrames >= KeepAfter && Screen.Width > 0 && Screen.Height > 0 && BoundsArea(list, 0, still) > 0f
            && Covered(list, keptCount, still) >= (keptCount == 0 ? KeepWorth * BoundsArea(list, 0, still) : ExtendWorth * Screen.Width * Screen.Height))
            Keep(list[..still]);
        LastKept = keptCount;
        // Without a kept part the whole list is drawn live, its dims over the scene folded into it as in the kept part.
        liveSceneFold = HoleFold.None;
        if (keptCount == 0)
        {
            painter.Plan(list, 0, FoldIntoScene);
            liveSceneFold = painter.LastSceneFold;
        }
        PlanCopy(list);
    }

    /// <summary>
    /// Where the kept part must be shown this frame: everywhere, or only where this or a recent frame changes. In the
    /// latter case the scene too is drawn only where it or what lies over it changed, this frame or a recent one.
    /// </summary>
    void PlanCopy(ReadOnlySpan<UiDrawCommand> list)
    {
        // Newest first; the oldest list is reused for this frame. Each holds where that frame's picture changed.
        var now = changes[^1];
        for (var i = changes.Length - 1; i > 0; i--) changes[i] = changes[i - 1];
        changes[0] = now;
        now.Clear();
        // Followed every frame the kept part may be shown in part, so that such a frame compares with the one just
        // before it; a room, which keeps no UI, does not pay for it. Kept as one box per part of the scene seen, so
        // that a crowd of moving shapes stays a few boxes.
        moved.Clear();
        var sceneBounded = ReuseScreen && keptCount > 0 ? scene.Find(moved) : scene.Forget();
        foreach (var part in SceneParts)
            if (!sceneBounded) now.Add(part);
            else if (Around(moved, part) is { IsEmpty: false } around) now.Add(around);
        if (keptCount > 0 && Union(list, keptCount, list.Length) is { IsEmpty: false } rest) now.Add(rest);
        if (OverlayBounds() is { IsEmpty: false } overlay) now.Add(overlay);

        // The window's last pictures are of no use after the kept part changed, the screen changed size, or a frame
        // without a camera cleared it whole.
        if (!ReuseScreen || keptCount == 0 || LastRedrawn || Camera.AllActive.Count == 0
            || Screen.Width != lastWidth || Screen.Height != lastHeight)
            wholeFrames = Swaps;
        (lastWidth, lastHeight) = (Screen.Width, Screen.Height);
        copyAll = wholeFrames > 0;
        LastSceneInPart = false;
        if (wholeFrames > 0) wholeFrames--;
        if (copyAll) return;
        if (sceneBounded) DrawSceneWhereChanged();

        // Drawn once each, so that what is laid over the scene is not blended twice.
        redraw.Clear();
        foreach (var frame in changes)
            foreach (var r in frame)
                foreach (var box in keptBoxes) AddUncovered(r.Intersect(box));
        foreach (var part in SceneParts)
            foreach (var box in keptBoxes) AddUncovered(part.Intersect(box));
        var area = 0f;
        foreach (var r in redraw) area += Area(r);
        var keptArea = 0f;
        foreach (var box in keptBoxes) keptArea += Area(box);
        if (area < 0.9f * keptArea) return;
        // Shown whole, it is laid over every pixel of the scene around it, so all of the scene is drawn under it.
        copyAll = true;
        if (!LastSceneInPart) return;
        LastSceneInPart = false;
        uncovered.AsSpan(0, uncoveredCount).CopyTo(sceneParts);
        scenePartCount = uncoveredCount;
    }

    /// <summary>
    /// Narrows each of the scene's boxes to the box around what changed in it over the recent frames, leaving out
    /// those where nothing did: elsewhere the window still shows the scene as it is.
    /// </summary>
    void DrawSceneWhereChanged()
    {
        uncoveredCount = scenePartCount;
        sceneParts.AsSpan(0, scenePartCount).CopyTo(uncovered);
        scenePartCount = 0;
        for (var p = 0; p < uncoveredCount; p++)
        {
            var around = default(PixelRect);
            foreach (var frame in changes)
                if (Around(frame, uncovered[p]) is { IsEmpty: false } piece) around = around.IsEmpty ? piece : around.Union(piece);
            if (!around.IsEmpty) sceneParts[scenePartCount++] = around;
        }
        LastSceneInPart = true;
    }

    /// <summary>The box around the parts of <paramref name="boxes"/> inside <paramref name="part"/>; empty when none are.</summary>
    static PixelRect Around(List<PixelRect> boxes, PixelRect part)
    {
        var around = default(PixelRect);
        foreach (var r in boxes)
            if (r.Intersect(part) is { IsEmpty: false } piece) around = around.IsEmpty ? piece : around.Union(piece);
        return around;
    }

    void AddUncovered(PixelRect r)
    {
        if (r.IsEmpty) return;
        pieces.Clear();
        pieces.Add(r);
        foreach (var done in redraw)
        {
            split.Clear();
            foreach (var piece in pieces) UiOcclusion.Subtract(piece, done, split);
            pieces.Clear();
            pieces.AddRange(split);
            if (pieces.Count == 0) return;
        }
        redraw.AddRange(pieces);
    }

    /// <summary>Every pixel the overlay drawn after the UI may touch this frame.</summary>
    static PixelRect OverlayBounds()
    {
        var commands = Overlay.Commands;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            Vector2 min, max;
            var margin = 2f;
            switch (c.Shape)
            {
                case OverlayShape.Line:
                    (min, max) = (Vector2.Min(c.A, c.B), Vector2.Max(c.A, c.B));
                    margin += c.Size;
                    break;
                case OverlayShape.Text:
                    (min, max) = (c.A, c.A + Overlay.MeasureText(c.Text ?? "", c.Size));
                    margin += c.Size * 0.5f;
                    break;
                default:
                    (min, max) = (c.A, c.A + c.B);
                    margin += c.Size;
                    break;
            }
            x0 = MathF.Min(x0, min.X - margin);
            y0 = MathF.Min(y0, min.Y - margin);
            x1 = MathF.Max(x1, max.X + margin);
            y1 = MathF.Max(y1, max.Y + margin);
        }
        if (x1 <= x0) return default;
        var r = new PixelRect((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1) - (int)MathF.Floor(x0), (int)MathF.Ceiling(y1) - (int)MathF.Floor(y0));
        return r.Intersect(new PixelRect(0, 0, Screen.Width, Screen.Height));
    }

    /// <summary>Draws the list over what is on screen: the kept part by its texture, the rest command by command.</summary>
    public void Draw(ReadOnlySpan<UiDrawCommand> list)
    {
        if (keptCount == 0)
        {
            painter.DrawPlanned(list, occlusion);
            LastDrawn = painter.LastDrawn;
            LastFolded = painter.LastFolded;
            return;
        }
        ShowKept();
        painter.Draw(list, occlusion, keptCount);
        LastDrawn = keptDrawn + painter.LastDrawn;
        LastFolded = painter.LastFolded;
    }

    public void Dispose()
    {
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        if (copy.Id != 0) RL.UnloadShader(copy);
        (target, copy) = (default, default);
        painter.Dispose();
    }

    /// <summary>How many commands from the bottom are the same as last frame's, up to the first that may look different.</summary>
    int StillPart(ReadOnlySpan<UiDrawCommand> list)
    {
        var n = Math.Min(list.Length, lastCount);
        for (var i = 0; i < n; i++)
            if (!SameLook(list[i], last[i]) || Live(list[i])) return i;
        return n;
    }

    bool SameAsKept(ReadOnlySpan<UiDrawCommand> list)
    {
        if (keptCount == 0 || list.Length < keptCount) return false;
        for (var i = 0; i < keptCount; i++)
            if (!SameLook(list[i], kept[i])) return false;
        return true;
    }

    void Remember(ReadOnlySpan<UiDrawCommand> list)
    {
        if (last.Length < list.Length) last = new UiDrawCommand[Math.Max(list.Length, last.Length * 2)];
        list.CopyTo(last);
        // The elements are not needed to compare looks, and must not be held past their scene.
        for (var i = 0; i < list.Length; i++) last[i] = last[i] with { Source = null };
        for (var i = list.Length; i < lastCount; i++) last[i] = default;
        lastCount = list.Length;
    }

    // A named texture (a board being painted, a camera's picture) changes without its command changing.
    static bool Live(in UiDrawCommand c) => c.Sprite is { } name && TextureAsset.Find(name) is not null;

    /// <summary>Everything that decides a command's pixels; the element that made it does not.</summary>
    internal static bool SameLook(in UiDrawCommand a, in UiDrawCommand b) =>
        a.Kind == b.Kind && a.Rect == b.Rect && a.Pivot == b.Pivot && a.Rotation == b.Rotation && a.Color == b.Color
        && a.Sprite == b.Sprite && a.Uv == b.Uv && a.CornerRadius == b.CornerRadius && a.HasClip == b.HasClip
        && (!a.HasClip || a.Clip == b.Clip) && a.FillAmount == b.FillAmount && a.FillOrigin == b.FillOrigin
        && a.FillClockwise == b.FillClockwise && a.Text == b.Text && a.FontSize == b.FontSize && a.Bold == b.Bold;

    /// <summary>The pixels the commands would shade, those under later opaque ones left out.</summary>
    float Covered(ReadOnlySpan<UiDrawCommand> list, int from, int to)
    {
        var area = 0f;
        for (var i = from; i < to; i++)
        {
            if (occlusion.CutOf(i) == UiOcclusion.Cut.Hidden) continue;
            var b = Bounds(list[i]);
            area += b.Width * b.Height;
        }
        return area;
    }

    static float BoundsArea(ReadOnlySpan<UiDrawCommand> list, int from, int to)
    {
        var b = Union(list, from, to);
        return (float)b.Width * b.Height;
    }

    static PixelRect Union(ReadOnlySpan<UiDrawCommand> list, int from, int to)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        for (var i = from; i < to; i++)
        {
            var b = Bounds(list[i]);
            if (b.IsEmpty) continue;
            x0 = Math.Min(x0, b.X);
            y0 = Math.Min(y0, b.Y);
            x1 = Math.Max(x1, b.X + b.Width);
            y1 = Math.Max(y1, b.Y + b.Height);
        }
        if (x1 <= x0) return default;
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, Screen.Width);
        y1 = Math.Min(y1, Screen.Height);
        return x1 <= x0 || y1 <= y0 ? default : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Every pixel a command may touch, with a margin for filtering at its edges and glyphs past their box.</summary>
    static PixelRect Bounds(in UiDrawCommand c)
    {
        var r = c.Rect;
        if (c.Rotation != 0f)
        {
            var (a, b, d, e) = c.GetCorners();
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(d, e));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(d, e));
            r = UiRect.FromMinMax(min, max);
        }
        var margin = c.Kind == UiDrawKind.Text ? c.FontSize * 0.5f + 2f : 2f;
        r = new UiRect(r.X - margin, r.Y - margin, r.Width + 2 * margin, r.Height + 2 * margin);
        if (c.HasClip) r = r.Intersect(c.Clip);
        if (r.IsEmpty) return default;
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        return new PixelRect(x0, y0, (int)MathF.Ceiling(r.XMax) - x0, (int)MathF.Ceiling(r.YMax) - y0);
    }

    /// <summary>Draws the commands into the kept texture, colours multiplied by their coverage.</summary>
    void Keep(ReadOnlySpan<UiDrawCommand> list)
    {
        if (target.Texture.Width != Screen.Width || target.Texture.Height != Screen.Height)
        {
            if (target.Id != 0) RL.UnloadRenderTexture(target);
            target = RL.LoadRenderTexture(Screen.Width, Screen.Height);
            if (target.Id == 0)
            {
                KeepEnabled = false;
                keptCount = 0;
                return;
            }
        }
        keptOcclusion.Compute(list);
        Rlgl.DrawRenderBatchActive();
        DrawCalls.Flushed();
        RL.BeginTextureMode(target);
        RL.ClearBackground(new RColor(0, 0, 0, 0));
        // Colour as over the screen; coverage added up as one minus the product of what each lets through.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        painter.Draw(list, keptOcclusion, 0, FoldIntoScene);
        RL.EndBlendMode();
        RL.EndTextureMode();
        DrawCalls.Flushed();

        if (kept.Length < list.Length) kept = new UiDrawCommand[Math.Max(list.Length, kept.Length * 2)];
        list.CopyTo(kept);
        for (var i = 0; i < list.Length; i++) kept[i] = kept[i] with { Source = null };
        keptCount = list.Length;
        keptDrawn = painter.LastDrawn;
        keptGeneration = Sprites.Generation;
        keptIntoScene = FoldIntoScene;
        keptSceneFold = painter.LastSceneFold;
        FindKeptBoxes(list);
        keptOpaque = Inner(keptOcclusion.Largest);
        LastRedrawn = true;
    }

    /// <summary>The boxes around what the kept commands draw: those left out or folded away draw nothing.</summary>
    void FindKeptBoxes(ReadOnlySpan<UiDrawCommand> list)
    {
        var screen = new PixelRect(0, 0, Screen.Width, Screen.Height);
        drawnBounds.Clear();
        for (var i = 0; i < list.Length; i++)
        {
            if (keptOcclusion.CutOf(i) == UiOcclusion.Cut.Hidden || painter.WasFolded(i)) continue;
            var b = Bounds(list[i]).Intersect(screen);
            if (!b.IsEmpty) drawnBounds.Add(b);
        }
        // The largest first, so that what lies inside them adds nothing; the rest adds only what sticks out.
        drawnBounds.Sort(static (a, b) => Area(b).CompareTo(Area(a)));
        keptBoxes.Clear();
        foreach (var b in drawnBounds)
        {
            pieces.Clear();
            pieces.Add(b);
            foreach (var box in keptBoxes)
            {
                split.Clear();
                foreach (var piece in pieces) UiOcclusion.Subtract(piece, box, split);
                pieces.Clear();
                pieces.AddRange(split);
            }
            keptBoxes.AddRange(pieces);
            if (keptBoxes.Count > MaxKeptPieces) break;
        }
        if (keptBoxes.Count > MaxKeptPieces) MergeKeptBoxes();
        keptBounds = default;
        foreach (var b in keptBoxes) keptBounds = keptBounds.IsEmpty ? b : keptBounds.Union(b);
    }

    /// <summary>Too many pieces to follow: boxes that meet become one, then the pairs wasting least, until few are left.</summary>
    void MergeKeptBoxes()
    {
        keptBoxes.Clear();
        // Boxes that meet become one, so that the boxes never overlap.
        foreach (var bounds in drawnBounds) keptBoxes.Add(Absorb(bounds));
        // Too many: the pair whose shared box wastes least becomes one, which may meet others in turn.
        while (keptBoxes.Count > MaxKeptBoxes)
        {
            var (best, a, c) = (float.MaxValue, 0, 1);
            for (var i = 0; i < keptBoxes.Count; i++)
                for (var j = i + 1; j < keptBoxes.Count; j++)
                {
                    var waste = Area(keptBoxes[i].Union(keptBoxes[j])) - Area(keptBoxes[i]) - Area(keptBoxes[j]);
                    if (waste < best) (best, a, c) = (waste, i, j);
                }
            var merged = keptBoxes[a].Union(keptBoxes[c]);
            keptBoxes.RemoveAt(c);
            keptBoxes.RemoveAt(a);
            keptBoxes.Add(Absorb(merged));
        }
    }

    /// <summary>Takes every kept box that meets <paramref name="b"/> out of the list, and returns the box around them all.</summary>
    PixelRect Absorb(PixelRect b)
    {
        for (var k = 0; k < keptBoxes.Count; k++)
        {
            if (!keptBoxes[k].Overlaps(b)) continue;
            b = b.Union(keptBoxes[k]);
            keptBoxes.RemoveAt(k);
            k = -1;
        }
        return b;
    }


    static float Area(PixelRect r) => (float)r.Width * r.Height;

    /// <summary>The whole pixels inside a rectangle.</summary>
    static PixelRect Inner(UiRect r)
    {
        if (r.IsEmpty) return default;
        var x0 = (int)MathF.Ceiling(r.X);
        var y0 = (int)MathF.Ceiling(r.Y);
        var x1 = Math.Min((int)MathF.Floor(r.XMax), Screen.Width);
        var y1 = Math.Min((int)MathF.Floor(r.YMax), Screen.Height);
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        return x1 <= x0 || y1 <= y0 ? default : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    void ShowKept()
    {
        if (keptBounds.IsEmpty) return;
        Rlgl.DrawRenderBatchActive();
        DrawCalls.Flushed();
        if (copy.Id == 0) copy = RL.LoadShaderFromMemory(CopyVertexShader, CopyFragmentShader);
        RL.BeginShaderMode(copy);
        // Where the kept part is opaque it is copied as it is; around that it is laid over what the scene left.
        var opaque = keptOpaque;
        if (!opaque.IsEmpty)
        {
            Rlgl.DisableColorBlend();
            if (copyAll)
                foreach (var box in keptBoxes) Copy(box.Intersect(opaque));
            else
                foreach (var r in redraw) Copy(r.Intersect(opaque));
            Rlgl.DrawRenderBatchActive();
            DrawCalls.Flushed();
            Rlgl.EnableColorBlend();
        }
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (copyAll)
            foreach (var box in keptBoxes) CopyAround(box, box.Intersect(opaque));
        else
            foreach (var r in redraw) CopyAround(r, r.Intersect(opaque));
        RL.EndBlendMode();
        RL.EndShaderMode();
        DrawCalls.Flushed();
    }

    /// <summary>Copies the parts of <paramref name="b"/> around <paramref name="hole"/>, which lies inside it or is empty.</summary>
    void CopyAround(PixelRect b, PixelRect hole)
    {
        if (hole.IsEmpty)
        {
            Copy(b);
            return;
        }
        Copy(new PixelRect(b.X, b.Y, b.Width, hole.Y - b.Y));
        Copy(new PixelRect(b.X, hole.Y + hole.Height, b.Width, b.Y + b.Height - hole.Y - hole.Height));
        Copy(new PixelRect(b.X, hole.Y, hole.X - b.X, hole.Height));
        Copy(new PixelRect(hole.X + hole.Width, hole.Y, b.X + b.Width - hole.X - hole.Width, hole.Height));
    }

    void Copy(PixelRect r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        // The texture is stored bottom row first: a negative height turns it back.
        var source = new Rectangle(r.X, target.Texture.Height - r.Y - r.Height, r.Width, -r.Height);
        DrawCalls.Gather(ref DrawCalls.Ui, (int)target.Texture.Id);
        RL.DrawTexturePro(target.Texture, source, new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0f, RColor.White);
    }
}
