namespace Kiravo.Platform.Storage;

/// <summary>The map of one class; add its members in the order they are to be written.</summary>
public sealed class NrbfTypeMap<T> : NrbfTypeMap where T : class
{
    private readonly Func<T> create;

    internal NrbfTypeMap(string typeName, string libraryName, Func<T> create)
        : base(typeName, libraryName, typeof(T))
    {
        this.create = create ?? throw new ArgumentNullException(nameof(create));
    }

    /// <summary>
    /// Adds a member. <typeparamref name="TValue"/> may be a primitive (bool, byte, sbyte, short,
    /// ushort, int, uint, long, ulong, float, double, DateTime, TimeSpan), string, a mapped class,
    /// or a <see cref="List{T}"/> or single-dimension array of any of these.
    /// </summary>
    public NrbfTypeMap<T> Member<TValue>(string name, Func<T, TValue> get, Action<T, TValue> set)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        foreach (var m in members)
        {
            if (m.Name == name) throw new ArgumentException("Member listed twice: " + name, nameof(name));
        }
        members.Add(new NrbfMember(name, typeof(TValue), o => get((T)o), (o, v) => set((T)o, (TValue)v!)));
        return this;
    }

    internal override object Create() => create();
}
