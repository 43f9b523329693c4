/*
 * Checks the level format in both directions and the validator that judges it. Sample builds a
 * small valid level, which the tests write with short keys, read back, or spoil in one place to
 * see the matching complaint. Badly typed input must come through the reader as a level the
 * validator can report on, not as an exception.
 */
using Kiravo.LevelTool.Levels;

namespace Kiravo.LevelTool.Tests;

public class LevelFileTests
{
    /// <summary>
    /// Ten rows of one tile each, matching NumNote 10. The main keys run from 60 to 69, and each
    /// extra note sits at 1.35, half way up a tile of height 2.7.
    /// </summary>
    private static LevelFile Sample(string name = "Song")
    {
        var level = new LevelFile { SongName = name, Singer = "Singer", MinLength = 450, MaxLength = 900, SpeedOffset = 1 };
        var segment = new LevelSegment { Speed = 6 };
        for (var i = 0; i < 10; i++)
        {
            var frame = new LevelFrame { Num = 1, Length = 450, SizeY = 2.7 };
            frame.Notes.Add(new LevelNote { Id = 60 + i, Vol = 90, Length = 450 });
            frame.ExtraNotes.Add(new LevelNote { Id = 48, Vol = 60, Length = 900, SubSizeY = 1.35 });
            segment.Rows.Add([frame]);
        }

        level.Segments.Add(segment);
        level.NumNote = 10;
        return level;
    }

    [Fact]
    public void Written_with_short_keys_and_read_back_through_the_key_expansion()
    {
        var text = LevelWriter.Write(Sample());
        foreach (var longKey in new[] { "\"singer\"", "\"songName\"", "\"num_note\"", "\"track_1\"", "\"notes\"", "\"size_y\"", "\"note_id\"", "\"sub_size_y\"" })
        {
            Assert.DoesNotContain(longKey, text);
        }

        var back = LevelReader.Read(text);
        Assert.Equal(10, back.NumNote);
        Assert.Equal(1, back.SpeedOffset);
        // Comparing the two written texts covers each value the writer puts out, without listing
        // the fields.
        Assert.Equal(LevelWriter.Write(Sample()), LevelWriter.Write(back));
    }

    /// <summary>
    /// These titles contain text that looks like short keys, or quotes and backslashes. The
    /// expansion must change keys only and leave string values alone.
    /// </summary>
    [Theory]
    [InlineData("Opus a1 and p1")]
    [InlineData("Track1")]
    [InlineData("Say \"hi\" \\ o1")]
    public void Titles_survive_the_key_expansion(string title)
    {
        var back = LevelReader.Read(LevelWriter.Write(Sample(title)));
        Assert.Equal(title, back.SongName);
    }

    /// <summary>
    /// Pairs part of the expected message with the change that causes it. A piano spans keys 21 to
    /// 108, so 20 and 109 are the nearest misses, and a place of 3 lies above a tile 2.7 high.
    /// </summary>
    public static TheoryData<string, Action<LevelFile>> Faults => new()
    {
        { "num_note is 11", l => l.NumNote = 11 },
        { "key 20 is off the piano", l => l.Segments[0].Rows[3][0].Notes[0].Id = 20 },
        { "key 109 is off the piano", l => l.Segments[0].Rows[3][0].ExtraNotes[0].Id = 109 },
        { "height 0 is not positive", l => l.Segments[0].Rows[2][0].SizeY = 0 },
        { "has 3 tiles", l => l.Segments[0].Rows[1] = [l.Segments[0].Rows[1][0], l.Segments[0].Rows[2][0], l.Segments[0].Rows[4][0]] },
        { "has 0 tiles", l => l.Segments[0].Rows[1] = [] },
        { "first tile has no main note", l => l.Segments[0].Rows[5][0].Notes.Clear() },
        { "lies outside its tile", l => l.Segments[0].Rows[5][0].ExtraNotes[0].SubSizeY = 3 },
        { "too fast for round 1", l => l.SpeedOffset = 7 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Validator_names_each_fault(string problem, Action<LevelFile> breakIt)
    {
        var level = Sample();
        // Proves the sample is valid first, so the complaint below comes from the change.
        Assert.Empty(LevelValidator.Validate(level));
        breakIt(level);
        // One change may bring further complaints, so only the expected one is searched for.
        Assert.Contains(LevelValidator.Validate(level), p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"e1\":2,\"g1\":[{\"o1\":[5,[{\"p1\":1}]]}]}", "row 0 has 0 tiles")]
    [InlineData("{\"e1\":\"x\",\"g1\":[{\"o1\":[[{\"p1\":1,\"k1\":2.7,\"o1\":[{\"h1\":60}]}]]}]}", "num_note is 0 but the level has 1 tiles")]
    [InlineData("{\"g1\":7}", "the level has no tiles")]
    public void Wrong_types_in_a_level_are_reported_not_thrown(string text, string problem)
    {
        // A value of the wrong type is read as empty or zero: the 5 in place of a row becomes a
        // row without tiles, and the text "x" becomes a num_note of 0.
        Assert.Contains(LevelValidator.Validate(LevelReader.Read(text)), p => p.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// Offset 0 gives the base speed of 6, and a negative offset also raises it: -1.5 gives 6.5.
    /// </summary>
    [Theory]
    [InlineData(-1.5, 6.5)]
    [InlineData(0, 6)]
    [InlineData(2, 7)]
    public void Start_speed_follows_the_game(double offset, double speed)
    {
        Assert.Equal(speed, LevelFile.StartSpeed(offset));
    }
}
