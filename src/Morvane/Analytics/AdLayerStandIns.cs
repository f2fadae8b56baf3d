using Chalk;

namespace Morvane;

// Stand-ins for the ad layer's own members that analytics and remote configuration reach: the tuning fields with their
// start values, the ad start's wait for the remote values, the level counters of the user-type model and the room's
// interval. Every member here has the ad layer's name and shape, so this file goes once the ad layer is in.

public static partial class Config
{
    public static bool ACTIVE_INTER_ADS = true;
    public static bool ENABLE_GMA_FLAG_GDPR;
    public static bool ENABLE_INTER_BACK_POPUP;
    public static bool ENABLE_BANNER_ACTIVE = true;
    public static bool ENABLE_AOA_ACTIVE = true;
    public static float TIME_INTER_AUTO_INGAME = 29f;
    public static bool isCheckConnetNetwork = true;
    public static bool ACTIVE_CHECK_TYPE_USER = true;
    public static bool ACTIVE_BANNER_ALWAY_TYPE_USER = true;
    public static bool ACTIVE_DEBUG_LOG;

    public static double CAPPING_FREE_USER_TIME_INTER_BY_INTER = 10;
    public static double CAPPING_FREE_USER_TIME_INTER_BY_REWARD = 10;
    public static double CAPPING_PURCHASE_USER_TIME_INTER_BY_INTER = 10;
    public static double CAPPING_PURCHASE_USER_TIME_INTER_BY_REWARD = 10;
    public static double CAPPING_ADS_USER_TIME_INTER_BY_INTER = 10;
    public static double CAPPING_ADS_USER_TIME_INTER_BY_REWARD = 10;
    public static double CAPPING_FREE_2_USER_TIME_INTER_BY_INTER = 10;
    public static double CAPPING_FREE_2_USER_TIME_INTER_BY_REWARD = 10;

    public static int COUNT_VIEW_GET_ADS_1 = 2;
    public static int COUNT_VIEW_GET_ADS_2 = 4;
    public static int SECOND_VIEW_REWARD_ADD = 10;
    public static int LEVEL_FIRST_CHECK_TYPE_USER;
    public static int TIME_FIRST_CHECK_TYPE_USER = 10;
    public static int MAX_COUNT_CHECK_WAIT = 1;
    public static float TILE_WIN_RATE_E = 0.6f;
    public static int MAX_COUNT_LEVEL_CHECK_RATE_WIN_E = 1;
    public static int MAX_COUNT_LEVEL_CHECK_RATE_WIN_SUM = 2;
    public static int TIME_ADD_WAIT_CHECK = 10;
    public static int MAX_TIME_START_TO_END_LEVEL = 10;
    public static int TIME_ADD_TO_TYPE_USER_DROP = 10;
    public static int TIME_MENU_CHECK_USER_WHAT_DOING = 10;
    public static int TIME_MAX_MENU_CHECK_TO_LEVEL_START = 10;

    /// <summary>The level reported with the ad logs.</summary>
    public static int currLevel;

    /// <summary>Cleared when new remote values arrive, so the user-type check runs again with them.</summary>
    public static bool InitedDetectUser;

    static readonly bool tuningReset = RegisterTuningReset();

    // Level outcomes, counted by the user-type model.
    public static void AddCountLevelStartSum() { }
    public static void AddCountLevelWinSum() { }
    public static void AddCountLevelLoseSum() { }
    public static void AddCountLevelQuitSum() { }

