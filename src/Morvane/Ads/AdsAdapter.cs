namespace Morvane;

/// <summary>
/// The one way gameplay and screens ask for ads, naming a placement. For now rooms read only the interval of
/// the automatic interstitial; showing ads comes with the ad layer.
/// </summary>
public static class AdsAdapter
{
    public const int DefaultTimeAutoInter = 45;

    static int autoInterSeconds = DefaultTimeAutoInter;

    static AdsAdapter() => Chalk.Engine.AddResetHandler(() => autoInterSeconds = DefaultTimeAutoInter);

    /// <summary>
    /// Seconds between automatic interstitials in a room. A tuned value below one second would make the clock
    /// fire every frame, so it falls back to the default.
    /// </summary>
    public static int timeAutoInter
    {
        get => autoInterSeconds;
        set => autoInterSeconds = value < 1 ? DefaultTimeAutoInter : value;
    }
}
