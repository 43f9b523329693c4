namespace Kiravo.Shell;

/// <summary>Makes one instance of every concrete subclass of a type in this program, in declaration order.</summary>
public static class ObjectResolver
{
    public static List<T> Resolve<T>(params object[] constructorArgs) where T : class
    {
        var types = typeof(T).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && t.IsSubclassOf(typeof(T)))
            .OrderBy(t => t.MetadataToken);
        var list = new List<T>();
        foreach (var t in types)
            list.Add((T)Activator.CreateInstance(t, constructorArgs)!);
        return list;
    }
}
