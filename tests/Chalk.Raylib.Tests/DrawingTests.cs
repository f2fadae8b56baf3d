using System.Numerics;

namespace Chalk.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class DrawingTests(WindowFixture window)
{
    static readonly Color Red = new(1, 0, 0);

    /// <summary>
    /// A red cube seen by a camera at the origin turned by <paramref name="yaw"/> degrees: where it lands on screen.
    /// The world is left-handed (+x right of +z, positive yaw turns +z towards +x), raylib is not.
    /// </summary>
    [DisplayTheory]
    [InlineData(0f, 2f, 0f, 6f, "right")]
    [InlineData(0f, -2f, 0f, 6f, "left")]
    [InlineData(0f, 0f, 2f, 6f, "above")]
    [InlineData(0f, 0f, -2f, 6f, "below")]
    [InlineData(0f, 0f, 0f, -6f, "hidden")]
    [InlineData(90f, 6f, 0f, -2f, "right")]
    [InlineData(90f, 6f, 0f, 2f, "left")]
    [InlineData(-90f, 6f, 0f, 0f, "hidden")]
    public void A_cube_lands_on_the_side_of_the_screen_it_is_on_in_the_world(float yaw, float x, float y, float z, string where)
    {
        var camera = NewCamera(yaw);
        var cube = Box(new Vector3(x, y, z), Red, unlit: true);
        var image = Frame();

        var (count, centre) = Find(image, p => p.R > 200 && p.G < 60 && p.B < 60);
        if (where == "hidden")
        {
            Assert.Equal(0, count);
            return;
        }
        Assert.True(count > 200, $"only {count} red pixels");
        var (w, h) = (image.Width, image.Height);
        switch (where)
        {
            case "right": Assert.True(centre.X > w * 0.6f && MathF.Abs(centre.Y - h / 2f) < h * 0.1f, $"at {centre}"); break;
            case "left": Assert.True(centre.X < w * 0.4f && MathF.Abs(centre.Y - h / 2f) < h * 0.1f, $"at {centre}"); break;
            case "above": Assert.True(centre.Y < h * 0.4f && MathF.Abs(centre.X - w / 2f) < w * 0.1f, $"at {centre}"); break;
            case "below": Assert.True(centre.Y > h * 0.6f && MathF.Abs(centre.X - w / 2f) < w * 0.1f, $"at {centre}"); break;
        }
        // The engine's own projection agrees with what was drawn, so picking and aiming match the picture.
        var expected = camera.WorldToScreenPoint(cube.Transform.Position);
        // The centre of what shows is off the projected centre by the cube's visible sides, a few pixels.
        Assert.InRange(centre.X, expected.X - 12, expected.X + 12);
        Assert.InRange(centre.Y, expected.Y - 12, expected.Y + 12);
    }

    /// <summary>The face towards the camera is bright when the light shines along the view and dark when it shines back.</summary>
    [DisplayTheory]
    [InlineData(0f, 0f, 1f, true)]
    [InlineData(0f, 0f, -1f, false)]
    [InlineData(0f, -1f, 0f, false)]
    [InlineData(0.3f, -0.3f, 1f, true)]
    public void Lit_faces_follow_the_light(float dx, float dy, float dz, bool bright)
    {
        NewCamera(0);
        Box(new Vector3(0, 0, 4), Red, unlit: false);
        var light = new SceneObject("Sun").AddComponent<Light>();
        light.Ambient = new Color(0.2f, 0.2f, 0.2f);
        light.Transform.Forward = new Vector3(dx, dy, dz);

        var (r, _, _, _) = Frame()[Screen.Width / 2, Screen.Height / 2];

        if (bright) Assert.True(r > 180, $"red {r}");
        else Assert.True(r < 80, $"red {r}");
    }

