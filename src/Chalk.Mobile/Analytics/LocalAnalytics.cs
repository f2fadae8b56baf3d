/*
 * Checks analytics calls against fixed limits and records the accepted ones as JSON lines.
 * LocalAnalytics passes names and values to AnalyticsRules, which returns a reason for refusal or
 * null; Refused turns that into a logged warning and an early return. Accepted calls, and consent
 * changes, which have no check, go to one shared JsonLinesFile, so they share a single running
 * number. AnalyticsParam carries a value together with its kind, which both the checks and the
 * writer switch on.
 */
using System.Text.Json;

namespace Chalk.Mobile;

/// <summary>
/// String is the zero value, so a default AnalyticsParam has kind String with a null name and
/// value; CheckEvent refuses it for its name.
/// </summary>
public enum AnalyticsParamKind { String, Long, Double }

/// <summary>One event parameter: text, a 64-bit integer or a 64-bit float.</summary>
public readonly record struct AnalyticsParam
{
    /// <summary>
    /// Each constructor fills only the value property that matches its kind and leaves the other
    /// two at their defaults, so read Kind before choosing one.
    /// </summary>
    public AnalyticsParam(string name, string value) => (Name, Kind, StringValue) = (name, AnalyticsParamKind.String, value);
    /// <summary>
    /// An int argument binds here rather than to the double overload, so 3 is recorded as a long
    /// and 3.0 as a double.
    /// </summary>
    public AnalyticsParam(string name, long value) => (Name, Kind, LongValue) = (name, AnalyticsParamKind.Long, value);
    public AnalyticsParam(string name, double value) => (Name, Kind, DoubleValue) = (name, AnalyticsParamKind.Double, value);

    public string Name { get; }
    public AnalyticsParamKind Kind { get; }
    public string? StringValue { get; }
    public long LongValue { get; }
    public double DoubleValue { get; }

    public object Value => Kind switch
    {
        AnalyticsParamKind.String => StringValue!,
        AnalyticsParamKind.Long => LongValue,
        _ => DoubleValue,
    };

    public override string ToString() => $"{Name}={Value}";
}

/// <summary>The phone's analytics service.</summary>
public interface IAnalyticsSink
{
    /// <summary>Calls <paramref name="done"/> with "Available", or the name of what is missing.</summary>
    void CheckDependencies(Action<string> done);

    void LogEvent(string name, params AnalyticsParam[] parameters);

    /// <summary>Sets a user property; a null value clears it.</summary>
    void SetUserProperty(string name, string? value);

    /// <summary>Sets the user id; null clears it.</summary>
    void SetUserId(string? id);

    void SetConsent(bool adStorageGranted, bool analyticsStorageGranted);
}

/// <summary>The limits the real service puts on names and values; a call that breaks one is refused whole.</summary>
public static class AnalyticsRules
{
    /// <summary>
    /// The limits are inclusive: a name of 40 characters passes and one of 41 is refused. Lengths
    /// count UTF-16 code units, so an emoji outside the basic plane takes two.
    /// </summary>
    public const int MaxEventNameLength = 40;
    public const int MaxParamNameLength = 40;
    public const int MaxParams = 25;
    public const int MaxStringValueLength = 100;
    public const int MaxUserPropertyNameLength = 24;
    public const int MaxUserPropertyValueLength = 36;
    public const int MaxUserIdLength = 256;

    /// <summary>
    /// Matched by exact case at the start of the name: "ga_start" is refused, while "game_start"
    /// and "GA_start" pass.
    /// </summary>
    static readonly string[] ReservedPrefixes = ["firebase_", "google_", "ga_"];

    /// <summary>Why an event is refused, or null when it is accepted.</summary>
    public static string? CheckEvent(string? name, IReadOnlyList<AnalyticsParam>? parameters)
    {
        // Checks run from the name to the count to each parameter in order, and the first fault
        // found is the one reported.
        if (CheckName(name, MaxEventNameLength) is { } bad) return $"event name {bad}";
        parameters ??= [];
        if (parameters.Count > MaxParams) return $"{parameters.Count} parameters, more than {MaxParams}";
        foreach (var p in parameters)
        {
            if (CheckName(p.Name, MaxParamNameLength) is { } badParam) return $"parameter name {badParam}";
            switch (p.Kind)
            {
                // The null case must come before the length case, which reads StringValue.Length.
                // An empty string passes, and so does any long, as no case tests it.
                case AnalyticsParamKind.String when p.StringValue is null:
                    return $"parameter '{p.Name}' has no value";
                case AnalyticsParamKind.String when p.StringValue.Length > MaxStringValueLength:
                    return $"parameter '{p.Name}' is {p.StringValue.Length} characters long, more than {MaxStringValueLength}";
                // Utf8JsonWriter throws on NaN and infinity, so they have to be stopped before
                // LogEvent writes the line.
                case AnalyticsParamKind.Double when !double.IsFinite(p.DoubleValue):
                    return $"parameter '{p.Name}' is not a finite number";
            }
        }
        return null;
    }

