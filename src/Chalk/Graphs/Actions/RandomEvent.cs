namespace Chalk.Graphs;

/// <summary>
/// Sends one of <see cref="Events"/> chosen by weight, then finishes. With weights w, r is drawn from 0 to sum(w) − 1
/// and the first index whose running-sum interval [s, s + w[i]) holds r wins; weights of 0 (or below) are never chosen,
/// and when they sum to 0 nothing is sent. Without <see cref="Weights"/> every event weighs 1. Weights past the last
/// event are ignored; events past the last weight weigh 0.
/// </summary>
public sealed class RandomEvent : GraphAction
{
    [GraphEvent] public string[] Events = [];
    public GraphValue<int[]> Weights;

    /// <summary>The index chosen on the last entry, −1 when none.</summary>
    public int Chosen { get; private set; } = -1;

    protected internal override void OnEnter()
    {
        var weights = Get(Weights);
        Chosen = weights is null
            ? (Events.Length == 0 ? -1 : Rng.Range(0, Events.Length))
            : Pick(weights.AsSpan(0, Math.Min(weights.Length, Events.Length)));
        Finish();
        if (Chosen >= 0) SendEvent(Events[Chosen]);
    }

    /// <summary>Draws an index by weight with <see cref="Rng"/>; −1 (and no draw) when the weights sum to 0.</summary>
    public static int Pick(ReadOnlySpan<int> weights)
    {
        var total = 0;
        foreach (var w in weights) if (w > 0) total += w;
        return total <= 0 ? -1 : IndexFor(weights, Rng.Range(0, total));
    }

    /// <summary>The index whose running-sum interval holds <paramref name="r"/>, or −1.</summary>
    public static int IndexFor(ReadOnlySpan<int> weights, int r)
    {
        var sum = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            if (weights[i] <= 0) continue;
            if (r >= sum && r < sum + weights[i]) return i;
            sum += weights[i];
        }
        return -1;
    }

    protected internal override void Validate(ICollection<string> problems)
    {
        if (Events.Length == 0) problems.Add("Events is empty");
        if (Weights.IsVariable || Weights.Constant is not { } weights) return;
        if (weights.Length != Events.Length) problems.Add($"{weights.Length} weights for {Events.Length} events");
        if (weights.Any(w => w < 0)) problems.Add("a weight is below 0");
    }
}