    /// <summary>
    /// Round shapes and cylinders are lit at every pixel: the colour times the ambient (a little more of it facing up
    /// than down) plus the sun on the side it shines on, at most white; unlit, the colour itself. A cylinder's flat
    /// cap, seen from above and from below, has one normal everywhere, so each of its pixels can be worked out here.
    /// </summary>
    [DisplayTheory]
    [InlineData(true, 0.3f, -1f, 0.5f, false)]
    [InlineData(true, 0.2f, 1f, 0.1f, false)]
    [InlineData(false, 0.3f, -1f, 0.5f, false)]
    [InlineData(false, -0.4f, 1f, -0.2f, false)]
    [InlineData(true, 0.3f, -1f, 0.5f, true)]
    [InlineData(false, 0.3f, -1f, 0.5f, true)]
    public void A_cylinder_cap_is_lit_by_the_ambient_and_the_sun(bool fromAbove, float dx, float dy, float dz, bool unlit)
    {
        var camera = NewCamera(0);
        camera.Transform.Position = new Vector3(0, fromAbove ? 2f : -2f, 0);
        camera.Transform.Forward = new Vector3(0, fromAbove ? -2f : 2f, 4f);
        var color = new Color(0.8f, 0.5f, 0.3f);
        var cylinder = new SceneObject("Cylinder");
        cylinder.Transform.Position = new Vector3(0, 0, 4);
        cylinder.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Cylinder;
            r.MeshScale = new Vector3(3f, 0.2f, 3f);
            r.Material = new Material(color) { Unlit = unlit };
        });
        var light = new SceneObject("Sun").AddComponent<Light>();
        light.Color = new Color(0.9f, 0.8f, 0.6f);
        light.Intensity = 0.9f;
        light.Ambient = new Color(0.3f, 0.35f, 0.5f);
        light.Transform.Forward = new Vector3(dx, dy, dz);

        var pixel = Frame()[Screen.Width / 2, Screen.Height / 2];

        var up = fromAbove ? 1f : -1f;
        var sun = MathF.Max(-up * Vector3.Normalize(light.Transform.Forward).Y, 0f);
        static int Level(float lit) => (int)MathF.Round(Math.Clamp(lit, 0f, 1f) * 255f);
        var expected = unlit
            ? (Level(color.R), Level(color.G), Level(color.B))
            : (Level(color.R * (light.Ambient.R * (0.88f + 0.12f * up) + light.Color.R * light.Intensity * sun)),
                Level(color.G * (light.Ambient.G * (0.88f + 0.12f * up) + light.Color.G * light.Intensity * sun)),
                Level(color.B * (light.Ambient.B * (0.88f + 0.12f * up) + light.Color.B * light.Intensity * sun)));
        var (r, g, b) = Rgb(pixel);
        Assert.True(Math.Abs(r - expected.Item1) <= 1 && Math.Abs(g - expected.Item2) <= 1 && Math.Abs(b - expected.Item3) <= 1,
            $"drawn ({r}, {g}, {b}), lit as ({expected.Item1}, {expected.Item2}, {expected.Item3})");
    }

    /// <summary>Triangles show their front only: a quad turned away from the camera is not drawn.</summary>
    [DisplayTheory]
    [InlineData(0f, true)]
    [InlineData(180f, false)]
    [InlineData(90f, false)]
    public void A_quad_is_seen_from_its_front_only(float yaw, bool seen)
    {
        NewCamera(0);
        var quad = new SceneObject("Quad");
        quad.Transform.Position = new Vector3(0, 0, 3);
        quad.Transform.Rotation = MathX.Euler(0, yaw, 0);
        quad.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Quad;
            r.Material = new Material(Red) { Unlit = true };
        });

        var (count, _) = Find(Frame(), p => p.R > 200 && p.G < 60);

        Assert.Equal(seen, count > 1000);
    }

    /// <summary>Cameras draw by depth, each clearing to its background; a see-through background keeps what is below.</summary>
    [DisplayTheory]
    [InlineData(0f, 1f, 1f, "blue")]
    [InlineData(1f, 0f, 1f, "red")]
    [InlineData(0f, 1f, 0f, "red")]
    public void Cameras_draw_in_order_of_depth(float redDepth, float blueDepth, float blueAlpha, string seen)
    {
        NewCamera(0).Background = Color.Red;
        var red = Camera.Main!;
        red.Depth = redDepth;
        new SceneObject("Second").AddComponent<Camera>(c =>
        {
            c.Depth = blueDepth;
            c.Background = new Color(0, 0, 1, blueAlpha);
        });

        var (r, g, b, _) = Frame()[10, 10];

        Assert.Equal(seen == "red" ? (255, 0, 0) : (0, 0, 255), (r, g, b));
    }

    /// <summary>
    /// Every frame starts from a cleared depth and background: once the near box moves away (behind the camera or
    /// behind the far box) the far box shows at once, and a new background colour fills the rest.
    /// </summary>
    [DisplayTheory]
    [InlineData(-5f, false, "blue")]
    [InlineData(-5f, true, "blue")]
    [InlineData(2f, false, "red")]
    [InlineData(8f, true, "blue")]
    public void A_frame_keeps_nothing_of_the_last_one(float nearZ, bool greenBackground, string seen)
    {
        var camera = NewCamera(0);
        var near = Box(new Vector3(0, 0, 2), Red, unlit: true);
        Box(new Vector3(0, 0, 6), new Color(0, 0, 1), unlit: true).Transform.LocalScale = new Vector3(3, 3, 1);
        Assert.Equal((255, 0, 0), Rgb(Frame()[Screen.Width / 2, Screen.Height / 2]));

        near.Transform.Position = new Vector3(0, 0, nearZ);
        if (greenBackground) camera.Background = new Color(0, 1, 0);
        var image = Frame();

        Assert.Equal(seen == "red" ? (255, 0, 0) : (0, 0, 255), Rgb(image[Screen.Width / 2, Screen.Height / 2]));
        Assert.Equal(greenBackground ? (0, 255, 0) : (0, 0, 0), Rgb(image[5, 5]));
    }

    /// <summary>A half see-through surface shows what is behind it through its own colour.</summary>
    [DisplayFact]
    public void See_through_surfaces_blend_over_what_is_behind()
    {
        NewCamera(0);
        Box(new Vector3(0, 0, 6), Red, unlit: true);
        var glass = new SceneObject("Glass");
        glass.Transform.Position = new Vector3(0, 0, 3);
        glass.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Quad;
            r.MeshScale = new Vector3(2, 2, 1);
            r.Material = new Material(new Color(0, 0, 1, 0.5f)) { Unlit = true };
        });

        var (red, _, blue, _) = Frame()[Screen.Width / 2, Screen.Height / 2];

        Assert.InRange(red, 100, 155);
        Assert.InRange(blue, 100, 155);
    }

    /// <summary>
    /// A see-through round shape covers exactly the pixels a solid one of the same size and place does: both take the
    /// detail their size on screen needs, from the same mesh.
    /// </summary>
    [DisplayTheory]
    [InlineData(PrimitiveMesh.Sphere, 1f, 25f)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 60f)]
    [InlineData(PrimitiveMesh.Sphere, 0.3f, 9f)]
    [InlineData(PrimitiveMesh.Capsule, 1f, 20f)]
    [InlineData(PrimitiveMesh.Capsule, 2f, 70f)]
    public void See_through_round_shapes_cover_the_pixels_of_solid_ones(PrimitiveMesh mesh, float size, float depth)
    {
        bool[] Covered(float alpha)
        {
            NewCamera(0);
            var shape = new SceneObject("Round");
            shape.Transform.Position = new Vector3(0.13f * depth / 10f, 0.07f * depth / 10f, depth);
            shape.Transform.Rotation = MathX.Euler(20f, 35f, 10f);
            shape.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.MeshScale = new Vector3(size);
                r.Material = new Material(new Color(1, 0, 0, alpha)) { Unlit = true };
            });
            var image = Frame();
            var covered = new bool[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    covered[y * image.Width + x] = image[x, y].R > 0;
            return covered;
        }

        var solid = Covered(1f);
        var seeThrough = Covered(0.5f);

        Assert.True(solid.Count(c => c) > 20, "the shape is on screen");
        Assert.Equal(0, solid.Zip(seeThrough).Count(p => p.First != p.Second));
    }

    [DisplayFact]
    public void The_overlay_draws_over_the_scene_in_screen_pixels_from_the_top_left()
    {
        NewCamera(0);
        Box(new Vector3(0, 0, 2), Red, unlit: true);
        Painter(() => Overlay.Rectangle(new Vector2(100, 50), new Vector2(40, 30), new Color(0, 1, 0)));

        var image = Frame();

        Assert.Equal((0, 255, 0), Rgb(image[120, 65]));
        Assert.Equal((0, 255, 0), Rgb(image[101, 51]));
        Assert.NotEqual((0, 255, 0), Rgb(image[160, 65]));
        Assert.NotEqual((0, 255, 0), Rgb(image[120, 85]));
        // A frame later, without drawing again, it is gone.
        Painter(null);
        Assert.NotEqual((0, 255, 0), Rgb(Frame()[120, 65]));
    }

    /// <summary>Letters beyond ASCII come from the bundled font; a missing glyph would draw as '?'.</summary>
    [DisplayFact]
    public void Overlay_text_draws_latin_1_letters()
    {
        NewCamera(0);
        string? text = null;
        Painter(() => Overlay.Text(text!, new Vector2(200, 200), 40, Color.White));

        text = "ÄÖÜé";
        var accented = Frame();
        text = "????";
        var marks = Frame();

        Assert.True(window.Host.FontLoaded, "the bundled font is loaded");
        var (inked, _) = Find(accented, p => p.R > 128);
        Assert.True(inked > 100, $"{inked} text pixels");
        Assert.True(Overlay.MeasureText("ÄÖÜé", 40).X > 40, "text is measured with the font");
        var differing = 0;
        for (var y = 195; y < 250; y++)
            for (var x = 195; x < 400; x++)
                if (accented[x, y].R != marks[x, y].R) differing++;
        Assert.True(differing > 100, $"accented letters look like question marks ({differing} pixels differ)");
    }

    [DisplayFact]
    public void A_screenshot_is_a_png_of_the_window_at_the_given_path()
    {
        NewCamera(0);
        Box(new Vector3(0, 0, 3), Red, unlit: true);
        var path = Path.Combine(Path.GetTempPath(), "chalk-raylib-tests", Guid.NewGuid().ToString("N"), "nested", "shot.png");
        try
        {
            window.Host.Step();
            Assert.True(window.Host.StepAndSave(path));

            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            var width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
            var height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
            Assert.Equal((Screen.Width, Screen.Height), (width, height));
            Assert.Equal((1280, 720), (width, height));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path))!, recursive: true);
        }
    }

    Camera NewCamera(float yaw)
    {
        _ = window.Host;
        Engine.Reset();
        Engine.RethrowHookExceptions = true;
        var obj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Rotation = MathX.Euler(0, yaw, 0);
        return obj.AddComponent<Camera>(c => c.Background = Color.Black);
    }

    static SceneObject Box(Vector3 position, Color color, bool unlit)
    {
        var obj = new SceneObject("Box");
        obj.Transform.Position = position;
        obj.AddComponent<MeshRenderer>(r => r.Material = new Material(color) { Unlit = unlit });
        return obj;
    }

    static void Painter(Action? paint)
    {
        var painter = SceneObject.Find("Painter")?.GetComponent<OverlayPainter>()
            ?? new SceneObject("Painter").AddComponent<OverlayPainter>();
        painter.Paint = paint;
    }

    FrameImage Frame()
    {
        // The first frame of new objects runs their start; two frames make sure the picture is settled.
        window.Host.Step();
        return window.Host.StepAndCapture();
    }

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

    static (int, int, int) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);

    sealed class OverlayPainter : Component
    {
        public Action? Paint;
        protected override void OnUpdate() => Paint?.Invoke();
    }
}
