/*
 * Sorts the player into one of seven stored user types and turns that type into ad switches and
 * interstitial spacing. FirstCheckTypeUser loads the stored state into static fields; level
 * starts, level ends and rewarded ads then feed it. A level end takes play time off a stored
 * countdown, and when that reaches zero CheckOutTimeBuyView may move the type down; a rewarded ad
 * adds time and lets CheckActionBuyView move it up. Both paths finish in CheckSetActiveAds, which
 * sets the switches and tells AdsController. The static counters are copies of what the preference
 * store holds.
 */
using Chalk;

namespace Morvane;

/// <summary>
/// The ad code's switches, capping times and splash gate, and the user-type model: from what the player does (rewarded
/// ads watched, levels started and ended, play time) it picks which formats the player sees and how far apart
/// interstitials are. The model keeps its state in the preference store, so it carries over between launches; its
/// decisions read the stored values. Tuning values start at their local defaults until remote values are applied.
/// </summary>
public static partial class Config
{
    // ---- format switches and flags ----
    public static bool ACTIVE_INTER_ADS = true;
    public static bool ENABLE_GMA_FLAG_GDPR;
    public static bool isCheckConnetNetwork = true;
    public static bool ACTIVE_DEBUG_LOG;
    public static bool ENABLE_BANNER_ACTIVE = true;
    public static bool ENABLE_AOA_ACTIVE = true;
    public static bool ENABLE_INTER_BACK_POPUP;
    /// <summary>
    /// ConfigIdsAds.FetchFirebaseDone copies it to AdsAdapter.timeAutoInter and cuts it to a whole
    /// number, so 29.9 would become 29.
    /// </summary>
    public static float TIME_INTER_AUTO_INGAME = 29f;
    public static bool showInterOnPause = true;
    public static int currLevel;
    /// <summary>
    /// Game time from which the next level end measures play time. A level start and a counted
    /// level end both move it, so no stretch of time is charged twice.
    /// </summary>
    public static float START_POINT_CHECK_TIME;
    /// <summary>
    /// CheckSetActiveAds works these switches out afresh on each run, so a value set by hand lasts
    /// only until then.
    /// </summary>
    public static bool isActiveBanner = true;
    public static bool isActiveInter = true;
    public static bool isActiveAOA = true;
    public static bool isActiveAOA_Switch = true;
    public static bool isActiveVideoReward = true;
    /// <summary>
    /// When false, CheckSetActiveAds turns the format switches on and leaves the interstitial
    /// spacing in AdsController as it was.
    /// </summary>
    public static bool ACTIVE_CHECK_TYPE_USER = true;
    public static bool ACTIVE_BANNER_ALWAY_TYPE_USER = true;
    public const float TIME_WAIT_LOADING = 10.0f;

    static bool firstLoadAdsDone;

    /// <summary>
    /// The splash gate: set once the first ads have loaded or the first-loading timer ran out. Setting it the first
    /// time raises <see cref="FirstLoadAdsDone"/>.
    /// </summary>
    public static bool FIRST_LOAD_ADS_DONE
    {
        get => firstLoadAdsDone;
        set
        {
            // Worked out before the field changes and raised after it, so listeners that read the
            // property already see true. Writing true again raises nothing; writing false first
            // arms it again.
            var raise = value && !firstLoadAdsDone;
            firstLoadAdsDone = value;
            if (raise) FirstLoadAdsDone?.Invoke();
        }
    }

    /// <summary>Raised when <see cref="FIRST_LOAD_ADS_DONE"/> first becomes true in a launch.</summary>
    public static event Action? FirstLoadAdsDone;

