/*
 * Holds constants and shared static values, plus two small lookups. ValueBySegment turns a count
 * into a value through a table of limits, and GetSceneGameName maps a mode to its scene name. The
 * address and share-text properties are worked out on each read. AUTO_PLAY, MAIN_GAME_ID and
 * RQ_TO_MASTER_SERVER can be reassigned while the program runs.
 */
using Kiravo.Platform.Core;

namespace Kiravo.Gameplay;

/// <summary>The game's fixed settings: economy, unlock tables, scene names, shared colours, default themes.</summary>
public static class GameConfig
{
    public const int SONG_DATA_VERSION = 109;
    public const int NUMBER_COIN_DEFAULT = 300;
    public const int NUMBER_COIN_PER_NOTE_BONUS = 1;
    public const int NUMBER_COIN_UNLOCK_PER_SONG = 100;
    public const int NUMBER_SONG_OFFLINE = 40;
    public const int NUMBER_SONG_LAST_UNLOCK = 3;
    public const int NUMBER_REVIVAL_TIME = 2;
    public const int NUMBER_TIME_PLAY_GAME_TO_LOGIN_GS = 1;
    public const int SCORE_STAR_1 = 10;
    public const int SCORE_STAR_2 = 20;
    public const int SCORE_STAR_3 = 1000;
    public const int request_time_out = 20000;
    public const int NUMBER_ADS_TO_UNLOCK_SONG = 3;
    public const int NUMBER_SONG_UNLOCK_DEFAULT = 1;
    public const int NUMBER_STAR_TO_UNLOCK_SONG = 2;
    public const int NUMBER_STAR_TO_SHOW_RATE = 2;
    public const float NUMBER_NOTE_STAR_1_RATIO = 0.25f;
    public const float NUMBER_NOTE_STAR_2_RATIO = 0.5f;
    public const float NUMBER_NOTE_STAR_3_RATIO = 1.0f;
    public const string SCENE_GAME_MAIN_TESSARO = "SceneGame";
    public const string SCENE_GAME_MAIN_LUMORA = "SceneGamePianoMagic";
    public static string CS_URL => Application.supportUrl;

    /// <summary>
    /// While true, tiles stepped by CircleBoxNoteSteps.NotesAndLines touch themselves at the bottom
    /// line, as in a preview, instead of going to CheckGameOver.
    /// </summary>
    public static bool AUTO_PLAY = false;

    /// <summary>The main song: the first id of the built-in catalogue order; the catalogue sets it when it loads.</summary>
    public static string MAIN_GAME_ID = "";

    public static readonly string MAIN_GAME_NAME = "Perfect";
    public static string GAME_URL => Application.StoreUrl(Application.identifier);
    public static string DEV_URL => Application.developerUrl;
    public static string SHARE_TEXT => "Come play this piano game : " + MAIN_GAME_NAME + " Link : " + GAME_URL;
    public static bool RQ_TO_MASTER_SERVER = true;
    public static readonly int GAME_VERSION_NUM = 25;

    /// <summary>Rows of (limit, ads): the first row whose limit is above the unlocked-song count applies.</summary>
    public static readonly (int Limit, int Value)[] NUMBER_ADS_TO_UNLOCK_SONG_BY_SEGMENT = [(1, 1), (1, 2), (99999, 3)];
    /// <summary>
    /// Read by the same rule: a count of 0 gives 1, and counts from 1 up give 2.
    /// </summary>
    public static readonly (int Limit, int Value)[] NUMBER_STAR_TO_UNLOCK_SONG_BY_SEGMENT = [(1, 1), (99999, 2)];

    public static readonly Color mainColor = new(0.22352941f, 0.5882353f, 0.9764706f, 1);
    public static readonly Color disableColor = new(0.41960785f, 0.41960785f, 0.41960785f, 1);
    /// <summary>
    /// Must stay above brighterColor and darkerColor: static fields are set in textual order, and
    /// both read it and mainColor.
    /// </summary>
    public static readonly System.Numerics.Vector3 brighterOffset = new(0, 1, 1);
    public static readonly Color buttonColor = new(0, 0, 0, 1);
    /// <summary>
    /// Adds the offset channel by channel with no clamping here: green comes to about 1.59 and blue
    /// to about 1.98, while red stays at 0.22.
    /// </summary>
    public static readonly Color brighterColor = new(mainColor.r + brighterOffset.X, mainColor.g + brighterOffset.Y, mainColor.b + brighterOffset.Z, 1);
    public static readonly Color darkerColor = new(mainColor.r - brighterOffset.X, mainColor.g - brighterOffset.Y, mainColor.b - brighterOffset.Z, 1);

    public static readonly string[] LIST_THEMES_UNLOCK_DEFAULT = ["default", "dragon-ball-super"];
    public static readonly string[] LIST_BG_UNLOCK_DEFAULT = ["default", "dragon-ball-super"];
    public const int NUMBER_COIN_GET_PER_ADS = 30;
    public const int NUMBER_SONG_DISPLAY_IN_RESULT = 5;

    /// <summary>The value of the first table row whose limit is above <paramref name="count"/>; the last row otherwise.</summary>
    public static int ValueBySegment((int Limit, int Value)[] table, int count)
    {
        // Rows are tried in order and the limit is exclusive. With the ads table, 0 gives 1, but 1
        // is not below 1, so the first two rows are passed and the last gives 3. The table needs
        // at least one row, or the fallback throws.
        foreach (var (limit, value) in table)
            if (count < limit) return value;
        return table[^1].Value;
    }

    public static string GetSceneGameName(GAME_MODE gameMode)
    {
        switch (gameMode)
        {
            case GAME_MODE.TESSARO: return SCENE_GAME_MAIN_TESSARO;
            case GAME_MODE.LUMORA: return SCENE_GAME_MAIN_LUMORA;
            default:
                // An unmapped value is logged and yields no scene name, so a new GAME_MODE member
                // needs its own case here.
                Debug.LogError("Not support gameMode :: " + gameMode);
                return "";
        }
    }
}
