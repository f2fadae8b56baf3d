namespace Chalk;

/// <summary>A directional light: lit materials are shaded by the angle between their surface and <see cref="Transform.Forward"/>.</summary>
public sealed class Light : Component
{
    static readonly List<Light> Active = [];

    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.38f);

    public static Light? Main => Active.Count > 0 ? Active[0] : null;

    protected override void OnEnable() => Active.Add(this);
    protected override void OnDisable() => Active.Remove(this);

    static Light() => Engine.AddResetHandler(Active.Clear);
}
