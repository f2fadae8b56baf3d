using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantor;

/// <summary>An envelope posted to the data warehouse. A failed request, or a reply that is not the expected one, throws (callers catch).</summary>
public abstract class LogWrapper
{
    public const string SuccessReply = "Request processed successfully.";
    internal static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public string? data;

    /// <summary>The endpoint.</summary>
    public abstract string URL { get; }

    /// <summary>Posts the JSON of the envelope itself.</summary>
    public virtual void TrySend() => Post(JsonSerializer.Serialize(this, GetType(), JsonUtil.Settings));

    public abstract void ValidateResponse(string response);

    /// <summary>At most <see cref="HttpRequest.MaxErrorChars"/> characters of a peer's text go into a log line.</summary>
    private protected static string? Clip(string? text) =>
        text is not null && text.Length > HttpRequest.MaxErrorChars ? text[..HttpRequest.MaxErrorChars] : text;

    public void Send()
    {
        if (!AnalyticConfigs.Instance.vCoreAnalyticShouldNotSendLogToServer) TrySend();
    }

    protected void Post(string body)
    {
        if (!LogHosts.Configured) throw new VSdkException("No data-warehouse host set");
        var request = new HttpRequest
        {
            RequestType = HttpMethod.Post,
            URL = URL,
            JsonBody = body,
            Timeout = Timeout,
            HttpVersion = AnalyticConfigs.Instance.vCoreAnalyticTestHttpV2 ? System.Net.HttpVersion.Version20 : System.Net.HttpVersion.Version11,
        };
        request.Invoke();
        var reply = request.Result;
        if (string.IsNullOrEmpty(reply)) throw request.Exception ?? new VSdkException("Empty reply");
        ValidateResponse(new string(reply.Where(c => !char.IsControl(c)).ToArray()));
    }
}

/// <summary>One log: its payload as JSON text, its creation time and event name, and the app's identity.</summary>
public class DataWrapper : LogWrapper
{
    public long clientSendTime;
    public string? @event;
    public string? packageName;
    public string? platform;

    public DataWrapper() { }

    public DataWrapper(IDataLog log)
    {
        data = JsonUtil.ToJson(log.ToDictionary());
        clientSendTime = log.CreatedTime;
        @event = log.Event;
        packageName = VDeviceInfoRepo.PackageName;
        platform = VDeviceInfoRepo.Platform;
    }

    public override string URL => LogHosts.DataWarehouse + "/event-log-v2";

    public override void ValidateResponse(string response)
    {
        if (!string.Equals(response, SuccessReply, StringComparison.Ordinal))
            VantorDiagnostics.Error(@event + " has been sent failed with the response of: " + Clip(response));
    }
}

/// <summary>Many logs: <see cref="LogWrapper.data"/> is a JSON array of strings, each the JSON of one <see cref="DataWrapper"/>.</summary>
public class BatchWrapper : LogWrapper
{
    public BatchWrapper() { }

    public BatchWrapper(IEnumerable<DataWrapper> wrappers) =>
        data = JsonUtil.ToJson(wrappers.Select(w => JsonSerializer.Serialize(w, w.GetType(), JsonUtil.Settings)).ToList());

    public override string URL => LogHosts.DataWarehouse + "/batch/event-log-v2";

    /// <summary>Posts the batch's data text unchanged.</summary>
    public override void TrySend() => Post(data ?? "[]");

    /// <summary>
    /// Only the warehouse's own answer (an object with its counts) means delivered; anything else, such as a
    /// captive portal's or a proxy's page, throws so the logs stay queued. Each rejected entry is reported.
    /// </summary>
    public override void ValidateResponse(string response)
    {
        BatchProcessResponse? reply = null;
        try
        {
            using var document = JsonDocument.Parse(response);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("successCount", out var count) && count.ValueKind == JsonValueKind.Number)
                reply = root.Deserialize<BatchProcessResponse>(JsonUtil.Settings);
        }
        catch (Exception) { reply = null; }
        if (reply is null) throw new VSdkException("Unexpected batch reply: " + Clip(response));
        foreach (var error in reply.errors ?? [])
            VantorDiagnostics.Error(Clip(error.data) + " has been sent failed with the response of: " + Clip(error.exception));
    }


}

