namespace Chalk;

/// <summary>
/// How a surface looks: a main colour, an optional texture name, and named parameters ("_Color" is the main colour).
/// Renderers share a material unless given their own copy.
/// </summary>
public sealed class Material
{
    public const string ColorParameter = "_Color";

    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(Color color, string name = "Material")
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    public Color Color
    {
        get => colors[ColorParameter];
        set => colors[ColorParameter] = value;
    }

    /// <summary>The name of a texture the renderer knows, or null for a plain colour.</summary>
    public string? Texture { get; set; }

    /// <summary>Lit surfaces are shaded by the scene's light; unlit ones show their colour as it is.</summary>
    public bool Unlit { get; set; }

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name, float fallback = 0f) => floats.GetValueOrDefault(name, fallback);
    public void SetColor(string name, Color value) => colors[name] = value;
    public Color GetColor(string name) => colors.GetValueOrDefault(name, Color.White);
    public bool HasParameter(string name) => floats.ContainsKey(name) || colors.ContainsKey(name);

    public Material Clone()
    {
        var copy = new Material(Color, Name) { Texture = Texture, Unlit = Unlit };
        foreach (var (k, v) in floats) copy.floats[k] = v;
        foreach (var (k, v) in colors) copy.colors[k] = v;
        return copy;
    }
}
