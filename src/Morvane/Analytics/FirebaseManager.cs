using System.Globalization;
using Chalk;
using Chalk.Mobile;
using Vantor;

namespace Morvane;

/// <summary>
/// The one place the game talks to the phone's analytics. Made at the splash screen and kept for the process: it
/// checks the library, then switches itself on, starts the remote configuration, counts the day and retention and
/// sets the user id. Events asked for before that are dropped, bar check points and user properties (sent at once)
/// and the retention markers (kept until it is ready, in this launch or a later one).
/// </summary>
public sealed class FirebaseManager : Component
{
    public const string OBJECT_NAME = "FirebaseManager";
    public const int MAX_LEVEL_LOG = 300;

    public static FirebaseManager? instance;

    public bool firebaseInitialized;

    static FirebaseManager() => Engine.AddResetHandler(() => instance = null);

    /// <summary>
    /// The splash screen's entry point: makes the manager once (kept across loads); at its start it checks the
    /// library and, when that is available, fetches the remote configuration.
    /// </summary>
    public static FirebaseManager Ensure()
    {
        if (IsAlive(instance)) return instance!;
        var obj = new SceneObject(OBJECT_NAME);
        var manager = obj.AddComponent<FirebaseManager>();
        // Kept with the manager, so the retention markers are checked once per launch.
        obj.AddComponent<AdsLogFireBase>();
        return manager;
    }

    /// <summary>The remote configuration this manager starts.</summary>
    public FirebaseRemoteConfig remoteConfig => FirebaseRemoteConfig.Instance;

