using System.Text.Json;

namespace Vantor;

/// <summary>
/// The values the library leaves to the game: service hosts, app identity and the storage folder.
/// The game's defaults live in <c>content/Vantor/VantorSettings.json</c>. An empty host means the library
/// makes no request to that service (logs then stay queued within the queue's limit).
/// </summary>
public sealed class VantorSettings
{
    /// <summary>A/B configuration gateway, e.g. "https://gateway.example"; the request path is appended.</summary>
    public string GatewayHost { get; set; } = "";

    /// <summary>Data-warehouse host for the log endpoints; the paths are appended.</summary>
    public string DataWarehouseHost { get; set; } = "";

    public string PackageName { get; set; } = "";
    public string GameName { get; set; } = "";
    public string AppVersion { get; set; } = "";

    /// <summary>
    /// The store page the force-update button opens when the configured address is not an absolute
    /// http or https address. Empty: "market://details?id=" + <see cref="PackageName"/>.
    /// </summary>
    public string StorePageUrl { get; set; } = "";

    /// <summary>The persistent data folder (the key-value file lies in data/Sdk/Data.txt under it). Empty: the user's local application data.</summary>
    public string StorageFolder { get; set; } = "";

    /// <summary>Texts of the force-update popup per system language.</summary>
    public List<LocalizeInfo> ForceUpdateTexts { get; set; } = [];

    public static VantorSettings FromJson(string json) =>
        JsonSerializer.Deserialize(json, VantorSettingsJson.Default.VantorSettings) ?? new VantorSettings();

    /// <summary>Reads a settings file; a relative <see cref="StorageFolder"/> is taken relative to the file's folder.</summary>
    public static VantorSettings Load(string path)
    {
        var settings = FromJson(File.ReadAllText(path));
        if (settings.StorageFolder.Length > 0 && !Path.IsPathRooted(settings.StorageFolder))
            settings.StorageFolder = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, settings.StorageFolder));
        return settings;
    }

    public string ToJson() => JsonSerializer.Serialize(this, VantorSettingsJson.Default.VantorSettings);
}
