/*
 * Checks that object graphs written by NrbfWriter come back through NrbfObjectReader, and that
 * content which does not fit the requested type yields null instead of a partly filled object.
 * Both sides work from a registry that maps record and member names to the private classes here,
 * so a test can play another program or an older file by writing with a different registry than it
 * reads with. Some tests decode the bytes with the platform's NrbfDecoder or build a stream by
 * hand, so that writer and reader cannot merely agree with each other on a wrong layout.
 */
using System.Formats.Nrbf;
using CsCheck;
using Kiravo.Platform.Core;
using Kiravo.Platform.Storage;

namespace Kiravo.Tests.Storage;

public class NrbfTests
{
    // Shaped like the game's stored records: a manager holding a list of items and a time stamp.
    private sealed class Mission
    {
        public int id;
        public string? title;
        public float progress;
        public bool done;
        public Mission? next;
    }

    private sealed class Manager
    {
        public long lastLogin;
        public List<Mission>? missions;
        public List<string>? tags;
        public int[]? counts;
        public string[]? names;
        public DateTime when;
        public double ratio;
        public byte b;
        public short s;
        public ulong big;
    }

    /// <summary>
    /// Has only an id, so it can be written under the Mission record name as a smaller or
    /// mismatched version of that record, or under its own name as an unrelated class.
    /// </summary>
    private sealed class Other
    {
        public int id;
    }

    /// <summary>
    /// Builds a new registry on each call, so no test sees another's mappings. The order of the
    /// Member calls is the order of the members in the written record, which the class record test
    /// compares by name.
    /// </summary>
    private static NrbfTypeRegistry Registry() => new NrbfTypeRegistry()
        .Add(NrbfTypeMap.For("Mission", "Assembly-CSharp", () => new Mission())
            .Member("id", o => o.id, (o, v) => o.id = v)
            .Member("title", o => o.title, (o, v) => o.title = v)
            .Member("progress", o => o.progress, (o, v) => o.progress = v)
            .Member("done", o => o.done, (o, v) => o.done = v)
            .Member("next", o => o.next, (o, v) => o.next = v))
        .Add(NrbfTypeMap.For("MissionManager", "Assembly-CSharp", () => new Manager())
            .Member("lastLogin", o => o.lastLogin, (o, v) => o.lastLogin = v)
            .Member("missions", o => o.missions, (o, v) => o.missions = v)
            .Member("tags", o => o.tags, (o, v) => o.tags = v)
            .Member("counts", o => o.counts, (o, v) => o.counts = v)
            .Member("names", o => o.names, (o, v) => o.names = v)
            .Member("when", o => o.when, (o, v) => o.when = v)
            .Member("ratio", o => o.ratio, (o, v) => o.ratio = v)
            .Member("b", o => o.b, (o, v) => o.b = v)
            .Member("s", o => o.s, (o, v) => o.s = v)
            .Member("big", o => o.big, (o, v) => o.big = v))
        .Add(NrbfTypeMap.For("Other", "Assembly-CSharp", () => new Other())
            .Member("id", o => o.id, (o, v) => o.id = v));

