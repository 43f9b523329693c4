/*
 * Pins down how LevelData.FromText turns level JSON into segments, rows, tiles and notes, and what
 * remains when the text is damaged. Well-formed texts are checked field by field, or through
 * Describe, which flattens a level into a string for comparison. Damaged texts must not throw: the
 * error goes to the log, which Debug.Capture collects, and whatever was completed before the
 * failure is kept. Several tests also pass the level to MusicService, since the star counts and
 * bonus limit derive from the tile count.
 */
using System.Text;
using CsCheck;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;

namespace Kiravo.Tests.Gameplay;

public class LevelDataTests
{
    [Fact]
    public void Short_keys_read_into_every_field()
    {
        var level = LevelData.FromText("folk_sakura", LevelTexts.Short);

        Assert.Equal(("Traditional", "Sakura", "folk_sakura"), (level.singer, level.songName, level.songID));
        Assert.Equal((480, 960, 4, 1.5f), (level.minLength, level.maxLength, level.numNote, level.offsetSpeed));
        Assert.Equal(2, level.listSegments.Count);

        var first = level.listSegments[0];
        Assert.Equal((0, 100, 5, 2.5f), (first.StartTime, first.EndTime, first.OffsetTime, first.Speed));
        Assert.Equal([1, 2], first.Notes.Select(r => r.Count));

        var tile = first.Notes[0][0];
        // The tile text has no speed of its own; 2.5 is the speed of the segment around it.
        Assert.Equal((1, 480f, 2.7f, 2.5f), (tile.Num, tile.Length, tile.SizeY, tile.Speed));
        var main = Assert.Single(tile.Notes);
        Assert.Equal((60, 90, 0f, 480f, 0f, 0), (main.Id, main.Vol, main.StartTime, main.NoteLength, main.SizeY, main.OffsetTime));
        var extra = Assert.Single(tile.ExtraNotes);
        Assert.Equal((48, 70, 0.5f, 12), (extra.Id, extra.Vol, extra.SizeY, extra.OffsetTime));

        var longTile = level.listSegments[1].Notes[0][0];
        Assert.Equal((2, 5.4f, 3f), (longTile.Num, longTile.SizeY, longTile.Speed));
        Assert.Equal([0f, 1.35f], longTile.Notes.Select(n => n.SizeY));
    }

    [Fact]
    public void Long_keys_read_the_same_as_short_keys()
    {
        Assert.Equal(Describe(LevelData.FromText("x", LevelTexts.Short)), Describe(LevelData.FromText("x", LevelTexts.Long)));
    }

    [Fact]
    public void Segment_speed_reaches_frames_even_when_written_after_the_rows()
    {
        // Here the speed follows the rows in the text, so a tile cannot simply copy the segment
        // speed known at the moment it is read.
        var level = LevelData.FromText("x", "{\"g1\":[{\"o1\":[[{\"p1\":1,\"o1\":[{\"h1\":60}]}]],\"speed\":4}]}");
        Assert.Equal(4f, level.listSegments[0].Notes[0][0].Speed);
    }

    [Fact]
    public void Main_notes_ignore_offset_time_and_missing_values_read_as_defaults()
    {
        // The tile lacks its number, length, size and extra notes: numbers read as 0, the list is
        // empty rather than null, and absent strings stay null.
        var level = LevelData.FromText("x", "{\"g1\":[{\"o1\":[[{\"o1\":[{\"h1\":60,\"offset_time\":9}]}]]}]}");
        var frame = level.listSegments[0].Notes[0][0];
        Assert.Equal(0, frame.Notes[0].OffsetTime);
        Assert.Empty(frame.ExtraNotes);
        Assert.Equal((0, 0f, 0f), (frame.Num, frame.Length, frame.SizeY));
        Assert.Null(level.songName);
        Assert.Null(level.singer);
    }

    /// <summary>
    /// Each score falls back on its own, to 10, 20 or 1000. A written 0 counts as present, so the
    /// last case keeps 0 instead of 1000. The keys start with a comma because they are inserted
    /// right after the tile count.
    /// </summary>
    [Theory]
    [InlineData("", 10, 20, 1000)]
    [InlineData(",\"score_star_1\":5", 5, 20, 1000)]
    [InlineData(",\"score_star_1\":5,\"score_star_2\":6,\"score_star_3\":7", 5, 6, 7)]
    [InlineData(",\"score_star_3\":0", 10, 20, 0)]
    public void Star_scores_take_their_keys_or_the_defaults(string keys, int s1, int s2, int s3)
    {
        var level = LevelData.FromText("x", LevelTexts.WithNumNote(2, keys));
        Assert.Equal((s1, s2, s3), (level.scoreStar1, level.scoreStar2, level.scoreStar3));
    }

