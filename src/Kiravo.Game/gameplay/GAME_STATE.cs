/*
 * Phases of a play; HandleTouches reads touches only while PLAYING.
 */
namespace Kiravo.Gameplay;

public enum GAME_STATE
{
    NONE = 0,
    PREPARING = 1,
    PLAYING = 2,
    PAUSE = 3,
    GAME_OVER = 4,
    PRE_GAME_OVER = 5,
    PREVIEWING = 6,
}
