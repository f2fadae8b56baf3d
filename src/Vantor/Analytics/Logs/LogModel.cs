using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Serialization;

namespace Vantor;

public enum AdType
{
    Banner = 0,
    Interstitial = 1,
    Reward = 2,
    AppOpen = 3,
    Native = 4,
}

public enum LevelStatus
{
    Fail = 0,
    Pass = 1,
    ReplayPass = 2,
    ReplayFail = 3,
    Skip = 4,
    Start = 5,
}

public enum FlowType
{
    Source = 0,
    Sink = 1,
}

/// <summary>Anything the sending service accepts. <see cref="CreatedTime"/> and <see cref="Event"/> are never part of the payload.</summary>
public interface IDataLog
{
    /// <summary>Unix milliseconds, UTC.</summary>
    long CreatedTime { get; }
    string Event { get; }
    IDictionary<string, object?> ToDictionary();
}

/// <summary>How a log field appears in the payload: its key, left out, or left out when null.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class VKeyAttribute : Attribute
{
    public VKeyAttribute() { }
    public VKeyAttribute(string name) => Name = name;

    public string? Name { get; set; }
    public bool Ignore { get; set; }
    public bool RemoveIfNull { get; set; }
}

[AttributeUsage(AttributeTargets.Field)] public sealed class VAllKeyAttribute : Attribute;
[AttributeUsage(AttributeTargets.Field)] public sealed class VDistKeyAttribute : Attribute;
[AttributeUsage(AttributeTargets.Field)] public sealed class VSortKeyAttribute : Attribute;

/// <summary>Payload map helpers and the non-negative guards.</summary>
public static class MessageDecorator
{
    public static string AsSortKey(string name) => name + "$";
    public static string AsDistKey(string name) => name + "$$";

    public static void Put(this IDictionary<string, object?> map, string key, object? value) => map.Add(key, value);

    public static void PutIfAbsent(this IDictionary<string, object?> map, string key, object? value) => map.TryAdd(key, value);

    public static void PutIfAbsentAndNotNull(this IDictionary<string, object?> map, string key, object? value)
    {
        if (value is not null) map.TryAdd(key, value);
    }

    public static void PutIfNotNull(this IDictionary<string, object?> map, string key, object? value)
    {
        if (value is not null) map[key] = value;
    }

    public static int CheckNumberNonNegative(int value) => value < 0 ? 0 : value;
    public static long CheckNumberNonNegative(long value) => value < 0 ? 0 : value;
    public static float CheckNumberNonNegative(float value) => value < 0 ? 0 : value;
    public static double CheckNumberNonNegative(double value) => value < 0 ? 0 : value;
    public static decimal CheckNumberNonNegative(decimal value) => value < 0 ? 0 : value;
}

/// <summary>
/// The root log: records its creation time; its payload is its public fields under their
/// <see cref="VKeyAttribute"/> names. The game's own logs derive from it (public fields, a parameterless constructor).
/// </summary>
public abstract class PlainLog : IDataLog
{
    private sealed record Field(FieldInfo Info, string Key, bool RemoveIfNull);

    private static readonly ConcurrentDictionary<Type, Field[]> fieldsOf = new();

    [VKey(Ignore = true)]
    public long clientCreateDate;

    protected PlainLog() => clientCreateDate = VTime.CurrentTimeMillis();

    [JsonIgnore]
    public long CreatedTime => clientCreateDate;

    /// <summary>The event name: by default the log class's simple name.</summary>
    public virtual string Event => GetType().Name;

    public virtual IDictionary<string, object?> ToDictionary()
    {
        var map = new OrderedDictionary<string, object?>();
        foreach (var field in fieldsOf.GetOrAdd(GetType(), FieldsOf))
        {
            var value = field.Info.GetValue(this);
            if (value is null && field.RemoveIfNull) continue;
            map[field.Key] = value;
        }
        return map;
    }

    /// <summary>Queues the log for the next batch (and the test queue while testing is switched on).</summary>
    public virtual void Send()
    {
        LogSendService.Instance.Enqueue(this);
        if (AnalyticConfigs.Instance.vCoreAnalyticTesting) TestLogSendService.Instance.Enqueue(this);
    }

    public DataWrapper Wrap() => new(this);

    private static Field[] FieldsOf(Type type)
    {
        var list = new List<Field>();
        // Base fields first, so the common facts lead the payload.
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Push(t);
        foreach (var t in chain)
        {
            foreach (var info in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                var key = info.GetCustomAttribute<VKeyAttribute>();
                if (key?.Ignore == true) continue;
                list.Add(new Field(info, key?.Name ?? info.Name, key?.RemoveIfNull == true));
            }
        }
        return [.. list];
    }
}
