/*
 * Collects a MIDI file's notes per track, snapped to a grid, and divides them between the melody
 * and the accompaniment of a score. Read works in a fixed order: gather notes, opening tempo and
 * time signature, choose the melody track, cut to the requested bars, split the top voice, add the
 * other tracks, then trim the ending. The bar length has to be known before the cut. The cut moves
 * the first kept bar to tick 0, and the later steps count from there.
 */
using Kiravo.LevelTool.Music;
using NAudio.Midi;

namespace Kiravo.LevelTool.Midi;

/// <summary>
/// Turns a piano MIDI file into a <see cref="Score"/>: the top voice of the right hand is the
/// melody, everything else the accompaniment.
/// </summary>
public static class MidiScoreReader
{
    private const int DrumChannel = 10;

    public static Score Read(string path, MidiOptions options)
    {
        using var stream = File.OpenRead(path);
        return Read(stream, options);
    }

    public static Score Read(Stream stream, MidiOptions options)
    {
        var file = new MidiFile(stream, false);
        var ppq = file.DeltaTicksPerQuarterNote;
        var score = new Score { TicksPerQuarter = ppq };
        // Grid step in ticks, at least 1 so that Snap never divides by zero: 480 ticks per quarter
        // with 4 steps gives 120.
        var grid = Math.Max(1, ppq / Math.Max(1, options.GridPerQuarter));

        var tracks = new List<List<ScoreNote>>();
        TempoEvent? firstTempo = null;
        TimeSignatureEvent? firstSignature = null;
        for (var t = 0; t < file.Tracks; t++)
        {
            var notes = new List<ScoreNote>();
            foreach (var e in file.Events[t])
            {
                switch (e)
                {
                    // The earliest tempo across the tracks wins; at equal times the one read first
                    // stays, because the comparison is strict.
                    case TempoEvent tempo when firstTempo == null || tempo.AbsoluteTime < firstTempo.AbsoluteTime:
                        firstTempo = tempo;
                        break;
                    case TimeSignatureEvent signature when firstSignature == null || signature.AbsoluteTime < firstSignature.AbsoluteTime:
                        firstSignature = signature;
                        break;
                    // A note-on with velocity 0 is MIDI's other way of writing a note-off, so it
                    // starts no note here.
                    case NoteOnEvent on when on.Velocity > 0 && on.OffEvent != null && on.Channel != DrumChannel:
                        var start = Snap(on.AbsoluteTime, grid);
                        // Both ends are snapped separately and could meet, so a note keeps at
                        // least one grid step. With a grid of 120, ticks 245 to 280 both snap to
                        // 240 and the end becomes 360.
                        var end = Math.Max(start + grid, Snap(on.OffEvent.AbsoluteTime, grid));
                        notes.Add(new ScoreNote(on.NoteNumber, start, end - start, on.Velocity));
                        break;
                }
            }

            tracks.Add(notes);
        }

        score.QuarterBpm = options.QuarterBpm ?? (firstTempo != null ? 60_000_000.0 / firstTempo.MicrosecondsPerQuarterNote : 120);
        // MIDI stores the denominator as a power of two, hence the shift: 6/8 arrives as 6 and 3,
        // and at 480 ticks per quarter gives 6 * (1920 >> 3) = 1440.
        score.BarTicks = firstSignature != null
            ? firstSignature.Numerator * (ppq * 4L >> firstSignature.Denominator)
            : ppq * 4L;

        var melodyTrack = options.MelodyTrack ?? PickMelodyTrack(tracks);
        if (melodyTrack < 0 || melodyTrack >= tracks.Count || tracks[melodyTrack].Count == 0)
        {
            throw new InvalidDataException($"track {melodyTrack} has no notes");
        }

        // Bars count from 1 and ToBar is included. With bars of 1920 ticks, bars 5 to 8 become the
        // range 7680 up to, but not including, 15360.
        var from = options.FromBar > 0 ? (options.FromBar - 1) * score.BarTicks : 0;
        var to = options.ToBar > 0 ? options.ToBar * score.BarTicks : long.MaxValue;
        for (var t = 0; t < tracks.Count; t++)
        {
            tracks[t] = Cut(tracks[t], from, to);
        }

        SplitTopVoice(tracks[melodyTrack], score.Melody, score.Accompaniment, grid);
        for (var t = 0; t < tracks.Count; t++)
        {
            if (t != melodyTrack)
            {
                score.Accompaniment.AddRange(tracks[t]);
            }
        }

        if (options.ToBar > 0)
        {
            // Notes were shifted by the cut, so the limit is the length of the range and not its
            // end in the file.
            EndOnHeldNote(score, to - from);
        }

        score.Accompaniment.Sort((a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : b.Key.CompareTo(a.Key));
        return score;
    }

    /// <summary>
    /// A cut made by bar number rarely falls on the end of a phrase (pickups shift the bars), so the
    /// song ends after the longest melody note of its last two bars instead.
    /// </summary>
    private static void EndOnHeldNote(Score score, long limit)
    {
        ScoreNote? last = null;
        foreach (var n in score.Melody)
        {
            // Because of >=, the later of two equally long notes wins, which keeps as much of the
            // song as possible.
            if (n.Start >= limit - 2 * score.BarTicks && n.Start < limit && (last == null || n.Duration >= last.Value.Duration))
            {
                last = n;
            }
        }

        if (last == null)
        {
            return;
        }

        var end = last.Value.End;
        foreach (var list in new[] { score.Melody, score.Accompaniment })
        {
            // Accompaniment that starts while the final note sounds may stay, but later melody
            // notes go, so that nothing is left to tap after it. What remains is shortened to the
            // same end below.
            list.RemoveAll(n => n.Start >= end || (n.Start > last.Value.Start && ReferenceEquals(list, score.Melody)));
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].End > end)
                {
                    list[i] = list[i] with { Duration = end - list[i].Start };
                }
            }
        }
    }

    /// <summary>
    /// Rounds to the nearest grid line, halves upward: with a grid of 120, tick 59 gives 0 and tick
    /// 60 gives 120.
    /// </summary>
    private static long Snap(long tick, long grid) => (tick + grid / 2) / grid * grid;

    /// <summary>
    /// Picks the track with the highest mean key, the first one on a tie. Tracks under 8 notes
    /// don't compete, so a few high notes can't win; with no candidate the result is -1, which Read
    /// rejects.
    /// </summary>
    private static int PickMelodyTrack(List<List<ScoreNote>> tracks)
    {
        var best = -1;
        var bestPitch = double.MinValue;
        for (var t = 0; t < tracks.Count; t++)
        {
            if (tracks[t].Count < 8)
            {
                continue;
            }

            var mean = tracks[t].Average(n => n.Key);
            if (mean > bestPitch)
            {
                bestPitch = mean;
                best = t;
            }
        }

        return best;
    }

    /// <summary>
    /// Keeps notes that start inside the range; one already sounding at its start is dropped whole.
    /// Inside the with expression n is still the unshifted note, so the duration is measured in
    /// file ticks.
    /// </summary>
    private static List<ScoreNote> Cut(List<ScoreNote> notes, long from, long to)
    {
        var kept = new List<ScoreNote>(notes.Count);
        foreach (var n in notes)
        {
            if (n.Start < from || n.Start >= to)
            {
                continue;
            }

            var end = Math.Min(n.End, to);
            kept.Add(n with { Start = n.Start - from, Duration = end - n.Start });
        }

        return kept;
    }

    /// <summary>
    /// Skyline of one hand: at each onset the highest note is melody, unless a higher melody note
    /// is still sounding (then the onset is an inner voice). Of a chord of three or more notes the
    /// second-highest joins the melody too, which the charter may turn into a two-tile row.
    /// </summary>
    private static void SplitTopVoice(List<ScoreNote> hand, List<ScoreNote> melody, List<ScoreNote> rest, long grid)
    {
        hand.Sort((a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : b.Key.CompareTo(a.Key));
        var lastTop = -1;
        var i = 0;
        while (i < hand.Count)
        {
            var j = i;
            while (j < hand.Count && hand[j].Start == hand[i].Start)
            {
                j++;
            }

            var top = hand[i];
            // The held note must outlast this onset by more than a grid step, so a slight legato
            // overlap doesn't hide the next melody note. With a grid of 120, key 76 held to 960
            // makes key 72 at 480 an inner voice; held only to 600, it doesn't.
            var inner = lastTop >= 0
                && melody[lastTop].End > top.Start + grid
                && melody[lastTop].Key > top.Key;
            if (inner)
            {
                for (var k = i; k < j; k++)
                {
                    rest.Add(hand[k]);
                }
            }
            else
            {
                // The previous top note ends where the new one begins. lastTop points at the top
                // note of a chord, so the second chord note added below keeps its own length.
                if (lastTop >= 0 && melody[lastTop].End > top.Start)
                {
                    var held = melody[lastTop];
                    melody[lastTop] = held with { Duration = Math.Max(grid, top.Start - held.Start) };
                }

                lastTop = melody.Count;
                melody.Add(top);
                var chordSize = j - i;
                for (var k = i + 1; k < j; k++)
                {
                    if (k == i + 1 && chordSize >= 3)
                    {
                        melody.Add(hand[k]);
                    }
                    else
                    {
                        rest.Add(hand[k]);
                    }
                }
            }

            i = j;
        }
    }
}
