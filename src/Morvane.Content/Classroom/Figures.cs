using System.Numerics;
using Chalk;
using Morvane.Content.Building;
using static Morvane.Content.Building.Shapes;

namespace Morvane.Content.Classroom;

/// <summary>How a figure looks: a few flat colours and a hair style.</summary>
internal sealed record FigureLook(Material Skin, Material Hair, Material Top, Material Bottom, Material Shoes, HairStyle Style);

internal enum HairStyle { Short, Bun, Long }

/// <summary>
/// The low-poly people of the classroom. Every figure stands on its origin facing +z; its parts are named
/// (Head, Hair, Body, ArmLeft, ArmRight, LegLeft, LegRight) so animation can find and pose them.
/// </summary>
internal static class Figures
{
    /// <summary>The teacher, 1.75 m, in a skirt, her right arm raised with a piece of chalk.</summary>
    public static SceneObject Teacher(string name, Transform? parent, Vector3 position, float yaw, FigureLook look, Material chalk)
    {
        var root = Group(name, parent, position, yaw);
        var t = root.Transform;

        Box("ShoeLeft", t, new(-0.1f, 0.04f, 0.04f), new(0.12f, 0.08f, 0.26f), look.Shoes);
        Box("ShoeRight", t, new(0.1f, 0.04f, 0.04f), new(0.12f, 0.08f, 0.26f), look.Shoes);
        Limb("LegLeft", t, new(-0.1f, 0.62f, 0f), 0.58f, 0.062f, look.Skin, Vector3.Zero);
        Limb("LegRight", t, new(0.1f, 0.62f, 0f), 0.58f, 0.062f, look.Skin, Vector3.Zero);
        Part("Skirt", t, PrimitiveMesh.Cone, new(0, 0.83f, 0), new(0.62f, 0.62f, 0.46f), look.Bottom);
        var body = Box("Body", t, new(0, 1.2f, 0), new(0.44f, 0.56f, 0.25f), look.Top);
        Box("Collar", body.Transform, new(0, 0.27f, 0.08f), new(0.2f, 0.05f, 0.1f), look.Top);

        var armLeft = Limb("ArmLeft", t, new(-0.27f, 1.44f, 0f), 0.62f, 0.06f, look.Top, new(0, 0, -8f));
        Part("HandLeft", armLeft.Transform, PrimitiveMesh.Sphere, new(0, -0.64f, 0), new(0.11f, 0.11f, 0.11f), look.Skin);
        // Reaching up and forward to the board.
        var armRight = Limb("ArmRight", t, new(0.27f, 1.44f, 0f), 0.62f, 0.06f, look.Top, new(-125f, 0, 18f));
        var hand = Part("HandRight", armRight.Transform, PrimitiveMesh.Sphere, new(0, -0.64f, 0), new(0.11f, 0.11f, 0.11f), look.Skin);
        Part("Chalk", hand.Transform, PrimitiveMesh.Cylinder, new(0, -0.06f, 0), new(0.03f, 0.09f, 0.03f), chalk);

        Part("Neck", t, PrimitiveMesh.Cylinder, new(0, 1.52f, 0), new(0.1f, 0.1f, 0.1f), look.Skin);
        Head(t, 1.68f, 1f, look);
        return root;
    }

    /// <summary>A pupil sitting on a chair whose seat is 0.45 m high, hands on the desk in front.</summary>
    public static SceneObject SeatedStudent(string name, Transform? parent, Vector3 position, float yaw, FigureLook look)
    {
        var root = Group(name, parent, position, yaw);
        var t = root.Transform;

        // Thighs forward on the seat, shins down to the floor.
        Limb("LegLeft", t, new(-0.09f, 0.53f, -0.02f), 0.4f, 0.065f, look.Bottom, new(-90f, 0, 0));
        Limb("LegRight", t, new(0.09f, 0.53f, -0.02f), 0.4f, 0.065f, look.Bottom, new(-90f, 0, 0));
        Limb("ShinLeft", t, new(-0.09f, 0.53f, 0.36f), 0.46f, 0.055f, look.Bottom, Vector3.Zero);
        Limb("ShinRight", t, new(0.09f, 0.53f, 0.36f), 0.46f, 0.055f, look.Bottom, Vector3.Zero);
        Box("ShoeLeft", t, new(-0.09f, 0.04f, 0.4f), new(0.1f, 0.08f, 0.2f), look.Shoes);
        Box("ShoeRight", t, new(0.09f, 0.04f, 0.4f), new(0.1f, 0.08f, 0.2f), look.Shoes);

        Box("Body", t, new(0, 0.8f, -0.02f), new(0.36f, 0.5f, 0.22f), look.Top);
        // Elbows on the desk: upper arms forward and down, hands resting on the top.
        var armLeft = Limb("ArmLeft", t, new(-0.21f, 0.98f, -0.02f), 0.36f, 0.055f, look.Top, new(-48f, 0, -4f));
        var armRight = Limb("ArmRight", t, new(0.21f, 0.98f, -0.02f), 0.36f, 0.055f, look.Top, new(-48f, 0, 4f));
        Part("HandLeft", armLeft.Transform, PrimitiveMesh.Sphere, new(0, -0.38f, 0), new(0.09f, 0.09f, 0.09f), look.Skin);
        Part("HandRight", armRight.Transform, PrimitiveMesh.Sphere, new(0, -0.38f, 0), new(0.09f, 0.09f, 0.09f), look.Skin);
        Part("Neck", t, PrimitiveMesh.Cylinder, new(0, 1.08f, 0), new(0.09f, 0.08f, 0.09f), look.Skin);
        Head(t, 1.22f, 0.92f, look);
        return root;
    }

    static void Head(Transform parent, float height, float size, FigureLook look)
    {
        var head = Part("Head", parent, PrimitiveMesh.Sphere, new(0, height, 0), new Vector3(0.26f, 0.3f, 0.27f) * size, look.Skin);
        var h = head.Transform;
        Part("EyeLeft", h, PrimitiveMesh.Sphere, new Vector3(-0.055f, 0.02f, 0.125f) * size, new Vector3(0.04f) * size, look.Shoes);
        Part("EyeRight", h, PrimitiveMesh.Sphere, new Vector3(0.055f, 0.02f, 0.125f) * size, new Vector3(0.04f) * size, look.Shoes);

        // The hair sits behind and above the face, so the face shows from the front and only hair from behind.
        var hair = Part("Hair", h, PrimitiveMesh.Sphere, new Vector3(0, 0.04f, -0.035f) * size, new Vector3(0.29f, 0.3f, 0.29f) * size, look.Hair);
        switch (look.Style)
        {
            case HairStyle.Bun:
                Part("Bun", hair.Transform, PrimitiveMesh.Sphere, new Vector3(0, 0.1f, -0.13f) * size, new Vector3(0.14f) * size, look.Hair);
                break;
            case HairStyle.Long:
                Part("Tail", hair.Transform, PrimitiveMesh.Capsule, new Vector3(0, -0.15f, -0.09f) * size, new Vector3(0.5f, 0.34f, 0.22f) * size, look.Hair);
                break;
        }
    }
}
