using Kiravo.Platform.Core;
using Kiravo.Platform.Net;

namespace Kiravo.Online;

/// <summary>Builds the backend requests of the game; holds no state of its own beyond the client it talks to.</summary>
public sealed class GSMService
{
    public delegate void AuthCallback(BackendData? scriptData, string userId);

    private readonly IBackendClient client;

    public GSMService(IBackendClient client) => this.client = client;

    /// <summary>Logs the device in, registering it when the backend does not know it yet.</summary>
    public void AuthenticateUser(string userName, string password, AuthCallback onSuccess, AuthCallback onError)
    {
        client.Authenticate(userName, password, GSM.MAX_RESPONSE_TIME, auth =>
        {
            if (!auth.hasErrors)
            {
                onSuccess(auth.scriptData, auth.userId ?? "");
                return;
            }
            Debug.LogWarning("GSM| Error Authenticating User \n" + auth.errors!.JSON);
            if (auth.noAnswer)
            {
                // Nothing is listening or it timed out: a registration would only fail the same way, later.
                onError(null, "");
                return;
            }
            client.Register(userName, userName, password, GSM.MAX_RESPONSE_TIME, reg =>
            {
                if (!reg.hasErrors)
                {
                    Debug.Log("GSM| Registration Successful...");
                    onSuccess(reg.scriptData, reg.userId ?? "");
                }
                else
                {
                    Debug.LogWarning("GSM| Registration Fail.....");
                    onError(null, "");
                }
            });
        });
    }

    /// <summary>One game command: the "UDR" event whose "data" attribute is the command object.</summary>
    public void SendUserRequest(BackendData command, int? maxResponseTime, Action<BackendResponse> answer)
    {
        var attributes = new BackendData().Add(GSM.data, command);
        client.SendEvent(GSM.user_data_request, attributes, maxResponseTime, answer);
    }

    /// <summary>A command object naming its command by a flag set to true.</summary>
    public static BackendData Command(string flag) => new BackendData().Add(flag, true);
}
