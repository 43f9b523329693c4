/*
 * Carries out a single GET, POST or local file read and reports the result on the main thread.
 * SendWebRequest sorts the address, then either finishes at once or starts a pool task that runs
 * SendHttpAsync or ReadFileAsync, which turn their expected failures into an Outcome instead of
 * throwing. The task posts that Outcome to Finish, which fills the result fields and then
 * completes the operation. An abort reaches both kinds of work, while the time limit covers HTTP
 * alone. An instance is good for one send: set headers and limits, send, read, dispose.
 */
using System.Net;
using System.Text;
using Kiravo.Platform.Core;

namespace Kiravo.Platform.Net;

/// <summary>
/// One web request: GET, form POST, or a local file read ("file://" address or a plain path). It runs
/// off the main thread and completes on it: <see cref="isDone"/>, the result fields and
/// <see cref="WebRequestOperation.completed"/> change only inside the frame loop, so game code reads them
/// without locks. A routine waits with <c>yield return request.SendWebRequest();</c>.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>
    /// Shared by all requests so that connections are pooled and reused. The five-minute lifetime
    /// makes long-running games reconnect now and then and so notice DNS changes. A connection
    /// attempt that hangs ends after 15 seconds, even if the request's own limit is longer.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = TimeSpan.FromSeconds(15),
    })
    {
        // Each request has its own time-out; the client's would throw a different exception.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly HttpContent? body;
    private readonly List<(string Name, string Value)> headers = [];
    private readonly CancellationTokenSource cancel = new();
    /// <summary>
    /// Non-null from the send onwards; this is what blocks a second send and late headers.
    /// </summary>
    private WebRequestOperation? operation;
    private string? textCache;
    private bool disposed;

    private WebRequest(string url, string method, HttpContent? body)
    {
        ArgumentNullException.ThrowIfNull(url);
        this.url = url;
        this.method = method;
        this.body = body;
    }

    public static WebRequest Get(string url) => new(url, "GET", null);

    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        // The form is encoded here, so fields added to it afterwards are not sent.
        return new(url, "POST", form.ToContent());
    }

    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var form = new WebForm();
        foreach (var (k, v) in fields) form.AddField(k, v);
        return Post(url, form);
    }

    /// <summary>A POST of a ready body, such as a JSON document.</summary>
    public static WebRequest Post(string url, string content, string contentType)
    {
        var c = new StringContent(content, Encoding.UTF8);
        // The content type must be a bare media type such as "application/json"; the constructor
        // throws on one that already carries parameters, and the charset is set separately.
        c.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(contentType) { CharSet = "utf-8" };
        return new(url, "POST", c);
    }

    public string url { get; }
    public string method { get; }

    /// <summary>Seconds before the request gives up; 0 means the default of 30.</summary>
    public int timeout
    {
        // Rounds up, so a Timeout of 1.5 seconds reads as 2, and half a second reads as 1 rather
        // than 0, which would mean the default if set again.
        get => (int)Math.Ceiling(Timeout.TotalSeconds);
        set => Timeout = value <= 0 ? DefaultTimeout : TimeSpan.FromSeconds(value);
    }

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>Answers larger than this are refused rather than held in memory.</summary>
    public long maxResponseBytes { get; set; } = 64L * 1024 * 1024;

    public bool isDone { get; private set; }
    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>Null on success; otherwise what went wrong, e.g. "HTTP/1.1 404 Not Found" or "Request timeout".</summary>
    public string? error { get; private set; }

    /// <summary>HTTP status; 200 for a local file read, 404 for a missing file, 0 when nothing answered.</summary>
    public long responseCode { get; private set; }

    public byte[] bytes { get; private set; } = [];

    /// <summary>The body as UTF-8 text.</summary>
    public string text => textCache ??= DecodeText(bytes);

    public float downloadProgress => isDone ? 1f : 0f;

    /// <summary>The background part, done once the completion has been handed to the main thread.</summary>
    internal Task Settled { get; private set; } = Task.CompletedTask;

    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // The background task walks the header list without a lock, so the list must not change
        // once the request is sent.
        if (operation is not null) throw new InvalidOperationException("Headers must be set before the request is sent");
        headers.Add((name, value));
    }

    public WebRequestOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (operation is not null) throw new InvalidOperationException("A web request is sent once");
        // Must be set before the address check, because Finish calls Complete on it even when the
        // request fails at once.
        operation = new WebRequestOperation(this);

        if (!TryClassify(url, out var uri, out string? localPath, out string? problem))
        {
            // Errors known at once are reported at once, like a loader that fails before it starts.
            Finish(WebRequestResult.ConnectionError, problem, 0, []);
            return operation;
        }

        var token = cancel.Token;
        // Read once, so changing Timeout after the send does not affect the running request.
        // maxResponseBytes is different: it is read while the answer arrives.
        var timeoutAfter = Timeout;
        Settled = Task.Run(async () =>
        {
            Outcome outcome;
            try
            {
                outcome = localPath is not null
                    ? await ReadFileAsync(localPath, token).ConfigureAwait(false)
                    : await SendHttpAsync(uri!, timeoutAfter, token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever went wrong (a connect time-out, an unexpected failure), the request still ends.
                outcome = new Outcome(WebRequestResult.ConnectionError, e is OperationCanceledException ? "Request timeout" : "Request failed: " + e.Message, 0, []);
            }
            MainThread.Post(() => Finish(outcome.Result, outcome.Error, outcome.Code, outcome.Body));
        });
        return operation;
    }

    /// <summary>Stops a running request; it completes with the error "Request aborted".</summary>
    public void Abort()
    {
        // An answer already waiting for the main thread is still delivered unchanged. Called
        // before the send, this leaves the token cancelled, so an HTTP request sent later ends as
        // aborted.
        if (!isDone) cancel.Cancel();
    }

    /// <summary>
    /// Carries the result from the pool thread to Finish, so the public fields are not touched off
    /// the main thread.
    /// </summary>
    private readonly record struct Outcome(WebRequestResult Result, string? Error, long Code, byte[] Body);

    private static bool TryClassify(string url, out Uri? uri, out string? localPath, out string? problem)
    {
        uri = null;
        localPath = null;
        problem = null;
        if (url.Length == 0)
        {
            problem = "Cannot resolve destination host: empty address";
            return false;
        }
        // A relative path such as "data/a.json" would fail the absolute parse below, so anything
        // without "://" is taken as a path first.
        if (!url.Contains("://", StringComparison.Ordinal))
        {
            localPath = url;
            return true;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri))
        {
            problem = "Malformed URL: " + url;
            return false;
        }
        if (uri.IsFile)
        {
            localPath = uri.LocalPath;
            return true;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = "Unsupported protocol: " + uri.Scheme;
            return false;
        }
        return true;
    }

    private async Task<Outcome> SendHttpAsync(Uri uri, TimeSpan timeoutAfter, CancellationToken aborted)
    {
        // Two sources let the handlers below tell a time-out from an abort, and the linked token
        // stops the work on whichever fires first. The timer keeps running while the body is read,
        // so it limits the whole exchange.
        using var timer = new CancellationTokenSource(timeoutAfter);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, aborted);
        // The abort filter comes first, so if both sources have fired the error is "Request
        // aborted". A connect time-out fires neither source, passes all these handlers and becomes
        // "Request timeout" in the catch of SendWebRequest.
        try
        {
            // Disposing the message disposes the body with it, one more reason why a request
            // cannot be sent twice.
            using var request = new HttpRequestMessage(method == "POST" ? HttpMethod.Post : HttpMethod.Get, uri) { Content = body };
            foreach (var (name, value) in headers)
            {
                // The request collection refuses content headers such as Content-Language, which
                // then go to the body's headers. On a GET there is no body, so they are dropped.
                if (!request.Headers.TryAddWithoutValidation(name, value))
                    body?.Headers.TryAddWithoutValidation(name, value);
            }
            // Returns once the headers are in. Without this option the client would buffer the
            // whole body before its size could be checked.
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            long code = (long)response.StatusCode;
            // An answer that states no length yields null, and null compares as not greater, so it
            // passes here and ReadLimitedAsync has to enforce the limit.
            if (response.Content.Headers.ContentLength > maxResponseBytes)
                return new Outcome(WebRequestResult.DataProcessingError, "Response too large: " + response.Content.Headers.ContentLength + " bytes", code, []);

            await using var stream = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
            var data = await ReadLimitedAsync(stream, linked.Token).ConfigureAwait(false);
            if (data is null)
                return new Outcome(WebRequestResult.DataProcessingError, "Response too large: over " + maxResponseBytes + " bytes", code, []);
            // Tested after the body has been read, so that the page sent with a 404, say, still
            // reaches the caller. TrimEnd removes the space left by an empty reason phrase.
            if (!response.IsSuccessStatusCode)
            {
                string status = "HTTP/" + response.Version.ToString(2) + " " + code + " " + response.ReasonPhrase;
                return new Outcome(WebRequestResult.ProtocolError, status.TrimEnd(), code, data);
            }
            return new Outcome(WebRequestResult.Success, null, code, data);
        }
        catch (OperationCanceledException) when (aborted.IsCancellationRequested)
        {
            return new Outcome(WebRequestResult.ConnectionError, "Request aborted", 0, []);
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested)
        {
            return new Outcome(WebRequestResult.ConnectionError, "Request timeout", 0, []);
        }
        catch (HttpRequestException e)
        {
            return new Outcome(WebRequestResult.ConnectionError, "Cannot connect to destination host: " + e.Message, 0, []);
        }
        catch (IOException e)
        {
            return new Outcome(WebRequestResult.ConnectionError, "Connection lost: " + e.Message, 0, []);
        }
    }

    /// <summary>
    /// Returns null as soon as the next chunk would pass the limit; a body of exactly
    /// maxResponseBytes is accepted. The stream is already decompressed, so a small compressed
    /// answer that unpacks to a huge one is stopped too.
    /// </summary>
    private async Task<byte[]?> ReadLimitedAsync(Stream stream, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > maxResponseBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// A file read has no time limit. The token it gets is the abort token, so a cancellation here
    /// means an abort.
    /// </summary>
    private async Task<Outcome> ReadFileAsync(string path, CancellationToken aborted)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return new Outcome(WebRequestResult.ConnectionError, "Cannot open file: " + path, 404, []);
            // Checked before reading, so an oversized file is not loaded at all.
            if (info.Length > maxResponseBytes)
                return new Outcome(WebRequestResult.DataProcessingError, "File too large: " + info.Length + " bytes", 200, []);
            byte[] data = await File.ReadAllBytesAsync(path, aborted).ConfigureAwait(false);
            return new Outcome(WebRequestResult.Success, null, 200, data);
        }
        catch (OperationCanceledException)
        {
            return new Outcome(WebRequestResult.ConnectionError, "Request aborted", 0, []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new Outcome(WebRequestResult.ConnectionError, "Cannot read file: " + path + " (" + e.Message + ")", 0, []);
        }
    }

    /// <summary>
    /// Runs on the main thread, either inside SendWebRequest or from the posted callback. The
    /// fields are filled before isDone is set and Complete comes last, because handlers read the
    /// results and a handler added during completion relies on isDone to run at once.
    /// </summary>
    private void Finish(WebRequestResult outcome, string? problem, long code, byte[] data)
    {
        result = outcome;
        error = problem;
        responseCode = code;
        bytes = data;
        // Reading text before completion caches the text of the empty body, so the cache has to be
        // dropped here.
        textCache = null;
        isDone = true;
        operation!.Complete();
    }

    private static string DecodeText(byte[] data)
    {
        var span = data.AsSpan();
        // GetString would keep a leading UTF-8 byte order mark as an invisible first character,
        // which can upset parsers and comparisons.
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Disposing a running request cancels it, but Finish is still posted, so waiting routines
        // and handlers are told that it ended.
        if (!isDone) cancel.Cancel();
        body?.Dispose();
        // The background part may still be using the token; it is collected with the request.
    }
}
