using Chalk;
using Chalk.Mobile;

namespace Morvane;

/// <summary>
/// The game's remote tuning, loaded once per launch: the keys are registered with their built-in defaults, the
/// server's values fetched without any cache age and activated, and each value copied into its field of the ad code.
/// A failed fetch is tried again at once, twice; after the third the ad start is released with nothing applied.
/// </summary>
public sealed class FirebaseRemoteConfig
{
    public const int MAX_COUNT_FAIL_FETCH = 3;

    public const string KEY_REMOTE_LEVEL_SHOW_RATE = "cf_level_show_rate";
    public const string KEY_REMOTE_INTER_LEVEL_SHOW = "cf_inter_level_show";
    public const string KEY_REMOTE_INTER_TIME_DELAY_INTER = "cf_inter_time_delay_inter";
    public const string KEY_REMOTE_TIME_RESET_COLLAPBANNER = "cf_time_reset_collapbanner";
    public const string KEY_REMOTE_REWARD_VIDEO_TIME_DELAY_INTER = "cf_reward_video_time_delay_inter";
    public const string KEY_REMOTE_ACTIVE_INTER_ADS = "cf_active_inter_ad";
    public const string KEY_REMOTE_GMA_FLAG_GDPR = "cf_gma_flag_gdpr";
    public const string KEY_REMOTE_ENABLE_INTER_BACK_POPUP = "cf_enable_inter_back_popup";
    public const string KEY_REMOTE_ENABLE_BANNER_ACTIVE = "cf_enable_banner_active";
    public const string KEY_REMOTE_ENABLE_AOA_ACTIVE = "cf_enable_aoa_active";
    public const string KEY_REMOTE_INTER_TIME_AUTO_INGAME = "cf_inter_time_auto_ingame";
    public const string KEY_REMOTE_AOA_TIME_DELAY_INTER = "cf_aoa_time_delay_inter";
    public const string KEY_REMOTE_ENABLE_AOA_FIRST_OPEN_ACTIVE = "cf_enable_aoa_first_open_active";
    public const string KEY_REMOTE_ENABLE_AOA_RESUME_ACTIVE = "cf_enable_aoa_resume_active";
    public const string KEY_REMOTE_ENABLE_CONNECTNETWORK_ACTIVE = "cf_enable_connectnetwork_active";
    public const string KEY_REMOTE_ACTIVE_CHECK_TYPE_USER = "cf_active_check_type_user";
    public const string KEY_REMOTE_ACTIVE_BANNER_ALWAY_TYPE_USER = "cf_active_banner_alway_type_user";
    public const string KEY_REMOTE_CAPPING_FREE_USER_TIME_INTER_BY_INTER = "cf_capping_free_user_time_inter_by_inter";
    public const string KEY_REMOTE_CAPPING_FREE_USER_TIME_INTER_BY_REWARD = "cf_capping_free_user_time_inter_by_reward";
    public const string KEY_REMOTE_CAPPING_PURCHASE_USER_TIME_INTER_BY_INTER = "cf_capping_purchase_user_time_inter_by_inter";
    public const string KEY_REMOTE_CAPPING_PURCHASE_USER_TIME_INTER_BY_REWARD = "cf_capping_purchase_user_time_inter_by_reward";
    public const string KEY_REMOTE_CAPPING_ADS_USER_TIME_INTER_BY_INTER = "cf_capping_ads_user_time_inter_by_inter";
    public const string KEY_REMOTE_CAPPING_ADS_USER_TIME_INTER_BY_REWARD = "cf_capping_ads_user_time_inter_by_reward";
    public const string KEY_REMOTE_CAPPING_FREE_2_USER_TIME_INTER_BY_INTER = "cf_capping_free_2_user_time_inter_by_inter";
    public const string KEY_REMOTE_CAPPING_FREE_2_USER_TIME_INTER_BY_REWARD = "cf_capping_free_2_user_time_inter_by_reward";
    public const string KEY_REMOTE_COUNT_PURCHASE_GET_PURCHASE_1 = "cf_count_purchase_get_purchase_1";
    public const string KEY_REMOTE_COUNT_PURCHASE_GET_PURCHASE_2 = "cf_count_purchase_get_purchase_2";
    public const string KEY_REMOTE_COUNT_VIEW_GET_ADS_1 = "cf_count_view_get_ads_1";
    public const string KEY_REMOTE_COUNT_VIEW_GET_ADS_2 = "cf_count_view_get_ads_2";
    public const string KEY_REMOTE_SECOND_BUY_PURCHASE_ADD = "cf_second_buy_purchase_add";
    public const string KEY_REMOTE_SECOND_VIEW_REWARD_ADD = "cf_second_view_reward_add";
    public const string KEY_REMOTE_LEVEL_FIRST_CHECK_TYPE_USER = "cf_level_first_check_type_user";
    public const string KEY_REMOTE_TIME_FIRST_CHECK_TYPE_USER = "cf_time_first_check_type_user";
    public const string KEY_REMOTE_MAX_COUNT_CHECK_WAIT = "cf_max_count_check_wait";
    public const string KEY_REMOTE_TILE_WIN_RATE_E = "cf_tile_win_rate_e";
    public const string KEY_REMOTE_MAX_COUNT_LEVEL_CHECK_RATE_WIN_E = "cf_max_count_level_check_rate_win_e";
    public const string KEY_REMOTE_MAX_COUNT_LEVEL_CHECK_RATE_WIN_SUM = "cf_max_count_level_check_rate_win_sum";
    public const string KEY_REMOTE_TIME_ADD_WAIT_CHECK = "cf_time_add_wait_check";
    public const string KEY_REMOTE_MAX_TIME_START_TO_END_LEVEL = "cf_max_time_start_to_end_level";
    public const string KEY_REMOTE_TIME_ADD_TO_TYPE_USER_DROP = "cf_time_add_to_type_user_drop";
    public const string KEY_REMOTE_TIME_MENU_CHECK_USER_WHAT_DOING = "cf_time_menu_check_user_what_doing";
    public const string KEY_REMOTE_TIME_MAX_MENU_CHECK_TO_LEVEL_START = "cf_time_max_menu_check_to_level_start";
    public const string KEY_REMOTE_ACTIVE_DEBUG_LOG = "cf_active_debug_log";
    // A key the server's tuning may send; the game takes no value from it.
    public const string KEY_REMOTE_VALUE_ADS_PAUSEGAME = "cf_value_ads_pausegame";