    // ---- model parameters ----
    public static double CAPPING_FREE_USER_TIME_INTER_BY_INTER = 10, CAPPING_FREE_USER_TIME_INTER_BY_REWARD = 10;
    public static double CAPPING_PURCHASE_USER_TIME_INTER_BY_INTER = 10, CAPPING_PURCHASE_USER_TIME_INTER_BY_REWARD = 10;
    public static double CAPPING_ADS_USER_TIME_INTER_BY_INTER = 10, CAPPING_ADS_USER_TIME_INTER_BY_REWARD = 10;
    public static double CAPPING_FREE_2_USER_TIME_INTER_BY_INTER = 10, CAPPING_FREE_2_USER_TIME_INTER_BY_REWARD = 10;
    /// <summary>
    /// Both thresholds are compared with the stored total of rewarded ads, not with a recent count.
    /// At 2 and 4, a FREE player becomes ADS_1 on the second ad and ADS_2 on the fourth.
    /// </summary>
    public static int COUNT_VIEW_GET_ADS_1 = 2;
    public static int COUNT_VIEW_GET_ADS_2 = 4;
    public static int SECOND_VIEW_REWARD_ADD = 10;
    public static int LEVEL_FIRST_CHECK_TYPE_USER;
    /// <summary>
    /// The countdown a new player starts with. It is copied to the store at first setup, so a later
    /// change does not reach players already set up.
    /// </summary>
    public static int TIME_FIRST_CHECK_TYPE_USER = 10;
    /// <summary>
    /// Grace periods allowed in a row; a rewarded ad or a drop in type starts this count again.
    /// MAX_COUNT_LEVEL_CHECK_RATE_WIN_SUM below limits their stored total, which neither of these
    /// resets.
    /// </summary>
    public static int MAX_COUNT_CHECK_WAIT = 1;
    /// <summary>
    /// The win rate must be above this, not equal to it: 3 wins in 5 levels give 0.6 and earn no
    /// grace, while 2 in 3 give about 0.67 and can.
    /// </summary>
    public static float TILE_WIN_RATE_E = 0.6f;
    /// <summary>
    /// Works as a minimum despite its name: with fewer recent finished levels than this, the win
    /// rate comes from the lifetime totals.
    /// </summary>
    public static int MAX_COUNT_LEVEL_CHECK_RATE_WIN_E = 1;
    public static int MAX_COUNT_LEVEL_CHECK_RATE_WIN_SUM = 2;
    public static int TIME_ADD_WAIT_CHECK = 10;
    public static int MAX_TIME_START_TO_END_LEVEL = 10;
    public static int TIME_ADD_TO_TYPE_USER_DROP = 10;
    public static int TIME_MENU_CHECK_USER_WHAT_DOING = 10, TIME_MAX_MENU_CHECK_TO_LEVEL_START = 10;

    // ---- model state ----
    public static int COUNT_TIME_INGAME;
    public static bool isFirstCheckUserDone;
    public static bool isFirstCheckDownTime;
    public static int TYPE_USER_NOW = TYPE_USER_FREE;
    public static int countLevelStart_Sum, countLevelLose_Sum, countLevelWin_Sum, countLevelQuit_Sum;
    public static int countLevelStart_E, countLevelLose_E, countLevelWin_E, countLevelQuit_E;
    public static int countRewardedAds;
    public static bool InitedDetectUser;
    public static bool isActiveTimeMenu;
    public static int countTimeMenu;

    public const int MAX_VALUE_TIME_MENU = 9999999;
    /// <summary>
    /// Three counters at this cap add up to 2147483646, which still fits an int;
    /// ActiveCheckLevelWinRate adds three of them as ints.
    /// </summary>
    public const int MAX_VALUE_RATE_WIN = 715827882;

    /// <summary>
    /// These numbers are stored on the device, so renumbering them would change the type of
    /// existing players. CheckOutTimeBuyView also tests the range from TYPE_USER_PURCHASE_1 to
    /// TYPE_USER_FREE, which must hold just the types that can still drop.
    /// </summary>
    public const int TYPE_USER_PURCHASE_1 = 1;
    public const int TYPE_USER_PURCHASE_2 = 2;
    public const int TYPE_USER_ADS_1 = 3;
    public const int TYPE_USER_ADS_2 = 4;
    public const int TYPE_USER_FREE = 5;
    public const int TYPE_USER_FREE_2 = 6;
    public const int TYPE_USER_PURCHASE_1_FREE = 7;

