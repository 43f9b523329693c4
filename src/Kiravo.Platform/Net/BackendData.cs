using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kiravo.Platform.Net;

/// <summary>
/// The backend's string-keyed record: strings, numbers, booleans, nested records and lists. Getters
/// answer null when a key is missing or holds another type, so a hostile answer reads as absent fields.
/// </summary>
public sealed class BackendData
{
    // Duplicate keys are refused while parsing: left in, they would throw later, on the first read, outside every guard.
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 64, AllowDuplicateProperties = false };

    private readonly JsonObject fields;

    public BackendData() : this(new JsonObject()) { }

    private BackendData(JsonObject fields) => this.fields = fields;

    /// <summary>A record over a copy of the object.</summary>
    public static BackendData From(JsonObject obj) => new((JsonObject)obj.DeepClone());

    /// <summary>A record over the object itself: changes through either show in both.</summary>
    public static BackendData Over(JsonObject obj) => new(obj);

    /// <summary>The record written in the text, or null when the text is not a JSON object.</summary>
    public static BackendData? FromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            return JsonNode.Parse(json, documentOptions: ReadOptions) is JsonObject obj ? new BackendData(obj) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public string JSON => fields.ToJsonString();

    public int Count => fields.Count;

    public IEnumerable<string> Keys => fields.Select(p => p.Key);

    public bool ContainsKey(string key) => fields.ContainsKey(key);

    /// <summary>A copy as a plain JSON object, for code that works on JSON directly.</summary>
    public JsonObject ToJsonObject() => (JsonObject)fields.DeepClone();

    public BackendData Clone() => From(fields);

    internal JsonObject Node => fields;

    public JsonNode? GetNode(string key) => fields.TryGetPropertyValue(key, out var n) ? n : null;

    public string? GetString(string key) =>
        GetNode(key) is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.TryGetValue(out string? s) ? s : null;

    public bool? GetBoolean(string key) => GetNode(key)?.GetValueKind() switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    public double? GetDouble(string key) => TryNumber(GetNode(key), out double d) ? d : null;

    public long? GetLong(string key) =>
        TryNumber(GetNode(key), out double d) && d == Math.Floor(d) && d >= long.MinValue && d < 9.2233720368547758E18 ? (long)d : null;

    public int? GetInt(string key) =>
        TryNumber(GetNode(key), out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : null;

    /// <summary>The nested record, sharing its fields with this one.</summary>
    public BackendData? GetData(string key) => GetNode(key) is JsonObject o ? new BackendData(o) : null;

    /// <summary>The records of a list; other elements are left out. Null when the key holds no list.</summary>
    public List<BackendData>? GetDataList(string key)
    {
        if (GetNode(key) is not JsonArray a) return null;
        var list = new List<BackendData>(a.Count);
        foreach (var e in a)
            if (e is JsonObject o) list.Add(new BackendData(o));
        return list;
    }

    /// <summary>The strings of a list; other elements are left out. Null when the key holds no list.</summary>
    public List<string>? GetStringList(string key)
    {
        if (GetNode(key) is not JsonArray a) return null;
        var list = new List<string>(a.Count);
        foreach (var e in a)
            if (e is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.TryGetValue(out string? s)) list.Add(s);
        return list;
    }

    public BackendData Add(string key, string? value) => Set(key, value is null ? null : JsonValue.Create(value));
    public BackendData Add(string key, int value) => Set(key, JsonValue.Create(value));
    public BackendData Add(string key, long value) => Set(key, JsonValue.Create(value));
    public BackendData Add(string key, double value) => Set(key, double.IsFinite(value) ? JsonValue.Create(value) : null);
    public BackendData Add(string key, bool value) => Set(key, JsonValue.Create(value));
    public BackendData Add(string key, BackendData? value) => Set(key, value?.fields.DeepClone());
    public BackendData Add(string key, JsonNode? value) => Set(key, value?.DeepClone());

    public BackendData Add(string key, IEnumerable<string> values)
    {
        var a = new JsonArray();
        foreach (var s in values) a.Add(JsonValue.Create(s));
        return Set(key, a);
    }

    public BackendData Add(string key, IEnumerable<BackendData> values)
    {
        var a = new JsonArray();
        foreach (var d in values) a.Add(d.fields.DeepClone());
        return Set(key, a);
    }

    public bool Remove(string key) => fields.Remove(key);

    public override string ToString() => JSON;

    private BackendData Set(string key, JsonNode? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        fields[key] = value;
        return this;
    }

    private static bool TryNumber(JsonNode? node, out double value)
    {
        value = 0;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return false;
        if (v.TryGetValue(out double d)) value = d;
        else if (v.TryGetValue(out int i)) value = i;
        else if (v.TryGetValue(out long l)) value = l;
        else if (v.TryGetValue(out float f)) value = f;
        else if (v.TryGetValue(out decimal m)) value = (double)m;
        else return false;
        return double.IsFinite(value);
    }
}
