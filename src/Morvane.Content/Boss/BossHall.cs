using System.Numerics;
using Chalk;
using Morvane.Content.Building;
using static Morvane.Content.Building.Shapes;

namespace Morvane.Content.Boss;

/// <summary>
/// The principal's hall, built from primitives: dark parquet with a long red carpet up the middle, green walls over
/// wood panelling, tall curtained windows on the left at dusk, the principal's desk on a dais at the far end (+z)
/// under the founder's portrait between two flags, bookcases, a trophy cabinet and a grandfather clock on the right,
/// and brass chandeliers lit warm.
/// </summary>
internal static class BossHall
{
    public const float Width = 12f;
    public const float Depth = 14f;
    public const float Height = 4.4f;

    public const float LeftX = -Width / 2;
    public const float RightX = Width / 2;
    public const float FrontZ = Depth / 2;
    public const float BackZ = -Depth / 2;

    /// <summary>The dais the desk stands on, across the far end.</summary>
    public const float DaisDepth = 2.6f;
    public const float DaisHeight = 0.18f;

    // The colours a variant of the hall sets (see HallLook), as the last build set them.
    static Material parquet = null!;
    static Material parquetDark = null!;
    static Material carpet = null!;
    static Material wallGreen = null!;
    static Material dusk = null!;
    static Material duskGlow = null!;
    static Material curtain = null!;

    static readonly Material CarpetEdge = Palette.Lit("#D9A842", "HallCarpetEdge");
    static readonly Material Panel = Palette.Lit("#7A4A2A", "HallPanel");
    static readonly Material PanelDark = Palette.Lit("#5A341C", "HallPanelDark");
    static readonly Material Moulding = Palette.Lit("#E9D9B0", "HallMoulding");
    static readonly Material CeilingMat = Palette.Lit("#EDE3CF", "HallCeiling");
    static readonly Material Mahogany = Palette.Lit("#5C2A1A", "Mahogany");
    static readonly Material Leather = Palette.Lit("#3A1F18", "Leather");
    static readonly Material Gold = Palette.Lit("#D9A842", "HallGold");
    static readonly Material Glow = Palette.Unlit("#FFE3A6", "LampGlow");
    static readonly Material Canvas = Palette.Lit("#3D2E24", "PortraitCanvas");
    static readonly Material Glass = Palette.Lit("#BFDDE8", "CabinetGlass");
    static readonly Material[] Books = new[] { "#7A2E2E", "#2E4D7A", "#3E6B3A", "#8A6A2A", "#5A3A6E", "#A04A2A", "#26505A" }
        .Select((h, i) => Palette.Lit(h, $"Book{i}")).ToArray();

    /// <summary>Every solid of the hall that the principal must walk around, for her walking grid.</summary>
    public static readonly List<(Vector3 Center, Vector3 Size)> Obstacles = [];

    public static void Build(HallLook look)
    {
        Obstacles.Clear();
        parquet = Palette.Lit(look.Parquet, "HallParquet");
        parquetDark = Palette.Lit(look.ParquetDark, "HallParquetDark");
        carpet = Palette.Lit(look.Carpet, "HallCarpet");
        wallGreen = Palette.Lit(look.Wall, "HallWall");
        dusk = Palette.Unlit(look.Sky, "Dusk");
        duskGlow = Palette.Unlit(look.SkyGlow, "DuskGlow");
        curtain = Palette.Lit(look.Curtain, "HallCurtain");
        var room = Group("Room", null, Vector3.Zero).Transform;
        const float t = 0.2f;
        Solid("Floor", room, new(0, -t / 2, 0), new(Width + 2 * t, t, Depth + 2 * t), parquet, obstacle: false);
        Solid("Ceiling", room, new(0, Height + t / 2, 0), new(Width + 2 * t, t, Depth + 2 * t), CeilingMat, obstacle: false);
        Solid("WallFront", room, new(0, Height / 2, FrontZ + t / 2), new(Width + 2 * t, Height, t), wallGreen);
        Solid("WallBack", room, new(0, Height / 2, BackZ - t / 2), new(Width + 2 * t, Height, t), wallGreen);
        Solid("WallLeft", room, new(LeftX - t / 2, Height / 2, 0), new(t, Height, Depth), wallGreen);
        Solid("WallRight", room, new(RightX + t / 2, Height / 2, 0), new(t, Height, Depth), wallGreen);

        Floor(room);
        Panelling(room);
        Windows(room);
        Dais(room);
        Portrait(room);
        Bookcases(room);
        TrophyCabinet(room);
        GrandfatherClock(room);
        Doors(room);
        Chandeliers(room);
        Benches(room);
    }