    public const string strSaveRemoteLvShow = "inter_level_show";
    public const string strSaveRemoteTimeDelayInter = "inter_time_delay_inter";
    public const string strValueAdsPauseGame = "value_ads_pausegame";

    /// <summary>The automatic interstitial's interval when the server gives none that can be used.</summary>
    public const float DEFAULT_TIME_INTER_AUTO_INGAME = 29f;

    enum Kind { Integer, Narrowed, Floating, Flag }

    sealed record RemoteKey(string Name, object Default, Kind ReadAs, Action<ConfigValue> Apply);

    /// <summary>The keys in the order they are applied, each with its default and its field.</summary>
    static readonly RemoteKey[] Keys =
    [
        new(KEY_REMOTE_LEVEL_SHOW_RATE, 0, Kind.Integer, v => AdsController.VALUE_CONFIG_LEVEL_SHOW_RATE = (int)v.LongValue),
        new(KEY_REMOTE_INTER_LEVEL_SHOW, 0, Kind.Integer, v => AdsController.VALUE_CONFIG_INTER_LEVEL_SHOW = (int)v.LongValue),
        new(KEY_REMOTE_INTER_TIME_DELAY_INTER, 10, Kind.Floating, v => AdsController.CAPPING_TIME_INTER_BY_INTER_NOW = v.DoubleValue),
        new(KEY_REMOTE_TIME_RESET_COLLAPBANNER, 12, Kind.Floating, v => AdsController.TIME_DELAY_RESET_COLLAPBANNER = (float)v.DoubleValue),
        new(KEY_REMOTE_REWARD_VIDEO_TIME_DELAY_INTER, 1, Kind.Floating, v => AdsController.CAPPING_TIME_INTER_BY_REWARD_VIDEO_NOW = v.DoubleValue),
        new(KEY_REMOTE_ACTIVE_INTER_ADS, true, Kind.Flag, v => Config.ACTIVE_INTER_ADS = v.BoolValue),
        new(KEY_REMOTE_GMA_FLAG_GDPR, true, Kind.Flag, v => Config.ENABLE_GMA_FLAG_GDPR = v.BoolValue),
        new(KEY_REMOTE_ENABLE_INTER_BACK_POPUP, false, Kind.Flag, v => Config.ENABLE_INTER_BACK_POPUP = v.BoolValue),
        new(KEY_REMOTE_ENABLE_BANNER_ACTIVE, true, Kind.Flag, v => Config.ENABLE_BANNER_ACTIVE = v.BoolValue),
        new(KEY_REMOTE_ENABLE_AOA_ACTIVE, true, Kind.Flag, v => Config.ENABLE_AOA_ACTIVE = v.BoolValue),
        new(KEY_REMOTE_INTER_TIME_AUTO_INGAME, 29, Kind.Floating, v =>
        {
            var seconds = (float)v.DoubleValue;
            Config.TIME_INTER_AUTO_INGAME = seconds <= 0 ? DEFAULT_TIME_INTER_AUTO_INGAME : seconds;
        }),
        new(KEY_REMOTE_AOA_TIME_DELAY_INTER, 1, Kind.Floating, v => AdsController.TIME_AOA_SHOWINTERTITIAL = v.DoubleValue),
        new(KEY_REMOTE_ENABLE_AOA_FIRST_OPEN_ACTIVE, true, Kind.Flag, v => AdsController.AOA_FIRST_OPEN_ACTIVE = v.BoolValue),
        new(KEY_REMOTE_ENABLE_AOA_RESUME_ACTIVE, true, Kind.Flag, v => AdsController.AOA_RESUME_ACTIVE = v.BoolValue),
        new(KEY_REMOTE_ENABLE_CONNECTNETWORK_ACTIVE, true, Kind.Flag, v => Config.isCheckConnetNetwork = v.BoolValue),
        new(KEY_REMOTE_ACTIVE_CHECK_TYPE_USER, false, Kind.Flag, v => Config.ACTIVE_CHECK_TYPE_USER = v.BoolValue),
        new(KEY_REMOTE_ACTIVE_BANNER_ALWAY_TYPE_USER, true, Kind.Flag, v => Config.ACTIVE_BANNER_ALWAY_TYPE_USER = v.BoolValue),
        new(KEY_REMOTE_CAPPING_FREE_USER_TIME_INTER_BY_INTER, 10, Kind.Narrowed, v => Config.CAPPING_FREE_USER_TIME_INTER_BY_INTER = Narrow(v)),
        new(KEY_REMOTE_CAPPING_FREE_USER_TIME_INTER_BY_REWARD, 10, Kind.Narrowed, v => Config.CAPPING_FREE_USER_TIME_INTER_BY_REWARD = Narrow(v)),
        new(KEY_REMOTE_CAPPING_PURCHASE_USER_TIME_INTER_BY_INTER, 10, Kind.Narrowed, v => Config.CAPPING_PURCHASE_USER_TIME_INTER_BY_INTER = Narrow(v)),
        new(KEY_REMOTE_CAPPING_PURCHASE_USER_TIME_INTER_BY_REWARD, 10, Kind.Narrowed, v => Config.CAPPING_PURCHASE_USER_TIME_INTER_BY_REWARD = Narrow(v)),
        new(KEY_REMOTE_CAPPING_ADS_USER_TIME_INTER_BY_INTER, 10, Kind.Narrowed, v => Config.CAPPING_ADS_USER_TIME_INTER_BY_INTER = Narrow(v)),
        new(KEY_REMOTE_CAPPING_ADS_USER_TIME_INTER_BY_REWARD, 10, Kind.Narrowed, v => Config.CAPPING_ADS_USER_TIME_INTER_BY_REWARD = Narrow(v)),
        new(KEY_REMOTE_CAPPING_FREE_2_USER_TIME_INTER_BY_INTER, 10, Kind.Narrowed, v => Config.CAPPING_FREE_2_USER_TIME_INTER_BY_INTER = Narrow(v)),
        new(KEY_REMOTE_CAPPING_FREE_2_USER_TIME_INTER_BY_REWARD, 10, Kind.Narrowed, v => Config.CAPPING_FREE_2_USER_TIME_INTER_BY_REWARD = Narrow(v)),
        new(KEY_REMOTE_COUNT_PURCHASE_GET_PURCHASE_1, 1, Kind.Integer, v => Config.COUNT_PURCHASE_GET_PURCHASE_1 = (int)v.LongValue),
        new(KEY_REMOTE_COUNT_PURCHASE_GET_PURCHASE_2, 2, Kind.Integer, v => Config.COUNT_PURCHASE_GET_PURCHASE_2 = (int)v.LongValue),
        new(KEY_REMOTE_COUNT_VIEW_GET_ADS_1, 2, Kind.Integer, v => Config.COUNT_VIEW_GET_ADS_1 = (int)v.LongValue),
        new(KEY_REMOTE_COUNT_VIEW_GET_ADS_2, 4, Kind.Integer, v => Config.COUNT_VIEW_GET_ADS_2 = (int)v.LongValue),
        new(KEY_REMOTE_SECOND_BUY_PURCHASE_ADD, 30, Kind.Integer, v => Config.SECOND_BUY_PURCHASE_ADD = (int)v.LongValue),
        new(KEY_REMOTE_SECOND_VIEW_REWARD_ADD, 10, Kind.Integer, v => Config.SECOND_VIEW_REWARD_ADD = (int)v.LongValue),
        new(KEY_REMOTE_LEVEL_FIRST_CHECK_TYPE_USER, 0, Kind.Integer, v => Config.LEVEL_FIRST_CHECK_TYPE_USER = (int)v.LongValue),
        new(KEY_REMOTE_TIME_FIRST_CHECK_TYPE_USER, 10, Kind.Integer, v => Config.TIME_FIRST_CHECK_TYPE_USER = (int)v.LongValue),
        new(KEY_REMOTE_MAX_COUNT_CHECK_WAIT, 1, Kind.Integer, v => Config.MAX_COUNT_CHECK_WAIT = (int)v.LongValue),
        new(KEY_REMOTE_TILE_WIN_RATE_E, 0.6, Kind.Floating, v => Config.TILE_WIN_RATE_E = (float)v.DoubleValue),
        new(KEY_REMOTE_MAX_COUNT_LEVEL_CHECK_RATE_WIN_E, 1, Kind.Integer, v => Config.MAX_COUNT_LEVEL_CHECK_RATE_WIN_E = (int)v.LongValue),
        new(KEY_REMOTE_MAX_COUNT_LEVEL_CHECK_RATE_WIN_SUM, 2, Kind.Integer, v => Config.MAX_COUNT_LEVEL_CHECK_RATE_WIN_SUM = (int)v.LongValue),
        new(KEY_REMOTE_TIME_ADD_WAIT_CHECK, 10, Kind.Integer, v => Config.TIME_ADD_WAIT_CHECK = (int)v.LongValue),
        new(KEY_REMOTE_MAX_TIME_START_TO_END_LEVEL, 10, Kind.Integer, v => Config.MAX_TIME_START_TO_END_LEVEL = (int)v.LongValue),
        new(KEY_REMOTE_TIME_ADD_TO_TYPE_USER_DROP, 10, Kind.Integer, v => Config.TIME_ADD_TO_TYPE_USER_DROP = (int)v.LongValue),
        new(KEY_REMOTE_TIME_MENU_CHECK_USER_WHAT_DOING, 10, Kind.Integer, v => Config.TIME_MENU_CHECK_USER_WHAT_DOING = (int)v.LongValue),
        new(KEY_REMOTE_TIME_MAX_MENU_CHECK_TO_LEVEL_START, 10, Kind.Integer, v => Config.TIME_MAX_MENU_CHECK_TO_LEVEL_START = (int)v.LongValue),
        new(KEY_REMOTE_ACTIVE_DEBUG_LOG, false, Kind.Flag, v => Config.ACTIVE_DEBUG_LOG = v.BoolValue),
    ];

