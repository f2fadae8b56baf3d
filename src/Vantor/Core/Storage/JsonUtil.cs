using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Vantor;

/// <summary>
/// The library's JSON settings: public fields included, dates as "yyyy-MM-dd HH:mm:sszzz", and a "$type"
/// member ("Namespace.Class, Module") on logs stored under their interface <see cref="IDataLog"/>. Every type goes
/// through generated metadata: the library's own, then what <see cref="AddTypes"/> was given.
/// </summary>
public static class JsonUtil
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:sszzz";

    private static readonly JsonTypeChain types = new(VantorJson.Default);

    public static JsonSerializerOptions Settings { get; } = CreateSettings();

    /// <summary>
    /// Makes the caller's own JSON types known (its logs derived from <see cref="PlainLog"/>, its
    /// <see cref="VantorConfig"/> types, the values it stores or logs). Call it before the library first meets them.
    /// </summary>
    public static void AddTypes(IJsonTypeInfoResolver resolver) => types.Add(resolver);

    /// <summary>The library's types and the added ones, for options of the library's own.</summary>
    internal static IJsonTypeInfoResolver Types => types;

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Settings);

    public static string ToJson<T>(T value, JsonSerializerOptions settings) => JsonSerializer.Serialize(value, settings);

    /// <summary>Reads the text; throws on invalid text (callers catch).</summary>
    public static T? FromJson<T>(string text) => JsonSerializer.Deserialize<T>(text, Settings);

    private static JsonSerializerOptions CreateSettings()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = types.WithAddedModifier(RestoreLogsWithoutSideEffects),
        };
        options.Converters.Add(new DateTimeOffsetConverter());
        options.Converters.Add(new DateTimeConverter());
        options.Converters.Add(new DataLogConverter());
        options.MakeReadOnly();
        return options;
    }

    // A log read back from the store keeps its stored values; running its constructor would take
    // another per-event counter value and read the player facts again.
    private static void RestoreLogsWithoutSideEffects(JsonTypeInfo info)
    {
        if (info.Kind == JsonTypeInfoKind.Object && typeof(IDataLog).IsAssignableFrom(info.Type) && !info.Type.IsAbstract)
        {
            var type = info.Type;
            info.CreateObject = () => RuntimeHelpers.GetUninitializedObject(type);
        }
        if (info.Kind == JsonTypeInfoKind.Object && typeof(IDataLog).IsAssignableFrom(info.Type))
        {
            // Only the interface's members and fields go to the store: not CreatedTime, not methods.
            foreach (var property in info.Properties)
                if (property.Name == nameof(IDataLog.CreatedTime)) property.ShouldSerialize = static (_, _) => false;
        }
    }

    internal static string TypeTag(Type type) => type.FullName + ", " + type.Assembly.GetName().Name;

    private sealed class DataLogConverter : JsonConverter<IDataLog>
    {
        public override IDataLog? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            var node = JsonNode.Parse(ref reader) as JsonObject ?? throw new JsonException("A log must be an object");
            var tag = node["$type"]?.GetValue<string>() ?? throw new JsonException("A log needs its \"$type\"");
            var type = Type.GetType(tag, throwOnError: false);
            if (type is null || type.IsAbstract || !typeof(IDataLog).IsAssignableFrom(type))
                throw new JsonException("Unknown log type " + tag);
            node.Remove("$type");
            return (IDataLog?)node.Deserialize(type, options);
        }

        public override void Write(Utf8JsonWriter writer, IDataLog value, JsonSerializerOptions options)
        {
            var type = value.GetType();
            var body = JsonSerializer.SerializeToNode(value, type, options)!.AsObject();
            writer.WriteStartObject();
            writer.WriteString("$type", TypeTag(type));
            foreach (var (name, member) in body)
            {
                writer.WritePropertyName(name);
                if (member is null) writer.WriteNullValue();
                else member.WriteTo(writer, options);
            }
            writer.WriteEndObject();
        }
    }

    private sealed class DateTimeOffsetConverter : JsonConverter<DateTimeOffset>
    {
        public override DateTimeOffset Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.GetString() ?? throw new JsonException("A date must be a text");
            return DateTimeOffset.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var exact)
                ? exact
                : DateTimeOffset.Parse(text, CultureInfo.InvariantCulture);
        }

        public override void Write(Utf8JsonWriter writer, DateTimeOffset value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString(DateFormat, CultureInfo.InvariantCulture));
    }

    private sealed class DateTimeConverter : JsonConverter<DateTime>
    {
        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.GetString() ?? throw new JsonException("A date must be a text");
            return DateTimeOffset.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var exact)
                ? exact.UtcDateTime
                : DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        }

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
        {
            var offset = value.Kind == DateTimeKind.Utc
                ? new DateTimeOffset(value, TimeSpan.Zero)
                : new DateTimeOffset(DateTime.SpecifyKind(value, DateTimeKind.Unspecified), VTime.Provider.LocalTimeZone.GetUtcOffset(value));
            writer.WriteStringValue(offset.ToString(DateFormat, CultureInfo.InvariantCulture));
        }
    }
}
