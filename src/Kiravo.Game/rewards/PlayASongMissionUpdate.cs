namespace Kiravo.Rewards;

/// <summary>A play of one song with its score, for the special-song mission.</summary>
public sealed class PlayASongMissionUpdate : BaseMissionUpdate
{
    /// <summary>The special-song mission's minimum score.</summary>
    public const int MIN_SCORE = 1000;

    public string songId = "";
    public int score = MIN_SCORE;
}
