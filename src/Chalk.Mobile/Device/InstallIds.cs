using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Chalk.Storage;

namespace Chalk.Mobile;

/// <summary>
/// The install's device id (standing for the phone's "android_id": 16 lower-case hexadecimal digits) and its
/// advertising id (a lower-case UUID). Both are random, made on first use and kept in the data folder; nothing is
/// read from the machine. Safe to call from any thread.
/// </summary>
public sealed class InstallIds(string path)
{
    readonly Lock gate = new();
    string? deviceId;
    string? advertisingId;
    bool held;

    public string FilePath => path;

    public string GetDeviceId()
    {
        lock (gate)
        {
            EnsureLoaded();
            return deviceId!;
        }
    }

    public string GetAdvertisingId()
    {
        lock (gate)
        {
            EnsureLoaded();
            return advertisingId!;
        }
    }

    void EnsureLoaded()
    {
        if (deviceId is not null) return;
        var node = Read();
        var stored = node as JsonObject;
        var device = stored?["deviceId"] is JsonValue d && d.TryGetValue<string>(out var ds) && IsDeviceId(ds) ? ds : null;
        var advertising = stored?["advertisingId"] is JsonValue a && a.TryGetValue<string>(out var advertisingText) && IsAdvertisingId(advertisingText) ? advertisingText : null;
        var changed = device is null || advertising is null;
        deviceId = device ?? Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        advertisingId = advertising ?? Guid.NewGuid().ToString("D");
        if (!changed) return;
        // A file whose ids do not parse is kept beside, so the new ids destroy nothing.
        if (node is not null)
            StoredFile.Damaged(path, "The install ids", (device, advertising) switch
            {
                _ when stored is null => "it is not a JSON object",
                (null, null) => "neither id parses",
                (null, _) => "the device id does not parse",
                _ => "the advertising id does not parse",
            }, ref held);
        if (held)
        {
            Log.Always("The install ids are new for this launch only", LogLevel.Warning);
            return;
        }
        try { AtomicFile.WriteAllText(path, new JsonObject { ["deviceId"] = deviceId, ["advertisingId"] = advertisingId }.ToJsonString()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The ids hold for this launch; the next launch makes new ones.
            Log.Always($"The install ids could not be saved: {e.Message}", LogLevel.Error);
        }
    }

    JsonNode? Read() => StoredFile.ReadJson(path, "The install ids", ref held);

    internal static bool IsDeviceId(string? id) => id is { Length: 16 } && id.All(char.IsAsciiHexDigitLower);

    internal static bool IsAdvertisingId(string? id) =>
        id is { Length: 36 } && Guid.TryParseExact(id, "D", out var g) && g != Guid.Empty && id == id.ToLowerInvariant();
}
