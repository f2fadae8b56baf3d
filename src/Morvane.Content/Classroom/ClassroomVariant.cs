using System.Numerics;
using Chalk;
using Morvane.Content.Building;
using static Morvane.Content.Building.Shapes;

namespace Morvane.Content.Classroom;

/// <summary>What the walls carry besides the board, the clock and the windows.</summary>
public enum WallDecor
{
    /// <summary>A world map and a rainbow beside the board, a pinboard by the door.</summary>
    MapAndRainbow,
    /// <summary>A quiz chart of ticks and crosses and a row of number cards over the board.</summary>
    QuizCharts,
    /// <summary>Detention: rules on a long sheet, an empty pinboard and a wall of lockers at the back.</summary>
    Detention,
    /// <summary>The last day: bunting across the front and a "goodbye" banner of coloured cards.</summary>
    Bunting,
}

/// <summary>
/// One ordinary classroom of the chapter table: the same room with its own chapter, colours, walls, board writing
/// and the teacher's pace (seconds she writes before turning, seconds she scans the class).
/// </summary>
public sealed record ClassroomVariant(
    string SceneName,
    int Chapter,
    int IndexScene,
    string Wall,
    string Wainscot,
    string Floor,
    string Chair,
    WallDecor Decor,
    int BoardSeed,
    float WriteMin,
    float WriteMax,
    float ScanSeconds)
{
    /// <summary>Troll pupils from another class open the door now and then.</summary>
    public bool Trolls { get; init; }

    /// <summary>The pupils (by seat, as the room lists them) who get up and walk about now and then.</summary>
    public int[] Walkers { get; init; } = [];

    public static readonly ClassroomVariant First = new(SceneNames.Classroom1, 1, 0,
        "#F4E8CC", "#86C1B4", "#C9935B", "#3F80D2", WallDecor.MapAndRainbow, 7, 3f, 7f, 2.5f);

    /// <summary>Pop quiz: a cooler blue room; she writes in shorter bursts, and trolls call in at the door.</summary>
    public static readonly ClassroomVariant Second = new(SceneNames.Classroom2, 2, 1,
        "#DCE9F2", "#6E9BC9", "#B98A5E", "#E0574F", WallDecor.QuizCharts, 11, 2.5f, 6f, 2.7f)
    { Trolls = true };

    /// <summary>Detention: a dim green room; she turns round sooner and watches longer.</summary>
    public static readonly ClassroomVariant Third = new(SceneNames.Classroom3, 4, 2,
        "#DDE3CF", "#7C8F6A", "#A7825B", "#6C7A89", WallDecor.Detention, 23, 2f, 5f, 3.2f);

    /// <summary>The last day: a sunny peach room with bunting; she is quickest of all, the class is up and about and trolls call in.</summary>
    public static readonly ClassroomVariant Fourth = new(SceneNames.Classroom4, 6, 0,
        "#FBE3CF", "#E59A6B", "#C9935B", "#46B35A", WallDecor.Bunting, 31, 1.8f, 4.5f, 3.4f)
    { Trolls = true, Walkers = [2, 3] };

    /// <summary>The classrooms after the first, each registered under its scene name.</summary>
    public static IReadOnlyList<ClassroomVariant> Others { get; } = [Second, Third, Fourth];

    internal Palette Paint() => new()
    {
        Wall = Palette.Lit(Wall, "Wall"),
        Wainscot = Palette.Lit(Wainscot, "Wainscot"),
        Floor = Palette.Lit(Floor, "Floor"),
        FloorSeam = new Material(Color.Hex(Floor).Darker(0.18f), "FloorSeam"),
        Chair = Palette.Lit(Chair, "Chair"),
    };
}

/// <summary>The wall pieces of the classrooms after the first.</summary>
internal static class ClassroomDecor
{
    public static void Build(WallDecor decor, Transform room, Palette p, float frontZ, float backZ, float rightX)
    {
        switch (decor)
        {
            case WallDecor.QuizCharts: Quiz(room, p, frontZ, rightX); break;
            case WallDecor.Detention: Detention(room, p, frontZ, backZ, rightX); break;
            case WallDecor.Bunting: Bunting(room, p, frontZ, rightX); break;
        }
    }

