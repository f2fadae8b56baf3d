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
    static int count;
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
        // Copied into the same array while it is large enough: pooled effects come and go with their clip players.
        if (dirty)
        {
            dirty = false;
            // Room to double from the first frame: pooled effects first shown mid-lesson join the ones there.
            if (snapshot.Length < Items.Count) snapshot = new IAnimated[Math.Max(Items.Count * 2, snapshot.Length * 2)];
            Items.CopyTo(snapshot);
            if (count > Items.Count) Array.Clear(snapshot, Items.Count, count - Items.Count);
            count = Items.Count;
        }
        var scaled = GameTime.FrameDelta;
        var real = GameTime.UnscaledDelta;
        foreach (var item in snapshot.AsSpan(0, count))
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
        count = 0;
        dirty = false;
        hooked = false;
    }
}
