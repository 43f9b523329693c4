using System.Text.Json.Nodes;

namespace Kiravo.Catalogue;

/// <summary>One row of the home list.</summary>
public sealed class CellData
{
    public string type = "";
    public float width;
    public float height = 200;
    /// <summary>The house ad of an "other_game" row.</summary>
    public JsonObject? jsonData;
    public Song? data;
    /// <summary>The number shown on the row.</summary>
    public int index;
}
