using System.Globalization;
using Chalk;
using Chalk.Mobile;

namespace Morvane;

/// <summary>
/// What the ad code reports to analytics and to the revenue attribution service. Every event also lands in
/// <see cref="AnalyticsLog"/> under its event name.
/// </summary>
public static class AdsAnalytics
{
    public const string AD_PLATFORM = "Admob";
    public const string CURRENCY = "USD";
    public const string REVENUE_SOURCE = "admob_sdk";

    public static void LogShowInter(string where, int level) => LogLevelPlacement("interstitial_show", where, level);
    public static void LogShowReward(string where, int level) => LogLevelPlacement("rv_show", where, level);
    public static void LogRewarded(string where, int level) => LogLevelPlacement("rewarded_video_show", where, level);

    // Hooks the analytics layer has no event for.
    public static void LogCallShowInter() { }
    public static void LogCallShowVR() { }
    public static void LogAppOpenDisplayed() { }
    public static void LogInterDisplayed() { }
    public static void LogVRDisplayed() { }

    /// <summary>One ad's revenue, sent twice under the two names the revenue dashboards read.</summary>
    public static void LogValueAds(string adPlatform, string adSource, string adUnitName, string adFormat, double value, string currency)
    {
        AnalyticsParam[] p =
        [
            new("ad_platform", adPlatform), new("ad_source", adSource), new("ad_unit_name", adUnitName),
            new("ad_format", adFormat), new("value", value), new("currency", currency),
        ];
        Log("ad_impression", p);
        Log("ad_impression_ozu", p);
    }

    /// <summary>The app-open manager's own impression record.</summary>
    public static void LogAdImpression(string adFormat, double value) =>
        Log("ad_impression", new("ad_source", "admob"), new("ad_format", adFormat), new("currency", CURRENCY), new("value", value));

    public static void TrackRevenue(double value, string? network)
    {
        AnalyticsLog.Add("revenue", ("source", REVENUE_SOURCE), ("revenue", value), ("currency", CURRENCY), ("network", network ?? ""));
        if (MobileServices.IsStarted) MobileServices.Revenue.Track(REVENUE_SOURCE, value, CURRENCY, network);
    }

    /// <summary>Analytics storage follows the player's answer to the consent form.</summary>
    public static void ApplyConsentToFirebase(bool granted)
    {
        AnalyticsLog.Add("consent", ("ad_storage", granted), ("analytics_storage", granted));
        if (MobileServices.IsStarted) MobileServices.Analytics.SetConsent(granted, granted);
    }

    static void LogLevelPlacement(string name, string where, int level)
    {
        var text = level.ToString(CultureInfo.InvariantCulture);
        Log(name, new("level", text), new("placement", where), new("level_str", "level_" + text));
    }

    static void Log(string name, params AnalyticsParam[] parameters)
    {
        AnalyticsLog.Add(name, parameters.Select(p => (p.Name, p.Value)).ToArray());
        if (MobileServices.IsStarted) MobileServices.Analytics.LogEvent(name, parameters);
    }

    /// <summary>A line for the platform log while the remote debug switch is on.</summary>
    public static void Debug(string line)
    {
        if (Config.ACTIVE_DEBUG_LOG) Chalk.Log.Info(line);
    }
}
