using System.Globalization;
using System.Text.Json.Serialization;

namespace Vantor;

/// <summary>An ad shown: raises the stored count of its type.</summary>
public class VAdLog : BaseVantorLog
{
    [VKey("type$")] public AdType type;
    [VKey("adWhere$")] public string? adWhere;
    public int typeCount;
    [VKey(RemoveIfNull = true)] public string? adPrecision;
    [VKey(RemoveIfNull = true)] public string? adCountry;
    [VKey(RemoveIfNull = true)] public double? adRev;
    [VKey(RemoveIfNull = true)] public string? adNetwork;
    [VKey(RemoveIfNull = true)] public string? adMediation;
    [VKey(RemoveIfNull = true)] public int? currentLevel;

    public VAdLog() { }

    public VAdLog(AdType type, string adWhere, int? currentLevel = null, double? adLtv = null)
    {
        this.adWhere = adWhere;
        this.type = type;
        this.currentLevel = currentLevel;
        if (adLtv.HasValue)
        {
            this.adLtv = adLtv;
            VPlayerInfoRepo.Ad.AdLtv = adLtv;
        }
        typeCount = VPlayerInfoRepo.Ad.IncrementAdCount(type);
        // adCount includes this ad; the per-type counts stay as read before it.
        if (type is AdType.Interstitial or AdType.Reward) adCount += 1;
    }

    public VAdLog(AdType type, string adWhere, string? adPrecision, string? adCountry, double adRev, string? adNetwork,
        string? adMediation, int? currentLevel = null, double? adLtv = null)
        : this(type, adWhere, currentLevel, adLtv)
    {
        this.adPrecision = adPrecision;
        this.adCountry = adCountry;
        this.adRev = adRev > 0 ? adRev : 0;
        this.adNetwork = adNetwork;
        this.adMediation = adMediation;
    }

    public override string Event => "v_sdk_ads_data";
}

public class VEventLog : BaseVantorLog
{
    [VKey("eventName$")] public string? eventName;
    public string? paramsStr;
    [VKey(RemoveIfNull = true)] public int? currentLevel;

    public VEventLog() { }

    public VEventLog(string eventName, IDictionary<string, object?>? param, int? currentLevel = null)
    {
        this.eventName = eventName;
        paramsStr = param is null || param.Count == 0 ? null : JsonUtil.ToJson(param);
        this.currentLevel = currentLevel;
    }

    public override string Event => "v_sdk_event_data";
}

/// <summary>A step of a funnel; steps are expected in priority order, each once per install.</summary>
public class VFunnelLog : BaseVantorLog
{
    [VKey("funnelName$")] public string? funnelName;
    [VKey("funnelDay$")] public string? funnelDay;
    [VKey("priority$")] public int priority;
    public string? action;
    [VKey(RemoveIfNull = true)] public int? currentLevel;

    public VFunnelLog() { }

    public VFunnelLog(string funnelName, string action, int priority, int? currentLevel = null)
        : this(funnelName, action, priority, currentLevel, filtered: false) { }

    /// <summary>Returns false when a filtered funnel step is out of order or repeated.</summary>
    private protected VFunnelLog(string funnelName, string action, int priority, int? currentLevel, bool filtered)
    {
        this.funnelName = funnelName;
        if (priority != 0 && !VDataPool.HasKey(funnelName + (priority - 1).ToString(CultureInfo.InvariantCulture)))
        {
            if (filtered)
            {
                VantorDiagnostics.Error("Dwh Log invalid logic : Funnel " + funnelName + " not created in order in this device instance, this log won't be sent to server");
                Rejected = true;
                return;
            }
            VantorDiagnostics.Error("Dwh Log invalid logic : Funnel " + funnelName + " not created in order in this device instance");
        }
        var joined = false;
        var now = VTime.Provider.GetUtcNow();
        VDataPool.Compute<DateTimeOffset?>(funnelName + priority.ToString(CultureInfo.InvariantCulture), (present, old) =>
        {
            joined = present;
            return present ? old : now;
        });
        if (joined)
        {
            VantorDiagnostics.Error(string.Format(CultureInfo.InvariantCulture,
                "Dwh Log invalid logic : This device already joined the funnel {0} of the priority {1}", funnelName, priority));
            if (filtered) Rejected = true;
        }
        var firstDay = VDataPool.GetOrSet<DateTimeOffset?>(funnelName + "0", now) ?? now;
        funnelDay = VTime.DateToString(VTime.ToLocal(firstDay));
        this.action = action;
        this.priority = MessageDecorator.CheckNumberNonNegative(priority);
        this.currentLevel = currentLevel;
    }

