/*
 * Keeps a local record of ad income. Track tests source, amount and currency in that order; the
 * first fault is logged and ends the call, while a clean report goes to JsonLinesFile.Append,
 * whose callback adds the four fields to the line.
 */
namespace Chalk.Mobile;

/// <summary>The ad-revenue attribution service.</summary>
public interface IAdRevenueReporter
{
    void Track(string source, double revenue, string currency, string? network);
}

/// <summary>Appends every report to ad-revenue/revenue.jsonl in the data folder; a report with a broken amount or currency is refused with a warning.</summary>
public sealed class LocalAdRevenueReporter(string path, TimeProvider? clock = null) : IAdRevenueReporter
{
    readonly JsonLinesFile file = new(path, clock ?? WallClock.Current);

    public string FilePath => file.Path;

    public void Track(string source, double revenue, string currency, string? network)
    {
        // Zero revenue passes; NaN, infinity and negative amounts do not, and Utf8JsonWriter would
        // throw on the first two. "USD" passes, while "usd", "US" and null are refused.
        var problem = string.IsNullOrWhiteSpace(source) ? "no source"
            : !double.IsFinite(revenue) || revenue < 0 ? "an amount that is not a finite number of 0 or more"
            : currency is not { Length: 3 } || !currency.All(char.IsAsciiLetterUpper) ? "a currency that is not a three-letter code"
            : null;
        if (problem is not null)
        {
            Log.Always($"Ad revenue report refused: {problem}", LogLevel.Warning);
            return;
        }
        // An I/O failure is logged inside Append and is not reported to the caller.
        file.Append("ad_revenue", json =>
        {
            json.WriteString("source", source);
            json.WriteNumber("revenue", revenue);
            json.WriteString("currency", currency);
            if (network is null) json.WriteNull("network");
            else json.WriteString("network", network);
        });
    }
}
