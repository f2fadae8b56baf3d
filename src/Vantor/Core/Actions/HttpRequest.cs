using System.Net;
using System.Text;

namespace Vantor;

/// <summary>
/// A blocking HTTP request, invoked on the calling thread (a worker). A 2xx answer puts the body in
/// <see cref="Result"/> and sets <see cref="Done"/>; any other status keeps a failure whose message is the
/// status name followed by the start of the body; every other failure (bad address, refused, time-out as a
/// cancellation, a reply over <see cref="MaxReplyBytes"/>) is kept too. Redirects are not followed.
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
            using var response = HttpClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token)
                .GetAwaiter().GetResult();
            var body = ReadCapped(response.Content, timeout.Token);
            var code = (int)response.StatusCode;
            if (code is >= 200 and <= 299)
            {
                result = body;
                isDone = true;
            }
            else
            {
                var kept = body.Length > MaxErrorChars ? body[..MaxErrorChars] : body;
                exception = new VSdkException(((HttpStatusCode)code).ToString() + kept);
            }
        }
        catch (Exception e)
        {
            exception = e;
        }
    }

    /// <summary>A reply body longer than this is refused (the request fails); a peer cannot make the game hold more.</summary>
    public const int MaxReplyBytes = 1 << 20;

    /// <summary>How much of a failed reply's body its failure message keeps.</summary>
    public const int MaxErrorChars = 512;

    // Reads at most MaxReplyBytes, streaming: a longer body fails before it is held.
    private static string ReadCapped(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > MaxReplyBytes) throw new VSdkException("Reply too large: " + content.Headers.ContentLength + " bytes");
        using var stream = content.ReadAsStreamAsync(cancel).GetAwaiter().GetResult();
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.ReadAsync(chunk, cancel).AsTask().GetAwaiter().GetResult()) > 0)
        {
            if (buffer.Length + read > MaxReplyBytes) throw new VSdkException("Reply too large: over " + MaxReplyBytes + " bytes");
            buffer.Write(chunk, 0, read);
        }
        var encoding = GetEncoding(content.Headers.ContentType?.CharSet);
        var text = encoding.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    private static Encoding GetEncoding(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset)) return Encoding.UTF8;
        try { return Encoding.GetEncoding(charset.Trim('"')); }
        catch (ArgumentException) { return Encoding.UTF8; }
    }

    private static HttpClient CreateClient()
    {
        // Redirects are never followed: a log batch and the device id go only to the configured address.
        var client = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(10), AllowAutoRedirect = false })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan, // each request has its own
        };
        client.DefaultRequestHeaders.ConnectionClose = false;
        return client;
    }
}
