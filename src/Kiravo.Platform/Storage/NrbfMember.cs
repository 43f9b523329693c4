namespace Kiravo.Platform.Storage;

/// <summary>One stored field of a mapped class: its record member name, value type and accessors.</summary>
internal sealed class NrbfMember
{
    public NrbfMember(string name, Type valueType, Func<object, object?> get, Action<object, object?> set)
    {
        Name = name;
        ValueType = valueType;
        Get = get;
        Set = set;
    }

    public string Name { get; }
    public Type ValueType { get; }
    public Func<object, object?> Get { get; }
    public Action<object, object?> Set { get; }
}