    static void Floor(Transform room)
    {
        // Parquet in squares of two shades.
        for (var x = LeftX + 0.5f; x < RightX; x += 1f)
            for (var z = BackZ + 0.5f; z < FrontZ; z += 1f)
                if (((int)MathF.Floor(x) + (int)MathF.Floor(z)) % 2 == 0)
                    Box("Parquet", room, new(x, 0.002f, z), new(0.98f, 0.004f, 0.98f), parquetDark);
        // The carpet runs from the back doors up to the dais.
        const float w = 2.6f;
        var length = Depth - DaisDepth - 0.6f;
        var cz = BackZ + 0.3f + length / 2;
        Box("Carpet", room, new(0, 0.008f, cz), new(w, 0.01f, length), carpet);
        Box("CarpetEdgeLeft", room, new(-w / 2 + 0.08f, 0.014f, cz), new(0.07f, 0.004f, length - 0.1f), CarpetEdge);
        Box("CarpetEdgeRight", room, new(w / 2 - 0.08f, 0.014f, cz), new(0.07f, 0.004f, length - 0.1f), CarpetEdge);
    }

    static void Panelling(Transform room)
    {
        const float band = 1.2f;
        Box("PanelFront", room, new(0, band / 2, FrontZ - 0.02f), new(Width, band, 0.04f), Panel);
        Box("PanelBack", room, new(0, band / 2, BackZ + 0.02f), new(Width, band, 0.04f), Panel);
        Box("PanelLeft", room, new(LeftX + 0.02f, band / 2, 0), new(0.04f, band, Depth), Panel);
        Box("PanelRight", room, new(RightX - 0.02f, band / 2, 0), new(0.04f, band, Depth), Panel);
        Box("RailFront", room, new(0, band, FrontZ - 0.04f), new(Width, 0.06f, 0.08f), PanelDark);
        Box("RailBack", room, new(0, band, BackZ + 0.04f), new(Width, 0.06f, 0.08f), PanelDark);
        Box("RailLeft", room, new(LeftX + 0.04f, band, 0), new(0.08f, 0.06f, Depth), PanelDark);
        Box("RailRight", room, new(RightX - 0.04f, band, 0), new(0.08f, 0.06f, Depth), PanelDark);
        Box("CorniceFront", room, new(0, Height - 0.08f, FrontZ - 0.05f), new(Width, 0.16f, 0.1f), Moulding);
        Box("CorniceBack", room, new(0, Height - 0.08f, BackZ + 0.05f), new(Width, 0.16f, 0.1f), Moulding);
        Box("CorniceLeft", room, new(LeftX + 0.05f, Height - 0.08f, 0), new(0.1f, 0.16f, Depth), Moulding);
        Box("CorniceRight", room, new(RightX - 0.05f, Height - 0.08f, 0), new(0.1f, 0.16f, Depth), Moulding);
        // Raised panels along the side walls.
        for (var z = BackZ + 1f; z < FrontZ - 0.5f; z += 1.4f)
        {
            Box("PanelInset", room, new(LeftX + 0.045f, 0.6f, z), new(0.02f, 0.8f, 1.1f), PanelDark);
            Box("PanelInset", room, new(RightX - 0.045f, 0.6f, z), new(0.02f, 0.8f, 1.1f), PanelDark);
        }
    }

    static void Windows(Transform room)
    {
        foreach (var z in new[] { -4.2f, -0.6f, 3.0f })
        {
            var win = Group("Window", room, new(LeftX, 0, z)).Transform;
            const float w = 1.6f, h = 2.4f, bottom = 1.3f;
            Box("Sky", win, new(0.015f, bottom + h / 2, 0), new(0.02f, h, w), dusk);
            Box("Sunset", win, new(0.02f, bottom + 0.35f, 0), new(0.02f, 0.5f, w), duskGlow);
            Box("Mullion", win, new(0.04f, bottom + h / 2, 0), new(0.04f, h, 0.06f), Moulding);
            Box("Transom", win, new(0.04f, bottom + h * 0.7f, 0), new(0.04f, 0.06f, w), Moulding);
            Box("Frame", win, new(0.05f, bottom - 0.05f, 0), new(0.12f, 0.1f, w + 0.2f), Moulding);
            Box("FrameTop", win, new(0.05f, bottom + h + 0.05f, 0), new(0.12f, 0.1f, w + 0.2f), Moulding);
            Box("CurtainLeft", win, new(0.12f, bottom + h / 2 + 0.2f, -w / 2 - 0.15f), new(0.1f, h + 0.6f, 0.45f), curtain);
            Box("CurtainRight", win, new(0.12f, bottom + h / 2 + 0.2f, w / 2 + 0.15f), new(0.1f, h + 0.6f, 0.45f), curtain);
            Box("Pelmet", win, new(0.14f, bottom + h + 0.32f, 0), new(0.14f, 0.22f, w + 1.0f), curtain);
        }
    }

