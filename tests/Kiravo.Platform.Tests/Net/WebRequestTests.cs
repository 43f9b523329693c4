/*
 * These tests send WebRequest calls to a local TestServer or to files and check the result, error
 * text, status and body. A request works in two parts: the transfer runs in the background until
 * Settled completes, and the outcome becomes visible only when the main thread's queue is drained.
 * Most tests go through Complete, which plays both parts and checks that boundary. Addresses that
 * can't be used skip the background part and fail inside SendWebRequest. The test framework builds
 * a new instance for each test case, so server and host aren't shared.
 */
using System.Collections;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Net;

namespace Kiravo.Tests.Net;

public class WebRequestTests : IDisposable
{
    private readonly TestServer server = new();
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    /// <summary>Sends, waits for the background part, and checks nothing is visible before the frame loop runs the completion.</summary>
    private static async Task<WebRequest> Complete(WebRequest request)
    {
        var op = request.SendWebRequest();
        int calls = 0;
        op.completed += _ => calls++;
        await request.Settled;
        // The transfer is over here, yet the request must still look unfinished, because its state
        // may change only on the main thread.
        Assert.False(request.isDone);
        Assert.Equal(WebRequestResult.InProgress, request.result);
        // Stands in for the frame loop: it runs the queued completion, which sets the result and
        // calls the handler exactly once.
        MainThread.Drain();
        Assert.True(request.isDone);
        Assert.Equal(1, calls);
        // The same object comes back, so disposing the returned value disposes the request the
        // caller made.
        return request;
    }

    [Fact]
    public async Task Get_delivers_body_text_and_status_on_the_main_thread()
    {
        using var r = await Complete(WebRequest.Get(server.BaseUrl + "hello"));

        Assert.Null(r.error);
        Assert.Equal(WebRequestResult.Success, r.result);
        Assert.Equal(200, r.responseCode);
        Assert.Equal("xin chào", r.text);
        Assert.Equal("xin chào"u8.ToArray(), r.bytes);
    }

    [Fact]
    public async Task Form_post_sends_url_encoded_fields_and_headers()
    {
        var r = WebRequest.Post(server.BaseUrl + "echo", new WebForm().AddField("song_id", "folk_sakura-sakura").AddField("score", 1200).AddField("name", "Bắt đầu & chơi"));
        r.SetRequestHeader("X-Test", "yes");
        using var done = await Complete(r);

        // Fields keep the order in which they were added. Spaces turn into plus signs, the
        // ampersand inside the name becomes %26 so that it can't split the field, and accented
        // letters are written as their UTF-8 bytes.
        Assert.Equal("POST|application/x-www-form-urlencoded|yes|song_id=folk_sakura-sakura&score=1200&name=B%E1%BA%AFt+%C4%91%E1%BA%A7u+%26+ch%C6%A1i", done.text);
    }

    [Fact]
    public async Task A_form_with_a_file_goes_as_multipart()
    {
        var form = new WebForm().AddField("somefield", "somedata").AddBinaryData("file", [1, 2, 3], "hehe.png", "image/png");
        using var r = await Complete(WebRequest.Post(server.BaseUrl + "echo", form));

        // Only the start is compared, because the content type goes on with a boundary.
        Assert.StartsWith("POST|multipart/form-data", r.text);
        Assert.Contains("name=somefield", r.text);
        Assert.Contains("filename=hehe.png", r.text);
        Assert.Contains("somedata", r.text);
    }

