namespace Kiravo.Platform.Net;

/// <summary>Where the backend is and how long and how much the client waits for.</summary>
public sealed record BackendClientOptions
{
    /// <summary>Absolute http or https address that the request paths are appended to.</summary>
    public required string baseUrl { get; init; }

    /// <summary>Time-out of requests that give no maximum, and the upper bound for those that do.</summary>
    public int timeoutMs { get; init; } = 30000;

    public long maxResponseBytes { get; init; } = 8L * 1024 * 1024;
}
