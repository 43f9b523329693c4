namespace Kiravo.Online;

/// <summary>
/// The backend's API key and secret pairs: entry i of <see cref="LIST_KEYS"/> belongs to entry i of
/// <see cref="LIST_SECRETS"/>. Filled from the backend settings; the text form never shows a secret.
/// </summary>
public sealed class GSConfig
{
    public const int KEY_LENGTH = 12;
    public const int SECRET_LENGTH = 32;

    public string[] LIST_KEYS = [];
    public string[] LIST_SECRETS = [];

    public GSConfig() { }

    public GSConfig(string[] keys, string[] secrets)
    {
        LIST_KEYS = keys;
        LIST_SECRETS = secrets;
    }

    /// <summary>The number of usable pairs.</summary>
    public int Count => Math.Min(LIST_KEYS.Length, LIST_SECRETS.Length);

    /// <summary>At least one pair, the lists of one length, each key of 12 and each secret of 32 letters or digits.</summary>
    public bool IsValid =>
        LIST_KEYS.Length > 0 && LIST_KEYS.Length == LIST_SECRETS.Length
        && Array.TrueForAll(LIST_KEYS, k => IsAlphanumeric(k, KEY_LENGTH))
        && Array.TrueForAll(LIST_SECRETS, s => IsAlphanumeric(s, SECRET_LENGTH));

    public int IndexOfKey(string? key) => key is null ? -1 : Array.IndexOf(LIST_KEYS, key, 0, Count);

    public override string ToString() => "GSConfig (" + Count + " key pairs)";

    private static bool IsAlphanumeric(string? text, int length)
    {
        if (text is null || text.Length != length) return false;
        foreach (char c in text)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }
}
