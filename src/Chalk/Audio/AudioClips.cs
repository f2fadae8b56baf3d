namespace Chalk;

/// <summary>
/// Clips reachable by name. A clip may be registered as a recipe, built on its first use and then kept.
/// An engine reset forgets every name, as it forgets every other asset; content registers its clips again.
/// </summary>
public static class AudioClips
{
    static readonly Dictionary<string, Lazy<AudioClip>> ByName = new(StringComparer.Ordinal);

    static AudioClips() => Engine.AddResetHandler(Clear);

    public static IEnumerable<string> Names
    {
        get { lock (ByName) return ByName.Keys.ToArray(); }
    }

    /// <summary>Registers a clip under its own name, replacing any clip of that name.</summary>
    public static AudioClip Register(AudioClip clip)
    {
        lock (ByName) ByName[clip.Name] = new Lazy<AudioClip>(clip);
        return clip;
    }

    /// <summary>Registers a recipe; it runs once, on the first <see cref="Get"/> of the name.</summary>
    public static void Register(string name, Func<AudioClip> build)
    {
        lock (ByName) ByName[name] = new Lazy<AudioClip>(build, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public static bool Contains(string name)
    {
        lock (ByName) return ByName.ContainsKey(name);
    }

    /// <summary>The clip of that name, or null (logged) when none is registered.</summary>
    public static AudioClip? Get(string name)
    {
        Lazy<AudioClip>? entry;
        lock (ByName) ByName.TryGetValue(name, out entry);
        if (entry is null)
        {
            Log.Warn($"No audio clip named '{name}'");
            return null;
        }
        return entry.Value;
    }

    static void Clear()
    {
        lock (ByName) ByName.Clear();
    }
}