    /// <summary>
    /// A null value passes because it clears the property; an empty one passes too and is stored as
    /// "".
    /// </summary>
    public static string? CheckUserProperty(string? name, string? value)
    {
        if (CheckName(name, MaxUserPropertyNameLength) is { } bad) return $"user property name {bad}";
        if (value is { Length: > MaxUserPropertyValueLength }) return $"user property '{name}' value is {value.Length} characters long, more than {MaxUserPropertyValueLength}";
        return null;
    }

    /// <summary>
    /// Null passes, since it clears the id, but an empty string is refused. The reason leaves the
    /// id itself out of the log.
    /// </summary>
    public static string? CheckUserId(string? id) =>
        id is { Length: > MaxUserIdLength } ? $"user id is longer than {MaxUserIdLength} characters" : id is "" ? "user id is empty" : null;

    /// <summary>Names: 1 to <paramref name="max"/> ASCII letters, digits and underscores, starting with a letter, no reserved prefix.</summary>
    static string? CheckName(string? name, int max)
    {
        // This has to come first: the tests below read the name's length and its first character.
        if (string.IsNullOrEmpty(name)) return "is empty";
        var shown = Quote(name);
        if (name.Length > max) return $"{shown} is longer than {max} characters";
        if (!char.IsAsciiLetter(name[0])) return $"{shown} does not start with a letter";
        foreach (var ch in name)
            if (!char.IsAsciiLetterOrDigit(ch) && ch != '_') return $"{shown} holds '{ch}'";
        foreach (var prefix in ReservedPrefixes)
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return $"{shown} starts with the reserved \"{prefix}\"";
        return null;
    }

    /// <summary>
    /// Bounds what a refused name adds to the log: 61 characters or more become the first 60 and an
    /// ellipsis.
    /// </summary>
    static string Quote(string name) => "'" + (name.Length > 60 ? name[..60] + "…" : name) + "'";
}

/// <summary>
/// The desktop's analytics service: every accepted call becomes one line of analytics/events.jsonl in the data folder
/// (utc, seq, kind, name, typed parameters), written as it is made; a call the real service would refuse is left out
/// and logged as a warning.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsSink
{
    readonly AnalyticsSettings settings;
    readonly JsonLinesFile file;

    public LocalAnalytics(AnalyticsSettings settings, string path, TimeProvider? clock = null)
    {
        this.settings = settings;
        file = new JsonLinesFile(path, clock ?? WallClock.Current);
    }

    public string FilePath => file.Path;

    public void CheckDependencies(Action<string> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        // The status setting is read when the posted action runs, not when CheckDependencies is
        // called.
        MobileLoop.Post(() => done(string.IsNullOrEmpty(settings.DependencyStatus) ? "Available" : settings.DependencyStatus));
    }

    public void LogEvent(string name, params AnalyticsParam[] parameters)
    {
        // A caller can pass null for the whole array; CheckEvent replaces only its own copy, and
        // the loop below needs a real one.
        parameters ??= [];
        if (Refused(AnalyticsRules.CheckEvent(name, parameters), "event")) return;
        file.Append("event", json =>
        {
            json.WriteString("name", name);
            json.WriteStartArray("params");
            foreach (var p in parameters)
            {
                json.WriteStartObject();
                json.WriteString("name", p.Name);
                // The type is written beside the value because JSON has one number type: a double
                // 3.0 comes out as 3, like a long. A long parameter "level" of 3 gives
                // {"name":"level","type":"long","value":3}.
                switch (p.Kind)
                {
                    case AnalyticsParamKind.String:
                        json.WriteString("type", "string");
                        json.WriteString("value", p.StringValue);
                        break;
                    case AnalyticsParamKind.Long:
                        json.WriteString("type", "long");
                        json.WriteNumber("value", p.LongValue);
                        break;
                    default:
                        json.WriteString("type", "double");
                        json.WriteNumber("value", p.DoubleValue);
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
        });
    }

    public void SetUserProperty(string name, string? value)
    {
        if (Refused(AnalyticsRules.CheckUserProperty(name, value), "user property")) return;
        file.Append("user_property", json =>
        {
            json.WriteString("name", name);
            WriteNullable(json, "value", value);
        });
    }

    public void SetUserId(string? id)
    {
        if (Refused(AnalyticsRules.CheckUserId(id), "user id")) return;
        file.Append("user_id", json => WriteNullable(json, "value", id));
    }

    /// <summary>
    /// Two booleans cannot break a limit, so this goes straight to the file.
    /// </summary>
    public void SetConsent(bool adStorageGranted, bool analyticsStorageGranted) =>
        file.Append("consent", json =>
        {
            json.WriteBoolean("ad_storage", adStorageGranted);
            json.WriteBoolean("analytics_storage", analyticsStorageGranted);
        });

    /// <summary>
    /// Returns true when there is a reason, telling the caller to stop before anything is appended.
    /// </summary>
    static bool Refused(string? reason, string what)
    {
        if (reason is null) return false;
        Log.Always($"Analytics refused a {what}: {reason}", LogLevel.Warning);
        return true;
    }

    /// <summary>
    /// Null becomes a JSON null rather than a missing field, so a cleared value leaves an explicit
    /// mark in the file.
    /// </summary>
    static void WriteNullable(Utf8JsonWriter json, string name, string? value)
    {
        if (value is null) json.WriteNull(name);
        else json.WriteString(name, value);
    }
}