    /// <summary>
    /// The counts are a quarter, a half and all of the tiles, rounded down: 7 gives 1, 3 and 7. The
    /// bonus is tiles * 40 / 500, also rounded down, so 7 tiles give 280 / 500 = 0.
    /// </summary>
    [Theory]
    [InlineData(7, 1, 3, 7, 0)]
    [InlineData(100, 25, 50, 100, 8)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(2000, 500, 1000, 2000, 160)]
    public void Star_tile_counts_and_bonus_rows_follow_num_note(int numNote, int n1, int n2, int n3, int bonus)
    {
        var level = LevelData.FromText("x", LevelTexts.WithNumNote(numNote));
        Assert.Equal((n1, n2, n3), (level.numberNoteStar1, level.numberNoteStar2, level.numberNoteStar3));
        Assert.Equal(bonus, new MusicService(level).maxNoteBonus);
    }

    [Fact]
    public void The_rewrite_reaches_string_values_as_the_game_always_did()
    {
        // Short key names are replaced inside values too: the a1 in the title becomes singer and
        // the o1 in the singer's name becomes notes. The escaped full stop is still decoded as
        // usual.
        var level = LevelData.FromText("x", "{\"b1\":\"Ba1 Part\",\"a1\":\"Op\\u002E o1\"}");
        Assert.Equal("Bsinger Part", level.songName);
        Assert.Equal("Op. notes", level.singer);
    }

    [Fact]
    public void Whole_numbers_written_as_decimals_and_a_byte_order_mark_are_accepted()
    {
        var level = LevelData.FromText("x", "\uFEFF{\"e1\":12.0,\"c1\":480}");
        Assert.Equal((12, 480), (level.numNote, level.minLength));
    }

