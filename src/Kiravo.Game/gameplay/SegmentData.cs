namespace Kiravo.Gameplay;

public sealed class SegmentData
{
    public int StartTime;
    public int EndTime;
    public int OffsetTime;
    /// <summary>Copied into every frame of the segment.</summary>
    public float Speed;
    /// <summary>The rows in file order; a row is one or two frames side by side.</summary>
    public List<List<NoteAtFrameModel>> Notes = [];
}
