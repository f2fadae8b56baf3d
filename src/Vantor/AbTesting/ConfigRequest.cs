using System.Text.Json;

namespace Vantor;

/// <summary>The A/B configuration request: the stored test state echoed back, and the device and player facts.</summary>
public sealed class ConfigRequest
{
    public const string Path = "/rusogateway/abtestingservice/sdk-request/get-config";

    public string? runningAbTesting;
    public string packageName;
    public Dictionary<string, JsonElement?> abTestingConfigs;
    public Dictionary<string, bool> campaignMeta;
    public Dictionary<string, object?> properties;

    public ConfigRequest()
    {
        runningAbTesting = VConfigRepo.RunningAbTesting;
        packageName = VDeviceInfoRepo.PackageName;
        abTestingConfigs = VConfigRepo.TestingConfigs.ToDictionary(kv => kv.Key, kv => kv.Value);
        campaignMeta = new Dictionary<string, bool>(VConfigRepo.CampaignMeta);
        var inAppLtv = VPlayerInfoRepo.InApp.InAppLtv;
        var first = VPlayerInfoRepo.FirstLogInMillis;
        properties = new Dictionary<string, object?>
        {
            ["platform"] = VDeviceInfoRepo.Platform,
            ["appversion"] = VDeviceInfoRepo.AppVersion,
            ["deviceId"] = VDeviceInfoRepo.DeviceId,
            ["deviceName"] = VDeviceInfoRepo.DeviceName,
            ["deviceOs"] = VDeviceInfoRepo.DeviceOs,
            ["firstLogin"] = first,
            ["installVersion"] = VPlayerInfoRepo.InstallVersion,
            ["accountId"] = VPlayerInfoRepo.AccountID,
            ["level"] = VPlayerInfoRepo.MaxPassedLevel,
            ["adLtv"] = VPlayerInfoRepo.Ad.AdLtv,
            ["interAdCount"] = VPlayerInfoRepo.Ad.AdCountOf(AdType.Interstitial),
            ["rewardAdCount"] = VPlayerInfoRepo.Ad.AdCountOf(AdType.Reward),
            ["inAppCount"] = VPlayerInfoRepo.InApp.InAppCount,
            ["inAppMax"] = inAppLtv.max,
            ["inAppTotal"] = inAppLtv.total,
            ["inAppCurrency"] = inAppLtv.isoCurrencyCode,
            // UTC day boundaries since the first login.
            ["retentionDay"] = VTime.CurrentTimeMillis() / 86_400_000L - first / 86_400_000L,
        };
        foreach (var (name, value) in VPlayerInfoRepo.SelfDefine.Properties) properties[name] = value;
    }

    /// <summary>Posts the request and reads the reply. An empty reply, or one that is not a JSON object, is a failure.</summary>
    public ConfigResponse Connect()
    {
        var host = VantorRuntime.Env.Settings.GatewayHost;
        if (string.IsNullOrWhiteSpace(host)) throw new VSdkException("No gateway host set");
        var request = new HttpRequest
        {
            RequestType = HttpMethod.Post,
            URL = host.TrimEnd('/') + Path,
            JsonBody = JsonUtil.ToJson(this),
        };
        request.Invoke();
        var text = request.Result;
        if (string.IsNullOrWhiteSpace(text)) throw request.Exception ?? new VSdkException("Empty configuration reply");
        using (var document = JsonDocument.Parse(text))
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new VSdkException("Configuration reply is not an object");
        return JsonUtil.FromJson<ConfigResponse>(text) ?? throw new VSdkException("Empty configuration reply");
    }
}
