namespace Vantor;

/// <summary>The player's facts, kept in the key-value store with an in-memory copy of each.</summary>
public static class VPlayerInfoRepo
{
    private sealed class State
    {
        public readonly Cached<long> FirstLogIn = new();
        public readonly Cached<string> AccountId = new();
        public readonly Cached<int> SessionId = new();
        public readonly Cached<int> ActiveDays = new();
        public readonly Cached<int> MaxPassedLevel = new();
        public readonly Cached<string> InstallVersion = new();
    }

    private static readonly PerLaunch<State> state = new(() => new State());

    public const string CreateDateKey = "CREATE_DATE";
    public const string SessionCountKey = "Session_Count";
    public const string AccountIdKey = "Analytic_SDK_Data_Account_ID_Key";
    public const string ActiveDaysKey = "Analytic_SDK_Data_Active_Days";
    public const string MaxLevelKey = "Analytic_SDK_Data_Max_Level";
    public const string InstallVersionKey = "Analytic_SDK_Data_Install_Version";

    /// <summary>The first-login time (Unix ms), fixed by the first read on an install.</summary>
    public static long FirstLogInMillis
    {
        get => state.Value.FirstLogIn.Get(() => VDataPool.GetOrSet(CreateDateKey, VTime.CurrentTimeMillis()));
        set
        {
            VDataPool.Save(CreateDateKey, value);
            state.Value.FirstLogIn.Set(value);
        }
    }

    public static DateTimeOffset FirstLogInDateTime => VTime.ToLocal(FirstLogInMillis);

    /// <summary>The local calendar date of the first login.</summary>
    public static DateTime FirstLoginDate => FirstLogInDateTime.Date;

    public static string AccountID
    {
        get => state.Value.AccountId.Get(() => VDataPool.GetOrDefault(AccountIdKey, VDeviceInfoRepo.DeviceId));
        set
        {
            VDataPool.Save(AccountIdKey, value);
            state.Value.AccountId.Set(value);
        }
    }

    /// <summary>The launch count: the first read in a process raises the stored count once.</summary>
    public static int SessionId
    {
        get => state.Value.SessionId.Get(() => VDataPool.Compute<int>(SessionCountKey, (present, old) => (present ? old : 0) + 1));
        set
        {
            VDataPool.Save(SessionCountKey, value);
            state.Value.SessionId.Set(value);
        }
    }

    public static int ActiveDays
    {
        get => state.Value.ActiveDays.Get(() => VDataPool.GetOrSet(ActiveDaysKey, DefaultActiveDays()));
        set
        {
            VDataPool.Save(ActiveDaysKey, value);
            state.Value.ActiveDays.Set(value);
        }
    }

    internal static int IncrementActiveDays()
    {
        var start = DefaultActiveDays();
        var days = VDataPool.Compute<int>(ActiveDaysKey, (present, old) => (present ? old : start) + 1);
        state.Value.ActiveDays.Set(days);
        return days;
    }

    /// <summary>Only ever grows: a lower value is ignored.</summary>
    public static int MaxPassedLevel
    {
        get => state.Value.MaxPassedLevel.Get(() => VDataPool.GetOrSet(MaxLevelKey, 0));
        set
        {
            if (value <= MaxPassedLevel) return;
            // Read, compare and write as one step, so two writers cannot store the lower one.
            var stored = VDataPool.Compute<int>(MaxLevelKey, (present, old) => present ? Math.Max(old, value) : value);
            state.Value.MaxPassedLevel.Set(stored);
        }
    }

    public static string InstallVersion
    {
        get => state.Value.InstallVersion.Get(() => VDataPool.GetOrSet(InstallVersionKey, VDeviceInfoRepo.AppVersion));
        set
        {
            VDataPool.Save(InstallVersionKey, value);
            state.Value.InstallVersion.Set(value);
        }
    }

    public static string? AbTestingVariable => VantorConfig.RunningAbTesting;

    public static string AbTestingValue => VantorConfig.AbTestingString;

    private static int DefaultActiveDays()
    {
        var today = VTime.LocalNow().Date;
        var first = FirstLoginDate;
        return today > first ? (int)(today - first).TotalDays : 0;
    }

    /// <summary>Purchase totals per currency.</summary>
    public static class InApp
    {
        public const string LtvKey = "Analytic_SDK_Data_In_App_Ltv";
        public const string CountKey = "Analytic_SDK_Data_In_App_Count";
        public const string FirstLevelKey = "Analytic_SDK_Data_First_In_App_Lv";
        public const string FirstDayKey = "Analytic_SDK_Data_First_In_App_Day";

        /// <summary>One currency's totals.</summary>
        public sealed class InAppData
        {
            public int count;
            public string? isoCurrencyCode;
            public decimal max;
            public decimal total;

            public void Update(decimal amount)
            {
                total += amount;
                max = Math.Max(max, amount);
                count += 1;
            }
        }

