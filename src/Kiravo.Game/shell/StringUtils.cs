using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Shell;

/// <summary>Vietnamese accent stripping for search, and a behaviour that names texts after their objects.</summary>
public sealed class StringUtils : Behaviour
{
    private static readonly (string Letters, char Base)[] Table =
    [
        ("áàảãạâấầẩẫậăắằẳẵặ", 'a'),
        ("đ", 'd'),
        ("éèẻẽẹêếềểễệ", 'e'),
        ("íìỉĩị", 'i'),
        ("óòỏõọôốồổỗộơớờởỡợ", 'o'),
        ("úùủũụưứừửữự", 'u'),
        ("ýỳỷỹỵ", 'y'),
    ];

    private static readonly Dictionary<char, char> Map = BuildMap();

    /// <summary>Texts that show their own object's name (labels named in the scene).</summary>
    public List<Text> tranlateText = [];

    protected override void Start()
    {
        foreach (var t in tranlateText)
            if (t is not null && t.IsAlive) t.text = t.gameObject.name;
    }

    private static Dictionary<char, char> BuildMap()
    {
        var map = new Dictionary<char, char>();
        foreach (var (letters, b) in Table)
            foreach (var ch in letters)
            {
                map[ch] = b;
                map[char.ToUpperInvariant(ch)] = char.ToUpperInvariant(b);
            }
        return map;
    }

    /// <summary>Precomposed accented letters become their base letter; combining marks are left as they are.</summary>
    public static string ConvertStringToUnUnicode(string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        return string.Create(text.Length, text, static (span, src) =>
        {
            for (int i = 0; i < src.Length; i++)
                span[i] = Map.TryGetValue(src[i], out var b) ? b : src[i];
        });
    }
}
