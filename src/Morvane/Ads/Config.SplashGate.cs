using Chalk;

namespace Morvane;

// The splash screen's gate: set by the ad side once its first ads are in, read by the splash.
public static partial class Config
{
    /// <summary>Set once the first ads have loaded (or the ad start-up gave up waiting for them).</summary>
    public static bool FIRST_LOAD_ADS_DONE;

    static readonly bool splashGateReset = RegisterSplashGateReset();

    static bool RegisterSplashGateReset()
    {
        Engine.AddResetHandler(() => FIRST_LOAD_ADS_DONE = false);
        return true;
    }
}
