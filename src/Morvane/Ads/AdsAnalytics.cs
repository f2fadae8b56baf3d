using System.Globalization;
using Chalk;
using Chalk.Mobile;

namespace Morvane;

/// <summary>
/// What the ad code reports to analytics (through the analytics manager, which drops events until it is up) and to
/// the revenue attribution service. Every event also lands in <see cref="AnalyticsLog"/> under its event name.
/// </summary>
public static class AdsAnalytics
{
    public const string AD_PLATFORM = "Admob";
    public const string CURRENCY = "USD";
    public const string REVENUE_SOURCE = "admob_sdk";

    public static void LogShowInter(string where, int level)
    {
        Record("interstitial_show", where, level);
        Manager?.LogShowInter(where, level);
    }

    public static void LogShowReward(string where, int level)
    {
        Record("rv_show", where, level);
        Manager?.LogShowReward(where, level);
    }

    public static void LogRewarded(string where, int level)
    {
        Record("rewarded_video_show", where, level);
        Manager?.LogRewarded(where, level);
    }

    // Hooks the analytics layer has no event for.
    public static void LogCallShowInter() { }
    public static void LogCallShowVR() { }
    public static void LogAppOpenDisplayed() { }
    public static void LogInterDisplayed() { }
    public static void LogVRDisplayed() { }

    /// <summary>One ad's revenue, sent twice under the two names the revenue dashboards read.</summary>
    public static void LogValueAds(string adPlatform, string adSource, string adUnitName, string adFormat, double value, string currency)
    {
        (string, object)[] p =
        [
            ("ad_platform", adPlatform), ("ad_source", adSource), ("ad_unit_name", adUnitName),
            ("ad_format", adFormat), ("value", value), ("currency", currency),
        ];
        AnalyticsLog.Add("ad_impression", p);
        AnalyticsLog.Add("ad_impression_ozu", p);
        Manager?.LogValueAds(adPlatform, adSource, adUnitName, adFormat, currency, adUnitName, "", value);
    }

    /// <summary>The app-open manager's own impression record, straight to the analytics service.</summary>
    public static void LogAdImpression(string adFormat, double value)
    {
        AnalyticsParam[] p = [new("ad_source", "admob"), new("ad_format", adFormat), new("currency", CURRENCY), new("value", value)];
        AnalyticsLog.Add("ad_impression", p.Select(x => (x.Name, x.Value)).ToArray());
        if (MobileServices.IsStarted) MobileServices.Analytics.LogEvent("ad_impression", p);
    }

    public static void TrackRevenue(double value, string? network)
    {
        AnalyticsLog.Add("revenue", ("source", REVENUE_SOURCE), ("revenue", value), ("currency", CURRENCY), ("network", network ?? ""));
        if (MobileServices.IsStarted) MobileServices.Revenue.Track(REVENUE_SOURCE, value, CURRENCY, network);
    }

    /// <summary>The consent form let ads be asked for: the analytics manager passes the answer on.</summary>
    public static void ApplyConsentToFirebase()
    {
        AnalyticsLog.Add("consent form applied");
        Manager?.ApplyConsentToFirebase();
    }

    /// <summary>The first-run popup's answer: analytics storage follows it.</summary>
    public static void ApplyPopupConsent(bool granted)
    {
        AnalyticsLog.Add("consent", ("ad_storage", granted), ("analytics_storage", granted));
        if (MobileServices.IsStarted) MobileServices.Analytics.SetConsent(granted, granted);
    }

    static FirebaseManager? Manager => EngineObject.IsAlive(FirebaseManager.instance) ? FirebaseManager.instance : null;

    static void Record(string name, string where, int level)
    {
        var text = level.ToString(CultureInfo.InvariantCulture);
        AnalyticsLog.Add(name, ("level", text), ("placement", where), ("level_str", "level_" + text));
    }

    /// <summary>A line for the platform log while the remote debug switch is on.</summary>
    public static void Debug(string line)
    {
        if (Config.ACTIVE_DEBUG_LOG) Log.Info(line);
    }
}
