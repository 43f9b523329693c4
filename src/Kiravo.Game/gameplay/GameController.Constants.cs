/*
 * Gives the numeric rules that the rest of GameController reads, among them speeds, sizes, sound
 * timing and scores. Speeds are in board units per second, since calculateDelay divides a gap
 * between tiles by boxSpeed and uses the result as seconds.
 */
namespace Kiravo.Gameplay;

/// <summary>The play's named constants, in one place for every gameplay rule.</summary>
public partial class GameController
{
    public const int START_INDEX_NOTE = 21;
    public const int END_INDEX_NOTE = 108;
    public const int BOX_SQUARE_BONUS = 999;
    public const int SCORE_NOTE_SINGLE = 1;
    public const int SCORE_NOTE_BONUS = 5;
    public const int NUMBER_NOTE_BONUS = 40;
    public const int TOTAL_NOTE_ABS_PER_SONG = 500;
    public const int NUMBER_NOTE_GEN_BEFORE = 5;
    public const int NEXT_ROUND_STATE = 1;
    public const int NEXT_BONUS_TIME = 2;
    public const int PREVIEW_MODE = 99;
    public const float DEFAULT_BOX_SPEED = 5.0f;
    public const float MIN_BOX_SPEED = 6.0f;
    public const float DEFAULT_BOX_SIZE = 2.7f;
    public const float DEFAULT_BOX_CIRCLE_SIZE = 2.0f;
    public const float DEFAULT_BOX_SIZE_OF_NOTE_SINGLE = 3.0f;
    public const int NOTE_SOUND_FAIL_ID = 21;
    public const float TIME_CHECK_GEN_NOTE = 0.2f;
    /// <summary>
    /// Base sound delay in seconds; LatencyDelay scales it by the song's own speed over boxSpeed.
    /// </summary>
    public const float TIME_OFFSET_FIX = 0.05f;
    public const float TIME_OFFSET_FIX_DELTA = 0.03f;
    public const float TIME_RESET_DELAY = 0.25f;
    public const float START_POSITION_Y = 4.18f;
    /// <summary>
    /// Largest distance for each judgement; GetBoxTouchedState tests the three from smallest to
    /// largest, so they must stay in rising order.
    /// </summary>
    public const float OFFSET_BOX_TOUCHED_PERFECT = 0.7f;
    public const float OFFSET_BOX_TOUCHED_GOOD = 1.2f;
    public const float OFFSET_BOX_TOUCHED_COOL = 2.0f;
    public const int SCORE_TOUCHED_PERFECT = 3;
    public const int SCORE_TOUCHED_GOOD = 2;
    public const int SCORE_TOUCHED_COOL = 1;
}
