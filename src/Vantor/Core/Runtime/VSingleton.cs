namespace Vantor;

/// <summary>
/// One shared instance of a service, made at first use. Creation is exclusive: threads that read
/// <see cref="Instance"/> for the first time at once all get the one object, and its constructor runs once.
/// </summary>
/// <remarks>The service's parameterless constructor may be private.</remarks>
public abstract class VSingleton<T> where T : class
{
    private static readonly PerLaunch<T> instance =
        new(() => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!);

    public static T Instance => instance.Value;

    internal static bool IsCreated => instance.IsCreated;
}
