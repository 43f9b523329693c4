/*
 * Holds an album's id, name and songs; the constructors turn null arguments into empty strings or
 * lists, so a new album has none of these null.
 */
namespace Kiravo.Catalogue;

public sealed class Album
{
    public string albumID;
    public string albumName;
    public int numSong;
    public List<Song> listSongs;
    /// <summary>Id prefixes grouped into this album; configured albums only.</summary>
    public List<string> listAlbumID;

    public Album(string id, string name, int count)
        : this(id, name, count, new List<Song>())
    {
    }

    /// <summary>
    /// Keeps the caller's list rather than a copy, and stores count as given, without checking it
    /// against the list.
    /// </summary>
    public Album(string id, string name, int count, List<Song> songs)
    {
        albumID = id ?? "";
        albumName = name ?? "";
        numSong = count;
        listSongs = songs ?? [];
        listAlbumID = [];
    }

    public Album(string id, string name, int count, List<string> prefixes)
        : this(id, name, count, new List<Song>())
    {
        listAlbumID = prefixes ?? [];
    }
}