    /// <summary>
    /// Gathers the awkward cases in one graph: an item listed twice, a null item, a cycle, empty
    /// next to null strings, negative numbers and the largest int and ulong. Class, list, array,
    /// date and primitive members are all present.
    /// </summary>
    private static Manager Sample()
    {
        var a = new Mission { id = 1, title = "Chơi 3 bài", progress = 0.5f, done = false };
        var b = new Mission { id = 2, title = null, progress = 1f, done = true, next = a };
        a.next = b; // a cycle
        return new Manager
        {
            lastLogin = 1_700_000_000,
            missions = [a, b, a, null!],
            tags = ["x", "", null!, "y"],
            counts = [3, -1, int.MaxValue],
            names = ["n", null!],
            when = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc),
            ratio = Math.PI,
            b = 200,
            s = -12,
            big = ulong.MaxValue,
        };
    }

    [Fact]
    public void A_graph_round_trips_with_shared_references_and_cycles()
    {
        var reg = Registry();
        byte[] bytes = NrbfWriter.ToBytes(Sample(), reg);

        var back = new NrbfObjectReader(reg).Read<Manager>(bytes);

        Assert.NotNull(back);
        Assert.Equal(1_700_000_000, back.lastLogin);
        Assert.Equal(4, back.missions!.Count);
        var (a, b) = (back.missions[0], back.missions[1]);
        // Same compares references, so two equal copies of the mission would fail here. The two
        // checks on next below prove in the same way that the cycle closes on the list's own
        // objects.
        Assert.Same(a, back.missions[2]);
        Assert.Null(back.missions[3]);
        Assert.Same(b, a.next);
        Assert.Same(a, b.next);
        Assert.Equal(("Chơi 3 bài", 0.5f, false), (a.title, a.progress, a.done));
        Assert.Equal((2, (string?)null, true), (b.id, b.title, b.done));
        Assert.Equal(new[] { "x", "", null, "y" }, back.tags!.ToArray());
        Assert.Equal([3, -1, int.MaxValue], back.counts!);
        Assert.Equal(new[] { "n", null }, back.names!);
        Assert.Equal(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc), back.when);
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, back.when.Kind);
        Assert.Equal((Math.PI, (byte)200, (short)-12, ulong.MaxValue), (back.ratio, back.b, back.s, back.big));
    }

    [Fact]
    public void Lists_are_written_as_the_runtime_generic_list()
    {
        byte[] bytes = NrbfWriter.ToBytes(new List<string> { "a", "b" }, Registry());

        // Decoding with the platform's reader shows the record as it is stored, independent of
        // NrbfObjectReader.
        var rec = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal("System.Collections.Generic.List`1", rec.TypeName.GetGenericTypeDefinition().FullName);
        Assert.Equal("System.String", rec.TypeName.GetGenericArguments()[0].FullName);
        Assert.Equal(["_items", "_size", "_version"], rec.MemberNames);
        // The array is exactly as long as the list: two items, with no spare capacity written out.
        Assert.Equal(new[] { "a", "b" }, ((SZArrayRecord<string?>)rec.GetArrayRecord("_items")!).GetArray());
        Assert.Equal(2, rec.GetInt32("_size"));
    }

    [Fact]
    public void Class_records_carry_the_mapped_names_and_library()
    {
        var m = new Mission { id = 7, title = "t" };
        byte[] bytes = NrbfWriter.ToBytes(new List<Mission> { m, m }, Registry());

        var rec = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal("Mission", rec.TypeName.GetGenericArguments()[0].FullName);
        var items = ((SZArrayRecord<SerializationRecord>)rec.GetArrayRecord("_items")!).GetArray();
        var first = (ClassRecord)items[0]!;
        Assert.Equal("Mission", first.TypeName.FullName);
        Assert.Equal("Assembly-CSharp", first.TypeName.AssemblyName!.Name);
        Assert.Equal(["id", "title", "progress", "done", "next"], first.MemberNames);
        Assert.Equal(7, first.GetInt32("id"));
    }

    [Fact]
    public void A_list_as_the_runtime_wrote_it_reads_up_to_its_size()
    {
        // Layout of a List<string> with capacity 4 holding two items, spare slots null.
        var ms = new MemoryStream();
        // BinaryWriter stores integers in little-endian order and puts a length before each
        // string, which is what this format expects.
        var w = new BinaryWriter(ms);
        // Stream header: record type 0, root object id 1, header id -1, then format version 1.0.
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        // Record type 4 is a class from the system library with its member types listed; its
        // object id 1 makes it the root.
        w.Write((byte)4); w.Write(1);
        w.Write("System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]");
        w.Write(3); w.Write("_items"); w.Write("_size"); w.Write("_version");
        // The three member types are string array, primitive and primitive. The two 8s then say
        // that both primitives are Int32.
        w.Write((byte)6); w.Write((byte)0); w.Write((byte)0); w.Write((byte)8); w.Write((byte)8);
        // The member values in order: a reference to object 2 for _items, _size 2 and _version 5.
        // A nonzero version must not disturb the read.
        w.Write((byte)9); w.Write(2); w.Write(2); w.Write(5);
        // Record type 17 is a string array, here with object id 2 and four slots. Two strings with
        // ids 3 and 4 follow.
        w.Write((byte)17); w.Write(2); w.Write(4);
        w.Write((byte)6); w.Write(3); w.Write("joplin_the-entertainer");
        w.Write((byte)6); w.Write(4); w.Write("folk_sakura-sakura");
        // Record type 13 stands for a run of nulls, here two, which fills the four slots. Type 11
        // then ends the stream.
        w.Write((byte)13); w.Write((byte)2);
        w.Write((byte)11);

        var list = new NrbfObjectReader(Registry()).Read<List<string>>(ms.ToArray());

        // The two spare nulls must not show up as items, so the reader has to stop at _size and
        // not at the array's length.
        Assert.Equal(["joplin_the-entertainer", "folk_sakura-sakura"], list!);
    }

    [Fact]
    public void String_lists_round_trip_for_any_content()
    {
        var reg = Registry();
        var reader = new NrbfObjectReader(reg);
        // Generates lists of 0 to 20 random strings; a sample fails when the lambda returns false
        // or throws.
        Gen.String.List[0, 20].Sample(list =>
        {
            var back = reader.Read<List<string>>(NrbfWriter.ToBytes(list, reg));
            return back is not null && back.SequenceEqual(list);
        });
    }

    [Fact]
    public void Every_truncation_of_a_valid_file_reads_as_nothing_stored()
    {
        var reg = Registry();
        var reader = new NrbfObjectReader(reg);
        byte[] bytes = NrbfWriter.ToBytes(Sample(), reg);
        using var cap = Debug.Capture();

        // Tries each prefix from 0 bytes up to one byte short of the whole. Read must return null
        // without throwing wherever the cut falls, even inside a number or a string.
        for (int n = 0; n < bytes.Length; n++)
            Assert.Null(reader.Read<Manager>(bytes[..n]));
        Assert.True(cap.Contains("nothing stored"));
    }

    /// <summary>
    /// Each row pairs a label with bytes that hold no Manager. They range from no bytes at all,
    /// through plain text and a 17-byte stream header followed by junk, to well-formed streams
    /// whose root is some other type.
    /// </summary>
    public static TheoryData<string, byte[]> Foreign => new()
    {
        { "empty", [] },
        { "text", "{\"list\":[\"a\"]}"u8.ToArray() },
        { "header then junk", [0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 99, 1, 2, 3] },
        { "another type", NrbfWriter.ToBytes(new List<string> { "a" }, Registry()) },
        { "another class", NrbfWriter.ToBytes(new Other { id = 1 }, Registry()) },
        { "list of other items", NrbfWriter.ToBytes(new List<Other> { new() }, Registry()) },
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void Foreign_or_other_type_content_reads_as_nothing_stored(string what, byte[] bytes)
    {
        using var cap = Debug.Capture();
        Assert.Null(new NrbfObjectReader(Registry()).Read<Manager>(bytes, what));
        // The label is passed to Read as the name to report, so the log can be matched to the row.
        // For empty input only the null result is required.
        if (bytes.Length > 0) Assert.True(cap.Contains("Object file " + what), what);
    }

    [Fact]
    public void A_member_stored_with_another_type_or_a_bad_size_fails_the_whole_read()
    {
        // Same record name, but "id" written as a string: a file from some other program.
        var foreign = new NrbfTypeRegistry().Add(NrbfTypeMap.For("Mission", "Other", () => new Other())
            .Member("id", o => o.id.ToString(), (o, v) => o.id = int.Parse(v)));
        byte[] bytes = NrbfWriter.ToBytes(new Other { id = 5 }, foreign);
        // The stored id is the string "5" while this registry maps id as an int. The result is
        // null, not a Mission with id left at 0.
        Assert.Null(new NrbfObjectReader(Registry()).Read<Mission>(bytes));

        // A list claiming more items than its array holds.
        byte[] list = NrbfWriter.ToBytes(new List<int> { 1, 2 }, Registry());
        int at = IndexOfSizeMember(list);
        // Changes the low byte of the little-endian _size from 2 to 3, while the array still holds
        // two items.
        list[at] = 3;
        Assert.Null(new NrbfObjectReader(Registry()).Read<List<int>>(list));
    }

    /// <summary>
    /// Returns the offset of the first byte of _size. It looks for a 9, skips the four id bytes,
    /// and expects the int 2 at i + 5 and the int 0 at i + 9, so it only suits a list of two items
    /// with version 0. The loop bound keeps the last read, up to i + 12, inside the array.
    /// </summary>
    private static int IndexOfSizeMember(byte[] bytes)
    {
        // After the MemberReference to _items (record 9 + id) come _size and _version.
        for (int i = 0; i < bytes.Length - 13; i++)
        {
            if (bytes[i] == 9 && BitConverter.ToInt32(bytes, i + 5) == 2 && BitConverter.ToInt32(bytes, i + 9) == 0) return i + 5;
        }
        throw new InvalidOperationException("layout changed");
    }

    [Fact]
    public void Members_missing_from_an_older_file_keep_their_defaults()
    {
        // Uses the same record name and library as the current mapping but writes only id.
        var older = new NrbfTypeRegistry().Add(NrbfTypeMap.For("Mission", "Assembly-CSharp", () => new Other())
            .Member("id", o => o.id, (o, v) => o.id = v));
        byte[] bytes = NrbfWriter.ToBytes(new Other { id = 9 }, older);

        var m = new NrbfObjectReader(Registry()).Read<Mission>(bytes);

        Assert.Equal((9, (string?)null, 0f), (m!.id, m.title, m.progress));
    }

    [Fact]
    public void Types_outside_the_allowlist_are_refused_and_the_old_file_stays()
    {
        using var dir = new TempDir();
        string path = dir.File("list_custom_bgs.dat");
        var reg = Registry();
        NrbfWriter.WriteFile(path, new List<string> { "kept" }, reg);

        // Uri has no mapping, so the write throws. The read of this path further down proves that
        // the failed write did not empty or replace the file.
        Assert.Throws<NotSupportedException>(() => NrbfWriter.WriteFile(path, new List<Uri> { new("http://x") }, reg));
        Assert.Throws<NotSupportedException>(() => NrbfWriter.ToBytes(new Dictionary<string, int>(), reg));
        // The input is empty, yet this throws instead of returning null: an unsupported requested
        // type is a caller's error, unlike unreadable content.
        Assert.Throws<NotSupportedException>(() => new NrbfObjectReader(reg).Read<Uri>([]));

        Assert.Equal(["kept"], new NrbfObjectReader(reg).ReadFile<List<string>>(path)!);
        Assert.Null(new NrbfObjectReader(reg).ReadFile<List<string>>(dir.File("missing.dat")));
    }
}
