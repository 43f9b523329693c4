using Kiravo.LevelTool.Charting;
using Kiravo.LevelTool.Levels;
using Kiravo.LevelTool.Midi;
using NAudio.Midi;

namespace Kiravo.LevelTool.Tests;

public class MidiChartTests
{
    private const int Q = 480;

    /// <summary>
    /// Two bars at 120 bpm. Right hand (track 1): C5 D5 quarters, a C6/G5/E5 half-note chord with an inner
    /// A4 under it, F5 and G5 eighths, a B5 half. Left hand (track 2): a C3 whole note.
    /// </summary>
    private static MemoryStream Fixture()
    {
        var events = new MidiEventCollection(1, Q);
        events.AddTrack();
        events.AddTrack();
        events.AddTrack();
        events.AddEvent(new TempoEvent(500_000, 0), 0);
        events.AddEvent(new TimeSignatureEvent(0, 4, 2, 24, 8), 0);
        void Note(int track, long start, int key, int length)
        {
            var on = new NoteOnEvent(start, track, key, 80, length);
            events.AddEvent(on, track);
            events.AddEvent(on.OffEvent!, track);
        }

        Note(1, 0, 72, Q);
        Note(1, Q, 74, Q);
        Note(1, 2 * Q, 84, 2 * Q);
        Note(1, 2 * Q, 79, 2 * Q);
        Note(1, 2 * Q, 76, 2 * Q);
        Note(1, 5 * Q / 2, 69, Q / 2);
        Note(1, 4 * Q, 77, Q / 2);
        Note(1, 9 * Q / 2, 79, Q / 2);
        Note(1, 5 * Q, 83, 2 * Q);
        Note(2, 0, 48, 4 * Q);
        events.PrepareForExport();
        var stream = new MemoryStream();
        MidiFile.Export(stream, events);
        stream.Position = 0;
        return new MemoryStream(stream.ToArray());
    }

    [Fact]
    public void Right_hand_top_voice_becomes_the_tiles()
    {
        var score = MidiScoreReader.Read(Fixture(), new MidiOptions());
        var level = LevelCharter.Chart(score, "Fixture", "Nobody", new ChartOptions());

        // row: (tile kinds, height, main keys of the first tile with their places, keys of the second tile)
        var rows = level.AllRows.Select(r => (
            Kinds: string.Join(",", r.Select(f => f.Num)),
            r[0].SizeY,
            Main: string.Join(" ", r[0].Notes.Select(n => $"{n.Id}@{n.SubSizeY}")),
            Second: r.Count > 1 ? string.Join(" ", r[1].Notes.Select(n => n.Id)) : "")).ToList();
        Assert.Equal(
            new[]
            {
                ("1", 2.7, "72@0", ""),
                ("1", 2.7, "74@0", ""),
                ("2,2", 5.4, "84@0", "79"),
                ("1", 2.7, "77@0 79@1.35", ""),
                ("2", 5.4, "83@0", ""),
            },
            rows);
        Assert.Equal(6, level.NumNote);
        Assert.Equal(1, level.SpeedOffset);
        Assert.Empty(LevelValidator.Validate(level));

        // The left hand and the inner voice play under the tiles, at their place in time.
        Assert.Equal(new[] { "48@0" }, level.AllRows.First()[0].ExtraNotes.Select(n => $"{n.Id}@{n.SubSizeY}"));
        Assert.Equal(new[] { "76@0", "69@1.35" }, level.AllRows.ElementAt(2)[0].ExtraNotes.Select(n => $"{n.Id}@{n.SubSizeY}"));

        // At the start speed 6 one unit (a quarter) lasts 2.7 / 6 s.
        Assert.Equal(450, level.MinLength);
        Assert.Equal(900, level.AllRows.ElementAt(2)[0].Notes[0].Length, 3);
    }

    [Fact]
    public void A_bar_range_keeps_only_those_bars()
    {
        var score = MidiScoreReader.Read(Fixture(), new MidiOptions { FromBar = 2 });
        Assert.Equal(new[] { 77, 79, 83 }, score.Melody.Select(n => n.Key));
        Assert.Equal(0, score.Melody[0].Start);
        Assert.Empty(score.Accompaniment);
    }

    [Fact]
    public void Notes_quicker_than_the_unit_fold_into_the_tile_before()
    {
        // Sixteenth notes in an eighth-note chart: two notes a tile, the second sounding half way up.
        var score = new Music.Score { QuarterBpm = 160, UnitTicks = Q / 2 };
        for (var i = 0; i < 64; i++)
        {
            score.Melody.Add(new Music.ScoreNote(60 + (i % 12), i * Q / 4, Q / 4, 80));
        }

        var level = LevelCharter.Chart(score, "Run", "Nobody", new ChartOptions());
        Assert.Empty(LevelValidator.Validate(level));
        Assert.Equal(32, level.NumNote);
        Assert.All(level.AllRows, r => Assert.Equal(new[] { 0, 1.35 }, r[0].Notes.Select(n => n.SubSizeY)));
        Assert.True(LevelValidator.PeakTilesPerSecond(level) <= LevelCharter.CalmTilesPerSecond + 1e-9);
    }

    [Fact]
    public void A_silent_melody_stretch_is_filled_from_the_accompaniment()
    {
        // Four quarters of bass alone, then the melody: the introduction must still be tapped.
        var score = new Music.Score { QuarterBpm = 120, UnitTicks = Q };
        for (var i = 0; i < 4; i++)
        {
            score.Accompaniment.Add(new Music.ScoreNote(43, i * Q, Q, 60));
            score.Accompaniment.Add(new Music.ScoreNote(36, i * Q, Q, 60));
        }

        score.Melody.Add(new Music.ScoreNote(72, 4 * Q, Q, 80));
        var level = LevelCharter.Chart(score, "Intro", "Nobody", new ChartOptions());
        Assert.Equal(new[] { 43, 43, 43, 43, 72 }, level.AllRows.Select(r => r[0].Notes[0].Id));
        Assert.All(level.AllRows.Take(4), r => Assert.Equal(36, Assert.Single(r[0].ExtraNotes).Id));
    }
}