    static void Quiz(Transform room, Palette p, float frontZ, float rightX)
    {
        // A score chart beside the board: rows of green ticks and red crosses.
        var chart = Group("ScoreChart", room, new(-3.3f, 1.95f, frontZ - 0.012f)).Transform;
        Box("Sheet", chart, Vector3.Zero, new(1.2f, 1.0f, 0.02f), p.Paper);
        var green = Palette.Lit("#46B35A", "Tick");
        var red = Palette.Lit("#E0574F", "Cross");
        for (var row = 0; row < 4; row++)
            for (var col = 0; col < 4; col++)
                Box("Mark", chart, new(-0.4f + col * 0.27f, 0.33f - row * 0.22f, -0.014f), new(0.14f, 0.14f, 0.01f), (row + col) % 3 == 0 ? red : green, new(0, 0, 45f));
        // Number cards over the board.
        for (var i = 0; i < 8; i++)
            Box("NumberCard", room, new(-1.4f + i * 0.42f, 2.68f, frontZ - 0.012f), new(0.34f, 0.34f, 0.02f), p.Accents[i % p.Accents.Length]);
        Box("QuizPoster", room, new(3.4f, 1.95f, frontZ - 0.012f), new(0.9f, 1.2f, 0.02f), p.Accents[3]);
        Box("QuizMark", room, new(3.4f, 2.05f, frontZ - 0.026f), new(0.3f, 0.5f, 0.01f), p.Paper);
        Box("QuizDot", room, new(3.4f, 1.62f, frontZ - 0.026f), new(0.14f, 0.14f, 0.01f), p.Paper);
        Pinboard(room, p, rightX, notes: 5);
    }

    static void Detention(Transform room, Palette p, float frontZ, float backZ, float rightX)
    {
        // The rules: a long sheet of lines beside the board.
        var rules = Group("Rules", room, new(-3.3f, 1.85f, frontZ - 0.012f)).Transform;
        Box("Sheet", rules, Vector3.Zero, new(1.0f, 1.3f, 0.02f), p.Paper);
        for (var i = 0; i < 7; i++)
            Box("Line", rules, new(-0.05f, 0.5f - i * 0.16f, -0.014f), new(0.7f - (i % 3) * 0.12f, 0.035f, 0.01f), p.Dark);
        Box("Stop", room, new(3.4f, 1.95f, frontZ - 0.012f), new(0.8f, 0.8f, 0.02f), Palette.Lit("#E0574F", "StopSign"), new(0, 0, 45f));
        // Lockers along the back wall, over the cubbies.
        var metal = Palette.Lit("#8FA3B0", "Locker");
        for (var i = 0; i < 6; i++)
        {
            var x = -2.0f + i * 0.8f;
            Box("Locker", room, new(x, 1.75f, backZ + 0.2f), new(0.74f, 1.2f, 0.36f), metal);
            Box("Vent", room, new(x, 2.2f, backZ + 0.385f), new(0.4f, 0.1f, 0.01f), p.Dark);
        }
        Pinboard(room, p, rightX, notes: 1);
    }

    static void Bunting(Transform room, Palette p, float frontZ, float rightX)
    {
        // Flags hung in a sagging line across the front wall.
        for (var i = 0; i < 14; i++)
        {
            var t = i / 13f;
            var x = -4.2f + t * 8.4f;
            var sag = 0.25f * (1f - MathF.Pow(2f * t - 1f, 2f));
            Box("Flag", room, new(x, 2.95f - sag, frontZ - 0.012f), new(0.3f, 0.3f, 0.01f), p.Accents[i % p.Accents.Length], new(0, 0, 45f));
        }
        // A banner of cards beside the board, one per letter of a goodbye.
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 2; j++)
                Box("BannerCard", room, new(-3.7f + j * 0.55f, 2.2f - i * 0.5f, frontZ - 0.012f), new(0.46f, 0.42f, 0.02f), p.Accents[(i * 2 + j + 1) % p.Accents.Length]);
        Part("Balloon", room, PrimitiveMesh.Sphere, new(3.4f, 2.1f, frontZ - 0.2f), new(0.45f, 0.55f, 0.45f), p.Accents[4]);
        Box("BalloonString", room, new(3.4f, 1.55f, frontZ - 0.2f), new(0.01f, 0.6f, 0.01f), p.Dark);
        Pinboard(room, p, rightX, notes: 5);
    }

    static void Pinboard(Transform room, Palette p, float rightX, int notes)
    {
        var board = Group("Pinboard", room, new(rightX - 0.015f, 1.75f, 0.5f)).Transform;
        Box("Cork", board, Vector3.Zero, new(0.03f, 1.0f, 2.0f), p.Cork);
        for (var i = 0; i < notes; i++)
            Box("Note", board, new(-0.02f, i % 2 == 0 ? 0.2f : -0.18f, -0.7f + i * 0.35f), new(0.01f, 0.3f, 0.26f), p.Accents[(i + 1) % p.Accents.Length], new(i * 6f - 12f, 0, 0));
    }
}
