namespace Kiravo.Platform.Net;

public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: bad address, refused, timed out, aborted, or a local file that cannot be read.</summary>
    ConnectionError,
    /// <summary>The server answered with a status outside 2xx; the body is still available.</summary>
    ProtocolError,
    /// <summary>The answer came but could not be taken (for example larger than allowed).</summary>
    DataProcessingError,
}
