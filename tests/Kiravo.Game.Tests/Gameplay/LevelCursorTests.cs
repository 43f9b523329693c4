/*
 * Checks how MusicService walks a parsed level: rows come out one per GetNextNotes call, with null
 * once nothing can be handed out. Levels are built in memory with LevelData.FromText, and Drain
 * pulls rows until that null. The cursor keeps its position and bonus count between calls, so the
 * order of draining and ResetData matters in these tests.
 */
using Kiravo.Gameplay;
using Random = Kiravo.Platform.Core.Random;

namespace Kiravo.Tests.Gameplay;

public class LevelCursorTests
{
    /// <summary>
    /// Collects rows up to the first null. The cap of 100,000 calls turns a cursor that never
    /// returns null into a failed test instead of a hang.
    /// </summary>
    private static List<List<NoteAtFrameModel>> Drain(MusicService cursor, bool bonus = false)
    {
        var rows = new List<List<NoteAtFrameModel>>();
        for (int guard = 0; guard < 100_000; guard++)
        {
            var row = cursor.GetNextNotes(bonus);
            if (row == null) return rows;
            rows.Add(row);
        }
        throw new InvalidOperationException("cursor never ran out");
    }

    [Fact]
    public void Rows_come_in_file_order_across_segments_then_null_until_rewound()
    {
        var level = LevelData.FromText("x", LevelTexts.Short);
        var cursor = new MusicService(level);

        var rows = Drain(cursor);
        // Each inner array is one row and holds the first main note of each tile, so the two-tile
        // row reads [62, 65]. The long tile shows only 64, not its second note 67.
        Assert.Equal([[60], [62, 65], [64]], rows.Select(r => r.Select(f => f.Notes[0].Id).ToArray()).ToArray());
        Assert.Same(level.listSegments[0].Notes[1], rows[1]);
        Assert.Null(cursor.GetNextNotes(false));
        Assert.Null(cursor.GetNextNotes(false));

        rows[0][0].Notes[0].IsPlayed = true;
        rows[0][0].ExtraNotes[0].IsPlayed = true;
        cursor.ResetData();
        Assert.False(rows[0][0].Notes[0].IsPlayed);
        Assert.False(rows[0][0].ExtraNotes[0].IsPlayed);
        Assert.Equal((0, 0, 0), (cursor.currentSegmentIndex, cursor.currentNoteIndex, cursor.currentNoteBonus));
        Assert.Equal(3, Drain(cursor).Count);
    }

    [Fact]
    public void A_row_already_generated_is_not_handed_out_twice()
    {
        var level = LevelData.FromText("x", LevelTexts.Short);
        var cursor = new MusicService(level);
        // Null does not have to mean the end of the level: a row marked as generated also gives
        // null, and the position stays on it.
        level.listSegments[0].Notes[0][0].Notes[0].IsGenerate = true;

        Assert.Null(cursor.GetNextNotes(false));
        Assert.Equal((0, 0), (cursor.currentSegmentIndex, cursor.currentNoteIndex));
    }

    [Fact]
    public void Empty_segments_and_rows_are_stepped_over_and_a_row_without_main_notes_comes_once()
    {
        // The only rows holding a tile are the middle one of the second segment, whose tile has no
        // main notes, and the one with note 70.
        const string text = """
            {"g1":[{"o1":[]},{"o1":[[],[{"p1":1,"k1":2.7,"o1":[]}],[]]},{},{"o1":[[{"p1":1,"o1":[{"h1":70}]}]]}]}
            """;
        var cursor = new MusicService(LevelData.FromText("x", text));

        var rows = Drain(cursor);
        Assert.Equal(2, rows.Count);
        Assert.Empty(rows[0][0].Notes);
        Assert.Equal(70, rows[1][0].Notes[0].Id);
    }

    [Fact]
    public void Bonus_rows_are_one_or_two_bonus_tiles_up_to_the_phase_limit()
    {
        // The fixed seed makes the mix of one-tile and two-tile rows repeatable, which the two
        // Contains checks below rely on.
        Random.InitState(7);
        var cursor = new MusicService(LevelData.FromText("x", LevelTexts.WithNumNote(100)));

        var rows = Drain(cursor, bonus: true);
        // The limit follows the tile count: 100 * 40 / 500 = 8.
        Assert.Equal(8, rows.Count);
        Assert.Contains(rows, r => r.Count == 1);
        Assert.Contains(rows, r => r.Count == 2);
        Assert.All(rows.SelectMany(r => r), f =>
        {
            Assert.Equal((999, 240f, 2.7f, 1f), (f.Num, f.Length, f.SizeY, f.Speed));
            Assert.Empty(f.ExtraNotes);
            var n = Assert.Single(f.Notes);
            Assert.Equal((-999, 1, 240f, 0f, 0, 0f), (n.Id, n.Vol, n.NoteLength, n.StartTime, n.OffsetTime, n.SizeY));
        });

        // The song rows are untouched by the bonus phase; a rewind opens a new phase.
        Assert.Equal(2, Drain(cursor).Count);
        cursor.ResetData();
        Assert.Equal(8, Drain(cursor, bonus: true).Count);
    }

    /// <summary>
    /// With 100 tiles the stars start at 25, 50 and 100 passed. Seven tiles give 1, 3 and 7, so 3
    /// passed earns two stars; zero tiles put all thresholds at 0, which 0 passed already meets.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0)]
    [InlineData(100, 24, 0)]
    [InlineData(100, 25, 1)]
    [InlineData(100, 50, 2)]
    [InlineData(100, 99, 2)]
    [InlineData(100, 100, 3)]
    [InlineData(7, 3, 2)]
    [InlineData(0, 0, 3)]
    public void Stars_follow_passed_tiles(int numNote, int passed, int stars)
    {
        var cursor = new MusicService(LevelData.FromText("x", LevelTexts.WithNumNote(numNote)));
        Assert.Equal(stars, cursor.GetGameStarByNotePass(passed));
    }

    [Fact]
    public void The_cursor_reports_the_level_values()
    {
        IMusicService cursor = new MusicService(LevelData.FromText("folk_sakura", LevelTexts.Short));
        Assert.Equal((4, 1.5f, 480, "Sakura", "folk_sakura"),
            (cursor.GetNumNote(), cursor.GetOffsetSpeed(), cursor.GetMinLength(), cursor.GetSongName(), cursor.GetSongID()));
    }
}
