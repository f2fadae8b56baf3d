/*
 * Keeps preferences in a static dictionary that is filled from the JSON file on first use and
 * written back only by Save. Getters, setters and deletions all go through Values, so whichever
 * comes first triggers the read. That read also decides whether the file may be written over in
 * this run, and Save obeys the answer.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Chalk.Storage;

namespace Chalk;

/// <summary>
/// A small store of integers, floats and strings under text keys. Changes stay in memory until <see cref="Save"/>,
/// which writes the whole store atomically to "prefs.json" in the persistent data folder.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    /// <summary>
    /// Null means not read yet; an empty dictionary means the read is done, even if it failed, and
    /// is not tried again.
    /// </summary>
    static Dictionary<string, JsonValue>? values;
    // The file is there but could not be read: it may be good, so this run does not write over it.
    static bool held;

    static Dictionary<string, JsonValue> Values => values ??= ReadFile();

    static string FilePath => Path.Combine(AppPaths.PersistentDataPath, FileName);

    /// <summary>
    /// A missing key and a value that does not convert both give the fallback: a stored "abc" or
    /// 1.5 read as an int does.
    /// </summary>
    public static int GetInt(string key, int fallback = 0) =>
        Values.TryGetValue(key, out var v) && v.TryGetValue<int>(out var i) ? i : fallback;

    public static float GetFloat(string key, float fallback = 0f) =>
        Values.TryGetValue(key, out var v) && v.TryGetValue<float>(out var f) ? f : fallback;

    public static string GetString(string key, string fallback = "") =>
        Values.TryGetValue(key, out var v) && v.TryGetValue<string>(out var s) ? s : fallback;

    public static void SetInt(string key, int value) => Values[key] = JsonValue.Create(value);
    public static void SetFloat(string key, float value) => Values[key] = JsonValue.Create(value);
    /// <summary>
    /// Null is stored as an empty string, so the key exists afterwards.
    /// </summary>
    public static void SetString(string key, string value) => Values[key] = JsonValue.Create(value ?? "");

    public static bool HasKey(string key) => Values.ContainsKey(key);
    public static void DeleteKey(string key) => Values.Remove(key);
    public static void DeleteAll() => Values.Clear();

    public static void Save()
    {
        // Forces the read first, because held is only known after it; otherwise a Save before any
        // other call would pass the check below with held still false.
        _ = Values;
        if (held) return;
        var obj = new JsonObject();
        // A JSON node can have only one parent, so a clone goes into the object; adding the cached
        // value itself would make the next Save throw.
        foreach (var (k, v) in Values) obj[k] = v.DeepClone();
        try { Storage.AtomicFile.WriteAllText(FilePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true })); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Always($"Preferences could not be saved: {e.Message}", LogLevel.Error);
        }
    }

    /// <summary>
    /// Drops the values in memory, unsaved changes included, and leaves the file alone; the next
    /// access reads it again.
    /// </summary>
    internal static void ResetToDefaults()
    {
        values = null;
        held = false;
    }

    static Dictionary<string, JsonValue> ReadFile()
    {
        var result = new Dictionary<string, JsonValue>(StringComparer.Ordinal);
        var node = StoredFile.ReadJson(FilePath, "The preferences", ref held);
        if (node is null) return result;
        if (node is not JsonObject obj)
        {
            StoredFile.Damaged(FilePath, "The preferences", "they are not a JSON object", ref held);
            return result;
        }
        // Only numbers and strings are kept; other kinds are skipped, so the next Save leaves them
        // out of the file.
        foreach (var (k, v) in obj)
            if (v is JsonValue value && value.GetValueKind() is JsonValueKind.Number or JsonValueKind.String)
                result[k] = (JsonValue)value.DeepClone();
        return result;
    }
}
