namespace Kiravo.LevelTool.Levels;

/// <summary>One tile: its kind, height and the notes it sounds.</summary>
public sealed class LevelFrame
{
    public const int ShortTile = 1;

    /// <summary>Any kind other than 1 becomes a long tile from height 3 on; 2 is what we use.</summary>
    public const int HoldTile = 2;

    public int Num { get; set; } = ShortTile;

    public double Length { get; set; }

    public double SizeY { get; set; }

    public List<LevelNote> Notes { get; } = new();

    public List<LevelNote> ExtraNotes { get; } = new();
}