    static FirebaseRemoteConfig? instance;

    public static int countFailedFetch;

    /// <summary>Where the remote values stand in this launch, as the ad start is told.</summary>
    public enum FetchOutcome { None, Waiting, Applied, GaveUp }

    public static FetchOutcome outcome;

    /// <summary>Raised with each step the ad start is told of.</summary>
    public static event Action<FetchOutcome>? OutcomeChanged;

    static FirebaseRemoteConfig() => Engine.AddResetHandler(() =>
    {
        instance = null;
        countFailedFetch = 0;
        outcome = FetchOutcome.None;
        OutcomeChanged = null;
    });

    public static FirebaseRemoteConfig Instance => instance ??= new FirebaseRemoteConfig();

    /// <summary>The keys and their built-in defaults, in the order they are applied.</summary>
    public static IReadOnlyList<KeyValuePair<string, object>> Defaults { get; } =
        Keys.Select(k => new KeyValuePair<string, object>(k.Name, k.Default)).ToArray();

    /// <summary>The defaults are registered with the service.</summary>
    public bool isFirebaseInitialized;

    bool started;
    bool applied;
    bool fetching;

    static IRemoteConfigSource? Source => MobileServices.IsStarted ? MobileServices.RemoteConfig : null;

    /// <summary>Called once by the analytics manager when the analytics library is ready; a second call does nothing.</summary>
    public void InitializeFirebase()
    {
        if (started) return;
        started = true;
        Log.Always("Start init firebase");
        var source = Source;
        if (source is null) return;
        // Not an async void: a run that ends before the defaults are taken (the next frame) leaves nothing waiting on
        // it, and a failure is logged instead of thrown into the frame loop.
        _ = RegisterDefaults(source);
    }