    static bool RegisterTuningReset()
    {
        Engine.AddResetHandler(() =>
        {
            ACTIVE_INTER_ADS = ENABLE_BANNER_ACTIVE = ENABLE_AOA_ACTIVE = isCheckConnetNetwork = true;
            ACTIVE_CHECK_TYPE_USER = ACTIVE_BANNER_ALWAY_TYPE_USER = true;
            ENABLE_GMA_FLAG_GDPR = ENABLE_INTER_BACK_POPUP = ACTIVE_DEBUG_LOG = false;
            TIME_INTER_AUTO_INGAME = 29f;
            CAPPING_FREE_USER_TIME_INTER_BY_INTER = CAPPING_FREE_USER_TIME_INTER_BY_REWARD = 10;
            CAPPING_PURCHASE_USER_TIME_INTER_BY_INTER = CAPPING_PURCHASE_USER_TIME_INTER_BY_REWARD = 10;
            CAPPING_ADS_USER_TIME_INTER_BY_INTER = CAPPING_ADS_USER_TIME_INTER_BY_REWARD = 10;
            CAPPING_FREE_2_USER_TIME_INTER_BY_INTER = CAPPING_FREE_2_USER_TIME_INTER_BY_REWARD = 10;
            COUNT_VIEW_GET_ADS_1 = 2;
            COUNT_VIEW_GET_ADS_2 = 4;
            SECOND_VIEW_REWARD_ADD = 10;
            LEVEL_FIRST_CHECK_TYPE_USER = 0;
            TIME_FIRST_CHECK_TYPE_USER = 10;
            MAX_COUNT_CHECK_WAIT = 1;
            TILE_WIN_RATE_E = 0.6f;
            MAX_COUNT_LEVEL_CHECK_RATE_WIN_E = 1;
            MAX_COUNT_LEVEL_CHECK_RATE_WIN_SUM = 2;
            TIME_ADD_WAIT_CHECK = MAX_TIME_START_TO_END_LEVEL = TIME_ADD_TO_TYPE_USER_DROP = 10;
            TIME_MENU_CHECK_USER_WHAT_DOING = TIME_MAX_MENU_CHECK_TO_LEVEL_START = 10;
            currLevel = 0;
            InitedDetectUser = false;
        });
        return true;
    }
}

public sealed partial class AdsController
{
    public static int VALUE_CONFIG_LEVEL_SHOW_RATE;
    public static int VALUE_CONFIG_INTER_LEVEL_SHOW;
    public static double CAPPING_TIME_INTER_BY_INTER_NOW = 10;
    public static float TIME_DELAY_RESET_COLLAPBANNER = 12f;
    public static double CAPPING_TIME_INTER_BY_REWARD_VIDEO_NOW = 10;
    public static double TIME_AOA_SHOWINTERTITIAL = 1;
    public static bool AOA_FIRST_OPEN_ACTIVE = true;
    public static bool AOA_RESUME_ACTIVE = true;

    static readonly bool tuningReset = RegisterTuningReset();

    /// <summary>Starts, or starts again, the limited wait of the ad start for the remote values.</summary>
    public void ActiveWaitFetchFirebase() { }

    /// <summary>The remote values are in: the ad start goes on.</summary>
    public void ActiveFetchFirebaseDone() { }

    /// <summary>The fetch was given up: the ad start goes on all the same.</summary>
    public void ActiveFetchFailed() { }

    static bool RegisterTuningReset()
    {
        Engine.AddResetHandler(() =>
        {
            VALUE_CONFIG_LEVEL_SHOW_RATE = VALUE_CONFIG_INTER_LEVEL_SHOW = 0;
            CAPPING_TIME_INTER_BY_INTER_NOW = CAPPING_TIME_INTER_BY_REWARD_VIDEO_NOW = 10;
            TIME_DELAY_RESET_COLLAPBANNER = 12f;
            TIME_AOA_SHOWINTERTITIAL = 1;
            AOA_FIRST_OPEN_ACTIVE = AOA_RESUME_ACTIVE = true;
        });
        return true;
    }
}

/// <summary>The ad settings that follow the remote values.</summary>
public static class ConfigIdsAds
{
    /// <summary>The room's automatic interstitial takes its interval, in whole seconds, from the applied value.</summary>
    public static void FetchFirebaseDone() => AdsAdapter.timeAutoInter = (int)Config.TIME_INTER_AUTO_INGAME;
}
