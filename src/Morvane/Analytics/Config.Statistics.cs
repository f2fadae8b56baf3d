using System.Globalization;
using Chalk;

namespace Morvane;

/// <summary>
/// The play statistics behind the analytics events, kept in the preferences (every write followed by a save): the
/// day of the first start, retention and days played, the highest completed level and the failures of each level.
/// </summary>
public static partial class Config
{
    public const string KEY_TIME_FIRST_OPEN = "time_first_open_game";
    public const string KEY_CACHE_RETENT = "cache_retent_game";
    public const string KEY_COUNT_DAY_PLAY = "count_day_play_game";
    public const string KEY_DAY_CHECK_ACTIVE = "day_check_active";
    public const string KEY_COUNT_DAY_ACTIVE = "count_day_active";
    public const string KEY_CURR_LEVEL_COMPLETE = "curr_level_complete";
    public const string KEY_LEVEL_FAIL_COUNT = "level_fail_count_";
    public const string KEY_LEVEL_BEST = "level_best";
    public const string KEY_RATE = "rate";
    public const string KEY_SOUND = "sound";
    public const string KEY_MUSIC = "music";
    public const string KEY_GOLD_SPENT = "gold_spent";
    public const string KEY_GOLD_EARN = "gold_earn";
    public const string KEY_GEM_SPENT = "gem_spent";
    public const string KEY_GEM_EARN = "gem_earn";
    public const string KEY_HINT_SPENT = "hint_spent";
    public const string KEY_HINT_EARN = "hint_earn";

    public static bool isSound;
    public static bool isMusic;

    // Tuned remotely and held for the purchase side of the user types, which this game does not have.
    public static int COUNT_PURCHASE_GET_PURCHASE_1 = 1;
    public static int COUNT_PURCHASE_GET_PURCHASE_2 = 2;
    public static int SECOND_BUY_PURCHASE_ADD = 30;

    static readonly bool statisticsReset = RegisterStatisticsReset();

    static DateTime LocalNow => WallClock.LocalNow;

    /// <summary>A start on a date not counted yet counts one more active day; true when it is not the first.</summary>
    public static bool CheckNewDay()
    {
        var now = LocalNow;
        var today = DayStamp.Of(now);
        var last = Prefs.GetInt(KEY_DAY_CHECK_ACTIVE, -1);
        if (DayStamp.IsSameDay(last, now))
        {
            if (DayStamp.IsOlderForm(last))
            {
                Prefs.SetInt(KEY_DAY_CHECK_ACTIVE, today);
                Prefs.Save();
            }
            return false;
        }
        Prefs.SetInt(KEY_DAY_CHECK_ACTIVE, today);
        Prefs.SetInt(KEY_COUNT_DAY_ACTIVE, Prefs.GetInt(KEY_COUNT_DAY_ACTIVE) + 1);
        Prefs.Save();
        FirebaseManager.LogUserPropertyDaysPlaying(Prefs.GetInt(KEY_COUNT_DAY_ACTIVE));
        return last != -1;
    }

    /// <summary>
    /// Reports the retention day (whole days since the first start) the first time it is higher than any reported,
    /// with the number of such days.
    /// </summary>
    public static void CheckRetent()
    {
        var today = LocalNow.Date;
        var stored = Prefs.GetString(KEY_TIME_FIRST_OPEN, "-1");
        int retention;
        if (!long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var fileTime))
        {
            Log.Always("error parse fire", LogLevel.Error);
            retention = 0;
        }
        else if (fileTime < 0)
        {
            Prefs.SetString(KEY_TIME_FIRST_OPEN, ToFileTime(today).ToString(CultureInfo.InvariantCulture));
            Prefs.Save();
            FirebaseManager.LogUserPropertyLevelReach(1);
            retention = 0;
        }
        else
        {
            try
            {
                // Calendar days, so a change of the clock's offset since the first start does not make a fraction.
                var first = FromFileTime(fileTime).Date;
                retention = (int)(today - first).TotalDays;
            }
            catch (ArgumentOutOfRangeException)
            {
                Log.Always("error parse fire", LogLevel.Error);
                retention = 0;
            }
        }

