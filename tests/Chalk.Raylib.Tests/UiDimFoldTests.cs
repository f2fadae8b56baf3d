namespace Chalk.Raylib.Tests;

/// <summary>A dim over a full-screen menu is folded into what it covers: the picture must be the one the stacked dims make.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiDimFoldTests(WindowFixture window)
{
    static readonly Color Green = new(0.1f, 0.5f, 0.3f);

    public static TheoryData<bool, bool> Stacks => new() { { true, false }, { true, true }, { false, false } };

    [DisplayTheory]
    [MemberData(nameof(Stacks))]
    public void Folded_dims_give_the_pixels_of_the_stacked_ones(bool menuUnder, bool secondDim)
    {
        UiKit.Scene(window);
        UiKit.Quadrants("FoldQuadrants");
        var canvas = UiKit.Canvas();
        // A splash: its board over the whole screen (or, without it, the scene), what lies on it, then a popup's dim.
        if (menuUnder) UiKit.Image("Board", canvas, 0, 0, 1280, 720, Green);
        UiKit.Image("Smudge", canvas, 100, 100, 400, 80, Color.White.WithAlpha(0.3f));
        UiKit.Text("Title", canvas, 100, 200, 600, 80, "MORVANE", 64, Color.White);
        UiKit.Image("Picture", canvas, 700, 200, 160, 160, Color.White, "FoldQuadrants");
        UiKit.Image("Bar", canvas, 100, 500, 600, 40, new Color(0.95f, 0.55f, 0.2f));
        UiKit.Image("Dim", canvas, 0, 0, 1280, 720, new Color(0.04f, 0.07f, 0.09f, 0.62f));
        if (secondDim)
        {
            UiKit.Text("Between", canvas, 100, 300, 600, 60, "between the dims", 40, Color.White);
            UiKit.Image("Dim2", canvas, 0, 0, 1280, 720, Color.Black.WithAlpha(0.35f));
        }
        UiKit.Image("Popup", canvas, 400, 150, 500, 400, Color.White);
        UiKit.Text("Question", canvas, 450, 200, 400, 60, "Agree?", 40, Color.Black);
        var host = window.Host;
        host.UiPass.KeepEnabled = false;
        try
        {
            var folded = UiKit.Frame(window);
            // Over a menu they fold into what lies between; straight over the scene, into the scene drawn each frame.
            Assert.Equal(secondDim ? 2 : 1, host.UiPass.LastFolded);
            Assert.Equal(menuUnder, host.UiPass.SceneFold.IsNone);
            host.UiPass.FoldDims = false;
            var stacked = host.StepAndCapture();

            // Each stacked dim rounds the picture to whole levels once; folded, it is rounded once in all. Over the
            // scene a glyph's edge is a level further off: the dimmed scene is rounded before the edge blends over it.
            var worst = 0;
            for (var i = 0; i < stacked.Rgba.Length; i++) worst = Math.Max(worst, Math.Abs(stacked.Rgba[i] - folded.Rgba[i]));
            Assert.True(worst <= (secondDim || !menuUnder ? 2 : 1), $"folded dims differ by up to {worst} levels from the stacked ones");
        }
        finally
        {
            host.UiPass.FoldDims = true;
            host.UiPass.KeepEnabled = true;
        }
    }

    [DisplayFact]
    public void Dims_over_the_scene_folded_into_it_give_the_pixels_of_the_stacked_ones()
    {
        UiKit.Scene(window);
        UiKit.Quadrants("FoldQuadrants");
        var canvas = UiKit.Canvas();
        // A menu's dim straight over the scene, a panel and pictures on it, a popup's dim, a popup: as Home with its
        // daily reward, with the scene seen around the panel.
        UiKit.Image("Dim", canvas, 0, 0, 1280, 720, new Color(0.04f, 0.07f, 0.09f, 0.35f));
        UiKit.Image("Panel", canvas, 100, 100, 600, 400, Green);
        UiKit.Image("Smudge", canvas, 800, 100, 300, 80, Color.White.WithAlpha(0.3f));
        UiKit.Text("Title", canvas, 100, 200, 600, 80, "MORVANE", 64, Color.White);
        UiKit.Image("Picture", canvas, 750, 300, 160, 160, Color.White, "FoldQuadrants");
        UiKit.Image("Dim2", canvas, 0, 0, 1280, 720, new Color(0.04f, 0.07f, 0.09f, 0.62f));
        UiKit.Image("Popup", canvas, 400, 150, 300, 200, Color.White);
        var host = window.Host;
        try
        {
            Settle(host);
            var folded = host.StepAndCapture();
            Assert.True(host.UiPass.LastKept > 0 && !host.UiPass.SceneFold.IsNone, "the dims are folded into the scene");

            host.UiPass.FoldDims = false;
            Settle(host);
            var stacked = host.StepAndCapture();
            Assert.True(host.UiPass.SceneFold.IsNone);

            var worst = 0;
            for (var i = 0; i < stacked.Rgba.Length; i++) worst = Math.Max(worst, Math.Abs(stacked.Rgba[i] - folded.Rgba[i]));
            Assert.True(worst <= 2, $"the scene drawn dimmed differs by up to {worst} levels from the dims stacked over it");
        }
        finally { host.UiPass.FoldDims = true; }
    }

    static void Settle(RaylibHost host)
    {
        for (var i = 0; i < UiPass.KeepAfter + 3; i++) host.Step();
    }
}
