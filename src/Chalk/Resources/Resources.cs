using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Chalk;

/// <summary>A recipe for a scene object, instantiated by name (popups, panels, projectiles).</summary>
public sealed class Template
{
    readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new object from the recipe, optionally under a parent; it is named after the template.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var obj = build();
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        // A panel's flashes and pops play first well after it is made (a hit notice at the first hit), and its fades
        // take tracks of their own.
        ClipTrack.AddSpares(SceneManager.PrepareAnimations(obj));
        // And the shapes of its colliders, for a pooled thing first shown mid-lesson.
        PhysicsWorld.PrepareShapes(obj);
        return obj;
    }

    public override string ToString() => $"Template '{Name}'";
}

/// <summary>
/// Assets reached by path: data tables stored as JSON under <c>content/Resources/</c> (the path without ".json"),
/// assets registered from code, and templates registered by name. Loaded assets are cached and shared: treat them as read-only.
/// A table is read through the generated JSON metadata its owner passes, which also fixes how the file is read.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, object> Registered = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> Cache = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);

    /// <summary>How many times a file was read: lets tests see that the cache holds.</summary>
    public static int FileLoads { get; private set; }

    public static string ResourcesFolder => Path.Combine(AppPaths.ContentRoot, "Resources");

    /// <summary>Makes an asset built in code reachable by path; it wins over a file of the same path.</summary>
    public static void Register<T>(string path, T asset) where T : class
    {
        Registered[path] = asset;
        Cache.Remove(path);
    }

    public static void RegisterTemplate(string path, Func<SceneObject> build) => Templates[path] = new Template(LastSegment(path), build);

    public static Template? LoadTemplate(string path) => Templates.GetValueOrDefault(path);

    public static bool HasTemplate(string path) => Templates.ContainsKey(path);

    public static IEnumerable<string> TemplatePaths => Templates.Keys;

    /// <summary>The asset at the path, or null when there is none or it cannot be read as <typeparamref name="T"/>.</summary>
    public static T? Load<T>(string path, JsonTypeInfo<T> json) where T : class
    {
        if (Registered.TryGetValue(path, out var registered)) return registered as T;
        if (Cache.TryGetValue(path, out var cached)) return cached as T;
        var file = Path.Combine(ResourcesFolder, path + ".json");
        if (!File.Exists(file)) return null;
        try
        {
            FileLoads++;
            var asset = JsonSerializer.Deserialize(File.ReadAllText(file), json);
            if (asset is not null) Cache[path] = asset;
            return asset;
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            Log.Always($"Resource '{path}' could not be read: {e.Message}", LogLevel.Error);
            return null;
        }
    }

    /// <summary>Drops the cached copy of a file asset; the next load reads the file again.</summary>
    public static void Unload(string path) => Cache.Remove(path);

    /// <summary>True while the asset is the one the cache holds for its path.</summary>
    public static bool IsLoaded(string path, object? asset) =>
        asset is not null && (Registered.TryGetValue(path, out var r) ? ReferenceEquals(r, asset) : Cache.TryGetValue(path, out var c) && ReferenceEquals(c, asset));

    internal static void ResetToDefaults()
    {
        Registered.Clear();
        Cache.Clear();
        Templates.Clear();
        FileLoads = 0;
    }

    static string LastSegment(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
