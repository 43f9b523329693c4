/*
 * Reads level JSON by recursive descent over one forward-only Utf8JsonReader. Parse encodes the
 * text to UTF-8 and calls ReadRoot, which hands down to ReadTrack, ReadRows, ReadFrame and
 * ReadNotes, one for each level of nesting. Each reading method starts with the reader on its
 * value's first token and leaves it on the last one, because NextProperty and NextElement step on
 * from there. A State object travels along with the level, the open segment, the star flags and
 * the running counts, so that Parse can save finished rows when an exception comes up.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Kiravo.Gameplay;

/// <summary>
/// Streams a level file into a <see cref="LevelData"/>. Keys are rewritten one name at a time
/// instead of rewriting the whole text, which reads every real file the same way at a fraction of
/// the cost. Whatever was complete when a fault is met stays on the level.
/// </summary>
internal static class LevelParser
{
    /// <summary>Larger texts are refused outright; the biggest real level is well under a megabyte.</summary>
    internal const int MaxTextLength = 16 * 1024 * 1024;

    // A small text can still describe millions of empty records; these bound what one level may build.
    internal const int MaxRows = 100_000;
    /// <summary>
    /// Like the other limits, this counts over the whole text: frames of a list later replaced by a
    /// duplicate key still count.
    /// </summary>
    internal const int MaxFrames = 200_000;
    /// <summary>
    /// Main and extra notes share this one count.
    /// </summary>
    internal const int MaxNotes = 1_000_000;

    /// <summary>
    /// Depth 16 leaves room to spare: a note object is the eighth level (level, track, segment,
    /// rows, row, frame, notes, note). The rest is for unknown values that are skipped, and deeper
    /// nesting throws.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    /// <summary>
    /// One key can serve several levels of the file: Length belongs to frames and notes, Notes to
    /// segments and frames, StartTime to segments and notes. The switch of the method that reads
    /// the object decides what it means there.
    /// </summary>
    private enum Key
    {
        /// <summary>
        /// Lands in the default branch of each switch, so an unrecognised property is skipped
        /// rather than refused.
        /// </summary>
        Unknown,
        Singer, SongName, MinLength, MaxLength, NumNote, SpeedOffset, Track1,
        NoteId, SubSizeY, SizeY, ExtraNotes, Length, Notes, Num,
        ScoreStar1, ScoreStar2, ScoreStar3, StartTime, EndTime, OffsetTime, Speed, Vol,
    }

    /// <summary>
    /// The names as they stand after the rewrite. The star, time, speed and volume names have no
    /// short form and are found only through this table.
    /// </summary>
    private static readonly (string Name, Key Key)[] LongNames =
    [
        ("singer", Key.Singer), ("songName", Key.SongName), ("min_length", Key.MinLength),
        ("max_length", Key.MaxLength), ("num_note", Key.NumNote), ("speed_offset", Key.SpeedOffset),
        ("track_1", Key.Track1), ("note_id", Key.NoteId), ("sub_size_y", Key.SubSizeY),
        ("size_y", Key.SizeY), ("extra_notes", Key.ExtraNotes), ("length", Key.Length),
        ("notes", Key.Notes), ("num", Key.Num), ("score_star_1", Key.ScoreStar1),
        ("score_star_2", Key.ScoreStar2), ("score_star_3", Key.ScoreStar3), ("start_time", Key.StartTime),
        ("end_time", Key.EndTime), ("offset_time", Key.OffsetTime), ("speed", Key.Speed), ("vol", Key.Vol),
    ];

    /// <summary>
    /// Runs parallel to LongNames by index, which LongKey relies on. It must stay below LongNames,
    /// since static initialisers run in textual order.
    /// </summary>
    private static readonly byte[][] LongNameBytes = Array.ConvertAll(LongNames, n => Encoding.UTF8.GetBytes(n.Name));

    /// <summary>Fills <paramref name="level"/> from the text; throws on malformed input after keeping what was complete.</summary>
    internal static void Parse(string text, LevelData level, out bool hadStar1, out bool hadStar2, out bool hadStar3)
    {
        // Set before the first throw, so a refused text reports no stars.
        hadStar1 = hadStar2 = hadStar3 = false;
        if (text.Length > MaxTextLength)
            throw new InvalidDataException("level text is too large (" + text.Length + " characters)");

        ReadOnlySpan<char> chars = text.AsSpan();
        // Utf8JsonReader does not accept a byte order mark, so it is dropped first; byte positions
        // in messages count from after it.
        if (chars.Length > 0 && chars[0] == '\uFEFF') chars = chars[1..];

        // The rented array may be longer than asked for and hold old bytes, so the reader gets
        // only the first length bytes.
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetByteCount(chars));
        var state = new State(level);
        try
        {
            int length = Encoding.UTF8.GetBytes(chars, buffer);
            var reader = new Utf8JsonReader(buffer.AsSpan(0, length), Options);
            ReadRoot(ref reader, state);
            // Only white space and comments may follow the root object. Anything else throws,
            // although the level is completely filled by then.
            if (reader.Read()) throw new JsonException("unexpected text after the level (byte " + reader.TokenStartIndex + ")");
            hadStar1 = state.HadStar1;
            hadStar2 = state.HadStar2;
            hadStar3 = state.HadStar3;
        }
        catch
        {
            // Out parameters are written through to the caller's variables, so a caller that
            // catches the exception still sees which star scores were read.
            hadStar1 = state.HadStar1;
            hadStar2 = state.HadStar2;
            hadStar3 = state.HadStar3;
            state.KeepPartialSegment();
            throw;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// A class, so that all reading methods change the same counters and the catch block in Parse
    /// sees where reading stopped.
    /// </summary>
    private sealed class State(LevelData level)
    {
        public readonly LevelData Level = level;
        public SegmentData? Current;
        public bool HadStar1, HadStar2, HadStar3;
        public int Rows, Frames, Notes;

        /// <summary>
        /// Counts first and compares after, so exactly max items pass: with 100,000 rows allowed,
        /// row 100,001 throws.
        /// </summary>
        public static void Count(ref int counter, int max, string what)
        {
            if (++counter > max) throw new InvalidDataException("level has more than " + max + " " + what);
        }

        /// <summary>
        /// Saves the segment that was open at the fault if it has at least one finished row. Rows,
        /// frames and notes join their lists only once complete, so the one being read is lost. The
        /// rows get whatever speed the segment holds at that moment.
        /// </summary>
        public void KeepPartialSegment()
        {
            if (Current is { Notes.Count: > 0 })
            {
                FinishSegment(Current);
                Level.listSegments.Add(Current);
            }
            Current = null;
        }
    }

    /// <summary>
    /// Properties may come in any order, and for a repeated simple value the last one wins.
    /// </summary>
    private static void ReadRoot(ref Utf8JsonReader reader, State state)
    {
        if (!reader.Read()) throw new JsonException("level text is empty");
        Expect(ref reader, JsonTokenType.StartObject, "level");
        var level = state.Level;
        while (NextProperty(ref reader, out Key key))
        {
            switch (key)
            {
                case Key.Singer: level.singer = ReadString(ref reader); break;
                case Key.SongName: level.songName = ReadString(ref reader); break;
                case Key.MinLength: level.minLength = ReadInt(ref reader, "min_length"); break;
                case Key.MaxLength: level.maxLength = ReadInt(ref reader, "max_length"); break;
                case Key.NumNote: level.numNote = ReadInt(ref reader, "num_note"); break;
                case Key.SpeedOffset: level.offsetSpeed = ReadFloat(ref reader, "speed_offset"); break;
                // The flag is set only after ReadInt succeeds. A null reads as 0 and still counts
                // as present.
                case Key.ScoreStar1: level.scoreStar1 = ReadInt(ref reader, "score_star_1"); state.HadStar1 = true; break;
                case Key.ScoreStar2: level.scoreStar2 = ReadInt(ref reader, "score_star_2"); state.HadStar2 = true; break;
                case Key.ScoreStar3: level.scoreStar3 = ReadInt(ref reader, "score_star_3"); state.HadStar3 = true; break;
                case Key.Track1: ReadTrack(ref reader, state); break;
                // Skip jumps to the end of an object or array and stays put on a simple value, so
                // the next read finds the next property either way.
                default: reader.Skip(); break;
            }
        }
    }

    /// <summary>
    /// A null value returns before the list is cleared, so segments read under an earlier key stay.
    /// </summary>
    private static void ReadTrack(ref Utf8JsonReader reader, State state)
    {
        if (!BeginArray(ref reader, "track_1")) return;
        // A later "track_1" key replaces the earlier one, as a parsed object would.
        state.Level.listSegments.Clear();
        while (NextElement(ref reader))
        {
            if (reader.TokenType == JsonTokenType.Null) continue;
            Expect(ref reader, JsonTokenType.StartObject, "segment");
            var segment = new SegmentData();
            // Registered before its properties are read, so that KeepPartialSegment can find it
            // after a fault.
            state.Current = segment;
            while (NextProperty(ref reader, out Key key))
            {
                switch (key)
                {
                    case Key.StartTime: segment.StartTime = ReadInt(ref reader, "start_time"); break;
                    case Key.EndTime: segment.EndTime = ReadInt(ref reader, "end_time"); break;
                    case Key.OffsetTime: segment.OffsetTime = ReadInt(ref reader, "offset_time"); break;
                    case Key.Speed: segment.Speed = ReadFloat(ref reader, "speed"); break;
                    case Key.Notes: ReadRows(ref reader, segment, state); break;
                    default: reader.Skip(); break;
                }
            }
            // Cleared before the segment is added; otherwise a fault ahead of the next segment,
            // such as a number in the array, would add this one twice.
            state.Current = null;
            // Must wait for the end of the object, because "speed" may come after "notes". Unlike
            // a partial segment, a complete one is added even without rows.
            FinishSegment(segment);
            state.Level.listSegments.Add(segment);
        }
    }

    /// <summary>
    /// Copies the segment's speed to each of its frames; ReadFrame itself skips a "speed" property.
    /// </summary>
    private static void FinishSegment(SegmentData segment)
    {
        var rows = segment.Notes;
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            for (int f = 0; f < row.Count; f++) row[f].Speed = segment.Speed;
        }
    }

    /// <summary>
    /// Null rows are dropped, but an empty row, or one holding only nulls, is kept as an empty
    /// list.
    /// </summary>
    private static void ReadRows(ref Utf8JsonReader reader, SegmentData segment, State state)
    {
        if (!BeginArray(ref reader, "notes")) return;
        segment.Notes.Clear();
        while (NextElement(ref reader))
        {
            if (reader.TokenType == JsonTokenType.Null) continue;
            Expect(ref reader, JsonTokenType.StartArray, "row");
            State.Count(ref state.Rows, MaxRows, "rows");
            var row = new List<NoteAtFrameModel>(2);
            while (NextElement(ref reader))
            {
                if (reader.TokenType == JsonTokenType.Null) continue;
                row.Add(ReadFrame(ref reader, state));
            }
            segment.Notes.Add(row);
        }
    }

    /// <summary>
    /// Expects the reader on the element itself, already moved there by NextElement. Properties
    /// that are absent leave the model's defaults.
    /// </summary>
    private static NoteAtFrameModel ReadFrame(ref Utf8JsonReader reader, State state)
    {
        Expect(ref reader, JsonTokenType.StartObject, "frame");
        State.Count(ref state.Frames, MaxFrames, "tiles");
        var frame = new NoteAtFrameModel();
        while (NextProperty(ref reader, out Key key))
        {
            switch (key)
            {
                case Key.Num: frame.Num = ReadInt(ref reader, "num"); break;
                case Key.Length: frame.Length = ReadFloat(ref reader, "length"); break;
                case Key.SizeY: frame.SizeY = ReadFloat(ref reader, "size_y"); break;
                case Key.Notes: ReadNotes(ref reader, frame.Notes, extra: false, state); break;
                case Key.ExtraNotes: ReadNotes(ref reader, frame.ExtraNotes, extra: true, state); break;
                default: reader.Skip(); break;
            }
        }
        return frame;
    }

    /// <summary>
    /// Fills the frame's own list in place. The extra flag picks the name used in errors and
    /// whether "offset_time" is read.
    /// </summary>
    private static void ReadNotes(ref Utf8JsonReader reader, List<MusicNoteData> notes, bool extra, State state)
    {
        if (!BeginArray(ref reader, extra ? "extra_notes" : "notes")) return;
        notes.Clear();
        while (NextElement(ref reader))
        {
            if (reader.TokenType == JsonTokenType.Null) continue;
            Expect(ref reader, JsonTokenType.StartObject, "note");
            State.Count(ref state.Notes, MaxNotes, "notes");
            var note = new MusicNoteData();
            while (NextProperty(ref reader, out Key key))
            {
                switch (key)
                {
                    case Key.NoteId: note.Id = ReadInt(ref reader, "note_id"); break;
                    case Key.Vol: note.Vol = ReadInt(ref reader, "vol"); break;
                    case Key.StartTime: note.StartTime = ReadFloat(ref reader, "start_time"); break;
                    case Key.Length: note.NoteLength = ReadFloat(ref reader, "length"); break;
                    case Key.SubSizeY: note.SizeY = ReadFloat(ref reader, "sub_size_y"); break;
                    // For a main note the guard fails and the value is skipped, so OffsetTime
                    // stays 0.
                    case Key.OffsetTime when extra: note.OffsetTime = ReadInt(ref reader, "offset_time"); break;
                    default: reader.Skip(); break;
                }
            }
            notes.Add(note);
        }
    }

    // ---- reader helpers ----

    /// <summary>Moves to the next property of the current object and onto its value; false at the object's end.</summary>
    private static bool NextProperty(ref Utf8JsonReader reader, out Key key)
    {
        Read(ref reader);
        if (reader.TokenType == JsonTokenType.EndObject)
        {
            key = Key.Unknown;
            return false;
        }
        // The name must be looked up before the next Read, which replaces the current token.
        key = LookUp(ref reader);
        Read(ref reader);
        return true;
    }

    /// <summary>Moves onto the next element of the current array; false at the array's end.</summary>
    private static bool NextElement(ref Utf8JsonReader reader)
    {
        // Correct only if the previous element was consumed to its last token; otherwise the end
        // of a nested array would pass for the end of this one.
        Read(ref reader);
        return reader.TokenType != JsonTokenType.EndArray;
    }

    /// <summary>
    /// Turns the end of input into an exception, so no loop mistakes it for the end of an object or
    /// array.
    /// </summary>
    private static void Read(ref Utf8JsonReader reader)
    {
        if (!reader.Read()) throw new JsonException("level text ends too early");
    }

    /// <summary>True on an array start; false for null (read as an empty array); throws otherwise.</summary>
    private static bool BeginArray(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType == JsonTokenType.Null) return false;
        Expect(ref reader, JsonTokenType.StartArray, what);
        return true;
    }

    /// <summary>
    /// Checks the current token without moving, so the caller can go on from it.
    /// </summary>
    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type, string what)
    {
        if (reader.TokenType != type)
            throw new JsonException(what + " should be " + Describe(type) + " but is " + Describe(reader.TokenType)
                + " (byte " + reader.TokenStartIndex + ")");
    }

    private static string Describe(JsonTokenType type) => type switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => type.ToString(),
    };

    /// <summary>
    /// Null gives 0. A number such as 12.0 fails TryGetInt32 but passes as a double and gives 12;
    /// 12.5 fails the Floor test and 3000000000 the range test, and both throw.
    /// </summary>
    private static int ReadInt(ref Utf8JsonReader reader, string name)
    {
        if (reader.TokenType == JsonTokenType.Null) return 0;
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException(name + " should be a number but is " + Describe(reader.TokenType));
        if (reader.TryGetInt32(out int value)) return value;
        // Writers sometimes emit whole numbers as 12.0.
        if (reader.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
            return (int)d;
        throw new JsonException(name + " should be a 32-bit integer (byte " + reader.TokenStartIndex + ")");
    }

    private static float ReadFloat(ref Utf8JsonReader reader, string name)
    {
        if (reader.TokenType == JsonTokenType.Null) return 0f;
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException(name + " should be a number but is " + Describe(reader.TokenType));
        // A number too large for a float, such as 1e39, can parse as infinity, hence the IsFinite
        // test.
        if (reader.TryGetSingle(out float value) && float.IsFinite(value)) return value;
        throw new JsonException(name + " is out of range (byte " + reader.TokenStartIndex + ")");
    }

    /// <summary>
    /// Null stays null. Short keys inside the text are replaced as well, through LevelKeys.Rewrite.
    /// </summary>
    private static string? ReadString(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException("a name should be a string but is " + Describe(reader.TokenType));
        if (!reader.ValueIsEscaped) return LevelKeys.Rewrite(reader.GetString()!);
        // The rewrite ran over the raw text, before escapes were read.
        string raw = LevelKeys.Rewrite(Encoding.UTF8.GetString(reader.ValueSpan));
        return Unescape(raw);
    }

    /// <summary>
    /// Lets a second reader decode the escapes by putting the quotes back. The raw text comes from
    /// a valid string token and the rewrite inserts no quotes, so the string cannot end early.
    /// </summary>
    private static string Unescape(string raw)
    {
        byte[] quoted = Encoding.UTF8.GetBytes("\"" + raw + "\"");
        var inner = new Utf8JsonReader(quoted);
        inner.Read();
        return inner.GetString() ?? "";
    }

    /// <summary>
    /// Needs the reader on a property name. Two-byte short keys and plain long names are matched on
    /// the bytes without allocating; only names that are escaped or have a short key inside a
    /// longer name take the slow path.
    /// </summary>
    private static Key LookUp(ref Utf8JsonReader reader)
    {
        ReadOnlySpan<byte> name = reader.ValueSpan;
        if (!reader.ValueIsEscaped)
        {
            if (name.Length == 2 && name[1] == (byte)'1')
                return ShortKey(name[0]);
            // "track_1" and "score_star_1" pass here, because the character before their 1 is an
            // underscore.
            if (!LevelKeys.MayNeedRewrite(name))
                return LongKey(name);
        }
        // For example "sub_k1" becomes "sub_size_y" and is found as SubSizeY.
        string text = LevelKeys.Rewrite(Encoding.UTF8.GetString(name));
        if (reader.ValueIsEscaped) text = Unescape(text);
        return LongKey(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// Must agree with LevelKeys.Table and LevelKeys.IsShortLetter: a new short key needs an entry
    /// in all three. Letters without an entry, such as j, give Unknown.
    /// </summary>
    private static Key ShortKey(byte letter) => letter switch
    {
        (byte)'a' => Key.Singer,
        (byte)'b' => Key.SongName,
        (byte)'c' => Key.MinLength,
        (byte)'d' => Key.MaxLength,
        (byte)'e' => Key.NumNote,
        (byte)'f' => Key.SpeedOffset,
        (byte)'g' => Key.Track1,
        (byte)'h' => Key.NoteId,
        (byte)'i' => Key.SubSizeY,
        (byte)'k' => Key.SizeY,
        (byte)'l' => Key.ExtraNotes,
        (byte)'n' => Key.Length,
        (byte)'o' => Key.Notes,
        (byte)'p' => Key.Num,
        _ => Key.Unknown,
    };

    /// <summary>
    /// Compares exact bytes, so case matters: "songname" is Unknown.
    /// </summary>
    private static Key LongKey(ReadOnlySpan<byte> name)
    {
        var names = LongNameBytes;
        for (int i = 0; i < names.Length; i++)
            if (name.SequenceEqual(names[i])) return LongNames[i].Key;
        return Key.Unknown;
    }
}
