namespace Morvane;

/// <summary>The ad code's static switches. For now only the start-up gate the splash screen waits for.</summary>
public static class Config
{
    /// <summary>Set once the first ads have loaded (or the ad start-up gave up waiting for them).</summary>
    public static bool FIRST_LOAD_ADS_DONE;

    static Config() => Chalk.Engine.AddResetHandler(() => FIRST_LOAD_ADS_DONE = false);
}
