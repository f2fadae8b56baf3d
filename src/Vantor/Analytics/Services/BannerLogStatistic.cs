namespace Vantor;

/// <summary>What banner impressions are added up by.</summary>
public readonly record struct BannerKey(string? Placement, string? Precision, string? Country, string? Network, string? Mediation);

/// <summary>Impressions and revenue added up under one <see cref="BannerKey"/>.</summary>
public sealed record BannerValue(int Count, double Revenue);

/// <summary>
/// Adds banner revenue up per placement, precision, country, network and mediation. At every stop the totals go out
/// as ad logs in one batch from a thread of their own; when that batch cannot be sent they join the regular log queue,
/// so no total is lost. Nothing in the game feeds it yet.
/// </summary>
public sealed class BannerLogStatistic : VSingleton<BannerLogStatistic>
{
    private readonly VConcurrentDict<BannerKey, BannerValue> cache = new();

    private BannerLogStatistic() => VGameObj.OnGameStop += (_, _) => SendTotals();

    public void Add(BannerKey key, double revenue) =>
        cache.Compute(key, (_, old) => new BannerValue((old?.Count ?? 0) + 1, (old?.Revenue ?? 0) + revenue));

    public BannerValue? Total(BannerKey key) => cache.TryGetValue(key, out var total) ? total : null;

    /// <summary>Takes every total out as one ad log each.</summary>
    internal List<VAdLog> TakeTotals()
    {
        var logs = new List<VAdLog>();
        foreach (var key in cache.Select(pair => pair.Key).ToList())
            cache.Compute(key, (present, total) =>
            {
                if (present && total is not null)
                    logs.Add(new VAdLog
                    {
                        type = AdType.Banner,
                        adWhere = key.Placement,
                        typeCount = total.Count,
                        adRev = total.Revenue,
                        adPrecision = key.Precision,
                        adCountry = key.Country,
                        adNetwork = key.Network,
                        adMediation = key.Mediation,
                    });
                return null;
            });
        return logs;
    }

    /// <summary>The stop's batch, or null when there was nothing to send.</summary>
    internal Thread? SendTotals()
    {
        var logs = TakeTotals();
        if (logs.Count == 0) return null;
        var thread = new Thread(() =>
        {
            try
            {
                new BatchWrapper(logs.Select(log => new DataWrapper(log))).Send();
            }
            catch (Exception)
            {
                foreach (var log in logs) log.Send();
            }
        })
        { IsBackground = true, Name = nameof(BannerLogStatistic) };
        thread.Start();
        return thread;
    }
}
