namespace Kiravo.Platform.Storage;

/// <summary>The [MS-NRBF] primitive type codes.</summary>
internal enum NrbfPrimitive : byte
{
    Boolean = 1, Byte = 2, Char = 3, Decimal = 5, Double = 6, Int16 = 7, Int32 = 8, Int64 = 9,
    SByte = 10, Single = 11, TimeSpan = 12, DateTime = 13, UInt16 = 14, UInt32 = 15, UInt64 = 16,
}

/// <summary>How a value of one CLR type is laid out in a stream; resolved from the allowlist only.</summary>
internal abstract class NrbfShape
{
    public const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    protected NrbfShape(Type clrType) => ClrType = clrType;

    public Type ClrType { get; }

    /// <summary>Type name without library, as in class records and array type infos.</summary>
    public abstract string FullTypeName { get; }

    /// <summary>Library of the type, or null when it is the system library.</summary>
    public abstract string? Library { get; }

    public string AssemblyQualifiedName => FullTypeName + ", " + (Library ?? SystemLibrary);
}

internal sealed class PrimitiveShape(Type clrType, NrbfPrimitive code) : NrbfShape(clrType)
{
    public NrbfPrimitive Code { get; } = code;
    public override string FullTypeName => ClrType.FullName!;
    public override string? Library => null;
}

internal sealed class StringShape() : NrbfShape(typeof(string))
{
    public override string FullTypeName => "System.String";
    public override string? Library => null;
}

internal sealed class ClassShape(NrbfTypeMap map) : NrbfShape(map.ClrType)
{
    public NrbfTypeMap Map { get; } = map;
    public override string FullTypeName => Map.TypeName;
    public override string? Library => Map.LibraryName;
}

internal sealed class ListShape(Type clrType, NrbfShape element) : NrbfShape(clrType)
{
    public const string GenericName = "System.Collections.Generic.List`1";

    public NrbfShape Element { get; } = element;
    public override string FullTypeName => GenericName + "[[" + Element.AssemblyQualifiedName + "]]";
    public override string? Library => null;

    public ArrayShape ItemsShape => new(Element.ClrType.MakeArrayType(), Element);
}

internal sealed class ArrayShape(Type clrType, NrbfShape element) : NrbfShape(clrType)
{
    public NrbfShape Element { get; } = element;
    public override string FullTypeName => Element.FullTypeName + "[]";
    public override string? Library => Element.Library;
}
