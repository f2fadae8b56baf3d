namespace Chalk.Raylib;

/// <summary>
/// The GL draw calls of a frame by pass. Meshes are drawn one call each; rlgl gathers immediate drawing (UI,
/// particles, lines) into one call until the texture changes or something flushes it (a scissor, a state change),
/// which is what is counted for those.
/// </summary>
internal static class DrawCalls
{
    public static int Solid, Textured, Lines, Particles, Ui;
    static int lastTexture = int.MinValue;

    public static int Total => Solid + Textured + Lines + Particles + Ui;

    public static void Reset()
    {
        Solid = Textured = Lines = Particles = Ui = 0;
        lastTexture = int.MinValue;
    }

    /// <summary>Immediate drawing with <paramref name="texture"/>: one more call if the gathered one had another.</summary>
    public static void Gather(ref int pass, int texture)
    {
        if (texture == lastTexture) return;
        pass++;
        lastTexture = texture;
    }

    /// <summary>The gathered drawing was sent: what follows starts a new call.</summary>
    public static void Flushed() => lastTexture = int.MinValue;

    public static string Describe() =>
        $"{Total} draw calls (solid {Solid}, textured {Textured}, lines {Lines}, particles {Particles}, UI {Ui})";
}
