namespace Chalk;

/// <summary>
/// Loaded meshes by name, for <see cref="MeshRenderer.MeshName"/>: those registered from code, else the file
/// <c>content/Meshes/NAME.obj</c>, read once. A name with no mesh reads null (and the renderer draws its primitive).
/// </summary>
public static class ObjMeshes
{
    public const string Folder = "Meshes";

    static readonly Dictionary<string, ObjMesh?> ByName = new(StringComparer.Ordinal);

    /// <summary>Meshes registered or looked up by name now (a name looked up and not found counts too).</summary>
    public static int Count => ByName.Count;

    public static void Register(ObjMesh mesh) => ByName[mesh.Name] = mesh;

    /// <summary>Parses OBJ text and registers the mesh under <paramref name="name"/>.</summary>
    public static ObjMesh Register(string name, string objText)
    {
        var mesh = ObjMesh.Parse(objText, name);
        Register(mesh);
        return mesh;
    }

    public static ObjMesh? Find(string name)
    {
        if (ByName.TryGetValue(name, out var known)) return known;
        var path = Path.Combine(AppPaths.ContentRoot, Folder, name + ".obj");
        ObjMesh? loaded = null;
        if (File.Exists(path))
        {
            try { loaded = ObjMesh.Load(path, name); }
            catch (Exception e) when (e is FormatException or IOException)
            {
                Log.Warn($"Mesh '{name}' could not be read: {e.Message}");
            }
        }
        // Missing files are remembered too, so a frame does not look for them again.
        ByName[name] = loaded;
        return loaded;
    }

    static ObjMeshes() => Engine.AddResetHandler(ByName.Clear);
}
