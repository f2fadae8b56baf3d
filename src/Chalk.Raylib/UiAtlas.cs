using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// One texture that holds what the UI draws most: a white block for plain shapes, the glyphs of the font sizes in
/// use and the small sprites. Drawing from one texture lets raylib batch a screen of panels, icons and labels into a
/// few draw calls instead of one per change of texture, which on software GL costs more than the drawing itself.
/// Space is handed out on shelves and never reused; when the texture is full, <see cref="Compact"/> empties it and its
/// users put back what they still need.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    /// <summary>Empty pixels around every piece, so filtering at a piece's edge never reads its neighbour.</summary>
    const int Gutter = 1;
    const int WhiteSize = 4;

    readonly int size;
    Texture2D texture;
    int shelfX, shelfY, shelfHeight;

    public UiAtlas(int size = 2048)
    {
        this.size = size;
        var blank = RL.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        texture = RL.LoadTextureFromImage(blank);
        RL.UnloadImage(blank);
        if (texture.Id == 0) throw new InvalidOperationException("the UI texture could not be made");
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        PlaceWhite();
    }

    public Texture2D Texture => texture;

    /// <summary>Pieces that no longer fit: their users give them textures of their own.</summary>
    public int Overflows { get; private set; }

    /// <summary>Raised after <see cref="Compact"/> emptied the texture: put back what is still needed.</summary>
    public event Action? Compacted;

    /// <summary>Space for a piece of the given size, or false when the texture is full.</summary>
    public bool TryReserve(int width, int height, out Rectangle place)
    {
        place = default;
        if (width > size - 2 * Gutter || height > size - 2 * Gutter) return false;
        var (w, h) = (width + 2 * Gutter, height + 2 * Gutter);
        if (shelfX + w > size)
        {
            shelfY += shelfHeight;
            (shelfX, shelfHeight) = (0, 0);
        }
        if (shelfY + h > size)
        {
            Overflows++;
            return false;
        }
        place = new Rectangle(shelfX + Gutter, shelfY + Gutter, width, height);
        shelfX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    /// <summary>Writes 8-bit RGBA pixels, rows from the top, into a reserved place.</summary>
    public void Write(Rectangle place, ReadOnlySpan<byte> rgba)
    {
        if (place.Width <= 0 || place.Height <= 0) return;
        if (rgba.Length < (int)place.Width * (int)place.Height * 4) throw new ArgumentException("too few pixels", nameof(rgba));
        fixed (byte* p = rgba) RL.UpdateTextureRec(texture, place, p);
    }

    /// <summary>Empties the texture and starts again; what was drawn this frame is drawn first.</summary>
    public void Compact()
    {
        // Draws waiting in the batch still read the old pieces.
        Rlgl.DrawRenderBatchActive();
        var zeros = new byte[size * size * 4];
        fixed (byte* p = zeros) RL.UpdateTexture(texture, p);
        (shelfX, shelfY, shelfHeight) = (0, 0, 0);
        PlaceWhite();
        Compacted?.Invoke();
    }

    public void Dispose()
    {
        if (texture.Id == 0) return;
        // Shapes go back to raylib's own white pixel before their texture goes.
        RL.SetShapesTexture(default, default);
        RL.UnloadTexture(texture);
        texture = default;
    }

    void PlaceWhite()
    {
        TryReserve(WhiteSize, WhiteSize, out var white);
        var pixels = new byte[WhiteSize * WhiteSize * 4];
        pixels.AsSpan().Fill(255);
        Write(white, pixels);
        // The middle of the block, so filtering at its edge stays white.
        RL.SetShapesTexture(texture, new Rectangle(white.X + 1, white.Y + 1, WhiteSize - 2, WhiteSize - 2));
    }
}
