namespace Kiravo.Gameplay;

/// <summary>One piano note of a tile.</summary>
public sealed class MusicNoteData
{
    public float StartTime;
    /// <summary>Piano key number, 21 to 108.</summary>
    public int Id;
    public int Vol;
    /// <summary>How long the note sounds, in milliseconds.</summary>
    public float NoteLength;
    /// <summary>0 for main-track notes.</summary>
    public int OffsetTime;
    /// <summary>Place within the tile, in world units above its lower edge.</summary>
    public float SizeY;
    /// <summary>Set on a row's first main note when the cursor hands the row out.</summary>
    public bool IsGenerate;
    /// <summary>Set once the note has been sounded, so that it sounds once per round.</summary>
    public bool IsPlayed;
}
