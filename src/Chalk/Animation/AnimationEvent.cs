using System.Buffers;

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
        // Pooled copies: a handler may play a clip (firing more into the list) or add and remove components.
        var count = pending.Count;
        var events = ArrayPool<AnimationEvent>.Shared.Rent(count);
        pending.CopyTo(events);
        pending.Clear();
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (source.IsDestroyed) return;
                var e = events[i];
                if (handlers is not null && handlers.TryGetValue(e.Name, out var handler)) Guard(source, e, handler);
                var receivers = Receivers(source.SceneObject, out var found);
                try
                {
                    for (var r = 0; r < found; r++)
                        if (receivers[r] is IAnimationEventReceiver receiver and Component { IsActiveAndEnabled: true }) Guard(source, e, receiver);
                }
                finally { Return(receivers, found); }
            }
        }
        finally
        {
            Array.Clear(events, 0, count);
            ArrayPool<AnimationEvent>.Shared.Return(events);
        }
    }

    static Component?[] Receivers(SceneObject obj, out int found)
    {
        found = 0;
        var components = obj.Components;
        var n = 0;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IAnimationEventReceiver && !components[i].IsDestroyed) n++;
        if (n == 0) return [];
        var array = ArrayPool<Component?>.Shared.Rent(n);
        for (var i = 0; i < components.Count && found < n; i++)
            if (components[i] is IAnimationEventReceiver && !components[i].IsDestroyed) array[found++] = components[i];
        return array;
    }

    static void Return(Component?[] receivers, int found)
    {
        if (found == 0) return;
        Array.Clear(receivers, 0, found);
        ArrayPool<Component?>.Shared.Return(receivers);
    }

    static void Guard(Component source, AnimationEvent e, Action<AnimationEvent> call)
    {
        try { call(e); }
        catch (Exception ex) when (!Engine.RethrowHookExceptions) { Failed(source, e, ex); }
    }

    static void Guard(Component source, AnimationEvent e, IAnimationEventReceiver receiver)
    {
        try { receiver.OnAnimationEvent(e); }
        catch (Exception ex) when (!Engine.RethrowHookExceptions) { Failed(source, e, ex); }
    }

    static void Failed(Component source, AnimationEvent e, Exception ex) =>
        Log.Always($"Animation event '{e.Name}' on '{source.Name}' failed: {ex}", LogLevel.Error);
}