    static void Dais(Transform room)
    {
        var dz = FrontZ - DaisDepth / 2;
        Solid("Dais", room, new(0, DaisHeight / 2, dz), new(Width, DaisHeight, DaisDepth), PanelDark, obstacle: false);
        Box("DaisEdge", room, new(0, DaisHeight + 0.005f, FrontZ - DaisDepth + 0.04f), new(Width, 0.01f, 0.08f), Gold);

        var desk = Group("PrincipalDesk", room, new(0, DaisHeight, FrontZ - 1.4f)).Transform;
        Solid("Top", desk, new(0, 0.8f, 0), new(2.6f, 0.08f, 1.1f), Mahogany);
        Solid("PedestalLeft", desk, new(-0.95f, 0.38f, 0), new(0.6f, 0.76f, 1.0f), Mahogany);
        Solid("PedestalRight", desk, new(0.95f, 0.38f, 0), new(0.6f, 0.76f, 1.0f), Mahogany);
        Box("Modesty", desk, new(0, 0.45f, -0.45f), new(1.3f, 0.6f, 0.05f), Mahogany);
        Box("Blotter", desk, new(0, 0.845f, 0), new(0.9f, 0.01f, 0.6f), Leather);
        Part("Lamp", desk, PrimitiveMesh.Cylinder, new(-0.9f, 0.98f, 0.25f), new(0.05f, 0.3f, 0.05f), Gold);
        Part("LampShade", desk, PrimitiveMesh.Cone, new(-0.9f, 1.18f, 0.25f), new(0.3f, 0.2f, 0.3f), Palette.Lit("#2F6E4B", "LampShade"));
        Part("Inkwell", desk, PrimitiveMesh.Cylinder, new(0.6f, 0.88f, 0.2f), new(0.09f, 0.08f, 0.09f), Palette.Lit("#1C1C2A", "Inkwell"));
        Box("Nameplate", desk, new(0, 0.88f, -0.42f), new(0.5f, 0.08f, 0.04f), Gold, new(-20f, 0, 0));
        Box("Papers", desk, new(0.45f, 0.86f, -0.05f), new(0.3f, 0.03f, 0.22f), Palette.Lit("#F4EEDC", "Papers"), new(0, 12f, 0));

        var chair = Group("ThroneChair", room, new(0, DaisHeight, FrontZ - 0.55f)).Transform;
        Box("Seat", chair, new(0, 0.5f, 0), new(0.7f, 0.12f, 0.6f), Leather);
        Box("Back", chair, new(0, 1.25f, 0.26f), new(0.75f, 1.4f, 0.1f), Leather);
        Box("Crest", chair, new(0, 2.0f, 0.26f), new(0.85f, 0.12f, 0.12f), Gold);
        Box("Legs", chair, new(0, 0.22f, 0), new(0.6f, 0.44f, 0.5f), Mahogany);

        foreach (var x in new[] { -2.4f, 2.4f })
        {
            var flag = Group("Flag", room, new(x, DaisHeight, FrontZ - 0.5f)).Transform;
            Part("Pole", flag, PrimitiveMesh.Cylinder, new(0, 1.3f, 0), new(0.05f, 2.6f, 0.05f), Gold);
            Part("Finial", flag, PrimitiveMesh.Sphere, new(0, 2.65f, 0), new(0.1f), Gold);
            Box("Cloth", flag, new(x < 0 ? 0.36f : -0.36f, 2.1f, 0), new(0.7f, 0.9f, 0.02f), x < 0 ? curtain : Palette.Lit("#23407A", "FlagBlue"));
            Box("Crest", flag, new(x < 0 ? 0.36f : -0.36f, 2.1f, -0.015f), new(0.22f, 0.22f, 0.01f), Gold, new(0, 0, 45f));
            Obstacles.Add((new Vector3(x, 0.5f, FrontZ - 0.5f), new Vector3(0.3f, 1f, 0.3f)));
        }
    }