    protected override void OnCreate()
    {
        if (IsAlive(instance) && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossLoads();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        if (!MobileServices.IsStarted)
        {
            Log.Always("Error Could not resolve all Firebase dependencies: no analytics service", LogLevel.Error);
            RestartAdsWait();
            return;
        }
        MobileServices.Analytics.CheckDependencies(status =>
        {
            if (IsDestroyed) return;
            if (status == "Available") InitializeFirebase();
            else
            {
                RestartAdsWait();
                Log.Always("Error Could not resolve all Firebase dependencies: " + status, LogLevel.Error);
            }
        });
    }

    // No remote values will come: the ad start's own timer ends its wait.
    static void RestartAdsWait()
    {
        if (IsAlive(AdsController.instance)) AdsController.instance!.ActiveWaitFetchFirebase();
    }

    public void InitializeFirebase()
    {
        Debug("Enabling data collection.");
        firebaseInitialized = true;
        FirebaseRemoteConfig.Instance.InitializeFirebase();
        Config.CheckNewDay();
        Config.CheckRetent();
        // The publisher library's device id; on the desktop both read the install's id.
        var id = PublisherBoot.IsStarted ? VDeviceInfoRepo.DeviceId : MobileServices.Ids.GetDeviceId();
        if (!string.IsNullOrEmpty(id)) Sink?.SetUserId(id);
        SendWaitingMarkers();
    }

    /// <summary>
    /// Passes the player's consent on to analytics once the consent form let ads be asked for: storage is granted
    /// unless the player refused. A refusal still lets ads be asked for (unpersonalised), so it must not grant here.
    /// </summary>
    public void ApplyConsentToFirebase()
    {
        if (!firebaseInitialized || Sink is not { } sink) return;
        var granted = MobileServices.Consent.Decision != ConsentDecision.Denied;
        sink.SetConsent(granted, granted);
    }

    // ----- levels -----

    public void LogLevelStart(int level, int currentGold)
    {
        Debug("---------------- LogLevelStart :  " + level);
        Config.AddCountLevelStartSum();
        if (!firebaseInitialized) return;
        Event("level_start", Text("level", level), Text("current_gold", currentGold));
    }

    public void LogLevelStart(int level)
    {
        Debug("---------------- LogLevelStart :  " + level);
        Config.AddCountLevelStartSum();
        if (!firebaseInitialized) return;
        Event("checkpoint_level_" + level);
        Event("level_start", Text("level", level), LevelStr(level));
    }

    public void LogLevelWin(int level, int timeSecond)
    {
        Debug("---------------- LogLevelWin :  " + level + "  timeSecond: " + timeSecond);
        Config.AddCountLevelWinSum();
        Config.SetCurrLevelComplete(level);
        if (!firebaseInitialized) return;
        Event("level_complete", Text("level", level), new AnalyticsParam("timeplayed", timeSecond), LevelStr(level));
    }

    public void LogLevelLose(int level, int timeSecond)
    {
        Debug("---------------- LogLevelLose :  " + level + "  timeSecond: " + timeSecond);
        Config.AddCountLevelLoseSum();
        Config.SetLevelFailCount(level);
        if (!firebaseInitialized) return;
        LogFail(level, timeSecond, always: true);
    }

    public void LogLevelQuit(int level, int timeSecond)
    {
        Debug("---------------- LogLevelQuit :  " + level + "  timeSecond: " + timeSecond);
        Config.AddCountLevelQuitSum();
        Config.SetLevelFailCount(level);
        if (!firebaseInitialized) return;
        LogFail(level, timeSecond, always: false);
    }

    public void LogLevelReplay(int level, int timeSecond)
    {
        Debug("---------------- LogLevelReplay :  " + level + "  timeSecond: " + timeSecond);
        Config.AddCountLevelQuitSum();
        Config.SetLevelFailCount(level);
        if (!firebaseInitialized) return;
        LogFail(level, timeSecond, always: false);
    }

    void LogFail(int level, int timeSecond, bool always)
    {
        var fails = Config.GetLevelFailCount(level);
        if (always || level <= MAX_LEVEL_LOG)
            Event("check_level_Lose_" + level, new AnalyticsParam("time", timeSecond), new AnalyticsParam("failcount", fails));
        Event("level_fail", Text("level", level), new AnalyticsParam("failcount", fails), LevelStr(level));
    }

    // ----- currency -----

    public void LogEarnCurrency(string name, int value, string source) =>
        Init("earn_virtual_currency", Text("virtual_currency_name", name), Text("value", value), Text("source", source));

    public void LogSpendCurrency(string name, int value, string itemName) =>
        Init("spend_virtual_currency", Text("virtual_currency_name", name), Text("value", value), Text("item_name", itemName));

    // ----- chapters -----

    public void LogChapterStart(int chapter) => Init("player_start_chapter_" + chapter, Text("chapter", chapter));
    public void LogChapterEnd(int chapter) => Init("player_end_chapter_" + chapter, Text("chapter", chapter));
    public void LogTimePlayMap(int chapter, float time) => Init("time_play_map_" + chapter, Text("time", (int)time));
    public void LogLoseChapter(int chapter) => Init("lose_chapter_" + chapter, Text("chapter", chapter));

    public void LogReviveChapter(int chapter, int count) =>
        Init("revive_chapter_" + chapter, Text("chapter", chapter), Text("revive_" + count, count));

    public void LogRetryChapter(int chapter) => Init("retry_chapter_" + chapter, Text("chapter", chapter));
    public void LogBoosterUse(int chapter, int idBooster) => Init("buy_booster_" + idBooster, new AnalyticsParam("boosterid", idBooster));
    public void LogUserDetected(int chapter, int count) => Init("user_detected_" + chapter, Text("chapter", chapter), Text("count", count));
    public void LogRewardItem(int idItem) => Init("reward_" + idItem);

    public void LogRewardItemTable(int chapter, int id) =>
        Init("reward_item_table_" + id, Text("boosterid", id), Text("chapter", chapter));

    public void LogFreeGold(int count) => Init("use_free_gold_" + count);
    public void LogPlayMiniGameBoard(int count) => Init("mini_game_start_" + count);
    public void LogSkipTeacher(int count) => Init("skip_teacher_" + count);
    public void LogCancelMiniGame(int count) => Init("mini_game_cancel_" + count);
    public void LogRewardX2MiniGame(int count) => Init("mini_game_claimx2_" + count);
    public void LogLoseMiniGame() => Init("lose_mini_game");
    public void LogRetryMiniGame() => Init("retry_mini_game");
    public void LogExecuteTrap(int chapter) => Init("execute_trap_" + chapter, Text("chapter", chapter));

    /// <summary>Sent even before the library is ready: check points are not to be lost.</summary>
    public void LogCheckPoint(int idCheckPoint) =>
        Event(idCheckPoint is >= 0 and < 10 ? "checkpoint_0" + idCheckPoint : "checkpoint_" + idCheckPoint);

    // ----- ads -----

    public void LogAdsRewardClick() => Init("ads_reward_click");
    public void LogAdsRewardShowSuccess() => Init("ads_reward_show_success");
    public void LogAdsRewardComplete() => Init("ads_reward_complete");
    public void LogAdsInterShow() => Init("ad_inter_show");
    public void LogAdsRewardLoad() => Init("ads_reward_load");
    public void LogAdsRewardShowFail() => Init("ads_reward_show_fail");
    public void LogAdsInterLoadFail() => Init("ad_inter_load_fail");
    public void LogAdsInterLoadSuccess() => Init("ad_inter_load_success");
    public void LogAdsInterClick() => Init("ad_inter_click");
    public void LogAdsInterCount1Day(int count) => Init("inters_" + count);
    public void LogAdsRewardCount1Day(int count) => Init("Ad_Views_Rewards_" + count);
    public void LogAdsRewardCompleteCount1Day(int count) => Init("Ad_Complete_Reward_" + count);

    // Named as the retention dashboards name them; the service refuses a name with a space, so it drops these.
    // The retention markers are worth one each per install: asked for before the library is ready (the check runs in
    // the manager's first frame, and the library may not answer at all this launch), they wait for it rather than
    // being dropped. No spaces: the service refuses them.
    public void LogRetentionD1() => WhenReady("Retention_D1");
    public void LogRetentionD2() => WhenReady("Retention_D2");

    public void LogShowInter(string pWhere, int curentLevel) => LogAdShow("LogShowInter", "interstitial_show", pWhere, curentLevel);
    public void LogShowReward(string pWhere, int curentLevel) => LogAdShow("LogShowReward", "rv_show", pWhere, curentLevel);
    public void LogRewarded(string pWhere, int curentLevel) => LogAdShow("LogRewarded", "rewarded_video_show", pWhere, curentLevel);

    void LogAdShow(string operation, string name, string pWhere, int level)
    {
        Debug("---------------- " + operation + " :  " + pWhere + "  curentLevel: " + level);
        Init(name, Text("level", level), new AnalyticsParam("placement", pWhere ?? ""), LevelStr(level));
    }

    /// <summary>One paid-ad report, logged twice under the two names the revenue dashboards read.</summary>
    public void LogValueAds(string ad_platform, string ad_source, string ad_unit_name, string ad_format, string currency,
        string placement, string countryCode, double value)
    {
        if (!firebaseInitialized) return;
        AnalyticsParam[] p =
        [
            new("ad_platform", ad_platform ?? ""), new("ad_source", ad_source ?? ""), new("ad_unit_name", ad_unit_name ?? ""),
            new("ad_format", ad_format ?? ""), new("value", value), new("currency", currency ?? ""),
        ];
        Event("ad_impression", p);
        Event("ad_impression_ozu", p);
    }

    // ----- user properties (sent at once, ready or not) -----

    public static void LogUserPropertyLevelReach(int n) => Property("LogUserPropertyLevelReach", "level", n);
    public static void LogUserPropertyRetent(int n) => Property("LogUserPropertyRetent", "retent_type", n);
    public static void LogUserPropertyCountPlayGame(int n) => Property("LogUserPropertyCountPlayGame", "days_played", n);
    public static void LogUserPropertyPayingType(int n) => Property("LogUserPropertyPayingType", "paying_type", n);
    public static void LogUserPropertyDaysPlaying(int n) => Debug("---------------- LogUserPropertyRetent :  " + n);

    static void Property(string operation, string name, int value)
    {
        Debug("---------------- " + operation + " :  " + value);
        Sink?.SetUserProperty(name, value.ToString(CultureInfo.InvariantCulture));
    }

    public static void LogUserPropertyTotalSpent(int total, int valueNow, string where) =>
        Standard("LogUserPropertyTotalSpent", total, "spend_virtual_currency", "gold", valueNow, "item_name", where);

    public static void LogUserPropertyTotalSpentGem(int total, int valueNow, string where) =>
        Standard("LogUserPropertyTotalSpent", total, "spend_virtual_currency", "gem", valueNow, "item_name", where);

    public static void LogUserPropertyTotalEarn(int total, int valueNow, string where) =>
        Standard("LogUserPropertyTotalEarn", total, "earn_virtual_currency", "gold", valueNow, "source", where);

    public static void LogUserPropertyTotalEarnGem(int total, int valueNow, string where) =>
        Standard("LogUserPropertyTotalEarn", total, "earn_virtual_currency", "gem", valueNow, "source", where);

    public static void LogUserPropertyTotalEarnHint(int total, int valueNow, string where) =>
        Standard("LogUserPropertyTotalEarn", total, "earn_virtual_currency", "hint", valueNow, "source", where);

    public static void LogUserPropertyTotalSpentHint(int total, int valueNow, int level)
    {
        Debug("---------------- LogUserPropertyTotalSpent :  " + total);
        SendEvent("use_hint", Text("level", level), LevelStr(level));
        SendEvent("spend_virtual_currency", new AnalyticsParam("virtual_currency_name", "hint"), new AnalyticsParam("value", valueNow),
            new AnalyticsParam("item_name", "level_" + level));
    }

    static void Standard(string operation, int total, string eventName, string currency, int valueNow, string whereName, string where)
    {
        Debug("---------------- " + operation + " :  " + total);
        SendEvent(eventName, new AnalyticsParam("virtual_currency_name", currency), new AnalyticsParam("value", valueNow),
            new AnalyticsParam(whereName, where ?? ""));
    }

    // ----- events of other games of the studio, kept for the shared dashboards -----

    public void LogUseVacuum(int level) => Init("use_vacuum", Lv(level));
    public void LogUsePunch(int level) => Init("use_punch", Lv(level));
    public void LogUseBomb(int level) => Init("use_bomb", Lv(level));
    public void LogUseSandGlass(int level) => Init("use_sandglass", Lv(level));
    public void LogUseFirework(int level) => Init("use_firework", Lv(level));
    public void LogUseAddTime(int level) => Init("use_addtime", Lv(level));
    public void LogClaimDaily() => Init("claim_daily_rw", new AnalyticsParam("day", "day_" + (Prefs.GetInt(Config.KEY_COUNT_DAY_ACTIVE) - 1)));
    public void LogLevelKeyChallenge(int level) => Init("key_challenge_" + level);
    public void LogPlayPinBall() => Init("play_pin_ball");
    public void LogCheckPointPinBall(int level) => Init("stage_pinball_" + level);
    public void LogLevelFactoryPass(int level) => Init("factory_pass_level_" + level);
    public void LogWinStreak(int streak, int level) => Init("win_streak_" + streak, Lv(level));
    public void LogSpentCoins(string where) => Init("spent_coin", new AnalyticsParam("placement", where ?? ""));

    // The ad code's hooks for its own load and display moments; nothing is logged for them.
    public void LogCallShowInter() { }
    public void LogInterSuccLoaded() { }
    public void LogInterDisplayed() { }
    public void LogCallShowVR() { }
    public void LogVRSuccLoaded() { }
    public void LogVRDisplayed() { }
    public void LogBannerDisplayed() { }
    public void LogAppOpenDisplayed() { }
    public void LogMRECDisplayed() { }
    public void LogNativeDisplayed() { }

    // ----- sending -----

    static IAnalyticsSink? Sink => MobileServices.IsStarted ? MobileServices.Analytics : null;

    void Init(string name, params AnalyticsParam[] parameters)
    {
        if (firebaseInitialized) Event(name, parameters);
    }

    /// <summary>The retention markers not yet sent, kept until the library is ready, in this launch or a later one.</summary>
    public const string KEY_WAITING_MARKERS = "retention_waiting";

    void WhenReady(string name)
    {
        if (firebaseInitialized)
        {
            Event(name);
            return;
        }
        // Kept in the preferences: a launch whose library never answers must not lose the install's only marker.
        var waiting = WaitingMarkers();
        waiting.Add(name);
        Prefs.SetString(KEY_WAITING_MARKERS, string.Join(',', waiting));
        Prefs.Save();
    }

    static List<string> WaitingMarkers() =>
        [.. Prefs.GetString(KEY_WAITING_MARKERS).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];

    static void SendWaitingMarkers()
    {
        var waiting = WaitingMarkers();
        if (waiting.Count == 0) return;
        foreach (var name in waiting) Event(name);
        Prefs.DeleteKey(KEY_WAITING_MARKERS);
        Prefs.Save();
    }

    static void Event(string name, params AnalyticsParam[] parameters) => SendEvent(name, parameters);

    static void SendEvent(string name, params AnalyticsParam[] parameters) => Sink?.LogEvent(name, parameters);

    static AnalyticsParam Text(string name, int value) => new(name, value.ToString(CultureInfo.InvariantCulture));
    static AnalyticsParam Text(string name, string value) => new(name, value ?? "");
    static AnalyticsParam LevelStr(int level) => new("level_str", "level_" + level);
    static AnalyticsParam Lv(int level) => new("level", "lv_" + level);

    static void Debug(string text)
    {
        if (Config.ACTIVE_DEBUG_LOG) Log.Always(text);
    }
}
