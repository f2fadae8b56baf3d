using System.Globalization;
using System.Text.Json;

namespace Chalk.Mobile;

public enum FetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { None, Throttled, Error }

/// <summary>Where a value came from: the fetched and activated values, the registered defaults, or neither.</summary>
public enum ConfigValueSource { Static, Default, Remote }

/// <summary>
/// One remote value, readable in the game's conversions. A remote value that cannot be read in the asked conversion
/// gives the registered default instead (with a warning), never a made-up 0; with neither, the type's zero.
/// </summary>
public readonly struct ConfigValue
{
    readonly string? remote;
    readonly string? fallback;

    internal ConfigValue(string key, string? remote, string? fallback)
    {
        Key = key;
        this.remote = remote;
        this.fallback = fallback;
    }

    public string Key { get; }
    public ConfigValueSource Source => remote is not null ? ConfigValueSource.Remote : fallback is not null ? ConfigValueSource.Default : ConfigValueSource.Static;

    public long LongValue => Read(TryLong, "a whole number", 0L);
    public double DoubleValue => Read(TryDouble, "a number", 0d);
    public bool BoolValue => Read(TryBool, "a flag", false);
    public string StringValue => remote ?? fallback ?? "";

    T Read<T>(TryParse<T> parse, string what, T zero)
    {
        if (remote is not null)
        {
            if (parse(remote, out var value)) return value;
            Log.Always($"Remote value of '{Key}' is not {what}; using its default", LogLevel.Warning);
        }
        if (fallback is not null && parse(fallback, out var byDefault)) return byDefault;
        return zero;
    }

    delegate bool TryParse<T>(string text, out T value);

    static bool TryLong(string text, out long value)
    {
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        // A whole number written with a fraction or exponent ("25.0", "1e3") still reads.
        if (TryDouble(text, out var d) && d == Math.Floor(d) && d >= long.MinValue && d <= long.MaxValue)
        {
            value = (long)d;
            return true;
        }
        return false;
    }

    static bool TryDouble(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    static bool TryBool(string text, out bool value)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "1" or "true" or "t" or "yes" or "y" or "on": value = true; return true;
            case "0" or "false" or "f" or "no" or "n" or "off" or "": value = false; return true;
            default: value = false; return false;
        }
    }
}

/// <summary>The phone's remote configuration. Every task completes on the main thread, in the frame after the call at the earliest.</summary>
public interface IRemoteConfigSource
{
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches unless the last successful fetch is younger than <paramref name="cacheAge"/>. The task never fails: read <see cref="LastFetchStatus"/>.</summary>
    Task FetchAsync(TimeSpan cacheAge);

    /// <summary>Makes the fetched values the ones read; true when there were fetched values not yet active.</summary>
    Task<bool> ActivateAsync();

    FetchStatus LastFetchStatus { get; }
    FetchFailureReason LastFailure { get; }
    string? LastFailureMessage { get; }
    DateTime ThrottledEnd { get; }
    DateTime FetchTime { get; }

    ConfigValue GetValue(string key);

    /// <summary>A short description, for the log.</summary>
    string Describe();
}

