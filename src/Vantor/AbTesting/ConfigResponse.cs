using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantor;

/// <summary>The gateway's reply: this install's configuration values and the running A/B test.</summary>
public sealed class ConfigResponse
{
    public string? runningAbTesting;
    public string[]? abTestingFields;
    public Dictionary<string, bool>? campaignMeta;
    public Dictionary<string, JsonElement>? configs;

    [JsonIgnore] public IReadOnlyDictionary<string, JsonElement> Configs => configs ?? [];
    [JsonIgnore] public IReadOnlyDictionary<string, bool> CampaignMeta => campaignMeta ?? [];
    [JsonIgnore] public IReadOnlyList<string> AbTestingField => abTestingFields ?? [];

    public Dictionary<string, JsonElement> NonTestConfigs()
    {
        var test = new HashSet<string>(AbTestingField);
        return Configs.Where(kv => !test.Contains(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value);
    }

    /// <summary>Each test field in order with its configuration value, or null when there is none. A field named twice counts once, where it first appears.</summary>
    public List<KeyValuePair<string, JsonElement?>> TestingConfigs() =>
        AbTestingField.Distinct(StringComparer.Ordinal).Select(name => new KeyValuePair<string, JsonElement?>(
            name, Configs.TryGetValue(name, out var value) ? value : null)).ToList();
}

/// <summary>The stored reply and views of it; replaced as a whole on save, so a reader sees the old or the new one.</summary>
public static class VConfigRepo
{
    public const string Config = "VANTOR_CONFIG_VER_2_";

    private sealed class View
    {
        public View(ConfigResponse response)
        {
            Response = response;
            Configs = new Dictionary<string, JsonElement>(response.Configs);
            NonTestConfigs = response.NonTestConfigs();
            TestingConfigs = response.TestingConfigs();
        }

        public readonly ConfigResponse Response;
        public readonly Dictionary<string, JsonElement> Configs;
        public readonly Dictionary<string, JsonElement> NonTestConfigs;
        public readonly List<KeyValuePair<string, JsonElement?>> TestingConfigs;
    }

    private sealed class Holder
    {
        public volatile View Current = new(VDataPool.GetOrSet(Config, new ConfigResponse()) ?? new ConfigResponse());
    }

    private static readonly PerLaunch<Holder> holder = new(() => new Holder());

    public static IReadOnlyDictionary<string, JsonElement> Configs => holder.Value.Current.Configs;
    public static IReadOnlyDictionary<string, JsonElement> NonTestConfigs => holder.Value.Current.NonTestConfigs;
    public static IReadOnlyList<KeyValuePair<string, JsonElement?>> TestingConfigs => holder.Value.Current.TestingConfigs;
    public static string? RunningAbTesting => holder.Value.Current.Response.runningAbTesting;
    public static IReadOnlyDictionary<string, bool> CampaignMeta => holder.Value.Current.Response.CampaignMeta;

    /// <summary>Replaces the current reply and stores it (written with the next file save).</summary>
    public static void Save(ConfigResponse response)
    {
        holder.Value.Current = new View(response);
        VDataPool.Save(Config, response);
    }
}
