using System.Text;

namespace Chalk.Mobile;

/// <summary>What one GET came to: a status code and body, or an error.</summary>
internal readonly record struct GetOutcome(int Status, string? Body, string? Error)
{
    public bool IsSuccess => Error is null && Status is >= 200 and < 300;
}

/// <summary>
/// One HTTP GET run on a worker and watched by the main-thread loop: its outcome is handed over there, and once the
/// engine's real clock passes the time-out the request is cancelled and reported as timed out. Redirects are not
/// followed and no proxy is used, so nothing but the configured address is ever contacted.
/// </summary>
internal sealed class LoopGet : IPumped
{
    const int MaxBodyBytes = 1 << 20;

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseProxy = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    readonly CancellationTokenSource cancel = new();
    readonly Task<GetOutcome> work;
    readonly double deadline;
    readonly Action<GetOutcome> done;
    bool finished;

    LoopGet(Uri address, double timeoutSeconds, bool readBody, Action<GetOutcome> done)
    {
        this.done = done;
        deadline = MobileLoop.Now + timeoutSeconds;
        // A backstop on the wall clock, should the frames stop while the request hangs.
        cancel.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds + 30));
        var token = cancel.Token;
        work = Task.Run(() => Get(address, readBody, token));
    }

    /// <summary>Starts the request; <paramref name="done"/> runs once, on the main thread.</summary>
    public static LoopGet Start(Uri address, double timeoutSeconds, bool readBody, Action<GetOutcome> done)
    {
        var get = new LoopGet(address, Math.Max(0, timeoutSeconds), readBody, done);
        MobileLoop.Add(get);
        return get;
    }

    /// <summary>Stops the request; its outcome is never reported.</summary>
    public void Cancel()
    {
        if (finished) return;
        finished = true;
        cancel.Cancel();
    }

    public bool Pump()
    {
        if (finished) return false;
        if (work.IsCompleted)
        {
            finished = true;
            done(work.Result);
            return false;
        }
        if (MobileLoop.Now + 1e-9 < deadline) return true;
        finished = true;
        cancel.Cancel();
        done(new GetOutcome(0, null, "timed out"));
        return false;
    }

    static async Task<GetOutcome> Get(Uri address, bool readBody, CancellationToken token)
    {
        try
        {
            using var response = await Client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (!readBody || status is < 200 or >= 300) return new GetOutcome(status, null, status is >= 200 and < 400 ? null : $"HTTP {status}");
            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > MaxBodyBytes) return new GetOutcome(status, null, "the reply is too large");
                buffer.Write(chunk, 0, read);
            }
            return new GetOutcome(status, Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length), null);
        }
        catch (OperationCanceledException) { return new GetOutcome(0, null, "cancelled"); }
        catch (HttpRequestException e) { return new GetOutcome(0, null, e.HttpRequestError == HttpRequestError.Unknown ? e.Message : e.HttpRequestError.ToString()); }
        catch (Exception e)
        {
            // A worker's exception must never escape: it would end the process.
            return new GetOutcome(0, null, e.Message);
        }
    }
}
