/*
 * Feeds short score texts to NotationParser.Parse and checks the notes, header values and errors
 * that come back. The texts are parsed in memory, so the tests share no state and can run in any
 * order. Expected times are written as fractions of Q, the ticks in a quarter note, so they hold
 * for whatever value DefaultTicksPerQuarter has as long as the fractions divide evenly. Bad texts
 * must throw a NotationException that carries the line number and the problem.
 */
using Kiravo.LevelTool.Music;
using Kiravo.LevelTool.Notation;

namespace Kiravo.LevelTool.Tests;

public class NotationParserTests
{
    private const int Q = Score.DefaultTicksPerQuarter;

    /// <summary>
    /// The keys follow 12 * (octave + 1) + semitone, plus or minus one for the accidental: Bb3 is
    /// 48 + 11 - 1 = 58. Cb4 gives 59, below C4, because the octave belongs to the letter and not
    /// to the sounding key. A0 and C8 are the two ends of the piano.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A0", 21)]
    [InlineData("C8", 108)]
    [InlineData("F#4", 66)]
    [InlineData("Bb3", 58)]
    [InlineData("Cb4", 59)]
    [InlineData("E#2", 41)]
    public void Pitches_map_to_piano_keys(string pitch, int key)
    {
        var score = NotationParser.Parse("melody: " + pitch);
        Assert.Equal(key, Assert.Single(score.Melody).Key);
    }

    [Fact]
    public void Durations_carry_on_with_their_dots()
    {
        // A note without a length takes the last one, dots included: F4 repeats the dotted eighth
        // of E4. B4. has a dot but no number, so it keeps the half from A4/2.. and replaces the
        // two dots with its own: 2Q * 1.5 = 3Q.
        var score = NotationParser.Parse("melody:\nC4/4 D4 E4/8. F4 G4/16 A4/2.. B4.");
        Assert.Equal(
            new (long, long)[]
            {
                (0, Q), (Q, Q), (2 * Q, 3 * Q / 4), (11 * Q / 4, 3 * Q / 4),
                (14 * Q / 4, Q / 4), (15 * Q / 4, 7 * Q / 2), (29 * Q / 4, 3 * Q),
            },
            score.Melody.Select(n => (n.Start, n.Duration)));
    }

    [Fact]
    public void Rests_move_time_and_chords_share_it()
    {
        var score = NotationParser.Parse("melody: r/4 [C4 E4 G4]/2 r/8 D4");
        Assert.Equal(new[] { 60, 64, 67, 62 }, score.Melody.Select(n => n.Key));
        Assert.All(score.Melody.Take(3), n => Assert.Equal((Q, 2 * Q), (n.Start, n.Duration)));
        Assert.Equal((7 * Q / 2, Q / 2), (score.Melody[3].Start, score.Melody[3].Duration));
    }

    [Fact]
    public void Ties_lengthen_the_same_pitch_across_notes_and_chords()
    {
        // D4 takes the eighth from the note before it. In the chords only E4 and G4 are held on,
        // 2Q + Q = 3Q, while B4 is struck fresh at 4Q.
        var score = NotationParser.Parse("melody: C4/4~ C4/8 D4 | [E4 G4]/2~ [E4 G4 B4]/4");
        Assert.Equal(
            new (int, long, long)[] { (60, 0, 3 * Q / 2), (62, 3 * Q / 2, Q / 2), (64, 2 * Q, 3 * Q), (67, 2 * Q, 3 * Q), (71, 4 * Q, Q) },
            score.Melody.Select(n => (n.Key, n.Start, n.Duration)));
    }

    [Fact]
    public void Headers_repeats_and_voices()
    {
        // The first bar holds one quarter in 3/4 time and is accepted as a pickup. The repeat
        // plays its three quarters twice, so G4 starts at Q + 3Q + 3Q = 7Q.
        var score = NotationParser.Parse("""
            tempo: 90
            time: 3/4
            unit: 1/8
            melody:
            C4/4 | |: D4/4 E4 F4 :| G4/2.
            accomp:
            r/4 | C3/2.
            """);
        Assert.Equal(90, score.QuarterBpm);
        Assert.Equal(3 * Q, score.BarTicks);
        Assert.Equal(Q / 2, score.UnitTicks);
        Assert.Equal(new[] { 60, 62, 64, 65, 62, 64, 65, 67 }, score.Melody.Select(n => n.Key));
        Assert.Equal(7 * Q, score.Melody[^1].Start);
        var bass = Assert.Single(score.Accompaniment);
        Assert.Equal((48, (long)Q, 3L * Q, NotationParser.AccompanimentVelocity), (bass.Key, bass.Start, bass.Duration, bass.Velocity));
    }

    /// <summary>
    /// The line is the one where the problem sits: an unanswered tie reports the line of the tie,
    /// not of the next note. A first bar may be short, but 5 quarters in 2/4 is an error. A missing
    /// melody is reported on the last line, here the empty third one.
    /// </summary>
    [Theory]
    [InlineData("tempi: 90\nmelody: C4", 1, "unknown header")]
    [InlineData("melody:\nC4 D4\nH4", 3, "cannot read \"H4\"")]
    [InlineData("time: 3/4\nmelody:\nC4/4 D4 E4 |\nC4/2 |", 4, "bar 2 lasts 2 quarters")]
    [InlineData("time: 2/4\nmelody:\nC4/2 C4/2 C4/4 |", 3, "bar 1 lasts 5 quarters")]
    [InlineData("melody:\nC4/4~\nD4", 2, "is not followed by the same pitch")]
    [InlineData("melody:\nC4 r/4~", 2, "a rest cannot be tied")]
    [InlineData("melody:\nC4\nC4~", 3, "tied to nothing")]
    [InlineData("melody:\nC4 G#8", 2, "outside the piano")]
    [InlineData("melody:\nC4/7", 2, "not supported")]
    [InlineData("melody:\nC4/4x", 2, "cannot read the duration")]
    [InlineData("melody:\n|: C4 D4", 2, "never closed")]
    [InlineData("melody:\n[C4 E4", 2, "not closed")]
    [InlineData("melody:\nC4/4\naccomp:\nC3/2", 4, "longer than the melody")]
    [InlineData("tempo: 90\n\n", 3, "no melody")]
    public void Errors_name_their_line(string text, int line, string problem)
    {
        var e = Assert.Throws<NotationException>(() => NotationParser.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith($"line {line}: ", e.Message);
    }

    [Fact]
    public void Comments_use_percent_so_sharps_survive()
    {
        // The melody runs on over the line break, so both notes belong to it.
        var score = NotationParser.Parse("% a song\nmelody: F#4 % the first note\nG#4");
        Assert.Equal(new[] { 66, 68 }, score.Melody.Select(n => n.Key));
    }
}
