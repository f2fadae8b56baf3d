namespace Chalk;

/// <summary>Which clock an animator or clip player follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops at time scale 0.</summary>
    Scaled,

    /// <summary>Real time: plays on at any time scale (pause screens, popups).</summary>
    Unscaled,
}

internal interface IAnimated
{
    void Animate(float scaledDelta, float realDelta);
}

/// <summary>Steps every live animator and clip player in <see cref="FramePhase.Animation"/>, in the order they were enabled.</summary>
internal static class AnimationSystem
{
    static readonly List<IAnimated> Items = [];
    static IAnimated[] snapshot = [];
    static bool dirty;
    static bool hooked;

    static AnimationSystem() => Engine.AddResetHandler(Reset);

    public static void Add(IAnimated item)
    {
        if (!hooked)
        {
            Engine.AddPhaseHandler(FramePhase.Animation, Tick);
            hooked = true;
        }
        Items.Add(item);
        dirty = true;
    }

    public static void Remove(IAnimated item)
    {
        if (Items.Remove(item)) dirty = true;
    }

    static void Tick()
    {
        if (dirty)
        {
            snapshot = Items.ToArray();
            dirty = false;
        }
        var scaled = GameTime.FrameDelta;
        var real = GameTime.UnscaledDelta;
        foreach (var item in snapshot)
        {
            if (item is Component { IsActiveAndEnabled: false }) continue;
            try { item.Animate(scaled, real); }
            catch (Exception e) when (!Engine.RethrowHookExceptions)
            {
                Log.Always($"{item.GetType().Name} on '{(item as Component)?.Name}' failed: {e}", LogLevel.Error);
            }
        }
    }

    static void Reset()
    {
        Items.Clear();
        snapshot = [];
        dirty = false;
        hooked = false;
    }
}
