/*
 * Runs a small HTTP server inside the test process, so client code makes real requests and gets
 * scripted answers. The constructor starts listening and launches Serve, which passes each request
 * to its own Handle task. Handle records the request, asks the handler for an answer and writes it
 * back; a null answer waits until Release or Dispose. The static helpers build answer bodies in
 * the shapes that the tests send.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Kiravo.Tests.Online;

/// <summary>A scripted backend on 127.0.0.1: records every request and answers through a handler.</summary>
internal sealed class BackendTestServer : IDisposable
{
    public sealed record Request(string Path, IReadOnlyDictionary<string, string> Headers, string Body)
    {
        /// <summary>
        /// Parses the body anew on each read, and throws if it is not a JSON object.
        /// </summary>
        public JsonObject Json => JsonNode.Parse(Body)!.AsObject();

        /// <summary>The command object of an event.</summary>
        public JsonObject Data => Json["attributes"]!["data"]!.AsObject();
    }

    /// <summary>What to answer: status and body; null holds the request until the server is released.</summary>
    public delegate (int Status, string Body)? Handler(Request request);

    private readonly HttpListener listener = new();
    /// <summary>
    /// Completes once and stays complete, so after a release later null answers no longer wait.
    /// Continuations run asynchronously, so held requests do not resume on the thread that calls
    /// Release.
    /// </summary>
    private readonly TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public BackendTestServer(Handler handler)
    {
        this.handler = handler;
        int port = FreePort();
        BaseUrl = "http://127.0.0.1:" + port + "/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        // Starts after the handler is set and the listener is running, so a request can be
        // answered as soon as the constructor returns.
        _ = Task.Run(Serve);
    }

    /// <summary>
    /// Read anew for each request, so a test can change the script while the server runs.
    /// </summary>
    public Handler handler { get; set; }

    public string BaseUrl { get; }

    /// <summary>
    /// Handle tasks run in parallel, hence the concurrent queue. The order is that in which bodies
    /// were fully read.
    /// </summary>
    public ConcurrentQueue<Request> Requests { get; } = new();

    public Request[] Events => Requests.Where(r => r.Path == "/event").ToArray();

    /// <summary>An address where nothing listens.</summary>
    public static string RefusingUrl() => "http://127.0.0.1:" + FreePort() + "/";

    /// <summary>Lets held requests answer "late".</summary>
    public void Release() => release.TrySetResult();

    /// <summary>
    /// The token follows from the id: "u-1" gets "token-u-1", which tests can expect in the
    /// Authorization header.
    /// </summary>
    public static string Login(string userId, JsonObject? scriptData = null) =>
        new JsonObject { ["userId"] = userId, ["authToken"] = "token-" + userId, ["scriptData"] = scriptData ?? [] }.ToJsonString();

    public static string Answer(JsonObject data) => new JsonObject { ["scriptData"] = new JsonObject { ["data"] = data } }.ToJsonString();

    public static string Error(string error) => new JsonObject { ["errors"] = new JsonObject { ["error"] = error } }.ToJsonString();

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port; the probe is then stopped so that the number
        // can be used, or left with nobody listening for RefusingUrl.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Closing the listener makes this wait throw, which is how the loop ends.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Not awaited, so a held request does not stop others from being answered.
            _ = Task.Run(() => Handle(ctx));
        }
    }

    private async Task Handle(HttpListenerContext ctx)
    {
        try
        {
            string body = await new StreamReader(ctx.Request.InputStream, Encoding.UTF8).ReadToEndAsync();
            var headers = ctx.Request.Headers.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => ctx.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
            var request = new Request(ctx.Request.Url!.AbsolutePath, headers, body);
            // Recorded before the handler runs, so a test can see a request that is still being
            // held.
            Requests.Enqueue(request);
            var answer = handler(request);
            if (answer is null)
            {
                // Whatever its path, a released request gets a successful login for "late-user",
                // which a test can tell from an answer given in time.
                await release.Task;
                answer = (200, Login("late-user"));
            }
            byte[] data = Encoding.UTF8.GetBytes(answer.Value.Body);
            ctx.Response.StatusCode = answer.Value.Status;
            ctx.Response.ContentType = "application/json";
            // The length is in bytes, not characters: "ê" is one character but two bytes in UTF-8.
            ctx.Response.ContentLength64 = data.Length;
            await ctx.Response.OutputStream.WriteAsync(data);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException or InvalidOperationException)
        {
        }
    }

    public void Dispose()
    {
        // Held tasks are released first; otherwise they would wait forever on a server that is
        // gone.
        release.TrySetResult();
        listener.Close();
    }
}
