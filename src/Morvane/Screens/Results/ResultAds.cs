using Chalk;

namespace Morvane;

/// <summary>
/// How the result popups ask for ads, each naming its placement: through the game's ad facade, unless a test puts a
/// recording stand-in here.
/// </summary>
public static class ResultAds
{
    /// <summary>Rewarded ad: placement, on reward, on an ending without a reward.</summary>
    public static Action<string, Action, Action?> Reward = DefaultReward;

    /// <summary>Interstitial with no callbacks: placement.</summary>
    public static Action<string> Interstitial = DefaultInterstitial;

    public static Action ShowMRec = AdsAdapter.ShowMRec;
    public static Action HideMRec = AdsAdapter.HideMRec;

    /// <summary>The ad layer's connectivity re-check after the no-connection panel; it does nothing.</summary>
    public static void CheckNetwork() { }

    static ResultAds() => Engine.AddResetHandler(Restore);

    public static void Restore()
    {
        Reward = DefaultReward;
        Interstitial = DefaultInterstitial;
        ShowMRec = AdsAdapter.ShowMRec;
        HideMRec = AdsAdapter.HideMRec;
    }

    static void DefaultReward(string placement, Action onReward, Action? onFail) => AdsAdapter.ShowReward(placement, onReward, onFail);

    static void DefaultInterstitial(string placement) => AdsAdapter.ShowInterAds(placement);
}
