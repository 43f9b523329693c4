using System.Text.Json;
using Kiravo.Platform.Content;
using Kiravo.Platform.Core;

namespace Kiravo.Catalogue;

/// <summary>The built-in id lists of the song list screen, from the content asset "SongLists".</summary>
public sealed class SongLists
{
    public const string ResourcePath = "SongLists";

    /// <summary>The built-in catalogue order; its first id is the main game song. Ids may repeat.</summary>
    public List<string> listSongIds = [];
    /// <summary>Default content of the new-songs tab.</summary>
    public List<string> listNewSongIds = [];
    /// <summary>Ids that cannot be unlocked, only played after a video.</summary>
    public List<string> listSongsIdsOnlyPlayByAds = [];
    /// <summary>Singer order placed ahead of the singers found in the song asset.</summary>
    public List<string> listSingerSorted = [];
    /// <summary>Albums grouping several id prefixes under one id and name.</summary>
    public List<Album> listAlbumsConfig = [];

    /// <summary>The first built-in id, or "" when there is none.</summary>
    public string MainGameId => listSongIds.Count > 0 ? listSongIds[0] : "";

    /// <summary>The lists from the content folder; empty lists (logged) when the asset is missing or unreadable.</summary>
    public static SongLists LoadFromContent()
    {
        string? text;
        try
        {
            text = Resources.LoadText(ResourcePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("SongLists :: " + e.Message);
            return new SongLists();
        }
        if (text == null)
        {
            Debug.LogError("SongLists :: resource not found");
            return new SongLists();
        }
        return FromJson(text);
    }

    public static SongLists FromJson(string text)
    {
        var lists = new SongLists();
        try
        {
            using var doc = JsonDocument.Parse(text, CatalogueJson.Options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError("SongLists :: not a JSON object");
                return lists;
            }
            lists.listSongIds = CatalogueJson.GetStrings(root, "listSongIds");
            lists.listNewSongIds = CatalogueJson.GetStrings(root, "listNewSongIds");
            lists.listSongsIdsOnlyPlayByAds = CatalogueJson.GetStrings(root, "listSongsIdsOnlyPlayByAds");
            lists.listSingerSorted = CatalogueJson.GetStrings(root, "listSingerSorted");
            if (root.TryGetProperty("listAlbumsConfig", out var albums) && albums.ValueKind == JsonValueKind.Array)
            {
                foreach (var a in albums.EnumerateArray())
                {
                    string id = CatalogueJson.GetString(a, "albumID");
                    if (id.Length == 0) continue;
                    lists.listAlbumsConfig.Add(new Album(id, CatalogueJson.GetString(a, "albumName"), 0,
                        CatalogueJson.GetStrings(a, "listAlbumID")));
                }
            }
        }
        catch (JsonException e)
        {
            Debug.LogError("SongLists :: " + e.Message);
        }
        return lists;
    }
}
