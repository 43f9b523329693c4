using Kiravo.Platform.Core;
using Random = Kiravo.Platform.Core.Random;

namespace Kiravo.Gameplay;

/// <summary>The level cursor: hands out one row of tiles at a time, then the bonus rows.</summary>
public sealed class MusicService : IMusicService
{
    public LevelData levelData;
    public int currentSegmentIndex;
    /// <summary>The next row within the current segment.</summary>
    public int currentNoteIndex;
    /// <summary>Bonus rows handed out so far in this phase.</summary>
    public int currentNoteBonus;
    /// <summary>Bonus rows per bonus phase.</summary>
    public int maxNoteBonus;

    public MusicService(string songID) : this(new LevelData(songID))
    {
    }

    public MusicService(LevelData level)
    {
        levelData = level;
        // Long arithmetic: an absurd tile count must not wrap into a negative bonus.
        long bonus = (long)level.numNote * GameController.NUMBER_NOTE_BONUS / GameController.TOTAL_NOTE_ABS_PER_SONG;
        maxNoteBonus = (int)Math.Clamp(bonus, 0, int.MaxValue);
        ResetData();
    }

    public void ResetData()
    {
        currentSegmentIndex = 0;
        currentNoteIndex = 0;
        currentNoteBonus = 0;
        var segments = levelData.listSegments;
        for (int s = 0; s < segments.Count; s++)
        {
            var rows = segments[s].Notes;
            for (int r = 0; r < rows.Count; r++)
            {
                var row = rows[r];
                for (int f = 0; f < row.Count; f++)
                {
                    ClearFlags(row[f].Notes);
                    ClearFlags(row[f].ExtraNotes);
                }
            }
        }
    }

    private static void ClearFlags(List<MusicNoteData> notes)
    {
        for (int i = 0; i < notes.Count; i++)
        {
            notes[i].IsGenerate = false;
            notes[i].IsPlayed = false;
        }
    }

    public List<NoteAtFrameModel>? GetNextNotes(bool isBonusTime)
    {
        if (isBonusTime) return GetNextNotesBonusTime();

        var segments = levelData.listSegments;
        // Empty segments and empty rows hold no tiles: step over them.
        while (currentSegmentIndex < segments.Count)
        {
            var rows = segments[currentSegmentIndex].Notes;
            if (currentNoteIndex >= rows.Count)
            {
                currentSegmentIndex++;
                currentNoteIndex = 0;
                continue;
            }

            var row = rows[currentNoteIndex];
            if (row.Count == 0)
            {
                Advance(rows.Count);
                continue;
            }

            var mainNotes = row[0].Notes;
            if (mainNotes.Count > 0)
            {
                if (mainNotes[0].IsGenerate) return null;
                mainNotes[0].IsGenerate = true;
            }
            // A first frame without main notes has no note to mark; the cursor position alone keeps it from coming twice.
            Advance(rows.Count);
            return row;
        }
        return null;
    }

    private void Advance(int rowCount)
    {
        currentNoteIndex++;
        if (currentNoteIndex >= rowCount)
        {
            currentSegmentIndex++;
            currentNoteIndex = 0;
        }
    }

    public List<NoteAtFrameModel>? GetNextNotesBonusTime()
    {
        if (currentNoteBonus >= maxNoteBonus) return null;
        currentNoteBonus++;

        int count = Random.Range(1, 3);
        return bonusRows[count - 1] ??= MakeBonusRow(count);
    }

    // Bonus rows are all alike (coins with a silent placeholder note): made once and handed out again,
    // so the bonus phase allocates nothing per row.
    private readonly List<NoteAtFrameModel>?[] bonusRows = new List<NoteAtFrameModel>?[2];

    private static List<NoteAtFrameModel> MakeBonusRow(int count)
    {
        var row = new List<NoteAtFrameModel>(count);
        for (int i = 0; i < count; i++)
        {
            row.Add(new NoteAtFrameModel
            {
                Num = GameController.BOX_SQUARE_BONUS,
                Length = 240f,
                SizeY = GameController.DEFAULT_BOX_SIZE,
                Speed = 1f,
                Notes = [new MusicNoteData { Id = -999, Vol = 1, NoteLength = 240f }],
                ExtraNotes = [],
            });
        }
        return row;
    }

    public int GetNumNote() => levelData.numNote;

    public float GetOffsetSpeed() => levelData.offsetSpeed;

    public int GetMinLength() => levelData.minLength;

    public string? GetSongName() => levelData.songName;

    public string? GetSongID() => levelData.songID;

    public int GetGameStarByNotePass(int numNote)
    {
        if (numNote >= levelData.numberNoteStar3) return 3;
        if (numNote >= levelData.numberNoteStar2) return 2;
        if (numNote >= levelData.numberNoteStar1) return 1;
        return 0;
    }
}
