using System.Globalization;
using Chalk;
using Chalk.Mobile;

namespace Morvane;

/// <summary>One paid ad impression as the revenue logger reads it.</summary>
public sealed record ImpressionData(string CountryCode, string NetworkName, string AdUnitIdentifier, string Placement, double Revenue, string AdFormat);

/// <summary>
/// Counts impressions and their revenue towards thresholds of 5 and 10 and logs each threshold when it is reached,
/// starting over after. Not wired to the ads: the paid events already go out through the analytics manager.
/// </summary>
public static class AnalyticsRevenueAds
{
    public static readonly int[] Thresholds = [5, 10];
    public const string KEY_COUNT = "NumberShowAdsThre";
    public const string KEY_REVENUE = "revenueAd";

    public static void SendEvent(ImpressionData impression)
    {
        ArgumentNullException.ThrowIfNull(impression);
        foreach (var threshold in Thresholds)
        {
            var count = Prefs.GetInt(KEY_COUNT + threshold) + 1;
            var revenue = Prefs.GetFloat(KEY_REVENUE + threshold) + (float)impression.Revenue;
            if (count >= threshold)
            {
                if (MobileServices.IsStarted)
                    MobileServices.Analytics.LogEvent("ad_impression_threshold_" + threshold.ToString(CultureInfo.InvariantCulture),
                        new("ad_platform", "applovin"), new("ad_source", impression.NetworkName ?? ""),
                        new("ad_unit_name", impression.AdUnitIdentifier ?? ""), new("currency", "USD"), new("value", (double)revenue),
                        new("placement", impression.Placement ?? ""), new("country_code", impression.CountryCode ?? ""),
                        new("ad_format", impression.AdFormat ?? ""));
                count = 0;
                revenue = 0f;
            }
            Prefs.SetInt(KEY_COUNT + threshold, count);
            Prefs.SetFloat(KEY_REVENUE + threshold, revenue);
        }
        Prefs.Save();
    }
}

/// <summary>A placeholder for server calls to the analytics backend; this game makes none.</summary>
public sealed class FirebaseServices : Component
{
    public void SendRequestToFirebase() { }
}
