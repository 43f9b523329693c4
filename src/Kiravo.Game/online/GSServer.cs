using Kiravo.Platform.Core;
using Kiravo.Platform.Net;
using Kiravo.Platform.Storage;
using Kiravo.Shell;

namespace Kiravo.Online;

/// <summary>
/// Chooses this device's API key pair and hands it to the backend client; it must be created before the
/// client starts. Devices spread over the pairs by their id; the choice is kept so a device stays on its key.
/// </summary>
public sealed class GSServer : Behaviour
{
    public const string KEY_SERVER = "gs_server_key";

    /// <summary>The pairs to choose from; the backend settings' when not set.</summary>
    public GSConfig? gsConfig;

    protected override void Awake() => Apply(GSM.Instance.backend, gsConfig ?? BackendConfig.Current.credentials);

    public static void Apply(IBackendClient client, GSConfig config)
    {
        var (key, secret) = ChooseCredentials(config);
        client.apiKey = key;
        client.apiSecret = secret;
    }

    public static (string key, string secret) ChooseCredentials(GSConfig config)
    {
        if (config.Count == 0) return ("", "");
        string key = PlayerPrefs.HasKey(KEY_SERVER) ? PlayerPrefs.GetString(KEY_SERVER, "") : "";
        int index = config.IndexOfKey(key);
        if (index < 0)
        {
            // The remainder keeps the sign of the id's number, so its absolute value is a valid index.
            index = Math.Abs(AppUtil.getIntFromString(Application.deviceUniqueIdentifier) % config.Count);
            key = config.LIST_KEYS[index];
            PlayerPrefs.SetString(KEY_SERVER, key);
            PlayerPrefs.Save();
        }
        return (key, config.LIST_SECRETS[index]);
    }
}
