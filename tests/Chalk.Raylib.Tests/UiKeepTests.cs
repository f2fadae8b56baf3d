using Chalk.UI;

namespace Chalk.Raylib.Tests;

/// <summary>
/// The UI that stands still is kept in a texture and shown from it: the picture must be the one the commands draw,
/// in the very frame any of them changes, and the scene is drawn only where opaque UI leaves it to be seen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiKeepTests(WindowFixture window)
{
    static readonly Color Orange = new(1f, 0.5f, 0f);
    static readonly Color Yellow = new(1f, 1f, 0f);
    static readonly Color Blue = new(0f, 0f, 1f);

    /// <summary>A menu under a popup: two dims with a panel between them, text, a picture, and a swatch to change.</summary>
    static Image Menu()
    {
        UiKit.Quadrants("KeepQuadrants");
        var canvas = UiKit.Canvas();
        UiKit.Image("Dim", canvas, 0, 0, 1280, 720, Color.Black.WithAlpha(0.35f));
        UiKit.Image("Panel", canvas, 60, 40, 700, 500, Blue);
        UiKit.Text("Title", canvas, 100, 60, 500, 60, "Choose your class", 40, Color.White);
        UiKit.Image("Picture", canvas, 120, 300, 120, 120, Color.White, "KeepQuadrants");
        var swatch = UiKit.Image("Swatch", canvas, 300, 300, 100, 80, Orange);
        UiKit.Image("PopupDim", canvas, 0, 0, 1280, 720, Color.Black.WithAlpha(0.62f));
        UiKit.Image("Popup", canvas, 800, 100, 300, 300, Color.White.WithAlpha(0.9f));
        return swatch;
    }

    public static TheoryData<string> Changes => ["colour", "position", "hidden"];

    [DisplayTheory]
    [MemberData(nameof(Changes))]
    public void A_change_to_any_kept_command_shows_in_the_next_frame_and_stays(string change)
    {
        UiKit.Scene(window);
        var swatch = Menu();
        var host = window.Host;
        var pass = host.UiPass;
        Settle(host);
        Assert.True(pass.LastKept > 0 && !pass.LastRedrawn, $"kept {pass.LastKept}, redrawn {pass.LastRedrawn}");

        switch (change)
        {
            case "colour":
                swatch.Color = Yellow;
                break;
            case "position":
                swatch.GetComponent<RectLayout>()!.AnchoredPosition += new System.Numerics.Vector2(200, 0);
                break;
            case "hidden":
                swatch.SceneObject.SetActive(false);
                break;
        }
        var next = host.StepAndCapture();
        AssertSameAsDrawnDirectly(next);
        // Kept again once it stands still, and still the changed picture.
        Settle(host);
        var later = host.StepAndCapture();
        Assert.True(pass.LastKept > 0, "kept again");
        Assert.True(MaxDifference(next, later) <= 1, "the kept picture went back to what it was");
    }

    [DisplayFact]
    public void The_kept_picture_is_the_one_the_commands_draw_over_the_scene()
    {
        UiKit.Scene(window);
        Menu();
        var host = window.Host;
        Settle(host);
        var kept = host.StepAndCapture();
        Assert.True(host.UiPass.LastKept > 0);

        AssertSameAsDrawnDirectly(kept);
        // The cube at the bottom right, seen through both dims.
        Assert.NotEqual(kept.Rgb(1100, 600), kept.Rgb(1270, 10));
    }

    [DisplayFact]
    public void Kept_pictures_sticking_out_of_the_larger_ones_are_shown_whole()
    {
        UiKit.Scene(window);
        // As Home's panel with the banner bar across its foot, wider than it, and a badge over its corner; a
        // see-through box then goes over the bar, which must be shown again under each place it leaves.
        var canvas = UiKit.Canvas();
        UiKit.Image("Dim", canvas, 0, 0, 1280, 720, Color.Black.WithAlpha(0.35f));
        UiKit.Image("Panel", canvas, 60, 0, 1160, 640, Blue);
        UiKit.Image("Bar", canvas, 0, 600, 1280, 120, Orange);
        UiKit.Image("Badge", canvas, 1180, 20, 90, 90, Yellow);
        UiKit.Image("PopupDim", canvas, 0, 0, 1280, 720, Color.Black.WithAlpha(0.62f));
        var mover = UiKit.Image("Mover", UiKit.Canvas("Top", order: 1), 0, 606, 50, 30, Color.White.WithAlpha(0.5f));
        var host = window.Host;
        Settle(host);
        FrameImage? shown = null;
        for (var i = 0; i < UiPass.KeepAfter + 8; i++)
        {
            mover.GetComponent<RectLayout>()!.AnchoredPosition += new System.Numerics.Vector2(i % 2 == 0 ? 30 : -30, 0);
            shown = host.StepAndCapture();
        }
        Assert.True(host.UiPass.LastKept > 0 && !host.UiPass.LastCopiedAll);

        AssertSameAsDrawnDirectly(shown!);
    }

    [DisplayFact]
    public void A_painted_board_over_a_still_menu_shows_each_stroke_in_the_next_frame()
    {
        UiKit.Scene(window);
        var board = new PaintableTexture(64, 64, Color.Black, "KeepBoard");
        Menu();
        var canvas = UiKit.Canvas("Top", order: 1);
        UiKit.Image("Board", canvas, 900, 420, 256, 256, Color.White, "KeepBoard");
        var host = window.Host;
        Settle(host);
        Assert.True(host.UiPass.LastKept > 0);

        board.Fill(Yellow);
        var painted = host.StepAndCapture();

        Assert.True(painted.Near(1028, 548, Yellow), $"board {painted.Rgb(1028, 548)}");
        GC.KeepAlive(board);
    }

    [DisplayFact]
    public void The_scene_is_drawn_only_where_opaque_ui_leaves_it_to_be_seen()
    {
        UiKit.Scene(window);
        var canvas = UiKit.Canvas();
        var host = window.Host;
        var open = UiKit.Frame(window);
        Assert.Equal(1, host.LastMeshCount);

        // A panel over all but the right side, where the cube is.
        var panel = UiKit.Image("Panel", canvas, 0, 0, 900, 720, Blue);
        var covered = UiKit.Frame(window);
        Assert.Equal([new PixelRect(900, 0, 380, 720)], host.UiPass.SceneParts.ToArray());
        for (var y = 0; y < 720; y += 7)
            for (var x = 900; x < 1280; x += 7)
                Assert.Equal(open[x, y], covered[x, y]);

        // Covered whole: no camera draws.
        panel.GetComponent<RectLayout>()!.SizeDelta = new System.Numerics.Vector2(1280, 720);
        var hidden = UiKit.Frame(window);
        Assert.Equal(0, host.UiPass.SceneParts.Length);
        Assert.Equal(0, host.LastMeshCount);
        Assert.True(hidden.Near(1100, 600, Blue, 0));
    }

    [DisplayFact]
    public void Shown_again_only_where_it_changes_the_picture_is_the_one_shown_whole()
    {
        UiKit.Scene(window);
        // A menu whose panel leaves the scene seen at its edges, under a popup's dim.
        UiKit.Quadrants("KeepQuadrants");
        var canvas = UiKit.Canvas();
        UiKit.Image("Dim", canvas, 0, 0, 1280, 720, Color.Black.WithAlpha(0.35f));
        UiKit.Image("Panel", canvas, 40, 0, 1200, 720, Blue);
        UiKit.Text("Title", canvas, 100, 60, 500, 60, "Choose your class", 40, Color.White);
        UiKit.Image("Picture", canvas, 120, 300, 120, 120, Color.White, "KeepQuadrants");
        UiKit.Image("PopupDim", canvas, 0, 0, 1280, 720, Color.Black.WithAlpha(0.62f));
        UiKit.Image("Popup", canvas, 800, 100, 300, 300, Color.White.WithAlpha(0.9f));
        // Over the still menu: a see-through box moving each frame, and the overlay's see-through box drawn again each
        // frame over the same pixels. Either would leave a trail, or darken, where the kept part is not shown again.
        var mover = UiKit.Image("Mover", UiKit.Canvas("Top", order: 1), 100, 500, 80, 60, Yellow.WithAlpha(0.5f));
        Engine.AddPhaseHandler(FramePhase.AfterUpdate, () => Overlay.Rectangle(new(20, 20), new(200, 40), Color.Black.WithAlpha(0.4f)));
        var host = window.Host;
        var pass = host.UiPass;
        Settle(host);
        Assert.True(pass.ReuseScreen, $"a software GL keeps the window's last picture (seen kept: {SwapProbe.Kept})");
        FrameImage? shown = null;
        // Long enough for the menu under it to be kept again and shown whole for a few frames first.
        for (var i = 0; i < UiPass.KeepAfter + 8; i++)
        {
            mover.GetComponent<RectLayout>()!.AnchoredPosition += new System.Numerics.Vector2(i % 2 == 0 ? 70 : -40, 0);
            shown = host.StepAndCapture();
        }
        Assert.True(pass.LastKept > 0 && !pass.LastCopiedAll, $"kept {pass.LastKept}, copied all {pass.LastCopiedAll}");

        pass.ReuseScreen = false;
        try
        {
            var whole = host.StepAndCapture();
            Assert.Equal(0, MaxDifference(shown!, whole));
        }
        finally { pass.ReuseScreen = true; }
    }

    // The shape's own changes are drawn again in part; the camera's and the light's change all of the scene.
    public static TheoryData<string> SceneChanges => ["moves", "turns", "colour", "hidden", "painted", "camera", "light"];

    [DisplayTheory]
    [MemberData(nameof(SceneChanges))]
    public void The_scene_drawn_again_only_where_it_changes_is_the_scene_drawn_whole(string change)
    {
        UiKit.Scene(window);
        // Under a still menu that leaves the scene seen at both sides through a dim, a cube in the left box changes each
        // frame while the one at the right stands still; the overlay's see-through box is drawn over the scene each frame.
        var cube = new SceneObject("Changing");
        cube.Transform.Position = new System.Numerics.Vector3(-3f, 0.5f, 5f);
        cube.Transform.LocalScale = new System.Numerics.Vector3(0.6f);
        var renderer = cube.AddComponent<MeshRenderer>(r => r.Material = new Material(new Color(0.2f, 0.8f, 0.4f)));
        var board = new PaintableTexture(16, 16, Color.Black, "KeepSceneBoard");
        if (change == "painted") renderer.Material.Texture = "KeepSceneBoard";
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, 0.8f);
        var canvas = UiKit.Canvas();
        UiKit.Image("Panel", canvas, 300, 0, 680, 720, Blue);
        UiKit.Image("Dim", canvas, 0, 0, 1280, 720, Color.Black.WithAlpha(0.35f));
        Engine.AddPhaseHandler(FramePhase.AfterUpdate, () => Overlay.Rectangle(new(20, 600), new(200, 40), Color.Black.WithAlpha(0.4f)));
        var host = window.Host;
        var pass = host.UiPass;
        Settle(host);
        FrameImage? shown = null;
        for (var i = 0; i < UiPass.KeepAfter + 8; i++)
        {
            var t = cube.Transform;
            switch (change)
            {
                case "moves":
                    t.Position += new System.Numerics.Vector3(i % 2 == 0 ? 0.5f : -0.3f, i % 3 == 0 ? 0.2f : -0.1f, 0f);
                    break;
                case "turns":
                    t.Rotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, 0.3f);
                    break;
                case "colour":
                    renderer.Material.Color = i % 2 == 0 ? Yellow : Orange;
                    break;
                case "hidden":
                    renderer.Visible = i % 3 != 0;
                    break;
                case "painted":
                    board.Fill(i % 2 == 0 ? Yellow : Orange);
                    break;
                case "camera":
                    Camera.Main!.Transform.Position += new System.Numerics.Vector3(0.05f, 0f, 0f);
                    break;
                case "light":
                    sun.Ambient = i % 2 == 0 ? new Color(0.6f, 0.6f, 0.6f) : new Color(0.3f, 0.3f, 0.35f);
                    break;
            }
            shown = host.StepAndCapture();
        }
        if (change is not ("camera" or "light"))
        {
            Assert.True(pass.LastSceneInPart, "the scene is drawn only where it changed");
            var area = 0;
            foreach (var part in pass.SceneParts) area += part.Width * part.Height;
            Assert.True(area < 300 * 720, $"the scene is drawn over {area} pixels");
        }

        pass.ReuseScreen = false;
        try
        {
            var whole = host.StepAndCapture();
            Assert.Equal(0, MaxDifference(shown!, whole));
        }
        finally { pass.ReuseScreen = true; }
        GC.KeepAlive(board);
    }

    [DisplayFact]
    public void Each_box_of_scene_shows_all_that_is_in_it()
    {
        UiKit.Scene(window);
        // Cubes seen in the left box, in the right one, and across the panel's edges; each pass over the scene sends
        // only what falls in its box.
        foreach (var (x, y) in new[] { (-3.6f, 1.2f), (-2.9f, -0.6f), (-2.2f, 0.2f), (3.3f, 1.4f), (2.6f, -0.2f), (2.1f, 0.9f) })
        {
            var cube = new SceneObject("Cube");
            cube.Transform.Position = new System.Numerics.Vector3(x, y, 5f);
            cube.Transform.LocalScale = new System.Numerics.Vector3(0.7f);
            cube.AddComponent<MeshRenderer>(r => r.Material = new Material(new Color(0.2f, 0.8f, 0.4f)) { Unlit = true });
        }
        var host = window.Host;
        var open = UiKit.Frame(window);
        foreach (var (x0, x1) in new[] { (0, 280), (280, 320), (960, 1000), (1000, 1280) })
            Assert.True(open.Ink(x0, 0, x1, 720, UiKit.Backdrop).Count > 50, $"a cube is seen between x {x0} and {x1}");

        UiKit.Image("Panel", UiKit.Canvas(), 300, 0, 680, 720, Blue);
        var covered = UiKit.Frame(window);
        Assert.Equal([new PixelRect(0, 0, 300, 720), new PixelRect(980, 0, 300, 720)], host.UiPass.SceneParts.ToArray());
        for (var y = 0; y < 720; y += 3)
            for (var x = 0; x < 1280; x += 3)
                if (x < 300 || x >= 980) Assert.True(open[x, y] == covered[x, y], $"({x}, {y}): {covered.Rgb(x, y)}, seen uncovered {open.Rgb(x, y)}");
    }

    [DisplayFact]
    public void Dark_panels_round_a_hole_darken_the_scene_with_an_opaque_strip_over_their_foot()
    {
        UiKit.Scene(window);
        // As a tutorial step with the ad banner up: HUD bits, four see-through panels round a button's hole with a
        // ring pulsing in it, and the banner's opaque strip across the foot, over the lower panel.
        var hud = UiKit.Canvas();
        var disc = Color.White.WithAlpha(0.8f);
        UiKit.Image("Disc", hud, 20, 20, 80, 80, disc);
        UiKit.Image("Button", hud, 560, 460, 160, 80, Blue);
        var shade = new Color(0.03f, 0.04f, 0.06f, 0.68f);
        var tutorial = UiKit.Canvas("Tutorial", order: 1);
        UiKit.Image("Above", tutorial, 560, 0, 160, 460, shade);
        UiKit.Image("Below", tutorial, 560, 540, 160, 180, shade);
        UiKit.Image("Left", tutorial, 0, 0, 560, 720, shade);
        UiKit.Image("Right", tutorial, 720, 0, 560, 720, shade);
        var ring = UiKit.Image("Ring", tutorial, 620, 480, 40, 40, Yellow.WithAlpha(0.6f));
        var banner = new Color(0.96f, 0.96f, 0.98f);
        UiKit.Image("Banner", UiKit.Canvas("Banner", order: 2), 0, 620, 1280, 100, banner);
        var host = window.Host;
        var shown = host.StepAndCapture();
        for (var i = 0; i < UiPass.KeepAfter + 8; i++)
        {
            ring.Color = Yellow.WithAlpha(i % 2 == 0 ? 0.6f : 0.5f);
            shown = host.StepAndCapture();
        }

        var dimmed = Over(UiKit.Backdrop, shade);
        foreach (var (x, y) in new[] { (300, 300), (640, 200), (640, 580), (1000, 100) })
            Assert.True(shown.Near(x, y, dimmed), $"({x}, {y}): {shown.Rgb(x, y)}, the scene dimmed is {dimmed}");
        Assert.True(shown.Near(60, 60, Over(Over(UiKit.Backdrop, disc), shade)), $"HUD disc {shown.Rgb(60, 60)}");
        Assert.True(shown.Near(580, 470, Blue), $"hole {shown.Rgb(580, 470)}");
        Assert.True(shown.Near(640, 700, banner), $"banner {shown.Rgb(640, 700)}");
        AssertSameAsDrawnDirectly(shown);
    }

    static Color Over(Color under, Color top) => new(
        under.R * (1f - top.A) + top.R * top.A, under.G * (1f - top.A) + top.G * top.A, under.B * (1f - top.A) + top.B * top.A);

    /// <summary>The same frame drawn again without the kept texture differs by no more than a level's rounding.</summary>
    void AssertSameAsDrawnDirectly(FrameImage shown)
    {
        var pass = window.Host.UiPass;
        pass.KeepEnabled = false;
        try
        {
            var worst = MaxDifference(window.Host.StepAndCapture(), shown);
            Assert.True(worst <= 1, $"differs by up to {worst} levels from the commands drawn directly");
        }
        finally { pass.KeepEnabled = true; }
    }

    static void Settle(RaylibHost host)
    {
        for (var i = 0; i < UiPass.KeepAfter + 3; i++) host.Step();
    }

    [DisplayFact]
    public void A_part_changing_every_other_frame_is_not_drawn_into_the_kept_texture_each_time()
    {
        UiKit.Scene(window);
        var swatch = Menu();
        var host = window.Host;
        Settle(host);
        var redrawn = 0;
        for (var i = 0; i < 24; i++)
        {
            if (i % 2 == 0) swatch.Color = swatch.Color == Orange ? Yellow : Orange;
            host.Step();
            if (host.UiPass.LastRedrawn) redrawn++;
        }

        Assert.True(redrawn <= 1, $"the kept texture was drawn {redrawn} times in 24 frames");
    }

    static int MaxDifference(FrameImage a, FrameImage b)
    {
        var worst = 0;
        for (var i = 0; i < a.Rgba.Length; i++) worst = Math.Max(worst, Math.Abs(a.Rgba[i] - b.Rgba[i]));
        return worst;
    }
}