    /// <summary>
    /// The first column only labels a failing case. No text here completes a row, so the cursor
    /// must return null at once. The deep nesting case matters because a stack overflow cannot be
    /// caught in .NET and would end the whole test run.
    /// </summary>
    public static TheoryData<string, string> BadTexts => new()
    {
        { "not json", "not json at all" },
        { "empty", "" },
        { "array root", "[1,2,3]" },
        { "string for a number", "{\"e1\":\"many\"}" },
        { "object for a row", "{\"g1\":[{\"o1\":[{\"p1\":1}]}]}" },
        { "number too big", "{\"e1\":1e40}" },
        { "float out of range", "{\"f1\":1e300}" },
        { "deep nesting", "{\"x\":" + new string('[', 5000) + new string(']', 5000) + "}" },
        { "trailing garbage", "{\"e1\":3} {" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Bad_text_is_logged_and_leaves_an_empty_or_partial_level(string what, string text)
    {
        // The capture has to be open before the level is read, because the error is logged during
        // FromText.
        using var log = Debug.Capture();
        var level = LevelData.FromText("x", text);
        Assert.True(log.Contains("error :: "), what);
        Assert.Equal("x", level.songID);
        Assert.Null(new MusicService(level).GetNextNotes(false));
    }

    [Fact]
    public void A_truncated_file_keeps_the_rows_completed_before_the_cut()
    {
        string text = LevelTexts.Short;
        // The first cut falls in the opening tile of the second segment, the other in the second
        // tile of the first segment's second row.
        string cut = text[..text.IndexOf("\"p1\":2", StringComparison.Ordinal)];
        string cutInRow = text[..text.IndexOf("\"h1\":65", StringComparison.Ordinal)];
        using var log = Debug.Capture();
        var level = LevelData.FromText("x", cut);

        Assert.True(log.Contains("error :: "));
        Assert.Equal(4, level.numNote);
        // The second segment had no complete row yet, so only the first is kept.
        Assert.Equal(2, Assert.Single(level.listSegments).Notes.Count);
        // The star counts are still worked out after a failed read: 4 tiles / 4 = 1.
        Assert.Equal(1, level.numberNoteStar1);

        // Cut inside a row: the rows before it survive in their segment.
        var partial = LevelData.FromText("x", cutInRow);
        Assert.Single(Assert.Single(partial.listSegments).Notes);
        // The segment was never closed, yet its surviving row must still have received the segment
        // speed.
        Assert.Equal(2.5f, partial.listSegments[0].Notes[0][0].Speed);
    }

    [Fact]
    public void A_text_beyond_the_size_limit_is_refused_without_reading()
    {
        using var log = Debug.Capture();
        var level = LevelData.FromText("x", new string(' ', 17 * 1024 * 1024));
        // The full message is matched because other read failures also log a line starting with
        // the same prefix.
        Assert.True(log.Contains("error :: level text is too large"));
        Assert.Empty(level.listSegments);
    }

    [Fact]
    public void Millions_of_empty_rows_stop_at_the_row_limit()
    {
        // One empty row plus the 150,000 appended makes 150,001. Empty rows count towards the
        // limit, and those read before it are kept.
        var text = new StringBuilder("{\"g1\":[{\"o1\":[[]");
        for (int i = 0; i < 150_000; i++) text.Append(",[]");
        text.Append("]}]}");
        using var log = Debug.Capture();
        var level = LevelData.FromText("x", text.ToString());
        Assert.True(log.Contains("error :: level has more than 100000 rows"));
        Assert.Equal(100_000, Assert.Single(level.listSegments).Notes.Count);
    }

    [Fact]
    public void An_absurd_tile_count_gives_a_bounded_bonus_and_no_overflow()
    {
        var level = LevelData.FromText("x", LevelTexts.WithNumNote(int.MaxValue));
        var cursor = new MusicService(level);
        // The product 85,899,345,880 does not fit an int, so it is computed as long; after the
        // division, 171,798,691 fits again.
        Assert.Equal((int)((long)int.MaxValue * 40 / 500), cursor.maxNoteBonus);
        Assert.Equal(3, cursor.GetGameStarByNotePass(int.MaxValue));
        Assert.Equal(0, cursor.GetGameStarByNotePass(0));
    }

    [Fact]
    public void Any_cut_or_corruption_of_a_real_level_never_throws()
    {
        byte[] bytes = Encoding.UTF8.GetBytes(LevelTexts.Short);
        using var log = Debug.Capture();
        // The cut may equal the full length, which leaves the text whole, while the changed byte
        // needs a valid index. A change at or beyond the cut has no effect.
        Gen.Select(Gen.Int[0, bytes.Length], Gen.Int[0, bytes.Length - 1], Gen.Byte)
            .Sample((cut, at, value) =>
            {
                // Each sample damages its own copy, so changes do not pile up. A byte that breaks
                // the UTF-8 decodes to a replacement character and does not throw.
                var copy = (byte[])bytes.Clone();
                copy[at] = value;
                var level = LevelData.FromText("x", Encoding.UTF8.GetString(copy, 0, cut));
                var cursor = new MusicService(level);
                // Ten calls are enough to run past the three rows of the undamaged level.
                for (int i = 0; i < 10 && cursor.GetNextNotes(false) != null; i++) { }
            }, iter: 2000);
    }

    /// <summary>
    /// Tags main notes with n and extra notes with x, so a note landing in the wrong list shows up
    /// as a difference. The song id and the derived star counts are left out.
    /// </summary>
    private static string Describe(LevelData level)
    {
        var sb = new StringBuilder();
        sb.Append($"{level.singer}|{level.songName}|{level.minLength}|{level.maxLength}|{level.numNote}|{level.offsetSpeed}|");
        sb.Append($"{level.scoreStar1}|{level.scoreStar2}|{level.scoreStar3}\n");
        foreach (var s in level.listSegments)
        {
            sb.Append($"S {s.StartTime} {s.EndTime} {s.OffsetTime} {s.Speed}\n");
            foreach (var row in s.Notes)
            {
                foreach (var f in row)
                {
                    sb.Append($" F {f.Num} {f.Length} {f.SizeY} {f.Speed}");
                    foreach (var n in f.Notes) sb.Append($" n{n.Id},{n.Vol},{n.StartTime},{n.NoteLength},{n.SizeY},{n.OffsetTime}");
                    foreach (var n in f.ExtraNotes) sb.Append($" x{n.Id},{n.Vol},{n.StartTime},{n.NoteLength},{n.SizeY},{n.OffsetTime}");
                }
                // One line per row keeps the grouping visible: two tiles in one row differ from
                // two rows of one tile.
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }
}
