/*
 * Turns an object graph into a stream of numbered records, using a queue instead of recursion.
 * Reference gives an object its id and queues it; WriteGraph writes the header and then drains the
 * queue, while WriteClass, WriteList and WriteArray write one record each and queue what they
 * refer to. Objects, strings and libraries draw ids from one counter. A library record must come
 * before the record that names it, so LibraryOf and Library run before a record's first byte. An
 * instance serves one graph, since its tables describe one stream.
 */
using System.Collections;
using System.Text;

namespace Kiravo.Platform.Storage;

/// <summary>
/// Writes one object graph in [MS-NRBF], the layout the runtime's binary serializer used: a header,
/// the root record, then every referenced object in first-seen order, then the end record. Class
/// records carry member names and types; lists are the runtime's generic list with _items, _size and
/// _version. Only types of the registry are written.
/// </summary>
public sealed class NrbfWriter
{
    private enum RecordType : byte
    {
        SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9, ObjectNull = 10, MessageEnd = 11,
        BinaryLibrary = 12, ArraySinglePrimitive = 15, ArraySingleString = 17,
    }

    private enum BinaryType : byte
    {
        Primitive = 0, String = 1, SystemClass = 3, Class = 4, StringArray = 6, PrimitiveArray = 7,
    }

    private readonly NrbfTypeRegistry registry;
    private readonly BinaryWriter w;
    /// <summary>
    /// Compares by reference, so two equal but separate objects keep their own records even if
    /// their class overrides Equals.
    /// </summary>
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(int Id, object Value, NrbfShape Shape)> pending = new();
    private readonly Dictionary<string, int> libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a type name to the id of the first record that spelled out its members; later records
    /// of that type point to that id.
    /// </summary>
    private readonly Dictionary<string, int> metadata = new(StringComparer.Ordinal);
    private int nextId = 1;

