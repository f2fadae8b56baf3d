using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantor;

/// <summary>
/// Base of the typed configuration objects: each public field takes the configuration value of the same
/// name (letter case ignored; a text holding a number or a truth value converts).
/// </summary>
public abstract class VantorConfig
{
    private sealed class State
    {
        public readonly VConcurrentDict<Type, VantorConfig> Cache = new();
        public readonly Lock Locker = new();
        public volatile string? AbTestString;
        public volatile int UpdateFromNet;
        public readonly HandlerList Updated = new();
    }

    private static readonly PerLaunch<State> state = new(() => new State());

    private static readonly JsonSerializerOptions Binding = CreateBinding();

    public static VConcurrentDict<Type, VantorConfig> Cache => state.Value.Cache;

    /// <summary>The state of this launch's configuration fetch.</summary>
    public static ExecState UpdateFromNet => (ExecState)state.Value.UpdateFromNet;

    /// <summary>Raised on the main thread after every successful fetch.</summary>
    public static event EventHandler OnUpdateFromNet
    {
        add => state.Value.Updated.Add(value);
        remove => state.Value.Updated.Remove(value);
    }

    public static string? RunningAbTesting => VConfigRepo.RunningAbTesting;

    /// <summary>The test values as "key:value_key:value" (invariant culture; a missing value is empty).</summary>
    public static string AbTestingString
    {
        get
        {
            var s = state.Value;
            var text = s.AbTestString;
            if (text is not null) return text;
            lock (s.Locker)
            {
                text = string.Join("_", VConfigRepo.TestingConfigs.Select(kv => kv.Key + ":" + ToText(kv.Value)));
                s.AbTestString = text;
                return text;
            }
        }
    }

    /// <summary>The typed object of <typeparamref name="T"/> for the current configuration, built once per configuration.</summary>
    public static T Instance<T>() where T : VantorConfig, new() =>
        (T)Cache.Compute(typeof(T), (present, old) => present && old is not null ? old : CreateInstance<T>())!;

    private static T CreateInstance<T>() where T : VantorConfig, new()
    {
        try
        {
            var json = JsonSerializer.Serialize(VConfigRepo.Configs, VantorJson.Default.IReadOnlyDictionaryStringJsonElement);
            return JsonSerializer.Deserialize<T>(json, Binding) ?? new T();
        }
        catch (Exception e)
        {
            VantorDiagnostics.Error("Configuration " + typeof(T).Name + " not readable: " + e.Message);
            return new T();
        }
    }

    /// <summary>The fetch, on a pool worker. Every failure (no host, no network, a failed status, an empty or non-object reply) keeps the stored configuration.</summary>
    internal static void UpdateFromWeb()
    {
        var s = state.Value;
        try
        {
            var request = new ConfigRequest();
            lock (s.Locker) s.UpdateFromNet = (int)ExecState.Processing;
            var response = request.Connect();
            lock (s.Locker)
            {
                s.AbTestString = null;
                s.UpdateFromNet = (int)ExecState.Succeed;
                VConfigRepo.Save(response);
                Cache.Clear();
            }
            new MainThreadAction(() => s.Updated.Raise("Configuration update")).Schedule();
        }
        catch (Exception)
        {
            lock (s.Locker) s.UpdateFromNet = (int)ExecState.Failed;
        }
    }

    internal static string ToText(JsonElement? value)
    {
        if (value is not { } v) return "";
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.True => "True",
            JsonValueKind.False => "False",
            JsonValueKind.Null or JsonValueKind.Undefined => "",
            JsonValueKind.Number => v.TryGetInt64(out var l) ? l.ToString(CultureInfo.InvariantCulture)
                : v.GetDouble().ToString(CultureInfo.InvariantCulture),
            _ => v.GetRawText(),
        };
    }

    private static JsonSerializerOptions CreateBinding()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            TypeInfoResolver = JsonUtil.Types,
        };
        options.Converters.Add(new LenientBool());
        options.Converters.Add(new LenientString());
        options.MakeReadOnly();
        return options;
    }

    private sealed class LenientBool : JsonConverter<bool>
    {
        public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType switch
            {
                JsonTokenType.True => true,
                JsonTokenType.False => false,
                JsonTokenType.Number => reader.GetDouble() != 0,
                JsonTokenType.String => bool.TryParse(reader.GetString(), out var b) ? b
                    : double.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
                        ? d != 0 : throw new JsonException("Not a truth value"),
                _ => throw new JsonException("Not a truth value"),
            };

        public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
    }

    private sealed class LenientString : JsonConverter<string>
    {
        public override bool HandleNull => false;

        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.String: return reader.GetString();
                case JsonTokenType.Number:
                case JsonTokenType.True:
                case JsonTokenType.False:
                    using (var doc = JsonDocument.ParseValue(ref reader)) return doc.RootElement.GetRawText();
                default: throw new JsonException("Not a text");
            }
        }

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}

/// <summary>Start-up step: runs the configuration fetch on a worker and waits for it, frame by frame.</summary>
public sealed class VConfigInit : IVInit
{
    public IEnumerator Init()
    {
        var action = new UnitAction(VantorConfig.UpdateFromWeb);
        action.Schedule();
        // The fetch catches its own failures; the kept-failure test only guards against a broken step.
        while (!action.Done && action.Exception is null) yield return null;
    }
}
