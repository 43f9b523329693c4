using System.Text.Json;
using System.Text.Json.Nodes;
using Kiravo.Catalogue;
using Kiravo.Platform.Core;
using Kiravo.Platform.Net;
using Kiravo.Shell;

namespace Kiravo.Online;

/// <summary>
/// The backend manager: logs the device in once per run (bounded by a 20 s wait), keeps the player and
/// server configuration records, refreshes the catalogue when the backend has newer song data, and sends
/// the game's commands. Everything here runs on the main thread.
/// </summary>
public sealed partial class GSM : SingletonBehaviour<GSM>
{
    public const string user_data_request = "UDR";
    public const string data = "data";
    public const string user_name = "userName";

    public const int MAX_RESPONSE_TIME = 20000;
    public const float LOGIN_TIME_OUT = 20f;
    public const string MESSAGE_NETWORK_ERROR = "Network connection error, restart game to connect again!";

    /// <summary>Replaces the toast service for the login messages, e.g. to collect them.</summary>
    public static Action<string>? toastPresenter;

    /// <summary>Takes the house-ad list after a login; the house-ad module sets it.</summary>
    public static Action<JsonArray>? houseAdsReceiver;

    private IBackendClient? client;
    private bool backendStarted;

    static GSM()
    {
        Engine.RegisterReset(() =>
        {
            toastPresenter = null;
            houseAdsReceiver = null;
        });
    }

    /// <summary>The login has ended: success, failure, the 20 s wait, or no attempt in an offline run.</summary>
    public bool isLoginComplete { get; set; }

    public bool isLogin { get; private set; }
    public bool isCallLogin { get; private set; }
    public bool isLoadingAllSongsData { get; private set; }
    public float timeLoading { get; private set; }

    /// <summary>The backend's user id from the login.</summary>
    public string id { get; private set; } = "";

    public string playerID { get; private set; } = "";

    public JsonObject userData { get; private set; } = [];

    public BackendData CONFIG { get; private set; } = new();

    public GSMService gsmService { get; private set; } = null!;

    public IBackendClient backend => client ??= new BackendHttpClient(BackendConfig.Current.ToClientOptions());

    protected override void Awake()
    {
        if (!CheckInstance()) return;
        gsmService = new GSMService(backend);
        checkInit();
    }

    /// <summary>True once the login has ended and no full song data download holds the loading screen.</summary>
    public bool IsLoginCompleted() => isLoginComplete && !isLoadingAllSongsData;

    /// <summary>Brings back the configuration stored by the last login when there is none yet.</summary>
    public void checkInit()
    {
        if (CONFIG.Count > 0) return;
        string text = UserLocalData.Instance.GetGameConfig();
        if (text.Length == 0) return;
        var stored = BackendData.FromJson(text);
        if (stored is null) Debug.LogWarning("The stored game configuration is not a JSON object; it is ignored");
        else CONFIG = stored;
    }

    /// <summary>Starts the backend client; the login goes out on the next frame.</summary>
    public void StartBackend()
    {
        if (backendStarted) return;
        backendStarted = true;
        if (backend.apiKey.Length == 0) GSServer.Apply(backend, BackendConfig.Current.credentials);
        backend.Start();
    }

    /// <summary>A run without the backend (the very first start): nothing waits for a login.</summary>
    public void RunOffline() => isLoginComplete = true;

    protected override void Update()
    {
        timeLoading += Time.unscaledDeltaTime;
        if (timeLoading > LOGIN_TIME_OUT && !isLoginComplete)
        {
            isLoginComplete = true;
            ShowToast(MESSAGE_NETWORK_ERROR);
        }
        if (!isCallLogin && backendStarted && backend.available)
        {
            isCallLogin = true;
            Debug.Log("LOGIN");
            gsmService.AuthenticateUser(Application.deviceUniqueIdentifier, BackendConfig.Current.password, OnLoginSuccess, OnLoginError);
        }
    }

    private void OnLoginError(BackendData? scriptData, string userId)
    {
        // After the 20 s toast the player already knows; once is enough.
        if (isLoginComplete) return;
        isLoginComplete = true;
        ShowToast(MESSAGE_NETWORK_ERROR);
    }

    private void OnLoginSuccess(BackendData? scriptData, string userId)
    {
        isLoginComplete = true;
        id = userId;
        userData = ReadPlayerData(scriptData);
        var user = BackendData.Over(userData);
        if (string.IsNullOrEmpty(user.GetString("playerID"))) userData["playerID"] = userId;
        if (scriptData?.GetData("config") is { } config) CONFIG = config.Clone();
        playerID = user.GetString("playerID") ?? userId;
        isLogin = true;

        var local = UserLocalData.Instance;
        if (user.GetInt("is_banned") == 1)
        {
            local.setBannedStatus(1);
        }
        else
        {
            local.setBannedStatus(0);
            if (userData["list_ads"] is JsonArray ads && houseAdsReceiver is { } receiver) receiver((JsonArray)ads.DeepClone());
            CheckSongData(user, local);
            CheckCoin(user, local);
        }
        local.SetGameConfig(CONFIG.JSON);
    }

    private static JsonObject ReadPlayerData(BackendData? scriptData)
    {
        switch (scriptData?.GetNode("player_Data"))
        {
            case JsonObject record:
                return (JsonObject)record.DeepClone();
            case JsonValue text when text.GetValueKind() == JsonValueKind.String:
                return BackendData.FromJson(text.GetValue<string>())?.ToJsonObject() ?? [];
            default:
                return [];
        }
    }

    private void CheckSongData(BackendData user, UserLocalData local)
    {
        if (user.GetInt("song_data_version") is not { } serverVersion) return;
        int localVersion = local.SongDataVersion;
        if (localVersion >= serverVersion) return;
        isLoadingAllSongsData = true;
        var command = GSMService.Command("get_song_data_all").Add("version", localVersion);
        SendRecordCommand(command, MAX_RESPONSE_TIME, record =>
        {
            isLoadingAllSongsData = false;
            ApplySongData(record, serverVersion);
        });
    }

    private static void ApplySongData(BackendData? record, int serverVersion)
    {
        if (record?.GetBoolean("result") != true)
        {
            Debug.LogWarning("Get list songs from server Fail");
            return;
        }
        var songs = SongsService.Instance;
        foreach (var song in record.GetDataList("list_songs_data") ?? [])
        {
            string? songId = song.GetString("song_id");
            if (!string.IsNullOrEmpty(songId)) songs.setSongInfo(songId, song.JSON);
        }
        if (record.GetStringList("list_songs_id") is { Count: > 0 } all) songs.SetListAllSongsFromServer(all);
        if (record.GetStringList("list_new_songs_id") is { Count: > 0 } fresh) songs.SetListNewSongsFromServer(fresh);
        var local = UserLocalData.Instance;
        local.SongDataVersion = serverVersion;
        local.HasNewSong = true;
    }

    private static void CheckCoin(BackendData user, UserLocalData local)
    {
        if (user.GetInt("need_update_player_coin") is not > 0) return;
        // A negative balance from the server is not a balance.
        if (user.GetInt("player_coin") is { } coin and >= 0) local.SetPlayerCoin(coin);
    }

    private static void ShowToast(string text)
    {
        if (toastPresenter is { } show) show(text);
        else ToastManager.Instance?.showToast(text);
    }
}
