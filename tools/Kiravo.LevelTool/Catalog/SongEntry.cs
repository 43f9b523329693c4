namespace Kiravo.LevelTool.Catalog;

/// <summary>One line "song id | name | singer | source | options" of the song list.</summary>
public sealed class SongEntry
{
    public required string Id { get; init; }

    public required string Name { get; init; }

    public required string Singer { get; init; }

    /// <summary>Path of the MIDI or notation file, relative to content/music.</summary>
    public required string Source { get; init; }

    public Dictionary<string, string> Options { get; init; } = new();

    public int Line { get; init; }

    public bool IsNew => Options.ContainsKey("new");
}
