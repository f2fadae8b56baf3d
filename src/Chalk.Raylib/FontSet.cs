using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Chalk.Raylib;

/// <summary>
/// The game's font, regular and bold, rasterised at a ladder of sizes so text is drawn from a bitmap at or a little
/// above its size, and stays crisp from small labels to titles. Glyphs advance by the largest rasterisation's
/// advances scaled to the size, the same at every rung, so a width measured at one size is exactly proportional at
/// another: the UI measures in canvas units and draws in pixels.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Gap between letters as a fraction of the size, as drawing and measuring both use it.</summary>
    public const float SpacingFactor = 0.05f;

    static readonly int[] Rungs = [16, 22, 30, 40, 54, 72, 96];
    // Latin-1 as well as ASCII, so names with accents draw as letters and not as '?'.
    static readonly int[] Codepoints = Enumerable.Range(32, 224).ToArray();

    readonly Face regular;
    readonly Face? bold;

    public FontSet(string regularPath, string? boldPath)
    {
        regular = Face.TryLoad(regularPath) ?? Face.Builtin();
        if (!regular.Loaded) Log.Warn($"Font '{regularPath}' could not be loaded; using raylib's own");
        if (regular.Loaded && boldPath is not null)
        {
            bold = Face.TryLoad(boldPath);
            if (bold is null) Log.Warn($"Bold font '{boldPath}' could not be loaded; bold text is drawn twice, a pixel apart");
        }
    }

    /// <summary>False when the TTF could not be loaded and raylib's own font stands in.</summary>
    public bool Loaded => regular.Loaded;

    public bool HasBold => bold is not null;

    public static float Spacing(float size) => size * SpacingFactor;

    /// <summary>Width of one line as <see cref="Draw"/> draws it: advances plus the gaps between letters.</summary>
    public float Measure(ReadOnlySpan<char> text, float size, bool isBold)
    {
        var face = isBold && bold is not null ? bold : regular;
        var advances = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') continue;
            advances += face.Advance(rune.Value);
            count++;
        }
        if (count == 0) return 0f;
        var width = advances * size + (count - 1) * Spacing(size);
        // Bold without a bold face is the regular one drawn twice, a pixel apart.
        return isBold && bold is null ? width + 1f : width;
    }

    /// <summary>One line, the top left of its glyph box at <paramref name="position"/>, the box <paramref name="size"/> pixels high.</summary>
    public void Draw(string text, Vector2 position, float size, bool isBold, RColor color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        if (isBold && bold is null)
        {
            DrawRun(regular, text, position, size, color);
            DrawRun(regular, text, position + new Vector2(1, 0), size, color);
            return;
        }
        DrawRun(isBold ? bold! : regular, text, position, size, color);
    }

    /// <summary>As <see cref="Draw"/>, turned <paramref name="rotation"/> degrees clockwise about <paramref name="pivot"/>.</summary>
    public void DrawRotated(string text, Vector2 position, Vector2 pivot, float rotation, float size, bool isBold, RColor color)
    {
        if (rotation == 0f)
        {
            Draw(text, position, size, isBold, color);
            return;
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0f);
        Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        Draw(text, position - pivot, size, isBold, color);
        Rlgl.PopMatrix();
    }

    void DrawRun(Face face, string text, Vector2 position, float size, RColor color)
    {
        var font = face.At(size);
        var spacing = Spacing(size);
        var x = position.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (c == '\n') continue;
            if (c != ' ' && c != '\t') RL.DrawTextCodepoint(font, c, new Vector2(x, position.Y), size, color);
            x += face.Advance(c) * size + spacing;
        }
    }

    public void Dispose()
    {
        regular.Dispose();
        bold?.Dispose();
    }

    /// <summary>One typeface: its rungs, loaded when first drawn at that size, and its advances per pixel of size.</summary>
    sealed class Face : IDisposable
    {
        readonly string? path;
        readonly Font?[] rungs;
        readonly Dictionary<int, float> otherAdvances = [];
        readonly float[] advances = new float[256];
        readonly Font metrics;
        readonly float fallbackAdvance;

        Face(string? path, Font largest)
        {
            this.path = path;
            rungs = new Font?[Rungs.Length];
            if (path is not null) rungs[^1] = largest;
            metrics = largest;
            fallbackAdvance = AdvanceOf(RL.GetGlyphIndex(largest, '?'));
            for (var c = 0; c < advances.Length; c++) advances[c] = AdvanceOf(RL.GetGlyphIndex(largest, c));
        }

        public bool Loaded => path is not null;

        public static Face? TryLoad(string path)
        {
            if (!File.Exists(path)) return null;
            var font = LoadAt(path, Rungs[^1]);
            if (!RL.IsFontValid(font)) return null;
            return new Face(path, font);
        }

        public static Face Builtin() => new(null, RL.GetFontDefault());

        /// <summary>Pixels of advance per pixel of size.</summary>
        public float Advance(int codepoint)
        {
            if ((uint)codepoint < (uint)advances.Length) return advances[codepoint];
            if (!otherAdvances.TryGetValue(codepoint, out var a))
            {
                // Beyond Latin-1 raylib draws its fallback glyph; measure that.
                var index = RL.GetGlyphIndex(metrics, codepoint);
                a = metrics.Glyphs[index].Value == codepoint ? AdvanceOf(index) : fallbackAdvance;
                otherAdvances[codepoint] = a;
            }
            return a;
        }

        /// <summary>The smallest rung at least as large as the size (the largest for anything bigger).</summary>
        public Font At(float size)
        {
            if (path is null) return metrics;
            var i = 0;
            while (i < Rungs.Length - 1 && Rungs[i] < size) i++;
            if (rungs[i] is { } font) return font;
            var loaded = LoadAt(path, Rungs[i]);
            // A rung that fails to load leaves the largest to stand in, scaled down.
            rungs[i] = RL.IsFontValid(loaded) ? loaded : metrics;
            return rungs[i]!.Value;
        }

        float AdvanceOf(int index)
        {
            var glyph = metrics.Glyphs[index];
            // raylib's own rule: a glyph without an advance takes its width and offset.
            var advance = glyph.AdvanceX > 0 ? glyph.AdvanceX : metrics.Recs[index].Width + glyph.OffsetX;
            return advance / metrics.BaseSize;
        }

        static Font LoadAt(string path, int size)
        {
            var font = RL.LoadFontEx(path, size, Codepoints, Codepoints.Length);
            if (RL.IsFontValid(font)) RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }

        public void Dispose()
        {
            if (path is null) return;
            var unloaded = new HashSet<uint>();
            foreach (var f in rungs)
                if (f is { } font && unloaded.Add(font.Texture.Id)) RL.UnloadFont(font);
        }
    }
}
