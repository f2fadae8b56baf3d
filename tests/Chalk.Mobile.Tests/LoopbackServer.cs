using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Chalk.Mobile.Tests;

/// <summary>A web server on 127.0.0.1 with a free port: a remote values document, a failing and a silent address.</summary>
sealed class LoopbackServer : IAsyncDisposable
{
    public const string Document = """{ "cf_inter_time_auto_ingame": 12.7, "cf_active_inter_ad": false, "cf_count_view_get_ads_2": "abc" }""";

    readonly WebApplication app;
    readonly CancellationTokenSource stopping = new();

    LoopbackServer(WebApplication app) => this.app = app;

    public ConcurrentQueue<string> Requests { get; } = new();
    public string BaseAddress { get; private set; } = "";

    public static async Task<LoopbackServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        builder.WebHost.UseShutdownTimeout(TimeSpan.FromSeconds(1));
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var server = new LoopbackServer(app);
        app.Use(async (context, next) =>
        {
            server.Requests.Enqueue(context.Request.Path);
            await next(context);
        });
        app.MapGet("/config", () => Results.Text(Document, "application/json"));
        app.MapGet("/error", () => Results.StatusCode(500));
        app.MapGet("/html", () => Results.Text("<html><body>hello</body></html>", "text/html"));
        app.MapGet("/redirect", () => Results.Redirect("/config"));
        app.MapGet("/hang", async (HttpContext context) =>
        {
            using var both = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, server.stopping.Token);
            try { await Task.Delay(Timeout.Infinite, both.Token); }
            catch (OperationCanceledException) { }
        });
        await app.StartAsync();
        server.BaseAddress = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return server;
    }

    public string Url(string path) => BaseAddress + path;

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        await app.StopAsync();
        await app.DisposeAsync();
        stopping.Dispose();
    }
}
