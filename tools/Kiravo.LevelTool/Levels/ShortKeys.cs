namespace Kiravo.LevelTool.Levels;

/// <summary>The game's key shortening: the reader replaces each short key by its long key, in this order.</summary>
public static class ShortKeys
{
    public static readonly IReadOnlyList<(string Short, string Long)> Table =
    [
        ("a1", "singer"),
        ("b1", "songName"),
        ("c1", "min_length"),
        ("d1", "max_length"),
        ("e1", "num_note"),
        ("f1", "speed_offset"),
        ("g1", "track_1"),
        ("h1", "note_id"),
        ("i1", "sub_size_y"),
        ("k1", "size_y"),
        ("l1", "extra_notes"),
        ("n1", "length"),
        ("o1", "notes"),
        ("p1", "num"),
    ];

    /// <summary>Rewrites a level text to long keys the way the game does: plain substring replacement over the whole text.</summary>
    public static string Expand(string text)
    {
        foreach (var (shortKey, longKey) in Table)
        {
            text = text.Replace(shortKey, longKey, StringComparison.Ordinal);
        }

        return text;
    }
}
