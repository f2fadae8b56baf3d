// raylib and the engine are process-wide: the window and the sound tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Morvane.Desktop.Tests;

/// <summary>raylib is one window per process, so every window test shares this one, in one collection.</summary>
public sealed class WindowFixture : IDisposable
{
    RaylibHost? host;

    public RaylibHost Host
    {
        get
        {
            return host ??= new RaylibHost();
        }
    }

    public void Dispose() => host?.Dispose();
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
