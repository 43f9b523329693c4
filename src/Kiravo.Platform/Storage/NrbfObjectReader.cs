/*
 * Decodes a serialized object graph into records, then copies their values into objects made by
 * the registry's maps. ReadFile checks the file and passes its stream to Read, which resolves the
 * shape of T, checks the header, decodes, and starts one Mapper at the root. Map chooses the
 * mapping method by the expected shape, not by what the stream claims, and nested values lead back
 * into Map one level deeper. A mismatch anywhere unwinds to Read, which logs it and returns null,
 * so a partly filled object is not returned.
 */
using System.Collections;
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using Kiravo.Platform.Core;

namespace Kiravo.Platform.Storage;

/// <summary>
/// Reads one [MS-NRBF] object graph with the safe decoder and maps its records onto our own types
/// through the registry's allowlist. A stream that is truncated, foreign, or holds another type reads
/// as null ("nothing stored") with a log line; it never throws and never builds an unlisted type.
/// </summary>
public sealed class NrbfObjectReader
{
    /// <summary>
    /// Counts levels from the root at 0: a chain of 65 mapped objects reaches depth 64 and is read,
    /// a 66th is refused. A list takes two levels: as a member of the root it is at 1, its items
    /// array at 2, its elements at 3. The limit turns very deep nesting into a logged refusal
    /// instead of a stack overflow, which cannot be caught.
    /// </summary>
    private const int MaxDepth = 64;

    /// <summary>Object files larger than this are refused before decoding.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private readonly NrbfTypeRegistry registry;

    public NrbfObjectReader(NrbfTypeRegistry registry)
    {
        this.registry = registry ?? throw new ArgumentNullException(nameof(registry));
    }