    private NrbfWriter(Stream stream, NrbfTypeRegistry registry)
    {
        this.registry = registry;
        // BinaryWriter's little-endian numbers and length-prefixed UTF-8 strings are the encoding
        // the format uses. The stream stays open because it belongs to the caller.
        w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);
    }

    /// <summary>Writes <paramref name="root"/> (a mapped class, a list or an array) to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, object root, NrbfTypeRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(registry);
        var shape = registry.GetShape(root.GetType());
        if (shape is PrimitiveShape or StringShape)
            throw new NotSupportedException("An object file holds an object, a list or an array, not " + root.GetType());
        new NrbfWriter(stream, registry).WriteGraph(root, shape);
    }

    public static byte[] ToBytes(object root, NrbfTypeRegistry registry)
    {
        using var ms = new MemoryStream();
        Write(ms, root, registry);
        return ms.ToArray();
    }

    /// <summary>Writes the graph to <paramref name="path"/> atomically: a failure keeps the old file.</summary>
    public static void WriteFile(string path, object root, NrbfTypeRegistry registry)
    {
        // Serialize first so that a type outside the allowlist fails before any file is touched.
        byte[] bytes = ToBytes(root, registry);
        AtomicFile.WriteAllBytes(path, bytes);
    }

    private void WriteGraph(object root, NrbfShape shape)
    {
        // The header names the root, so its id is taken first and is 1.
        int rootId = Reference(root, shape);
        w.Write((byte)RecordType.SerializedStreamHeader);
        // These four values must stay 32-bit ints: with the record byte the header is 17 bytes
        // long, and a literal of another width would shift everything after it.
        w.Write(rootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
        // Writing a record may queue more. The loop ends even for cyclic graphs, because Reference
        // queues an object only the first time it is seen.
        while (pending.Count > 0)
        {
            var (id, value, s) = pending.Dequeue();
            WriteRecord(id, value, s);
        }
        w.Write((byte)RecordType.MessageEnd);
        // The writer is not disposed, so this flush passes on whatever it still holds.
        w.Flush();
    }

    private int Reference(object value, NrbfShape shape)
    {
        if (ids.TryGetValue(value, out int id)) return id;
        id = nextId++;
        // The id exists before the object's record is written, so a cycle finds it and becomes a
        // plain back reference.
        ids.Add(value, id);
        pending.Enqueue((id, value, shape));
        return id;
    }

    private void WriteRecord(int id, object value, NrbfShape shape)
    {
        switch (shape)
        {
            case ClassShape cls: WriteClass(id, value, cls); break;
            case ListShape list: WriteList(id, (IList)value, list); break;
            case ArrayShape array: WriteArray(id, (IList)value, array); break;
            default: throw new InvalidOperationException("Not a record shape: " + shape.FullTypeName);
        }
    }

    private void WriteClass(int id, object value, ClassShape cls)
    {
        var map = cls.Map;
        var members = map.Members;
        var shapes = new NrbfShape[members.Count];
        // Resolved before any byte of this record, so an unlisted member type throws here and not
        // halfway through it.
        for (int i = 0; i < members.Count; i++) shapes[i] = registry.GetShape(members[i].ValueType);

        if (metadata.TryGetValue(map.TypeName, out int metaId))
        {
            // If the first object of a class had id 3, a later one with id 7 writes only 7, 3 and
            // its values; names and types are taken from record 3.
            w.Write((byte)RecordType.ClassWithId);
            w.Write(id);
            w.Write(metaId);
        }
        else
        {
            // Library writes its record at once, so these calls must precede the class record's
            // first byte or they would land inside it. For a root class, the class has id 1 and
            // its library gets 2.
            int libId = Library(map.LibraryName);
            foreach (var s in shapes) LibraryOf(s);
            metadata.Add(map.TypeName, id);
            w.Write((byte)RecordType.ClassWithMembersAndTypes);
            w.Write(id);
            w.Write(map.TypeName);
            w.Write(members.Count);
            // The format groups these by kind: all names, then all type bytes, then the extra type
            // details. Merging the loops would interleave them and make the record unreadable.
            foreach (var m in members) w.Write(m.Name);
            foreach (var s in shapes) w.Write((byte)TypeOf(s));
            foreach (var s in shapes) WriteTypeInfo(s);
            w.Write(libId);
        }
        // Values carry no names, so they must follow the order of the names above.
        for (int i = 0; i < members.Count; i++) WriteValue(members[i].Get(value), shapes[i]);
    }

    private void WriteList(int id, IList list, ListShape shape)
    {
        var items = shape.ItemsShape;
        string name = shape.FullTypeName;
        // The name includes the element type, so List<int> and List<string> each write their own
        // metadata once.
        if (metadata.TryGetValue(name, out int metaId))
        {
            w.Write((byte)RecordType.ClassWithId);
            w.Write(id);
            w.Write(metaId);
        }
        else
        {
            // The array type may name the element's library, as for a list of a mapped class, so
            // that library goes out first.
            LibraryOf(items);
            metadata.Add(name, id);
            w.Write((byte)RecordType.SystemClassWithMembersAndTypes);
            w.Write(id);
            w.Write(name);
            w.Write(3);
            w.Write("_items");
            w.Write("_size");
            w.Write("_version");
            w.Write((byte)TypeOf(items));
            w.Write((byte)BinaryType.Primitive);
            w.Write((byte)BinaryType.Primitive);
            WriteTypeInfo(items);
            w.Write((byte)NrbfPrimitive.Int32);
            w.Write((byte)NrbfPrimitive.Int32);
        }
        // The list's _items array: written from the list itself under an id of its own (never shared).
        int itemsId = nextId++;
        // Queued directly, because the list is already in ids and Reference would return the
        // list's own id. For a root List<int> holding 7, 8, 9 the list is 1 and the array 2.
        pending.Enqueue((itemsId, list, items));
        w.Write((byte)RecordType.MemberReference);
        w.Write(itemsId);
        // This count becomes _size, and WriteArray takes the array length from the same list
        // later, so the list must not change during the write.
        w.Write(list.Count);
        w.Write(0);
    }

    /// <summary>
    /// Receives either a real array or a List standing in for its _items array; both serve through
    /// IList.
    /// </summary>
    private void WriteArray(int id, IList items, ArrayShape shape)
    {
        var e = shape.Element;
        switch (e)
        {
            case PrimitiveShape p:
                w.Write((byte)RecordType.ArraySinglePrimitive);
                w.Write(id);
                w.Write(items.Count);
                w.Write((byte)p.Code);
                // Elements follow one another without record bytes, since the type code above
                // covers all of them.
                foreach (var item in items) WritePrimitive(item, p);
                break;
            case StringShape:
                w.Write((byte)RecordType.ArraySingleString);
                w.Write(id);
                w.Write(items.Count);
                // Each string is a record of its own, which lets a null element be written as
                // ObjectNull.
                foreach (var item in items) WriteValue(item, e);
                break;
            default:
                LibraryOf(e);
                w.Write((byte)RecordType.BinaryArray);
                w.Write(id);
                w.Write((byte)0); // single
                w.Write(1);
                w.Write(items.Count);
                w.Write((byte)TypeOf(e));
                WriteTypeInfo(e);
                foreach (var item in items) WriteValue(item, e);
                break;
        }
    }

    private void WriteValue(object? value, NrbfShape shape)
    {
        if (shape is PrimitiveShape p)
        {
            WritePrimitive(value, p);
            return;
        }
        if (value is null)
        {
            w.Write((byte)RecordType.ObjectNull);
            return;
        }
        if (shape is StringShape)
        {
            w.Write((byte)RecordType.BinaryObjectString);
            // Strings take an id but are not entered in ids, so the same string used twice is
            // written out twice.
            w.Write(nextId++);
            w.Write((string)value);
            return;
        }
        // An instance of a subclass passes and is written under the declared shape, with the
        // members of that map.
        if (!shape.ClrType.IsInstanceOfType(value))
            throw new NotSupportedException("Value of type " + value.GetType() + " where " + shape.ClrType + " is expected");
        w.Write((byte)RecordType.MemberReference);
        w.Write(Reference(value, shape));
    }

    private void WritePrimitive(object? value, PrimitiveShape p)
    {
        switch (p.Code)
        {
            case NrbfPrimitive.Boolean: w.Write((bool)value!); break;
            case NrbfPrimitive.Byte: w.Write((byte)value!); break;
            case NrbfPrimitive.SByte: w.Write((sbyte)value!); break;
            case NrbfPrimitive.Int16: w.Write((short)value!); break;
            case NrbfPrimitive.UInt16: w.Write((ushort)value!); break;
            case NrbfPrimitive.Int32: w.Write((int)value!); break;
            case NrbfPrimitive.UInt32: w.Write((uint)value!); break;
            case NrbfPrimitive.Int64: w.Write((long)value!); break;
            case NrbfPrimitive.UInt64: w.Write((ulong)value!); break;
            case NrbfPrimitive.Single: w.Write((float)value!); break;
            case NrbfPrimitive.Double: w.Write((double)value!); break;
            case NrbfPrimitive.TimeSpan: w.Write(((TimeSpan)value!).Ticks); break;
            case NrbfPrimitive.DateTime:
                var d = (DateTime)value!;
                // Ticks fit in the low 62 bits and Kind takes the top two: Utc (1) sets bit 62,
                // Local (2) sets bit 63 and makes the number negative. Dropping Kind would turn a
                // UTC time into an unspecified one when read.
                w.Write(d.Ticks | ((long)d.Kind << 62));
                break;
            default: throw new NotSupportedException("Primitive not written: " + p.Code);
        }
    }

    /// <summary>
    /// The two array patterns must precede the fallback, which would class int[] as a system class.
    /// A list of a mapped class is a system class, as its own library is null; an array of that
    /// class takes the class's library.
    /// </summary>
    private static BinaryType TypeOf(NrbfShape s) => s switch
    {
        PrimitiveShape => BinaryType.Primitive,
        StringShape => BinaryType.String,
        ArrayShape { Element: PrimitiveShape } => BinaryType.PrimitiveArray,
        ArrayShape { Element: StringShape } => BinaryType.StringArray,
        _ => s.Library is null ? BinaryType.SystemClass : BinaryType.Class,
    };

    /// <summary>
    /// String and string array have no case because their type byte says everything; extra bytes
    /// here would break the record.
    /// </summary>
    private void WriteTypeInfo(NrbfShape s)
    {
        switch (TypeOf(s))
        {
            case BinaryType.Primitive: w.Write((byte)((PrimitiveShape)s).Code); break;
            case BinaryType.PrimitiveArray: w.Write((byte)((PrimitiveShape)((ArrayShape)s).Element).Code); break;
            case BinaryType.SystemClass: w.Write(s.FullTypeName); break;
            case BinaryType.Class:
                w.Write(s.FullTypeName);
                // Throws if the library has not been written, so LibraryOf must have run for this
                // shape.
                w.Write(libraries[s.Library!]);
                break;
        }
    }

    /// <summary>Makes sure the library a type info will name has been written.</summary>
    private void LibraryOf(NrbfShape s)
    {
        if (TypeOf(s) == BinaryType.Class) Library(s.Library!);
    }

    /// <summary>
    /// Returns the known id, or writes the library record immediately; call it only between
    /// records.
    /// </summary>
    private int Library(string name)
    {
        if (libraries.TryGetValue(name, out int id)) return id;
        id = nextId++;
        libraries.Add(name, id);
        w.Write((byte)RecordType.BinaryLibrary);
        w.Write(id);
        w.Write(name);
        return id;
    }
}
