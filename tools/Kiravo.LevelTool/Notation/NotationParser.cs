/*
 * Turns typed melody text into timed notes in several passes. Parse sorts the lines into headers,
 * melody tokens and accompaniment tokens; ExpandRepeats then writes the repeats out, and Interpret
 * walks the flat token list, keeping a running position in ticks. Headers fill the score before a
 * voice is interpreted, since the bar check reads the bar length from it. Tokens carry their line
 * number through the passes, so that a late error can still point at the typed line.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kiravo.LevelTool.Music;

namespace Kiravo.LevelTool.Notation;

/// <summary>
/// Reads the melody notation described in content/music/NOTATION.md into a <see cref="Score"/>.
/// Every error names its line, because these files are typed by hand.
/// </summary>
public static partial class NotationParser
{
    /// <summary>
    /// The accompaniment is written softer than the melody; the notation itself has no sign for
    /// loudness.
    /// </summary>
    public const int MelodyVelocity = 90;
    public const int AccompanimentVelocity = 62;

    private const int Ppq = Score.DefaultTicksPerQuarter;
    private const long Whole = Ppq * 4L;

    /// <summary>
    /// A piece of music text that stands between blanks, or a whole chord with its suffix. Copies
    /// made by a repeat keep the line they were typed on.
    /// </summary>
    private readonly record struct Token(string Text, int Line);

    /// <summary>
    /// Headers are read only until the first section line; from then on a line is music, and a late
    /// "time: 3/4" fails as an unreadable note. A section name may come again, and its tokens are
    /// then added to the same voice.
    /// </summary>
    public static Score Parse(string text)
    {
        var score = new Score { TicksPerQuarter = Ppq };
        var melody = new List<Token>();
        var accomp = new List<Token>();
        List<Token>? voice = null;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            // Music may follow the section name on its line: "melody: C4/4 D4" leaves " C4/4 D4"
            // in rest, which is tokenized below.
            var rest = line;
            if (TryTakeSection(ref rest, out var section))
            {
                voice = section == "melody" ? melody : accomp;
            }
            else if (voice == null)
            {
                ReadHeader(score, line, lineNo);
                continue;
            }

            Tokenize(rest, lineNo, voice);
        }

        if (melody.Count == 0)
        {
            throw new NotationException(lines.Length, "no melody: section");
        }

        // The melody goes first because its length is the limit for the accompaniment. A voice
        // starts again at tick 0, with quarter notes and bar 1, since Interpret keeps that state
        // in locals.
        var melodyEnd = Interpret(ExpandRepeats(melody), score, score.Melody, MelodyVelocity);
        // Reached when the section holds only rests or bar lines, as those make tokens but no
        // notes.
        if (score.Melody.Count == 0)
        {
            throw new NotationException(melody[0].Line, "the melody has no notes");
        }

        if (accomp.Count > 0)
        {
            var accompEnd = Interpret(ExpandRepeats(accomp), score, score.Accompaniment, AccompanimentVelocity);
            // A shorter accompaniment is accepted and simply stops early.
            if (accompEnd > melodyEnd)
            {
                throw new NotationException(accomp[^1].Line,
                    $"the accompaniment lasts {Quarters(accompEnd)} quarters, longer than the melody's {Quarters(melodyEnd)}");
            }
        }

        return score;
    }

    private static string StripComment(string line)
    {
        var at = line.IndexOf('%');
        return at < 0 ? line : line[..at];
    }

    /// <summary>
    /// Matches the name in lower case at the very start of the trimmed line, with the colon
    /// directly behind it. On success the prefix is cut from the caller's line; otherwise the line
    /// is left untouched.
    /// </summary>
    private static bool TryTakeSection(ref string line, out string section)
    {
        foreach (var name in new[] { "melody", "accomp" })
        {
            if (line.StartsWith(name + ":", StringComparison.Ordinal))
            {
                section = name;
                line = line[(name.Length + 1)..];
                return true;
            }
        }

        section = "";
        return false;
    }

    /// <summary>
    /// Needs a name before the colon, so ": 3/4" is refused like a line without a colon. The title
    /// is accepted but not stored.
    /// </summary>
    private static void ReadHeader(Score score, string line, int lineNo)
    {
        var colon = line.IndexOf(':');
        if (colon <= 0)
        {
            throw new NotationException(lineNo, $"expected a header \"name: value\" or a melody: section, found \"{line}\"");
        }

        var name = line[..colon].Trim();
        var value = line[(colon + 1)..].Trim();
        switch (name)
        {
            case "title":
                break;
            case "tempo":
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var bpm) || bpm < 20 || bpm > 400)
                {
                    throw new NotationException(lineNo, $"tempo must be quarter notes per minute between 20 and 400, found \"{value}\"");
                }

                score.QuarterBpm = bpm;
                break;
            case "time":
                var (beats, beatValue) = ReadFraction(value, lineNo, "time");
                // 3/4 becomes 3 * 480 = 1440 ticks and 6/8 becomes 6 * 240, also 1440.
                score.BarTicks = beats * TicksOfValue(beatValue, lineNo);
                break;
            case "unit":
                var (count, noteValue) = ReadFraction(value, lineNo, "unit");
                score.UnitTicks = count * TicksOfValue(noteValue, lineNo);
                break;
            default:
                throw new NotationException(lineNo, $"unknown header \"{name}\" (known: title, tempo, time, unit)");
        }
    }

    /// <summary>
    /// Takes two positive whole numbers made of digits alone, so signs and blanks around the slash,
    /// as in "3 / 4", are refused.
    /// </summary>
    private static (int, int) ReadFraction(string value, int lineNo, string what)
    {
        var parts = value.Split('/');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var a)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var b)
            || a <= 0 || b <= 0)
        {
            throw new NotationException(lineNo, $"{what} must look like 3/4, found \"{value}\"");
        }

        return (a, b);
    }

    /// <summary>
    /// A value has to divide the 1920 ticks of a whole note exactly, or positions would drift from
    /// the bar lines. Triplet values such as 1/12 (160 ticks) therefore work, while 1/7 is refused;
    /// 1/64 (30 ticks) is the shortest.
    /// </summary>
    private static long TicksOfValue(int denominator, int lineNo)
    {
        if (denominator <= 0 || denominator > 64 || Whole % denominator != 0)
        {
            throw new NotationException(lineNo, $"note value 1/{denominator} is not supported");
        }

        return Whole / denominator;
    }

    /// <summary>
    /// Splits at white space, except that a chord runs to its closing bracket first: "[C4 E4]/2 r/4
    /// |" gives three tokens. Bar lines and repeat signs need blanks around them, because "C4|"
    /// stays one token and fails later as a bad duration.
    /// </summary>
    private static void Tokenize(string line, int lineNo, List<Token> into)
    {
        var i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i]))
            {
                i++;
                continue;
            }

            var start = i;
            if (line[i] == '[')
            {
                var close = line.IndexOf(']', i);
                if (close < 0)
                {
                    throw new NotationException(lineNo, "chord \"[\" is not closed on its line");
                }

                i = close + 1;
            }

            while (i < line.Length && !char.IsWhiteSpace(line[i]))
            {
                i++;
            }

            into.Add(new Token(line[start..i], lineNo));
        }
    }

    /// <summary>
    /// Writes repeats out before any timing is done, so "A |: B :| C" becomes A B B C and the copy
    /// passes through the same bar and tie checks. Repeat signs are dropped and don't count as bar
    /// lines: a bar that ends at ":|" needs its own "|" before the sign, or it runs into the copy.
    /// </summary>
    private static List<Token> ExpandRepeats(List<Token> tokens)
    {
        var output = new List<Token>(tokens.Count * 2);
        var repeatStart = 0;
        var open = false;
        foreach (var token in tokens)
        {
            if (token.Text == "|:")
            {
                if (open)
                {
                    throw new NotationException(token.Line, "repeats cannot be nested");
                }

                open = true;
                repeatStart = output.Count;
            }
            else if (token.Text == ":|")
            {
                // A closing sign without an opening one repeats from the start, as in print.
                output.AddRange(output.GetRange(repeatStart, output.Count - repeatStart));
                open = false;
                // The next section begins here, so a second ":|" without an opening sign repeats
                // only what came after this one.
                repeatStart = output.Count;
            }
            else
            {
                output.Add(token);
            }
        }

        if (open)
        {
            throw new NotationException(tokens[^1].Line, "repeat \"|:\" is never closed with \":|\"");
        }

        return output;
    }

    /// <summary>
    /// Appends the notes of one voice and returns its length in ticks. Notes follow one another
    /// without gaps; a chord shares one start and one duration, and a rest only moves the position.
    /// The last bar is checked only if a "|" closes it.
    /// </summary>
    private static long Interpret(List<Token> tokens, Score score, List<ScoreNote> into, int velocity)
    {
        long position = 0;
        // baseDuration is the last written /N without dots, lastDuration the same value with them.
        // Both start as a quarter, for music that begins with a bare note.
        long baseDuration = Ppq;
        long lastDuration = Ppq;
        long lastBar = 0;
        var barNumber = 0;
        // Keys whose previous note carried a tie, mapped to that note's index in the output list.
        // A bar line leaves the map alone, so ties may cross it.
        var tied = new Dictionary<int, int>();
        var tieLine = 0;

        foreach (var token in tokens)
        {
            var text = token.Text;
            if (text == "|")
            {
                CheckBar(score, position - lastBar, ++barNumber, token.Line);
                lastBar = position;
                continue;
            }

            string pitchPart;
            string suffix;
            if (text[0] == '[')
            {
                // Tokenize has already made sure that the bracket is closed.
                var close = text.IndexOf(']');
                pitchPart = text[1..close];
                suffix = text[(close + 1)..];
            }
            else if (text[0] == 'r')
            {
                pitchPart = "";
                suffix = text[1..];
            }
            else
            {
                // The pattern is anchored only at the start, so it takes the pitch and leaves the
                // rest as suffix: "C#4/8" splits into "C#4" and "/8".
                var m = PitchPattern().Match(text);
                if (!m.Success)
                {
                    throw new NotationException(token.Line, $"cannot read \"{text}\": expected a note like C#4/8, a rest r/4, a chord [C4 E4]/2 or a bar line |");
                }

                pitchPart = m.Value;
                suffix = text[m.Length..];
            }

            var s = SuffixPattern().Match(suffix);
            if (!s.Success)
            {
                throw new NotationException(token.Line, $"cannot read the duration \"{suffix}\" of \"{text}\": expected /N, dots and an optional tie ~");
            }

            // A written duration, dots included, carries on to the following bare notes.
            long duration;
            if (s.Groups[1].Success)
            {
                var denominator = int.Parse(s.Groups[1].Value, CultureInfo.InvariantCulture);
                baseDuration = TicksOfValue(denominator, token.Line);
                duration = Dotted(baseDuration, s.Groups[2].Length);
                lastDuration = duration;
            }
            else
            {
                // After "C4/4." (720 ticks) a bare D4 also lasts 720, but "E4.." counts its dots
                // from the plain quarter: 480 + 240 + 120 = 840. Dots without a number don't
                // change what later bare notes inherit.
                duration = s.Groups[2].Length > 0 ? Dotted(baseDuration, s.Groups[2].Length) : lastDuration;
            }

            var tiesForward = s.Groups[3].Success;
            var keys = new List<int>();
            foreach (var p in pitchPart.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                keys.Add(ReadPitch(p, token.Line));
            }

            if (text[0] == '[' && keys.Count == 0)
            {
                throw new NotationException(token.Line, "empty chord []");
            }

            if (text[0] == 'r' && tiesForward)
            {
                throw new NotationException(token.Line, "a rest cannot be tied");
            }

            var nextTied = new Dictionary<int, int>();
            foreach (var key in keys)
            {
                // A tied key lengthens the note already in the list instead of striking again:
                // "C4/4~ C4/8" is one note of 480 + 240 = 720 ticks. Its index is passed on, so a
                // chain of ties keeps growing the same note.
                if (tied.Remove(key, out var index))
                {
                    var held = into[index];
                    into[index] = held with { Duration = held.Duration + duration };
                }
                else
                {
                    index = into.Count;
                    into.Add(new ScoreNote(key, position, duration, velocity));
                }

                if (tiesForward)
                {
                    nextTied[key] = index;
                }
            }

            // Matched keys were removed above, so a key still here was not continued. After a tied
            // chord the next token must hold all of its keys, though it may add others; a rest has
            // none and always ends up here.
            if (tied.Count > 0)
            {
                throw new NotationException(tieLine, $"tie ~ on {NoteName(tied.Keys.First())} is not followed by the same pitch");
            }

            tied = nextTied;
            tieLine = token.Line;
            position += duration;
        }

        if (tied.Count > 0)
        {
            throw new NotationException(tieLine, "the last note is tied to nothing");
        }

        return position;
    }

    /// <summary>
    /// A dot adds half of the previous addition. Halves are cut to whole ticks, so a 1/64 with two
    /// dots lasts 30 + 15 + 7 = 52.
    /// </summary>
    private static long Dotted(long value, int dots)
    {
        var duration = value;
        for (var d = 0; d < dots; d++)
        {
            value /= 2;
            duration += value;
        }

        return duration;
    }

    /// <summary>
    /// Without a time header BarTicks is 0 and bars may have any length. In 3/4 a first bar of 480
    /// ticks passes as a pickup, while later bars need exactly 1440. The number counts bars after
    /// repeats are written out.
    /// </summary>
    private static void CheckBar(Score score, long length, int barNumber, int line)
    {
        if (score.BarTicks <= 0)
        {
            return;
        }

        // Only the first bar may be short: it is the pickup.
        var wrong = barNumber == 1 ? length > score.BarTicks || length == 0 : length != score.BarTicks;
        if (wrong)
        {
            throw new NotationException(line,
                $"bar {barNumber} lasts {Quarters(length)} quarters but the time signature wants {Quarters(score.BarTicks)}");
        }
    }

    /// <summary>
    /// Requires the whole text to be a pitch, unlike the prefix match in Interpret, so "C44" inside
    /// a chord is refused.
    /// </summary>
    internal static int ReadPitch(string text, int line)
    {
        var m = PitchPattern().Match(text);
        if (!m.Success || m.Length != text.Length)
        {
            throw new NotationException(line, $"cannot read the pitch \"{text}\": expected a letter A-G, an optional # or b, and an octave (C4 is middle C)");
        }

        var pitchClass = m.Groups[1].Value[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            _ => 11,
        };
        var accidental = m.Groups[2].Value switch
        {
            "#" => 1,
            "b" => -1,
            _ => 0,
        };
        var octave = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        // MIDI numbering: C4 is (4 + 1) * 12 = 60. The accidental is added last and may cross the
        // octave, so Cb4 is 59, the same key as B3.
        var key = (octave + 1) * 12 + pitchClass + accidental;
        if (key < 21 || key > 108)
        {
            throw new NotationException(line, $"{text} is outside the piano (A0 to C8)");
        }

        return key;
    }

    /// <summary>
    /// Inverse of ReadPitch for error texts. It knows only sharps, so a typed Bb3 (58) is reported
    /// as A#3.
    /// </summary>
    internal static string NoteName(int key)
    {
        string[] names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
        return names[key % 12] + ((key / 12) - 1).ToString(CultureInfo.InvariantCulture);
    }

    private static string Quarters(long ticks) => (ticks / (double)Ppq).ToString("0.###", CultureInfo.InvariantCulture);

    [GeneratedRegex("^([A-G])(#|b)?(-?[0-9])")]
    private static partial Regex PitchPattern();

    /// <summary>
    /// Group 1 is the note value, group 2 the dots, group 3 the tie. The dots group matches even
    /// when there are none, which is why its length is tested and not its success.
    /// </summary>
    [GeneratedRegex("^(?:/([0-9]+))?(\\.{0,2})(~)?$")]
    private static partial Regex SuffixPattern();
}
