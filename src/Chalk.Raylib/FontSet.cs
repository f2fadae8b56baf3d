using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// The game's font, regular and bold, rasterised at a ladder of sizes so text is drawn from a bitmap at or a little
/// above its size, and stays crisp from small labels to titles. A size's glyphs go into the <see cref="UiAtlas"/> when
/// first drawn. Glyphs advance by the largest rasterisation's advances scaled to the size, the same at every rung, so
/// a width measured at one size is exactly proportional at another: the UI measures in canvas units and draws in pixels.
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

    public FontSet(string regularPath, string? boldPath, UiAtlas? atlas)
    {
        regular = Face.TryLoad(regularPath, atlas) ?? Face.Builtin();
        if (!regular.Loaded) Log.Warn($"Font '{regularPath}' could not be loaded; using raylib's own");
        if (regular.Loaded && boldPath is not null)
        {
            bold = Face.TryLoad(boldPath, atlas);
            if (bold is null) Log.Warn($"Bold font '{boldPath}' could not be loaded; bold text is drawn twice, a pixel apart");
        }
        if (atlas is not null)
        {
            atlas.Compacted += () =>
            {
                regular.PlaceAgain();
                bold?.PlaceAgain();
            };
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

    static void DrawRun(Face face, string text, Vector2 position, float size, RColor color)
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

    /// <summary>One typeface: its rungs, rasterised when first drawn at that size, and its advances per pixel of size.</summary>
    sealed class Face : IDisposable
    {
        readonly string? path;
        readonly byte[]? file;
        readonly UiAtlas? atlas;
        readonly Rung?[] rungs = new Rung?[Rungs.Length];
        readonly Dictionary<int, float> otherAdvances = [];
        readonly float[] advances = new float[256];
        readonly Font metrics;
        readonly float fallbackAdvance;

        Face(string? path, byte[]? file, UiAtlas? atlas, Rung? largest)
        {
            this.path = path;
            this.file = file;
            this.atlas = atlas;
            rungs[^1] = largest;
            metrics = largest?.Metrics ?? RL.GetFontDefault();
            fallbackAdvance = AdvanceOf(RL.GetGlyphIndex(metrics, '?'));
            for (var c = 0; c < advances.Length; c++) advances[c] = AdvanceOf(RL.GetGlyphIndex(metrics, c));
        }

        public bool Loaded => path is not null;

        public static Face? TryLoad(string path, UiAtlas? atlas)
        {
            if (!File.Exists(path)) return null;
            byte[] file;
            try { file = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            var largest = Rung.TryLoad(file, Rungs[^1]);
            return largest is null ? null : new Face(path, file, atlas, largest);
        }

        public static Face Builtin() => new(null, null, null, null);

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

        /// <summary>The font to draw at a size: the smallest rung at least as large (the largest for anything bigger).</summary>
        public Font At(float size)
        {
            if (path is null) return metrics;
            var i = 0;
            while (i < Rungs.Length - 1 && Rungs[i] < size) i++;
            // A rung that fails to load leaves the largest to stand in, scaled down.
            var rung = rungs[i] ??= Rung.TryLoad(file!, Rungs[i]) ?? rungs[^1]!;
            return rung.Drawable(atlas, path);
        }

        /// <summary>After the atlas was emptied: rungs that were in it go back.</summary>
        public void PlaceAgain()
        {
            foreach (var rung in rungs.Distinct()) rung?.PlaceAgain(atlas!, path!);
        }

        float AdvanceOf(int index)
        {
            var glyph = metrics.Glyphs[index];
            // raylib's own rule: a glyph without an advance takes its width and offset.
            var advance = glyph.AdvanceX > 0 ? glyph.AdvanceX : metrics.Recs[index].Width + glyph.OffsetX;
            return advance / metrics.BaseSize;
        }

        public void Dispose()
        {
            foreach (var rung in rungs.Distinct()) rung?.Dispose();
        }
    }

    /// <summary>
    /// The glyphs of one size. Drawn from the atlas when they fit there, else from a texture of their own.
    /// </summary>
    sealed class Rung : IDisposable
    {
        const int Padding = 2;

        readonly int size;
        readonly GlyphInfo* glyphs;
        readonly Rectangle* recs;
        readonly int count;
        Font? own;
        bool placed;

        Rung(int size, GlyphInfo* glyphs, int count)
        {
            this.size = size;
            this.glyphs = glyphs;
            this.count = count;
            recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(count * sizeof(Rectangle)));
            for (var i = 0; i < count; i++) recs[i] = new Rectangle(0, 0, glyphs[i].Image.Width, glyphs[i].Image.Height);
        }

        /// <summary>Advances and glyph boxes, without a texture: for measuring.</summary>
        public Font Metrics => new() { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Recs = recs, Glyphs = glyphs };

        public static Rung? TryLoad(byte[] file, int size)
        {
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* codepoints = Codepoints)
                glyphs = RL.LoadFontData(data, file.Length, size, codepoints, Codepoints.Length, FontType.Default);
            return glyphs == null ? null : new Rung(size, glyphs, Codepoints.Length);
        }

        public Font Drawable(UiAtlas? atlas, string path)
        {
            if (own is { } font) return font;
            if (!placed && atlas is not null)
            {
                placed = Place(atlas);
                if (!placed)
                {
                    // Full: empty it (the other rungs go back first) and try once more.
                    atlas.Compact();
                    placed = Place(atlas);
                }
            }
            if (!placed) return Own(path);
            var f = Metrics;
            f.Texture = atlas!.Texture;
            return f;
        }

        public void PlaceAgain(UiAtlas atlas, string path)
        {
            if (!placed) return;
            if (!Place(atlas))
            {
                placed = false;
                Own(path);
            }
        }

        bool Place(UiAtlas atlas)
        {
            for (var i = 0; i < count; i++)
            {
                var image = glyphs[i].Image;
                if (!atlas.TryReserve(image.Width + 2 * Padding, image.Height + 2 * Padding, out var place)) return false;
                recs[i] = new Rectangle(place.X + Padding, place.Y + Padding, image.Width, image.Height);
            }
            var buffer = new byte[0];
            for (var i = 0; i < count; i++)
            {
                var image = glyphs[i].Image;
                var pixels = image.Width * image.Height;
                if (pixels == 0 || image.Data == null) continue;
                if (buffer.Length < pixels * 4) buffer = new byte[pixels * 4];
                // Glyphs come as coverage; the atlas holds white with that coverage as alpha, as raylib's own font textures do.
                var gray = (byte*)image.Data;
                for (var p = 0; p < pixels; p++)
                {
                    buffer[p * 4] = buffer[p * 4 + 1] = buffer[p * 4 + 2] = 255;
                    buffer[p * 4 + 3] = gray[p];
                }
                atlas.Write(recs[i], buffer.AsSpan(0, pixels * 4));
            }
            return true;
        }

        Font Own(string path)
        {
            var font = RL.LoadFontEx(path, size, Codepoints, Codepoints.Length);
            if (!RL.IsFontValid(font)) font = RL.GetFontDefault();
            else RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            own = font;
            return font;
        }

        public void Dispose()
        {
            if (own is { } font && font.Texture.Id != RL.GetFontDefault().Texture.Id) RL.UnloadFont(font);
            own = null;
            RL.UnloadFontData(glyphs, count);
            NativeMemory.Free(recs);
        }
    }
}
