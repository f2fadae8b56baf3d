using Chalk.Raylib;

namespace Morvane.Desktop.Tests;

/// <summary>A test that needs a window: skipped, with the reason, where no display answers.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!Display.TryFind(out var problem)) Skip = problem;
    }
}

/// <inheritdoc cref="DisplayFactAttribute"/>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!Display.TryFind(out var problem)) Skip = problem;
    }
}
