/*
 * Drives the login of GSM through a headless engine against a scripted backend, from the signed
 * request to the stored results, and covers the ways it can fail. Each test builds one GsmWorld,
 * whose handler decides the server's answers, then starts the client and steps frames until the
 * login settles. Two states are kept apart: isLogin says the backend accepted the player, while
 * IsLoginCompleted() says the loading screen may go on, which also happens after a failure.
 * Results are read from the GSM singleton, the local data, the toasts, the log and the requests
 * the server recorded.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Kiravo.Catalogue;
using Kiravo.Online;
using Kiravo.Platform.Core;
using Kiravo.Platform.Storage;

namespace Kiravo.Tests.Online;

public class GsmLoginTests
{
    /// <summary>
    /// Throws when the text is not a JSON object, so a typing error in a script stops the test at
    /// once.
    /// </summary>
    private static JsonObject Obj(string json) => JsonNode.Parse(json)!.AsObject();

    [Fact]
    public async Task A_login_fills_the_records_stores_the_configuration_and_signs_its_request()
    {
        // The song data version equals the 109 a fresh install holds, so no song download follows
        // and the server sees a single request.
        var script = Obj("""
            {"player_Data":{"coins_note":"x","need_update_player_coin":1,"player_coin":777,"list_ads":[{"id":3}],"song_data_version":109},
             "config":{"cs_url":"https://help.kiravo.example","show_ads_by_rate":true,"rate_show_custom_ads":40}}
            """);
        using var world = new GsmWorld(_ => (200, BackendTestServer.Login("u-1", script)));
        JsonArray? ads = null;
        GSM.houseAdsReceiver = list => ads = list;

        var gsm = await world.LoggedIn();

        Assert.True(gsm.isLoginComplete);
        Assert.True(gsm.IsLoginCompleted());
        // The script gives no playerID, so the user id of the answer serves as both.
        Assert.Equal(("u-1", "u-1"), (gsm.id, gsm.playerID));
        Assert.Equal("u-1", (string?)gsm.userData["playerID"]);
        Assert.Equal("https://help.kiravo.example", gsm.CONFIG.GetString("cs_url"));
        Assert.Equal(40, gsm.CONFIG.GetInt("rate_show_custom_ads"));
        Assert.Equal(gsm.CONFIG.JSON, world.Local.GetGameConfig());
        Assert.Equal(777, world.Local.GetPlayerCoin());
        Assert.False(world.Local.IsBanned());
        Assert.Equal(3, (int)ads![0]!["id"]!);
        Assert.Empty(world.Toasts);
        Assert.True(world.Host.Log.Contains("LOGIN"));

        var auth = Assert.Single(world.Server!.Requests);
        Assert.Equal("/auth/device", auth.Path);
        Assert.Equal(Application.deviceUniqueIdentifier, (string?)auth.Json["userName"]);
        Assert.Equal(GsmWorld.Password, (string?)auth.Json["password"]);
        Assert.Equal(PlayerPrefs.GetString(GSServer.KEY_SERVER, ""), auth.Headers["X-Kiravo-Key"]);
        // The signature covers method, path, timestamp and body, joined by single line feeds.
        // Changing the order or the separators on either side breaks the match.
        string signed = "POST\n/auth/device\n" + auth.Headers["X-Kiravo-Timestamp"] + "\n" + auth.Body;
        // ChosenSecret finds the stored key's position in Keys and takes the secret at the same
        // position, so the two lists must stay in step.
        string expected = Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(world.ChosenSecret), Encoding.UTF8.GetBytes(signed)));
        Assert.Equal(expected, auth.Headers["X-Kiravo-Signature"]);
        // The secret may only be used to compute the signature; neither a header value nor the
        // body may carry it.
        Assert.DoesNotContain(world.ChosenSecret, string.Join("\n", auth.Headers.Values) + auth.Body);
    }

    [Fact]
    public async Task An_unknown_device_registers_and_a_banned_player_skips_ads_coins_and_song_data()
    {
        // Coins, ads and a song version far above 109 are all offered, so their absence afterwards
        // can only come from the ban.
        var script = Obj("""
            {"player_Data":{"playerID":"p-42","is_banned":1,"need_update_player_coin":1,"player_coin":5,"list_ads":[{"id":1}],"song_data_version":999},
             "config":{"banned_message":"no"}}
            """);
        // The refusal comes with status 200, so the client has to recognise it from the error in
        // the body before it turns to registration.
        using var world = new GsmWorld(r => r.Path == "/auth/device"
            ? (200, BackendTestServer.Error("UNRECOGNISED"))
            : (200, BackendTestServer.Login("reg-7", script)));
        // A balance other than the offered 5 shows whether the login overwrote it.
        world.Local.SetPlayerCoin(300);
        bool adsCached = false;
        GSM.houseAdsReceiver = _ => adsCached = true;

        var gsm = await world.LoggedIn();

        Assert.Equal(["/auth/device", "/auth/register"], world.Server!.Requests.Select(r => r.Path));
        var register = world.Server.Requests.Last().Json;
        Assert.Equal((string?)register["userName"], (string?)register["displayName"]);
        Assert.True(world.Host.Log.Contains("GSM| Error Authenticating User \n{\"error\":\"UNRECOGNISED\"}"));
        Assert.True(world.Host.Log.Contains("GSM| Registration Successful..."));
        // A playerID in player_Data takes the place of the user id for playerID only; id keeps the
        // value from the answer.
        Assert.Equal(("reg-7", "p-42"), (gsm.id, gsm.playerID));
        Assert.True(world.Local.IsBanned());
        Assert.False(adsCached);
        Assert.Equal(300, world.Local.GetPlayerCoin());
        Assert.False(gsm.isLoadingAllSongsData);
        // The configuration is stored for a banned player too, and it carries the message about
        // the ban.
        Assert.Contains("banned_message", world.Local.GetGameConfig());
    }

    [Fact]
    public async Task Fields_of_the_wrong_type_in_player_data_are_skipped()
    {
        // A mistyped field counts as absent and does not fail the login. The coin flag is a valid
        // 1, but the amount "lots" is no number, so the 300 stays; a ban flag of "1" as text does
        // not ban.
        var script = Obj("""
            {"player_Data":{"playerID":12,"is_banned":"1","song_data_version":"999","need_update_player_coin":1,"player_coin":"lots","list_ads":{"id":1}},
             "config":"not a record"}
            """);
        using var world = new GsmWorld(_ => (200, BackendTestServer.Login("u-9", script)));
        world.Local.SetPlayerCoin(300);

        var gsm = await world.LoggedIn();

        Assert.Equal("u-9", gsm.playerID);
        Assert.False(world.Local.IsBanned());
        Assert.False(gsm.isLoadingAllSongsData);
        Assert.Equal(300, world.Local.GetPlayerCoin());
        Assert.Equal(0, gsm.CONFIG.Count);
        // Version "999" as text starts no download, so no second request goes out.
        Assert.Single(world.Server!.Requests);
    }

    [Fact]
    public async Task A_refused_connection_ends_the_login_at_once_and_the_game_runs_offline()
    {
        using var world = new GsmWorld(handler: null);
        // Stored before the start, so that the client has a configuration to fall back on when no
        // answer comes.
        world.Local.SetGameConfig("""{"cs_url":"https://stored.example"}""");

        var gsm = world.Start();
        Assert.True(await world.Settle(gsm.IsLoginCompleted));

        Assert.False(gsm.isLogin);
        // The failure itself ends the wait, not the login time limit.
        Assert.True(gsm.timeLoading < GSM.LOGIN_TIME_OUT);
        Assert.Equal([GSM.MESSAGE_NETWORK_ERROR], world.Toasts);
        Assert.Equal("https://stored.example", gsm.CONFIG.GetString("cs_url"));
        // Registration follows a refused device, not a connection that could not be made.
        Assert.False(world.Host.Log.Contains("GSM| Registration"));

        // Stepping past the time limit shows that it does not report the same failure a second
        // time.
        world.Host.StepFor(GSM.LOGIN_TIME_OUT + 1);
        Assert.Single(world.Toasts);
    }

    /// <summary>
    /// The handler ignores the path, so registration gets the same bad body as the device login and
    /// fails as well. The cases cover text that is no JSON, a JSON array, fields of the wrong type,
    /// a missing token, an HTML error page and a malformed error answer.
    /// </summary>
    [Theory]
    [InlineData(200, "hello, not json")]
    [InlineData(200, "[1,2,3]")]
    [InlineData(200, """{"userId":5,"authToken":true}""")]
    [InlineData(200, """{"userId":"u","scriptData":{}}""")]
    [InlineData(502, "<html>bad gateway</html>")]
    [InlineData(200, """{"errors":"yes","scriptData":[]}""")]
    public async Task A_garbage_answer_fails_the_login_with_the_network_message(int status, string body)
    {
        using var world = new GsmWorld(_ => (status, body));

        var gsm = world.Start();
        Assert.True(await world.Settle(gsm.IsLoginCompleted));

        Assert.False(gsm.isLogin);
        Assert.Equal([GSM.MESSAGE_NETWORK_ERROR], world.Toasts);
        Assert.True(world.Host.Log.Contains("GSM| Registration Fail....."));
    }

    [Fact]
    public async Task An_answer_over_the_size_limit_is_refused_without_reading_it_all()
    {
        // The padding alone is 65536 characters, sixteen times the 4096 bytes allowed below.
        string huge = BackendTestServer.Login("u", Obj("{\"player_Data\":{\"pad\":\"" + new string('x', 64 * 1024) + "\"}}"));
        using var world = new GsmWorld(_ => (200, huge), maxResponseBytes: 4096);

        var gsm = world.Start();
        Assert.True(await world.Settle(gsm.IsLoginCompleted));

        Assert.False(gsm.isLogin);
        // An oversized answer ends the login without an attempt to register.
        Assert.Single(world.Server!.Requests);
        Assert.True(world.Host.Log.Contains("response_too_large"));
    }

    [Fact]
    public async Task A_backend_that_does_not_answer_in_time_fails_the_login()
    {
        // A null from the handler leaves the request unanswered, so the client's own limit of 150
        // ms has to end it.
        using var world = new GsmWorld(_ => null, timeoutMs: 150);

        var gsm = world.Start();
        Assert.True(await world.Settle(gsm.IsLoginCompleted));

        Assert.False(gsm.isLogin);
        Assert.True(world.Host.Log.Contains("\"error\":\"timeout\""));
        Assert.Equal([GSM.MESSAGE_NETWORK_ERROR], world.Toasts);
    }

    [Fact]
    public async Task After_twenty_seconds_the_wait_ends_and_a_late_login_still_counts()
    {
        // The request limit stays at its default of 30000 ms, so the request is still open when
        // the login wait runs out.
        using var world = new GsmWorld(_ => null);
        var gsm = world.Start();
        world.Host.Step();
        Assert.True(gsm.isCallLogin);

        // Stops half a second short of the limit; the further second below crosses it. Together
        // they pin the moment the wait ends.
        world.Host.StepFor(GSM.LOGIN_TIME_OUT - 0.5);
        Assert.False(gsm.isLoginComplete);
        world.Host.StepFor(1);
        Assert.True(gsm.IsLoginCompleted());
        Assert.False(gsm.isLogin);
        Assert.Equal([GSM.MESSAGE_NETWORK_ERROR], world.Toasts);

        // Lets the held answer through. The first request completes the login, with no second
        // request and no further toast.
        world.Server!.Release();
        Assert.True(await world.Settle(() => gsm.isLogin));
        Assert.Equal("late-user", gsm.playerID);
        Assert.Single(world.Toasts);
        Assert.Single(world.Server.Requests);
    }

    [Fact]
    public async Task The_first_run_sends_nothing_and_does_not_wait()
    {
        // The server would accept a login, so an empty request list proves that none was tried.
        using var world = new GsmWorld(_ => (200, BackendTestServer.Login("u")));

        GSM.Instance.RunOffline();
        Assert.True(GSM.Instance.IsLoginCompleted());
        // The condition never holds, so this runs three rounds and a last step, four frames in
        // which a stray request could go out.
        await world.Settle(() => false, rounds: 3);

        Assert.False(GSM.Instance.isLogin);
        Assert.Empty(world.Server!.Requests);
    }

    [Fact]
    public async Task A_newer_song_data_version_holds_the_loading_screen_until_the_catalogue_is_stored()
    {
        // The lists mix good and bad entries: a song without an id, a plain string and the number
        // 7. Those are dropped and the rest is kept in order.
        var songs = Obj("""
            {"result":true,
             "list_songs_data":[{"song_id":"anime_new-song","songName":"New"},{"songName":"no id"},"junk"],
             "list_songs_id":["anime_new-song","folk_sakura-sakura",7],
             "list_new_songs_id":["anime_new-song"]}
            """);
        using var world = new GsmWorld(r => r.Path == "/event"
            ? (200, BackendTestServer.Answer(songs))
            : (200, BackendTestServer.Login("u", Obj("""{"player_Data":{"song_data_version":120}}"""))));

        var gsm = await world.LoggedIn();
        // The login itself is done, but the download it started still holds IsLoginCompleted()
        // back. LoggedIn returns on the first frame with isLogin set, before the song data is
        // applied.
        Assert.True(gsm.isLoginComplete);
        Assert.True(gsm.isLoadingAllSongsData);
        Assert.False(gsm.IsLoginCompleted());

        Assert.True(await world.Settle(gsm.IsLoginCompleted));
        var ev = Assert.Single(world.Server!.Events);
        // The request carries the version held locally, 109; the offered 120 is stored only once
        // the catalogue has arrived.
        Assert.Equal("""{"get_song_data_all":true,"version":109}""", ev.Data.ToJsonString());
        Assert.Equal(120, world.Local.SongDataVersion);
        Assert.True(world.Local.HasNewSong);
        Assert.Equal("New", (string?)SongsService.Instance.getSongInfo("anime_new-song")!["songName"]);
        Assert.Equal(["anime_new-song", "folk_sakura-sakura"], SongsService.Instance.GetListAllSongsFromServer());
        Assert.Equal(["anime_new-song"], SongsService.Instance.GetListNewSongsFromServer());
    }

    /// <summary>
    /// True answers the download with an error, false with a well-formed result that says no. Both
    /// must let the player in.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_failed_song_data_download_releases_the_loading_screen_and_keeps_the_version(bool errorAnswer)
    {
        using var world = new GsmWorld(r => r.Path == "/event"
            ? (200, errorAnswer ? BackendTestServer.Error("script") : BackendTestServer.Answer(Obj("""{"result":false}""")))
            : (200, BackendTestServer.Login("u", Obj("""{"player_Data":{"song_data_version":120}}"""))));

        var gsm = await world.LoggedIn();
        Assert.True(await world.Settle(gsm.IsLoginCompleted));

        // Keeping 109 means the server's 120 still counts as newer.
        Assert.Equal(109, world.Local.SongDataVersion);
        Assert.False(world.Local.HasNewSong);
        Assert.True(world.Host.Log.Contains("Get list songs from server Fail"));
        // Only the error answer logs this extra line; a false result logs just the general
        // failure.
        Assert.Equal(errorAnswer, world.Host.Log.Contains("Error while request"));
    }
}