/// <summary>
/// The desktop's remote configuration: values fetched from the one source the settings name (a JSON file, or an
/// http(s) address with a time-out), or nowhere with "none". The document is a flat JSON object of key to number,
/// flag or text. Completions are handed over in the main-thread loop, so an await continues on the main thread.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigSource, IDisposable
{
    readonly RemoteConfigSettings settings;
    readonly TimeProvider clock;
    readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    Dictionary<string, string> active = new(StringComparer.Ordinal);
    Dictionary<string, string>? fetched;
    bool fetchedIsActive;
    DateTime lastSuccessUtc = DateTime.MinValue;
    TaskCompletionSource? fetching;
    LoopGet? get;

    public LocalRemoteConfig(RemoteConfigSettings settings, TimeProvider? clock = null)
    {
        this.settings = settings;
        this.clock = clock ?? WallClock.Current;
    }

    public FetchStatus LastFetchStatus { get; private set; } = FetchStatus.Pending;
    public FetchFailureReason LastFailure { get; private set; }
    public string? LastFailureMessage { get; private set; }
    public DateTime ThrottledEnd => DateTime.MinValue;
    public DateTime FetchTime => lastSuccessUtc;

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (var (key, value) in values)
        {
            if (ToText(value) is { } text) defaults[key] = text;
            else Log.Always($"Remote default of '{key}' is not a number, flag or text; left out", LogLevel.Warning);
        }
        return NextFrame();
    }

    public Task FetchAsync(TimeSpan cacheAge)
    {
        if (fetching is not null) return fetching.Task;
        var done = new TaskCompletionSource();
        fetching = done;
        LastFetchStatus = FetchStatus.Pending;

        if (fetched is not null && cacheAge > TimeSpan.Zero && clock.GetUtcNow().UtcDateTime - lastSuccessUtc < cacheAge)
        {
            MobileLoop.Post(() => Succeed(fetched));
            return done.Task;
        }

        var source = settings.Source?.Trim() ?? "";
        if (source.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            var path = ResolveFile(source["file:".Length..]);
            MobileLoop.Post(() => FromFile(path));
        }
        else if (Uri.TryCreate(source, UriKind.Absolute, out var address) && address.Scheme is "http" or "https")
        {
            get = LoopGet.Start(address, settings.TimeoutSeconds, readBody: true, outcome =>
            {
                get = null;
                if (outcome.IsSuccess) FromText(outcome.Body ?? "");
                else Fail(outcome.Error ?? $"HTTP {outcome.Status}");
            });
        }
        else
        {
            var reason = source.Equals("none", StringComparison.OrdinalIgnoreCase) ? "no remote source is set" : "the remote source setting is not a file or an http(s) address";
            MobileLoop.Post(() => Fail(reason));
        }
        return done.Task;
    }

    public Task<bool> ActivateAsync()
    {
        var done = new TaskCompletionSource<bool>();
        MobileLoop.Post(() =>
        {
            var changed = fetched is not null && !fetchedIsActive;
            if (changed)
            {
                active = fetched!;
                fetchedIsActive = true;
            }
            done.SetResult(changed);
        });
        return done.Task;
    }

    public ConfigValue GetValue(string key) =>
        new(key, active.TryGetValue(key, out var remote) ? remote : null, defaults.TryGetValue(key, out var byDefault) ? byDefault : null);

    /// <summary>The activated keys, for diagnostics.</summary>
    public IReadOnlyCollection<string> ActiveKeys => active.Keys;

    public string Describe()
    {
        var source = settings.Source?.Trim() ?? "";
        // Only scheme and host of an address: a query could carry a key.
        var where = Uri.TryCreate(source, UriKind.Absolute, out var u) && u.Scheme is "http" or "https" ? $"{u.Scheme}://{u.Authority}" : source;
        return $"desktop remote configuration ({where}), {active.Count} active values, {defaults.Count} defaults";
    }

    public void Dispose()
    {
        get?.Cancel();
        get = null;
    }

    void FromFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"the remote values file could not be read: {e.Message}");
            return;
        }
        FromText(text);
    }

    void FromText(string text)
    {
        Dictionary<string, string> values;
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Fail("the remote values are not a JSON object");
                return;
            }
            values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var value = property.Value;
                var textValue = value.ValueKind switch
                {
                    JsonValueKind.Number => value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.String => value.GetString(),
                    _ => null,
                };
                if (textValue is null) Log.Always($"Remote value of '{property.Name}' is not a number, flag or text; left out", LogLevel.Warning);
                else values[property.Name] = textValue;
            }
        }
        catch (JsonException e)
        {
            Fail($"the remote values are not JSON: {e.Message}");
            return;
        }
        Succeed(values);
    }

    void Succeed(Dictionary<string, string> values)
    {
        if (!ReferenceEquals(values, fetched))
        {
            fetched = values;
            fetchedIsActive = false;
            lastSuccessUtc = clock.GetUtcNow().UtcDateTime;
        }
        LastFetchStatus = FetchStatus.Success;
        LastFailure = FetchFailureReason.None;
        LastFailureMessage = null;
        Complete();
    }

    void Fail(string reason)
    {
        LastFetchStatus = FetchStatus.Failure;
        LastFailure = FetchFailureReason.Error;
        LastFailureMessage = reason;
        Log.Always($"Remote configuration fetch failed: {reason}", LogLevel.Warning);
        Complete();
    }

    void Complete()
    {
        var done = fetching;
        fetching = null;
        done?.SetResult();
    }

    static Task NextFrame()
    {
        var done = new TaskCompletionSource();
        MobileLoop.Post(done.SetResult);
        return done.Task;
    }

    static string ResolveFile(string path) => Path.IsPathRooted(path) ? path : Path.Combine(AppPaths.ContentRoot, path);

    static string? ToText(object? value) => value switch
    {
        null => null,
        bool b => b ? "true" : "false",
        string s => s,
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        decimal m => m.ToString(CultureInfo.InvariantCulture),
        int or long or short or byte or sbyte or uint or ushort or ulong => Convert.ToString(value, CultureInfo.InvariantCulture),
        _ => null,
    };
}
