namespace Vantor;

/// <summary>
/// One shared component of the library's host object per type: the first read of <see cref="Instance"/> takes the
/// host's component of that type, adding it when the host has none. A component never registers itself; one made
/// while another is held marks itself removed, and the held one stays.
/// </summary>
public abstract class VMonoSingleton<T> : IVHostComponent where T : VMonoSingleton<T>
{
    private sealed class Slot
    {
        public T? Value;
    }

    private static readonly PerLaunch<Slot> slot = new(() => new Slot());

    public static T Instance
    {
        get
        {
            var s = slot.Value;
            var held = Volatile.Read(ref s.Value);
            if (held is { IsRemoved: false }) return held;
            held = VGameObj.Instance.AddIfNotExist<T>();
            Volatile.Write(ref s.Value, held);
            return held;
        }
        set => Volatile.Write(ref slot.Value.Value, value);
    }

    /// <summary>A second copy, made while another was held: it does nothing and is never handed out.</summary>
    public bool IsRemoved { get; }

    protected VMonoSingleton()
    {
        var held = Volatile.Read(ref slot.Value.Value);
        IsRemoved = held is { IsRemoved: false } && !ReferenceEquals(held, this);
    }

    public virtual void OnAdded(VGameObj host) { }
}
