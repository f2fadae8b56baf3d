using System.Numerics;
using Chalk.UI;

namespace Chalk.Raylib.Tests;

/// <summary>
/// A dim that covers the screen but for a hole (a tutorial pointing at one control) is folded into the scene and the
/// UI under it everywhere but in the hole: the picture must be the one the dim blended over them gives.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiHoleDimTests(WindowFixture window)
{
    static readonly Color Shade = new(0.03f, 0.04f, 0.06f, 0.68f);
    // The hole's edges fall between pixel centres, as a scaled canvas puts them; it is off the middle, so that a hole
    // taken upside down would not fall in place.
    static readonly UiRect Label = new(40, 40, 500, 60);
    const float HoleX = 500.3f, HoleY = 200.7f, HoleRight = 700.6f, HoleBottom = 320.2f;

    public static TheoryData<bool, bool> Cases => new() { { false, false }, { false, true }, { true, true } };

    [DisplayTheory]
    [MemberData(nameof(Cases))]
    public void A_dim_with_a_hole_folded_in_gives_the_pixels_of_the_dim_blended_over(bool kept, bool popupDim)
    {
        UiKit.Scene(window);
        // A lit ball and a flat box reaching across the hole's edge, so that both scene shaders are seen on each side.
        Shape("Ball", PrimitiveMesh.Sphere, new Vector3(0.2f, 0.6f, 4f), new Color(0.3f, 0.7f, 0.4f));
        Shape("Box", PrimitiveMesh.Cube, new Vector3(-0.9f, 0.8f, 5f), new Color(0.8f, 0.8f, 0.3f));
        var canvas = UiKit.Canvas();
        // The HUD under the dim: a bar across the hole's left edge, a large panel across its bottom edge, a label.
        UiKit.Image("Bar", canvas, 420, 240, 160, 40, new Color(0.95f, 0.55f, 0.2f));
        UiKit.Image("Panel", canvas, 300, 300, 600, 200, new Color(0.2f, 0.3f, 0.8f, 0.8f));
        UiKit.Image("Button", canvas, 520, 220, 100, 60, new Color(0.9f, 0.9f, 0.9f));
        UiKit.Text("Label", canvas, Label.X, Label.Y, Label.Width, Label.Height, "ITEMS", 48, Color.White);
        HoleDims(canvas);
        UiKit.Image("Rim", canvas, HoleX - 4, HoleY - 4, HoleRight - HoleX + 8, 4, new Color(1f, 0.88f, 0.4f));
        if (popupDim) UiKit.Image("PopupDim", canvas, 0, 0, 1280, 720, Color.Black.WithAlpha(0.35f));
        var host = window.Host;
        host.UiPass.KeepEnabled = kept;
        try
        {
            Settle(host);
            var folded = host.StepAndCapture();
            var fold = host.UiPass.SceneFold;
            Assert.Equal(new PixelRect(500, 201, 201, 119), fold.Hole);
            Assert.False(fold.IsEven, "the dim is folded into the scene but in its hole");
            Assert.Equal(kept, host.UiPass.LastKept > 0);

            host.UiPass.FoldDims = false;
            Settle(host);
            var blended = host.StepAndCapture();
            Assert.True(host.UiPass.SceneFold.IsNone);

            // The bar is undimmed where it lies in the hole and dimmed beside it.
            var bar = new Color(0.95f, 0.55f, 0.2f);
            var popup = popupDim ? DimFold.Of(Color.Black.WithAlpha(0.35f)) : DimFold.None;
            Assert.True(folded.Near(510, 260, popup.Apply(bar), 2), $"{folded[510, 260]} in the hole");
            Assert.True(folded.Near(450, 260, popup.After(DimFold.Of(Shade)).Apply(bar), 2), $"{folded[450, 260]} beside it");
            // Each stacked dim rounds the picture to whole levels once; folded, it is rounded once in all. A glyph's
            // edge over the scene is a level further off: the dimmed scene is rounded before the edge blends over it.
            for (var y = 0; y < blended.Height; y++)
                for (var x = 0; x < blended.Width; x++)
                {
                    var (a, b) = (blended[x, y], folded[x, y]);
                    var worst = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    var tolerance = popupDim || Label.Contains(new Vector2(x, y)) ? 2 : 1;
                    Assert.True(worst <= tolerance, $"the folded dim differs by {worst} levels at ({x}, {y}): {b} folded, {a} blended");
                }
        }
        finally
        {
            host.UiPass.FoldDims = true;
            host.UiPass.KeepEnabled = true;
        }
    }

    // The dims' four panels as the tutorial lays them: above and below the hole as wide as it, left and right full height.
    static void HoleDims(Canvas canvas)
    {
        UiKit.Image("DimTop", canvas, HoleX, 0, HoleRight - HoleX, HoleY, Shade);
        UiKit.Image("DimBottom", canvas, HoleX, HoleBottom, HoleRight - HoleX, 720 - HoleBottom, Shade);
        UiKit.Image("DimLeft", canvas, 0, 0, HoleX, 720, Shade);
        UiKit.Image("DimRight", canvas, HoleRight, 0, 1280 - HoleRight, 720, Shade);
    }

    static void Shape(string name, PrimitiveMesh mesh, Vector3 at, Color color)
    {
        var shape = new SceneObject(name);
        shape.Transform.Position = at;
        shape.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material) = (mesh, new Material(color)));
    }

    static void Settle(RaylibHost host)
    {
        for (var i = 0; i < UiPass.KeepAfter + 3; i++) host.Step();
    }

    static UiDrawCommand Fill(float x, float y, float width, float height, Color color) =>
        new() { Kind = UiDrawKind.Rectangle, Rect = new UiRect(x, y, width, height), Color = color };

    static readonly UiDrawCommand[] Tiles =
    [
        Fill(HoleX, 0, HoleRight - HoleX, HoleY, Shade),
        Fill(HoleX, HoleBottom, HoleRight - HoleX, 720 - HoleBottom, Shade),
        Fill(0, 0, HoleX, 720, Shade),
        Fill(HoleRight, 0, 1280 - HoleRight, 720, Shade),
    ];

    public static TheoryData<string> NotHoles => new()
    {
        "overlap", "not a rectangle", "edge on a centre", "turned", "rounded", "picture", "other colour", "clipped", "opaque menu under",
    };

    /// <summary>Anything but one run of plain fills tiling the screen but for one rectangle is drawn as it is.</summary>
    [Theory]
    [MemberData(nameof(NotHoles))]
    public void Only_fills_that_tile_the_screen_but_for_one_rectangle_make_a_hole(string change)
    {
        Screen.SetSize(1280, 720);
        // Without the left panel the others leave no rectangle, so each change to it leaves nothing to fold.
        var list = new List<UiDrawCommand>(Tiles);
        var left = list[2];
        list[2] = change switch
        {
            "overlap" => left with { Rect = left.Rect with { Width = HoleX + 10 } },
            "not a rectangle" => left with { Rect = left.Rect with { Width = HoleX - 50 } },
            "edge on a centre" => left with { Rect = left.Rect with { Width = 500.5f } },
            "turned" => left with { Rotation = 1f },
            "rounded" => left with { CornerRadius = 4f },
            "picture" => left with { Sprite = "Stripes" },
            "other colour" => left with { Color = Shade.WithAlpha(0.5f) },
            "clipped" => left with { HasClip = true, Clip = new UiRect(0, 0, 1280, 100) },
            _ => left,
        };
        if (change == "opaque menu under") list.Insert(0, Fill(0, 0, 1280, 720, Color.White));
        var folds = new DimFolds();
        folds.Find(list.ToArray(), 0, intoScene: true);
        Assert.True(folds.Scene.IsEven);
        for (var i = 0; i < list.Count; i++) Assert.False(folds.IsFolded(i));

        // The tiles as they are make the hole, and a clip that cuts nothing off leaves it.
        list = [.. Tiles];
        list[2] = left with { HasClip = true, Clip = new UiRect(0, 0, 1280, 720) };
        Assert.True(folds.Find(list.ToArray(), 0, intoScene: true));
        Assert.Equal(new PixelRect(500, 201, 201, 119), folds.Scene.Hole);
        Assert.Equal(DimFold.Of(Shade), folds.Scene.Outside);
        Assert.True(folds.Scene.Inside.IsNone);
    }
}
