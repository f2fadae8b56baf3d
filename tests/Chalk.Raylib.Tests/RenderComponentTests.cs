using System.Numerics;

namespace Chalk.Raylib.Tests;

/// <summary>Lines, particles, painted and render textures and loaded meshes, as they come out in the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class RenderComponentTests(WindowFixture window)
{
    /// <summary>A red-to-blue line across the view: purple at its middle, redder to the left, and as thick as its width projects.</summary>
    [DisplayTheory]
    [InlineData(1f, 128, 191)]
    [InlineData(0.5f, 64, 96)]
    public void A_line_across_the_view_shows_its_gradient_times_the_material(float materialAlpha, int middle, int quarter)
    {
        var camera = NewCamera();
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new(-3, 0, 5), new(3, 0, 5)]);
        line.StartWidth = line.EndWidth = 0.3f;
        line.ColorGradient = Gradient.Between(Color.Red, Color.Blue);
        line.Material.Color = Color.White.WithAlpha(materialAlpha);

        var image = Frame();

        var centre = image[Screen.Width / 2, Screen.Height / 2];
        Assert.InRange(centre.R, middle - 12, middle + 12);
        Assert.InRange(centre.B, middle - 12, middle + 12);
        Assert.True(centre.G < 10, $"green {centre.G}");
        var left = camera.WorldToScreenPoint(new Vector3(-1.5f, 0, 5));
        var (r, _, b, _) = image[(int)left.X, (int)left.Y];
        Assert.InRange(r, quarter - 12, quarter + 12);
        Assert.True(b < r, $"({r}, {b}) at a quarter of the way");
        // 0.3 m at 5 m through a 60° view 720 pixels tall.
        var expected = 0.3f / (2 * 5 * MathF.Tan(MathF.PI / 6)) * Screen.Height;
        var thickness = Enumerable.Range(0, Screen.Height).Count(y => image[Screen.Width / 2, y].R > 20);
        Assert.InRange(thickness, expected - 3, expected + 3);
    }

    /// <summary>The ribbon turns to the camera: a line running away from the view still shows; a wall in front hides it.</summary>
    [DisplayFact]
    public void A_line_running_away_from_the_camera_shows_and_a_wall_hides_it()
    {
        var camera = NewCamera();
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new(0, -1, 3), new(0, -1, 30)]);
        line.StartWidth = line.EndWidth = 0.2f;
        line.Material.Color = Color.Green;
        var near = camera.WorldToScreenPoint(new Vector3(0, -1, 6));
        var wallAt = camera.WorldToScreenPoint(new Vector3(0, -1, 20));

        var image = Frame();
        Assert.Equal((0, 255, 0), Rgb(image[(int)near.X, (int)near.Y]));

        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, -1, 10);
        wall.Transform.LocalScale = new Vector3(4, 4, 0.2f);
        wall.AddComponent<MeshRenderer>(r => r.Material = new Material(Color.Red) { Unlit = true });
        image = Frame();
        Assert.Equal((0, 255, 0), Rgb(image[(int)near.X, (int)near.Y]));
        Assert.Equal((255, 0, 0), Rgb(image[(int)wallAt.X, (int)wallAt.Y]));
    }

    [DisplayFact]
    public void A_burst_of_particles_shows_around_the_effect_and_clear_removes_it()
    {
        var camera = NewCamera();
        var obj = new SceneObject("Sparks");
        obj.Transform.Position = new Vector3(0, 0, 5);
        var effect = obj.AddComponent<ParticleEffect>(e =>
        {
            e.BurstCount = 60;
            e.ConeAngle = 180f;
            e.StartRadius = 1.2f;
            e.StartSpeed = 0.2f;
            e.Lifetime = 10f;
            e.StartSize = 0.3f;
            e.StartColor = Color.Green;
        });

        var image = Frame();

        Assert.Equal(60, effect.ParticleCount);
        var (count, centre) = Find(image, p => p.G > 60 && p.R < 30 && p.B < 30);
        Assert.True(count > 2000, $"{count} particle pixels");
        var expected = camera.WorldToScreenPoint(obj.Transform.Position);
        Assert.InRange(centre.X, expected.X - 40, expected.X + 40);
        Assert.InRange(centre.Y, expected.Y - 40, expected.Y + 40);

        effect.Clear();
        Assert.Equal(0, Find(Frame(), p => p.G > 60).Count);
    }

    /// <summary>A particle shows the texture its effect names, upright: a top-red, bottom-blue picture reads the same on screen.</summary>
    [DisplayFact]
    public void Particles_show_the_texture_their_effect_names_the_right_way_up()
    {
        var camera = NewCamera();
        var split = new PaintableTexture(8, 8, Color.Blue, "Split");
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 8; x++)
                split.SetPixel(x, y, Color.Red);
        var obj = new SceneObject("Flash");
        obj.Transform.Position = new Vector3(0, 0, 5);
        obj.AddComponent<ParticleEffect>(e =>
        {
            e.BurstCount = 1;
            e.StartSpeed = 0f;
            e.Lifetime = 10f;
            e.StartSize = 2f;
            e.Texture = "Split";
        });

        var image = Frame();

        var above = camera.WorldToScreenPoint(new Vector3(0, 0.6f, 5));
        var below = camera.WorldToScreenPoint(new Vector3(0, -0.6f, 5));
        Assert.Equal((255, 0, 0), Rgb(image[(int)above.X, (int)above.Y]));
        Assert.Equal((0, 0, 255), Rgb(image[(int)below.X, (int)below.Y]));
    }

    /// <summary>
    /// Paint dropped where the pointer picks the board shows at that very pixel, later strokes upload as they are made,
    /// and clearing the paint brings the bare board back.
    /// </summary>
    [DisplayFact]
    public void Paint_put_on_the_board_under_the_pointer_shows_under_the_pointer()
    {
        var camera = NewCamera();
        var paint = new PaintableTexture(256, 128, Color.Blue, "TestBoard");
        var board = new SceneObject("Board");
        board.Transform.Position = new Vector3(0, 0, 3);
        board.Transform.Rotation = MathX.Euler(0, 20, 0);
        var surface = board.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Quad;
            r.MeshScale = new Vector3(3, 1.5f, 1);
            r.Material = new Material(Color.White) { Unlit = true, Texture = "TestBoard" };
        });
        Vector2[] strokes = [new(520, 300), new(760, 430)];
        Vector2 later = new(650, 250), bare = new(640, 400);

        foreach (var at in strokes)
        {
            Assert.True(MeshSurface.UvUnderPointer(camera, at, surface, out var uv));
            paint.PaintCircle(uv, 0.03f, Color.Red);
        }
        var image = Frame();
        foreach (var at in strokes) Assert.Equal((255, 0, 0), Rgb(image[(int)at.X, (int)at.Y]));
        Assert.Equal((0, 0, 255), Rgb(image[(int)bare.X, (int)bare.Y]));
        Assert.Equal((0, 0, 255), Rgb(image[(int)later.X, (int)later.Y]));

        Assert.True(MeshSurface.UvUnderPointer(camera, later, surface, out var laterUv));
        paint.PaintCircle(laterUv, 0.03f, Color.Yellow);
        image = Frame();
        Assert.Equal(Rgb(Color.Yellow), Rgb(image[(int)later.X, (int)later.Y]));
        Assert.Equal((255, 0, 0), Rgb(image[(int)strokes[0].X, (int)strokes[0].Y]));

        paint.Clear();
        image = Frame();
        foreach (var at in strokes.Append(later)) Assert.Equal((0, 0, 255), Rgb(image[(int)at.X, (int)at.Y]));
    }

    /// <summary>
    /// A camera drawing into a square texture shown on a square board: the picture is the right way up and not
    /// stretched to the window's shape.
    /// </summary>
    [DisplayFact]
    public void A_camera_drawn_into_a_render_texture_shows_upright_on_a_material()
    {
        NewCamera();
        var preview = new RenderTexture(256, 256, "Preview");
        var eye = new SceneObject("PreviewCamera");
        eye.Transform.Position = new Vector3(100, 0, 0);
        eye.AddComponent<Camera>(c => c.Background = Color.Green);
        eye.AddComponent<CameraTarget>(t => t.Texture = preview);
        var cube = new SceneObject("Cube");
        cube.Transform.Position = new Vector3(100, 0.8f, 5);
        cube.AddComponent<MeshRenderer>(r => r.Material = new Material(Color.Red) { Unlit = true });
        var screen = new SceneObject("Screen");
        screen.Transform.Position = new Vector3(0, 0, 3);
        screen.Transform.LocalScale = new Vector3(2, 2, 1);
        screen.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Quad;
            r.Material = new Material(Color.White) { Unlit = true, Texture = "Preview" };
        });

        var image = Frame();

        var (red, centre) = Find(image, p => p.R > 200 && p.G < 60);
        var (green, _) = Find(image, p => p.G > 200 && p.R < 60);
        Assert.True(red > 500, $"{red} red pixels");
        Assert.True(green > 20_000, $"{green} green pixels");
        Assert.True(centre.Y < Screen.Height / 2f - 40, $"the cube, above the middle of the preview, shows at {centre}");
        var (w, h) = Extent(image, p => p.R > 200 && p.G < 60);
        Assert.InRange(w / (float)h, 0.9f, 1.1f);
        // The window's own picture is the main camera's.
        Assert.Equal((0, 0, 0), Rgb(image[10, 10]));
    }

    /// <summary>A loaded mesh draws its own shape: a triangle covering half a square, where a cube would fill it all.</summary>
    [DisplayFact]
    public void A_mesh_loaded_from_obj_draws_its_own_shape()
    {
        var camera = NewCamera();
        ObjMeshes.Register("HalfSquare", "v -0.5 -0.5 0\nv 0.5 -0.5 0\nv -0.5 0.5 0\nf 1 2 3\n");
        var obj = new SceneObject("Half");
        obj.Transform.Position = new Vector3(0, 0, 3);
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.MeshName = "HalfSquare";
            r.Material = new Material(Color.Red) { Unlit = true };
        });

        var image = Frame();

        var inside = camera.WorldToScreenPoint(new Vector3(-0.25f, -0.25f, 3));
        var outside = camera.WorldToScreenPoint(new Vector3(0.25f, 0.25f, 3));
        Assert.Equal((255, 0, 0), Rgb(image[(int)inside.X, (int)inside.Y]));
        Assert.Equal((0, 0, 0), Rgb(image[(int)outside.X, (int)outside.Y]));
    }

    Camera NewCamera()
    {
        _ = window.Host;
        Engine.Reset();
        Engine.RethrowHookExceptions = true;
        var obj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        return obj.AddComponent<Camera>(c => c.Background = Color.Black);
    }

    FrameImage Frame()
    {
        window.Host.Step();
        return window.Host.StepAndCapture();
    }

    static (int R, int G, int B) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);

    static (int R, int G, int B) Rgb(Color c) => ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255));

    static (int Count, Vector2 Centre) Find(FrameImage image, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        long sx = 0, sy = 0;
        var count = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                if (match(image[x, y]))
                {
                    count++;
                    sx += x;
                    sy += y;
                }
        return count == 0 ? (0, default) : (count, new Vector2(sx / (float)count, sy / (float)count));
    }

    static (int Width, int Height) Extent(FrameImage image, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                if (match(image[x, y]))
                {
                    x0 = Math.Min(x0, x);
                    y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, x);
                    y1 = Math.Max(y1, y);
                }
        return (x1 - x0 + 1, y1 - y0 + 1);
    }
}
