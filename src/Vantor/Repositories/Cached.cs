namespace Vantor;

/// <summary>An in-memory copy of a stored value, filled once (exclusively) at first read.</summary>
internal sealed class Cached<T>
{
    private readonly Lock gate = new();
    private bool has;
    private T value = default!;

    public T Get(Func<T> load)
    {
        lock (gate)
        {
            if (!has)
            {
                value = load();
                has = true;
            }
            return value;
        }
    }

    public void Set(T newValue)
    {
        lock (gate)
        {
            value = newValue;
            has = true;
        }
    }

    public void Forget()
    {
        lock (gate) has = false;
    }
}