    /// <summary>The stored keys of the model; all are integers.</summary>
    public static class Keys
    {
        /// <summary>
        /// Changing a key string leaves the old value behind, so existing players would start that
        /// value over.
        /// </summary>
        public const string FirstSetup = "kel_first_setup_type_user";
        public const string FirstDetect = "kel_first_detect_type_user";
        public const string FirstDownTime = "active_first_down_time";
        public const string TypeUser = "kel_type_user";
        public const string CountTime = "kel_count_time_type_user";
        public const string CountRewardedAds = "kel_count_rewarded_ads";
        public const string StartSum = "kel_count_level_start_sum";
        public const string LoseSum = "kel_count_level_lose_sum";
        public const string WinSum = "kel_count_level_win_sum";
        public const string QuitSum = "kel_count_level_quit_sum";
        /// <summary>
        /// The E keys count levels since ResetRecentLevels last ran, while the Sum keys keep
        /// growing up to the cap.
        /// </summary>
        public const string StartE = "kel_count_level_start_e";
        public const string LoseE = "kel_count_level_lose_e";
        public const string WinE = "kel_count_level_win_e";
        public const string QuitE = "kel_count_level_quit_e";
        public const string CheckWait = "kel_count_check_wait";
        public const string CheckWaitSum = "kel_count_check_wait_sum";
        public const string RemoveAd = "remove_Ad";
    }

    /// <summary>
    /// Runs before the first use of the class's static fields or methods, so the reset handler is
    /// in place before the state can change.
    /// </summary>
    static Config() => Engine.AddResetHandler(ResetAdState);

    /// <summary>The game's time since launch that the model counts play time in.</summary>
    public static Func<double> GameTimeNow = static () => GameTime.Time;

    static float Now => (float)GameTimeNow();

    /// <summary>
    /// An unknown number gives "ERROR" instead of throwing, so a bad stored type can still be
    /// printed.
    /// </summary>
    public static string TypeUserName(int type) => type switch
    {
        TYPE_USER_PURCHASE_1 => "TYPE_USER_PURCHASE_1",
        TYPE_USER_PURCHASE_2 => "TYPE_USER_PURCHASE_2",
        TYPE_USER_ADS_1 => "TYPE_USER_ADS_1",
        TYPE_USER_ADS_2 => "TYPE_USER_ADS_2",
        TYPE_USER_FREE => "TYPE_USER_FREE",
        TYPE_USER_FREE_2 => "TYPE_USER_FREE_2",
        TYPE_USER_PURCHASE_1_FREE => "TYPE_USER_PURCHASE_1_FREE",
        _ => "ERROR",
    };

    // ---- stored values ----
    public static bool GetRemoveAd() => Prefs.GetInt(Keys.RemoveAd) == 1;
    /// <summary>
    /// Names its own default, so a player with no stored type counts as FREE. The decisions read
    /// this stored value and not TYPE_USER_NOW.
    /// </summary>
    public static int Get_TypeUser() => Prefs.GetInt(Keys.TypeUser, TYPE_USER_FREE);
    /// <summary>
    /// Writes only the store; callers set TYPE_USER_NOW themselves and must keep the two equal.
    /// </summary>
    public static void Set_TypeUser(int value) => Prefs.SetInt(Keys.TypeUser, value);
    public static int Get_CountTimeTypeUser() => Prefs.GetInt(Keys.CountTime);
    public static void Set_CountTimeTypeUser(int value) => Prefs.SetInt(Keys.CountTime, value);
    public static int Get_CountRewardedAds() => Prefs.GetInt(Keys.CountRewardedAds);
    public static int Get_CountLevelStartSum() => Prefs.GetInt(Keys.StartSum);
    public static int Get_CountLevelLoseSum() => Prefs.GetInt(Keys.LoseSum);
    public static int Get_CountLevelWinSum() => Prefs.GetInt(Keys.WinSum);
    public static int Get_CountLevelQuitSum() => Prefs.GetInt(Keys.QuitSum);
    public static int Get_CountLevelStartE() => Prefs.GetInt(Keys.StartE);
    public static int Get_CountLevelLoseE() => Prefs.GetInt(Keys.LoseE);
    public static int Get_CountLevelWinE() => Prefs.GetInt(Keys.WinE);
    public static int Get_CountLevelQuitE() => Prefs.GetInt(Keys.QuitE);
    public static int Get_CountCheckWait() => Prefs.GetInt(Keys.CheckWait);
    public static int Get_CountCheckWaitSum() => Prefs.GetInt(Keys.CheckWaitSum);
    public static bool Get_FirstSetup() => Prefs.GetInt(Keys.FirstSetup) == 1;
    public static bool Get_FirstDetectTypeUser() => Prefs.GetInt(Keys.FirstDetect) == 1;
    public static bool Get_FirstDownTime() => Prefs.GetInt(Keys.FirstDownTime) == 1;
    public static void Active_FirstSetup() => Prefs.SetInt(Keys.FirstSetup, 1);
    public static void Active_FirstDetectTypeUser() => Prefs.SetInt(Keys.FirstDetect, 1);
    public static void Active_FirstDownTime() => Prefs.SetInt(Keys.FirstDownTime, 1);

