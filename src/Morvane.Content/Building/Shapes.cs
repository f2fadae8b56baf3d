using System.Numerics;
using Chalk;

namespace Morvane.Content.Building;

/// <summary>Parts of props and characters made of primitives. Sizes go on the mesh, so a part's children are not stretched.</summary>
internal static class Shapes
{
    /// <summary>An empty object that holds parts, placed relative to its parent and turned by <paramref name="yaw"/> degrees.</summary>
    public static SceneObject Group(string name, Transform? parent, Vector3 position, float yaw = 0f)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        if (yaw != 0f) obj.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        return obj;
    }

    /// <summary>A box of the given size centred at <paramref name="position"/>.</summary>
    public static SceneObject Box(string name, Transform parent, Vector3 position, Vector3 size, Material material, Vector3? degrees = null) =>
        Part(name, parent, PrimitiveMesh.Cube, position, size, material, degrees);

    public static SceneObject Part(string name, Transform parent, PrimitiveMesh mesh, Vector3 position, Vector3 size, Material material, Vector3? degrees = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        if (degrees is { } d) obj.Transform.LocalEulerAngles = d;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.MeshScale = size;
            r.Material = material;
        });
        return obj;
    }

    /// <summary>
    /// An arm or a leg: a rounded rod hanging from <paramref name="joint"/>, turned about the joint by <paramref name="degrees"/>,
    /// so posing it later is a rotation of this object alone.
    /// </summary>
    public static SceneObject Limb(string name, Transform parent, Vector3 joint, float length, float thickness, Material material, Vector3 degrees)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = joint;
        obj.Transform.LocalEulerAngles = degrees;
        // The capsule is 1 tall and 0.5 across.
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Capsule;
            r.MeshScale = new Vector3(thickness * 2f, length, thickness * 2f);
            r.MeshOffset = new Vector3(0, -length / 2f, 0);
            r.Material = material;
        });
        return obj;
    }
}
