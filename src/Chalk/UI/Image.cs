using System.Numerics;

namespace Chalk.UI;

/// <summary>How an <see cref="Image"/> shows only part of itself.</summary>
public enum FillMethod
{
    /// <summary>Always whole; <see cref="Image.FillAmount"/> is ignored.</summary>
    None,
    Horizontal,
    Vertical,

    /// <summary>A pie from the centre, starting at <see cref="Image.FillOrigin"/>: cool-down rings and timers.</summary>
    Radial360,
}

/// <summary>
/// Where a fill starts. Horizontal fills use <see cref="Left"/> or <see cref="Right"/> (anything else is left),
/// vertical ones <see cref="Bottom"/> or <see cref="Top"/> (anything else is bottom), radial ones all four: the
/// direction from the centre where the pie begins.
/// </summary>
public enum FillOrigin { Bottom, Right, Top, Left }

/// <summary>A rectangle of colour, or a sprite tinted by the colour, optionally filled only in part.</summary>
public class Image : Graphic, IFillTarget
{
    float fillAmount = 1f;

    /// <summary>Name of the sprite (texture) to draw; null draws a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public string? Sprite { get; set; }

    /// <summary>Keeps the sprite's shape, fitted inside the rectangle at the pivot; needs the sprite's size from <see cref="Ui.Sprites"/>.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; }
    public FillOrigin FillOrigin { get; set; }

    /// <summary>For radial fills: the pie grows clockwise (true) or counter-clockwise on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0 to 1: how much of the image shows, for the fill methods other than <see cref="FillMethod.None"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    /// <summary>Radius of rounded corners in canvas units, for plain rectangles (sprites draw square).</summary>
    public float CornerRadius { get; set; }

    internal override void Emit(UiDrawList list, RectLayout node, Color color)
    {
        var rect = node.LocalRect;
        if (PreserveAspect && Sprite is not null && Ui.Sprites.TryGetSize(Sprite, out var spriteSize)) rect = Fit(rect, spriteSize, node.LaidOutPivot);
        var uv = new UiRect(0, 0, 1, 1);
        var f = fillAmount;
        var radial = false;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (f <= 0f) return;
                if (FillOrigin == FillOrigin.Right)
                {
                    rect = rect with { X = rect.X + rect.Width * (1 - f), Width = rect.Width * f };
                    uv = new UiRect(1 - f, 0, f, 1);
                }
                else
                {
                    rect = rect with { Width = rect.Width * f };
                    uv = new UiRect(0, 0, f, 1);
                }
                break;
            case FillMethod.Vertical:
                // Local y grows up while texture v grows down from the top.
                if (f <= 0f) return;
                if (FillOrigin == FillOrigin.Top)
                {
                    rect = rect with { Y = rect.Y + rect.Height * (1 - f), Height = rect.Height * f };
                    uv = new UiRect(0, 0, 1, f);
                }
                else
                {
                    rect = rect with { Height = rect.Height * f };
                    uv = new UiRect(0, 1 - f, 1, f);
                }
                break;
            case FillMethod.Radial360:
                if (f <= 0f) return;
                radial = f < 1f;
                break;
        }
        list.AddImage(node, rect, color, Sprite, uv, CornerRadius, radial, f, FillOrigin, FillClockwise);
    }

    static UiRect Fit(UiRect rect, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        var aspect = spriteSize.X / spriteSize.Y;
        var w = rect.Width;
        var h = rect.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new UiRect(rect.X + (rect.Width - w) * pivot.X, rect.Y + (rect.Height - h) * pivot.Y, w, h);
    }
}
