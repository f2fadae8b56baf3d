namespace Vantor;

/// <summary>
/// The launch the library's process-wide state belongs to. Every static of the library lives in a
/// <see cref="PerLaunch{T}"/>, so <see cref="BeginLaunch"/> gives a fresh state (a new process, as far
/// as the library can tell), which is how the game starts it once and how tests model a relaunch.
/// </summary>
internal static class VantorRuntime
{
    private static int generation;
    private static VantorEnvironment environment = new(new VantorSettings(), new VantorPlatform());

    internal static int Generation => Volatile.Read(ref generation);

    internal static VantorEnvironment Env => Volatile.Read(ref environment);

    internal static void BeginLaunch(VantorSettings settings, VantorPlatform platform)
    {
        Volatile.Write(ref environment, new VantorEnvironment(settings, platform));
        Interlocked.Increment(ref generation);
    }
}

internal sealed class VantorEnvironment(VantorSettings settings, VantorPlatform platform)
{
    public VantorSettings Settings { get; } = settings;
    public VantorPlatform Platform { get; } = platform;
    public TimeProvider Time { get; } = platform.Time ?? TimeProvider.System;
    public IVantorLog Log { get; } = platform.Log ?? TraceVantorLog.Instance;
}

/// <summary>A value made once per launch, exclusively (two first reads at once still build one).</summary>
internal sealed class PerLaunch<T>(Func<T> factory) where T : class
{
    private sealed class Box(int generation, Lazy<T> lazy)
    {
        public readonly int Generation = generation;
        public readonly Lazy<T> Lazy = lazy;
    }

    private Box? box;

    public T Value => Current().Lazy.Value;

    /// <summary>True when this launch's value has been built.</summary>
    public bool IsCreated
    {
        get
        {
            var b = Volatile.Read(ref box);
            return b is not null && b.Generation == VantorRuntime.Generation && b.Lazy.IsValueCreated;
        }
    }

    private Box Current()
    {
        var generation = VantorRuntime.Generation;
        while (true)
        {
            var seen = Volatile.Read(ref box);
            if (seen is not null && seen.Generation == generation) return seen;
            var fresh = new Box(generation, new Lazy<T>(factory, LazyThreadSafetyMode.ExecutionAndPublication));
            if (Interlocked.CompareExchange(ref box, fresh, seen) == seen) return fresh;
        }
    }
}