    /// <summary>Adds one to a stored counter unless it is at its cap; returns whether it counted.</summary>
    static bool Increment(string key, ref int copy)
    {
        var stored = Prefs.GetInt(key);
        // A counter at the cap stays there and the copy is not touched; the caller decides what a
        // false result stops.
        if (stored > MAX_VALUE_RATE_WIN - 1) return false;
        // Builds on the stored number, not on the copy, so a stale copy is put right here.
        copy = stored + 1;
        Prefs.SetInt(key, copy);
        return true;
    }

    /// <summary>
    /// Runs after a rewarded ad, a grace period or a drop in type, so that the next win rate is
    /// judged on levels played since then. The Sum counters stay.
    /// </summary>
    static void ResetRecentLevels()
    {
        countLevelStart_E = countLevelLose_E = countLevelWin_E = countLevelQuit_E = 0;
        Prefs.SetInt(Keys.StartE, 0);
        Prefs.SetInt(Keys.LoseE, 0);
        Prefs.SetInt(Keys.WinE, 0);
        Prefs.SetInt(Keys.QuitE, 0);
    }

    static void DetectOnce()
    {
        // Returns early only if both the stored flag and its copy are set; if one is missing, both
        // are written. Callers run this before CheckSetActiveAds, which holds the formats back
        // until the copy is set.
        if (Get_FirstDetectTypeUser() && isFirstCheckUserDone) return;
        Active_FirstDetectTypeUser();
        isFirstCheckUserDone = true;
    }

    // ---- loading and switches ----

    /// <summary>Loads the model once per <see cref="InitedDetectUser"/>, setting it up on the first launch, then derives the switches.</summary>
    public static void FirstCheckTypeUser()
    {
        // A second call does nothing until ResetAdState clears the flag.
        if (InitedDetectUser) return;
        InitedDetectUser = true;
        isFirstCheckDownTime = Get_FirstDownTime();
        isFirstCheckUserDone = Get_FirstDetectTypeUser();
        countRewardedAds = Get_CountRewardedAds();
        countLevelStart_Sum = Get_CountLevelStartSum();
        countLevelLose_Sum = Get_CountLevelLoseSum();
        countLevelWin_Sum = Get_CountLevelWinSum();
        countLevelQuit_Sum = Get_CountLevelQuitSum();
        countLevelStart_E = Get_CountLevelStartE();
        countLevelLose_E = Get_CountLevelLoseE();
        countLevelWin_E = Get_CountLevelWinE();
        countLevelQuit_E = Get_CountLevelQuitE();
        // The stored type and countdown are read only once setup is marked. Otherwise the starting
        // values and the mark are written together, ahead of one Save.
        if (Get_FirstSetup())
        {
            TYPE_USER_NOW = Get_TypeUser();
            COUNT_TIME_INGAME = Get_CountTimeTypeUser();
        }
        else
        {
            TYPE_USER_NOW = TYPE_USER_FREE;
            COUNT_TIME_INGAME = TIME_FIRST_CHECK_TYPE_USER;
            Set_TypeUser(TYPE_USER_NOW);
            Set_CountTimeTypeUser(COUNT_TIME_INGAME);
            Active_FirstSetup();
            Prefs.Save();
        }
        CheckSetActiveAds();
    }