    async Task RegisterDefaults(IRemoteConfigSource source)
    {
        try
        {
            await source.SetDefaultsAsync(Defaults.ToDictionary(k => k.Key, k => k.Value));
        }
        catch (Exception e)
        {
            Log.Always("Remote configuration defaults not registered: " + e.Message, LogLevel.Error);
            return;
        }
        isFirebaseInitialized = true;
        Tell(FetchOutcome.Waiting);
        _ = FetchDataAsync();
    }

    /// <summary>Asks the server, whatever the age of the last values.</summary>
    public Task FetchDataAsync()
    {
        var source = Source;
        if (source is null || fetching || applied) return Task.CompletedTask;
        fetching = true;
        var task = source.FetchAsync(TimeSpan.Zero);
        _ = Continue(task);
        return task;
    }

    async Task Continue(Task fetch)
    {
        try { await fetch; }
        catch (Exception e)
        {
            // A source that throws counts as a failed fetch.
            Log.Always("Remote configuration fetch failed: " + e.Message, LogLevel.Warning);
        }
        fetching = false;
        await FetchComplete(fetch);
    }

    public async Task FetchComplete(Task fetchTask)
    {
        var source = Source;
        if (source is null) return;
        Log.Always("Firebase Instance " + source.Describe());
        var status = fetchTask.IsFaulted || fetchTask.IsCanceled ? FetchStatus.Failure : source.LastFetchStatus;
        switch (status)
        {
            case FetchStatus.Success:
                await source.ActivateAsync();
                ChangeConfigByFetch();
                break;
            case FetchStatus.Failure:
                FailedByFetch();
                break;
                // Pending: the ad start's own timer ends its wait.
        }
    }