public class TestWrapper : DataWrapper
{
    public TestWrapper() { }
    public TestWrapper(IDataLog log) : base(log) { }
    public override string URL => LogHosts.TestingUrl(AnalyticConfigs.Instance.vCoreAnalyticTestingSingleUrl, "/fake/event-log-v2");
}

public class BatchTestWrapper : BatchWrapper
{
    public BatchTestWrapper() { }
    public BatchTestWrapper(IEnumerable<DataWrapper> wrappers) : base(wrappers) { }
    public override string URL => LogHosts.TestingUrl(AnalyticConfigs.Instance.vCoreAnalyticTestingBatchUrl, "/batch/fake/event-log-v2");
}

public sealed class BatchProcessResponse
{
    public int successCount;
    public int failCount;
    public List<MessageProcessErrorInfo>? errors;
}

public sealed class MessageProcessErrorInfo
{
    public string? exception;
    public string? data;
}

internal static class LogHosts
{
    internal static string DataWarehouse => VantorRuntime.Env.Settings.DataWarehouseHost.TrimEnd('/');
    internal static bool Configured => !string.IsNullOrWhiteSpace(VantorRuntime.Env.Settings.DataWarehouseHost);

    /// <summary>
    /// A testing endpoint named by the remote configuration, accepted only as an https address or one on a
    /// configured host; anything else gives the warehouse's own testing path (and is reported).
    /// </summary>
    internal static string TestingUrl(string? configured, string defaultPath)
    {
        if (Uri.TryCreate(configured, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || IsConfiguredHost(uri)))
            return configured!;
        VantorDiagnostics.Error("Testing endpoint refused (only https or a configured host): " + configured);
        return DataWarehouse + defaultPath;
    }

    private static bool IsConfiguredHost(Uri uri)
    {
        var settings = VantorRuntime.Env.Settings;
        foreach (var host in (string[])[settings.DataWarehouseHost, settings.GatewayHost])
            if (Uri.TryCreate(host, UriKind.Absolute, out var known)
                && known.Scheme == uri.Scheme
                && string.Equals(known.Authority, uri.Authority, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }
}

/// <summary>The remotely set analytics switches.</summary>
public sealed class AnalyticConfig : VantorConfig
{
    public bool vCoreAnalyticShouldNotSendLogToServer;
    public bool vCoreAnalyticTesting;
    public string vCoreAnalyticTestingSingleUrl = LogHosts.DataWarehouse + "/fake/event-log-v2";
    public string vCoreAnalyticTestingBatchUrl = LogHosts.DataWarehouse + "/batch/fake/event-log-v2";
    public bool vCoreAnalyticTestHttpV2;
}

/// <summary>The current <see cref="AnalyticConfig"/>, replaced after every successful A/B fetch.</summary>
public static class AnalyticConfigs
{
    private sealed class State
    {
        public volatile AnalyticConfig? Current;
        public int Subscribed;
    }

    private static readonly PerLaunch<State> state = new(() => new State());

    public static AnalyticConfig Instance
    {
        get
        {
            var s = state.Value;
            return s.Current ??= VantorConfig.Instance<AnalyticConfig>();
        }
    }

    /// <summary>Start-up hook: refreshes <see cref="Instance"/> on every A/B update.</summary>
    public static void AssignEvent()
    {
        var s = state.Value;
        if (Interlocked.Exchange(ref s.Subscribed, 1) != 0) return;
        VantorConfig.OnUpdateFromNet += (_, _) => s.Current = VantorConfig.Instance<AnalyticConfig>();
    }
}
