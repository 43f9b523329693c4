using Kiravo.Platform.Core;
using Kiravo.Platform.Net;

namespace Kiravo.Online;

/// <summary>The game's backend commands, one "UDR" event each.</summary>
public sealed partial class GSM
{
    /// <summary>A boolean key named after the push service, flagging its player id registration.</summary>
    public const string PUSH_PLAYER_ID_FLAG = "update_push_player_id";

    /// <summary>Any command object; the callback gets the answer's "data" record, or null on an error answer.</summary>
    public static void RQ(BackendData data, Action<BackendData?>? callback) =>
        Instance.SendRecordCommand(data, MAX_RESPONSE_TIME, callback);

    /// <summary>Fetches a song's level and writes it to "/" + song id + ".json"; the callback says whether it was saved.</summary>
    public void RQGetNewSongData(string songID, Action<bool>? callback)
    {
        var command = GSMService.Command("get_song_data").Add("song_id", songID);
        SendRecordCommand(command, MAX_RESPONSE_TIME, record =>
        {
            bool saved = false;
            try
            {
                saved = record?.GetBoolean("result") == true
                    && record.GetData("song_data")?.GetData("data") is { } level
                    && ImageDownloader.writeText("/" + songID + ".json", level.JSON);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full or read-only disc: the level is not saved, and the caller hears so.
                Debug.LogError("error :: level of " + songID + " could not be saved: " + e.Message);
            }
            callback?.Invoke(saved);
        });
    }

    public void RQGetListSongChart(Action<BackendData?>? callback)
    {
        var command = GSMService.Command("get_list_song_chart").Add("is_master", true);
        SendRecordCommand(command, MAX_RESPONSE_TIME, record =>
            callback?.Invoke(record?.GetBoolean("result") == true ? record.GetData("list_song") : null));
    }

    public void RQGetListSongsOrder(Action<BackendData?>? callback)
    {
        var command = GSMService.Command("get_list_songs_order").Add("is_master", true);
        SendRecordCommand(command, MAX_RESPONSE_TIME, callback);
    }

    public void RQOrderSong(string id, string songName, string singer, Action<BackendData?>? callback)
    {
        var command = GSMService.Command("order_song").Add("is_master", true)
            .Add("id", id).Add("songName", songName).Add("singer", singer);
        SendRecordCommand(command, MAX_RESPONSE_TIME, callback);
    }

    /// <summary>Draws the spin wheel; a successful draw's "next_reward" becomes the player's current offer.</summary>
    public void RQDrawSpinWheel(int spinWheelId, Action<BackendData?>? callback)
    {
        var command = GSMService.Command("draw_spin_wheel").Add("spin_wheel_id", spinWheelId);
        SendRecordCommand(command, MAX_RESPONSE_TIME, record =>
        {
            if (record?.GetBoolean("result") == true && record.GetData("next_reward") is { } next)
                userData["user_spin_wheel_reward"] = next.ToJsonObject();
            callback?.Invoke(record);
        });
    }

    public void RQChangeUserName(string userName, Action<bool>? callback)
    {
        var command = GSMService.Command("change_user_name").Add(user_name, userName);
        SendBooleanCommand(command, callback);
    }

    /// <summary>Reports a house-ad view or click; only while logged in.</summary>
    public void logAds(int ads_id, string type)
    {
        if (!isLogin) return;
        var entry = new BackendData().Add("id", ads_id).Add("type", type);
        SendBooleanCommand(GSMService.Command("log_ads").Add("log_ads_data", [entry]), null);
    }

    /// <summary>Reports a play's best score; the callback gets the whole script data, or null on an error answer.</summary>
    public void sendHighScore(string songID, int score, int star, Action<BackendData?>? callback)
    {
        var command = GSMService.Command("update_high_score")
            .Add("score", score).Add("star", star).Add("song_id", songID)
            .Add("game_id", Application.identifier).Add("is_master", true)
            .Add("OS", "Android").Add("ignore_bonus", true);
        gsmService.SendUserRequest(command, null, answer =>
        {
            if (answer.hasErrors)
            {
                Debug.LogWarning("Error sendUserRequest");
                callback?.Invoke(null);
            }
            else callback?.Invoke(answer.scriptData);
        });
    }

    /// <summary>Links the push service's player id to this player; an error answer is dropped.</summary>
    public void RQUpdatePushPlayerID(string pushPlayerID, Action<BackendData?>? callback)
    {
        var command = GSMService.Command(PUSH_PLAYER_ID_FLAG).Add("user_id", pushPlayerID);
        gsmService.SendUserRequest(command, null, answer =>
        {
            if (!answer.hasErrors) callback?.Invoke(answer.scriptData);
        });
    }

    private void SendRecordCommand(BackendData command, int? maxResponseTime, Action<BackendData?>? callback)
    {
        gsmService.SendUserRequest(command, maxResponseTime, answer =>
        {
            if (answer.hasErrors)
            {
                Debug.LogWarning("Error while request");
                callback?.Invoke(null);
            }
            else callback?.Invoke(answer.scriptData?.GetData(data));
        });
    }

    private void SendBooleanCommand(BackendData command, Action<bool>? callback)
    {
        gsmService.SendUserRequest(command, MAX_RESPONSE_TIME, answer =>
        {
            if (answer.hasErrors)
            {
                Debug.LogWarning("Error while change user name....");
                return;
            }
            callback?.Invoke(answer.scriptData?.GetData(data)?.GetBoolean("result") == true);
        });
    }
}
