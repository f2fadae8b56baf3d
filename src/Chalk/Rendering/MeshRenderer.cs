using System.Numerics;

namespace Chalk;

/// <summary>The built-in shapes, centred on the origin and inside the unit cube; <see cref="PrimitiveMeshes"/> gives each one's size.</summary>
public enum PrimitiveMesh { Cube, Sphere, Capsule, Cylinder, Plane, Cone, Quad }

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public class MeshRenderer : Component
{
    static readonly List<MeshRenderer> Active = [];

    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    /// <summary>A mesh loaded by name (an OBJ file under content/), drawn instead of <see cref="Mesh"/> when set.</summary>
    public string? MeshName { get; set; }

    public Material Material { get; set; } = new(Color.White);

    /// <summary>A hidden renderer is skipped when drawing; the object goes on as before.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Scale of the mesh inside the object, applied before the transform.</summary>
    public Vector3 MeshScale { get; set; } = Vector3.One;

    /// <summary>Offset of the mesh inside the object, applied before the transform.</summary>
    public Vector3 MeshOffset { get; set; }

    public static IReadOnlyList<MeshRenderer> AllActive => Active;

    /// <summary>Object-to-world matrix of the mesh (row-vector convention).</summary>
    public Matrix4x4 WorldMatrix => Matrix4x4.CreateScale(MeshScale) * Matrix4x4.CreateTranslation(MeshOffset) * Transform.LocalToWorld;

    protected override void OnEnable() => Active.Add(this);
    protected override void OnDisable() => Active.Remove(this);

    static MeshRenderer() => Engine.AddResetHandler(Active.Clear);
}