    static void Portrait(Transform room)
    {
        var p = Group("FounderPortrait", room, new(0, 2.95f, FrontZ - 0.03f)).Transform;
        Box("Frame", p, Vector3.Zero, new(1.5f, 1.8f, 0.06f), Gold);
        Box("Canvas", p, new(0, 0, -0.035f), new(1.3f, 1.6f, 0.01f), Canvas);
        // A stern face and shoulders in a few strokes.
        Box("Shoulders", p, new(0, -0.5f, -0.042f), new(1.0f, 0.55f, 0.01f), Palette.Lit("#1E1A2A", "PortraitCoat"));
        Part("Face", p, PrimitiveMesh.Sphere, new(0, 0.12f, -0.045f), new(0.42f, 0.52f, 0.02f), Palette.Lit("#D9B08C", "PortraitSkin"));
        Box("Moustache", p, new(0, 0.02f, -0.06f), new(0.2f, 0.05f, 0.01f), Palette.Lit("#4A3A2A", "PortraitHair"));
        Box("Brows", p, new(0, 0.22f, -0.06f), new(0.26f, 0.03f, 0.01f), Palette.Lit("#4A3A2A", "PortraitHair"));
        Box("Plaque", p, new(0, -1.0f, -0.02f), new(0.6f, 0.12f, 0.02f), Gold);
    }

    static void Bookcases(Transform room)
    {
        foreach (var x in new[] { -4.3f, 4.3f })
        {
            var c = Group("Bookcase", room, new(x, DaisHeight, FrontZ - 0.25f)).Transform;
            Solid("Case", c, new(0, 1.3f, 0), new(2.2f, 2.6f, 0.45f), Mahogany);
            var rng = new Random(x < 0 ? 3 : 5);
            for (var shelf = 0; shelf < 4; shelf++)
            {
                var y = 0.35f + shelf * 0.6f;
                Box("Shelf", c, new(0, y - 0.04f, -0.23f), new(2.0f, 0.04f, 0.02f), PanelDark);
                for (var bx = -0.95f; bx < 0.95f;)
                {
                    var w = 0.05f + (float)rng.NextDouble() * 0.06f;
                    var h = 0.32f + (float)rng.NextDouble() * 0.16f;
                    Box("Book", c, new(bx + w / 2, y + h / 2, -0.24f), new(w, h, 0.04f), Books[rng.Next(Books.Length)]);
                    bx += w + 0.005f;
                }
            }
        }
    }

    static void TrophyCabinet(Transform room)
    {
        var c = Group("TrophyCabinet", room, new(RightX - 0.3f, 0, 0.8f)).Transform;
        Solid("Cabinet", c, new(0, 1.0f, 0), new(0.5f, 2.0f, 1.8f), Mahogany);
        Box("Glass", c, new(-0.26f, 1.15f, 0), new(0.02f, 1.5f, 1.6f), Glass);
        for (var i = 0; i < 3; i++)
        {
            var z = -0.55f + i * 0.55f;
            Part("Cup", c, PrimitiveMesh.Cylinder, new(-0.1f, 1.65f, z), new(0.16f, 0.22f, 0.16f), Gold);
            Part("CupBase", c, PrimitiveMesh.Cube, new(-0.1f, 1.5f, z), new(0.12f, 0.08f, 0.12f), PanelDark);
            Part("Medal", c, PrimitiveMesh.Cylinder, new(-0.12f, 0.95f, z), new(0.14f, 0.02f, 0.14f), i == 1 ? Palette.Lit("#C0C4CC", "Silver") : Gold, new(0, 0, 90f));
        }
    }

    static void GrandfatherClock(Transform room)
    {
        var c = Group("GrandfatherClock", room, new(RightX - 0.3f, 0, -2.8f)).Transform;
        Solid("Case", c, new(0, 1.1f, 0), new(0.45f, 2.2f, 0.6f), Mahogany);
        Part("Face", c, PrimitiveMesh.Cylinder, new(-0.24f, 1.85f, 0), new(0.4f, 0.02f, 0.4f), Palette.Lit("#F4EEDC", "ClockDial"), new(0, 0, 90f));
        Box("Hand", c, new(-0.26f, 1.9f, 0), new(0.01f, 0.14f, 0.015f), PanelDark);
        Box("Window", c, new(-0.235f, 0.95f, 0), new(0.01f, 0.8f, 0.3f), Glass);
        Part("Pendulum", c, PrimitiveMesh.Cylinder, new(-0.2f, 0.8f, 0), new(0.16f, 0.02f, 0.16f), Gold, new(0, 0, 90f));
    }

