using System.Security.Cryptography;
using System.Text;

namespace Vantor;

/// <summary>Device and app facts, fixed once per launch (before the splash screen), and the install's device id.</summary>
public static class VDeviceInfoRepo
{
    public const string DeviceIdKey = "VDeviceInfoRepo_Device_Id";

    /// <summary>Stored random id of this install: the library's own stand-in for platform ids it does not read.</summary>
    internal const string InstallIdKey = "Vantor_Install_Id";

    private sealed class Facts
    {
        public required string PackageName, GameName, AppVersion, DeviceName, DeviceOs, DeviceModel, DeviceType,
            DeviceGpu, GraphicsApi, DeviceCpu, Language;
        public required string? Idfv;
        public required int ScreenWidth, ScreenHeight;
        public required float ScreenDpi;
    }

    private sealed class Id
    {
        public readonly string Value = LoadDeviceId();
    }

    private static readonly PerLaunch<Facts> facts = new(BuildFacts);
    private static readonly PerLaunch<Id> deviceId = new(() => new Id());

    /// <summary>Fixes the facts and the device id (before the splash screen, on the main thread).</summary>
    public static void Init()
    {
        _ = facts.Value;
        _ = deviceId.Value;
    }

    public static string PackageName => facts.Value.PackageName;
    public static string GameName => facts.Value.GameName;
    /// <summary>Peers expect this platform name.</summary>
    public static string Platform => "android";
    public static string? IDFV => facts.Value.Idfv;
    public static string AppVersion => facts.Value.AppVersion;
    public static string SdkCoreVersion => "2.2.4";
    public static string DeviceName => facts.Value.DeviceName;
    public static string DeviceId => deviceId.Value.Value;
    public static string DeviceOs => facts.Value.DeviceOs;
    public static string DeviceModel => facts.Value.DeviceModel;
    public static int ScreenWidth => facts.Value.ScreenWidth;
    public static int ScreenHeight => facts.Value.ScreenHeight;
    public static float ScreenDpi => facts.Value.ScreenDpi;
    public static string DeviceGpu => facts.Value.DeviceGpu;
    public static string DeviceCpu => facts.Value.DeviceCpu;
    public static string Language => facts.Value.Language;

    /// <summary>Sources in order: "android_id", the advertising id, the hardware hash, the engine's device-unique id.</summary>
    public static string GetDeviceId()
    {
        var platform = VantorRuntime.Env.Platform;
        try
        {
            var id = (platform.DeviceIdSource ?? DefaultIds.Instance).GetDeviceId();
            if (Usable(id)) return id!;
            id = (platform.AdvertisingIdSource ?? DefaultIds.Instance).GetAdvertisingId();
            if (Usable(id)) return id!;
        }
        catch (Exception) { /* fall through to the hash */ }
        var hash = CreateUniqueString();
        if (Usable(hash)) return hash;
        return IDFV ?? "";
    }

    /// <summary>SHA-1 of model, device type, graphics device and graphics API names, as 40 lower-case hex digits.</summary>
    public static string CreateUniqueString()
    {
        var f = facts.Value;
        var raw = f.DeviceModel + f.DeviceType + f.DeviceGpu + f.GraphicsApi;
        return Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(raw)));
    }

    internal static bool Usable(string? id) =>
        !string.IsNullOrEmpty(id) && !string.Equals(id, "unknown", StringComparison.OrdinalIgnoreCase) && id.Length > 3;

    private static string LoadDeviceId()
    {
        var (_, text) = VDataPool.ComputeIfAbsent(DeviceIdKey, () => JsonUtil.ToJson(GetDeviceId()));
        return VDataPool.TryRead(text, out string id) && id is not null ? id : GetDeviceId();
    }

    private static Facts BuildFacts()
    {
        var env = VantorRuntime.Env;
        var device = env.Platform.DeviceFacts ?? VDeviceFacts.Default;
        return new Facts
        {
            PackageName = env.Settings.PackageName.ToLowerInvariant(),
            GameName = env.Settings.GameName.ToLowerInvariant(),
            AppVersion = env.Settings.AppVersion.ToLowerInvariant(),
            DeviceName = device.DeviceName.ToLowerInvariant(),
            DeviceOs = device.DeviceOs.ToLowerInvariant(),
            DeviceModel = device.DeviceModel.ToLowerInvariant(),
            DeviceType = device.DeviceType,
            DeviceGpu = device.DeviceGpu.ToLowerInvariant(),
            GraphicsApi = device.GraphicsApi,
            DeviceCpu = device.DeviceCpu.ToLowerInvariant(),
            Language = device.Language,
            Idfv = device.DeviceUniqueIdentifier ?? DefaultIds.InstallId(),
            ScreenWidth = device.ScreenWidth,
            ScreenHeight = device.ScreenHeight,
            ScreenDpi = device.ScreenDpi,
        };
    }
}

/// <summary>
/// The in-library stand-ins for the platform ids: the device id is random per install and stored, never read
/// from the machine; there is no advertising id (the start-up step then keeps the stored one, empty at first).
/// The game may give its own through <see cref="VantorPlatform"/>.
/// </summary>
internal sealed class DefaultIds : IDeviceIdSource, IAdvertisingIdSource
{
    public static readonly DefaultIds Instance = new();

    internal static string InstallId() => VDataPool.GetOrSet(VDeviceInfoRepo.InstallIdKey, Guid.NewGuid().ToString("N"));

    public string GetDeviceId() => InstallId();

    public string? GetAdvertisingId() => null;
}