    /// <summary>Derives the format switches and the capping pair from the stored type and the model's state.</summary>
    public static void CheckSetActiveAds()
    {
        isActiveVideoReward = true;
        if (!ACTIVE_CHECK_TYPE_USER)
        {
            isActiveBanner = isActiveInter = isActiveAOA = isActiveAOA_Switch = true;
        }
        else
        {
            double byInter, byReward;
            // Until the first decision, made by a rewarded ad or by the countdown running out,
            // only rewarded video is on, apart from the banner override below.
            if (!isFirstCheckUserDone)
            {
                isActiveBanner = isActiveInter = isActiveAOA = isActiveAOA_Switch = false;
                (byInter, byReward) = (CAPPING_FREE_USER_TIME_INTER_BY_INTER, CAPPING_FREE_USER_TIME_INTER_BY_REWARD);
            }
            else
            {
                // The pairs are read on each run, so spacing values changed in the meantime take
                // effect the next time this method runs.
                var purchase = (CAPPING_PURCHASE_USER_TIME_INTER_BY_INTER, CAPPING_PURCHASE_USER_TIME_INTER_BY_REWARD);
                var ads = (CAPPING_ADS_USER_TIME_INTER_BY_INTER, CAPPING_ADS_USER_TIME_INTER_BY_REWARD);
                var free = (CAPPING_FREE_USER_TIME_INTER_BY_INTER, CAPPING_FREE_USER_TIME_INTER_BY_REWARD);
                var free2 = (CAPPING_FREE_2_USER_TIME_INTER_BY_INTER, CAPPING_FREE_2_USER_TIME_INTER_BY_REWARD);
                (isActiveBanner, isActiveInter, isActiveAOA, isActiveAOA_Switch, (byInter, byReward)) = Get_TypeUser() switch
                {
                    TYPE_USER_PURCHASE_1 => (false, false, true, false, purchase),
                    TYPE_USER_PURCHASE_2 => (false, false, false, false, purchase),
                    TYPE_USER_ADS_1 or TYPE_USER_ADS_2 => (true, false, true, true, ads),
                    TYPE_USER_FREE_2 => (true, true, true, true, free2),
                    TYPE_USER_PURCHASE_1_FREE => (true, true, true, true, purchase),
                    _ => (true, true, true, true, free),
                };
            }
            AdsController.CAPPING_TIME_INTER_BY_INTER_NOW = byInter;
            AdsController.CAPPING_TIME_INTER_BY_REWARD_VIDEO_NOW = byReward;
            // Until the countdown has run out once, banner and interstitial stay off whatever the
            // type. A FREE player whose first decision came from a rewarded ad therefore has
            // isActiveAOA true but isActiveInter false.
            if (!isFirstCheckDownTime) isActiveBanner = isActiveInter = false;
            // Comes last so that it overrides the type and both gates above; with it set, even the
            // purchase types have the banner switched on.
            if (ACTIVE_BANNER_ALWAY_TYPE_USER) isActiveBanner = true;
        }
        // Called once the switches are final, so what AdsController reads from here is the
        // finished set.
        AdsController.CheckActiveChangeTypeUser();
    }

    // ---- inputs ----

    /// <summary>A rewarded ad was watched to its reward.</summary>
    public static void AddCountRewardedAds()
    {
        // Adds to whatever is left: with 4 s on the countdown and the default bonus, 14 s are
        // stored.
        Add_TimeIngameCheck(SECOND_VIEW_REWARD_ADD);
        Prefs.SetInt(Keys.CheckWait, 0);
        ResetRecentLevels();
        Increment(Keys.CountRewardedAds, ref countRewardedAds);
        // The total is read after the increment, so the ad just watched counts. At the cap the
        // total stands still, but the decision still runs.
        CheckActionBuyView(false, Get_CountRewardedAds());
        Prefs.Save();
    }

