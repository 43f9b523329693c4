/*
 * Builds the JSON text of a level by hand in one StringBuilder: Write emits the header, segments
 * and rows, then hands tiles to WriteFrame and their notes to WriteNotes. A reader runs
 * ShortKeys.Expand, a plain substring replacement, over the text before parsing it, so the short
 * keys written here must match that table. Values go out as stored, apart from rounding and
 * escaping; nothing is validated on the way.
 */
using System.Globalization;
using System.Text;

namespace Kiravo.LevelTool.Levels;

/// <summary>Writes a level with the short keys, one row per line so that diffs stay readable.</summary>
public static class LevelWriter
{
    public static string Write(LevelFile level)
    {
        var sb = new StringBuilder(64 * 1024);
        sb.Append('{');
        sb.Append("\"a1\":").Append(Str(level.Singer)).Append(',');
        sb.Append("\"b1\":").Append(Str(level.SongName)).Append(',');
        sb.Append("\"c1\":").Append(Int(level.MinLength)).Append(',');
        sb.Append("\"d1\":").Append(Int(level.MaxLength)).Append(',');
        // The stored count is written, not a recount, so NumNote has to equal CountFrames()
        // beforehand or the validator reports a mismatch.
        sb.Append("\"e1\":").Append(Int(level.NumNote)).Append(',');
        sb.Append("\"f1\":").Append(Num(level.SpeedOffset)).Append(',');
        sb.Append("\"g1\":[");
        for (var s = 0; s < level.Segments.Count; s++)
        {
            var segment = level.Segments[s];
            sb.Append(s > 0 ? ",\n" : "\n");
            // Keys without an entry in ShortKeys.Table, such as start_time and speed, are written
            // in full and pass through the expansion unchanged.
            sb.Append("{\"start_time\":").Append(Int(segment.StartTime));
            sb.Append(",\"end_time\":").Append(Int(segment.EndTime));
            sb.Append(",\"offset_time\":").Append(Int(segment.OffsetTime));
            sb.Append(",\"speed\":").Append(Num(segment.Speed));
            sb.Append(",\"o1\":[");
            for (var r = 0; r < segment.Rows.Count; r++)
            {
                // The line break sits between JSON tokens, where a parser ignores it, so it costs
                // nothing in meaning.
                sb.Append(r > 0 ? ",\n[" : "\n[");
                var row = segment.Rows[r];
                for (var f = 0; f < row.Count; f++)
                {
                    if (f > 0)
                    {
                        sb.Append(',');
                    }

                    WriteFrame(sb, row[f]);
                }

                sb.Append(']');
            }

            sb.Append("]}");
        }

        sb.Append("]}\n");
        return sb.ToString();
    }

    private static void WriteFrame(StringBuilder sb, LevelFrame frame)
    {
        sb.Append("{\"p1\":").Append(Int(frame.Num));
        sb.Append(",\"n1\":").Append(Num(frame.Length));
        sb.Append(",\"k1\":").Append(Num(frame.SizeY));
        // The key o1 expands to notes both for a segment's rows and for a frame's notes; only the
        // nesting tells them apart.
        sb.Append(",\"o1\":[");
        WriteNotes(sb, frame.Notes, extra: false);
        sb.Append("],\"l1\":[");
        WriteNotes(sb, frame.ExtraNotes, extra: true);
        sb.Append("]}");
    }

    private static void WriteNotes(StringBuilder sb, List<LevelNote> notes, bool extra)
    {
        for (var i = 0; i < notes.Count; i++)
        {
            var n = notes[i];
            if (i > 0)
            {
                sb.Append(',');
            }

            sb.Append("{\"h1\":").Append(Int(n.Id));
            sb.Append(",\"vol\":").Append(Int(n.Vol));
            sb.Append(",\"start_time\":").Append(Num(n.StartTime));
            sb.Append(",\"n1\":").Append(Num(n.Length));
            sb.Append(",\"i1\":").Append(Num(n.SubSizeY));
            if (extra)
            {
                // Main notes carry no offset_time, so an OffsetTime set on one is dropped and
                // reads back as 0.
                sb.Append(",\"offset_time\":").Append(Int(n.OffsetTime));
            }

            sb.Append('}');
        }
    }

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    // Fixed-point with at most three decimals: never an exponent, so no letter-digit pair can appear.
    private static string Num(double value) => Math.Round(value, 3).ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// JSON string whose every "1" after a letter is escaped, because the game's key expansion
    /// would otherwise rewrite "a1" inside a title; the escape still decodes to "1".
    /// </summary>
    internal static string Str(string value)
    {
        var sb = new StringBuilder(value.Length + 2);
        sb.Append('"');
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            switch (c)
            {
                case '"':
                    sb.Append("\\\"");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                case '1' when i > 0 && char.IsAsciiLetter(value[i - 1]):
                    sb.Append("\\u0031");
                    break;
                default:
                    if (c < ' ')
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        return sb.Append('"').ToString();
    }
}
