using System.Net;
using System.Text;

namespace Vantor;

/// <summary>
/// A blocking HTTP request, invoked on the calling thread (a worker). A 2xx answer puts the body in
/// <see cref="Result"/> and sets <see cref="Done"/>; any other status keeps a failure whose message is the
/// status name followed by the body; every other failure (bad address, refused, time-out) is kept too.
/// </summary>
public class HttpRequest : StartAction, IStartAction<string?>
{
    private static readonly Lazy<HttpClient> sharedClient = new(CreateClient);

    private volatile Exception? exception;
    private volatile bool isDone;
    private volatile string? result;

    /// <summary>One client for the whole process; it never asks to close its connections.</summary>
    public static HttpClient HttpClient => sharedClient.Value;

    public Dictionary<string, string>? Headers { get; set; }
    public string? JsonBody { get; set; }
    public HttpMethod? RequestType { get; set; }
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(100);
    public string? URL { get; set; }
    public Version HttpVersion { get; set; } = System.Net.HttpVersion.Version11;

    public override Exception? Exception => exception;
    public override bool Done => isDone;
    public string? Result => result;

    public string? InvokeAndGet()
    {
        Invoke();
        return Result;
    }

    public override void Invoke()
    {
        try
        {
            if (RequestType is null) throw new VSdkException("No request method");
            using var request = new HttpRequestMessage(RequestType, new Uri(URL ?? "", UriKind.Absolute)) { Version = HttpVersion };
            // HTTP/2 forbids connection-specific headers, so keep-alive is said for HTTP/1.x only.
            if (HttpVersion.Major < 2) request.Headers.Connection.Add("keep-alive");
            if (!string.IsNullOrWhiteSpace(JsonBody))
                request.Content = new StringContent(JsonBody, Encoding.UTF8, "application/json");
            if (Headers is not null)
                foreach (var (name, value) in Headers) request.Headers.TryAddWithoutValidation(name, value);

            using var timeout = new CancellationTokenSource(Timeout);
            // SendAsync, not Send: the synchronous path refuses HTTP/2.
            using var response = HttpClient.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token)
                .GetAwaiter().GetResult();
            string body = response.Content.ReadAsStringAsync(timeout.Token).GetAwaiter().GetResult();
            int code = (int)response.StatusCode;
            if (code is >= 200 and <= 299)
            {
                result = body;
                isDone = true;
            }
            else
            {
                exception = new VSdkException(((HttpStatusCode)code).ToString() + body);
            }
        }
        catch (Exception e)
        {
            exception = e;
        }
    }

    private static HttpClient CreateClient()
    {
        var client = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan, // each request has its own
        };
        client.DefaultRequestHeaders.ConnectionClose = false;
        return client;
    }
}
