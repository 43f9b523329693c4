/*
 * Checks the commands that GSM sends to the backend and what it makes of the answers. World builds
 * a GsmWorld whose server accepts each login and answers "/event" through the test's own function.
 * A test logs in, sends commands, and lets Settle run until a condition holds, because answers
 * arrive asynchronously. The last test runs with no backend at all.
 */
using System.Text.Json.Nodes;
using Kiravo.Online;
using Kiravo.Platform.Net;

namespace Kiravo.Tests.Online;

public class GsmCommandTests
{
    private static JsonObject Obj(string json) => JsonNode.Parse(json)!.AsObject();

    /// <summary>A backend that logs every device in and answers every event with the given text.</summary>
    private static GsmWorld World(Func<BackendTestServer.Request, string> answer) =>
        new(r => r.Path == "/event" ? (200, answer(r)) : (200, BackendTestServer.Login("u-1")));

    /// <summary>
    /// Each row holds the name that Send switches on, the exact command JSON, and the
    /// maxResponseTime. Null means that the event must not carry that field, as for the score and
    /// the push id.
    /// </summary>
    public static TheoryData<string, string, int?> Commands => new()
    {
        { "chart", """{"get_list_song_chart":true,"is_master":true}""", 20000 },
        { "order list", """{"get_list_songs_order":true,"is_master":true}""", 20000 },
        { "order", """{"order_song":true,"is_master":true,"id":"s1","songName":"Tên bài","singer":"Ca sĩ"}""", 20000 },
        { "spin", """{"draw_spin_wheel":true,"spin_wheel_id":2}""", 20000 },
        { "name", """{"change_user_name":true,"userName":"Nick_123"}""", 20000 },
        { "ads", """{"log_ads":true,"log_ads_data":[{"id":4,"type":"click"}]}""", 20000 },
        { "score", """{"update_high_score":true,"score":1500,"star":2,"song_id":"folk_sakura-sakura","game_id":"com.kiravo.piano","is_master":true,"OS":"Android","ignore_bonus":true}""", null },
        { "push", """{"update_push_player_id":true,"user_id":"push-9"}""", null },
        { "any", """{"upload_song_data":true,"song_data":{"song_id":"x"}}""", 20000 },
    };

