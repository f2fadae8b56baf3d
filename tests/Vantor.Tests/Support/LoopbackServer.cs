using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Vantor.Tests.Support;

public sealed record RecordedRequest(string Method, string Path, string Body, IReadOnlyDictionary<string, string> Headers);

/// <summary>Kestrel on 127.0.0.1, port 0: records every request and answers with a scripted reply.</summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    private WebApplication? app;

    public string Url { get; private set; } = "";

    public ConcurrentQueue<RecordedRequest> Requests { get; } = new();

    /// <summary>Reply per request; the default accepts everything as the real services do.</summary>
    public Func<RecordedRequest, (int Status, string Body)> Respond { get; set; } = Accept;

    /// <summary>When set, writes the reply itself (a stream, a redirect, a delay) in place of <see cref="Respond"/>.</summary>
    public Func<RecordedRequest, HttpResponse, Task>? RespondRaw { get; set; }

    public static (int, string) Accept(RecordedRequest request) =>
        request.Path.EndsWith("/get-config", StringComparison.Ordinal) ? (200, "{}")
        : request.Path.Contains("/batch/", StringComparison.Ordinal) ? (200, """{"successCount":1,"failCount":0,"errors":[]}""")
        : (200, "Request processed successfully.");

    public void Reset()
    {
        Requests.Clear();
        Respond = Accept;
        RespondRaw = null;
    }

    public IEnumerable<RecordedRequest> To(string pathEnd) => Requests.Where(r => r.Path.EndsWith(pathEnd, StringComparison.Ordinal));

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        app = builder.Build();
        app.Run(async context =>
        {
            using var reader = new StreamReader(context.Request.Body);
            var body = await reader.ReadToEndAsync();
            var headers = context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
            var recorded = new RecordedRequest(context.Request.Method, context.Request.Path.Value ?? "", body, headers);
            Requests.Enqueue(recorded);
            if (RespondRaw is { } raw)
            {
                try { await raw(recorded, context.Response); }
                catch (Exception) { /* the client went away */ }
                return;
            }
            var (status, text) = Respond(recorded);
            context.Response.StatusCode = status;
            await context.Response.WriteAsync(text);
        });
        await app.StartAsync();
        Url = app.Urls.First();
    }

    public async Task DisposeAsync()
    {
        if (app is not null) await app.DisposeAsync();
    }
}

/// <summary>An address on 127.0.0.1 where nothing listens: a connection there is refused.</summary>
public static class RefusedAddress
{
    public static string Make()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "http://127.0.0.1:" + port;
    }
}

/// <summary>
/// A one-reply server on a raw socket of 127.0.0.1 that streams a huge body: unlike Kestrel, whose writes quietly
/// succeed once the client has gone, it counts only what the socket took before the client hung up.
/// </summary>
public sealed class StreamingReplyServer : IDisposable
{
    private readonly System.Net.Sockets.TcpListener listener = new(System.Net.IPAddress.Loopback, 0);
    private readonly Task serving;
    private long written;

    public StreamingReplyServer(long size, bool announced)
    {
        listener.Start();
        Url = "http://127.0.0.1:" + ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        serving = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            using var stream = client.GetStream();
            await ReadRequest(stream);
            var head = "HTTP/1.1 200 OK\r\n" + (announced ? "Content-Length: " + size + "\r\n" : "Connection: close\r\n") + "\r\n";
            await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head));
            var chunk = new byte[64 * 1024];
            Array.Fill(chunk, (byte)'x');
            try
            {
                while (Interlocked.Read(ref written) < size)
                {
                    await stream.WriteAsync(chunk);
                    Interlocked.Add(ref written, chunk.Length);
                }
            }
            catch (Exception) { /* the client hung up */ }
        });
    }

    public string Url { get; }

    /// <summary>Body bytes the socket accepted; waits (bounded) for the serving side to end first.</summary>
    public long Written
    {
        get
        {
            serving.Wait(TimeSpan.FromSeconds(20));
            return Interlocked.Read(ref written);
        }
    }

    private static async Task ReadRequest(System.Net.Sockets.NetworkStream stream)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (seen.Count < 64 * 1024 && await stream.ReadAsync(one) == 1)
        {
            seen.Add(one[0]);
            var n = seen.Count;
            if (n >= 4 && seen[n - 4] == '\r' && seen[n - 3] == '\n' && seen[n - 2] == '\r' && seen[n - 1] == '\n') break;
        }
        var headers = System.Text.Encoding.ASCII.GetString(seen.ToArray());
        var length = headers.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        var body = length is null ? 0 : int.Parse(length["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        var buffer = new byte[body];
        var read = 0;
        while (read < body)
        {
            var got = await stream.ReadAsync(buffer.AsMemory(read));
            if (got == 0) break;
            read += got;
        }
    }

    public void Dispose()
    {
        listener.Stop();
        try { serving.Wait(TimeSpan.FromSeconds(20)); } catch (Exception) { }
    }
}
