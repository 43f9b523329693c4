using Kiravo.Platform.Core;

namespace Kiravo.Platform.Net;

/// <summary>What <see cref="WebRequest.SendWebRequest"/> returns: a routine yields it to wait for the answer.</summary>
public sealed class WebRequestOperation : IYieldUntilDone
{
    internal WebRequestOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }
    public bool isDone => webRequest.isDone;
    public float progress => webRequest.isDone ? 1f : 0f;
    bool IYieldUntilDone.IsDone => webRequest.isDone;

    /// <summary>Raised on the main thread when the request ends; a handler added after that runs at once.</summary>
    public event Action<WebRequestOperation>? completed
    {
        add
        {
            if (value is null) return;
            if (webRequest.isDone) value(this);
            else handlers += value;
        }
        remove => handlers -= value;
    }

    private Action<WebRequestOperation>? handlers;

    internal void Complete()
    {
        var h = handlers;
        handlers = null;
        h?.Invoke(this);
    }
}
