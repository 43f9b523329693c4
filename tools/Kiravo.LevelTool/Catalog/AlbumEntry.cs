namespace Kiravo.LevelTool.Catalog;

/// <summary>One line "album id | name | prefixes" of the song list: the id series it groups.</summary>
public sealed class AlbumEntry
{
    public required string Id { get; init; }

    public required string Name { get; init; }

    public required List<string> Prefixes { get; init; }

    public int Line { get; init; }
}