    public T? Read<T>(byte[] bytes, string source = "stream") where T : class
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var ms = new MemoryStream(bytes, writable: false);
        return Read<T>(ms, source);
    }

    /// <summary>
    /// Leaves the stream open for the caller; source only names the input in log lines.
    /// </summary>
    public T? Read<T>(Stream stream, string source = "stream") where T : class
    {
        ArgumentNullException.ThrowIfNull(stream);
        // This check stands outside the try, so asking for an unlisted type throws to the caller,
        // while bad data gives null. A primitive or string is refused as a root, the same rule
        // NrbfWriter.Write keeps.
        if (!registry.TryGetShape(typeof(T), out var shape) || shape is PrimitiveShape or StringShape)
            throw new NotSupportedException("Type is not in the object-file allowlist: " + typeof(T));

        try
        {
            // The check peeks at the header and restores the stream position, so Decode starts
            // from the same byte.
            if (!NrbfDecoder.StartsWithPayloadHeader(stream))
            {
                Debug.LogWarning("Object file " + source + " is not an object graph; nothing stored");
                return null;
            }
            var root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: true);
            var mapped = new Mapper(registry).Map(root, shape, 0);
            if (mapped is T result) return result;
            Debug.LogWarning("Object file " + source + " holds nothing of type " + typeof(T).Name + "; nothing stored");
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Decoder errors, mismatches, unlisted member types and exceptions from a map's
            // delegates all end here; only OutOfMemoryException passes through.
            Debug.LogWarning("Object file " + source + " is not readable as " + typeof(T).Name + " (" + e.GetType().Name + ": " + e.Message + "); nothing stored");
            return null;
        }
    }

    /// <summary>Reads the file at <paramref name="path"/>; a missing file is null without a log line.</summary>
    public T? ReadFile<T>(string path) where T : class
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            // A file of exactly 67,108,864 bytes is still read; one byte more is refused.
            if (info.Length > MaxFileBytes)
            {
                Debug.LogWarning("Object file " + path + " is too large (" + info.Length + " bytes); nothing stored");
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return Read<T>(stream, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file deleted after the Exists check also ends here, so that case does log a line.
            Debug.LogWarning("Object file " + path + " cannot be opened (" + e.Message + "); nothing stored");
            return null;
        }
    }

    /// <summary>
    /// Thrown from any depth of the mapping to abandon the whole graph; Read turns it into a log
    /// line and null.
    /// </summary>
    private sealed class MismatchException(string message) : Exception(message);

    /// <summary>One mapping pass: remembers what each record became so shared and cyclic references hold.</summary>
    private sealed class Mapper(NrbfTypeRegistry registry)
    {
        /// <summary>
        /// Keyed by record id, which is unique only within one stream, so each Read needs a new
        /// Mapper.
        /// </summary>
        private readonly Dictionary<SerializationRecordId, object> done = [];

        public object? Map(object? raw, NrbfShape shape, int depth)
        {
            if (depth > MaxDepth) throw new MismatchException("object graph nested too deep");
            if (raw is null)
            {
                // A value type cannot hold null; strings, classes, lists and arrays may, and their
                // setters receive it.
                if (shape is PrimitiveShape) throw new MismatchException("null where " + shape.FullTypeName + " is expected");
                return null;
            }
            // Unwraps a value that arrives inside a record, so the type test below sees the plain
            // CLR value.
            if (raw is PrimitiveTypeRecord primitive) raw = primitive.Value;

            switch (shape)
            {
                case PrimitiveShape:
                case StringShape:
                    // The type must match exactly, with no widening: an Int32 5 where System.Int64
                    // is expected fails the read. Changing a member's numeric type therefore makes
                    // older files unreadable.
                    if (raw.GetType() != shape.ClrType)
                        throw new MismatchException(Describe(raw) + " where " + shape.FullTypeName + " is expected");
                    return raw;
                case ClassShape cls:
                    return MapClass(raw as ClassRecord ?? throw Expected(raw, shape), cls, depth);
                case ListShape list:
                    return MapList(raw as ClassRecord ?? throw Expected(raw, shape), list, depth);
                case ArrayShape array:
                    return MapArray(raw as ArrayRecord ?? throw Expected(raw, shape), array, depth);
                default:
                    throw new MismatchException("unknown shape");
            }
        }

        private object MapClass(ClassRecord rec, ClassShape shape, int depth)
        {
            if (done.TryGetValue(rec.Id, out var seen)) return Check(seen, shape);
            // Tested before Create runs, so a record with another type name builds nothing.
            if (!Matches(rec.TypeName, shape)) throw Expected(rec, shape);

            var map = shape.Map;
            object obj = map.Create();
            // Registered before its members are mapped: a member that leads back to this record
            // then finds the object in done instead of recursing until the depth limit.
            done.Add(rec.Id, obj);
            foreach (var member in map.Members)
            {
                // Members added after a file was written keep their defaults.
                if (!rec.HasMember(member.Name)) continue;
                var memberShape = registry.GetShape(member.ValueType);
                var value = Map(rec.GetRawValue(member.Name), memberShape, depth + 1);
                member.Set(obj, value);
            }
            return obj;
        }

        private object MapList(ClassRecord rec, ListShape shape, int depth)
        {
            if (done.TryGetValue(rec.Id, out var seen)) return Check(seen, shape);
            if (!Matches(rec.TypeName, shape)) throw Expected(rec, shape);

            int size = rec.GetInt32("_size");
            var items = rec.GetArrayRecord("_items") ?? throw new MismatchException("list without _items");
            // _items may have spare slots beyond _size: 5 elements in an array of 8 are valid, and
            // slots 5 to 7 are ignored. A _size of 9 would run past the array and is refused.
            if (items.Rank != 1 || size < 0 || size > items.Lengths[0])
                throw new MismatchException("list _size " + size + " does not fit its _items");

            var list = (IList)Activator.CreateInstance(shape.ClrType, size)!;
            // As with classes, registered before the elements are mapped, so an element can refer
            // back to its own list.
            done.Add(rec.Id, list);
            var array = (Array)MapArray(items, shape.ItemsShape, depth + 1);
            for (int i = 0; i < size; i++) list.Add(array.GetValue(i));
            return list;
        }

        private object MapArray(ArrayRecord rec, ArrayShape shape, int depth)
        {
            if (rec.Rank != 1) throw new MismatchException("array of rank " + rec.Rank + " where " + shape.FullTypeName + " is expected");
            var element = shape.Element;
            if (element is PrimitiveShape or StringShape)
            {
                // The decoder checks the element type against the array type we ask for.
                return rec.GetArray(shape.ClrType, allowNulls: true);
            }
            if (rec is not SZArrayRecord<SerializationRecord> records)
                throw new MismatchException(Describe(rec) + " where " + shape.FullTypeName + " is expected");

            var source = records.GetArray(allowNulls: true);
            // The result is not put in done, so two references to this record give two arrays,
            // though their class and list elements stay shared. Cycles still end, because they
            // must pass through a class or a list.
            var result = Array.CreateInstance(element.ClrType, source.Length);
            for (int i = 0; i < source.Length; i++)
                result.SetValue(Map(source[i], element, depth + 1), i);
            return result;
        }

        /// <summary>
        /// A record reached again must fit the type expected at this place too, or the setter's
        /// cast would fail.
        /// </summary>
        private static object Check(object seen, NrbfShape shape)
            => shape.ClrType.IsInstanceOfType(seen) ? seen : throw new MismatchException("shared record used as two types");

        /// <summary>
        /// Compares names without their library. A list is compared by generic definition and then
        /// by its argument, so the assembly details in a List`1 name do not matter.
        /// </summary>
        private static bool Matches(TypeName name, NrbfShape shape)
        {
            switch (shape)
            {
                case ListShape list:
                    if (!name.IsConstructedGenericType) return false;
                    if (name.GetGenericTypeDefinition().FullName != ListShape.GenericName) return false;
                    var args = name.GetGenericArguments();
                    return args.Length == 1 && Matches(args[0], list.Element);
                case ArrayShape array:
                    return name.IsSZArray && Matches(name.GetElementType(), array.Element);
                default:
                    return name.FullName == shape.FullTypeName;
            }
        }

        private static MismatchException Expected(object raw, NrbfShape shape)
            => new(Describe(raw) + " where " + shape.FullTypeName + " is expected");

        private static string Describe(object raw) => raw switch
        {
            SerializationRecord r => r.RecordType + " " + SafeName(r),
            _ => raw.GetType().Name,
        };

        private static string SafeName(SerializationRecord r)
        {
            // Only feeds an error message, so a name that cannot be obtained becomes "?" and does
            // not hide the mismatch being reported.
            try { return r.TypeName.FullName; }
            catch (Exception) { return "?"; }
        }
    }
}
