using System.Buffers;
using System.Text.Json;

namespace Vantor;

/// <summary>
/// The library's persistent key-value store: one JSON object in data/Sdk/Data.txt whose members are the
/// keys, each holding the JSON text of its value as a string. Compound operations run under the key's
/// lock; reads do not wait.
/// </summary>
/// <remarks>
/// The file is written atomically (temporary file, then move) at every stop and, when something changed,
/// from a worker at most every 15 s, so a crash or a kill loses at most the last 15 s.
/// </remarks>
public sealed class VDataPool : VSingleton<VDataPool>, ITerminalService
{
    public static readonly string DataFile = Path.Combine("Sdk", "Data");

    internal static readonly TimeSpan AutoSaveInterval = TimeSpan.FromSeconds(15);

    private readonly VFile file = new(DataFile);
    private readonly VConcurrentDict<string, string> cache;
    private readonly Lock saveLock = new();
    private readonly List<(string Key, Func<string?> Current)> mirrors = [];
    private long version;
    private long savedVersion;
    private long lastSaveMillis;
    private int autoSaving;
    private volatile bool writesBlocked;

    private VDataPool()
    {
        cache = new VConcurrentDict<string, string>(LoadStored());
        lastSaveMillis = VTime.CurrentTimeMillis() - (long)AutoSaveInterval.TotalMilliseconds;
        VGameObj.OnUpdate += (_, _) => AutoSaveTick();
    }

    internal VConcurrentDict<string, string> Cache => cache;

    /// <summary>True when the file could not be read this run: it is left alone and never written over.</summary>
    internal bool WritesBlocked => writesBlocked;