    private protected bool Rejected { get; private set; }

    public override string Event => "v_sdk_funnel_data";
}

/// <summary>A funnel step that is not sent when out of order or repeated.</summary>
public class VFilteredFunnelLog : VFunnelLog
{
    [VKey(Ignore = true)] public bool logValid = true;

    public VFilteredFunnelLog() { }

    public VFilteredFunnelLog(string funnelName, string action, int priority, int? currentLevel = null)
        : base(funnelName, action, priority, currentLevel, filtered: true) => logValid = !Rejected;

    public override void Send()
    {
        if (logValid) base.Send();
    }
}

public class VInAppLog : BaseVantorLog
{
    [VKey("productId$")] public string? productId;
    [VKey("where$")] public string? where;
    public string? isoCurrencyCode;
    public string? transactionId;
    public decimal localizedPrice;
    [VKey(RemoveIfNull = true)] public string? purchaseToken;
    [VKey(RemoveIfNull = true)] public int? currentLevel;
    [VKey(RemoveIfNull = true)] public string? purchaseMethod;

    public VInAppLog() { }

    public VInAppLog(string productId, decimal localizedPrice, string? isoCurrencyCode, string where, string transactionId,
        string? purchaseToken, int? currentLevel = null, string? purchaseMethod = null)
    {
        if (string.IsNullOrEmpty(isoCurrencyCode))
        {
            VantorDiagnostics.Error("Dwh Log invalid field: Null or empty currency code of InAppLog, considering it as USD");
            isoCurrencyCode = "USD";
        }
        this.productId = productId;
        this.localizedPrice = MessageDecorator.CheckNumberNonNegative(localizedPrice);
        this.isoCurrencyCode = isoCurrencyCode;
        this.where = where;
        this.transactionId = transactionId;
        this.purchaseToken = purchaseToken;
        this.currentLevel = currentLevel;
        this.purchaseMethod = purchaseMethod;

        VPlayerInfoRepo.InApp.Update(this.localizedPrice, isoCurrencyCode);
        var ltv = VPlayerInfoRepo.InApp.InAppLtv;
        inAppLtv = ltv.total;
        maxInApp = ltv.max;
        ltvIsoCurrencyCode = ltv.isoCurrencyCode;
        var before = VPlayerInfoRepo.InApp.InAppCount;
        VPlayerInfoRepo.InApp.InAppCount = before + 1;
        inAppCount = before + 1;
        if (before == 0)
        {
            VPlayerInfoRepo.InApp.FirstInAppLv = VPlayerInfoRepo.MaxPassedLevel;
            VPlayerInfoRepo.InApp.FirstInAppDate = VTime.Provider.GetUtcNow();
        }
    }

    public override string Event => "v_sdk_in_app_data";
}

/// <summary>A level started, passed, failed or skipped. Sending corrects a repeat pass or fail to its replay status and counts plays and fails.</summary>
public class VLevelLog : BaseVantorLog
{
    [VKey("currentLevel$")] public int currentLevel;
    [VKey("difficulty$")] public string? difficulty;
    [VKey("status$")] public LevelStatus status;
    public int duration;
    public int failCount;
    public int playCount;
    [VKey(RemoveIfNull = true)] public int? wave;

    public VLevelLog() { }

    public VLevelLog(int currentLevel, string difficulty, LevelStatus status, TimeSpan duration, int? wave = null)
    {
        this.currentLevel = MessageDecorator.CheckNumberNonNegative(currentLevel);
        this.difficulty = difficulty;
        this.status = status;
        this.duration = (int)duration.TotalSeconds;
        this.wave = wave;
    }