        private sealed class InAppState
        {
            public readonly Lock Gate = new();
            public readonly Cached<Dictionary<string, InAppData>> Map = new();
            public readonly Cached<int> Count = new();
        }

        private static readonly PerLaunch<InAppState> inApp = new(() => new InAppState());

        /// <summary>Currency code → totals (named apart from the record type it holds).</summary>
        public static IReadOnlyDictionary<string, InAppData> InAppDataMap => Map();

        private static Dictionary<string, InAppData> Map() =>
            inApp.Value.Map.Get(() => VDataPool.GetOrSet(LtvKey, new Dictionary<string, InAppData>()) ?? []);

        public static int InAppCount
        {
            get => inApp.Value.Count.Get(() => VDataPool.GetOrSet(CountKey, 0));
            set
            {
                VDataPool.Save(CountKey, value);
                inApp.Value.Count.Set(value);
            }
        }

        public static int? FirstInAppLv
        {
            get => VDataPool.GetOrDefault<int?>(FirstLevelKey, null);
            set => VDataPool.Save(FirstLevelKey, value);
        }

        /// <summary>In UTC.</summary>
        public static DateTimeOffset? FirstInAppDate
        {
            get => VDataPool.GetOrDefault<DateTimeOffset?>(FirstDayKey, null);
            set => VDataPool.Save(FirstDayKey, value?.ToUniversalTime());
        }

        public static string? FirstInAppDateStr => FirstInAppDate is { } date ? VTime.DateToString(date) : null;

        /// <summary>The totals of the currency with the most purchases (the first met wins a tie).</summary>
        public static InAppData InAppLtv
        {
            get
            {
                lock (inApp.Value.Gate)
                {
                    InAppData? best = null;
                    foreach (var data in Map().Values)
                        if (best is null || data.count > best.count) best = data;
                    return best is null
                        ? new InAppData { isoCurrencyCode = "unknown" }
                        : new InAppData { count = best.count, isoCurrencyCode = best.isoCurrencyCode, max = best.max, total = best.total };
                }
            }
        }

        public static void Update(decimal amount, string currency)
        {
            lock (inApp.Value.Gate)
            {
                var map = Map();
                if (!map.TryGetValue(currency, out var data)) map[currency] = data = new InAppData { isoCurrencyCode = currency };
                data.Update(amount);
                VDataPool.Save(LtvKey, map);
            }
        }
    }

    /// <summary>Ad counts per ad type and the ad lifetime value.</summary>
    public static class Ad
    {
        public const string LtvKey = "Analytic_SDK_Data_Ad_Ltv";

        private sealed class AdState
        {
            public readonly VConcurrentDict<AdType, int> Cache = new();
            public readonly Cached<double?> Ltv = new();
        }

        private static readonly PerLaunch<AdState> ad = new(() => new AdState());

        public static VConcurrentDict<AdType, int> Cache => ad.Value.Cache;

        public static string KeyOf(AdType adType) => "Analytic_SDK_Data_" + adType + "_Ad_Count";

        public static double? AdLtv
        {
            get => ad.Value.Ltv.Get(() => VDataPool.GetOrSet<double?>(LtvKey, null));
            set
            {
                VDataPool.Save(LtvKey, value);
                ad.Value.Ltv.Set(value);
            }
        }

        public static int AdCountOf(AdType adType) =>
            Cache.Compute(adType, (present, old) => present ? old : VDataPool.GetOrSet(KeyOf(adType), 0));

        public static void SetAdCountOf(AdType adType, int value)
        {
            VDataPool.Save(KeyOf(adType), value);
            Cache[adType] = value;
        }

        public static int IncrementAdCount(AdType adType) =>
            Cache.Compute(adType, (_, _) => VDataPool.Compute<int>(KeyOf(adType), (present, old) => present ? old + 1 : 1));
    }

    /// <summary>Free-form player properties (the advertising id among them).</summary>
    public static class SelfDefine
    {
        public const string Key = "Analytic_SDK_Data_Self_Define_Properties";

        public static Dictionary<string, object?> Properties =>
            VDataPool.GetOrDefault<Dictionary<string, object?>?>(Key, null) ?? [];

        public static void AddProperty(string name, object? value) =>
            VDataPool.Compute<Dictionary<string, object?>>(Key, (_, old) =>
            {
                var map = old ?? [];
                map[name] = value;
                return map;
            });

        public static void AddProperties(IReadOnlyDictionary<string, object?> properties) =>
            VDataPool.Compute<Dictionary<string, object?>>(Key, (_, old) =>
            {
                var map = old ?? [];
                foreach (var (name, value) in properties) map[name] = value;
                return map;
            });

        public static void RemoveProperty(string name) => RemoveProperties([name]);

        public static void RemoveProperties(IEnumerable<string> names) =>
            VDataPool.ComputeIfPresent<Dictionary<string, object?>>(Key, old =>
            {
                foreach (var name in names) old.Remove(name);
                return old;
            });

        public static void Clear() => VDataPool.Delete(Key);
    }
}
