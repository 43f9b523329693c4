namespace Kiravo.Platform.Storage;

/// <summary>
/// Describes how one of our classes is stored as an [MS-NRBF] class record: the record's type and
/// library names and its members. Only types described this way are ever read or written, so an
/// object file can never make us build a type we did not list.
/// </summary>
public abstract class NrbfTypeMap
{
    private protected readonly List<NrbfMember> members = [];

    private protected NrbfTypeMap(string typeName, string libraryName, Type clrType)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        TypeName = typeName;
        LibraryName = libraryName;
        ClrType = clrType;
    }

    /// <summary>Full type name written in the class record, e.g. "MissionManager" or "Kiravo.Rewards.Mission".</summary>
    public string TypeName { get; }

    /// <summary>Library (assembly) name written in the BinaryLibrary record.</summary>
    public string LibraryName { get; }

    public Type ClrType { get; }

    internal IReadOnlyList<NrbfMember> Members => members;

    internal abstract object Create();

    /// <summary>Starts the map of <typeparamref name="T"/>, built with <paramref name="create"/> when read.</summary>
    public static NrbfTypeMap<T> For<T>(string typeName, string libraryName, Func<T> create) where T : class
        => new(typeName, libraryName, create);
}
