using System.Numerics;
using Chalk;
using Morvane.Content.Building;
using static Morvane.Content.Building.Shapes;

namespace Morvane.Content.Classroom;

/// <summary>Desks, chairs and the teacher's desk. Each stands on its origin; a pupil's desk faces +z, towards the board.</summary>
internal static class Furniture
{
    public const float DeskHeight = 0.74f;
    public const float SeatHeight = 0.45f;

    /// <summary>How far behind a desk's centre its chair stands.</summary>
    public const float ChairSetBack = 0.45f;

    /// <summary>A pupil's desk with its chair behind it (child "Chair").</summary>
    public static SceneObject DeskWithChair(string name, Transform? parent, Vector3 position, Palette p)
    {
        var desk = Group(name, parent, position);
        var t = desk.Transform;
        Box("Top", t, new(0, DeskHeight - 0.02f, 0), new(0.72f, 0.04f, 0.52f), p.DeskTop);
        Box("Shelf", t, new(0, DeskHeight - 0.14f, 0.02f), new(0.64f, 0.1f, 0.42f), p.DeskShelf);
        foreach (var (x, z) in Corners(0.32f, 0.22f))
            Box("Leg", t, new(x, (DeskHeight - 0.04f) / 2, z), new(0.04f, DeskHeight - 0.04f, 0.04f), p.Metal);
        Chair("Chair", t, new(0, 0, -ChairSetBack), p.Chair, p);
        return desk;
    }

    public static SceneObject Chair(string name, Transform? parent, Vector3 position, Material seat, Palette p)
    {
        var chair = Group(name, parent, position);
        var t = chair.Transform;
        Box("Seat", t, new(0, SeatHeight, 0), new(0.42f, 0.04f, 0.4f), seat);
        Box("Back", t, new(0, SeatHeight + 0.34f, -0.19f), new(0.42f, 0.2f, 0.03f), seat);
        foreach (var (x, z) in Corners(0.18f, 0.17f))
            Box("Leg", t, new(x, SeatHeight / 2, z), new(0.03f, SeatHeight, 0.03f), p.Metal);
        // The back legs go on up to hold the backrest, with a gap under it.
        Box("BackPost", t, new(-0.18f, SeatHeight + 0.2f, -0.17f), new(0.03f, 0.4f, 0.03f), p.Metal);
        Box("BackPost", t, new(0.18f, SeatHeight + 0.2f, -0.17f), new(0.03f, 0.4f, 0.03f), p.Metal);
        return chair;
    }

    /// <summary>The teacher's desk, facing the class (its front panel towards -z), with books, an apple and a globe on it.</summary>
    public static SceneObject TeacherDesk(string name, Transform? parent, Vector3 position, Palette p)
    {
        var desk = Group(name, parent, position);
        var t = desk.Transform;
        const float h = 0.78f;
        Box("Top", t, new(0, h - 0.025f, 0), new(1.5f, 0.05f, 0.75f), p.TeacherDesk);
        Box("Front", t, new(0, (h - 0.05f) / 2 + 0.1f, -0.33f), new(1.44f, h - 0.25f, 0.04f), p.TeacherDesk);
        Box("SideLeft", t, new(-0.7f, (h - 0.05f) / 2, 0), new(0.05f, h - 0.05f, 0.7f), p.DeskShelf);
        Box("SideRight", t, new(0.7f, (h - 0.05f) / 2, 0), new(0.05f, h - 0.05f, 0.7f), p.DeskShelf);

        var books = Group("Books", t, new(-0.45f, h, 0.05f), 12f);
        for (var i = 0; i < 3; i++)
            Box($"Book{i + 1}", books.Transform, new(0, 0.03f + i * 0.06f, 0), new(0.32f - i * 0.03f, 0.055f, 0.24f - i * 0.02f), p.Accents[i]);
        var apple = Part("Apple", t, PrimitiveMesh.Sphere, new(0.05f, h + 0.05f, -0.12f), new(0.1f, 0.095f, 0.1f), p.Apple);
        Box("Leaf", apple.Transform, new(0.02f, 0.06f, 0), new(0.04f, 0.01f, 0.025f), p.Leaf, new(0, 0, 25f));
        Part("GlobeStand", t, PrimitiveMesh.Cylinder, new(0.5f, h + 0.08f, 0.1f), new(0.05f, 0.16f, 0.05f), p.Brass);
        Part("Globe", t, PrimitiveMesh.Sphere, new(0.5f, h + 0.27f, 0.1f), new(0.26f, 0.26f, 0.26f), p.Globe);
        Box("Papers", t, new(0.02f, h + 0.005f, 0.16f), new(0.3f, 0.01f, 0.22f), p.Paper, new(0, -8f, 0));
        return desk;
    }

    static IEnumerable<(float X, float Z)> Corners(float x, float z) => [(-x, -z), (x, -z), (-x, z), (x, z)];
}
