namespace Chalk;

/// <summary>
/// Frame time as the game sees it. Scaled values follow <see cref="Scale"/>; unscaled ones follow the host's clock.
/// Inside a fixed step <see cref="Delta"/> reads the fixed step (a slice of game time), so physics code can use one name.
/// </summary>
public static class GameTime
{
    public const float DefaultFixedDelta = 0.02f;

    /// <summary>Longest scaled frame the engine accepts, so a stall does not fire a burst of fixed steps.</summary>
    public const float MaximumDelta = 1f / 3f;

    static float scale = 1f;

    public static float Scale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public static float FixedDelta { get; set; } = DefaultFixedDelta;
    public static float Delta => InFixedStep ? FixedDelta : FrameDelta;
    public static float FrameDelta { get; private set; }
    public static float UnscaledDelta { get; private set; }

    /// <summary>Seconds of scaled time since the engine started.</summary>
    public static double Time { get; private set; }

    /// <summary>Seconds of real time since the engine started.</summary>
    public static double UnscaledTime { get; private set; }

    public static double FixedTime { get; private set; }
    public static long FrameCount { get; private set; }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static bool InFixedStep { get; internal set; }

    internal static void BeginFrame(float unscaledDelta)
    {
        UnscaledDelta = Math.Max(0f, unscaledDelta);
        FrameDelta = Math.Min(UnscaledDelta, MaximumDelta) * Scale;
        UnscaledTime += UnscaledDelta;
        Time += FrameDelta;
        FrameCount++;
    }

    internal static void AdvanceFixed() => FixedTime += FixedDelta;

    internal static void ResetToDefaults()
    {
        scale = 1f;
        FixedDelta = DefaultFixedDelta;
        FrameDelta = UnscaledDelta = 0;
        Time = UnscaledTime = FixedTime = 0;
        FrameCount = 0;
        TargetFrameRate = 60;
        InFixedStep = false;
    }
}