    /// <summary>
    /// The names must match the first column of Commands. One without a case here sends nothing,
    /// and the test then fails while waiting for its event. Callbacks are null because only the
    /// request is examined.
    /// </summary>
    private static void Send(GSM gsm, string name)
    {
        switch (name)
        {
            case "chart": gsm.RQGetListSongChart(null); break;
            case "order list": gsm.RQGetListSongsOrder(null); break;
            case "order": gsm.RQOrderSong("s1", "Tên bài", "Ca sĩ", null); break;
            case "spin": gsm.RQDrawSpinWheel(2, null); break;
            case "name": gsm.RQChangeUserName("Nick_123", null); break;
            case "ads": gsm.logAds(4, "click"); break;
            case "score": gsm.sendHighScore("folk_sakura-sakura", 1500, 2, null); break;
            case "push": gsm.RQUpdatePushPlayerID("push-9", null); break;
            // Goes through the general entry point with a command built by hand: the flag comes
            // from Command, the other fields from Add.
            case "any": GSM.RQ(GSMService.Command("upload_song_data").Add("song_data", new BackendData().Add("song_id", "x")), null); break;
        }
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public async Task Every_command_is_one_UDR_event_with_its_flag_and_fields(string name, string data, int? maxResponseTime)
    {
        using var world = World(_ => BackendTestServer.Answer(Obj("""{"result":true}""")));
        var gsm = await world.LoggedIn();

        Send(gsm, name);
        Assert.True(await world.Settle(() => world.Server!.Events.Length == 1));

        var ev = world.Server!.Events[0];
        Assert.Equal("UDR", (string?)ev.Json["eventKey"]);
        // The attributes must hold the command and nothing beside it.
        Assert.Equal(["data"], ev.Json["attributes"]!.AsObject().Select(p => p.Key));
        Assert.Equal(data, ev.Data.ToJsonString(new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        // Casting a missing node gives null, so a row with null passes only if the field is absent
        // or null.
        Assert.Equal(maxResponseTime, (int?)ev.Json["maxResponseTime"]);
        Assert.Equal("Bearer token-u-1", ev.Headers["Authorization"]);
    }

    [Fact]
    public async Task A_level_download_writes_the_level_file_and_a_bad_answer_writes_nothing()
    {
        // "../escape" gets the same good answer as "anime_ok", so its failure must come from the
        // id and not from the answer. The other two answers are well formed but carry a false
        // result or a text in place of the level object.
        using var world = World(r => (string?)r.Data["song_id"] switch
        {
            "anime_ok" or "../escape" => BackendTestServer.Answer(Obj("""{"result":true,"song_data":{"data":{"b1":"Ok","e1":1}}}""")),
            "anime_refused" => BackendTestServer.Answer(Obj("""{"result":false,"song_data":{"data":{"b1":"x"}}}""")),
            "anime_nodata" => BackendTestServer.Answer(Obj("""{"result":true,"song_data":{"data":"text"}}""")),
            _ => BackendTestServer.Error("no song"),
        });
        var gsm = await world.LoggedIn();
        var results = new Dictionary<string, bool>();

        // The requests go out together and each callback files its result under its own id, so the
        // order of the answers does not matter.
        foreach (var id in new[] { "anime_ok", "anime_refused", "anime_nodata", "anime_error", "../escape" })
            gsm.RQGetNewSongData(id, ok => results[id] = ok);
        Assert.True(await world.Settle(() => results.Count == 5));

        Assert.True(results["anime_ok"]);
        // The file holds only the inner data object, without the result and song_data around it.
        Assert.Equal("""{"b1":"Ok","e1":1}""", File.ReadAllText(Path.Combine(world.Host.DataDir, "anime_ok.json")));
        Assert.All(["anime_refused", "anime_nodata", "anime_error", "../escape"], id => Assert.False(results[id]));
        Assert.False(File.Exists(Path.Combine(world.Host.DataDir, "anime_refused.json")));
        // This is where "../escape.json" would land if the id were joined to the data directory
        // unchecked.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(world.Host.DataDir)!, "escape.json")));
        // Only "anime_error" counts as a failed request. A refused or malformed level is an answer
        // that arrived, and is reported through the callback alone.
        Assert.Equal(1, world.Host.Log.Count("Error while request"));
    }

    [Fact]
    public async Task Answers_reach_each_caller_in_the_shape_of_its_command()
    {
        // The script tells commands apart by their flag: the rename to "broken" fails, any other
        // rename answers without a result, chart and spin succeed, and what is left, here the
        // score, fails.
        using var world = World(r => r.Data.ContainsKey("change_user_name") && (string?)r.Data["userName"] == "broken"
            ? BackendTestServer.Error("script")
            : r.Data.ContainsKey("change_user_name")
                ? BackendTestServer.Answer(Obj("""{"note":"no result"}"""))
                : r.Data.ContainsKey("get_list_song_chart")
                    ? BackendTestServer.Answer(Obj("""{"result":true,"list_song":{"start_time":1700000000000,"list_songs":[{"_id":"a"}]}}"""))
                    : r.Data.ContainsKey("draw_spin_wheel")
                        ? BackendTestServer.Answer(Obj("""{"result":true,"reward":{"type":1},"next_reward":{"type":2,"value":50}}"""))
                        : BackendTestServer.Error("script"));
        var gsm = await world.LoggedIn();

        // Score starts as an object, so that null afterwards proves the callback ran. The other
        // variables start as null and must be filled, except brokenRename.
        BackendData? chart = null, spin = null, score = new();
        bool? renamed = null, brokenRename = null;
        gsm.RQGetListSongChart(c => chart = c);
        gsm.RQDrawSpinWheel(1, s => spin = s);
        gsm.RQChangeUserName("Nick_123", ok => renamed = ok);
        gsm.RQChangeUserName("broken", ok => brokenRename = ok);
        gsm.sendHighScore("folk_sakura-sakura", 10, 1, s => score = s);
        Assert.True(await world.Settle(() => world.Server!.Events.Length == 5 && score is null && renamed is not null && spin is not null));

        Assert.Equal(1700000000000L, chart!.GetLong("start_time"));
        Assert.Equal("a", chart.GetDataList("list_songs")![0].GetString("_id"));
        // The saved reward is the next_reward of the spin, worth 50, and not the reward just
        // drawn, which has no value field.
        Assert.Equal(50, BackendData.Over(gsm.userData).GetData("user_spin_wheel_reward")!.GetInt("value"));
        // An answer without a result field counts as false, whereas a failed rename only writes to
        // the log and never calls back, so brokenRename stays null.
        Assert.False(renamed);
        Assert.Null(brokenRename);
        Assert.True(world.Host.Log.Contains("Error while change user name...."));
        Assert.True(world.Host.Log.Contains("Error sendUserRequest"));
    }

    [Fact]
    public async Task Without_a_login_house_ads_are_not_logged_and_commands_fail_without_a_request()
    {
        // A null handler means no server, yet IsLoginCompleted still turns true: it says that the
        // attempt is over, not that a user is logged in.
        using var world = new GsmWorld(handler: null);
        var gsm = world.Start();
        Assert.True(await world.Settle(gsm.IsLoginCompleted));

        // Starts as an object so that the null set by the callback can be told from a callback
        // that never came.
        BackendData? chart = new();
        gsm.logAds(1, "view");
        gsm.RQGetListSongChart(c => chart = c);
        Assert.True(await world.Settle(() => chart is null));
        Assert.True(world.Host.Log.Contains("Error while request"));
    }
}
