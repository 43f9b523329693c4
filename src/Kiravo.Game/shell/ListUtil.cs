/*
 * Treats a null collection like an empty one, sparing callers a separate null test.
 */
namespace Kiravo.Shell;

public static class ListUtil
{
    public static bool IsNullOrEmpty<T>(IReadOnlyCollection<T>? list) => list is null || list.Count == 0;
    public static bool IsNullOrEmpty<T>(List<T>? list) => list is null || list.Count == 0;
}
