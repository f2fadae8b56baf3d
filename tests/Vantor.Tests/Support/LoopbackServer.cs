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
            string body = await reader.ReadToEndAsync();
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
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "http://127.0.0.1:" + port;
    }
}
