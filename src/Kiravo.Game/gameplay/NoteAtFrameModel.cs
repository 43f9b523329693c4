namespace Kiravo.Gameplay;

/// <summary>One frame of a row, that is one tile.</summary>
public sealed class NoteAtFrameModel
{
    /// <summary>Tile kind: 1 short, 999 bonus, anything else short or long by height.</summary>
    public int Num;
    /// <summary>Duration in milliseconds; 0 stands for the level's minimum length.</summary>
    public float Length;
    /// <summary>Height in world units; 2.7 is one default tile.</summary>
    public float SizeY;
    public float Speed;
    /// <summary>Main-track notes, sounded by the touch.</summary>
    public List<MusicNoteData> Notes = [];
    /// <summary>Extra-track notes, sounded while a touched tile moves on.</summary>
    public List<MusicNoteData> ExtraNotes = [];
}