    public static void AddCountLevelStartSum()
    {
        START_POINT_CHECK_TIME = Now;
        if (!Increment(Keys.StartSum, ref countLevelStart_Sum)) return;
        Increment(Keys.StartE, ref countLevelStart_E);
        Prefs.Save();
        EndTimeMenu();
    }

    public static void AddCountLevelWinSum() => AddLevelEnd(Keys.WinSum, ref countLevelWin_Sum, Keys.WinE, ref countLevelWin_E);
    public static void AddCountLevelLoseSum() => AddLevelEnd(Keys.LoseSum, ref countLevelLose_Sum, Keys.LoseE, ref countLevelLose_E);
    public static void AddCountLevelQuitSum() => AddLevelEnd(Keys.QuitSum, ref countLevelQuit_Sum, Keys.QuitE, ref countLevelQuit_E);

    static void AddLevelEnd(string sumKey, ref int sum, string recentKey, ref int recent)
    {
        // At the cap of the lifetime counter the level is neither counted nor timed.
        if (!Increment(sumKey, ref sum)) return;
        Increment(recentKey, ref recent);
        // The counters go first, because a countdown that runs out here reads the win rate, and
        // this level must be part of it.
        CheckEndLevelSum();
        Prefs.Save();
    }

    /// <summary>Takes the level's play time, at most <see cref="MAX_TIME_START_TO_END_LEVEL"/> s, off the countdown.</summary>
    static void CheckEndLevelSum()
    {
        var now = Now;
        var elapsed = now - START_POINT_CHECK_TIME;
        // A zero or negative stretch, as when the clock has started over, leaves the countdown
        // alone.
        if (elapsed > 0)
        {
            elapsed = Math.Min(elapsed, MAX_TIME_START_TO_END_LEVEL);
            // Fractions of a second are dropped: with 10 s left, a level of 7.9 s leaves 3.
            COUNT_TIME_INGAME = Get_CountTimeTypeUser() - (int)elapsed;
            if (COUNT_TIME_INGAME <= 0)
            {
                COUNT_TIME_INGAME = 0;
                // Zero must be stored before the call, because a grace period or a drop adds its
                // time to the stored value. With 4 s left and a 25 s level, 10 s are charged, -6
                // becomes 0, and a drop from ADS_1 to FREE then adds 10.
                Set_CountTimeTypeUser(0);
                CheckOutTimeBuyView();
            }
            // CheckOutTimeBuyView may have raised COUNT_TIME_INGAME, so this writes the new
            // countdown and not the zero.
            Set_CountTimeTypeUser(COUNT_TIME_INGAME);
        }
        START_POINT_CHECK_TIME = now;
        // Menu time runs from a counted level end to the next counted level start; UpdateTimeMenu
        // ignores seconds outside that span.
        isActiveTimeMenu = true;
        countTimeMenu = 0;
        AdsController.instance?.ActiveCountTimeMenu();
    }

    static void EndTimeMenu()
    {
        isActiveTimeMenu = false;
        countTimeMenu = 0;
        AdsController.instance?.EndCountTimeMenu();
    }

    public static void UpdateTimeMenu(int seconds)
    {
        if (!isActiveTimeMenu) return;
        // The sum is made in long so that a large step cannot overflow before it is capped.
        countTimeMenu = (int)Math.Min((long)countTimeMenu + seconds, MAX_VALUE_TIME_MENU);
    }

    public static void Add_TimeIngameCheck(int seconds)
    {
        // Adds to the stored countdown, not to the copy, so a caller must write its own change to
        // the store first.
        COUNT_TIME_INGAME = Get_CountTimeTypeUser() + seconds;
        Set_CountTimeTypeUser(COUNT_TIME_INGAME);
        Prefs.Save();
    }

    // ---- transitions ----

