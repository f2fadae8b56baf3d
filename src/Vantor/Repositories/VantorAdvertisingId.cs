using System.Collections;

namespace Vantor;

/// <summary>Start-up step: fetches the platform advertising id, keeping the last stored one when that fails.</summary>
public sealed class VantorAdvertisingId : IVInit
{
    public const string VANTOR_ADVERTISING_ID = "vantor_analytics_advertising_id";

    private sealed class Box
    {
        public volatile string? Id;
    }

    private static readonly PerLaunch<Box> known = new(() => new Box());

    /// <summary>The advertising id known so far; null until the step runs.</summary>
    public static string? vantorAdvertisingId
    {
        get => known.Value.Id;
        private set => known.Value.Id = value;
    }

    public IEnumerator Init()
    {
        vantorAdvertisingId = VDataPool.GetOrSet(VANTOR_ADVERTISING_ID, "");
        try
        {
            var id = (VantorRuntime.Env.Platform.AdvertisingIdSource ?? DefaultIds.Instance).GetAdvertisingId();
            if (!string.IsNullOrEmpty(id))
            {
                vantorAdvertisingId = id;
                VDataPool.Save(VANTOR_ADVERTISING_ID, id);
                VPlayerInfoRepo.SelfDefine.AddProperty("advertisingId", id);
            }
        }
        catch (Exception) { /* the stored id stays */ }
        yield return null;
    }
}

/// <summary>Start-up step that waits one frame.</summary>
public sealed class VantorSDKInit : IVInit
{
    public IEnumerator Init()
    {
        yield return null;
    }
}
