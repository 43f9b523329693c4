/*
 * Parses a level text into a LevelFile tree of segments, rows, frames and notes. Read expands the
 * short keys first, so everything after it looks up long names only. The helpers at the bottom
 * return a default for a field that is absent or of another JSON kind, so gaps surface as zeros,
 * empty strings or empty lists; text that is not valid JSON still throws from the parser.
 */
using System.Text.Json;

namespace Kiravo.LevelTool.Levels;

/// <summary>Reads a level text back the way the game does (short keys expanded first); used to check what we wrote.</summary>
public static class LevelReader
{
    public static LevelFile Read(string text)
    {
        // The document has to stay open until the tree is complete, because its elements are
        // unusable once it is disposed; that is why the lists are filled here and not left lazy.
        using var doc = JsonDocument.Parse(ShortKeys.Expand(text));
        var root = doc.RootElement;
        var level = new LevelFile
        {
            Singer = Str(root, "singer"),
            SongName = Str(root, "songName"),
            MinLength = Int(root, "min_length"),
            MaxLength = Int(root, "max_length"),
            NumNote = Int(root, "num_note"),
            SpeedOffset = Num(root, "speed_offset"),
        };
        foreach (var seg in Arr(root, "track_1"))
        {
            var segment = new LevelSegment
            {
                StartTime = Int(seg, "start_time"),
                EndTime = Int(seg, "end_time"),
                OffsetTime = Int(seg, "offset_time"),
                Speed = Num(seg, "speed"),
            };
            foreach (var rowElement in Arr(seg, "notes"))
            {
                var row = new List<LevelFrame>();
                // Added before the kind check, so an entry that is not an array still counts as an
                // empty row: later rows keep their numbers and the validator reports 0 tiles.
                segment.Rows.Add(row);
                if (rowElement.ValueKind != JsonValueKind.Array)
                {
                    continue;
                }

                foreach (var f in rowElement.EnumerateArray())
                {
                    // An absent num becomes 0 here, not the ShortTile default of LevelFrame.
                    var frame = new LevelFrame { Num = Int(f, "num"), Length = Num(f, "length"), SizeY = Num(f, "size_y") };
                    frame.Notes.AddRange(Arr(f, "notes").Select(ReadNote));
                    frame.ExtraNotes.AddRange(Arr(f, "extra_notes").Select(ReadNote));
                    row.Add(frame);
                }
            }

            level.Segments.Add(segment);
        }

        return level;
    }

    private static LevelNote ReadNote(JsonElement n) => new()
    {
        Id = Int(n, "note_id"),
        Vol = Int(n, "vol"),
        StartTime = Num(n, "start_time"),
        Length = Num(n, "length"),
        SubSizeY = Num(n, "sub_size_y"),
        OffsetTime = Int(n, "offset_time"),
    };

    private static string Str(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>
    /// TryGetInt32 also rejects fractions and values outside the int range, so 2.5 or 3000000000
    /// reads as 0.
    /// </summary>
    private static int Int(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;

    private static double Num(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : 0;

    private static IEnumerable<JsonElement> Arr(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : [];
}
