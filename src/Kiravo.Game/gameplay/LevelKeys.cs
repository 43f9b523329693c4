namespace Kiravo.Gameplay;

/// <summary>
/// The short-key table of level files. The game's files were always rewritten by plain substring
/// replacement over the whole text, so the rewrite also reaches string values ("a1" in a song
/// name reads as "singer"); <see cref="Rewrite"/> keeps that for the strings we read.
/// </summary>
internal static class LevelKeys
{
    // Order matters: each replacement runs over the result of the ones before it.
    internal static readonly (string Short, string Long)[] Table =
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

    /// <summary>Whether the bytes hold any short key, that is a letter of the table followed by '1'.</summary>
    internal static bool MayNeedRewrite(ReadOnlySpan<byte> text)
    {
        int i = text.IndexOf((byte)'1');
        while (i >= 0)
        {
            if (i > 0 && IsShortLetter(text[i - 1])) return true;
            int next = text[(i + 1)..].IndexOf((byte)'1');
            if (next < 0) break;
            i += next + 1;
        }
        return false;
    }

    internal static bool IsShortLetter(byte c) =>
        c is (byte)'a' or (byte)'b' or (byte)'c' or (byte)'d' or (byte)'e' or (byte)'f' or (byte)'g'
            or (byte)'h' or (byte)'i' or (byte)'k' or (byte)'l' or (byte)'n' or (byte)'o' or (byte)'p';

    internal static string Rewrite(string text)
    {
        if (text.IndexOf('1') < 0) return text;
        foreach (var (shortKey, longKey) in Table)
            text = text.Replace(shortKey, longKey, StringComparison.Ordinal);
        return text;
    }
}
