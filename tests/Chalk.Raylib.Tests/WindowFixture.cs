using Chalk.Testing;

// raylib and the engine are process-wide: the window and the sound tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Chalk.Raylib.Tests;

/// <summary>raylib is one window per process, so every window test shares this one, in one collection.</summary>
public sealed class WindowFixture : IDisposable
{
    RaylibHost? host;
    DisplayLock? display;

    public RaylibHost Host
    {
        get
        {
            // Another test project's window on the same display would take this one's presses.
            display ??= DisplayLock.Take(TimeSpan.FromMinutes(10));
            return host ??= new RaylibHost();
        }
    }

    public void Dispose()
    {
        host?.Dispose();
        display?.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