    [JsonIgnore]
    public virtual string LevelId => currentLevel.ToString(CultureInfo.InvariantCulture) + "_Difficulty_" + difficulty;

    public override string Event => "v_sdk_level_data";

    public override void Send()
    {
        var id = LevelId;
        bool passedBefore = false, firstPass = false;
        var nowSec = VTime.CurrentTimeSec();
        var current = status;
        VDataPool.Compute<long?>("HasPassedLevel_" + id, (present, old) =>
        {
            if (present) { passedBefore = true; return old; }
            if (current == LevelStatus.Pass) { firstPass = true; return nowSec; }
            return null;
        });
        if (passedBefore)
        {
            if (status == LevelStatus.Fail) status = LevelStatus.ReplayFail;
            else if (status == LevelStatus.Pass) status = LevelStatus.ReplayPass;
        }
        if (firstPass) VPlayerInfoRepo.MaxPassedLevel = currentLevel;
        level = VPlayerInfoRepo.MaxPassedLevel;
        var failed = status is LevelStatus.Fail or LevelStatus.ReplayFail ? 1 : 0;
        var started = status == LevelStatus.Start ? 1 : 0;
        failCount = VDataPool.Compute<int>("Fail_Count_Level_" + id, (present, old) => (present ? old : 0) + failed);
        playCount = VDataPool.Compute<int>("Play_Count_Level_" + id, (present, old) => (present ? old : 0) + started);
        base.Send();
    }
}

public class VPropertyLog : BaseVantorLog
{
    [VKey("pName$")] public string? pName;
    [VKey("pValue$")] public string? pValue;
    public int priority;
    [VKey(RemoveIfNull = true)] public int? currentLevel;

    public VPropertyLog() { }

    public VPropertyLog(string pName, string pValue, int priority, int? currentLevel = null)
    {
        this.pName = pName;
        this.pValue = pValue;
        this.priority = MessageDecorator.CheckNumberNonNegative(priority);
        this.currentLevel = currentLevel;
    }

    public override string Event => "v_sdk_property_data";
}

public class VResourceLog : BaseVantorLog
{
    [VKey("flowType$")] public FlowType flowType;
    [VKey("itemType$")] public string? itemType;
    [VKey("currency$")] public string? currency;
    public string? itemId;
    public long amount;
    [VKey(RemoveIfNull = true)] public int? currentLevel;

    public VResourceLog() { }

    public VResourceLog(FlowType flowType, string itemType, string currency, string itemId, long amount, int? currentLevel = null)
    {
        this.flowType = flowType;
        this.itemType = itemType;
        this.currency = currency;
        this.itemId = itemId;
        this.amount = MessageDecorator.CheckNumberNonNegative(amount);
        this.currentLevel = currentLevel;
    }

    public override string Event => "v_sdk_resource_data";
}

public class VRetentionLog : BaseVantorLog
{
    public string? localDate;

    public VRetentionLog() { }

    public VRetentionLog(DateTime localDate) => this.localDate = VTime.DateToString(localDate);

    public override string Event => "v_sdk_retention_data";
}

/// <summary>A play stretch; keeps the running total per game mode.</summary>
public class VSessionLog : BaseVantorLog
{
    [VKey("gameMode$")] public string? gameMode;
    public int sessionTime;
    public long modeTotalTime;
    [VKey(RemoveIfNull = true)] public int? currentLevel;

    public VSessionLog() { }

    public VSessionLog(string gameMode, TimeSpan sessionTime, int? currentLevel = null)
    {
        this.gameMode = gameMode;
        this.sessionTime = (int)sessionTime.TotalSeconds;
        var seconds = this.sessionTime;
        modeTotalTime = VDataPool.Compute<long>("Session_Total_" + gameMode, (present, old) => (present ? old : 0) + seconds);
        this.currentLevel = currentLevel;
    }

    public override string Event => "v_sdk_session_data";
}
