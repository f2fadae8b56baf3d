using Chalk;

namespace Morvane;

// The ad code's tuning that remote configuration overwrites once per launch, with the start values it has before a
// fetch is applied, and the calls through which remote configuration tells the ad start where it stands. The ad
// layer reads these fields; the level-outcome counters feed its user-type model.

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

    public static int COUNT_PURCHASE_GET_PURCHASE_1 = 1;
    public static int COUNT_PURCHASE_GET_PURCHASE_2 = 2;
    public static int COUNT_VIEW_GET_ADS_1 = 2;
    public static int COUNT_VIEW_GET_ADS_2 = 4;
    public static int SECOND_BUY_PURCHASE_ADD = 30;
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

    /// <summary>Level outcomes, counted for the user-type model.</summary>
    public static event Action<string>? LevelOutcomeCounted;

    public static void AddCountLevelStartSum() => LevelOutcomeCounted?.Invoke("start");
    public static void AddCountLevelWinSum() => LevelOutcomeCounted?.Invoke("win");
    public static void AddCountLevelLoseSum() => LevelOutcomeCounted?.Invoke("lose");
    public static void AddCountLevelQuitSum() => LevelOutcomeCounted?.Invoke("quit");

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
            COUNT_PURCHASE_GET_PURCHASE_1 = 1;
            COUNT_PURCHASE_GET_PURCHASE_2 = 2;
            COUNT_VIEW_GET_ADS_1 = 2;
            COUNT_VIEW_GET_ADS_2 = 4;
            SECOND_BUY_PURCHASE_ADD = 30;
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
            LevelOutcomeCounted = null;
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

    /// <summary>Where the remote configuration stands, as the ad start hears it.</summary>
    public enum RemoteFetchState { None, Waiting, Done, Failed }

    public static RemoteFetchState remoteFetchState;

    /// <summary>Raised at each change of <see cref="remoteFetchState"/>.</summary>
    public static event Action<RemoteFetchState>? RemoteFetchChanged;

    static readonly bool tuningReset = RegisterTuningReset();

    /// <summary>Starts, or starts again, the limited wait of the ad start for the remote values.</summary>
    public static void ActiveWaitFetchFirebase() => SetFetchState(RemoteFetchState.Waiting);

    /// <summary>The remote values are in: the ad start goes on.</summary>
    public static void ActiveFetchFirebaseDone() => SetFetchState(RemoteFetchState.Done);

    /// <summary>The fetch was given up: the ad start goes on all the same.</summary>
    public static void ActiveFetchFailed() => SetFetchState(RemoteFetchState.Failed);

    static void SetFetchState(RemoteFetchState state)
    {
        remoteFetchState = state;
        RemoteFetchChanged?.Invoke(state);
    }

    static bool RegisterTuningReset()
    {
        Engine.AddResetHandler(() =>
        {
            VALUE_CONFIG_LEVEL_SHOW_RATE = VALUE_CONFIG_INTER_LEVEL_SHOW = 0;
            CAPPING_TIME_INTER_BY_INTER_NOW = CAPPING_TIME_INTER_BY_REWARD_VIDEO_NOW = 10;
            TIME_DELAY_RESET_COLLAPBANNER = 12f;
            TIME_AOA_SHOWINTERTITIAL = 1;
            AOA_FIRST_OPEN_ACTIVE = AOA_RESUME_ACTIVE = true;
            remoteFetchState = RemoteFetchState.None;
            RemoteFetchChanged = null;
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