    [Fact]
    public async Task An_error_status_keeps_the_body_and_names_the_status()
    {
        using var r = await Complete(WebRequest.Get(server.BaseUrl + "missing"));

        // A 404 is a complete answer, so status and body are kept, and only result and error mark
        // it as failed.
        Assert.Equal(WebRequestResult.ProtocolError, r.result);
        Assert.Equal(404, r.responseCode);
        Assert.Equal("HTTP/1.1 404 Not Found", r.error);
        Assert.Equal("no such song", r.text);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out()
    {
        var r = WebRequest.Get(server.BaseUrl + "hang");
        // The server holds /hang until it is disposed, so only this limit can end the request. No
        // answer arrived, hence status 0 and no bytes.
        r.Timeout = TimeSpan.FromMilliseconds(50);
        using var done = await Complete(r);

        Assert.Equal(WebRequestResult.ConnectionError, done.result);
        Assert.Equal("Request timeout", done.error);
        Assert.Equal(0, done.responseCode);
        Assert.Empty(done.bytes);
    }

    [Fact]
    public async Task Abort_ends_a_running_request()
    {
        var r = WebRequest.Get(server.BaseUrl + "hang");
        r.SendWebRequest();
        // Complete can't be used here, since the abort has to come between sending and settling.
        r.Abort();
        await r.Settled;
        MainThread.Drain();
        Assert.Equal("Request aborted", r.error);
    }

    [Fact]
    public async Task Answers_over_the_size_limit_are_refused()
    {
        var r = WebRequest.Get(server.BaseUrl + "big");
        // The body is 5000 bytes long. Past the limit the request fails as a whole and hands out
        // no partial data.
        r.maxResponseBytes = 1000;
        using var done = await Complete(r);

        Assert.Equal(WebRequestResult.DataProcessingError, done.result);
        Assert.StartsWith("Response too large", done.error);
        Assert.Empty(done.bytes);
    }

    [Fact]
    public async Task Nothing_listening_is_a_connection_error()
    {
        // The address is taken while the server is up; closing the server then leaves a port on
        // which nothing listens.
        string url = server.BaseUrl + "hello";
        server.Dispose();
        using var r = await Complete(WebRequest.Get(url));

        Assert.Equal(WebRequestResult.ConnectionError, r.result);
        Assert.StartsWith("Cannot connect to destination host", r.error);
    }

    [Fact]
    public async Task Local_files_read_by_file_address_or_plain_path()
    {
        string path = Path.Combine(host.DataDir, "folk_sakura-sakura.json");
        File.WriteAllText(path, "{\"a\":1}");

        // The same file is asked for twice, once as a file address and once as a bare path. A file
        // that was read reports 200 as if it came over HTTP.
        using var byUri = await Complete(WebRequest.Get(new Uri(path).AbsoluteUri));
        using var byPath = await Complete(WebRequest.Get(path));
        using var missing = await Complete(WebRequest.Get("file://" + Path.Combine(host.DataDir, "none.json")));

        Assert.StartsWith("file://", byUri.url);
        Assert.Equal(("{\"a\":1}", 200L, (string?)null), (byUri.text, byUri.responseCode, byUri.error));
        Assert.Equal("{\"a\":1}", byPath.text);
        Assert.Equal(WebRequestResult.ConnectionError, missing.result);
        // A missing file pairs a 404 status with ConnectionError, unlike a 404 from a server,
        // which is a ProtocolError.
        Assert.Equal(404, missing.responseCode);
        Assert.StartsWith("Cannot open file", missing.error);
    }

    [Theory]
    [InlineData("", "Cannot resolve destination host")]
    [InlineData("ftp://example.invalid/x", "Unsupported protocol: ftp")]
    [InlineData("http://", "Malformed URL")]
    public void Bad_addresses_fail_at_once(string url, string error)
    {
        using var r = WebRequest.Get(url);
        var op = r.SendWebRequest();

        // Already done without a Drain, because the address is rejected before any background work
        // starts.
        Assert.True(op.isDone);
        Assert.Equal(WebRequestResult.ConnectionError, r.result);
        Assert.StartsWith(error, r.error);
        bool called = false;
        // A handler added after the end must be called right away; otherwise late subscribers
        // would wait forever.
        op.completed += _ => called = true;
        Assert.True(called);
    }

    [Fact]
    public void A_request_is_sent_once()
    {
        using var r = WebRequest.Get("");
        // This send fails at once because the address is empty, but it still uses up the request,
        // so the second one throws.
        r.SendWebRequest();
        Assert.Throws<InvalidOperationException>(() => r.SendWebRequest());
    }

    private sealed class Loader : Behaviour
    {
        public string? Text;

        public IEnumerator Load(string path)
        {
            using var r = WebRequest.Get("file://" + path);
            // Yielding the operation suspends the routine until the request is done, so error and
            // text can be read on the next line.
            yield return r.SendWebRequest();
            Text = r.error ?? r.text;
        }
    }

    [Fact]
    public async Task A_routine_waits_for_the_request_by_yielding_it()
    {
        string path = Path.Combine(host.DataDir, "pic.txt");
        File.WriteAllText(path, "loaded");
        var loader = new GameObject("loader").AddComponent<Loader>();
        host.Step();
        loader.StartCoroutine(loader.Load(path));
        // The answer only ever arrives through a frame, never inside the call that sent it.
        Assert.Null(loader.Text);

        // The read finishes off the main thread; the routine resumes in a later frame.
        while (MainThread.PendingCount == 0 && loader.Text is null) await Task.Yield();
        // The loop above ends once the completion is queued. Two frames leave room for running it
        // and then resuming the routine.
        host.Step(2);
        Assert.Equal("loaded", loader.Text);
    }
}