        if (Prefs.GetInt(KEY_CACHE_RETENT, -1) >= retention) return;
        Prefs.SetInt(KEY_CACHE_RETENT, retention);
        Prefs.Save();
        FirebaseManager.LogUserPropertyRetent(retention);
        Prefs.SetInt(KEY_COUNT_DAY_PLAY, Prefs.GetInt(KEY_COUNT_DAY_PLAY) + 1);
        Prefs.Save();
        FirebaseManager.LogUserPropertyCountPlayGame(Prefs.GetInt(KEY_COUNT_DAY_PLAY));
    }

    // The stored form is a file time of local midnight; the clock's own zone turns it back into a local date.
    static long ToFileTime(DateTime localMidnight) =>
        TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(localMidnight, DateTimeKind.Unspecified), WallClock.Provider.LocalTimeZone).ToFileTimeUtc();

    static DateTime FromFileTime(long fileTime) => TimeZoneInfo.ConvertTimeFromUtc(DateTime.FromFileTimeUtc(fileTime), WallClock.Provider.LocalTimeZone);

    public static void SetLevelFailCount(int level)
    {
        Prefs.SetInt(KEY_LEVEL_FAIL_COUNT + level, GetLevelFailCount(level) + 1);
        Prefs.Save();
    }

    public static int GetLevelFailCount(int level) => Prefs.GetInt(KEY_LEVEL_FAIL_COUNT + level);

    public static void SetCurrLevelComplete(int level)
    {
        if (level <= 0) Log.Always("SetCurrentLevel fail : " + level, LogLevel.Error);
        if (GetCurrLevelComplete() >= level) return;
        Prefs.SetInt(KEY_CURR_LEVEL_COMPLETE, level);
        Prefs.Save();
        FirebaseManager.LogUserPropertyLevelReach(currLevel + 1);
    }

    public static int GetCurrLevelComplete() => Prefs.GetInt(KEY_CURR_LEVEL_COMPLETE);
    public static int GetCurrLevelComplete_Save_Now() => Prefs.GetInt(KEY_CURR_LEVEL_COMPLETE);

    // Running totals of gold spent and earned, reported as user properties with each change.
    public static void AddGoldSpent(int amount, string where) =>
        FirebaseManager.LogUserPropertyTotalSpent(AddTotal(KEY_GOLD_SPENT, amount), amount, where);

    public static void AddGoldEarn(int amount, string where) =>
        FirebaseManager.LogUserPropertyTotalEarn(AddTotal(KEY_GOLD_EARN, amount), amount, where);

    public static void AddGemSpent(int amount, string where) =>
        FirebaseManager.LogUserPropertyTotalSpentGem(AddTotal(KEY_GEM_SPENT, amount), amount, where);

    public static void AddGemEarn(int amount, string where) =>
        FirebaseManager.LogUserPropertyTotalEarnGem(AddTotal(KEY_GEM_EARN, amount), amount, where);

    public static void AddHintSpent(int amount, int level) =>
        FirebaseManager.LogUserPropertyTotalSpentHint(AddTotal(KEY_HINT_SPENT, amount), amount, level);

    public static void AddHintEarn(int amount, string where) =>
        FirebaseManager.LogUserPropertyTotalEarnHint(AddTotal(KEY_HINT_EARN, amount), amount, where);

    static int AddTotal(string key, int amount)
    {
        var total = Prefs.GetInt(key) + amount;
        Prefs.SetInt(key, total);
        Prefs.Save();
        return total;
    }

    public static void SetSound(bool on) { Prefs.SetInt(KEY_SOUND, on ? 1 : 0); Prefs.Save(); isSound = on; }
    public static bool GetSound() => isSound = Prefs.GetInt(KEY_SOUND, 1) == 1;
    public static void SetMusic(bool on) { Prefs.SetInt(KEY_MUSIC, on ? 1 : 0); Prefs.Save(); isMusic = on; }
    public static bool GetMusic() => isMusic = Prefs.GetInt(KEY_MUSIC, 0) == 1;

    public static void SetRate() { Prefs.SetInt(KEY_RATE, 1); Prefs.Save(); }
    public static bool GetRate() => Prefs.GetInt(KEY_RATE) == 1;
    public static void SetLevelBest(int level) { Prefs.SetInt(KEY_LEVEL_BEST, level); Prefs.Save(); }
    public static int GetLevelBest() => Prefs.GetInt(KEY_LEVEL_BEST);

    public static bool CheckWideScreen() => Screen.Height > 0 && (float)Screen.Width / Screen.Height > 0.5625f;

    static bool RegisterStatisticsReset()
    {
        Engine.AddResetHandler(() =>
        {
            isSound = isMusic = false;
            COUNT_PURCHASE_GET_PURCHASE_1 = 1;
            COUNT_PURCHASE_GET_PURCHASE_2 = 2;
            SECOND_BUY_PURCHASE_ADD = 30;
        });
        return true;
    }
}
