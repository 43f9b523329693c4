namespace Kiravo.Gameplay;

/// <summary>The level cursor as the game controller sees it.</summary>
public interface IMusicService
{
    void ResetData();
    List<NoteAtFrameModel>? GetNextNotes(bool isBonusTime);
    List<NoteAtFrameModel>? GetNextNotesBonusTime();
    int GetNumNote();
    float GetOffsetSpeed();
    int GetMinLength();
    string? GetSongName();
    string? GetSongID();
    int GetGameStarByNotePass(int numNote);
}
