using Chalk;
using Chalk.Mobile;

namespace Morvane;

/// <summary>
/// The ad units of the game. The empty ones switch their branch off: collapsible banner, native ad, fallback
/// interstitial and rewarded, and app-open ads through the facade.
/// </summary>
public static class ConfigIdsAds
{
    public const string APP_OPEN_UNIT = "morvane-app-open";

    public static string ID_TIER_1 = APP_OPEN_UNIT;
    public static string ID_TIER_2 = APP_OPEN_UNIT;
    public static string ID_TIER_3 = APP_OPEN_UNIT;
    public static string InterstitialAdUnitId = "morvane-interstitial";
    public static string RewardedAdUnitId = "morvane-rewarded";
    public static string BannerAdUnitId = "morvane-banner";
    public static string MRecAdUnitId = "morvane-mrec";

    public static string _adUnitId = "";
    public static string _adNativeId = "";
    public static string _adInterID = "";
    public static string _adRewardID = "";
    public static string MAX_AOA_AdUnitId = "";

    static ConfigIdsAds() => Engine.AddResetHandler(() =>
    {
        ID_TIER_1 = ID_TIER_2 = ID_TIER_3 = APP_OPEN_UNIT;
        InterstitialAdUnitId = "morvane-interstitial";
        RewardedAdUnitId = "morvane-rewarded";
        BannerAdUnitId = "morvane-banner";
        MRecAdUnitId = "morvane-mrec";
        _adUnitId = _adNativeId = _adInterID = _adRewardID = MAX_AOA_AdUnitId = "";
    });

    /// <summary>Devices that get test ads from the real network; the desktop network ignores them.</summary>
    public static string[] TestDeviceIds = ["3F2D1B6A9C0E4F7D8A5B2C1E0D9F8A7B"];

    public const BannerPosition bannerPosition = BannerPosition.Bottom;
    public const BannerPosition adViewPositionMrec = BannerPosition.TopLeft;

    /// <summary>Remote values were applied: the in-room interstitial interval follows them from now on.</summary>
    public static void FetchFirebaseDone() => AdsAdapter.timeAutoInter = (int)Config.TIME_INTER_AUTO_INGAME;
}
