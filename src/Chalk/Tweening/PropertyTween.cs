namespace Chalk;

/// <summary>A tween that drives one value from a start to an end: the base of moves, fades, paths and delayed calls.</summary>
public abstract class PropertyTween : Tween
{
    private protected PropertyTween(float duration) : base(duration) { }

    internal bool valuesReady;

    internal sealed override void EnsureValues()
    {
        if (valuesReady) return;
        valuesReady = true;
        Capture();
    }

    internal sealed override void Render(float previousLocal, float local)
    {
        var (loop, inLoop) = Position(local);
        Apply(EasedFraction(loop, inLoop), loop);
    }

    internal sealed override void Rewind()
    {
        if (valuesReady) Apply(ApplyEase(0f), 0);
    }

    /// <summary>Reads the start value from the target.</summary>
    private protected virtual void Capture() { }

    /// <summary>Sets the value at an eased fraction (may leave 0..1 for back and elastic) of loop <paramref name="loop"/>.</summary>
    private protected abstract void Apply(float eased, int loop);
}
