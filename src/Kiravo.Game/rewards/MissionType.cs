/*
 * Kinds of mission progress; a BaseMissionUpdate whose kind is left unset reports PLAY_SONG, value
 * zero.
 */
namespace Kiravo.Rewards;

public enum MissionType
{
    PLAY_SONG = 0,
    PLAY_SONG_2_STAR = 1,
    PLAY_SONG_3_STAR = 2,
    PLAY_SONG_2_ROUND = 3,
    PLAY_SONG_3_ROUND = 4,
    GET_TOTAL_SCORE = 5,
    GET_TOTAL_STAR = 6,
    WATCH_ADS = 7,
    UNLOCK_SONGS = 8,
    PLAY_SPECIAL_SONG = 9,
}
