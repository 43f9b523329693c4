namespace Kiravo.Platform.Net;

/// <summary>
/// A backend-as-a-service client: device login and registration, custom events with attributes, and the
/// API key and secret it signs with. Every answer arrives on the main thread, never inside the call.
/// </summary>
public interface IBackendClient
{
    /// <summary>The client has been started and can take requests.</summary>
    bool available { get; }

    string apiKey { get; set; }

    /// <summary>Only used to sign requests; never sent, stored or logged.</summary>
    string apiSecret { get; set; }

    void Start();

    void Authenticate(string userName, string password, int maxResponseTimeMs, Action<BackendResponse> answer);

    void Register(string displayName, string userName, string password, int maxResponseTimeMs, Action<BackendResponse> answer);

    /// <summary>A custom event; with no maximum response time the client's own time-out applies.</summary>
    void SendEvent(string eventKey, BackendData attributes, int? maxResponseTimeMs, Action<BackendResponse> answer);
}
