namespace Chalk;

/// <summary>An event a clip fires when its play head passes <see cref="Time"/>; the name says what it means to the listener.</summary>
public readonly record struct AnimationEvent(float Time, string Name, string? Text = null, float Number = 0f)
{
    /// <summary>The clip it belongs to.</summary>
    public string? ClipName { get; init; }
}

/// <summary>
/// A component that hears the animation events of the <see cref="Animator"/> or <see cref="ClipPlayer"/> on its
/// object. Events fire after the frame's pose has been set, in time order, each once per pass of the play head,
/// also when a long frame passes several at once.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent e);
}

internal static class AnimationEvents
{
    /// <summary>Hands each event to the handler named for it, then to the live receivers on the object.</summary>
    public static void Dispatch(Component source, Dictionary<string, Action<AnimationEvent>>? handlers, List<AnimationEvent> pending)
    {
        if (pending.Count == 0) return;
        var events = pending.ToArray();
        pending.Clear();
        foreach (var e in events)
        {
            if (source.IsDestroyed) return;
            if (handlers is not null && handlers.TryGetValue(e.Name, out var handler)) Guard(source, e, () => handler(e));
            foreach (var receiver in source.SceneObject.GetComponents<IAnimationEventReceiver>())
                if (receiver is not Component c || c.IsActiveAndEnabled) Guard(source, e, () => receiver.OnAnimationEvent(e));
        }
    }

    static void Guard(Component source, AnimationEvent e, Action call)
    {
        try { call(); }
        catch (Exception ex) when (!Engine.RethrowHookExceptions)
        {
            Log.Always($"Animation event '{e.Name}' on '{source.Name}' failed: {ex}", LogLevel.Error);
        }
    }
}
