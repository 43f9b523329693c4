using System.Text.Json.Nodes;
using Kiravo.Catalogue;
using Kiravo.Online;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Net;
using Kiravo.Platform.Storage;

namespace Kiravo.Tests.Online;

/// <summary>A headless engine whose backend settings point at a scripted server (or at nothing).</summary>
internal sealed class GsmWorld : IDisposable
{
    public const string Password = "482";
    public static readonly string[] Keys = ["kvtestkey000", "kvtestkey001"];
    public static readonly string[] Secrets = ["Zq7TopSecretValue00000000000000A", "Zq7TopSecretValue00000000000000B"];

    public GsmWorld(BackendTestServer.Handler? handler, int timeoutMs = 30000, long maxResponseBytes = 1 << 20)
    {
        Server = handler is null ? null : new BackendTestServer(handler);
        Host = new HeadlessHost();
        var settings = new JsonObject
        {
            ["url"] = Server?.BaseUrl ?? BackendTestServer.RefusingUrl(),
            ["password"] = Password,
            ["apiKeys"] = new JsonArray(Keys.Select(k => (JsonNode)k!).ToArray()),
            ["apiSecrets"] = new JsonArray(Secrets.Select(s => (JsonNode)s!).ToArray()),
            ["timeoutMs"] = timeoutMs,
            ["maxResponseBytes"] = maxResponseBytes,
        };
        File.WriteAllText(Path.Combine(Host.DataDir, BackendConfig.FileName), settings.ToJsonString());
        GSM.toastPresenter = Toasts.Add;
    }

    public HeadlessHost Host { get; }

    public BackendTestServer? Server { get; }

    public List<string> Toasts { get; } = [];

    public GSM Gsm => GSM.Instance;

    /// <summary>What the loading screen does on a later start: the credential chooser, then the client.</summary>
    public GSM Start()
    {
        var go = new GameObject("GSMComponent");
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<GSServer>();
        go.AddComponent<BackendComponent>();
        GSM.Instance.checkInit();
        return GSM.Instance;
    }

    /// <summary>Steps frames, waiting for the backend's answers between them, until the condition holds.</summary>
    public async Task<bool> Settle(Func<bool> condition, int rounds = 20)
    {
        for (int i = 0; i < rounds; i++)
        {
            Host.Step();
            if (condition()) return true;
            if (GSM.HasInstance && GSM.Instance.backend is BackendHttpClient client)
                await client.WhenIdle().WaitAsync(TimeSpan.FromSeconds(20));
        }
        Host.Step();
        return condition();
    }

    /// <summary>Logs in against a server that accepts the device and returns this script data.</summary>
    public async Task<GSM> LoggedIn()
    {
        var gsm = Start();
        Assert.True(await Settle(() => gsm.isLogin));
        return gsm;
    }

    public string ChosenSecret => Secrets[Array.IndexOf(Keys, PlayerPrefs.GetString(GSServer.KEY_SERVER, ""))];

    public UserLocalData Local => UserLocalData.Instance;

    public void Dispose()
    {
        Host.Dispose();
        Server?.Dispose();
    }
}
