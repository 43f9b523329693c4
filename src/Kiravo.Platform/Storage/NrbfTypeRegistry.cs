/*
 * Decides which CLR types may be stored and gives each one a shape that tells the reader and the
 * writer how it is laid out. Add registers mapped classes; the lookups go through TryGetShape,
 * which answers from a cache or lets Resolve build the shape from the primitives, the maps and
 * their lists and arrays. One lock guards the maps and the cache.
 */
namespace Kiravo.Platform.Storage;

/// <summary>
/// The allowlist of object-file types: our mapped classes, plus the primitives, strings, generic lists
/// and arrays built from them. Anything else is refused on write and read as "nothing stored".
/// </summary>
public sealed class NrbfTypeRegistry
{
    /// <summary>
    /// Char and Decimal have codes in NrbfPrimitive but no entry here, so members of those types
    /// are refused.
    /// </summary>
    private static readonly Dictionary<Type, NrbfShape> Primitives = new()
    {
        [typeof(bool)] = new PrimitiveShape(typeof(bool), NrbfPrimitive.Boolean),
        [typeof(byte)] = new PrimitiveShape(typeof(byte), NrbfPrimitive.Byte),
        [typeof(sbyte)] = new PrimitiveShape(typeof(sbyte), NrbfPrimitive.SByte),
        [typeof(short)] = new PrimitiveShape(typeof(short), NrbfPrimitive.Int16),
        [typeof(ushort)] = new PrimitiveShape(typeof(ushort), NrbfPrimitive.UInt16),
        [typeof(int)] = new PrimitiveShape(typeof(int), NrbfPrimitive.Int32),
        [typeof(uint)] = new PrimitiveShape(typeof(uint), NrbfPrimitive.UInt32),
        [typeof(long)] = new PrimitiveShape(typeof(long), NrbfPrimitive.Int64),
        [typeof(ulong)] = new PrimitiveShape(typeof(ulong), NrbfPrimitive.UInt64),
        [typeof(float)] = new PrimitiveShape(typeof(float), NrbfPrimitive.Single),
        [typeof(double)] = new PrimitiveShape(typeof(double), NrbfPrimitive.Double),
        [typeof(DateTime)] = new PrimitiveShape(typeof(DateTime), NrbfPrimitive.DateTime),
        [typeof(TimeSpan)] = new PrimitiveShape(typeof(TimeSpan), NrbfPrimitive.TimeSpan),
        [typeof(string)] = new StringShape(),
    };

    private readonly Dictionary<Type, NrbfTypeMap> byClrType = [];
    private readonly Dictionary<string, NrbfTypeMap> byTypeName = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds successful results only. A List of a class refused before that class is added
    /// therefore resolves once Add has run.
    /// </summary>
    private readonly Dictionary<Type, NrbfShape> shapes = [];
    /// <summary>
    /// Lookups need the lock as well, since a first lookup writes to shapes.
    /// </summary>
    private readonly object gate = new();

    public NrbfTypeRegistry Add(NrbfTypeMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        lock (gate)
        {
            if (byClrType.ContainsKey(map.ClrType)) throw new ArgumentException("Type mapped twice: " + map.ClrType, nameof(map));
            // NrbfWriter keys its class metadata by this name, so two classes sharing it would be
            // written with one member list. Both checks run before either insert, so a refused map
            // leaves the registry unchanged.
            if (byTypeName.ContainsKey(map.TypeName)) throw new ArgumentException("Record type name used twice: " + map.TypeName, nameof(map));
            byClrType.Add(map.ClrType, map);
            byTypeName.Add(map.TypeName, map);
        }
        return this;
    }

    public bool IsAllowed(Type type) => TryGetShape(type, out _);

    internal NrbfShape GetShape(Type type)
        => TryGetShape(type, out var shape) ? shape : throw new NotSupportedException("Type is not in the object-file allowlist: " + type);

    internal bool TryGetShape(Type type, out NrbfShape shape)
    {
        lock (gate)
        {
            if (shapes.TryGetValue(type, out shape!)) return true;
            var made = Resolve(type, depth: 0);
            if (made is null) return false;
            shapes[type] = shape = made;
            return true;
        }
    }

    private NrbfShape? Resolve(Type type, int depth)
    {
        // Eight nested lists around an int put the int at depth 8, which is allowed; a ninth puts
        // it at 9 and the whole type is refused.
        if (depth > 8) return null;
        if (Primitives.TryGetValue(type, out var p)) return p;
        // Matches the exact type, so a subclass needs its own map. Member types are not resolved
        // here, which lets a class hold members of its own type without endless recursion.
        if (byClrType.TryGetValue(type, out var map)) return new ClassShape(map);
        if (type.IsSZArray)
        {
            // Jagged arrays are left out: nothing we store needs them.
            var e = Resolve(type.GetElementType()!, depth + 1);
            // int[] and List<int>[] pass, int[][] does not; int[,] is no SZ array and falls
            // through to null.
            return e is null || e is ArrayShape ? null : new ArrayShape(type, e);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var e = Resolve(type.GetGenericArguments()[0], depth + 1);
            // List<List<int>> passes, List<int[]> does not.
            return e is null || e is ArrayShape ? null : new ListShape(type, e);
        }
        return null;
    }
}