    /// <summary>Upward moves on a watched rewarded ad, from the stored total of views.</summary>
    public static void CheckActionBuyView(bool flag, int total)
    {
        var type = Get_TypeUser();
        int next;
        switch (type)
        {
            // Watching ads does not move these types: ADS_2 is the top of its branch, and the
            // purchase types react only to the countdown.
            case TYPE_USER_PURCHASE_1 or TYPE_USER_PURCHASE_2 or TYPE_USER_ADS_2 or TYPE_USER_PURCHASE_1_FREE:
                next = type;
                break;
            case TYPE_USER_ADS_1:
                next = total >= COUNT_VIEW_GET_ADS_2 ? TYPE_USER_ADS_2 : type;
                break;
            case TYPE_USER_FREE:
                // With thresholds 2 and 4, a total of 1 stays FREE, 2 or 3 gives ADS_1 and 4 gives
                // ADS_2. The test for exactly 1 matters only when COUNT_VIEW_GET_ADS_1 is 1 or
                // less: the first ad then leads straight to ADS_2.
                next = total >= COUNT_VIEW_GET_ADS_2 ? TYPE_USER_ADS_2
                    : total >= COUNT_VIEW_GET_ADS_1 ? total == 1 ? TYPE_USER_ADS_2 : TYPE_USER_ADS_1
                    : type;
                break;
            case TYPE_USER_FREE_2:
                // A FREE_2 player moves up with any ad, at least to FREE. As the total is never
                // set back here, a player who fell this far after 5 ads returns straight to ADS_2
                // with the sixth.
                next = total >= COUNT_VIEW_GET_ADS_2 ? TYPE_USER_ADS_2
                    : total >= COUNT_VIEW_GET_ADS_1 ? TYPE_USER_ADS_1
                    : TYPE_USER_FREE;
                break;
            default:
                Log.Always("ERROR  : " + type, LogLevel.Error);
                next = type;
                break;
        }
        if (next != type)
        {
            TYPE_USER_NOW = next;
            Set_TypeUser(next);
        }
        // Runs even when the type stays the same, since a first rewarded ad also counts as the
        // first decision.
        DetectOnce();
        CheckSetActiveAds();
    }

    /// <summary>The win rate the grace rule reads: recent levels once there are enough of them, else all of them.</summary>
    public static float ActiveCheckLevelWinRate()
    {
        // Quits count as levels that were not won.
        var recent = Get_CountLevelLoseE() + Get_CountLevelWinE() + Get_CountLevelQuitE();
        if (recent < MAX_COUNT_LEVEL_CHECK_RATE_WIN_E)
        {
            var win = Get_CountLevelWinSum();
            var all = (long)Get_CountLevelLoseSum() + win + Get_CountLevelQuitSum();
            // The test for no wins also covers a player with no finished levels, where the divisor
            // would be 0.
            return win == 0 ? 0f : (float)win / all;
        }
        var winE = Get_CountLevelWinE();
        return winE == 0 ? 0f : (float)winE / recent;
    }

    /// <summary>Grants one more countdown to a player who wins often, a limited number of times.</summary>
    public static bool AddCountCheckWait()
    {
        // At the defaults of 1 and 2, a second grace in a row is refused, and after two in all no
        // more are given.
        if (Get_CountCheckWaitSum() >= MAX_COUNT_LEVEL_CHECK_RATE_WIN_SUM || Get_CountCheckWait() >= MAX_COUNT_CHECK_WAIT) return false;
        Prefs.SetInt(Keys.CheckWait, Get_CountCheckWait() + 1);
        Prefs.SetInt(Keys.CheckWaitSum, Get_CountCheckWaitSum() + 1);
        ResetRecentLevels();
        Prefs.Save();
        return true;
    }

