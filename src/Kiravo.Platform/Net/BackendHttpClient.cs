/*
 * Sends signed JSON requests and turns each outcome into a BackendResponse for the caller's
 * callback. The public request methods build a body and pass it to Send, which checks the
 * preconditions, signs and starts the web request; Read later interprets the result. Start must
 * come first, and events also need the session token that Read stores after a successful login or
 * registration. Failures known up front go through the callback too, posted to the main thread. A
 * static run counter, raised on engine reset, silences callbacks that belong to an earlier run.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Kiravo.Platform.Core;

namespace Kiravo.Platform.Net;

/// <summary>
/// The backend client over HTTP and JSON (the wire contract is docs/backend-protocol.md). Every request is
/// a JSON POST signed with the API key and secret; a login keeps the session token for the events after it.
/// </summary>
public sealed class BackendHttpClient : IBackendClient
{
    public const string AuthPath = "auth/device";
    public const string RegisterPath = "auth/register";
    public const string EventPath = "event";

    /// <summary>
    /// Shared by all clients. Send notes the value, and a callback runs only if it is still the
    /// same.
    /// </summary>
    private static int generation;

    private readonly BackendClientOptions options;
    /// <summary>
    /// Null when the configured address is not absolute http or https; the constructor does not
    /// throw, and Send reports it as "unavailable".
    /// </summary>
    private readonly Uri? baseUri;
    /// <summary>
    /// Requests in flight, guarded by a lock on the list itself. Those that fail before starting
    /// are not added.
    /// </summary>
    private readonly List<Task> pending = [];
    private string? sessionToken;

    /// <summary>
    /// Runs once per process, so the reset hook is registered a single time however many clients
    /// are made.
    /// </summary>
    static BackendHttpClient()
    {
        // Answers to requests of an engine run that has been reset must not reach the next run.
        Engine.RegisterReset(() => Interlocked.Increment(ref generation));
    }

    public BackendHttpClient(BackendClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        // Without the final slash, Uri would replace the last segment of the base path: /api with
        // "event" would give /event, not /api/event.
        string url = options.baseUrl.EndsWith('/') ? options.baseUrl : options.baseUrl + "/";
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            baseUri = uri;
    }

    public bool available { get; private set; }

    public string apiKey { get; set; } = "";

    public string apiSecret { get; set; } = "";

    public bool hasSession => sessionToken is not null;

    /// <summary>Where the wall clock comes from for request time stamps.</summary>
    public Func<DateTimeOffset> clock { get; set; } = () => DateTimeOffset.UtcNow;

    /// <summary>
    /// Opens no connection; it only lets Send get past its first check.
    /// </summary>
    public void Start() => available = true;

    public void Authenticate(string userName, string password, int maxResponseTimeMs, Action<BackendResponse> answer)
    {
        var body = new JsonObject { ["userName"] = userName, ["password"] = password };
        Send(AuthPath, body, maxResponseTimeMs, needsSession: false, login: true, answer);
    }

    public void Register(string displayName, string userName, string password, int maxResponseTimeMs, Action<BackendResponse> answer)
    {
        var body = new JsonObject { ["displayName"] = displayName, ["userName"] = userName, ["password"] = password };
        Send(RegisterPath, body, maxResponseTimeMs, needsSession: false, login: true, answer);
    }

    public void SendEvent(string eventKey, BackendData attributes, int? maxResponseTimeMs, Action<BackendResponse> answer)
    {
        // Cloned because a JsonNode can have only one parent: the record's own object could
        // already belong to another, and must not be tied to this body.
        var body = new JsonObject { ["eventKey"] = eventKey, ["attributes"] = attributes.Node.DeepClone() };
        if (maxResponseTimeMs is { } ms) body["maxResponseTime"] = ms;
        Send(EventPath, body, maxResponseTimeMs, needsSession: true, login: false, answer);
    }

    /// <summary>Completes when every request sent so far has handed its answer to the main thread.</summary>
    internal Task WhenIdle()
    {
        // Copied under the lock, since completions remove entries; requests sent later are not
        // waited for.
        lock (pending) return Task.WhenAll(pending.ToArray());
    }

    private void Send(string path, JsonObject body, int? maxResponseTimeMs, bool needsSession, bool login, Action<BackendResponse> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        // Noted before anything else, so a reset at any later point makes the answer stale.
        int run = Volatile.Read(ref generation);
        if (!available)
        {
            Later(run, answer, BackendResponse.Failure("unavailable", "the backend client has not been started", noAnswer: true));
            return;
        }
        if (baseUri is null)
        {
            Later(run, answer, BackendResponse.Failure("unavailable", "the backend address is not an http or https address", noAnswer: true));
            return;
        }
        if (needsSession && sessionToken is null)
        {
            Later(run, answer, BackendResponse.Failure("not_authenticated", noAnswer: true));
            return;
        }

        // Serialized once, so the text that is signed is exactly the text that is sent.
        string json = body.ToJsonString();
        var request = WebRequest.Post(new Uri(baseUri, path).AbsoluteUri, json, "application/json");
        // With a 30000 ms option, null gives 30000, 45000 gives 30000, 5000 stays and 0 becomes 1.
        // The inner Max keeps Clamp from throwing when the option itself is below 1.
        int wait = Math.Clamp(maxResponseTimeMs ?? options.timeoutMs, 1, Math.Max(1, options.timeoutMs));
        request.Timeout = TimeSpan.FromMilliseconds(wait);
        request.maxResponseBytes = options.maxResponseBytes;
        Sign(request, "/" + path, json);
        if (needsSession) request.SetRequestHeader("Authorization", "Bearer " + sessionToken);

        var operation = request.SendWebRequest();
        if (request.isDone)
        {
            // Failed before it started; still answer in a later frame like every other request.
            var early = Read(request, login);
            request.Dispose();
            Later(run, answer, early);
            return;
        }
        var settled = request.Settled;
        lock (pending) pending.Add(settled);
        operation.completed += _ =>
        {
            lock (pending) pending.Remove(settled);
            // Must come before Dispose, because the result and text are read from the request.
            var response = Read(request, login);
            request.Dispose();
            if (run == Volatile.Read(ref generation)) answer(response);
        };
    }

    private static void Later(int run, Action<BackendResponse> answer, BackendResponse response) =>
        MainThread.Post(() =>
        {
            // Checked when the posted action runs, not when it is posted, so a reset in between
            // drops the answer.
            if (run == Volatile.Read(ref generation)) answer(response);
        });

    private void Sign(WebRequest request, string path, string body)
    {
        string stamp = clock().ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Four parts joined by newlines, with none after the body. The path is "/event" even if
        // the base address has a path of its own. The server has to rebuild this exact text, so a
        // change here breaks every signature.
        string payload = "POST\n" + path + "\n" + stamp + "\n" + body;
        byte[] mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(apiSecret), Encoding.UTF8.GetBytes(payload));
        request.SetRequestHeader("X-Kiravo-Key", apiKey);
        request.SetRequestHeader("X-Kiravo-Timestamp", stamp);
        // The 32-byte hash as 64 lower-case hex digits.
        request.SetRequestHeader("X-Kiravo-Signature", Convert.ToHexStringLower(mac));
    }

    private BackendResponse Read(WebRequest request, bool login)
    {
        switch (request.result)
        {
            case WebRequestResult.ConnectionError:
                // Depends on the exact error text of WebRequest; if that wording changes,
                // time-outs are reported as "unavailable".
                return BackendResponse.Failure(request.error == "Request timeout" ? "timeout" : "unavailable", request.error, noAnswer: true);
            case WebRequestResult.DataProcessingError:
                return BackendResponse.Failure("response_too_large", request.error, noAnswer: true);
        }

        // The body is parsed before the HTTP status is looked at, so that an error record sent
        // with a failing status reaches the caller. A 502 with an HTML page therefore gives
        // "bad_response", not "http_502".
        var answer = BackendData.FromJson(request.text);
        if (answer is null)
            return BackendResponse.Failure("bad_response", "HTTP " + request.responseCode + ", not a JSON object");

        var errors = answer.GetData("errors");
        // An empty errors record counts as no error, and the status then decides.
        if (errors is { Count: > 0 }) return new BackendResponse(errors.Clone(), null, null);
        if (request.result != WebRequestResult.Success)
            return BackendResponse.Failure("http_" + request.responseCode);

        var scriptData = answer.GetData("scriptData")?.Clone();
        if (!login) return new BackendResponse(null, scriptData, null);

        string? userId = answer.GetString("userId");
        string? token = answer.GetString("authToken");
        if (string.IsNullOrEmpty(userId) || string.IsNullOrEmpty(token))
            return BackendResponse.Failure("bad_response", "a login answer needs a userId and an authToken");
        // Stored only once both fields are present, so a failed login keeps any earlier session.
        sessionToken = token;
        return new BackendResponse(null, scriptData, userId);
    }
}
