namespace Chalk;

/// <summary>
/// Names for the 32 object layers (<see cref="SceneObject.Layer"/>). The engine names only its own three (Default,
/// IgnoreRaycast, UI); a game names the rest with <see cref="Define"/>. <see cref="Engine.Reset"/> forgets every
/// name but the engine's.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    static readonly string?[] Names = new string?[Count];

    static Layers() => ResetToDefaults();

    /// <summary>Names a layer, replacing its old name. A name may belong to one layer only.</summary>
    public static void Define(int layer, string name)
    {
        CheckIndex(layer);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
            throw new ArgumentException($"layer name '{name}' already names layer {existing}", nameof(name));
        Names[layer] = name;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The layer's name, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        CheckIndex(layer);
        return Names[layer] ?? "";
    }

    /// <summary>
    /// The bit mask of the named layers, e.g. <c>Layers.Mask("Default", "UI")</c>. An unknown name
    /// throws: a mistyped layer would otherwise give a query that silently sees nothing there.
    /// </summary>
    public static int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"no layer is named '{name}'", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The bit mask of the given layer indices.</summary>
    public static int MaskOf(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            CheckIndex(layer);
            mask |= 1 << layer;
        }
        return mask;
    }

    internal static void ResetToDefaults()
    {
        Array.Clear(Names);
        Names[Default] = "Default";
        Names[IgnoreRaycast] = "IgnoreRaycast";
        Names[UI] = "UI";
    }

    static void CheckIndex(int layer)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
    }
}
