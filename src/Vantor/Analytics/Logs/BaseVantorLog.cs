namespace Vantor;

/// <summary>
/// A log carrying the common player, session and device facts, taken at construction. Its last fact is
/// <see cref="apiId"/>, a per-event counter: 0 for the first log of an event name on an install.
/// </summary>
public abstract class BaseVantorLog : PlainLog
{
    [VKey("appVersion$")] public string? appVersion;
    [VKey("abTestingValue$", RemoveIfNull = true)] public string? abTestingValue;
    [VKey("abTestingVariable$", RemoveIfNull = true)] public string? abTestingVariable;
    [VKey("retentionDay$")] public int retentionDay;
    [VKey("level$")] public int level;
    public int sessionId;
    public string? sessionUid;
    public int inAppCount;
    public int adCount;
    public int interAdCount;
    public int rewardAdCount;
    public string? uuid;
    public decimal inAppLtv;
    public decimal maxInApp;
    public string? ltvIsoCurrencyCode;
    [VKey(RemoveIfNull = true)] public double? adLtv;
    public long sessionsSum;
    public int activeDays;
    public int apiId;

    protected BaseVantorLog()
    {
        appVersion = VDeviceInfoRepo.AppVersion;
        abTestingValue = VPlayerInfoRepo.AbTestingValue;
        abTestingVariable = VPlayerInfoRepo.AbTestingVariable;
        retentionDay = RetentionCheckService.Retention;
        level = VPlayerInfoRepo.MaxPassedLevel;
        sessionId = VPlayerInfoRepo.SessionId;
        sessionUid = PlayTimeCheckService.SessionUid;
        inAppCount = VPlayerInfoRepo.InApp.InAppCount;
        interAdCount = VPlayerInfoRepo.Ad.AdCountOf(AdType.Interstitial);
        rewardAdCount = VPlayerInfoRepo.Ad.AdCountOf(AdType.Reward);
        adCount = interAdCount + rewardAdCount;
        uuid = Guid.NewGuid().ToString();
        var ltv = VPlayerInfoRepo.InApp.InAppLtv;
        inAppLtv = ltv.total;
        maxInApp = ltv.max;
        ltvIsoCurrencyCode = ltv.isoCurrencyCode;
        adLtv = VPlayerInfoRepo.Ad.AdLtv;
        sessionsSum = PlayTimeCheckService.SessionsSum;
        activeDays = VPlayerInfoRepo.ActiveDays;
        apiId = VDataPool.Compute<int>(Event + "app_id", (present, old) => present ? old + 1 : 0);
    }

    public override IDictionary<string, object?> ToDictionary()
    {
        var map = base.ToDictionary();
        map.PutIfAbsent("accountId$$", VPlayerInfoRepo.AccountID);
        map.PutIfAbsent("installVersion$", VPlayerInfoRepo.InstallVersion);
        map.PutIfAbsent("installDay$", InstallDay());
        map.PutIfAbsent("deviceId", VDeviceInfoRepo.DeviceId);
        map.PutIfAbsent("deviceOs", VDeviceInfoRepo.DeviceOs);
        map.PutIfAbsent("deviceName", VDeviceInfoRepo.DeviceName);
        map.PutIfAbsent("deviceModel", VDeviceInfoRepo.DeviceModel);
        map.PutIfAbsent("screenWidth", VDeviceInfoRepo.ScreenWidth);
        map.PutIfAbsent("screenHeight", VDeviceInfoRepo.ScreenHeight);
        map.PutIfAbsent("screenDpi", VDeviceInfoRepo.ScreenDpi);
        map.PutIfAbsent("deviceGpu", VDeviceInfoRepo.DeviceGpu);
        map.PutIfAbsent("deviceCpu", VDeviceInfoRepo.DeviceCpu);
        map.PutIfAbsent("language", VDeviceInfoRepo.Language);
        map.PutIfAbsentAndNotNull("advertisingId", VantorAdvertisingId.vantorAdvertisingId);
        map.PutIfAbsentAndNotNull("firstIapDay", VPlayerInfoRepo.InApp.FirstInAppDateStr);
        map.PutIfAbsentAndNotNull("firstIapLevel", VPlayerInfoRepo.InApp.FirstInAppLv);
        map.PutIfAbsent("idFv", VDeviceInfoRepo.IDFV);
        return map;
    }

    // The local first-login date at local midnight, converted to UTC, as the warehouse has always received it.
    private static string InstallDay()
    {
        var date = VPlayerInfoRepo.FirstLoginDate;
        var offset = VTime.Provider.LocalTimeZone.GetUtcOffset(date);
        return VTime.DateToString(new DateTimeOffset(DateTime.SpecifyKind(date, DateTimeKind.Unspecified), offset).UtcDateTime);
    }
}
