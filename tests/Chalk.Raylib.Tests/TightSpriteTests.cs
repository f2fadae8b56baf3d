using System.Numerics;
using Chalk.UI;

namespace Chalk.Raylib.Tests;

/// <summary>
/// Pictures drawn only over the part of their box where their texture has coverage give the pixels of the whole quad:
/// the same pixels drawn, each sampling the same texture coordinate, and those left out are the ones it leaves as
/// they were.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TightSpriteTests(WindowFixture window)
{
    // The faint disc, the ring, the odd one, the small one, the turned and the flipped one; a disc as small as the knob
    // leaves too little out to gain.
    const int Shaped = 6;

    [DisplayFact]
    public void Rings_and_discs_drawn_by_their_shape_give_the_pixels_of_their_whole_quads()
    {
        UiKit.Scene(window);
        Picture("TightRing", 128, d => Soft(62f - d) * Soft(d - 46f));
        Picture("TightDisc", 128, d => Soft(62.5f - d));
        Picture("TightBack", 32, _ => 1f);
        var canvas = UiKit.Canvas();
        // A background of every colour, so that a pixel drawn where none should be, or a sample taken beside its
        // place, shows.
        UiKit.Image("Back", canvas, 0, 0, 1280, 720, Color.White, "TightBack");
        // A move stick: a ring over a faint disc, a knob on top.
        UiKit.Image("Ring", canvas, 40, 330, 340, 340, Color.White.WithAlpha(0.45f), "TightRing");
        UiKit.Image("Base", canvas, 60, 350, 300, 300, Color.White.WithAlpha(0.25f), "TightDisc");
        UiKit.Image("Knob", canvas, 135.5f, 425.25f, 150, 150, Color.White, "TightDisc");
        // Off the pixel grid, tinted, drawn smaller than its texels, and too small to gain.
        UiKit.Image("Odd", canvas, 420.3f, 40.7f, 211.5f, 187.25f, new Color(1f, 0.6f, 0.2f, 0.8f), "TightRing");
        UiKit.Image("Small", canvas, 700.4f, 60.6f, 90, 90, Color.White, "TightRing");
        UiKit.Image("Tiny", canvas, 820, 60, 20, 20, Color.White, "TightDisc");
        // Turned, and flipped (a negative scale turns the picture over both ways).
        var turned = UiKit.Image("Turned", canvas, 900, 40, 200, 200, new Color(0.3f, 1f, 0.8f, 0.7f), "TightDisc");
        turned.Transform.LocalRotation = MathX.Euler(0, 0, 30);
        var flipped = UiKit.Image("Flipped", canvas, 1000, 380, 220, 220, Color.White, "TightRing");
        flipped.Transform.LocalRotation = MathX.Euler(0, 0, -17);
        flipped.Transform.LocalScale = new Vector3(-1, 1, 1);
        // Shown in part: the shape is the whole picture's, so this one keeps its quad.
        var part = UiKit.Image("Part", canvas, 600, 380, 240, 240, Color.White, "TightRing");
        (part.FillMethod, part.FillAmount) = (FillMethod.Horizontal, 0.6f);

        var host = window.Host;
        host.UiPass.KeepEnabled = false;
        try
        {
            // Shapes are worked out away from the frame: until then the pictures keep their whole quads.
            var shapes = 0;
            for (var frame = 0; frame < 300 && shapes < Shaped; frame++)
            {
                var before = UiPainter.ShapesDrawn;
                host.Step();
                shapes = UiPainter.ShapesDrawn - before;
                if (shapes < Shaped) Thread.Sleep(5);
            }
            // Once the shapes are there, drawing by them allocates nothing: the lookup runs for every picture, every frame.
            for (var frame = 0; frame < 10; frame++) host.Step();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 10; frame++) host.Step();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
            var drawn = UiPainter.ShapesDrawn;
            var tight = host.StepAndCapture();
            shapes = UiPainter.ShapesDrawn - drawn;
            UiPainter.TightPictures = false;
            var whole = host.StepAndCapture();

            // The GL works out each triangle's texture coordinates from its own corners and rounds them its own way,
            // so a pixel may sample a hair away from where the whole quad's triangle samples it and round a level the
            // other way. Nothing more may differ.
            var (differ, worst, at) = (0, 0, (0, 0));
            for (var i = 0; i < whole.Rgba.Length; i++)
            {
                var d = Math.Abs(whole.Rgba[i] - tight.Rgba[i]);
                if (d == 0) continue;
                differ++;
                if (d > worst) (worst, at) = (d, (i / 4 % whole.Width, i / 4 / whole.Width));
            }
            Assert.True(worst <= 1 && differ * 20_000 < whole.Rgba.Length,
                $"{differ} channels differ, by up to {worst} levels (at {at}): {tight.Rgb(at.Item1, at.Item2)}, not {whole.Rgb(at.Item1, at.Item2)}");
            Assert.Equal(Shaped, shapes);
        }
        finally
        {
            UiPainter.TightPictures = true;
            host.UiPass.KeepEnabled = true;
        }
    }

    /// <summary>A square picture, coloured across and down, its alpha given by the distance from its middle in texels.</summary>
    static void Picture(string name, int size, Func<float, float> alpha)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                var i = (y * size + x) * 4;
                rgba[i] = (byte)(x * 255 / (size - 1));
                rgba[i + 1] = (byte)(y * 255 / (size - 1));
                rgba[i + 2] = (byte)((x + y) * 127 / (size - 1));
                rgba[i + 3] = (byte)MathF.Round(Math.Clamp(alpha(d), 0f, 1f) * 255f);
            }
        Sprites.Add(name, size, size, rgba);
    }

    static float Soft(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);
}
