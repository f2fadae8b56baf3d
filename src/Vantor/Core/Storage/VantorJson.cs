using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Vantor;

/// <summary>
/// The JSON shapes of the library: the stored values, logs, envelopes, the A/B request and reply, the typed
/// configurations, and every plain value a log field or a stored map may hold. Public fields are members.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
// Logs and their envelopes.
[JsonSerializable(typeof(IDataLog))]
[JsonSerializable(typeof(List<IDataLog>))]
[JsonSerializable(typeof(VAdLog))]
[JsonSerializable(typeof(VEventLog))]
[JsonSerializable(typeof(VFunnelLog))]
[JsonSerializable(typeof(VFilteredFunnelLog))]
[JsonSerializable(typeof(VInAppLog))]
[JsonSerializable(typeof(VLevelLog))]
[JsonSerializable(typeof(VPropertyLog))]
[JsonSerializable(typeof(VResourceLog))]
[JsonSerializable(typeof(VRetentionLog))]
[JsonSerializable(typeof(VSessionLog))]
[JsonSerializable(typeof(DataWrapper))]
[JsonSerializable(typeof(TestWrapper))]
[JsonSerializable(typeof(BatchWrapper))]
[JsonSerializable(typeof(BatchTestWrapper))]
[JsonSerializable(typeof(BatchProcessResponse))]
// The A/B configuration.
[JsonSerializable(typeof(ConfigRequest))]
[JsonSerializable(typeof(ConfigResponse))]
[JsonSerializable(typeof(AnalyticConfig))]
[JsonSerializable(typeof(ForceUpdateConfig))]
[JsonSerializable(typeof(IReadOnlyDictionary<string, JsonElement>))]
// Stored values.
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(IDictionary<string, object>))]
[JsonSerializable(typeof(Dictionary<string, VPlayerInfoRepo.InApp.InAppData>))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(List<object>))]
[JsonSerializable(typeof(object[]))]
[JsonSerializable(typeof(int[]))]
[JsonSerializable(typeof(List<int>))]
// Plain values, also as the values of object-typed members.
[JsonSerializable(typeof(object))]
[JsonSerializable(typeof(JsonElement))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(bool?))]
[JsonSerializable(typeof(byte))]
[JsonSerializable(typeof(sbyte))]
[JsonSerializable(typeof(short))]
[JsonSerializable(typeof(ushort))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(int?))]
[JsonSerializable(typeof(uint))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(long?))]
[JsonSerializable(typeof(ulong))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(float?))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(double?))]
[JsonSerializable(typeof(decimal))]
[JsonSerializable(typeof(decimal?))]
[JsonSerializable(typeof(char))]
[JsonSerializable(typeof(Guid))]
[JsonSerializable(typeof(TimeSpan))]
[JsonSerializable(typeof(DateTime))]
[JsonSerializable(typeof(DateTime?))]
[JsonSerializable(typeof(DateTimeOffset))]
[JsonSerializable(typeof(DateTimeOffset?))]
[JsonSerializable(typeof(AdType))]
[JsonSerializable(typeof(LevelStatus))]
[JsonSerializable(typeof(FlowType))]
[JsonSerializable(typeof(ExecState))]
internal sealed partial class VantorJson : JsonSerializerContext;

/// <summary>The library's settings file: camel-case names, comments and trailing commas allowed, properties only.</summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(VantorSettings))]
internal sealed partial class VantorSettingsJson : JsonSerializerContext;

/// <summary>
/// The library's JSON types followed by those the game adds (its own logs and configurations), asked in that order.
/// </summary>
internal sealed class JsonTypeChain : IJsonTypeInfoResolver
{
    private IJsonTypeInfoResolver[] resolvers;

    public JsonTypeChain(IJsonTypeInfoResolver first) => resolvers = [first];

    public void Add(IJsonTypeInfoResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        IJsonTypeInfoResolver[] before, after;
        do
        {
            before = Volatile.Read(ref resolvers);
            if (before.Contains(resolver)) return;
            after = [.. before, resolver];
        }
        while (Interlocked.CompareExchange(ref resolvers, after, before) != before);
    }

    public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        foreach (var resolver in Volatile.Read(ref resolvers))
            if (resolver.GetTypeInfo(type, options) is { } info) return info;
        return null;
    }
}