    public void FailedByFetch()
    {
        countFailedFetch++;
        if (countFailedFetch >= MAX_COUNT_FAIL_FETCH)
        {
            Tell(FetchOutcome.GaveUp);
            return;
        }
        _ = FetchDataAsync();
    }

    /// <summary>Copies every activated value into its field, once per launch, then lets the ad start go on.</summary>
    public void ChangeConfigByFetch()
    {
        var source = Source;
        if (source is null || applied) return;
        applied = true;
        foreach (var key in Keys) key.Apply(source.GetValue(key.Name));
        Config.InitedDetectUser = false;
        ConfigIdsAds.FetchFirebaseDone();
        Tell(FetchOutcome.Applied);
    }

    // The ad controller is made with the splash screen, before the analytics library answers.
    static void Tell(FetchOutcome step)
    {
        outcome = step;
        var ads = AdsController.instance;
        if (Component.IsAlive(ads))
        {
            switch (step)
            {
                case FetchOutcome.Waiting: ads!.ActiveWaitFetchFirebase(); break;
                case FetchOutcome.Applied: ads!.ActiveFetchFirebaseDone(); break;
                case FetchOutcome.GaveUp: ads!.ActiveFetchFailed(); break;
            }
        }
        OutcomeChanged?.Invoke(step);
    }

    public void DebugLog(string text) { }

    // Capping times arrive as whole seconds in 32 bits.
    static double Narrow(ConfigValue value) => (int)value.LongValue;
}