    static void Doors(Transform room)
    {
        // Double doors behind the player, where the class came in.
        var d = Group("Doors", room, new(0, 0, BackZ)).Transform;
        foreach (var x in new[] { -0.55f, 0.55f })
        {
            Box("Leaf", d, new(x, 1.3f, 0.04f), new(1.05f, 2.6f, 0.06f), Mahogany);
            Box("Inset", d, new(x, 1.6f, 0.075f), new(0.7f, 1.3f, 0.01f), PanelDark);
            Part("Handle", d, PrimitiveMesh.Sphere, new(x < 0 ? -0.12f : 0.12f, 1.2f, 0.1f), new(0.08f), Gold);
        }
        Box("Architrave", d, new(0, 2.72f, 0.06f), new(2.5f, 0.2f, 0.1f), Moulding);
    }

    static void Chandeliers(Transform room)
    {
        foreach (var z in new[] { -3.6f, 4.0f })
            Chandelier(room, new Vector3(0, Height, z), "Chandelier");
    }

    /// <summary>A brass ring of candle lamps on a chain from <paramref name="top"/>; returns it.</summary>
    public static SceneObject Chandelier(Transform? parent, Vector3 top, string name)
    {
        var c = Group(name, parent, top);
        var t = c.Transform;
        Part("Chain", t, PrimitiveMesh.Cylinder, new(0, -0.35f, 0), new(0.03f, 0.7f, 0.03f), Gold);
        Part("Ring", t, PrimitiveMesh.Cylinder, new(0, -0.8f, 0), new(1.1f, 0.05f, 1.1f), Gold);
        Part("Hub", t, PrimitiveMesh.Sphere, new(0, -0.85f, 0), new(0.22f), Gold);
        for (var i = 0; i < 6; i++)
        {
            var a = i * 60f * MathX.Deg2Rad;
            var at = new Vector3(MathF.Cos(a) * 0.52f, -0.72f, MathF.Sin(a) * 0.52f);
            Part("Candle", t, PrimitiveMesh.Cylinder, at, new(0.05f, 0.14f, 0.05f), Palette.Lit("#F4EEDC", "Candle"));
            Part("Flame", t, PrimitiveMesh.Sphere, at + new Vector3(0, 0.11f, 0), new(0.08f, 0.12f, 0.08f), Glow);
        }
        return c;
    }

    static void Benches(Transform room)
    {
        // Waiting benches for pupils sent to the principal, along the walls near the doors.
        foreach (var x in new[] { -4.8f, 4.8f })
        {
            var b = Group("Bench", room, new(x, 0, -5.4f)).Transform;
            Solid("Seat", b, new(0, 0.45f, 0), new(0.5f, 0.08f, 2.0f), Mahogany);
            Box("Legs", b, new(0, 0.2f, 0), new(0.42f, 0.4f, 1.9f), PanelDark);
            Box("Back", b, new(x < 0 ? -0.22f : 0.22f, 0.8f, 0), new(0.06f, 0.6f, 2.0f), Mahogany);
        }
    }

    /// <summary>A box that thrown items strike and the predicted path meets; listed for her walking grid unless told not to.</summary>
    static SceneObject Solid(string name, Transform parent, Vector3 position, Vector3 size, Material material, bool obstacle = true)
    {
        var box = Box(name, parent, position, size, material);
        box.Layer = GameLayers.Environment;
        box.AddComponent<BoxCollider>(b => b.Size = size);
        if (obstacle) Obstacles.Add((box.Transform.Position, size));
        return box;
    }
}

/// <summary>The colours that make one hall another: walls, carpet, curtains, floor and the sky in the windows.</summary>
public sealed record HallLook(string Wall, string Carpet, string Curtain, string Parquet, string ParquetDark, string Sky, string SkyGlow)
{
    /// <summary>The principal's own hall at dusk: green walls, a red carpet.</summary>
    public static readonly HallLook Dusk = new("#2F5A48", "#9E2432", "#8E1E2C", "#6B4426", "#58361D", "#3B4C8C", "#E98A5A");

    /// <summary>The hall by night: navy walls, a royal-blue carpet, a dark sky in the windows.</summary>
    public static readonly HallLook Night = new("#243452", "#2B4C9E", "#1E2E66", "#5A3B22", "#472D18", "#10163A", "#34467E");

    /// <summary>The exam hall by day: burgundy walls, a green carpet, gold curtains, a blue sky.</summary>
    public static readonly HallLook Exam = new("#6E2A33", "#2F6B3A", "#C9982E", "#8A5A32", "#734A28", "#86C2EE", "#FFF2C0");
}
