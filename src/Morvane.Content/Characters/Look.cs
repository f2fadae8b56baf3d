using System.Numerics;
using Chalk;
using Morvane.Content.Building;

namespace Morvane.Content.Characters;

public enum Hairdo { Short, Bun, Long, Spiky }

/// <summary>How a figure looks: a few flat colours and a hair style.</summary>
public sealed record Look(Material Skin, Material Hair, Material Top, Material Bottom, Material Shoes, Hairdo Hairdo);

/// <summary>Meshes hung on the joints of a figure. Sizes go on the mesh, so a joint's children are not stretched.</summary>
internal static class Dress
{
    /// <summary>Gives the joint's own object a mesh, offset from the joint.</summary>
    public static void Mesh(Transform bone, PrimitiveMesh mesh, Vector3 offset, Vector3 size, Material material)
    {
        bone.SceneObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.MeshScale = size;
            r.MeshOffset = offset;
            r.Material = material;
        });
    }

    /// <summary>A rounded rod from the joint down its -y axis, <paramref name="width"/> across.</summary>
    public static void Rod(Transform bone, float length, float width, Material material) =>
        // The capsule is 1 tall and 0.5 across.
        Mesh(bone, PrimitiveMesh.Capsule, new(0, -length / 2f, 0), new(width * 2f, length + width, width * 2f), material);

    /// <summary>
    /// A face on a head whose joint is at the neck and whose egg-shaped skull (<paramref name="size"/>) sits
    /// <paramref name="centre"/> above it: eyes, nose, rosy cheeks and a smile; brows and mouth are joints of their own.
    /// </summary>
    public static void Face(IReadOnlyDictionary<string, Transform> parts, float centre, Vector3 size, Look look)
    {
        var head = parts["Head"];
        Mesh(head, PrimitiveMesh.Sphere, new(0, centre, 0), size, look.Skin);
        var s = size.X / 0.3f;
        var eye = Palette.Lit("#2A2230", "Eye");
        var shine = Palette.Unlit("#FFFFFF", "EyeShine");
        foreach (var side in new[] { -1f, 1f })
        {
            var name = side < 0 ? "EyeLeft" : "EyeRight";
            var e = Shapes.Part(name, head, PrimitiveMesh.Sphere, new Vector3(side * 0.062f, centre + 0.02f, 0.128f) * new Vector3(s, 1, s), new Vector3(0.05f, 0.062f, 0.04f) * s, eye);
            Shapes.Part("Shine", e.Transform, PrimitiveMesh.Sphere, new Vector3(0.008f, 0.012f, 0.016f) * s, new Vector3(0.016f) * s, shine);
            Shapes.Part(side < 0 ? "CheekLeft" : "CheekRight", head, PrimitiveMesh.Sphere, new Vector3(side * 0.092f, centre - 0.045f, 0.105f) * new Vector3(s, 1, s),
                new Vector3(0.055f, 0.035f, 0.03f) * s, Palette.Lit("#F29A9A", "Cheek"));
        }
        Shapes.Part("Nose", head, PrimitiveMesh.Sphere, new Vector3(0, centre - 0.015f, 0.148f * s), new Vector3(0.042f, 0.04f, 0.04f) * s, look.Skin);
        Mesh(parts["Mouth"], PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.085f, 0.032f, 0.03f) * s, Palette.Lit("#9C3B3B", "Mouth"));
        Mesh(parts["BrowLeft"], PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.07f, 0.017f, 0.02f) * s, look.Hair);
        Mesh(parts["BrowRight"], PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.07f, 0.017f, 0.02f) * s, look.Hair);
    }

    /// <summary>Hair behind and above the face (so from behind only hair shows), with the style's extra.</summary>
    public static void Hair(Transform head, float centre, Vector3 size, Look look)
    {
        var s = size.X / 0.3f;
        var hair = Shapes.Part("Hair", head, PrimitiveMesh.Sphere, new(0, centre + 0.04f * s, -0.03f * s), size * 1.08f, look.Hair);
        var h = hair.Transform;
        switch (look.Hairdo)
        {
            case Hairdo.Bun:
                Shapes.Part("Bun", h, PrimitiveMesh.Sphere, new Vector3(0, 0.13f, -0.12f) * s, new Vector3(0.15f) * s, look.Hair);
                break;
            case Hairdo.Long:
                Shapes.Part("Tail", h, PrimitiveMesh.Capsule, new Vector3(0, -0.14f, -0.08f) * s, new Vector3(0.56f, 0.36f, 0.26f) * s, look.Hair);
                break;
            case Hairdo.Spiky:
                for (var i = 0; i < 5; i++)
                {
                    var a = (i - 2) * 22f;
                    Shapes.Part("Spike", h, PrimitiveMesh.Cone, new Vector3(MathF.Sin(a * MathX.Deg2Rad) * 0.1f, 0.15f, -0.01f) * s,
                        new Vector3(0.09f, 0.11f, 0.09f) * s, look.Hair, new(-15f, 0, -a));
                }
                break;
        }
    }
}
