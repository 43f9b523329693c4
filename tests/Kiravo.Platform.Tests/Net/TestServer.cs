/*
 * Answers real HTTP requests on the loopback address so that the web request tests need no outside
 * network. The constructor picks a port, starts the listener and leaves Serve running in the
 * background; Serve hands each request to its own Handle task, which chooses the answer by path.
 * Dispose lets a held request go and closes the listener, which also ends the Serve loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kiravo.Tests.Net;

/// <summary>A tiny HTTP server on 127.0.0.1 for web request tests.</summary>
internal sealed class TestServer : IDisposable
{
    private readonly HttpListener listener = new();
    /// <summary>
    /// Keeps /hang waiting until Dispose. Continuations run asynchronously, so the held handler
    /// doesn't run inside the Dispose call.
    /// </summary>
    private readonly TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public TestServer()
    {
        // HttpListener needs a definite port in its prefix. Binding a probe to port 0 makes the
        // system choose a free one, and the probe must be stopped before the listener can take it
        // over.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = "http://127.0.0.1:" + port + "/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending wait throw, and that is the normal way out of
            // this loop.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Not awaited, so a request held on /hang doesn't keep others from being answered.
            _ = Task.Run(() => Handle(ctx));
        }
    }

    private async Task Handle(HttpListenerContext ctx)
    {
        var req = ctx.Request;
        var res = ctx.Response;
        // A client that timed out or aborted is gone by the time its answer is written, and
        // Dispose may close the listener meanwhile. Both are expected in these tests, so such
        // errors are dropped.
        try
        {
            switch (req.Url!.AbsolutePath)
            {
                case "/hello":
                    await Write(res, 200, "xin chào");
                    break;
                case "/echo":
                    string body = await new StreamReader(req.InputStream, Encoding.UTF8).ReadToEndAsync();
                    // Method, content type, test header and body are joined with bars so that a
                    // test can check a whole request as one string.
                    await Write(res, 200, req.HttpMethod + "|" + req.ContentType + "|" + req.Headers["X-Test"] + "|" + body);
                    break;
                case "/missing":
                    await Write(res, 404, "no such song");
                    break;
                case "/big":
                    await Write(res, 200, new string('x', 5000));
                    break;
                case "/hang":
                    await release.Task;
                    await Write(res, 200, "late");
                    break;
                default:
                    await Write(res, 500, "?");
                    break;
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
        {
        }
    }

    private static async Task Write(HttpListenerResponse res, int status, string text)
    {
        byte[] data = Encoding.UTF8.GetBytes(text);
        res.StatusCode = status;
        // The length counts bytes, not characters: "xin chào" has 8 characters but 9 bytes in
        // UTF-8.
        res.ContentLength64 = data.Length;
        await res.OutputStream.WriteAsync(data);
        res.Close();
    }

    public void Dispose()
    {
        // Released before the listener closes. TrySetResult tolerates a second Dispose, which
        // happens when a test shuts the server down itself.
        release.TrySetResult();
        listener.Close();
    }
}