    // A file that cannot be read may still be good: it is left as it is and this run keeps its record in
    // memory only. A damaged one is moved aside before a fresh record is written, so nothing is destroyed.
    private List<KeyValuePair<string, string>> LoadStored()
    {
        var read = file.Read();
        var path = SafePath();
        switch (read.Outcome)
        {
            case ReadOutcome.Missing:
                return [];
            case ReadOutcome.NotReadable:
                writesBlocked = true;
                VantorDiagnostics.Error("Key-value file " + path + " cannot be read (" + read.Why
                    + "): running on a fresh record in memory; the file is left as it is and not written this run");
                return [];
            case ReadOutcome.TooLarge:
                return Damaged(path, "too large: " + read.Why);
        }
        var text = read.Text ?? "";
        JsonDocument document;
        try { document = JsonDocument.Parse(text); }
        catch (JsonException e) { return Damaged(path, text.Length == 0 ? "empty" : "not valid JSON: " + e.Message); }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Damaged(path, "well-formed, but not this store's file (not an object)");
            var entries = new Dictionary<string, string>();
            foreach (var member in root.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.Null) continue; // a null member is no value
                if (member.Value.ValueKind != JsonValueKind.String)
                    return Damaged(path, "well-formed, but not this store's file (\"" + member.Name + "\" is not a text)");
                entries[member.Name] = member.Value.GetString()!; // a repeated key: the last one, as any JSON reader
            }
            return [.. entries];
        }
    }

    private List<KeyValuePair<string, string>> Damaged(string path, string why)
    {
        try
        {
            var aside = file.MoveAside();
            VantorDiagnostics.Error("Key-value file " + path + " is damaged (" + why + "): moved to " + aside + "; starting with a fresh record");
        }
        catch (Exception e)
        {
            writesBlocked = true;
            VantorDiagnostics.Error("Key-value file " + path + " is damaged (" + why + ") and could not be moved aside (" + e.Message
                + "): running on a fresh record in memory without writing over it");
        }
        return [];
    }

    private string SafePath()
    {
        try { return file.GetFilePath(); }
        catch (Exception) { return DataFile; }
    }

    /// <summary>
    /// Keeps a key equal to a value that lives in memory (a log queue): every file write first takes the
    /// value's current text (null removes the key), so the file never holds less than memory does.
    /// The owner calls <see cref="MarkChanged"/> after each change.
    /// </summary>
    internal static void Mirror(string key, Func<string?> current)
    {
        var pool = Instance;
        lock (pool.saveLock)
        {
            pool.mirrors.RemoveAll(m => m.Key == key);
            pool.mirrors.Add((key, current));
        }
        pool.Changed();
    }

    /// <summary>Something the next write must include has changed (call it after the change is made).</summary>
    internal static void MarkChanged() => Instance.Changed();

    // ---- typed operations (static, on the single store) ----

    public static T GetOrDefault<T>(string key, T defaultValue) =>
        Instance.cache.TryGetValue(key, out var text) && TryRead(text, out T value) ? value : defaultValue;

    public static T GetOrSet<T>(string key, T valueIfNotExist)
    {
        var pool = Instance;
        var result = valueIfNotExist;
        bool wrote = false, unreadable = false;
        pool.cache.Compute(key, (present, old) =>
        {
            if (present && TryRead(old, out T value))
            {
                result = value;
                return old;
            }
            wrote = true;
            unreadable = present;
            return JsonUtil.ToJson(valueIfNotExist);
        });
        if (wrote) pool.Changed();
        if (unreadable) Unreadable(key, "replaced by its default");
        return result;
    }

    public static void Save<T>(string key, T value)
    {
        var pool = Instance;
        pool.cache[key] = JsonUtil.ToJson(value);
        pool.Changed();
    }

    /// <summary>The function sees the stored value (the default when absent or unreadable); a null result removes the key.</summary>
    public static T Compute<T>(string key, Func<bool, T, T> function)
    {
        var pool = Instance;
        T result = default!;
        var unreadable = false;
        pool.cache.Compute(key, (present, old) =>
        {
            T current = default!;
            var readable = present && TryRead(old, out current);
            unreadable = present && !readable;
            result = function(readable, current);
            return result is null ? null : JsonUtil.ToJson(result);
        });
        pool.Changed();
        if (unreadable) Unreadable(key, "computed from its default");
        return result;
    }

    /// <summary>Only when the key exists: stores the function's result. An unreadable text or a throwing function removes the key.</summary>
    public static (bool, T) ComputeIfPresent<T>(string key, Func<T, T> function)
    {
        var pool = Instance;
        T result = default!;
        var unreadable = false;
        var (present, _) = pool.cache.ComputeIfPresent(key, old =>
        {
            try
            {
                if (!TryRead(old, out T value))
                {
                    unreadable = true;
                    return null;
                }
                result = function(value);
                return result is null ? null : JsonUtil.ToJson(result);
            }
            catch (Exception)
            {
                result = default!;
                return null;
            }
        });
        if (present) pool.Changed();
        if (unreadable) Unreadable(key, "removed");
        return (present, result);
    }

    public static bool ComputeIfPresent<T>(string key, Action<T> action)
    {
        var pool = Instance;
        var dropped = false;
        var (present, _) = pool.cache.ComputeIfPresent(key, old =>
        {
            try
            {
                if (!TryRead(old, out T value)) return Drop(out dropped);
                action(value);
                return old;
            }
            catch (Exception)
            {
                return Drop(out dropped);
            }
        });
        if (dropped) pool.Changed();
        return present;
    }

    // Reported outside the key's lock.
    private static void Unreadable(string key, string what) =>
        VantorDiagnostics.Error("Stored value of \"" + key + "\" is unreadable; " + what);

    private static string? Drop(out bool dropped)
    {
        dropped = true;
        return null;
    }

    /// <summary>Only when the key is absent: stores the producer's value. Returns whether it was computed and the stored value.</summary>
    public static (bool, T) ComputeIfAbsent<T>(string key, Func<T> producer)
    {
        var pool = Instance;
        var (computed, text) = pool.cache.ComputeIfAbsent(key, () => JsonUtil.ToJson(producer()));
        if (computed) pool.Changed();
        return (computed, TryRead(text, out T value) ? value : default!);
    }

    /// <summary>The raw-text form: the producer gives the JSON text itself.</summary>
    public static (bool, string) ComputeIfAbsent(string key, Func<string> producerOfText)
    {
        var pool = Instance;
        var result = pool.cache.ComputeIfAbsent(key, producerOfText);
        if (result.Item1) pool.Changed();
        return result;
    }

    public static bool HasKey(string key) => Instance.cache.ContainsKey(key);

    public static void Delete(string key)
    {
        var pool = Instance;
        if (pool.cache.Remove(key)) pool.Changed();
    }

    // ---- the file ----

    /// <summary>Writes the whole store atomically. A failed write is dropped (the store in memory is unchanged).</summary>
    public void SaveData()
    {
        if (writesBlocked) return;
        lock (saveLock)
        {
            try
            {
                var at = Volatile.Read(ref version);
                foreach (var (key, current) in mirrors)
                {
                    // A value that cannot be written this time keeps its last stored text.
                    try
                    {
                        var text = current();
                        if (text is null) cache.Remove(key);
                        else cache[key] = text;
                    }
                    catch (Exception e) { VantorDiagnostics.Error(key + " not written: " + e.Message); }
                }
                var buffer = new ArrayBufferWriter<byte>(4096);
                using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JsonUtil.Settings.Encoder }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in cache) writer.WriteString(key, value);
                    writer.WriteEndObject();
                }
                file.Save(buffer.WrittenSpan);
                Volatile.Write(ref savedVersion, at);
            }
            catch (Exception e)
            {
                VantorDiagnostics.Error("Key-value file not written: " + e.Message);
            }
            finally
            {
                Volatile.Write(ref lastSaveMillis, VTime.CurrentTimeMillis());
            }
        }
    }

    public void OnPostStop() => SaveData();

    /// <summary>True when something changed since the last write.</summary>
    internal bool HasUnsavedChanges => Volatile.Read(ref version) != Volatile.Read(ref savedVersion);

    internal bool AutoSaveRunning => Volatile.Read(ref autoSaving) != 0;

    private void Changed() => Interlocked.Increment(ref version);

    private void AutoSaveTick()
    {
        if (!HasUnsavedChanges) return;
        if (VTime.CurrentTimeMillis() - Volatile.Read(ref lastSaveMillis) < (long)AutoSaveInterval.TotalMilliseconds) return;
        if (Interlocked.Exchange(ref autoSaving, 1) != 0) return;
        VWorker.Run(() =>
        {
            try { SaveData(); }
            finally { Volatile.Write(ref autoSaving, 0); }
        }, "Key-value autosave");
    }

    internal static bool TryRead<T>(string? text, out T value)
    {
        if (text is not null)
        {
            try
            {
                value = JsonUtil.FromJson<T>(text)!;
                return true;
            }
            catch (Exception) { }
        }
        value = default!;
        return false;
    }
}
