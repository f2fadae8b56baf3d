using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Vantor;

BenchmarkSwitcher.FromAssembly(typeof(LogQueueBench).Assembly).Run(args);

internal static class BenchLaunch
{
    public static string Start(string dataWarehouseHost = "")
    {
        var folder = Path.Combine(Path.GetTempPath(), "vantor-bench", Guid.NewGuid().ToString("N"));
        VantorStartup.Configure(new VantorSettings
        {
            PackageName = "com.bench.game",
            AppVersion = "1.0.0",
            DataWarehouseHost = dataWarehouseHost,
            StorageFolder = folder,
        });
        VantorStartup.BeforeSplash();
        VantorStartup.BeforeFirstScene();
        VantorStartup.AfterFirstSceneLoaded();
        // Frames until start-up is done (no gateway: the A/B step fails at once).
        for (var i = 0; i < 10_000 && VantorMain.InitState != ExecState.Succeed; i++)
        {
            VGameObj.Instance.Tick();
            Thread.Sleep(1);
        }
        return folder;
    }
}

/// <summary>A log built and queued on the calling (main) thread.</summary>
[MemoryDiagnoser]
public class LogQueueBench
{
    [GlobalSetup]
    public void Setup() => BenchLaunch.Start();

    [Benchmark]
    public void ResourceLogBuiltAndQueued() => new VResourceLog(FlowType.Source, "damage_teacher", "gold", "damage_teacher", 5, 3).Send();

    [Benchmark]
    public void LevelLogBuiltAndQueued() => new VLevelLog(3, "normal", LevelStatus.Pass, TimeSpan.FromSeconds(42)).Send();
}

/// <summary>One flush of 100 queued logs as a batch to a loopback server.</summary>
public class FlushBench
{
    private WebApplication? server;
    private IDataLog[] logs = [];

    [GlobalSetup]
    public void Setup()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        server = builder.Build();
        server.Run(async context =>
        {
            using var reader = new StreamReader(context.Request.Body);
            await reader.ReadToEndAsync();
            await context.Response.WriteAsync("""{"successCount":100,"failCount":0,"errors":[]}""");
        });
        server.StartAsync().GetAwaiter().GetResult();
        BenchLaunch.Start(server.Urls.First());
        logs = Enumerable.Range(0, 100)
            .Select(i => (IDataLog)new VResourceLog(FlowType.Source, "damage_teacher", "gold", "damage_teacher", i, 3))
            .ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => server?.DisposeAsync().AsTask().GetAwaiter().GetResult();

    [Benchmark]
    public int FlushOf100Logs()
    {
        var service = LogSendService.Instance;
        service.WaitingQueue.EnqueueAll(logs);
        service.FlushQueue();
        return service.WaitingQueue.Count; // 0 when the batch went through
    }
}

/// <summary>The key-value file written (atomically, flushed to disk) with 200 keys.</summary>
public class KeyValueSaveBench
{
    [GlobalSetup]
    public void Setup()
    {
        BenchLaunch.Start();
        for (var i = VDataPool.Instance.Cache.Count; i < 200; i++) VDataPool.Save("bench_key_" + i, "value number " + i);
    }

    [Benchmark]
    public void SaveWith200Keys() => VDataPool.Instance.SaveData();
}
