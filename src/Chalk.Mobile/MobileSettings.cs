using System.Text.Json;
using System.Text.Json.Serialization;

namespace Chalk.Mobile;

/// <summary>
/// How the stand-ins behave, read from content/Mobile/MobileSettings.json. Every value may also be set in code
/// before <see cref="MobileServices.Start"/>, which is how tests make an ad fail to fill or a consent update fail.
/// </summary>
public sealed class MobileSettings
{
    /// <summary>The settings file, relative to the content root.</summary>
    public const string DefaultPath = "Mobile/MobileSettings.json";

    public AdSettings Ads { get; set; } = new();
    public ConsentSettings Consent { get; set; } = new();
    public AnalyticsSettings Analytics { get; set; } = new();
    public RemoteConfigSettings RemoteConfig { get; set; } = new();
    public ConnectivitySettings Connectivity { get; set; } = new();
    public NotificationSettings Notifications { get; set; } = new();

    /// <summary>Reads the settings file (by default the one under the content root); a missing or broken file gives the defaults.</summary>
    public static MobileSettings Load(string? path = null)
    {
        path ??= Path.Combine(AppPaths.ContentRoot, DefaultPath);
        try
        {
            if (!File.Exists(path))
            {
                Log.Always($"Mobile settings not found at {path}; using the defaults", LogLevel.Warning);
                return new MobileSettings();
            }
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Always($"Mobile settings could not be read ({e.Message}); using the defaults", LogLevel.Warning);
            return new MobileSettings();
        }
    }

    public static MobileSettings Parse(string json) => JsonSerializer.Deserialize(json, MobileSettingsJson.Default.MobileSettings) ?? new MobileSettings();
}

/// <summary>The settings file: camel-case names, comments and trailing commas allowed.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(MobileSettings))]
internal sealed partial class MobileSettingsJson : JsonSerializerContext;

public sealed class AdSettings
{
    double fillRate = 1;
    double showFailRate;

    /// <summary>Seconds before an initialisation reports completion.</summary>
    public double InitDelaySeconds { get; set; } = 0.5;

    /// <summary>Seconds before a load (full-screen or banner) answers with an ad or an error.</summary>
    public double LoadDelaySeconds { get; set; } = 1;

    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public double FillRate { get => fillRate; set => fillRate = Math.Clamp(double.IsNaN(value) ? 0 : value, 0, 1); }

    /// <summary>Every load fails to fill, whatever the fill rate.</summary>
    public bool NeverFill { get; set; }

    /// <summary>Share of shows of a loaded full-screen ad that fail, 0 to 1.</summary>
    public double ShowFailRate { get => showFailRate; set => showFailRate = Math.Clamp(double.IsNaN(value) ? 0 : value, 0, 1); }

    /// <summary>The ad source name that every served ad reports.</summary>
    public string NetworkName { get; set; } = "LocalNet";

    /// <summary>Currency of every paid event.</summary>
    public string Currency { get; set; } = "USD";

    /// <summary>Seed of the fill and show-failure draws; 0 draws a new seed each launch.</summary>
    public int Seed { get; set; }

    public FullScreenAdSettings AppOpen { get; set; } = new() { CountdownSeconds = 2, PaidMicros = 8_000 };
    public FullScreenAdSettings Interstitial { get; set; } = new() { CountdownSeconds = 5, PaidMicros = 12_000 };
    public FullScreenAdSettings Rewarded { get; set; } = new() { CountdownSeconds = 10, PaidMicros = 20_000 };
    public BannerAdSettings Banner { get; set; } = new() { PaidMicros = 600, RefreshSeconds = 60 };
    public BannerAdSettings MediumRectangle { get; set; } = new() { PaidMicros = 1_500, RefreshSeconds = 60 };
}

public sealed class FullScreenAdSettings
{
    /// <summary>
    /// Seconds the ad runs before it may be closed (app-open, interstitial) or before it grants its reward (rewarded,
    /// which may be closed at any time, without the reward before then).
    /// </summary>
    public double CountdownSeconds { get; set; }

    /// <summary>Value of the paid event of each impression, in millionths of the currency.</summary>
    public long PaidMicros { get; set; }
}

public sealed class BannerAdSettings
{
    /// <summary>Value of the paid event of each impression, in millionths of the currency.</summary>
    public long PaidMicros { get; set; }

    /// <summary>Seconds between reloads of a shown banner, each a new impression; 0 never refreshes.</summary>
    public double RefreshSeconds { get; set; }
}

public sealed class ConsentSettings
{
    /// <summary>The player counts as living where consent must be asked: the form shows while no decision is stored.</summary>
    public bool FormRequired { get; set; } = true;

    /// <summary>Shows the form at every launch, even with a stored decision.</summary>
    public bool ForceForm { get; set; }

    /// <summary>When set, every information update fails with this message (for tests).</summary>
    public string? UpdateError { get; set; }

    /// <summary>When set, every form load fails with this message (for tests).</summary>
    public string? FormError { get; set; }
}

public sealed class AnalyticsSettings
{
    /// <summary>What the dependency check reports; anything other than "Available" leaves analytics off in the game.</summary>
    public string DependencyStatus { get; set; } = "Available";
}

public sealed class RemoteConfigSettings
{
    /// <summary>
    /// Where a fetch reads the remote values: "file:PATH" (relative paths from the content root), an http or https
    /// address, or "none", which makes every fetch fail. Nothing else is ever asked.
    /// </summary>
    public string Source { get; set; } = "none";

    /// <summary>An http fetch that has not answered after this many seconds fails.</summary>
    public double TimeoutSeconds { get; set; } = 5;
}

public sealed class ConnectivitySettings
{
    /// <summary>The address the connectivity probe asks; empty means the game counts as offline.</summary>
    public string ProbeUrl { get; set; } = "";

    public double TimeoutSeconds { get; set; } = 5;
}

public sealed class NotificationSettings
{
    /// <summary>Seconds a due notification stays on screen.</summary>
    public double ToastSeconds { get; set; } = 4;
}
