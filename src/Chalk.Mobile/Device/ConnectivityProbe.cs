namespace Chalk.Mobile;

/// <summary>Asks whether the internet can be reached.</summary>
public interface IConnectivityProbe
{
    /// <summary>Whether a probe address is set at all; without one every check reports offline.</summary>
    bool IsConfigured { get; }

    /// <summary>Starts a check, dropping one still running; <paramref name="done"/> gets null when online, else why not.</summary>
    void Check(Action<string?> done);

    /// <summary>Drops the running check; its callback never runs.</summary>
    void Cancel();
}

/// <summary>One HTTP GET of the configured address with a time-out; any answer below 400 counts as online.</summary>
public sealed class ConnectivityProbe(ConnectivitySettings settings) : IConnectivityProbe, IDisposable
{
    LoopGet? running;
    int generation;

    public bool IsConfigured => Address is not null;

    Uri? Address => Uri.TryCreate(settings.ProbeUrl?.Trim(), UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" ? uri : null;

    public void Check(Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Cancel();
        var mine = ++generation;
        if (Address is not { } address)
        {
            MobileLoop.Post(() => { if (mine == generation) done("offline: no probe address is set"); });
            return;
        }
        running = LoopGet.Start(address, settings.TimeoutSeconds, readBody: false, outcome =>
        {
            running = null;
            done(outcome.Error is null && outcome.Status is > 0 and < 400 ? null : outcome.Error ?? $"HTTP {outcome.Status}");
        });
    }

    public void Cancel()
    {
        generation++;
        running?.Cancel();
        running = null;
    }

    public void Dispose() => Cancel();
}
