/*
 * Reads single properties from parsed JSON without throwing on a missing property or one of
 * another kind. The readers share one pattern: check that the element is an object, look the name
 * up, check the value's kind, and otherwise return the fallback or an empty list. The kind checks
 * come first because TryGetProperty and the TryGet number calls throw on an element of the wrong
 * kind.
 */
using System.Text.Json;

namespace Kiravo.Catalogue;

/// <summary>Lenient readers for the catalogue's JSON assets: a value of the wrong type reads as its default.</summary>
internal static class CatalogueJson
{
    internal static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
        // A duplicate key would otherwise throw on a later read, outside the readers' guards.
        AllowDuplicateProperties = false,
    };

    internal static string GetString(JsonElement obj, string name, string fallback = "")
    {
        return obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString() ?? fallback
            : fallback;
    }

    internal static int GetInt(JsonElement obj, string name, int fallback = 0)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v)) return fallback;
        // Fractions and values beyond 32 bits fail here: 2.5 and 3000000000 both give the
        // fallback.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        return fallback;
    }

    internal static float GetFloat(JsonElement obj, string name, float fallback = 0f)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v)) return fallback;
        // A number too large for a float, such as 1e50, can parse as infinity, which is refused
        // here.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        return fallback;
    }

    internal static bool GetBool(JsonElement obj, string name, bool fallback)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v)) return fallback;
        // Whole numbers count too: 0 is false and 7 is true, while 0.5 or the string "true" gives
        // the fallback.
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number when v.TryGetInt32(out int i) => i != 0,
            _ => fallback,
        };
    }

    /// <summary>The strings of an array property; other elements are left out.</summary>
    internal static List<string> GetStrings(JsonElement obj, string name)
    {
        var list = new List<string>();
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array)
            return list;
        foreach (var e in v.EnumerateArray())
            if (e.ValueKind == JsonValueKind.String) list.Add(e.GetString()!);
        return list;
    }
}
