namespace Kiravo.Gameplay;

/// <summary>The finished play as the result screen reads it.</summary>
public sealed class ScreenGameTransactionModel
{
    public string SongName = "";
    public int CurrentScore;
    public int NumStar;
    public float Speed;
    public int Round;
}