    /// <summary>Downward moves when the countdown runs out.</summary>
    public static void CheckOutTimeBuyView()
    {
        // The first run-out lifts the gate on banner and interstitial in CheckSetActiveAds, even
        // if the type then stays as it is.
        if (!Get_FirstDownTime() || !isFirstCheckDownTime)
        {
            Active_FirstDownTime();
            isFirstCheckDownTime = true;
        }
        // Read before the grace or the drop below clears the recent levels.
        var rate = ActiveCheckLevelWinRate();
        var type = Get_TypeUser();
        var next = type;
        switch (type)
        {
            // Each type here has one step down: PURCHASE_2 to PURCHASE_1 to PURCHASE_1_FREE, and
            // ADS_2 to ADS_1 to FREE to FREE_2.
            case >= TYPE_USER_PURCHASE_1 and <= TYPE_USER_FREE:
                // The order of the tests matters: AddCountCheckWait uses up a grace when it
                // returns true, so it may run only for a rate above the limit.
                if (rate > TILE_WIN_RATE_E && AddCountCheckWait())
                    Add_TimeIngameCheck(TIME_ADD_WAIT_CHECK);
                else
                    next = type switch
                    {
                        TYPE_USER_PURCHASE_1 => TYPE_USER_PURCHASE_1_FREE,
                        TYPE_USER_PURCHASE_2 => TYPE_USER_PURCHASE_1,
                        TYPE_USER_ADS_1 => TYPE_USER_FREE,
                        TYPE_USER_ADS_2 => TYPE_USER_ADS_1,
                        _ => TYPE_USER_FREE_2,
                    };
                break;
            // The lowest types have nowhere to fall and get neither grace nor extra time.
            case TYPE_USER_FREE_2 or TYPE_USER_PURCHASE_1_FREE:
                break;
            default:
                Log.Always("ERROR  : " + type, LogLevel.Error);
                break;
        }
        if (next != type)
        {
            ResetRecentLevels();
            Prefs.SetInt(Keys.CheckWait, 0);
            TYPE_USER_NOW = next;
            Set_TypeUser(next);
            // Drops that end in FREE_2 or PURCHASE_1_FREE get no time, since those types have no
            // further step to count down to.
            if (type is TYPE_USER_PURCHASE_2 or TYPE_USER_ADS_1 or TYPE_USER_ADS_2) Add_TimeIngameCheck(TIME_ADD_TO_TYPE_USER_DROP);
            Prefs.Save();
        }
        DetectOnce();
        CheckSetActiveAds();
    }

    /// <summary>Back to the local start values; the stored state stays.</summary>
    static void ResetAdState()
    {
        // These values repeat the field initialisers above, so a new default has to be entered in
        // both places.
        ACTIVE_INTER_ADS = true;
        ENABLE_GMA_FLAG_GDPR = false;
        isCheckConnetNetwork = true;
        ACTIVE_DEBUG_LOG = false;
        ENABLE_BANNER_ACTIVE = ENABLE_AOA_ACTIVE = true;
        ENABLE_INTER_BACK_POPUP = false;
        firstLoadAdsDone = false;
        // Drops the listeners, so code that waits for the event must subscribe again after a
        // reset.
        FirstLoadAdsDone = null;
        TIME_INTER_AUTO_INGAME = 29f;
        showInterOnPause = true;
        currLevel = 0;
        START_POINT_CHECK_TIME = 0;
        isActiveBanner = isActiveInter = isActiveAOA = isActiveAOA_Switch = isActiveVideoReward = true;
        ACTIVE_CHECK_TYPE_USER = ACTIVE_BANNER_ALWAY_TYPE_USER = true;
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
        COUNT_TIME_INGAME = 0;
        isFirstCheckUserDone = isFirstCheckDownTime = false;
        TYPE_USER_NOW = TYPE_USER_FREE;
        countLevelStart_Sum = countLevelLose_Sum = countLevelWin_Sum = countLevelQuit_Sum = 0;
        countLevelStart_E = countLevelLose_E = countLevelWin_E = countLevelQuit_E = 0;
        countRewardedAds = 0;
        // Lets the next FirstCheckTypeUser read the store again; until then the counters above are
        // zero and not the player's real numbers.
        InitedDetectUser = isActiveTimeMenu = false;
        countTimeMenu = 0;
        GameTimeNow = static () => GameTime.Time;
    }
}
